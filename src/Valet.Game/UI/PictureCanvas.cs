using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Paints coloured shapes, smooth-edged, into a picture for the menus: steering wheels, logos, cones. Shapes are given
/// on a frame of width 2 × <see cref="Aspect"/> and height 2 centred on the origin (+Y up); each shape is laid over
/// what is already there. Make, paint, then <see cref="ToPicture"/> once. Any thread.
/// </summary>
public sealed class PictureCanvas
{
    private readonly Color[] pixels;

    public PictureCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width over height: the frame's x runs from −Aspect to +Aspect.</summary>
    public float Aspect => Width / (float)Height;

    public void Disc(Vector2 center, float radius, Color color) =>
        Shape(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.Distance(p, center) - radius);

    public void Ring(Vector2 center, float outer, float inner, Color color) =>
        Shape(center - new Vector2(outer), center + new Vector2(outer), color, p =>
        {
            var d = Vector2.Distance(p, center);
            return MathF.Max(d - outer, inner - d);
        });

    /// <summary>A straight bar from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Segment(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var r = thickness / 2;
        Shape(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p =>
        {
            var ab = b - a;
            var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t) - r;
        });
    }

    public void RoundedRectangle(Vector2 min, Vector2 max, float radius, Color color)
    {
        var center = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        Shape(min, max, color, p =>
        {
            var q = Vector2.Abs(p - center) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
    }

    /// <summary>A filled convex polygon, corners in either turning order.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        var points = corners.ToArray();
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        var turn = Cross(points[1] - points[0], points[2] - points[0]) >= 0 ? 1f : -1f;
        Shape(min, max, color, p =>
        {
            var d = float.MinValue;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var edge = points[(i + 1) % points.Length] - a;
                var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X) * turn);
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        });
    }

    /// <summary>The painted picture (straight alpha), for an image whose tint is white.</summary>
    public UiPicture ToPicture(string name)
    {
        var texture = new Texture(Width, Height, name) { Repeat = false };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                texture.SetPixel(x, y, pixels[y * Width + x]);
        }
        texture.Apply();
        return UiPicture.FromTexture(texture);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Walks the pixels under the box and lays the colour over them by the coverage the distance gives (one pixel of blur).
    private void Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        var unitsPerPixel = 2f / Height;
        var x0 = Math.Max(0, (int)MathF.Floor((min.X + Aspect) / unitsPerPixel) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X + Aspect) / unitsPerPixel) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y + 1) / unitsPerPixel) - 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((max.Y + 1) / unitsPerPixel) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel - Aspect, (y + 0.5f) * unitsPerPixel - 1);
                var coverage = Math.Clamp(0.5f - distance(p) / unitsPerPixel, 0, 1) * color.A;
                if (coverage > 0)
                    pixels[y * Width + x] = Over(pixels[y * Width + x], color, coverage);
            }
        }
    }

    private static Color Over(Color under, Color top, float alpha)
    {
        var a = alpha + under.A * (1 - alpha);
        if (a <= 0)
            return Color.Clear;
        float Mix(float t, float u) => (t * alpha + u * under.A * (1 - alpha)) / a;
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), a);
    }
}
