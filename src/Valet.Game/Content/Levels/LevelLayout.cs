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
        // Each footprint's box (min x, max x, min z, max z): most pairs are told apart by it alone.
        var boxes = footprints.Select(f => (f.Min(p => p.X), f.Max(p => p.X), f.Min(p => p.Y), f.Max(p => p.Y))).ToArray();
        for (var j = 1; j < footprints.Length; j++)
        {
            var b = boxes[j];
            for (var i = 0; i < j; i++)
            {
                var a = boxes[i];
                if (a.Item2 <= b.Item1 || b.Item2 <= a.Item1 || a.Item4 <= b.Item3 || b.Item4 <= a.Item3)
                    continue;
                var share = OverlapShare(level.Obstacles[i], footprints[i], level.Obstacles[j], footprints[j]);
                if (share > (Joins(level.Obstacles[i].Kind) && Joins(level.Obstacles[j].Kind) ? MaxJoinShare : MaxOverlapShare))
                {
                    throw new JsonReadException($"obstacles[{j}]", string.Create(CultureInfo.InvariantCulture,
                        $"stands inside obstacles[{i}] ({Name(level.Obstacles[i].Kind)}): {share:P0} of the smaller one is covered; obstacles may touch but not overlap"));
                }
            }
        }
    }

    // The biggest car sits inside this at the spawn (centre at the origin, facing +Z).
    private static readonly Vector2[] Spawn = Box(Vector2.Zero, 0, new Vector2(2, 5));

    /// <summary>Everything a level's file rules check on the layout as a whole: overlaps first, then <see cref="Faults"/>.</summary>
    public static void Check(LevelDefinition level)
    {
        CheckOverlaps(level);
        if (Faults(level).FirstOrDefault() is { } fault)
            throw fault;
    }

    /// <summary>
    /// Layout faults no single field shows: something standing in the bay (a deck under a raised bay is the one thing
    /// allowed beneath it) or on the spawn, hanging off the floor, a raised bay with nothing under it,. Each names its place as a file problem would.
    /// </summary>
    public static IEnumerable<JsonReadException> Faults(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var bay = level.Bay;
        var bayBox = Box(new Vector2(bay.Position.X, bay.Position.Z), bay.Yaw, new Vector2(bay.Width, bay.Length));
        if (!OnFloor(level.Floor, bayBox))
            yield return new JsonReadException("bay", "hangs off the floor");
        var deck = false;
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            var box = Footprint(o);
            var place = $"obstacles[{i}]";
            var top = o.Position.Y + o.Size.Y;
            var under = top <= bay.Position.Y + TouchingTolerance;
            if (!under && Overlap(Shrink(box, 0.02f), bayBox))
                yield return new JsonReadException(place, "stands in the bay");
            if (bay.Position.Y > 0 && o.Kind != ObstacleKind.Ramp && MathF.Abs(top - bay.Position.Y) < 0.02f && Covers(box, bayBox))
                deck = true;
            if (o.Position.Y < 2 && Overlap(box, Spawn))
                yield return new JsonReadException(place, "stands on the spawn, where the car starts");
            if (!OnFloor(level.Floor, box))
                yield return new JsonReadException(place, "hangs off the floor");
        }
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (!OnFloor(level.Floor, Box(new Vector2(p.Position.X, p.Position.Z), 0, Vector2.One)))
                yield return new JsonReadException($"props[{i}]", "stands off the floor");
        }
        if (bay.Position.Y > 0 && !deck)
            yield return new JsonReadException("bay", "is raised, with no deck under it at its height");
    }

    private static Vector2[] Box(Vector2 centre, float yawDegrees, Vector2 size)
    {
        var yaw = yawDegrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(yaw);
        var right = new Vector2(c, -s) * size.X / 2;
        var forward = new Vector2(s, c) * size.Y / 2;
        return [centre - right - forward, centre + right - forward, centre + right + forward, centre - right + forward];
    }

    private static Vector2[] Shrink(Vector2[] box, float by)
    {
        var centre = (box[0] + box[2]) / 2;
        return [.. box.Select(p => p - (Vector2.Normalize(p - centre) * by))];
    }

    /// <summary>Whether two convex outlines meet (separating axes).</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
        {
            for (var i = 0; i < poly.Length; i++)
            {
                var edge = poly[(i + 1) % poly.Length] - poly[i];
                var axis = new Vector2(-edge.Y, edge.X);
                var (aMin, aMax) = Project(a, axis);
                var (bMin, bMax) = Project(b, axis);
                if (aMax < bMin || bMax < aMin)
                    return false;
            }
        }
        return true;
    }

    private static (float Min, float Max) Project(Vector2[] poly, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in poly)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private static bool Covers(Vector2[] outer, Vector2[] inner) => inner.All(p => Inside(outer, p, 0.01f));

    private static bool Inside(Vector2[] box, Vector2 p, float slack)
    {
        for (var i = 0; i < 4; i++)
        {
            var a = box[i];
            var edge = box[(i + 1) % 4] - a;
            if (Cross(edge, p - a) < -slack * edge.Length())
                return false;
        }
        return true;
    }

    private static bool OnFloor(FloorDefinition floor, Vector2[] box) =>
        box.All(p => MathF.Abs(p.X - floor.Centre.X) <= (floor.Width / 2) + 0.01f && MathF.Abs(p.Y - floor.Centre.Y) <= (floor.Length / 2) + 0.01f);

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
    private static Vector2[] Footprint(ObstacleDefinition o) => Box(new Vector2(o.Position.X, o.Position.Z), o.Yaw, new Vector2(o.Size.X, o.Size.Z));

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
