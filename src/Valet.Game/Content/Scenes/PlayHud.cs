using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Aids;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Parking;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Startup;
using Valet.Game.UI;
using Valet.Game.Vehicle;
using static Valet.Game.Content.Scenes.UiKit;

namespace Valet.Game.Content.Scenes;

/// <summary>The play scene's interface: the driving controls of each input set, the panels of the level's outcome, the intro overlay and the loading overlay.</summary>
internal sealed class PlayHud
{
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color MarkerBlue = Color.FromHex("#1F6FE0");
    private static readonly Color ArrowYellow = Color.FromHex("#FFE14A");

    // The driving display's plates, which step aside when the bay is behind them.
    private readonly List<UiRect> plates = [];

    // The driving panels' groups of controls on the right and at the top, which the sensor plate keeps clear of.
    private readonly List<UiRect> controlGroups = [];

    // The hints low in the middle, which take the level plate's place where the side controls leave them no room.
    private readonly List<PlayHint> hints = [];

    private UiRect? levelPlate;

    // The buttons that switch between the wheel and the arrows, which keep below the speed plate.
    private readonly List<UiRect> modeButtons = [];

    /// <summary>
    /// Private because the properties below are null until Build has filled them; only Build may
    /// hand out an instance.
    /// </summary>
    private PlayHud(GameHost host) => Host = host;

    public GameHost Host { get; }

    public SceneObject Canvas { get; private set; } = null!;

    public CanvasManager Panels { get; private set; } = null!;

    public SceneObject IntroOverlay { get; private set; } = null!;

    /// <summary>
    /// Starts as opaque black over the whole screen, beneath the level banner and the Skip button.
    /// </summary>
    public UiImage Fade { get; private set; } = null!;

    public SceneObject Loading { get; private set; } = null!;

    /// <summary>"Quit Valet?", asked by the pause panel's Quit.</summary>
    public ConfirmDialog QuitDialog { get; private set; } = null!;

    public UiText Health { get; private set; } = null!;

    public DrivingDisplay Display { get; private set; } = null!;

    public BayMarker Marker { get; private set; } = null!;

    /// <summary>
    /// The three gold stars from left to right, hidden at first; the faint slots behind them are
    /// not included.
    /// </summary>
    public UiImage[] Stars { get; private set; } = [];

    public UiText Excellence { get; private set; } = null!;

    /// <summary>
    /// The number of its row, as are Excellence and Total; the row's caption is not kept.
    /// </summary>
    public UiText HitPoints { get; private set; } = null!;

    public UiText Total { get; private set; } = null!;

    /// <summary>The level-complete panel's line under the score card: the best run's time and whether this run beat it.</summary>
    public UiText BestTime { get; private set; } = null!;

    /// <summary>
    /// The level-complete panel's button row, kept so that it can be moved as one piece.
    /// </summary>
    public UiRect BottomButtons { get; private set; } = null!;

    /// <summary>
    /// Set only by the input set that has a wheel, and so by BuildDriving.
    /// </summary>
    public UiImage SteeringPicture { get; private set; } = null!;

    /// <summary>The buttons that switch the normal set between arrows and the wheel.</summary>
    public SceneObject[] ModeButtons { get; private set; } = [];

    /// <summary>The on-screen controls of each input set, by set, for the autopilot and tests.</summary>
    public Dictionary<InputSystem, DrivingControls> Controls { get; } = [];

    public static PlayHud Build(GameHost host, InputSystem normal, InputSystem tutorial1, InputSystem tutorial2)
    {
        var hud = new PlayHud(host);
        hud.Canvas = host.CreateObject("Canvas");
        hud.Canvas.AddComponent<Canvas>();
        hud.Canvas.AddComponent<UiRect>();
        // The whole driving screen and its panels grow with the text size.
        hud.Canvas.AddComponent<UiTextScaled>();

        var drag = Image(host, hud.Canvas.Transform, "drag surface", UiPicture.Solid, new Color(0, 0, 0, 0));
        drag.Rect.Stretch();
        drag.SceneObject.AddComponent<UIDrag>();

        var panels = Node(host, "panels", hud.Canvas.Transform).Stretch();
        PanelNode(host, panels.Transform, CanvasPanels.Main, topBar: false);
        PanelNode(host, panels.Transform, CanvasPanels.Null, topBar: false);
        hud.BuildDriving(panels.Transform, normal);
        // The tutorial sets have fixed controls: pedals only, then pedals and arrows, whatever the steering setting.
        hud.BuildTutorial(panels.Transform, tutorial1, CanvasPanels.TutorialLevel1, steering: false,
            new() { [SteeringControl.Wheel] = "Hold GO (or {throttle}) to drive, then stop with the whole car in the bay" });
        hud.BuildTutorial(panels.Transform, tutorial2, CanvasPanels.TutorialLevel2, steering: true,
            new() { [SteeringControl.Wheel] = "Hold an arrow (or {left} {right}) to steer, then stop inside the bay" });
        hud.BuildPause(panels.Transform);
        hud.BuildSettings(panels.Transform);
        hud.BuildComplete(panels.Transform);
        BuildEnd(host, panels.Transform, CanvasPanels.GameFinish, "Every level parked!", "You are a true valet.");
        BuildEnd(host, panels.Transform, CanvasPanels.GameOver, "Wrecked!", "Too many crashes. Try again, gently.");

        hud.BuildHealth();
        hud.BuildDrivingDisplay();
        hud.BuildSensorDisplay();
        // Over the readouts (it shows only while driving, so never over a menu).
        hud.BuildBayMarker();
        hud.BuildBayReadout();
        hud.BuildContactReadout();
        hud.Canvas.AddComponent<BayClearance>().plates = [.. hud.plates];
        foreach (var hint in hud.hints)
            (hint.topPlate, hint.plates) = (hud.levelPlate, [.. hud.plates]);
        // The arrow keeps off the hints too (up top they have the level plate's place).
        hud.Marker.plates = [.. hud.plates, .. hud.hints.Select(h => h.bubble!.Rect)];
        // The outcome panels' titles need the top bar's whole width at a large text size; their score says the health.
        hud.Canvas.AddComponent<HiddenOnOutcome>().plate = hud.plates[0].SceneObject;
        hud.BuildIntro();
        hud.BuildLoading();
        // Over everything: F1 in play shows every control, as bound now, and pauses until it closes.
        var sheetCanvas = host.CreateObject("ControlsCanvas");
        sheetCanvas.AddComponent<Canvas>().SortOrder = ControlsSheet.CanvasOrder;
        sheetCanvas.AddComponent<UiTextScaled>();
        ControlsSheet.Build(host, sheetCanvas.Transform, pausesGame: true);
        // The panel manager is made last, so it finds every panel when it starts.
        hud.Panels = hud.Canvas.AddComponent<CanvasManager>();
        return hud;
    }

    private void BuildDriving(Transform panels, InputSystem input)
    {
        var (_, groups) = PanelNode(Host, panels, CanvasPanels.CarController, topBar: false);
        var pause = IconButton(Host, groups.topAlignComponents!.Transform, UiIcon.Pause, Calm, new Vector2(1, 0.5f), new Vector2(-90, -70), 110);
        Bind(pause, ButtonType.Pause, CanvasPanels.GamePause);
        var controls = Pedals(groups.rightAlignComponets!, input);
        Steering(groups.leftAlignComponents!, input, controls, wheel: true);
        Controls[input] = controls;
        KeepOnScreen(groups);
        PlayHintBubble(groups, new()
        {
            // The first level past the lessons shows it; the editor's test drives and own levels take that place too,
            // so it speaks of what any lot has.
            [SteeringControl.Wheel] = "Steer round obstacles: drag the wheel, or steer with {left} {right}",
            [SteeringControl.Arrows] = "Steer round obstacles: hold the arrows, or steer with {left} {right}",
            [SteeringControl.KeyboardOnly] = "Steer round obstacles with {left} {right}, {throttle} drives, {reverse} reverses",
        });
    }

    private void BuildTutorial(Transform panels, InputSystem input, CanvasPanels type, bool steering, Dictionary<SteeringControl, string> hint)
    {
        var (_, groups) = PanelNode(Host, panels, type, topBar: false);
        // A learner who is stuck can pause, restart or go home like anyone else.
        var pause = IconButton(Host, groups.topAlignComponents!.Transform, UiIcon.Pause, Calm, new Vector2(1, 0.5f), new Vector2(-90, -70), 110);
        Bind(pause, ButtonType.Pause, CanvasPanels.GamePause);
        var controls = Pedals(groups.rightAlignComponets!, input);
        if (steering)
            Steering(groups.leftAlignComponents!, input, controls, wheel: false);
        Controls[input] = controls;
        KeepOnScreen(groups);
        // A lesson's hint waits for the player to do what it says; it does not time out.
        var lesson = PlayHintBubble(groups, hint);
        lesson.showSeconds = float.PositiveInfinity;
        lesson.SceneObject.SetActive(true);
    }

    // The side controls reach 400 (the wheel) and 345 (the pedals) units under their groups' centres.
    private void KeepOnScreen(MenuComponents groups)
    {
        controlGroups.AddRange([groups.rightAlignComponets!, groups.topAlignComponents!]);
        groups.leftAlignComponents!.SceneObject.AddComponent<StaysAboveBottom>().below = 400;
        groups.rightAlignComponets!.SceneObject.AddComponent<StaysAboveBottom>().below = 345;
    }

    // Low in the middle, between the side controls and below the course; opaque, sized to its text (see PlayHint).
    private PlayHint PlayHintBubble(MenuComponents groups, Dictionary<SteeringControl, string> texts)
    {
        var bubble = Image(Host, groups.Transform, "Hint", UiPicture.Rounded(20), Accent);
        bubble.Rect.Place(new Vector2(0.5f, 0), new Vector2(PlayHint.MaxWidth, 60), new Vector2(0, 110), UiKit.Centre);
        var label = Label(Host, bubble.Transform, "", 32);
        label.Rect.Stretch(6);
        var hint = bubble.SceneObject.AddComponent<PlayHint>();
        (hint.texts, hint.bubble, hint.label) = (texts, bubble, label);
        hint.sides = [groups.leftAlignComponents!, groups.rightAlignComponets!, groups.topAlignComponents!];
        bubble.SceneObject.SetActive(false);
        groups.TutorialWindow = bubble.SceneObject;
        hints.Add(hint);
        return hint;
    }

    // Right side: the accelerator, the brake and the reverse selector.
    private DrivingControls Pedals(UiRect side, InputSystem input)
    {
        // Press and release come as a pair: a control with no release action would leave the
        // throttle on when the finger lifts.
        var go = Hold(side.Transform, "GO", Go, new Vector2(120, -190), new Vector2(190, 300), input, i => i.Throttle(), i => i.ThrottleRelease());
        var brake = Hold(side.Transform, "BRAKE", Stop, new Vector2(-110, -240), new Vector2(200, 200), input, i => i.Brake(true), i => i.Brake(false));
        // Has no text of its own, since the two labels laid over each other name the direction.
        var reverse = TextButton(Host, side.Transform, "", Panel, new Vector2(-110, 20), new Vector2(200, 110));
        var forwardLabel = Label(Host, reverse.Transform, "DRIVE", 40);
        forwardLabel.Rect.Stretch();
        var reverseLabel = Label(Host, reverse.Transform, "REVERSE", 40);
        reverseLabel.Rect.Stretch();
        reverseLabel.Color = Accent;
        reverseLabel.SceneObject.SetActive(false);
        reverse.Clicked += input.ToggleReversing;
        // The input system shows one label and hides the other. DRIVE is the one visible at first,
        // which matches a car that starts out of reverse.
        input.reverseOffSprite = forwardLabel.SceneObject;
        input.reverseOnSprite = reverseLabel.SceneObject;
        return new DrivingControls(go, brake, reverse);
    }

    // Left side: the arrows, and on the normal set also the steering wheel with the buttons that switch between them.
    private void Steering(UiRect side, InputSystem input, DrivingControls controls, bool wheel)
    {
        var arrows = Node(Host, "arrows", side.Transform).Place(UiKit.Centre, new Vector2(360, 200), new Vector2(0, -260), UiKit.Centre);
        controls.Left = HoldIcon(arrows.Transform, UiIcon.ArrowLeft, new Vector2(-90, 0), input, i => i.Steer(false), i => i.SteerRelease());
        controls.Right = HoldIcon(arrows.Transform, UiIcon.ArrowRight, new Vector2(90, 0), input, i => i.Steer(true), i => i.SteerRelease());
        input.arrowKeys = arrows.SceneObject;
        if (!wheel)
            return;

        var wheelBack = Image(Host, side.Transform, "steering wheel", UiPicture.Circle, new Color(0, 0, 0, 0.25f));
        wheelBack.Rect.Place(UiKit.Centre, new Vector2(330, 330), new Vector2(0, -230), UiKit.Centre);
        var picture = Image(Host, wheelBack.Transform, "wheel picture", UiPicture.ForIcon(UiIcon.SteeringWheel), Ink);
        picture.Rect.Stretch(10);
        SteeringPicture = picture;
        var steeringWheel = wheelBack.SceneObject.AddComponent<SteeringWheel>();
        steeringWheel.UI_Element = picture;
        steeringWheel.rectT = picture.Rect;
        input.steeringWheel = steeringWheel;
        input.sWheel = wheelBack.SceneObject;
        wheelBack.SceneObject.SetActive(false);

        var toWheel = IconButton(Host, side.Transform, UiIcon.SteeringWheel, Panel, UiKit.Centre, new Vector2(-120, 30), 100);
        toWheel.Clicked += input.SwitchControllerSteering;
        var toArrows = IconButton(Host, side.Transform, UiIcon.ArrowRight, Panel, UiKit.Centre, new Vector2(20, 30), 100);
        toArrows.Clicked += input.switchControlerArrow;
        ModeButtons = [toWheel.SceneObject, toArrows.SceneObject];
        modeButtons.AddRange([toWheel.SceneObject.GetComponent<UiRect>()!, toArrows.SceneObject.GetComponent<UiRect>()!]);
    }

    /// <summary>
    /// Turns a text button into one that acts while held. The actions receive the input system
    /// stored beside them, so the callers' lambdas need not capture anything.
    /// </summary>
    private HoldButton Hold(Transform parent, string text, Color color, Vector2 position, Vector2 size, InputSystem input, Action<InputSystem> press, Action<InputSystem> release)
    {
        var button = TextButton(Host, parent, text, color, position, size);
        var hold = button.SceneObject.AddComponent<HoldButton>();
        (hold.input, hold.press, hold.release) = (input, press, release);
        return hold;
    }

    /// <summary>
    /// The same for a round icon button, with fixed colour and size.
    /// </summary>
    private HoldButton HoldIcon(Transform parent, UiIcon icon, Vector2 position, InputSystem input, Action<InputSystem> press, Action<InputSystem> release)
    {
        var button = IconButton(Host, parent, icon, Calm, UiKit.Centre, position, 160);
        var hold = button.SceneObject.AddComponent<HoldButton>();
        (hold.input, hold.press, hold.release) = (input, press, release);
        return hold;
    }

    private void BuildPause(Transform panels)
    {
        var (panel, groups) = PanelNode(Host, panels, CanvasPanels.GamePause);
        Shade(panel.Transform);
        Label(Host, groups.topAlignComponents!.Transform, "Paused", 64).Rect.Stretch();
        // The buttons stand in a column in the middle of what the bar leaves, at any canvas height.
        var bottom = groups.bottomAlignComponents!;
        (bottom.AnchorMin, bottom.AnchorMax, bottom.SizeDelta) = (new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(1800, -140));
        var row = bottom.Transform;
        var resume = Bind(TextButton(Host, row, "Resume", Go, new Vector2(0, 200), new Vector2(420, 130)), ButtonType.Resume, CanvasPanels.CarController);
        panel.AddComponent<ResumeWhereLeft>().resume = resume;
        Bind(TextButton(Host, row, "Restart", Calm, new Vector2(-260, 40), new Vector2(380, 120)), ButtonType.Restart);
        Bind(TextButton(Host, row, "Home", Calm, new Vector2(260, 40), new Vector2(380, 120)), ButtonType.Home);
        Bind(TextButton(Host, row, "Settings", Panel, new Vector2(0, -95), new Vector2(380, 110)), ButtonType.CanvasSwitch, CanvasPanels.Setting);
        var quit = TextButton(Host, row, "Quit", Stop, new Vector2(0, -225), new Vector2(380, 110));
        QuitDialog = Dialog(Host, Canvas.Transform, "Quit", "Quit Valet?\nThis attempt at the level is lost.", "Quit", Stop, "Stay");
        QuitDialog.Confirmed += Host.Quit;
        quit.Clicked += () => QuitDialog.Open();
    }

    // Settings during a pause: the same rows as the main menu's, over the paused game.
    private void BuildSettings(Transform panels)
    {
        var (panel, groups) = PanelNode(Host, panels, CanvasPanels.Setting);
        Shade(panel.Transform);
        // The whole screen grows with the text size; the rows fill what is left under the bar.
        panel.AddComponent<UiTextScaled>();
        Label(Host, groups.topAlignComponents!.Transform, "Settings", 64).Rect.Stretch();
        var area = Node(Host, "settings rows", panel.Transform).Stretch();
        (area.SizeDelta, area.AnchoredPosition) = (new Vector2(-80, -210), new Vector2(0, -65));
        SettingsPanel.Build(Host, area.Transform);
        Bind(IconButton(Host, groups.topAlignComponents!.Transform, UiIcon.Close, Calm, new Vector2(1, 0.5f), new Vector2(-90, 0), 110), ButtonType.CanvasSwitch, CanvasPanels.GamePause);
    }

    private void BuildComplete(Transform panels)
    {
        var (panel, groups) = PanelNode(Host, panels, CanvasPanels.LevelComplete);
        Shade(panel.Transform);
        // The medium banner comes with this panel, in a top corner.
        var title = Label(Host, groups.topAlignComponents!.Transform, "Level complete!", 64);
        title.Rect.Stretch();
        title.SceneObject.AddComponent<ClearOfBanners>();

        var card = Image(Host, groups.rightAlignComponets!.Transform, "score card", UiPicture.Rounded(32), Panel);
        // Centred on the screen: the right group's middle is 260 units in from the right edge of a 1920-wide canvas.
        card.Rect.Place(UiKit.Centre, new Vector2(760, 540), new Vector2(-700, 110), UiKit.Centre);
        card.SceneObject.AddComponent<CentredAcrossScreen>();
        // The medium banner this panel brings stays off the score where the card leaves it no room (a 4:3 window, a large text size).
        card.SceneObject.AddComponent<AdFreeArea>();
        var stars = new List<UiImage>();
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 190f;
            var slot = Image(Host, card.Transform, $"star slot {i + 1}", UiPicture.ForIcon(UiIcon.Star), new Color(1, 1, 1, 0.18f));
            slot.Rect.Place(new Vector2(0.5f, 1), new Vector2(160, 160), new Vector2(x, -120 - (i == 1 ? 20 : 0)), UiKit.Centre);
            var star = Image(Host, card.Transform, $"star {i + 1}", UiPicture.ForIcon(UiIcon.Star), Gold);
            star.Rect.Place(new Vector2(0.5f, 1), new Vector2(160, 160), new Vector2(x, -120 - (i == 1 ? 20 : 0)), UiKit.Centre);
            star.Rect.Scale = new Vector2(1.5f, 1.5f);
            star.SceneObject.SetActive(false);
            stars.Add(star);
        }
        Stars = [.. stars];
        Excellence = ScoreRow(card.Transform, "Excellence", -20);
        HitPoints = ScoreRow(card.Transform, "Hit points", -110);
        Total = ScoreRow(card.Transform, "Total", -210);
        BestTime = Label(Host, card.Transform, "", 38);
        BestTime.SceneObject.Name = "best time";
        BestTime.Rect.Place(UiKit.Centre, new Vector2(740, 56), new Vector2(0, -305), UiKit.Centre);
        BestTime.Color = Gold;

        BottomButtons = Node(Host, "buttons", groups.bottomAlignComponents!.Transform).Place(UiKit.Centre, new Vector2(900, 140), new Vector2(1200, 40), UiKit.Centre);
        var home = Bind(IconButton(Host, BottomButtons.Transform, UiIcon.Home, Calm, UiKit.Centre, new Vector2(-260, 0), 130), ButtonType.Home);
        var restart = Bind(IconButton(Host, BottomButtons.Transform, UiIcon.Restart, Calm, UiKit.Centre, new Vector2(0, 0), 130), ButtonType.Restart);
        var next = Bind(IconButton(Host, BottomButtons.Transform, UiIcon.Next, Go, UiKit.Centre, new Vector2(260, 0), 150), ButtonType.NextLevel);
        var outcome = panel.AddComponent<OutcomeLayout>();
        (outcome.card, outcome.buttons) = (card.Rect, BottomButtons);
        outcome.buttonList = [home.GetComponent<UiRect>()!, restart.GetComponent<UiRect>()!, next.GetComponent<UiRect>()!];
        // Between the score card and the button row, covering neither.
        Hint(Host, groups, "Well parked! Press the green button for the next level.", new Vector2(0, -279), new Vector2(1000, 64));

        // The medium banner belongs to this panel: hidden the moment the panel goes (Next, Restart or Home). Added while
        // the panel is hidden, so building the scene shows no banner.
        panel.SetActive(false);
        panel.AddComponent<MediumBannerHandler>();
    }

    /// <summary>
    /// Adds a caption and a number at height y of the card and returns the number. The two boxes
    /// end at 20 and begin at 70, so long values don't run into the caption.
    /// </summary>
    private UiText ScoreRow(Transform card, string name, float y)
    {
        var label = Label(Host, card, name, 44, TextAlignment.MiddleLeft);
        label.Rect.Place(UiKit.Centre, new Vector2(340, 70), new Vector2(-150, y), UiKit.Centre);
        var value = Label(Host, card, "0", 52, TextAlignment.MiddleRight);
        value.Rect.Place(UiKit.Centre, new Vector2(260, 70), new Vector2(200, y), UiKit.Centre);
        value.Color = Gold;
        // Added to the number's own object, so code that holds the returned text can get the
        // counter from it.
        value.SceneObject.AddComponent<NumberCounter>();
        return value;
    }

    private static void BuildEnd(GameHost host, Transform panels, CanvasPanels type, string title, string line)
    {
        var (panel, groups) = PanelNode(host, panels, type);
        Shade(panel.Transform, host);
        var heading = Label(host, groups.topAlignComponents!.Transform, title, 64);
        heading.Rect.Stretch();
        heading.SceneObject.AddComponent<ClearOfBanners>();
        var words = Label(host, groups.rightAlignComponets!.Transform, "", 48);
        words.Rect.Place(UiKit.Centre, new Vector2(1400, 120), new Vector2(-700, 80), UiKit.Centre);
        // In the middle of the screen at any width, on as many lines as the width needs.
        words.SceneObject.AddComponent<CentredAcrossScreen>();
        words.SceneObject.AddComponent<FitsScreenWidth>().margin = 80;
        words.SceneObject.AddComponent<WrapToWidth>().Words = line;
        var row = groups.bottomAlignComponents!.Transform;
        var restart = TextButton(host, row, "Restart", Go, new Vector2(-240, 300), new Vector2(400, 130));
        var home = TextButton(host, row, "Home", Calm, new Vector2(240, 300), new Vector2(400, 130));
        Bind(restart, ButtonType.Restart);
        Bind(home, ButtonType.Home);
        // On a canvas made short by a large text size the buttons come down under the line, never over it.
        foreach (var button in (UiButton[])[restart, home])
        {
            var below = button.SceneObject.AddComponent<StaysBelow>();
            (below.plate, below.lowest, below.gap) = (words.Rect, 170, 20);
        }
        if (type == CanvasPanels.GameFinish)
        {
            // The last level's parked panel brings the medium banner as the level-complete panel does, and takes it away.
            panel.SetActive(false);
            panel.AddComponent<MediumBannerHandler>();
        }
    }

    private void BuildHealth()
    {
        var badge = Image(Host, Canvas.Transform, "health", UiPicture.Rounded(30), Panel);
        badge.Rect.Place(new Vector2(0, 1), new Vector2(300, 90), new Vector2(180, -70), UiKit.Centre);
        plates.Add(badge.Rect);
        var title = Label(Host, badge.Transform, "HEALTH", 30, TextAlignment.MiddleLeft);
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(150, 60), new Vector2(95, 0), UiKit.Centre);
        title.Color = new Color(1, 1, 1, 0.7f);
        Health = Label(Host, badge.Transform, "100", 52, TextAlignment.MiddleRight);
        Health.Rect.Place(new Vector2(1, 0.5f), new Vector2(130, 70), new Vector2(-80, 0), UiKit.Centre);
    }

    // Under the health badge: the speed and the drive direction; top middle: the level and the time against par.
    // Both stay clear of the side controls and of the hints low in the middle.
    private void BuildDrivingDisplay()
    {
        var holder = Node(Host, "driving display", Canvas.Transform).Stretch().SceneObject;
        var root = Node(Host, "readouts", holder.Transform).Stretch().SceneObject;
        var speedBox = Image(Host, root.Transform, "speed", UiPicture.Rounded(30), Panel);
        speedBox.RaycastTarget = false;
        speedBox.Rect.Place(new Vector2(0, 1), new Vector2(300, 130), new Vector2(180, -195), UiKit.Centre);
        plates.Add(speedBox.Rect);
        // Where the steering side has risen to the plate: the mode buttons go down as far as the wheel's top.
        foreach (var button in modeButtons)
        {
            var below = button.SceneObject.AddComponent<StaysBelow>();
            (below.plate, below.lowest) = (speedBox.Rect, -15);
        }
        var speed = Label(Host, speedBox.Transform, "0", 76, TextAlignment.MiddleRight);
        speed.Rect.Place(new Vector2(0, 0.5f), new Vector2(130, 100), new Vector2(85, 8), UiKit.Centre);
        var unit = Label(Host, speedBox.Transform, "km/h", 30, TextAlignment.MiddleLeft);
        unit.Rect.Place(new Vector2(0, 0.5f), new Vector2(90, 50), new Vector2(200, -22), UiKit.Centre);
        unit.Color = new Color(1, 1, 1, 0.7f);
        var gear = Label(Host, speedBox.Transform, "D", 64);
        gear.Rect.Place(new Vector2(1, 0.5f), new Vector2(70, 90), new Vector2(-45, 8), UiKit.Centre);
        gear.Color = DrivingDisplay.DriveColor;

        var levelBox = Image(Host, root.Transform, "level and time", UiPicture.Rounded(30), Panel);
        levelBox.RaycastTarget = false;
        levelBox.Rect.Place(new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -80), UiKit.Centre);
        levelBox.SceneObject.AddComponent<TopPlateLayout>();
        plates.Add(levelBox.Rect);
        levelPlate = levelBox.Rect;
        var level = Label(Host, levelBox.Transform, "", 38);
        level.Rect.Place(new Vector2(0.5f, 1), new Vector2(740, 54), new Vector2(0, -32), UiKit.Centre);
        (level.Rect.AnchorMin, level.Rect.AnchorMax, level.Rect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(-20, 54));
        level.Color = Accent;
        var time = Label(Host, levelBox.Transform, "", 42);
        time.Rect.Place(new Vector2(0.5f, 0), new Vector2(740, 56), new Vector2(0, 32), UiKit.Centre);
        (time.Rect.AnchorMin, time.Rect.AnchorMax, time.Rect.SizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(-20, 56));

        // The display keeps running on its holder while it hides its readouts.
        Display = holder.AddComponent<DrivingDisplay>();
        (Display.root, Display.speed, Display.unit, Display.gear, Display.level, Display.time) = (root, speed, unit, gear, level, time);
        root.SetActive(false);
    }

    // Top right, below the pause button and above the pedals.
    private void BuildSensorDisplay()
    {
        var holder = Node(Host, "sensor display", Canvas.Transform).Stretch().SceneObject;
        var box = Image(Host, holder.Transform, "sensors", UiPicture.Rounded(30), Panel);
        box.RaycastTarget = false;
        box.Rect.Place(new Vector2(1, 1), new Vector2(170, 220), new Vector2(-110, -340), UiKit.Centre);
        // Where the pedals have risen into its place: beside the pause button, if the level plate leaves room there,
        // else up its own side between the pause button and the accelerator. It has no text, so it keeps its size.
        var clear = box.SceneObject.AddComponent<StaysClearOf>();
        (clear.avoid, clear.elsewhere, clear.plates) = ([.. controlGroups], [new Vector2(-250, -140), new Vector2(-110, -297)], [.. plates, .. hints.Select(h => h.bubble!.Rect)]);
        clear.keepsPictureSize = true;
        plates.Add(box.Rect);
        var car = Image(Host, box.Transform, "car", UiPicture.Rounded(14), new Color(1, 1, 1, 0.85f));
        car.RaycastTarget = false;
        car.Rect.Place(UiKit.Centre, new Vector2(48, 80), Vector2.Zero, UiKit.Centre);
        UiImage[] Bars(float side)
        {
            var bars = new UiImage[3];
            for (var i = 0; i < 3; i++)
            {
                // From the farthest, outermost and widest, to the nearest against the bumper.
                var bar = Image(Host, box.Transform, $"bar {(side > 0 ? "front" : "rear")} {i + 1}", UiPicture.Rounded(7), Color.White);
                bar.RaycastTarget = false;
                bar.Rect.Place(UiKit.Centre, new Vector2(124 - 20 * i, 12), new Vector2(0, side * (92 - 16 * i)), UiKit.Centre);
                bars[i] = bar;
            }
            return bars;
        }
        var display = holder.AddComponent<SensorDisplay>();
        (display.root, display.front, display.rear) = (box.SceneObject, Bars(1), Bars(-1));
        box.SceneObject.SetActive(false);
    }

    private void BuildBayMarker()
    {
        // The layer carries the BayMarker and stays active, so the sign and the arrow can be shown
        // and hidden separately.
        var layer = Node(Host, "bay marker layer", Canvas.Transform).Stretch();
        // A parking sign: a white P on blue, ringed in white so it reads on asphalt, grass and the blue bay alike.
        var marker = Image(Host, layer.Transform, "bay marker", UiPicture.Circle, Color.White);
        marker.RaycastTarget = false;
        // Anchored to the lower left corner with the pivot in its centre, so its anchored position
        // is a point on the canvas counted from that corner. The arrow is set up the same way.
        marker.Rect.Place(Vector2.Zero, new Vector2(92, 92), Vector2.Zero, UiKit.Centre);
        var sign = Image(Host, marker.Transform, "sign", UiPicture.Circle, MarkerBlue);
        sign.RaycastTarget = false;
        // The inset of 7 leaves the white disc visible as a ring round a blue one 78 wide.
        sign.Rect.Stretch(7);
        var letter = Label(Host, sign.Transform, "P", 56);
        letter.Rect.Stretch();
        var arrow = Image(Host, layer.Transform, "bay arrow", UiPicture.ForIcon(UiIcon.ArrowRight), ArrowYellow);
        arrow.RaycastTarget = false;
        arrow.Rect.Place(Vector2.Zero, new Vector2(110, 110), Vector2.Zero, UiKit.Centre);
        Marker = layer.SceneObject.AddComponent<BayMarker>();
        (Marker.marker, Marker.arrow) = (marker.Rect, arrow.Rect);
        marker.SceneObject.SetActive(false);
        arrow.SceneObject.SetActive(false);
    }

    // The line over the bay marker and, under the speed, the bay from above with the car in it.
    private void BuildBayReadout()
    {
        var layer = Node(Host, "bay readout layer", Canvas.Transform).Stretch();
        var line = Image(Host, layer.Transform, "bay readout", UiPicture.Rounded(22), Panel);
        line.RaycastTarget = false;
        line.Rect.Place(Vector2.Zero, new Vector2(BayReadout.LineWidth, 58), Vector2.Zero, UiKit.Centre);
        var words = Label(Host, line.Transform, "", 32);
        words.Rect.Stretch(6);

        var view = Image(Host, layer.Transform, "bay top view", UiPicture.Rounded(30), Panel);
        view.RaycastTarget = false;
        // Beside the sensors, clear of the pause button above and the reverse button below.
        view.Rect.Place(new Vector2(1, 1), new Vector2(250, 220), new Vector2(-345, -340), UiKit.Centre);
        plates.Add(view.Rect);
        var area = Node(Host, "area", view.Transform).Place(new Vector2(0.5f, 1), new Vector2(230, 166), new Vector2(0, -91), UiKit.Centre);
        var bay = Image(Host, area.Transform, "bay", UiPicture.Rounded(4), new Color(1, 1, 1, 0.22f));
        bay.RaycastTarget = false;
        bay.Rect.Place(UiKit.Centre, new Vector2(100, 170), Vector2.Zero, UiKit.Centre);
        var entry = Image(Host, bay.Transform, "way in", UiPicture.Solid, Accent);
        entry.RaycastTarget = false;
        entry.Rect.AnchorMin = Vector2.Zero;
        entry.Rect.AnchorMax = new Vector2(1, 0);
        entry.Rect.SizeDelta = new Vector2(0, 6);
        entry.Rect.AnchoredPosition = Vector2.Zero;
        var car = Image(Host, area.Transform, "car", UiPicture.Rounded(8), new Color(1, 1, 1, 0.85f));
        car.RaycastTarget = false;
        car.Rect.Place(UiKit.Centre, new Vector2(40, 90), Vector2.Zero, UiKit.Centre);
        var corners = BayReading.Corners.Select(c =>
        {
            var dot = Image(Host, car.Transform, BayReading.Name(c), UiPicture.Circle, BayReadout.FitColor);
            dot.RaycastTarget = false;
            dot.Rect.Place(UiKit.Centre, new Vector2(18, 18), Vector2.Zero, UiKit.Centre);
            return dot;
        }).ToArray();
        var text = Label(Host, view.Transform, "", 30);
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(240, 40), new Vector2(0, 24), UiKit.Centre);

        var readout = layer.SceneObject.AddComponent<BayReadout>();
        (readout.line, readout.lineText, readout.view, readout.viewArea, readout.viewBay, readout.viewCar, readout.viewCorners, readout.viewText) =
            (line.Rect, words, view.SceneObject, area, bay.Rect, car.Rect, corners, text);
        line.SceneObject.SetActive(false);
        view.SceneObject.SetActive(false);
    }

    // Over the place the car touched something: how hard, and what it cost.
    private void BuildContactReadout()
    {
        var layer = Node(Host, "contact readout layer", Canvas.Transform).Stretch();
        var plate = Image(Host, layer.Transform, "contact readout", UiPicture.Rounded(22), Panel);
        plate.RaycastTarget = false;
        plate.Rect.Place(Vector2.Zero, new Vector2(400, 60), Vector2.Zero, UiKit.Centre);
        var words = Label(Host, plate.Transform, "", 34);
        words.Rect.Stretch(6);
        var readout = layer.SceneObject.AddComponent<ContactReadout>();
        (readout.plate, readout.text) = (plate.Rect, words);
        plate.SceneObject.SetActive(false);
    }

    private void BuildIntro()
    {
        IntroOverlay = Node(Host, "intro overlay", Canvas.Transform).Stretch().SceneObject;
        // First child of the overlay, so the banner and the Skip button stay readable above the
        // black.
        Fade = Image(Host, IntroOverlay.Transform, "fade", UiPicture.Solid, Color.Black);
        Fade.Rect.Stretch();
        // The fade covers the screen, so as a raycast target it could take pointer input while
        // already invisible.
        Fade.RaycastTarget = false;
        var banner = Image(Host, IntroOverlay.Transform, "level banner", UiPicture.Rounded(36), Panel);
        banner.Rect.Place(new Vector2(0.5f, 1), new Vector2(900, 150), new Vector2(0, -120), UiKit.Centre);
        var number = Label(Host, banner.Transform, "", 34);
        number.Rect.Place(new Vector2(0.5f, 1), new Vector2(880, 50), new Vector2(0, -35), UiKit.Centre);
        number.Color = Accent;
        var name = Label(Host, banner.Transform, "", 60);
        name.Rect.Place(new Vector2(0.5f, 0), new Vector2(880, 90), new Vector2(0, 50), UiKit.Centre);
        // Sits on the overlay itself and fills the two empty labels while the intro is shown.
        var title = IntroOverlay.AddComponent<LevelTitle>();
        (title.number, title.name) = (number, name);
        var skip = TextButton(Host, IntroOverlay.Transform, "Skip", Calm, new Vector2(-180, 110), new Vector2(260, 110), new Vector2(1, 0));
        Bind(skip, ButtonType.Skip);
    }

    /// <summary>
    /// Called after the other overlays, so the opaque backdrop covers the whole interface when the
    /// object is activated.
    /// </summary>
    private void BuildLoading()
    {
        Loading = Node(Host, "loading", Canvas.Transform).Stretch().SceneObject;
        Image(Host, Loading.Transform, "backdrop", UiPicture.Gradient(Color.FromHex("#1d2b45"), Color.FromHex("#0c1220")), Color.White).Rect.Stretch();
        var wheel = Image(Host, Loading.Transform, "spinner", UiPicture.ForIcon(UiIcon.SteeringWheel), Accent);
        wheel.Rect.Place(UiKit.Centre, new Vector2(180, 180), new Vector2(0, 60), UiKit.Centre);
        wheel.SceneObject.AddComponent<Spinner>();
        Label(Host, Loading.Transform, "Loading…", 56).Rect.Place(UiKit.Centre, new Vector2(600, 90), new Vector2(0, -110), UiKit.Centre);
        // Hidden before SplashLoad is added, the same order BuildComplete uses for its banner
        // handler, so that building the scene doesn't set it off.
        Loading.SetActive(false);
        // As in the garage, the overlay brings the interstitial between levels and on the way out of play.
        Loading.AddComponent<SplashLoad>();
    }

    private void Shade(Transform panel) => Shade(panel, Host);

    /// <summary>
    /// Darkens what lies behind a panel. PanelNode has already added the edge groups, so the shade
    /// must be moved to first place or it would cover them and their buttons.
    /// </summary>
    private static void Shade(Transform panel, GameHost host)
    {
        var shade = Image(host, panel, "shade", UiPicture.Solid, UiKit.Shade);
        shade.Rect.Stretch();
        shade.SceneObject.Transform.SetAsFirstSibling();
    }

    /// <summary>Shows the number and name of the level on screen.</summary>
    private sealed class LevelTitle : GameComponent
    {
        public UiText? number;
        public UiText? name;

        protected override void OnUpdate()
        {
            var manager = GameManager.instance;
            if (manager is null || number is null || name is null || manager.LevelNumber >= manager.Levels.Length)
                return;
            var level = manager.Levels[manager.LevelNumber].Definition;
            number.Text = Gameplay.PlayTitle.For(Host, manager.LevelNumber + 1);
            name.Text = level?.Name ?? "";
        }
    }

    /// <summary>Resume goes back to the driving panel the game was paused from: the normal one or a tutorial lesson's.</summary>
    private sealed class ResumeWhereLeft : GameComponent
    {
        public ButtonController? resume;

        protected override void OnEnabled()
        {
            // Shown by a switch, while the manager still names the panel it leaves (Settings comes back here too).
            var from = Host.FindFirst<CanvasManager>()?.previousActivePanel?.canvasType;
            if (resume is not null && from is CanvasPanels.CarController or CanvasPanels.TutorialLevel1 or CanvasPanels.TutorialLevel2)
                resume.switchToCanvas = from.Value;
        }
    }

    private sealed class Spinner : GameComponent
    {
        /// <summary>
        /// Half a turn per second in unscaled time, so it keeps turning while the time scale is 0.
        /// Needs a UiImage on the same object.
        /// </summary>
        protected override void OnUpdate() => GetComponent<UiImage>()!.Rect.Rotation -= 180f * Host.Time.UnscaledDeltaTime;
    }
}

/// <summary>The on-screen controls of one input set.</summary>
internal sealed class DrivingControls(HoldButton accelerator, HoldButton brake, UiButton reverse)
{
    public HoldButton Accelerator { get; } = accelerator;

    public HoldButton Brake { get; } = brake;

    public UiButton Reverse { get; } = reverse;

    /// <summary>
    /// Null, like Right, for an input set without steering; callers have to check before pressing
    /// it.
    /// </summary>
    public HoldButton? Left { get; set; }

    public HoldButton? Right { get; set; }
}
