using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Game.Platform.Analytics;

/// <summary>
/// The analytics file (analytics.db in the data dir): one table per service, plus the list of runs (sessions). Each run
/// of the game opens it once and records under a new session id. Events are queued and written by a thread of their
/// own, so a slow disk or a file another program holds never stalls a frame. A file that is not an analytics file is
/// moved aside and a new one started; a file another program holds is left alone, and its events are dropped with one
/// warning until it is free. Any thread.
/// </summary>
public sealed class AnalyticsDatabase : IDisposable
{
    /// <summary>The services and their tables. Table names are fixed here, never taken from input.</summary>
    public static readonly IReadOnlyDictionary<string, string> Tables = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["engine"] = "engine_events",
        ["design"] = "design_events",
        ["primary"] = "primary_events",
    };

    // Far more than a run sends; past it events are dropped rather than memory grown without end.
    private const int QueueLimit = 10_000;

    private static readonly string[] SessionColumns = ["id TEXT PRIMARY KEY", "started_utc TEXT NOT NULL"];

    private static readonly string[] EventColumns =
        ["id INTEGER PRIMARY KEY", "service TEXT NOT NULL", "event TEXT NOT NULL", "utc TEXT NOT NULL", "session TEXT NOT NULL", "seq INTEGER NOT NULL"];

    private readonly BlockingCollection<Pending> queue = new(QueueLimit);
    private readonly Func<DateTime> utcNow;
    private readonly ILog log;
    private readonly TimeSpan lockWait;
    private readonly DateTime started;
    private readonly Thread writer;
    private readonly Lock gate = new();
    private long sequence;
    private long written;
    private long handled;
    private long queued;

    // Writer thread only.
    private SqliteConnection? connection;
    private bool gaveUp;
    private bool sessionWritten;
    private bool warned;
    // Read by Dispose on the thread that closes.
    private volatile bool heldByOther;

    private AnalyticsDatabase(string path, Func<DateTime> utcNow, ILog log, TimeSpan lockWait)
    {
        Path = path;
        this.utcNow = utcNow;
        this.log = log;
        this.lockWait = lockWait;
        started = utcNow();
        SessionId = started.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        writer = new Thread(Write) { IsBackground = true, Name = "Analytics writer" };
    }

    /// <summary>This run's session id: its UTC start and a random suffix.</summary>
    public string SessionId { get; }

    public string Path { get; }

    /// <summary>Events written to the file so far (for tests and tools).</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>Opens (creating if needed) the file at <paramref name="path"/> and starts a new session. Returns at once: the file is opened by the writer.</summary>
    /// <param name="utcNow">The wall clock, UTC; the program's composition root passes it in. Called on the thread that records.</param>
    public static AnalyticsDatabase Open(string path, Func<DateTime> utcNow, ILog log) => Open(path, utcNow, log, SqliteFile.DefaultLockWait);

    /// <inheritdoc cref="Open(string, Func{DateTime}, ILog)"/>
    /// <param name="lockWait">How long the writer waits for another program's lock on the file before dropping what it holds.</param>
    public static AnalyticsDatabase Open(string path, Func<DateTime> utcNow, ILog log, TimeSpan lockWait)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(log);
        var db = new AnalyticsDatabase(path, utcNow, log, lockWait);
        db.writer.Start();
        return db;
    }

    /// <summary>Queues one event of <paramref name="service"/> (a key of <see cref="Tables"/>), stamped now. Never waits for the file.</summary>
    public void Append(string service, string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!Tables.TryGetValue(service, out var table))
            throw new ArgumentException($"Unknown analytics service '{service}'.", nameof(service));
        Pending pending;
        lock (gate)
            pending = new Pending(table, service, eventName, FormatUtc(utcNow()), ++sequence);
        if (queue.IsAddingCompleted || !queue.TryAdd(pending))
            return;
        Interlocked.Increment(ref queued);
    }

    /// <summary>Waits until every event queued so far has been written or dropped. For tests and tools; never from a frame.</summary>
    public void Flush()
    {
        var target = Interlocked.Read(ref queued);
        var spin = new SpinWait();
        while (Interlocked.Read(ref handled) < target && writer.IsAlive)
            spin.SpinOnce();
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        if (queue.IsAddingCompleted)
            return;
        queue.CompleteAdding();
        // While another program holds the file the writer may be inside a wait for it; what it holds is dropped anyway,
        // so quitting does not wait with it. The thread is a background one and ends with the process.
        if (heldByOther ? writer.Join(TimeSpan.Zero) : writer.Join(Timeout.Infinite))
            queue.Dispose();
    }

    internal static string FormatUtc(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    internal static void CreateSchema(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        var sql = "CREATE TABLE IF NOT EXISTS sessions(id TEXT PRIMARY KEY, started_utc TEXT NOT NULL);";
        foreach (var table in Tables.Values)
        {
            sql += $"CREATE TABLE IF NOT EXISTS {table}(id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT NOT NULL, " +
                   "event TEXT NOT NULL, utc TEXT NOT NULL, session TEXT NOT NULL, seq INTEGER NOT NULL);" +
                   $"CREATE INDEX IF NOT EXISTS {table}_session ON {table}(session, seq);";
        }
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Why an existing file is not an analytics file, or null when it is one (or holds none of our tables yet).</summary>
    internal static string? FindProblem(SqliteConnection c)
    {
        foreach (var (table, expected) in Tables.Values.Select(t => (t, EventColumns)).Prepend(("sessions", SessionColumns)))
        {
            var columns = new List<string>();
            using var info = c.CreateCommand();
            info.CommandText = "SELECT name, upper(type), \"notnull\", pk FROM pragma_table_info($table) ORDER BY cid";
            info.Parameters.AddWithValue("$table", table);
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)}{(reader.GetInt64(2) != 0 ? " NOT NULL" : "")}{(reader.GetInt64(3) != 0 ? " PRIMARY KEY" : "")}");
            if (columns.Count > 0 && !columns.SequenceEqual(expected))
                return $"{table} has columns ({string.Join(", ", columns)})";
        }
        return null;
    }

    private void Write()
    {
        foreach (var pending in queue.GetConsumingEnumerable())
        {
            // Closing while another program holds the file: what is left is dropped rather than waited for one by one.
            if (!(heldByOther && queue.IsAddingCompleted) && Ready())
                Insert(pending);
            Interlocked.Increment(ref handled);
        }
        connection?.Dispose();
        connection = null;
    }

    /// <summary>True when the file is open with this run's session in it; tries to get there when it is not.</summary>
    private bool Ready()
    {
        if (gaveUp)
            return false;
        if (connection is null)
        {
            try
            {
                connection = OpenFile();
            }
            catch (SqliteFileLockedException)
            {
                HeldByOther();
                return false;
            }
            catch (IOException e)
            {
                gaveUp = true;
                WarnOnce(e.Message);
                return false;
            }
        }
        if (!sessionWritten)
            sessionWritten = Execute("INSERT INTO sessions(id, started_utc) VALUES ($id, $utc)", ("$id", SessionId), ("$utc", FormatUtc(started)));
        return sessionWritten;
    }

    private SqliteConnection OpenFile()
    {
        if (SqliteFile.Inspect(Path, lockWait, FindProblem) is { } problem)
        {
            string aside;
            try
            {
                aside = SqliteFile.MoveAside(Path, started);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{Path} is not an analytics file ({problem}) and cannot be moved aside ({e.Message})", e);
            }
            log.Warning($"Analytics file '{Path}' was unreadable ({problem}); kept it as '{aside}' and started a new one.");
        }
        var c = SqliteFile.Connect(Path, SqliteOpenMode.ReadWriteCreate, lockWait);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            c.Open();
            using (var pragma = c.CreateCommand())
            {
                pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
                pragma.ExecuteNonQuery();
            }
            CreateSchema(c);
            return c;
        }
        catch (SqliteException e)
        {
            c.Dispose();
            throw SqliteFile.Explain(Path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            c.Dispose();
            throw new IOException($"{Path} cannot be opened ({e.Message})", e);
        }
    }

    private void Insert(Pending e)
    {
        if (Execute($"INSERT INTO {e.Table}(service, event, utc, session, seq) VALUES ($service, $event, $utc, $session, $seq)",
                ("$service", e.Service), ("$event", e.EventName), ("$utc", e.Utc), ("$session", SessionId), ("$seq", e.Sequence)))
            Interlocked.Increment(ref written);
    }

    private bool Execute(string sql, params (string Name, object Value)[] parameters)
    {
        try
        {
            using var cmd = connection!.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, value) in parameters)
                cmd.Parameters.AddWithValue(name, value);
            cmd.ExecuteNonQuery();
            heldByOther = false;
            return true;
        }
        catch (SqliteException e) when (SqliteFile.IsLocked(e))
        {
            HeldByOther();
            return false;
        }
        catch (SqliteException e)
        {
            WarnOnce(e.Message);
            return false;
        }
    }

    private void HeldByOther()
    {
        heldByOther = true;
        WarnOnce($"another program holds {Path}; events are dropped while it does");
    }

    private void WarnOnce(string why)
    {
        if (warned)
            return;
        warned = true;
        log.Warning($"Analytics events are not being recorded: {why}");
    }

    private sealed record Pending(string Table, string Service, string EventName, string Utc, long Sequence);
}
