namespace Valet.Game.Content.Sounds;

/// <summary>
/// Makes an engine's two loops at the rpm of its <see cref="EngineVoice"/>: one on load (throttle open: hard pulses,
/// the pipe's rasp, the intake's roar, the turbo) and one coasting (throttle shut: soft, rounded pulses, nearly no
/// intake). The car plays both at the pitch of its revs and crossfades them by the throttle, so idling, revving and
/// overrun come out of the same two loops. Each pulse is placed on a wrapping buffer, so the loop has no seam.
/// </summary>
internal static class EngineSynth
{
    /// <summary>About how long each loop runs at pitch 1; it is a whole number of engine cycles.</summary>
    private const double LoopSeconds = 2.0;

    private const double KernelSeconds = 0.09;

    // Hz at which a resonance counts double.
    private const float Presence = 450f;

    /// <summary>The on-load and coasting loops, scaled together so that coasting stays as much softer as it is.</summary>
    public static (float[] Load, float[] Coast) Loops(EngineVoice voice)
    {
        var cycles = (int)Math.Round(LoopSeconds * Dsp.Rate / voice.CycleSamples);
        var load = Render(voice, cycles, onLoad: true);
        var coast = Render(voice, cycles, onLoad: false);
        Dsp.RemoveMean(load);
        Dsp.RemoveMean(coast);
        var peak = 0f;
        foreach (var s in load)
            peak = MathF.Max(peak, MathF.Abs(s));
        var k = peak > 0 ? 0.8f / peak : 1f;
        for (var i = 0; i < load.Length; i++)
        {
            load[i] *= k;
            coast[i] *= k;
        }
        return (load, coast);
    }

    private static float[] Render(EngineVoice voice, int cycles, bool onLoad)
    {
        var cycle = voice.CycleSamples;
        var loop = cycles * cycle;
        var buf = new LoopBuffer(loop);
        // The same seed for both loads: the crossfade then moves between two takes of the same engine.
        var noise = new XorShiftNoise(0xE9617u + (uint)voice.Name.Length * 7919u);
        var kernels = voice.Exhaust.Select(pipe => Kernel(pipe, onLoad)).ToArray();
        var gap = (float)cycle / voice.Cylinders;
        var strength = onLoad ? 1f : 0.4f;
        var rasp = voice.Rasp * (onLoad ? 1f : 0.12f);
        var clatter = voice.Clatter * (onLoad ? 1f : 0.6f);

        for (var c = 0; c < cycles; c++)
        {
            for (var f = 0; f < voice.Cylinders; f++)
            {
                var at = c * cycle + voice.FiringAngles[f] / 720f * cycle + noise.Range(-1f, 1f) * voice.Wander * gap;
                var start = (long)MathF.Round(at);
                var gain = strength * (1f + voice.CylinderBias[f]) * noise.Range(0.9f, 1.1f);
                var kernel = kernels[Math.Min(voice.Banks[f], kernels.Length - 1)];
                for (var i = 0; i < kernel.Length; i++)
                    buf.Add(start + i, gain * kernel[i]);
                if (rasp > 0)
                    Burst(buf, start, rasp * gain, 0.006f, 1600f, noise);
                if (clatter > 0)
                    Burst(buf, start + Dsp.Samples(0.0015), clatter * noise.Range(0.7f, 1f), 0.0012f, 2800f, noise);
            }
        }

        var steady = Steady(voice, loop, onLoad, noise);
        for (var i = 0; i < loop; i++)
            buf.Data[i] += steady[i];
        return buf.Data;
    }

    /// <summary>The sound of one firing in a pipe: its resonances rung by the pulse; coasting, the pulse is rounder.</summary>
    private static float[] Kernel(Resonance[] pipe, bool onLoad)
    {
        var k = new float[Dsp.Samples(KernelSeconds)];
        var attack = onLoad ? 0.0004f : 0.0015f;
        for (var i = 0; i < k.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var v = 0f;
            // The pipe's upper resonances carry further than their share of the pressure: they give the note its edge.
            foreach (var r in pipe)
                v += r.Gain * (1f + r.Hz / Presence) * MathF.Sin(Dsp.Tau * r.Hz * t) * MathF.Exp(-t / r.Ring);
            k[i] = v * Math.Min(1f, t / attack) * Instruments.Tail(i, k.Length);
        }
        if (!onLoad)
        {
            // A shut throttle leaves little to burn: the pulses lose their edge.
            var lp = Dsp.LowPassCoefficient(450f);
            float a = 0, b = 0;
            for (var i = 0; i < k.Length; i++)
            {
                a += lp * (k[i] - a);
                b += lp * (a - b);
                k[i] = b * 2.2f;
            }
        }
        return k;
    }

    /// <summary>A short burst of high-passed noise dying away with <paramref name="decay"/> seconds.</summary>
    private static void Burst(LoopBuffer buf, long start, float gain, float decay, float highPassHz, XorShiftNoise noise)
    {
        var n = Dsp.Samples(decay * 6);
        var k = Dsp.LowPassCoefficient(highPassHz);
        var top = Dsp.LowPassCoefficient(highPassHz * 3.5f);
        float low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            band += top * (noise.Next() - band);
            low += k * (band - low);
            buf.Add(start + i, 1.6f * gain * (band - low) * MathF.Exp(-i / (decay * Dsp.Rate)) * Math.Min(1f, i / 8f));
        }
    }

    /// <summary>What sounds all the time: the intake's roar pulsing with the firings, the turbo's whistle, the valve train.</summary>
    private static float[] Steady(EngineVoice voice, int loop, bool onLoad, XorShiftNoise noise)
    {
        var fade = Dsp.Samples(0.08);
        var s = new float[loop + fade];
        var intake = voice.Intake * (onLoad ? 1f : 0.1f);
        var turbo = voice.Turbo * (onLoad ? 1f : 0.08f);
        var f = 2f * MathF.Sin(MathF.PI * voice.IntakeHz / Dsp.Rate);
        var tick = Dsp.LowPassCoefficient(3500f);
        var tickTop = Dsp.LowPassCoefficient(8000f);
        float low = 0, band = 0, tickLow = 0, tickBand = 0, turboPhase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var firing = (float)i / voice.CycleSamples * voice.Cylinders;
            var pulse = 0.55f + 0.45f * MathF.Cos(Dsp.Tau * firing);
            var high = noise.Next() - low - 0.7f * band;
            band += f * high;
            low += f * band;
            tickBand += tickTop * (noise.Next() - tickBand);
            tickLow += tick * (tickBand - tickLow);
            var wobble = 1f + 0.004f * MathF.Sin(Dsp.Tau * 3.1f * i / Dsp.Rate);
            turboPhase += Dsp.Tau * voice.TurboHz * wobble / Dsp.Rate;
            if (turboPhase > Dsp.Tau)
                turboPhase -= Dsp.Tau;
            s[i] = intake * band * pulse + turbo * MathF.Sin(turboPhase) + 0.012f * (tickBand - tickLow);
        }
        return Dsp.CrossfadeLoop(s, loop);
    }
}
