/*
 * Checks the ribbon that a SkidStrip lays behind a moving object. Tests move the object and step
 * the host once per position, since points are laid during frames, then read the point count and
 * the mesh. Points have two limits, an age and a maximum count, and the mesh is updated in place
 * as they come and go.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class SkidStripTests
{
    [Fact]
    public void A_moving_wheel_lays_a_flat_ribbon_across_its_path_that_stays_where_it_was_laid()
    {
        using var host = new GameHost();
        var wheel = host.CreateObject("skid");
        var strip = wheel.AddComponent<SkidStrip>();
        strip.Width = 0.2f;
        strip.MinPointDistance = 0.1f;
        strip.HeightOffset = 0;

        // Ten frames driving along +Z at 0.25 m per frame, then it stops.
        for (var i = 0; i <= 10; i++)
        {
            wheel.Transform.Position = new Vector3(1, 0, i * 0.25f);
            host.Step();
        }
        // Standing still adds no points, as the wheel has not moved the minimum distance of 0.1 m.
        // The count stays at the 11 positions from z = 0 to 2.5.
        host.Step(5);
        Assert.Equal(11, strip.PointCount);

        var mesh = strip.Mesh!;
        // Each point gives a left and a right vertex, hence 22, and each of the 10 gaps between
        // points takes two triangles.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(20, mesh.TriangleCount);
        Assert.Equal(0.2f, mesh.Bounds.Size.X, 4);
        Assert.Equal(2.5f, mesh.Bounds.Size.Z, 4);
        for (var t = 0; t < mesh.IndexCount; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, "the ribbon faces up");
        }

        // Lifting the wheel away leaves the laid ribbon where it is.
        strip.Emitting = false;
        // With emission off, the jump must not stretch the ribbon to the new place. Its vertices
        // are in world space, so the object's own movement does not carry them along either.
        wheel.Transform.Position = new Vector3(50, 3, 50);
        host.Step();
        Assert.Equal(2.5f, strip.Mesh!.Bounds.Max.Z, 4);
        Assert.True(wheel.GetComponent<MeshRenderer>()!.WorldSpace);
    }

    [Fact]
    public void Old_points_fade_and_go_and_the_point_count_is_capped()
    {
        using var host = new GameHost();
        var wheel = host.CreateObject("skid");
        var strip = wheel.AddComponent<SkidStrip>();
        strip.LifetimeSeconds = 1f;
        strip.FadeSeconds = 0.5f;
        strip.MaxPoints = 40;

        for (var i = 0; i < 45; i++)
        {
            wheel.Transform.Position = new Vector3(0, 0, i);
            host.Step();
        }
        // 45 frames of 1/60 s are 0.75 s: nothing has expired, but only the newest 40 points are kept.
        Assert.Equal(40, strip.PointCount);
        // Positions ran from z = 0 to 44, so dropping the oldest five leaves 5 as the nearest.
        Assert.Equal(5f, strip.Mesh!.Bounds.Min.Z, 3);
        // Vertices run from the oldest point to the newest. The oldest one kept was laid 39 frames
        // before the last, about 0.65 s, which is inside the final 0.5 s of its 1 s life.
        var oldestAlpha = strip.Mesh.Colors[0].A;
        var newestAlpha = strip.Mesh.Colors[strip.Mesh.VertexCount - 1].A;
        Assert.True(oldestAlpha < newestAlpha, "older points are fading");

        // Changing every frame, the ribbon keeps writing into the same arrays: new versions, never new buffers.
        var layout = strip.Mesh.LayoutVersion;
        var version = strip.Mesh.Version;
        strip.Emitting = false;
        // Sixty more frames outlast even the newest point. The ribbon empties by lowering its
        // counts, which is why the layout version stays the same while the data version climbs.
        host.Step(60);
        Assert.Equal(0, strip.PointCount);
        Assert.Equal(0, strip.Mesh!.VertexCount);
        Assert.Equal(layout, strip.Mesh.LayoutVersion);
        Assert.True(strip.Mesh.Version > version + 20, "the fading ribbon changes every frame");
    }
}
