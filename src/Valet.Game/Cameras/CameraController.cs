/*
 * Flies the garage camera to a car's viewpoint and then hands it to the menu's pivot. SwitchCamera
 * detaches the camera, sends the menu away and runs a move and a turn together; when both finish,
 * OnAnimationSet attaches the camera to the pivot, brings the menu back and records the selected
 * car.
 */
using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Cameras;

/// <summary>The garage camera flight: three seconds of real time to a car's viewpoint, with the menu out of the way meanwhile.</summary>
public sealed class CameraController : Singleton<CameraController>
{
    public const float FlightSeconds = 3f;
    public const string ArrivedLogLine = "animationCamera";

    public SceneObject? camPos;
    public Transform? cam;
    public CameraWobble? camWobble;

    protected override void OnCreated() => RegisterAsInstance();

    public void SwitchCamera(Transform cameraPos)
    {
        if (cam is null)
            return;
        // Detached before the flight so that a turning pivot cannot carry the camera along.
        cam.SetParent(null, keepWorldPose: true);
        var flight = Host.Tweens.Sequence().SetUnscaled().SetLink(SceneObject);
        AnimationManager.GetInstance()?.MoveComponents(false);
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
        var firstCar = shown is not null && shown.carIndex == 1;
        if (pivot is not null && cam is not null)
        {
            // The pivot is straightened before the camera joins it; afterwards, this turn would
            // swing the camera off its viewpoint.
            pivot.Transform.LocalEulerAngles = default;
            cam.SetParent(pivot.Transform, keepWorldPose: true);
            pivot.canControl = firstCar;
        }
        var animation = AnimationManager.GetInstance();
        animation?.MoveComponents(true);
        var panel = Host.FindFirst<CanvasManager>()?.currentActivePanel;
        if (panel is not null && panel.canvasType == CanvasPanels.Main && UIManager.GetInstance() is { isTutorial: true })
            animation?.components?.TutorialWindow?.SetActive(true);
        if (firstCar && pivot is not null)
            pivot.targetLookAt = shown!.Transform;
        // CameraWobble takes its rest position when it is enabled, so this must follow the change
        // of parent.
        if (camWobble is not null)
            camWobble.Enabled = true;
        // Set only on arrival, so during a flight it still holds the earlier car.
        if (carManager is not null)
            carManager.lastSelectedCar = carManager.currentSelectedCar;
    }
}
