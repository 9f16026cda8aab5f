/*
 * Plays the real play scene with the ColourBlind setting on and checks that shape carries what
 * colour alone says otherwise. The scenes come from Lot and Drive in PlayAidsTests. The tests
 * compare two kinds of evidence: how many display bars are lit or which picture a corner shows,
 * and how many quads a line mesh holds. Dashing takes quads out of a band and doubling adds some,
 * so counts are compared with each other and not with fixed numbers.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Aids;
using Valet.Game.Parking;
using static Valet.Game.Tests.Aids.PlayAidsTests;

namespace Valet.Game.Tests.Aids;

/// <summary>With the colour-blind aids on, every aid that speaks by colour also speaks by shape, in colours told apart without red and green.</summary>
public sealed class ColourBlindAidsTests
{
    private static Scenario ColourBlind(Vector2 bay, params (float X, float Z, float Width, float Depth)[] walls) =>
        Drive(Lot(bay, walls), g => g with { ColourBlind = true });

    /// <summary>
    /// Counts the front bars more than half opaque, so a bar drawn faintly as unlit is left out.
    /// </summary>
    private static int LitBars(SensorDisplay screen) => screen.front.Count(b => b.Color.A > 0.5f);

    [Fact]
    public void The_sensor_bars_fill_as_a_meter_and_the_near_ground_arc_is_doubled_and_the_far_one_dashed()
    {
        // The bay lies off to the side at x = 20, which leaves the way straight ahead to the wall
        // at z = 12.
        using var s = ColourBlind(new Vector2(20, 0), (0, 12, 12, 0.4f));
        var sensors = s.Host.FindFirst<ParkingSensors>()!;
        var screen = s.Host.FindFirst<SensorDisplay>()!;

        s.CreepUntil(() => sensors.FrontDistance < 2.2f, 20, "the car nears the wall");
        s.BrakeToStop();
        s.Frames(2);
        // Each quad has four vertices, so 48 used positions would make 12 pieces.
        var farQuads = sensors.Arcs!.UsedPositions.Length / 4;
        Assert.Equal(1, LitBars(screen));
        Assert.Equal(AidColours.SafeFar, sensors.Arcs.Mesh.Colors[0]);

        s.CreepUntil(() => sensors.FrontDistance < 1.2f, 20, "the car creeps nearer", walkingPace: 0.8f);
        s.BrakeToStop();
        s.Frames(2);
        var middleQuads = sensors.Arcs.UsedPositions.Length / 4;
        Assert.Equal(2, LitBars(screen));

        s.CreepUntil(() => sensors.FrontDistance < 0.55f, 20, "the car creeps up to the wall", walkingPace: 0.8f);
        s.BrakeToStop();
        s.Frames(2);
        var nearQuads = sensors.Arcs.UsedPositions.Length / 4;

        Assert.Equal(3, LitBars(screen));
        Assert.Equal(AidColours.SafeNear, sensors.Arcs.Mesh.Colors[0]);
        // The arc must gain pieces at both steps: dashed far off, fuller in the middle, doubled
        // close up.
        Assert.True(farQuads < middleQuads && middleQuads < nearQuads, $"arcs of {farQuads}, {middleQuads} and {nearQuads} pieces far, middle and near");
    }

    [Fact]
    public void Without_the_colour_blind_aids_one_bar_is_lit_and_the_arcs_are_whole()
    {
        using var s = Drive(Lot(new Vector2(20, 0), (0, 12, 12, 0.4f)));
        var sensors = s.Host.FindFirst<ParkingSensors>()!;
        s.CreepUntil(() => sensors.FrontDistance < 0.55f, 20, "the car creeps up to the wall", walkingPace: 0.8f);
        s.BrakeToStop();
        s.Frames(2);

        // At this same distance the meter of the colour-blind mode has three bars lit.
        Assert.Equal(1, LitBars(s.Host.FindFirst<SensorDisplay>()!));
        Assert.Equal(ParkingSensors.Near, sensors.Arcs!.Mesh.Colors[0]);
    }

    [Fact]
    public void The_guide_lines_far_band_is_dashed_and_their_near_rung_doubled()
    {
        // Plays a whole scene of its own for each setting, so the two counts differ by the setting
        // alone. R is tapped because the guide lines show only in reverse.
        int Pieces(bool colourBlind)
        {
            using var s = Drive(Lot(new Vector2(20, 20)), g => g with { ColourBlind = colourBlind });
            s.Tap(Key.R);
            s.Frames(2);
            var lines = s.Host.FindFirst<ReversingGuides>()!.Lines!;
            Assert.Equal(colourBlind ? AidColours.SafeNear : ParkingSensors.Near, lines.Mesh.Colors[0]);
            return lines.UsedPositions.Length / 4;
        }
        var plain = Pieces(false);
        var shaped = Pieces(true);

        Assert.NotEqual(plain, shaped);
        // The gaps of the dashes take out more pieces than the doubled rung adds, so the total
        // falls.
        Assert.True(shaped < plain, $"{shaped} pieces with dashes against {plain} whole");
    }

    [Fact]
    public void A_corner_out_of_the_bay_is_a_cross_and_one_inside_a_dot()
    {
        using var s = ColourBlind(new Vector2(0, 14));
        var readout = s.Host.FindFirst<BayReadout>()!;
        // Stopping just past z = 10 leaves the front corners inside the bay and the rear ones out,
        // so one run shows both pictures.
        s.CreepUntil(() => s.Car.Transform.Position.Z > 10f, 20, "the car reaches the bay's mouth");
        s.BrakeToStop();
        s.Seconds(0.3f);

        Assert.Equal(CarCorners.RearLeft | CarCorners.RearRight, readout.Reading!.Value.CornersOut);
        for (var i = 0; i < BayReading.Corners.Count; i++)
        {
            var isOut = readout.Reading.Value.CornersOut.HasFlag(BayReading.Corners[i]);
            // The views stand in the same order as BayReading.Corners, so one index serves both.
            var picture = readout.viewCorners[i].Picture;
            Assert.Equal(isOut ? (UiPictureKind.Icon, UiIcon.Close) : (UiPicture.Circle.Kind, UiPicture.Circle.Icon), (picture.Kind, picture.Icon));
            Assert.Equal(isOut ? AidColours.SafeNear : AidColours.SafeFar, readout.viewCorners[i].Color);
        }
    }
}
