/*
 * Damages, locks or blocks the files of a player and then runs the game on them through
 * ValetProcess, checking its exit code, its messages and what is left on disk. Most tests first
 * call Play, which writes a small progress store, and read that store again afterwards to show
 * that nothing was lost. Files are put in place before ValetProcess.HandOver and permissions are
 * taken away only after it; a new case should keep that order. Permissions are given back after
 * the run, so that the test can look inside and Dispose can delete the folder.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;

namespace Valet.Game.Tests.Program;

/// <summary>The player's files as the program meets them at start: each fault is one clear line and exit 1, never a stack trace, and nothing is lost.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFileFaultTests : IDisposable
{
    private readonly string scratch = ValetProcess.Scratch();

    private string Data => Path.Combine(scratch, "data");

    private string Prefs => Path.Combine(Data, "prefs.db");

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// The first column is a key for the switches in the test, so a new row needs a matching case
    /// there. The second is the complete line, compared for equality once {data} is filled in.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "prefs.db is a folder", "valet: cannot open the progress store: {data}/prefs.db is a folder, not a file" },
        { "prefs.db is read-only", "valet: cannot open the progress store: {data}/prefs.db is read-only" },
        { "prefs.db is unreadable", "valet: cannot open the progress store: {data}/prefs.db cannot be read (permission denied)" },
        { "the data folder is read-only", "valet: cannot use the data folder {data}: {data} cannot be written (permission denied)" },
        { "valet.log is a folder", "valet: the log {data}/valet.log is a folder, not a file" },
        { "another program holds prefs.db", "valet: cannot open the progress store: another program holds {data}/prefs.db; close it and start again" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_the_game_cannot_use_is_one_line_and_exit_1_and_the_progress_is_kept(string fault, string expected)
    {
        Play();
        var environment = new Dictionary<string, string>();
        switch (fault)
        {
            case "prefs.db is a folder":
                // This case gives up the saved progress, as a folder takes the place of the store.
                // File.Exists is false for a folder, so the check of the progress at the end is
                // skipped.
                Directory.Delete(Data, recursive: true);
                Directory.CreateDirectory(Prefs);
                break;
            case "valet.log is a folder":
                File.Delete(Path.Combine(Data, "valet.log"));
                Directory.CreateDirectory(Path.Combine(Data, "valet.log"));
                break;
        }
        ValetProcess.HandOver(scratch);
        switch (fault)
        {
            case "prefs.db is read-only":
                File.SetUnixFileMode(Prefs, UnixFileMode.UserRead);
                break;
            case "prefs.db is unreadable":
                File.SetUnixFileMode(Prefs, UnixFileMode.None);
                break;
            case "the data folder is read-only":
                File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }

        (int ExitCode, string Output, string Errors) run;
        if (fault == "another program holds prefs.db")
        {
            // The connection has to stay open while the game runs, so the run is started inside
            // this block; closing it would let go of the lock.
            using var other = SqliteFile.Connect(Prefs, SqliteOpenMode.ReadWrite, TimeSpan.Zero);
            other.Open();
            using var hold = other.CreateCommand();
            // In write-ahead mode an exclusive transaction still lets others read, so the journal
            // mode is changed first to make the lock shut out readers too. The DELETE matches no
            // row and leaves the progress as it was.
            hold.CommandText = "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE; DELETE FROM prefs WHERE 0";
            hold.ExecuteNonQuery();
            run = Valet(environment);
        }
        else
        {
            run = Valet(environment);
        }

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Errors.TrimEnd().Split('\n'));
        Assert.Equal(expected.Replace("{data}", Data, StringComparison.Ordinal).Replace("{scratch}", scratch, StringComparison.Ordinal), line);
        // Lines of a .NET stack trace start with these characters.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A file that is locked or forbidden is not a damaged one, so the game must not have set
        // it aside under a name such as prefs.db.something.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Data), f => Path.GetFileName(f).StartsWith("prefs.db.", StringComparison.Ordinal));
        if (File.Exists(Prefs))
        {
            File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var store = new SqliteKeyValueStore(Prefs, Engine.Logging.NullLog.Instance, () => default);
            // These are the two values that Play stored.
            Assert.Equal((3, 3), (store.GetInt("LevelsCleared"), store.GetInt("Level1Stars")));
        }
    }

    // The config folder holds only the settings, which the game reads: one it cannot write costs their saving, not the game.
    [Theory]
    [InlineData("read-only")]
    [InlineData("a file")]
    public void A_config_folder_the_game_cannot_write_is_said_once_and_the_game_plays_with_its_settings(string fault)
    {
        Play();
        var config = Path.Combine(scratch, "config");
        Directory.CreateDirectory(config);
        // Here a plain file sits where the game's config folder should be, so there are no
        // settings to read. In the other case valid settings lie in a folder that will be closed
        // to writing.
        if (fault == "a file")
            File.WriteAllText(Path.Combine(config, "valet"), "");
        else
        {
            Directory.CreateDirectory(Path.Combine(config, "valet"));
            File.WriteAllText(Path.Combine(config, "valet", "settings.json"), """{"audio": {"music": 0.25}}""");
        }
        ValetProcess.HandOver(scratch);
        if (fault == "read-only")
            File.SetUnixFileMode(Path.Combine(config, "valet"), UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var run = Valet(new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config });

        // This comes before the checks, so that a failing one does not leave a folder Dispose
        // cannot empty.
        File.SetUnixFileMode(Path.Combine(config, "valet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors);
        var log = File.ReadAllLines(Path.Combine(Data, "valet.log"));
        // The fault goes to the log exactly once, and the error stream stays empty because the
        // game still plays.
        Assert.Single(log, l => l.StartsWith($"WARNING: Settings cannot be saved: the config folder {config}/valet: ", StringComparison.Ordinal));
        // The settings file can still be read in this case, so no warning may mention it.
        if (fault == "read-only")
            Assert.DoesNotContain(log, l => l.Contains("settings.json", StringComparison.Ordinal) && l.StartsWith("WARNING", StringComparison.Ordinal));
    }

    [Fact]
    public void Shots_that_cannot_open_a_window_leave_no_temporary_folder()
    {
        var temp = Path.Combine(scratch, "tmp");
        Directory.CreateDirectory(temp);
        ValetProcess.HandOver(scratch);

        // Empty display variables leave no screen to open a window on. TMPDIR is where .NET makes
        // temporary folders on Unix, so anything left behind would show up in this empty folder.
        var run = ValetProcess.Run(scratch, new Dictionary<string, string> { ["TMPDIR"] = temp, ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" },
            "shots", "--out", Path.Combine(scratch, "shots"));

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("valet: Cannot open a window", run.Errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Fact]
    public void A_rollback_journal_left_by_a_tool_is_rolled_back_and_the_game_plays_on()
    {
        Play();
        using (var tool = SqliteFile.Connect(Prefs, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
        {
            tool.Open();
            using var change = tool.CreateCommand();
            // With a cache of one page, SQLite has to write changed pages to the database before
            // the commit, and it saves the old pages in the journal first. The 2000 rows are there
            // to overflow that cache, so the copied file holds part of an unfinished change.
            change.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA cache_size = 1; BEGIN; " +
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) INSERT INTO prefs SELECT 'Tool' || i, i FROM n";
            change.ExecuteNonQuery();
            // The tool is killed here: its journal stays, hot, beside the half-written file.
            File.Copy(Prefs + "-journal", Path.Combine(scratch, "journal"));
            File.Copy(Prefs, Path.Combine(scratch, "prefs"));
        }
        // Closing the connection rolled the change back and removed the journal, so the copies
        // taken in mid-change are put back only now, both together: the journal is what lets the
        // next reader undo the half-written pages.
        File.Copy(Path.Combine(scratch, "prefs"), Prefs, overwrite: true);
        File.Copy(Path.Combine(scratch, "journal"), Prefs + "-journal", overwrite: true);
        ValetProcess.HandOver(scratch);

        var run = Valet(null);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        using var store = new SqliteKeyValueStore(Prefs, Engine.Logging.NullLog.Instance, () => default);
        Assert.Equal(3, store.GetInt("LevelsCleared"));
        // Tool1 is the first row of the unfinished change; finding it would mean that the journal
        // was ignored.
        Assert.False(store.HasKey("Tool1"));
    }

    [Fact]
    public void An_analytics_file_another_program_holds_never_holds_up_a_frame()
    {
        // The first run makes the analytics file with the ad network's first reports. The network answers after real
        // seconds, and 120 headless frames can be over before that: here it answers at once.
        var config = Path.Combine(scratch, "home", ".config", "valet");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{"ads": {"latencySeconds": 0}}""");
        ValetProcess.HandOver(scratch);
        // This run has to come first, because the lock below needs an analytics file that already
        // has its sessions table.
        Assert.Equal(0, Valet(null, "--scene", "MainMenu", "--frames", "120").ExitCode);
        var analytics = Path.Combine(Data, "analytics.db");
        using var other = SqliteFile.Connect(analytics, SqliteOpenMode.ReadWrite, TimeSpan.Zero);
        other.Open();
        // Only the command is disposed at the end of this block. The transaction belongs to the
        // connection, which stays open to the end of the test and so holds the file during the
        // second run.
        using (var hold = other.CreateCommand())
        {
            hold.CommandText = "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE; DELETE FROM sessions WHERE 0";
            hold.ExecuteNonQuery();
        }

        // The main menu sends events as it opens; each used to wait 30 s for the file.
        var run = Valet(null, "--scene", "MainMenu", "--frames", "120");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var log = File.ReadAllLines(Path.Combine(Data, "valet.log"));
        Assert.Single(log, l => l.Contains("Analytics events are not being recorded: another program holds", StringComparison.Ordinal));
        // A busy file must not be taken for a corrupt one and moved away.
        Assert.Empty(Directory.GetFiles(Data, "analytics.db.corrupt-*"));
    }

    /// <summary>A player's first session: level 3 reached, in the real store.</summary>
    private void Play()
    {
        Directory.CreateDirectory(Data);
        // The store is closed when this method returns, before the game or another connection
        // opens the same file.
        using var store = new SqliteKeyValueStore(Prefs, Engine.Logging.NullLog.Instance, () => default);
        store.SetInt("LevelsCleared", 3);
        store.SetInt("Level1Stars", 3);
        File.WriteAllText(Path.Combine(Data, "valet.log"), "");
    }

    private (int ExitCode, string Output, string Errors) Valet(Dictionary<string, string>? environment, params string[] args) =>
        ValetProcess.Run(scratch, environment, ["--headless", "--data-dir", Data, .. args]);
}
