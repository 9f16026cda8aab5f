using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Content.Levels;

/// <summary>
/// What lies round a level's lot, so no view ends in nothing and each run of levels reads as its own place (see
/// <see cref="LevelPlace"/>): a sky dome in the place's colours, the ground to the horizon, kerbs and painted edge lines
/// round the lot, and beyond the fence that ends the drivable ground what the place has: trees, lamp posts and a
/// ring of buildings in town, a store with trolley shelters, a quay with containers and water, the pillars and ramp of
/// a parking deck above the streets, snow, or lamps lighting the ground at night. All of it is to look at: nothing
/// here has a collider, so what stands up stands outside the fence, except lamp posts, which are thin. The layout is
/// drawn from the level's number, so each level has its own and a level always has the same. Each kind of thing is
/// one merged mesh.
/// </summary>
internal sealed partial class LevelSurroundings(LevelLooks looks)
{
    private const float SkyRadius = 420f;

    /// <summary>How far below the deck the streets round a multi-storey car park lie, metres.</summary>
    private const float DeckHeight = 14f;

    private static readonly Color[] WallColours =
    [
        new(0.84f, 0.78f, 0.68f), new(0.7f, 0.72f, 0.75f), new(0.66f, 0.42f, 0.34f), new(0.56f, 0.62f, 0.7f),
        new(0.88f, 0.86f, 0.8f), new(0.5f, 0.52f, 0.56f),
    ];

    public void Build(GameHost host, LevelDefinition level, Transform parent)
    {
        var place = LevelPlace.For(level.Number);
        parent.SceneObject.AddComponent<PlaceLight>().place = place;
        var floor = level.Floor;
        var centre = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var (hw, hl) = (floor.Width / 2, floor.Length / 2);
        var random = new Layout((uint)level.Number * 2654435761u + 97u);
        var fence = LevelFrame.FenceDistance;
        var (fx, fz) = (hw + fence, hl + fence);

        Render(host, parent, "sky", Sky(centre, place), looks.Sky);
        Render(host, parent, "kerbs", Kerbs(centre, hw, hl), looks.Kerb);
        Render(host, parent, "edge lines", EdgeLines(centre, hw, hl, random), looks.Paint);
        var ground = looks.GroundBeyond(place);
        var styles = looks.BuildingStyles(place);
        switch (place.Kind)
        {
            case PlaceKind.Supermarket:
                Render(host, parent, "ground", Ground(centre, 800f, 800f, 6f, -0.03f), ground);
                Render(host, parent, "outer bays", OuterBays(centre, fx, fz), looks.Paint);
                Render(host, parent, "lamp posts", LampPosts(centre, hw + 2.5f, hl, lit: false), looks.Plain);
                Render(host, parent, "store", Store(centre, fx, fz, random), looks.Plain);
                Render(host, parent, "trolleys", TrolleyShelters(centre, fx, fz), looks.Plain);
                AddTrees(host, parent, centre, fx + 6f, fz + 30f, random, place, count: 14);
                Buildings(host, parent, centre, fx + 40f, fz + 40f, random, styles, 0f, snowy: false);
                break;
            case PlaceKind.Harbour:
                Render(host, parent, "water", Ground(centre, 800f, 800f, 9f, -1.1f), looks.Water);
                Render(host, parent, "quay", Quay(centre, fx, fz), ground);
                Render(host, parent, "bollards", Bollards(centre, fx, fz), looks.Plain);
                Render(host, parent, "containers", Containers(centre, fx, fz, random), looks.Plain);
                Render(host, parent, "crane", Crane(centre, fx, fz), looks.Plain);
                Render(host, parent, "lamp posts", LampPosts(centre, fx + 2.2f, fz + 2.2f, lit: false), looks.Plain);
                Buildings(host, parent, new Vector3(centre.X - fx - 70f, 0, centre.Z - fz - 70f), 30f, 30f, random, styles, 0f, snowy: false);
                break;
            case PlaceKind.Deck:
                Render(host, parent, "deck", Ground(centre, 2 * fx + 24f, 2 * fz + 24f, 4f, -0.03f), ground);
                Render(host, parent, "deck edge", DeckEdge(centre, fx + 12f, fz + 12f), looks.Plain);
                Render(host, parent, "streets", Ground(centre, 800f, 800f, 8f, -DeckHeight), looks.Tarmac);
                Render(host, parent, "upper deck", UpperDeck(centre, fx, fz), looks.Plain);
                Render(host, parent, "lamp posts", LampPosts(centre, fx + 2.2f, fz + 2.2f, lit: false), looks.Plain);
                Buildings(host, parent, centre, fx + 30f, fz + 30f, random, styles, -DeckHeight, snowy: false);
                break;
            case PlaceKind.Night:
                Render(host, parent, "ground", Ground(centre, 800f, 800f, 6f, -0.03f), ground);
                Render(host, parent, "outer bays", OuterBays(centre, fx, fz), looks.Paint);
                Render(host, parent, "lamp posts", LampPosts(centre, hw + 2.5f, hl, lit: true), looks.Plain);
                Render(host, parent, "lamp light", LampPools(centre, hw + 2.5f, hl), looks.LampLight);
                Render(host, parent, "moon", Moon(centre, place), looks.Sky);
                AddTrees(host, parent, centre, fx + 4f, fz + 4f, random, place, count: 20);
                Buildings(host, parent, centre, fx, fz, random, styles, 0f, snowy: false);
                break;
            default:
                // The town: grass, a ring of lamp posts along the fence, trees and houses; in snow and in the evening too.
                Render(host, parent, "ground", Ground(centre, 800f, 800f, 6f, -0.03f), ground);
                Render(host, parent, "lamp posts", LampPosts(centre, fx + 2.2f, fz + 2.2f, lit: false), looks.Plain);
                AddTrees(host, parent, centre, fx + 4f, fz + 4f, random, place, count: 36);
                Buildings(host, parent, centre, fx, fz, random, styles, 0f, snowy: place.Kind == PlaceKind.Snow);
                if (place.Kind == PlaceKind.Snow)
                {
                    var snow = host.CreateObject("snowfall", parent);
                    var flakes = snow.AddComponent<MeshRenderer>();
                    flakes.Material = looks.Flakes;
                    flakes.CastsShadow = false;
                    snow.AddComponent<Snowfall>();
                }
                break;
        }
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

    // A dome from the place's haze at the horizon to its deep colour overhead, and a soft ground colour below the horizon.
    private static Mesh Sky(Vector3 centre, LevelPlace place)
    {
        var b = new MeshBuilder();
        var (horizon, zenith, below) = (place.Horizon, place.Zenith, place.BelowHorizon);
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

    // A pale disc low in the night sky, opposite the way the moonlight travels, with a faint halo.
    private static Mesh Moon(Vector3 centre, LevelPlace place)
    {
        var b = new MeshBuilder();
        var toMoon = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(MathF.Min(place.SunPitch, 28f), place.SunYaw, 0));
        var at = centre + toMoon * (SkyRadius * 0.9f);
        var turn = Matrix4x4.CreateWorld(at, toMoon, Vector3.UnitY);
        b.AddCylinder(16f, 0.1f, 20, new Color(0.2f, 0.24f, 0.36f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.5f) * turn);
        b.AddCylinder(9f, 0.1f, 20, new Color(0.92f, 0.93f, 0.86f), Matrix4x4.CreateRotationX(MathF.PI / 2) * turn);
        return b.Build("moon");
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

    // The lot's edge lines, worn: each run is laid in short lengths, a few of them scuffed thin or gone where tyres cross.
    private static Mesh EdgeLines(Vector3 c, float hw, float hl, Layout random)
    {
        var b = new MeshBuilder { DefaultColor = new Color(0.93f, 0.93f, 0.88f) };
        const float inset = 0.45f;
        const float line = 0.1f;
        foreach (var side in new[] { -1f, 1f })
        {
            WornRun(b, new Vector3(c.X + side * (hw - inset), 0.003f, c.Z), Vector3.UnitZ, 2 * (hl - inset), line, random);
            WornRun(b, new Vector3(c.X, 0.003f, c.Z + side * (hl - inset)), Vector3.UnitX, 2 * (hw - inset), line, random);
        }
        return b.Build("edge lines");
    }

    /// <summary>
    /// A painted line of <paramref name="length"/> along <paramref name="along"/>, laid in worn lengths of about a metre:
    /// each its own shade, and with <paramref name="wear"/> (0 … 1) some scuffed thin or cracked short; only a line
    /// at full wear has lengths worn away.
    /// </summary>
    public static void WornRun(MeshBuilder b, Vector3 middle, Vector3 along, float length, float width, Layout random, float wear = 1f)
    {
        var pieces = Math.Max(1, (int)MathF.Round(length / 1.2f));
        var piece = length / pieces;
        var across = Vector3.One - along;
        for (var i = 0; i < pieces; i++)
        {
            var roll = random.Next();
            if (wear >= 1f && roll < 0.06f)
                continue;
            var shade = 0.8f + 0.2f * random.Next();
            var w = roll < 0.18f * wear ? width * 0.55f : width;
            var at = middle + along * (-length / 2 + piece * (i + 0.5f));
            var cracked = roll < 0.25f * wear ? 0.98f - (0.28f * wear * wear) : 0.98f;
            b.AddBox(along * (piece * cracked) + across * w + new Vector3(0, 0.004f, 0) - new Vector3(0, across.Y * w, 0), at, b.DefaultColor * shade);
        }
    }

    // Lamp posts in two rows along the lot's long sides (x = ±hw from the middle), their heads leaning over the lot.
    private static Mesh LampPosts(Vector3 c, float hw, float hl, bool lit)
    {
        var b = new MeshBuilder();
        var pole = new Color(0.32f, 0.33f, 0.36f);
        var glow = lit ? new Color(1.6f, 1.45f, 1.05f) : new Color(1f, 0.96f, 0.8f);
        foreach (var (x, z, side) in LampPlaces(c, hw, hl))
        {
            b.AddCylinder(0.07f, 6f, 8, pole, Matrix4x4.CreateTranslation(x, 3f, z));
            b.AddBox(new Vector3(1.2f, 0.08f, 0.1f), new Vector3(x - side * 0.55f, 5.95f, z), pole);
            b.AddBox(new Vector3(0.45f, 0.12f, 0.22f), new Vector3(x - side * 1.1f, 5.88f, z), pole);
            b.AddBox(new Vector3(0.38f, 0.03f, 0.16f), new Vector3(x - side * 1.1f, 5.815f, z), glow);
        }
        return b.Build("lamp posts");
    }

    private static IEnumerable<(float X, float Z, float Side)> LampPlaces(Vector3 c, float hw, float hl)
    {
        const float spacing = 16f;
        foreach (var side in new[] { -1f, 1f })
        {
            var count = Math.Max(2, (int)(2 * hl / spacing) + 1);
            for (var k = 0; k < count; k++)
                yield return (c.X + side * hw, c.Z - hl + 2 * hl * k / (count - 1), side);
        }
    }

    /// <summary>
    /// The light of each lamp on the ground: a warm disc under its head, brightest in the middle and fading to nothing
    /// at its rim, laid just above the ground and the paint so it lights both.
    /// </summary>
    private static Mesh LampPools(Vector3 c, float hw, float hl)
    {
        var b = new MeshBuilder();
        const float radius = 11f;
        const int rings = 4;
        const int segments = 20;
        foreach (var (x, z, side) in LampPlaces(c, hw, hl))
        {
            var middle = new Vector3(x - side * 4.5f, 0.014f, z);
            var first = b.VertexCount;
            b.AddVertex(middle, Vector3.UnitY, new Color(1f, 0.86f, 0.58f, 0.58f), Vector2.Zero, Matrix4x4.Identity);
            for (var r = 1; r <= rings; r++)
            {
                var t = r / (float)rings;
                var alpha = 0.58f * (1 - t) * (1 - t);
                for (var s = 0; s < segments; s++)
                {
                    var a = MathF.Tau * s / segments;
                    b.AddVertex(middle + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (radius * t), Vector3.UnitY, new Color(1f, 0.82f, 0.52f, alpha), Vector2.Zero, Matrix4x4.Identity);
                }
            }
            for (var s = 0; s < segments; s++)
                b.Triangle(first, first + 1 + (s + 1) % segments, first + 1 + s);
            for (var r = 1; r < rings; r++)
            {
                var inner = first + 1 + (r - 1) * segments;
                var outer = inner + segments;
                for (var s = 0; s < segments; s++)
                {
                    var n = (s + 1) % segments;
                    b.Triangle(inner + s, inner + n, outer + n);
                    b.Triangle(inner + s, outer + n, outer + s);
                }
            }
        }
        return b.Build("lamp light");
    }

    /// <summary>
    /// Trees in a band round the lot, in clumps of a few, each clump drawn in full near the camera and as plain cones
    /// and balls far off. In snow their tops are white.
    /// </summary>
    private void AddTrees(GameHost host, Transform parent, Vector3 c, float hw, float hl, Layout random, LevelPlace place, int count)
    {
        const int perClump = 6;
        var snowy = place.Kind == PlaceKind.Snow;
        var trunk = new Color(0.4f, 0.3f, 0.22f);
        for (var first = 0; first < count; first += perClump)
        {
            var near = new MeshBuilder();
            var far = new MeshBuilder();
            var t0 = random.Next();
            for (var k = first; k < Math.Min(count, first + perClump); k++)
            {
                var at = Around(c, hw + random.Next() * 16f, hl + random.Next() * 16f, (t0 + random.Next() * 0.08f) % 1f).At;
                var size = 0.8f + random.Next() * 0.6f;
                var leaf = Color.Lerp(new Color(0.22f, 0.45f, 0.2f), new Color(0.38f, 0.55f, 0.24f), random.Next());
                if (place.Kind == PlaceKind.Evening)
                    leaf = Color.Lerp(leaf, new Color(0.6f, 0.45f, 0.2f), 0.35f);
                var conifer = snowy || random.Next() < 0.4f;
                near.AddCylinder(0.16f * size, 2.2f * size, 8, trunk, Matrix4x4.CreateTranslation(at.X, 1.1f * size, at.Z));
                far.AddCylinder(0.16f * size, 2.2f * size, 4, trunk, Matrix4x4.CreateTranslation(at.X, 1.1f * size, at.Z));
                if (conifer)
                {
                    // Three tiers of boughs, each a shade darker below; in snow each tier carries a white cap.
                    for (var tier = 0; tier < 3; tier++)
                    {
                        var r = (1.6f - tier * 0.38f) * size;
                        var y = (1.2f + tier * 1.15f) * size;
                        near.AddCone(r, 2.2f * size, 10, leaf * (0.78f + tier * 0.07f), Matrix4x4.CreateTranslation(at.X, y, at.Z));
                        if (snowy)
                            near.AddCone(r * 0.55f, 1.2f * size, 10, new Color(0.94f, 0.95f, 0.98f), Matrix4x4.CreateTranslation(at.X, y + 1.02f * size, at.Z));
                    }
                    far.AddCone(1.5f * size, 4.6f * size, 5, snowy ? new Color(0.75f, 0.8f, 0.82f) : leaf * 0.85f, Matrix4x4.CreateTranslation(at.X, 1.2f * size, at.Z));
                }
                else
                {
                    // A broad crown of three overlapping balls.
                    near.AddSphere(1.5f * size, 6, 10, leaf, Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(at.X, 3.3f * size, at.Z));
                    near.AddSphere(1.0f * size, 5, 8, leaf * 0.9f, Matrix4x4.CreateTranslation(at.X + 0.9f * size, 2.9f * size, at.Z + 0.3f * size));
                    near.AddSphere(0.95f * size, 5, 8, leaf * 1.08f, Matrix4x4.CreateTranslation(at.X - 0.6f * size, 3.9f * size, at.Z - 0.5f * size));
                    far.AddSphere(1.7f * size, 3, 6, leaf, Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(at.X, 3.4f * size, at.Z));
                }
            }
            var o = host.CreateObject("trees", parent);
            var r2 = o.AddComponent<MeshRenderer>();
            var farMesh = far.Build("trees far");
            r2.Mesh = farMesh;
            r2.Material = looks.Plain;
            var detail = o.AddComponent<DetailSwitch>();
            detail.near = near.Build("trees near");
            detail.far = farMesh;
        }
    }

    /// <summary>
    /// A ring of buildings well outside the lot, standing on <paramref name="baseHeight"/>: each a block with a plain
    /// ground floor, a door towards the lot, a ledge above the ground floor, windows in one of three styles, a parapet
    /// round its roof and a plant room or tank on top. In snow the roofs are white.
    /// </summary>
    private void Buildings(GameHost host, Transform parent, Vector3 c, float hw, float hl, Layout random, Material[] styles, float baseHeight, bool snowy)
    {
        var faces = styles.Select(_ => new MeshBuilder()).ToArray();
        var trim = new MeshBuilder();
        // Walk round a rounded rectangle well outside the lot, leaving gaps between blocks.
        var perimeter = 2 * (2 * (hw + 26) + 2 * (hl + 26));
        var walked = 0f;
        while (walked < perimeter)
        {
            var width = 10f + random.Next() * 14f;
            var depth = 10f + random.Next() * 8f;
            var height = 7f + random.Next() * random.Next() * 32f - baseHeight * 0.6f;
            var (at, facing) = Around(c, hw + 26 + random.Next() * 12f, hl + 26 + random.Next() * 12f, (walked + width / 2) / perimeter);
            at.Y = baseHeight;
            var wall = WallColours[(int)(random.Next() * WallColours.Length) % WallColours.Length];
            var style = (int)(random.Next() * faces.Length) % faces.Length;
            Block(faces[style], trim, at, facing, new Vector3(width, height, depth), wall, random, snowy);
            walked += width + 3f + random.Next() * 9f;
        }
        for (var i = 0; i < faces.Length; i++)
        {
            // Far beyond the fence, and under a low sun their shadows would black out the whole lot: they cast none.
            if (faces[i].VertexCount > 0)
                Render(host, parent, "buildings", faces[i].Build("buildings"), styles[i]).CastsShadow = false;
        }
        Render(host, parent, "building trim", trim.Build("building trim"), looks.Plain).CastsShadow = false;
    }

    private static void Block(MeshBuilder b, MeshBuilder trim, Vector3 at, float yaw, Vector3 size, Color wall, Layout random, bool snowy)
    {
        var turn = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        var (x, y, z) = (size.X / 2, size.Y, size.Z / 2);
        // Four walls with windows (uvs in metres over the picture's 8 m).
        Wall(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), -Vector3.UnitZ, size.X);
        Wall(new Vector3(x, 0, z), new Vector3(-x, 0, z), Vector3.UnitZ, size.X);
        Wall(new Vector3(x, 0, -z), new Vector3(x, 0, z), Vector3.UnitX, size.Z);
        Wall(new Vector3(-x, 0, z), new Vector3(-x, 0, -z), -Vector3.UnitX, size.Z);

        var roof = snowy ? new Color(0.93f, 0.94f, 0.97f) : wall * 0.7f;
        var ledge = wall * 0.82f;
        // The roof, a parapet round it and the coping on the parapet.
        trim.AddBox(new Vector3(size.X - 0.1f, 0.1f, size.Z - 0.1f), new Vector3(0, y - 0.05f, 0), roof, turn);
        foreach (var side in new[] { -1f, 1f })
        {
            trim.AddBox(new Vector3(size.X + 0.3f, 0.7f, 0.3f), new Vector3(0, y + 0.2f, side * (z + 0.0f)), ledge, turn);
            trim.AddBox(new Vector3(0.3f, 0.7f, size.Z + 0.3f), new Vector3(side * (x + 0.0f), y + 0.2f, 0), ledge, turn);
        }
        // A ledge over the ground floor all round.
        trim.AddBox(new Vector3(size.X + 0.36f, 0.22f, size.Z + 0.36f), new Vector3(0, 3.4f, 0), ledge, turn);
        // A plant room or a water tank on the roof.
        var px = (random.Next() - 0.5f) * (size.X - 4f);
        var pz = (random.Next() - 0.5f) * (size.Z - 4f);
        if (random.Next() < 0.5f)
        {
            trim.AddBox(new Vector3(3f, 2.2f, 2.4f), new Vector3(px, y + 1.1f, pz), wall * 0.75f, turn);
            if (snowy)
                trim.AddBox(new Vector3(3.1f, 0.12f, 2.5f), new Vector3(px, y + 2.26f, pz), roof, turn);
        }
        else
        {
            trim.AddCylinder(1.1f, 1.8f, 10, new Color(0.45f, 0.45f, 0.47f), Matrix4x4.CreateTranslation(px, y + 1.9f, pz) * turn);
            foreach (var (lx, lz) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
                trim.AddBox(new Vector3(0.1f, 1f, 0.1f), new Vector3(px + lx, y + 0.5f, pz + lz), new Color(0.3f, 0.3f, 0.32f), turn);
        }
        // A door on the face towards the lot, under a small canopy.
        var dx = (random.Next() - 0.5f) * (size.X - 4f);
        trim.AddBox(new Vector3(1.5f, 2.3f, 0.12f), new Vector3(dx, 1.15f, z + 0.02f), new Color(0.22f, 0.2f, 0.2f), turn);
        trim.AddBox(new Vector3(1.8f, 0.1f, 0.14f), new Vector3(dx, 2.35f, z + 0.04f), wall * 0.6f, turn);
        trim.AddBox(new Vector3(2.2f, 0.12f, 1.1f), new Vector3(dx, 2.7f, z + 0.55f), wall * 0.6f, turn);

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

    private static MeshRenderer Render(GameHost host, Transform parent, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A small seeded sequence for the layout, so every level's surroundings are its own and always the same.</summary>
    internal sealed class Layout(uint seed)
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
