using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(300, 200);

    private static SteeringWheel Wheel() => new() { centerPoint = Centre };

    // Screen pixels count up from the bottom, so +dy is up on the screen.
    private static Vector2 At(float dx, float dy) => Centre + new Vector2(dx, dy);

    [Theory]
    // Clockwise quarter turns on either half of the wheel both turn it right.
    [InlineData(0, 100, 100, 0, 90)]
    [InlineData(0, -100, -100, 0, 90)]
    // Anticlockwise on the right half turns it left.
    [InlineData(100, 0, 0.001f, 100, -90)]
    public void A_quarter_turn_of_the_finger_turns_the_wheel_by_ninety_degrees(float fromX, float fromY, float toX, float toY, float expected)
    {
        var wheel = Wheel();
        wheel.Press(At(fromX, fromY));
        // Two steps so that the drag stays on one half of the wheel.
        var mid = Vector2.Normalize(new Vector2(fromX + toX, fromY + toY)) * 100;
        wheel.Drag(At(mid.X, mid.Y));
        wheel.Drag(At(toX, toY));

        Assert.Equal(expected, wheel.GetAngle(), 3);
        Assert.Equal(expected / 200, wheel.GetClampedValue(), 4);
    }

    [Fact]
    public void Events_inside_the_dead_zone_keep_the_angle_but_move_the_reference()
    {
        var wheel = Wheel();
        wheel.Press(At(0, 100));
        wheel.Drag(At(100, 0));
        Assert.Equal(90, wheel.wheelAngle, 3);

        // Through the centre: the pointer's angle jumps from 90° to 27° inside the dead zone.
        wheel.Drag(At(-5, 10));
        Assert.Equal(90, wheel.wheelAngle, 3);
        Assert.Equal(26.565f, wheel.wheelPrevAngle, 2);

        // Moving out again along the same direction does not make the wheel jump.
        wheel.Drag(At(-50, 100));
        Assert.Equal(90, wheel.wheelAngle, 3);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock_and_turns_back_at_once()
    {
        var wheel = Wheel();
        wheel.Press(At(0, 100));
        // Three half turns clockwise, walking round the right and left halves.
        for (var lap = 0; lap < 2; lap++)
        {
            wheel.Drag(At(100, 0));
            wheel.Drag(At(1, -100));
            wheel.Drag(At(-100, 0));
            wheel.Drag(At(0, 100));
        }
        Assert.Equal(200, wheel.wheelAngle);

        // Back by 45° on the left half (top towards the left): from 200 straight to 155.
        wheel.Drag(At(-70.7107f, 70.7107f));
        Assert.Equal(155, wheel.wheelAngle, 2);
    }

    [Fact]
    public void Release_applies_the_last_position_then_the_wheel_springs_back_in_one_second_from_full_lock()
    {
        var wheel = Wheel();
        wheel.wheelAngle = 110;
        wheel.Press(At(0, 100));
        wheel.Release(At(100, 0));
        Assert.False(wheel.wheelBeingHeld);
        Assert.Equal(200, wheel.wheelAngle);

        for (var frame = 0; frame < 59; frame++)
            wheel.SpringBack(1f / 60);
        Assert.InRange(wheel.wheelAngle, 3, 4);
        wheel.SpringBack(1f / 60);
        wheel.SpringBack(1f / 60);
        Assert.Equal(0, wheel.wheelAngle);
    }

    [Fact]
    public void A_held_wheel_does_not_spring_back()
    {
        var wheel = Wheel();
        wheel.Press(At(0, 100));
        wheel.Drag(At(100, 0));
        wheel.SpringBack(0.5f);
        Assert.Equal(90, wheel.wheelAngle, 3);
    }
}

public sealed class SteeringWheelOnScreenTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly ScriptedInputBackend pointer = new();
    private readonly UiImage picture;
    private readonly SteeringWheel wheel;

    public SteeringWheelOnScreenTests()
    {
        host.Rendering.Backend = new NullRenderBackend { Width = 1280, Height = 720 };
        host.Input.Backend = pointer;
        var canvas = host.CreateObject("canvas").AddComponent<Canvas>();
        var rect = host.CreateObject("wheel picture", canvas.Transform).AddComponent<UiRect>();
        rect.Place(new Vector2(0.2f, 0.3f), new Vector2(360, 360), Vector2.Zero, new Vector2(0.5f, 0.5f));
        picture = rect.SceneObject.AddComponent<UiImage>();
        wheel = host.CreateObject("steering").AddComponent<SteeringWheel>();
        wheel.UI_Element = picture;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_centre_comes_from_the_picture_s_corners_in_screen_pixels()
    {
        // 0.2 of 1280 across, 0.3 of 720 up from the bottom.
        Assert.Equal(256, wheel.centerPoint.X, 2);
        Assert.Equal(216, wheel.centerPoint.Y, 2);
        Assert.Same(picture.Rect, wheel.rectT);
    }

    [Fact]
    public void A_finger_turning_the_picture_clockwise_steers_right_and_the_picture_follows()
    {
        var c = wheel.centerPoint;
        pointer.PointerPress(c + new Vector2(0, 100));
        host.Step();
        Assert.True(wheel.wheelBeingHeld);
        pointer.PointerMove(c + new Vector2(70.7107f, 70.7107f));
        host.Step();
        pointer.PointerMove(c + new Vector2(100, 0));
        host.Step();
        Assert.Equal(90, wheel.GetAngle(), 2);
        Assert.Equal(-90, wheel.rectT!.Rotation, 2);

        pointer.PointerRelease();
        host.Step();
        Assert.False(wheel.wheelBeingHeld);
        host.Step(30);
        Assert.Equal(0, wheel.GetAngle());
        Assert.Equal(0, wheel.rectT.Rotation);
    }
}
