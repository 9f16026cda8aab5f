using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Game.Cameras;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// The garage camera flight: three seconds of real time to a car's viewpoint. The first flight of a visit slides the
/// menu out of the way meanwhile; a flight to the next car leaves the menu on screen, and a new flight takes over from
/// wherever the camera is, so the player can step through the cars as fast as they click.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>The world's CameraController, made on an object of its own when the loaded scenes have none.</summary>
    public static new CameraController? GetInstance() => FindOrMake(static () => new CameraController());

    public const float FlightSeconds = 3f;
    public const string ArrivedLogLine = "animationCamera";

    public SceneObject? camPos;
    public Transform? cam;
    public CameraWobble? camWobble;

    private Sequence? flight;
    private bool menuOut;

    protected override void OnCreated() => RegisterAsInstance();

    /// <param name="cameraPos">The viewpoint to fly to.</param>
    /// <param name="slideMenu">Slide the menu out for the flight and back in at its end.</param>
    public void SwitchCamera(Transform cameraPos, bool slideMenu = true)
    {
        if (cam is null)
            return;
        flight?.Kill(complete: false);
        cam.SetParent(null, keepWorldPose: true);
        flight = Host.Tweens.Sequence().SetUnscaled().SetLink(SceneObject);
        if (slideMenu && !menuOut)
        {
            AnimationManager.GetInstance()?.MoveComponents(false);
            menuOut = true;
        }
        flight.Join(Host.Tweens.MoveTo(cam, cameraPos.LocalPosition, FlightSeconds));
        flight.Join(Host.Tweens.RotateTo(cam, cameraPos.LocalRotation, FlightSeconds));
        flight.OnComplete(OnAnimationSet);
    }

    public void OnAnimationSet()
    {
        Host.Log.Info(ArrivedLogLine);
        var pivot = MainMenuCamera.GetInstance();
        var carManager = CarManager.GetInstance();
        var shown = carManager?.currentSelectedCar;
        // Every car can be turned round and is looked at, not only the first.
        var arrivedAtCar = shown is not null;
        if (pivot is not null && cam is not null)
        {
            pivot.Transform.LocalEulerAngles = default;
            cam.SetParent(pivot.Transform, keepWorldPose: true);
            pivot.canControl = arrivedAtCar;
        }
        flight = null;
        var animation = AnimationManager.GetInstance();
        if (menuOut)
        {
            animation?.MoveComponents(true);
            menuOut = false;
        }
        var panel = Host.FindFirst<CanvasManager>()?.currentActivePanel;
        if (panel is not null && panel.canvasType == CanvasPanels.Main && UIManager.GetInstance() is { isTutorial: true })
            animation?.components?.TutorialWindow?.SetActive(true);
        if (arrivedAtCar && pivot is not null)
            pivot.targetLookAt = shown!.Transform;
        if (camWobble is not null)
            camWobble.Enabled = true;
        if (carManager is not null)
            carManager.lastSelectedCar = carManager.currentSelectedCar;
    }
}
