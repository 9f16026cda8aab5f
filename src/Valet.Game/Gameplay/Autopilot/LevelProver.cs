using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Replays;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// Proves a level parkable: the autopilot drives it in the real play scene with each car, and the level holds only if
/// every car ends wholly inside the bay, stopped, with three stars and no crash. Each car runs in a world of its own on
/// a thread of its own, so any thread may ask and the caller's thread (a window's) never waits unless it wants to.
/// </summary>
public static class LevelProver
{
    /// <summary>A car slower than this as the bay takes it counts as stopped, metres per second.</summary>
    public const float StoppedBelowMetresPerSecond = 0.3f;

    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    /// <summary>Every car's number, 1 … 6.</summary>
    public static IReadOnlyList<int> AllCars { get; } = [.. Enumerable.Range(1, CarCatalog.Count)];

    /// <summary>Proves the level with the cars (all when null), all at once, and waits for the last. Any thread.</summary>
    public static LevelProof Prove(LevelDefinition level, IReadOnlyList<int>? cars = null, ProofSettings? settings = null, CancellationToken cancel = default) =>
        ProveAsync(level, cars, settings, cancel).GetAwaiter().GetResult();

    /// <summary>Proves the level with the cars (all when null), each on a thread of its own. Any thread.</summary>
    public static async Task<LevelProof> ProveAsync(LevelDefinition level, IReadOnlyList<int>? cars = null, ProofSettings? settings = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(level);
        var runs = (cars ?? AllCars).Select(car => Task.Factory.StartNew(() => ProveCar(level, car, settings, cancel), cancel,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));
        return new LevelProof(level, await Task.WhenAll(runs).ConfigureAwait(false));
    }

    /// <summary>
    /// Drives the level with one car on the calling thread, which must hold no other game world while it runs.
    /// A run that throws is reported as a failed proof, not thrown; cancelling throws <see cref="OperationCanceledException"/>.
    /// </summary>
    public static CarProof ProveCar(LevelDefinition level, int car, ProofSettings? settings = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(level);
        settings ??= new ProofSettings();
        var started = settings.WallClock?.Invoke();
        try
        {
            var catalog = (settings.Catalog ?? Shipped.Value).Replacing(level);
            using var run = new AutopilotRun(catalog, level.Number, car, settings.Log);
            // The autopilot drives on the on-screen controls, as in every proof: a run that records its input drives
            // through the keys instead, which is another run, and a level's proof must come out the same wherever it is
            // made. What is kept is the car's path, for a ghost.
            var ghost = new List<(int Frame, string Line)>();
            double? drivingFrom = null;
            var driven = 0f;
            var nextSample = 0f;
            while (!run.Finished)
            {
                cancel.ThrowIfCancellationRequested();
                run.Host.RunFrame(GameHost.HeadlessFrameTime);
                run.AfterFrame();
                // A search for a path runs inside one frame and may take seconds: its progress is told as it goes.
                if (settings.Progress is { } told && run.Driver is { Searching: null } searcher)
                    searcher.Searching = n => told.Report(new ProofProgress(car, (float)run.Host.Time.UnscaledTime, false, n));
                var vehicle = GameManager.In(run.Host)?.PlayerController;
                if (drivingFrom is null && vehicle is { canControll: true })
                    drivingFrom = run.Host.Time.Time;
                if (drivingFrom is not { } from)
                    continue;
                driven = (float)(run.Host.Time.Time - from);
                if (vehicle is not null && settings.KeepRuns && (driven >= nextSample || run.Finished))
                {
                    var frame = (int)(run.Host.Time.FrameCount - 1);
                    ghost.Add((frame, ReplayWriter.Ghost(frame, Pose(vehicle.Transform, driven))));
                    nextSample = driven + BestRunKeeper.SampleSeconds;
                }
                if (run.Host.Time.FrameCount % 30 == 0)
                    settings.Progress?.Report(new ProofProgress(car, (float)run.Host.Time.UnscaledTime, false));
            }
            var result = run.Result();
            var reason = Judge(result);
            settings.Progress?.Report(new ProofProgress(car, (float)run.Host.Time.UnscaledTime, true));
            var lines = settings.KeepRuns
                ? run.ReplayLines(h => reason is null ? h with { Stars = result.Stars, Seconds = driven } : h, ghost)
                : null;
            return new CarProof(car, reason is null, reason, result, driven, WallMs(settings, started), lines, run.Driver?.Path,
                reason is null ? null : result.Outcome?.Position);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            settings.Log?.Error($"proof: level {level.Number} with car {car} failed: {e}");
            var result = new AutopilotResult(level.Number, level.Name, car, false, 0, 0, 0, 0, "error: " + e.Message);
            return new CarProof(car, false, result.Reason, result, 0, WallMs(settings, started), null, null, null);
        }
    }

    private static long WallMs(ProofSettings settings, TimeSpan? started) =>
        started is { } from && settings.WallClock?.Invoke() is { } now ? (long)(now - from).TotalMilliseconds : 0;

    /// <summary>Why a run does not prove its level, in words; null when it does.</summary>
    public static string? Judge(AutopilotResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!result.Completed)
        {
            return result.Reason switch
            {
                "wrecked" => "wrecked: the crashes took all its health",
                AutopilotDriver.NoWayIn => "no way into the bay is wide enough for the car",
                AutopilotDriver.NoPathFound => string.Create(CultureInfo.InvariantCulture,
                    $"no path into the bay was found in {AutopilotDriver.SearchBudget / 1_000_000.0:0.#} million positions"),
                "out of time" => string.Create(CultureInfo.InvariantCulture, $"not parked within {AutopilotRun.TimeLimitSeconds:0} s"),
                { } other => other,
                null => "not parked",
            };
        }
        if (result.Crashes > 0)
            return result.Crashes == 1 ? "parked after a crash" : string.Create(CultureInfo.InvariantCulture, $"parked after {result.Crashes} crashes");
        if (result.Stars < 3)
            return string.Create(CultureInfo.InvariantCulture, $"parked with {result.Stars} stars, not three");
        if (!result.InBay)
            return "parked with part of the car outside the bay's lines";
        if (result.SpeedMps >= StoppedBelowMetresPerSecond)
            return string.Create(CultureInfo.InvariantCulture, $"still moving at {result.SpeedMps:0.00} m/s as the bay took it");
        return null;
    }

    private static GhostSample Pose(Valet.Engine.Scene.Transform car, float seconds)
    {
        var forward = car.Forward;
        return new GhostSample(seconds, car.Position, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI);
    }
}
