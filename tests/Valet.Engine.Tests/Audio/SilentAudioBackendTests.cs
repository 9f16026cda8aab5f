/*
 * Drives a SoundSource on a host whose audio port is the SilentAudioBackend, which makes no sound
 * but keeps the playback state of each voice. A test sets up the source, steps the host by a count
 * of frames at 60 to the second, then reads IsPlaying or asks the backend about the voice. Time
 * moves only through those steps, so ends and positions can be checked to the frame.
 */
using Valet.Engine.Audio;
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    /// <summary>
    /// The samples are all zero because only their number matters: it gives the clip its length.
    /// Rounding keeps a product just under a whole number from losing a sample to the cast.
    /// </summary>
    private static AudioClip Seconds(double seconds, string name = "tone") =>
        new(name, new float[(int)Math.Round(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// The caller owns the host and must dispose it, which each test does by binding it to a using
    /// variable.
    /// </summary>
    private static (GameHost Host, SoundSource Source) HostWithSource()
    {
        var host = new GameHost();
        var source = host.CreateObject("speaker").AddComponent<SoundSource>();
        return (host, source);
    }

    /// <summary>
    /// Frames are length / pitch * 60: a 1 s clip at pitch 2 lasts 0.5 s, so 30 frames. Checking
    /// one frame before the end and again on it catches an error of a single frame either way.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, 60)]
    [InlineData(1.0, 2.0, 30)]
    [InlineData(1.0, 0.5, 120)]
    [InlineData(0.5, 1.0, 30)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(double clipSeconds, float pitch, int frames)
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        source.Clip = Seconds(clipSeconds);
        source.Pitch = pitch;
        source.Play();

        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_overlaps_the_main_clip_and_ends_after_its_own_length()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        var silent = (SilentAudioBackend)host.Audio;
        source.Clip = Seconds(2);
        source.Loop = true;
        source.Play();
        host.Step(30);

        source.PlayOneShot(Seconds(1, "crash"));
        source.PlayOneShot(Seconds(0.5, "click"));
        // At 30 frames (0.5 s) the click has run out and the crash has not; at 60 frames (1 s) the
        // crash ends too.
        Assert.Equal(2, silent.GetOneShotCount(source.Voice));
        host.Step(30);
        Assert.Equal(1, silent.GetOneShotCount(source.Voice));
        host.Step(30);
        Assert.Equal(0, silent.GetOneShotCount(source.Voice));
        // The music was neither restarted nor stopped by the effects.
        Assert.True(silent.IsMainPlaying(source.Voice));
        // 30 frames before the effects and 60 after make 90, or 1.5 s, still inside the first pass
        // of the 2 s loop. A restart by an effect would give less.
        Assert.Equal(1.5, silent.GetPlaybackSeconds(source.Voice), 3);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        source.PlayOneShot(Seconds(1));
        host.Step(59);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_never_stops_and_wraps_its_position()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        source.Clip = Seconds(1);
        source.Loop = true;
        source.Play();
        host.Step(60 * 10 + 15);
        Assert.True(source.IsPlaying);
        // 615 frames are 10.25 s; ten whole passes of the 1 s clip drop out and leave 0.25.
        Assert.Equal(0.25, ((SilentAudioBackend)host.Audio).GetPlaybackSeconds(source.Voice), 3);
    }

    [Fact]
    public void Stop_silences_the_main_clip_and_the_one_shots_and_play_restarts_from_the_beginning()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        var silent = (SilentAudioBackend)host.Audio;
        source.Clip = Seconds(3);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Seconds(1));
        host.Step(30);

        source.Stop();
        // The one-shot had half a second left and would alone keep IsPlaying true, so this shows
        // that both kinds of sound ended.
        Assert.False(source.IsPlaying);

        source.Play();
        host.Step(6);
        // 6 frames are 0.1 s. Had Stop kept the old position of 0.5 s, this would read 0.6.
        Assert.Equal(0.1, silent.GetPlaybackSeconds(source.Voice), 3);
        // Play on a source that is already playing also goes back to zero.
        source.Play();
        Assert.Equal(0, silent.GetPlaybackSeconds(source.Voice));
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_paused()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        // Game time stands still, yet the 1 s clip must still end after 60 frames.
        host.Time.TimeScale = 0;
        source.Clip = Seconds(1);
        source.Play();
        host.Step(60);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_a_source_stops_it_and_play_on_enable_starts_it_again()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        source.Clip = Seconds(2);
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Play();
        host.Step(10);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object is ignored, without an error.
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // PlayOnEnable starts the clip afresh; it does not resume at the 10 frames already played.
        Assert.Equal(0, ((SilentAudioBackend)host.Audio).GetPlaybackSeconds(source.Voice));
    }

    [Fact]
    public void Settings_made_before_the_first_play_reach_the_voice_and_a_destroyed_source_frees_it()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        var silent = (SilentAudioBackend)host.Audio;
        var clip = Seconds(1);
        source.Clip = clip;
        // Volume and pitch are out of range on purpose: the voice must receive 1.5 as 1 and -2 as
        // 0.
        source.Volume = 1.5f;
        source.Pitch = -2f;
        source.Is2D = false;
        source.Play();

        Assert.Same(clip, silent.GetClip(source.Voice));
        Assert.Equal(1f, silent.GetVolume(source.Voice));
        Assert.Equal(0f, silent.GetPitch(source.Voice));
        Assert.False(silent.GetIs2D(source.Voice));
        Assert.Equal(1, silent.VoiceCount);

        source.SceneObject.Destroy();
        // The voice count is read only after a frame has run since the destroy.
        host.Step();
        Assert.Equal(0, silent.VoiceCount);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        var (host, source) = HostWithSource();
        using var _ = host;
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }
}
