using Valet.Engine.Logging;

namespace Valet.Engine.Storage;

/// <summary>Measures how long one durable set of the file store takes on this machine's disk (for <c>valet bench</c>).</summary>
public static class StoreProbe
{
    private const string ProbeFileName = "store-probe.db";

    /// <summary>
    /// Times <paramref name="count"/> calls of <see cref="SqliteKeyValueStore.SetInt"/> on a scratch store in
    /// <paramref name="dir"/> and returns the median, in microseconds. The scratch file is not the player's store and is
    /// deleted afterwards, so pointing this at the data dir is safe. Any thread; blocks for the whole run.
    /// </summary>
    /// <param name="clock">The real-time clock the calls are timed on (the program's).</param>
    public static double MeasureMedianSetMicroseconds(string dir, int count, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentException.ThrowIfNullOrEmpty(dir);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, ProbeFileName);
        DeleteProbeFiles(path);

        // The keys the game really writes, built before timing starts.
        var keys = new string[56];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = $"Level{i}Stars";
        }

        var ticks = new long[count];
        try
        {
            // The clock only names a moved-aside file, and the probe always starts from no file.
            using var store = new SqliteKeyValueStore(path, NullLog.Instance, () => DateTime.UnixEpoch);
            for (var i = 0; i < Math.Min(count, 50); i++)
            {
                store.SetInt(keys[i % keys.Length], i);
            }
            for (var i = 0; i < count; i++)
            {
                var start = clock.GetTimestamp();
                store.SetInt(keys[i % keys.Length], i);
                ticks[i] = clock.GetTimestamp() - start;
            }
        }
        finally
        {
            DeleteProbeFiles(path);
        }

        Array.Sort(ticks);
        var median = count % 2 == 1 ? ticks[count / 2] : (ticks[(count / 2) - 1] + ticks[count / 2]) / 2.0;
        return median * 1_000_000.0 / clock.TimestampFrequency;
    }

    private static void DeleteProbeFiles(string path)
    {
        foreach (var name in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            File.Delete(name);
        }
    }
}
