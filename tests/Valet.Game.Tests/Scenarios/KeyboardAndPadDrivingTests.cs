using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Driving by keyboard and gamepad as a PC player does: bound keys, the throttle's build-up, the creep key, the stick and triggers.</summary>
public sealed class KeyboardAndPadDrivingTests
{
    private static Scenario Driving(GameSettings? settings = null)
    {
        var s = Scenario.Play(3, settings: settings);
        s.Seconds(0.5f);
        s.Press("Skip");
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 5, "Skip hands over to the driving panel");
        s.Seconds(1.5f);
        return s;
    }

    private static float Speed(Scenario s) => s.Car.rigid!.Velocity.Length();

    private static GameSettings Rebound(string action, Key key) =>
        GameSettings.Defaults with { Keys = KeyBindings.Defaults.Rebind(action, key)! };

    [Fact]
    public void A_rebound_throttle_key_drives_the_car_and_the_old_keys_do_not()
    {
        using var s = Driving(Rebound(KeyBindings.Throttle, Key.I));

        s.Hold(Key.Up, 1.5f);
        s.Hold(Key.W, 1.5f);
        Assert.True(Speed(s) < 0.05f, $"the old keys moved the car to {Speed(s):0.00} m/s");

        s.Input.Press(Key.I);
        s.Seconds(1.5f);
        Assert.Equal(1, s.Car.throttleInput);
        Assert.True(Speed(s) > 2f, $"the new key drives the car at {Speed(s):0.00} m/s");
    }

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
        s.Seconds(0.5f);
        Assert.Equal(side, s.Car.steerInput, 0.01f);
    }

    [Fact]
    public void A_rebound_reverse_key_selects_reverse_and_R_no_longer_does()
    {
        using var s = Driving(Rebound(KeyBindings.Reverse, Key.V));

        s.Tap(Key.R);
        Assert.False(s.Game.InputSystem!.reversing);
        s.Tap(Key.V);
        Assert.True(s.Game.InputSystem!.reversing);
    }

    [Fact]
    public void The_throttle_key_builds_up_to_full_over_half_a_second()
    {
        using var s = Driving();
        s.Input.Press(Key.Up);

        s.Seconds(0.25f);
        Assert.InRange(s.Car.throttleInput, 0.4f, 0.6f);
        s.Seconds(0.3f);
        Assert.Equal(1, s.Car.throttleInput);

        s.Input.Release(Key.Up);
        s.Frames(1);
        Assert.Equal(0, s.Car.throttleInput);
    }

    [Fact]
    public void Holding_the_creep_key_keeps_the_car_to_walking_pace_and_letting_go_lets_it_speed_up()
    {
        using var s = Driving();
        s.Input.Press(Key.Up);
        s.Input.Press(Key.LeftShift);
        var fastest = 0f;
        for (var i = 0; i < 240; i++)
        {
            s.Frames(1);
            fastest = Math.Max(fastest, Speed(s));
        }
        Assert.InRange(fastest, 0.8f, 1.6f);

        s.Input.Release(Key.LeftShift);
        s.Seconds(1.5f);
        Assert.True(Speed(s) > 2.5f, $"without the creep key the car reaches {Speed(s):0.00} m/s");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Keyboard_steering_turns_as_fast_as_the_sensitivity_setting_says(float sensitivity)
    {
        using var s = Driving(GameSettings.Defaults with { Steering = SteeringControl.KeyboardOnly, SteeringSensitivity = sensitivity });
        s.Input.Press(Key.Right);

        s.Seconds(0.1f);

        // Three-tenths of full lock a second at sensitivity 1 and in proportion to it.
        Assert.Equal(0.3f * sensitivity, s.Car.steerInput, 0.03f);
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

        Assert.Equal(MathF.Sign(stick) * (MathF.Abs(stick) - 0.2f) / 0.8f, s.Car.steerInput, 0.001f);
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
        Assert.Equal(0.4f, s.Car.throttleInput, 0.001f);
        s.Seconds(2);
        var speed = Speed(s);
        Assert.True(speed > 1f, $"the trigger drives the car at {speed:0.00} m/s");

        s.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0);
        s.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.5f);
        s.Frames(2);
        Assert.Equal(0.5f, s.Car.brakeInput, 0.001f);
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
        var action = old == Key.C ? KeyBindings.Camera : KeyBindings.Pause;
        using var s = Driving(Rebound(action, bound));
        var cameras = s.Host.FindFirst<Valet.Game.Cameras.CameraToggle>()!;
        var view = cameras.Current;

        s.Tap(old);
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
        var start = s.Host.FindFirst<Valet.Game.Gameplay.GameManager>()!;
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

        s.Tap(Key.Escape);
        s.Frames(2);

        Assert.False(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
        Assert.Equal(CanvasPanels.Setting, s.Panel);
        Assert.Equal(0, s.Host.Time.TimeScale);
    }

    private static void PressButton(Scenario s, GamepadButton button)
    {
        s.Input.SetButton(button, true);
        s.Frames(2);
        s.Input.SetButton(button, false);
        s.Frames(2);
    }
}
