using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Parking;
using Valet.Game.Platform.Analytics;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// One level driven by the autopilot in the real play scene: a fresh host whose store says this level and car were
/// chosen, the intro skipped with its button, then frames until the bay takes the car, the car is wrecked, the
/// autopilot gives up or the time runs out. The run's game state (the play controller, the singletons) belongs to its
/// own host, so runs go side by side, even on one thread frame by frame; each run on one thread at a time.
/// </summary>
public sealed class AutopilotRun : IDisposable
{
    /// <summary>Game time a run may take before it counts as not completed, seconds.</summary>
    public const float TimeLimitSeconds = 240f;

    private readonly LevelDefinition level;
    private readonly int car;
    private readonly IReadOnlyDictionary<string, int> startProgress;
    private ReplayRecorder? recorder;
    private InputTake? take;
    private int frames;
    private bool skipped;
    private bool endInBay;
    private float endSpeed;

    /// <param name="levels">The level catalog of the play scene.</param>
    /// <param name="levelNumber">Level number, 1 … levels.Count.</param>
    /// <param name="carNumber">Car number, 1 … 6.</param>
    /// <param name="log">The host's log; a memory log when null.</param>
    /// <param name="store">The progress store; an in-memory one when null (a run never needs to keep progress).</param>
    public AutopilotRun(LevelCatalog levels, int levelNumber, int carNumber, ILog? log = null, IKeyValueStore? store = null)
    {
        level = levels[levelNumber - 1];
        car = carNumber;
        var progress = store ?? new MemoryKeyValueStore();
        progress.SetInt(PrefKeys.SelectedCar, carNumber);
        progress.SetInt(PrefKeys.SelectedLevel, levelNumber - 1);
        progress.SetInt(PrefKeys.LevelsCleared, Math.Max(progress.HasKey(PrefKeys.LevelsCleared) ? progress.GetInt(PrefKeys.LevelsCleared) : 0, levelNumber - 1));
        // The first two levels are the tutorial, with its own controls, as a new player meets them.
        progress.SetInt(PrefKeys.Tutorial, levelNumber <= 2 ? 1 : 0);
        startProgress = ProgressSnapshot.Take(progress);
        Host = new GameHost(new GameHostOptions { Log = log ?? new MemoryLog(), Store = progress });
        // A recorded run's autopilot works the input a window would deliver, on a window of the size a replay assumes.
        Host.Input.Backend = Controls;
        Host.Rendering.Backend = new NullRenderBackend { Width = ScreenWidth, Height = ScreenHeight };
        Constant.Attach(Host, new AnalyticsServices(new AnalyticsMemoryService("engine"), new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService()));
        Host.Scenes.Add(new SceneDefinition(1, "MainMenu", _ => { }));
        Host.Scenes.Add(PlayScene.Definition(levels));
        Host.Scenes.LoadScene(PlayScene.BuildIndex);
    }

    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public GameHost Host { get; }

    /// <summary>What the autopilot presses and steers with: the run's input.</summary>
    public ScriptedInputBackend Controls { get; } = new();

    public AutopilotDriver? Driver { get; private set; }

    /// <summary>True once the run has ended one way or another.</summary>
    public bool Finished => Outcome() is not null;

    /// <summary>
    /// Records the run's input from the scene's first frame, for <see cref="ReplayLines"/>. Call before the first frame;
    /// the run must then go in frames of 1/60 s (headless).
    /// </summary>
    public void RecordInput() => recorder = ReplayRecorder.Attach(Host);

    /// <summary>
    /// Makes the autopilot play as a person at the keyboard: only the bound keys, a player's pace of decisions and
    /// what the screen shows. Call before the first frame.
    /// </summary>
    public void DriveAsPlayer() => asPlayer = true;

    private bool asPlayer;

    /// <summary>True when the autopilot drives through the run's input rather than the on-screen controls (a recorded or as-player run).</summary>
    public bool ThroughInput => recorder is not null || asPlayer;

    /// <summary>
    /// The run so far as a replay file's lines: played without the autopilot, it drives the same run.
    /// <paramref name="amend"/> adds to the header (a kept run's stars and time); <paramref name="extra"/> are more lines
    /// by frame (a ghost's poses), filed after the input changes of their frame.
    /// </summary>
    public List<string> ReplayLines(Func<ReplayHeader, ReplayHeader>? amend = null, IReadOnlyList<(int Frame, string Line)>? extra = null)
    {
        var header = new ReplayHeader
        {
            Scene = PlayScene.Name,
            Level = level.Number,
            Car = car,
            Width = ScreenWidth,
            Height = ScreenHeight,
            GameVersion = "valet " + (typeof(AutopilotRun).Assembly.GetName().Version?.ToString(3) ?? "0"),
            Progress = startProgress,
        };
        var lines = new List<string> { ReplayWriter.Header(amend is null ? header : amend(header)) };
        if (take is null)
        {
            // Nothing recorded: the extra lines alone (a ghost's poses) make the file, up to the frames run.
            if (extra is null)
                return lines;
            lines.AddRange(extra.Select(e => e.Line));
            lines.Add(ReplayWriter.End(Math.Max(0, frames - 1)));
            return lines;
        }
        var changes = take.Changes.Select(c => (c.Frame, Order: 0, Text: ReplayWriter.Change(c, ScreenHeight)));
        var more = (extra ?? []).Select(e => (e.Frame, Order: 1, Text: e.Line));
        lines.AddRange(changes.Concat(more).OrderBy(l => l.Frame).ThenBy(l => l.Order).Select(l => l.Text));
        lines.Add(ReplayWriter.End(take.Frames));
        return lines;
    }

    /// <summary>Call after every frame: skips the intro and puts the autopilot in the seat once the scene is up.</summary>
    public void AfterFrame()
    {
        // Pressing Skip and seating the driver run the game's own code, between two frames: as this world's.
        using var scope = Host.Enter();
        // The first frame builds the scene; a recording starts with the scene's first frame, as a replay does.
        if (frames++ == 0 && recorder is not null)
            take = recorder.Begin();
        var game = GameManager.In(Host);
        if (game is null)
            return;
        if (!skipped)
        {
            skipped = true;
            // The tutorial has no intro to skip; elsewhere press the intro's Skip button as an impatient player does.
            var skip = game.isTutorial ? null : Host.FindAll<ButtonController>().FirstOrDefault(b => b.buttonType == ButtonType.Skip);
            if (skip?.GetComponent<UiRect>() is { } place && ThroughInput)
                Controls.Click(place.ScreenCenter);
            else
                skip?.OnClick();
            Driver = Host.CreateObject("autopilot").AddComponent<AutopilotDriver>();
            if (ThroughInput)
                Driver.controls = Controls;
            Driver.asPlayer = asPlayer;
        }
        if (!Finished)
            WatchTheCar(game);
    }

    // The car as it was in the last frame of the attempt: completing freezes it, so that frame tells how it parked.
    private void WatchTheCar(GameManager game)
    {
        var car = game.PlayerController;
        if (car?.rigid is not { } body)
            return;
        var footprint = ParkingRule.Footprint(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), car.bodyWidth, car.bodyLength);
        var bay = level.Bay;
        endInBay = ParkingRule.InBay(footprint, new GroundRect(bay.Position.X, bay.Position.Z, bay.Yaw, bay.Width, bay.Length));
        endSpeed = body.Velocity.Length();
    }

    /// <summary>Runs headless frames of 1/60 s until the run ends, and tells how it went.</summary>
    public AutopilotResult RunHeadless()
    {
        while (!Finished)
        {
            Host.RunFrame(GameHost.HeadlessFrameTime);
            AfterFrame();
        }
        return Result();
    }

    public AutopilotResult Result()
    {
        var game = GameManager.In(Host);
        var reason = Outcome();
        var completed = reason == "";
        var stars = completed ? Host.Store.GetInt(PrefKeys.LevelStars(level.Index)) : 0;
        var crashes = game is null ? 0 : Math.Max(0, (150 - game.hitPoints) / Math.Max(1, game.PlayerController?.carHitPoint ?? 25));
        return new AutopilotResult(level.Number, level.Name, car, completed, stars, crashes, (float)Host.Time.UnscaledTime, Driver?.Plans ?? 0, completed ? null : reason,
            endInBay, endSpeed, RunOutcome.Of(Host) with { SpeedMetresPerSecond = endSpeed });
    }

    /// <summary>"" when parked, a reason when the run failed, null while it goes on.</summary>
    private string? Outcome()
    {
        var game = GameManager.In(Host);
        var panel = game?.canvasManager?.currentActivePanel?.canvasType;
        if (panel is CanvasPanels.LevelComplete or CanvasPanels.GameFinish)
            return "";
        if (panel == CanvasPanels.GameOver)
            return "wrecked";
        if (Driver is { GaveUp: true } driver)
            return driver.NoPathBecause ?? AutopilotDriver.NoPathFound;
        if (Host.Time.UnscaledTime > TimeLimitSeconds)
            return "out of time";
        return null;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
