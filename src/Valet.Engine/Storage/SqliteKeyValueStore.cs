using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;

namespace Valet.Engine.Storage;

/// <summary>
/// The player's progress on disk: one SQLite file (normally <see cref="FileName"/> in the data dir) holding the table
/// <c>prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>. Every <see cref="SetInt"/> is its own committed
/// transaction, so killing the game at any moment loses at most the set in flight and never leaves a broken file.
/// A file that is not a readable store is moved aside, never deleted, and a fresh store starts. Main thread.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The store's file name inside the data dir.</summary>
    public const string FileName = "prefs.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // "-journal" too: a store last written by a tool in rollback mode keeps its pending changes there.
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand select;
    private readonly SqliteParameter selectKey;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private bool disposed;

    /// <summary>Opens the store at <paramref name="filePath"/>, creating the file and its folder when absent.</summary>
    /// <param name="filePath">Full path of the store file, normally the data dir joined with <see cref="FileName"/>.</param>
    /// <param name="log">Where a store that had to be moved aside is reported.</param>
    /// <param name="utcClock">The wall clock (UTC) that names a moved-aside file.</param>
    /// <exception cref="IOException">The file cannot be opened for a reason other than its content (permissions, disk).</exception>
    public SqliteKeyValueStore(string filePath, ILog log, Func<DateTime> utcClock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcClock);
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);

        var opened = TryOpen(FilePath, out var problem);
        if (opened is null)
        {
            var aside = MoveAside(FilePath, utcClock());
            log.Warning($"Progress store {FilePath} is unreadable ({problem}); moved it to {aside} and started a fresh one.");
            opened = TryOpen(FilePath, out problem)
                ?? throw new IOException($"Cannot start a fresh progress store at {FilePath}: {problem}");
        }
        connection = opened;

        select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM prefs WHERE key = $key";
        selectKey = select.Parameters.Add("$key", SqliteType.Text);
        select.Prepare();

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    public bool HasKey(string key) => Read(key) is not null;

    public int GetInt(string key, int defaultValue = 0) => Read(key) is long value ? (int)value : defaultValue;

    /// <summary>Stores and commits <paramref name="value"/>; once this returns, killing the game cannot lose it.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        upsertKey.Value = key;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        select.Dispose();
        upsert.Dispose();
        connection.Dispose();
    }

    private long? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        selectKey.Value = key;
        return (long?)select.ExecuteScalar();
    }

    /// <summary>An open, checked, WAL-mode connection, or null with the reason the file is not a store.</summary>
    private static SqliteConnection? TryOpen(string filePath, out string? problem)
    {
        problem = File.Exists(filePath) && new FileInfo(filePath).Length > 0 ? Inspect(filePath) : null;
        if (problem is not null)
        {
            return null;
        }
        var connection = Connect(filePath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // WAL appends each commit to the log file with one write, so once SetInt returns the value is in the
            // operating system's hands: killing the game cannot lose it, and a torn last frame is ignored on the next
            // open, so the file never breaks. NORMAL skips the fsync per commit that FULL adds: that fsync only guards
            // against a power cut losing the last few sets, and costs ten times the whole set on an ordinary disk.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new IOException($"Cannot open the progress store {filePath}: {e.Message}", e);
        }
    }

    /// <summary>Why the existing file is not a progress store, or null when it is one.</summary>
    private static string? Inspect(string filePath)
    {
        // Bytes that are not SQLite at all are refused before SQLite sees them: on closing such a file it would
        // delete the side files, which belong to what is moved aside.
        Span<byte> header = stackalloc byte[16];
        using (var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header.SequenceEqual("SQLite format 3\0"u8))
            {
                return "not an SQLite database";
            }
        }

        // Read-only, so that checking changes nothing: no checkpoint of the log into a file about to be moved aside.
        using var connection = Connect(filePath, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            return FindProblem(connection);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            throw new IOException($"Cannot open the progress store {filePath}: {e.Message}", e);
        }
    }

    private static SqliteConnection Connect(string filePath, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, and a bad file could not be moved aside.
        Pooling = false,
    }.ToString());

    /// <summary>Why the open file is not a progress store, or null when it is one (an empty file is one).</summary>
    private static string? FindProblem(SqliteConnection connection)
    {
        var check = (string?)Scalar(connection, "PRAGMA quick_check");
        if (check != "ok")
        {
            return $"integrity check: {check}";
        }

        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        if (objects == 0)
        {
            return null;
        }

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, upper(type), \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)}{(reader.GetInt64(2) != 0 ? " NOT NULL" : "")}{(reader.GetInt64(3) != 0 ? " PRIMARY KEY" : "")}");
            }
        }
        if (columns.Count == 0)
        {
            return "no prefs table";
        }
        if (columns is not ["key TEXT PRIMARY KEY", "value INTEGER NOT NULL"])
        {
            return $"prefs has columns ({string.Join(", ", columns)})";
        }

        // Column types are only affinities in SQLite: a foreign writer can still have put text or a 64-bit number there.
        var badRows = Convert.ToInt64(Scalar(connection,
            "SELECT count(*) FROM prefs WHERE typeof(key) <> 'text' OR typeof(value) <> 'integer' " +
            "OR value < -2147483648 OR value > 2147483647"), CultureInfo.InvariantCulture);
        return badRows == 0 ? null : $"{badRows} rows are not a text key with a 32-bit integer value";
    }

    /// <summary>Renames the file and its side files to <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c>; returns the new name.</summary>
    private static string MoveAside(string filePath, DateTime utcNow)
    {
        if (utcNow.Kind == DateTimeKind.Local)
        {
            utcNow = utcNow.ToUniversalTime();
        }
        var stem = $"{filePath}.corrupt-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; Taken(target); n++)
        {
            target = $"{stem}-{n}";
        }
        // Side files first: a fresh store must never meet the old one's log and replay it.
        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(filePath + suffix))
            {
                File.Move(filePath + suffix, target + suffix);
            }
        }
        File.Move(filePath, target);
        return target;

        static bool Taken(string name) => File.Exists(name) || Array.Exists(SideFileSuffixes, s => File.Exists(name + s));
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
