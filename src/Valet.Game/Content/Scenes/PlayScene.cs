using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Aids;
using Valet.Game.Cameras;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Replays;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The play scene: every car at the shared spawn point (the chosen one is woken by the controller), every level entry
/// (each builds its course the first time it is shown, so only the levels played are built), the play, intro and
/// finish cameras, the three input sets with their on-screen controls, the panels, and the
/// level play controller wired to all of it.
/// </summary>
public static class PlayScene
{
    public const int BuildIndex = 2;
    public const string Name = "play";

    public static SceneDefinition Definition(LevelCatalog levels) => new(BuildIndex, Name, host => Build(host, levels));

    public static void Build(GameHost host, LevelCatalog catalog)
    {
        SharedObjects.AddAudioManager(host);
        host.Rendering.AmbientColor = new Color(0.42f, 0.44f, 0.5f);
        var sun = host.CreateObject("sun").AddComponent<Light>();
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = EulerMath.FromEuler(55, -35, 0);

        var spawn = host.CreateObject("spawn point");
        var cars = new List<VehicleController2021>();
        // The garage's paint: read once when the scene is made, as every reader of the store does.
        var paint = host.Store.GetInt(PrefKeys.SelectedColor, 1);
        for (var i = 1; i <= CarCatalog.Count; i++)
        {
            var car = CarFactory.Build(host, i, spawn.Transform.Position, spawn.Transform.Rotation);
            car.PaintMaterial.Color = CarColor.PaintFor(paint, i);
            car.Root.AddComponent<CameraCrashKick>();
            car.Root.AddComponent<ImpactEffects>();
            car.Root.SetActive(false);
            cars.Add(car.Controller);
        }

        // A day's level plays in the place of its number among the others.
        if (Daily.DailyWorld.For(host).Playing is { } daily)
            catalog = catalog.Replacing(daily.Level);
        var looks = new LevelLooks();
        var builder = new LevelBuilder(looks);
        var levelsRoot = host.CreateObject("levels");
        var levels = catalog.Levels.Select(l => LevelOnDemand.Entry(host, builder, l, levelsRoot.Transform)).ToArray();

        var normal = InputSet(host, "input normal");
        var tutorial1 = InputSet(host, "input tutorial 1");
        var tutorial2 = InputSet(host, "input tutorial 2");

        // The play camera is the orbiting rig (drag to look around); C switches to the high chase view and back.
        var primary = host.CreateObject("play cameras");
        var rig = host.CreateObject("orbit rig", primary.Transform);
        var pivot = host.CreateObject("pivot", rig.Transform);
        var rigCamera = host.CreateObject("rig camera", pivot.Transform).AddComponent<Camera>();
        rigCamera.FieldOfView = 50;
        var orbit = rig.AddComponent<CustomCamera>();
        orbit.pivot = pivot;
        // Parking wants to see round the car: further back and higher than a racing camera. Looking down from that
        // height, hardly any extra pitch: more would put everything past 10 m under the plates at the screen's top,
        // and the bay is further than that at the start of most levels.
        orbit.TPSDistance = 9.5f;
        orbit.TPSHeight = 4.2f;
        orbit.TPSPitchAngle = 2f;
        orbit.normalFOV = orbit.targetFieldOfView = 55f;
        orbit.occlusionLayerMask = 1 << LevelFrame.ObstacleLayer;
        var chaseObject = host.CreateObject("chase camera", primary.Transform);
        chaseObject.AddComponent<Camera>().FieldOfView = 55;
        var chase = chaseObject.AddComponent<SmoothFollowCSharp>();
        chase.distance = 8f;
        chase.height = 3.6f;
        chase.occlusionLayerMask = orbit.occlusionLayerMask;
        chaseObject.Transform.Position = new Vector3(0, 4, -8);
        chaseObject.SetActive(false);
        // Straight down from above, for the last metres into the bay.
        var topDown = host.CreateObject("top-down camera", primary.Transform);
        topDown.AddComponent<Camera>().FieldOfView = 50;
        topDown.AddComponent<TopDownCamera>().occlusionLayerMask = orbit.occlusionLayerMask;
        topDown.SetActive(false);
        primary.AddComponent<CameraToggle>().views = [rig, chaseObject, topDown];
        // The rig finds the car and the input set when it is first shown, once driving starts.
        primary.SetActive(false);

        var finish = host.CreateObject("finish camera");
        var finishCamera = finish.AddComponent<Camera>();
        finishCamera.FieldOfView = 50;
        finishCamera.Depth = 1;
        finish.AddComponent<LookAtPlayerCar>();
        finish.SetActive(false);

        var introRig = host.CreateObject("intro rig");
        var introCamera = host.CreateObject("intro camera", introRig.Transform);
        var intro = introCamera.AddComponent<Camera>();
        intro.FieldOfView = 55;
        intro.Depth = 2;
        introRig.SetActive(false);

        var hud = PlayHud.Build(host, normal, tutorial1, tutorial2);

        host.CreateObject("GameManager").Attach(new GameManager
        {
            cameraIntro = introRig,
            fadeEffect = hud.Fade,
            highLightMaterial = looks.Highlight,
            loadingSplash = hud.Loading,
            levelStars = hud.Stars,
            excellenceText = hud.Excellence,
            hitPointtext = hud.HitPoints,
            totalPointText = hud.Total,
            bottomButtons = hud.BottomButtons,
            carDamageText = hud.Health,
            steerObject = hud.SteeringPicture,
            listofSteerings = [.. Enumerable.Range(1, SteeringPictures.Count).Select(SteeringPictures.For)],
            mainGamePlayCanvas = hud.IntroOverlay,
            controller = [.. cars],
            cameraController = chase,
            InputSystem = normal,
            MainInputSystem = normal,
            TutorialController1 = tutorial1,
            TutorialController2 = tutorial2,
            Levels = levels,
            secondaryCamera = finish,
            primaryCamera = primary,
            SpwanPoints = spawn,
            transparentObstacleMaterial = looks.SeeThroughPanel,
            normalObstacleMaterial = looks.SolidPanel,
        });
        host.CreateObject("play keys").AddComponent<PlayKeys>();
        host.CreateObject("parking sensors").AddComponent<ParkingSensors>();
        host.CreateObject("reversing guides").AddComponent<ReversingGuides>();
        host.CreateObject("best runs").Attach(new BestRunKeeper { bestTimeText = hud.BestTime });
        var steering = host.CreateObject("steering preference").AddComponent<SteeringPreference>();
        steering.inputSets = [normal, tutorial1, tutorial2];
        steering.wheelSet = normal;
        steering.modeButtons = hud.ModeButtons;
    }

    private static InputSystem InputSet(GameHost host, string name)
    {
        var o = host.CreateObject(name);
        var input = o.AddComponent<InputSystem>();
        input.controllType = InputType.Keyboard;
        input.sensitivity = SteeringPreference.BaseSensitivity;
        return input;
    }
}
