namespace Valet.Game.Content.Sounds;

/// <summary>The few signal operations the clips are made with.</summary>
internal static class Dsp
{
    public const int Rate = 44_100;
    public const float Tau = MathF.PI * 2f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Equal-tempered pitch of a MIDI note (A4 = 69 = 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>One-pole low-pass coefficient for a cut-off in Hz.</summary>
    public static float LowPassCoefficient(float cutoffHz) => 1f - MathF.Exp(-Tau * cutoffHz / Rate);

    /// <summary>Scales the clip so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
            max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0)
            return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
    }

    /// <summary>Removes the mean: keeps a loop seamless while taking out any DC offset.</summary>
    public static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (var v in s)
            sum += v;
        var mean = (float)(sum / Math.Max(1, s.Length));
        for (var i = 0; i < s.Length; i++)
            s[i] -= mean;
    }

    /// <summary>A gentle high-pass (about 15 Hz) that keeps a one-shot free of DC drift.</summary>
    public static void BlockDc(float[] s)
    {
        const float r = 0.998f;
        float lastIn = 0, lastOut = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var y = s[i] - lastIn + r * lastOut;
            lastIn = s[i];
            lastOut = y;
            s[i] = y;
        }
    }

    /// <summary>Short ramps at both ends so a one-shot starts and ends at silence without a click.</summary>
    public static void FadeEdges(float[] s, double fadeInSeconds, double fadeOutSeconds)
    {
        var fin = Math.Min(s.Length, Samples(fadeInSeconds));
        for (var i = 0; i < fin; i++)
            s[i] *= (float)i / fin;
        var fout = Math.Min(s.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fout; i++)
            s[s.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// Turns a rendering that runs past the loop length into a seamless loop: the overrun is cross-faded (equal power)
    /// into the head, so the last sample flows into the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] rendered, int loopLength)
    {
        var fade = rendered.Length - loopLength;
        if (fade <= 0 || fade > loopLength)
            throw new ArgumentException("The rendering must overrun the loop by 1 … loop length samples.", nameof(rendered));
        var loop = rendered.AsSpan(0, loopLength).ToArray();
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 0.5f) / fade * (MathF.PI / 2f);
            loop[i] = rendered[i] * MathF.Sin(x) + rendered[loopLength + i] * MathF.Cos(x);
        }
        return loop;
    }

    /// <summary>Finishes a one-shot: no DC, click-free ends, the given peak.</summary>
    public static float[] FinishOneShot(float[] s, float peak, double fadeOut = 0.01)
    {
        BlockDc(s);
        FadeEdges(s, 0.001, fadeOut);
        Normalize(s, peak);
        return s;
    }

    /// <summary>Finishes a loop: no DC, the given peak (the seam is left as it is).</summary>
    public static float[] FinishLoop(float[] s, float peak)
    {
        RemoveMean(s);
        Normalize(s, peak);
        return s;
    }
}
