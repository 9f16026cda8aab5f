using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class InputSystemTests
{
    [Fact]
    public void A_held_arrow_closes_half_the_gap_each_frame_and_a_released_one_halves_the_steering()
    {
        var input = new InputSystem { controllType = InputType.Mobile, sensitivity = 0.5f };
        input.Steer(true);
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            input.SmoothSteering();
            seen.Add(input.steerInput);
        }
        Assert.Equal([0.5f, 0.75f, 0.875f], seen);

        input.SteerRelease();
        input.SmoothSteering();
        Assert.Equal(0.4375f, input.steerInput);
        input.SmoothSteering();
        Assert.Equal(0.21875f, input.steerInput);
    }

    [Fact]
    public void The_left_arrow_steers_left()
    {
        var input = new InputSystem { controllType = InputType.Mobile, sensitivity = 0.25f };
        input.Steer(false);
        input.SmoothSteering();
        Assert.Equal(-0.25f, input.steerInput);
    }

    [Theory]
    [InlineData(InputType.Mobile, false, false, 0f)]
    [InlineData(InputType.Keyboard, true, false, 1f)]
    public void Releasing_the_controls_clears_them_only_for_touch(InputType type, bool pressedAfter, bool angleAfter, float throttleAfter)
    {
        var input = new InputSystem { controllType = type };
        input.Throttle();
        input.Steer(true);
        input.ThrottleRelease();
        input.SteerRelease();
        Assert.Equal(pressedAfter, input.SteerPressed);
        Assert.Equal(angleAfter, input.SteerAngel);
        Assert.Equal(throttleAfter, input.motorInput);
    }

    [Fact]
    public void The_accelerator_drives_backwards_while_reverse_is_selected()
    {
        var input = new InputSystem { reversing = true };
        input.Throttle();
        Assert.Equal(-1, input.motorInput);
    }
}
