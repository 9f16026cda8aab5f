/*
 * Checks the clips of SoundLibrary from their samples, and from files only where the export is
 * tested. One theory runs over the entries by name and holds each clip to limits on level, offset,
 * repeatability and its two ends, where loops and one-shots differ. The other tests cover making
 * clips on many threads, the length of the crash, the exported files, and two songs whose passages
 * are compared with one another.
 */
using Valet.Engine.Audio;
using Valet.Game.Content.Sounds;

namespace Valet.Game.Tests.Sounds;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Passes names, not entries; the theory looks the entry up again, and Single fails it if two
    /// entries share a name.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var entry in SoundLibrary.All())
            data.Add(entry.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_unclipped_centred_and_the_same_each_time(string name)
    {
        var entry = SoundLibrary.All().Single(e => e.Name == name);
        var clip = entry.Create();
        var s = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.True(s.Length > 0);
        var peak = 0f;
        double sum = 0, squares = 0;
        foreach (var v in s)
        {
            Assert.False(float.IsNaN(v) || float.IsInfinity(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            squares += v * v;
        }
        Assert.InRange(peak, 0.1f, 1f);
        Assert.InRange(Math.Sqrt(squares / s.Length), 0.01, 1);
        // The mean must lie near zero, since a constant offset would click when the clip starts or
        // stops.
        Assert.InRange(sum / s.Length, -0.005, 0.005);
        Assert.True(s.SequenceEqual(entry.Create().Samples), "the clip differs between two makings");

        if (entry.Loops)
        {
            // The repeat must not click: the last sample runs on into the first, by no more than the clip's own
            // steps from one sample to the next (a bright noise moves further between samples than a hum).
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
                steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            // Once sorted, the index below picks the 99th percentile: of 44,099 steps it is index
            // 43,658, with 440 above it. A few odd jumps inside the clip therefore cannot widen
            // the limit, while 0.03 is the least allowance a quiet hum gets.
            Array.Sort(steps);
            Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, MathF.Max(0.03f, steps[(int)(steps.Length * 0.99)]));
        }
        else
        {
            // A one-shot starts and ends at silence.
            Assert.Equal(0f, s[0], 0.01f);
            Assert.Equal(0f, s[^1], 0.01f);
        }
        if (name.EndsWith("-music", StringComparison.Ordinal))
            Assert.True(clip.LengthSeconds >= 180f, $"{name} repeats after {clip.LengthSeconds} s");
    }

    [Fact]
    public async Task Clips_made_side_by_side_on_many_threads_are_those_made_one_after_another()
    {
        // A start makes the effects on pool threads at once: nothing one making keeps may reach another.
        var effects = SoundLibrary.All().Where(e => !e.Name.EndsWith("-music", StringComparison.Ordinal)).ToArray();
        var alone = effects.Select(e => e.Create().Samples.ToArray()).ToArray();
        // Each effect goes in twice, so it may also run beside itself. WhenAll keeps the order of
        // its tasks, hence the modulo below: with 10 effects, result 13 is checked against
        // alone[3].
        var together = await Task.WhenAll(effects.Concat(effects).Select(e => Task.Run(() => e.Create().Samples.ToArray())));
        for (var i = 0; i < together.Length; i++)
            Assert.True(alone[i % effects.Length].SequenceEqual(together[i]), $"{effects[i % effects.Length].Name} differs when made beside the others");
    }

    [Fact]
    public void The_crash_lasts_one_second_since_its_length_is_the_damage_cool_down()
    {
        Assert.Equal(1.0f, SoundLibrary.Crash().LengthSeconds, 0.01f);
    }

    [Fact]
    public void Export_writes_one_wav_per_clip()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"valet-sounds-{Guid.NewGuid():N}");
        try
        {
            // Neither dir nor its subfolder exists yet, so the export has to create both.
            var paths = SoundLibrary.ExportAll(Path.Combine(dir, "new"));
            var names = SoundLibrary.All().Select(e => e.Name + ".wav").ToArray();
            Assert.Equal(names, paths.Select(Path.GetFileName).ToArray());
            foreach (var path in paths)
            {
                var bytes = File.ReadAllBytes(path);
                Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
                Assert.True(bytes.Length > 44);
            }
        }
        finally
        {
            // If the export failed before creating the folder, a throw from Delete would hide that
            // failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("main-menu-music", 90)]
    [InlineData("play-music", 120)]
    public void No_passage_of_a_song_comes_back_the_same_before_the_song_repeats(string name, int bpm)
    {
        var s = SoundLibrary.All().Single(e => e.Name == name).Create().Samples.ToArray();
        // Passages of four bars, where a loop of a few bars would show itself.
        var passage = (int)(4 * 4 * 60.0 / bpm * AudioClip.DefaultSampleRate);
        // Four bars last 8 s at 120 bpm and about 10.7 s at 90; a shorter rest at the end is left
        // out.
        var count = s.Length / passage;
        var most = 0.0;
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                double ab = 0, aa = 0, bb = 0;
                for (var i = 0; i < passage; i += 2)
                {
                    var (x, y) = (s[a * passage + i], s[b * passage + i]);
                    ab += x * y;
                    aa += x * x;
                    bb += y * y;
                }
                // Correlation scaled by the energy of both passages: 1 for the same samples even
                // at another volume, about 0 for unrelated ones. The small term makes two silent
                // passages 0 instead of 0 / 0.
                var likeness = ab / Math.Sqrt(aa * bb + 1e-12);
                most = Math.Max(most, likeness);
                Assert.True(likeness < 0.9, $"passages {a + 1} and {b + 1} of {name} are {likeness:0.00} alike");
            }
        }
        // Only whole passages count, so reaching 180 s takes 23 of them at 120 bpm (184 s) and 17
        // at 90.
        Assert.True(count * passage / (double)AudioClip.DefaultSampleRate >= 180, $"{count} passages");
        Assert.InRange(most, 0, 0.9);
    }
}
