using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Tests.Levels;

/// <summary>Where each level's lot stands: one place per run of levels, told apart at a glance, and never in the way.</summary>
public sealed class LevelPlacesTests
{
    [Fact]
    public void Each_run_of_levels_plays_in_a_place_of_its_own_with_its_own_sky_ground_and_light()
    {
        var seen = new List<(int Level, string Look)>();
        foreach (var level in new[] { 4, 12, 20, 28, 36, 44, 52 })
        {
            using var play = Scenario.Play(level);
            play.Frames(2);
            var sun = play.Host.FindAll<Light>().Single(l => l.Kind == LightKind.Directional);
            var entry = play.Host.Objects.Single(o => o.Name == $"Level {level}" && o.ActiveInHierarchy && o.Transform.Find("surroundings") is not null);
            var scenery = string.Join(",", entry.Transform.Find("surroundings")!.Children.Select(c => c.SceneObject.Name).Distinct().Order());
            var ground = entry.Transform.Find("grass ground")!.SceneObject.Tag;
            seen.Add((level, $"ambient {play.Host.Rendering.AmbientColor} sun {sun.Color} {sun.Transform.Forward:F2} ground {ground} [{scenery}]"));
        }
        foreach (var (level, look) in seen)
            Assert.Single(seen, s => s.Look == look);

        // The level after a run's last is in the next place; the levels of one run share theirs.
        Assert.NotEqual(LevelPlace.For(8), LevelPlace.For(9));
        Assert.All(Enumerable.Range(9, 8), n => Assert.Equal(PlaceKind.Supermarket, LevelPlace.For(n).Kind));
    }

    [Fact]
    public void No_scenery_stands_up_on_any_shipped_lot_or_its_kerbs()
    {
        var faults = new List<string>();
        foreach (var level in LevelCatalog.LoadShipped().Levels)
        {
            using var host = new GameHost();
            var entry = new LevelBuilder(new LevelLooks()).Build(host, level);
            var floor = level.Floor;
            var surroundings = entry.SceneObject.Transform.Find("surroundings")!;
            foreach (var r in surroundings.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is not { } mesh)
                    continue;
                var toWorld = r.ModelMatrix;
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    var p = Vector3.Transform(mesh.Positions[v], toWorld);
                    // A lot's kerb stones stand 7 cm: anything taller over the lot or within a metre of it is in the way (the sky is far above).
                    var over = MathF.Abs(p.X - floor.Centre.X) < floor.Width / 2 + 1f && MathF.Abs(p.Z - floor.Centre.Y) < floor.Length / 2 + 1f;
                    if (over && p.Y > 0.1f && p.Y < 100f)
                    {
                        faults.Add($"level {level.Number}: {r.SceneObject.Name} stands {p.Y:F1} m up at {p.X:F1}, {p.Z:F1}");
                        break;
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }
}
