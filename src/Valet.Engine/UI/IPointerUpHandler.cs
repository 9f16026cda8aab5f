namespace Valet.Engine.UI;

/// <summary>
/// Implemented by a component to be told when the pointer that went down on the object is released, wherever it is. The event goes to the frontmost object the pointer hits, or to the
/// nearest object above it with a component that handles it; every such component on that object is called.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerEvent pointer);
}
