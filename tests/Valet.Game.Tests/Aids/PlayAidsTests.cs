/*
 * Plays the real play scene on small made-up lots and checks what the aids and cameras show and
 * sound. Most tests follow one path: Lot writes the levels, Drive starts one and waits until the
 * intro hands over the car, then the test presses keys, steps frames and reads the scene's
 * components. Lot and Drive are internal because the neighbouring test classes build their scenes
 * with them too. Time moves only as a test steps it, so a key stays down for as many frames as the
 * test runs before releasing it. Screen checks share the helpers OnScreen, SideControls and
 * CarsRightOnScreen.
 */
using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Aids;
using Valet.Game.Cameras;
using Valet.Game.Content.Levels;
using Valet.Game.Core;

namespace Valet.Game.Tests.Aids;

/// <summary>The driving display, the parking aids and the play views, played in the real play scene.</summary>
public sealed class PlayAidsTests
{
    /// <summary>
    /// Turns the layer number into a mask with that one bit set, as the line cast wants: layer 3
    /// would give 8.
    /// </summary>
    private const int ObstacleMask = 1 << LevelFrame.ObstacleLayer;

    /// <summary>
    /// Three levels of one lot (the third is played, after its intro): the car starts at the origin facing +z, with the
    /// bay at <paramref name="bay"/> (x, z) and the walls given as (x, z, width, depth).
    /// </summary>
    internal static LevelCatalog Lot(Vector2 bay, params (float X, float Z, float Width, float Depth)[] walls)
    {
        // Invariant formatting keeps the decimal point, since a culture that writes 0.4 as 0,4
        // would break the JSON. With two dollar signs a single brace is plain text and a double
        // one holds a value. Every wall is 2 high, and no walls at all give an empty list.
        var obstacles = string.Join(", ", walls.Select(w => FormattableString.Invariant(
            $$"""{ "kind": "wall", "position": [{{w.X}}, 0, {{w.Z}}], "size": [{{w.Width}}, 2, {{w.Depth}}] }""")));
        // The vector's Y goes into the JSON as z, because the bay is given on the ground plane.
        // The walls' text is already JSON and is put in as it stands.
        return LevelCatalog.FromFiles(Enumerable.Range(1, 3).Select(n => ($"level{n:00}.json", FormattableString.Invariant($$"""
            { "format": 1, "number": {{n}}, "name": "Lot {{n}}", "skills": ["test"], "par": 20,
              "floor": { "centre": [0, 0], "width": 60, "length": 60 },
              "bay": { "position": [{{bay.X}}, 0, {{bay.Y}}], "width": 3.4, "length": 6 },
              "obstacles": [ {{obstacles}} ],
              "intro": [[-6, 5, -6], [6, 6, 20]],
              "finishCamera": { "position": [4, 4, -6], "lookAt": [0, 0, 0] } }
            """))));
    }

    /// <summary>
    /// Starts the third level of the lot and returns once the player can drive. The caller owns the
    /// scenario and must dispose of it. Without a settings function the settings stay as the scene
    /// began with them.
    /// </summary>
    internal static Scenario Drive(LevelCatalog lot, Func<GameSettings, GameSettings>? settings = null)
    {
        // The level counts from zero here, so 2 is the level numbered 3.
        var s = Scenario.PlayWith(store => Scenario.Progress(store, level: 2, cleared: 2, tutorial: 0), lot);
        // Settings change before the intro ends, so the aids already have them when the car is
        // handed over.
        if (settings is not null)
            GameSettingsService.For(s.Host).Change(settings);
        s.RunUntil(() => s.Car.canControll, 10, "the intro hands over the car");
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Gives the shown camera's position in the world, not an offset from the car;
    /// No_view_ends_behind_a_wall uses it as the far end of its line cast.
    /// </summary>
    private static Vector3 CarToCamera(Scenario s) => PlayAids.ShownCamera(s.Host)!.Transform.Position;

    [Fact]
    public void The_sensors_beep_faster_nearer_a_wall_and_colour_the_arc_at_the_bumper()
    {
        using var s = Drive(Lot(new Vector2(20, 0), (0, 12, 12, 0.4f)));
        var sensors = s.Host.FindFirst<ParkingSensors>()!;
        var beep = sensors.GetComponent<SoundSource>()!;

        // Counts the frames on which the sound goes from silent to playing, at 60 frames a second,
        // so 3 s are 180 frames. A beep already sounding at the start is not counted, and a long
        // one counts once.
        int BeepsIn(float seconds)
        {
            var count = 0;
            var was = beep.IsPlaying;
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                s.Frames(1);
                if (beep.IsPlaying && !was)
                    count++;
                was = beep.IsPlaying;
            }
            return count;
        }

        // Must come before the car moves, while the wall at z = 12 is still out of range.
        Assert.Equal(0, BeepsIn(2));
        Assert.False(sensors.Arcs!.HasQuads, "no arc while nothing is in range");

        s.CreepUntil(() => sensors.FrontDistance < 2.2f, 20, "the car nears the wall");
        s.BrakeToStop();
        // Distance, colour and bars are live values, so the far readings are stored before the car
        // creeps on. ToArray matters for the bars: a bare Select would read the colours only
        // later, at the near stop.
        var far = sensors.FrontDistance;
        var farBeeps = BeepsIn(3);
        var farColour = sensors.Arcs!.Mesh.Colors[0];
        var screen = s.Host.FindFirst<SensorDisplay>()!;
        var farBars = screen.front.Select(b => b.Color).ToArray();

        s.CreepUntil(() => sensors.FrontDistance < 0.55f, 20, "the car creeps up to the wall", walkingPace: 0.8f);
        s.BrakeToStop();
        var near = sensors.FrontDistance;
        var nearBeeps = BeepsIn(3);

        Assert.InRange(far, 1.3f, ParkingSensors.Range);
        Assert.InRange(near, 0.3f, 0.8f);
        Assert.True(farBeeps >= 2, $"{farBeeps} beeps in 3 s at {far:0.00} m");
        // The near rate must be more than half as high again: 4 beeps far off call for at least 7
        // near.
        Assert.True(nearBeeps > farBeeps * 1.5f, $"{nearBeeps} beeps at {near:0.00} m against {farBeeps} at {far:0.00} m");
        Assert.Equal(ParkingSensors.Far, farColour);
        Assert.Equal(ParkingSensors.Near, sensors.Arcs!.Mesh.Colors[0]);
        Assert.True(float.IsPositiveInfinity(sensors.RearDistance), "nothing is behind the car");
        // On screen: the far bar lit green at first, then only the nearest bar, red; nothing behind.
        Assert.Equal(ParkingSensors.Far, farBars[0]);
        // The front bars run from the farthest at index 0 to the nearest at index 2, so the slice
        // below covers the two outer ones.
        Assert.Equal(ParkingSensors.Near, screen.front[2].Color);
        Assert.DoesNotContain(screen.front[..2], b => b.Color == ParkingSensors.Near || b.Color == ParkingSensors.Far);
        Assert.DoesNotContain(screen.rear, b => b.Color == ParkingSensors.Near || b.Color == ParkingSensors.Middle || b.Color == ParkingSensors.Far);
    }

    [Fact]
    public void Sensors_switched_off_in_the_settings_stay_silent_at_a_wall()
    {
        // The wall stands close ahead from the start, so no driving is needed.
        using var s = Drive(Lot(new Vector2(20, 0), (0, 4, 12, 0.4f)), g => g with { ParkingSensors = AidSetting.Off });
        var sensors = s.Host.FindFirst<ParkingSensors>()!;
        s.Seconds(1);
        Assert.False(sensors.GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(sensors.Arcs!.HasQuads);
    }

    [Fact]
    public void Guide_lines_show_only_in_reverse_and_bend_the_way_the_car_then_backs()
    {
        using var s = Drive(Lot(new Vector2(20, 20)));
        var guides = s.Host.FindFirst<ReversingGuides>()!;
        s.Input.Press(Key.Up);
        // Looks after every frame, so lines that flash up for just one frame are caught too.
        for (var i = 0; i < 60; i++)
        {
            s.Frames(1);
            Assert.False(guides.Shown, "guide lines while driving forwards");
        }
        s.Input.Release(Key.Up);
        s.BrakeToStop();

        s.Tap(Key.R);
        Assert.True(guides.Shown, "no guide lines in reverse");

        // Steering one way, the lines bend to one side of the car; backing up, the car goes the same way.
        s.Input.Press(Key.Left);
        s.Seconds(1);
        var car = s.Car.Transform;
        // The place and the right-hand direction are stored before the car backs away, so bend and
        // path are measured from the same axes.
        var (start, right) = (car.Position, car.Right);
        // Averages how far the vertices lie to the car's right. Straight lines, even on both
        // sides, come out near 0; a vertex 0.5 m to the left counts as −0.5.
        var bend = guides.Lines!.UsedPositions.ToArray().Average(p => Vector3.Dot(p - start, right));
        s.Input.Press(Key.Up);
        s.RunUntil(() => Vector3.Distance(car.Position, start) > 3, 10, "the car backs 3 m");
        s.Input.Release(Key.Up);
        s.Input.Release(Key.Left);
        var went = Vector3.Dot(car.Position - start, right);
        // Checked before the signs, because the sign of a bend near zero would mean nothing.
        Assert.True(MathF.Abs(bend) > 0.3f, $"the lines bend only {bend:0.00} m");
        Assert.True(MathF.Sign(bend) == MathF.Sign(went), $"the lines bend {bend:0.00} m to the right but the car went {went:0.00} m");

        s.BrakeToStop();
        s.Tap(Key.R);
        Assert.False(guides.Shown, "guide lines after leaving reverse");
    }

    [Theory]
    [InlineData(AidSetting.Off, 3, false)]
    [InlineData(AidSetting.EarlyLevels, 3, true)]
    [InlineData(AidSetting.EarlyLevels, 11, false)]
    [InlineData(AidSetting.On, 11, true)]
    public void Guide_lines_follow_their_setting_and_the_level(AidSetting setting, int level, bool shown)
    {
        // Progress counts levels from zero, so level 3 is passed as 2. The four cases put the
        // early-levels setting on both sides of its limit and try On and Off where that setting
        // would decide the other way.
        using var s = Scenario.PlayWith(store => Scenario.Progress(store, level: level - 1, cleared: level - 1, tutorial: 0), Scenario.TestLevels(level));
        GameSettingsService.For(s.Host).Change(g => g with { GuideLines = setting });
        s.RunUntil(() => s.Car.canControll, 10, "the intro hands over the car");
        s.Tap(Key.R);
        Assert.Equal(shown, s.Host.FindFirst<ReversingGuides>()!.Shown);
    }

    [Theory]
    [InlineData(SpeedUnit.KilometresPerHour, "km/h", 3.6f)]
    [InlineData(SpeedUnit.MilesPerHour, "mph", 2.2369363f)]
    public void The_driving_display_shows_the_speed_the_direction_the_level_and_the_time(SpeedUnit unit, string name, float perMetrePerSecond)
    {
        using var s = Scenario.PlayWith(store => Scenario.Progress(store, level: 2, cleared: 2, tutorial: 0), Scenario.TestLevels(3));
        GameSettingsService.For(s.Host).Change(g => g with { SpeedUnit = unit });
        // Inactive objects are included because the display is hidden during the intro, and Single
        // fails unless there is exactly one.
        var display = s.Host.FindAll<DrivingDisplay>(includeInactive: true).Single();
        s.Seconds(1);
        Assert.False(display!.root!.ActiveInHierarchy, "the display shows during the intro");
        s.RunUntil(() => s.Car.canControll, 10, "the intro hands over the car");
        s.Frames(1);

        s.Input.Press(Key.Up);
        s.Seconds(1.5f);
        var shown = float.Parse(display.speed!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Metres per second times the unit's factor: 5 m/s is 18 km/h or about 11.2 mph.
        var actual = s.Car.rigid!.Velocity.Length() * perMetrePerSecond;
        s.Input.Release(Key.Up);
        Assert.True(display.root!.ActiveInHierarchy);
        // Without a real speed the comparison below could pass with a display stuck at zero.
        Assert.True(actual > 5, $"the car only reached {actual:0.0} {name}");
        Assert.InRange(shown, actual - 1.5f, actual + 1.5f);
        Assert.Equal(name, display.unit!.Text);
        Assert.Equal("D", display.gear!.Text);
        Assert.Equal("LEVEL 3 · Test 3", display.level!.Text);
        // The second already played in the intro is not in this time: only about 1.5 s have passed
        // since the car was handed over.
        Assert.StartsWith("0:01  /  par 0:10", display.time!.Text);

        s.BrakeToStop();
        s.Tap(Key.R);
        Assert.Equal("R", display.gear!.Text);
    }

    [Theory]
    [InlineData(0f, -25f, -90f)]
    [InlineData(-3f, -25f, -90f)]
    [InlineData(3f, -25f, -90f)]
    public void The_bay_markers_arrow_points_down_the_screen_to_a_bay_behind(float x, float z, float angle)
    {
        using var s = Drive(Lot(new Vector2(x, z)));
        s.Seconds(1);
        var marker = s.Host.FindFirst<BayMarker>()!;
        Assert.True(marker.ArrowShown, "no arrow for a bay out of view");
        Assert.False(marker.MarkerShown);
        // An angle of −90 points straight down, and 35 degrees either way are let through, so −125
        // to −55. The range does not wrap round: the same direction given as 270 would fail.
        Assert.InRange(marker.ArrowAngle, angle - 35, angle + 35);
    }

    // A bay off to the side or behind puts the arrow at the screen's edge, where the plates and the controls are: it
    // stands clear of them all, still on the line from the screen's middle towards the bay.
    [Theory]
    [InlineData(-26f, 8f)]
    [InlineData(26f, 8f)]
    [InlineData(-26f, -8f)]
    [InlineData(26f, -8f)]
    [InlineData(-10f, -25f)]
    [InlineData(10f, -25f)]
    [InlineData(-26f, 26f)]
    public void The_bay_markers_arrow_never_sits_on_a_plate_or_a_control(float x, float z)
    {
        using var s = Drive(Lot(new Vector2(x, z)));
        s.Seconds(1);
        var marker = s.Host.FindFirst<BayMarker>()!;
        Assert.True(marker.ArrowShown, "no arrow for a bay out of view");
        var arrow = s.Object("bay arrow").GetComponent<Valet.Engine.UI.UiRect>()!;
        var at = arrow.AnchoredPosition;
        // Treats the arrow as a square reaching ArrowRadius each way from its middle, whichever
        // way it points. Its anchored position is compared directly with world corners, so the
        // arrow's anchor has to be the origin of that space.
        var (aMin, aMax) = (at - new Vector2(BayMarker.ArrowRadius), at + new Vector2(BayMarker.ArrowRadius));
        // Gathers the four named plates and every button found, then drops those not active, which
        // cannot be covered.
        var crowd = new[] { "health", "speed", "level and time", "sensors" }.Select(n => s.Object(n).GetComponent<Valet.Engine.UI.UiRect>()!)
            .Concat(s.Host.FindAll<Valet.Engine.UI.UiButton>().Select(b => b.SceneObject.GetComponent<Valet.Engine.UI.UiRect>()!))
            .Where(r => r.SceneObject.ActiveInHierarchy);
        foreach (var r in crowd)
        {
            var c = r.GetWorldCorners();
            // Two opposite corners give the whole box, and Min and Max make it right whichever of
            // them is the lower.
            var (min, max) = (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
            // Boxes overlap only if they do so on both axes. Touching edges count as clear: an
            // arrow ending at x = 140 does not lie on a plate that starts there.
            Assert.False(aMin.X < max.X && min.X < aMax.X && aMin.Y < max.Y && min.Y < aMax.Y,
                $"the arrow at {at} lies on '{r.Name}' ({min} to {max})");
        }
    }

    [Fact]
    public void The_bay_marker_stands_over_a_bay_in_view_even_behind_a_wall()
    {
        // The bay at z = 11 lies straight ahead but beyond the wall at z = 6, so being in view has
        // to mean being in frame, not in plain sight.
        using var s = Drive(Lot(new Vector2(0, 11), (0, 6, 12, 0.4f)));
        s.Seconds(1);
        var marker = s.Host.FindFirst<BayMarker>()!;
        var camera = PlayAids.ShownCamera(s.Host)!;
        Assert.True(marker.MarkerShown, $"no marker over the bay beyond the wall ({camera.Name} {camera.WorldToScreenPoint(new Vector3(0, 1.6f, 11), 1280, 720)}, arrow {marker.ArrowShown} {marker.ArrowAngle})");
        Assert.False(marker.ArrowShown);
    }

    [Fact]
    public void C_cycles_the_play_views_through_the_top_down_view()
    {
        using var s = Drive(Lot(new Vector2(20, 20)));
        var toggle = s.Host.FindFirst<CameraToggle>()!;
        // The views are told apart by the component that moves the camera. For this one it may sit
        // on a parent, so the search goes up from the camera.
        Assert.NotNull(PlayAids.ShownCamera(s.Host)!.SceneObject.GetComponentInParent<CustomCamera>());
        s.Tap(Key.C);
        Assert.NotNull(PlayAids.ShownCamera(s.Host)!.GetComponent<SmoothFollowCSharp>());
        s.Tap(Key.C);
        s.Seconds(0.5f);
        var top = PlayAids.ShownCamera(s.Host)!;
        Assert.NotNull(top.GetComponent<TopDownCamera>());
        // A dot product over 0.99 allows about 8 degrees off straight down.
        Assert.True(Vector3.Dot(top.Transform.Forward, -Vector3.UnitY) > 0.99f, "the top-down view does not look straight down");
        Assert.True(OnScreen(top, s.Car.Transform.Position), "the car is not in the top-down view");
        s.Tap(Key.C);
        // The third tap has to come round to the first view.
        Assert.Equal(0, toggle.Current);
        Assert.NotNull(PlayAids.ShownCamera(s.Host)!.SceneObject.GetComponentInParent<CustomCamera>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_view_ends_behind_a_wall(int view)
    {
        // A wall just behind the car, where the chase views would stand, and a low beam over it.
        using var s = Drive(Lot(new Vector2(20, 20), (0, -4, 20, 0.4f)));
        // Each tap of C moves on one view, so 0 keeps the first, 1 gives the follow view and 2 the
        // top-down view.
        for (var i = 0; i < view; i++)
            s.Tap(Key.C);

        // Casts a line from the car to the camera after every frame, not just at the end, so a
        // view that slips behind the wall for a moment fails too. Only objects in the obstacle
        // layer count as blocking.
        void Watch(float seconds)
        {
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                s.Frames(1);
                var car = s.Car.Transform.Find("COM")!.Position;
                var blocked = s.Host.Physics.Linecast(car, CarToCamera(s), ObstacleMask, out var hit);
                if (blocked)
                    Assert.Fail($"view {view}: {hit.SceneObject.Name} stands between the car and the camera at {CarToCamera(s)}");
            }
        }

        // Three stretches are watched: standing still, backing towards the wall, and rolling on
        // after the key is let go.
        Watch(2);
        s.Tap(Key.R);
        s.Input.Press(Key.Up);
        Watch(1);
        s.Input.Release(Key.Up);
        Watch(1);
    }

    [Theory]
    [InlineData(0, 11, -3)]
    [InlineData(1, 11, -3)]
    [InlineData(0, -11, -3)]
    [InlineData(1, -11, -3)]
    public void Near_the_bay_the_chase_views_keep_it_in_frame_between_the_side_controls(int view, float bayX, float bayZ)
    {
        using var s = Drive(Lot(new Vector2(bayX, bayZ)));
        for (var i = 0; i < view; i++)
            s.Tap(Key.C);
        // Gives the chase view time to settle before it is judged.
        s.Seconds(2);
        var camera = PlayAids.ShownCamera(s.Host)!;
        var (left, right) = SideControls(s);
        var bay = camera.WorldToScreenPoint(new Vector3(bayX, 0, bayZ), Scenario.ScreenWidth, Scenario.ScreenHeight);
        // The depth test comes first, as a point behind the camera can still get screen
        // coordinates that look valid.
        Assert.True(bay.Z > 0 && bay.X > left && bay.X < right && bay.Y is > 0 and < Scenario.ScreenHeight,
            $"the bay is at {bay} on screen, clear from x {left:0} to {right:0}");
        var car = camera.WorldToScreenPoint(s.Car.Transform.Position, Scenario.ScreenWidth, Scenario.ScreenHeight);
        Assert.True(car.Z > 0 && car.X > left && car.X < right && car.Y is > 0 and < Scenario.ScreenHeight,
            $"the car is at {car} on screen, clear from x {left:0} to {right:0}");
    }

    private static bool OnScreen(Camera camera, Vector3 point)
    {
        // A point counts only if it is in front of the camera and strictly inside the screen, so
        // one exactly on the edge is out.
        var p = camera.WorldToScreenPoint(point, Scenario.ScreenWidth, Scenario.ScreenHeight);
        return p.Z > 0 && p.X is > 0 and < Scenario.ScreenWidth && p.Y is > 0 and < Scenario.ScreenHeight;
    }

    // Which way across the screen the car's right-hand side lies from its middle: +1 or -1.
    private static int CarsRightOnScreen(Scenario s)
    {
        // Projects the car's position and a point 1 m to its right, then compares their x. Seen
        // from behind, the right side lies further right and gives 1; seen from the front it is
        // mirrored and gives −1.
        var camera = PlayAids.ShownCamera(s.Host)!;
        var car = s.Car.Transform;
        var middle = camera.WorldToScreenPoint(car.Position, Scenario.ScreenWidth, Scenario.ScreenHeight);
        var side = camera.WorldToScreenPoint(car.Position + car.Right, Scenario.ScreenWidth, Scenario.ScreenHeight);
        return Math.Sign(side.X - middle.X);
    }

    /// <summary>
    /// Clicks the middle of the object that holds the reverse-off sprite, then steps two frames so
    /// that the click is dealt with before the test goes on.
    /// </summary>
    private static void ClickReverseButton(Scenario s)
    {
        var button = s.Game.InputSystem!.reverseOffSprite!.Transform.Parent!.SceneObject;
        s.Input.Click(Scenario.CentreOf(button));
        s.Frames(2);
    }

    [Theory]
    [InlineData(0, "key")]
    [InlineData(0, "button")]
    [InlineData(1, "key")]
    [InlineData(1, "button")]
    [InlineData(1, "button then key")]
    public void Reversing_keeps_the_view_behind_the_car_with_its_sides_where_they_were_on_screen(int view, string how)
    {
        using var s = Drive(Lot(new Vector2(20, 20)));
        for (var i = 0; i < view; i++)
            s.Tap(Key.C);
        s.Seconds(1);
        // Taken before the gear changes, as the side to compare with after reversing.
        var side = CarsRightOnScreen(s);

        if (how == "key")
            s.Tap(Key.R);
        else
            ClickReverseButton(s);
        // The key undoes what the button did, so this case ends out of reverse and Up drives the
        // car forwards. It shows that both inputs switch the same state.
        if (how == "button then key")
            s.Tap(Key.R);
        s.Input.Press(Key.Up);
        s.Seconds(1.5f);
        s.Input.Release(Key.Up);
        s.Seconds(1);

        var camera = PlayAids.ShownCamera(s.Host)!;
        var car = s.Car.Transform;
        Assert.Equal(side, CarsRightOnScreen(s));
        // Measured along the car's own forward direction, so −2 means more than 2 m behind it.
        Assert.True(Vector3.Dot(camera.Transform.Position - car.Position, car.Forward) < -2, $"the {camera.Name} stands in front of the car");
        // The reverse key and the button keep the selection and the chase anchor's turn in step.
        var turned = Vector3.Dot(car.Find("target")!.Forward, car.Forward) < 0;
        // In reverse the anchor faces against the car, which makes the dot product negative; out
        // of reverse both sides must be false.
        Assert.Equal(s.Game.InputSystem!.reversing, turned);
    }

    [Theory]
    [InlineData(false, 20, 20)]
    [InlineData(false, -8, -15)]
    [InlineData(true, 20, 20)]
    [InlineData(false, 22, 2)]
    [InlineData(false, -20, 6)]
    public void The_top_down_view_keeps_north_or_the_course_up_and_shows_the_car_and_the_whole_bay(bool courseUp, float bayX, float bayZ)
    {
        using var s = Drive(Lot(new Vector2(bayX, bayZ)), g => g with { TopDownCourseUp = courseUp });
        // Turn the car well off north first.
        s.Input.Press(Key.Up);
        // Up and Right are held together, since the car has to move in order to turn. Facing
        // north, the north-up and course-up views would look the same.
        s.Input.Press(Key.Right);
        s.Seconds(1.5f);
        s.Input.Release(Key.Right);
        s.Input.Release(Key.Up);
        s.BrakeToStop();
        s.Tap(Key.C);
        // The second tap reaches the top-down view, which comes third in the cycle.
        s.Tap(Key.C);
        s.Seconds(2);

        var top = PlayAids.ShownCamera(s.Host)!;
        Assert.NotNull(top.GetComponent<TopDownCamera>());
        var car = s.Car.Transform;
        // A dot product under 0.9 means the car has turned more than about 26 degrees.
        Assert.True(Vector3.Dot(car.Forward, Vector3.UnitZ) < 0.9f, "the car never turned off north");
        // The camera looks down, so the direction its up vector has on the ground is the screen's
        // up. Height is dropped from both vectors, and they are normalised so that the dot product
        // measures the angle alone.
        var screenUp = top.Transform.Up with { Y = 0 };
        var wantedUp = courseUp ? Vector3.Normalize(car.Forward with { Y = 0 }) : Vector3.UnitZ;
        Assert.True(Vector3.Dot(Vector3.Normalize(screenUp), wantedUp) > 0.98f, $"the screen's up is {screenUp}");
        Assert.True(OnScreen(top, car.Position), "the car is not in the top-down view");
        var bay = s.Host.FindFirst<Valet.Game.Parking.ParkingSpot>()!.bay;
        // The bay's corners are ground points of x and z, so each is lifted to a 3D point at
        // height 0.
        Assert.All(bay.Corners(), c => Assert.True(OnScreen(top, new Vector3(c.X, 0, c.Y)), $"the bay's corner {c} is off screen"));

        // Nothing of it lies under the wheel on the left or the pedals on the right.
        var (left, right) = SideControls(s);
        // Only x is compared, as the control groups are treated as strips down the two sides. The
        // car's position joins the four corners, so the car must be clear as well.
        foreach (var p in bay.Corners().Select(c => new Vector3(c.X, 0, c.Y)).Append(car.Position))
        {
            var x = top.WorldToScreenPoint(p, Scenario.ScreenWidth, Scenario.ScreenHeight).X;
            Assert.True(x > left && x < right, $"{p} is drawn at x {x:0}, under the side controls (clear from {left:0} to {right:0})");
        }
    }

    // The inner edges, in screen pixels, of the driving panel's left and right control groups.
    private static (float Left, float Right) SideControls(Scenario s)
    {
        // Several panels can carry MenuComponents; the one wanted is picked by its canvas type. A
        // panel without a CanvasController compares as null and is passed over.
        var groups = s.Host.FindAll<Valet.Game.UI.MenuComponents>()
            .Single(g => g.SceneObject.GetComponent<Valet.Game.UI.CanvasController>()?.canvasType == Valet.Game.UI.CanvasPanels.CarController);
        var (l, r) = (groups.leftAlignComponents!.GetScreenCorners(), groups.rightAlignComponets!.GetScreenCorners());
        // Takes the left group's rightmost corner and the right group's leftmost. Groups spanning
        // 20 to 300 and 1000 to 1260 give 300 and 1000, the strip left clear between them.
        return (l.Max(c => c.X), r.Min(c => c.X));
    }

    [Fact]
    public void A_view_dragged_aside_drifts_back_behind_the_car_while_the_player_drives()
    {
        using var s = Drive(Lot(new Vector2(20, 20)));
        var rig = s.Host.FindFirst<CustomCamera>()!;
        s.Drag(new Vector2(640, 500), new Vector2(1040, 500));
        // Shows first that the drag of 400 pixels really swung the view; without that, the last
        // check would pass on a view that never moved.
        Assert.True(MathF.Abs(rig.orbitX) > 10, $"the drag swung the view by {rig.orbitX}");

        s.Input.Press(Key.Up);
        s.Seconds(1.5f);
        s.Input.Release(Key.Up);

        // No second drag is made, so the return to within 1 degree comes from driving alone.
        Assert.True(MathF.Abs(rig.orbitX) < 1, $"the view stays {rig.orbitX} degrees aside");
    }
}
