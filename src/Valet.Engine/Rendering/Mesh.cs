using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space (metres): positions, normals, per-vertex colours, texture coordinates
/// and triangle indices. Front faces wind clockwise seen from the front (cross(b − a, c − a) points out), in the
/// engine's left-handed frame. Backends upload a mesh once and upload it again only when <see cref="Version"/> changes,
/// so change the data only through <see cref="SetData"/>, or write into the arrays and call <see cref="SetUsed"/>
/// (geometry that changes every frame keeps its arrays and only the first vertices and indices count). Main thread only.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices, string name = "mesh", SubMesh[]? subMeshes = null)
    {
        Name = name;
        Positions = [];
        Normals = [];
        Colors = [];
        Uvs = [];
        Indices = [];
        SubMeshes = [];
        SetData(positions, normals, colors, uvs, indices, subMeshes);
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Color[] Colors { get; private set; }

    public Vector2[] Uvs { get; private set; }

    /// <summary>Three per triangle, each an index into the vertex arrays.</summary>
    public int[] Indices { get; private set; }

    /// <summary>
    /// Index ranges drawn by a renderer's material slots, in slot order; one range over all indices when not split.
    /// A renderer with more slots than ranges draws the last range again with each extra material (an overlay look).
    /// </summary>
    public SubMesh[] SubMeshes { get; private set; }

    /// <summary>Vertices in use: the first this many of each vertex array.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices in use: the first this many of <see cref="Indices"/>.</summary>
    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>The local-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Raised by every <see cref="SetData"/> and <see cref="SetUsed"/>; backends compare it with the version they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised only by <see cref="SetData"/> (new arrays): while it stays the same, a backend may update the buffers it
    /// holds in place instead of making new ones.
    /// </summary>
    public int LayoutVersion { get; private set; }

    /// <summary>
    /// True for geometry that changes often (skid strips, particles): backends keep it in a buffer meant for updates.
    /// </summary>
    public bool IsDynamic { get; set; }

    /// <summary>Replaces all vertex and index data. The arrays are kept, not copied; every vertex array has one entry per vertex.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices, SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        var n = positions.Length;
        if (normals.Length != n || colors.Length != n || uvs.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {n} positions but {normals.Length} normals, {colors.Length} colours and {uvs.Length} uvs.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {n} vertices.");
        }
        subMeshes = subMeshes is { Length: > 0 } ? subMeshes : [new SubMesh(0, indices.Length)];
        foreach (var sm in subMeshes)
        {
            if (sm.IndexStart < 0 || sm.IndexCount < 0 || sm.IndexStart + sm.IndexCount > indices.Length || sm.IndexStart % 3 != 0 || sm.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': part {sm} does not cover whole triangles within the {indices.Length} indices.");
        }
        SubMeshes = subMeshes;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        VertexCount = n;
        IndexCount = indices.Length;
        Bounds = Bounds.FromPoints(positions);
        Version++;
        LayoutVersion++;
    }

    /// <summary>
    /// Says the arrays were written in place and only their first <paramref name="vertexCount"/> vertices and
    /// <paramref name="indexCount"/> indices are in use (one part over them); the bounds follow those vertices. Makes no
    /// garbage, so geometry rebuilt every frame (skid strips, particles) can call it every frame.
    /// </summary>
    public void SetUsed(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (vertexCount > Positions.Length || indexCount > Indices.Length)
            throw new ArgumentException($"Mesh '{Name}': {vertexCount} vertices and {indexCount} indices do not fit arrays of {Positions.Length} and {Indices.Length}.");
        if (indexCount % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indexCount} indices is not a whole number of triangles.");
        for (var i = 0; i < indexCount; i++)
        {
            if ((uint)Indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{Name}': index {Indices[i]} is outside the {vertexCount} vertices in use.");
        }
        VertexCount = vertexCount;
        IndexCount = indexCount;
        if (SubMeshes.Length == 1)
            SubMeshes[0] = new SubMesh(0, indexCount);
        else
            SubMeshes = [new SubMesh(0, indexCount)];
        Bounds = Bounds.FromPoints(Positions.AsSpan(0, vertexCount));
        Version++;
    }
}
