using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>
/// Turns shapes given in a rectangle's frame (interface units, +Y up) into screen triangles of a <see cref="UiDrawList"/>.
/// Curves are cut into straight pieces about every 7.5 degrees. Main thread only.
/// </summary>
public sealed class UiPainter
{
    private const float DegreesPerPiece = 7.5f;
    private readonly UiDrawList list;

    internal UiPainter(UiDrawList list) => this.list = list;

    /// <summary>From the current frame to screen pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels per interface unit, for text sizes.</summary>
    public float PixelsPerUnit { get; set; } = 1;

    public UiDrawList List => list;

    /// <summary>Measures a line's width in screen pixels for a height in screen pixels.</summary>
    public Func<string, float, float> Measure { get; set; } = UiEventSystem.EstimateTextWidth;

    /// <summary>A line's width in interface units for a height in interface units.</summary>
    public float MeasureText(string text, float size) =>
        PixelsPerUnit <= 0 ? 0 : Measure(text, size * PixelsPerUnit) / PixelsPerUnit;

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        list.AddTriangle(V(a, color), V(b, color), V(c, color));

    /// <summary>A quadrilateral a-b-c-d (in order around its edge) with a colour per corner.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        list.AddTriangle(V(a, ca), V(b, cb), V(c, cc));
        list.AddTriangle(V(a, ca), V(c, cc), V(d, cd));
    }

    public void Rectangle(UiBounds b, Color color) =>
        Quad(b.Min, new Vector2(b.Max.X, b.Min.Y), b.Max, new Vector2(b.Min.X, b.Max.Y), color, color, color, color);

    /// <summary>A rectangle that blends from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void VerticalGradient(UiBounds b, Color top, Color bottom) =>
        Quad(b.Min, new Vector2(b.Max.X, b.Min.Y), b.Max, new Vector2(b.Min.X, b.Max.Y), bottom, bottom, top, top);

    /// <summary>A rectangle with round corners; the radius is capped at half the shorter side.</summary>
    public void RoundedRectangle(UiBounds b, float radius, Color color)
    {
        var r = Math.Clamp(radius, 0, Math.Min(b.Width, b.Height) * 0.5f);
        if (r <= 0.01f)
        {
            Rectangle(b, color);
            return;
        }
        var inner = new UiBounds(b.Min + new Vector2(r), b.Max - new Vector2(r));
        // A cross of two rectangles, then a quarter disc in each corner.
        Rectangle(new UiBounds(new Vector2(b.Min.X, inner.Min.Y), new Vector2(b.Max.X, inner.Max.Y)), color);
        Rectangle(new UiBounds(new Vector2(inner.Min.X, b.Min.Y), new Vector2(inner.Max.X, inner.Min.Y)), color);
        Rectangle(new UiBounds(new Vector2(inner.Min.X, inner.Max.Y), new Vector2(inner.Max.X, b.Max.Y)), color);
        Pie(inner.Max, r, 0, 90, color);
        Pie(new Vector2(inner.Min.X, inner.Max.Y), r, 90, 90, color);
        Pie(inner.Min, r, 180, 90, color);
        Pie(new Vector2(inner.Max.X, inner.Min.Y), r, 270, 90, color);
    }

    public void Disc(Vector2 center, float radius, Color color) => Pie(center, radius, 0, 360, color);

    /// <summary>A slice of a disc from <paramref name="startDegrees"/> (0 = +X, counter-clockwise) over <paramref name="sweepDegrees"/>.</summary>
    public void Pie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        var pieces = Pieces(sweepDegrees);
        var previous = center + Polar(radius, startDegrees);
        for (var i = 1; i <= pieces; i++)
        {
            var next = center + Polar(radius, startDegrees + sweepDegrees * i / pieces);
            Triangle(center, previous, next, color);
            previous = next;
        }
    }

    /// <summary>A band between two radii, over an arc.</summary>
    public void Ring(Vector2 center, float outerRadius, float innerRadius, float startDegrees, float sweepDegrees, Color color)
    {
        var pieces = Pieces(sweepDegrees);
        for (var i = 0; i < pieces; i++)
        {
            var a0 = startDegrees + sweepDegrees * i / pieces;
            var a1 = startDegrees + sweepDegrees * (i + 1) / pieces;
            Quad(center + Polar(innerRadius, a0), center + Polar(outerRadius, a0), center + Polar(outerRadius, a1), center + Polar(innerRadius, a1), color, color, color, color);
        }
    }

    /// <summary>A straight bar from a to b, <paramref name="thickness"/> units wide.</summary>
    public void Segment(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-12f)
            return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness * 0.5f);
        Quad(a - side, b - side, b + side, a + side, color, color, color, color);
    }

    /// <summary>A polygon that every point of which can see the first vertex (convex, or star-shaped about its first vertex).</summary>
    public void Fan(ReadOnlySpan<Vector2> points, Color color)
    {
        for (var i = 1; i + 1 < points.Length; i++)
            Triangle(points[0], points[i], points[i + 1], color);
    }

    /// <summary>A line of text whose top-left corner is at <paramref name="topLeft"/> (in the current frame), <paramref name="size"/> units high.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0)
            return;
        list.AddText(new UiTextRun(text, System.Numerics.Vector2.Transform(topLeft, Transform), size * PixelsPerUnit, color));
    }

    internal static Vector2 Polar(float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    private static int Pieces(float sweepDegrees) => Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / DegreesPerPiece));

    private UiVertex V(Vector2 p, Color c) => new(System.Numerics.Vector2.Transform(p, Transform), c);
}
