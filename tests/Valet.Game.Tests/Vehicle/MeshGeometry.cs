using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Tests.Vehicle;

/// <summary>Point queries against a closed triangle mesh: inside or not, and the distance to its surface.</summary>
internal static class MeshGeometry
{
    /// <summary>Inside by the parity of crossings along a ray in an odd direction (so it meets no edge squarely).</summary>
    public static bool IsInside(Mesh mesh, Vector3 p)
    {
        var d = Vector3.Normalize(new Vector3(0.213f, 0.871f, 0.137f));
        var crossings = 0;
        var (v, ix) = (mesh.Positions, mesh.Indices);
        for (var t = 0; t < ix.Length; t += 3)
        {
            var (a, b, c) = (v[ix[t]], v[ix[t + 1]], v[ix[t + 2]]);
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
                continue;
            var f = 1f / det;
            var s = p - a;
            var u = f * Vector3.Dot(s, h);
            if (u < 0 || u > 1)
                continue;
            var q = Vector3.Cross(s, e1);
            var w = f * Vector3.Dot(d, q);
            if (w < 0 || u + w > 1)
                continue;
            if (f * Vector3.Dot(e2, q) > 0)
                crossings++;
        }
        return crossings % 2 == 1;
    }

    public static float DistanceToSurface(Mesh mesh, Vector3 p)
    {
        var best = float.MaxValue;
        var (v, ix) = (mesh.Positions, mesh.Indices);
        for (var t = 0; t < ix.Length; t += 3)
        {
            // Slivers of zero area (where the loft's outline folds flat) give no closest point of their own.
            var d = Vector3.Distance(p, Closest(p, v[ix[t]], v[ix[t + 1]], v[ix[t + 2]]));
            if (float.IsFinite(d))
                best = MathF.Min(best, d);
        }
        return best;
    }

    // The closest point of a triangle (Ericson, Real-Time Collision Detection, 5.1.5).
    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
            return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        var sum = va + vb + vc;
        if (MathF.Abs(sum) < 1e-20f)
            return a; // a sliver: its corners are as close as it gets
        var denom = 1f / sum;
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
