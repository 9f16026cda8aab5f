using Valet.Engine.Audio;

namespace Valet.Game.Core;

/// <summary>
/// Puts the player's volumes between the game and the sound device: a master volume over everything, and under it
/// one for music (the voices on <see cref="AudioChannel.Music"/>, the audio service's background tracks) and one for
/// effects (every other voice: the engine, the tyres, crashes, clicks). One-shots played on a music voice are effects:
/// they go to a companion voice of their own, so that muting the music never mutes the clicks. Main thread only.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend, IDisposable
{
    private readonly IAudioBackend inner;
    private readonly Dictionary<VoiceId, VoiceMix> voices = [];
    private float master = 1;
    private float music = 1;
    private float effects = 1;

    public MixingAudioBackend(IAudioBackend inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>0 … 1, over music and effects alike.</summary>
    public float MasterVolume
    {
        get => master;
        set => Set(ref master, value);
    }

    /// <summary>0 … 1.</summary>
    public float MusicVolume
    {
        get => music;
        set => Set(ref music, value);
    }

    /// <summary>0 … 1.</summary>
    public float EffectsVolume
    {
        get => effects;
        set => Set(ref effects, value);
    }

    /// <summary>The volume a voice plays at on the device now, after the mix.</summary>
    public float MixedVolume(VoiceId voice) => voices.TryGetValue(voice, out var v) ? v.Volume * GainOf(v.Channel) : 0;

    public VoiceId CreateVoice()
    {
        var id = inner.CreateVoice();
        voices[id] = new VoiceMix();
        // A new voice does not loop yet, so it starts at the effects volume.
        Apply(id);
        return id;
    }

    public void ReleaseVoice(VoiceId voice)
    {
        // Callers never receive the companion's id, so it has to be released here along with its
        // owner.
        if (voices.Remove(voice, out var v) && v.Companion is { } companion)
            inner.ReleaseVoice(companion);
        inner.ReleaseVoice(voice);
    }

    public void SetClip(VoiceId voice, AudioClip? clip) => inner.SetClip(voice, clip);

    public void SetLoop(VoiceId voice, bool loop) => inner.SetLoop(voice, loop);

    public void SetVolume(VoiceId voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0, 1);
        Apply(voice);
    }

    public void SetPitch(VoiceId voice, float pitch) => inner.SetPitch(voice, pitch);

    public void SetIs2D(VoiceId voice, bool is2D) => inner.SetIs2D(voice, is2D);

    public void SetChannel(VoiceId voice, AudioChannel channel)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Channel = channel;
        inner.SetChannel(voice, channel);
        Apply(voice);
    }

    public void Play(VoiceId voice) => inner.Play(voice);

    public void PlayOneShot(VoiceId voice, AudioClip clip, float volumeScale)
    {
        if (voices.TryGetValue(voice, out var v) && v.Channel == AudioChannel.Music)
        {
            if (v.Companion is not { } companion)
            {
                companion = inner.CreateVoice();
                inner.SetIs2D(companion, true);
                v.Companion = companion;
            }
            inner.SetVolume(companion, v.Volume * GainOf(AudioChannel.Effects));
            inner.PlayOneShot(companion, clip, volumeScale);
            return;
        }
        inner.PlayOneShot(voice, clip, volumeScale);
    }

    public void Stop(VoiceId voice)
    {
        inner.Stop(voice);
        if (voices.TryGetValue(voice, out var v) && v.Companion is { } companion)
            inner.Stop(companion);
    }

    public bool IsPlaying(VoiceId voice) =>
        inner.IsPlaying(voice) || (voices.TryGetValue(voice, out var v) && v.Companion is { } companion && inner.IsPlaying(companion));

    public void Update(float unscaledDeltaSeconds) => inner.Update(unscaledDeltaSeconds);

    public void Dispose() => (inner as IDisposable)?.Dispose();

    private float GainOf(AudioChannel channel) => master * (channel == AudioChannel.Music ? music : effects);

    private void Set(ref float volume, float value)
    {
        volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
        foreach (var id in voices.Keys)
            Apply(id);
    }

    private void Apply(VoiceId voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        inner.SetVolume(voice, v.Volume * GainOf(v.Channel));
        if (v.Companion is { } companion)
            inner.SetVolume(companion, v.Volume * GainOf(AudioChannel.Effects));
    }

    private sealed class VoiceMix
    {
        public float Volume = 1;
        public AudioChannel Channel;
        public VoiceId? Companion;
    }
}
