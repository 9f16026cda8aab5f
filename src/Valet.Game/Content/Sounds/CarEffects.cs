namespace Valet.Game.Content.Sounds;

/// <summary>The car's sounds besides its engine: the knock of a soft contact, the crash's layers and the tyres' rolling.</summary>
internal static class CarEffects
{
    // Seconds into the concrete loop at which an axle crosses a joint: front, then rear, twice a loop.
    private static readonly float[] Joints = [0.1f, 0.28f, 1.1f, 1.28f];

    /// <summary>A soft knock (0.25 s): a dull thud of a bumper meeting something, with a little plastic tap on top.</summary>
    public static float[] Knock()
    {
        var s = new float[Dsp.Samples(0.25)];
        var noise = new XorShiftNoise(0x4E0C);
        var band = Dsp.LowPassCoefficient(1400f);
        var below = Dsp.LowPassCoefficient(600f);
        float a = 0, b = 0, phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            phase += Dsp.Tau * (62f + 55f * MathF.Exp(-t / 0.02f)) / Dsp.Rate;
            var thud = MathF.Sin(phase) * MathF.Exp(-t / 0.045f);
            var x = noise.Next();
            a += band * (x - a);
            b += below * (x - b);
            var tap = (a - b) * MathF.Exp(-t / 0.006f);
            s[i] = thud + 0.8f * tap;
        }
        return Dsp.FinishOneShot(s, 0.55f, fadeOut: 0.05);
    }

    /// <summary>
    /// The crunch of panels giving way (0.7 s): filtered noise that crackles in grains and a bent-metal groan sliding
    /// down. Joins the crash's body from a hit a little over the crash speed.
    /// </summary>
    public static float[] CrashCrunch()
    {
        var s = new float[Dsp.Samples(0.7)];
        var noise = new XorShiftNoise(0xC2C4);
        var low = Dsp.LowPassCoefficient(2600f);
        var floor = Dsp.LowPassCoefficient(300f);
        float c = 0, f = 0, groan = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var x = noise.Next();
            c += low * (x - c);
            f += floor * (x - f);
            var grain = (int)(t * 70f);
            var crackle = 0.5f + 0.5f * MathF.Abs(MathF.Sin(grain * 91.7f + 3.1f));
            var crunch = (c - f) * crackle * MathF.Exp(-t / 0.18f) * Math.Min(1f, t / 0.003f);
            groan += Dsp.Tau * (420f - 260f * t / 0.7f) / Dsp.Rate;
            var metal = 0.25f * (MathF.Sin(groan) + 0.5f * MathF.Sin(2.76f * groan)) * MathF.Exp(-t / 0.25f) * Math.Min(1f, t / 0.02f);
            s[i] = 1.6f * crunch + metal;
        }
        return Dsp.FinishOneShot(s, 0.8f, fadeOut: 0.1);
    }

    /// <summary>Glass and bits falling (0.9 s): bright, quickly damped rings scattered after the hit, fewer and softer as they settle.</summary>
    public static float[] CrashDebris()
    {
        var buf = new float[Dsp.Samples(0.9)];
        var noise = new XorShiftNoise(0xDEB215);
        for (var d = 0; d < 26; d++)
        {
            var at = 0.02f + MathF.Pow(noise.NextUnit(), 1.8f) * 0.7f;
            var f = noise.Range(2200f, 6500f);
            var gain = noise.Range(0.1f, 0.3f) * (1f - at);
            var from = Dsp.Samples(at);
            for (var i = 0; i < Dsp.Samples(0.07) && from + i < buf.Length; i++)
            {
                var t = (float)i / Dsp.Rate;
                buf[from + i] += gain * (MathF.Sin(Dsp.Tau * f * t) + 0.4f * MathF.Sin(Dsp.Tau * f * 1.47f * t))
                    * MathF.Exp(-t / 0.012f) * Math.Min(1f, t / 0.0004f);
            }
        }
        // The shatter itself: a burst of hiss at the start.
        var k = Dsp.LowPassCoefficient(5000f);
        var low = 0f;
        for (var i = 0; i < Dsp.Samples(0.12); i++)
        {
            var x = noise.Next();
            low += k * (x - low);
            buf[i] += 0.35f * (x - low) * MathF.Exp(-i / (0.03f * Dsp.Rate));
        }
        return Dsp.FinishOneShot(buf, 0.6f, fadeOut: 0.1);
    }

    /// <summary>Tyres on asphalt (2 s loop): a fine, even hiss with a soft road roar under it.</summary>
    public static float[] RollingAsphalt() => Rolling(0xA5F, (x, rng, t, st) =>
    {
        st[0] += Dsp.LowPassCoefficient(3200f) * (x - st[0]);
        st[1] += Dsp.LowPassCoefficient(400f) * (x - st[1]);
        st[2] += Dsp.LowPassCoefficient(90f) * (rng.Next() - st[2]);
        return (st[0] - st[1]) * 0.9f + st[2] * 1.5f;
    });

    /// <summary>
    /// Tyres on concrete (2 s loop): a coarser, lower roar and the double thump of each axle over the slabs' joints.
    /// </summary>
    public static float[] RollingConcrete() => Rolling(0xC0C, (x, rng, t, st) =>
    {
        st[0] += Dsp.LowPassCoefficient(800f) * (x - st[0]);
        st[1] += Dsp.LowPassCoefficient(100f) * (x - st[1]);
        st[2] += Dsp.LowPassCoefficient(140f) * (rng.Next() - st[2]);
        var joint = 0f;
        foreach (var at in Joints)
        {
            var u = t - at;
            if (u >= 0 && u < 0.08f)
                joint += MathF.Sin(Dsp.Tau * 55f * u) * MathF.Exp(-u / 0.018f) * Math.Min(1f, u / 0.002f);
        }
        return (st[0] - st[1]) * 1.1f + st[2] * 3.2f + 0.5f * joint;
    });

    /// <summary>Tyres on grass (2 s loop): the swish of blades in uneven gusts over a low, soft rumble of bumpy ground.</summary>
    public static float[] RollingGrass() => Rolling(0x6A55, (x, rng, t, st) =>
    {
        st[0] += Dsp.LowPassCoefficient(6500f) * (x - st[0]);
        st[1] += Dsp.LowPassCoefficient(2500f) * (x - st[1]);
        st[2] += Dsp.LowPassCoefficient(60f) * (rng.Next() - st[2]);
        st[3] += Dsp.LowPassCoefficient(7f) * (rng.Next() - st[3]);
        var gust = 0.35f + MathF.Min(1f, MathF.Abs(st[3]) * 9f);
        return (st[0] - st[1]) * 1.3f * gust + st[2] * 4f;
    });

    private delegate float RollingSample(float white, XorShiftNoise noise, float t, float[] state);

    private static float[] Rolling(uint seed, RollingSample sample)
    {
        var loop = Dsp.Samples(2.0);
        var s = new float[loop + Dsp.Samples(0.15)];
        var noise = new XorShiftNoise(seed);
        var state = new float[4];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)(i % loop) / Dsp.Rate;
            s[i] = sample(noise.Next(), noise, t, state);
        }
        return Dsp.FinishLoop(Dsp.CrossfadeLoop(s, loop), 0.5f);
    }
}
