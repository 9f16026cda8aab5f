/*
 * Checks the exported engine, impact and rolling sounds by measuring their WAV files. The fixture
 * writes the clips once to a temporary folder, xUnit passes that one instance to each test, and
 * the folder is deleted when the class is done. Tests read clips back by name and compare them in
 * spectrum, loudness or length. The engine test also records a drive through EngineDrive, whose
 * frames say at which second of the clip a given rev count, load or gear is heard.
 */
using Valet.Game.Content.Sounds;
using Valet.Game.Vehicle.Lab;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Sounds;

/// <summary>The clips <c>valet sounds --export</c> writes, written once for the class.</summary>
public sealed class ExportedSounds : IDisposable
{
    public ExportedSounds()
    {
        Dir = Path.Combine(Path.GetTempPath(), $"valet-export-{Guid.NewGuid():N}");
        Paths = SoundLibrary.ExportAll(Dir);
    }

    public string Dir { get; }

    public IReadOnlyList<string> Paths { get; }

    public static readonly string[] Cars = ["saloon", "hatchback", "estate", "suv", "pickup", "sports-car"];

    public float[] Read(string name) => Measure.ReadWav(Path.Combine(Dir, name + ".wav"));

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

public sealed class ExportedSoundTests(ExportedSounds export, ITestOutputHelper output) : IClassFixture<ExportedSounds>
{
    /// <summary>
    /// Record turns each number into a drive that carries the car's name, so a seventh car needs a
    /// number here and a name in Cars.
    /// </summary>
    public static TheoryData<int> CarNumbers() => [1, 2, 3, 4, 5, 6];

    [Fact]
    public void There_is_one_engine_clip_per_car_and_no_two_cars_sound_alike()
    {
        var engines = export.Paths.Select(Path.GetFileName).Where(n => n!.Contains("engine", StringComparison.Ordinal)).ToList();
        Assert.Equal(ExportedSounds.Cars.Select(c => $"engine-{c}.wav"), engines);

        // Idle and a steady pull, where each engine is most itself.
        var shapes = ExportedSounds.Cars.Select(c => Measure.ThirdOctaveShape(Measure.Window(export.Read($"engine-{c}"), 0.2, 1.0))).ToArray();
        for (var a = 0; a < shapes.Length; a++)
        {
            for (var b = a + 1; b < shapes.Length; b++)
            {
                // Root mean square of the band differences in decibels. Both shapes have their
                // loudest band at 0, so a mere change of volume counts as no difference; 6 dB in a
                // quarter of the bands and none elsewhere gives sqrt(36 / 4) = 3, which just
                // fails.
                var difference = Math.Sqrt(shapes[a].Zip(shapes[b], (x, y) => (x - y) * (x - y)).Average());
                output.WriteLine($"{ExportedSounds.Cars[a]} / {ExportedSounds.Cars[b]}: {difference:0.0} dB");
                Assert.True(difference > 3, $"{ExportedSounds.Cars[a]} and {ExportedSounds.Cars[b]} idle with spectra only {difference:0.0} dB apart");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CarNumbers))]
    public void The_engine_brightens_with_the_revs_and_on_load_and_a_gear_change_leaves_no_step(int car)
    {
        var drive = EngineDrive.Record(car);
        var sound = export.Read($"engine-{drive.Car}");
        var frames = drive.Frames;
        const double window = 0.2;
        // Centres the window on the frame. 0.2 s is 8820 samples, room for three overlapping
        // 4096-sample spectra; under 4096 samples there would be none and the centroid would be 0
        // / 0.
        float[] At(EngineFrame f) => Measure.Window(sound, f.Seconds - window / 2, window);

        var pull = frames.Where(f => f.Throttle == 1 && f.Load > 0.99f && f.Gear == 0).ToList();
        var low = pull.First(f => f.Revs >= 0.3f);
        var high = pull.Last(f => f.Revs <= 0.9f);
        var (centreLow, centreHigh) = (Measure.Centroid(At(low)), Measure.Centroid(At(high)));
        output.WriteLine($"{drive.Car}: centroid {centreLow:0} Hz at revs {low.Revs:0.00}, {centreHigh:0} Hz at {high.Revs:0.00}");
        Assert.True(centreHigh > centreLow * 1.3, $"centroid {centreLow:0} Hz at revs {low.Revs:0.00}, {centreHigh:0} Hz at {high.Revs:0.00}");

        // Coasting on a shut throttle against pulling at the same revs.
        var coast = frames.First(f => f.Throttle == 0 && f.Load < 0.01f && f.Seconds > EngineDrive.IdleSeconds + EngineDrive.PullSeconds + 0.3f);
        var pulling = pull.MinBy(f => MathF.Abs(f.Revs - coast.Revs))!;
        // Without a pulling frame at nearly the same revs, the comparison would measure the revs
        // and not the load.
        Assert.InRange(pulling.Revs, coast.Revs - 0.03f, coast.Revs + 0.03f);
        var (bright, dull) = (Measure.EnergyAbove(At(pulling), 1000), Measure.EnergyAbove(At(coast), 1000));
        var (centrePull, centreCoast) = (Measure.Centroid(At(pulling)), Measure.Centroid(At(coast)));
        output.WriteLine($"{drive.Car}: at revs {coast.Revs:0.00} above 1 kHz on load / coasting {bright / dull:0.0}x, centroid {centrePull:0} / {centreCoast:0} Hz");
        Assert.True(bright > 2 * dull, $"above 1 kHz, on load {bright:0.0} against coasting {dull:0.0}");
        Assert.True(centrePull > centreCoast, $"centroid on load {centrePull:0} Hz, coasting {centreCoast:0} Hz");

        // The up-shift: from just before its dip until the engine is back, against the loop itself as the pull in first
        // gear plays it through the same revs at full volume.
        var shift = frames.First(f => f.Gear == 1);
        // Starts at the last frame more than 0.35 s before the first one in second gear and, with
        // the 0.3 s after it, spans about 0.65 s.
        var dipStart = frames.Last(f => f.Seconds < shift.Seconds - 0.35f).Seconds;
        var back = shift.Seconds + 0.3f;
        const double step = 0.01;
        // Splits the stretch into 10 ms blocks of 441 samples and returns the biggest change of
        // RMS between neighbours: 0.20, 0.21, 0.18 gives 0.03.
        double LargestStep(double from, double seconds)
        {
            var e = Measure.Envelope(Measure.Window(sound, from, seconds), step);
            return e.Zip(e.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        }
        // Skips the first 0.3 s of the pull and ends at dipStart, so the reference holds nothing
        // of the shift.
        var own = LargestStep(EngineDrive.IdleSeconds + 0.3, dipStart - EngineDrive.IdleSeconds - 0.3);
        var atShift = LargestStep(dipStart, back - dipStart);
        output.WriteLine($"{drive.Car}: largest 10 ms loudness step at the shift {atShift:0.0000}, in the first gear's pull {own:0.0000}");
        Assert.True(atShift <= own, $"the shift steps by {atShift:0.0000}, the loop itself by at most {own:0.0000}");
    }

    [Fact]
    public void A_contact_sounds_louder_the_faster_it_is_and_a_touch_is_a_knock_not_a_crash()
    {
        var loudness = SoundLibrary.ExportedImpactSpeeds.Select(v =>
            (Speed: v, Peak: Measure.Envelope(export.Read(SoundLibrary.ImpactName(v)), 0.05).Max(), Length: Measure.Envelope(export.Read(SoundLibrary.ImpactName(v)), 0.05).Count(e => e > 0.01))).ToList();
        foreach (var (speed, peak, length) in loudness)
            output.WriteLine($"{speed:0.0} m/s: peak loudness {peak:0.000} RMS, {length * 50} ms above 0.01");
        // Compares neighbours only, so ExportedImpactSpeeds has to be in ascending order.
        for (var i = 1; i < loudness.Count; i++)
            Assert.True(loudness[i].Peak > loudness[i - 1].Peak, $"{loudness[i].Speed} m/s is not louder than {loudness[i - 1].Speed} m/s");
        // The knocks are short and soft; every crash rings on for the better part of a second.
        Assert.All(loudness.Where(l => l.Speed <= 3), l => Assert.True(l.Length <= 6, $"a {l.Speed} m/s knock lasts {l.Length * 50} ms"));
        // A block is 50 ms, so a knock may last 300 ms and a crash must reach 400 ms; a clip of 7
        // blocks fails on either side of 3 m/s.
        Assert.All(loudness.Where(l => l.Speed > 3), l => Assert.True(l.Length >= 8, $"a {l.Speed} m/s crash lasts {l.Length * 50} ms"));
    }

    [Fact]
    public void The_tyres_sound_different_on_asphalt_concrete_and_grass()
    {
        var grounds = new[] { "asphalt", "concrete", "grass" };
        // The whole clip is measured here, since no stretch of it is singled out as in the engine
        // tests.
        var shapes = grounds.Select(g => Measure.ThirdOctaveShape(export.Read($"rolling-{g}"))).ToArray();
        for (var a = 0; a < shapes.Length; a++)
        {
            for (var b = a + 1; b < shapes.Length; b++)
            {
                var difference = Math.Sqrt(shapes[a].Zip(shapes[b], (x, y) => (x - y) * (x - y)).Average());
                output.WriteLine($"{grounds[a]} / {grounds[b]}: {difference:0.0} dB");
                Assert.True(difference > 3, $"{grounds[a]} and {grounds[b]} are {difference:0.0} dB apart");
            }
        }
    }
}
