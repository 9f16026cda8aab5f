/*
 * Checks the chase camera once at rest and once after a short drive, using the same position and
 * view limits both times, so a camera that fails to follow is caught.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Cameras;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class PlayCameraTests
{
    [Fact]
    public void In_play_the_camera_rides_behind_and_above_the_car_with_the_car_ahead_in_view_and_keeps_there_as_it_drives()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        s.Seconds(1);
        AssertBehindAndAbove(s);

        s.Hold(Key.Up, 1.5f);
        s.Seconds(0.5f);
        AssertBehindAndAbove(s);
    }

    private static void AssertBehindAndAbove(Scenario s)
    {
        var rig = s.Host.FindFirst<CustomCamera>()!;
        var camera = rig.thisCam!.SceneObject.Transform;
        var car = s.Car.SceneObject.Transform;
        var fromCar = camera.Position - car.Position;

        // The dot product is the signed distance along the heading, so behind is negative: 5 m
        // back gives −5, whatever the height on level ground.
        Assert.True(Vector3.Dot(fromCar, car.Forward) < -3f, $"the camera is {Vector3.Dot(fromCar, car.Forward):0.0} m along the car's heading");
        Assert.InRange(fromCar.Y, 1f, 6f);
        Assert.InRange(fromCar.Length(), 4f, 12f);
        // Both vectors have unit length, so 0.95 allows about 18 degrees off centre.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(-fromCar)) > 0.95f, "the car is ahead in the view");
    }
}
