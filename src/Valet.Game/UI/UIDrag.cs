using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>A drag surface of the play screen: drags on it swing the gameplay camera around the car.</summary>
public sealed class UIDrag : Component, IDragHandler
{
    internal IOrbitDragTarget? cam;
    public bool isFlyingCarCam;

    protected override void OnEnabled() => cam = Host.FindFirst<IOrbitDragTarget>() ?? cam;

    public void OnDrag(UiPointerEvent pointer)
    {
        if (isFlyingCarCam)
            return;
        cam?.OnDrag(pointer);
    }
}
