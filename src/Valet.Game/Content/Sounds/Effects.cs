namespace Valet.Game.Content.Sounds;

/// <summary>The sound effects, each made from tones, noise and envelopes.</summary>
internal static class Effects
{
    /// <summary>A short, soft tick (about 60 ms): a quick high blip over a tiny noise transient.</summary>
    public static float[] ButtonClick()
    {
        var s = new float[Dsp.Samples(0.06)];
        var noise = new XorShiftNoise(0xB077);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var blip = MathF.Sin(Dsp.Tau * (1900f - 500f * t / 0.06f) * t) * MathF.Exp(-t / 0.012f);
            var tick = noise.Next() * MathF.Exp(-t / 0.002f);
            s[i] = 0.8f * blip + 0.35f * tick;
        }
        return Dsp.FinishOneShot(s, 0.6f, fadeOut: 0.01);
    }

    /// <summary>A happy rising jingle in C major (2.5 s): G C E G, then a held C major chord.</summary>
    public static float[] LevelComplete()
    {
        var buf = new LoopBuffer(Dsp.Samples(2.5));
        (double At, double Length, int Midi)[] notes =
        [
            (0.00, 0.14, 67), (0.13, 0.14, 72), (0.26, 0.14, 76), (0.39, 0.25, 79),
            (0.62, 0.12, 76), (0.74, 1.1, 84),
        ];
        foreach (var (at, length, midi) in notes)
            Bright(buf, at, length, midi, 0.3f);
        foreach (var midi in new[] { 60, 64, 67, 72 })
            Instruments.Pad(buf, 0.74, 0.8, midi, 0.09f);
        Instruments.Bass(buf, 0.74, 0.9, 48, 0.25f);
        // A LoopBuffer lets notes be placed freely; the clip is long enough that nothing wraps.
        return Dsp.FinishOneShot(buf.Data, 0.85f, fadeOut: 0.3);
    }

    /// <summary>A gear change (about 0.3 s): a clutch click, a low clunk and a lighter second click as the gear meshes.</summary>
    public static float[] GearChange()
    {
        var s = new float[Dsp.Samples(0.3)];
        var noise = new XorShiftNoise(0x6EA2);
        var k = Dsp.LowPassCoefficient(2500f);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var x = noise.Next();
            low += k * (x - low);
            var hiss = x - low;
            var click1 = hiss * MathF.Exp(-t / 0.004f);
            var t2 = t - 0.07f;
            var click2 = t2 < 0 ? 0 : 0.6f * hiss * MathF.Exp(-t2 / 0.003f) + 0.5f * MathF.Sin(Dsp.Tau * 1300f * t2) * MathF.Exp(-t2 / 0.01f);
            var clunk = t2 < 0 ? 0 : MathF.Sin(Dsp.Tau * 140f * t2) * MathF.Exp(-t2 / 0.05f);
            s[i] = 0.7f * click1 + click2 + 0.9f * clunk;
        }
        return Dsp.FinishOneShot(s, 0.7f, fadeOut: 0.05);
    }

    /// <summary>
    /// The body of a crash, exactly 1.0 s (its length is the car's damage cool-down): a thump, a first crunch and the
    /// car's rumble. Harder hits lay the crunch and the debris of <see cref="CarEffects"/> over it.
    /// </summary>
    public static float[] Crash()
    {
        var s = new float[Dsp.Samples(1.0)];
        var noise = new XorShiftNoise(0xC2A54);
        var lowCrunch = Dsp.LowPassCoefficient(1800f);
        var lowRumble = Dsp.LowPassCoefficient(250f);
        float c = 0, r = 0, thumpPhase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            thumpPhase += Dsp.Tau * (42f + 90f * MathF.Exp(-t / 0.05f)) / Dsp.Rate;
            var thump = MathF.Sin(thumpPhase) * MathF.Exp(-t / 0.14f);

            var x = noise.Next();
            c += lowCrunch * (x - c);
            r += lowRumble * (x - r);
            // The crunch crackles: its loudness jumps between grains, as metal gives way in steps.
            var grain = (int)(t * 90f);
            var crackle = 0.55f + 0.45f * MathF.Sin(grain * 12.9898f + 78.233f);
            var crunch = c * crackle * MathF.Exp(-t / 0.16f) * Math.Min(1f, t / 0.004f);
            var rumble = r * MathF.Exp(-t / 0.3f);
            s[i] = 1.1f * thump + 1.6f * crunch + 2.5f * rumble;
        }

        return Dsp.FinishOneShot(s, 0.9f, fadeOut: 0.12);
    }

    /// <summary>A looping tyre squeal (1.5 s): a wavering 1.1 kHz whine with its overtones and a hiss of rubber.</summary>
    public static float[] Skid()
    {
        var loop = Dsp.Samples(1.5);
        var s = new float[loop + Dsp.Samples(0.15)];
        var noise = new XorShiftNoise(0x5C1D);
        var wobbleK = Dsp.LowPassCoefficient(6f);
        var hissLow = Dsp.LowPassCoefficient(5000f);
        var hissHigh = Dsp.LowPassCoefficient(1500f);
        float wobble = 0, h0 = 0, h1 = 0, h2 = 0, phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            wobble += wobbleK * (noise.Next() - wobble);
            var f = 1100f + 45f * MathF.Sin(Dsp.Tau * 4.3f * t) + 900f * wobble;
            phase += Dsp.Tau * f / Dsp.Rate;
            if (phase > Dsp.Tau)
                phase -= Dsp.Tau;
            var whine = MathF.Sin(phase) + 0.35f * MathF.Sin(2 * phase) + 0.15f * MathF.Sin(3 * phase);
            h0 += hissLow * (noise.Next() - h0);
            var x = h0;
            h1 += hissLow * (x - h1);
            h2 += hissHigh * (x - h2);
            var rough = 0.8f + 0.2f * MathF.Sin(Dsp.Tau * 23f * t);
            s[i] = whine * rough + 0.9f * (h1 - h2);
        }
        return Dsp.FinishLoop(Dsp.CrossfadeLoop(s, loop), 0.5f);
    }

    /// <summary>A garage swoosh (0.55 s): noise through a band that sweeps up and back down as it swells and fades.</summary>
    public static float[] CarChange()
    {
        var s = new float[Dsp.Samples(0.55)];
        var noise = new XorShiftNoise(0x5100);
        float low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var u = t / 0.55f;
            var cutoff = 300f + 2700f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.2f));
            // A state-variable filter: its band-pass output follows the moving cut-off smoothly.
            var f = 2f * MathF.Sin(MathF.PI * cutoff / Dsp.Rate);
            var high = noise.Next() - low - 0.9f * band;
            band += f * high;
            low += f * band;
            var env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
            s[i] = band * env;
        }
        return Dsp.FinishOneShot(s, 0.7f, fadeOut: 0.02);
    }

    /// <summary>A barrier motor (1.3 s): the motor spins up, whirs with its gear whine, spins down and stops with a clunk.</summary>
    public static float[] PropSound()
    {
        var s = new float[Dsp.Samples(1.3)];
        var noise = new XorShiftNoise(0xBA221E);
        var k = Dsp.LowPassCoefficient(900f);
        float phase = 0, low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var speed = Math.Min(1f, t / 0.2f) * Math.Clamp((1.1f - t) / 0.25f, 0f, 1f);
            phase += Dsp.Tau * (60f + 120f * speed) / Dsp.Rate;
            if (phase > Dsp.Tau * 8)
                phase -= Dsp.Tau * 8;
            var motor = MathF.Sin(phase) + 0.5f * MathF.Sin(2 * phase) + 0.3f * MathF.Sin(3 * phase) + 0.25f * MathF.Sin(5 * phase);
            var whine = 0.18f * MathF.Sin(7 * phase);
            var x = noise.Next();
            low += k * (x - low);
            var body = (motor + whine) * (0.4f + 0.6f * speed) * speed + 0.25f * low * speed;
            var tc = t - 1.12f;
            var clunk = tc < 0 ? 0 : MathF.Sin(Dsp.Tau * 110f * tc) * MathF.Exp(-tc / 0.04f) + 0.4f * x * MathF.Exp(-tc / 0.006f);
            s[i] = 0.45f * body + 0.8f * clunk;
        }
        return Dsp.FinishOneShot(s, 0.7f, fadeOut: 0.05);
    }

    /// <summary>A sparkling reward (1.8 s): a quick C E G C arpeggio of bells ringing on together.</summary>
    public static float[] RewardChime()
    {
        var buf = new LoopBuffer(Dsp.Samples(1.8));
        int[] notes = [84, 88, 91, 96];
        for (var n = 0; n < notes.Length; n++)
            Bell(buf, n * 0.09, notes[n], 0.25f);
        return Dsp.FinishOneShot(buf.Data, 0.8f, fadeOut: 0.2);
    }

    /// <summary>A bell: a few slightly inharmonic partials, the higher ones dying sooner.</summary>
    private static void Bell(LoopBuffer buf, double start, int midi, float gain)
    {
        var f = Dsp.Hz(midi);
        (float Ratio, float Amp, float Decay)[] partials = [(1f, 1f, 0.6f), (2.01f, 0.5f, 0.35f), (3.02f, 0.25f, 0.2f), (4.17f, 0.15f, 0.12f)];
        var from = Dsp.Samples(start);
        var n = Dsp.Samples(1.5);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var v = 0f;
            foreach (var (ratio, amp, decay) in partials)
                v += amp * MathF.Sin(Dsp.Tau * f * ratio * t) * MathF.Exp(-t / decay);
            buf.Add(from + i, gain * Math.Min(1f, t / 0.002f) * Instruments.Tail(i, n) * v);
        }
    }

    /// <summary>A bright, brassy note for the jingle: the fundamental with a row of decaying harmonics.</summary>
    private static void Bright(LoopBuffer buf, double start, double seconds, int midi, float gain)
    {
        var f = Dsp.Hz(midi);
        var from = Dsp.Samples(start);
        var n = Dsp.Samples(seconds + 0.25);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            var p = Dsp.Tau * f * t;
            var v = MathF.Sin(p) + 0.5f * MathF.Sin(2 * p) + 0.3f * MathF.Sin(3 * p) * MathF.Exp(-t / 0.2f) + 0.15f * MathF.Sin(4 * p) * MathF.Exp(-t / 0.1f);
            var release = t <= seconds ? 1f : MathF.Max(0f, 1f - (t - (float)seconds) / 0.25f);
            buf.Add(from + i, gain * Math.Min(1f, t / 0.005f) * MathF.Exp(-t / 0.8f) * release * v);
        }
    }

    /// <summary>
    /// One parking-sensor beep (90 ms): a clean 1.9 kHz tone with a hint of its octave, soft-edged so that beeps played
    /// back to back near a wall join into one steady tone without clicks.
    /// </summary>
    public static float[] ParkingBeep()
    {
        var s = new float[Dsp.Samples(0.09)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            s[i] = MathF.Sin(Dsp.Tau * 1900f * t) + 0.18f * MathF.Sin(Dsp.Tau * 3800f * t);
        }
        Dsp.FadeEdges(s, 0.008, 0.012);
        return Dsp.FinishOneShot(s, 0.5f, fadeOut: 0.012);
    }
}
