using Valet.Engine.Audio;
using Valet.Game.Content.Sounds;

namespace Valet.Game.Content.Cars;

/// <summary>The clips a car plays: its own engine's two loops, and the gear, crash, knock, skid and rolling sounds all cars share.</summary>
public sealed record CarSounds(
    AudioClip EngineLoad,
    AudioClip EngineCoast,
    AudioClip GearChange,
    AudioClip Crash,
    AudioClip CrashCrunch,
    AudioClip CrashDebris,
    AudioClip Knock,
    AudioClip Skid,
    AudioClip RollingAsphalt,
    AudioClip RollingConcrete,
    AudioClip RollingGrass)
{
    /// <summary>The sounds of car <paramref name="carIndex"/> (1-based), made once per process and shared.</summary>
    public static CarSounds For(int carIndex)
    {
        var (load, coast) = SoundBank.Engine(carIndex);
        return new(load, coast, SoundBank.GearChange, SoundBank.Crash, SoundBank.CrashCrunch, SoundBank.CrashDebris, SoundBank.Knock,
            SoundBank.Skid, SoundBank.RollingAsphalt, SoundBank.RollingConcrete, SoundBank.RollingGrass);
    }

    /// <summary>The first car's sounds: enough for runs nobody listens to (the lab), whatever car they drive.</summary>
    public static CarSounds FromLibrary() => For(1);

    /// <summary>
    /// The crash's layers over its body: each clip, the impact speed (m/s) it starts from and the one it is full at. A
    /// bump just over the crash speed is the body alone; the crunch joins from 4 m/s, the debris from 7 m/s.
    /// </summary>
    public (AudioClip Clip, float FullAt, float From)[] CrashLayers() => [(CrashCrunch, 9f, 4f), (CrashDebris, 14f, 7f)];
}
