using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space (metres): positions, normals, per-vertex colours, texture coordinates
/// and triangle indices. Front faces wind clockwise seen from the front (cross(b − a, c − a) points out), in the
/// engine's left-handed frame. Backends upload a mesh once and upload it again only when <see cref="Version"/> changes,
/// so change the data only through <see cref="SetData"/>. Main thread only.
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

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The local-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Raised by every <see cref="SetData"/>; backends compare it with the version they uploaded.</summary>
    public int Version { get; private set; }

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
        Bounds = Bounds.FromPoints(positions);
        Version++;
    }
}
