/*
 * Plays level 3 with mixed sound and checks that the volume of each voice equals its source's own
 * volume times the master volume times the music or the effects volume. The settings are then
 * changed twice while the sounds play, and the same check is repeated after each change.
 */
using Valet.Engine.Audio;
using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class CarSoundMixTests
{
    [Fact]
    public void Every_car_sound_follows_the_effects_volume_and_the_music_follows_its_own()
    {
        var settings = GameSettings.Defaults with { MasterVolume = 1, MusicVolume = 0, EffectsVolume = 0.6f };
        using var s = Scenario.Play(level: 3, settings: settings, mixedSound: true);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        s.Hold(Key.Up, 1.5f);
        var music = AudioManager.GetInstance()!.audioSource!;
        // The mix is looked up by voice, so sources without a valid one are left out. The Contains
        // below keeps the list from being empty and proves the engine is in it.
        var carSources = s.Car.SceneObject.GetComponentsInChildren<SoundSource>().Where(c => c.Voice.IsValid).ToList();
        var engine = s.Car.audioCar!.audioSource!;
        Assert.Contains(engine, carSources);
        Assert.True(engine.IsPlaying);

        void Heard(float master, float musicVolume, float effects)
        {
            Assert.Equal(music.Volume * master * musicVolume, s.Audio.GetVolume(music.Voice), 3);
            foreach (var source in carSources)
                Assert.True(MathF.Abs(source.Volume * master * effects - s.Audio.GetVolume(source.Voice)) < 1e-3f,
                    $"{source.SceneObject.Name} plays at {s.Audio.GetVolume(source.Voice):0.000}, not at the effects volume");
        }

        // The engine is heard with the music off, at the effects volume.
        Heard(1, 0, 0.6f);
        Assert.True(s.Audio.GetVolume(engine.Voice) > 0.1f);

        var service = GameSettingsService.For(s.Host);
        service.Change(x => x with { MusicVolume = 1, EffectsVolume = 0 });
        Heard(1, 1, 0);
        // MusicVolume keeps the 1 of the change before, so the music is now expected at its own
        // volume times 0.5.
        service.Change(x => x with { MasterVolume = 0.5f, EffectsVolume = 1 });
        Heard(0.5f, 1, 1);
    }
}
