using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>
/// Draws the interface's symbols from plain shapes. Each is laid out on a square of side 2 centred on the origin
/// (x and y in −1 … 1, +Y up) and scaled into the largest square that fits the given box.
/// </summary>
public static class UiIcons
{
    public static void Draw(UiPainter painter, UiIcon icon, UiBounds box, Color color)
    {
        var half = Math.Min(box.Width, box.Height) * 0.5f;
        if (half <= 0)
            return;
        var saved = painter.Transform;
        painter.Transform = Matrix3x2.CreateScale(half) * Matrix3x2.CreateTranslation(box.Center) * saved;
        try
        {
            Paint(painter, icon, color);
        }
        finally
        {
            painter.Transform = saved;
        }
    }

    private static void Paint(UiPainter p, UiIcon icon, Color c)
    {
        switch (icon)
        {
            case UiIcon.Play:
                p.Triangle(new(-0.6f, -0.8f), new(0.8f, 0), new(-0.6f, 0.8f), c);
                break;
            case UiIcon.Pause:
                p.Rectangle(new UiBounds(new(-0.7f, -0.8f), new(-0.2f, 0.8f)), c);
                p.Rectangle(new UiBounds(new(0.2f, -0.8f), new(0.7f, 0.8f)), c);
                break;
            case UiIcon.Home:
                p.Triangle(new(-0.95f, 0.05f), new(0.95f, 0.05f), new(0, 0.9f), c);
                p.Rectangle(new UiBounds(new(-0.65f, -0.85f), new(-0.15f, 0.05f)), c);
                p.Rectangle(new UiBounds(new(0.15f, -0.85f), new(0.65f, 0.05f)), c);
                p.Rectangle(new UiBounds(new(-0.15f, -0.85f), new(0.15f, -0.85f + 0.05f)), c);
                p.Rectangle(new UiBounds(new(-0.15f, -0.25f), new(0.15f, 0.05f)), c);
                break;
            case UiIcon.Restart:
                // An open circle turning anticlockwise, with its arrowhead at the gap.
                p.Ring(Vector2.Zero, 0.8f, 0.52f, 60, 280, c);
                var tip = UiPainter.Polar(0.66f, 60);
                p.Triangle(tip + new Vector2(-0.38f, 0.05f), tip + new Vector2(0.28f, 0.36f), tip + new Vector2(0.16f, -0.36f), c);
                break;
            case UiIcon.Next:
                p.Triangle(new(-0.8f, -0.8f), new(0.4f, 0), new(-0.8f, 0.8f), c);
                p.Rectangle(new UiBounds(new(0.45f, -0.8f), new(0.8f, 0.8f)), c);
                break;
            case UiIcon.ArrowLeft:
                p.Triangle(new(-0.9f, 0), new(-0.1f, -0.75f), new(-0.1f, 0.75f), c);
                p.Rectangle(new UiBounds(new(-0.15f, -0.25f), new(0.9f, 0.25f)), c);
                break;
            case UiIcon.ArrowRight:
                p.Triangle(new(0.9f, 0), new(0.1f, 0.75f), new(0.1f, -0.75f), c);
                p.Rectangle(new UiBounds(new(-0.9f, -0.25f), new(0.15f, 0.25f)), c);
                break;
            case UiIcon.Gear:
                p.Ring(Vector2.Zero, 0.68f, 0.28f, 0, 360, c);
                for (var i = 0; i < 8; i++)
                {
                    var dir = UiPainter.Polar(1, i * 45);
                    p.Segment(dir * 0.55f, dir * 0.95f, 0.3f, c);
                }
                break;
            case UiIcon.Star:
                Span<Vector2> star = stackalloc Vector2[12];
                star[0] = Vector2.Zero;
                for (var i = 0; i <= 10; i++)
                    star[i + 1] = UiPainter.Polar(i % 2 == 0 ? 0.95f : 0.4f, 90 + i * 36);
                p.Fan(star, c);
                break;
            case UiIcon.Lock:
                p.Ring(new Vector2(0, 0.1f), 0.5f, 0.3f, 0, 180, c);
                p.Rectangle(new UiBounds(new(-0.5f, 0.0f), new(-0.3f, 0.1f)), c);
                p.Rectangle(new UiBounds(new(0.3f, 0.0f), new(0.5f, 0.1f)), c);
                p.RoundedRectangle(new UiBounds(new(-0.7f, -0.9f), new(0.7f, 0.05f)), 0.12f, c);
                break;
            case UiIcon.SteeringWheel:
                p.Ring(Vector2.Zero, 0.95f, 0.75f, 0, 360, c);
                p.Disc(Vector2.Zero, 0.22f, c);
                p.Segment(Vector2.Zero, new Vector2(-0.8f, 0.1f), 0.18f, c);
                p.Segment(Vector2.Zero, new Vector2(0.8f, 0.1f), 0.18f, c);
                p.Segment(Vector2.Zero, new Vector2(0, -0.8f), 0.18f, c);
                break;
            case UiIcon.Close:
                p.Segment(new(-0.75f, -0.75f), new(0.75f, 0.75f), 0.3f, c);
                p.Segment(new(-0.75f, 0.75f), new(0.75f, -0.75f), 0.3f, c);
                break;
        }
    }
}
