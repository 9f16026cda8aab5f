namespace Valet.Engine.Audio;

/// <summary>
/// An audio port that makes no sound but keeps every voice's state as a real one would: a clip of L seconds played
/// at pitch p stops being played after L / p seconds of frames; a looping clip never stops. Tests, the autopilot and
/// the benchmarks run on it, so timed behaviour (a crash sound's cool-down) is the same without a sound device.
/// A backend that does make sound may keep its timing here too. Main thread only.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Playback ends this close to the clip's end, so that a whole number of frames that add up to the clip's length
    // ends it despite float frame times.
    private const double EndTolerance = 1e-6;

    private readonly Dictionary<int, Voice> voices = [];
    private int nextId = 1;

    /// <summary>Voices created and not yet released.</summary>
    public int VoiceCount => voices.Count;

    public VoiceId CreateVoice()
    {
        var id = new VoiceId(nextId++);
        voices.Add(id.Value, new Voice());
        return id;
    }

    public void ReleaseVoice(VoiceId voice) => voices.Remove(voice.Value);

    public void SetClip(VoiceId voice, AudioClip? clip)
    {
        var v = Get(voice);
        if (ReferenceEquals(v.Clip, clip))
            return;
        v.Clip = clip;
        v.MainPlaying = false;
        v.Position = 0;
    }

    public void SetLoop(VoiceId voice, bool loop) => Get(voice).Loop = loop;

    public void SetVolume(VoiceId voice, float volume) => Get(voice).Volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);

    public void SetPitch(VoiceId voice, float pitch) => Get(voice).Pitch = float.IsNaN(pitch) ? 0 : Math.Max(0f, pitch);

    public void SetIs2D(VoiceId voice, bool is2D) => Get(voice).Is2D = is2D;

    public void SetChannel(VoiceId voice, AudioChannel channel) => Get(voice).Channel = channel;

    public void Play(VoiceId voice)
    {
        var v = Get(voice);
        v.Position = 0;
        v.MainPlaying = v.Clip is { SampleCount: > 0 };
    }

    public void PlayOneShot(VoiceId voice, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleCount > 0)
            Get(voice).OneShots.Add(new OneShot(clip, volumeScale));
    }

    public void Stop(VoiceId voice)
    {
        var v = Get(voice);
        v.MainPlaying = false;
        v.Position = 0;
        v.OneShots.Clear();
    }

    public bool IsPlaying(VoiceId voice) => voices.TryGetValue(voice.Value, out var v) && (v.MainPlaying || v.OneShots.Count > 0);

    /// <summary>True while the voice's main clip (not a one-shot) plays.</summary>
    public bool IsMainPlaying(VoiceId voice) => Get(voice).MainPlaying;

    /// <summary>Seconds into the main clip (clip time, so pitch 2 advances it 2 s per second); 0 when stopped.</summary>
    public double GetPlaybackSeconds(VoiceId voice) => Get(voice).Position;

    /// <summary>One-shots of the voice that still sound.</summary>
    public int GetOneShotCount(VoiceId voice) => Get(voice).OneShots.Count;

    public AudioClip? GetClip(VoiceId voice) => Get(voice).Clip;

    public bool GetLoop(VoiceId voice) => Get(voice).Loop;

    public float GetVolume(VoiceId voice) => Get(voice).Volume;

    public float GetPitch(VoiceId voice) => Get(voice).Pitch;

    public bool GetIs2D(VoiceId voice) => Get(voice).Is2D;

    public AudioChannel GetChannel(VoiceId voice) => Get(voice).Channel;

    public void Update(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0))
            return;
        foreach (var v in voices.Values)
        {
            var advance = (double)unscaledDeltaSeconds * v.Pitch;
            if (v.MainPlaying && v.Clip is { } clip)
            {
                var length = (double)clip.SampleCount / clip.SampleRate;
                v.Position += advance;
                if (v.Loop)
                {
                    v.Position %= length;
                }
                else if (v.Position >= length - EndTolerance)
                {
                    v.MainPlaying = false;
                    v.Position = 0;
                }
            }
            for (var i = v.OneShots.Count - 1; i >= 0; i--)
            {
                var shot = v.OneShots[i];
                shot.Position += advance;
                if (shot.Position >= shot.Length - EndTolerance)
                    v.OneShots.RemoveAt(i);
            }
        }
    }

    private Voice Get(VoiceId voice) =>
        voices.TryGetValue(voice.Value, out var v) ? v : throw new ArgumentException($"No voice {voice.Value}: never created or already released.", nameof(voice));

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public float Volume = 1;
        public float Pitch = 1;
        public bool Is2D = true;
        public AudioChannel Channel;
        public bool MainPlaying;
        public double Position;
        public readonly List<OneShot> OneShots = [];
    }

    private sealed class OneShot(AudioClip clip, float volumeScale)
    {
        public readonly double Length = (double)clip.SampleCount / clip.SampleRate;
        public readonly float VolumeScale = volumeScale;
        public double Position;
    }
}
