using Valet.Game.Content.Cars;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// A car's body for the planner: two rows of overlapping discs that together cover the body's rectangle, placed
/// from the rear axle, and the tightest turn the planner asks of it.
/// </summary>
public sealed class CarFootprint
{
    // Each disc reaches this far past its centre along the car; it sets how far the discs overhang the body's corners.
    private const float EndReach = 0.3f;

    public CarFootprint(CarShape shape, float maxSteerDegrees)
    {
        Shape = shape;
        HalfWheelbase = shape.Wheelbase / 2;
        var quarter = shape.Width / 4;
        Radius = MathF.Sqrt(quarter * quarter + EndReach * EndReach);
        var first = -shape.Length / 2 + EndReach;
        var last = shape.Length / 2 - EndReach;
        var count = (int)MathF.Ceiling((last - first) / (2 * EndReach)) + 1;
        var discs = new List<(float Forward, float Right)>();
        for (var i = 0; i < count; i++)
        {
            var along = first + (last - first) * i / (count - 1);
            discs.Add((along + HalfWheelbase, -quarter));
            discs.Add((along + HalfWheelbase, quarter));
        }
        Discs = discs;
        Circumscribed = MathF.Sqrt(shape.Length * shape.Length / 4 + shape.Width * shape.Width / 4);
        // The real car slips a little at full lock; plan a turn it makes with some lock to spare.
        MinTurnRadius = shape.Wheelbase / MathF.Tan(maxSteerDegrees * 0.85f * MathF.PI / 180f);
    }

    public CarShape Shape { get; }

    public float HalfWheelbase { get; }

    /// <summary>Disc centres from the rear axle: metres forward and to the right.</summary>
    public IReadOnlyList<(float Forward, float Right)> Discs { get; }

    public float Radius { get; }

    /// <summary>Radius of the circle round the whole body from its middle, metres.</summary>
    public float Circumscribed { get; }

    /// <summary>Turn radius of the rear axle's middle the planner uses at full lock, metres.</summary>
    public float MinTurnRadius { get; }

    /// <summary>True when every disc clears the map's blocked cells by <paramref name="margin"/> metres.</summary>
    public bool Fits(ParkingMap map, PlanPose pose, float margin)
    {
        var (s, c) = MathF.SinCos(pose.Heading);
        // In the open one look from the middle of the body is enough.
        if (map.Clearance(pose.X + s * HalfWheelbase, pose.Z + c * HalfWheelbase) >= Circumscribed + margin + ParkingMap.Cell * 0.71f)
            return true;
        var need = Radius + margin + ParkingMap.Cell * 0.71f;
        foreach (var (forward, right) in Discs)
        {
            // Forward is (sin, cos); right of it is (cos, −sin).
            var x = pose.X + s * forward + c * right;
            var z = pose.Z + c * forward - s * right;
            if (map.Clearance(x, z) < need)
                return false;
        }
        return true;
    }

    /// <summary>The least room between the discs and anything blocked, metres (negative: overlapping).</summary>
    public float Room(ParkingMap map, PlanPose pose)
    {
        var (s, c) = MathF.SinCos(pose.Heading);
        var least = float.MaxValue;
        foreach (var (forward, right) in Discs)
            least = MathF.Min(least, map.Clearance(pose.X + s * forward + c * right, pose.Z + c * forward - s * right));
        return least - Radius - ParkingMap.Cell * 0.71f;
    }

    /// <summary>The middle of the car (between the axles) for a rear-axle pose.</summary>
    public (float X, float Z) Centre(PlanPose pose) =>
        (pose.X + MathF.Sin(pose.Heading) * HalfWheelbase, pose.Z + MathF.Cos(pose.Heading) * HalfWheelbase);
}
