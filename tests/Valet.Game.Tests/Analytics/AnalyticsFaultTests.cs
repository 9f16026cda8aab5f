/*
 * Seeds an analytics file, then locks it, gives it foreign tables or spoils its rows through a
 * plain SQLite connection, and checks what the writer, the reader and the events report make of
 * it. Record leaves an older, closed run; Open starts the run under test with a log whose lines
 * are counted. A lock must cost events but never the file, while a file of another shape is moved
 * aside unchanged.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Analytics;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Analytics;

/// <summary>What the analytics file survives: another program holding it, a file of another shape, odd rows.</summary>
public sealed class AnalyticsFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-analytics-faults-").FullName;
    private readonly MemoryLog log = new();
    private readonly DateTime now = new(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests write that name out in full.
    /// </summary>
    private string File => Path.Combine(dir, AnalyticsCommands.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The test compares these strings to choose its SQL, so a changed first text would silently
    /// run the exclusive branch twice.
    /// </summary>
    public static TheoryData<string> Locks => ["a writer in WAL mode", "an exclusive lock in rollback mode"];

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_file_another_program_holds_drops_events_with_one_warning_and_is_not_moved_aside(string hold)
    {
        // Creates the tables that the locking statement names, and a run that must still be there
        // at the end.
        Record("Earlier_Run");
        using (var other = SqliteFile.Connect(File, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
        {
            other.Open();
            // BEGIN IMMEDIATE takes the write lock at once; in WAL mode others can still read but
            // not write. In rollback mode BEGIN EXCLUSIVE shuts out readers too, and the journal
            // mode is changed first because SQLite does not allow that inside a transaction. WHERE
            // 0 matches no row, so the earlier run stays whole.
            Run(other, hold == "a writer in WAL mode"
                ? "BEGIN IMMEDIATE; DELETE FROM engine_events WHERE 0"
                : "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE; DELETE FROM engine_events WHERE 0");
            // Opening must not throw although the file is held, and the database is disposed
            // before the COMMIT, so the lock covers its whole life.
            using (var db = Open())
            {
                db.Append("engine", "Level_Start_1");
                db.Append("design", "Level_Start_1");
                db.Flush();
                Assert.Equal(0, db.Written);
            }
            Run(other, "COMMIT");
        }

        // Two appends and a flush meet the lock, yet one line is logged.
        var warning = Assert.Single(log.Lines);
        Assert.Equal($"WARNING: Analytics events are not being recorded: another program holds {File}; events are dropped while it does", warning);
        // The pattern also finds SQLite's own "-wal" and "-shm" files, which may come and go and
        // are filtered out; a copy named "analytics.db.corrupt-..." would stay in the list and
        // fail the test.
        Assert.Equal([AnalyticsCommands.FileName], Directory.GetFiles(dir, "analytics.db*").Select(Path.GetFileName).Where(n => !n!.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
        // The earlier run is still the latest, so the blocked run left no session behind.
        Assert.Equal(["Earlier_Run"], AnalyticsReader.ReadLatestSession(File).Events.Select(e => e.EventName));
    }

    [Fact]
    public void The_events_report_on_a_file_another_program_holds_is_one_line_on_stderr()
    {
        Record("Earlier_Run");
        using var other = SqliteFile.Connect(File, SqliteOpenMode.ReadWrite, TimeSpan.Zero);
        other.Open();
        // A WAL writer would still let the report read, so this takes the exclusive lock in
        // rollback mode.
        Run(other, "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE; DELETE FROM engine_events WHERE 0");
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(1, AnalyticsCommands.RunEventsReport(dir, json: false, last: null, output, error));

        Assert.Equal($"valet: another program holds {File}; try again when it is done", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Events_are_recorded_again_once_the_other_program_lets_go()
    {
        Record("Earlier_Run");
        // Not a using declaration, because it is disposed halfway through the test to let go of
        // the lock.
        var other = SqliteFile.Connect(File, SqliteOpenMode.ReadWrite, TimeSpan.Zero);
        other.Open();
        Run(other, "BEGIN IMMEDIATE; DELETE FROM engine_events WHERE 0");
        using var db = Open();
        db.Append("engine", "Dropped");
        // Flushing while the lock is still held makes sure this event is tried and dropped now,
        // rather than waiting and being written after the release.
        db.Flush();
        other.Dispose();

        db.Append("engine", "Level_Clear_1");
        db.Flush();

        // The same database object recovers without being reopened, and Written counts the stored
        // event but not the dropped one.
        Assert.Equal(1, db.Written);
        Assert.Equal(["Level_Clear_1"], AnalyticsReader.ReadLatestSession(File).Events.Select(e => e.EventName));
        // The one line is the warning about the lock; recovery adds none.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The first lacks started_utc, the second has it plus a column too many, and the third lacks
    /// utc and seq: a table with the right name is not enough.
    /// </summary>
    public static TheoryData<string> OtherShapes => new()
    {
        "CREATE TABLE sessions(id INTEGER, started TEXT)",
        "CREATE TABLE sessions(id TEXT PRIMARY KEY, started_utc TEXT NOT NULL, extra TEXT)",
        "CREATE TABLE engine_events(id INTEGER PRIMARY KEY, event TEXT)",
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_file_with_tables_of_another_shape_is_moved_aside_and_a_new_one_started(string schema)
    {
        using (var foreign = SqliteFile.Connect(File, SqliteOpenMode.ReadWriteCreate, TimeSpan.Zero))
        {
            foreign.Open();
            Run(foreign, schema);
        }
        // Read after the foreign connection has closed, to compare byte for byte with the file
        // moved aside: it must not be altered before the move.
        var original = System.IO.File.ReadAllBytes(File);

        using (var db = Open())
            db.Append("design", "Game_Pause");

        var aside = Assert.Single(Directory.GetFiles(dir, "analytics.db.corrupt-*"));
        Assert.Equal(original, System.IO.File.ReadAllBytes(aside));
        Assert.Contains("WARNING: Analytics file", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal(["Game_Pause"], AnalyticsReader.ReadLatestSession(File).Events.Select(e => e.EventName));
    }

    /// <summary>
    /// Each pair is the SQL that spoils the stored rows and a text the plain report must then show.
    /// The time cases cover NULL, free text, a number, a blob and a string in the right form with
    /// month 13 and hour 99.
    /// </summary>
    public static TheoryData<string, string> OddRows => new()
    {
        { "UPDATE engine_events SET utc = NULL", "(no time)" },
        { "UPDATE engine_events SET utc = 'yesterday'", "(no time)" },
        { "UPDATE engine_events SET utc = 12345", "(no time)" },
        { "UPDATE engine_events SET utc = x'00ff'", "(no time)" },
        { "UPDATE engine_events SET utc = '2026-13-45T99:00:00.000Z'", "(no time)" },
        { "UPDATE engine_events SET event = NULL, seq = NULL", "engine" },
        { "UPDATE engine_events SET seq = 'first'", "Next_Level" },
        { "UPDATE sessions SET started_utc = NULL", "Next_Level" },
        { "UPDATE sessions SET started_utc = 'soon'", "Next_Level" },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void The_events_report_lists_rows_with_a_missing_or_odd_time_and_never_fails(string change, string shown)
    {
        using (var db = Open())
        {
            db.Append("engine", "Next_Level");
            db.Append("design", "Game_Pause");
        }
        using (var tool = SqliteFile.Connect(File, SqliteOpenMode.ReadWrite, TimeSpan.Zero))
        {
            tool.Open();
            // A NULL in a NOT NULL column can only come from a tool that rebuilt the table without it; do as it would.
            foreach (var table in new[] { "sessions", "engine_events" })
                Run(tool, $"CREATE TABLE loose AS SELECT * FROM {table}; DROP TABLE {table}; ALTER TABLE loose RENAME TO {table}");
            // Has to follow the rebuild, as SQLite refuses a NULL while the column is still NOT
            // NULL.
            Run(tool, change);
        }

        foreach (var json in new[] { false, true })
        {
            var output = new StringWriter();
            var error = new StringWriter();

            Assert.Equal(0, AnalyticsCommands.RunEventsReport(dir, json, last: null, output, error));

            // The text paired with the change belongs to the plain report, so the JSON form is
            // checked for an event name instead.
            Assert.Contains(json ? "Game_Pause" : shown, output.ToString(), StringComparison.Ordinal);
            Assert.Contains("Game_Pause", output.ToString(), StringComparison.Ordinal);
            Assert.Empty(error.ToString());
        }
    }

    private AnalyticsDatabase Open() => AnalyticsDatabase.Open(File, () => now, log, TimeSpan.FromMilliseconds(100));

    /// <summary>
    /// Stamps its run a day before those of Open, and logs to NullLog so that the tests count their
    /// own lines alone. The database is closed on return, so no connection from here stands in the
    /// way of a lock.
    /// </summary>
    private void Record(string eventName)
    {
        using var db = AnalyticsDatabase.Open(File, () => now.AddDays(-1), NullLog.Instance);
        db.Append("engine", eventName);
    }

    /// <summary>
    /// ExecuteNonQuery runs each statement of a text separated by semicolons, so a whole locking or
    /// rebuilding sequence goes in one call.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
