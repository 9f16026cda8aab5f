/*
 * Drives the car at a wall in the real play scene and checks the text, the sounds and the health
 * that follow. A slow touch must knock and cost nothing, while a fast hit must sound the crash and
 * take 20 health. The last test watches the warnings that come before the hit. Each test builds
 * its own scene through the local Lot, as contacts change the car's health.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Aids;
using Valet.Game.Vehicle;
using static Valet.Game.Tests.Aids.PlayAidsTests;

namespace Valet.Game.Tests.Aids;

/// <summary>Touches and crashes as the player sees and hears them, in the real play scene: a wall 8 m up the lot.</summary>
public sealed class ContactReadoutTests
{
    /// <summary>
    /// The class name is needed in the inner call, because this method hides the Lot brought in by
    /// the static using.
    /// </summary>
    private static Scenario Lot() => Drive(PlayAidsTests.Lot(new Vector2(20, 20), (0, 8, 10, 0.4f)));

    [Fact]
    public void Creeping_into_a_wall_knocks_shows_the_speed_and_no_damage_and_costs_nothing()
    {
        using var s = Lot();
        var readout = s.Host.FindFirst<ContactReadout>()!;
        var audio = s.Car.GetComponent<VehicleAudio2021>()!;

        s.CreepUntil(() => readout.Shown is not null, 15, "the touch shows on screen", walkingPace: 1.2f);

        // A single digit is allowed, so a touch shown as 10 km/h or more fails.
        Assert.Matches(@"^\d km/h · no damage$", readout.Shown);
        Assert.Equal(100, s.Car.currentHealth);
        Assert.True(audio.knockSound!.IsPlaying, "no knock is heard");
        Assert.False(audio.crashSound!.IsPlaying, "a touch under the limit sounds like a crash");
        // The extra 0.2 s carries the run past the moment the text is due to vanish.
        s.Seconds(ContactReadout.ShowSeconds + 0.2f);
        Assert.Null(readout.Shown);
    }

    [Fact]
    public void Driving_into_the_wall_shows_the_impact_speed_and_the_health_it_cost_and_sounds_the_crash()
    {
        using var s = Lot();
        var readout = s.Host.FindFirst<ContactReadout>()!;
        var audio = s.Car.GetComponent<VehicleAudio2021>()!;

        s.HoldUntil(Key.Up, () => readout.Shown is not null, 10, "the crash shows on screen");

        // The minus sign is the typographic one, not a hyphen, and must match the readout's text.
        Assert.Matches(@"^\d+ km/h · −20 health$", readout.Shown);
        // Takes the part before the first space, so "14 km/h · −20 health" gives 14.
        var kmh = int.Parse(readout.Shown!.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // 3 m/s is 10.8 km/h, so the whole number shown must be at least 11.
        Assert.True(kmh > 3 * 3.6f, $"a crash at {kmh} km/h");
        Assert.Equal(80, s.Car.currentHealth);
        Assert.True(audio.crashSound!.IsPlaying);
    }

    [Fact]
    public void The_speed_turns_red_over_the_crash_speed_and_the_lit_sensor_bar_blinks_red_near_the_wall()
    {
        using var s = Lot();
        var speed = s.Host.FindObject("speed")!.Transform.GetChild(0).SceneObject.GetComponent<Valet.Engine.UI.UiText>()!;
        var display = s.Host.FindFirst<SensorDisplay>()!;
        Assert.Equal(Valet.Engine.Rendering.Color.White, speed.Color);

        var sawRedBar = false;
        s.HoldUntil(Key.Up, () =>
        {
            // The bar blinks, so one look could fall in a dark moment; the flag gathers every look
            // taken at speed.
            sawRedBar |= s.Car.rigid!.Velocity.Length() > 3.2f && display.front.Any(b => b.Color == DrivingDisplay.OverPar);
            return s.Car.rigid!.Velocity.Length() > 3.5f;
        }, 10, "the car passes the crash speed");
        Assert.Equal(DrivingDisplay.OverPar, speed.Color);
        // RunUntil is given no key, so Up is pressed here to keep the car driving at the wall.
        s.Input.Press(Key.Up);
        s.RunUntil(() =>
        {
            sawRedBar |= display.front.Any(b => b.Color == DrivingDisplay.OverPar);
            // Losing health also ends the wait, so a crash without a warning fails below with its
            // own message instead of running out of time.
            return sawRedBar || s.Car.currentHealth < 100;
        }, 5, "the car reaches the wall");
        Assert.True(sawRedBar, "no sensor bar warned before the crash");
    }
}
