/*
 * Checks how the planner tells a bay that cannot be reached from one that is merely too tight to
 * drive into. Gap builds a lot whose wall leaves an opening of a chosen width, and the tests plan
 * on it from the spawn pose. BayInReach gives the quick answer; AutopilotDriver.Attempt gives the
 * path or the reason for having none, with the number of nodes searched.
 */
using System.Globalization;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Gameplay;

/// <summary>A lot with no way into its bay is told at once; one whose way in is too tight to drive gives up within the search's budget.</summary>
public sealed class ParkingReachTests(ITestOutputHelper output)
{
    /// <summary>A lot crossed by a wall halfway to the bay, with one gap in it <paramref name="gap"/> metres wide.</summary>
    internal static LevelDefinition Gap(float gap)
    {
        // The wall parts share what the gap leaves of the 20 m floor. For a gap of 2.6 each is 8.7
        // m long, and the left one is centred at -10 + 4.35 = -5.65, so it runs from -10 to -1.3.
        var side = (20 - gap) / 2;
        // JSON needs a point as the decimal sign, whatever the culture of the machine.
        string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        return LevelReader.Read("gap.json", $$"""
            { "format": 1, "number": 3, "name": "Gap", "skills": ["forward"], "par": 30,
              "floor": { "centre": [0, 15], "width": 20, "length": 40 },
              "bay": { "position": [0, 0, 26], "width": 3.2, "length": 5.8 },
              "obstacles": [
                { "kind": "wall", "position": [{{N(-10 + side / 2)}}, 0, 15], "size": [{{N(side)}}, 2.5, 0.3] },
                { "kind": "wall", "position": [{{N(10 - side / 2)}}, 0, 15], "size": [{{N(side)}}, 2.5, 0.3] } ],
              "intro": [[-5, 5, 2], [0, 7, 20]],
              "finishCamera": { "position": [5, 4, 20], "lookAt": [0, 0.5, 26] } }
            """);
    }

    public static TheoryData<string, bool> Lots => new()
    {
        { "walled in", false },
        { "gap 0.9", false },
        { "gap 1.2", false },
        { "gap 2.6", true },
        { "gap 6", true },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void The_bay_is_out_of_reach_only_past_a_gap_narrower_than_the_car_or_behind_walls(string lot, bool inReach)
    {
        var level = lot == "walled in" ? LevelReader.Read("walled.json", LevelProverTests.WalledIn)
            : Gap(float.Parse(lot[4..], CultureInfo.InvariantCulture));
        foreach (var car in LevelProver.AllCars)
        {
            var tuning = CarCatalog.Get(car);
            var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
            output.WriteLine($"car {car}: the middle keeps {planner.MiddleRoom(0.02f):0.000} m, strides {planner.MiddleStride:0.000} m");

            var attempt = AutopilotDriver.Attempt(planner, AutopilotDriver.SpawnPose(tuning.Shape));

            Assert.Equal(inReach, planner.BayInReach(AutopilotDriver.SpawnPose(tuning.Shape), 0.02f));
            // Out of reach must be told without searching a single node. A path is demanded only
            // for the 6 m gap; at 2.6 m the bay counts as in reach, but the test does not ask that
            // each car finds a way in.
            if (!inReach)
                Assert.Equal((null, AutopilotDriver.NoWayIn, 0), (attempt.Path, attempt.WhyNot, attempt.Searched));
            else if (lot == "gap 6")
                Assert.NotNull(attempt.Path);
        }
    }

    [Fact]
    public void A_way_in_too_tight_to_drive_is_searched_within_the_budget_and_told_as_it_goes()
    {
        // Wider than the reach test can rule out, narrower than the narrowest car (1.72 m).
        var level = Gap(1.7f);
        var tuning = CarCatalog.Get(2);
        var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
        // Collects the node counts that Attempt reports while it searches.
        var told = new List<int>();

        var attempt = AutopilotDriver.Attempt(planner, AutopilotDriver.SpawnPose(tuning.Shape), told.Add);

        // Shows that the quick test lets this lot through, so the failure below comes from the
        // search itself.
        Assert.True(planner.BayInReach(AutopilotDriver.SpawnPose(tuning.Shape), 0.02f));
        Assert.Equal((null, AutopilotDriver.NoPathFound), (attempt.Path, attempt.WhyNot));
        // At least half the budget shows that the search really ran, and the upper end that it
        // stopped in time.
        Assert.InRange(attempt.Searched, AutopilotDriver.SearchBudget / 2, AutopilotDriver.SearchBudget);
        Assert.True(told.Count > 20, $"told {told.Count} times");
        // The reported counts must never go down.
        Assert.Equal(told.Order(), told);
        Assert.InRange(told[^1], AutopilotDriver.SearchBudget / 2, AutopilotDriver.SearchBudget);
    }
}
