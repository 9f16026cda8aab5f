using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform;
using Valet.Game.Platform.Analytics;
using Valet.Game.Tests.Ads;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

/// <summary>
/// One run of the game as the program starts it, headless: the ad manager made before the first scene on a scripted
/// network, in-memory analytics, the splash and the main menu, and a stand-in play scene (build index 2) that records
/// what it was asked to play and does what the test says a player did there. Reuse the store for a later run.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly bool ownsNetwork;

    /// <param name="realPlay">Play in the game's own play scene instead of the stand-in.</param>
    public GameRun(MemoryKeyValueStore? store = null, ScriptedAdNetwork? network = null, bool realPlay = false)
    {
        Store = store ?? new MemoryKeyValueStore();
        ownsNetwork = network is null;
        Network = network ?? new ScriptedAdNetwork();
        Network.Reset();
        Host = new GameHost(new GameHostOptions { Log = Log, Store = Store });
        Constant.Attach(Host, new AnalyticsServices(Engine, Second, Primary));
        AppServices.Attach(Host, App);
        Manager = AdmobAdsManager.CreateInScene(Host, Network);
        Host.Scenes.Add(SplashScene.Definition);
        Host.Scenes.Add(MainMenuScene.Definition);
        Host.Scenes.Add(realPlay
            ? PlayScene.Definition(LevelCatalog.LoadShipped())
            : new SceneDefinition(UIManager.GameplaySceneIndex, "play", h =>
            {
                PlayedLevels.Add(h.Store.GetInt(PrefKeys.SelectedLevel));
                InPlay?.Invoke(h.Store);
            }));
    }

    /// <summary>A run that starts in the menu, as after the notice was accepted and the tutorial done.</summary>
    public static GameRun InMenu(Action<IKeyValueStore>? progress = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        progress?.Invoke(store);
        var run = new GameRun(store);
        run.Manager.InitAdMobSmiple();
        run.Load(MainMenuScene.BuildIndex);
        run.StartAds();
        run.Seconds(4);
        return run;
    }

    public GameHost Host { get; }

    public MemoryLog Log { get; } = new();

    public MemoryKeyValueStore Store { get; }

    public ScriptedAdNetwork Network { get; }

    public AdmobAdsManager Manager { get; }

    public AnalyticsMemoryService Engine { get; } = new("engine");

    public AnalyticsMemoryService Second { get; } = new("design");

    public AnalyticsMemoryPrimaryService Primary { get; } = new();

    public RecordingAppServices App { get; } = new();

    /// <summary>The "SelectedLevel" the play scene found at each of its loads.</summary>
    public List<int> PlayedLevels { get; } = [];

    /// <summary>What the player achieves in play, written to the store when the play scene loads.</summary>
    public Action<IKeyValueStore>? InPlay { get; set; }

    public UIManager Ui => UIManager.GetInstance()!;

    public CarManager Cars => CarManager.GetInstance()!;

    public string Scene => Host.Scenes.ActiveName;

    /// <summary>Interstitials the menus asked the ad manager to show.</summary>
    public int InterstitialShows => Log.Lines.Count(l => l.StartsWith("ZQ >> Admob:iad:ShowCall", StringComparison.Ordinal));

    public GameRun Load(int buildIndex)
    {
        Host.Scenes.LoadScene(buildIndex);
        Host.Step();
        return this;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The ad network reports its start as done, and the manager's first loads go out.</summary>
    public void StartAds()
    {
        Network.CompleteInitialization();
        Host.Step(2);
    }

    /// <summary>The object of that name, the one on screen first when several panels share a name ("Back").</summary>
    public SceneObject Object(string name) =>
        Host.Objects.Where(o => o.Name == name && !o.IsDestroyed).OrderByDescending(o => o.ActiveInHierarchy).FirstOrDefault()
        ?? throw new InvalidOperationException($"No object named {name}.");

    public UiButton Button(string name) => Object(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"{name} is no button.");

    /// <summary>Presses the button as a player would, then lets a frame pass.</summary>
    public void Press(string name)
    {
        Button(name).Click();
        Host.Step();
    }

    public MenuComponents Groups(CanvasPanels panel) =>
        Host.FindFirst<CanvasManager>()!.menuList.First(p => p.canvasType == panel).GetComponent<MenuComponents>()!;

    /// <summary>Presses a reward button and watches the whole video it starts.</summary>
    public void WatchVideo(string rewardButton)
    {
        var video = (ScriptedAd)Manager.rewardBasedVideoHighEcpm!;
        if (!video.Loaded)
        {
            video.Fill();
            Host.Step();
        }
        if (!Object(rewardButton).ActiveInHierarchy)
            throw new InvalidOperationException($"{rewardButton} is not on screen.");
        Press(rewardButton);
        video.PlayToEnd();
        Host.Step(2);
    }

    public int Count(string analyticsEvent) => Engine.Events.Count(e => e == analyticsEvent);

    public void Dispose()
    {
        Host.Dispose();
        if (ownsNetwork)
            Network.Dispose();
    }
}
