/*
 * Tests the music and effects service against a silent backend that records what each voice plays.
 * The constructor registers one scene that adds the service and one empty scene, so tests can
 * leave the menu and return to it. Other tests create the service on demand or attach it by hand,
 * to cover missing clips and songs that are not ready yet.
 */
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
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
        // The songs made before the story, as a player who has been at the garage a while has them.
        _ = Valet.Game.Content.Sounds.SoundBank.MainMenuMusic;
        // Reading both songs here has them ready before the scene loads, so the voice plays the
        // real menu song from the start.
        _ = Valet.Game.Content.Sounds.SoundBank.PlayMusic;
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
        // About 122 frames have run, roughly 2 s. Music restarted by the second load would stand
        // at about 1 s.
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
        // The voice had been playing for about a second, so a position of zero shows that the same
        // clip was started over.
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
        // Without clips neither call reaches the backend, so no voice has been created.
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_song_still_being_made_is_stood_in_for_by_silence_and_starts_from_its_beginning_once_made()
    {
        var song = new AudioClip("song", new float[AudioClip.DefaultSampleRate * 3]);
        var made = false;
        var source = host.CreateObject("AudioManager").AddComponent<SoundSource>();
        var manager = source.SceneObject.Attach(new AudioManager { audioSource = source });
        // Both delegates answer null while a song is unfinished; the first is for the menu and the
        // second for play. The manager asks again as frames pass, so setting made swaps the song
        // in on the next step.
        manager.TakeMusicWhenMade(() => made ? song : null, () => null);
        host.Step(30);
        var standIn = audio.GetClip(source.Voice)!;
        Assert.Same(manager.mainMenuBG, standIn);
        Assert.True(standIn.Samples.ToArray().All(v => v == 0) && audio.IsMainPlaying(source.Voice));

        made = true;
        host.Step();
        Assert.Same(song, manager.mainMenuBG);
        Assert.Same(song, audio.GetClip(source.Voice));
        // The half second already spent on silence must not carry over into the song's position.
        Assert.InRange(audio.GetPlaybackSeconds(source.Voice), 0, 0.05);
        Assert.True(audio.GetLoop(source.Voice));
        // The play song is not made yet: playing it plays its silent stand-in, and nothing fails.
        manager.PlayBG(manager.gamePlayBG);
        Assert.NotSame(song, audio.GetClip(source.Voice));
    }
}
