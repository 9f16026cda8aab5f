using Valet.Engine.Scene;

namespace Valet.Engine.Audio;

/// <summary>
/// A component that plays clips through the host's audio port (its world's <see cref="IAudioBackend"/>): one main clip, looping
/// or not, and overlapping one-shots on top. Settings may be made at any time and take effect on the next play (or at
/// once for volume and pitch). It plays only while active and enabled: becoming inactive stops it, and becoming active
/// again starts the clip anew when <see cref="PlayOnEnable"/> is set. Sound runs on real time, not the game clock.
/// Main thread only.
/// </summary>
public sealed class SoundSource : Component
{
    private IAudioBackend? backend;
    private VoiceId voice;
    private AudioClip? clip;
    private bool loop;
    private float volume = 1;
    private float pitch = 1;
    private bool is2D = true;
    private AudioChannel channel;

    /// <summary>The main clip; changing it stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (backend is not null)
                backend.SetClip(voice, value);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            backend?.SetLoop(voice, value);
        }
    }

    /// <summary>Volume 0 … 1 (values outside are clamped); also scales the one-shots.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            backend?.SetVolume(voice, volume);
        }
    }

    /// <summary>Playback speed factor: 1 as made, 2 an octave up and twice as fast; negative values count as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 0 : Math.Max(0f, value);
            backend?.SetPitch(voice, pitch);
        }
    }

    /// <summary>True (the default): no distance attenuation or panning.</summary>
    public bool Is2D
    {
        get => is2D;
        set
        {
            is2D = value;
            backend?.SetIs2D(voice, value);
        }
    }

    /// <summary>What the source carries: effects (the default) or music; the player sets each one's volume.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            channel = value;
            backend?.SetChannel(voice, value);
        }
    }

    /// <summary>Start the main clip each time the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main clip or a one-shot still sounds.</summary>
    public bool IsPlaying => backend is not null && backend.IsPlaying(voice);

    /// <summary>The port's voice of this source, created on first play; invalid before that.</summary>
    public VoiceId Voice => voice;

    /// <summary>Starts the main clip from its beginning, also when it already plays. Ignored while inactive or with no clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        EnsureVoice().Play(voice);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>. Ignored while inactive or for a null clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled)
            return;
        EnsureVoice().PlayOneShot(voice, oneShot, Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => backend?.Stop(voice);

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        backend?.ReleaseVoice(voice);
        backend = null;
        voice = default;
    }

    private IAudioBackend EnsureVoice()
    {
        if (backend is not null)
            return backend;
        // The voice stays with the port it was made on, even if the host's port is swapped later.
        var port = World.Service<IAudioBackend>();
        voice = port.CreateVoice();
        port.SetClip(voice, clip);
        port.SetLoop(voice, loop);
        port.SetVolume(voice, volume);
        port.SetPitch(voice, pitch);
        port.SetIs2D(voice, is2D);
        port.SetChannel(voice, channel);
        backend = port;
        return port;
    }
}
