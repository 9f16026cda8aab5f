using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Levels;

/// <summary>What the play scene builds round a level's lot, as a player meets it.</summary>
public sealed class LevelSurroundingsTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(50)]
    public void A_level_ends_in_sky_and_scenery_that_stands_outside_the_fence_and_its_surfaces_wear_pictures(int number)
    {
        using var play = Scenario.Play(number);
        var level = play.Host.FindAll<Valet.Game.Gameplay.GamePlayLevel>()
            .Select(l => l.SceneObject).Single(o => o.ActiveInHierarchy && o.Transform.Find("surroundings") is not null && o.GetComponent<Valet.Game.Gameplay.GamePlayLevel>()!.Definition!.Number == number);
        var renderers = level.Transform.Find("surroundings")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var byName = renderers.ToDictionary(r => r.SceneObject.Name);
        Assert.Superset(new HashSet<string> { "sky", "grass", "kerbs", "edge lines", "lamp posts", "trees", "buildings" }, byName.Keys.ToHashSet());

        // The sky closes every view: a dome round the lot, far inside the cameras' reach, lit by nothing.
        var floor = level.GetComponent<Valet.Game.Gameplay.GamePlayLevel>()!.Definition!.Floor;
        var centre = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var sky = byName["sky"];
        Assert.True(sky.Material.Unlit && sky.Material.DoubleSided);
        Assert.All(sky.Mesh!.Positions, p => Assert.InRange(Vector3.Distance(p, centre), 300f, 900f));

        // Nothing that stands up may stand where the car can drive: inside the fence round the grass.
        var (hx, hz) = (floor.Width / 2 + LevelBuilder.FenceDistance + 0.5f, floor.Length / 2 + LevelBuilder.FenceDistance + 0.5f);
        foreach (var name in new[] { "lamp posts", "trees", "buildings" })
        {
            var inside = byName[name].Mesh!.Positions.Count(p => MathF.Abs(p.X - centre.X) < hx && MathF.Abs(p.Z - centre.Z) < hz);
            Assert.True(inside == 0, $"{inside} points of the {name} stand inside the fence");
        }
        var tallKerb = byName["kerbs"].Mesh!.Bounds.Max.Y;
        Assert.True(tallKerb < 0.1f, $"kerbs {tallKerb} m tall");

        // The lot, the grass and the buildings wear pictures made in code.
        Assert.NotNull(level.Transform.Find("floor")!.SceneObject.GetComponent<MeshRenderer>()!.Material.MainTexture);
        Assert.NotNull(byName["grass"].Material.MainTexture);
        Assert.NotNull(byName["buildings"].Material.MainTexture);
        Assert.Equal(SkidMarks.RoadTag, level.Transform.Find("floor")!.SceneObject.Tag);
    }
}
