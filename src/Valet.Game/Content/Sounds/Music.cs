/*
 * Synthesises each track from scratch into a float array; every call builds its own buffer and
 * noise source. The score tables count in beats, and each method multiplies them by the length of
 * a beat to get the seconds that Instruments expects. A loop over the bars mixes in chords, bass
 * and drums, a second loop adds the melody, and Dsp.FinishLoop centres and scales the finished
 * sum. Because of that last scaling, the gains only set the balance between voices: raising one
 * can make the others quieter.
 */
namespace Valet.Game.Content.Sounds;

/// <summary>
/// The two background tracks, written as chords, bass lines, a melody and drums on a beat grid whose length is a whole
/// number of samples, rendered into a wrapping buffer so that the track loops without a seam.
/// </summary>
internal static class Music
{
    /// <summary>
    /// Beat counts from zero at the start of the track, not of the bar, so 8 is the first beat of
    /// the third bar. Beats is the held length; the instrument adds its release after it.
    /// </summary>
    private readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>Calm menu music: 90 beats a minute in C major, 8 bars (21.3 s): C Am F G Am F C G.</summary>
    public static float[] MainMenu()
    {
        const double bpm = 90;
        int[][] chords =
        [
            [60, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67],
            [57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62],
        ];
        // One bass root per bar, read with the same index as chords: a shorter table would throw,
        // and extra entries would go unread.
        int[] roots = [48, 45, 41, 43, 45, 41, 48, 43];
        Note[] melody =
        [
            new(0, 1, 76), new(1, 1, 79), new(2, 0.5, 81), new(2.5, 0.5, 79), new(3, 1, 76),
            new(4, 1.5, 72), new(5.5, 0.5, 74), new(6, 2, 76),
            new(8, 1, 69), new(9, 1, 72), new(10, 1, 77), new(11, 0.5, 76), new(11.5, 0.5, 74),
            new(12, 3, 74),
            new(16, 1, 76), new(17, 1, 81), new(18, 1, 79), new(19, 1, 76),
            new(20, 1.5, 77), new(21.5, 0.5, 76), new(22, 2, 72),
            new(24, 1, 76), new(25, 1, 74), new(26, 1, 72), new(27, 1, 67),
            new(28, 1, 71), new(29, 1, 74), new(30, 2, 79),
        ];

        var beat = 60.0 / bpm;
        // The chord count sets the loop length: 8 bars of 4 beats at 2/3 s is 940,800 samples, or
        // 29,400 a beat.
        var buf = new LoopBuffer(Dsp.Samples(chords.Length * 4 * beat));
        var noise = new XorShiftNoise(0x51A7E);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            foreach (var note in chords[bar])
                Instruments.Pad(buf, t0, 4 * beat, note, 0.055f);
            var root = roots[bar];
            Instruments.Bass(buf, t0, 1.5 * beat, root, 0.22f);
            Instruments.Bass(buf, t0 + 1.5 * beat, 0.5 * beat, root, 0.16f);
            // The root's fifth (7 semitones up), then its octave, lead into the next bar.
            Instruments.Bass(buf, t0 + 2 * beat, beat, root + 7, 0.18f);
            Instruments.Bass(buf, t0 + 3 * beat, beat, root + 12, 0.15f);
            Instruments.Kick(buf, t0, 0.22f);
            Instruments.Kick(buf, t0 + 2 * beat, 0.16f);
            for (var b = 0; b < 4; b++)
            {
                Instruments.Hat(buf, t0 + b * beat + 0.5 * beat, 0.035f, noise, shaker: true);
                if (b % 2 == 1)
                    Instruments.Snare(buf, t0 + b * beat, 0.06f, noise);
            }
        }
        // The last note ends exactly on beat 32, so its 0.35 s release wraps round and sounds over
        // the opening.
        foreach (var n in melody)
            Instruments.Keys(buf, n.Beat * beat, n.Beats * beat, n.Midi, 0.16f);
        return Dsp.FinishLoop(buf.Data, 0.8f);
    }

    /// <summary>Brighter play music: 120 beats a minute in G major, 12 bars (24 s): G D Em C G D C D Em C G D.</summary>
    public static float[] Play()
    {
        const double bpm = 120;
        int[][] chords =
        [
            [59, 62, 67], [57, 62, 66], [59, 64, 67], [60, 64, 67],
            [59, 62, 67], [57, 62, 66], [60, 64, 67], [57, 62, 66],
            [59, 64, 67], [60, 64, 67], [59, 62, 67], [57, 62, 66],
        ];
        int[] roots = [43, 38, 40, 48, 43, 38, 48, 38, 40, 48, 43, 38];
        Note[] melody =
        [
            new(0, 0.5, 71), new(0.5, 0.5, 74), new(1, 1, 79), new(2, 0.5, 81), new(2.5, 0.5, 79), new(3, 1, 74),
            new(4, 1, 78), new(5, 1, 81), new(6, 0.5, 78), new(6.5, 0.5, 76), new(7, 1, 74),
            new(8, 1.5, 76), new(9.5, 0.5, 79), new(10, 1, 83), new(11, 1, 81),
            new(12, 1, 79), new(13, 1, 76), new(14, 1, 72), new(15, 1, 76),
            new(16, 0.5, 74), new(16.5, 0.5, 79), new(17, 1, 83), new(18, 0.5, 81), new(18.5, 0.5, 79), new(19, 1, 74),
            new(20, 2, 81), new(22, 1, 78), new(23, 1, 74),
            new(24, 1, 76), new(25, 1, 79), new(26, 1, 84), new(27, 0.5, 83), new(27.5, 0.5, 81),
            new(28, 3, 81),
            new(32, 1, 83), new(33, 1, 79), new(34, 1, 76), new(35, 1, 79),
            new(36, 1.5, 81), new(37.5, 0.5, 79), new(38, 1, 76), new(39, 1, 72),
            new(40, 1, 74), new(41, 1, 79), new(42, 1, 83), new(43, 1, 86),
            new(44, 1.5, 81), new(45.5, 0.5, 78), new(46, 2, 74),
        ];

        var beat = 60.0 / bpm;
        var buf = new LoopBuffer(Dsp.Samples(chords.Length * 4 * beat));
        var noise = new XorShiftNoise(0xC0FFEE);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var note in chord)
                Instruments.Pad(buf, t0, 4 * beat, note, 0.04f);
            // Eight half-beat plucks cycle through the three chord tones, with alternate groups of
            // three an octave up. For the first chord that gives 71, 74, 79, then 59, 62, 67, then
            // 71, 74.
            for (var e = 0; e < 8; e++)
                Instruments.Pluck(buf, t0 + e * 0.5 * beat, chord[e % 3] + (e / 3 % 2 == 0 ? 12 : 0), 0.045f);
            var root = roots[bar];
            Instruments.Bass(buf, t0, beat, root, 0.24f);
            // The first bass note stops after one beat, leaving half a beat of rest before this
            // one.
            Instruments.Bass(buf, t0 + 1.5 * beat, 0.5 * beat, root, 0.17f);
            Instruments.Bass(buf, t0 + 2 * beat, beat, root, 0.22f);
            Instruments.Bass(buf, t0 + 3 * beat, 0.5 * beat, root + 7, 0.17f);
            Instruments.Bass(buf, t0 + 3.5 * beat, 0.5 * beat, root + 12, 0.15f);
            for (var b = 0; b < 4; b++)
            {
                // Kicks fall on the first and third beats, snares on the second and fourth.
                if (b % 2 == 0)
                    Instruments.Kick(buf, t0 + b * beat, 0.3f);
                else
                    Instruments.Snare(buf, t0 + b * beat, 0.11f, noise);
                Instruments.Hat(buf, t0 + b * beat, 0.025f, noise);
                Instruments.Hat(buf, t0 + (b + 0.5) * beat, 0.04f, noise);
            }
        }
        foreach (var n in melody)
            Instruments.Lead(buf, n.Beat * beat, n.Beats * beat, n.Midi, 0.13f);
        return Dsp.FinishLoop(buf.Data, 0.8f);
    }
}
