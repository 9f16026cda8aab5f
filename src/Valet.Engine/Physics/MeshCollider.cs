using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Valet.Engine.Physics;

/// <summary>
/// A static triangle mesh (ramps, kerbs, uneven ground) in the object's local frame. It never moves with a rigid body:
/// a mesh collider under a body stays where it was created. Set <see cref="SetMesh"/> before or after enabling.
/// Triangles are one-sided: their solid face is the side (b − a) × (c − a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    /// <summary>Number of triangles in the mesh.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the mesh: local vertices (metres) and three indices per triangle. Degenerate triangles are skipped.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        if (triangleIndices.Count % 3 != 0)
            throw new ArgumentException("Triangle indices must come in threes.", nameof(triangleIndices));
        foreach (var i in triangleIndices)
        {
            if (i < 0 || i >= meshVertices.Count)
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), i, "A triangle index points past the vertices.");
        }
        vertices = [.. meshVertices];
        indices = [.. triangleIndices];
        Refresh();
    }

    internal override bool CanMove => false;

    internal override bool IsPrimitive => false;

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        if (indices.Length == 0)
            return [];
        var scaled = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            scaled[i] = ((vertices[i] + Center) * scale).ToJ();
        var mesh = new TriangleMesh(new ReadOnlySpan<JVector>(scaled), new ReadOnlySpan<int>(indices), ignoreDegenerated: true);
        var shapes = new List<RigidBodyShape>();
        for (var i = 0; i < mesh.Indices.Length; i++)
            shapes.Add(new TriangleShape(mesh, i));
        return [.. shapes];
    }
}
