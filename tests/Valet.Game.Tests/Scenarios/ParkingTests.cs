using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Level 1 driven with the keyboard: the bay takes the car only once it stands inside the lines.</summary>
public sealed class ParkingTests
{
    // Level 1's bay: 3.4 × 6 m around z = 26, straight ahead of the spawn; car 1 is 4.7 m long.
    private const float BayMiddle = 26f;

    [Fact]
    public void Holding_Up_through_level_1_without_stopping_does_not_park()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");

        s.Hold(Key.Up, 12);
        s.Seconds(3);

        Assert.NotEqual(CanvasPanels.LevelComplete, s.Panel);
        Assert.False(s.Store.HasKey(PrefKeys.LevelStars(0)));
    }

    [Fact]
    public void A_car_that_stops_with_its_nose_in_the_bay_is_not_parked()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");

        // The nose a metre into the painted lines: the trigger is touched, the car is not in the bay.
        s.CreepUntil(() => CarZ(s) > BayMiddle - 4.6f, 40, "the car reaches the bay");
        s.BrakeToStop();
        s.Seconds(3);

        Assert.True(CarZ(s) < BayMiddle - 3f, $"the car stopped at z {CarZ(s):0.00}");
        Assert.NotEqual(CanvasPanels.LevelComplete, s.Panel);
        Assert.False(s.Store.HasKey(PrefKeys.LevelStars(0)));
    }

    [Fact]
    public void Stopping_inside_the_lines_parks_after_half_a_second_and_scores()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");

        s.CreepUntil(() => CarZ(s) > BayMiddle - 0.6f, 40, "the car reaches the bay");
        s.BrakeToStop();
        s.RunUntil(() => s.Panel == CanvasPanels.LevelComplete, 3, "the bay takes a car standing inside it");

        Assert.InRange(CarZ(s), BayMiddle - 0.65f, BayMiddle + 0.65f);
        Assert.Equal(3, s.Store.GetInt(PrefKeys.LevelStars(0)));
        Assert.Equal(1, s.Count("Level_Clear_1"));
    }

    private static float CarZ(Scenario s) => s.Car.rigid!.Position.Z;
}
