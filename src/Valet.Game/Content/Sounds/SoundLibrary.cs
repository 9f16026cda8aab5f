using Valet.Engine.Audio;

namespace Valet.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code at 44.1 kHz mono. Each call makes a fresh clip, the same samples on
/// every run; nothing is cached, so callers keep the clips they need (a scene builds its clips once). The whole set
/// takes a fraction of a second. Any thread.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The menu music: a calm 21.3 s loop in C major that repeats without a seam.</summary>
    public static AudioClip MainMenuMusic() => Clip("main-menu-music", Music.MainMenu());

    /// <summary>The play music: a brighter 24 s loop in G major that repeats without a seam.</summary>
    public static AudioClip PlayMusic() => Clip("play-music", Music.Play());

    /// <summary>The click of every button (60 ms).</summary>
    public static AudioClip ButtonClick() => Clip("button-click", Effects.ButtonClick());

    /// <summary>The jingle of a completed level (2.5 s).</summary>
    public static AudioClip LevelComplete() => Clip("level-complete", Effects.LevelComplete());

    /// <summary>The engine hum (2 s seamless loop); the car raises its pitch with the revs (0.43 idle … 1.7 full).</summary>
    public static AudioClip EngineLoop() => Clip("engine-loop", Effects.EngineLoop());

    /// <summary>The gear-change click and clunk (0.3 s).</summary>
    public static AudioClip GearChange() => Clip("gear-change", Effects.GearChange());

    /// <summary>The crash (1.0 s): its length is the car's cool-down between two damaging crashes.</summary>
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
    public static IReadOnlyList<SoundEntry> All() =>
    [
        new("main-menu-music", MainMenuMusic, Loops: true),
        new("play-music", PlayMusic, Loops: true),
        new("button-click", ButtonClick, Loops: false),
        new("level-complete", LevelComplete, Loops: false),
        new("engine-loop", EngineLoop, Loops: true),
        new("gear-change", GearChange, Loops: false),
        new("crash", Crash, Loops: false),
        new("skid", Skid, Loops: true),
        new("car-change", CarChange, Loops: false),
        new("prop-sound", PropSound, Loops: false),
        new("reward-chime", RewardChime, Loops: false),
        new("parking-beep", ParkingBeep, Loops: false),
    ];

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

    private static AudioClip Clip(string name, float[] samples) => new(name, samples);
}
