using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// A text label drawn in its rectangle: <see cref="FontSize"/> interface units high per line, in
/// <see cref="UiGraphic.Color"/>, placed by <see cref="Alignment"/>. Lines are split at '\n'. Text is drawn upright
/// whatever the rectangle's rotation. It does not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// Main thread only.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The distance from one line of a text to the next, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of one line in interface units.</summary>
    public float FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    internal override void Paint(UiPainter painter)
    {
        var color = DrawColor;
        if (Text.Length == 0 || color.A <= 0)
            return;
        var b = Rect.LocalBounds;
        if (!Text.Contains('\n'))
        {
            painter.Text(b, Text, FontSize, color, Alignment);
            return;
        }
        // Several lines: the block is placed by the vertical part of the alignment, each line by the horizontal part.
        var lines = Text.Split('\n');
        var pitch = FontSize * LineSpacing;
        var block = pitch * lines.Length;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => b.Max.Y,
            1 => b.Center.Y + block * 0.5f,
            _ => b.Min.Y + block,
        };
        var lineAlignment = (TextAlignment)(3 + (int)Alignment % 3);
        foreach (var line in lines)
        {
            var lineBox = new UiBounds(new System.Numerics.Vector2(b.Min.X, top - pitch), new System.Numerics.Vector2(b.Max.X, top));
            painter.Text(lineBox, line, FontSize, color, lineAlignment);
            top -= pitch;
        }
    }
}
