namespace Valet.Game.Content.Levels.Generator;

/// <summary>
/// The generator's own random numbers (SplitMix64): whole numbers only, the same sequence for a seed on every machine
/// and every runtime, which a library's generator does not promise.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, min);
        return min + (int)(Next() % (ulong)((long)max - min + 1));
    }

    /// <summary>True <paramref name="percent"/> times in a hundred.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    /// <summary>-1 or +1.</summary>
    public int Side() => Chance(50) ? -1 : 1;

    public T Pick<T>(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return items[Range(0, items.Count - 1)];
    }

    /// <summary>One seed made from two (a day and its attempt), well mixed.</summary>
    public static ulong Mix(ulong a, ulong b) => new SeededRandom(a ^ (b * 0xD1B54A32D192ED03UL)).Next();
}
