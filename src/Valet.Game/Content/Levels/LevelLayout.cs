using System.Globalization;
using System.Numerics;
using Valet.Game.Core.Json;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Checks on a level's layout as a whole. Obstacles may touch, and walls, barriers and kerbs may overlap where they
/// join end to end or at a corner, but one standing inside another is refused: it is never meant (a parked car cut by
/// a wall), and a pile of them in one spot makes the physics crawl.
/// </summary>
public static class LevelLayout
{
    /// <summary>The most of the smaller obstacle's footprint that another may cover, where the two meet in height.</summary>
    public const float MaxOverlapShare = 0.25f;

    /// <summary>The same for two pieces that join (walls, barriers, kerbs): a short piece may overlap its neighbour more.</summary>
    public const float MaxJoinShare = 0.5f;

    /// <summary>Heights that meet by less than this only touch, metres.</summary>
    private const float TouchingTolerance = 0.01f;

    /// <summary>Throws <see cref="JsonReadException"/> naming the later obstacle of the first pair that overlaps too much.</summary>
    public static void CheckOverlaps(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var footprints = level.Obstacles.Select(Footprint).ToArray();
        for (var j = 1; j < footprints.Length; j++)
        {
            for (var i = 0; i < j; i++)
            {
                var share = OverlapShare(level.Obstacles[i], footprints[i], level.Obstacles[j], footprints[j]);
                if (share > (Joins(level.Obstacles[i].Kind) && Joins(level.Obstacles[j].Kind) ? MaxJoinShare : MaxOverlapShare))
                {
                    throw new JsonReadException($"obstacles[{j}]", string.Create(CultureInfo.InvariantCulture,
                        $"stands inside obstacles[{i}] ({Name(level.Obstacles[i].Kind)}): {share:P0} of the smaller one is covered; obstacles may touch but not overlap"));
                }
            }
        }
    }

    /// <summary>How much of the smaller of two obstacles' footprints the other covers (0 … 1), when their heights meet.</summary>
    public static float OverlapShare(ObstacleDefinition a, ObstacleDefinition b) => OverlapShare(a, Footprint(a), b, Footprint(b));

    private static float OverlapShare(ObstacleDefinition a, Vector2[] fa, ObstacleDefinition b, Vector2[] fb)
    {
        var heights = MathF.Min(a.Position.Y + a.Size.Y, b.Position.Y + b.Size.Y) - MathF.Max(a.Position.Y, b.Position.Y);
        if (heights <= TouchingTolerance || !BoundsMeet(fa, fb))
            return 0;
        var smaller = MathF.Min(a.Size.X * a.Size.Z, b.Size.X * b.Size.Z);
        return Area(Clip(fa, fb)) / smaller;
    }

    /// <summary>The corners of an obstacle's footprint on the ground (x, z), counter-clockwise.</summary>
    private static Vector2[] Footprint(ObstacleDefinition o)
    {
        var yaw = o.Yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (o.Size.Z / 2);
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * (o.Size.X / 2);
        var centre = new Vector2(o.Position.X, o.Position.Z);
        return [centre - right - forward, centre + right - forward, centre + right + forward, centre - right + forward];
    }

    private static bool BoundsMeet(Vector2[] a, Vector2[] b) =>
        a.Max(p => p.X) > b.Min(p => p.X) && b.Max(p => p.X) > a.Min(p => p.X) &&
        a.Max(p => p.Y) > b.Min(p => p.Y) && b.Max(p => p.Y) > a.Min(p => p.Y);

    /// <summary>The part of <paramref name="subject"/> inside the convex <paramref name="clip"/> (Sutherland–Hodgman).</summary>
    private static List<Vector2> Clip(Vector2[] subject, Vector2[] clip)
    {
        var output = new List<Vector2>(subject);
        var turn = MathF.Sign(Cross(clip[1] - clip[0], clip[2] - clip[1]));
        for (var e = 0; e < clip.Length && output.Count > 0; e++)
        {
            var from = clip[e];
            var to = clip[(e + 1) % clip.Length];
            var input = output;
            output = new List<Vector2>(input.Count + 2);
            for (var k = 0; k < input.Count; k++)
            {
                var current = input[k];
                var previous = input[(k + input.Count - 1) % input.Count];
                var currentIn = turn * Cross(to - from, current - from) >= 0;
                var previousIn = turn * Cross(to - from, previous - from) >= 0;
                if (currentIn != previousIn)
                    output.Add(Crossing(previous, current, from, to));
                if (currentIn)
                    output.Add(current);
            }
        }
        return output;
    }

    private static Vector2 Crossing(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        var d = q - p;
        var denominator = Cross(b - a, d);
        return MathF.Abs(denominator) < 1e-9f ? q : p + (d * (Cross(a - p, b - a) / -denominator));
    }

    private static float Area(List<Vector2> polygon)
    {
        var sum = 0f;
        for (var k = 0; k < polygon.Count; k++)
            sum += Cross(polygon[k], polygon[(k + 1) % polygon.Count]);
        return MathF.Abs(sum) / 2;
    }

    private static bool Joins(ObstacleKind kind) => kind is ObstacleKind.Wall or ObstacleKind.Barrier or ObstacleKind.Kerb;

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static string Name(ObstacleKind kind) => char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..];
}
