/*
 * Drives shipped levels with the autopilot and checks that the car ends parked with three stars
 * and no crash. Three tests step an AutopilotRun in this process: two through RunHeadless, one
 * frame by frame to watch the keys. The sweep over all levels starts the built game through Valet
 * and judges the JSON lines it prints. The last two tests drive nothing: they ask ParkingPlanner
 * for paths and ParkingMap for heights and clearances. All but the deck test read one shared,
 * lazily loaded level catalogue.
 */
using System.Diagnostics;
using System.Text.Json;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Gameplay;

public sealed class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static and lazy, so the shipped levels are read once, by the first test that needs them, and
    /// shared by the rest; tests must not change them.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    [InlineData(26, 5)]
    [InlineData(39, 3)]
    [InlineData(44, 6)]
    public void The_autopilot_parks_a_level_in_the_real_physics_with_three_stars_and_no_crash(int levelNumber, int car)
    {
        using var run = new AutopilotRun(Shipped.Value, levelNumber, car);
        var result = run.RunHeadless();
        output.WriteLine(result.ToString());
        // The result goes in as the failure message, so a failed run shows why it ended and not
        // just a false flag.
        Assert.True(result.Completed, result.ToString());
        Assert.Equal((3, 0), (result.Stars, result.Crashes));
    }

    // A player's hands: the bound keys only, never the axes outright, and no key change within 0.1 s of the last one
    // (six frames at 60 a second). Level 4 takes reverse with the R key; level 22 shuffles into a kerbside bay.
    [Theory]
    [InlineData(4, 2)]
    [InlineData(22, 1)]
    public void The_autopilot_as_a_player_parks_through_the_bound_keys_at_a_players_pace(int levelNumber, int car)
    {
        using var run = new AutopilotRun(Shipped.Value, levelNumber, car);
        // Must come before the first frame, as the loop below checks the keys from frame 0 on.
        run.DriveAsPlayer();
        var keys = Enum.GetValues<Engine.Input.Key>();
        var held = "";
        // Far enough below zero that a key pressed on frame 0 counts as 100 frames after the last
        // change and passes the pace check.
        var lastChange = -100;
        var changes = 0;
        var problems = new List<string>();
        // Steps the run by hand, where the other tests call RunHeadless, so that the input can be
        // read after each frame. AfterFrame follows every RunFrame, and the keys are read only
        // after both.
        for (var frame = 0; !run.Finished; frame++)
        {
            run.Host.RunFrame(Engine.Hosting.GameHost.HeadlessFrameTime);
            run.AfterFrame();
            var input = run.Host.Input;
            // The held keys joined in enum order, so the same set of keys gives the same text
            // whatever order they were pressed in, and a plain string comparison finds a change.
            var now = string.Join(" ", keys.Where(input.GetKey));
            if (input.IsAxisGiven(Engine.Input.InputState.Vertical) || input.IsAxisGiven(Engine.Input.InputState.Horizontal))
                problems.Add($"frame {frame}: an axis given outright");
            // ActionOf gives null for a key that the default bindings tie to no action, so holding
            // such a key is reported, even if it does nothing in the game.
            foreach (var key in keys.Where(k => input.GetKey(k) && Game.Core.KeyBindings.Defaults.ActionOf(k) is null))
                problems.Add($"frame {frame}: {key} is no driving key");
            if (now == held)
                continue;
            // A change on frame 12 after one on frame 6 is just allowed (6 frames); one on frame
            // 11 is reported (5 frames). Pressing and letting go both count as changes, and
            // several keys changing in one frame count as one.
            if (frame - lastChange < 6)
                problems.Add($"frame {frame}: [{now}] only {frame - lastChange} frames after [{held}]");
            (held, lastChange) = (now, frame);
            changes++;
        }
        var result = run.Result();
        output.WriteLine($"{result} after {changes} key changes");
        // A bad run can log a problem on every frame; the first ten are enough to read and still
        // fail the test.
        Assert.Empty(problems.Take(10));
        Assert.True(result.Completed, result.ToString());
        Assert.Equal((3, 0), (result.Stars, result.Crashes));
        // Without this, a run in which the key watching saw almost nothing would pass the pace
        // check for lack of changes to judge.
        Assert.True(changes > 10, "the keys hardly moved: " + changes);
    }

    // Through the window's input the pedals and steering land a frame later than on the on-screen controls. On level 53
    // that once left car 1 wedged beside the bay, its steered front pressed on a parked car, and planning again from the
    // same spot drove the same stuck path until the autopilot gave up.
    [Fact]
    public void The_autopilot_through_the_windows_input_parks_level_53_where_its_car_once_wedged_against_a_parked_car()
    {
        using var run = new AutopilotRun(Shipped.Value, 53, 1);
        // The one step that sets this run apart from the plain runs above; it has to precede
        // RunHeadless, which plays the level to its end.
        run.RecordInput();
        var result = run.RunHeadless();
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.ToString());
        Assert.Equal((3, 0), (result.Stars, result.Crashes));
    }

    // The guard that keeps every level parkable as cars, physics and levels change: the built game parks them all, one
    // worker process per core, and every level must end standing in the bay with three stars and not one crash.
    [Fact]
    public void The_autopilot_parks_every_shipped_level_with_three_stars_and_no_crash()
    {
        var (exitCode, lines, errors) = Valet("autopilot", "--levels", "all", "--car", "1");
        // Keeps the lines that carry a level number and drops others such as the summary. Each
        // output line must be valid JSON and each level may report once only: a stray line makes
        // Parse throw, a second result makes ToDictionary throw.
        var results = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("level", out _)).ToDictionary(e => e.GetProperty("level").GetInt32());
        var failing = new List<string>();
        // Walks the catalogue and not the results, so a level whose worker gave no line at all is
        // counted as failing too.
        foreach (var level in Shipped.Value.Levels)
        {
            if (!results.TryGetValue(level.Number, out var r))
                failing.Add($"level {level.Number} ({level.Name}): no result");
            else if (!r.GetProperty("completed").GetBoolean() || r.GetProperty("stars").GetInt32() != 3 || r.GetProperty("crashes").GetInt32() != 0
                || r.GetProperty("in_bay").GetDouble() < 0.999 || r.GetProperty("speed_mps").GetDouble() >= 0.3)
                failing.Add($"level {level.Number} ({level.Name}): {r}");
        }
        // Checked ahead of the exit code, so that a failure names the levels and shows the error
        // output instead of a bare number.
        Assert.True(failing.Count == 0, $"{failing.Count} levels not parked cleanly:\n{string.Join("\n", failing)}\n{errors}");
        Assert.Equal(0, exitCode);
        Assert.Contains(lines, l => l.StartsWith("{\"summary\":true", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_has_a_planned_path_into_its_bay_for_every_car()
    {
        var missing = new List<string>();
        var levels = Shipped.Value.Levels;
        // One slot for each pair of level and car. Each parallel step writes only its own slot, so
        // no lock is needed and the lines come out in level order whichever step ends first.
        var lines = new string[levels.Count * CarCatalog.Count];
        Parallel.For(0, lines.Length, i =>
        {
            // Splits the flat index into level and car. Were there six cars, i = 13 would give
            // levels[2] and car 13 % 6 + 1 = 2; the + 1 is there because car numbers start at 1.
            var level = levels[i / CarCatalog.Count];
            var tuning = CarCatalog.Get(i % CarCatalog.Count + 1);
            var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
            var path = AutopilotDriver.PlanFrom(planner, AutopilotDriver.SpawnPose(tuning.Shape));
            lines[i] = $"level {level.Number} car {i % CarCatalog.Count + 1}: {(path is null ? "none" : $"{path.Length:0.0} m, {path.DirectionChanges} changes, {path.Expanded} nodes")}";
        });
        foreach (var line in lines)
        {
            output.WriteLine(line);
            // Relies on the text written above for a null path; change the wording there and
            // missing paths would go unnoticed here.
            if (line.Contains(": none", StringComparison.Ordinal))
                missing.Add(line);
        }
        Assert.True(missing.Count == 0, "no path: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_ramp_up_to_a_deck_is_driven_on_while_the_deck_edges_drop_away_and_a_barrier_on_the_deck_blocks()
    {
        // The ramp covers z 4 to 12 and rises to the top of the wall, 1 m high, which covers z 12
        // to 28 and serves as the deck. The bay lies on that deck at height 1. The barrier is
        // turned by 90 degrees, so its 6 m run along z beside the bay at x 4.
        var level = LevelReader.Read("level01.json", """
            { "format": 1, "number": 1, "name": "Deck", "skills": ["ramp"], "par": 10,
              "floor": { "centre": [0, 10], "width": 20, "length": 40 },
              "bay": { "position": [0, 1, 20], "width": 3.4, "length": 6 },
              "obstacles": [ { "kind": "ramp", "position": [0, 0, 8], "size": [5, 1, 8] },
                             { "kind": "wall", "position": [0, 0, 20], "size": [12, 1, 16] },
                             { "kind": "barrier", "position": [4, 1, 20], "yaw": 90, "size": [6, 0.8, 0.3] },
                             { "kind": "cone", "position": [-6, 0, 0] } ],
              "intro": [[0, 5, 0], [0, 5, 20]],
              "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
            """);
        var map = new ParkingMap(level);

        // Halfway along the ramp the ground is at half the deck's height, compared to one decimal.
        Assert.Equal(0.5f, map.Height(0, 8), 1);
        Assert.Equal(1f, map.Height(0, 20), 2);
        Assert.True(map.Clearance(0, 8) > 2f, "the middle of the ramp is open");
        Assert.True(map.Clearance(0, 16) > 1.5f, "the ramp runs onto the deck");
        // The ramp is 5 m wide, so x -2.5 is right on its side; x -6 in the next check is likewise
        // the edge of the 12 m wide deck.
        Assert.True(map.Clearance(-2.5f, 8) < 0.15f, "the ramp's side is a drop");
        Assert.True(map.Clearance(-6, 15) < 0.15f, "the deck's edge is a drop");
        Assert.True(map.Clearance(4, 20) < 0.15f, "a barrier on the deck blocks");
        Assert.True(map.Clearance(-6, 0) < 0.25f, "a cone on the ground blocks");

        var tuning = CarCatalog.Get(1);
        var planner = new ParkingPlanner(level, new CarFootprint(tuning.Shape, tuning.MaxSteer));
        var path = AutopilotDriver.PlanFrom(planner, AutopilotDriver.SpawnPose(tuning.Shape));
        Assert.NotNull(path);
        // Until a pose is past z 12.5, just beyond the start of the deck at z 12, its x must stay
        // within the ramp's half width of 2.5 m. Every pose of every segment is checked, so a path
        // that climbs the deck from the side fails.
        Assert.All(path.Segments.SelectMany(s => s.Poses), p => Assert.True(MathF.Abs(p.X) < 2.5f || p.Z > 12.5f, $"off the ramp at ({p.X}, {p.Z})"));
        Assert.True(planner.IsParked(path.Segments[^1].Poses[^1]));
    }

    /// <summary>Runs the built game with the arguments and returns its exit code, its output lines and its errors.</summary>
    private static (int ExitCode, List<string> Lines, string Errors) Valet(params string[] args)
    {
        // Redirecting the streams needs UseShellExecute off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "valet.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read in the background while the loop below reads the standard output. If it were left
        // until later, a child with much to say could fill the error pipe and block, and both
        // sides would wait for each other.
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // ReadLine gives null once the child has closed its output, which ends the loop.
        while (process.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // The game starts workers of its own, so the whole tree is killed; killing the parent
            // alone would leave them running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the autopilot did not finish within 10 minutes");
        }
        return (process.ExitCode, lines, stderr.Result);
    }
}
