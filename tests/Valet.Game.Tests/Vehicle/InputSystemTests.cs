/*
 * Checks how InputSystem turns arrows, a steering wheel, tilt and keys into steering, throttle,
 * hand brake and reverse. InputSystemTests calls a bare InputSystem directly and reads its fields,
 * with no host involved. InputSystemStepTests puts it in a host with a car and a scripted input
 * backend, then runs frames and reads what reached the car. Steering is smoothed a step at a time,
 * so the expected numbers depend on how many steps have run.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class InputSystemTests
{
    [Fact]
    public void A_held_arrow_closes_half_the_gap_each_frame_and_a_released_one_halves_the_steering()
    {
        // With a sensitivity of 0.5 each call covers half of what is left to 1: 0, 0.5, 0.75,
        // 0.875. These are exact binary fractions, so they can be compared without a tolerance.
        var input = new InputSystem { controllType = InputType.Mobile, sensitivity = 0.5f };
        input.Steer(true);
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            input.SmoothSteering();
            seen.Add(input.steerInput);
        }
        Assert.Equal([0.5f, 0.75f, 0.875f], seen);

        // After the release the value is halved on each call: 0.875, 0.4375, 0.21875.
        input.SteerRelease();
        input.SmoothSteering();
        Assert.Equal(0.4375f, input.steerInput);
        input.SmoothSteering();
        Assert.Equal(0.21875f, input.steerInput);
    }

    [Fact]
    public void The_left_arrow_steers_left()
    {
        // A sensitivity of 0.25 covers a quarter of the way from 0 to -1 in the first call.
        var input = new InputSystem { controllType = InputType.Mobile, sensitivity = 0.25f };
        input.Steer(false);
        input.SmoothSteering();
        Assert.Equal(-0.25f, input.steerInput);
    }

    [Theory]
    [InlineData(InputType.Mobile, false, false, 0f)]
    // In keyboard mode the keyboard step recomputes the throttle every frame; the arrows it never touches.
    [InlineData(InputType.Keyboard, false, false, 1f)]
    public void Releasing_the_controls_clears_the_arrows_and_the_touch_throttle(InputType type, bool pressedAfter, bool angleAfter, float throttleAfter)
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

public sealed class InputSystemStepTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly ScriptedInputBackend keys = new();
    private readonly VehicleController2021 car;
    private readonly InputSystem input;
    private readonly SceneObject onFace;
    private readonly SceneObject offFace;

    public InputSystemStepTests()
    {
        // Replaces the host's input before any frame runs, so keys and tilt come only from the
        // test.
        host.Input.Backend = keys;
        var carObject = host.CreateObject("car");
        // Reversing turns the car's first child, so the car needs one before reverse is selected.
        host.CreateObject("body", carObject.Transform);
        car = carObject.AddComponent<VehicleController2021>();
        onFace = host.CreateObject("reverse on");
        // The two faces start out matching a car that is not in reverse: "on" hidden, "off" shown.
        onFace.SetActive(false);
        offFace = host.CreateObject("reverse off");
        input = host.CreateObject("input").AddComponent<InputSystem>();
        input.CarController = car;
        input.sensitivity = 0.5f;
        input.reverseOnSprite = onFace;
        input.reverseOffSprite = offFace;
    }

    public void Dispose() => host.Dispose();

    // The input set hands the car its values once per physics step: one frame of exactly one step.
    private void Step() => host.RunFrame(GameTime.FixedStep);

    [Fact]
    public void The_car_gets_the_wheel_value_already_pulled_halfway_to_the_centre()
    {
        input.controllType = InputType.Mobile;
        var wheel = host.CreateObject("wheel").AddComponent<SteeringWheel>();
        input.steeringWheel = wheel;
        input.sWheelControl = true;
        wheel.wheelAngle = 100;
        wheel.wheelBeingHeld = true;
        Step();
        // The car gets half of the wheel's reading, so 0.25 here means that the wheel read 0.5 at
        // an angle of 100.
        Assert.Equal(0.25f, car.steerInput);
    }

    /// <summary>
    /// A tilt of 0.15 is under the limit and is ignored, so the earlier steering of 0.5 just falls
    /// back to 0.25. A tilt of 0.3 is over it and reaches the car as 0.15, with its sign kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.5f, 0.25f)]
    [InlineData(0.3f, 0f, 0.15f)]
    [InlineData(-0.3f, 0f, -0.15f)]
    public void Tilt_steers_only_beyond_a_fifth_of_g(float tilt, float before, float expected)
    {
        input.controllType = InputType.Mobile;
        input.accelInput = true;
        input.steerInput = before;
        keys.Acceleration = new Vector3(tilt, 0, 0);
        Step();
        Assert.Equal(expected, car.steerInput, 5);
    }

    [Fact]
    public void On_the_keyboard_down_is_the_hand_brake_and_R_selects_reverse()
    {
        keys.Press(Key.Down);
        // Several frames, since the car gets its values only when a physics step runs.
        host.Step(10);
        Assert.True(car.handBrake);
        Assert.Equal(0, car.throttleInput);
        keys.Release(Key.Down);
        host.Step(30);
        Assert.False(car.handBrake);

        keys.Tap(Key.R);
        Step();
        Assert.True(input.reversing);
        Assert.True(onFace.ActiveSelf);
        Assert.False(offFace.ActiveSelf);
        // As the on-screen button does: the chase anchor turns with the selection.
        Assert.Equal(EulerMath.FromEuler(0, 180, 0), car.Transform.GetChild(0).LocalRotation);

        // Reverse is still selected from the tap above, so Up brings the throttle to -1 instead of
        // 1.
        keys.Press(Key.Up);
        host.Step(62);
        Assert.Equal(-1, car.throttleInput);
        // Space works as a hand brake as well, even with Up still held.
        keys.Press(Key.Space);
        Step();
        Assert.True(car.handBrake);
    }

    [Fact]
    public void The_reverse_button_turns_the_car_s_first_child_round_and_back()
    {
        // Called directly with no frame run, so the turn and the faces must change within the call
        // itself.
        input.ToggleReversing();
        Assert.True(input.reversing);
        var turned = EulerMath.ToEuler(car.Transform.GetChild(0).LocalRotation);
        Assert.Equal(180, turned.Y, 3);
        Assert.True(onFace.ActiveSelf);

        input.ToggleReversing();
        Assert.False(input.reversing);
        // Compared exactly: the rotation has to be put back to identity. Adding a second half turn
        // would give a quaternion with W near -1, which looks the same but is not equal.
        Assert.Equal(Quaternion.Identity, car.Transform.GetChild(0).LocalRotation);
        Assert.False(onFace.ActiveSelf);
        Assert.True(offFace.ActiveSelf);
    }
}
