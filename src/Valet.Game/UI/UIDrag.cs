using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Cameras;

namespace Valet.Game.UI;

/// <summary>A drag surface of the play screen: drags on it swing the gameplay camera around the car.</summary>
public sealed class UIDrag : GameComponent, IDragHandler
{
    internal IOrbitDragTarget? cam;
    public bool isFlyingCarCam;

    protected override void OnEnabled() => cam = Host.FindFirst<IOrbitDragTarget>() ?? cam;

    public void OnDrag(UiPointerEvent pointer)
    {
        if (isFlyingCarCam)
            return;
        // The play camera is shown only once driving starts, after this surface was enabled: look for it again until
        // there is one on screen.
        if (cam is not Component { IsActiveAndEnabled: true })
            cam = Host.FindFirst<IOrbitDragTarget>() ?? cam;
        cam?.OnDrag(pointer);
    }
}
