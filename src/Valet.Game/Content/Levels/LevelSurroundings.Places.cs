using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

// What stands round the lot in the places that are not the town: the store, the quay and the parking deck. Everything
// here stands beyond the fence (fx, fz: its half sizes from the lot's middle c).
internal sealed partial class LevelSurroundings
{
    private static readonly Color[] ContainerColours =
    [
        new(0.72f, 0.2f, 0.16f), new(0.18f, 0.38f, 0.62f), new(0.2f, 0.5f, 0.34f), new(0.85f, 0.55f, 0.15f),
        new(0.55f, 0.56f, 0.58f), new(0.45f, 0.25f, 0.45f),
    ];

    /// <summary>How far the quay reaches past the fence on its water sides, metres.</summary>
    private const float QuayBeyondFence = 13f;

    /// <summary>Rows of painted bays on the open tarmac beyond the fence, so the lot sits inside a larger car park.</summary>
    private static Mesh OuterBays(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder { DefaultColor = new Color(0.86f, 0.86f, 0.82f) };
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = c.X + side * (fx + 4f);
            for (var z = c.Z - fz; z <= c.Z + fz; z += 2.6f)
                b.AddBox(new Vector3(5f, 0.004f, 0.1f), new Vector3(x0 + side * 2.5f, -0.025f, z));
        }
        return b.Build("outer bays");
    }

    /// <summary>
    /// The supermarket along the far side: a long low hall with a glass front, a red sign band with white lettering
    /// blocks, an entrance canopy on posts and a flat roof with plant.
    /// </summary>
    private static Mesh Store(Vector3 c, float fx, float fz, Layout random)
    {
        var b = new MeshBuilder();
        var front = c.Z + fz + 22f;
        var width = MathF.Max(60f, 2 * fx);
        const float height = 8f;
        const float depth = 30f;
        var wall = new Color(0.86f, 0.84f, 0.8f);
        b.AddBox(new Vector3(width, height, depth), new Vector3(c.X, height / 2, front + depth / 2), wall);
        // Glass all along the ground floor, in panes.
        for (var x = -width / 2 + 1.5f; x < width / 2 - 1f; x += 3f)
            b.AddBox(new Vector3(2.8f, 3.2f, 0.1f), new Vector3(c.X + x, 1.7f, front - 0.03f), new Color(0.25f, 0.35f, 0.45f));
        b.AddBox(new Vector3(width + 0.4f, 1.8f, 0.4f), new Vector3(c.X, height - 1.2f, front - 0.1f), new Color(0.8f, 0.12f, 0.1f));
        // The shop's name: blocks of white like letters on the band.
        var letters = 7;
        for (var i = 0; i < letters; i++)
        {
            var w = 1.1f + random.Next() * 0.6f;
            b.AddBox(new Vector3(w, 1.1f, 0.1f), new Vector3(c.X - letters * 1.1f + i * 2.2f, height - 1.2f, front - 0.33f), Color.White);
        }
        // The entrance canopy on four posts.
        b.AddBox(new Vector3(12f, 0.35f, 5f), new Vector3(c.X, 4f, front - 2.5f), new Color(0.75f, 0.1f, 0.08f));
        foreach (var px in new[] { -5.6f, 5.6f })
            b.AddCylinder(0.12f, 4f, 8, new Color(0.5f, 0.5f, 0.52f), Matrix4x4.CreateTranslation(c.X + px, 2f, front - 4.7f));
        // Plant on the roof.
        for (var i = 0; i < 4; i++)
            b.AddBox(new Vector3(4f, 1.6f, 3f), new Vector3(c.X - width / 3 + i * width / 4.5f, height + 0.8f, front + 8f + random.Next() * 10f), new Color(0.6f, 0.6f, 0.62f));
        return b.Build("store");
    }

    /// <summary>Trolley shelters on the tarmac in front of the store: a frame with a roof, and a row of nested trolleys.</summary>
    private static Mesh TrolleyShelters(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder();
        var steel = new Color(0.62f, 0.64f, 0.68f);
        var roof = new Color(0.2f, 0.45f, 0.3f);
        foreach (var x in new[] { c.X - fx * 0.5f, c.X + fx * 0.5f })
        {
            var z = c.Z + fz + 9f;
            b.AddBox(new Vector3(6f, 0.12f, 2.4f), new Vector3(x, 2.3f, z), roof);
            foreach (var (px, pz) in new[] { (-2.9f, -1.1f), (2.9f, -1.1f), (-2.9f, 1.1f), (2.9f, 1.1f) })
                b.AddBox(new Vector3(0.08f, 2.3f, 0.08f), new Vector3(x + px, 1.15f, z + pz), steel);
            for (var k = 0; k < 7; k++)
                Trolley(b, new Vector3(x - 2.4f + k * 0.72f, 0, z), steel);
        }
        // A few strays left out on the tarmac.
        Trolley(b, new Vector3(c.X + fx + 6f, 0, c.Z), steel);
        Trolley(b, new Vector3(c.X - fx - 7f, 0, c.Z + fz * 0.5f), steel);
        return b.Build("trolleys");

        static void Trolley(MeshBuilder b, Vector3 at, Color steel)
        {
            // A wire basket seen as its rim and floor, on a frame with four small wheels and a red handle.
            b.AddBox(new Vector3(0.55f, 0.04f, 0.9f), at + new Vector3(0, 1f, 0), steel);
            b.AddBox(new Vector3(0.5f, 0.04f, 0.85f), at + new Vector3(0, 0.55f, 0), steel);
            foreach (var sx in new[] { -0.26f, 0.26f })
                b.AddBox(new Vector3(0.03f, 0.45f, 0.85f), at + new Vector3(sx, 0.78f, 0), steel * 0.9f);
            b.AddBox(new Vector3(0.55f, 0.05f, 0.06f), at + new Vector3(0, 1.05f, -0.5f), new Color(0.8f, 0.15f, 0.12f));
            foreach (var (wx, wz) in new[] { (-0.22f, -0.35f), (0.22f, -0.35f), (-0.22f, 0.35f), (0.22f, 0.35f) })
            {
                b.AddBox(new Vector3(0.03f, 0.5f, 0.03f), at + new Vector3(wx, 0.3f, wz), steel);
                b.AddBox(new Vector3(0.04f, 0.1f, 0.1f), at + new Vector3(wx, 0.05f, wz), new Color(0.15f, 0.15f, 0.15f));
            }
        }
    }

    /// <summary>
    /// The quay: concrete from the lot out to the water on the far and right-hand sides (a crane's width past the fence,
    /// where the quay wall drops into the water) and on to the horizon on the others.
    /// </summary>
    private static Mesh Quay(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder();
        var (east, north) = (c.X + fx + QuayBeyondFence, c.Z + fz + QuayBeyondFence);
        var (west, south) = (c.X - fx - 300f, c.Z - fz - 300f);
        const float top = -0.03f;
        const float water = -1.1f;
        // The top in cells, so the ground keeps the lamps' and the sun's light smooth across it.
        const int cells = 8;
        var first = b.VertexCount;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var p = new Vector3(west + (east - west) * i / cells, top, south + (north - south) * j / cells);
                b.AddVertex(p, Vector3.UnitY, Color.White, new Vector2(p.X, p.Z) / 6f, Matrix4x4.Identity);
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
        // The quay wall, darker and streaked where the tide reaches.
        var face = new Color(0.5f, 0.5f, 0.5f);
        b.AddQuad(new Vector3(east, top, south), new Vector3(east, water, south), new Vector3(east, water, north), new Vector3(east, top, north), Vector3.UnitX, face);
        b.AddQuad(new Vector3(west, top, north), new Vector3(west, water, north), new Vector3(east, water, north), new Vector3(east, top, north), Vector3.UnitZ, face);
        return b.Build("quay");
    }

    /// <summary>Mooring bollards along the quay's edge, black with a yellow band.</summary>
    private static Mesh Bollards(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder();
        var (east, north) = (c.X + fx + QuayBeyondFence - 0.8f, c.Z + fz + QuayBeyondFence - 0.8f);
        for (var z = c.Z - fz; z <= north; z += 9f)
            Bollard(new Vector3(east, 0, z));
        for (var x = c.X - fx; x <= east; x += 9f)
            Bollard(new Vector3(x, 0, north));
        return b.Build("bollards");

        void Bollard(Vector3 at)
        {
            b.AddCylinder(0.22f, 0.6f, 10, new Color(0.12f, 0.12f, 0.13f), Matrix4x4.CreateTranslation(at + new Vector3(0, 0.3f, 0)));
            b.AddCylinder(0.3f, 0.08f, 10, new Color(0.12f, 0.12f, 0.13f), Matrix4x4.CreateTranslation(at + new Vector3(0, 0.62f, 0)));
            b.AddCylinder(0.225f, 0.1f, 10, new Color(0.95f, 0.78f, 0.1f), Matrix4x4.CreateTranslation(at + new Vector3(0, 0.45f, 0)));
        }
    }

    /// <summary>Shipping containers stacked one to three high in rows on the land sides, each with ribbed doors.</summary>
    private static Mesh Containers(Vector3 c, float fx, float fz, Layout random)
    {
        var b = new MeshBuilder();
        var size = new Vector3(2.44f, 2.6f, 6.06f);
        // Rows behind the fence on the left and the near side.
        for (var z = c.Z - fz; z < c.Z + fz; z += 7f)
            Stack(new Vector3(c.X - fx - 6f - random.Next() * 0.4f, 0, z), 0f);
        for (var x = c.X - fx + 4f; x < c.X + fx; x += 3.1f)
            Stack(new Vector3(x, 0, c.Z - fz - 7f - random.Next() * 0.4f), MathF.PI / 2 * 0f);
        return b.Build("containers");

        void Stack(Vector3 at, float yaw)
        {
            var high = 1 + (int)(random.Next() * 3);
            for (var k = 0; k < high; k++)
            {
                var colour = ContainerColours[(int)(random.Next() * ContainerColours.Length) % ContainerColours.Length];
                var turn = Matrix4x4.CreateRotationY(yaw + (random.Next() - 0.5f) * 0.04f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size.Y * (k + 0.5f), 0));
                b.AddBox(size, default, colour, turn);
                // Ribs down the long sides and a darker frame at each end.
                for (var r = -2; r <= 2; r++)
                {
                    foreach (var side in new[] { -1f, 1f })
                        b.AddBox(new Vector3(0.06f, size.Y - 0.2f, 0.5f), new Vector3(side * (size.X / 2 + 0.02f), 0, r * 1.15f), colour * 0.82f, turn);
                }
                foreach (var end in new[] { -1f, 1f })
                    b.AddBox(new Vector3(size.X + 0.04f, size.Y + 0.02f, 0.12f), new Vector3(0, 0, end * size.Z / 2), colour * 0.7f, turn);
            }
        }
    }

    /// <summary>A dockside crane on the quay's far corner: legs, a cab and a long boom out over the water.</summary>
    private static Mesh Crane(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder();
        var at = new Vector3(c.X + fx + 6f, 0, c.Z + fz + 6f);
        var paint = new Color(0.88f, 0.62f, 0.12f);
        const float height = 26f;
        foreach (var (lx, lz) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
            b.AddBox(new Vector3(0.7f, height, 0.7f), at + new Vector3(lx, height / 2, lz), paint);
        for (var y = 6f; y < height; y += 7f)
        {
            b.AddBox(new Vector3(8.7f, 0.5f, 0.5f), at + new Vector3(0, y, -4f), paint);
            b.AddBox(new Vector3(8.7f, 0.5f, 0.5f), at + new Vector3(0, y, 4f), paint);
        }
        b.AddBox(new Vector3(9.5f, 2.5f, 9.5f), at + new Vector3(0, height + 1.25f, 0), paint * 0.9f);
        b.AddBox(new Vector3(3f, 2.4f, 3f), at + new Vector3(0, height - 1.2f, 4f), new Color(0.85f, 0.85f, 0.82f));
        // The boom, reaching away from the lot over the water.
        var reach = Vector3.Normalize(new Vector3(1, 0, 1));
        var boom = Matrix4x4.CreateRotationY(MathF.Atan2(reach.X, reach.Z)) * Matrix4x4.CreateTranslation(at + new Vector3(0, height + 2.2f, 0) + reach * 18f);
        b.AddBox(new Vector3(1.6f, 1.4f, 44f), default, paint, boom);
        return b.Build("crane");
    }

    /// <summary>The deck's edge: a concrete upstand round the deck and the slab's face dropping to the streets below.</summary>
    private static Mesh DeckEdge(Vector3 c, float hx, float hz)
    {
        var b = new MeshBuilder();
        var concrete = new Color(0.66f, 0.66f, 0.64f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.3f, 1.1f, 2 * hz), new Vector3(c.X + side * hx, 0.55f, c.Z), concrete);
            b.AddBox(new Vector3(2 * hx, 1.1f, 0.3f), new Vector3(c.X, 0.55f, c.Z + side * hz), concrete);
            // The slab's edge and the storeys under it, banded where each floor's edge shows.
            b.AddBox(new Vector3(0.5f, DeckHeight, 2 * hz), new Vector3(c.X + side * hx, -DeckHeight / 2, c.Z), concrete * 0.8f);
            b.AddBox(new Vector3(2 * hx, DeckHeight, 0.5f), new Vector3(c.X, -DeckHeight / 2, c.Z + side * hz), concrete * 0.8f);
            for (var y = -3f; y > -DeckHeight; y -= 3.2f)
            {
                b.AddBox(new Vector3(0.6f, 0.5f, 2 * hz), new Vector3(c.X + side * hx, y, c.Z), concrete * 0.95f);
                b.AddBox(new Vector3(2 * hx, 0.5f, 0.6f), new Vector3(c.X, y, c.Z + side * hz), concrete * 0.95f);
            }
        }
        return b.Build("deck edge");
    }

    /// <summary>
    /// The storey above the deck's far end, beyond the fence: a slab on rows of pillars, and the ramp that climbs to it
    /// along the right-hand side, with its kerbs and a yellow and black band on each pillar's foot.
    /// </summary>
    private static Mesh UpperDeck(Vector3 c, float fx, float fz)
    {
        var b = new MeshBuilder();
        var concrete = new Color(0.7f, 0.7f, 0.68f);
        const float storey = 3.2f;
        var near = c.Z + fz + 2f;
        const float span = 9f;
        var width = 2 * fx;
        b.AddBox(new Vector3(width, 0.4f, span + 0.6f), new Vector3(c.X, storey, near + span / 2), concrete);
        b.AddBox(new Vector3(width, 0.9f, 0.25f), new Vector3(c.X, storey + 0.65f, near), concrete * 0.9f);
        for (var x = c.X - fx + 2f; x <= c.X + fx - 1f; x += 8f)
        {
            foreach (var z in new[] { near + 0.6f, near + span - 0.6f })
            {
                b.AddBox(new Vector3(0.6f, storey, 0.6f), new Vector3(x, storey / 2, z), concrete * 0.95f);
                b.AddBox(new Vector3(0.64f, 0.6f, 0.64f), new Vector3(x, 0.3f, z), new Color(0.95f, 0.78f, 0.1f));
                b.AddBox(new Vector3(0.65f, 0.15f, 0.65f), new Vector3(x, 0.45f, z), new Color(0.1f, 0.1f, 0.1f));
            }
        }
        // The ramp: a slab sloping up from the deck to the storey above, along the far right.
        var length = 22f;
        var rampX = c.X + fx + 6f;
        var rise = MathF.Atan2(storey, length);
        var ramp = Matrix4x4.CreateRotationX(-rise) * Matrix4x4.CreateTranslation(rampX, storey / 2, near - length / 2 + span / 2);
        b.AddBox(new Vector3(6f, 0.3f, length / MathF.Cos(rise)), default, concrete * 0.9f, ramp);
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(0.25f, 0.9f, length / MathF.Cos(rise)), new Vector3(side * 3f, 0.5f, 0), concrete * 0.8f, ramp);
        return b.Build("upper deck");
    }
}
