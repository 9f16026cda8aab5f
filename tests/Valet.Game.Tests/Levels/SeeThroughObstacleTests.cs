/*
 * Builds each shipped level that has see-through obstacles and compares the vertex colours in the
 * two parts of their meshes. Part 0 is the foot that stays when the obstacle fades, part 1 the
 * body. Faults are collected over all levels and reported together.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Tests.Levels;

/// <summary>The obstacles that fade to a ghost when the car is behind them.</summary>
public sealed class SeeThroughObstacleTests
{
    [Fact]
    public void The_foot_a_faded_obstacle_keeps_wears_its_own_colours_not_a_band_of_another()
    {
        var checkedKinds = new HashSet<ObstacleKind>();
        var faults = new List<string>();
        foreach (var level in LevelCatalog.LoadShipped().Levels.Where(l => l.Obstacles.Any(o => o.SeeThrough)))
        {
            using var host = new GameHost();
            var entry = new LevelBuilder(new LevelLooks()).Build(host, level);
            var i = 0;
            foreach (var obstacle in level.Obstacles)
            {
                // Counts every obstacle, see-through or not, because the built object's name
                // carries its place in the whole list, starting at 1.
                i++;
                if (!obstacle.SeeThrough)
                    continue;
                var mesh = entry.SceneObject.Transform.Find($"{obstacle.Kind} {i}")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
                Assert.Equal(2, mesh.SubMeshes.Length);
                var foot = Colours(mesh, mesh.SubMeshes[0]);
                var body = Colours(mesh, mesh.SubMeshes[1]);
                // A grey foot under a grey and red body passes; a yellow one would be reported as
                // yellow.
                if (!foot.IsSubsetOf(body))
                    faults.Add($"level {level.Number}: {obstacle.Kind} {i}'s foot is {string.Join(", ", foot.Except(body))}");
                checkedKinds.Add(obstacle.Kind);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Makes sure at least one wall was compared, so the test can't pass on an empty selection.
        Assert.Contains(ObstacleKind.Wall, checkedKinds);
    }

    /// <summary>
    /// A part is a run of the mesh's index list, and each index leads to the colour of its vertex.
    /// </summary>
    private static HashSet<Color> Colours(Mesh mesh, SubMesh part) =>
        [.. Enumerable.Range(part.IndexStart, part.IndexCount).Select(k => mesh.Colors[mesh.Indices[k]])];
}
