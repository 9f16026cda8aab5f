using System.Numerics;
using System.Runtime.InteropServices;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// Builds meshes in code: boxes, cylinders (wheels), spheres, cones, planes, quads, ramps, and copies of other meshes,
/// each placed by an optional transform and painted with a vertex colour. Every triangle is wound so that its
/// geometric normal agrees with the vertex normals (front faces clockwise seen from outside). Not thread-safe;
/// one builder per thread.
/// </summary>
public sealed class MeshBuilder
{
    // Plain arrays grown by doubling rather than lists: every mesh of a level goes through here while it is built, and
    // a list of a value type is compiled only when the program first runs it, while this code is compiled ahead.
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uvs = [];
    private int vertexCount;
    private int[] indices = [];
    private int indexCount;
    private readonly List<int> subMeshStarts = [];
    // The normal matrix of the last transform a vertex came with: a shape's vertices share one.
    private Matrix4x4 normalsFor = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;

    /// <summary>The colour given to shapes added without one.</summary>
    public Color DefaultColor { get; set; } = Color.White;

    public int VertexCount => vertexCount;

    public int TriangleCount => indexCount / 3;

    public Mesh Build(string name = "mesh")
    {
        SubMesh[]? parts = null;
        if (subMeshStarts.Count > 0)
        {
            var starts = subMeshStarts.Prepend(0).Append(indexCount).ToArray();
            parts = [.. starts.Zip(starts.Skip(1), (a, b) => new SubMesh(a, b - a))];
        }
        var (p, n, c, uv, i) = (new Vector3[vertexCount], new Vector3[vertexCount], new Color[vertexCount], new Vector2[vertexCount], new int[indexCount]);
        Array.Copy(positions, p, vertexCount);
        Array.Copy(normals, n, vertexCount);
        Array.Copy(colors, c, vertexCount);
        Array.Copy(uvs, uv, vertexCount);
        Array.Copy(indices, i, indexCount);
        return new(p, n, c, uv, i, name, parts);
    }

    /// <summary>
    /// Ends the present part of the mesh: triangles added from here on form the next part, drawn by the next material slot.
    /// </summary>
    public MeshBuilder BeginSubMesh()
    {
        subMeshStarts.Add(indexCount);
        return this;
    }

    public void Clear()
    {
        subMeshStarts.Clear();
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>A box of <paramref name="size"/> (metres) centred on <paramref name="center"/>; each face has its own vertices and 0..1 uvs.</summary>
    public MeshBuilder AddBox(Vector3 size, Vector3 center = default, Color? color = null, Matrix4x4? transform = null)
    {
        var h = size * 0.5f;
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        return this;

        void Face(Vector3 n, Vector3 u, Vector3 v, float dn, float du, float dv)
        {
            var o = center + (n * dn);
            AddQuad(o - (u * du) - (v * dv), o - (u * du) + (v * dv), o + (u * du) + (v * dv), o + (u * du) - (v * dv), n, c, m);
        }
    }

    /// <summary>
    /// A box whose vertical edges are rounded with <paramref name="radius"/> (metres, clamped to half the smaller
    /// horizontal side) in <paramref name="cornerSegments"/> steps: a cheap soft look for car bodies and kerbs.
    /// </summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, int cornerSegments = 4, Vector3 center = default, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        var h = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(h.X, h.Z));
        cornerSegments = Math.Max(1, cornerSegments);
        // The outline in the horizontal plane, walked around once; each corner is an arc.
        var outline = new List<(Vector2 P, Vector2 N)>();
        Span<(float Cx, float Cz, float Start)> corners =
        [
            (h.X - r, h.Z - r, 0f),
            (-(h.X - r), h.Z - r, MathF.PI * 0.5f),
            (-(h.X - r), -(h.Z - r), MathF.PI),
            (h.X - r, -(h.Z - r), MathF.PI * 1.5f),
        ];
        foreach (var (cx, cz, start) in corners)
        {
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = start + (MathF.PI * 0.5f * i / cornerSegments);
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                outline.Add((new Vector2(cx, cz) + (n * r), n));
            }
        }
        var top = center.Y + h.Y;
        var bottom = center.Y - h.Y;
        for (var i = 0; i < outline.Count; i++)
        {
            var (p0, n0) = outline[i];
            var (p1, n1) = outline[(i + 1) % outline.Count];
            if (Vector2.DistanceSquared(p0, p1) < 1e-12f)
                continue;
            var a = new Vector3(center.X + p0.X, bottom, center.Z + p0.Y);
            var b = new Vector3(center.X + p0.X, top, center.Z + p0.Y);
            var cc = new Vector3(center.X + p1.X, top, center.Z + p1.Y);
            var d = new Vector3(center.X + p1.X, bottom, center.Z + p1.Y);
            var na = new Vector3(n0.X, 0, n0.Y);
            var nd = new Vector3(n1.X, 0, n1.Y);
            var baseIndex = AddVertex(a, na, c, new Vector2(i / (float)outline.Count, 0), m);
            AddVertex(b, na, c, new Vector2(i / (float)outline.Count, 1), m);
            AddVertex(cc, nd, c, new Vector2((i + 1) / (float)outline.Count, 1), m);
            AddVertex(d, nd, c, new Vector2((i + 1) / (float)outline.Count, 0), m);
            Triangle(baseIndex, baseIndex + 1, baseIndex + 2);
            Triangle(baseIndex, baseIndex + 2, baseIndex + 3);
        }
        Cap(top, Vector3.UnitY);
        Cap(bottom, -Vector3.UnitY);
        return this;

        void Cap(float y, Vector3 n)
        {
            var mid = AddVertex(new Vector3(center.X, y, center.Z), n, c, new Vector2(0.5f, 0.5f), m);
            var first = vertexCount;
            foreach (var (p, _) in outline)
                AddVertex(new Vector3(center.X + p.X, y, center.Z + p.Y), n, c, new Vector2(0.5f + (p.X / size.X), 0.5f + (p.Y / size.Z)), m);
            for (var i = 0; i < outline.Count; i++)
                Triangle(mid, first + i, first + ((i + 1) % outline.Count));
        }
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> (metres) standing on the local Y axis,
    /// centred on the origin, with both end caps. For a wheel, pass a transform that turns Y onto the axle.
    /// </summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 16, Color? color = null, Matrix4x4? transform = null, Color? capColor = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        var cap = capColor ?? c;
        segments = Math.Max(3, segments);
        var hy = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var (n0, n1) = (Ring(i), Ring(i + 1));
            var u0 = i / (float)segments;
            var u1 = (i + 1) / (float)segments;
            var b = AddVertex((n0 * radius) - (Vector3.UnitY * hy), n0, c, new Vector2(u0, 0), m);
            AddVertex((n0 * radius) + (Vector3.UnitY * hy), n0, c, new Vector2(u0, 1), m);
            AddVertex((n1 * radius) + (Vector3.UnitY * hy), n1, c, new Vector2(u1, 1), m);
            AddVertex((n1 * radius) - (Vector3.UnitY * hy), n1, c, new Vector2(u1, 0), m);
            Triangle(b, b + 1, b + 2);
            Triangle(b, b + 2, b + 3);
        }
        Disc(hy, Vector3.UnitY);
        Disc(-hy, -Vector3.UnitY);
        return this;

        Vector3 Ring(int i)
        {
            var a = MathF.Tau * i / segments;
            return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }

        void Disc(float y, Vector3 n)
        {
            var mid = AddVertex(new Vector3(0, y, 0), n, cap, new Vector2(0.5f, 0.5f), m);
            var first = vertexCount;
            for (var i = 0; i < segments; i++)
            {
                var r = Ring(i);
                AddVertex((r * radius) + new Vector3(0, y, 0), n, cap, new Vector2(0.5f + (r.X * 0.5f), 0.5f + (r.Z * 0.5f)), m);
            }
            for (var i = 0; i < segments; i++)
                Triangle(mid, first + i, first + ((i + 1) % segments));
        }
    }

    /// <summary>A sphere of <paramref name="radius"/> (metres) around the origin, with smooth normals.</summary>
    public MeshBuilder AddSphere(float radius, int rings = 12, int segments = 16, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var first = vertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                AddVertex(n * radius, n, c, new Vector2(s / (float)segments, 1f - (r / (float)rings)), m);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + (r * stride) + s;
                var b = a + stride;
                // The first and last rows meet at a pole: one of each quad's triangles collapses there.
                if (r != 0)
                    Triangle(a, a + 1, b);
                if (r != rings - 1)
                    Triangle(a + 1, b + 1, b);
            }
        }
        return this;
    }

    /// <summary>A cone with its base disc of <paramref name="radius"/> on y = 0 and its tip at y = <paramref name="height"/> (metres).</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 16, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        segments = Math.Max(3, segments);
        var slope = MathF.Atan2(radius, height);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var am = (a0 + a1) * 0.5f;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var b = AddVertex(p0, SideNormal(a0), c, new Vector2(i / (float)segments, 0), m);
            AddVertex(new Vector3(0, height, 0), SideNormal(am), c, new Vector2((i + 0.5f) / segments, 1), m);
            AddVertex(p1, SideNormal(a1), c, new Vector2((i + 1) / (float)segments, 0), m);
            Triangle(b, b + 1, b + 2);
        }
        var mid = AddVertex(Vector3.Zero, -Vector3.UnitY, c, new Vector2(0.5f, 0.5f), m);
        var first = vertexCount;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            AddVertex(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), -Vector3.UnitY, c, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)), m);
        }
        for (var i = 0; i < segments; i++)
            Triangle(mid, first + i, first + ((i + 1) % segments));
        return this;

        Vector3 SideNormal(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Cos(slope), MathF.Sin(slope), MathF.Sin(a) * MathF.Cos(slope)));
    }

    /// <summary>
    /// A flat ground plane of <paramref name="width"/> (x) by <paramref name="depth"/> (z) metres on y = 0, facing +Y,
    /// split into <paramref name="subdivisions"/> cells per side; uvs run 0..<paramref name="uvTiling"/> across it.
    /// </summary>
    public MeshBuilder AddPlane(float width, float depth, int subdivisions = 1, Color? color = null, Matrix4x4? transform = null, float uvTiling = 1f)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        subdivisions = Math.Max(1, subdivisions);
        var first = vertexCount;
        for (var zi = 0; zi <= subdivisions; zi++)
        {
            for (var xi = 0; xi <= subdivisions; xi++)
            {
                var fx = xi / (float)subdivisions;
                var fz = zi / (float)subdivisions;
                AddVertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, c, new Vector2(fx, fz) * uvTiling, m);
            }
        }
        var stride = subdivisions + 1;
        for (var zi = 0; zi < subdivisions; zi++)
        {
            for (var xi = 0; xi < subdivisions; xi++)
            {
                var a = first + (zi * stride) + xi;
                Triangle(a, a + stride, a + stride + 1);
                Triangle(a, a + stride + 1, a + 1);
            }
        }
        return this;
    }

    /// <summary>
    /// A quad through four corners given in order around its edge, facing <paramref name="normal"/>; uvs (0,0), (0,1),
    /// (1,1), (1,0) in corner order. The winding follows the normal whichever way round the corners are given.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var col = color ?? DefaultColor;
        var i = AddVertex(a, normal, col, new Vector2(0, 0), m);
        AddVertex(b, normal, col, new Vector2(0, 1), m);
        AddVertex(c, normal, col, new Vector2(1, 1), m);
        AddVertex(d, normal, col, new Vector2(1, 0), m);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
        return this;
    }

    /// <summary>
    /// A wedge (ramp) on a footprint of size.X by size.Z metres centred on the origin's x and z, with its bottom on y = 0:
    /// the slope rises along +Z from height 0 at z = −size.Z/2 to size.Y at z = +size.Z/2, where a vertical back wall closes it.
    /// </summary>
    public MeshBuilder AddRamp(Vector3 size, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var c = color ?? DefaultColor;
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        var lowL = new Vector3(-hx, 0, -hz);
        var lowR = new Vector3(hx, 0, -hz);
        var backL = new Vector3(-hx, 0, hz);
        var backR = new Vector3(hx, 0, hz);
        var topL = new Vector3(-hx, size.Y, hz);
        var topR = new Vector3(hx, size.Y, hz);
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        AddQuad(lowL, topL, topR, lowR, slopeNormal, c, m);
        AddQuad(backL, backR, topR, topL, Vector3.UnitZ, c, m);
        AddQuad(lowL, lowR, backR, backL, -Vector3.UnitY, c, m);
        AddTriangle(lowL, backL, topL, -Vector3.UnitX, c, m);
        AddTriangle(lowR, backR, topR, Vector3.UnitX, c, m);
        return this;
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color? color = null, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var col = color ?? DefaultColor;
        var i = AddVertex(a, normal, col, new Vector2(0, 0), m);
        AddVertex(b, normal, col, new Vector2(0.5f, 1), m);
        AddVertex(c, normal, col, new Vector2(1, 0), m);
        Triangle(i, i + 1, i + 2);
        return this;
    }

    /// <summary>Copies a mesh in, placed by <paramref name="transform"/> and, if given, with every vertex colour multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var m = transform ?? Matrix4x4.Identity;
        var first = vertexCount;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var col = tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i];
            AddVertex(mesh.Positions[i], mesh.Normals[i], col, mesh.Uvs[i], m);
        }
        // A mirroring transform turns the faces inside out; swap two corners to keep them facing out.
        var mirrored = m.GetDeterminant() < 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            if (mirrored)
                (b, c) = (c, b);
            AddIndices(first + a, first + b, first + c);
        }
        return this;
    }

    /// <summary>Appends one vertex (already in this builder's space after <paramref name="transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv, Matrix4x4 transform)
    {
        if (vertexCount == positions.Length)
        {
            var size = Math.Max(16, vertexCount * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
            Array.Resize(ref uvs, size);
        }
        var n = Vector3.TransformNormal(normal, NormalMatrix(transform));
        // A mesh's positions may shape a collider (a ramp): placed the same way on every processor.
        positions[vertexCount] = RepeatableMath.TransformPoint(position, transform);
        normals[vertexCount] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        colors[vertexCount] = color;
        uvs[vertexCount] = uv;
        return vertexCount++;
    }

    /// <summary>
    /// Adds a triangle over three existing vertices, wound so that its face normal agrees with the vertices' normals
    /// (degenerate triangles are kept as given).
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"A triangle ({a}, {b}, {c}) names a vertex the builder does not have (it has {vertexCount}).");
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var wanted = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, wanted) < 0)
            (b, c) = (c, b);
        AddIndices(a, b, c);
    }

    private void AddIndices(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length)
            Array.Resize(ref indices, Math.Max(48, indices.Length * 2));
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    private Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        if (m.IsIdentity)
            return m;
        // Compared bit for bit, so a transform is never served the matrix of one that only equals it (a zero of the other sign).
        if (!MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in normalsFor))))
        {
            normalsFor = m;
            normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        }
        return normalMatrix;
    }
}
