using Valet.Engine.Audio;

namespace Valet.Game.Content.Sounds;

/// <summary>
/// The game's clips, each made once per process on first use and shared: clips are immutable, and making the music
/// again on every scene load would stall the load.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> MainMenu = new(SoundLibrary.MainMenuMusic);
    private static readonly Lazy<AudioClip> Play = new(SoundLibrary.PlayMusic);
    private static readonly Lazy<AudioClip> Click = new(SoundLibrary.ButtonClick);
    private static readonly Lazy<AudioClip> Complete = new(SoundLibrary.LevelComplete);
    private static readonly Lazy<(AudioClip Load, AudioClip Coast)>[] Engines =
        [.. Enumerable.Range(1, EngineVoice.Count).Select(car => new Lazy<(AudioClip, AudioClip)>(() => SoundLibrary.EngineLoops(car)))];
    private static readonly Lazy<AudioClip> KnockClip = new(SoundLibrary.Knock);
    private static readonly Lazy<AudioClip> Crunch = new(SoundLibrary.CrashCrunch);
    private static readonly Lazy<AudioClip> Debris = new(SoundLibrary.CrashDebris);
    private static readonly Lazy<AudioClip> Asphalt = new(SoundLibrary.RollingAsphalt);
    private static readonly Lazy<AudioClip> Concrete = new(SoundLibrary.RollingConcrete);
    private static readonly Lazy<AudioClip> Grass = new(SoundLibrary.RollingGrass);
    private static readonly Lazy<AudioClip> Gear = new(SoundLibrary.GearChange);
    private static readonly Lazy<AudioClip> CrashClip = new(SoundLibrary.Crash);
    private static readonly Lazy<AudioClip> SkidClip = new(SoundLibrary.Skid);
    private static readonly Lazy<AudioClip> Change = new(SoundLibrary.CarChange);
    private static readonly Lazy<AudioClip> Prop = new(SoundLibrary.PropSound);
    private static readonly Lazy<AudioClip> Reward = new(SoundLibrary.RewardChime);
    private static readonly Lazy<AudioClip> Beep = new(SoundLibrary.ParkingBeep);

    /// <summary>
    /// Starts making the cars' engines and both songs on worker threads (once per process), so that opening the window
    /// and building the first scene go on while they are synthesised; whoever asks for one before it is done makes it
    /// then or waits for it, that one only.
    /// </summary>
    public static void PrepareMusic()
    {
        PrepareEngines();
        PrepareSongs();
    }

    /// <summary>
    /// Starts making the cars' engines on worker threads (once per process), side by side: every car is built with its
    /// engine, so a scene with cars waits for them.
    /// </summary>
    public static void PrepareEngines()
    {
        if (Interlocked.Exchange(ref preparingEngines, 1) == 1)
            return;
        foreach (var engine in Engines)
            ThreadPool.QueueUserWorkItem(e => _ = ((Lazy<(AudioClip, AudioClip)>)e!).Value, engine);
    }

    /// <summary>
    /// Starts making the short clips every car and every scene is built with (the gear change, crashes, knock, skid,
    /// rolling on each surface, the button click and the level's end) on pool threads, once per process.
    /// </summary>
    public static void PrepareEffects()
    {
        if (Interlocked.Exchange(ref preparingEffects, 1) == 1)
            return;
        foreach (var clip in (Lazy<AudioClip>[])[Gear, CrashClip, Crunch, Debris, KnockClip, SkidClip, Asphalt, Concrete, Grass, Click, Complete])
        {
            ThreadPool.QueueUserWorkItem(static c =>
            {
                try
                {
                    _ = ((Lazy<AudioClip>)c!).Value;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The lazy value keeps the error for the scene that asks for the clip.
                }
            }, clip);
        }
    }

    /// <summary>
    /// Starts making both songs (once per process), one after the other on a thread of their own below the window's.
    /// They take longest and are never waited for: a scene plays a stand-in until its song is made. Called while the
    /// songs are held (<see cref="HoldSongs"/>), it only lets them go.
    /// </summary>
    public static void PrepareSongs()
    {
        Volatile.Write(ref songsHeld, 0);
        StartSongs();
    }

    /// <summary>
    /// Keeps the songs from being made, when asking for one would start them, until <see cref="PrepareSongs"/> is called
    /// or the hold is disposed (which lets them go the same way): a start that shows its first picture before any music
    /// can play gives the processor and the memory to that picture.
    /// </summary>
    public static IDisposable HoldSongs()
    {
        Volatile.Write(ref songsHeld, 1);
        return new SongsHold();
    }

    private sealed class SongsHold : IDisposable
    {
        public void Dispose() => PrepareSongs();
    }

    private static void StartSongs()
    {
        if (Volatile.Read(ref songsHeld) == 1 || Interlocked.Exchange(ref preparingSongs, 1) == 1)
            return;
        // Started from the pool: starting a thread holds the caller until the thread runs.
        ThreadPool.QueueUserWorkItem(static _ => new Thread(static () =>
        {
            GC.KeepAlive(MainMenu.Value);
            GC.KeepAlive(Play.Value);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "song maker",
        }.Start());
    }

    private static int preparingEngines;
    private static int preparingEffects;
    private static int preparingSongs;
    private static int songsHeld;

    public static AudioClip MainMenuMusic => MainMenu.Value;

    /// <summary>The menu track if it has been made, else null; asking starts the making, unless the songs are held (see <see cref="PrepareSongs"/>).</summary>
    public static AudioClip? MainMenuMusicIfMade => IfMade(MainMenu);

    /// <summary>The play track if it has been made, else null; asking starts the making.</summary>
    public static AudioClip? PlayMusicIfMade => IfMade(Play);

    private static AudioClip? IfMade(Lazy<AudioClip> track)
    {
        if (track.IsValueCreated)
            return track.Value;
        StartSongs();
        return null;
    }

    public static AudioClip PlayMusic => Play.Value;

    public static AudioClip ButtonClick => Click.Value;

    public static AudioClip LevelComplete => Complete.Value;

    /// <summary>Car <paramref name="carIndex"/>'s engine loops (1-based; out of range gives the nearest car's).</summary>
    public static (AudioClip Load, AudioClip Coast) Engine(int carIndex) => Engines[Math.Clamp(carIndex, 1, Engines.Length) - 1].Value;

    public static AudioClip Knock => KnockClip.Value;

    public static AudioClip CrashCrunch => Crunch.Value;

    public static AudioClip CrashDebris => Debris.Value;

    public static AudioClip RollingAsphalt => Asphalt.Value;

    public static AudioClip RollingConcrete => Concrete.Value;

    public static AudioClip RollingGrass => Grass.Value;

    public static AudioClip GearChange => Gear.Value;

    public static AudioClip Crash => CrashClip.Value;

    public static AudioClip Skid => SkidClip.Value;

    public static AudioClip CarChange => Change.Value;

    public static AudioClip PropSound => Prop.Value;

    public static AudioClip RewardChime => Reward.Value;

    public static AudioClip ParkingBeep => Beep.Value;

    /// <summary>A clip by the name a level file uses ("prop", "reward"), or null for a name the game does not know.</summary>
    public static AudioClip? ByLevelName(string? name) => name switch
    {
        "prop" => PropSound,
        "reward" => RewardChime,
        "gear" => GearChange,
        _ => null,
    };
}
