using System.Diagnostics;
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
    public void The_autopilot_parks_a_level_in_the_real_physics_with_three_stars_and_no_crash(int levelNumber, int car)
    {
        using var run = new AutopilotRun(Shipped.Value, levelNumber, car);
        var result = run.RunHeadless();
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.ToString());
        Assert.Equal((3, 0), (result.Stars, result.Crashes));
    }

    [Fact]
    public void Every_shipped_level_has_a_planned_path_into_its_bay_for_every_car()
    {
        var missing = new List<string>();
        foreach (var level in LevelCatalog.LoadShipped().Levels)
        {
            foreach (var car in Enumerable.Range(1, CarCatalog.Count))
            {
                var tuning = CarCatalog.Get(car);
                var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
                var watch = Stopwatch.StartNew();
                var path = AutopilotDriver.PlanFrom(planner, AutopilotDriver.SpawnPose(tuning.Shape));
                output.WriteLine($"level {level.Number} car {car}: {(path is null ? "none" : $"{path.Length:0.0} m, {path.DirectionChanges} changes, {path.Expanded} nodes")} {watch.ElapsedMilliseconds} ms");
                if (path is null)
                    missing.Add($"level {level.Number} car {car}");
            }
        }
        Assert.True(missing.Count == 0, "no path: " + string.Join(", ", missing));
    }
}
