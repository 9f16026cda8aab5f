namespace Valet.Game.Content.Sounds;

/// <summary>
/// One period of a wave made of harmonics, read with linear interpolation: far cheaper than summing sines for every
/// sample of a long chord tone.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] table = new float[Size + 1];

    /// <param name="amplitudes">Amplitude of harmonic 1, 2, 3 …</param>
    public Wavetable(ReadOnlySpan<float> amplitudes)
    {
        for (var i = 0; i <= Size; i++)
        {
            var x = Dsp.Tau * i / Size;
            var v = 0f;
            for (var k = 0; k < amplitudes.Length; k++)
                v += amplitudes[k] * MathF.Sin((k + 1) * x + k);
            table[i] = v;
        }
    }

    /// <summary>The wave at <paramref name="cycles"/> periods from its start (any non-negative value).</summary>
    public float At(double cycles)
    {
        var pos = (cycles - Math.Floor(cycles)) * Size;
        var i = (int)pos;
        var frac = (float)(pos - i);
        return table[i] + (table[i + 1] - table[i]) * frac;
    }
}
