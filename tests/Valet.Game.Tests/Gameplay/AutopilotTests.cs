using System.Diagnostics;
using System.Text.Json;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Gameplay;

public sealed class AutopilotTests(ITestOutputHelper output)
{
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    [InlineData(26, 5)]
    [InlineData(39, 3)]
    [InlineData(44, 6)]
    public void The_autopilot_parks_a_level_in_the_real_physics_with_three_stars_and_no_crash(int levelNumber, int car)
    {
        using var run = new AutopilotRun(Shipped.Value, levelNumber, car);
        var result = run.RunHeadless();
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.ToString());
        Assert.Equal((3, 0), (result.Stars, result.Crashes));
    }

    // The guard that keeps every level parkable as cars, physics and levels change: the built game parks them all, one
    // worker process per core, and every level must end in the bay with three stars and not one crash.
    [Fact]
    public void The_autopilot_parks_every_shipped_level_with_three_stars_and_no_crash()
    {
        var (exitCode, lines, errors) = Valet("autopilot", "--levels", "all", "--car", "1");
        var results = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("level", out _)).ToDictionary(e => e.GetProperty("level").GetInt32());
        var failing = new List<string>();
        foreach (var level in Shipped.Value.Levels)
        {
            if (!results.TryGetValue(level.Number, out var r))
                failing.Add($"level {level.Number} ({level.Name}): no result");
            else if (!r.GetProperty("completed").GetBoolean() || r.GetProperty("stars").GetInt32() != 3 || r.GetProperty("crashes").GetInt32() != 0)
                failing.Add($"level {level.Number} ({level.Name}): {r}");
        }
        Assert.True(failing.Count == 0, $"{failing.Count} levels not parked cleanly:\n{string.Join("\n", failing)}\n{errors}");
        Assert.Equal(0, exitCode);
        Assert.Contains(lines, l => l.StartsWith("{\"summary\":true", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_has_a_planned_path_into_its_bay_for_every_car()
    {
        var missing = new List<string>();
        var levels = Shipped.Value.Levels;
        var lines = new string[levels.Count * CarCatalog.Count];
        Parallel.For(0, lines.Length, i =>
        {
            var level = levels[i / CarCatalog.Count];
            var tuning = CarCatalog.Get(i % CarCatalog.Count + 1);
            var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
            var path = AutopilotDriver.PlanFrom(planner, AutopilotDriver.SpawnPose(tuning.Shape));
            lines[i] = $"level {level.Number} car {i % CarCatalog.Count + 1}: {(path is null ? "none" : $"{path.Length:0.0} m, {path.DirectionChanges} changes, {path.Expanded} nodes")}";
        });
        foreach (var line in lines)
        {
            output.WriteLine(line);
            if (line.Contains(": none", StringComparison.Ordinal))
                missing.Add(line);
        }
        Assert.True(missing.Count == 0, "no path: " + string.Join(", ", missing));
    }

    /// <summary>Runs the built game with the arguments and returns its exit code, its output lines and its errors.</summary>
    private static (int ExitCode, List<string> Lines, string Errors) Valet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "valet.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the autopilot did not finish within 10 minutes");
        }
        return (process.ExitCode, lines, stderr.Result);
    }
}
