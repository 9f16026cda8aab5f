using Valet.Engine.Audio;

namespace Valet.Game.Content.Sounds;

/// <summary>One clip of the <see cref="SoundLibrary"/>: its file name (without ".wav"), its factory and whether it is made to loop.</summary>
public readonly record struct SoundEntry(string Name, Func<AudioClip> Create, bool Loops);
