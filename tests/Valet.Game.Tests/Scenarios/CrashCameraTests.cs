using Valet.Engine.Input;
using Valet.Game.Cameras;

namespace Valet.Game.Tests.Scenarios;

/// <summary>The play camera's kick on a crash: a jolt of the view that passes, however many crashes there are.</summary>
public sealed class CrashCameraTests
{
    [Fact]
    public void Each_of_four_crash_kicks_narrows_the_view_for_a_moment_and_returns_to_the_rigs_normal_view()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");
        var rig = s.Host.FindFirst<CustomCamera>()!;
        var normal = rig.normalFOV;

        for (var crash = 1; crash <= 4; crash++)
        {
            // Straight on into the wall behind the bay.
            s.HoldUntil(Key.Up, () => rig.targetFieldOfView < normal - 1, 20, $"crash {crash} kicks the camera");
            var narrowest = float.MaxValue;
            for (var frame = 0; frame < 30; frame++)
            {
                s.Frames(1);
                narrowest = MathF.Min(narrowest, rig.thisCam!.FieldOfView);
            }
            Assert.True(narrowest < normal - 3, $"crash {crash}: the view only went to {narrowest:0.0}°");
            s.Seconds(2);
            Assert.InRange(rig.thisCam!.FieldOfView, normal - 0.5f, normal + 0.5f);

            // Back down the lot for a run at the next one.
            s.Tap(Key.R);
            s.Hold(Key.Up, 4.5f);
            s.BrakeToStop();
            s.Tap(Key.R);
        }
        Assert.Equal(20, s.Car.currentHealth);
    }
}
