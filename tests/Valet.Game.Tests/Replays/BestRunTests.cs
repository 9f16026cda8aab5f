/*
 * Parks level 4 with the autopilot again and again over one data folder, and checks the best-run
 * file left there, the text of the best time and the ghost that drives beside the car. Each
 * attempt goes through Park, which builds a fresh game, runs it frame by frame to the end, waits
 * for the save and returns what it saw. Attempts in a test affect one another only through the
 * files in their temp folder, so their order matters: a ghost needs a run kept by an earlier
 * attempt. The tests edit or break those files between attempts to choose which case comes next.
 */
using System.Text.Json;
using Valet.Engine.Logging;
using Valet.Engine.Physics;
using Valet.Engine.UI;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Replays;

namespace Valet.Game.Tests.Replays;

public sealed class BestRunTests
{
    /// <summary>
    /// Loaded on first use and then shared by every Park call, so the shipped levels are read once.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    /// <summary>
    /// GhostProblem is null when no ghost was seen or when nothing was wrong with it, so it proves
    /// something only together with HadGhost.
    /// </summary>
    private sealed record Parked(AutopilotResult Result, string BestTime, bool HadGhost, string? GhostProblem, MemoryLog Log);

    /// <summary>Parks level 4 with the autopilot in a world that keeps best runs in <paramref name="dataDir"/>'s replays folder.</summary>
    private static Parked Park(string dataDir, GameSettings? settings = null)
    {
        var log = new MemoryLog();
        using var run = new AutopilotRun(Shipped.Value, 4, 1, log);
        if (settings is not null)
            GameSettingsService.Attach(run.Host, settings);
        // The autopilot drives through the window's input, as a player does, so the kept run is one a replay repeats.
        run.RecordInput();
        var recorder = ReplayRecorder.Attach(run.Host);
        // The folder and the clock are set before the first frame runs. The fixed clock lets the
        // tests compare the kept date exactly.
        recorder.BestRunsFolder = Path.Combine(dataDir, BestRuns.FolderName);
        recorder.UtcNow = () => new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc);
        string? ghostProblem = null;
        var hadGhost = false;
        var seen = new List<System.Numerics.Vector3>();
        while (!run.Finished)
        {
            run.Host.RunFrame(1f / 60);
            run.AfterFrame();
            // Looked up anew each frame, since an attempt may have no ghost at all; its positions
            // are gathered to judge afterwards whether it moved.
            if (run.Host.FindObject(GhostCar.ObjectName) is { } ghost)
            {
                hadGhost = true;
                seen.Add(ghost.Transform.Position);
                if (ghost.GetComponentsInChildren<Collider>().Count > 0 || ghost.GetComponent<RigidBody>() is not null)
                    ghostProblem = "the ghost can be hit";
            }
        }
        // A ghost that stands still gives one distinct position however many frames it is seen, so
        // fewer than ten counts as not driving.
        if (hadGhost && seen.Distinct().Count() < 10)
            ghostProblem = "the ghost did not drive";
        var keeper = run.Host.FindFirst<BestRunKeeper>()!;
        // The save may still be going on when the run finishes. Without this wait a caller could
        // read the file before it is written; null means there is nothing to wait for.
        keeper.Saving?.Wait();
        var text = run.Host.FindObject("best time")!.GetComponent<UiText>()!.Text;
        return new Parked(run.Result(), text, hadGhost, ghostProblem, log);
    }

    [Fact]
    public void Parking_keeps_the_run_as_the_levels_best_and_playing_again_races_its_ghost_and_shows_the_best_time()
    {
        var dir = Directory.CreateTempSubdirectory("valet-best-").FullName;

        var first = Park(dir);
        var file = BestRuns.FileFor(Path.Combine(dir, BestRuns.FolderName), 4);
        var kept = ReplayReader.ReadFile(file);
        // Say the kept run was quicker than the autopilot can be, so the next one does not beat it.
        var keptText = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "\"seconds\":[0-9.]+", "\"seconds\":1.5");
        // The edited text is held on to, so that the file can later be compared with it character
        // for character.
        File.WriteAllText(file, keptText);
        var again = Park(dir);

        Assert.True(first.Result.Completed);
        Assert.False(first.HadGhost);
        // "0:0" followed by the rest of the seconds means under ten seconds, which agrees with the
        // range checked on the header below.
        Assert.StartsWith("Best time 0:0", first.BestTime, StringComparison.Ordinal);
        Assert.EndsWith(": your first best run", first.BestTime, StringComparison.Ordinal);
        Assert.Equal(3, kept.Header.Stars);
        Assert.InRange(kept.Header.Seconds!.Value, 1f, 10f);
        Assert.Equal(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc), kept.Header.Date);
        Assert.True(kept.Ghost.Count > 10, "the car's way is kept for its ghost");

        Assert.True(again.HadGhost, "the second attempt has the best run's ghost beside it");
        Assert.Null(again.GhostProblem);
        // A slower run: the panel shows the best time and this run's, and the kept run stays.
        Assert.StartsWith("Best time 0:01.5; this run 0:0", again.BestTime, StringComparison.Ordinal);
        // The attempt lost to the 1.5 seconds in the file, so not one character may have changed.
        Assert.Equal(keptText, File.ReadAllText(file));

        // A quicker run than the kept one takes its place.
        File.WriteAllText(file, keptText.Replace("\"seconds\":1.5", "\"seconds\":99", StringComparison.Ordinal));
        var quicker = Park(dir);
        Assert.StartsWith("New best time! 0:0", quicker.BestTime, StringComparison.Ordinal);
        // 99 seconds is one minute and 39 seconds, hence 1:39.0.
        Assert.EndsWith("(was 1:39.0)", quicker.BestTime, StringComparison.Ordinal);
        Assert.InRange(ReplayReader.ReadFile(file).Header.Seconds!.Value, 1f, 10f);

        // The kept run is a replay: played, it parks the level as it did.
        var output = new StringWriter();
        Assert.Equal(0, ValetCommandLine.Run(["--replay", file, "--headless", "--data-dir", dir], output, new StringWriter()));
        Assert.Contains("\"outcome\":\"parked\",\"stars\":3", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_ghosts_turned_off_no_ghost_drives()
    {
        var dir = Directory.CreateTempSubdirectory("valet-best-").FullName;
        // This attempt leaves a best run behind; without one, the next would have no ghost
        // whatever the setting.
        Park(dir);

        var again = Park(dir, GameSettings.Defaults with { Ghosts = false });

        Assert.False(again.HadGhost);
        // The second attempt may or may not beat the first, so both wordings are accepted: "New
        // best time! 0:0" is turned into "Best time! 0:0" before the check.
        Assert.StartsWith("Best time", again.BestTime.Replace("New best time", "Best time", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_best_run_is_skipped_with_one_warning_and_kept_aside_and_the_list_shows_the_good_ones()
    {
        var dir = Directory.CreateTempSubdirectory("valet-best-").FullName;
        var folder = Path.Combine(dir, BestRuns.FolderName);
        Directory.CreateDirectory(folder);
        var broken = BestRuns.FileFor(folder, 4);
        // The first line is valid JSON and the second is not, so reading fails only after the
        // header.
        File.WriteAllText(broken, "{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": oops}\n");

        var parked = Park(dir);

        Assert.Single(parked.Log.Lines, l => l.Contains("best run of level 4 cannot be read", StringComparison.Ordinal));
        Assert.Equal("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": oops}\n", File.ReadAllText(broken + ".unreadable"));
        // The broken file has moved aside, and the run just parked is now kept under its name.
        Assert.Equal(3, ReplayReader.ReadFile(broken).Header.Stars);
        Assert.StartsWith("Best time", parked.BestTime, StringComparison.Ordinal);

        File.WriteAllText(BestRuns.FileFor(folder, 9), "not a replay");
        // A kept run that is a link to a device would be read for ever: it is refused by what it is, and kept aside.
        File.CreateSymbolicLink(BestRuns.FileFor(folder, 10), "/dev/zero");
        var output = new StringWriter();
        var error = new StringWriter();
        // Unreadable runs do not fail the command: it still returns 0, with the complaints in the
        // error writer and only the JSON in the output.
        Assert.Equal(0, ValetCommandLine.Run(["replays", "--json", "--data-dir", dir], output, error));
        var lines = output.ToString().Trim().Split('\n');
        // Exactly one line means levels 9 and 10 are left out of the list.
        using var listed = JsonDocument.Parse(Assert.Single(lines));
        Assert.Equal(4, listed.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(3, listed.RootElement.GetProperty("stars").GetInt32());
        Assert.Equal("2026-12-24T09:30:00Z", listed.RootElement.GetProperty("date").GetString());
        Assert.Contains("best run of level 9 cannot be read", error.ToString(), StringComparison.Ordinal);
        Assert.True(File.Exists(BestRuns.FileFor(folder, 9) + ".unreadable"));
        Assert.Contains("best run of level 10 cannot be read (" + BestRuns.FileFor(folder, 10) + ": is a device, not a regular file", error.ToString(), StringComparison.Ordinal);
        // The name set aside is still a link to the device, so the link itself was moved and its
        // endless content was not copied.
        Assert.Equal("/dev/zero", new FileInfo(BestRuns.FileFor(folder, 10) + ".unreadable").LinkTarget);
    }
}
