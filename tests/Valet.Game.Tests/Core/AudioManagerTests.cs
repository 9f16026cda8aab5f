/*
 * Drives the audio manager through scene loads and direct calls, and reads the result from a
 * silent backend that keeps clips, loops, playback time and one-shots per voice. The constructor
 * puts that backend into the host before a scene is loaded, so the manager's voice is created
 * there. One test loads no scene at all, which makes the accessor build the manager itself.
 */
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;

namespace Valet.Game.Tests.Core;

public sealed class AudioManagerTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly SilentAudioBackend audio = new();

    public AudioManagerTests()
    {
        host.Audio = audio;
        // Scene 1 adds a manager on each load and scene 2 adds nothing, so loading 1, 2, 1 shows
        // both that the first manager survives and that the second one gives way.
        host.Scenes.Add(new SceneDefinition(1, "MainMenu", h => SharedObjects.AddAudioManager(h)));
        host.Scenes.Add(new SceneDefinition(2, "Play", _ => { }));
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void The_first_service_plays_menu_music_and_survives_a_second_load_without_restarting_it()
    {
        host.Scenes.LoadScene(1);
        host.Step(2);
        var first = AudioManager.GetInstance()!;
        var voice = first.audioSource!.Voice;
        Assert.Same(first.mainMenuBG, audio.GetClip(voice));
        Assert.True(audio.GetLoop(voice));

        host.Scenes.LoadScene(2);
        host.Step(60);
        host.Scenes.LoadScene(1);
        host.Step(60);

        Assert.Same(first, AudioManager.GetInstance());
        Assert.Single(host.Objects, o => o.Name == "AudioManager");
        // The voice was read 120 steps earlier. A restart at the last load would leave only the
        // final 60 steps on the clock, about half of what is asked.
        Assert.True(audio.GetPlaybackSeconds(voice) > 1.9, "the music went on from where it was");
    }

    [Fact]
    public void Playing_the_same_music_restarts_it_and_effects_play_over_it_until_stopped()
    {
        host.Scenes.LoadScene(1);
        host.Step(60);
        var manager = AudioManager.GetInstance()!;
        var voice = manager.audioSource!.Voice;

        manager.PlayBG(manager.mainMenuBG);
        // Read before another step runs, so zero can only come from the restart; the 60 steps
        // above had moved the position on.
        Assert.Equal(0, audio.GetPlaybackSeconds(voice), 3);

        manager.PlayButtonClick();
        host.Step();
        Assert.True(audio.IsMainPlaying(voice));
        Assert.Equal(1, audio.GetOneShotCount(voice));

        manager.StopPlaying();
        Assert.False(audio.IsMainPlaying(voice));
    }

    [Fact]
    public void A_service_made_on_demand_has_no_clips_and_its_calls_play_nothing()
    {
        var made = AudioManager.GetInstance()!;
        Assert.Equal("AudioManager", made.Name);
        made.PlayBG(made.gamePlayBG);
        made.PlayButtonClick();
        host.Step();
        Assert.Equal(0, audio.VoiceCount);
    }
}
