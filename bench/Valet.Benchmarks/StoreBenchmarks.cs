/*
 * Times writing and reading one integer key in an SQLite store kept in a temporary folder of its
 * own, which cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Benchmarks;

/// <summary>One durable set of the progress store, as a level completion or a garage choice does it.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string dir = "";
    private SqliteKeyValueStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), $"valet-bench-{Guid.NewGuid():N}");
        store = new SqliteKeyValueStore(Path.Combine(dir, SqliteKeyValueStore.FileName), NullLog.Instance, () => DateTime.UnixEpoch);
        // Seeds the key so GetInt finds a stored value even when SetInt has not run.
        store.SetInt("LevelsCleared", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed first, because an open database file can block the folder's deletion.
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Counting up from the seeded 0 (1, 2, 3) makes each write differ from the stored value.
    /// </summary>
    [Benchmark]
    public void SetInt() => store.SetInt("LevelsCleared", ++value);

    [Benchmark]
    public int GetInt() => store.GetInt("LevelsCleared");
}
