using System.Numerics;

namespace Valet.Game.Parking;

/// <summary>
/// A rectangle lying on the ground: its middle (x, z in metres), its yaw in degrees (clockwise seen from above, 0
/// faces +Z, +90 faces +X, as level files count), its width across and its length along the yaw.
/// </summary>
public readonly record struct GroundRect(float X, float Z, float YawDegrees, float Width, float Length)
{
    /// <summary>The four corners in order round the rectangle, as (x, z).</summary>
    public Vector2[] Corners()
    {
        var yaw = YawDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(yaw);
        var forward = new Vector2(s, c) * (Length / 2);
        var right = new Vector2(c, -s) * (Width / 2);
        var middle = new Vector2(X, Z);
        return [middle + forward + right, middle - forward + right, middle - forward - right, middle + forward - right];
    }
}
