/*
 * Builds the menu scene in code each time its SceneDefinition is run: first the hall, then the
 * cars with their viewpoints, then the camera rig, then the interface. The order matters, because
 * the camera controller looks up the "CamPos" object that the car step creates, and the UI manager
 * gets its camera anchor from the rig before it is activated. PlaceOf is the shared source of car
 * positions, so lamps, platforms, models and viewpoints line up. Car indices start at 1, while the
 * video tables are read at index − 1.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Cameras;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Sounds;
using Valet.Game.UI;
using static Valet.Game.Content.Scenes.MenuKit;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The main menu: a lit garage with every car on its own platform and its own viewpoint, and the menu panels over it
/// (garage, paint, steering, level select, settings, and the ad test panel behind the settings).
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = 1;

    /// <summary>Metres between two cars of the garage.</summary>
    public const float CarSpacing = 6f;

    /// <summary>Videos each car needs (0: open from the start), by car index − 1.</summary>
    public static readonly IReadOnlyList<int> CarVideos = [0, 0, 2, 3, 3, 4];

    /// <summary>Videos each colour swatch needs, by colour index − 1.</summary>
    public static readonly IReadOnlyList<int> ColorVideos = [0, 0, 0, 0, 0, 0, 1, 2, 2, 3];

    /// <summary>Videos each steering picture needs, by steering index − 1.</summary>
    public static readonly IReadOnlyList<int> SteeringVideos = [0, 0, 2, 3];

    /// <summary>
    /// The number of levels offered when the caller gives none; both the Definition property and
    /// the short Build overload fall back to it.
    /// </summary>
    public const int LevelCount = 56;

    /// <summary>
    /// Each read makes a new definition, so two reads do not give the same object.
    /// </summary>
    public static SceneDefinition Definition => DefinitionFor(LevelCount);

    /// <summary>The menu with a level select of <paramref name="levelCount"/> levels (a player's own folder may hold fewer).</summary>
    public static SceneDefinition DefinitionFor(int levelCount) => new(BuildIndex, Name, host => Build(host, levelCount));

    /// <summary>
    /// Kept to the plain host signature for callers with no level count of their own.
    /// </summary>
    public static void Build(GameHost host) => Build(host, LevelCount);

    /// <summary>
    /// Fills the host with the whole menu. The level count only reaches the interface step; the
    /// hall, cars and cameras do not depend on it.
    /// </summary>
    public static void Build(GameHost host, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Time scale belongs to the host rather than to this scene, so it is set here and the menu
        // runs at normal speed whatever value was there before.
        host.Time.TimeScale = 1;
        SharedObjects.AddAudioManager(host);

        BuildHall(host);
        // Must come before the camera rig, which finds "CamPos" by name among the objects made
        // here.
        var cars = BuildCars(host);
        var rig = BuildCameraRig(host);

        // The controller's object waits inactive while the interface is built, so that its creation sees every field set.
        var uiObject = host.CreateObject("UIManager");
        uiObject.SetActive(false);
        var ui = uiObject.Attach(new UIManager { carChange = SoundBank.ButtonClick });
        host.CreateObject("RewardSystem").AddComponent<RewardSystem>();

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        // A stretched container between the canvas and the panels. The CanvasManager is put on
        // this same object at the end, so panels have to be built beneath it.
        var panels = Node(host, "Panels", canvas.Transform).Stretch();
        var hud = BuildInterface(host, canvas.Transform, panels.Transform, ui, levelCount);
        BuildTutorialManager(host);

        host.CreateObject("CarManager").Attach(new CarManager { cars = cars });
        // Set while the UI object is still inactive, so the anchor is in place when the next line
        // wakes the manager.
        ui.MainCameraAnchor = rig.Anchor;
        uiObject.SetActive(true);
        // Created last: it collects the panels above and shows Main.
        panels.SceneObject.AddComponent<CanvasManager>();
        // The interface step returns this component unattached; it joins the canvas only once the
        // UI manager is active and the panels have been collected.
        canvas.SceneObject.Attach(hud);
        canvas.SceneObject.AddComponent<MenuNavigator>().quitDialog = hud.quitDialog;
        host.CreateObject("AttractMode").AddComponent<Gameplay.Autopilot.AttractMode>();
    }

    // The hall: floor with bay lines, walls, pillars between the bays and a lamp over every car.
    private static void BuildHall(GameHost host)
    {
        // A dim, slightly blue light over the whole hall, weaker (0.55) than the warm lamps (1.5)
        // that pick out the cars.
        var sun = host.CreateObject("Fill light").AddComponent<Light>();
        sun.Transform.Rotation = EulerMath.FromEuler(55, -25, 0);
        sun.Intensity = 0.55f;
        sun.Color = new Color(0.85f, 0.9f, 1f);

        // One bay more than there are cars, which leaves room beside the outer ones. With six cars
        // the hall is 42 m wide: walls at x = ±21, outermost cars at ±15.
        var width = CarSpacing * (CarCatalog.Count + 1);
        // Floor, walls, lines and pillars go into one mesh, each with its own colour in the mesh,
        // so a single renderer and an uncoloured material draw the hall.
        var hall = new MeshBuilder();
        hall.AddPlane(width, 30, color: Color.FromHex("#2b2e35"), transform: Matrix4x4.CreateTranslation(0, 0, 5));
        hall.AddBox(new Vector3(width, 9, 0.4f), new Vector3(0, 4.5f, -5.5f), Color.FromHex("#3d434d"));
        hall.AddBox(new Vector3(width, 0.6f, 0.45f), new Vector3(0, 0.3f, -5.3f), Color.FromHex("#f2c31b"));
        hall.AddBox(new Vector3(0.4f, 9, 30), new Vector3(-width / 2, 4.5f, 5), Color.FromHex("#363b44"));
        hall.AddBox(new Vector3(0.4f, 9, 30), new Vector3(width / 2, 4.5f, 5), Color.FromHex("#363b44"));
        // Runs to Count inclusive, since n bays need n + 1 borders. With six cars the borders
        // stand at x = −18, −12 … 18, halfway between cars at ±3, ±9 and ±15.
        for (var i = 0; i <= CarCatalog.Count; i++)
        {
            var x = (i - CarCatalog.Count / 2f) * CarSpacing;
            hall.AddBox(new Vector3(0.12f, 0.01f, 7f), new Vector3(x, 0.005f, -0.5f), Color.FromHex("#e8e8e8"));
            hall.AddBox(new Vector3(0.6f, 9, 0.6f), new Vector3(x, 4.5f, -4.9f), Color.FromHex("#4a515c"));
            hall.AddBox(new Vector3(0.62f, 0.5f, 0.62f), new Vector3(x, 1.2f, -4.9f), Color.FromHex("#f2c31b"));
        }
        var renderer = host.CreateObject("Hall").AddComponent<MeshRenderer>();
        renderer.Mesh = hall.Build("garage hall");
        renderer.Material = new Material("hall");

        // One mesh and one material serve all the lamps, so changing either changes every strip.
        var lampMesh = new MeshBuilder().AddBox(new Vector3(2.4f, 0.08f, 0.5f)).Build("strip lamp");
        // Unlit, so the strip shows its full colour; the real light comes from the point light
        // below it.
        var lampGlass = new Material("lamp glass", new Color(1f, 0.97f, 0.88f)) { Unlit = true };
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            var lamp = host.CreateObject("Lamp " + (i + 1), null);
            lamp.Transform.Position = new Vector3(PlaceOf(i + 1).X, 6.2f, 0.5f);
            var strip = lamp.AddComponent<MeshRenderer>();
            strip.Mesh = lampMesh;
            strip.Material = lampGlass;
            var light = host.CreateObject("light", lamp.Transform).AddComponent<Light>();
            // The light hangs 1 m under its strip and 1.5 m further towards the camera side, so it
            // falls on the front of the car. At range 11 it also reaches the neighbouring cars,
            // about 8 m away.
            light.Kind = LightKind.Point;
            light.Range = 11;
            light.Intensity = 1.5f;
            light.Color = new Color(1f, 0.94f, 0.84f);
            light.Transform.LocalPosition = new Vector3(0, -1f, 1.5f);
        }
    }

    /// <summary>Where car <paramref name="carIndex"/> stands: the cameras look towards −z, so the next car is to the right on screen.</summary>
    public static Vector3 PlaceOf(int carIndex) => new(((CarCatalog.Count + 1) / 2f - carIndex) * CarSpacing, 0, 0);

    /// <summary>
    /// Makes a platform, model, viewpoint and Car component for every catalogue entry, and returns
    /// the parent of the Car holders, which the CarManager takes as its list. CarVideos needs an
    /// entry for each car, or the lookup throws.
    /// </summary>
    private static SceneObject BuildCars(GameHost host)
    {
        var cars = host.CreateObject("Cars");
        var views = host.CreateObject("CamPos");
        var platformMesh = new MeshBuilder().AddCylinder(2.9f, 0.1f, 48, color: Color.FromHex("#3a3f48"), capColor: Color.FromHex("#4a505b")).Build("platform");
        var rimMesh = new MeshBuilder().AddCylinder(3.0f, 0.06f, 48).Build("platform rim");
        for (var carIndex = 1; carIndex <= CarCatalog.Count; carIndex++)
        {
            // Cars run from +x to −x as the index grows: with six cars, car 1 stands at x = 15 and
            // car 6 at x = −15.
            var place = PlaceOf(carIndex);
            var tuning = CarCatalog.Get(carIndex);
            var name = tuning.Name.Replace(" ", "", StringComparison.Ordinal);

            var platform = host.CreateObject("Platform " + carIndex);
            platform.Transform.Position = place + new Vector3(0, 0.05f, 0);
            var top = platform.AddComponent<MeshRenderer>();
            top.Mesh = platformMesh;
            top.Material = new Material("platform");
            var rim = host.CreateObject("rim", platform.Transform).AddComponent<MeshRenderer>();
            rim.Mesh = rimMesh;
            // A new material per car, not a shared one: it is handed to the Car below as
            // dummyCarMaterial, so recolouring it changes this rim alone.
            var dummy = new Material("rim paint");
            rim.Material = dummy;

            // Raised by 0.1, the height of the platform, so that the wheels rest on it and not in
            // it.
            var parts = DisplayCars.Build(host, carIndex, place + new Vector3(0, 0.1f, 0), -28);
            parts.Root.Name = name + "_Model";

            var view = host.CreateObject("View" + carIndex, views.Transform);
            var lookAt = place + new Vector3(0, 0.7f, 0);
            // Local values are mixed with the world position of the car here, which works because
            // the "CamPos" parent is left at the origin. Moving or turning that parent would spoil
            // the aim.
            view.Transform.LocalPosition = place + new Vector3(4.6f, 2.3f, 6.6f);
            view.Transform.LocalRotation = Transform.LookRotation(lookAt - view.Transform.LocalPosition, Vector3.UnitY);

            var holder = host.CreateObject(name, cars.Transform);
            holder.Transform.Position = lookAt;
            var videos = CarVideos[carIndex - 1];
            // Locking follows from the video count: car 1 needs 0 and starts open, car 3 needs 2
            // and starts locked.
            holder.Attach(new Car
            {
                carIndex = carIndex,
                model = parts.Root,
                isLocked = videos > 0,
                NoOfVideosToUnlock = videos,
                totalVideos = videos,
                videosLeft = 0,
                carMainMaterial = parts.PaintMaterial,
                dummyCarMaterial = dummy,
                defaultCarColors = new CarColor(parts.PaintMaterial.Color, Color.Black),
                viewCameraPos = view.Transform,
            });
        }
        return cars;
    }

    private sealed record CameraRig(SceneObject Anchor, Transform Cam);

    /// <summary>
    /// Builds the anchor, the menu camera and its controllers, and returns the anchor for the UI
    /// manager. Requires the cars' viewpoints to exist already.
    /// </summary>
    private static CameraRig BuildCameraRig(GameHost host)
    {
        var anchor = host.CreateObject("MainCameraAnchor");
        var pivot = anchor.Attach(new MainMenuCamera { rotationSenstivity = 6f, minRotationAngle = -100f, maxRotationAngle = 40f });

        var cam = host.CreateObject("MenuCamera");
        cam.Transform.Position = new Vector3(0, 7, 18);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        // The camera and its wobble sit on a child, while the controller is given the parent, so
        // the wobble and the camera moves act on separate transforms.
        var lens = host.CreateObject("Lens", cam.Transform);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 42;
        camera.BackgroundColor = new Color(0.07f, 0.08f, 0.1f);
        var wobble = lens.AddComponent<CameraWobble>();
        // Starts switched off; the controller receives the reference below.
        wobble.Enabled = false;
        pivot.mainCamera = camera;

        host.CreateObject("CameraController").Attach(new CameraController
        {
            camPos = host.FindObject("CamPos"),
            cam = cam.Transform,
            camWobble = wobble,
        });
        host.CreateObject("OrbitBinding").AddComponent<GarageOrbitBinding>();
        return new CameraRig(anchor, cam.Transform);
    }

    private static void BuildTutorialManager(GameHost host)
    {
        // It survives loads: the one made on the first visit serves every later one.
        if (TutorialManager.HasInstance)
            return;
        var o = host.CreateObject("TutorialManager");
        // The windows get a canvas of their own under this object, so they live on with it when
        // the menu's canvas goes.
        o.AddComponent<Canvas>().SortOrder = 5;
        o.AddComponent<TutorialManager>();
        foreach (var (type, text) in new[] { (TutorialType.MainMenu, "Pick a car, then press DRIVE"), (TutorialType.LevelSelection, "Pick the first open level") })
        {
            var window = Decor(host, o.Transform, "Tutorial " + type, UiPicture.Rounded(24), Accent);
            window.Rect.Place(new Vector2(0.5f, 0.8f), new Vector2(760, 90));
            Label(host, window.Transform, text, 34).Rect.Stretch(10);
            window.SceneObject.AddComponent<TutorialWindow>().type = type;
            // Both windows start hidden, and the type set above is what tells them apart.
            window.SceneObject.SetActive(false);
        }
    }
}
