using Valet.Engine.UI;

namespace Valet.Game.Vehicle;

/// <summary>One listener of a <see cref="PointerEventDispatcher"/>: the moment and the call it makes.</summary>
public readonly record struct PointerEventEntry(PointerEventKind Kind, Action<UiPointerEvent> Callback);
