namespace Valet.Game.Content.Sounds;

/// <summary>
/// The voices of the music, each rendered note by note into a <see cref="LoopBuffer"/>. Times in seconds from the
/// start of the track, pitches as MIDI notes, gains as linear factors. Every note rises from silence over at least a
/// couple of milliseconds, so no note starts with a click.
/// </summary>
internal static class Instruments
{
    /// <summary>A soft, slightly detuned chord tone that swells in and fades out after the note.</summary>
    public static void Pad(LoopBuffer buf, double start, double seconds, int midi, float gain)
    {
        const double release = 0.9;
        var wave = new Wavetable([1f, 0.31f, 0.15f, 0.09f, 0.065f]);
        var f = Dsp.Hz(midi);
        var n = Dsp.Samples(seconds + release);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var v = wave.At((double)f * i / Dsp.Rate) + wave.At(1.0035 * f * i / Dsp.Rate + 0.37);
            var env = Smooth(Math.Min(1f, t / 0.4f)) * Release(t, (float)seconds, (float)release);
            buf.Add(from + i, 0.5f * gain * env * v);
        }
    }

    /// <summary>A round bass: fundamental with a little second and third harmonic, plucked and decaying.</summary>
    public static void Bass(LoopBuffer buf, double start, double seconds, int midi, float gain)
    {
        const double release = 0.07;
        var f = Dsp.Hz(midi);
        var n = Dsp.Samples(seconds + release);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var p = Dsp.Tau * f * t;
            var v = MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.08f * MathF.Sin(3 * p);
            var env = Math.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.7f) * Release(t, (float)seconds, (float)release);
            buf.Add(from + i, gain * env * v);
        }
    }

    /// <summary>An electric-piano-like tone: a touch of frequency modulation gives the bell at the attack.</summary>
    public static void Keys(LoopBuffer buf, double start, double seconds, int midi, float gain)
    {
        const double release = 0.35;
        var f = Dsp.Hz(midi);
        var n = Dsp.Samples(seconds + release);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var p = Dsp.Tau * f * t;
            var v = MathF.Sin(p + 0.9f * MathF.Exp(-t / 0.25f) * MathF.Sin(2 * p)) + 0.2f * MathF.Exp(-t / 0.3f) * MathF.Sin(2 * p);
            var env = Math.Min(1f, t / 0.008f) * MathF.Exp(-t / 1.4f) * Release(t, (float)seconds, (float)release);
            buf.Add(from + i, gain * env * v);
        }
    }

    /// <summary>A flute-like lead with a gentle vibrato that grows in after the attack.</summary>
    public static void Lead(LoopBuffer buf, double start, double seconds, int midi, float gain)
    {
        const double release = 0.15;
        var f = Dsp.Hz(midi);
        var n = Dsp.Samples(seconds + release);
        var from = Dsp.Samples(start);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var vibrato = 1f + 0.005f * MathF.Sin(Dsp.Tau * 5f * t) * Math.Min(1f, t / 0.35f);
            phase += Dsp.Tau * f * vibrato / Dsp.Rate;
            if (phase > Dsp.Tau)
                phase -= Dsp.Tau;
            var v = MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase) + 0.1f * MathF.Sin(3 * phase);
            var env = Smooth(Math.Min(1f, t / 0.025f)) * (0.75f + 0.25f * MathF.Exp(-t / 0.12f)) * Release(t, (float)seconds, (float)release);
            buf.Add(from + i, gain * env * v);
        }
    }

    /// <summary>A short plucked tone for arpeggios.</summary>
    public static void Pluck(LoopBuffer buf, double start, int midi, float gain)
    {
        var f = Dsp.Hz(midi);
        var n = Dsp.Samples(1.0);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var p = Dsp.Tau * f * t;
            var v = MathF.Sin(p) + 0.45f * MathF.Exp(-t / 0.08f) * MathF.Sin(2 * p) + 0.2f * MathF.Exp(-t / 0.05f) * MathF.Sin(3 * p);
            var env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.2f) * Tail(i, n);
            buf.Add(from + i, gain * env * v);
        }
    }

    /// <summary>A soft kick: a sine that falls from about 130 Hz to 48 Hz.</summary>
    public static void Kick(LoopBuffer buf, double start, float gain)
    {
        var n = Dsp.Samples(0.7);
        var from = Dsp.Samples(start);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            phase += Dsp.Tau * (48f + 80f * MathF.Exp(-t / 0.035f)) / Dsp.Rate;
            var env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.15f) * Tail(i, n);
            buf.Add(from + i, gain * env * MathF.Sin(phase));
        }
    }

    /// <summary>A snare: high-passed noise over a short body tone.</summary>
    public static void Snare(LoopBuffer buf, double start, float gain, XorShiftNoise noise)
    {
        var n = Dsp.Samples(0.4);
        var from = Dsp.Samples(start);
        var k = Dsp.LowPassCoefficient(1500f);
        var soft = Dsp.LowPassCoefficient(8000f);
        float low = 0, top = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            top += soft * (noise.Next() - top);
            var x = top;
            low += k * (x - low);
            var v = 0.9f * (x - low) * MathF.Exp(-t / 0.07f) + 0.45f * MathF.Sin(Dsp.Tau * 185f * t) * MathF.Exp(-t / 0.04f);
            buf.Add(from + i, gain * Math.Min(1f, t / 0.0015f) * Tail(i, n) * v);
        }
    }

    /// <summary>A closed hi-hat (short decay) or a shaker (slower attack and decay).</summary>
    public static void Hat(LoopBuffer buf, double start, float gain, XorShiftNoise noise, bool shaker = false)
    {
        var attack = shaker ? 0.012f : 0.001f;
        var decay = shaker ? 0.05f : 0.02f;
        var n = Dsp.Samples(decay * 8);
        var from = Dsp.Samples(start);
        var k = Dsp.LowPassCoefficient(shaker ? 4000f : 7000f);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var x = noise.Next();
            low += k * (x - low);
            var env = Smooth(Math.Min(1f, t / attack)) * MathF.Exp(-t / decay) * Tail(i, n);
            buf.Add(from + i, gain * env * (x - low));
        }
    }

    /// <summary>A 10 ms fade at the end of a note's window, so a note cut off there does not click.</summary>
    public static float Tail(int i, int n) => Math.Min(1f, (n - i) / (float)Dsp.Samples(0.01));

    private static float Smooth(float x) => x * x * (3 - 2 * x);

    private static float Release(float t, float noteEnd, float release) =>
        t <= noteEnd ? 1f : Smooth(Math.Max(0f, 1f - (t - noteEnd) / release));
}
