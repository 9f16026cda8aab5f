using Valet.Engine.UI;

namespace Valet.Game.Cameras;

/// <summary>
/// The gameplay camera's orbit-drag operation, as the drag surface sees it. The play scene's camera rig implements it
/// (its OnDrag swings the view by the drag's movement since the last event).
/// </summary>
internal interface IOrbitDragTarget
{
    void OnDrag(UiPointerEvent pointer);
}
