/*
 * Checks when SkidMarks starts and ends a skid, what it lays on the ground and how it sounds. Most
 * tests switch one wheel's component off and call UpdateSkid by hand, one call per frame, with a
 * slip, a surface tag and a sliding speed. The component remembers whether a skid is running, so
 * the order of the calls matters. The others let the wheels slide in a hand-brake turn, either to
 * lay real marks or to see what a template that throws does to the frame.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class SkidMarksTests : IDisposable
{
    private readonly CarRig rig = new();
    private readonly SkidMarks marks;

    public SkidMarksTests()
    {
        marks = rig.Car.SkidMarks[2];
        // Drive the skid by hand: the wheel's own readings would overwrite the slip each frame.
        marks.Enabled = false;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts live objects by name across the host, so marks left behind by earlier skids are
    /// included, while dust, which has another name, is not.
    /// </summary>
    private int Marks() => rig.Host.Objects.Count(o => o.Name == "skid" && !o.IsDestroyed);

    private int Puffs() => rig.Host.Objects.Count(o => o.Name == "road puff" && !o.IsDestroyed);

    /// <summary>
    /// A skid needs more to start than to go on. It starts when the slip's size is above 0.07 and
    /// the patch slides faster than 3 m/s, and ends once the slip is down to 0.01 or the slide to
    /// 0.75. So 0.05 keeps a running skid alive in the first row but starts none in the third, and
    /// a change of sign in the second row does not end it.
    /// </summary>
    [Theory]
    // Slips and the patch's sideways speed (m/s) per frame, and whether a skid runs after each.
    [InlineData(new[] { 0.07f, 0.0701f, 0.05f, 0.02f, 0.0101f, 0.01f }, new[] { 4f, 4f, 4f, 4f, 4f, 4f }, new[] { false, true, true, true, true, false })]
    [InlineData(new[] { -0.08f, 0.08f, -0.5f, 0f }, new[] { 4f, 4f, 4f, 4f }, new[] { true, true, true, false })]
    [InlineData(new[] { 0.05f, 0.06f, 0.02f }, new[] { 4f, 4f, 4f }, new[] { false, false, false })]
    // A tyre turned in at a crawl reads a large slip while its patch barely moves: no skid until it slides.
    [InlineData(new[] { 0.15f, 0.15f, 0.15f, 0.15f, 0.15f }, new[] { 0.3f, 3f, 3.01f, 0.76f, 0.75f }, new[] { false, false, true, true, false })]
    public void A_skid_starts_above_seven_hundredths_and_ends_at_one_hundredth(float[] slips, float[] slides, bool[] skidding)
    {
        for (var i = 0; i < slips.Length; i++)
        {
            // Each call builds on the state left by the one before, so a row is a sequence and
            // cannot be reordered.
            marks.UpdateSkid(slips[i], "Road", slides[i]);
            Assert.Equal(skidding[i], marks.skiding);
            Assert.Equal(skidding[i], marks.skidSound!.IsPlaying);
        }
    }

    [Fact]
    public void A_skid_lays_one_mark_that_rides_on_the_wheel_then_is_dragged_free_and_stays_behind()
    {
        // The first call makes the mark as a child of the wheel; the second takes it off the wheel
        // but leaves it at the wheel's position.
        marks.UpdateSkid(0.2f, "Road", 4f);
        Assert.Equal(1, Marks());
        Assert.Same(marks.Transform, marks.skid!.Transform.Parent);
        Assert.NotNull(marks.skid.GetComponent<SkidStrip>());

        marks.UpdateSkid(0.2f, "Road", 4f);
        Assert.Null(marks.skid.Transform.Parent);
        Assert.Null(marks.road!.Transform.Parent);
        Assert.Equal(marks.Transform.Position, marks.skid.Transform.Position);

        marks.UpdateSkid(0f, "Road", 4f);
        // The field still holds the finished mark after the skid ends, until the next skid
        // replaces it.
        var left = marks.skid;
        marks.UpdateSkid(0.3f, "Road", 4f);
        Assert.Equal(2, Marks());
        Assert.NotSame(left, marks.skid);
        Assert.False(left.IsDestroyed);
    }

    [Fact]
    public void Off_the_road_a_skid_throws_dust_silently_in_place_of_rubber_and_smoke()
    {
        marks.UpdateSkid(0.2f, "Untagged", 4f);
        Assert.Equal(0, Puffs());
        Assert.Equal(0, Marks());
        Assert.Null(marks.road);
        Assert.Equal("dust", marks.skid!.Name);
        Assert.False(marks.skidSound!.IsPlaying);
        // Ends the dust first, so that the next call starts a new skid on the road.
        marks.UpdateSkid(0f, "Untagged", 4f);
        marks.UpdateSkid(0.2f, "Road", 4f);
        Assert.Equal(1, Puffs());
        Assert.Equal(1, Marks());

        // Without a template for loose ground, every surface takes rubber.
        marks.UpdateSkid(0f, "Road", 4f);
        // The count then goes from 1 to 2, because the road's mark is still lying there.
        marks.offRoadFX = null;
        marks.UpdateSkid(0.2f, "Untagged", 4f);
        Assert.Equal(2, Marks());
    }

    /// <summary>
    /// The builder reports each attempt through the callback before it throws, so a test can tell
    /// that the template was really used.
    /// </summary>
    private static ObjectTemplate Broken(Action tried) => new("skid", _ =>
    {
        tried();
        throw new InvalidOperationException("broken");
    });

    // A hand-brake turn at speed: every rear wheel slides, so the broken template is asked for a mark.
    private static void SlideWithBrokenMarks(CarRig game, Action tried)
    {
        // Enabled is set as well because the constructor switches one wheel's component off on the
        // shared rig.
        foreach (var m in game.Car.SkidMarks)
            (m.skidMarkPrefab, m.Enabled) = (Broken(tried), true);
        game.Car.Controller.canControll = true;
        game.Car.Body.Velocity = new Vector3(0, 0, 11);
        game.Car.Controller.Move(0.3f, 1, true);
    }

    [Fact]
    public void In_a_players_game_a_broken_template_ends_the_frame_with_a_line_naming_it_without_stopping_the_car()
    {
        var log = new MemoryLog();
        // With RethrowComponentErrors off, the host logs a component's exception and carries on;
        // the test keeps its own MemoryLog to read that line.
        using var game = new CarRig(options: new GameHostOptions { Log = log, RethrowComponentErrors = false });
        var tries = 0;
        SlideWithBrokenMarks(game, () => tries++);
        game.Steps(50);

        // Without this check the test could pass with no wheel ever having slid.
        Assert.True(tries > 0);
        Assert.False(game.Car.SkidMarks[2].skiding);
        Assert.True(game.Host.Objects.Any(o => o.Name == "skid" && !o.IsDestroyed), "the other wheels still lay their marks");
        Assert.True(game.Car.Body.Velocity.Length() > 1f, "the car carries on");
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR: SkidMarks", StringComparison.Ordinal) && l.Contains("failed in update: InvalidOperationException: broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Under_test_a_broken_template_fails_the_frame()
    {
        // The callback does nothing here, as the exception coming out of Steps is proof enough.
        // This rig uses the default options, under which the host passes it on.
        SlideWithBrokenMarks(rig, () => { });
        var e = Assert.Throws<InvalidOperationException>(() => rig.Steps(50));
        Assert.Equal("broken", e.Message);
    }

    [Fact]
    public void A_hand_brake_turn_at_speed_lays_marks_from_the_wheels_own_slip()
    {
        foreach (var m in rig.Car.SkidMarks)
            m.Enabled = true;
        rig.Car.Controller.canControll = true;
        // Sets the speed directly, so the car slides from the first steps without a run-up.
        rig.Car.Body.Velocity = new Vector3(0, 0, 11);
        rig.Car.Controller.Move(0.3f, 1, true);
        rig.Steps(50);
        Assert.True(Marks() >= 1);
        Assert.Contains(rig.Car.SkidMarks, m => m.skiding);

        // Parked: every wheel is back at rest and the skids are over.
        rig.Car.Controller.Move(0, 0, true);
        // 400 steps are 8 s, time for the car to come to rest with the hand brake on.
        rig.Steps(400);
        Assert.All(rig.Car.SkidMarks, m => Assert.False(m.skiding));
    }

    [Fact]
    public void The_squeal_grows_louder_and_higher_as_the_tyre_slides_harder()
    {
        var heard = new List<(float Volume, float Pitch)>();
        foreach (var slip in new[] { 0.08f, 0.2f, 0.45f })
        {
            // The sliding speed is the same for all three, so a louder or higher squeal cannot
            // come from a faster slide.
            marks.UpdateSkid(slip, "Road", marks.minSlideSpeed + 1f);
            // The numbers are stored at once because the next call changes them on the same
            // source.
            heard.Add((marks.skidSound!.Volume, marks.skidSound.Pitch));
        }
        Assert.True(heard[0].Volume < heard[1].Volume && heard[1].Volume < heard[2].Volume, string.Join(", ", heard));
        Assert.True(heard[0].Pitch < heard[1].Pitch && heard[1].Pitch < heard[2].Pitch, string.Join(", ", heard));
        Assert.InRange(heard[0].Volume, 0.2f, 0.6f);
    }
}
