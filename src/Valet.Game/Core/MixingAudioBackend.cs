/*
 * Wraps another audio backend and scales each voice's volume by one of two player volumes before
 * it reaches the device. A record per voice holds the volume the game asked for and the loop and
 * 2D flags that decide which player volume applies. Changing a flag, a voice's volume or a player
 * volume recomputes the product and sends it to the inner backend; clips, pitch and playback pass
 * straight through. Records live from CreateVoice to ReleaseVoice.
 */
using Valet.Engine.Audio;

namespace Valet.Game.Core;

/// <summary>
/// Puts the player's two volumes between the game and the sound device. Music is what a 2D voice loops (the audio
/// service's background tracks); everything else is an effect, including the one-shots played on the music's voice,
/// which go to a companion voice of their own so that muting the music never mutes the clicks. Main thread only.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend, IDisposable
{
    private readonly IAudioBackend inner;
    /// <summary>
    /// Keyed by the ids handed to callers; a companion's id is held only in its owner's record.
    /// </summary>
    private readonly Dictionary<VoiceId, VoiceMix> voices = [];
    private float music = 1;
    private float effects = 1;

    public MixingAudioBackend(IAudioBackend inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>0 … 1.</summary>
    public float MusicVolume
    {
        get => music;
        set
        {
            music = Math.Clamp(value, 0, 1);
            ApplyAll();
        }
    }

    /// <summary>0 … 1.</summary>
    public float EffectsVolume
    {
        get => effects;
        set
        {
            effects = Math.Clamp(value, 0, 1);
            ApplyAll();
        }
    }

    /// <summary>The volume a voice plays at on the device now, after the mix.</summary>
    public float MixedVolume(VoiceId voice) => voices.TryGetValue(voice, out var v) ? v.Volume * GainOf(v) : 0;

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

    public void SetLoop(VoiceId voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Loop = loop;
        inner.SetLoop(voice, loop);
        // Looping can move the voice to the other player volume: at volume 0.5, music 0.2 and
        // effects 0.8, the device goes from 0.4 to 0.1.
        Apply(voice);
    }

    public void SetVolume(VoiceId voice, float volume)
    {
        // Keeps the volume before mixing, so repeated changes of the player volumes never
        // compound.
        if (voices.TryGetValue(voice, out var v))
            v.Volume = Math.Clamp(volume, 0, 1);
        Apply(voice);
    }

    public void SetPitch(VoiceId voice, float pitch) => inner.SetPitch(voice, pitch);

    public void SetIs2D(VoiceId voice, bool is2D)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Is2D = is2D;
        inner.SetIs2D(voice, is2D);
        Apply(voice);
    }

    public void Play(VoiceId voice) => inner.Play(voice);

    public void PlayOneShot(VoiceId voice, AudioClip clip, float volumeScale)
    {
        if (voices.TryGetValue(voice, out var v) && v.IsMusic)
        {
            // Made on the first one-shot and reused until the owner is released.
            if (v.Companion is not { } companion)
            {
                companion = inner.CreateVoice();
                inner.SetIs2D(companion, true);
                v.Companion = companion;
            }
            inner.SetVolume(companion, v.Volume * effects);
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

    private float GainOf(VoiceMix v) => v.IsMusic ? music : effects;

    private void ApplyAll()
    {
        // Apply leaves the dictionary unchanged, which keeps this enumeration valid.
        foreach (var id in voices.Keys)
            Apply(id);
    }

    private void Apply(VoiceId voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        inner.SetVolume(voice, v.Volume * GainOf(v));
        if (v.Companion is { } companion)
            inner.SetVolume(companion, v.Volume * effects);
    }

    private sealed class VoiceMix
    {
        public float Volume = 1;
        public bool Loop;
        /// <summary>
        /// Starts true, so SetLoop(true) alone is enough to make a voice music.
        /// </summary>
        public bool Is2D = true;

        public VoiceId? Companion;

        public bool IsMusic => Loop && Is2D;
    }
}
