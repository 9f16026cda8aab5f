/*
 * Checks the geometry that MeshBuilder produces and the rules Mesh enforces on its arrays.
 * BuildSolid makes a named shape, and one theory walks its triangles to prove winding, normals and
 * closure together. The remaining tests compare sizes, transforms, tints and versions with values
 * worked out by hand. Builder calls add to the same vertex data until Clear, and Build turns that
 * data into a mesh.
 */
using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// These names are the keys of the switch in BuildSolid. A name added here without a case there
    /// ends in its ArgumentException.
    /// </summary>
    public static TheoryData<string> Solids => ["box", "rounded box", "cylinder", "sphere", "cone", "ramp", "mirrored box"];

    /// <summary>
    /// Builds one solid with the origin inside it, which the outward-facing check depends on; keep
    /// that true when changing the offsets of the cone or the ramp. The mirrored box has a negative
    /// scale on one axis, which reverses the turning direction of its triangles, so Append has to
    /// swap their winding back to keep them facing outward.
    /// </summary>
    private static Mesh BuildSolid(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(2, 1, 4)); break;
            case "rounded box": b.AddRoundedBox(new Vector3(2, 1, 4), 0.3f); break;
            case "cylinder": b.AddCylinder(0.4f, 0.3f, 12, transform: Matrix4x4.CreateRotationZ(MathF.PI / 2)); break;
            case "sphere": b.AddSphere(1f); break;
            case "cone": b.AddCone(1f, 2f, transform: Matrix4x4.CreateTranslation(0, -0.5f, 0)); break;
            case "ramp": b.AddRamp(new Vector3(2, 1, 3), transform: Matrix4x4.CreateTranslation(0, -0.25f, 0)); break;
            case "mirrored box": b.Append(new MeshBuilder().AddBox(Vector3.One).Build(), Matrix4x4.CreateScale(-1, 1, 1)); break;
            default: throw new ArgumentException(shape);
        }
        return b.Build(shape);
    }

    /// <summary>
    /// Faces that meet at a corner may compute it with slightly different float results. Rounding
    /// to four decimals makes those corners equal as dictionary keys.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_face_wound_outward_and_agreeing_with_its_normals(string shape)
    {
        var mesh = BuildSolid(shape);
        // Counts directed edges by position, not by vertex index, because faces with different
        // normals keep separate vertices at the same corner.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (ia, ib, ic) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var (a, b, c) = (mesh.Positions[ia], mesh.Positions[ib], mesh.Positions[ic]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or point has no direction to test, so it is passed
            // over, edges included. The cross product's length is twice the area, which makes the
            // limit a length of 1e-6.
            if (face.LengthSquared() < 1e-12f)
                continue;
            var centroid = (a + b + c) / 3f;
            // Each solid is convex around the origin, so an outward face points away from it.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {t / 3} faces inward");
            // The three normals are summed because on a rounded surface they point different ways;
            // only their common direction has to agree with the face.
            Assert.True(Vector3.Dot(face, mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic]) > 0, $"{shape}: triangle {t / 3} disagrees with its normals");
            // Walks the triangle in its winding order. Two triangles of a box face share a
            // diagonal: one walks it p to q, the other q to p, and the counts match. A hole or a
            // flipped triangle leaves one direction without its partner.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Round(p), Round(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // Closed and consistently wound: every edge is walked once each way.
        foreach (var ((p, q), count) in edges)
            Assert.True(edges.GetValueOrDefault((q, p)) == count, $"{shape}: edge {p}->{q} has no matching opposite edge");
    }

    [Fact]
    public void Shapes_have_the_asked_size_and_placement()
    {
        var box = new MeshBuilder().AddBox(new Vector3(2, 1, 4), new Vector3(0, 0.5f, 0)).Build();
        // The second argument is the box's centre: a height of 1 centred at 0.5 stands on y = 0.
        // Six faces of two triangles give the 12 below.
        Assert.Equal(new Vector3(-1, 0, -2), box.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 2), box.Bounds.Max);
        Assert.Equal(12, box.TriangleCount);

        // A wheel: a cylinder turned onto the X axle and moved out to the car's side.
        var wheel = new MeshBuilder()
            .AddCylinder(0.35f, 0.25f, 24, transform: Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.8f, 0.35f, 1.2f))
            .Build();
        // The cylinder's 0.25 length runs along Y until the quarter turn about Z lays it along X,
        // while the radius of 0.35 gives 0.7 across. With System.Numerics matrices the left factor
        // applies first, so the wheel turns in place and then moves; swapping the factors would
        // turn the offset as well.
        Assert.Equal(0.25f, wheel.Bounds.Size.X, 4);
        Assert.Equal(0.7f, wheel.Bounds.Size.Y, 4);
        Assert.Equal(new Vector3(0.8f, 0.35f, 1.2f), Round(wheel.Bounds.Center));
        Assert.All(wheel.Normals, n => Assert.Equal(1f, n.Length(), 4));

        var plane = new MeshBuilder().AddPlane(10, 6, 4).Build();
        Assert.Equal(new Vector3(10, 0, 6), plane.Bounds.Size);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Each_shape_is_lit_by_its_own_transform_whatever_came_before_it_in_the_builder()
    {
        // The last transform repeats the first after others came between, so a normal transform
        // remembered from an earlier shape would show. The uneven scale matters too, because
        // normals cannot simply be scaled like positions.
        Matrix4x4[] transforms =
        [
            Matrix4x4.CreateRotationY(0.7f),
            Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(3, 0, 1),
            Matrix4x4.Identity,
            Matrix4x4.CreateScale(2, 0.5f, 1) * Matrix4x4.CreateRotationY(0.7f),
            Matrix4x4.CreateRotationY(0.7f),
        ];
        static Mesh Alone(Matrix4x4 m) => new MeshBuilder().AddBox(new Vector3(1, 2, 3), transform: m).Build();
        var shared = new MeshBuilder();
        // Once straight through, and again after a clear: one builder, many shapes, each under its own transform.
        for (var pass = 0; pass < 2; pass++)
        {
            shared.Clear();
            foreach (var m in transforms)
                shared.AddBox(new Vector3(1, 2, 3), transform: m);
            var all = shared.Build();
            var at = 0;
            foreach (var m in transforms)
            {
                var alone = Alone(m);
                // Each box is compared with the same box built alone, in a slice that starts where
                // the previous one ended. The equality is exact, with no tolerance.
                Assert.Equal(alone.Positions, all.Positions[at..(at + alone.VertexCount)]);
                Assert.Equal(alone.Normals, all.Normals[at..(at + alone.VertexCount)]);
                at += alone.VertexCount;
            }
            Assert.Equal(at, all.VertexCount);
        }
        // Vertex indices start at 0, so an index equal to the vertex count is one past the last
        // vertex.
        Assert.Throws<ArgumentOutOfRangeException>(() => shared.Triangle(0, 1, shared.VertexCount));
    }

    [Fact]
    public void Appending_places_and_tints_a_copy_and_keeps_the_vertex_data_together()
    {
        var part = new MeshBuilder { DefaultColor = new Color(1, 0.5f, 0.5f) }.AddBox(Vector3.One).Build();
        var car = new MeshBuilder()
            .Append(part, Matrix4x4.CreateTranslation(0, 0, 2), new Color(0.5f, 1, 1))
            .Append(part)
            .Build();
        Assert.Equal(2 * part.VertexCount, car.VertexCount);
        // The first copy spans z from 1.5 to 2.5 and the second from -0.5 to 0.5, so the minimum
        // comes from one and the maximum from the other.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), car.Bounds.Min);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2.5f), car.Bounds.Max);
        // The tint multiplies channel by channel: (1, 0.5, 0.5) × (0.5, 1, 1) is an even 0.5. The
        // second copy, whose vertices start at part.VertexCount, keeps the part's own colour.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), car.Colors[0]);
        Assert.Equal(new Color(1, 0.5f, 0.5f), car.Colors[part.VertexCount]);
    }

    [Fact]
    public void A_mesh_refuses_data_that_does_not_fit_together()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Color[] c = [Color.White, Color.White, Color.White];
        Vector2[] uv = [default, default, default];
        // Three separate refusals: two normals for three positions, an index count that is not a
        // multiple of three, and index 3 where the last vertex is 2.
        Assert.Throws<ArgumentException>(() => new Mesh(p, n[..2], c, uv, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, c, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, c, uv, [0, 1, 3]));

        var mesh = new Mesh(p, n, c, uv, [0, 1, 2]);
        // The version has to grow when data is replaced, so that a holder of the mesh can notice
        // the change by comparing numbers.
        var version = mesh.Version;
        mesh.SetData(p, n, c, uv, [0, 2, 1]);
        Assert.True(mesh.Version > version);
    }
}
