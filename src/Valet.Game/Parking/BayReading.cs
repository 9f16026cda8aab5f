using System.Globalization;
using System.Numerics;

namespace Valet.Game.Parking;

/// <summary>The corners of a car, by the driver's sides.</summary>
[Flags]
public enum CarCorners
{
    None = 0,
    FrontLeft = 1,
    FrontRight = 2,
    RearLeft = 4,
    RearRight = 8,
}

/// <summary>
/// How a car stands in a bay, as the player needs to know it: the share of its footprint inside the lines, which of
/// its corners are outside them, and how far its heading is off the bay's axis (nose or tail in, 0 … 90 degrees).
/// </summary>
public readonly record struct BayReading(float ShareInside, CarCorners CornersOut, float HeadingErrorDegrees)
{
    /// <summary>The corners in the order the read-out names them.</summary>
    public static readonly IReadOnlyList<CarCorners> Corners = [CarCorners.FrontLeft, CarCorners.FrontRight, CarCorners.RearLeft, CarCorners.RearRight];

    /// <summary>True when the parking rule would take the car as it stands (it still has to stop).</summary>
    public bool Fits => CornersOut == CarCorners.None && HeadingErrorDegrees <= ParkingRule.HeadingToleranceDegrees;

    /// <summary>
    /// The reading for a car body of <paramref name="width"/> × <paramref name="length"/> with its middle at
    /// <paramref name="position"/>, its nose along <paramref name="forward"/>.
    /// </summary>
    public static BayReading Of(Vector3 position, Vector3 forward, float width, float length, GroundRect bay)
    {
        var footprint = ParkingRule.Footprint(position, forward, width, length);
        var nose = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        // The driver's left: facing +z it is -x, as the views from behind the car show it.
        var left = new Vector2(-nose.Y, nose.X);
        var middle = new Vector2(position.X, position.Z);
        var outside = CarCorners.None;
        foreach (var corner in Corners)
        {
            var ahead = corner is CarCorners.FrontLeft or CarCorners.FrontRight ? 1 : -1;
            var side = corner is CarCorners.FrontLeft or CarCorners.RearLeft ? 1 : -1;
            if (!Inside(middle + nose * (ahead * length / 2) + left * (side * width / 2), bay))
                outside |= corner;
        }
        return new BayReading(BayFit.ShareInside(footprint, bay), outside, ParkingRule.HeadingOff(footprint.YawDegrees, bay.YawDegrees));
    }

    /// <summary>Whether a point on the ground (x, z) lies inside the bay's lines (a hair's width of rounding allowed).</summary>
    public static bool Inside(Vector2 point, GroundRect bay)
    {
        var yaw = bay.YawDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(yaw);
        var d = point - new Vector2(bay.X, bay.Z);
        var along = d.X * s + d.Y * c;
        var across = d.X * c - d.Y * s;
        return MathF.Abs(along) <= bay.Length / 2 + 1e-3f && MathF.Abs(across) <= bay.Width / 2 + 1e-3f;
    }

    /// <summary>
    /// The share inside in whole percent, rounded down: 100 only with every corner in (the bay is convex, so then the
    /// whole car is), never for a car a corner out however little.
    /// </summary>
    public int Percent => CornersOut == CarCorners.None ? 100 : Math.Min(99, (int)MathF.Floor(ShareInside * 100));

    /// <summary>"84% in · front left out · 6° off": what the read-out says.</summary>
    public string Words()
    {
        var share = Percent.ToString(CultureInfo.InvariantCulture);
        var heading = ((int)MathF.Round(HeadingErrorDegrees)).ToString(CultureInfo.InvariantCulture);
        var corners = OutWords(CornersOut);
        return $"{share}% in · {corners} · {heading}° off";
    }

    /// <summary>"rear left out", "front out", "left side out", "all corners in": the corners out, in as few words as say it.</summary>
    public static string OutWords(CarCorners outside) => outside switch
    {
        CarCorners.None => "all corners in",
        CarCorners.FrontLeft | CarCorners.FrontRight | CarCorners.RearLeft | CarCorners.RearRight => "all corners out",
        CarCorners.FrontLeft | CarCorners.FrontRight => "front out",
        CarCorners.RearLeft | CarCorners.RearRight => "rear out",
        CarCorners.FrontLeft | CarCorners.RearLeft => "left side out",
        CarCorners.FrontRight | CarCorners.RearRight => "right side out",
        _ => string.Join(", ", Corners.Where(c => outside.HasFlag(c)).Select(Name)) + " out",
    };

    /// <summary>"front left", as the read-out names a corner.</summary>
    public static string Name(CarCorners corner) => corner switch
    {
        CarCorners.FrontLeft => "front left",
        CarCorners.FrontRight => "front right",
        CarCorners.RearLeft => "rear left",
        CarCorners.RearRight => "rear right",
        _ => "",
    };
}
