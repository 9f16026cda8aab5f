namespace Valet.Engine.Audio;

/// <summary>
/// The audio port that sound sources talk to. A voice is one source's channel: a main clip (looping or not) with its
/// own volume and pitch, plus any number of overlapping one-shots that share the voice's volume and pitch.
/// Playback runs on unscaled (real) time: pausing the game's clock does not pause sound.
/// Main thread only; <see cref="Update"/> once per frame after the frame's updates.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Makes a stopped voice with no clip, no loop, volume 1, pitch 1, two-dimensional, on the effects channel.</summary>
    VoiceId CreateVoice();

    /// <summary>Stops the voice and frees it; the id is not valid afterwards. Releasing an unknown id does nothing.</summary>
    void ReleaseVoice(VoiceId voice);

    /// <summary>Sets the main clip (null for none). Changing the clip stops the main clip; one-shots go on.</summary>
    void SetClip(VoiceId voice, AudioClip? clip);

    void SetLoop(VoiceId voice, bool loop);

    /// <summary>Volume 0 … 1, applied to the main clip and the one-shots.</summary>
    void SetVolume(VoiceId voice, float volume);

    /// <summary>Playback speed factor (1 = as made, 2 = an octave up and twice as fast), 0 or above.</summary>
    void SetPitch(VoiceId voice, float pitch);

    /// <summary>True for no distance attenuation or panning.</summary>
    void SetIs2D(VoiceId voice, bool is2D);

    /// <summary>What the voice carries (effects unless told); a mix gives each channel its own volume.</summary>
    void SetChannel(VoiceId voice, AudioChannel channel);

    /// <summary>Starts the main clip from its beginning (also when it is already playing).</summary>
    void Play(VoiceId voice);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the voice plays, at the voice's volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(VoiceId voice, AudioClip clip, float volumeScale);

    /// <summary>Stops the main clip and every one-shot of the voice.</summary>
    void Stop(VoiceId voice);

    /// <summary>True while the main clip or any one-shot of the voice still sounds.</summary>
    bool IsPlaying(VoiceId voice);

    /// <summary>Advances playback by one frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    void Update(float unscaledDeltaSeconds);
}
