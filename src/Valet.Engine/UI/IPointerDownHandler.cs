namespace Valet.Engine.UI;

/// <summary>
/// Implemented by a component to be told when the pointer goes down over the object (or a child that passes it up). The event goes to the frontmost object the pointer hits, or to the
/// nearest object above it with a component that handles it; every such component on that object is called.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerEvent pointer);
}
