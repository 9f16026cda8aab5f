using System.Diagnostics;
using System.Globalization;
using Valet.Engine.Storage;

namespace Valet.Commands;

/// <summary>Quick in-process measurements; the BenchmarkDotNet suite in bench/ is the careful version of the same.</summary>
public static class Bench
{
    public static int Run(bool json, TextWriter output, bool dailyYear = false)
    {
        var results = new List<(string Name, double Value, string Unit, double Goal, bool HigherIsBetter)>
        {
            ("headless_fps_1000_objects", HeadlessFramesPerSecond(1000, 2000), "fps", 5000, true),
            ("store_set_median", StoreSetMedian(), "us", 200, false),
            ("car_physics_step_median", CarStepMedian(400), "ms", 0.3, false),
            ("editor_check_300_obstacles_median", EditorCheckMedian(300), "ms", 1, false),
            ("editor_prove_typical_level_6_cars", EditorProveSeconds(), "s", 3, false),
        };
        var (median, slowest) = DailyDaySeconds();
        results.Add(("daily_day_six_cars_median", median, "s", 1, false));
        results.Add(("daily_day_six_cars_slowest", slowest, "s", 1, false));
        if (dailyYear)
            results.Add(("daily_365_days", DailyYearSeconds(), "s", 60, false));
        foreach (var r in results)
        {
            var ok = r.HigherIsBetter ? r.Value >= r.Goal : r.Value <= r.Goal;
            output.WriteLine(json
                ? string.Create(CultureInfo.InvariantCulture, $"{{\"name\":\"{r.Name}\",\"value\":{r.Value:0.###},\"unit\":\"{r.Unit}\",\"goal\":{r.Goal},\"meets_goal\":{(ok ? "true" : "false")}}}")
                : string.Create(CultureInfo.InvariantCulture, $"{r.Name,-34} {r.Value,12:0.###} {r.Unit,-4} goal {(r.HigherIsBetter ? ">=" : "<=")} {r.Goal} {(ok ? "ok" : "MISSED")}"));
        }
        return 0;
    }

    /// <summary>
    /// Seconds to generate one day's level and prove it with all six cars (each car on its own thread, as the garage
    /// does), over a week of days from Monday (easiest) to Sunday (hardest), after a day to warm up: median and slowest.
    /// </summary>
    public static (double Median, double Slowest) DailyDaySeconds()
    {
        var monday = new DateOnly(2027, 1, 4);
        Game.Daily.DailySchedule.Find(monday.AddDays(-7), new Game.Gameplay.Autopilot.ProofSettings { KeepRuns = false });
        var times = new List<double>();
        for (var d = 0; d < 7; d++)
        {
            var watch = Stopwatch.StartNew();
            Game.Daily.DailySchedule.Find(monday.AddDays(d));
            times.Add(watch.Elapsed.TotalSeconds);
        }
        times.Sort();
        return (times[times.Count / 2], times[^1]);
    }

    /// <summary>Seconds to find 365 days' levels, every car of every day proven, in a pool of one worker per core.</summary>
    public static double DailyYearSeconds()
    {
        var days = Enumerable.Range(0, 365).Select(i => new DateOnly(2027, 1, 1).AddDays(i)).ToList();
        var watch = Stopwatch.StartNew();
        Game.Daily.DailyBatch.Run(days, Environment.ProcessorCount, new Game.Gameplay.Autopilot.ProofSettings { KeepRuns = false }, (_, _) => { });
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>Median milliseconds of one 0.02 s physics step of a car on a level of 200 colliders.</summary>
    public static double CarStepMedian(int steps)
    {
        var (host, car) = BenchScene.CarOnLevel();
        using (host)
        {
            WarmUp(() => BenchScene.StepCar(host, car));
            var times = new double[steps];
            for (var i = 0; i < steps; i++)
            {
                var clock = Stopwatch.StartNew();
                BenchScene.StepCar(host, car);
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            return times[steps / 2];
        }
    }

    /// <summary>Median milliseconds the editor takes to check a level of <paramref name="obstacles"/> cones by the level files' rules, as after every placement.</summary>
    public static double EditorCheckMedian(int obstacles)
    {
        var cones = Enumerable.Range(0, obstacles).Select(i => new Game.Content.Levels.ObstacleDefinition(Game.Content.Levels.ObstacleKind.Cone,
            new System.Numerics.Vector3(-40 + (i % 21 * 4), 0, 10 + (i / 21 * 4)), 0, Game.Content.Levels.LevelReader.DefaultSize(Game.Content.Levels.ObstacleKind.Cone), false, null));
        var level = Game.Editor.LevelEdits.Blank() with
        {
            Floor = new Game.Content.Levels.FloorDefinition(new System.Numerics.Vector2(0, 50), 200, 200, "asphalt"),
            Bay = new Game.Content.Levels.BayDefinition(new System.Numerics.Vector3(0, 0, 100), 0, 3.2f, 5.8f),
            Obstacles = [.. cones],
        };
        if (Game.Editor.LevelCheck.Problems(level).Count != 0)
            throw new InvalidOperationException("the bench's level of cones breaks the level rules");
        // The check runs after every placement, so an editing player meets it fully compiled: warm it up as long.
        WarmUp(() => Game.Editor.LevelCheck.Problems(level), seconds: 2, runs: 1000);
        var times = new double[50];
        for (var i = 0; i < times.Length; i++)
        {
            var clock = Stopwatch.StartNew();
            Game.Editor.LevelCheck.Problems(level);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>Wall seconds the editor's proof takes with all six cars on the shipped level nearest to 20 obstacles.</summary>
    public static double EditorProveSeconds()
    {
        var level = Game.Content.Levels.LevelCatalog.LoadShipped().Levels.Where(l => l.Number > 2).MinBy(l => Math.Abs(l.Obstacles.Count - 20))!;
        var clock = Stopwatch.StartNew();
        var proof = Game.Gameplay.Autopilot.LevelProver.Prove(level, settings: new Game.Gameplay.Autopilot.ProofSettings { KeepRuns = true });
        var seconds = clock.Elapsed.TotalSeconds;
        return proof.Proven ? seconds : double.PositiveInfinity;
    }

    /// <summary>
    /// Runs the measured work for a second before timing it: the runtime compiles hot code again, optimised, only after
    /// it has run for a while, and timing the first, slower version reports a miss that is not there.
    /// </summary>
    private static void WarmUp(Action work, double seconds = 1, int runs = 200)
    {
        var clock = Stopwatch.StartNew();
        var done = 0;
        while (clock.Elapsed.TotalSeconds < seconds || done < runs)
        {
            work();
            done++;
        }
    }

    /// <summary>Median microseconds of one durable store write, in a scratch folder.</summary>
    public static double StoreSetMedian()
    {
        var dir = Directory.CreateTempSubdirectory("valet-bench-").FullName;
        try
        {
            return StoreProbe.MeasureMedianSetMicroseconds(dir, 2000, TimeProvider.System);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Frames per second of a headless host whose objects each have a per-frame component.</summary>
    public static double HeadlessFramesPerSecond(int objects, int frames)
    {
        using var host = BenchScene.Create(objects);
        WarmUp(() => host.Step());
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        return frames / clock.Elapsed.TotalSeconds;
    }
}
