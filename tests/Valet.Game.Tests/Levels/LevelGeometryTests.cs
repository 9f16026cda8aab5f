/*
 * Finds layout faults in levels by reducing the bay, each obstacle and each prop to a rectangle
 * seen from above. Box turns a centre, yaw and size into four corners, and Faults compares those
 * corners through Overlap, Covers and OnFloor, handling heights separately. In these Vector2
 * values X is world X and Y is world Z. One test expects no faults in the shipped levels. The
 * other feeds in a level that is wrong on purpose and expects each fault by its message, which
 * shows that the checks can fail.
 */
using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

/// <summary>Layout faults a file check cannot see: things standing in the bay or on the spawn, or hanging off the floor.</summary>
public sealed class LevelGeometryTests
{
    // The biggest car sits inside this at the spawn (centre at the origin, facing +Z).
    private static readonly Vector2[] Spawn = Box(Vector2.Zero, 0, new Vector2(2, 5));

    [Fact]
    public void No_shipped_level_has_an_obstacle_in_its_bay_or_on_the_spawn_and_nothing_stands_off_its_floor()
    {
        // Faults of all levels are gathered before the assertion, so a single run lists them all
        // instead of stopping at the first bad level.
        var faults = new List<string>();
        foreach (var level in LevelCatalog.LoadShipped().Levels)
            faults.AddRange(Faults(level).Select(f => $"level {level.Number}: {f}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_cone_in_the_bay_a_wall_over_the_spawn_a_raised_bay_in_the_air_a_small_bay_and_a_stray_prop_are_found()
    {
        // The bay covers x -1.25 to 1.25 and z 17.25 to 22.75 at height 1, and the floor covers x
        // -10 to 10. The wall at x 9.5 is 4 m wide and reaches 11.5, past the edge. The wall over
        // the spawn has its top at 1 m, the bay's height, but does not lie under the bay, so it is
        // no deck.
        var level = LevelReader.Read("level01.json", """
            { "format": 1, "number": 1, "name": "Test", "skills": ["straight"], "par": 10,
              "floor": { "centre": [0, 10], "width": 20, "length": 40 },
              "bay": { "position": [0, 1, 20], "width": 2.5, "length": 5.5 },
              "obstacles": [ { "kind": "cone", "position": [1, 1, 21] }, { "kind": "wall", "position": [0, 0, 1], "size": [4, 1, 0.3] },
                             { "kind": "wall", "position": [9.5, 0, 0], "size": [4, 1, 0.3] } ],
              "props": [ { "kind": "spinningSign", "position": [9.8, 0, 0], "trigger": { "offset": [0, 1, 0], "size": [4, 2, 4] } } ],
              "intro": [[0, 5, 0], [0, 5, 20]],
              "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
            """);

        var faults = Faults(level).ToList();

        Assert.Contains("obstacles[0] (cone) stands in the bay", faults);
        Assert.Contains("obstacles[1] (wall) stands on the spawn", faults);
        Assert.Contains("obstacles[2] (wall) hangs off the floor", faults);
        Assert.Contains("the raised bay has no deck under it at its height", faults);
        Assert.Contains("props[0] stands off the floor", faults);
        // Only the start is compared, because the rest of the message names the largest car sizes
        // in the catalogue and changes with them.
        Assert.Contains(faults, f => f.StartsWith("the bay (2.5 x 5.5 m) is too small", StringComparison.Ordinal));
    }

    private static IEnumerable<string> Faults(LevelDefinition level)
    {
        var bay = level.Bay;
        var bayBox = Box(new Vector2(bay.Position.X, bay.Position.Z), bay.Yaw, new Vector2(bay.Width, bay.Length));
        if (!OnFloor(level.Floor, bayBox))
            yield return "the bay hangs off the floor";
        // The biggest car of the garage must fit with room to spare, or the level is luck for its driver.
        var widest = CarCatalog.All.Max(c => c.Shape.Width);
        // The widest and the longest car may be different ones, so the bay is measured against a
        // car that combines both extremes.
        var longest = CarCatalog.All.Max(c => c.Shape.Length);
        // The margins are totals: 0.8 m leaves 0.4 m on each side of a centred car, and 0.5 m
        // leaves 0.25 m at each end. Invariant formatting keeps the decimal point that the test
        // above expects.
        if (bay.Width < widest + 0.8f || bay.Length < longest + 0.5f)
            yield return string.Create(CultureInfo.InvariantCulture, $"the bay ({bay.Width} x {bay.Length} m) is too small for a {widest} x {longest} m car");
        var deck = false;
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            var box = Box(new Vector2(o.Position.X, o.Position.Z), o.Yaw, new Vector2(o.Size.X, o.Size.Z));
            var name = $"obstacles[{i}] ({char.ToLowerInvariant(o.Kind.ToString()[0])}{o.Kind.ToString()[1..]})";
            // Position.Y is taken as the obstacle's underside, so adding the height gives its top.
            var top = o.Position.Y + o.Size.Y;
            // A deck under a raised bay is the one thing allowed beneath it.
            var under = top <= bay.Position.Y + 0.01f;
            // Overlap counts mere contact, so the box is shrunk a little first and an obstacle may
            // stand flush against the bay's edge.
            if (!under && Overlap(Shrink(box, 0.02f), bayBox))
                yield return $"{name} stands in the bay";
            // A deck must be level with the bay to within 2 cm and hold all four bay corners by
            // itself; two half decks side by side do not count. Ramps are left out.
            if (bay.Position.Y > 0 && o.Kind != ObstacleKind.Ramp && MathF.Abs(top - bay.Position.Y) < 0.02f && Covers(box, bayBox))
                deck = true;
            // An obstacle whose underside is 2 m up or higher may pass over the spawn.
            if (o.Position.Y < 2 && Overlap(box, Spawn))
                yield return $"{name} stands on the spawn";
            if (!OnFloor(level.Floor, box))
                yield return $"{name} hangs off the floor";
        }
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            // Each prop is treated as an unturned square of 1 m, whatever its kind. At x 9.8 it
            // reaches 10.3, beyond a floor edge at 10.
            if (!OnFloor(level.Floor, Box(new Vector2(p.Position.X, p.Position.Z), 0, Vector2.One)))
                yield return $"props[{i}] stands off the floor";
        }
        // This has to wait until the obstacle loop is done, since any obstacle may turn out to be
        // the deck.
        if (bay.Position.Y > 0 && !deck)
            yield return "the raised bay has no deck under it at its height";
    }

    /// <summary>
    /// Corners run back left, back right, front right, front left, which is counter-clockwise with
    /// X to the right and Z up. Size (2, 5) at the origin gives (-1, -2.5), (1, -2.5), (1, 2.5),
    /// (-1, 2.5). Shrink and Inside rely on this order.
    /// </summary>
    private static Vector2[] Box(Vector2 centre, float yawDegrees, Vector2 size)
    {
        var yaw = yawDegrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(yaw);
        // Yaw turns clockwise seen from above: the box's own +Z points along (sin, cos), its +X along (cos, −sin).
        var right = new Vector2(c, -s) * size.X / 2;
        var forward = new Vector2(s, c) * size.Y / 2;
        return [centre - right - forward, centre + right - forward, centre + right + forward, centre - right + forward];
    }

    private static Vector2[] Shrink(Vector2[] box, float by)
    {
        // Corners 0 and 2 are opposite each other, so their midpoint is the centre. Each corner
        // then moves towards it along the diagonal, which brings the sides in by less than the
        // given distance.
        var centre = (box[0] + box[2]) / 2;
        return [.. box.Select(p => p - Vector2.Normalize(p - centre) * by)];
    }

    /// <summary>
    /// Separating axis test: two convex shapes are apart exactly when their shadows on the normal
    /// of some edge do not meet. The axis can stay unnormalised because only the order of the
    /// values matters. Contact counts as overlap, as the comparisons are strict.
    /// </summary>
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
        var d = poly.Select(p => Vector2.Dot(p, axis)).ToArray();
        return (d.Min(), d.Max());
    }

    private static bool Covers(Vector2[] outer, Vector2[] inner) => inner.All(p => Inside(outer, p, 0.01f));

    private static bool Inside(Vector2[] box, Vector2 p, float slack)
    {
        for (var i = 0; i < 4; i++)
        {
            var a = box[i];
            var edge = box[(i + 1) % 4] - a;
            // Divided by the edge length, the cross product is the distance of the point to the
            // left of the edge, and left is inside for counter-clockwise corners. Scaling the
            // slack by the same length keeps it in metres.
            var cross = (edge.X * (p.Y - a.Y)) - (edge.Y * (p.X - a.X));
            if (cross < -slack * edge.Length())
                return false;
        }
        return true;
    }

    /// <summary>
    /// The floor is never turned, and its Centre.Y holds world Z. Testing the corners is enough
    /// because the floor is convex. The extra centimetre absorbs rounding.
    /// </summary>
    private static bool OnFloor(FloorDefinition floor, Vector2[] box) =>
        box.All(p => MathF.Abs(p.X - floor.Centre.X) <= (floor.Width / 2) + 0.01f && MathF.Abs(p.Y - floor.Centre.Y) <= (floor.Length / 2) + 0.01f);
}
