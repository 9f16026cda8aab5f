/*
 * Works the keys, the on-screen controls and the pointer in a running level and reads back what
 * the car, wheel, lamps, gear label and camera made of them. Most tests start from Driving, which
 * skips the intro and lets the panel settle, so that positions looked up on screen hold still.
 * Where a held control is tested, the key or pointer stays down during the checks and is let go
 * afterwards. The tutorial test starts level 1 itself, because it has its own panel and
 * controller.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Cameras;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>The driving controls as a desktop player uses them: the on-screen wheel, pedals and buttons with the mouse, the keys, and the camera drag.</summary>
public sealed class DrivingControlsStoryTests
{
    [Fact]
    public void A_quarter_turn_of_the_pointer_round_the_wheel_it_sees_turns_the_wheel_a_quarter()
    {
        using var s = Driving(level: 3);
        var wheel = s.Game.MainInputSystem!.steeringWheel!;

        // The pointer sweeps from 0 to 90 degrees round the wheel's centre and stays down, so the
        // angle is read while the wheel is still held. The check allows 5 degrees either way.
        s.DragThrough(Scenario.Arc(s.CentreOf("wheel picture"), 90, 0, 90), release: false);

        Assert.InRange(wheel.GetAngle(), 85, 95);
        s.Input.PointerRelease();
    }

    [Fact]
    public void The_wheel_steers_a_car_driven_with_the_up_key()
    {
        using var s = Driving(level: 3);
        s.Input.Press(Key.Up);
        s.Seconds(1);

        s.DragThrough(Scenario.Arc(s.CentreOf("wheel picture"), 90, 0, 120), release: false);
        s.Seconds(0.3f);

        // Both inputs must count at once: full throttle from the key and steering from the dragged
        // wheel.
        Assert.Equal(1, s.Car.throttleInput);
        Assert.True(s.Car.steerInput > 0.2f, $"the car steers {s.Car.steerInput:0.00}");
    }

    [Fact]
    public void The_keys_steer_while_the_on_screen_pedal_is_held()
    {
        using var s = Driving(level: 3);
        s.Input.PointerPress(s.CentreOf("GO"));
        s.Frames(2);

        s.Input.Press(Key.Left);
        s.Seconds(0.5f);

        Assert.Equal(1, s.Car.throttleInput);
        // Left is negative, so this is the mirror of the 0.2 limit in the wheel test.
        Assert.True(s.Car.steerInput < -0.2f, $"the car steers {s.Car.steerInput:0.00}");
        s.Input.Release(Key.Left);
        s.Input.PointerRelease();
        s.Frames(2);
        // With the pedal let go the throttle falls to 0, which shows that the pointer was what
        // held it at 1.
        Assert.Equal(0, s.Car.throttleInput);
    }

    [Fact]
    public void The_brake_lamps_light_while_braking_and_the_reversing_lamps_while_reverse_is_selected()
    {
        using var s = Driving(level: 3);
        // The dimmest lamp stands for the group, so a result above 0 means every lamp in it is
        // lit. Min throws on an empty array, so a car without these lamps fails here.
        float Lit(Engine.Rendering.Light[] lamps) => lamps.Min(l => l.Intensity);
        Assert.Equal((0f, 0f), (Lit(s.Car.brakeLights), Lit(s.Car.reverseLights)));

        foreach (var brake in new[] { Key.Space, Key.Down })
        {
            s.Input.Press(brake);
            s.Frames(2);
            Assert.True(Lit(s.Car.brakeLights) > 0, $"{brake} leaves the brake lamps dark");
            s.Input.Release(brake);
            s.Frames(2);
            Assert.Equal(0f, Lit(s.Car.brakeLights));
        }
        s.Control("BRAKE").Press();
        s.Frames(2);
        Assert.True(Lit(s.Car.brakeLights) > 0, "the on-screen brake leaves the brake lamps dark");
        s.Control("BRAKE").Release();

        // R toggles the gear: this tap selects reverse, and the one below goes back to drive.
        s.Tap(Key.R);
        Assert.True(Lit(s.Car.reverseLights) > 0, "reverse leaves the reversing lamps dark");
        s.Tap(Key.R);
        Assert.Equal(0f, Lit(s.Car.reverseLights));
    }

    [Theory]
    [InlineData("BRAKE")]
    [InlineData("GO")]
    [InlineData("ArrowLeft")]
    public void R_selects_reverse_after_an_on_screen_control_was_clicked(string control)
    {
        // The arrow button is tried with arrow steering selected, the other two controls with the
        // scenario's default settings.
        using var s = Driving(level: 3, settings: control == "ArrowLeft" ? ArrowSteering : null);
        s.Press(control);

        s.Tap(Key.R);

        Assert.True(s.Game.InputSystem!.reversing);
        Assert.Equal("REVERSE", ShownReverseLabel(s));
    }

    [Fact]
    public void Dragging_the_screen_swings_the_play_camera()
    {
        using var s = Driving(level: 3);
        var rig = s.Host.FindFirst<CustomCamera>()!;
        var from = new Vector2(Scenario.ScreenWidth / 2f, Scenario.ScreenHeight * 0.6f);
        // Makes sure the drag starts on the drag surface and not on a control lying over that
        // point.
        Assert.Equal("drag surface", s.Host.Ui.ObjectAt(from)?.Name);

        s.Drag(from, from + new Vector2(300, 0), release: false);

        Assert.True(rig.orbitX > 10, $"the orbit turned {rig.orbitX:0.0}°");
        s.Input.PointerRelease();
    }

    [Fact]
    public void In_the_first_tutorial_level_the_play_camera_turns_round_for_reverse()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Panel == CanvasPanels.TutorialLevel1, 5, "the tutorial's driving panel shows");
        s.Seconds(1);
        var rig = s.Host.FindFirst<CustomCamera>()!;
        // The rig's direction is -1 for driving forwards and turns to 1 once reverse is selected.
        Assert.Equal(-1, rig.direction);

        s.Tap(Key.R);
        s.Frames(2);

        // In this level the reverse state is read from the tutorial's controller, not from
        // InputSystem as in the R test above.
        Assert.True(s.Game.TutorialController1!.reversing);
        Assert.Equal(1, rig.direction);
    }

    private static readonly Valet.Game.Core.GameSettings ArrowSteering =
        Valet.Game.Core.GameSettings.Defaults with { Steering = Valet.Game.Core.SteeringControl.Arrows };

    /// <summary>A level after its intro was skipped, its driving panel settled on screen.</summary>
    private static Scenario Driving(int level, Valet.Game.Core.GameSettings? settings = null)
    {
        var s = Scenario.Play(level, settings: settings);
        s.Seconds(0.5f);
        s.Press("Skip");
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 5, "Skip hands over to the driving panel");
        // The panel's controls slide in from the edges.
        s.Seconds(1.5f);
        return s;
    }

    /// <summary>
    /// Reads the label from the sprite that is active, not from the reversing flag, so a picture
    /// out of step with the gear is caught.
    /// </summary>
    private static string? ShownReverseLabel(Scenario s)
    {
        var input = s.Game.InputSystem!;
        return input.reverseOnSprite!.ActiveSelf ? "REVERSE" : "DRIVE";
    }
}
