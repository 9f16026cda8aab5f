namespace Valet.Engine.Audio;

/// <summary>A handle to one voice of an <see cref="IAudioBackend"/>; 0 is never a valid voice.</summary>
public readonly record struct VoiceId(int Value)
{
    public bool IsValid => Value > 0;
}
