using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Daily;

/// <summary>
/// The daily level's share of a world: the clock that says which day it is, where its results are kept, the days'
/// levels as they are found (off the main thread) and the day being played. Reached through the host.
/// </summary>
public sealed class DailyWorld
{
    /// <summary>Days back from today that can still be played, today included.</summary>
    public const int DaysOffered = 7;

    /// <summary>Where the day's best runs and author runs go, below the best runs' folder.</summary>
    public const string ReplaysFolder = "daily";

    private readonly Dictionary<DateOnly, Task<DailyOffer?>> offers = [];
    private DailyResults? results;
    private bool resultsTried;

    /// <summary>The wall clock (UTC) the program hands in; without one the daily has no day and is not offered.</summary>
    public Func<DateTime>? UtcNow { get; set; }

    /// <summary>The data dir (daily.db, the daily best runs); null keeps results in memory only for this run.</summary>
    public string? DataDir { get; set; }

    public ILog Log { get; set; } = NullLog.Instance;

    /// <summary>The day being played, or null.</summary>
    public DailyOffer? Playing { get; set; }

    public static DailyWorld For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<DailyWorld>();
    }

    /// <summary>Today in UTC; a clock far off still gives a day the schedule has a level for.</summary>
    public DateOnly Today => DailySchedule.Clamp(DateOnly.FromDateTime(UtcNow?.Invoke() ?? DateTime.UnixEpoch));

    /// <summary>The results file, opened at first need; null (with one warning) when it cannot be used.</summary>
    public DailyResults? Results
    {
        get
        {
            lock (offers)
            {
                if (resultsTried)
                    return results;
                resultsTried = true;
                var path = Path.Combine(DataDir ?? Path.Combine(Path.GetTempPath(), "valet-daily-" + Guid.NewGuid().ToString("N")), DailyResults.FileName);
                try
                {
                    results = DailyResults.Open(path, Log, UtcNow ?? (() => DateTime.UnixEpoch));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Daily results cannot be kept this run: {e.Message}");
                }
                return results;
            }
        }
    }

    /// <summary>The day's level: kept from an earlier proof, or generated and proven on worker threads. Any thread.</summary>
    public Task<DailyOffer?> Offer(DateOnly date)
    {
        lock (offers)
        {
            if (!offers.TryGetValue(date, out var offer))
                offers[date] = offer = Task.Run(() => Find(date));
            return offer;
        }
    }

    private DailyOffer? Find(DateOnly date)
    {
        var seed = DailySchedule.SeedFor(date);
        var store = Results;
        if (store?.KeptLevel(date, seed) is { } kept)
        {
            try
            {
                return new DailyOffer(date, LevelReader.Read($"level{DailySchedule.LevelNumber}.json", kept.Level), kept.Attempts, kept.AuthorRun);
            }
            catch (LevelFormatException e)
            {
                Log.Warning($"The kept level of {DailySchedule.Text(date)} is not a level ({e.Message}); proving the day again.");
            }
        }
        // The proof's runs talk to a log of their own: the player's log gets one line for the day.
        var found = DailySchedule.Find(date, new ProofSettings());
        if (found is null)
        {
            Log.Warning($"No attempt of {DailySchedule.Text(date)}'s level could be parked by every car; the day has no level.");
            return null;
        }
        var run = found.AuthorRun is { } lines ? string.Join("\n", lines) + "\n" : null;
        var text = LevelWriter.Write(found.Level);
        store?.KeepLevel(date, seed, found.Attempts, text, run);
        Log.Info($"Daily {DailySchedule.Text(date)}: \"{found.Level.Name}\", proven by every car at attempt {found.Attempts}, par {found.Level.ParSeconds:0} s.");
        return new DailyOffer(date, found.Level, found.Attempts, run);
    }

    /// <summary>The folder of the day's best run and author run, or null when nothing is kept.</summary>
    public string? ReplaysFor(DateOnly date) =>
        DataDir is null ? null : Path.Combine(DataDir, Replays.BestRuns.FolderName, ReplaysFolder, DailySchedule.Text(date));
}

/// <summary>A day's proven level as the garage offers it: the level (par from its proof), the attempts, the author run's file text.</summary>
public sealed record DailyOffer(DateOnly Date, LevelDefinition Level, int Attempts, string? AuthorRun);
