/*
 * Plays a level from its intro into driving and tracks the lowest height of any camera found in
 * any frame, failing if one drops to 1 m or less.
 */
using Valet.Engine.Rendering;

namespace Valet.Game.Tests.Cameras;

/// <summary>The hand-over from the intro's flight to the play camera, as a player watches it.</summary>
public sealed class IntroHandOverTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(3)]
    public void Every_frame_of_the_intro_and_the_first_of_driving_looks_from_above_the_ground(int level)
    {
        using var play = Scenario.Play(level);
        var lowest = float.MaxValue;
        var shown = "";
        for (var f = 0; f < 60 * 14; f++)
        {
            play.Frames(1);
            foreach (var camera in play.Host.FindAll<Camera>())
            {
                if (camera.Transform.Position.Y < lowest)
                    (lowest, shown) = (camera.Transform.Position.Y, $"{camera.SceneObject.Name} at frame {f}");
            }
        }
        // Without this check, 14 seconds that ended before the hand-over would pass without having
        // tested it.
        Assert.True(play.Car.canControll, "driving began");
        Assert.True(lowest > 1f, $"the {shown} looked from {lowest:F2} m");
    }
}
