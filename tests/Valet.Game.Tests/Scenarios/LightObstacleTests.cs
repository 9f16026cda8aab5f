using System.Numerics;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Cones and light barriers are things the car pushes aside, not posts it wedges on.</summary>
public sealed class LightObstacleTests
{
    [Fact]
    public void Creeping_into_a_cone_pushes_it_aside_without_a_crash()
    {
        // Level 3's first cone stands in the car's way, 10 m ahead of the spawn.
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        var cone = s.Host.Objects.First(o => o.Name.StartsWith("Cone ", StringComparison.Ordinal) && o.ActiveInHierarchy
            && Vector3.Distance(o.Transform.Position, new Vector3(-0.3f, 0, 10)) < 0.1f);

        s.CreepUntil(() => s.Car.rigid!.Position.Z > 13, 20, "the car drives on past the cone");

        Assert.True(Vector3.Distance(cone.Transform.Position, new Vector3(-0.3f, 0, 10)) > 0.3f, "the cone stayed where it stood");
        Assert.Equal(100, s.Car.currentHealth);
    }
}
