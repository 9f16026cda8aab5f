using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Off the lot's edge: the grass holds the car, a fence ends the grass, and a car that falls is wrecked.</summary>
public sealed class LeavingTheLotTests
{
    [Fact]
    public void Reversing_off_the_lot_the_car_stays_on_the_grass_and_stops_at_the_fence()
    {
        // Level 1's lot ends 8 m behind the spawn.
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");

        s.Tap(Key.R);
        s.Hold(Key.Up, 20);

        var at = s.Car.rigid!.Position;
        Assert.True(at.Z < -12, $"the car only got to z {at.Z:0.0}");
        Assert.InRange(at.Y, -0.5f, 1f);
        // The fence stands 30 m beyond the lot's edge (z = −8).
        Assert.True(at.Z > -39, $"the car went through the fence to z {at.Z:0.0}");
        Assert.NotEqual(CanvasPanels.GameOver, s.Panel);
    }

    [Fact]
    public void A_car_that_falls_five_metres_below_the_ground_ends_the_attempt_as_wrecked()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");

        // Beyond everything the level holds up.
        s.Car.Transform.Position = new Vector3(500, 1, 0);
        s.RunUntil(() => s.Panel == CanvasPanels.GameOver, 5, "the fall ends the attempt");

        Assert.Equal(1, s.Count("Level_Failed_1"));
        Assert.False(s.Car.canControll);
    }
}
