using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// Draws filled shapes into a square coverage mask and turns it into a white picture whose alpha is the coverage,
/// for the interface's symbols and round pictures. Shapes are given on a square of side 2 centred on the origin
/// (x and y in −1 … 1, +Y up); each pixel takes 16 samples, so edges come out smooth. Curves are cut into straight
/// pieces about every 6 degrees.
/// </summary>
internal sealed class UiMask
{
    private const int Grid = 4;
    private const float DegreesPerPiece = 6f;
    private readonly int size;
    private readonly ushort[] samples;

    public UiMask(int size)
    {
        this.size = size;
        samples = new ushort[size * size];
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(size, size, name) { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, Color.White.WithAlpha(BitOperations.PopCount(samples[y * size + x]) / (float)(Grid * Grid)));
        }
        texture.Apply();
        return texture;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        var pa = ToPixels(a);
        var pb = ToPixels(b);
        var pc = ToPixels(c);
        var area = Cross(pa, pb, pc);
        if (MathF.Abs(area) < 1e-9f)
            return;
        if (area < 0)
            (pb, pc) = (pc, pb);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                ushort bits = 0;
                for (var s = 0; s < Grid * Grid; s++)
                {
                    var p = new Vector2(x + (s % Grid + 0.5f) / Grid, y + (s / Grid + 0.5f) / Grid);
                    if (Cross(pa, pb, p) >= 0 && Cross(pb, pc, p) >= 0 && Cross(pc, pa, p) >= 0)
                        bits |= (ushort)(1 << s);
                }
                samples[y * size + x] |= bits;
            }
        }
    }

    /// <summary>The unit disc, filled clockwise from the top by <paramref name="fraction"/> of a turn; exact at the rim, unlike a cut-up pie.</summary>
    public void ClockwisePie(float fraction)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                ushort bits = 0;
                for (var s = 0; s < Grid * Grid; s++)
                {
                    var p = new Vector2(x + (s % Grid + 0.5f) / Grid, y + (s / Grid + 0.5f) / Grid) / (size * 0.5f) - Vector2.One;
                    if (p.LengthSquared() > 1)
                        continue;
                    // Turn measured clockwise from straight up, 0 … 1.
                    var turn = MathF.Atan2(p.X, p.Y) / (2 * MathF.PI);
                    if ((turn < 0 ? turn + 1 : turn) <= fraction)
                        bits |= (ushort)(1 << s);
                }
                samples[y * size + x] |= bits;
            }
        }
    }

    public void Rectangle(Vector2 min, Vector2 max)
    {
        Triangle(min, new Vector2(max.X, min.Y), max);
        Triangle(min, max, new Vector2(min.X, max.Y));
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Disc(Vector2 center, float radius) => Pie(center, radius, 0, 360);

    /// <summary>A slice of a disc from <paramref name="startDegrees"/> (0 = +X, counter-clockwise) over <paramref name="sweepDegrees"/> (negative: clockwise).</summary>
    public void Pie(Vector2 center, float radius, float startDegrees, float sweepDegrees)
    {
        var pieces = Pieces(sweepDegrees);
        var previous = center + Polar(radius, startDegrees);
        for (var i = 1; i <= pieces; i++)
        {
            var next = center + Polar(radius, startDegrees + sweepDegrees * i / pieces);
            Triangle(center, previous, next);
            previous = next;
        }
    }

    /// <summary>A band between two radii over an arc.</summary>
    public void Ring(Vector2 center, float outerRadius, float innerRadius, float startDegrees, float sweepDegrees)
    {
        var pieces = Pieces(sweepDegrees);
        for (var i = 0; i < pieces; i++)
        {
            var a0 = startDegrees + sweepDegrees * i / pieces;
            var a1 = startDegrees + sweepDegrees * (i + 1) / pieces;
            Quad(center + Polar(innerRadius, a0), center + Polar(outerRadius, a0), center + Polar(outerRadius, a1), center + Polar(innerRadius, a1));
        }
    }

    /// <summary>A straight bar from a to b, <paramref name="thickness"/> wide.</summary>
    public void Segment(Vector2 a, Vector2 b, float thickness)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-12f)
            return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness * 0.5f);
        Quad(a - side, b - side, b + side, a + side);
    }

    /// <summary>A polygon every point of which sees the first vertex (convex, or star-shaped about it).</summary>
    public void Fan(ReadOnlySpan<Vector2> points)
    {
        for (var i = 1; i + 1 < points.Length; i++)
            Triangle(points[0], points[i], points[i + 1]);
    }

    public void RoundedRectangle(Vector2 min, Vector2 max, float radius)
    {
        var r = Math.Clamp(radius, 0, Math.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        var imin = min + new Vector2(r);
        var imax = max - new Vector2(r);
        Rectangle(new Vector2(min.X, imin.Y), new Vector2(max.X, imax.Y));
        Rectangle(new Vector2(imin.X, min.Y), new Vector2(imax.X, max.Y));
        if (r <= 0)
            return;
        Pie(imax, r, 0, 90);
        Pie(new Vector2(imin.X, imax.Y), r, 90, 90);
        Pie(imin, r, 180, 90);
        Pie(new Vector2(imax.X, imin.Y), r, 270, 90);
    }

    public static Vector2 Polar(float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    private Vector2 ToPixels(Vector2 p) => (p + Vector2.One) * (size * 0.5f);

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static int Pieces(float sweepDegrees) => Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / DegreesPerPiece));
}
