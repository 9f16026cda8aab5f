using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.UI;

namespace Valet.Game.Replays;

/// <summary>
/// The play scene's memory of best runs. It records the scene's input from its first frame; each time driving starts
/// it puts the level's best run on the road as a ghost (unless ghosts are turned off) and follows the car's pose; when
/// the level is parked it shows the best time on the level-complete panel and, if this run beat it (more stars, then
/// less time), keeps the run as the level's best. Keeps and shows nothing in a world that keeps no best runs.
/// </summary>
public sealed class BestRunKeeper : GameComponent
{
    /// <summary>Seconds of game time between two kept poses of the car.</summary>
    public const float SampleSeconds = 0.1f;

    public UiText? bestTimeText;

    private ReplayRecorder? recorder;
    private InputTake? take;
    private ReplayHeader? header;
    private Attempt? attempt;
    private bool wasDriving;

    /// <summary>The ghost on the road now, or null.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>The writing of the latest best run, while it goes on (tests wait for it).</summary>
    public Task? Saving { get; private set; }

    /// <summary>The best run of the level being driven as it was when driving started, or null.</summary>
    public BestRun? Best => attempt?.Best;

    protected override void OnCreated()
    {
        recorder = ReplayRecorder.For(Host);
        if (recorder?.BestRunsFolder is null)
            return;
        // Made with the scene, so the take's first frame is the scene's first frame, as a replay of the file starts.
        BeginTake();
    }

    // A run is kept as a replay of the play scene loaded at its level: the take and the header start with the scene, and
    // again when Next sets up the following level in place, so each level's best run starts at its own level.
    private void BeginTake()
    {
        take?.Stop();
        take = recorder!.Begin();
        var store = Host.Store;
        var settings = GameSettingsService.For(Host).Current;
        header = recorder.Template.StartingFrom(store, settings) with
        {
            Scene = Content.Scenes.PlayScene.Name,
            Width = Host.Rendering.ScreenWidth,
            Height = Host.Rendering.ScreenHeight,
        };
    }

    protected override void OnDestroyed() => take?.Stop();

    protected override void OnLateUpdate()
    {
        if (take is null || GameManager.instance is not { } game || game.PlayerController is not { } car)
            return;
        if (game.levelIndex + 1 != header!.Level)
        {
            // Next has set up the following level in place this frame.
            BeginTake();
            attempt = null;
        }
        var driving = car.canControll;
        // A tutorial level starts driving in the frame Next sets it up, so the level's change starts an attempt too.
        if (driving && (!wasDriving || attempt is null))
            BeginAttempt(game);
        wasDriving = driving;
        if (attempt is null || attempt.Done)
            return;

        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        var seconds = (float)(Host.Time.Time - attempt.StartTime);
        if (panel is CanvasPanels.LevelComplete or CanvasPanels.GameFinish)
        {
            attempt.Done = true;
            Sample(car.Transform, seconds);
            Complete(game, seconds);
        }
        else if (panel == CanvasPanels.GameOver)
        {
            attempt.Done = true;
        }
        else if (seconds >= attempt.NextSample)
        {
            Sample(car.Transform, seconds);
            attempt.NextSample = seconds + SampleSeconds;
        }
    }

    private void BeginAttempt(GameManager game)
    {
        Ghost?.SceneObject.Destroy();
        Ghost = null;
        var level = game.levelIndex + 1;
        var best = BestRuns.Load(recorder!.BestRunsFolder!, level, Host.Log);
        attempt = new Attempt(level, Host.Time.Time, best);
        var shown = best?.File ?? AuthorRun();
        if (shown is { Ghost.Count: > 1 } && GameSettingsService.For(Host).Current.Ghosts)
            Ghost = GhostCar.Create(Host, shown.Header.Car, shown.Ghost, game.PlayerController?.Transform);
    }

    private ReplayFile? AuthorRun()
    {
        if (recorder?.AuthorRunFile is not { } path)
            return null;
        try
        {
            return ReplayReader.ReadFile(path);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"The author run {path} cannot be shown as a ghost: {e.Message}");
            return null;
        }
    }

    private void Sample(Transform car, float seconds)
    {
        var forward = car.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        attempt!.Track.Add((take!.Frames, new GhostSample(seconds, car.Position, heading)));
    }

    private void Complete(GameManager game, float seconds)
    {
        var stars = Host.Store.GetInt(PrefKeys.LevelStars(game.levelIndex));
        var best = attempt!.Best;
        var beaten = best is null || best.IsBeatenBy(stars, seconds);
        if (bestTimeText is not null)
        {
            bestTimeText.Text = best is null ? $"Best time {Time(seconds)}: your first best run"
                : beaten ? $"New best time! {Time(seconds)} (was {Time(best.Seconds)})"
                : $"Best time {Time(best.Seconds)}; this run {Time(seconds)}";
        }
        if (!beaten)
            return;
        var kept = header! with { Stars = stars, Seconds = seconds, Date = recorder!.UtcNow?.Invoke() };
        var lines = Lines(kept);
        var (folder, level, log, replay) = (recorder.BestRunsFolder!, attempt.Level, Host.Log, recorder.Replay);
        var news = $"The best run of level {level} is now {stars} stars in {Time(seconds)}.";
        if (replay is null)
        {
            recorder.Keeping(Saving = BestRuns.SaveAsync(folder, level, lines, log));
            log.Info(news);
            return;
        }
        // Kept only when, played again, it parks the level with the same stars: a best run replays to its outcome.
        recorder.Keeping(Saving = Task.Run(() =>
        {
            var outcome = replay(lines);
            if (outcome is { Outcome: RunOutcome.Parked } o && o.Stars == stars && o.Level == level)
            {
                BestRuns.SaveAsync(folder, level, lines, log).Wait();
                log.Info(news);
            }
            else
            {
                log.Warning($"This run of level {level} is not kept as its best: played again it ends {Ending(outcome)}.");
            }
        }));
    }

    private static string Ending(RunOutcome? outcome) => outcome is null
        ? "without an outcome"
        : string.Create(CultureInfo.InvariantCulture, $"\"{outcome.Outcome}\" on level {outcome.Level} with {outcome.Stars} stars and {outcome.InBay:0.00} in the bay");

    /// <summary>The run as a replay file, every line in frame order, up to this frame.</summary>
    private List<string> Lines(ReplayHeader kept)
    {
        var lines = new List<(int Frame, int Order, string Text)>();
        var order = 0;
        foreach (var (frame, length) in take!.FrameLengths)
            lines.Add((frame, order++, ReplayWriter.FrameLength(frame, length)));
        foreach (var change in take.Changes)
            lines.Add((change.Frame, order++, ReplayWriter.Change(change, kept.Height)));
        foreach (var (frame, sample) in attempt!.Track)
            lines.Add((frame, order++, ReplayWriter.Ghost(frame, sample)));
        var text = new List<string>(lines.Count + 2) { ReplayWriter.Header(kept) };
        text.AddRange(lines.OrderBy(l => l.Frame).ThenBy(l => l.Order).Select(l => l.Text));
        text.Add(ReplayWriter.End(take.Frames));
        return text;
    }

    private static string Time(float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");

    private sealed class Attempt(int level, double startTime, BestRun? best)
    {
        public int Level { get; } = level;

        public double StartTime { get; } = startTime;

        public BestRun? Best { get; } = best;

        public List<(int Frame, GhostSample Sample)> Track { get; } = [];

        public float NextSample { get; set; }

        public bool Done { get; set; }
    }
}
