namespace Valet.Game.Content.Sounds;

/// <summary>
/// The two background tracks, each a song of sections (a verse, a chorus, a bridge) played through a form that runs
/// over three minutes before it comes round again: each return of a section is arranged afresh (the drums in or out,
/// an arpeggio, the melody varied, moved up an octave or thinned to leave space), so nothing repeats bar for bar.
/// Notes are written on a beat grid and rendered into a wrapping buffer, so the last bar rings on into the first and
/// the track loops without a seam.
/// </summary>
internal static class Music
{
    /// <summary>
    /// Beat counts from zero at the start of the track, not of the bar, so 8 is the first beat of
    /// the third bar. Beats is the held length; the instrument adds its release after it.
    /// </summary>
    private readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>Eight bars (or twelve) of chords with their bass roots and the melody over them, beats from the section's start.</summary>
    private sealed record Section(int[][] Chords, int[] Roots, Note[] Melody)
    {
        public int Bars => Chords.Length;
    }

    /// <summary>
    /// One pass through a section: from which of its bars and how many, the melody's variation (0 as written,
    /// 1 ornamented over a walking bass, 2 an octave up in its second half over chords struck twice a bar, 3 thinned,
    /// -1 none), which instruments play, and the semitones the whole part is moved by.
    /// </summary>
    private sealed record Part(Section Section, int Variation, int Drums, bool Bass = true, bool Arpeggio = false, int FromBar = 0, int Bars = -1,
        int Transpose = 0);

    // C major and G major: the notes a varied melody may step to.
    private static readonly int[] CMajor = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] GMajor = [7, 9, 11, 0, 2, 4, 6];

    /// <summary>Calm menu music: 90 beats a minute in C major, 80 bars (3 min 33 s) of verse, chorus and bridge.</summary>
    public static float[] MainMenu()
    {
        var verse = new Section(
            [[60, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67], [57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]],
            [48, 45, 41, 43, 45, 41, 48, 43],
            [
                new(0, 1, 76), new(1, 1, 79), new(2, 0.5, 81), new(2.5, 0.5, 79), new(3, 1, 76),
                new(4, 1.5, 72), new(5.5, 0.5, 74), new(6, 2, 76),
                new(8, 1, 69), new(9, 1, 72), new(10, 1, 77), new(11, 0.5, 76), new(11.5, 0.5, 74),
                new(12, 3, 74),
                new(16, 1, 76), new(17, 1, 81), new(18, 1, 79), new(19, 1, 76),
                new(20, 1.5, 77), new(21.5, 0.5, 76), new(22, 2, 72),
                new(24, 1, 76), new(25, 1, 74), new(26, 1, 72), new(27, 1, 67),
                new(28, 1, 71), new(29, 1, 74), new(30, 2, 79),
            ]);
        // Dm G C Am | F G Em Am: the chorus lifts to the subdominant side.
        var chorus = new Section(
            [[62, 65, 69], [59, 62, 67], [60, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67], [59, 64, 67], [57, 60, 64]],
            [38, 43, 48, 45, 41, 43, 40, 45],
            [
                new(0, 1, 77), new(1, 1, 76), new(2, 2, 74),
                new(4, 0.5, 74), new(4.5, 0.5, 76), new(5, 1, 77), new(6, 2, 79),
                new(8, 1.5, 79), new(9.5, 0.5, 77), new(10, 1, 76), new(11, 1, 72),
                new(12, 2, 72), new(14, 1, 76), new(15, 1, 74),
                new(16, 1, 72), new(17, 1, 77), new(18, 2, 81),
                new(20, 1, 79), new(21, 1, 77), new(22, 2, 74),
                new(24, 1.5, 76), new(25.5, 0.5, 74), new(26, 1, 71), new(27, 1, 76),
                new(28, 3, 76),
            ]);
        // F G Am Em | F G Am G: the bridge, where the tune holds its breath.
        var bridge = new Section(
            [[57, 60, 65], [59, 62, 67], [57, 60, 64], [59, 64, 67], [57, 60, 65], [59, 62, 67], [60, 64, 69], [59, 62, 67]],
            [41, 43, 45, 40, 41, 43, 45, 43],
            [
                new(0, 2, 81), new(2, 2, 79),
                new(4, 3, 76),
                new(8, 1, 72), new(9, 1, 76), new(10, 2, 79),
                new(12, 4, 76),
                new(16, 2, 77), new(18, 2, 79),
                new(20, 2, 81), new(22, 2, 84),
                new(24, 3, 83),
                new(28, 2, 79), new(30, 2, 74),
            ]);
        Part[] form =
        [
            new(verse, -1, 0, Bass: false, Bars: 4),
            new(verse, 0, 1),
            new(verse, 1, 2),
            new(chorus, 0, 2),
            new(verse, 2, 2, Arpeggio: true),
            new(bridge, 0, 0),
            new(chorus, 1, 2, Arpeggio: true),
            new(verse, 3, 1, Transpose: 2),
            new(bridge, 2, 1, Arpeggio: true),
            new(chorus, 2, 2),
            new(verse, 1, 1, Bars: 4, FromBar: 4),
        ];
        return Render(form, bpm: 90, CMajor, seed: 0x51A7E, menu: true);
    }

    /// <summary>Brighter play music: 120 beats a minute in G major, 92 bars (3 min 4 s) of verse, chorus and bridge.</summary>
    public static float[] Play()
    {
        var verse = new Section(
            [
                [59, 62, 67], [57, 62, 66], [59, 64, 67], [60, 64, 67],
                [59, 62, 67], [57, 62, 66], [60, 64, 67], [57, 62, 66],
                [59, 64, 67], [60, 64, 67], [59, 62, 67], [57, 62, 66],
            ],
            [43, 38, 40, 48, 43, 38, 48, 38, 40, 48, 43, 38],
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
            ]);
        // C D Bm Em | C D G G: the chorus, with a push on the dominant.
        var chorus = new Section(
            [[60, 64, 67], [57, 62, 66], [59, 62, 66], [59, 64, 67], [60, 64, 67], [57, 62, 66], [59, 62, 67], [59, 62, 67]],
            [48, 50, 47, 40, 48, 50, 43, 43],
            [
                new(0, 1, 84), new(1, 1, 83), new(2, 1, 81), new(3, 1, 79),
                new(4, 1.5, 81), new(5.5, 0.5, 83), new(6, 2, 86),
                new(8, 1, 83), new(9, 0.5, 81), new(9.5, 0.5, 79), new(10, 2, 78),
                new(12, 1, 76), new(13, 1, 79), new(14, 2, 83),
                new(16, 1, 84), new(17, 1, 86), new(18, 1, 88), new(19, 1, 86),
                new(20, 1, 84), new(21, 1, 81), new(22, 2, 78),
                new(24, 1, 79), new(25, 1, 81), new(26, 1, 83), new(27, 1, 86),
                new(28, 4, 83),
            ]);
        // Em C G D | Em C Am D: the bridge, lower and quieter.
        var bridge = new Section(
            [[59, 64, 67], [60, 64, 67], [59, 62, 67], [57, 62, 66], [59, 64, 67], [60, 64, 67], [57, 60, 64], [57, 62, 66]],
            [40, 48, 43, 38, 40, 48, 45, 38],
            [
                new(0, 3, 71), new(3, 1, 74),
                new(4, 2, 76), new(6, 2, 72),
                new(8, 3, 74), new(11, 1, 71),
                new(12, 4, 69),
                new(16, 3, 71), new(19, 1, 76),
                new(20, 2, 79), new(22, 2, 76),
                new(24, 2, 72), new(26, 2, 76),
                new(28, 4, 78),
            ]);
        Part[] form =
        [
            new(verse, -1, 1, Bars: 4),
            new(verse, 0, 2, Arpeggio: true),
            new(chorus, 0, 2, Arpeggio: true),
            new(verse, 1, 2),
            new(bridge, 0, 1),
            new(chorus, 2, 2, Arpeggio: true),
            new(verse, 3, 1, Arpeggio: true, Transpose: 2),
            new(bridge, 1, 0),
            new(chorus, 1, 2),
            new(verse, 2, 2, Arpeggio: true),
        ];
        return Render(form, bpm: 120, GMajor, seed: 0xC0FFEE, menu: false);
    }

    /// <summary>
    /// The whole form, part by part (each part with its own seeded noise, so that a part sounds the same wherever the
    /// form puts it), into one wrapping track.
    /// </summary>
    private static float[] Render(Part[] form, double bpm, int[] scale, uint seed, bool menu)
    {
        var beat = 60.0 / bpm;
        var counts = form.Select(p => p.Bars < 0 ? p.Section.Bars : p.Bars).ToArray();
        var buf = new LoopBuffer(Dsp.Samples(counts.Sum() * 4 * beat));
        var bar = 0;
        for (var i = 0; i < form.Length; i++)
        {
            RenderPart(buf, form[i], counts[i], bar * 4 * beat, beat, scale, new XorShiftNoise(seed + (uint)i * 7919u), menu);
            bar += counts[i];
        }
        return Dsp.FinishLoop(buf.Data, 0.8f);
    }

    private static void RenderPart(LoopBuffer buf, Part part, int count, double start, double beat, int[] scale, XorShiftNoise noise, bool menu)
    {
        for (var b = 0; b < count; b++)
            Bar(buf, part, part.FromBar + b, start + b * 4 * beat, beat, menu, noise);
        if (part.Variation < 0)
            return;
        var t0 = start - part.FromBar * 4 * beat;
        foreach (var n in Vary(part.Section.Melody, part.Variation, scale, noise))
        {
            if (n.Beat < part.FromBar * 4 || n.Beat >= (part.FromBar + count) * 4)
                continue;
            if (menu)
                Instruments.Keys(buf, t0 + n.Beat * beat, n.Beats * beat, n.Midi + part.Transpose, 0.16f);
            else
                Instruments.Lead(buf, t0 + n.Beat * beat, n.Beats * beat, n.Midi + part.Transpose, 0.13f);
        }
    }

    /// <summary>One bar of the accompaniment: the chord, the bass line, the arpeggio and the drums the part asks for.</summary>
    private static void Bar(LoopBuffer buf, Part part, int bar, double t0, double beat, bool menu, XorShiftNoise noise)
    {
        var chord = Voicing(part.Section.Chords[bar], part.Variation).Select(n => n + part.Transpose).ToArray();
        var root = part.Section.Roots[bar] + part.Transpose;
        foreach (var note in chord)
        {
            if (part.Variation == 2)
            {
                Instruments.Pad(buf, t0, 1.8 * beat, note, menu ? 0.05f : 0.036f);
                Instruments.Pad(buf, t0 + 2 * beat, 1.8 * beat, note, menu ? 0.05f : 0.036f);
            }
            else
            {
                Instruments.Pad(buf, t0, 4 * beat, note, menu ? 0.055f : 0.04f);
            }
        }
        if (part.Arpeggio)
        {
            for (var e = 0; e < 8; e++)
                Instruments.Pluck(buf, t0 + e * 0.5 * beat, chord[e % 3] + (e / 3 % 2 == 0 ? 12 : 0), menu ? 0.035f : 0.045f);
        }
        if (part.Bass && part.Variation is 1 or 3)
        {
            // A walking line on the returns: root, third, fifth and a step back towards the next bar.
            var written = part.Section.Chords[bar];
            int[] walk = [root, root + written[1] - written[0], root + 7, root + (part.Variation == 1 ? 9 : 5)];
            for (var b = 0; b < 4; b++)
                Instruments.Bass(buf, t0 + b * beat, beat * 0.9, walk[b], menu ? 0.19f : 0.21f);
        }
        else if (part.Bass && part.Variation == 2)
        {
            // Eighths pushing on the root and its octave.
            for (var e = 0; e < 8; e++)
                Instruments.Bass(buf, t0 + e * 0.5 * beat, 0.45 * beat, root + (e % 2 == 1 ? 12 : 0), menu ? 0.15f : 0.17f);
        }
        else if (part.Bass)
        {
            Instruments.Bass(buf, t0, (menu ? 1.5 : 1) * beat, root, menu ? 0.22f : 0.24f);
            Instruments.Bass(buf, t0 + 1.5 * beat, 0.5 * beat, root, menu ? 0.16f : 0.17f);
            Instruments.Bass(buf, t0 + 2 * beat, beat, menu ? root + 7 : root, menu ? 0.18f : 0.22f);
            Instruments.Bass(buf, t0 + 3 * beat, (menu ? 1 : 0.5) * beat, menu ? root + 12 : root + 7, menu ? 0.15f : 0.17f);
            if (!menu)
                Instruments.Bass(buf, t0 + 3.5 * beat, 0.5 * beat, root + 12, 0.15f);
        }
        if (part.Drums == 0)
            return;
        var full = part.Drums >= 2;
        if (menu)
        {
            Instruments.Kick(buf, t0, 0.22f);
            if (full)
                Instruments.Kick(buf, t0 + 2 * beat, 0.16f);
            for (var b = 0; b < 4; b++)
            {
                Instruments.Hat(buf, t0 + b * beat + 0.5 * beat, 0.035f, noise, shaker: true);
                if (full && b % 2 == 1)
                    Instruments.Snare(buf, t0 + b * beat, 0.06f, noise);
            }
            return;
        }
        for (var b = 0; b < 4; b++)
        {
            if (b % 2 == 0)
                Instruments.Kick(buf, t0 + b * beat, full ? 0.3f : 0.22f);
            else if (full)
                Instruments.Snare(buf, t0 + b * beat, 0.11f, noise);
            if (full)
                Instruments.Hat(buf, t0 + b * beat, 0.025f, noise);
            Instruments.Hat(buf, t0 + (b + 0.5) * beat, 0.04f, noise, shaker: !full);
        }
    }

    /// <summary>The chord as a part voices it: as written, its lowest note up an octave, or spread open.</summary>
    private static int[] Voicing(int[] chord, int variation) => variation switch
    {
        1 => [chord[1], chord[2], chord[0] + 12],
        2 => [chord[0], chord[2], chord[1] + 12],
        3 => [chord[2] - 12, chord[0], chord[1]],
        _ => chord,
    };

    /// <summary>
    /// A return of a melody made new: 1 ornaments long notes with a step to a neighbour, 2 takes the second half up an
    /// octave, 3 thins it to every other phrase; 0 leaves it as written.
    /// </summary>
    private static IEnumerable<Note> Vary(Note[] melody, int variation, int[] scale, XorShiftNoise noise)
    {
        var half = melody.Length == 0 ? 0 : melody.Max(n => n.Beat + n.Beats) / 2;
        foreach (var n in melody)
        {
            switch (variation)
            {
                case 1 when n.Beats >= 1 && noise.NextUnit() < 0.6f:
                    var split = n.Beats >= 2 ? n.Beats - 0.5 : n.Beats / 2;
                    yield return n with { Beats = split };
                    yield return new Note(n.Beat + split, n.Beats - split, Step(n.Midi, noise.NextUnit() < 0.5f ? 1 : -1, scale));
                    break;
                case 2 when n.Beat >= half:
                    yield return n with { Midi = n.Midi + 12 <= 91 ? n.Midi + 12 : n.Midi };
                    break;
                case 3 when (int)(n.Beat / 4) % 2 == 1:
                    break;
                default:
                    yield return n;
                    break;
            }
        }
    }

    /// <summary>The note <paramref name="steps"/> steps of the scale away from <paramref name="midi"/>.</summary>
    private static int Step(int midi, int steps, int[] scale)
    {
        var next = midi;
        var direction = Math.Sign(steps);
        for (var moved = 0; moved < Math.Abs(steps);)
        {
            next += direction;
            if (Array.IndexOf(scale, ((next % 12) + 12) % 12) >= 0)
                moved++;
        }
        return next;
    }
}
