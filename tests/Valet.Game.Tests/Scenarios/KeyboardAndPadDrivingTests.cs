/*
 * Sets simulated keys, sticks, triggers and pad buttons in the play scene and reads back the car's
 * inputs, speed and wheel angle, or the panel shown. Driving builds the usual starting point, a
 * level whose intro has been skipped; the braking test starts level 1 by itself. Input.Press,
 * SetButton and SetGamepadAxis stay in force until they are changed, while Tap, Hold and
 * PressButton also let go. Input reaches the car only when frames run, so a few frames or seconds
 * pass between setting it and checking it. Sixty frames make one second.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Driving by keyboard and gamepad as a PC player does: bound keys, the throttle's build-up, the creep key, the stick and triggers.</summary>
public sealed class KeyboardAndPadDrivingTests
{
    /// <summary>
    /// Returns a running Scenario that the caller has to dispose. The waits matter: the first lets
    /// the intro put up its Skip button, and the last lets the change to the driving panel settle
    /// before a test sends input.
    /// </summary>
    private static Scenario Driving(GameSettings? settings = null)
    {
        var s = Scenario.Play(3, settings: settings);
        s.Seconds(0.5f);
        s.Press("Skip");
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 5, "Skip hands over to the driving panel");
        s.Seconds(1.5f);
        return s;
    }

    /// <summary>
    /// Length in metres per second, without a sign: reversing counts as positive too, so a test
    /// that cares about direction reads localVel.Z.
    /// </summary>
    private static float Speed(Scenario s) => s.Car.rigid!.Velocity.Length();

    /// <summary>
    /// Copies the default settings with one action moved to another key. Rebind can return null,
    /// and the null-forgiving operator states that the pairs used here are accepted.
    /// </summary>
    private static GameSettings Rebound(string action, Key key) =>
        GameSettings.Defaults with { Keys = KeyBindings.Defaults.Rebind(action, key)! };

    [Fact]
    public void A_rebound_throttle_key_drives_the_car_and_the_old_keys_do_not()
    {
        using var s = Driving(Rebound(KeyBindings.Throttle, Key.I));

        // Both default throttle keys are tried, since a rebind has to replace the two of them.
        s.Hold(Key.Up, 1.5f);
        s.Hold(Key.W, 1.5f);
        Assert.True(Speed(s) < 0.05f, $"the old keys moved the car to {Speed(s):0.00} m/s");

        s.Input.Press(Key.I);
        s.Seconds(1.5f);
        // The key is still down after 1.5 s, longer than the second the throttle takes to build
        // up, so the input is exactly 1.
        Assert.Equal(1, s.Car.throttleInput);
        Assert.True(Speed(s) > 2f, $"the new key drives the car at {Speed(s):0.00} m/s");
    }

    /// <summary>
    /// The old keys are an arrow in one row and a letter in the other, so both default sets are
    /// covered. Left is negative, right positive.
    /// </summary>
    [Theory]
    [InlineData(KeyBindings.Left, Key.J, Key.Left, -1)]
    [InlineData(KeyBindings.Right, Key.L, Key.D, 1)]
    public void Rebound_steering_keys_steer_and_the_old_ones_do_not(string action, Key bound, Key old, int side)
    {
        using var s = Driving(Rebound(action, bound));

        s.Input.Press(old);
        s.Seconds(0.5f);
        Assert.Equal(0, s.Car.steerInput, 0.01f);
        s.Input.Release(old);

        s.Input.Press(bound);
        // Longer than the roughly 0.6 s the wheels need for full lock.
        s.Seconds(0.8f);
        Assert.Equal(side, s.Car.steerInput, 0.01f);
    }

    [Fact]
    public void A_rebound_reverse_key_selects_reverse_and_R_no_longer_does()
    {
        using var s = Driving(Rebound(KeyBindings.Reverse, Key.V));

        // The old key goes first, while reverse is still off, so any effect it had would show.
        s.Tap(Key.R);
        Assert.False(s.Game.InputSystem!.reversing);
        s.Tap(Key.V);
        Assert.True(s.Game.InputSystem!.reversing);
    }

    // No dead start: half throttle the moment the key goes down, so a short press moves the car, and more the longer
    // it is held, full after a second.
    [Fact]
    public void The_throttle_key_answers_at_once_and_builds_with_the_hold()
    {
        using var s = Driving();
        var from = s.Car.rigid!.Position;
        s.Input.Press(Key.Up);

        s.Frames(2);
        // A straight climb from 0.5 to 1 in one second gives 0.5 + 0.5 × 2/60 ≈ 0.52 after two
        // frames, and about 0.69 after the further 0.35 s.
        Assert.InRange(s.Car.throttleInput, 0.5f, 0.55f);
        s.Seconds(0.35f);
        Assert.InRange(s.Car.throttleInput, 0.6f, 0.75f);
        s.Input.Release(Key.Up);
        s.Frames(2);
        Assert.Equal(0, s.Car.throttleInput);
        // Lets the car roll to a stop, so the distance covers the whole effect of one short press.
        s.Seconds(1.5f);
        var moved = Vector3.Distance(from, s.Car.rigid.Position);
        Assert.InRange(moved, 0.25f, 0.6f);

        s.Input.Press(Key.Up);
        s.Seconds(1.1f);
        Assert.Equal(1, s.Car.throttleInput);
    }

    // The creep key walks the car on its own, forward or in reverse, and the throttle key held with it does not hurry
    // it; letting go of the creep key lets the throttle take the car on.
    [Fact]
    public void The_creep_key_walks_the_car_at_once_and_letting_go_lets_the_throttle_speed_it_up()
    {
        using var s = Driving();
        s.Input.Press(Key.LeftShift);
        // NaN stands for "not reached yet". Any comparison with NaN is false, so the check below
        // also fails if the car never gets to walking pace.
        var walking = float.NaN;
        var fastest = 0f;
        // 180 frames are three seconds, long enough for the top speed under the creep key alone to
        // show.
        for (var i = 0; i < 180; i++)
        {
            s.Frames(1);
            if (float.IsNaN(walking) && Speed(s) >= 0.9f)
                walking = i / 60f;
            fastest = Math.Max(fastest, Speed(s));
        }
        Assert.True(walking < 0.5f, $"walking pace after {walking:0.00} s");
        Assert.InRange(fastest, 0.9f, 1.25f);
        // The creep key is still down, so the speed must stay in the walking range under both
        // keys.
        s.Input.Press(Key.Up);
        s.Seconds(2);
        Assert.InRange(Speed(s), 0.8f, 1.25f);

        s.Input.Release(Key.LeftShift);
        s.Seconds(1.5f);
        Assert.True(Speed(s) > 2.5f, $"without the creep key the car reaches {Speed(s):0.00} m/s");

        s.Input.Release(Key.Up);
        // Brakes the car before reverse is selected, so that the speed read at the end comes from
        // creeping backwards and not from the earlier run.
        s.Input.Press(Key.Down);
        s.Seconds(2);
        s.Input.Release(Key.Down);
        s.Tap(Key.R);
        s.Input.Press(Key.LeftShift);
        s.Seconds(2);
        // Moving backwards is negative along the car's own Z axis, hence the minus sign.
        Assert.InRange(-s.Car.localVel.Z, 0.8f, 1.25f);
    }

    // A 0.1 s tap turns the wheels a few degrees; held, they reach full lock after about 0.6 s (in proportion to the
    // sensitivity setting); let go, they run back to the middle smoothly, never in a jump.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Keyboard_steering_builds_with_the_hold_and_runs_back_smoothly(float sensitivity)
    {
        using var s = Driving(GameSettings.Defaults with { Steering = SteeringControl.KeyboardOnly, SteeringSensitivity = sensitivity });
        float Degrees() => s.Car.Wheel_Colliders[0].SteerAngle;

        s.Input.Press(Key.Right);
        s.Seconds(0.1f);
        s.Input.Release(Key.Right);
        // The limits grow with the sensitivity: at 2 the tap may turn the wheels by 3 to 12
        // degrees, at 0.5 by 0.75 to 3.
        Assert.InRange(Degrees(), 1.5f * sensitivity, 6f * sensitivity);
        s.Seconds(1);
        Assert.Equal(0, Degrees(), 0.01f);

        s.Input.Press(Key.Right);
        var full = float.NaN;
        for (var i = 0; i < 180 && float.IsNaN(full); i++)
        {
            s.Frames(1);
            // i + 1 frames have run by now, so full is the time elapsed at the end of this frame.
            if (s.Car.steerInput >= 0.999f)
                full = (i + 1) / 60f;
        }
        // The time to full lock is expected to shrink with the square root of the sensitivity:
        // 0.64 to 1.20 s at 0.5, 0.45 to 0.85 s at 1, and 0.32 to 0.60 s at 2. If lock is not
        // reached in three seconds, full stays NaN and the check fails.
        Assert.InRange(full, 0.45f / MathF.Sqrt(sensitivity), 0.85f / MathF.Sqrt(sensitivity));
        s.Input.Release(Key.Right);
        var last = s.Car.steerInput;
        var biggestStep = 0f;
        for (var i = 0; i < 120; i++)
        {
            s.Frames(1);
            // Steering right is positive, so on the way back the value may only fall or stay the
            // same.
            Assert.True(s.Car.steerInput <= last, "the steering swung back out");
            biggestStep = Math.Max(biggestStep, last - s.Car.steerInput);
            last = s.Car.steerInput;
        }
        Assert.Equal(0, last, 0.001f);
        // With steps under 0.1 the return from full lock takes more than ten frames.
        Assert.True(biggestStep < 0.1f, $"the steering jumped {biggestStep:0.00} in one frame");
    }

    // From 30 km/h the brake key stops the car in about five metres, as a real car's brakes do.
    [Fact]
    public void The_brake_key_stops_the_car_from_30_kmh_in_about_five_metres()
    {
        using var s = Scenario.Play(1);
        s.RunUntil(() => s.Car.canControll, 10, "the tutorial hands over the car");
        s.Input.Press(Key.Up);
        // 3.6 turns metres per second into km/h, so 30 km/h is about 8.3 m/s. Stopping from there
        // in five metres takes a deceleration of about 7 m/s².
        s.RunUntil(() => Speed(s) * 3.6f >= 30, 10, "the car reaches 30 km/h");
        s.Input.Release(Key.Up);
        var from = s.Car.rigid!.Position;
        s.Input.Press(Key.Down);
        s.RunUntil(() => Speed(s) < 0.05f, 5, "the car stands");
        Assert.InRange(Vector3.Distance(from, s.Car.rigid.Position), 3.5f, 6.5f);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    [InlineData(-1f)]
    public void The_left_stick_steers_in_proportion_past_the_dead_zone(float stick)
    {
        using var s = Driving(GameSettings.Defaults with { DeadZone = 0.2f });

        s.Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        s.Frames(3);

        // What lies past the dead zone is stretched to the full range again: 0.4 gives (0.4 - 0.2)
        // / 0.8 = 0.25, 0.7 gives 0.625, and -1 stays -1.
        Assert.Equal(MathF.Sign(stick) * (MathF.Abs(stick) - 0.2f) / 0.8f, s.Car.steerInput, 0.001f);
        // 0.15 lies inside the dead zone of 0.2 and has to count as a centred stick.
        s.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.15f);
        s.Seconds(1);
        Assert.Equal(0, s.Car.steerInput, 0.01f);
    }

    [Fact]
    public void The_right_trigger_is_the_throttle_and_the_left_trigger_the_brake_in_proportion()
    {
        using var s = Driving();

        s.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);
        s.Frames(2);
        // Two frames are enough because a trigger passes its own value on, without the build-up a
        // key has.
        Assert.Equal(0.4f, s.Car.throttleInput, 0.001f);
        s.Seconds(2);
        var speed = Speed(s);
        Assert.True(speed > 1f, $"the trigger drives the car at {speed:0.00} m/s");

        s.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0);
        s.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.5f);
        s.Frames(2);
        Assert.Equal(0.5f, s.Car.brakeInput, 0.001f);
        // The brake trigger must work through brakeInput alone; the hand brake has its own button.
        Assert.False(s.Car.handBrake);
        s.RunUntil(() => Speed(s) < 0.05f, 3, "the brake trigger stops the car");
    }

    [Fact]
    public void The_pads_buttons_work_the_hand_brake_reverse_camera_and_pause()
    {
        using var s = Driving();
        var cameras = s.Host.FindFirst<Valet.Game.Cameras.CameraToggle>()!;

        s.Input.SetButton(GamepadButton.South, true);
        s.Frames(2);
        Assert.True(s.Car.handBrake);
        s.Input.SetButton(GamepadButton.South, false);

        s.Input.SetButton(GamepadButton.West, true);
        s.Frames(2);
        // Let go before the next button is tried, so that one press is counted and the buttons
        // don't overlap.
        s.Input.SetButton(GamepadButton.West, false);
        Assert.True(s.Game.InputSystem!.reversing);

        var view = cameras.Current;
        s.Input.SetButton(GamepadButton.North, true);
        s.Frames(2);
        s.Input.SetButton(GamepadButton.North, false);
        Assert.NotEqual(view, cameras.Current);

        s.Input.SetButton(GamepadButton.Start, true);
        s.Frames(2);
        s.Input.SetButton(GamepadButton.Start, false);
        s.Frames(2);
        Assert.Equal(CanvasPanels.GamePause, s.Panel);
    }

    [Theory]
    [InlineData(Key.F, Key.C)]
    [InlineData(Key.Q, Key.Escape)]
    public void Rebound_camera_and_pause_keys_work_in_place_of_the_old_ones(Key bound, Key old)
    {
        // The old key tells which action the row is about: C means the camera, the other row the
        // pause.
        var action = old == Key.C ? KeyBindings.Camera : KeyBindings.Pause;
        using var s = Driving(Rebound(action, bound));
        var cameras = s.Host.FindFirst<Valet.Game.Cameras.CameraToggle>()!;
        var view = cameras.Current;

        s.Tap(old);
        // The pair is compared at once because the old key must change neither the view nor the
        // panel.
        Assert.Equal((view, CanvasPanels.CarController), (cameras.Current, s.Panel!.Value));

        s.Tap(bound);
        s.Frames(2);
        Assert.True(action == KeyBindings.Camera ? cameras.Current != view : s.Panel == CanvasPanels.GamePause);
    }

    [Fact]
    public void A_rebound_pad_button_selects_reverse_and_the_old_one_no_longer_does()
    {
        using var s = Driving(GameSettings.Defaults with { Keys = KeyBindings.Defaults.RebindPad(KeyBindings.Reverse, GamepadButton.RightBumper)! });

        PressButton(s, GamepadButton.West);
        Assert.False(s.Game.InputSystem!.reversing);
        PressButton(s, GamepadButton.RightBumper);
        Assert.True(s.Game.InputSystem!.reversing);
    }

    /// <summary>
    /// A row sets either the key or the button and leaves the other null. The last column is filled
    /// only where a rebind has taken a key out of use.
    /// </summary>
    public static TheoryData<string, Key?, GamepadButton?, Key?> RestartPresses => new()
    {
        // How it was bound, what is pressed, and a key that must not restart.
        { "default", Key.Backspace, null, null },
        { "default", null, GamepadButton.Back, null },
        { "rebound", Key.F5, null, Key.Backspace },
    };

    [Theory]
    [MemberData(nameof(RestartPresses))]
    public void The_restart_key_or_the_pads_Back_restarts_the_level_from_its_start(string binding, Key? key, GamepadButton? button, Key? old)
    {
        using var s = Driving(binding == "rebound" ? Rebound(KeyBindings.Restart, Key.F5) : null);
        s.Hold(Key.Up, 1.5f);
        // Kept as a reference so the reload can be recognised: loading the scene again makes a new
        // GameManager, and the wait at the end looks for the moment this one is no longer found.
        var start = s.Host.FindFirst<Valet.Game.Gameplay.GameManager>()!;
        // The retired key is pressed before the real one, while the count of restarts must still
        // be 0.
        if (old is { } notRestart)
        {
            s.Tap(notRestart);
            s.Frames(5);
            Assert.Equal(0, s.Count("Level_Restart"));
        }

        if (key is { } k)
            s.Tap(k);
        else
            PressButton(s, button!.Value);
        s.Frames(5);

        Assert.Equal(1, s.Count("Level_Restart"));
        s.RunUntil(() => !ReferenceEquals(start, s.Host.FindFirst<Valet.Game.Gameplay.GameManager>()), 5, "the play scene loads again");
    }

    [Fact]
    public void Escape_on_the_keys_sheet_of_a_paused_game_closes_the_sheet_and_the_game_stays_paused()
    {
        using var s = Driving();
        s.Tap(Key.Escape);
        s.Frames(2);
        Assert.Equal(CanvasPanels.GamePause, s.Panel);
        s.Press("Settings");
        s.Press("Keys");
        Assert.True(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);

        // Three layers are open: the pause, the settings over it and the keys sheet on top. One
        // Escape may close only the topmost, which leaves the settings panel up and time stopped.
        s.Tap(Key.Escape);
        s.Frames(2);

        Assert.False(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
        Assert.Equal(CanvasPanels.Setting, s.Panel);
        Assert.Equal(0, s.Host.Time.TimeScale);
    }

    /// <summary>
    /// Two frames down let the game see the press, and two frames up let it see the release, so the
    /// next call counts as a new press.
    /// </summary>
    private static void PressButton(Scenario s, GamepadButton button)
    {
        s.Input.SetButton(button, true);
        s.Frames(2);
        s.Input.SetButton(button, false);
        s.Frames(2);
    }
}
