/*
 * Runs whole replays headless and checks what the game reports at the end: the exit code, the JSON
 * outcome line and the stored progress. Write puts a replay text into a temporary file, and Replay
 * plays a file through ReplayLauncher with a new data folder, so no run sees an earlier one's
 * progress. Tests of messages and of recording go through ValetCommandLine instead, and the last
 * one starts the program as a child process. Recorded runs, the autopilot's included, are played
 * back from their files and compared with what the recording reported.
 */
using System.Diagnostics;
using System.Text.Json;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Replays;

namespace Valet.Game.Tests.Replays;

public sealed class ReplayRunTests
{
    // Level 4 by hand: click Skip on the intro, tap R for reverse, back up into the bay and hold the hand brake.
    private const string BackItIn = """
        {"replay": 1, "scene": "play", "level": 4, "car": 1}
        {"frame": 0, "pointer": [1160, 646]}
        {"frame": 1, "press": "left"}
        {"frame": 1, "release": "left"}
        {"frame": 5, "down": "R"}
        {"frame": 5, "up": "R"}
        {"frame": 10, "down": "Up"}
        {"frame": 150, "up": "Up"}
        {"frame": 150, "down": "Space"}
        {"frame": 480, "end": true}
        """;

    /// <summary>
    /// Loaded on first use, so tests that don't need the catalog don't pay for it.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    private static string Write(string text, string name = "run.jsonl")
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("valet-replay-").FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Output and error come back trimmed, and Progress stays null unless the launcher calls back
    /// with it. Only the first of the extra arguments is used: it is the number of frames after
    /// which to stop.
    /// </summary>
    private static (int Exit, string Output, string Error, IReadOnlyDictionary<string, int>? Progress) Replay(string file, params string[] more)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        IReadOnlyDictionary<string, int>? progress = null;
        var options = new LaunchOptions { Headless = true, ReplayFile = file, DataDir = Directory.CreateTempSubdirectory("valet-data-").FullName };
        if (more.Length > 0)
            options = options with { Frames = int.Parse(more[0], System.Globalization.CultureInfo.InvariantCulture) };
        // The callback is the way to the progress here; the test doesn't read the data folder.
        var exit = ReplayLauncher.Run(options, output, error, p => progress = p);
        return (exit, output.ToString().Trim(), error.ToString().Trim(), progress);
    }

    [Fact]
    public void A_replay_holding_Up_through_level_1_ends_driving_and_clears_nothing()
    {
        var file = Write("""
            {"replay": 1, "scene": "play", "level": 1, "car": 1}
            {"frame": 0, "down": "Up"}
            {"frame": 900, "end": true}
            """);

        var (exit, output, _, progress) = Replay(file);

        Assert.Equal(0, exit);
        using var outcome = JsonDocument.Parse(output);
        Assert.Equal("driving", outcome.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, outcome.RootElement.GetProperty("stars").GetInt32());
        // Driving about for 900 frames without parking must leave the count of cleared levels at
        // zero.
        Assert.Equal(0, progress![PrefKeys.LevelsCleared]);
    }

    // Level 4 from the spawn: Skip, then one key held for two seconds, with the throttle bound to I.
    private static string HoldOn(string key) => $$$"""
        {"replay": 1, "scene": "play", "level": 4, "car": 1, "keys": {"throttle": ["I"]}}
        {"frame": 0, "pointer": [1160, 646]}
        {"frame": 1, "press": "left"}
        {"frame": 1, "release": "left"}
        {"frame": 10, "down": "{{{key}}}"}
        {"frame": 130, "up": "{{{key}}}"}
        {"frame": 140, "end": true}
        """;

    [Fact]
    public void A_replay_with_a_rebound_throttle_key_drives_the_car_and_the_old_key_does_not()
    {
        // Plays the replay with the given key held for frames 10 to 130 and returns the car's
        // final x, y and z. The exit code is checked first, so a replay that was refused is
        // reported as such and not as missing JSON.
        float[] Position(string key)
        {
            var run = Replay(Write(HoldOn(key)));
            Assert.Equal(0, run.Exit);
            using var outcome = JsonDocument.Parse(run.Output);
            return [.. outcome.RootElement.GetProperty("position").EnumerateArray().Select(p => p.GetSingle())];
        }

        // F serves as the baseline: where the car ends when the key held is not the throttle.
        var still = Position("F");
        var old = Position("Up");
        var rebound = Position("I");

        // Exact equality of floats is meant. Replays repeat to the bit, so if Up still had any
        // effect on the car, the two positions would differ.
        Assert.Equal(still, old);
        // Index 2 is z. The distance is taken without its sign, so the test asks that the rebound
        // key moves the car, not which way.
        Assert.True(Math.Abs(rebound[2] - still[2]) > 2, $"the car moved from z {still[2]} to {rebound[2]}");
    }

    [Fact]
    public void A_hand_written_replay_parks_and_prints_the_same_outcome_line_and_leaves_the_same_progress_twice()
    {
        var file = Write(BackItIn);

        // Both runs play the same file, each with a fresh data folder, so the first run's progress
        // can't influence the second.
        var first = Replay(file);
        var second = Replay(file);

        Assert.Equal(0, first.Exit);
        Assert.Equal(first.Output, second.Output);
        Assert.Equal(first.Progress, second.Progress);
        using var outcome = JsonDocument.Parse(first.Output);
        var o = outcome.RootElement;
        Assert.Equal((4, "parked", 3, 0), (o.GetProperty("level").GetInt32(), o.GetProperty("outcome").GetString(), o.GetProperty("stars").GetInt32(), o.GetProperty("crashes").GetInt32()));
        // The lower bound rules out a car reported as parked with no part of it in the bay.
        Assert.InRange(o.GetProperty("in_bay").GetSingle(), 0.01f, 1f);
        Assert.Equal(3, o.GetProperty("position").GetArrayLength());
        // Only the presence of these fields is checked, and the field's name is the failure
        // message, so a missing one is named.
        foreach (var field in new[] { "health", "sim_seconds", "speed_mps", "heading_deg" })
            Assert.True(o.TryGetProperty(field, out _), field);
        // The key counts levels from 0, so 3 means level 4, whereas LevelsCleared is a count and
        // therefore 4.
        Assert.Equal(3, first.Progress![PrefKeys.LevelStars(3)]);
        Assert.Equal(4, first.Progress[PrefKeys.LevelsCleared]);
    }

    [Fact]
    public void Frames_stop_a_replay_early_and_it_tells_where_the_car_is_then()
    {
        // The file runs to frame 480 and lets go of Up only at 150, so after 60 frames the car
        // must still be on its way.
        var stopped = Replay(Write(BackItIn), "60");

        Assert.Contains("\"outcome\":\"driving\"", stopped.Output, StringComparison.Ordinal);
        // Equals 61 steps of a sixtieth of a second: 61 / 60 = 1.01667, rounded to three decimals.
        Assert.Contains("\"sim_seconds\":1.017", stopped.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first three texts are well-formed, and fail only when the level, car or scene is looked
    /// up; the last two are refused by the reader. Both kinds must reach the player in the same
    /// form.
    /// </summary>
    [Theory]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"level\": 57}", "there is no level 57; levels are 1 to 56")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"car\": 9}", "there is no car 9; cars are 1 to 6")]
    [InlineData("{\"replay\": 1, \"scene\": \"garage\"}", "there is no scene 'garage'")]
    [InlineData("{\"replay\": 3, \"scene\": \"play\"}", "run.jsonl line 1: this is a replay of file version 3; this game reads version 1")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 1, \"down\": \"Jump\"}", "run.jsonl line 2: down: 'Jump' is not a key or gamepad button")]
    public void A_replay_the_game_cannot_play_gets_one_clear_line_and_exit_2(string text, string problem)
    {
        var file = Write(text);
        var output = new StringWriter();
        var error = new StringWriter();

        // Goes through the command line and not the Replay helper, because the "valet: " prefix
        // and the exit code a shell sees are what is being tested.
        var exit = ValetCommandLine.Run(["--replay", file, "--headless", "--data-dir", Directory.CreateTempSubdirectory().FullName], output, error);

        Assert.Equal(2, exit);
        // The trim removes the final line break, which would otherwise count as a second, empty
        // line and fail the check below.
        var lines = error.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("valet: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(problem, lines[0], StringComparison.Ordinal);
        // Standard output is kept for the outcome line, so a script reading it must find nothing
        // after a refusal.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_recorded_headless_run_writes_its_header_and_end_and_plays_back_to_the_same_frame()
    {
        var dir = Directory.CreateTempSubdirectory("valet-record-").FullName;
        var file = Path.Combine(dir, "run.jsonl");

        // The recording goes into the folder that also serves as data folder; the playback below
        // gets a new one and must take its starting state from the file's header.
        var exit = ValetCommandLine.Run(["--scene", "play", "--level", "5", "--car", "2", "--headless", "--frames", "120", "--record", file, "--data-dir", dir], new StringWriter(), new StringWriter());
        var recorded = ReplayReader.ReadFile(file);
        var played = Replay(file);

        Assert.Equal(0, exit);
        Assert.Equal(("play", 5, 2, 1280, 720), (recorded.Header.Scene, recorded.Header.Level, recorded.Header.Car, recorded.Header.Width, recorded.Header.Height));
        // The level is 5 on the command line and in the header but 4 in the progress, where the
        // selection counts from 0.
        Assert.Equal(4, recorded.Header.Progress![PrefKeys.SelectedLevel]);
        // The frame that builds the scene is one of the 120; the file's frames are the scene's.
        Assert.Equal(119, recorded.EndFrame);
        Assert.Contains("\"level\":5,\"outcome\":\"driving\"", played.Output, StringComparison.Ordinal);
        // Frames 0 to 119 are 120 steps of a sixtieth, so 2 seconds. The comma belongs to the
        // check: without it 2.017, one frame too many, would still be told apart, but 20 or 25
        // would not.
        Assert.Contains("\"sim_seconds\":2,", played.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_named_and_nothing_runs()
    {
        var error = new StringWriter();
        // No folder can be created below /proc, not even by root, so the write fails whoever runs
        // the tests.
        var exit = ValetCommandLine.Run(["--scene", "play", "--headless", "--record", "/proc/valet/run.jsonl", "--data-dir", Directory.CreateTempSubdirectory().FullName], new StringWriter(), error);

        // Exit code 1 stands for a replay that can't be written; one that can't be read or played
        // gives 2, as the other tests expect.
        Assert.Equal(1, exit);
        Assert.StartsWith("valet: cannot write the replay /proc/valet/run.jsonl", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_replay_file_is_named()
    {
        var error = new StringWriter();
        var exit = ValetCommandLine.Run(["--replay", "/nowhere/run.jsonl", "--headless"], new StringWriter(), error);

        Assert.Equal(2, exit);
        Assert.StartsWith("valet: /nowhere/run.jsonl: cannot be read", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_autopilot_run_recorded_in_process_replays_without_the_autopilot_to_the_same_pose_stars_and_crashes()
    {
        // Declared outside the using block because both are still needed once the autopilot's
        // world has been disposed.
        AutopilotResult parked;
        string file;
        using (var run = new AutopilotRun(Shipped.Value, 3, 1))
        {
            // Has to come before the run, or the first inputs would be missing from the replay.
            run.RecordInput();
            parked = run.RunHeadless();
            // The lines are taken from the run while it still exists, then stored as a file like
            // any other replay.
            file = Write(string.Join("\n", run.ReplayLines()));
        }

        var replayed = Replay(file);

        Assert.True(parked.Completed, parked.ToString());
        using var outcome = JsonDocument.Parse(replayed.Output);
        var o = outcome.RootElement;
        Assert.Equal("parked", o.GetProperty("outcome").GetString());
        Assert.Equal((parked.Stars, parked.Crashes), (o.GetProperty("stars").GetInt32(), o.GetProperty("crashes").GetInt32()));
        // Compares the whole outcome text except the time, which may differ: the replay's 33.567
        // is swapped for the autopilot's own time, rounded to three decimals. When a change moves
        // the replay's time, the replacement finds nothing and the times must then match exactly,
        // so the number here has to be updated.
        Assert.Equal(parked.Outcome!.ToJson(), replayed.Output.Replace("\"sim_seconds\":33.567", $"\"sim_seconds\":{Math.Round(parked.Outcome.SimSeconds, 3)}", StringComparison.Ordinal));
    }

    // The autopilot parks levels 3 to 8 in worker processes and writes each run; each file, played without the
    // autopilot, ends the same way.
    [Fact]
    public void The_autopilots_recorded_runs_of_levels_3_to_8_replay_to_the_same_outcome()
    {
        var dir = Directory.CreateTempSubdirectory("valet-autopilot-record-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Adding arguments one at a time leaves the quoting to the platform, so a path with spaces
        // stays one argument.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "valet.dll"), "autopilot", "--levels", "3-8", "--record", dir })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting for the exit; the other way round, the child
        // could block on a full pipe and never finish.
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)));

        // Mismatches are collected rather than asserted one by one, so a single run shows every
        // level that differs.
        var failing = new List<string>();
        // Only lines that begin as an outcome are taken; anything else the program prints is
        // ignored.
        foreach (var line in lines.Where(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(line);
            var run = RunOutcome.FromJson(doc.RootElement)!;
            var replayed = Replay(BestRuns.FileFor(dir, run.Level));
            using var again = JsonDocument.Parse(replayed.Output);
            var got = RunOutcome.FromJson(again.RootElement)!;
            // With the time set to 0 on both sides, the records must agree in all other fields.
            // The time itself may differ by 0.01 s, which is less than one frame of about 0.0167
            // s, so a replay ending a frame early or late still fails.
            if (got with { SimSeconds = 0 } != run with { SimSeconds = 0 } || MathF.Abs(got.SimSeconds - run.SimSeconds) > 0.01f)
                failing.Add($"level {run.Level}: autopilot {line}\n  replay {replayed.Output}");
        }
        // Without this count, a level for which the autopilot printed no outcome would drop out of
        // the loop unnoticed; levels 3 to 8 make six.
        Assert.Equal(6, lines.Count(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)));
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }
}
