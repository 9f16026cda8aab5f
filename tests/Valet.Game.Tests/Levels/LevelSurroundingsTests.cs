/*
 * Loads levels through the play scene and inspects the meshes it built, not the level data. The
 * first class looks at the surroundings: sky distance, scenery kept outside the fence, low kerbs
 * and textured surfaces. The second walks the triangles of each obstacle mesh in search of level
 * faces of different colours lying in the same plane. Both first pick out the active level object
 * by its number, since the scene can hold more than one GamePlayLevel.
 */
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
        // Single fails on two matches as well as on none, so this also shows that just one active
        // object with surroundings carries this number.
        var level = play.Host.FindAll<Valet.Game.Gameplay.GamePlayLevel>()
            .Select(l => l.SceneObject).Single(o => o.ActiveInHierarchy && o.Transform.Find("surroundings") is not null && o.GetComponent<Valet.Game.Gameplay.GamePlayLevel>()!.Definition!.Number == number);
        var renderers = level.Transform.Find("surroundings")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var byName = renderers.GroupBy(r => r.SceneObject.Name).ToDictionary(g => g.Key, g => g.ToList());
        // These five must be there in each tested level; other names may come on top, as the
        // scenery differs from place to place.
        Assert.Superset(new HashSet<string> { "sky", "kerbs", "edge lines", "lamp posts", "buildings" }, byName.Keys.ToHashSet());

        // The sky closes every view: a dome round the lot, far inside the cameras' reach, lit by nothing.
        var floor = level.GetComponent<Valet.Game.Gameplay.GamePlayLevel>()!.Definition!.Floor;
        var centre = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var sky = byName["sky"].Single();
        // The camera is inside the dome and sees the back of its faces, so they must be drawn from
        // both sides.
        Assert.True(sky.Material.Unlit && sky.Material.DoubleSided);
        Assert.All(sky.Mesh!.Positions, p => Assert.InRange(Vector3.Distance(p, centre), 300f, 900f));

        // Nothing big that stands up may stand where the car can drive: inside the fence round the lot.
        var (hx, hz) = (floor.Width / 2 + LevelFrame.FenceDistance + 0.5f, floor.Length / 2 + LevelFrame.FenceDistance + 0.5f);
        // A name missing from this level's place is simply passed over; only scenery that was
        // built is measured.
        foreach (var r in renderers.Where(r => r.SceneObject.Name is "trees" or "buildings" or "building trim" or "store" or "trolleys" or "containers" or "crane" or "upper deck"))
        {
            var inside = r.Mesh!.Positions.Count(p => MathF.Abs(p.X - centre.X) < hx && MathF.Abs(p.Z - centre.Z) < hz);
            Assert.True(inside == 0, $"{inside} points of the {r.SceneObject.Name} stand inside the fence");
        }
        var tallKerb = byName["kerbs"].Single().Mesh!.Bounds.Max.Y;
        Assert.True(tallKerb < 0.1f, $"kerbs {tallKerb} m tall");

        // The lot, the ground round it and the buildings wear pictures made in code.
        Assert.NotNull(level.Transform.Find("floor")!.SceneObject.GetComponent<MeshRenderer>()!.Material.MainTexture);
        Assert.All(renderers.Where(r => r.SceneObject.Name is "ground" or "quay" or "water" or "deck" or "buildings"), r => Assert.NotNull(r.Material.MainTexture));
        Assert.Equal(SkidMarks.RoadTag, level.Transform.Find("floor")!.SceneObject.Tag);
    }
}

/// <summary>Surfaces of a level's obstacles that would flicker into each other.</summary>
public sealed class ObstacleSurfaceTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(20)]
    public void No_two_upward_faces_of_an_obstacle_share_a_plane_where_they_overlap(int number)
    {
        using var play = Scenario.Play(number);
        var level = play.Host.FindAll<Valet.Game.Gameplay.GamePlayLevel>()
            .Select(l => l.SceneObject).First(o => o.ActiveInHierarchy && o.GetComponent<Valet.Game.Gameplay.GamePlayLevel>()!.Definition!.Number == number);
        var walls = 0;
        // The layer picks out the obstacles and leaves the floor and surroundings aside.
        foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Layer == LevelFrame.ObstacleLayer))
        {
            var mesh = renderer.Mesh!;
            walls += renderer.SceneObject.Name.StartsWith("wall", StringComparison.OrdinalIgnoreCase) ? 1 : 0;
            var tops = new List<(float Y, Vector2 Min, Vector2 Max, Color Colour)>();
            // Three indices make one triangle. Corners stay in the mesh's own space, which is
            // enough because faces are only compared within one mesh.
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                // Keeps flat, upward triangles above 5 cm. The area test comes first because
                // normalising a zero-length normal gives NaN, and NaN would slip past the
                // comparison after it. The corner heights may differ by 0.1 mm at most.
                if (n.LengthSquared() < 1e-12f || Vector3.Normalize(n).Y < 0.999f || a.Y < 0.05f || MathF.Abs(a.Y - b.Y) > 1e-4f || MathF.Abs(a.Y - c.Y) > 1e-4f)
                    continue;
                // Each triangle is reduced to its bounding rectangle seen from above, with world Z
                // held in the vector's Y.
                var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)), new Vector2(c.X, c.Z));
                var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)), new Vector2(c.X, c.Z));
                tops.Add((a.Y, min, max, mesh.Colors[mesh.Indices[t]]));
            }
            foreach (var p in tops)
            {
                // Only faces of different colours are compared, as two of one colour look the same
                // whichever is drawn. This also leaves out the face itself and the other half of
                // its own rectangle.
                foreach (var q in tops.Where(q => q.Colour != p.Colour && MathF.Abs(q.Y - p.Y) < 0.002f))
                {
                    // Spans of 0 to 2 and 1 to 3 give 2 - 1 = 1 m of overlap; faces that just
                    // touch give 0 and separate ones a negative number. Both axes must pass 1 cm
                    // to count.
                    var overlap = Vector2.Min(p.Max, q.Max) - Vector2.Max(p.Min, q.Min);
                    Assert.False(overlap.X > 0.01f && overlap.Y > 0.01f, $"{renderer.SceneObject.Name}: two faces at {p.Y:F3} m overlap");
                }
            }
        }
        // Without this the test would pass on a level where no wall was found.
        Assert.True(walls > 0, "the level has walls to look at");
    }
}
