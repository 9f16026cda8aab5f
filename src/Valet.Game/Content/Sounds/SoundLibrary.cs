using Valet.Engine.Audio;

namespace Valet.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code at 44.1 kHz mono. Each call makes a fresh clip, the same samples on
/// every run; nothing is cached, so callers keep the clips they need (a scene builds its clips once). The whole set
/// takes a fraction of a second. Any thread.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The menu music: a calm song in C major, 3 min 33 s before it comes round again, without a seam.</summary>
    public static AudioClip MainMenuMusic() => Clip("main-menu-music", Music.MainMenu());

    /// <summary>The play music: a brighter song in G major, 3 min 4 s before it comes round again, without a seam.</summary>
    public static AudioClip PlayMusic() => Clip("play-music", Music.Play());

    /// <summary>The click of every button (60 ms).</summary>
    public static AudioClip ButtonClick() => Clip("button-click", Effects.ButtonClick());

    /// <summary>The jingle of a completed level (2.5 s).</summary>
    public static AudioClip LevelComplete() => Clip("level-complete", Effects.LevelComplete());

    /// <summary>Car <paramref name="carIndex"/>'s engine: its on-load and coasting loops (about 2 s each, seamless), at the clip's own rpm.</summary>
    public static (AudioClip Load, AudioClip Coast) EngineLoops(int carIndex)
    {
        var voice = EngineVoice.ForCar(carIndex);
        var (load, coast) = EngineSynth.Loops(voice);
        return (Clip($"engine-{voice.Name}-load", load), Clip($"engine-{voice.Name}-coast", coast));
    }

    /// <summary>
    /// Car <paramref name="carIndex"/>'s engine as a player hears it on a drive from idle to the red line, through a gear
    /// change, coasting and braking back to idle (about 12 s).
    /// </summary>
    public static AudioClip EngineDrive(int carIndex) => Clip($"engine-{EngineVoice.ForCar(carIndex).Name}", Vehicle.Lab.EngineDrive.Record(carIndex).Samples);

    /// <summary>The knock of a contact too slow to count as a crash (0.25 s).</summary>
    public static AudioClip Knock() => Clip("knock", CarEffects.Knock());

    /// <summary>The crash's crunch of panels giving way (0.7 s), laid over its body in harder hits.</summary>
    public static AudioClip CrashCrunch() => Clip("crash-crunch", CarEffects.CrashCrunch());

    /// <summary>Glass and bits falling (0.9 s), laid over the crash in the hardest hits.</summary>
    public static AudioClip CrashDebris() => Clip("crash-debris", CarEffects.CrashDebris());

    /// <summary>A contact at <paramref name="speed"/> m/s as the car sounds it (1.2 s): a knock up to the crash speed, then the crash in layers.</summary>
    public static AudioClip Impact(float speed)
    {
        var sounds = Cars.CarSounds.For(1);
        var layers = sounds.CrashLayers();
        var (knock, knockPitch, body, shares) = Vehicle.VehicleAudio2021.Impact(speed, 3f, layers);
        var s = new float[Dsp.Samples(1.2)];
        if (knock > 0)
            VoiceRender.AddOnce(s, sounds.Knock.Samples, knockPitch, knock);
        if (body > 0)
            VoiceRender.AddOnce(s, sounds.Crash.Samples, 1f, body);
        for (var i = 0; i < layers.Length; i++)
            VoiceRender.AddOnce(s, layers[i].Clip.Samples, 1f, body * shares[i]);
        return Clip(ImpactName(speed), s);
    }

    /// <summary>Tyres rolling on asphalt (2 s seamless loop); the car raises its volume and pitch with the speed.</summary>
    public static AudioClip RollingAsphalt() => Clip("rolling-asphalt", CarEffects.RollingAsphalt());

    /// <summary>Tyres rolling on concrete slabs, joints and all (2 s seamless loop).</summary>
    public static AudioClip RollingConcrete() => Clip("rolling-concrete", CarEffects.RollingConcrete());

    /// <summary>Tyres rolling on grass (2 s seamless loop).</summary>
    public static AudioClip RollingGrass() => Clip("rolling-grass", CarEffects.RollingGrass());

    /// <summary>The impact speeds (m/s) whose sound the export writes: two knocks and three crashes.</summary>
    public static IReadOnlyList<float> ExportedImpactSpeeds { get; } = [1f, 2.5f, 4f, 8f, 14f];

    public static string ImpactName(float speed) => $"impact-{speed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}-mps";

    /// <summary>The gear-change click and clunk (0.3 s).</summary>
    public static AudioClip GearChange() => Clip("gear-change", Effects.GearChange());

    /// <summary>The crash's body (1.0 s): its length is the car's cool-down between two damaging crashes.</summary>
    public static AudioClip Crash() => Clip("crash", Effects.Crash());

    /// <summary>The tyre squeal (1.5 s seamless loop).</summary>
    public static AudioClip Skid() => Clip("skid", Effects.Skid());

    /// <summary>The garage's swoosh when the next or previous car comes in (0.55 s).</summary>
    public static AudioClip CarChange() => Clip("car-change", Effects.CarChange());

    /// <summary>A level prop's sound: a barrier motor whirring up, running and stopping (1.3 s).</summary>
    public static AudioClip PropSound() => Clip("prop-sound", Effects.PropSound());

    /// <summary>The chime of a reward earned (1.8 s).</summary>
    public static AudioClip RewardChime() => Clip("reward-chime", Effects.RewardChime());

    /// <summary>One beep of the parking sensors (90 ms); repeated faster as the car nears something.</summary>
    public static AudioClip ParkingBeep() => Clip("parking-beep", Effects.ParkingBeep());

    /// <summary>Every clip with its name and factory, in a fixed order.</summary>
    public static IReadOnlyList<SoundEntry> All()
    {
        var all = new List<SoundEntry>
        {
            new("main-menu-music", MainMenuMusic, Loops: true),
            new("play-music", PlayMusic, Loops: true),
            new("button-click", ButtonClick, Loops: false),
            new("level-complete", LevelComplete, Loops: false),
        };
        for (var car = 1; car <= EngineVoice.Count; car++)
        {
            var index = car;
            all.Add(new($"engine-{EngineVoice.ForCar(car).Name}", () => EngineDrive(index), Loops: false));
        }
        all.AddRange(
        [
            new("gear-change", GearChange, Loops: false),
            new("crash", Crash, Loops: false),
            new("crash-crunch", CrashCrunch, Loops: false),
            new("crash-debris", CrashDebris, Loops: false),
            new("knock", Knock, Loops: false),
        ]);
        foreach (var speed in ExportedImpactSpeeds)
            all.Add(new(ImpactName(speed), () => Impact(speed), Loops: false));
        all.AddRange(
        [
            new("skid", Skid, Loops: true),
            new("rolling-asphalt", RollingAsphalt, Loops: true),
            new("rolling-concrete", RollingConcrete, Loops: true),
            new("rolling-grass", RollingGrass, Loops: true),
            new("car-change", CarChange, Loops: false),
            new("prop-sound", PropSound, Loops: false),
            new("reward-chime", RewardChime, Loops: false),
            new("parking-beep", ParkingBeep, Loops: false),
        ]);
        return all;
    }

    /// <summary>
    /// Writes every clip as &lt;name&gt;.wav (16-bit PCM mono) into <paramref name="dir"/>, creating it if needed and
    /// replacing files of the same names. Returns the paths written, in <see cref="All"/>'s order.
    /// </summary>
    /// <exception cref="IOException">The directory cannot be made or a file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    public static IReadOnlyList<string> ExportAll(string dir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        Directory.CreateDirectory(dir);
        var paths = new List<string>();
        foreach (var entry in All())
        {
            var path = Path.Combine(dir, entry.Name + ".wav");
            WavWriter.WriteFile(entry.Create(), path);
            paths.Add(path);
        }
        return paths;
    }

    // Every clip here is made fresh for the call, so it can keep its array.
    private static AudioClip Clip(string name, float[] samples) => AudioClip.TakeOver(name, samples);
}
