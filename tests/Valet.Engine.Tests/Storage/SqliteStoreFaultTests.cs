/*
 * Runs SqliteKeyValueStore against real files in a TempDir and checks what it throws, logs, keeps
 * and moves aside. A test first prepares the store file, through WriteProgress, LeaveHotJournal or
 * a raw connection standing in for another program, and then calls Open. Stores opened that way
 * share one MemoryLog, one fixed clock and a short wait, so log lines and the names of moved files
 * can be compared exactly. Several tests open the store a second time to show that the outcome
 * lasts.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

/// <summary>What a player's progress store survives: files it cannot use, other programs, tools' leftovers, odd rows.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SqliteStoreFaultTests : IDisposable
{
    /// <summary>
    /// The clock given to the stores. It ends up in the name of a moved file: 03:02:01 on 4 May
    /// 2026 becomes 20260504T030201Z.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
    /// <summary>
    /// Passed to the stores as their lock wait, so a test that meets a held lock ends in a fraction
    /// of a second.
    /// </summary>
    private static readonly TimeSpan ShortWait = TimeSpan.FromMilliseconds(300);

    private readonly TempDir dir = new();
    private readonly FileFaults faults = new();
    private readonly MemoryLog log = new();

    private string StorePath => dir.File(SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        // Faults go first: while the folder is immutable or lacks its write permission, deleting
        // it and its contents would fail.
        faults.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The first text must match a case label in the test below, or no fault is set up and the
    /// store opens normally. The second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a folder", "is a folder, not a file" },
        { "a read-only file", "is read-only" },
        { "a read-only file with an unfinished change", "is read-only and has an unfinished change" },
        { "a file in a read-only folder", "cannot be written" },
        { "no file in a read-only folder", "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_store_that_cannot_be_used_is_one_clear_message_and_nothing_is_moved(string fault, string message)
    {
        switch (fault)
        {
            case "a folder":
                Directory.CreateDirectory(StorePath);
                break;
            case "a read-only file":
                WriteProgress(("LevelsCleared", 4));
                // The rows are written first, since the file takes no more changes after this.
                faults.MakeReadOnly(StorePath);
                break;
            case "a read-only file with an unfinished change":
                LeaveHotJournal();
                // The main file alone becomes read-only; the journal beside it still asks for a
                // rollback that would have to write to that file.
                faults.MakeReadOnly(StorePath);
                break;
            case "a file in a read-only folder":
                WriteProgress(("LevelsCleared", 4));
                // The store file keeps its own permissions here. It is the folder that refuses the
                // extra files SQLite creates beside a database.
                faults.MakeReadOnly(dir.Path);
                break;
            case "no file in a read-only folder":
                faults.MakeReadOnly(dir.Path);
                break;
        }
        // Taken once the fault is in place, so it can be compared after the failed open. For "a
        // folder" it is empty, because Names lists files and not directories.
        var before = MainFiles();

        var e = Assert.Throws<SqliteFileUnusableException>(() => Open());

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // SQLite may leave an empty log beside a file it only read; nothing of the player's is moved or changed.
        Assert.Equal(before, MainFiles());
        // The exception is the whole report; the failure is not logged as well.
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Locks => ["a writer in WAL mode", "an exclusive lock in rollback mode"];

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_store_another_program_holds_is_waited_for_then_named_and_never_moved_aside(string hold)
    {
        WriteProgress(("LevelsCleared", 7));
        using (var other = SqliteFile.Connect(StorePath, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
        {
            other.Open();
            // BEGIN IMMEDIATE takes the write lock but lets readers in under WAL. The other case
            // leaves WAL for a rollback journal, where an exclusive lock shuts out readers too.
            // Neither transaction commits, so closing the connection drops the 'Other' row.
            Run(other, hold == "a writer in WAL mode"
                ? "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('Other', 1)"
                : "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('Other', 1)");

            // This has to run inside the using block, while the other connection still holds its
            // lock.
            var e = Assert.Throws<SqliteFileLockedException>(() => Open());
            Assert.Equal($"another program holds {StorePath}; close it and start again", e.Message);
        }

        Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
        using var store = Open();
        // The same file opens once the lock is gone, with its progress intact.
        Assert.Equal(7, store.GetInt("LevelsCleared"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_rollback_journal_left_by_a_tool_is_rolled_back_and_the_game_starts()
    {
        LeaveHotJournal();

        using var store = Open();

        // The tool's unfinished change is undone; the player's progress from before it is all there.
        Assert.Equal(12, store.GetInt("LevelsCleared"));
        Assert.Equal(3, store.GetInt("Level1Stars"));
        Assert.False(store.HasKey("ToolWasHere"));
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second text is an SQL literal pasted into an INSERT. An integer column keeps 'three' as
    /// text and 2.5 as real, since neither converts to a whole number without loss. 4294967296 is 2
    /// to the power 32, and -2147483649 is one below the smallest 32-bit integer.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { "text", "'three'" },
        { "real", "2.5" },
        { "64-bit", "4294967296" },
        { "below 32 bits", "-2147483649" },
        { "blob", "x'00ff'" },
        { "100 MB", "zeroblob(100000000)" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_is_moved_aside_with_a_warning_and_every_good_row_is_kept(string kind, string value)
    {
        WriteProgress(("LevelsCleared", 30), ("Level29Stars", 2), ("SelectedCar", 4));
        using (var tool = SqliteFile.Connect(StorePath, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
        {
            tool.Open();
            // The second row has a NULL key, which SQLite accepts in a TEXT primary key. So there
            // are two bad rows in each case, which is the count the warning must give.
            Run(tool, $"INSERT INTO prefs VALUES ('Odd', {value}); INSERT INTO prefs VALUES (NULL, 5)");
        }

        using (var store = Open())
        {
            Assert.Equal(30, store.GetInt("LevelsCleared"));
            Assert.Equal(2, store.GetInt("Level29Stars"));
            Assert.Equal(4, store.GetInt("SelectedCar"));
            Assert.False(store.HasKey("Odd"));
            // Once the bad row is out of the way, its key can be used again. The second open below
            // must keep this value.
            store.SetInt("Odd", 1);
        }

        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("WARNING: ", warning, StringComparison.Ordinal);
        Assert.Contains("2 rows", warning, StringComparison.Ordinal);
        var aside = dir.File("prefs.db.bad-rows-20260504T030201Z");
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        using (var moved = SqliteFile.Connect(aside, SqliteOpenMode.ReadOnly, TimeSpan.Zero))
        {
            moved.Open();
            // The comparison yields 1 or 0, so the product is the longest value's length if that
            // is above 1000, and otherwise 0. For 100 MB it is 100000000 * 1; for 'three' it is 5
            // * 0. This shows the big blob was moved whole.
            Assert.Equal(kind == "100 MB" ? 100_000_000L : 0, Convert.ToInt64(Scalar(moved, "SELECT coalesce(max(length(value)), 0) * (max(length(value)) > 1000) FROM prefs"), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(2L, Scalar(moved, "SELECT count(*) FROM prefs"));
            // Compares with the literal that was inserted, so a value altered on the way would not
            // be counted.
            Assert.Equal(1L, Scalar(moved, $"SELECT count(*) FROM prefs WHERE key = 'Odd' AND value IS {value}"));
        }

        // Started again: nothing more to move, and what the player set since is kept.
        using var again = Open();
        Assert.Equal(1, again.GetInt("Odd"));
        // Still the one warning from the first open, because the second found nothing to move.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_write_another_program_blocks_mid_game_never_throws_is_named_once_and_leaves_the_progress_as_it_was()
    {
        WriteProgress(("LevelsCleared", 7));
        using (var store = Open())
        {
            using (var other = SqliteFile.Connect(StorePath, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
            {
                other.Open();
                // Takes the write lock after the store has opened, so the failure comes from a
                // write and not from Open.
                Run(other, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('Other', 1)");

                store.SetInt("LevelsCleared", 8);
                store.SetInt("Level7Stars", 3);

                Assert.Equal($"{StorePath} is held by another program", store.WriteFailure);
                Run(other, "ROLLBACK");
            }
            // Once a write is lost nothing more is written, so the file never holds half of a level's result.
            store.SetInt("Level7Stars", 3);
            // Reads 7 and not 8: a value that could not be written is not served from memory
            // either.
            Assert.Equal(7, store.GetInt("LevelsCleared"));
            Assert.False(store.HasKey("Level7Stars"));
            // The overlay has to pass on the failure of the store beneath it.
            Assert.NotNull(((IKeyValueStore)new OverlayKeyValueStore(store)).WriteFailure);
        }

        // Three SetInt calls were lost but there is one error, and it names the first of them.
        var error = Assert.Single(log.Lines);
        Assert.StartsWith($"ERROR: Your progress could not be saved: {StorePath} is held by another program. LevelsCleared = 8 is not stored", error, StringComparison.Ordinal);
        using var again = Open();
        Assert.Equal(7, again.GetInt("LevelsCleared"));
        // The failure belongs to the store instance; a new one on the same file starts without it.
        Assert.Null(again.WriteFailure);
    }

    // The right shape, and a rule of another program's that no star count passes.
    [Theory]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL CHECK (value < 0)); INSERT INTO prefs VALUES ('LevelsCleared', -1)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL); CREATE TRIGGER no BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'read only'); END")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL); CREATE TRIGGER no BEFORE INSERT ON prefs BEGIN SELECT RAISE(ROLLBACK, 'no'); END")]
    public void A_store_whose_table_refuses_the_games_writes_is_moved_aside_at_open_and_a_fresh_one_keeps_them(string schema)
    {
        // The CHECK accepts the stored -1 but would refuse a 3. RAISE(ABORT) undoes just the
        // failing statement, while RAISE(ROLLBACK) ends the whole transaction, so the store meets
        // both kinds of refusal.
        using (var other = SqliteFile.Connect(StorePath, SqliteOpenMode.ReadWriteCreate, TimeSpan.Zero))
        {
            other.Open();
            Run(other, schema);
        }

        using (var store = Open())
        {
            // The old table would have refused this value, so reading it back shows that a fresh
            // table took the write.
            store.SetInt("Level0Stars", 3);
            Assert.Null(store.WriteFailure);
            Assert.Equal(3, store.GetInt("Level0Stars"));
        }

        var warning = Assert.Single(log.Lines);
        Assert.StartsWith($"WARNING: Progress store {StorePath} refuses the game's writes (", warning, StringComparison.Ordinal);
        Assert.Contains(dir.Names(), n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Contents become hex text so that the tuples compare by value; byte arrays inside a tuple
    /// would compare by reference. A -journal file is not filtered out, so a hot journal must also
    /// stay unchanged.
    /// </summary>
    private (string Name, string Bytes)[] MainFiles() => dir.Names()
        .Where(n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal))
        .Select(n => (n, Convert.ToHexString(File.ReadAllBytes(dir.File(n))))).ToArray();

    private SqliteKeyValueStore Open() => new(StorePath, log, () => Now, ShortWait);

    /// <summary>
    /// Seeds the store through its own code, with a null log so that the test's log stays empty.
    /// The store is disposed before the method returns, ahead of any fault.
    /// </summary>
    private void WriteProgress(params (string Key, int Value)[] rows)
    {
        using var store = new SqliteKeyValueStore(StorePath, NullLog.Instance, () => Now, ShortWait);
        foreach (var (key, value) in rows)
            store.SetInt(key, value);
    }

    /// <summary>What a tool in rollback mode leaves when it is killed halfway through a change: the file and a hot journal.</summary>
    private void LeaveHotJournal()
    {
        // The change is made in a separate folder because closing the tool's connection rolls it
        // back and clears its journal. That cleanup then touches the scratch pair and not the
        // copies.
        using var scratch = new TempDir();
        var toolFile = scratch.File("prefs.db");
        using (var tool = SqliteFile.Connect(toolFile, SqliteOpenMode.ReadWriteCreate, TimeSpan.Zero))
        {
            tool.Open();
            Run(tool, "PRAGMA journal_mode = DELETE; CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);" +
                "INSERT INTO prefs VALUES ('LevelsCleared', 12), ('Level1Stars', 3)");
            // A tiny cache makes the change spill into the file itself before the commit, as a big change would.
            Run(tool, "PRAGMA cache_size = 1; BEGIN; INSERT INTO prefs VALUES ('ToolWasHere', 1);" +
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) " +
                "INSERT INTO prefs SELECT 'Filler' || i, i FROM n");
            // Without a journal on disk the copies would not be the half-finished state the
            // callers rely on.
            Assert.True(File.Exists(toolFile + "-journal"));
            // Both files are copied while the transaction is still open. SQLite finds a journal by
            // name, so the copy must be the store's path plus "-journal".
            File.Copy(toolFile, StorePath);
            File.Copy(toolFile + "-journal", StorePath + "-journal");
        }
    }

    /// <summary>
    /// One string may hold several statements. A transaction begun here outlives the command and
    /// stays open on the connection, which is how the tests hold their locks.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row. SQLite integers arrive as long, so callers compare
    /// with 2L and not 2.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
