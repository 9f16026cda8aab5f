using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;

namespace Valet.Game.Platform.Analytics;

/// <summary>
/// The analytics file (analytics.db in the data dir): one table per service, plus the list of runs (sessions). Each run
/// of the game opens it once and records under a new session id. A file that cannot be read is moved aside and a new one
/// started; if even that fails, events are dropped with one warning. Any thread (writes are serialised).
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

    private readonly Lock gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly ILog log;
    private SqliteConnection? connection;
    private long sequence;
    private bool warned;

    private AnalyticsDatabase(Func<DateTime> utcNow, ILog log, string sessionId)
    {
        this.utcNow = utcNow;
        this.log = log;
        SessionId = sessionId;
    }

    /// <summary>This run's session id: its UTC start and a random suffix.</summary>
    public string SessionId { get; }

    public string? Path { get; private set; }

    /// <summary>Opens (creating if needed) the file at <paramref name="path"/> and starts a new session.</summary>
    /// <param name="utcNow">The wall clock, UTC; the program's composition root passes it in.</param>
    public static AnalyticsDatabase Open(string path, Func<DateTime> utcNow, ILog log)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(log);
        var started = utcNow();
        var session = started.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        var db = new AnalyticsDatabase(utcNow, log, session) { Path = path };
        db.connection = TryOpen(path, log) ?? MoveAsideAndRetry(path, started, log);
        if (db.connection is not null)
        {
            db.Execute("INSERT INTO sessions(id, started_utc) VALUES ($id, $utc)",
                ("$id", session), ("$utc", FormatUtc(started)));
        }
        return db;
    }

    /// <summary>Records one event of <paramref name="service"/> (a key of <see cref="Tables"/>).</summary>
    public void Append(string service, string eventName)
    {
        if (!Tables.TryGetValue(service, out var table))
            throw new ArgumentException($"Unknown analytics service '{service}'.", nameof(service));
        lock (gate)
        {
            if (connection is null)
            {
                WarnOnce("no analytics file is open");
                return;
            }
            var seq = ++sequence;
            Execute($"INSERT INTO {table}(service, event, utc, session, seq) VALUES ($service, $event, $utc, $session, $seq)",
                ("$service", service), ("$event", eventName), ("$utc", FormatUtc(utcNow())), ("$session", SessionId), ("$seq", seq));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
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

    private static SqliteConnection? TryOpen(string path, ILog log)
    {
        SqliteConnection? c = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            using (var pragma = c.CreateCommand())
            {
                pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
                pragma.ExecuteNonQuery();
            }
            CreateSchema(c);
            return c;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            c?.Dispose();
            log.Warning($"Analytics file '{path}' could not be opened: {e.Message}");
            return null;
        }
    }

    private static SqliteConnection? MoveAsideAndRetry(string path, DateTime now, ILog log)
    {
        if (!File.Exists(path))
            return null;
        var aside = path + ".corrupt-" + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            foreach (var extra in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + extra))
                    File.Delete(path + extra);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics file '{path}' could not be moved aside ({e.Message}); events of this run are not recorded.");
            return null;
        }
        log.Warning($"Analytics file '{path}' was unreadable; kept it as '{aside}' and started a new one.");
        return TryOpen(path, log);
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        try
        {
            using var cmd = connection!.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, value) in parameters)
                cmd.Parameters.AddWithValue(name, value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WarnOnce(e.Message);
        }
    }

    private void WarnOnce(string why)
    {
        if (warned)
            return;
        warned = true;
        log.Warning($"Analytics events are not being recorded: {why}");
    }
}
