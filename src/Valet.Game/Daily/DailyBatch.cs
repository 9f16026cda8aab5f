using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Daily;

/// <summary>
/// Finds the levels of many days at once: every car's run of every day's attempt is one job, and a fixed number of
/// worker threads take the earliest day's jobs first, so the cores stay busy while the days still come out nearly in
/// order. A day's attempt that one car fails stops its other cars and goes on to the next attempt, as
/// <c>DailySchedule.Find</c> does one day at a time; both give every day the same level.
/// </summary>
public sealed class DailyBatch
{
    private readonly IReadOnlyList<DateOnly> dates;
    private readonly ProofSettings settings;
    private readonly Action<int, DailyLevel?> done;
    private readonly object gate = new();
    private readonly SortedSet<(int Day, int Car)> queue = [];
    private readonly Day[] days;
    private int open;

    private DailyBatch(IReadOnlyList<DateOnly> dates, ProofSettings settings, Action<int, DailyLevel?> done)
    {
        this.dates = dates;
        this.settings = settings;
        this.done = done;
        days = new Day[dates.Count];
        open = dates.Count;
    }

    /// <summary>
    /// Finds each date's level with <paramref name="workers"/> threads and tells <paramref name="done"/> (on a worker
    /// thread, one call at a time) each date's index and level, null when no attempt was proven. Returns when all are done.
    /// </summary>
    public static void Run(IReadOnlyList<DateOnly> dates, int workers, ProofSettings settings, Action<int, DailyLevel?> done)
    {
        ArgumentNullException.ThrowIfNull(dates);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(done);
        var batch = new DailyBatch(dates, settings, done);
        lock (batch.gate)
        {
            for (var i = 0; i < dates.Count; i++)
                batch.Begin(i, DailySchedule.Clamp(dates[i]), 0, []);
        }
        var threads = Enumerable.Range(0, Math.Max(1, workers)).Select(_ => new Thread(batch.Work) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
    }

    private void Work()
    {
        while (true)
        {
            (int Day, int Car) job;
            Day day;
            lock (gate)
            {
                while (queue.Count == 0)
                {
                    if (open == 0)
                        return;
                    Monitor.Wait(gate);
                }
                job = queue.Min;
                queue.Remove(job);
                day = days[job.Day];
            }
            var proof = LevelProver.ProveCar(day.Level, job.Car, settings);
            Finish(job.Day, day, proof);
        }
    }

    private void Finish(int index, Day day, CarProof proof)
    {
        DailyLevel? found = null;
        var ended = false;
        lock (gate)
        {
            if (days[index] != day)
                return; // an attempt already given up
            day.Cars[proof.Car - 1] = proof;
            if (!proof.Proven)
            {
                // One car failing is enough: the others of this attempt need not drive.
                queue.RemoveWhere(j => j.Day == index);
                var failed = new LevelProof(day.Level, [.. day.Cars.Where(c => c is not null)!]);
                if (!Begin(index, day.Date, day.Attempt + 1, [.. day.Failed, failed]))
                    ended = true;
            }
            else if (day.Cars.All(c => c is not null))
            {
                var proven = new LevelProof(day.Level, day.Cars!);
                found = new DailyLevel(day.Date, DailySchedule.SeedFor(day.Date), day.Attempt + 1,
                    day.Level with { ParSeconds = proven.ParSeconds!.Value }, proven, day.Failed);
                ended = true;
            }
            if (ended)
            {
                open--;
                Monitor.PulseAll(gate);
                done(index, found);
            }
        }
    }

    /// <summary>Queues the day's attempt; false when the day has no attempts left.</summary>
    private bool Begin(int index, DateOnly date, int attempt, IReadOnlyList<LevelProof> failed)
    {
        while (attempt < DailySchedule.MaxAttempts)
        {
            if (DailySchedule.TryAttempt(date, attempt, settings.Log) is { } level)
            {
                days[index] = new Day(date, attempt, level, failed);
                foreach (var car in LevelProver.AllCars)
                    queue.Add((index, car));
                Monitor.PulseAll(gate);
                return true;
            }
            attempt++;
        }
        return false;
    }

    private sealed class Day(DateOnly date, int attempt, LevelDefinition level, IReadOnlyList<LevelProof> failed)
    {
        public DateOnly Date { get; } = date;

        public int Attempt { get; } = attempt;

        public LevelDefinition Level { get; } = level;

        public IReadOnlyList<LevelProof> Failed { get; } = failed;

        public CarProof?[] Cars { get; } = new CarProof?[LevelProver.AllCars.Count];
    }
}
