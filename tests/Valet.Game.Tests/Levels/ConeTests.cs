using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Physics;

namespace Valet.Game.Tests.Levels;

/// <summary>The plastic cones of the slalom levels, struck by the car as a player drives through them.</summary>
public sealed class ConeTests
{
    [Fact]
    public void A_cone_struck_at_town_pace_tumbles_over_and_one_brushed_at_a_crawl_rocks_back_upright()
    {
        Assert.True(MostTilted(20f) > 80f, "no cone fell over at 20 km/h");
        var crawl = MostTilted(4f);
        Assert.True(crawl < 60f, $"a cone brushed at 4 km/h tipped {crawl:F0} degrees");
    }

    // Level 3 driven straight up its first gate of cones at a held pace: the largest tilt any cone reached, degrees.
    private static float MostTilted(float kmh)
    {
        using var play = Scenario.Play(3);
        play.Seconds(0.5f);
        play.Press("Skip");
        play.Seconds(1f);
        var cones = play.Host.Objects.Where(o => o.Name.StartsWith("Cone ", StringComparison.Ordinal) && o.GetComponent<RigidBody>() is not null).ToList();
        Assert.NotEmpty(cones);
        var most = 0f;
        for (var f = 0; f < 60 * 5; f++)
        {
            if (play.Car.rigid!.Velocity.Length() < kmh / 3.6f)
                play.Input.Press(Key.Up);
            else
                play.Input.Release(Key.Up);
            play.Frames(1);
            foreach (var cone in cones)
            {
                var up = Vector3.Transform(Vector3.UnitY, cone.Transform.Rotation);
                most = MathF.Max(most, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            }
        }
        play.Input.Release(Key.Up);
        return most;
    }
}
