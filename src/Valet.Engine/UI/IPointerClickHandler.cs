namespace Valet.Engine.UI;

/// <summary>
/// Implemented by a component to be told when the pointer is released over the object it went down on. The event goes to the frontmost object the pointer hits, or to the
/// nearest object above it with a component that handles it; every such component on that object is called.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerEvent pointer);
}
