using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Game.Daily;

/// <summary>
/// The player's daily results and the days' proven levels, in a file of their own (<see cref="FileName"/> in the data
/// dir), never in the progress store. Each write is one committed transaction in a WAL file, so a kill at any moment
/// keeps every result written before it. Rows are written by naming only the columns this game knows, so a file from a
/// later game keeps what it added; a file that is not a daily file is moved aside with one warning. Any thread.
/// </summary>
public sealed class DailyResults : IDisposable
{
    public const string FileName = "daily.db";

    private static readonly (string Table, string[] Columns)[] Schema =
    [
        ("results", ["date TEXT", "stars INTEGER", "seconds REAL", "parked_utc TEXT"]),
        ("levels", ["date TEXT", "seed TEXT", "attempts INTEGER", "level TEXT", "author_run TEXT"]),
    ];

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();
    private bool disposed;

    private DailyResults(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens (or makes) the file. One that is not a daily file is moved aside as <c>daily.db.corrupt-…</c> with a warning
    /// and a fresh one begins.
    /// </summary>
    /// <exception cref="IOException">The file cannot be used at all (held by another program, a folder in its place, read-only).</exception>
    public static DailyResults Open(string path, ILog log, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (SqliteFile.Inspect(path, SqliteFile.DefaultLockWait, FindProblem) is { } problem)
        {
            var aside = SqliteFile.MoveAside(path, utcNow());
            log.Warning($"Daily results {path} are unreadable ({problem}); moved them to {aside} and started afresh.");
        }
        var connection = SqliteFile.Connect(path, SqliteOpenMode.ReadWriteCreate, SqliteFile.DefaultLockWait);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS results(date TEXT PRIMARY KEY, stars INTEGER NOT NULL, seconds REAL NOT NULL, parked_utc TEXT)");
            Execute(connection, "CREATE TABLE IF NOT EXISTS levels(date TEXT PRIMARY KEY, seed TEXT NOT NULL, attempts INTEGER NOT NULL, level TEXT NOT NULL, author_run TEXT)");
            return new DailyResults(connection, path);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw SqliteFile.Explain(path, e);
        }
    }

    /// <summary>The best result of the day, or null when it was never parked.</summary>
    public DailyResult? Best(DateOnly date)
    {
        lock (gate)
        {
            using var command = Command("SELECT stars, seconds FROM results WHERE date = $date", ("$date", Key(date)));
            using var reader = command.ExecuteReader();
            // A row another program filled with something other than numbers counts as no result.
            if (!reader.Read() || reader.GetFieldType(0) != typeof(long) || reader.IsDBNull(1) || reader.GetValue(1) is not (double or long))
                return null;
            return new DailyResult(date, (int)Math.Clamp(reader.GetInt64(0), 0, 3), (float)reader.GetDouble(1));
        }
    }

    /// <summary>Keeps a parked run when it beats the day's best (more stars, then less time); true when it did.</summary>
    public bool Record(DateOnly date, int stars, float seconds, DateTime utc)
    {
        lock (gate)
        {
            using var command = Command("""
                INSERT INTO results(date, stars, seconds, parked_utc) VALUES ($date, $stars, $seconds, $utc)
                ON CONFLICT(date) DO UPDATE SET stars = excluded.stars, seconds = excluded.seconds, parked_utc = excluded.parked_utc
                WHERE typeof(results.stars) <> 'integer' OR excluded.stars > results.stars
                   OR (excluded.stars = results.stars AND excluded.seconds < results.seconds)
                """, ("$date", Key(date)), ("$stars", stars), ("$seconds", (double)seconds), ("$utc", utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)));
            return command.ExecuteNonQuery() > 0;
        }
    }

    /// <summary>Days parked in a row up to today: counted from today when today is parked, else from yesterday.</summary>
    public int Streak(DateOnly today)
    {
        var day = Best(today) is null ? today.AddDays(-1) : today;
        var streak = 0;
        while (Best(day) is not null)
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The day's proven level as kept: its file, the attempts its seed took and its author run; null when none is kept.</summary>
    public (string Level, int Attempts, string? AuthorRun)? KeptLevel(DateOnly date, ulong seed)
    {
        lock (gate)
        {
            using var command = Command("SELECT level, attempts, author_run FROM levels WHERE date = $date AND seed = $seed",
                ("$date", Key(date)), ("$seed", seed.ToString(CultureInfo.InvariantCulture)));
            using var reader = command.ExecuteReader();
            if (!reader.Read() || reader.GetValue(0) is not string level || reader.GetValue(1) is not long attempts)
                return null;
            return (level, (int)attempts, reader.GetValue(2) as string);
        }
    }

    /// <summary>Keeps the day's proven level so it need not be proven again.</summary>
    public void KeepLevel(DateOnly date, ulong seed, int attempts, string level, string? authorRun)
    {
        lock (gate)
        {
            using var command = Command("""
                INSERT INTO levels(date, seed, attempts, level, author_run) VALUES ($date, $seed, $attempts, $level, $run)
                ON CONFLICT(date) DO UPDATE SET seed = excluded.seed, attempts = excluded.attempts, level = excluded.level, author_run = excluded.author_run
                """, ("$date", Key(date)), ("$seed", seed.ToString(CultureInfo.InvariantCulture)), ("$attempts", attempts), ("$level", level), ("$run", (object?)authorRun ?? DBNull.Value));
            command.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            connection.Dispose();
        }
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static string Key(DateOnly date) => DailySchedule.Text(date);

    /// <summary>Why the open file is not a daily file, or null: each of our tables that is there has the columns we use (and may have more).</summary>
    private static string? FindProblem(SqliteConnection connection)
    {
        foreach (var (table, columns) in Schema)
        {
            var have = new HashSet<string>(StringComparer.Ordinal);
            using (var info = connection.CreateCommand())
            {
                info.CommandText = $"SELECT name, upper(type) FROM pragma_table_info('{table}')";
                using var reader = info.ExecuteReader();
                while (reader.Read())
                    have.Add(reader.GetString(0) + " " + reader.GetString(1));
            }
            if (have.Count > 0 && columns.FirstOrDefault(c => !have.Contains(c)) is { } missing)
                return $"{table} has no column {missing}";
        }
        return null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>A day's best: its stars and driving time, seconds.</summary>
public sealed record DailyResult(DateOnly Date, int Stars, float Seconds);
