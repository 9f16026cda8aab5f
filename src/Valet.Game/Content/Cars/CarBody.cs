using System.Numerics;

namespace Valet.Game.Content.Cars;

/// <summary>
/// A car's body as a loft: cross-sections ("stations") from the tail to the nose, each a rounded outline with a lower
/// body up to the waist line and a glasshouse on it. The silhouette follows from the <see cref="CarShape"/>: a bonnet
/// that falls to the nose, a windscreen raked by the car's height, a rear window that slopes to a boot or stands
/// steep on a hatch, a pickup's open bed, and wheel arches cut into the sides around each tyre with a dark well
/// behind them. The colliders are boxes fitted to the same stations, so they follow the drawn body.
/// </summary>
internal sealed class CarBody
{
    private const float BottomRounding = 0.06f;
    private const float ShoulderRounding = 0.09f;
    private const float RoofRounding = 0.09f;
    private const float ArchClearance = 0.06f;
    private const float BedWall = 0.07f;

    private readonly List<Station> stations = [];

    private CarBody(CarShape shape)
    {
        Shape = shape;
        Tail = -shape.Length / 2;
        Nose = shape.Length / 2;
        var cabinRear = shape.CabinOffset - shape.CabinLength / 2;
        CabinFront = shape.CabinOffset + shape.CabinLength / 2;
        var rise = shape.CabinTop - shape.BodyTop;
        var low = shape.CabinTop < 1.3f;
        FrontRun = MathF.Min(rise * (low ? 1.9f : 1.4f), 0.4f * shape.CabinLength);
        // A cabin that ends near the tail is a hatch: its steep tailgate glass runs down to just above the bumper.
        var hatch = !IsPickup && cabinRear - Tail < 0.6f;
        CabinRear = hatch ? Tail + 0.1f : cabinRear;
        RearRun = IsPickup ? 0.05f : hatch ? cabinRear - CabinRear + rise * 0.2f : MathF.Min(rise * 1.3f, 0.4f * shape.CabinLength);
        NoseDrop = low ? 0.15f : shape.CabinTop > 1.6f ? 0.08f : 0.12f;
        WellInner = MathF.Max(0.15f, shape.Track / 2 - shape.WheelWidth / 2 - 0.75f * shape.WheelRadius - 0.03f);
        Pillar = shape.CabinOffset + (shape.CabinLength > 2.4f ? 0.1f : 0.2f);
        foreach (var z in StationPlaces())
            stations.Add(Make(z));
    }

    public CarShape Shape { get; }

    public float Tail { get; }

    public float Nose { get; }

    /// <summary>Where the glasshouse meets the waist line at the back and the front.</summary>
    public float CabinRear { get; }

    public float CabinFront { get; }

    /// <summary>Length of the windscreen and of the rear window along the car.</summary>
    public float FrontRun { get; }

    public float RearRun { get; }

    public float NoseDrop { get; }

    /// <summary>Half the width of the body between the wheel wells: the wells' inner walls.</summary>
    public float WellInner { get; }

    /// <summary>The middle of the pillar between the front and rear side windows.</summary>
    public float Pillar { get; }

    public bool IsPickup => Shape.BedLength > 0;

    /// <summary>Where the roof starts behind the windscreen and ends before the rear window.</summary>
    public float RoofFront => CabinFront - FrontRun;

    public float RoofRear => CabinRear + RearRun;

    public IReadOnlyList<Station> Stations => stations;

    public static CarBody For(CarShape shape) => new(shape);

    /// <summary>
    /// The outline of one half of a station, from the middle of the underside round the right side to the middle of
    /// the roof (x ≥ 0): a flat floor, the wheel well's inner wall and ceiling, the rounded bottom edge, the side, the
    /// shoulder, the glasshouse's leaning side and the rounded roof. Dark points are the underside and the wells.
    /// </summary>
    public static (Vector2 Point, bool Dark)[] Outline(Station s)
    {
        var side = MathF.Max(s.Arch + BottomRounding, s.Belt - ShoulderRounding);
        var roofRounding = s.Roof >= s.Belt ? MathF.Min(RoofRounding, (s.Roof - s.Belt) * 0.5f) : 0f;
        var glassFoot = MathF.Min(s.GlassHalfWidth, s.HalfWidth - ShoulderRounding);
        var roofEdge = MathF.Min(s.RoofHalfWidth, glassFoot);
        var top = s.Roof >= s.Belt ? s.Roof - roofRounding : s.Roof + 0.02f;
        var c = MathF.Sqrt(0.5f);
        return
        [
            (new Vector2(0, s.Bottom), true),
            (new Vector2(s.WellInner, s.Bottom), true),
            (new Vector2(s.WellInner, s.Arch), true),
            (new Vector2(s.HalfWidth - BottomRounding, s.Arch), true),
            (new Vector2(s.HalfWidth - BottomRounding * (1 - c), s.Arch + BottomRounding * (1 - c)), false),
            (new Vector2(s.HalfWidth, s.Arch + BottomRounding), false),
            (new Vector2(s.HalfWidth, side), false),
            (new Vector2(s.HalfWidth - ShoulderRounding * (1 - c), s.Belt - ShoulderRounding * (1 - c)), false),
            (new Vector2(s.HalfWidth - ShoulderRounding, s.Belt), false),
            (new Vector2(glassFoot, s.Belt), false),
            (new Vector2(roofEdge, top), false),
            (new Vector2(roofEdge - roofRounding * (1 - c), s.Roof - roofRounding * (1 - c)), false),
            (new Vector2(roofEdge - roofRounding, s.Roof), false),
            (new Vector2(0, s.Roof), false),
        ];
    }

    /// <summary>Index of the outline point where the glass starts (the glasshouse's foot) and ends (the roof's middle).</summary>
    public const int GlassFootPoint = 9;

    public const int RoofEdgePoint = 10;

    /// <summary>Boxes (centre, size) that cover the body within about 5 cm: the lower body, the glasshouse, and a pickup's bed walls.</summary>
    public IReadOnlyList<(Vector3 Center, Vector3 Size)> ColliderBoxes()
    {
        var boxes = new List<(Vector3, Vector3)>();
        // The lower body: floor (arches ignored: the wheels fill them) to the waist, or to a bed's floor.
        Fit(boxes, s => s.Bottom, s => s.Roof < s.Belt ? s.Roof : s.Belt, s => s.HalfWidth - 0.03f, _ => true);
        // The glasshouse on the waist line.
        Fit(boxes, s => s.Belt, s => s.Roof - 0.02f, s => s.RoofHalfWidth + 0.01f, s => s.Roof > s.Belt + 0.02f);
        if (IsPickup)
        {
            foreach (var x in new[] { -1f, 1f })
                Fit(boxes, s => s.Roof, s => s.Belt - 0.01f, s => BedWall / 2, s => s.Roof < s.Belt, s => x * (s.HalfWidth - BedWall / 2 - 0.02f));
        }
        return boxes;
    }

    // Greedy runs of stations whose bottoms, tops and widths each stay within a spread: one box a run, standing in
    // the middle of the spread, a little inside the rounded edges.
    private void Fit(List<(Vector3, Vector3)> boxes, Func<Station, float> bottom, Func<Station, float> top, Func<Station, float> halfWidth, Func<Station, bool> solid, Func<Station, float>? middle = null)
    {
        var spread = 0.05f;
        var i = 0;
        while (i < stations.Count - 1)
        {
            if (!solid(stations[i]) || !solid(stations[i + 1]))
            {
                i++;
                continue;
            }
            var (b0, b1, t0, t1, w0, w1) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            var (x0, x1) = (float.MaxValue, float.MinValue);
            var j = i;
            while (j < stations.Count && solid(stations[j]))
            {
                var s = stations[j];
                var (nb0, nb1) = (MathF.Min(b0, bottom(s)), MathF.Max(b1, bottom(s)));
                var (nt0, nt1) = (MathF.Min(t0, top(s)), MathF.Max(t1, top(s)));
                var (nw0, nw1) = (MathF.Min(w0, halfWidth(s)), MathF.Max(w1, halfWidth(s)));
                var at = middle?.Invoke(s) ?? 0f;
                var (nx0, nx1) = (MathF.Min(x0, at), MathF.Max(x1, at));
                if (j > i + 1 && (nb1 - nb0 > spread || nt1 - nt0 > spread || nw1 - nw0 > spread || nx1 - nx0 > spread))
                    break;
                (b0, b1, t0, t1, w0, w1, x0, x1) = (nb0, nb1, nt0, nt1, nw0, nw1, nx0, nx1);
                j++;
            }
            var last = j - 1;
            var (z0, z1) = (stations[i].Z, stations[last].Z);
            // A pair of stations too far apart in height is a wall (a cab's back, a bed's front): the box takes the top.
            var wall = t1 - t0 > spread && stations[last].Z - stations[i].Z < 0.06f;
            var (yb, yt) = ((b0 + b1) / 2, wall ? t1 : (t0 + t1) / 2);
            var w = (w0 + w1) / 2;
            if (yt - yb > 0.01f && z1 - z0 > 0.01f)
                boxes.Add((new Vector3((x0 + x1) / 2, (yb + yt) / 2, (z0 + z1) / 2), new Vector3(2 * w, yt - yb, z1 - z0)));
            i = last;
        }
    }

    private IEnumerable<float> StationPlaces()
    {
        var s = Shape;
        var places = new List<float> { Tail, Tail + 0.025f, Tail + 0.08f, Nose - 0.08f, Nose - 0.025f, Nose };
        for (var z = Tail + 0.2f; z < Nose - 0.15f; z += 0.45f)
            places.Add(z);
        // The arches, as half circles over each axle.
        var arch = s.WheelRadius + ArchClearance;
        foreach (var axle in new[] { -s.Wheelbase / 2, s.Wheelbase / 2 })
        {
            for (var k = 0; k <= 8; k++)
                places.Add(axle + arch * MathF.Cos(MathF.PI * k / 8));
            places.Add(axle - arch - 0.03f);
            places.Add(axle + arch + 0.03f);
        }
        // The glasshouse: windscreen, roof, pillar, rear window.
        for (var k = 0; k <= 10; k++)
        {
            places.Add(CabinFront - FrontRun * k / 10);
            places.Add(CabinRear + RearRun * k / 10);
        }
        places.Add(CabinFront - FrontRun * 0.06f);
        places.Add(CabinFront - FrontRun * 0.94f);
        places.Add(CabinRear + RearRun * 0.06f);
        places.Add(CabinRear + RearRun * 0.94f);
        places.Add(Pillar - 0.05f);
        places.Add(Pillar + 0.05f);
        for (var z = RoofRear; z < RoofFront; z += 0.4f)
            places.Add(z);
        if (IsPickup)
        {
            places.Add(Tail + 0.06f);
            places.Add(CabinRear - 0.02f);
            places.Add(CabinRear - 0.08f);
        }
        places.Sort();
        var kept = new List<float>();
        foreach (var z in places)
        {
            if (z < Tail || z > Nose)
                continue;
            if (kept.Count == 0 || z - kept[^1] > 0.012f)
                kept.Add(z);
        }
        if (kept[^1] < Nose)
            kept[^1] = Nose;
        return kept;
    }

    private Station Make(float z)
    {
        var s = Shape;
        // Ends: the outline tucks in over the last few centimetres, so nose and tail are rounded.
        var inset = z - Tail < 0.01f || Nose - z < 0.01f ? 0.05f : z - Tail < 0.03f || Nose - z < 0.03f ? 0.015f : 0f;
        var toEnd = MathF.Min(z - Tail, Nose - z);
        var taper = toEnd < 0.5f ? (1 - toEnd / 0.5f) * (1 - toEnd / 0.5f) : 0f;
        var halfWidth = s.Width / 2 - 0.07f * taper - inset;
        var bottom = s.BodyBottom + 0.07f * taper + inset;

        var belt = s.BodyTop;
        if (z > CabinFront)
        {
            var t = (z - CabinFront) / (Nose - CabinFront);
            belt -= NoseDrop * MathF.Pow(t, 1.6f);
        }
        else if (z < CabinRear)
        {
            belt -= 0.05f * (CabinRear - z) / MathF.Max(CabinRear - Tail, 0.01f);
        }
        var inBed = IsPickup && z < CabinRear - 0.01f;
        if (inBed)
            belt = s.BodyTop + 0.25f;

        var archTop = bottom;
        var archRadius = s.WheelRadius + ArchClearance;
        foreach (var axle in new[] { -s.Wheelbase / 2, s.Wheelbase / 2 })
        {
            var dz = MathF.Abs(z - axle);
            if (dz < archRadius)
                archTop = MathF.Max(archTop, s.WheelRadius + MathF.Sqrt(archRadius * archRadius - dz * dz));
        }
        // Low cars get a swelling wing over each wheel rather than a tyre through the waist.
        belt = MathF.Max(belt, archTop + 0.12f) - inset;

        float roof;
        if (z >= RoofRear && z <= RoofFront)
            roof = s.CabinTop;
        else if (z > RoofFront && z < CabinFront)
            roof = s.CabinTop + (belt - s.CabinTop) * (z - RoofFront) / FrontRun;
        else if (z < RoofRear && z > CabinRear)
            roof = s.CabinTop + (belt - s.CabinTop) * (RoofRear - z) / RearRun;
        else
            roof = belt;
        roof = MathF.Max(roof - inset, belt);

        var glass = halfWidth - s.CabinInset - 0.03f;
        var roofHalf = glass - 0.1f;
        if (inBed && z > Tail + 0.05f && z < CabinRear - 0.07f)
        {
            roof = s.BodyTop - 0.05f;
            glass = roofHalf = halfWidth - BedWall;
        }
        return new Station(z, bottom, MathF.Max(bottom, archTop), belt, roof, halfWidth, glass, roofHalf, MathF.Min(WellInner, halfWidth - 0.1f));
    }

    /// <summary>One cross-section of the body at <see cref="Z"/>; heights above the ground, half widths from the middle, metres.</summary>
    /// <param name="Arch">Height of the wheel well's ceiling here (the floor where there is no arch).</param>
    /// <param name="Belt">The waist line: top of the lower body.</param>
    /// <param name="Roof">Top of the glasshouse; equal to the belt where there is none, below it in a pickup's bed.</param>
    internal readonly record struct Station(float Z, float Bottom, float Arch, float Belt, float Roof, float HalfWidth, float GlassHalfWidth, float RoofHalfWidth, float WellInner);
}
