using System.Numerics;

namespace Valet.Game.Parking;

/// <summary>
/// When a car counts as parked: its whole footprint inside the painted bay, its heading within
/// <see cref="HeadingToleranceDegrees"/> of the bay's axis (nose or tail first), and nearly still
/// (under <see cref="StillSpeed"/>) for <see cref="StillSeconds"/> on end.
/// </summary>
public static class ParkingRule
{
    public const float HeadingToleranceDegrees = 15f;

    /// <summary>Speed below which the car counts as standing, metres per second.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>How long the car must stand in the bay before the level completes, seconds.</summary>
    public const float StillSeconds = 0.5f;

    // The clipped area carries float rounding: a sliver of a few square centimetres outside still counts as inside.
    private const float WholeShare = 0.9995f;

    /// <summary>True when <paramref name="car"/>'s whole footprint lies in <paramref name="bay"/> and it lines up with the bay's axis.</summary>
    public static bool InBay(GroundRect car, GroundRect bay) =>
        HeadingOff(car.YawDegrees, bay.YawDegrees) <= HeadingToleranceDegrees && BayFit.ShareInside(car, bay) >= WholeShare;

    /// <summary>
    /// A quick and stricter test for planning: every corner of the car at least <paramref name="margin"/> metres inside
    /// the bay's lines and the heading within <paramref name="headingToleranceDegrees"/> of its axis.
    /// </summary>
    public static bool DeepInBay(GroundRect car, GroundRect bay, float margin, float headingToleranceDegrees)
    {
        if (HeadingOff(car.YawDegrees, bay.YawDegrees) > headingToleranceDegrees)
            return false;
        var yaw = bay.YawDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(yaw);
        var halfWidth = bay.Width / 2 - margin;
        var halfLength = bay.Length / 2 - margin;
        var carYaw = car.YawDegrees * MathF.PI / 180f;
        var (cs, cc) = MathF.SinCos(carYaw);
        var forward = new Vector2(cs, cc) * (car.Length / 2);
        var right = new Vector2(cc, -cs) * (car.Width / 2);
        var middle = new Vector2(car.X - bay.X, car.Z - bay.Z);
        foreach (var (f, r) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var p = middle + forward * f + right * r;
            var along = p.X * s + p.Y * c;
            var across = p.X * c - p.Y * s;
            if (MathF.Abs(along) > halfLength || MathF.Abs(across) > halfWidth)
                return false;
        }
        return true;
    }

    /// <summary>The angle between two headings taken as axes (a car may park nose or tail first), 0 … 90 degrees.</summary>
    public static float HeadingOff(float yawDegrees, float axisDegrees)
    {
        var d = ((yawDegrees - axisDegrees) % 180f + 180f) % 180f;
        return MathF.Min(d, 180f - d);
    }

    /// <summary>The ground rectangle of a car body of <paramref name="width"/> × <paramref name="length"/> with its middle at <paramref name="position"/>.</summary>
    public static GroundRect Footprint(Vector3 position, Vector3 forward, float width, float length) =>
        new(position.X, position.Z, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, width, length);
}
