using System.Numerics;

namespace Valet.Engine.Physics;

/// <summary>
/// Shares a body's weight among its wheels so that, at rest, the wheel loads hold the body level about its centre of
/// mass: the smallest-norm masses m with Σm = M, Σm·x = 0 and Σm·z = 0 (wheel positions relative to the centre of
/// mass, body frame). Negative shares (a wheel on the far side of a badly placed centre of mass) are cut to 0.
/// </summary>
internal static class SprungMass
{
    public static void Distribute(List<WheelPhysics> wheels, Vector3 centerOfMass, float mass)
    {
        var n = wheels.Count;
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        foreach (var w in wheels)
        {
            var p = w.LocalMount - centerOfMass;
            sx += p.X;
            sz += p.Z;
            sxx += p.X * p.X;
            szz += p.Z * p.Z;
            sxz += p.X * p.Z;
        }
        // Solve (A·Aᵀ)·λ = (M, 0, 0); m_i = λ0 + λ1·x_i + λ2·z_i.
        double a = n, b = sx, c = sz, d = sxx, e = sxz, f = szz;
        var det = a * (d * f - e * e) - b * (b * f - e * c) + c * (b * e - d * c);
        double l0 = mass / (double)n, l1 = 0, l2 = 0;
        if (Math.Abs(det) > 1e-9 && n >= 3)
        {
            // First column of the inverse times M.
            l0 = mass * (d * f - e * e) / det;
            l1 = mass * -(b * f - c * e) / det;
            l2 = mass * (b * e - c * d) / det;
        }
        var sum = 0.0;
        foreach (var w in wheels)
        {
            var p = w.LocalMount - centerOfMass;
            var m = Math.Max(0.0, l0 + l1 * p.X + l2 * p.Z);
            w.SprungMass = (float)m;
            sum += m;
        }
        var fix = sum > 1e-6 ? mass / sum : 0;
        foreach (var w in wheels)
            w.SprungMass = sum > 1e-6 ? (float)(w.SprungMass * fix) : mass / n;
    }
}
