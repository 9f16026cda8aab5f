using System.Collections.Concurrent;
using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// The interface's symbols and round pictures, drawn from plain shapes into white pictures (alpha = coverage) that
/// an image tints. Each symbol is laid out on a square of side 2 centred on the origin (x and y in −1 … 1, +Y up).
/// Pictures are made once per process and shared; they are never changed after they are made. Any thread.
/// </summary>
public static class UiIcons
{
    /// <summary>Side of a symbol's picture, pixels.</summary>
    public const int IconSize = 128;

    /// <summary>Side of a disc's picture, pixels.</summary>
    public const int DiscSize = 256;

    /// <summary>A partly filled disc is drawn from one of this many slices of the full turn.</summary>
    public const int PieSteps = 120;

    private static readonly ConcurrentDictionary<UiIcon, Texture> Icons = new();
    private static readonly ConcurrentDictionary<int, Texture> Pies = new();

    /// <summary>The white picture of a symbol.</summary>
    public static Texture Picture(UiIcon icon) => Icons.GetOrAdd(icon, static i =>
    {
        var mask = new UiMask(IconSize);
        Paint(mask, i);
        return mask.ToTexture("icon-" + i);
    });

    /// <summary>A white disc filled clockwise from the top by <paramref name="fillAmount"/> (0 … 1, cut into <see cref="PieSteps"/> steps).</summary>
    public static Texture Disc(float fillAmount = 1)
    {
        var steps = (int)MathF.Round(Math.Clamp(fillAmount, 0, 1) * PieSteps);
        return Pies.GetOrAdd(steps, static s =>
        {
            var mask = new UiMask(DiscSize);
            mask.ClockwisePie(s / (float)PieSteps);
            return mask.ToTexture("disc-" + s);
        });
    }

    private static void Paint(UiMask m, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Play:
                m.Triangle(new(-0.6f, -0.8f), new(0.8f, 0), new(-0.6f, 0.8f));
                break;
            case UiIcon.Pause:
                m.Rectangle(new(-0.7f, -0.8f), new(-0.2f, 0.8f));
                m.Rectangle(new(0.2f, -0.8f), new(0.7f, 0.8f));
                break;
            case UiIcon.Home:
                // Roof, walls, and a door left open between them.
                m.Triangle(new(-0.95f, 0.05f), new(0.95f, 0.05f), new(0, 0.9f));
                m.Rectangle(new(-0.65f, -0.85f), new(-0.15f, 0.05f));
                m.Rectangle(new(0.15f, -0.85f), new(0.65f, 0.05f));
                m.Rectangle(new(-0.15f, -0.25f), new(0.15f, 0.05f));
                break;
            case UiIcon.Restart:
                // An open circle turning anticlockwise, its arrowhead at the gap.
                m.Ring(Vector2.Zero, 0.8f, 0.52f, 60, 280);
                var tip = UiMask.Polar(0.66f, 60);
                m.Triangle(tip + new Vector2(-0.38f, 0.05f), tip + new Vector2(0.28f, 0.36f), tip + new Vector2(0.16f, -0.36f));
                break;
            case UiIcon.Next:
                m.Triangle(new(-0.8f, -0.8f), new(0.4f, 0), new(-0.8f, 0.8f));
                m.Rectangle(new(0.45f, -0.8f), new(0.8f, 0.8f));
                break;
            case UiIcon.ArrowLeft:
                m.Triangle(new(-0.9f, 0), new(-0.1f, -0.75f), new(-0.1f, 0.75f));
                m.Rectangle(new(-0.15f, -0.25f), new(0.9f, 0.25f));
                break;
            case UiIcon.ArrowRight:
                m.Triangle(new(0.9f, 0), new(0.1f, 0.75f), new(0.1f, -0.75f));
                m.Rectangle(new(-0.9f, -0.25f), new(0.15f, 0.25f));
                break;
            case UiIcon.Gear:
                m.Ring(Vector2.Zero, 0.68f, 0.28f, 0, 360);
                for (var i = 0; i < 8; i++)
                {
                    var dir = UiMask.Polar(1, i * 45);
                    m.Segment(dir * 0.55f, dir * 0.95f, 0.3f);
                }
                break;
            case UiIcon.Star:
                Span<Vector2> star = stackalloc Vector2[12];
                star[0] = Vector2.Zero;
                for (var i = 0; i <= 10; i++)
                    star[i + 1] = UiMask.Polar(i % 2 == 0 ? 0.95f : 0.4f, 90 + i * 36);
                m.Fan(star);
                break;
            case UiIcon.Lock:
                m.Ring(new Vector2(0, 0.1f), 0.5f, 0.3f, 0, 180);
                m.Rectangle(new(-0.5f, 0.0f), new(-0.3f, 0.1f));
                m.Rectangle(new(0.3f, 0.0f), new(0.5f, 0.1f));
                m.RoundedRectangle(new(-0.7f, -0.9f), new(0.7f, 0.05f), 0.12f);
                break;
            case UiIcon.SteeringWheel:
                m.Ring(Vector2.Zero, 0.95f, 0.75f, 0, 360);
                m.Disc(Vector2.Zero, 0.22f);
                m.Segment(Vector2.Zero, new Vector2(-0.8f, 0.1f), 0.18f);
                m.Segment(Vector2.Zero, new Vector2(0.8f, 0.1f), 0.18f);
                m.Segment(Vector2.Zero, new Vector2(0, -0.8f), 0.18f);
                break;
            case UiIcon.Close:
                m.Segment(new(-0.75f, -0.75f), new(0.75f, 0.75f), 0.3f);
                m.Segment(new(-0.75f, 0.75f), new(0.75f, -0.75f), 0.3f);
                break;
        }
    }
}
