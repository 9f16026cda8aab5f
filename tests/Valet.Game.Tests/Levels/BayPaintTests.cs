/*
 * Builds each shipped level in a host of its own and reads the bay's line mesh triangle by
 * triangle. For each long side it gathers the stretches of paint, sorts them and sweeps from one
 * end to the other looking for gaps, while the colours of all levels go into one shared set.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Tests.Levels;

/// <summary>The bay's painted lines: worn like a used lot's, never worn through.</summary>
public sealed class BayPaintTests
{
    [Fact]
    public void Every_shipped_bay_has_its_side_lines_whole_along_its_length_in_worn_shades()
    {
        var shades = new HashSet<Color>();
        foreach (var level in LevelCatalog.LoadShipped().Levels)
        {
            using var host = new GameHost();
            var entry = new LevelBuilder(new LevelLooks()).Build(host, level);
            var mesh = entry.SceneObject.Transform.Find("parking bay/bay lines")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            var hw = level.Bay.Width / 2;
            foreach (var side in new[] { -hw, hw })
            {
                // The stretches of the bay's length that paint on this side covers, in the bay's own frame.
                var covered = new List<(float From, float To)>();
                for (var t = 0; t + 2 < mesh.IndexCount; t += 3)
                {
                    var p = new[] { 0, 1, 2 }.Select(k => mesh.Positions[mesh.Indices[t + k]]).ToArray();
                    // A triangle counts for this side when all its corners lie within 0.1 m of the
                    // side's x and it runs more than 0.2 m along z.
                    if (p.All(v => MathF.Abs(v.X - side) < 0.1f) && p.Max(v => v.Z) - p.Min(v => v.Z) > 0.2f)
                        covered.Add((p.Min(v => v.Z), p.Max(v => v.Z)));
                    shades.Add(mesh.Colors[mesh.Indices[t]]);
                }
                // Tuples sort by From first, which the sweep below relies on.
                covered.Sort();
                var reach = -level.Bay.Length / 2;
                foreach (var (from, to) in covered)
                {
                    Assert.True(from - reach < 0.08f, $"level {level.Number}: the side line at x {side:F2} has a gap from {reach:F2} to {from:F2} m");
                    // Max, because a short stretch may end inside a longer one already passed.
                    reach = MathF.Max(reach, to);
                }
                Assert.True(reach > level.Bay.Length / 2 - 0.08f, $"level {level.Number}: the side line ends at {reach:F2} m");
            }
        }
        Assert.True(shades.Count > 5, "the paint is all one shade");
    }
}
