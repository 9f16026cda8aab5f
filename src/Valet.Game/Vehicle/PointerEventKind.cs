namespace Valet.Game.Vehicle;

/// <summary>The pointer moments a <see cref="PointerEventDispatcher"/> entry can listen to.</summary>
public enum PointerEventKind
{
    PointerDown = 0,
    Drag = 1,
    PointerUp = 2,
}
