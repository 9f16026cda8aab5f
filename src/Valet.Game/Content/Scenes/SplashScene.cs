/*
 * Lays out the start-up scene in code and wires its parts together. Build makes a 3D stage first,
 * then one canvas holding two full-size layers: the splash, which is switched off at the end of
 * Build, and the privacy notice, which stays up. SplashManager joins them: it receives both
 * layers, the car logo's rectangle and the notice's controls, and the two buttons' clicks lead to
 * it. The helpers return their root object and pass back through out parameters the pieces that
 * Build still has to connect, so both must run before the manager is filled in.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Content.Cars;
using Valet.Game.Core;
using Valet.Game.Startup;
using Valet.Game.UI;
using static Valet.Game.Content.Scenes.MenuKit;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The first scene: the privacy notice on the first run, the logo, the chosen car on a turntable, and the start of
/// analytics and ads. The ad manager it starts was made by the program before the first load and survives every load.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;
    public const string PrivacyPolicyUrl = "https://valet.example/privacy";

    /// <summary>What the notice says, line by line.</summary>
    public static readonly IReadOnlyList<string> NoticeLines =
    [
        "Everything Valet keeps stays on this computer.",
        "Your progress (levels, stars, unlocked cars) is saved in prefs.db in your data folder.",
        "Game and ad events go to analytics.db in the same folder; nothing is sent anywhere.",
        "Ads come from a small ad network inside the game; no ad company ever sees you.",
        "Settings live in settings.json in your config folder. Delete the folders to forget it all.",
    ];

    /// <summary>
    /// Each read makes a new definition, and Build is only handed over here, so reading this
    /// creates no scene objects.
    /// </summary>
    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    /// <summary>
    /// Fills the host with the whole scene. The stage and both canvas layers come first because the
    /// manager's fields are set from what they return.
    /// </summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The clock belongs to the host and not to this scene, so its scale is set here instead of
        // relying on whatever value it had before.
        host.Time.TimeScale = 1;
        SharedObjects.AddAudioManager(host);
        BuildStage(host);

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        var splash = BuildSplash(host, canvas.Transform, out var animation);
        var notice = BuildNotice(host, canvas.Transform, out var accept, out var policy);

        var manager = host.CreateObject("SplashManager").AddComponent<SplashManager>();
        manager.splashScreen = splash;
        manager.privacyPolicy = notice;
        manager.carLogo = animation.carLogo;
        // The handler goes on the mediation object if the manager already has a live one at this
        // point, reusing a handler found there. With none, or a destroyed one, a separate
        // "Firebase" object carries it.
        manager.firebase = FirebaseHandler(host, manager.mediation);
        accept.Clicked += manager.OnAccept;
        policy.Clicked += () => manager.OpenURL(PrivacyPolicyUrl);
        manager.acceptButton = accept;
        // The search relies on BuildNotice having put the layout on a child of the notice root. If
        // that component were moved out of this tree, the lookup would give null and this line
        // would throw.
        manager.policyLine = notice.GetComponentInChildren<PrivacyNoticeLayout>()!.where;
        // The notice is answered from the keyboard as from the mouse: arrows, Enter or Space, Accept picked first.
        canvas.SceneObject.AddComponent<MenuNavigator>();
        // The notice is up from the start; the splash object itself waits until accept.
        splash.SetActive(false);
    }

    // The analytics start-up lives with the ad manager, so its answer, which comes frames later, finds it after the load.
    private static Tavik_FirebaseHandler FirebaseHandler(GameHost host, MediationHandler? mediation) =>
        mediation is { IsDestroyed: false }
            ? mediation.SceneObject.GetComponent<Tavik_FirebaseHandler>() ?? mediation.SceneObject.AddComponent<Tavik_FirebaseHandler>()
            : host.CreateObject("Firebase").AddComponent<Tavik_FirebaseHandler>();

    // The chosen car, lit, turning slowly on a platform below the logo.
    private static void BuildStage(GameHost host)
    {
        // From 3.9 up and 12.5 back, aiming at a point 2.1 up, the view tilts down by about 8
        // degrees (1.8 over 12.5), so the car sits low in the picture and leaves room above for
        // the logo.
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.07f, 0.12f);
        camera.FieldOfView = 38;
        camera.Transform.Position = new Vector3(0, 3.9f, -12.5f);
        camera.Transform.LookAt(new Vector3(0, 2.1f, 0));

        var sun = host.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = EulerMath.FromEuler(45, 35, 0);
        sun.Intensity = 0.9f;
        var spot = host.CreateObject("Spot").AddComponent<Light>();
        spot.Kind = LightKind.Point;
        spot.Range = 12;
        spot.Intensity = 1.4f;
        spot.Color = new Color(1f, 0.92f, 0.8f);
        spot.Transform.Position = new Vector3(-2, 4, -3);

        var floor = host.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = new MeshBuilder().AddPlane(40, 40).Build("splash floor");
        floor.Material = new Material("floor", new Color(0.09f, 0.1f, 0.13f));
        var platform = host.CreateObject("Platform").AddComponent<MeshRenderer>();
        platform.Mesh = new MeshBuilder().AddCylinder(3.4f, 0.12f, 48, color: new Color(0.2f, 0.22f, 0.27f), capColor: new Color(0.28f, 0.3f, 0.36f)).Build("platform");
        platform.Material = new Material("platform");
        // Half of the 0.12 thickness, which brings the top face level with y 0.12, the height the
        // cars are placed at below. Change the thickness and both numbers must follow.
        platform.Transform.Position = new Vector3(0, 0.06f, 0);

        var turntable = host.CreateObject("Turntable");
        turntable.AddComponent<SplashTurntable>();
        // The array counts from 0 and car numbers from 1, so car 1 is at index 0; the loop passes
        // i + 1 wherever a car number is wanted.
        var models = new SceneObject[CarCatalog.Count];
        // In the paint the garage stored, as the garage and the play scene show it.
        var paint = host.Store.GetInt(PrefKeys.SelectedColor, 1);
        for (var i = 0; i < models.Length; i++)
        {
            var car = DisplayCars.Build(host, i + 1, new Vector3(0, 0.12f, 0), 200);
            car.PaintMaterial.Color = CarColor.PaintFor(paint, i + 1);
            // The car is placed in world space first, and keeping that pose leaves it where it was
            // put when it joins the turntable, whose rotation it then follows.
            car.Root.Transform.SetParent(turntable.Transform, keepWorldPose: true);
            car.Root.SetActive(false);
            models[i] = car.Root;
        }
        // The cars are all inactive at this point, and this component receives the array in
        // car-number order; no choice of car is made here.
        host.CreateObject("InitializeGame").Attach(new InitializeGame { carsInScene = models });
    }

    private static SceneObject BuildSplash(GameHost host, Transform canvas, out SplashAnimation animation)
    {
        var root = Node(host, "SplashScreen", canvas).Stretch();
        var shade = Decor(host, root.Transform, "Shade", UiPicture.Gradient(new Color(0.03f, 0.05f, 0.1f, 0.92f), new Color(0.03f, 0.05f, 0.1f, 0f)), Color.White).Rect;
        // The anchors span the parent's full width and its height from 45% to the top, and the
        // zero size delta adds nothing to that, so the shade follows the canvas at any size.
        shade.AnchorMin = new Vector2(0, 0.45f);
        shade.AnchorMax = Vector2.One;
        shade.SizeDelta = Vector2.Zero;

        // The large sideways offsets here and on the pieces below are starting positions: logo1
        // and logo3 wait far to the left, logo2 and the car far to the right. SplashAnimation is
        // given their rectangles.
        var logo1 = Decor(host, root.Transform, "logo1", MenuPictures.ParkingSign, Color.White).Rect.Place(new Vector2(0.3f, 0.8f), new Vector2(210, 210), new Vector2(-1700, 0), Centre);
        var logo2 = Node(host, "logo2", root.Transform).Place(new Vector2(0.36f, 0.8f), new Vector2(760, 220), new Vector2(2300, 0), new Vector2(0, 0.5f));
        Label(host, logo2.Transform, "VALET", 190, TextAlignment.MiddleLeft).Rect.Stretch();
        var logo3 = Decor(host, root.Transform, "logo3", MenuPictures.HazardBand, Color.White).Rect.Place(new Vector2(0.5f, 0.6f), new Vector2(1100, 96), new Vector2(-2600, 0));
        var title = Label(host, logo3.Transform, "CAR PARKING SCHOOL", 48, TextAlignment.MiddleCenter, Color.FromHex("#f2c31b"));
        title.SceneObject.Name = "title";
        title.Rect.Place(Centre, new Vector2(1100 * MenuPictures.PlateShare, 96), Vector2.Zero);
        // The car parks just past the band's right end, clear of it.
        var carLogo = Decor(host, root.Transform, "carLogo", MenuPictures.CarSide, Color.FromHex("#d64541")).Rect.Place(new Vector2(0.8f, 0.645f), new Vector2(300, 150), new Vector2(2600, 0), new Vector2(0, 0.5f));
        var cones = Decor(host, root.Transform, "cones", MenuPictures.Cones, Color.White).Rect.Place(new Vector2(0.18f, 0.6f), new Vector2(260, 130), Vector2.Zero, new Vector2(0.5f, 0.25f));
        // At zero scale the cones take up no room until something scales them up. Their pivot is a
        // quarter of the way up, so they grow mostly upwards.
        cones.Scale = Vector2.Zero;

        var loading = Label(host, root.Transform, "Starting the engine...", 34, TextAlignment.MiddleCenter, Muted);
        loading.Rect.Place(new Vector2(0.5f, 0.06f), new Vector2(900, 60));

        // The animation is also passed out because Build takes the car logo's rectangle from it
        // for the manager.
        animation = root.SceneObject.Attach(new SplashAnimation { logo1 = logo1, logo2 = logo2, logo3 = logo3, carLogo = carLogo, cones = cones });
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the notice card and hands back its two main buttons without subscribing to them;
    /// Build connects the clicks once the manager exists.
    /// </summary>
    private static SceneObject BuildNotice(GameHost host, Transform canvas, out UiButton accept, out UiButton policy)
    {
        var root = Image(host, canvas, "PrivacyPolicy", UiPicture.Solid, new Color(0.02f, 0.03f, 0.06f, 0.82f));
        root.Rect.Stretch();
        // The card grows with the text size and is laid out again in the room that leaves (see PrivacyNoticeLayout).
        var scaled = Node(host, "Scaled", root.Transform).Stretch().SceneObject.AddComponent<UiTextScaled>();
        var card = Image(host, scaled.Transform, "Card", UiPicture.Rounded(36), Card);
        card.Rect.Place(Centre, PrivacyNoticeLayout.DesignSize);
        var sign = Decor(host, card.Transform, "sign", MenuPictures.ParkingSign, Color.White);
        sign.Rect.Place(new Vector2(0, 1), new Vector2(110, 110), new Vector2(130, -110), Centre);
        var title = Label(host, card.Transform, "Before you park: your privacy", 62, TextAlignment.MiddleLeft);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1200, 110), new Vector2(215, -110), new Vector2(0, 0.5f));

        // Offsets run down from the card's top edge. With a step of 78 the five lines sit at -235,
        // -313, -391, -469 and -547, and 60-high texts leave gaps of 18. A sixth line would land
        // at -625.
        var y = -235f;
        var lines = new List<(UiRect, UiText)>();
        foreach (var line in NoticeLines)
        {
            var dot = Decor(host, card.Transform, "dot", UiPicture.Circle, Accent);
            dot.Rect.Place(new Vector2(0, 1), new Vector2(16, 16), new Vector2(100, y), Centre);
            // The first line is picked out by comparing text, not position, so another line with
            // the same words would get the stronger colour too.
            var text = Label(host, card.Transform, line, 32, TextAlignment.MiddleLeft, line == NoticeLines[0] ? Ink : Muted);
            text.Rect.Place(new Vector2(0, 1), new Vector2(1330, 60), new Vector2(130, y), new Vector2(0, 0.5f));
            // Each dot is kept with its text so the layout can handle them as one row.
            lines.Add((dot.Rect, text));
            y -= 78;
        }
        // Starts hidden and is handed to the layout along with the other pieces.
        var more = TextButton(host, card.Transform, "More notice", "More", Calm, new Vector2(1, 0), new Vector2(-160, 270), new Vector2(240, 70), 34);
        more.SceneObject.SetActive(false);

        // The two buttons mirror each other about the card's middle: centres 660 apart and 560
        // wide, which leaves 100 between them.
        policy = TextButton(host, card.Transform, "PolicyLink", PrivacyNoticeLayout.PolicyWords, Calm, new Vector2(0.5f, 0), new Vector2(-330, 110), new Vector2(560, 110), 38);
        accept = TextButton(host, card.Transform, "Accept", "Accept and play", Go, new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(560, 110), 44);
        var where = Label(host, card.Transform, "", 30, TextAlignment.MiddleCenter, Muted);
        where.SceneObject.Name = "PolicyLine";
        where.Rect.Place(new Vector2(0.5f, 0), new Vector2(1400, 50), new Vector2(0, 196), Centre);
        // Comes last because the layout takes the finished pieces, including the rows collected
        // above.
        scaled.SceneObject.AddComponent<PrivacyNoticeLayout>().Set(scaled, card.Rect, sign.Rect, title, [.. lines], policy, accept, where, more);
        return root.SceneObject;
    }

    private sealed class SplashTurntable : GameComponent
    {
        /// <summary>
        /// Turns by 0.35 radians per second, about 20 degrees, so a full turn takes some 18
        /// seconds. Multiplying by the frame's time keeps that speed the same at any frame rate.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f * Host.Time.DeltaTime);
    }
}
