using Valet.Engine.Audio;
using Valet.Game.Content.Sounds;

namespace Valet.Game.Content.Cars;

/// <summary>
/// The clips a car plays; made once and shared by every car built with them. <see cref="Knock"/> is the soft sound of a
/// touch that costs nothing; null plays the crash clip quietly and higher in its place.
/// </summary>
public sealed record CarSounds(AudioClip EngineLoop, AudioClip GearChange, AudioClip Crash, AudioClip Skid, AudioClip? Knock = null)
{
    public static CarSounds FromLibrary() =>
        new(SoundBank.EngineLoop, SoundBank.GearChange, SoundBank.Crash, SoundBank.Skid);
}
