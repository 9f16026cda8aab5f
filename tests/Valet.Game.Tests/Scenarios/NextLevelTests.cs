using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Next sets up the following level in place, with the same car switched off and on again.</summary>
public sealed class NextLevelTests
{
    [Fact]
    public void After_Next_the_engine_sounds_and_the_gearbox_shifts_again()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");
        var engine = s.Car.audioCar!.audioSource!;
        Assert.True(engine.IsPlaying);

        s.CreepUntil(() => s.Car.rigid!.Position.Z > 25.4f, 40, "the car reaches the bay");
        s.BrakeToStop();
        s.RunUntil(() => s.Panel == CanvasPanels.LevelComplete, 3, "the bay takes the car");
        s.Seconds(5);
        s.Press("Next");
        s.RunUntil(() => s.Game.levelIndex == 1 && s.Car.canControll, 10, "Next starts level 2");

        Assert.True(engine.IsPlaying, "the engine sound plays on level 2");
        // A car standing still in a high gear shifts down through the gears.
        s.Car.currentGear = 3;
        s.Seconds(1);
        Assert.Equal(0, s.Car.currentGear);
    }
}
