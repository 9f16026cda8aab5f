/*
 * Drives or places a car near a bay and compares the read-out's words, corners and screen position
 * with what the geometry and the camera say. Lot takes the bay's x and z, and Drive returns a
 * scenario with the car facing up the lot. BayReadout is then found in the host and asked for its
 * Reading and Words after the car has moved. The later tests call BayReading directly for naming
 * and angles, and ask BayClearance which plates the bay lies behind.
 */
using System.Numerics;
using Valet.Engine.UI;
using Valet.Game.Aids;
using Valet.Game.Parking;
using static Valet.Game.Tests.Aids.PlayAidsTests;

namespace Valet.Game.Tests.Aids;

/// <summary>The "in the bay" read-out and the plates that step aside for the bay, in the real play scene.</summary>
public sealed class BayReadoutTests
{
    // Up the lot (+z) at a walking pace until the car's middle reaches z, then the hand brake.
    private static void CreepTo(Scenario s, float z)
    {
        s.CreepUntil(() => s.Car.Transform.Position.Z > z, 20, $"the car reaches z {z}");
        s.BrakeToStop();
        // Gives the read-out time to catch up with the stopped car before a test reads it.
        s.Seconds(0.3f);
    }

    [Fact]
    public void Short_of_the_bay_the_readout_names_the_rear_corners_out_and_in_it_says_all_in()
    {
        using var s = Drive(Lot(new Vector2(0, 14)));
        var readout = s.Host.FindFirst<BayReadout>()!;
        Assert.False(readout.LineShown || readout.ViewShown, "the read-out shows 14 m from the bay");

        CreepTo(s, 10f);
        var short_ = readout.Reading!.Value;
        Assert.Equal(CarCorners.RearLeft | CarCorners.RearRight, short_.CornersOut);
        // The front has crossed the bay's mouth and the tail has not. The range is wide because
        // the exact stopping place is not fixed.
        Assert.InRange(short_.ShareInside, 0.1f, 0.95f);
        Assert.Contains("· rear out ·", readout.Words, StringComparison.Ordinal);
        Assert.True(readout.LineShown && readout.ViewShown, "the read-out is not on screen near the bay");

        // 0.7 short of the bay's middle at z 14, which is already deep enough for all four
        // corners.
        CreepTo(s, 13.3f);
        Assert.Contains("all corners in", readout.Words, StringComparison.Ordinal);
        Assert.StartsWith("100% in", readout.Words, StringComparison.Ordinal);
    }

    [Fact]
    public void The_readout_line_never_covers_the_bay_lines_the_car_is_steered_into()
    {
        using var s = Drive(Lot(new Vector2(0, 14)));
        var readout = s.Host.FindFirst<BayReadout>()!;
        var line = s.Object("bay readout").GetComponent<UiRect>()!;
        var spot = s.Host.FindFirst<ParkingSpot>()!;
        var shown = 0;
        // The condition is evaluated again and again as the car creeps, so the overlap is checked
        // all the way in and not just at the end. Returning true ends the drive.
        s.CreepUntil(() =>
        {
            var camera = PlayAids.ShownCamera(s.Host)!;
            var corners = spot.bay.Corners().Select(c => camera.WorldToScreenPoint(new Vector3(c.X, 0, c.Y), Scenario.ScreenWidth, Scenario.ScreenHeight)).ToList();
            // The bay's four ground corners are reduced to an upright box on the screen. It is at
            // least as large as the slanted outline, so the check errs on the strict side.
            var (bMin, bMax) = (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
            var box = line.GetScreenCorners();
            // Opposite corners are enough for an upright plate, and Min and Max make the result
            // independent of which corner comes first.
            var (lMin, lMax) = (Vector2.Min(box[0], box[2]), Vector2.Max(box[0], box[2]));
            if (readout.LineShown)
            {
                shown++;
                // Two boxes overlap when their spans cross on both axes. Boxes that merely touch
                // pass, because the comparisons are strict.
                Assert.False(lMin.X < bMax.X && bMin.X < lMax.X && lMin.Y < bMax.Y && bMin.Y < lMax.Y,
                    $"the read-out at {lMin}-{lMax} covers the bay's lines at {bMin}-{bMax} (car at z {s.Car.Transform.Position.Z:0.0})");
            }
            return s.Car.Transform.Position.Z > 13.3f;
        }, 25, "the car drives into the bay");
        // Without this the test would also pass if the line had hardly been shown and nothing had
        // been compared.
        Assert.True(shown > 30, "the read-out was hardly on screen on the way in");
    }

    [Fact]
    public void The_readout_line_holds_its_longest_words_within_its_plate()
    {
        using var s = Drive(Lot(new Vector2(0, 14)));
        var readout = s.Host.FindFirst<BayReadout>()!;
        var plate = s.Object("bay readout").GetComponent<UiRect>()!;
        var text = plate.SceneObject.Transform.Children[0].SceneObject.GetComponent<UiText>()!;
        var most = 0;
        // The car across the bay's mouth at a slant, then further in: up to three corners out.
        foreach (var (x, z, yaw) in new[] { (0f, 10.5f, 40f), (1.2f, 11f, 30f), (-1f, 12f, -35f), (0.5f, 13f, 20f) })
        {
            // The car is set in place, not driven, since these slants would be hard to reach by
            // steering. Yaw is in degrees and converted to radians below.
            s.Car.Transform.Position = new Vector3(x, 0.05f, z);
            s.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
            s.Frames(3);
            s.Seconds(0.3f);
            Assert.True(readout.LineShown, $"no read-out with the car at ({x}, {z})");
            most = Math.Max(most, BayReading.Corners.Count(c => readout.Reading!.Value.CornersOut.HasFlag(c)));
            // Measured with the font size the text itself uses and held against the text's own
            // rectangle, not the plate around it.
            var words = s.Host.Rendering.Backend.MeasureText(readout.Words, text.FontSize).X;
            Assert.True(words <= text.Rect.Size.X, $"\"{readout.Words}\" ({words:0} across) runs over its plate ({text.Rect.Size.X:0} inside)");
        }
        // Makes sure the poses really produced a three-corner reading, and so the long wording the
        // width check is meant for.
        Assert.Equal(3, most);
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(-1.3f)]
    public void A_bay_off_to_one_side_puts_the_corners_of_the_side_the_screen_shows_out(float bayX)
    {
        using var s = Drive(Lot(new Vector2(bayX, 12)));
        // The car goes straight up x = 0 to nearly the bay's middle at z 12. It therefore sticks
        // out sideways alone, with both corners of one side.
        CreepTo(s, 11.5f);
        var readout = s.Host.FindFirst<BayReadout>()!;

        // Which of the driver's sides sticks out, by the view from behind the car: the side away from the bay.
        var camera = PlayAids.ShownCamera(s.Host)!;
        var car = s.Car.Transform.Position;
        var middle = camera.WorldToScreenPoint(car, Scenario.ScreenWidth, Scenario.ScreenHeight).X;
        // Projects a point one unit from the car on the side away from the bay: for bayX 1.3 that
        // is x = -1. If it lands left of the car on the screen, the left corners are expected, so
        // the test assumes nothing about which world side is left.
        var away = camera.WorldToScreenPoint(car - Vector3.UnitX * MathF.Sign(bayX), Scenario.ScreenWidth, Scenario.ScreenHeight).X;
        var expected = away < middle ? CarCorners.FrontLeft | CarCorners.RearLeft : CarCorners.FrontRight | CarCorners.RearRight;
        Assert.Equal(expected, readout.Reading!.Value.CornersOut);
    }

    /// <summary>
    /// Two corners that form a side share one name and a diagonal pair is listed. Three are listed
    /// one by one, though two of them make a pair, and four become "all corners".
    /// </summary>
    [Theory]
    [InlineData(CarCorners.RearLeft, "rear left out")]
    [InlineData(CarCorners.FrontLeft | CarCorners.RearRight, "front left, rear right out")]
    [InlineData(CarCorners.FrontRight | CarCorners.RearRight, "right side out")]
    [InlineData(CarCorners.FrontLeft | CarCorners.FrontRight | CarCorners.RearLeft, "front left, front right, rear left out")]
    [InlineData(CarCorners.FrontLeft | CarCorners.FrontRight | CarCorners.RearLeft | CarCorners.RearRight, "all corners out")]
    public void The_corners_out_are_named_in_as_few_words_as_say_which(CarCorners outside, string words) =>
        Assert.Equal(words, BayReading.OutWords(outside));

    [Fact]
    public void The_heading_error_is_read_against_the_bays_axis_either_way_round()
    {
        var bay = new GroundRect(0, 0, 0, 3.4f, 6f);
        // The error is the angle to the nearer end of the axis, so it stays within 0 to 90. A yaw
        // of 170 is 180 - 170 = 10 off, and -100 is 180 - 100 = 80 off.
        foreach (var (yaw, error) in new[] { (0f, 0f), (10f, 10f), (170f, 10f), (-100f, 80f) })
        {
            var forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
            // The last argument is a number of decimal places, not a tolerance in degrees.
            Assert.Equal(error, BayReading.Of(Vector3.Zero, forward, 1.8f, 4.5f, bay).HeadingErrorDegrees, 2);
        }
    }

    // Backing into level 4's bay the bay lies low on the screen and runs off its bottom edge, near the camera: the
    // sensors and the top view high up at the side are what the player reads then, and they stay.
    [Fact]
    public void Backing_into_a_bay_low_on_the_screen_keeps_the_sensors_and_the_top_view()
    {
        using var s = Scenario.Play(4);
        s.Press("Skip");
        // Driving before the car is handed over would have no effect, so the test waits for
        // control.
        s.RunUntil(() => s.Car.canControll, 10, "the car is handed over");
        s.Seconds(1);
        var clearance = s.Host.FindFirst<BayClearance>()!;
        var plates = new[] { "sensors", "bay top view" }.Select(n => s.Host.FindObject(n)!.GetComponent<UiRect>()!).ToList();
        s.Tap(Valet.Engine.Input.Key.R);
        // Checked throughout the drive, because a plate that faded briefly and came back would
        // look right at the end.
        s.CreepUntil(() =>
        {
            foreach (var plate in plates)
                Assert.False(clearance.Covers(plate), $"'{plate.Name}' faded with the car at z {s.Car.Transform.Position.Z:0.0}");
            return s.Car.Transform.Position.Z < -8f;
        }, 20, "the car backs towards the bay");
    }

    [Theory]
    [InlineData(26f, true)]
    [InlineData(-20f, false)]
    public void The_level_plate_fades_while_the_bay_is_behind_it_and_comes_back_when_it_is_not(float bayZ, bool behind)
    {
        using var s = Drive(Lot(new Vector2(0, bayZ)));
        // Leaves time for a fade to finish, as the alpha is compared with its end value.
        s.Seconds(1);
        var plate = s.Host.FindObject("level and time")!.GetComponent<UiRect>()!;
        var clearance = s.Host.FindFirst<BayClearance>()!;
        // A plate without a UiFade component has not been faded, so it counts as fully opaque.
        var fade = plate.SceneObject.GetComponent<UiFade>()?.Alpha ?? 1f;

        Assert.Equal(behind, clearance.Covers(plate));
        Assert.Equal(behind ? BayClearance.FadedAlpha : 1f, fade, 2);
    }
}
