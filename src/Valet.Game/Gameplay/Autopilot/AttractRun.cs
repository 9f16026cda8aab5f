using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Game.Analytics;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform.Analytics;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// The autopilot parking one level for whoever watches the screen, started by the garage's <see cref="AttractMode"/>.
/// Nothing of it is kept: the store keeps its writes aside, the analytics go to memory and no best run is kept until
/// it ends. Any input
/// ends it and returns to the garage; so does the end of the level, a little after its outcome has come up.
/// </summary>
public sealed class AttractRun : GameComponent
{
    /// <summary>Seconds the outcome stays on screen before the garage comes back.</summary>
    public const float OutcomeSeconds = 6f;

    private OverlayKeyValueStore? store;
    private AnalyticsServices? playersAnalytics;
    private string? bestRunsFolder;
    private int frames;
    private double? endedAt;
    private AutopilotDriver? driver;

    /// <summary>The level index being parked.</summary>
    public int LevelIndex { get; private set; }

    /// <summary>Begins keeping writes aside, sets up the level as the garage would hand it over, and loads the play scene.</summary>
    public static AttractRun Start(GameHost host, OverlayKeyValueStore store, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(store);
        store.BeginOverlay();
        store.SetInt(PrefKeys.SelectedLevel, levelIndex);
        if (!store.HasKey(PrefKeys.SelectedCar))
            store.SetInt(PrefKeys.SelectedCar, 1);
        if (!store.HasKey(PrefKeys.LevelsCleared))
            store.SetInt(PrefKeys.LevelsCleared, 0);
        var world = host.State<AnalyticsWorld>();
        var players = world.Services;
        world.Services = new AnalyticsServices(new AnalyticsMemoryService("engine"), new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService());

        // Nor is a best run kept of it.
        var recorder = ReplayRecorder.For(host);
        var folder = recorder?.BestRunsFolder;
        if (recorder is not null)
            recorder.BestRunsFolder = null;

        var o = host.CreateObject("AttractRun");
        o.SurviveSceneLoads();
        var run = o.AddComponent<AttractRun>();
        run.store = store;
        run.playersAnalytics = players;
        run.bestRunsFolder = folder;
        run.LevelIndex = levelIndex;
        host.Log.Info("Attract mode: the autopilot parks level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture));
        host.Scenes.LoadScene(PlayScene.BuildIndex);
        return run;
    }

    protected override void OnUpdate()
    {
        // The frame that started the run may still carry the input that ended the idle wait.
        if (frames++ > 1 && AttractMode.AnyInput(Host.Input))
        {
            Stop();
            return;
        }
        if (Host.Scenes.ActiveName != PlayScene.Name || GameManager.instance is not { } game)
            return;
        driver ??= Host.CreateObject("autopilot").AddComponent<AutopilotDriver>();
        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        if (endedAt is null && (panel is CanvasPanels.LevelComplete or CanvasPanels.GameFinish or CanvasPanels.GameOver || driver.GaveUp))
            endedAt = Host.Time.UnscaledTime;
        if (endedAt is { } t && Host.Time.UnscaledTime - t > OutcomeSeconds)
            Stop();
    }

    private void Stop()
    {
        store?.EndOverlay();
        if (playersAnalytics is not null)
            Host.State<AnalyticsWorld>().Services = playersAnalytics;
        if (ReplayRecorder.For(Host) is { } recorder && bestRunsFolder is not null)
            recorder.BestRunsFolder = bestRunsFolder;
        Host.Time.TimeScale = 1;
        Host.Log.Info("Attract mode: back to the garage");
        Host.Scenes.LoadScene(MainMenuScene.BuildIndex);
        SceneObject.Destroy();
    }
}
