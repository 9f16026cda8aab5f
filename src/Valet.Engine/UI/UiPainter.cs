using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// Writes a graphic's shapes, given in its rectangle's frame (interface units, +Y up), into the frame's
/// <see cref="UiDrawList"/> in screen pixels. Rectangles and pictures keep the rectangle's rotation; rounded
/// rectangles and text are drawn upright. Main thread only.
/// </summary>
public sealed class UiPainter
{
    internal UiPainter(UiDrawList list) => List = list;

    public UiDrawList List { get; }

    /// <summary>
    /// False below a <see cref="UiTextScaled"/> rectangle: its boxes have grown with the text size already, so its texts
    /// are drawn at their size as it is.
    /// </summary>
    internal bool FitsTextToBox { get; set; } = true;

    /// <summary>From the current frame to screen pixels (bottom-left origin, +Y up).</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public void Rectangle(UiBounds b, Color color)
    {
        var (rect, rotation, pivot) = Place(b);
        List.FillRect(rect, color, rotation, pivot);
    }

    /// <summary>Round corners of <paramref name="radius"/> units (at most half the shorter side).</summary>
    public void RoundedRectangle(UiBounds b, float radius, Color color)
    {
        var (rect, _, _) = Place(b);
        var pixels = Math.Clamp(radius * UnitScale.X, 0, Math.Min(rect.Width, rect.Height) * 0.5f);
        List.FillRoundedRect(Upright(b), pixels, color);
    }

    /// <summary>A picture stretched over the bounds, tinted.</summary>
    public void Picture(UiBounds b, Texture picture, Color tint)
    {
        var (rect, rotation, pivot) = Place(b);
        List.DrawImage(rect, picture, tint, rotation, pivot);
    }

    /// <summary>One line of text of <paramref name="size"/> units placed in the bounds by <paramref name="alignment"/>.</summary>
    public void Text(UiBounds b, string text, float size, Color color, TextAlignment alignment)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var box = Upright(b);
        List.DrawText(box, text, Grown(box, text, size * UnitScale.Y), color, alignment);
    }

    // The text size scaled up, as far as the text still fits its box across and one line of it fits the box's height.
    private float Grown(ScreenRect box, string text, float pixels)
    {
        var scale = List.TextScale;
        if (scale <= 1f || !FitsTextToBox || List.MeasureText is not { } measure)
            return pixels;
        var width = measure(text, pixels).X;
        var across = width > 0 ? pixels * box.Width / width : float.PositiveInfinity;
        return Math.Max(pixels, Math.Min(pixels * scale, Math.Min(across, box.Height)));
    }

    // Pixels per unit along the frame's own x and y.
    private Vector2 UnitScale => new(new Vector2(Transform.M11, Transform.M12).Length(), new Vector2(Transform.M21, Transform.M22).Length());

    // The unturned screen rectangle of the bounds, the turn in degrees, and the frame's origin as a fraction of the rectangle (what it turns about).
    private (ScreenRect Rect, float Rotation, Vector2 Pivot) Place(UiBounds b)
    {
        var scale = UnitScale;
        var size = b.Size * scale;
        var origin = Vector2.Transform(Vector2.Zero, Transform);
        var pivot = new Vector2(b.Width == 0 ? 0.5f : -b.Min.X / b.Width, b.Height == 0 ? 0.5f : -b.Min.Y / b.Height);
        var rotation = MathF.Atan2(Transform.M12, Transform.M11) * 180f / MathF.PI;
        return (new ScreenRect(origin.X - pivot.X * size.X, origin.Y - pivot.Y * size.Y, size.X, size.Y), rotation, pivot);
    }

    // The smallest upright screen rectangle around the bounds.
    private ScreenRect Upright(UiBounds b)
    {
        var m = Transform;
        Span<Vector2> c = [Vector2.Transform(b.Min, m), Vector2.Transform(b.Max, m), Vector2.Transform(new Vector2(b.Min.X, b.Max.Y), m), Vector2.Transform(new Vector2(b.Max.X, b.Min.Y), m)];
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return ScreenRect.FromMinMax(min, max);
    }
}
