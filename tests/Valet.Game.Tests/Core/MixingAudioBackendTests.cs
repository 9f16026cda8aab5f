/*
 * Checks how the mixing layer combines voice, channel and master volumes before passing them to
 * the backend beneath, which is read directly.
 */
using Valet.Engine.Audio;
using Valet.Game.Core;

namespace Valet.Game.Tests.Core;

public sealed class MixingAudioBackendTests
{
    private static readonly AudioClip Click = new("click", new float[4410]);

    [Fact]
    public void Music_is_what_plays_on_the_music_channel_and_muting_it_leaves_the_clicks_on_that_voice_at_the_effects_volume()
    {
        var device = new SilentAudioBackend();
        var mix = new MixingAudioBackend(device) { MusicVolume = 0, EffectsVolume = 0.5f };
        var menu = mix.CreateVoice();
        mix.SetChannel(menu, AudioChannel.Music);
        mix.SetLoop(menu, true);
        mix.SetVolume(menu, 0.8f);
        // A looping 2D voice is not music for that: the engine is one.
        var engine = mix.CreateVoice();
        mix.SetIs2D(engine, true);
        mix.SetLoop(engine, true);

        Assert.Equal(0, device.GetVolume(menu));
        Assert.Equal(0.5f, device.GetVolume(engine));

        mix.PlayOneShot(menu, Click, 1);
        // The click does not use the muted menu voice on the device. It gets a voice of its own,
        // the third, yet still counts as playing on menu.
        Assert.Equal(0, device.GetOneShotCount(menu));
        Assert.True(mix.IsPlaying(menu));
        Assert.Equal(3, device.VoiceCount);

        mix.MusicVolume = 1;
        Assert.Equal(0.8f, device.GetVolume(menu));
        mix.MasterVolume = 0.5f;
        // The menu voice gets 0.8 × 1 × 0.5 = 0.4, and the engine 1 × 0.5 × 0.5 = 0.25.
        Assert.Equal(0.4f, device.GetVolume(menu), 4);
        Assert.Equal(0.25f, device.GetVolume(engine), 4);
        mix.Stop(menu);
        Assert.False(mix.IsPlaying(menu));
        mix.ReleaseVoice(menu);
        // Releasing menu also releases the click's extra voice, leaving the engine's.
        Assert.Equal(1, device.VoiceCount);
    }
}
