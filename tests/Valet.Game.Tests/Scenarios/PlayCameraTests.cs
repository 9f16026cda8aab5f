/*
 * Measures the play camera against the car and the screen in running scenarios. One test takes the
 * camera's offset from the car before and after a short drive; the other projects points on the
 * ground ahead of the car to the screen and holds them against the boxes of the plates. Both wait
 * for the hand-over and then a second more before they measure.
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

    // The long levels, where the bay is far from the start: the default view must show the way ahead below the plates
    // along the screen's top, not the first few metres of it.
    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    [InlineData(50)]
    public void At_the_start_the_default_view_shows_the_lot_25_m_ahead_below_the_plates_at_the_top(int level)
    {
        using var s = Scenario.Play(level);
        s.Press("Skip");
        s.RunUntil(() => s.Car.canControll, 10, "the car is handed over");
        s.Seconds(1);
        var camera = Valet.Game.Aids.PlayAids.ShownCamera(s.Host)!;
        // Makes sure the view measured belongs to the play camera's rig and not to some other
        // camera.
        Assert.NotNull(camera.SceneObject.GetComponentInParent<CustomCamera>());
        var plates = new[] { "health", "speed", "level and time" }.Select(n => (Name: n, Box: ScreenBox(s.Object(n)))).ToList();
        var car = s.Car.Transform;
        // The heading is flattened and made one unit long again, so the distances count along the
        // ground even if the car is pitched.
        var ahead = Vector3.Normalize(car.Forward with { Y = 0 });
        foreach (var metres in new[] { 5f, 15f, 25f })
        {
            var ground = (car.Position + ahead * metres) with { Y = 0 };
            var at = camera.WorldToScreenPoint(ground, Scenario.ScreenWidth, Scenario.ScreenHeight);
            // Z is the depth from the camera: without that check a point behind it could still
            // give a believable X and Y. Y grows upward.
            Assert.True(at.Z > camera.NearClip && at.X > 0 && at.X < Scenario.ScreenWidth && at.Y > 0,
                $"level {level}: the ground {metres} m ahead is off the screen at {at}");
            // Within a plate's width, anything higher than 10 px below its lower edge fails, even
            // above the plate: with an edge at 900, a point at 891 fails.
            foreach (var (name, (min, max)) in plates)
                Assert.False(at.X > min.X && at.X < max.X && at.Y > min.Y - 10, $"level {level}: the ground {metres} m ahead is up at the {name} plate ({at.X:0}, {at.Y:0}; the plate from {min} to {max})");
        }
    }

    /// <summary>
    /// Takes the least and greatest of the four corners, so their order does not matter.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(Valet.Engine.Scene.SceneObject o)
    {
        var corners = o.GetComponent<Valet.Engine.UI.UiRect>()!.GetScreenCorners();
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    private static void AssertBehindAndAbove(Scenario s)
    {
        var rig = s.Host.FindFirst<CustomCamera>()!;
        var camera = rig.thisCam!.SceneObject.Transform;
        var car = s.Car.SceneObject.Transform;
        var fromCar = camera.Position - car.Position;

        // The offset's part along the heading is negative behind the car, so this asks for more
        // than 3 m behind.
        Assert.True(Vector3.Dot(fromCar, car.Forward) < -3f, $"the camera is {Vector3.Dot(fromCar, car.Forward):0.0} m along the car's heading");
        Assert.InRange(fromCar.Y, 1f, 6f);
        Assert.InRange(fromCar.Length(), 4f, 12f);
        // A dot product of 0.95 lets the car stand about 18 degrees off the middle of the view.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(-fromCar)) > 0.95f, "the car is ahead in the view");
    }
}
