/*
 * Checks the smoke puffs: their growth and end, their emission rate, their repeatability and their
 * sprites. Tests add a ParticlePuff to a host, start it by Burst or Emitting, and step frames of
 * 1/60 s before reading the mesh it rebuilds.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class ParticlePuffTests
{
    /// <summary>
    /// Returns the vertex positions of a seeded burst after half a second. The slice copies just
    /// the vertices in use, so the result stays valid after the host is disposed.
    /// </summary>
    private static Vector3[] Run(int seed)
    {
        using var host = new GameHost(new GameHostOptions { Seed = seed });
        var puff = host.CreateObject("smoke").AddComponent<ParticlePuff>();
        puff.Burst(5);
        host.Step(30);
        return puff.Mesh!.Positions[..puff.Mesh.VertexCount];
    }

    [Fact]
    public void A_burst_rises_grows_and_is_gone_after_its_lifetime()
    {
        using var host = new GameHost();
        var puff = host.CreateObject("smoke").AddComponent<ParticlePuff>();
        puff.LifetimeSeconds = 1f;
        // Without sideways scatter, the width of the bounds measures the growth of the sprites and
        // not their distance apart.
        puff.Spread = 0;
        puff.Burst(3);
        host.Step(30);
        Assert.Equal(3, puff.ParticleCount);
        var bounds = puff.Mesh!.Bounds;
        Assert.True(bounds.Center.Y > 0.3f, "puffs rise");
        Assert.True(bounds.Size.X > 2 * puff.StartSize, "puffs grow");

        // 30 + 31 frames are just over the one-second lifetime; the spare frame avoids a tie at
        // exactly 1 s. The mesh stays in place afterwards, only empty.
        host.Step(31);
        Assert.Equal(0, puff.ParticleCount);
        Assert.Equal(0, puff.Mesh!.VertexCount);
    }

    [Fact]
    public void Emission_follows_the_rate_and_repeats_for_the_same_seed()
    {
        using var host = new GameHost();
        var puff = host.CreateObject("smoke").AddComponent<ParticlePuff>();
        puff.EmitPerSecond = 10;
        puff.LifetimeSeconds = 10;
        puff.Emitting = true;
        host.Step(60);
        // One second at 10 per second gives 10, or 9 when the summed frame times fall a hair
        // short. The lifetime of 10 s keeps any from expiring meanwhile.
        Assert.InRange(puff.ParticleCount, 9, 10);

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Puffs_are_soft_round_sprites_turned_to_face_the_camera()
    {
        using var host = new GameHost();
        var eye = host.CreateObject("camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(3, 2, -5);
        eye.Transform.LookAt(Vector3.Zero);
        var puff = host.CreateObject("smoke").AddComponent<ParticlePuff>();
        puff.Burst(3);
        host.Step(5);

        var p = puff.Mesh!.Positions;
        var forward = eye.Transform.Forward;
        // A sprite is four vertices in a row. Two edges from its first corner, both at right
        // angles to the view direction, prove that it faces the camera.
        for (var i = 0; i < p.Length; i += 4)
        {
            Assert.Equal(0f, Vector3.Dot(p[i + 1] - p[i], forward), 4);
            Assert.Equal(0f, Vector3.Dot(p[i + 3] - p[i], forward), 4);
        }
        var dot = puff.GetComponent<MeshRenderer>()!.Material.MainTexture!;
        Assert.True(dot.GetPixel(dot.Width / 2, dot.Height / 2).A > 0.9f, "a solid middle");
        Assert.Equal(0f, dot.GetPixel(0, 0).A);
        Assert.Equal(0f, dot.GetPixel(dot.Width / 2, 0).A, 1);
    }
}
