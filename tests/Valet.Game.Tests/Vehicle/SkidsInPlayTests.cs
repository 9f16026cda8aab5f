/*
 * Plays whole scenes through on-screen controls and keys and checks what the tyres leave behind:
 * nothing in ordinary turns, dust on grass, marks and smoke in a hand-brake slide on asphalt. Each
 * test builds its own Scenario on one of two generated level catalogues and steps it frame by
 * frame. Wheel state is gathered while the car moves, because a skid may begin and end between two
 * later checks. Marks and smoke are then counted as scene objects by name.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.UI;

namespace Valet.Game.Tests.Vehicle;

/// <summary>Skid marks and smoke as a player meets them: driving the play scene's car with its on-screen controls.</summary>
public sealed class SkidsInPlayTests
{
    [Theory]
    [MemberData(nameof(CarBuildTests.Cars), MemberType = typeof(CarBuildTests))]
    public void A_slow_parking_turn_at_full_lock_leaves_no_marks_and_no_smoke(int car)
    {
        using var play = Lot(car);
        var input = play.Game.InputSystem!;
        var sound = false;
        // Steps the game 60 frames for each second asked, so 0.5 gives 30 frames, and keeps a skid
        // seen in any one of them even if it has ended by the next.
        void Watch(float seconds)
        {
            for (var f = 0; f < seconds * 60; f++)
            {
                play.Host.Step();
                sound |= play.Host.FindAll<Valet.Game.Vehicle.SkidMarks>().Any(m => m.skiding);
            }
        }

        // Full lock from a standstill, creeping round in pulses of the accelerator.
        input.Steer(false);
        Watch(0.5f);
        for (var pulse = 0; pulse < 3; pulse++)
        {
            play.Control("GO").Press();
            // Each pulse is 24 frames of throttle and then 60 of rolling, so the car keeps moving
            // without building up speed.
            Watch(0.4f);
            play.Control("GO").Release();
            Watch(1f);
        }
        input.SteerRelease();
        Watch(1f);

        // Then straight at parking pace, and the wheel turned to full lock on the move.
        play.Control("GO").Press();
        Watch(0.6f);
        play.Control("GO").Release();
        // Guards the test itself: a car that had barely moved would leave no marks either, and the
        // checks below would prove nothing.
        Assert.InRange(play.Car.currentSpeed, 3f, 9f);
        input.Steer(true);
        Watch(2.5f);

        Assert.False(sound, "a wheel skidded");
        Assert.Equal(0, Count(play, "skid"));
        Assert.Equal(0, Count(play, "road puff"));
    }

    /// <summary>
    /// Pairs each car with two speeds, so a failure names both the car and the pace at which it
    /// skidded.
    /// </summary>
    public static TheoryData<int, float> CarsAtTownPace()
    {
        var cases = new TheoryData<int, float>();
        foreach (var car in CarBuildTests.Cars())
        {
            cases.Add(car, 17f);
            cases.Add(car, 21f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(CarsAtTownPace))]
    public void An_ordinary_keyboard_turn_at_town_pace_leaves_no_marks_no_smoke_and_no_squeal(int car, float kmh)
    {
        using var play = Lot(car, arrows: false);
        // Velocity is compared in metres per second, so 21 km/h becomes about 5.83.
        var target = kmh / 3.6f;
        play.HoldUntil(Key.Up, () => play.Car.rigid!.Velocity.Length() >= target, 10, $"the car reaches {kmh} km/h");

        // The turn a player makes round a row of cars: the steering key held for two seconds, the throttle kept on
        // to hold the pace.
        var squeal = false;
        play.Input.Press(Key.Left);
        for (var f = 0; f < 120; f++)
        {
            // Speed is read before each frame and the throttle switched to suit; without this the
            // turn itself could slow the car and make the test easier than its name says.
            if (play.Car.rigid!.Velocity.Length() < target)
                play.Input.Press(Key.Up);
            else
                play.Input.Release(Key.Up);
            play.Frames(1);
            squeal |= play.Host.FindAll<Valet.Game.Vehicle.SkidMarks>().Any(m => m.skiding);
        }
        play.Input.Release(Key.Left);
        play.Input.Release(Key.Up);
        play.Frames(1);

        Assert.False(squeal, "a wheel skidded");
        Assert.Equal(0, Count(play, "skid"));
        Assert.Equal(0, Count(play, "road puff"));
    }

    [Fact]
    public void Driving_and_sliding_on_the_grass_throw_dust_and_leave_no_rubber()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0), GrassBeside);
        play.Button(ButtonType.Skip).OnClick();
        play.Seconds(1f);
        // Adds up the particles and not the objects, so a puff that exists but is empty counts as
        // no dust. The zero before the drive shows that later dust comes from driving.
        int Dust() => play.Host.FindAll<ParticlePuff>().Where(p => p.SceneObject.Name is "dust" or "tyre dust").Sum(p => p.ParticleCount);
        Assert.Equal(0, Dust());
        play.HoldUntil(Key.Up, () => play.Car.rigid!.Velocity.Length() > 11f, 10, "the car gathers speed on the grass");
        Assert.True(Dust() > 0, "no dust behind the tyres on the grass");

        // A hand-brake turn: the tail swings out and the rear tyres slide.
        play.Input.Press(Key.Left);
        play.Seconds(0.2f);
        // The steering gets 0.2 seconds first, so the car is already turning when the hand brake
        // comes on.
        play.Input.Press(Key.Space);
        var squeal = false;
        for (var f = 0; f < 60; f++)
        {
            play.Frames(1);
            // A skidding wheel is expected here, so only a skid whose sound is also playing counts
            // as squeal.
            squeal |= play.Host.FindAll<Valet.Game.Vehicle.SkidMarks>().Any(m => m.skiding && m.skidSound!.IsPlaying);
        }
        play.Input.Release(Key.Left);
        play.Input.Release(Key.Space);

        // The lot is centred on x = -25 and 10 wide, so its asphalt ends at x = -20. Staying above
        // -18 keeps the car's position 2 m clear of it; on asphalt, marks and smoke would be right
        // and the zero counts below would not apply.
        Assert.True(play.Car.Transform.Position.X > -18f, $"the slide left the grass at {play.Car.Transform.Position}");
        // Proves that a tyre did slide, without which the absence of rubber would mean nothing.
        Assert.True(play.Host.FindAll<Valet.Game.Vehicle.SkidMarks>().Any(m => m.skid is not null), "no tyre slid");
        Assert.Equal(0, Count(play, "skid"));
        Assert.Equal(0, Count(play, "road puff"));
        Assert.False(squeal, "tyres squeal on grass");
    }

    [Fact]
    public void A_hand_brake_slide_lays_marks_along_the_tyres_path_and_puffs_smoke()
    {
        using var play = Lot(1);
        var input = play.Game.InputSystem!;
        play.Control("GO").Press();
        play.Seconds(2.5f);
        play.Control("GO").Release();
        Assert.True(play.Car.currentSpeed > 18, $"{play.Car.currentSpeed} mph");

        input.Steer(true);
        play.Control("BRAKE").Press();
        play.Seconds(0.3f);
        Assert.True(Count(play, "road puff") >= 1, "no smoke");
        for (var f = 0; f < 72; f++)
        {
            play.Frames(1);
            // A puff that dips into the ground is cut off by it in a hard straight edge.
            foreach (var puff in play.Host.FindAll<ParticlePuff>())
            {
                // The pattern ends the loop at once for a puff without a mesh. The message negates
                // Y to give the depth below the road.
                for (var v = 0; puff.Mesh is { } m && v < m.VertexCount; v++)
                    Assert.True(m.Positions[v].Y >= 0f, $"a puff's corner is {-m.Positions[v].Y:F2} m under the road");
            }
        }
        play.Control("BRAKE").Release();
        input.SteerRelease();
        play.Seconds(0.5f);

        var marks = play.Host.FindAll<SkidStrip>().Where(s => s.Mesh is not null).ToList();
        Assert.NotEmpty(marks);
        var longest = 0f;
        foreach (var strip in marks)
        {
            var p = strip.Mesh!.Positions;
            var length = 0f;
            // Vertices come in pairs across the mark, and the midpoint of each pair is a point on
            // its centre line. Starting at 2 leaves a pair to look back to, and i + 1 keeps the
            // last pair whole: six vertices give two steps, at i = 2 and i = 4.
            for (var i = 2; i + 1 < strip.Mesh.VertexCount; i += 2)
            {
                var step = Vector3.Distance((p[i] + p[i + 1]) / 2, (p[i - 2] + p[i - 1]) / 2);
                // A long step would draw a straight chord where the tyre ran in a curve, so each
                // one is limited as well as the total.
                Assert.True(step < 0.6f, $"a mark jumps {step:F2} m in a straight line");
                length += step;
            }
            longest = MathF.Max(longest, length);
        }
        Assert.True(longest > 2f, $"the longest mark is {longest:F2} m");
    }

    /// <summary>
    /// Objects already destroyed are left out, so the result is what remains at the moment of the
    /// call.
    /// </summary>
    private static int Count(Scenario play, string name) => play.Host.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// Starts a car on the open lot, past the intro and one second into play. Tests that press GO
    /// and BRAKE need the arrow controls switched on; the keyboard test passes false. The caller
    /// disposes the Scenario.
    /// </summary>
    private static Scenario Lot(int car, bool arrows = true)
    {
        var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0, car: car), OpenLot);
        play.Button(ButtonType.Skip).OnClick();
        if (arrows)
            play.Game.InputSystem!.switchControlerArrow();
        play.Seconds(1f);
        return play;
    }

    // Open asphalt lots (the third is played: the first two are the tutorial's) with the bay far off, so nothing but the driving touches the tyres.
    private static readonly LevelCatalog OpenLot = LevelCatalog.FromFiles(Enumerable.Range(1, 3).Select(n => ($"level{n:00}.json", $$"""
        { "format": 1, "number": {{n}}, "name": "Open lot", "skills": ["test"], "par": 10,
          "floor": { "centre": [0, 20], "width": 120, "length": 120 },
          "bay": { "position": [50, 0, 70], "width": 3.4, "length": 6 },
          "obstacles": [],
          "intro": [[-6, 5, -6], [6, 6, 20]],
          "finishCamera": { "position": [4, 4, -6], "lookAt": [9, 0, 0] } }
        """)));

    // The car starts on the grass beside a narrow lot, with open grass ahead and the fence well off.
    private static readonly LevelCatalog GrassBeside = LevelCatalog.FromFiles(Enumerable.Range(1, 3).Select(n => ($"level{n:00}.json", $$"""
        { "format": 1, "number": {{n}}, "name": "Grass beside", "skills": ["test"], "par": 10,
          "floor": { "centre": [-25, 0], "width": 10, "length": 60 },
          "bay": { "position": [-25, 0, 20], "width": 3.4, "length": 6 },
          "obstacles": [],
          "intro": [[-18, 5, -6], [-18, 6, 10]],
          "finishCamera": { "position": [-20, 4, 10], "lookAt": [-25, 0, 20] } }
        """)));
}
