using Valet.Engine.Hosting;
using Valet.Game.Cameras;

namespace Valet.Game.Content.Scenes;

/// <summary>Runs the garage camera's orbit update each frame, except while the pointer is held on a menu widget.</summary>
internal sealed class GarageOrbitBinding : GameComponent
{
    protected override void OnLateUpdate()
    {
        if (Host.Ui.Pressed is not null)
            return;
        MainMenuCamera.GetInstance()?.CameraOrbit();
    }
}
