using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.Vehicle;

/// <summary>
/// Forwards the pointer's press, drag and release on its interface node to a list of entries, in list order, so a
/// component elsewhere can listen to a picture it does not sit on. Main thread only.
/// </summary>
public sealed class PointerEventDispatcher : GameComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public List<PointerEventEntry>? triggers;

    public void OnPointerDown(UiPointerEvent pointer) => Dispatch(PointerEventKind.PointerDown, pointer);

    public void OnDrag(UiPointerEvent pointer) => Dispatch(PointerEventKind.Drag, pointer);

    public void OnPointerUp(UiPointerEvent pointer) => Dispatch(PointerEventKind.PointerUp, pointer);

    private void Dispatch(PointerEventKind kind, UiPointerEvent pointer)
    {
        if (triggers is null)
            return;
        foreach (var entry in triggers.ToArray())
        {
            if (entry.Kind == kind)
                entry.Callback(pointer);
        }
    }
}
