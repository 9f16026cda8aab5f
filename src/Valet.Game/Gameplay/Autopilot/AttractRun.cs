using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Scenes;
using Valet.Game.UI;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// The autopilot parking one level for whoever watches the screen, started by the garage's <see cref="AttractMode"/>.
/// Nothing of it is kept (a <see cref="PlayAside"/>: no progress, analytics or best run). Any input ends it and returns
/// to the garage; so does the end of the level, a little after its outcome has come up.
/// </summary>
public sealed class AttractRun : GameComponent
{
    /// <summary>Seconds the outcome stays on screen before the garage comes back.</summary>
    public const float OutcomeSeconds = 6f;

    private PlayAside? aside;
    private int frames;
    private double? endedAt;
    private AutopilotDriver? driver;

    /// <summary>The level index being parked.</summary>
    public int LevelIndex { get; private set; }

    /// <summary>Sets the play aside, hands the level over as the garage would, and loads the play scene; null where nothing can be set aside.</summary>
    public static AttractRun? Start(GameHost host, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (PlayAside.Begin(host, "Attract mode", levelIndex, pastTheTutorial: false) is not { } aside)
            return null;
        var o = host.CreateObject("AttractRun");
        o.SurviveSceneLoads();
        var run = o.AddComponent<AttractRun>();
        run.aside = aside;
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
        aside?.End();
        Host.Log.Info("Attract mode: back to the garage");
        Host.Scenes.LoadScene(MainMenuScene.BuildIndex);
        SceneObject.Destroy();
    }
}
