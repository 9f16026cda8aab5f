/*
 * Checks what the SQLite store leaves on disk: progress kept across a reopen or a kill, and
 * unusable files moved aside rather than overwritten. Each test works in its own temporary folder,
 * often preparing the store's file before Open is called. A fixed clock makes the name of a moved
 * file predictable, and the shared log shows whether the store warned.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Must spell the same moment as Now, since the tests build the expected file names from it.
    /// </summary>
    private const string Stamp = "20260504T030201Z";
    private static readonly DateTime Now = new(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);

    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    private string StorePath => dir.File(SqliteKeyValueStore.FileName);

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Progress_survives_closing_and_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("LevelsCleared", 2);
            store.SetInt("LevelsCleared", 3);
            store.SetInt("SelectedLevel", int.MaxValue);
            store.SetInt("UnlockedCar3", int.MinValue);
            store.SetInt("Tutorial", 0);
        }

        // The first store is closed by its using block before this one opens, so the values must
        // come from the file.
        using (var reopened = Open())
        {
            Assert.Equal(3, reopened.GetInt("LevelsCleared"));
            Assert.Equal(int.MaxValue, reopened.GetInt("SelectedLevel"));
            Assert.Equal(int.MinValue, reopened.GetInt("UnlockedCar3"));
            Assert.True(reopened.HasKey("Tutorial"));
            Assert.False(reopened.HasKey("SelectedCar"));
        }

        // A normal reopen is silent; a warning here would mean the store took its own file for a
        // bad one.
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_killed_after_a_set_keeps_that_set()
    {
        using var store = Open();
        store.SetInt("LevelsCleared", 5);
        store.SetInt("Level4Stars", 3);

        // What is on disk while the store is still open is exactly what a killed process leaves behind.
        using var killed = new TempDir();
        // Copies all the files in the folder and not just the database, since SQLite may still
        // hold recent writes in a side file.
        foreach (var name in dir.Names())
        {
            File.Copy(dir.File(name), killed.File(name));
        }

        // Opens the copy, while the first store still has the original open. Using declarations
        // unwind in reverse, so this store closes before its folder is disposed.
        using var restarted = new SqliteKeyValueStore(killed.File(SqliteKeyValueStore.FileName), log, () => Now);
        Assert.Equal(5, restarted.GetInt("LevelsCleared"));
        Assert.Equal(3, restarted.GetInt("Level4Stars"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("SQLite format 3\0")]
    public void A_garbage_file_is_moved_aside_with_its_side_files_and_a_fresh_store_starts(string header)
    {
        // Takes as many bytes of SQLite's signature as the header is long, then adds 6000
        // patterned bytes that wrap at 256: i = 7 gives 270, stored as 14. With the full signature
        // the file starts like a real database, so checking the first bytes is not enough to
        // reject it.
        var garbage = "SQLite format 3\0"u8.ToArray()[..header.Length]
            .Concat(Enumerable.Range(0, 6000).Select(i => (byte)((i * 37) + 11))).ToArray();
        File.WriteAllBytes(StorePath, garbage);
        // SQLite finds its side files by the database's name, so ones left behind would be taken
        // as belonging to the fresh store.
        File.WriteAllBytes(StorePath + "-wal", garbage[..100]);
        File.WriteAllBytes(StorePath + "-shm", garbage[..50]);

        using (var store = Open())
        {
            Assert.False(store.HasKey("LevelsCleared"));
            store.SetInt("LevelsCleared", 1);
        }

        var aside = $"prefs.db.corrupt-{Stamp}";
        Assert.Equal(garbage, File.ReadAllBytes(dir.File(aside)));
        // The suffix goes after the new name, which keeps the log paired with the database it came
        // from.
        Assert.Equal(garbage[..100], File.ReadAllBytes(dir.File(aside + "-wal")));
        // The shared-memory file is only an index SQLite rebuilds from the log, so it may be rewritten on the way.
        Assert.True(File.Exists(dir.File(aside + "-shm")));
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("WARNING: ", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        // The fresh store is a real one: it keeps what is set and is not moved aside again.
        using var reopened = Open();
        // The value set after the move is read back, and the log still holds one line, so this
        // open moved nothing.
        Assert.Equal(1, reopened.GetInt("LevelsCleared"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// All four rows are valid databases, so the store has to look at the schema: a wrong column
    /// name, a text value column, a key that is not the primary key, and no prefs table at all.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, amount INTEGER NOT NULL); INSERT INTO prefs VALUES ('SelectedCar', 3)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT NOT NULL); INSERT INTO prefs VALUES ('SelectedCar', '3')")]
    [InlineData("CREATE TABLE prefs(key TEXT, value INTEGER NOT NULL); INSERT INTO prefs VALUES ('SelectedCar', 3)")]
    [InlineData("CREATE TABLE scores(name TEXT, points INTEGER)")]
    public void A_database_that_is_not_a_progress_store_is_moved_aside_untouched(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so its bytes are final
        // when read below.
        using (var foreign = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            foreign.Open();
            using var command = foreign.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(StorePath);

        using var store = Open();

        Assert.False(store.HasKey("SelectedCar"));
        // Byte for byte the same, so inspecting the foreign database must not write to it.
        Assert.Equal(original, File.ReadAllBytes(dir.File($"prefs.db.corrupt-{Stamp}")));
        Assert.StartsWith("WARNING: ", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first()
    {
        // The clock stands still, so the name the store would choose for the next bad file is
        // already taken.
        var first = $"prefs.db.corrupt-{Stamp}";
        File.WriteAllText(dir.File(first), "first bad store");
        File.WriteAllText(StorePath, "second bad store");

        using var store = Open();

        Assert.Equal("first bad store", File.ReadAllText(dir.File(first)));
        // The later file gets a numbered name, and the earlier one keeps both its name and its
        // content.
        Assert.Equal("second bad store", File.ReadAllText(dir.File(first + "-2")));
    }

    /// <summary>
    /// Each call opens the same path with the same log and clock, so a second call acts as a
    /// restart of the game. The caller disposes the store.
    /// </summary>
    private SqliteKeyValueStore Open() => new(StorePath, log, () => Now);
}
