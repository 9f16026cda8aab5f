using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Aids;

/// <summary>
/// Flat coloured strips laid on the ground in world space, rebuilt every frame into arrays made once (no garbage):
/// the sensors' arcs and the reversing guide lines. Unlit and see-through, so they read the same in sun and shade.
/// </summary>
internal sealed class GroundRibbon
{
    private const float Lift = 0.03f;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly Vector2[] uvs;
    private readonly int[] indices;
    private int vertexCount;
    private int indexCount;

    public GroundRibbon(SceneObject owner, string name, int maxQuads)
    {
        positions = new Vector3[maxQuads * 4];
        normals = Enumerable.Repeat(Vector3.UnitY, maxQuads * 4).ToArray();
        colors = new Color[maxQuads * 4];
        uvs = new Vector2[maxQuads * 4];
        indices = new int[maxQuads * 6];
        Mesh = new Mesh(positions, normals, colors, uvs, indices, name) { IsDynamic = true };
        Mesh.SetUsed(0, 0);
        Renderer = owner.AddComponent<MeshRenderer>();
        Renderer.WorldSpace = true;
        Renderer.Mesh = Mesh;
        Renderer.Material = new Material(name) { Transparent = true, DoubleSided = true, Unlit = true };
    }

    public Mesh Mesh { get; }

    public MeshRenderer Renderer { get; }

    /// <summary>True when anything was laid since the last <see cref="Clear"/>.</summary>
    public bool HasQuads => indexCount > 0;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>A strip <paramref name="width"/> metres wide from <paramref name="a"/> to <paramref name="b"/> on the ground.</summary>
    public void Segment(Vector3 a, Vector3 b, float width, Color color)
    {
        var along = b - a;
        along.Y = 0;
        if (along.LengthSquared() < 1e-8f || indexCount + 6 > indices.Length)
            return;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (width / 2);
        var lift = Vector3.UnitY * Lift;
        var v = vertexCount;
        positions[v] = a - side + lift;
        positions[v + 1] = a + side + lift;
        positions[v + 2] = b + side + lift;
        positions[v + 3] = b - side + lift;
        for (var i = 0; i < 4; i++)
            colors[v + i] = color;
        indices[indexCount] = v;
        indices[indexCount + 1] = v + 1;
        indices[indexCount + 2] = v + 2;
        indices[indexCount + 3] = v;
        indices[indexCount + 4] = v + 2;
        indices[indexCount + 5] = v + 3;
        vertexCount += 4;
        indexCount += 6;
    }

    /// <summary>Hands this frame's strips to the renderer; shows it only when there are any.</summary>
    public void Commit()
    {
        Mesh.SetUsed(vertexCount, indexCount);
        Renderer.Visible = indexCount > 0;
    }

    /// <summary>The strips' corners in use this frame (world space).</summary>
    public ReadOnlySpan<Vector3> UsedPositions => positions.AsSpan(0, vertexCount);
}
