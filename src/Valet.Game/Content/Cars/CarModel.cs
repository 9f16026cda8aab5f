using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content.Cars;

/// <summary>
/// The meshes of a car, made from its <see cref="CarShape"/> through its <see cref="CarBody"/>: the painted shell,
/// glass with a sheen, dark trim (bumpers, grille, mirrors), wheels with treads and spoked rims, lamps and the
/// steering wheel. The colliders are boxes fitted to the same body, within about 5 cm.
/// </summary>
internal static class CarModel
{
    // Glass, trim and lamps stand this far proud of the shell so they never flicker into it.
    private const float Proud = 0.008f;

    private static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
    private static readonly Color TrimColor = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.085f);
    private static readonly Color Tread = new(0.11f, 0.11f, 0.115f);
    private static readonly Color Rim = new(0.78f, 0.79f, 0.81f);
    private static readonly Color RimShadow = new(0.22f, 0.22f, 0.24f);

    /// <summary>The boxes of the colliders (centre, size), in the car's frame.</summary>
    public static IReadOnlyList<(Vector3 Center, Vector3 Size)> ShellBoxes(CarShape s) => CarBody.For(s).ColliderBoxes();

    /// <summary>The shell's stand-in in the sun's shadow map: the boxes its colliders are fitted to, as one mesh.</summary>
    public static Mesh ShadowHull(CarShape s)
    {
        var b = new MeshBuilder();
        foreach (var (center, size) in ShellBoxes(s))
            b.AddBox(size, center, Color.White);
        return b.Build("shadow hull");
    }

    /// <summary>The painted shell: white vertex colours (the paint material gives the colour), dark underside and wheel wells.</summary>
    /// <param name="detailed">False for cars only seen in passing (parked cars): the loft keeps fewer stations.</param>
    public static Mesh Shell(CarShape s, bool detailed = true)
    {
        var body = CarBody.For(s);
        var b = new MeshBuilder();
        var stations = Simplified(body.Stations, detailed ? 0.003f : 0.02f);
        var outlines = stations.Select(CarBody.Outline).ToArray();
        var n = outlines[0].Length;
        var rings = stations.Count;
        // Smooth normals over the loft's grid: each point takes the faces around it (the right half; the left mirrors it).
        var normals = new Vector3[rings, n];
        for (var i = 0; i < rings - 1; i++)
        {
            for (var j = 0; j < n - 1; j++)
            {
                var a = At(i, j);
                var face = Vector3.Cross(At(i, j + 1) - a, At(i + 1, j) - a) + Vector3.Cross(At(i + 1, j + 1) - At(i + 1, j), At(i + 1, j) - a);
                if (face.LengthSquared() < 1e-12f)
                    continue;
                face = Vector3.Normalize(face);
                normals[i, j] += face;
                normals[i, j + 1] += face;
                normals[i + 1, j] += face;
                normals[i + 1, j + 1] += face;
            }
        }
        foreach (var side in new[] { 1f, -1f })
        {
            var first = b.VertexCount;
            for (var i = 0; i < rings; i++)
            {
                for (var j = 0; j < n; j++)
                {
                    var p = At(i, j);
                    var nn = normals[i, j].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i, j]) : Vector3.UnitY;
                    if (j == 0 || j == n - 1)
                        nn.X = 0;
                    b.AddVertex(new Vector3(p.X * side, p.Y, p.Z), new Vector3(nn.X * side, nn.Y, nn.Z), outlines[i][j].Dark ? Dark : Color.White,
                        new Vector2(j / (float)(n - 1), p.Z), Matrix4x4.Identity);
                }
            }
            for (var i = 0; i < rings - 1; i++)
            {
                for (var j = 0; j < n - 1; j++)
                {
                    var v = first + i * n + j;
                    if (Vector3.DistanceSquared(At(i, j), At(i, j + 1)) + Vector3.DistanceSquared(At(i + 1, j), At(i + 1, j + 1)) < 1e-10f)
                        continue;
                    b.Triangle(v, v + 1, v + n + 1);
                    b.Triangle(v, v + n + 1, v + n);
                }
            }
        }
        Cap(0, -Vector3.UnitZ);
        Cap(rings - 1, Vector3.UnitZ);
        return b.Build("shell");

        Vector3 At(int i, int j) => new(outlines[i][j].Point.X, outlines[i][j].Point.Y, stations[i].Z);

        // The flat face at each end (the bumper's face): a fan round the outline's middle.
        void Cap(int i, Vector3 normal)
        {
            var outline = outlines[i];
            var z = stations[i].Z;
            var middle = new Vector3(0, (outline[0].Point.Y + outline[^1].Point.Y) / 2, z);
            var centre = b.AddVertex(middle, normal, Color.White, Vector2.Zero, Matrix4x4.Identity);
            var ring = new List<int>();
            for (var j = 0; j < outline.Length; j++)
                ring.Add(b.AddVertex(new Vector3(outline[j].Point.X, outline[j].Point.Y, z), normal, Color.White, Vector2.Zero, Matrix4x4.Identity));
            for (var j = outline.Length - 1; j >= 0; j--)
                ring.Add(b.AddVertex(new Vector3(-outline[j].Point.X, outline[j].Point.Y, z), normal, Color.White, Vector2.Zero, Matrix4x4.Identity));
            for (var k = 0; k < ring.Count - 1; k++)
                b.Triangle(centre, ring[k], ring[k + 1]);
        }
    }

    /// <summary>
    /// The stations the drawn shell needs: those the colliders are fitted to, less each one whose outline lies within
    /// <paramref name="tolerance"/> metres of the straight loft between its neighbours (along a windscreen, over a flat roof).
    /// </summary>
    private static List<CarBody.Station> Simplified(IReadOnlyList<CarBody.Station> all, float tolerance)
    {
        var kept = new List<CarBody.Station> { all[0] };
        for (var i = 1; i < all.Count - 1; i++)
        {
            var (a, c) = (kept[^1], all[i + 1]);
            var t = (all[i].Z - a.Z) / (c.Z - a.Z);
            var (oa, ob, oc) = (CarBody.Outline(a), CarBody.Outline(all[i]), CarBody.Outline(c));
            var straight = true;
            for (var j = 0; j < ob.Length && straight; j++)
                straight = Vector2.Distance(ob[j].Point, Vector2.Lerp(oa[j].Point, oc[j].Point, t)) < tolerance;
            if (!straight)
                kept.Add(all[i]);
        }
        kept.Add(all[^1]);
        return kept;
    }

    /// <summary>
    /// The windows: side glass split by the pillar, the windscreen and the rear window, standing just proud of the
    /// shell. Uvs run in metres along the car and up, so the glass material's sheen lies across them.
    /// </summary>
    public static Mesh Glass(CarShape s, Color? tint = null)
    {
        var body = CarBody.For(s);
        var b = new MeshBuilder { DefaultColor = tint ?? Color.White };
        var st = body.Stations;
        for (var i = 0; i < st.Count - 1; i++)
        {
            var (s0, s1) = (st[i], st[i + 1]);
            var mid = (s0.Z + s1.Z) / 2;
            var tall = s0.Roof - s0.Belt > 0.14f && s1.Roof - s1.Belt > 0.14f;
            var onPillar = mid > body.Pillar - 0.05f && mid < body.Pillar + 0.05f;
            var inScreen = mid < body.CabinFront - body.FrontRun * 0.06f && mid > body.CabinFront - body.FrontRun * 0.94f;
            var inRear = !body.IsPickup && mid > body.CabinRear + body.RearRun * 0.06f && mid < body.CabinRear + body.RearRun * 0.94f;
            var (o0, o1) = (CarBody.Outline(s0), CarBody.Outline(s1));
            if (tall && !onPillar && !inScreen && !inRear)
            {
                // Side windows: the glasshouse's leaning side, trimmed top and bottom.
                var (a0, c0) = Band(o0, 0.12f, 0.86f);
                var (a1, c1) = Band(o1, 0.12f, 0.86f);
                foreach (var side in new[] { 1f, -1f })
                {
                    var out0 = Vector3.Normalize(new Vector3(side * (c0.Y - a0.Y), a0.X - c0.X, 0));
                    Panel(Place(a0, s0.Z, side), Place(c0, s0.Z, side), Place(c1, s1.Z, side), Place(a1, s1.Z, side), out0);
                }
            }
            if (inScreen || inRear)
            {
                // Across the top from one side's glass to the other's, over the roof's rounded edge.
                var across = new[] { CarBody.RoofEdgePoint, CarBody.RoofEdgePoint + 1, CarBody.RoofEdgePoint + 2, CarBody.RoofEdgePoint + 3 };
                foreach (var side in new[] { 1f, -1f })
                {
                    for (var k = 0; k < across.Length - 1; k++)
                    {
                        var (p0, p1) = (Shrink(o0[across[k]].Point), Shrink(o0[across[k + 1]].Point));
                        var (q0, q1) = (Shrink(o1[across[k]].Point), Shrink(o1[across[k + 1]].Point));
                        var a = Place(p0, s0.Z, side);
                        var c = Place(q1, s1.Z, side);
                        var normal = Vector3.Cross(Place(p1, s0.Z, side) - a, Place(q0, s1.Z, side) - a);
                        normal = Vector3.Normalize(normal) * (Vector3.Dot(normal, Vector3.UnitY) < 0 ? -1 : 1);
                        Panel(a, Place(p1, s0.Z, side), c, Place(q0, s1.Z, side), normal);
                    }
                }
            }
        }
        return b.Build("glass");

        // The windscreen's glass stops short of the body's sides: the pillars.
        static Vector2 Shrink(Vector2 p) => new(p.X * 0.9f, p.Y);

        static (Vector2 Low, Vector2 High) Band(IReadOnlyList<(Vector2 Point, bool Dark)> o, float from, float to)
        {
            var (foot, edge) = (o[CarBody.GlassFootPoint].Point, o[CarBody.RoofEdgePoint].Point);
            return (Vector2.Lerp(foot, edge, from), Vector2.Lerp(foot, edge, to));
        }

        static Vector3 Place(Vector2 p, float z, float side) => new(p.X * side, p.Y, z);

        void Panel(Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 normal)
        {
            var lift = normal * Proud;
            var i = b.AddVertex(a + lift, normal, b.DefaultColor, new Vector2(a.Z, a.Y), Matrix4x4.Identity);
            b.AddVertex(c + lift, normal, b.DefaultColor, new Vector2(c.Z, c.Y), Matrix4x4.Identity);
            b.AddVertex(d + lift, normal, b.DefaultColor, new Vector2(d.Z, d.Y), Matrix4x4.Identity);
            b.AddVertex(e + lift, normal, b.DefaultColor, new Vector2(e.Z, e.Y), Matrix4x4.Identity);
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i, i + 2, i + 3);
        }
    }

    /// <summary>Dark trim: bumper strips and a grille on the end faces, and door mirrors.</summary>
    public static Mesh Trim(CarShape s)
    {
        var body = CarBody.For(s);
        var b = new MeshBuilder { DefaultColor = TrimColor };
        var (tail, nose) = (body.Stations[0], body.Stations[^1]);
        foreach (var (end, z, n) in new[] { (tail, tail.Z - Proud, -Vector3.UnitZ), (nose, nose.Z + Proud, Vector3.UnitZ) })
        {
            var w = end.HalfWidth - 0.04f;
            var (y0, y1) = (end.Bottom + 0.03f, end.Bottom + 0.15f);
            b.AddQuad(new Vector3(-w, y0, z), new Vector3(-w, y1, z), new Vector3(w, y1, z), new Vector3(w, y0, z), n);
        }
        var gw = MathF.Min(0.42f, nose.HalfWidth - 0.45f);
        var (gy0, gy1) = (nose.Bottom + 0.2f, MathF.Max(nose.Bottom + 0.3f, nose.Belt - 0.16f));
        b.AddQuad(new Vector3(-gw, gy0, nose.Z + Proud), new Vector3(-gw, gy1, nose.Z + Proud), new Vector3(gw, gy1, nose.Z + Proud), new Vector3(gw, gy0, nose.Z + Proud), Vector3.UnitZ);

        // Door mirrors at the windscreen's foot.
        var at = body.Stations.First(x => x.Z >= body.CabinFront - 0.15f);
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * (at.HalfWidth + 0.05f), at.Belt + 0.07f, at.Z);
            b.AddRoundedBox(new Vector3(0.12f, 0.1f, 0.07f), 0.025f, 2, centre);
        }
        return b.Build("trim");
    }

    /// <summary>A rounded lamp lens facing forward (+Z) or backward, centred on the origin.</summary>
    public static Mesh Lamp(float width, float height, bool facingForward)
    {
        var b = new MeshBuilder { DefaultColor = Color.White };
        var n = facingForward ? Vector3.UnitZ : -Vector3.UnitZ;
        var (w, h) = (width / 2, height / 2);
        var r = MathF.Min(w, h) * 0.6f;
        var centre = b.AddVertex(Vector3.Zero, n, Color.White, new Vector2(0.5f, 0.5f), Matrix4x4.Identity);
        var rim = new List<int>();
        var corners = new[] { (w - r, h - r, 0f), (-(w - r), h - r, 90f), (-(w - r), -(h - r), 180f), (w - r, -(h - r), 270f) };
        foreach (var (cx, cy, start) in corners)
        {
            for (var k = 0; k <= 3; k++)
            {
                var a = (start + 30f * k) * MathF.PI / 180f;
                rim.Add(b.AddVertex(new Vector3(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), 0), n, Color.White, Vector2.Zero, Matrix4x4.Identity));
            }
        }
        for (var k = 0; k < rim.Count; k++)
            b.Triangle(centre, rim[k], rim[(k + 1) % rim.Count]);
        return b.Build("lamp");
    }

    /// <summary>Where the lamps sit on the shell's end faces: x of each lamp's middle, the heights at front and back, and the nose and tail z.</summary>
    public static (float X, float FrontY, float RearY, float Nose, float Tail) LampPlaces(CarShape s)
    {
        var body = CarBody.For(s);
        var (tail, nose) = (body.Stations[0], body.Stations[^1]);
        return (MathF.Min(tail.HalfWidth, nose.HalfWidth) - 0.24f, nose.Belt - 0.09f, tail.Belt - 0.1f, nose.Z + Proud, tail.Z - Proud);
    }

    /// <summary>
    /// A wheel on its axle (local X), centred on the origin: a tyre with rounded shoulders and a staggered tread, and on
    /// both faces a dished rim with five spokes (so either side shows it turning) and a hub.
    /// </summary>
    /// <param name="detailed">False for wheels only seen in passing (parked cars): coarser, no tread blocks, plain rims.</param>
    public static Mesh Wheel(CarShape s, bool detailed = true)
    {
        var b = new MeshBuilder();
        var (r, w) = (s.WheelRadius, s.WheelWidth);
        var rim = r * 0.64f;
        var segments = detailed ? 20 : 10;
        // The tyre's section, from the inner face's bead over the tread to the outer face's bead.
        Revolve(b, [(rim, -w / 2 + 0.015f), (r - 0.05f, -w / 2), (r - 0.02f, -w / 2 + 0.012f), (r - 0.012f, -w / 2 + 0.035f),
            (r - 0.012f, w / 2 - 0.035f), (r - 0.02f, w / 2 - 0.012f), (r - 0.05f, w / 2), (rim, w / 2 - 0.015f)], segments, Tyre);
        // Tread blocks in two staggered rows.
        var blocks = detailed ? 16 : 0;
        var pitch = MathF.Tau / blocks;
        for (var k = 0; k < blocks; k++)
        {
            foreach (var row in new[] { -1f, 1f })
            {
                var a = pitch * (k + (row > 0 ? 0.5f : 0f));
                var place = Matrix4x4.CreateTranslation(row * w * 0.22f, r - 0.012f, 0) * Matrix4x4.CreateRotationX(a);
                b.AddBox(new Vector3(w * 0.38f, 0.016f, r * pitch * 0.55f), Vector3.Zero, Tread, place);
            }
        }
        // The rims: a bright lip, a dark dish behind the spokes, five spokes and a hub on each face.
        foreach (var face in new[] { -1f, 1f })
        {
            var lipAt = face * (w / 2 - 0.012f);
            var dishAt = face * (w / 2 - 0.05f);
            // A section walked outwards faces +X; the inner face's is walked the other way round.
            (float, float)[] lip = [(rim + 0.005f, lipAt), (rim - 0.025f, lipAt), (rim - 0.03f, dishAt)];
            (float, float)[] dish = [(rim - 0.03f, dishAt), (0.001f, dishAt)];
            Revolve(b, face > 0 ? lip : [.. lip.Reverse()], segments, Rim);
            Revolve(b, face > 0 ? dish : [.. dish.Reverse()], segments, RimShadow);
            for (var k = 0; k < (detailed ? 5 : 0); k++)
            {
                var place = Matrix4x4.CreateTranslation(face * (w / 2 - 0.03f), rim * 0.5f, 0) * Matrix4x4.CreateRotationX(MathF.Tau * k / 5);
                b.AddBox(new Vector3(0.035f, rim * 0.95f, 0.05f), Vector3.Zero, Rim, place);
            }
            if (detailed)
                b.AddCylinder(rim * 0.22f, 0.05f, 8, Rim, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(face * (w / 2 - 0.03f), 0, 0));
        }
        return b.Build("wheel");
    }

    /// <summary>The in-car steering wheel: a rim and two spokes in the local XY plane, facing the driver (−Z).</summary>
    public static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.AddCylinder(0.19f, 0.03f, 18, TrimColor, face);
        b.AddCylinder(0.16f, 0.035f, 18, new Color(0.25f, 0.25f, 0.27f), face);
        b.AddBox(new Vector3(0.3f, 0.04f, 0.04f), Vector3.Zero, TrimColor);
        b.AddBox(new Vector3(0.04f, 0.16f, 0.04f), new Vector3(0, -0.08f, 0), TrimColor);
        return b.Build("steering wheel");
    }

    /// <summary>
    /// A surface of revolution about the local X axis through a section given as (radius, x) points, with smooth
    /// normals along the section.
    /// </summary>
    private static void Revolve(MeshBuilder b, (float Radius, float X)[] section, int segments, Color color)
    {
        var first = b.VertexCount;
        var m = section.Length;
        for (var k = 0; k <= segments; k++)
        {
            var a = MathF.Tau * k / segments;
            var (c, sn) = (MathF.Cos(a), MathF.Sin(a));
            for (var j = 0; j < m; j++)
            {
                var prev = section[Math.Max(0, j - 1)];
                var next = section[Math.Min(m - 1, j + 1)];
                // The section's tangent (dx, dr) turned a quarter gives its outward normal (−dr, dx) in (x, r).
                var (dx, dr) = (next.X - prev.X, next.Radius - prev.Radius);
                var normal = new Vector3(-dr, dx * c, dx * sn);
                if (section[j].Radius < 0.01f)
                    normal = new Vector3(MathF.Sign(-dr), 0, 0);
                var p = new Vector3(section[j].X, section[j].Radius * c, section[j].Radius * sn);
                b.AddVertex(p, normal, color, new Vector2(k / (float)segments, j / (float)(m - 1)), Matrix4x4.Identity);
            }
        }
        for (var k = 0; k < segments; k++)
        {
            for (var j = 0; j < m - 1; j++)
            {
                var v = first + k * m + j;
                b.Triangle(v, v + 1, v + m + 1);
                b.Triangle(v, v + m + 1, v + m);
            }
        }
    }
}
