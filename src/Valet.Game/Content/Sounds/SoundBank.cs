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
        if (Interlocked.Exchange(ref preparing, 1) == 1)
            return;
        // The engines first, side by side: the splash and the garage show cars. The songs take longer and are not
        // waited for, so they are made one after the other on a thread of their own, below the window's.
        foreach (var engine in Engines)
            ThreadPool.QueueUserWorkItem(e => _ = ((Lazy<(AudioClip, AudioClip)>)e!).Value, engine);
        var maker = new Thread(static () =>
        {
            _ = MainMenu.Value;
            _ = Play.Value;
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "song maker",
        };
        maker.Start();
    }

    private static int preparing;

    public static AudioClip MainMenuMusic => MainMenu.Value;

    /// <summary>The menu track if it has been made, else null; asking starts the making (see <see cref="PrepareMusic"/>).</summary>
    public static AudioClip? MainMenuMusicIfMade => IfMade(MainMenu);

    /// <summary>The play track if it has been made, else null; asking starts the making.</summary>
    public static AudioClip? PlayMusicIfMade => IfMade(Play);

    private static AudioClip? IfMade(Lazy<AudioClip> track)
    {
        if (track.IsValueCreated)
            return track.Value;
        PrepareMusic();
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
