/*
 * Checks the car's sounds by reading pitch, volume and clip from its sources while the car idles,
 * pulls away and coasts. The engine is two sources that play together, one for load and one for
 * coasting, and the throttle shifts the volume between them. The tyres have one source for each
 * surface, picked out by name. Readings are taken after short waits, so the order of key presses
 * and waits matters.
 */
using Valet.Engine.Audio;
using Valet.Engine.Input;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class EngineSoundTests
{
    [Fact]
    public void The_engine_note_idles_low_and_climbs_as_the_car_pulls_away()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        var engine = s.Car.SceneObject.GetComponent<SoundSource>()!;
        s.Seconds(0.5f);
        var idle = engine.Pitch;

        s.Input.Press(Key.Up);
        var pitches = new List<float>();
        // Samples the pitch on each of 90 frames, so the peak is caught and a single frame outside
        // the limits below fails the test.
        for (var i = 0; i < 90; i++)
        {
            s.Frames(1);
            pitches.Add(engine.Pitch);
        }

        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.InRange(idle, 0.3f, 0.6f);
        Assert.True(pitches.Max() > idle + 0.4f, $"the note climbed from {idle:0.00} to {pitches.Max():0.00}");
        Assert.All(pitches, p => Assert.InRange(p, 0.3f, 1.75f));
    }

    [Fact]
    public void The_throttle_brings_in_the_engine_on_load_and_lifting_off_leaves_it_coasting()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        var audio = s.Car.audioCar!;
        var (load, coast) = (audio.audioSource!, audio.engineCoastSource!);
        s.Seconds(0.5f);
        Assert.True(coast.IsPlaying && load.IsPlaying);
        // Idling sounds like coasting: without throttle the coast source carries the note and the
        // load source is almost silent.
        Assert.True(coast.Volume > 0.4f && load.Volume < 0.05f, $"idling: coast {coast.Volume:0.00}, load {load.Volume:0.00}");

        s.Input.Press(Key.Up);
        s.Seconds(1f);
        Assert.True(load.Volume > 0.5f && coast.Volume < 0.1f, $"pulling: load {load.Volume:0.00}, coast {coast.Volume:0.00}");
        // The two must share one pitch exactly, or the note would jump as the volume moves from
        // one to the other.
        Assert.Equal(load.Pitch, coast.Pitch);
        s.Input.Release(Key.Up);
        s.Seconds(0.5f);
        Assert.True(coast.Volume > 0.4f && load.Volume < 0.05f, $"coasting: coast {coast.Volume:0.00}, load {load.Volume:0.00}");
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 5)]
    public void Each_car_plays_its_own_engine(int one, int other)
    {
        // Only the clips leave this function. Its scenario is disposed on return, so the first
        // car's game is gone before the second one starts.
        static (AudioClip Load, AudioClip Coast) Engine(int car)
        {
            using var s = Scenario.Play(level: 3, car: car);
            return (s.Car.audioCar!.audioSource!.Clip!, s.Car.audioCar.engineCoastSource!.Clip!);
        }
        var (a, b) = (Engine(one), Engine(other));
        Assert.NotEqual(a.Load, b.Load);
        Assert.NotEqual(a.Coast, b.Coast);
        // The samples are compared too, so two separate clips holding the same recording would
        // still fail.
        Assert.False(a.Load.Samples.SequenceEqual(b.Load.Samples));
    }

    [Theory]
    [InlineData(3, "tyres on asphalt")]
    [InlineData(4, "tyres on concrete")]
    public void The_tyres_roll_with_the_noise_of_the_lot_under_them_and_louder_with_speed(int level, string heard)
    {
        using var s = Scenario.Play(level: level);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        // Keyed by object name so the theory can pick its surface. Two sources with the same name
        // would throw here.
        var tyres = s.Car.audioCar!.rollingSources.ToDictionary(r => r.Source.SceneObject.Name, r => r.Source);
        s.Seconds(0.3f);
        Assert.All(tyres.Values, t => Assert.True(t.Volume < 0.05f, $"{t.SceneObject.Name} at {t.Volume:0.00} standing still"));
        s.Input.Press(Key.Up);
        s.Seconds(0.6f);
        var slow = tyres[heard].Volume;
        s.Seconds(0.8f);
        Assert.True(tyres[heard].Volume > slow && slow > 0.05f, $"{heard}: {slow:0.00} then {tyres[heard].Volume:0.00}");
        // The other surfaces must be at exactly 0, not just quiet, while the car is moving.
        Assert.All(tyres.Where(t => t.Key != heard), t => Assert.Equal(0f, t.Value.Volume));
    }
}
