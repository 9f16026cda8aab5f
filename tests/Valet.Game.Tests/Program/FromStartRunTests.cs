using System.Text.Json;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Core;

namespace Valet.Game.Tests.Program;

/// <summary>
/// <c>valet autopilot --from-start</c> as a player's shell starts it: one game from the splash through the menus,
/// level after level, leaving the named player's progress, events and ad reports behind.
/// </summary>
public sealed class FromStartRunTests
{
    [Fact]
    public void A_run_from_the_start_leaves_the_players_progress_events_and_ad_reports_and_a_later_run_goes_on_from_there()
    {
        var scratch = ValetProcess.Scratch();
        var data = Path.Combine(scratch, "player");
        ValetProcess.HandOver(scratch);

        var first = ValetProcess.Run(scratch, null, "autopilot", "--from-start", "--levels", "1-3", "--data-dir", data);

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        var lines = Lines(first.Output);
        Assert.Equal([1, 2, 3], lines.SkipLast(1).Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(lines.SkipLast(1), l => Assert.True(l.GetProperty("completed").GetBoolean() && l.GetProperty("in_bay").GetInt32() == 1, l.ToString()));
        Assert.Equal(3, lines[^1].GetProperty("completed").GetInt32());
        var log = File.ReadAllText(Path.Combine(data, "valet.log"));
        Assert.Contains("player: clicks Accept", log, StringComparison.Ordinal);
        Assert.Contains("player: clicks Next", log, StringComparison.Ordinal);
        using (var store = new SqliteKeyValueStore(Path.Combine(data, "prefs.db"), NullLog.Instance, () => default))
        {
            Assert.Equal(3, store.GetInt(PrefKeys.LevelsCleared));
            Assert.Equal(1, store.GetInt(PrefKeys.FirstInstall));
            Assert.Equal(0, store.GetInt(PrefKeys.Tutorial));
            Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(3, store.GetInt(PrefKeys.LevelStars(i))));
        }
        // The player's game keeps best runs beside the progress, each starting at its own level (2 and 3 were reached by
        // Next) and each replaying to the stars it was kept for; a run that would not is not kept, and the log says so.
        Assert.True(File.Exists(Path.Combine(data, "replays", "level01.jsonl")));
        foreach (var level in new[] { 1, 2, 3 })
        {
            var kept = Path.Combine(data, "replays", $"level{level:00}.jsonl");
            if (!File.Exists(kept))
            {
                Assert.Contains($"This run of level {level} is not kept as its best", log, StringComparison.Ordinal);
                continue;
            }
            var header = Valet.Game.Replays.ReplayReader.ReadFile(kept).Header;
            Assert.Equal(level, header.Level);
            var replayed = new StringWriter();
            Assert.Equal(0, Valet.ValetCommandLine.Run(["--replay", kept, "--headless", "--data-dir", Path.Combine(scratch, "replayer")], replayed, new StringWriter()));
            Assert.Contains($"\"level\":{level},\"outcome\":\"parked\",\"stars\":{header.Stars}", replayed.ToString(), StringComparison.Ordinal);
        }
        var events = Events(scratch, data);
        Assert.Equal(["Level_Clear_1", "Level_Clear_2", "Level_Clear_3"], events.Where(e => e.StartsWith("Level_Clear_", StringComparison.Ordinal)).Distinct());
        Assert.Contains("Next_Level", events);
        var interstitials = AdRows(scratch, data).Where(r => r.GetProperty("format").GetString() == "interstitial").ToList();
        Assert.True(interstitials.Sum(r => r.GetProperty("displayed").GetInt32()) >= 1, string.Join("\n", interstitials));

        // The same player again: no notice this time, and the level select opens the next level.
        var second = ValetProcess.Run(scratch, null, "autopilot", "--from-start", "--levels", "4-5", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        Assert.Equal([4, 5], Lines(second.Output).SkipLast(1).Select(l => l.GetProperty("level").GetInt32()));
        var secondLog = File.ReadAllText(Path.Combine(data, "valet.log"))[log.Length..];
        Assert.DoesNotContain("player: clicks Accept", secondLog, StringComparison.Ordinal);
        Assert.Contains("player: clicks Level4", secondLog, StringComparison.Ordinal);
        using (var store = new SqliteKeyValueStore(Path.Combine(data, "prefs.db"), NullLog.Instance, () => default))
            Assert.Equal(5, store.GetInt(PrefKeys.LevelsCleared));
    }

    [Fact]
    public void A_locked_car_is_unlocked_with_its_videos_before_the_drive_and_nothing_is_kept_without_a_data_dir()
    {
        var scratch = ValetProcess.Scratch();
        ValetProcess.HandOver(scratch);

        var run = ValetProcess.Run(scratch, null, "autopilot", "--from-start", "--levels", "3", "--car", "4");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // Only one level is asked for, so the first line is that level and the summary comes after
        // it.
        var line = Lines(run.Output)[0];
        Assert.Equal((3, 4, true), (line.GetProperty("level").GetInt32(), line.GetProperty("car").GetInt32(), line.GetProperty("completed").GetBoolean()));
        // The player's own data dir (under the scratch home) was never made.
        Assert.False(Directory.Exists(Path.Combine(scratch, "home", ".local", "share", "valet")));
    }

    // The game from the start drives through the window's input, where car 1 once wedged beside level 53's bay.
    [Fact]
    public void A_run_from_the_start_parks_level_53_with_car_1()
    {
        var scratch = ValetProcess.Scratch();
        ValetProcess.HandOver(scratch);

        var run = ValetProcess.Run(scratch, null, "autopilot", "--from-start", "--levels", "53", "--car", "1");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var line = Lines(run.Output)[0];
        Assert.Equal((53, true, 3), (line.GetProperty("level").GetInt32(), line.GetProperty("completed").GetBoolean(), line.GetProperty("stars").GetInt32()));
    }

    [Fact]
    public void A_level_the_player_has_not_reached_is_refused_before_anything_is_played()
    {
        var scratch = ValetProcess.Scratch();
        var data = Path.Combine(scratch, "player");
        ValetProcess.HandOver(scratch);

        // The data folder is new, so this player has cleared nothing and level 7 is out of reach.
        var run = ValetProcess.Run(scratch, null, "autopilot", "--from-start", "--levels", "7-8", "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("level 7 is still locked for the player of", run.Errors, StringComparison.Ordinal);
        // Empty output means that no level was reported, not even a failed one.
        Assert.Equal("", run.Output);
    }

    /// <summary>
    /// Killed outright at a seeded moment of a run, the player's progress file is whole and holds every level the run
    /// reported cleared.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(37)]
    public void Killing_the_game_mid_run_leaves_a_sound_store_with_every_cleared_level(int seed)
    {
        var scratch = ValetProcess.Scratch();
        var data = Path.Combine(scratch, "player");
        ValetProcess.HandOver(scratch);
        var random = new Random(seed);
        // The upper limit is exclusive, so the kill comes after 0, 1 or 2 reported levels and then
        // up to 399 ms later. The seed repeats these two choices, but the point the game has
        // reached by then still depends on the machine's speed.
        var killAfterLevels = random.Next(0, 3);
        var killDelay = TimeSpan.FromMilliseconds(random.Next(0, 400));

        using var process = ValetProcess.Start(scratch, null, "autopilot", "--from-start", "--levels", "1-6", "--data-dir", data);
        // Nobody looks at the error text, but it must be drained: a full pipe would block the
        // child process.
        _ = process.StandardError.ReadToEndAsync();
        var cleared = new List<int>();
        void Note(string line)
        {
            var e = JsonDocument.Parse(line).RootElement;
            // The summary line has no level property, so it fails the first test and is passed
            // over.
            if (e.TryGetProperty("level", out var level) && e.GetProperty("completed").GetBoolean())
                cleared.Add(level.GetInt32());
        }
        // The count is tested first, so with 0 levels to wait for nothing is read and the kill
        // lands in the opening menus. A null line means that the program ended early.
        while (cleared.Count < killAfterLevels && process.StandardOutput.ReadLine() is { } line)
            Note(line);
        // Some way into the next level, or into the menus at the start.
        process.WaitForExit(killDelay);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        // Lines already on their way count as reported.
        while (process.StandardOutput.ReadLine() is { } late)
        {
            // The kill can cut the last line short, and half a JSON object would make the parser
            // throw, so only a line with its closing brace is read.
            if (late.EndsWith('}'))
                Note(late);
        }

        var prefs = Path.Combine(data, "prefs.db");
        // A missing store is acceptable only if no level was reported cleared, as when the kill
        // came before the file was made.
        Assert.True(File.Exists(prefs) || cleared.Count == 0);
        if (!File.Exists(prefs))
            return;
        // The check runs before SqliteKeyValueStore opens the file, over a read-only connection,
        // so it judges what the kill left behind. Without pooling the file is really closed at the
        // end of the block.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = prefs, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        using var store = new SqliteKeyValueStore(prefs, NullLog.Instance, () => default);
        // Each cleared level keeps its stars; the first tutorial level does not count towards the levels cleared.
        Assert.All(cleared, n => Assert.True(store.HasKey(PrefKeys.LevelStars(n - 1)), $"level {n} was reported cleared"));
        // Level 1 is left out of the count, so a run that cleared only level 1 expects at least 0,
        // and one that cleared 1 and 2 expects at least 2. DefaultIfEmpty keeps Max from throwing
        // on an empty list.
        var counted = cleared.Where(n => n >= 2).DefaultIfEmpty(0).Max();
        // The stored count may be higher than the reported one, since the kill can fall between
        // saving a level and printing its line. A missing key counts as 0.
        Assert.True((store.HasKey(PrefKeys.LevelsCleared) ? store.GetInt(PrefKeys.LevelsCleared) : 0) >= counted, $"levels {string.Join(", ", cleared)} were reported cleared");
    }

    private static List<JsonElement> Lines(string output) =>
        [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];

    /// <summary>
    /// Reads the names through the program's own events command, so the test relies on its JSON
    /// output and not on the layout of the database.
    /// </summary>
    private static List<string> Events(string scratch, string data)
    {
        var run = ValetProcess.Run(scratch, null, "events", "--json", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        return [.. JsonDocument.Parse(run.Output).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!)];
    }

    /// <summary>
    /// Gets the ad report rows in the same way, through the ads command; a failed command stops the
    /// test with its error text.
    /// </summary>
    private static List<JsonElement> AdRows(string scratch, string data)
    {
        var run = ValetProcess.Run(scratch, null, "ads", "--json", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        return [.. JsonDocument.Parse(run.Output).RootElement.GetProperty("rows").EnumerateArray()];
    }
}
