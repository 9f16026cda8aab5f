/*
 * Holds Up in level 3 until the car loses health, then checks that the log has one line ending in
 * "collided" for every 20 points lost.
 */
using Valet.Engine.Input;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class CrashLogTests
{
    [Fact]
    public void Driving_into_the_course_logs_one_collided_line_per_counted_crash()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        var full = s.Car.currentHealth;

        s.Input.Press(Key.Up);
        s.RunUntil(() => s.Car.currentHealth < full, 30, "holding the accelerator runs the car into something");
        s.Seconds(2);
        s.Input.Release(Key.Up);
        s.Seconds(1);

        // A drop from 100 to 60, say, gives 40 / 20 = 2 expected lines.
        var crashes = (int)MathF.Round((full - s.Car.currentHealth) / 20f);
        Assert.True(crashes >= 1);
        Assert.Equal(crashes, s.Log.Lines.Count(l => l.EndsWith("collided", StringComparison.Ordinal)));
    }
}
