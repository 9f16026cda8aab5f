using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Content.Levels;

/// <summary>
/// What lies round a level's lot, so no view ends in nothing: a sky dome, grass to the horizon, kerbs and painted
/// edge lines round the lot, and beyond the fence that ends the drivable grass a row of lamp posts, trees and a ring of
/// buildings. All of it is to look at: nothing here has a collider, so what stands up stands outside the fence. The layout is drawn from the level's
/// number, so each level has its own and a level always has the same. Each kind is one merged mesh.
/// </summary>
internal sealed class LevelSurroundings(LevelLooks looks)
{
    private const float SkyRadius = 420f;

    private static readonly Color[] WallColours =
    [
        new(0.84f, 0.78f, 0.68f), new(0.7f, 0.72f, 0.75f), new(0.66f, 0.42f, 0.34f), new(0.56f, 0.62f, 0.7f),
        new(0.88f, 0.86f, 0.8f), new(0.5f, 0.52f, 0.56f),
    ];

    public void Build(GameHost host, LevelDefinition level, Transform parent)
    {
        var floor = level.Floor;
        var centre = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var (hw, hl) = (floor.Width / 2, floor.Length / 2);
        var random = new Layout((uint)level.Number * 2654435761u + 97u);

        Render(host, parent, "sky", Sky(centre), looks.Sky);
        Render(host, parent, "grass", Ground(centre, 800f, 800f, 6f, -0.03f), looks.Grass);
        Render(host, parent, "kerbs", Kerbs(centre, hw, hl), looks.Kerb);
        Render(host, parent, "edge lines", EdgeLines(centre, hw, hl), looks.Paint);
        var fence = LevelFrame.FenceDistance;
        Render(host, parent, "lamp posts", LampPosts(centre, hw + fence + 2.2f, hl + fence + 2.2f), looks.Plain);
        Render(host, parent, "trees", Trees(centre, hw + fence + 4f, hl + fence + 4f, random), looks.Plain);
        Render(host, parent, "buildings", Buildings(centre, hw + fence, hl + fence, random), looks.Buildings);
    }

    /// <summary>A flat grid of <paramref name="width"/> × <paramref name="depth"/> metres whose uvs count tiles of <paramref name="tile"/> metres.</summary>
    public static Mesh Ground(Vector3 centre, float width, float depth, float tile, float height = 0f, int cells = 8)
    {
        var b = new MeshBuilder();
        var first = b.VertexCount;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var p = new Vector3((i / (float)cells - 0.5f) * width, height, (j / (float)cells - 0.5f) * depth);
                b.AddVertex(p + new Vector3(centre.X, 0, centre.Z), Vector3.UnitY, Color.White, new Vector2(p.X, p.Z) / tile, Matrix4x4.Identity);
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = first + j * (cells + 1) + i;
                b.Triangle(a, a + cells + 1, a + cells + 2);
                b.Triangle(a, a + cells + 2, a + 1);
            }
        }
        return b.Build("ground");
    }

    // A dome from a pale haze at the horizon to a deep blue overhead, and a soft green-grey below the horizon.
    private static Mesh Sky(Vector3 centre)
    {
        var b = new MeshBuilder();
        var horizon = new Color(0.8f, 0.86f, 0.92f);
        var zenith = new Color(0.3f, 0.52f, 0.84f);
        var below = new Color(0.62f, 0.7f, 0.66f);
        const int rings = 12;
        const int segments = 24;
        var first = b.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            // Rings crowd near the horizon, where the colour changes fastest.
            var t = r / (float)rings;
            var elevation = (t * 2 - 1) * MathF.Abs(t * 2 - 1) * (MathF.PI / 2);
            var up = MathF.Sin(elevation);
            var colour = up >= 0 ? Color.Lerp(horizon, zenith, MathF.Pow(up, 0.6f)) : Color.Lerp(horizon, below, MathF.Min(1f, -up * 6));
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(elevation) * MathF.Cos(a), up, MathF.Cos(elevation) * MathF.Sin(a));
                b.AddVertex(centre + n * SkyRadius, -n, colour, new Vector2(s / (float)segments, t), Matrix4x4.Identity);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * (segments + 1) + s;
                b.Triangle(a, a + segments + 1, a + segments + 2);
                b.Triangle(a, a + segments + 2, a + 1);
            }
        }
        return b.Build("sky");
    }

    // Kerb stones just outside the lot's edge, their uvs in metres along the run.
    private static Mesh Kerbs(Vector3 c, float hw, float hl)
    {
        var b = new MeshBuilder();
        const float width = 0.3f;
        const float height = 0.07f;
        foreach (var side in new[] { -1f, 1f })
        {
            Run(new Vector3(c.X + side * (hw + width / 2), 0, c.Z), new Vector3(width, height, 2 * hl + 2 * width));
            Run(new Vector3(c.X, 0, c.Z + side * (hl + width / 2)), new Vector3(2 * hw, height, width));
        }
        return b.Build("kerbs");

        void Run(Vector3 at, Vector3 size) => b.AddRoundedBox(size, 0.03f, 2, at + new Vector3(0, size.Y / 2, 0));
    }

    private static Mesh EdgeLines(Vector3 c, float hw, float hl)
    {
        var b = new MeshBuilder { DefaultColor = new Color(0.93f, 0.93f, 0.88f) };
        const float inset = 0.45f;
        const float line = 0.1f;
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(line, 0.004f, 2 * (hl - inset)), new Vector3(c.X + side * (hw - inset), 0.003f, c.Z));
            b.AddBox(new Vector3(2 * (hw - inset), 0.004f, line), new Vector3(c.X, 0.003f, c.Z + side * (hl - inset)));
        }
        return b.Build("edge lines");
    }

    private static Mesh LampPosts(Vector3 c, float hw, float hl)
    {
        var b = new MeshBuilder();
        var pole = new Color(0.32f, 0.33f, 0.36f);
        var glow = new Color(1f, 0.96f, 0.8f);
        var spacing = 16f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = c.X + side * hw;
            var count = Math.Max(2, (int)(2 * hl / spacing) + 1);
            for (var k = 0; k < count; k++)
            {
                var z = c.Z - hl + 2 * hl * k / (count - 1);
                b.AddCylinder(0.07f, 6f, 8, pole, Matrix4x4.CreateTranslation(x, 3f, z));
                b.AddBox(new Vector3(1.2f, 0.08f, 0.1f), new Vector3(x - side * 0.55f, 5.95f, z), pole);
                b.AddBox(new Vector3(0.45f, 0.12f, 0.22f), new Vector3(x - side * 1.1f, 5.88f, z), pole);
                b.AddBox(new Vector3(0.38f, 0.03f, 0.16f), new Vector3(x - side * 1.1f, 5.815f, z), glow);
            }
        }
        return b.Build("lamp posts");
    }

    private static Mesh Trees(Vector3 c, float hw, float hl, Layout random)
    {
        var b = new MeshBuilder();
        var trunk = new Color(0.4f, 0.3f, 0.22f);
        for (var k = 0; k < 36; k++)
        {
            var at = random.Round(c, hw, hl, 16f);
            var size = 0.8f + random.Next() * 0.6f;
            var leaf = Color.Lerp(new Color(0.22f, 0.45f, 0.2f), new Color(0.38f, 0.55f, 0.24f), random.Next());
            b.AddCylinder(0.16f * size, 2.2f * size, 6, trunk, Matrix4x4.CreateTranslation(at.X, 1.1f * size, at.Z));
            if (random.Next() < 0.4f)
            {
                // A conifer: two stacked cones.
                b.AddCone(1.5f * size, 3.2f * size, 7, leaf * 0.85f, Matrix4x4.CreateTranslation(at.X, 1.4f * size, at.Z));
                b.AddCone(1.1f * size, 2.6f * size, 7, leaf * 0.9f, Matrix4x4.CreateTranslation(at.X, 3.0f * size, at.Z));
            }
            else
            {
                b.AddSphere(1.7f * size, 4, 7, leaf, Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(at.X, 3.4f * size, at.Z));
            }
        }
        return b.Build("trees");
    }

    private static Mesh Buildings(Vector3 c, float hw, float hl, Layout random)
    {
        var b = new MeshBuilder();
        // Walk round a rounded rectangle well outside the lot, leaving gaps between blocks.
        var perimeter = 2 * (2 * (hw + 26) + 2 * (hl + 26));
        var walked = 0f;
        while (walked < perimeter)
        {
            var width = 10f + random.Next() * 14f;
            var depth = 10f + random.Next() * 8f;
            var height = 7f + random.Next() * random.Next() * 32f;
            var (at, facing) = Around(c, hw + 26 + random.Next() * 12f, hl + 26 + random.Next() * 12f, (walked + width / 2) / perimeter);
            var wall = WallColours[(int)(random.Next() * WallColours.Length) % WallColours.Length];
            Block(at, facing, new Vector3(width, height, depth), wall);
            walked += width + 3f + random.Next() * 9f;
        }
        return b.Build("buildings");

        void Block(Vector3 at, float yaw, Vector3 size, Color wall)
        {
            var turn = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            var (x, y, z) = (size.X / 2, size.Y, size.Z / 2);
            // Four walls with windows (uvs in metres over the picture's 8 m), and a plain roof.
            Wall(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), -Vector3.UnitZ, size.X);
            Wall(new Vector3(x, 0, z), new Vector3(-x, 0, z), Vector3.UnitZ, size.X);
            Wall(new Vector3(x, 0, -z), new Vector3(x, 0, z), Vector3.UnitX, size.Z);
            Wall(new Vector3(-x, 0, z), new Vector3(-x, 0, -z), -Vector3.UnitX, size.Z);
            var roof = wall * 0.8f;
            var i = b.AddVertex(new Vector3(-x, y, -z), Vector3.UnitY, roof, Vector2.Zero, turn);
            b.AddVertex(new Vector3(-x, y, z), Vector3.UnitY, roof, Vector2.Zero, turn);
            b.AddVertex(new Vector3(x, y, z), Vector3.UnitY, roof, Vector2.Zero, turn);
            b.AddVertex(new Vector3(x, y, -z), Vector3.UnitY, roof, Vector2.Zero, turn);
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i, i + 2, i + 3);

            void Wall(Vector3 from, Vector3 to, Vector3 normal, float length)
            {
                // The ground floor's band stays plain; the windows start above it.
                var u = MathF.Round(length / 8f * 4f) / 4f;
                var v = MathF.Round(y / 8f * 4f) / 4f;
                var k = b.AddVertex(from, normal, wall, new Vector2(0, 0.125f), turn);
                b.AddVertex(from + new Vector3(0, y, 0), normal, wall, new Vector2(0, v + 0.125f), turn);
                b.AddVertex(to + new Vector3(0, y, 0), normal, wall, new Vector2(u, v + 0.125f), turn);
                b.AddVertex(to, normal, wall, new Vector2(u, 0.125f), turn);
                b.Triangle(k, k + 1, k + 2);
                b.Triangle(k, k + 2, k + 3);
            }
        }
    }

    /// <summary>The point a fraction <paramref name="t"/> of the way round a rectangle, and the yaw that faces its middle.</summary>
    private static (Vector3 At, float Yaw) Around(Vector3 c, float hx, float hz, float t)
    {
        var (w, l) = (2 * hx, 2 * hz);
        var d = t * 2 * (w + l);
        if (d < w)
            return (new Vector3(c.X - hx + d, 0, c.Z - hz), 0f);
        d -= w;
        if (d < l)
            return (new Vector3(c.X + hx, 0, c.Z - hz + d), MathF.PI / 2);
        d -= l;
        if (d < w)
            return (new Vector3(c.X + hx - d, 0, c.Z + hz), MathF.PI);
        d -= w;
        return (new Vector3(c.X - hx, 0, c.Z + hz - d), -MathF.PI / 2);
    }

    private static void Render(GameHost host, Transform parent, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A small seeded sequence for the layout, so every level's surroundings are its own and always the same.</summary>
    private sealed class Layout(uint seed)
    {
        private uint state = seed | 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>A point in a band <paramref name="band"/> metres wide round the rectangle of half sizes hx, hz.</summary>
        public Vector3 Round(Vector3 c, float hx, float hz, float band) => Around(c, hx + Next() * band, hz + Next() * band, Next()).At;
    }
}
