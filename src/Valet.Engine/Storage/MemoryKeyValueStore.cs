namespace Valet.Engine.Storage;

/// <summary>An in-memory store for tests and headless runs; it behaves as the file store does, minus the file. Main thread.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>An empty store: a fresh install.</summary>
    public MemoryKeyValueStore()
    {
    }

    /// <summary>A store holding <paramref name="initial"/>: a player's progress to start a test from.</summary>
    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        foreach (var (key, value) in initial)
        {
            SetInt(key, value);
        }
    }

    /// <summary>A snapshot of every key and value, for a test to compare whole stores.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (WriteFailure is null)
            values[key] = value;
    }

    public string? WriteFailure { get; private set; }

    /// <summary>From now on every write is lost for <paramref name="reason"/>, as a disk store's are when another program holds its file.</summary>
    public void FailWrites(string reason) => WriteFailure = reason ?? throw new ArgumentNullException(nameof(reason));
}
