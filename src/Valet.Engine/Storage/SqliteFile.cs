using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Valet.Engine.Storage;

/// <summary>
/// What the game's SQLite files (the progress store, the analytics file) share: how a connection is made, how an
/// existing file is checked before it is used, how a broken one is moved aside with its side files, and how SQLite's
/// errors read to a player. Any thread; the methods keep no state.
/// </summary>
public static class SqliteFile
{
    /// <summary>The side files SQLite keeps next to a database: the write-ahead log, its index and a rollback journal.</summary>
    public static readonly IReadOnlyList<string> SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>How long a file held by another program is waited for before giving up: a few seconds.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(3);

    private const int SqliteError = 1;
    private const int SqliteConstraint = 19;
    private const int SqliteMismatch = 20;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int SqlitePermission = 3;

    /// <summary>
    /// A closed, unpooled connection to <paramref name="path"/> whose commands wait up to <paramref name="lockWait"/>
    /// (in whole seconds, at least one: zero would mean for ever) for another program's lock.
    /// </summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan lockWait) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, and a bad file could not be moved aside.
        Pooling = false,
        DefaultTimeout = Math.Max(1, (int)Math.Ceiling(lockWait.TotalSeconds)),
    }.ToString());

    /// <summary>
    /// Why the existing file at <paramref name="path"/> cannot be used, or null when it can (or there is none yet).
    /// A rollback journal left behind by a tool is rolled back first, as SQLite would on its next write.
    /// </summary>
    /// <param name="findProblem">The file's own check of its tables on an open, read-only connection; null when they are fine.</param>
    /// <exception cref="SqliteFileLockedException">Another program held the file for all of <paramref name="lockWait"/>.</exception>
    /// <exception cref="SqliteFileUnusableException">The file cannot be read or written at all (a folder, permissions).</exception>
    public static string? Inspect(string path, TimeSpan lockWait, Func<SqliteConnection, string?> findProblem)
    {
        ArgumentNullException.ThrowIfNull(findProblem);
        if (Directory.Exists(path))
            throw new SqliteFileUnusableException(path, $"{path} is a folder, not a file");
        var journal = path + "-journal";
        if (!File.Exists(path) || (new FileInfo(path).Length == 0 && !File.Exists(journal)))
            return null;

        // Bytes that are not SQLite at all are refused before SQLite sees them: on closing such a file it would
        // delete the side files, which belong to what is moved aside.
        if (!HasSqliteHeader(path))
            return "not an SQLite database";

        try
        {
            if (File.Exists(journal))
                RollBackJournal(path, lockWait);
            // Read-only, so that checking changes nothing: no checkpoint of the log into a file about to be moved aside.
            using var connection = Connect(path, SqliteOpenMode.ReadOnly, lockWait);
            connection.Open();
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            return check != "ok" ? $"integrity check: {check}" : findProblem(connection);
        }
        catch (SqliteException e) when (IsCorrupt(e))
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            throw Explain(path, e);
        }
    }

    /// <summary>
    /// Renames the file and its side files to <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> (with <c>-2</c>, <c>-3</c>, ... when
    /// that name is taken) and returns the new name. Nothing is deleted.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var target = FreeName(path + ".corrupt", utcNow);
        // Side files first: a fresh file must never meet the old one's log and replay it.
        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        File.Move(path, target);
        return target;
    }

    /// <summary><c>STEM-yyyyMMddTHHmmssZ</c>, or that with <c>-2</c>, <c>-3</c>, ... when a file (or a side file) of that name exists.</summary>
    public static string FreeName(string stem, DateTime utcNow)
    {
        if (utcNow.Kind == DateTimeKind.Local)
            utcNow = utcNow.ToUniversalTime();
        return PlayerFile.FreeName($"{stem}-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}", SideFileSuffixes);
    }

    /// <summary>True when SQLite gave up waiting for another connection's lock.</summary>
    public static bool IsLocked(SqliteException e) => (e?.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>
    /// True when the file's own schema refused a write (a constraint, a type rule, a trigger's error): the file works,
    /// but not as the game's store.
    /// </summary>
    public static bool IsRefusal(SqliteException e) => (e?.SqliteErrorCode & 0xFF) is SqliteError or SqliteConstraint or SqliteMismatch;

    /// <summary>True when the file's content is damaged or is not a database.</summary>
    public static bool IsCorrupt(SqliteException e) => (e?.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>The player-facing exception for an SQLite error on <paramref name="path"/> that is not about its content.</summary>
    public static IOException Explain(string path, SqliteException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (IsLocked(e))
            return new SqliteFileLockedException(path, e);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        var reason = (e.SqliteErrorCode & 0xFF) switch
        {
            SqliteReadOnly when File.Exists(path) && !CanWrite(path) => $"{path} is read-only",
            SqliteReadOnly or SqliteCantOpen when !CanCreateIn(folder) => $"the folder {folder} cannot be written",
            SqliteReadOnly => $"{path} cannot be written ({e.Message})",
            SqliteCantOpen or SqlitePermission => $"{path} cannot be opened ({e.Message})",
            _ => $"{path}: {e.Message}",
        };
        return new SqliteFileUnusableException(path, reason, e);
    }

    /// <summary>Opens a writable connection once, which makes SQLite roll a hot journal back into the file.</summary>
    private static void RollBackJournal(string path, TimeSpan lockWait)
    {
        if (!CanWrite(path))
            throw new SqliteFileUnusableException(path, $"{path} is read-only and has an unfinished change in {Path.GetFileName(path)}-journal");
        using var connection = Connect(path, SqliteOpenMode.ReadWrite, lockWait);
        connection.Open();
        Scalar(connection, "SELECT count(*) FROM sqlite_schema");
    }

    private static bool HasSqliteHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
                && header.SequenceEqual("SQLite format 3\0"u8);
        }
        catch (UnauthorizedAccessException)
        {
            throw new SqliteFileUnusableException(path, $"{path} cannot be read (permission denied)");
        }
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, $".valet-write-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
