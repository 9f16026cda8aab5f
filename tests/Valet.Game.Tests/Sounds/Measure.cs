using System.Buffers.Binary;
using System.Numerics;

namespace Valet.Game.Tests.Sounds;

/// <summary>Measurements of sound as a listener's tools make them: loudness, spectra and their centre, from WAV files or samples.</summary>
internal static class Measure
{
    public const int Rate = 44_100;

    /// <summary>The samples of a 16-bit mono PCM WAV file, -1 … 1.</summary>
    public static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        var data = bytes.AsSpan(44);
        var s = new float[data.Length / 2];
        for (var i = 0; i < s.Length; i++)
            s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        return s;
    }

    public static float[] Window(float[] s, double fromSeconds, double seconds)
    {
        var from = Math.Clamp((int)(fromSeconds * Rate), 0, s.Length);
        var n = Math.Min(s.Length - from, (int)(seconds * Rate));
        return s.AsSpan(from, n).ToArray();
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
            sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>Power per FFT bin (Hann-windowed frames of 4096 averaged), bin k at k × 44100 / 4096 Hz.</summary>
    public static double[] PowerSpectrum(float[] s, int size = 4096)
    {
        var power = new double[size / 2];
        var frames = 0;
        var buf = new Complex[size];
        for (var start = 0; start + size <= s.Length; start += size / 2)
        {
            for (var i = 0; i < size; i++)
                buf[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
            Fft(buf);
            for (var k = 0; k < size / 2; k++)
                power[k] += buf[k].Magnitude * buf[k].Magnitude;
            frames++;
        }
        for (var k = 0; k < power.Length; k++)
            power[k] /= Math.Max(1, frames);
        return power;
    }

    public static double BinHz(int bin, int size = 4096) => bin * (double)Rate / size;

    /// <summary>The spectrum's centre of mass, Hz.</summary>
    public static double Centroid(float[] s)
    {
        var p = PowerSpectrum(s);
        double num = 0, den = 0;
        for (var k = 1; k < p.Length; k++)
        {
            num += BinHz(k) * p[k];
            den += p[k];
        }
        return num / den;
    }

    /// <summary>Energy above <paramref name="hz"/> (per second of sound, on the spectrum's scale).</summary>
    public static double EnergyAbove(float[] s, double hz)
    {
        var p = PowerSpectrum(s);
        double sum = 0;
        for (var k = 0; k < p.Length; k++)
        {
            if (BinHz(k) > hz)
                sum += p[k];
        }
        return sum;
    }

    /// <summary>Energy in bands of a third of an octave from 50 Hz to 16 kHz, in decibels, the loudest band at 0.</summary>
    public static double[] ThirdOctaveShape(float[] s)
    {
        var p = PowerSpectrum(s);
        var bands = new List<double>();
        for (var centre = 50.0; centre < 16_000; centre *= Math.Pow(2, 1.0 / 3))
        {
            double sum = 1e-12;
            for (var k = 1; k < p.Length; k++)
            {
                var f = BinHz(k);
                if (f >= centre / Math.Pow(2, 1.0 / 6) && f < centre * Math.Pow(2, 1.0 / 6))
                    sum += p[k];
            }
            bands.Add(10 * Math.Log10(sum));
        }
        var max = bands.Max();
        return [.. bands.Select(b => b - max)];
    }

    /// <summary>Loudness (RMS) of each run of <paramref name="seconds"/> through the samples.</summary>
    public static double[] Envelope(float[] s, double seconds)
    {
        var n = (int)(seconds * Rate);
        var e = new double[s.Length / n];
        for (var i = 0; i < e.Length; i++)
            e[i] = Rms(s.AsSpan(i * n, n));
        return e;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
