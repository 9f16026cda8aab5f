using Raylib_cs;
using Valet.Engine.Audio;
using Valet.Engine.Logging;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

/// <summary>
/// Plays sound through raylib's audio device. Playing state and timing are kept by an inner
/// <see cref="SilentAudioBackend"/>, so game logic sees exactly what it sees headless; the device only makes the
/// sound. Each voice plays an alias of its clip's sound, so voices sharing a clip do not cut each other off.
/// Sounds are not placed in space: every voice plays as 2D. Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend state = new();
    private readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Output> outputs = [];
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Without one (no sound card, a CI machine) this writes one warning line and
    /// returns the silent backend instead, so the game plays on without sound.
    /// </summary>
    /// <param name="log">Gets the warning, and the sound system's own lines about the device.</param>
    /// <param name="nativeLinesToConsole">Leave the sound system's own lines on the console, where it prints them, instead of the log.</param>
    public static IAudioBackend Open(ILog log, bool nativeLinesToConsole = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // raylib's own lines about the device would repeat the one warning below.
            Rl.SetTraceLogLevel(TraceLogLevel.None);
            if (nativeLinesToConsole)
                Rl.InitAudioDevice();
            else
                NativeErrorOutput.IntoLog(log, "Sound system", Rl.InitAudioDevice);
            if (Rl.IsAudioDeviceReady())
                return new RaylibAudioBackend();
        }
        catch (DllNotFoundException e)
        {
            log.Warning($"No audio device ({e.Message}); playing without sound");
            return new SilentAudioBackend();
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        log.Warning("No audio device could be opened; playing without sound");
        return new SilentAudioBackend();
    }

    public VoiceId CreateVoice()
    {
        var id = state.CreateVoice();
        outputs[id.Value] = new Output();
        return id;
    }

    public void ReleaseVoice(VoiceId voice)
    {
        if (outputs.Remove(voice.Value, out var o))
            o.Unload();
        state.ReleaseVoice(voice);
    }

    public void SetClip(VoiceId voice, AudioClip? clip)
    {
        var changed = !ReferenceEquals(state.GetClip(voice), clip);
        state.SetClip(voice, clip);
        if (!changed)
            return;
        var o = Get(voice);
        o.UnloadMain();
        if (clip is { SampleCount: > 0 })
            o.Main = Rl.LoadSoundAlias(SoundFor(clip));
    }

    public void SetLoop(VoiceId voice, bool loop) => state.SetLoop(voice, loop);

    public void SetVolume(VoiceId voice, float volume)
    {
        state.SetVolume(voice, volume);
        Apply(voice);
    }

    public void SetPitch(VoiceId voice, float pitch)
    {
        state.SetPitch(voice, pitch);
        Apply(voice);
    }

    public void SetIs2D(VoiceId voice, bool is2D) => state.SetIs2D(voice, is2D);

    public void SetChannel(VoiceId voice, AudioChannel channel) => state.SetChannel(voice, channel);

    public void Play(VoiceId voice)
    {
        state.Play(voice);
        var o = Get(voice);
        if (o.Main is { } main && state.IsMainPlaying(voice))
        {
            Apply(voice);
            Rl.PlaySound(main);
        }
    }

    public void PlayOneShot(VoiceId voice, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        state.PlayOneShot(voice, clip, volumeScale);
        if (clip.SampleCount == 0)
            return;
        var shot = Rl.LoadSoundAlias(SoundFor(clip));
        Rl.SetSoundVolume(shot, Math.Clamp(state.GetVolume(voice) * volumeScale, 0f, 1f));
        Rl.SetSoundPitch(shot, DevicePitch(state.GetPitch(voice)));
        Rl.PlaySound(shot);
        Get(voice).Shots.Add((shot, volumeScale));
    }

    public void Stop(VoiceId voice)
    {
        state.Stop(voice);
        var o = Get(voice);
        if (o.Main is { } main)
            Rl.StopSound(main);
        o.UnloadShots();
    }

    public bool IsPlaying(VoiceId voice) => state.IsPlaying(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        state.Update(unscaledDeltaSeconds);
        foreach (var (id, o) in outputs)
        {
            var voice = new VoiceId(id);
            if (o.Main is { } main)
            {
                var shouldPlay = state.IsMainPlaying(voice);
                var plays = Rl.IsSoundPlaying(main);
                // A loop restarts when the device reaches the end; a sound the clock has ended is cut to match it.
                if (shouldPlay && !plays && state.GetLoop(voice))
                    Rl.PlaySound(main);
                else if (!shouldPlay && plays)
                    Rl.StopSound(main);
            }
            for (var i = o.Shots.Count - 1; i >= 0; i--)
            {
                if (!Rl.IsSoundPlaying(o.Shots[i].Sound))
                {
                    Rl.UnloadSoundAlias(o.Shots[i].Sound);
                    o.Shots.RemoveAt(i);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var o in outputs.Values)
            o.Unload();
        outputs.Clear();
        foreach (var s in clipSounds.Values)
            Rl.UnloadSound(s);
        clipSounds.Clear();
        Rl.CloseAudioDevice();
    }

    private void Apply(VoiceId voice)
    {
        var o = Get(voice);
        var volume = state.GetVolume(voice);
        var pitch = DevicePitch(state.GetPitch(voice));
        if (o.Main is { } main)
        {
            Rl.SetSoundVolume(main, volume);
            Rl.SetSoundPitch(main, pitch);
        }
        foreach (var (s, scale) in o.Shots)
        {
            Rl.SetSoundVolume(s, Math.Clamp(volume * scale, 0f, 1f));
            Rl.SetSoundPitch(s, pitch);
        }
    }

    // The device cannot play at speed 0; the clock still holds the sound still at pitch 0.
    private static float DevicePitch(float pitch) => Math.Max(0.01f, pitch);

    private Sound SoundFor(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out var sound))
            return sound;
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        unsafe
        {
            fixed (short* p = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                sound = Rl.LoadSoundFromWave(wave);
            }
        }
        clipSounds[clip] = sound;
        return sound;
    }

    private Output Get(VoiceId voice) =>
        outputs.TryGetValue(voice.Value, out var o) ? o : throw new ArgumentException($"No voice {voice.Value}: never created or already released.", nameof(voice));

    private sealed class Output
    {
        public Sound? Main;
        public readonly List<(Sound Sound, float Scale)> Shots = [];

        public void UnloadMain()
        {
            if (Main is { } m)
            {
                Rl.StopSound(m);
                Rl.UnloadSoundAlias(m);
            }
            Main = null;
        }

        public void UnloadShots()
        {
            foreach (var (s, _) in Shots)
            {
                Rl.StopSound(s);
                Rl.UnloadSoundAlias(s);
            }
            Shots.Clear();
        }

        public void Unload()
        {
            UnloadMain();
            UnloadShots();
        }
    }
}
