using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Platform;
using Valet.Game.Platform.Analytics;
using Valet.Game.Tests.Ads;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests;

/// <summary>
/// The game as the program puts it together, headless, and played as a player plays it: the real splash, garage and
/// play scenes on an in-memory store, a scripted ad network, analytics read back in memory, and every press going
/// through the input a window would deliver (a 1280×720 screen, clicks at the centre of what is on screen, a press and
/// release inside one frame still counting). Start with <see cref="Splash"/>, <see cref="Menu"/> or <see cref="Play"/>.
/// </summary>
internal sealed class Scenario : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    private readonly bool ownsNetwork;

    private Scenario(MemoryKeyValueStore store, GameSettings? settings, IDisplayModes? display = null, LevelCatalog? levels = null,
        ScriptedAdNetwork? network = null, bool standInPlay = false, bool mixedSound = false)
    {
        ownsNetwork = network is null;
        Network = network ?? new ScriptedAdNetwork();
        Network.Reset();
        Store = store;
        // As the program has it: attract mode's runs keep their writes out of the progress.
        Host = new GameHost(new GameHostOptions { Log = Log, Store = new OverlayKeyValueStore(Store) });
        Host.Input.Backend = Input;
        // The program mixes the player's volumes in front of the device; most stories read the sound before the mix.
        Mix = mixedSound ? new MixingAudioBackend(Audio) : null;
        Host.Audio = Mix ?? (IAudioBackend)Audio;
        Host.Rendering.Backend = new NullRenderBackend { Width = ScreenWidth, Height = ScreenHeight };
        GameSettingsService.Attach(Host, settings ?? GameSettings.Defaults, display: display);
        AppServices.Attach(Host, App);
        Constant.Attach(Host, new AnalyticsServices(Events, DesignEvents, Primary));
        Ads = AdmobAdsManager.CreateInScene(Host, Network);
        if (standInPlay)
        {
            Host.Scenes.Add(SplashScene.Definition);
            Host.Scenes.Add(MainMenuScene.Definition);
            Host.Scenes.Add(new SceneDefinition(PlayScene.BuildIndex, PlayScene.Name, h =>
            {
                PlayedLevels.Add(h.Store.GetInt(PrefKeys.SelectedLevel));
                InPlay?.Invoke(h.Store);
            }));
        }
        else
        {
            GameScenes.AddAll(Host, levels);
        }
    }

    /// <summary>
    /// The game put together but in no scene yet: load one with <see cref="Load"/>. Reuse <paramref name="store"/> and
    /// <paramref name="network"/> of an earlier run for a later start; <paramref name="standInPlay"/> puts a stand-in
    /// in place of the play scene that records what it was asked to play (<see cref="PlayedLevels"/>) and does what
    /// <see cref="InPlay"/> says a player did there.
    /// </summary>
    public static Scenario Run(MemoryKeyValueStore? store = null, ScriptedAdNetwork? network = null, bool standInPlay = true) =>
        new(store ?? new MemoryKeyValueStore(), null, network: network, standInPlay: standInPlay);

    /// <summary>The garage as <see cref="Menu"/> has it, with the stand-in play scene of <see cref="Run"/>.</summary>
    public static Scenario MenuWithoutPlay(Action<IKeyValueStore>? progress = null)
    {
        var store = Returning(progress);
        var s = new Scenario(store, null, standInPlay: true);
        return s.OpenGarage();
    }

    /// <summary>
    /// Into the garage as the program gets there: the ad network asked to start, the garage loaded, the network's start
    /// reported, and the four seconds of the garage's first slide and camera flight.
    /// </summary>
    public Scenario OpenGarage()
    {
        Ads.InitAdMobSmiple();
        Load(MainMenuScene.BuildIndex);
        StartAds();
        Seconds(4);
        return this;
    }

    // The store of a player who accepted the notice and finished the tutorial, then whatever the test adds.
    private static MemoryKeyValueStore Returning(Action<IKeyValueStore>? progress)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        progress?.Invoke(store);
        return store;
    }

    /// <summary>A first start: the splash with its privacy notice, nothing stored.</summary>
    public static Scenario Splash(Action<IKeyValueStore>? progress = null)
    {
        var store = new MemoryKeyValueStore();
        progress?.Invoke(store);
        var s = new Scenario(store, null);
        s.Load(SplashScene.BuildIndex);
        return s;
    }

    /// <summary>The garage of a player who accepted the notice and finished the tutorial, with the ad network started.</summary>
    public static Scenario Menu(Action<IKeyValueStore>? progress = null, GameSettings? settings = null, IDisplayModes? display = null, LevelCatalog? levels = null)
    {
        var store = Returning(progress);
        var s = new Scenario(store, settings, display, levels);
        return s.OpenGarage();
    }

    /// <summary>
    /// Level <paramref name="level"/> (1 to 56) with car <paramref name="car"/>, as the garage hands it over: the selection
    /// stored, the levels before it cleared, the tutorial done unless the level is one of the two tutorial levels.
    /// </summary>
    /// <param name="mixedSound">Put the player's volumes between the game and <see cref="Audio"/>, as the program does (<see cref="Mix"/>).</param>
    public static Scenario Play(int level, int car = 1, Action<IKeyValueStore>? progress = null, GameSettings? settings = null, bool mixedSound = false)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.SelectedLevel, level - 1);
        store.SetInt(PrefKeys.SelectedCar, car);
        store.SetInt(PrefKeys.LevelsCleared, level - 1);
        store.SetInt(PrefKeys.Tutorial, level <= 2 ? 1 : 0);
        progress?.Invoke(store);
        var s = new Scenario(store, settings, mixedSound: mixedSound);
        s.Ads.InitAdMobSmiple();
        s.StartAds();
        s.Load(PlayScene.BuildIndex);
        // The controller starts in the frame after the load.
        s.Frames(1);
        return s;
    }

    /// <summary>
    /// The play scene over <paramref name="levels"/> (the shipped ones by default) with exactly the progress
    /// <paramref name="progress"/> stores (see <see cref="Progress"/>): for stories that set up an unusual player.
    /// <paramref name="before"/> sees the world before the scene loads (to keep best runs, say).
    /// </summary>
    public static Scenario PlayWith(Action<IKeyValueStore> progress, LevelCatalog? levels = null, Action<GameHost>? before = null)
    {
        var store = new MemoryKeyValueStore();
        progress(store);
        var s = new Scenario(store, null, levels: levels);
        before?.Invoke(s.Host);
        s.Load(PlayScene.BuildIndex);
        s.Frames(1);
        return s;
    }

    /// <summary>
    /// The level editor as <c>valet editor</c> opens it, for a player who finished the tutorial, keeping its files in
    /// <paramref name="ownLevels"/> (nothing on disk when null).
    /// </summary>
    public static Scenario Editor(string? ownLevels = null, Action<Valet.Game.Editor.EditorSession>? before = null)
    {
        var s = new Scenario(Returning(null), null);
        var session = s.Host.State<Valet.Game.Editor.EditorSession>();
        if (ownLevels is not null)
            session.Files = new Valet.Game.Editor.EditorFiles(ownLevels, s.Log, _ => s.OwnLevelsProgress);
        before?.Invoke(session);
        s.Load(Valet.Game.Editor.EditorScene.BuildIndex);
        s.Frames(2);
        return s;
    }

    /// <summary>Stores a selection and progress as the garage leaves them: level index (0-based), levels cleared, the tutorial state.</summary>
    public static void Progress(IKeyValueStore store, int level, int cleared, int? tutorial, int car = 1)
    {
        store.SetInt(PrefKeys.SelectedCar, car);
        store.SetInt(PrefKeys.SelectedLevel, level);
        store.SetInt(PrefKeys.LevelsCleared, cleared);
        if (tutorial is { } t)
            store.SetInt(PrefKeys.Tutorial, t);
    }

    /// <summary>A catalog of small test levels: a wall 12 m ahead of the spawn to crash into, and the bay off to the right.</summary>
    public static LevelCatalog TestLevels(int count) => LevelCatalog.FromFiles(Enumerable.Range(1, count).Select(n => ($"level{n:00}.json", $$"""
        { "format": 1, "number": {{n}}, "name": "Test {{n}}", "skills": ["test"], "par": 10,
          "floor": { "centre": [0, 5], "width": 30, "length": 40 },
          "bay": { "position": [9, 0, 0], "width": 3.4, "length": 6 },
          "obstacles": [ { "kind": "wall", "position": [0, 0, 12], "size": [10, 2, 0.4] } ],
          "intro": [[-6, 5, -6], [6, 6, 20]],
          "finishCamera": { "position": [4, 4, -6], "lookAt": [9, 0, 0] } }
        """)));

    public GameHost Host { get; }

    /// <summary>The sound the game plays, kept exactly (playing state and clip length) without a sound card.</summary>
    public SilentAudioBackend Audio { get; } = new();

    /// <summary>The player's volumes in front of <see cref="Audio"/>, for a story started with mixed sound; else null.</summary>
    public MixingAudioBackend? Mix { get; }

    public MemoryKeyValueStore Store { get; }

    /// <summary>The progress of the editor's own levels, kept apart from <see cref="Store"/>.</summary>
    public MemoryKeyValueStore OwnLevelsProgress { get; } = new();

    public MemoryLog Log { get; } = new();

    /// <summary>What the player does: keys, pointer and gamepad as a window reports them.</summary>
    public ScriptedInputBackend Input { get; } = new();

    public ScriptedAdNetwork Network { get; }

    /// <summary>The "SelectedLevel" the stand-in play scene found at each of its loads.</summary>
    public List<int> PlayedLevels { get; } = [];

    /// <summary>What the player achieves in the stand-in play scene, written to the store when it loads.</summary>
    public Action<IKeyValueStore>? InPlay { get; set; }

    public UIManager Ui => InThisWorld(UIManager.GetInstance) ?? throw new InvalidOperationException("There is no garage.");

    public CarManager Cars => InThisWorld(CarManager.GetInstance) ?? throw new InvalidOperationException("There is no garage.");

    // The game's class-level names read this scenario's world, even while another game runs beside it.
    private T InThisWorld<T>(Func<T> read)
    {
        using var scope = Host.Enter();
        return read();
    }

    /// <summary>Interstitials the game asked the ad manager to show.</summary>
    public int InterstitialShows => Log.Lines.Count(l => l.StartsWith("ZQ >> Admob:iad:ShowCall", StringComparison.Ordinal));

    public AdmobAdsManager Ads { get; }

    public AnalyticsMemoryService Events { get; } = new("engine");

    public AnalyticsMemoryService DesignEvents { get; } = new("design");

    public AnalyticsMemoryPrimaryService Primary { get; } = new();

    public RecordingAppServices App { get; } = new();

    public string Scene => Host.Scenes.ActiveName;

    /// <summary>The panel on screen.</summary>
    public CanvasPanels? Panel => Host.FindFirst<CanvasManager>()?.currentActivePanel?.canvasType;

    /// <summary>The play controller, in the play scene.</summary>
    public GameManager Game => GameManager.In(Host) ?? throw new InvalidOperationException("The play scene's controller has not started.");

    /// <summary>The player's car, in the play scene.</summary>
    public VehicleController2021 Car => Game.controller[Game.carIndex - 1];

    /// <summary>The live object of that name, the one on screen first when several share it ("Back").</summary>
    public SceneObject Object(string name) =>
        Host.Objects.Where(o => o.Name == name && !o.IsDestroyed).OrderByDescending(o => o.ActiveInHierarchy).FirstOrDefault()
        ?? throw new InvalidOperationException($"No object named {name}.");

    public MenuComponents Groups(CanvasPanels panel) =>
        Host.FindFirst<CanvasManager>()!.menuList.First(p => p.canvasType == panel).GetComponent<MenuComponents>()!;

    /// <summary>Presses a reward button and watches the whole video it starts.</summary>
    public void WatchVideo(string rewardButton)
    {
        var video = (ScriptedAd)Ads.rewardBasedVideoHighEcpm!;
        if (!video.Loaded)
        {
            video.Fill();
            Frames(1);
        }
        Press(rewardButton);
        video.PlayToEnd();
        Frames(2);
    }

    /// <summary>The on-screen control of the input set in use, found by its label ("GO", "BRAKE", ...).</summary>
    public HoldButton Control(string label) =>
        Host.FindAll<HoldButton>(includeInactive: true).Single(h => h.input == Game.InputSystem && h.Name == label);

    /// <summary>The button of a generic action on the panel shown now.</summary>
    public ButtonController Button(ButtonType type) =>
        Host.FindAll<ButtonController>().First(b => b.buttonType == type);

    public Scenario Load(int buildIndex)
    {
        Host.Scenes.LoadScene(buildIndex);
        Frames(1);
        return this;
    }

    /// <summary>The ad network reports its start as done, and the manager's first loads go out.</summary>
    public void StartAds()
    {
        Network.CompleteInitialization();
        Frames(2);
    }

    public void Frames(int frames) => Host.Step(frames);

    public void Seconds(float seconds) => Host.Step(GameHost.FramesIn(seconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails, saying <paramref name="because"/>, if it has not within <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string because)
    {
        var frames = GameHost.FramesIn(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Host.Step();
        }
        if (!condition())
            throw new Xunit.Sdk.XunitException($"Not within {maxSeconds} s of game time: {because}.");
    }

    /// <summary>The on-screen object of that name that takes the pointer (the frontmost of several, e.g. "Back").</summary>
    public SceneObject OnScreen(string name)
    {
        var candidates = Host.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UiRect>() is not null).ToList();
        if (candidates.Count == 0)
            throw new Xunit.Sdk.XunitException($"Nothing named \"{name}\" is on screen in {Scene} (panel {Panel}).");
        foreach (var c in candidates)
        {
            var hit = Host.Ui.ObjectAt(CentreOf(c));
            if (hit is not null && (hit == c || hit.Transform.IsChildOf(c.Transform)))
                return c;
        }
        return candidates[0];
    }

    /// <summary>The centre of an on-screen object in screen pixels (bottom-left origin).</summary>
    public Vector2 CentreOf(string name) => CentreOf(OnScreen(name));

    public static Vector2 CentreOf(SceneObject o) =>
        o.GetComponent<UiRect>()?.ScreenCenter ?? throw new InvalidOperationException($"{o.Name} has no place on screen.");

    /// <summary>
    /// A quick click on what the player sees named <paramref name="name"/>, as a player makes it: once the thing has come
    /// to rest on screen (a sliding panel has arrived) and nothing covers it, pressed and released inside one frame, as a
    /// mouse click or a touchpad tap reaches the window; then a frame to let it act. Fails when it never comes to rest
    /// uncovered within a few seconds, naming what covers it.
    /// </summary>
    public void Press(string name)
    {
        Vector2? last = null;
        var at = Vector2.Zero;
        string? blocker = null;
        var frames = GameHost.FramesIn(5);
        for (var i = 0; ; i++)
        {
            var target = Host.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UiRect>() is not null)
                .FirstOrDefault(o => Reachable(o, out _)) ?? Host.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UiRect>() is not null);
            if (target is not null)
            {
                at = CentreOf(target);
                var onScreen = at.X >= 0 && at.Y >= 0 && at.X <= ScreenWidth && at.Y <= ScreenHeight;
                var atRest = last is { } l && Vector2.Distance(l, at) < 0.5f;
                var reachable = Reachable(target, out blocker);
                if (onScreen && atRest && reachable)
                    break;
                last = at;
            }
            if (i >= frames)
            {
                throw new Xunit.Sdk.XunitException(target is null
                    ? $"Nothing named \"{name}\" is on screen in {Scene} (panel {Panel})."
                    : $"\"{name}\" did not come to rest on screen uncovered (at {at}, covered by \"{blocker ?? "nothing"}\").");
            }
            Frames(1);
        }
        Input.Click(at);
        Frames(2);
    }

    private bool Reachable(SceneObject o, out string? blocker)
    {
        var hit = Host.Ui.ObjectAt(CentreOf(o));
        blocker = hit?.Name;
        return hit is not null && (hit == o || hit.Transform.IsChildOf(o.Transform));
    }

    /// <summary>A quick click on the on-screen <paramref name="name"/> below the on-screen <paramref name="parent"/> (one row's "More").</summary>
    public void Press(string parent, string name)
    {
        var under = OnScreen(parent).Transform;
        var target = Host.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.Transform.IsChildOf(under))
            ?? throw new Xunit.Sdk.XunitException($"Nothing named \"{name}\" is on screen below \"{parent}\".");
        Input.Click(CentreOf(target));
        Frames(2);
    }

    /// <summary>Holds the pointer down on what is named <paramref name="name"/> for <paramref name="seconds"/>, then lets go.</summary>
    public void HoldPointer(string name, float seconds)
    {
        Input.PointerPress(CentreOf(name));
        Seconds(seconds);
        Input.PointerRelease();
        Frames(1);
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public void PointAt(Vector2 screen)
    {
        Input.PointerMove(screen);
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over <paramref name="seconds"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.3f, bool release = true)
    {
        Input.PointerPress(from);
        Frames(1);
        var steps = Math.Max(1, GameHost.FramesIn(seconds));
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
        if (release)
        {
            Input.PointerRelease();
            Frames(1);
        }
    }

    /// <summary>Presses at the first point, moves through the others one frame each, and releases at the last unless told not to.</summary>
    public void DragThrough(IReadOnlyList<Vector2> points, bool release = true)
    {
        Input.PointerPress(points[0]);
        Frames(1);
        foreach (var p in points.Skip(1))
        {
            Input.PointerMove(p);
            Frames(1);
        }
        if (release)
        {
            Input.PointerRelease();
            Frames(1);
        }
    }

    /// <summary>
    /// Points on a circle round <paramref name="centre"/>, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// measured clockwise from the screen's up, in <paramref name="steps"/> even steps (a finger turning a wheel).
    /// </summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps = 12)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = centre + radius * new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        return points;
    }

    /// <summary>Holds a key for <paramref name="seconds"/> of game time, then lets it go.</summary>
    public void Hold(Key key, float seconds)
    {
        Input.Press(key);
        Seconds(seconds);
        Input.Release(key);
        Frames(1);
    }

    /// <summary>Holds a key until <paramref name="condition"/> holds (failing, saying <paramref name="because"/>, after <paramref name="maxSeconds"/>), then lets it go.</summary>
    public void HoldUntil(Key key, Func<bool> condition, float maxSeconds, string because)
    {
        Input.Press(key);
        try
        {
            RunUntil(condition, maxSeconds, because);
        }
        finally
        {
            Input.Release(key);
        }
        Frames(1);
    }

    /// <summary>
    /// A player easing forward with the keyboard: Up held while the car is slower than <paramref name="walkingPace"/>
    /// (metres per second), let go above it, until <paramref name="there"/> holds.
    /// </summary>
    public void CreepUntil(Func<bool> there, float maxSeconds, string because, float walkingPace = 2f)
    {
        try
        {
            RunUntil(() =>
            {
                if (Car.rigid!.Velocity.Length() < walkingPace)
                    Input.Press(Key.Up);
                else
                    Input.Release(Key.Up);
                return there();
            }, maxSeconds, because);
        }
        finally
        {
            Input.Release(Key.Up);
        }
    }

    /// <summary>Holds the hand brake (Space) until the car stands still or the level is complete.</summary>
    public void BrakeToStop() =>
        HoldUntil(Key.Space, () => Car.rigid!.Velocity.Length() < 0.05f || Panel == CanvasPanels.LevelComplete, 10, "the hand brake stops the car");

    /// <summary>A key pressed and released inside one frame, then a frame to let it act.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Frames(2);
    }

    /// <summary>Analytics events of that name the game reported.</summary>
    public int Count(string analyticsEvent) => Events.Events.Count(e => e == analyticsEvent);

    public void Dispose()
    {
        Host.Dispose();
        if (ownsNetwork)
            Network.Dispose();
    }

}
