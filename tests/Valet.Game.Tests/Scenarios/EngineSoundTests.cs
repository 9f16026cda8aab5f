/*
 * Takes level 3 past its intro to the driving panel, reads the engine pitch at rest, then samples
 * it on each frame under throttle to check both its rise and its limits.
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
        // Keeping all ninety readings means a single-frame spike outside 0.3 to 1.75 fails, as
        // well as a wrong final pitch.
        var pitches = new List<float>();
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
}
