using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Parking;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// Plays the assembled game from its first screen as a player does: it accepts the privacy notice, picks the car in
/// the garage (watching the videos that unlock it when it is locked), opens the first level of a range from the level
/// select, lets the <see cref="AutopilotDriver"/> park each level, and goes on with Next, closing every full-screen ad
/// once its close button is up. It acts only through <see cref="Hands"/>: clicks at the on-screen centre of what it
/// means to press, once that has come to rest and nothing covers it. Reading the game's state to decide is all it
/// does with the game's objects. Call <see cref="AfterFrame"/> after every frame; main thread.
/// </summary>
public sealed class MenuPlayer
{
    /// <summary>Game time one level may take before it counts as not completed, seconds.</summary>
    public const float LevelTimeLimitSeconds = AutopilotRun.TimeLimitSeconds;

    /// <summary>Game time to get from the first screen into the first level, seconds.</summary>
    public const float MenuTimeLimitSeconds = 120f;

    // A player's pause between one press and the next look at the screen.
    private const double PauseSeconds = 0.25;

    private readonly GameHost host;
    private readonly int firstLevel;
    private readonly int lastLevel;
    private readonly int car;
    private readonly List<AutopilotResult> results = [];
    private string? aimedAt;
    private Vector2? lastCentre;
    private double waitUntil;
    private SceneObject? driverObject;
    private AutopilotDriver? driver;
    private int levelPlaying;
    private double levelStartedAt;
    private bool levelReported;
    private bool endInBay;
    private float endSpeed;
    private bool toTheDaily;
    private bool inTheDaily;

    /// <param name="host">The game, put together and started at its splash.</param>
    /// <param name="hands">The input backend the host reads; the player's clicks go there.</param>
    /// <param name="firstLevel">First level of the range, 1-based.</param>
    /// <param name="lastLevel">Last level of the range, 1-based.</param>
    /// <param name="car">The car to drive, 1 … 6.</param>
    public MenuPlayer(GameHost host, ScriptedInputBackend hands, int firstLevel, int lastLevel, int car)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Hands = hands ?? throw new ArgumentNullException(nameof(hands));
        this.firstLevel = firstLevel;
        this.lastLevel = lastLevel;
        this.car = car;
    }

    public ScriptedInputBackend Hands { get; }

    /// <summary>After the last level, go Home, open the garage's Daily panel and park the day's level too.</summary>
    public bool ThenDaily { get; init; }

    /// <summary>Each level's outcome, in the order played.</summary>
    public IReadOnlyList<AutopilotResult> Results => results;

    /// <summary>Raised once per level as its outcome is known.</summary>
    public event Action<AutopilotResult>? LevelDone;

    /// <summary>The range is played through, or the run cannot go on (see <see cref="Problem"/>).</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run stopped before the end of the range, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>What the player is about to press, for the log and for a run that is stuck.</summary>
    public string? AimedAt => aimedAt;

    public void AfterFrame()
    {
        if (Finished)
            return;
        var now = host.Time.UnscaledTime;
        if (host.Scenes.ActiveName == PlayScene.Name && GameManager.In(host) is { } game)
            WatchTheLevel(game, now);
        if (Finished || now < waitUntil)
            return;
        if (levelPlaying == 0 && now > MenuTimeLimitSeconds)
        {
            Stop($"did not reach level {firstLevel} within {MenuTimeLimitSeconds:0} s (last aimed at {aimedAt ?? "nothing"}, scene {host.Scenes.ActiveName})");
            return;
        }
        var target = Decide();
        if (target is null)
        {
            aimedAt = null;
            lastCentre = null;
            return;
        }
        TryClick(target);
    }

    /// <summary>What a player would press now, or null to wait and watch.</summary>
    private string? Decide()
    {
        if (host.FindFirst<AdOverlay>() is { Current: { } ad } overlay)
        {
            // A video pays only when it has played to the end; the close button of an interstitial comes after its delay.
            if (ad.Kind == AdPresentationKind.RewardedVideo && !overlay.RewardEarned)
                return null;
            return overlay.CanClose ? "close" : null;
        }
        return host.Scenes.ActiveName switch
        {
            SplashScene.Name => IsUp("Accept") ? "Accept" : null,
            MainMenuScene.Name => InTheGarage(),
            PlayScene.Name => InPlay(),
            _ => null,
        };
    }

    private string? InTheGarage()
    {
        if (CarManager.GetInstance() is not { currentSelectedCar: { } shown } || UIManager.GetInstance() is null)
            return null;
        var panel = host.FindFirst<CanvasManager>()?.currentActivePanel?.canvasType;
        if (IsUp("LockedCarDialog"))
            return IsUp("LockedCarConfirm") ? "LockedCarConfirm" : null;
        switch (panel)
        {
            case CanvasPanels.Main when toTheDaily:
                return "DailyButton";
            case CanvasPanels.Mode when toTheDaily:
                // Play waits for the day's level, proven on worker threads.
                if (host.FindFirst<Daily.DailyPanel>() is not { } daily || daily.Finding)
                    return null;
                if (daily.Ready is null)
                    Stop("the day has no level the autopilot could park with every car");
                return daily.Ready is null ? null : "PlayDaily";
            case CanvasPanels.Main:
                if (shown.carIndex != car)
                    return car > shown.carIndex ? "NextCar" : "PreviousCar";
                if (shown.isLocked)
                {
                    // A player waits for a video to be there before pressing for one.
                    var ready = MediationHandler.GetInstance()?.IsRewardedAdReady() == true;
                    return ready && IsUp("RewardAdCarButton") ? "RewardAdCarButton" : null;
                }
                // The tutorial has no level select: DRIVE opens its level.
                return IsUp("LevelsButton") ? "LevelsButton" : "DriveButton";
            case CanvasPanels.Level:
                return "Level" + firstLevel;
            default:
                return IsUp("Back") ? "Back" : null;
        }
    }

    private string? InPlay()
    {
        if (GameManager.In(host) is not { } game)
            return null;
        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        if (panel is CanvasPanels.LevelComplete && levelReported && toTheDaily && !inTheDaily)
            return "Home";
        if (panel is CanvasPanels.LevelComplete && levelReported && levelPlaying < lastLevel)
            return "Next";
        if (IsUp("Skip"))
            return "Skip";
        return null;
    }

    /// <summary>Puts the autopilot in the seat of each new level and reports the level when it ends.</summary>
    private void WatchTheLevel(GameManager game, double now)
    {
        var number = game.levelIndex + 1;
        var daily = toTheDaily && Daily.DailyWorld.For(host).Playing is not null;
        if (daily && !inTheDaily)
        {
            inTheDaily = true;
            StartDriving(number, now);
        }
        else if (!daily && number != levelPlaying)
        {
            if (levelPlaying == 0 && number != firstLevel)
            {
                Stop($"the garage opened level {number}, not level {firstLevel}");
                return;
            }
            if (levelPlaying != 0 && number != levelPlaying + 1)
            {
                Stop($"Next opened level {number} after level {levelPlaying}");
                return;
            }
            StartDriving(number, now);
        }
        if (levelReported)
            return;
        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        string? reason = panel switch
        {
            CanvasPanels.LevelComplete or CanvasPanels.GameFinish => "",
            CanvasPanels.GameOver => "wrecked",
            _ when driver is { GaveUp: true } => driver.NoPathBecause ?? AutopilotDriver.NoPathFound,
            _ when now - levelStartedAt > LevelTimeLimitSeconds => "out of time",
            _ => null,
        };
        if (reason is null)
        {
            WatchTheCar(game);
            return;
        }
        levelReported = true;
        // A level whose result the store could not keep is not completed, whatever the panel shows.
        if (reason == "" && host.Store.WriteFailure is { } failure)
            reason = "your progress could not be saved: " + failure;
        var completed = reason == "";
        var level = game.levelIndex;
        var stars = completed ? host.Store.GetInt(PrefKeys.LevelStars(level)) : 0;
        var crashes = Math.Max(0, (150 - game.hitPoints) / Math.Max(1, game.PlayerController?.carHitPoint ?? 25));
        var name = LevelOf(game)?.Name ?? "";
        var result = new AutopilotResult(number, name, car, completed, stars, crashes, (float)(now - levelStartedAt), driver?.Plans ?? 0,
            completed ? null : reason, endInBay, endSpeed, RunOutcome.Of(host) with { SpeedMetresPerSecond = endSpeed });
        results.Add(result);
        LevelDone?.Invoke(result);
        if (!completed)
            Stop($"level {number}: {reason}");
        else if (daily)
            Finish();
        else if ((number >= lastLevel || panel == CanvasPanels.GameFinish) && ThenDaily)
            toTheDaily = true;
        else if (number >= lastLevel || panel == CanvasPanels.GameFinish)
            Finish();
    }

    // The car as it was in the last frame of the attempt: completing freezes it, so that frame tells how it parked.
    private void WatchTheCar(GameManager game)
    {
        if (game.PlayerController is not { rigid: { } body } playerCar || LevelOf(game) is not { } level)
            return;
        var footprint = ParkingRule.Footprint(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), playerCar.bodyWidth, playerCar.bodyLength);
        var bay = level.Bay;
        endInBay = ParkingRule.InBay(footprint, new GroundRect(bay.Position.X, bay.Position.Z, bay.Yaw, bay.Width, bay.Length));
        endSpeed = body.Velocity.Length();
    }

    /// <summary>
    /// Clicks <paramref name="name"/> once it stands still on screen with nothing over it: the frame it is first seen
    /// only notes where it is, a later one with the same centre clicks.
    /// </summary>
    private void TryClick(string name)
    {
        if (name != aimedAt)
        {
            aimedAt = name;
            lastCentre = null;
        }
        if (Reachable(name) is not { } target)
        {
            lastCentre = null;
            return;
        }
        var at = target.GetComponent<UiRect>()!.ScreenCenter;
        var onScreen = at.X >= 0 && at.Y >= 0 && at.X <= host.Rendering.ScreenWidth && at.Y <= host.Rendering.ScreenHeight;
        var atRest = lastCentre is { } last && Vector2.Distance(last, at) < 0.5f;
        lastCentre = at;
        if (!onScreen || !atRest)
            return;
        host.Log.Info($"player: clicks {name} at ({at.X:0}, {at.Y:0})");
        Hands.Click(at);
        aimedAt = null;
        lastCentre = null;
        waitUntil = host.Time.UnscaledTime + PauseSeconds;
    }

    /// <summary>The on-screen object of that name the pointer would hit at its centre, or null.</summary>
    private SceneObject? Reachable(string name)
    {
        foreach (var o in host.Objects)
        {
            if (o.Name != name || o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } rect)
                continue;
            var hit = host.Ui.ObjectAt(rect.ScreenCenter);
            if (hit is not null && (hit == o || hit.Transform.IsChildOf(o.Transform)))
                return o;
        }
        return null;
    }

    private static LevelDefinition? LevelOf(GameManager game) =>
        game.levelIndex >= 0 && game.levelIndex < game.Levels.Length ? game.Levels[game.levelIndex].Definition : null;

    private bool IsUp(string name) => Reachable(name) is not null;

    private void Stop(string problem)
    {
        Problem = problem;
        host.Log.Warning("player: " + problem);
        Finish();
    }

    private void Finish()
    {
        Finished = true;
        LetGo();
    }

    /// <summary>A fresh autopilot for the level that has just come on; it drives with the pedal and steering axes and R, as the keyboard would.</summary>
    private void StartDriving(int number, double now)
    {
        levelPlaying = number;
        levelStartedAt = now;
        levelReported = false;
        driverObject?.Destroy();
        LetGo();
        driverObject = host.CreateObject("autopilot");
        driver = driverObject.AddComponent<AutopilotDriver>();
        driver.controls = Hands;
    }

    private void LetGo()
    {
        Hands.ReleaseAll();
        Hands.ClearAxis(InputState.Vertical);
        Hands.ClearAxis(InputState.Horizontal);
    }
}
