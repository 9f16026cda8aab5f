namespace Valet.Game.Content.Sounds;

/// <summary>
/// Our own white-noise source (xorshift32): the same seed gives the same noise on every machine and runtime, which
/// System.Random does not promise. Not thread-safe; make one per clip.
/// </summary>
internal sealed class XorShiftNoise
{
    private uint state;

    public XorShiftNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next() => NextUnit() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + NextUnit() * (max - min);
}
