/*
 * Builds a headless game whose menus a test can drive and whose effects it can read back. The
 * constructor attaches the analytics and app services to the host and registers two scene recipes;
 * panels and audio come into being when Load opens one of the scenes. Build creates the audio, the
 * canvas and the panels and, for the play scene, a FakePlayController. That controller and
 * JournalService append to the same list, so a test can check the order of controller calls
 * against the order of engine events. Manager, Panel and Button look up live objects and so need a
 * loaded scene.
 */
using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform;
using Valet.Game.Platform.Analytics;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

/// <summary>
/// A headless world with a menu scene (build index 1) and a play scene (build index 2), each a canvas with a panel
/// manager over the given panels. Every panel has four edge groups placed off-screen and a hidden hint overlay.
/// The play controller and the analytics write into one <see cref="Journal"/>; the audio
/// service plays through the silent backend.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly Vector2 TopStart = new(0, 300);

    public MenuFixture(params CanvasPanels[] panels)
    {
        // An empty argument list means the five standard panels, not a scene without panels. The
        // scene recipes read this array when they run, so it has to be set before Load.
        PanelTypes = panels.Length > 0 ? panels : [CanvasPanels.Main, CanvasPanels.Level, CanvasPanels.GamePause, CanvasPanels.LevelComplete, CanvasPanels.CarController];
        Host = new GameHost(new GameHostOptions { Log = Log });
        // The engine service alone writes to the journal; the design and primary services keep
        // their events to themselves, so an event sent to all three appears once in the journal.
        var journal = new JournalService("engine", Journal);
        Constant.Attach(Host, new AnalyticsServices(journal, new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService()));
        AppServices.Attach(Host, App);
        Host.Scenes.Add(new SceneDefinition(1, "MainMenu", h => Build(h, play: false)));
        Host.Scenes.Add(new SceneDefinition(2, "Play", h => Build(h, play: true)));
    }

    public GameHost Host { get; }

    /// <summary>
    /// Initialised in place, as are Journal and App, because property initialisers run before the
    /// constructor body, which hands these objects to the host and the services.
    /// </summary>
    public MemoryLog Log { get; } = new();

    public List<string> Journal { get; } = [];

    public RecordingAppServices App { get; } = new("games.valet.test");

    public CanvasPanels[] PanelTypes { get; }

    /// <summary>
    /// Looked up afresh at each use, so the result follows a change of scene. Before the first Load
    /// there is no manager, and using the result fails.
    /// </summary>
    public CanvasManager Manager => Host.FindFirst<CanvasManager>()!;

    public AnimationManager Animation => AnimationManager.GetInstance()!;

    /// <summary>
    /// Null in the menu scene, since Build adds the controller just for play.
    /// </summary>
    public FakePlayController? Play => Host.FindFirst<FakePlayController>();

    /// <summary>
    /// Steps one frame after loading, so the new components have run before the test looks at them,
    /// and returns the fixture so that the call can be chained to the constructor.
    /// </summary>
    public MenuFixture Load(int buildIndex)
    {
        Host.Scenes.LoadScene(buildIndex);
        Host.Step();
        return this;
    }

    /// <summary>
    /// Throws when the panel was not among those given to the constructor.
    /// </summary>
    public CanvasController Panel(CanvasPanels type) => Manager.menuList.First(p => p.canvasType == type);

    public MenuComponents Groups(CanvasPanels type) => Panel(type).GetComponent<MenuComponents>()!;

    public CanvasPanels[] Shown => Manager.menuList.Where(p => p.SceneObject.ActiveSelf).Select(p => p.canvasType).ToArray();

    /// <summary>A button with a controller on the shown panel's canvas, started and ready to click.</summary>
    public UiButton Button(ButtonType type, CanvasPanels target = CanvasPanels.Main, bool firstTime = false)
    {
        // Hangs from the manager's object and not from a panel, so switching panels does not hide
        // the button in the middle of a test.
        var o = Host.CreateObject("button " + type, Manager.Transform);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        o.AddComponent<UiImage>();
        var button = o.AddComponent<UiButton>();
        var controller = o.AddComponent<ButtonController>();
        // The fields are set before the step below, so the controller already has its type and
        // target when its first frame runs.
        controller.buttonType = type;
        controller.switchToCanvas = target;
        controller.FirstTime = firstTime;
        Host.Step();
        return button;
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private void Build(GameHost h, bool play)
    {
        AddAudio(h);
        var canvas = h.CreateObject("canvas").AddComponent<Canvas>();
        var managerObject = h.CreateObject("panels", canvas.Transform);
        managerObject.AddComponent<UiRect>().Stretch();
        foreach (var type in PanelTypes)
        {
            var panel = h.CreateObject(type.ToString(), managerObject.Transform);
            panel.AddComponent<UiRect>().Stretch();
            panel.AddComponent<CanvasController>().canvasType = type;
            var groups = panel.AddComponent<MenuComponents>();
            // The groups differ in where they start, so a test can tell from a group's position
            // whether it has moved in; TopStart is public for that comparison.
            groups.topAlignComponents = Group(h, panel, "top", TopStart);
            groups.leftAlignComponents = Group(h, panel, "left", new Vector2(-1000, 0));
            groups.rightAlignComponets = Group(h, panel, "right", new Vector2(1000, 0));
            groups.bottomAlignComponents = Group(h, panel, "bottom", new Vector2(0, -1000));
            groups.TutorialWindow = h.CreateObject("hint", panel.Transform);
            groups.TutorialWindow.SetActive(false);
        }
        if (play)
        {
            var overlay = h.CreateObject("loading", canvas.Transform);
            // Starts hidden, so a journal entry saying "shown" proves that someone activated the
            // overlay before calling ChangeLevel.
            overlay.SetActive(false);
            h.CreateObject("GameManager").Attach(new FakePlayController(Journal, overlay));
        }
        // Added last, when the panels already stand beneath it, so that a search of its children
        // as it starts can find them.
        managerObject.AddComponent<CanvasManager>();
    }

    public static readonly AudioClip MenuMusic = new("menu", new float[100]);
    public static readonly AudioClip PlayMusic = new("play", new float[100]);
    /// <summary>
    /// Much longer than the music clips, because ClicksSounding counts one-shots that are still
    /// playing: a click that ended within a few frames would be missed.
    /// </summary>
    public static readonly AudioClip Click = new("click", new float[4410]);

    /// <summary>Clicks heard so far: one-shots still sounding on the audio service's source.</summary>
    public int ClicksSounding => ((SilentAudioBackend)Host.Audio).GetOneShotCount(AudioManager.GetInstance()!.audioSource!.Voice);

    public AudioClip? Music => AudioManager.GetInstance()!.audioSource!.Clip;

    private static void AddAudio(GameHost h)
    {
        var o = h.CreateObject("AudioManager");
        var source = o.AddComponent<SoundSource>();
        // The source goes in with the initialiser, so the manager is complete before it is
        // attached.
        o.Attach(new AudioManager { mainMenuBG = MenuMusic, gamePlayBG = PlayMusic, buttonClick = Click, audioSource = source });
    }

    private static UiRect Group(GameHost h, SceneObject panel, string name, Vector2 start)
    {
        var rect = h.CreateObject(name, panel.Transform).AddComponent<UiRect>();
        rect.AnchoredPosition = start;
        return rect;
    }
}

/// <summary>
/// Prefixes events with "event " to keep them apart from the controller's calls: pausing might give
/// "event Game_Pause", a scene change "LoadScene(2)".
/// </summary>
internal sealed class JournalService(string name, List<string> journal) : IAnalyticsService
{
    public string ServiceName => name;

    public void Initialize() { }

    public void LogEvent(string eventName) => journal.Add("event " + eventName);
}

/// <summary>
/// Records requests without carrying them out, so the scene under test stays loaded after LoadScene
/// or ChangeLevel.
/// </summary>
internal sealed class FakePlayController(List<string> journal, SceneObject overlay) : Component, ILevelPlayController
{
    public SceneObject? LoadingOverlay => overlay;

    public void LoadScene(int sceneIndex) => journal.Add($"LoadScene({sceneIndex})");

    /// <summary>
    /// The overlay's state is read at the moment of the call, so the entry also pins the order of
    /// showing the overlay and changing the level.
    /// </summary>
    public void ChangeLevel() => journal.Add($"ChangeLevel with overlay {(overlay.ActiveSelf ? "shown" : "hidden")}");

    public void SkipIntro(bool skip) => journal.Add($"SkipIntro({skip})");

    public AudioManager? audioManager => AudioManager.GetInstance();
}
