using System.Numerics;

namespace Valet.Game.Parking;

/// <summary>How much of a car's footprint lies inside a bay's painted lines: the shared area over the car's area.</summary>
public static class BayFit
{
    /// <summary>The share of <paramref name="car"/>'s area inside <paramref name="bay"/>, 0 … 1.</summary>
    public static float ShareInside(GroundRect car, GroundRect bay)
    {
        var area = car.Width * car.Length;
        if (area <= 0)
            return 0;
        var inside = Area(Clip(car.Corners(), bay.Corners()));
        return Math.Clamp(inside / area, 0f, 1f);
    }

    /// <summary>
    /// The share of a car's body inside the bay's painted lines, for a car whose origin (the ground under the middle of
    /// its wheelbase, which is also the body's middle) is at <paramref name="position"/> and faces <paramref name="forward"/>.
    /// </summary>
    public static float ShareInside(Vector3 position, Vector3 forward, float carWidth, float carLength, GroundRect bay) =>
        ShareInside(ParkingRule.Footprint(position, forward, carWidth, carLength), bay);

    // Sutherland-Hodgman: cut the subject polygon by each edge of the convex clip polygon in turn.
    private static List<Vector2> Clip(Vector2[] subject, Vector2[] clip)
    {
        var output = new List<Vector2>(subject);
        var sign = MathF.Sign(Cross(clip[1] - clip[0], clip[2] - clip[1]));
        for (var i = 0; i < clip.Length && output.Count > 0; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Length];
            var input = output;
            output = new List<Vector2>(input.Count + 2);
            for (var j = 0; j < input.Count; j++)
            {
                var p = input[j];
                var q = input[(j + 1) % input.Count];
                var pIn = sign * Cross(b - a, p - a) >= 0;
                var qIn = sign * Cross(b - a, q - a) >= 0;
                if (pIn)
                    output.Add(p);
                if (pIn != qIn)
                    output.Add(Crossing(a, b, p, q));
            }
        }
        return output;
    }

    private static Vector2 Crossing(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        var edge = b - a;
        var cp = Cross(edge, p - a);
        var cq = Cross(edge, q - a);
        var t = cp / (cp - cq);
        return p + (q - p) * t;
    }

    private static float Area(List<Vector2> polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Count; i++)
            twice += Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return MathF.Abs(twice) / 2;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
