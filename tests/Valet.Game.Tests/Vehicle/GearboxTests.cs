/*
 * Checks how VehicleController2021 picks its gear and revolutions from currentSpeed. Each test
 * sets the speed, and where needed the gear, by hand, then steps the host so that the car's own
 * update does the shifting. Gears count from 0 and each spans 30 mph, so 60 to 90 mph belongs to
 * gear 2. Shifts and revolutions take several steps to settle, which is why most checks come after
 * a long run of steps.
 */
using Valet.Engine.Hosting;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

/// <summary>The gearbox and the revolutions with the default ten gears over 300 mph, on a car without a body (its speed is set by hand).</summary>
public sealed class GearboxTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly VehicleController2021 car;

    public GearboxTests()
    {
        car = host.CreateObject("car").AddComponent<VehicleController2021>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(29.5f, 0)]
    [InlineData(30.5f, 1)]
    [InlineData(59.5f, 1)]
    [InlineData(60.5f, 2)]
    [InlineData(74f, 2)]
    public void The_gearbox_shifts_up_above_each_thirty_mph_one_gear_at_a_time(float mph, int expectedGear)
    {
        car.currentSpeed = mph;
        // Long enough for more than one shift: 74 mph has to pass through gear 1 on its way from 0
        // to 2.
        host.Step(180);
        Assert.Equal(expectedGear, car.currentGear);
    }

    [Fact]
    public void An_up_shift_takes_the_shift_delay_with_the_engine_quietened_over_a_ramp()
    {
        var audio = car.audioCar = host.CreateObject("audio").AddComponent<VehicleAudio2021>();
        host.Step();
        car.currentSpeed = 31;
        // 31 mph is past the first band, so the shift begins: the engine's volume heads for 0.3
        // while the gear is still 0. The gear changes only between the 17th and the 19th step, and
        // the volume target then returns to 1.
        host.Step(2);
        Assert.Equal(0.3f, audio.engineVolumeTarget);
        // Going down, not dropped at once.
        Assert.InRange(audio.engineVolume, 0.5f, 0.99f);
        Assert.Equal(0, car.currentGear);
        host.Step(15);
        Assert.Equal(0.3f, audio.engineVolume, 3);
        host.Step(2);
        Assert.Equal(1, car.currentGear);
        Assert.Equal(1f, audio.engineVolumeTarget);
        host.Step(30);
        Assert.Equal(1f, audio.engineVolume);
    }

    [Theory]
    [InlineData(3, 89f, 2)]
    [InlineData(3, 59f, 1)]
    [InlineData(2, 5f, 0)]
    public void Down_shifts_follow_the_speed_one_gear_per_pass(int fromGear, float mph, int expectedAfterTwoSeconds)
    {
        car.currentGear = fromGear;
        car.currentSpeed = mph;
        host.Step(1);
        // One step may drop one gear at most, even when the speed is two bands lower, as with gear
        // 3 at 59 mph.
        Assert.InRange(car.currentGear, fromGear - 1, fromGear);
        host.Step(120);
        Assert.Equal(expectedAfterTwoSeconds, car.currentGear);
    }

    [Fact]
    public void Reversing_forces_first_gear_within_one_pass_and_never_shifts_up()
    {
        car.currentGear = 2;
        // 70 mph fits gear 2, so only the reversing flag can bring the gear down to 0 and hold it
        // there.
        car.currentSpeed = 70;
        car.reversing = true;
        host.Step(2);
        Assert.Equal(0, car.currentGear);
        host.Step(120);
        Assert.Equal(0, car.currentGear);
    }

    /// <summary>
    /// The expected values fit a floor of CurveFactor(gear / 10) and a straight rise from there to
    /// 1 across the band. For gear 1 the floor is 0.19, and 45 mph is halfway through 30 to 60, so
    /// 0.19 + 0.5 * 0.81 = 0.595.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 15f, 0.5f)]
    [InlineData(1, 45f, 0.595f)]
    [InlineData(2, 75f, 0.68f)]
    [InlineData(3, 105f, 0.755f)]
    [InlineData(9, 300f, 1f)]
    public void Revolutions_rise_across_each_band_from_a_floor_that_rises_with_the_gear(int gear, float mph, float expectedRevs)
    {
        car.currentGear = gear;
        car.currentSpeed = mph;
        host.Step(180);
        Assert.Equal(gear, car.currentGear);
        Assert.Equal(expectedRevs, car.Revs, 3);
    }

    [Fact]
    public void Revolutions_follow_the_speed_while_the_car_is_not_controllable()
    {
        car.canControll = false;
        car.currentSpeed = 15;
        host.Step(3);
        // The settled value at 15 mph is 0.5; three steps in, the revolutions have left zero but
        // are still on the way.
        Assert.InRange(car.Revs, 0.01f, 0.49f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 0.19f)]
    public void CurveFactor_eases_out(float factor, float expected) =>
        Assert.Equal(expected, VehicleController2021.CurveFactor(factor), 5);

    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, 1.5f, 5f)]
    [InlineData(2f, 4f, -1f, 0f)]
    public void ULerp_does_not_clamp(float from, float to, float value, float expected)
    {
        // The value may lie outside 0 to 1: 2 + 1.5 * (4 - 2) = 5. The controller and the audio
        // each have their own ULerp, and both must agree.
        Assert.Equal(expected, VehicleController2021.ULerp(from, to, value), 5);
        Assert.Equal(expected, VehicleAudio2021.ULerp(from, to, value), 5);
    }
}
