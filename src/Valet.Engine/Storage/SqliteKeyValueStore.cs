using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;

namespace Valet.Engine.Storage;

/// <summary>
/// The player's progress on disk: one SQLite file (normally <see cref="FileName"/> in the data dir) holding the table
/// <c>prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>. Every <see cref="SetInt"/> is its own committed
/// transaction, so killing the game at any moment loses at most the set in flight and never leaves a broken file.
/// A file that is not a progress store is moved aside, never deleted, and a fresh store starts; rows a foreign writer
/// left that are not a name with a 32-bit whole number are moved to a file of their own and every other row is kept.
/// Main thread.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The store's file name inside the data dir.</summary>
    public const string FileName = "prefs.db";

    // Column types are only affinities in SQLite: a foreign writer can still have put text, a real or a 64-bit number there.
    private const string BadRow = "typeof(key) <> 'text' OR typeof(value) <> 'integer' OR value < -2147483648 OR value > 2147483647";

    private readonly SqliteConnection connection;
    private readonly ILog log;
    private readonly SqliteCommand select;
    private readonly SqliteParameter selectKey;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private bool disposed;

    /// <summary>Opens the store at <paramref name="filePath"/>, creating the file and its folder when absent.</summary>
    /// <param name="filePath">Full path of the store file, normally the data dir joined with <see cref="FileName"/>.</param>
    /// <param name="log">Where a store or rows that had to be moved aside are reported.</param>
    /// <param name="utcClock">The wall clock (UTC) that names a moved-aside file.</param>
    /// <exception cref="SqliteFileLockedException">Another program held the file for the whole wait.</exception>
    /// <exception cref="SqliteFileUnusableException">The file cannot be used for a reason other than its content (a folder, permissions).</exception>
    public SqliteKeyValueStore(string filePath, ILog log, Func<DateTime> utcClock)
        : this(filePath, log, utcClock, SqliteFile.DefaultLockWait)
    {
    }

    /// <inheritdoc cref="SqliteKeyValueStore(string, ILog, Func{DateTime})"/>
    /// <param name="lockWait">How long to wait for another program's lock before giving up.</param>
    public SqliteKeyValueStore(string filePath, ILog log, Func<DateTime> utcClock, TimeSpan lockWait)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcClock);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SqliteFileUnusableException(FilePath, $"the folder {folder} cannot be made ({e.Message})", e);
        }

        if (SqliteFile.Inspect(FilePath, lockWait, FindProblem) is { } problem)
        {
            var aside = MoveAside(utcClock, $"is not a progress store ({problem})");
            log.Warning($"Progress store {FilePath} is unreadable ({problem}); moved it to {aside} and started a fresh one.");
        }
        connection = OpenWritable(FilePath, lockWait);
        // The shape can be right and a write still refused (a CHECK, a trigger of another program's): found now, by a
        // real write that is rolled back, and such a file is moved aside like any other that is not a progress store.
        if (RefusesWrites(connection) is { } refusal)
        {
            connection.Dispose();
            var aside = MoveAside(utcClock, $"refuses the game's writes ({refusal})");
            log.Warning($"Progress store {FilePath} refuses the game's writes ({refusal}); moved it to {aside} and started a fresh one.");
            connection = OpenWritable(FilePath, lockWait);
        }
        try
        {
            SetAsideBadRows(utcClock, log);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw SqliteFile.Explain(FilePath, e);
        }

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

    /// <inheritdoc/>
    public string? WriteFailure { get; private set; }

    /// <summary>
    /// Stores and commits <paramref name="value"/>; once this returns with <see cref="WriteFailure"/> still null,
    /// killing the game cannot lose it. A write another program blocks is waited for (SQLite retries for the lock wait)
    /// and tried once more; when it still cannot be made, <see cref="WriteFailure"/> says why, the error is logged, and
    /// no later write is tried, so the file keeps the progress it had as a whole rather than half of a level's result.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (WriteFailure is not null)
            return;
        upsertKey.Value = key;
        upsertValue.Value = value;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                upsert.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e) when (attempt == 1 && SqliteFile.IsLocked(e))
            {
                // Once more: the other program may have finished as the wait ran out.
            }
            catch (SqliteException e)
            {
                WriteFailure = SqliteFile.IsLocked(e) ? $"{FilePath} is held by another program" : SqliteFile.Explain(FilePath, e).Message;
                log.Error($"Your progress could not be saved: {WriteFailure}. {key} = {value} is not stored, and nothing more is written this run.");
                return;
            }
        }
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
        // Only a 32-bit whole number is a value; anything else a foreign writer put there since the start reads as none.
        return select.ExecuteScalar() is long value and >= int.MinValue and <= int.MaxValue ? value : null;
    }

    /// <summary>An open, WAL-mode connection that has shown it can write, with the table made.</summary>
    // Moves the file that is not fit to be the store aside (named by the clock) and gives the new name; a file that
    // cannot be moved makes the store unusable, saying what was wrong with it.
    private string MoveAside(Func<DateTime> utcClock, string whatIsWrong)
    {
        try
        {
            return SqliteFile.MoveAside(FilePath, utcClock());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SqliteFileUnusableException(FilePath, $"{FilePath} {whatIsWrong} and cannot be moved aside ({e.Message})", e);
        }
    }

    private static SqliteConnection OpenWritable(string filePath, TimeSpan lockWait)
    {
        var connection = SqliteFile.Connect(filePath, SqliteOpenMode.ReadWriteCreate, lockWait);
        try
        {
            connection.Open();
            // SQLite opens a file it may not write read-only without a word, and a read-only transaction still begins.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                throw new SqliteFileUnusableException(filePath, $"{filePath} is read-only");
            }
            // WAL appends each commit to the log file with one write, so once SetInt returns the value is in the
            // operating system's hands: killing the game cannot lose it, and a torn last frame is ignored on the next
            // open, so the file never breaks. NORMAL skips the fsync per commit that FULL adds: that fsync only guards
            // against a power cut losing the last few sets, and costs ten times the whole set on an ordinary disk.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            // A file another program is writing, or one SQLite quietly opened read-only, is found now rather than at the
            // player's first saved star.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK");
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw SqliteFile.Explain(filePath, e);
        }
    }

    /// <summary>Why a write of the game's kind fails on the open store, or null when it goes through (it is rolled back).</summary>
    private string? RefusesWrites(SqliteConnection open)
    {
        try
        {
            Execute(open, "BEGIN IMMEDIATE");
        }
        catch (SqliteException e)
        {
            open.Dispose();
            throw SqliteFile.Explain(FilePath, e);
        }
        string? refusal = null;
        try
        {
            Execute(open, "INSERT INTO prefs(key, value) VALUES ('Level0Stars', 3) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        }
        catch (SqliteException e) when (SqliteFile.IsRefusal(e))
        {
            refusal = e.Message;
        }
        catch (SqliteException e)
        {
            // A full disk or a failing one is no reason to think the file foreign: it stays where it is. Closing the
            // connection rolls the probe back.
            open.Dispose();
            throw SqliteFile.Explain(FilePath, e);
        }
        // A trigger's RAISE(ROLLBACK) has ended the transaction already.
        if (SQLitePCL.raw.sqlite3_get_autocommit(open.Handle) == 0)
            Execute(open, "ROLLBACK");
        return refusal;
    }

    /// <summary>Why the open file is not a progress store, or null when it is one (an empty file is one).</summary>
    private static string? FindProblem(SqliteConnection connection)
    {
        var objects = Convert.ToInt64(SqliteFile.Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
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
        return columns is ["key TEXT PRIMARY KEY", "value INTEGER NOT NULL"] ? null : $"prefs has columns ({string.Join(", ", columns)})";
    }

    /// <summary>
    /// Moves the rows that are not a text key with a 32-bit value to <c>prefs.db.bad-rows-yyyyMMddTHHmmssZ</c>, a
    /// database of its own, so one odd row costs the player nothing else. The copy commits before the delete, so a kill
    /// in between leaves the rows in both places and the next start moves them again.
    /// </summary>
    private void SetAsideBadRows(Func<DateTime> utcClock, ILog log)
    {
        var count = Convert.ToInt64(SqliteFile.Scalar(connection, $"SELECT count(*) FROM prefs WHERE {BadRow}"), CultureInfo.InvariantCulture);
        if (count == 0)
        {
            return;
        }
        var names = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = $"SELECT substr(quote(key), 1, 40) FROM prefs WHERE {BadRow} LIMIT 5";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
        }

        var aside = SqliteFile.FreeName(FilePath + ".bad-rows", utcClock());
        using (var attach = connection.CreateCommand())
        {
            attach.CommandText = "ATTACH DATABASE $file AS aside";
            attach.Parameters.AddWithValue("$file", aside);
            attach.ExecuteNonQuery();
        }
        try
        {
            Execute(connection, $"CREATE TABLE aside.prefs(key, value); INSERT INTO aside.prefs SELECT key, value FROM main.prefs WHERE {BadRow}");
            Execute(connection, $"DELETE FROM main.prefs WHERE {BadRow}");
        }
        finally
        {
            Execute(connection, "DETACH DATABASE aside");
        }
        var more = count > names.Count ? ", ..." : "";
        log.Warning($"Progress store {FilePath}: {count} rows are not a name with a whole number ({string.Join(", ", names)}{more}); moved them to {aside} and kept every other row.");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
