/*
 * Runs the same tests against the in-memory store and the SQLite store, chosen by a name passed to
 * Open. xUnit makes a new instance of the class per test case, so each case starts with its own
 * folder and an empty store. Dispose closes the stores that Open recorded and then removes the
 * folder.
 */
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

/// <summary>The file store and its in-memory twin answer alike, so game tests on the twin hold for the player.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Holds the SQLite stores, which need closing; the in-memory one is not recorded.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    public void Dispose()
    {
        // Stores close first, so that no database file is still open when its folder is disposed.
        opened.ForEach(s => s.Dispose());
        dir.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_absent_key_reads_the_default_and_is_not_present(string kind)
    {
        var store = Open(kind);

        Assert.False(store.HasKey("SelectedCar"));
        Assert.Equal(0, store.GetInt("SelectedCar"));
        Assert.Equal(1, store.GetInt("SelectedCar", 1));
        Assert.Equal(-5, store.GetInt("SelectedCar", -5));
        // Asked again because reading with a default must not store that default.
        Assert.False(store.HasKey("SelectedCar"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Set_values_read_back_exactly_under_case_sensitive_keys(string kind)
    {
        var store = Open(kind);

        store.SetInt("Level10Stars", 3);
        store.SetInt("Level10Stars", 2);
        // Differs from the key above only in case, so it must neither overwrite that value nor be
        // overwritten by it.
        store.SetInt("level10stars", int.MaxValue);
        store.SetInt("UnlockedCar3", int.MinValue);
        store.SetInt("SelectedLevel", -1);
        store.SetInt("Tutorial", 0);

        Assert.Equal(2, store.GetInt("Level10Stars"));
        Assert.Equal(int.MaxValue, store.GetInt("level10stars"));
        // The default differs from the stored value, so a missed lookup could not pass for a hit.
        Assert.Equal(int.MinValue, store.GetInt("UnlockedCar3", 1));
        Assert.Equal(-1, store.GetInt("SelectedLevel", 7));
        // A stored 0 is a value, not an absence: the tutorial flag depends on it.
        Assert.True(store.HasKey("Tutorial"));
        Assert.Equal(0, store.GetInt("Tutorial", 1));
        Assert.False(store.HasKey("LEVEL10STARS"));
    }

    private IKeyValueStore Open(string kind)
    {
        // Any other name opens SQLite, so a new kind in Stores needs its own branch here.
        if (kind == "memory")
        {
            return new MemoryKeyValueStore();
        }
        var store = new SqliteKeyValueStore(dir.File(SqliteKeyValueStore.FileName), new MemoryLog(), () => DateTime.UnixEpoch);
        opened.Add(store);
        return store;
    }
}
