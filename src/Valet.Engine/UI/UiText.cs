using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>
/// A text label drawn in its rectangle: <see cref="FontSize"/> interface units high per line, in
/// <see cref="UiGraphic.Color"/>, placed by <see cref="Alignment"/>. Lines are split at '\n'. Text ignores the
/// rectangle's rotation. It does not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// Main thread only.
/// </summary>
public sealed class UiText : UiGraphic
{
    private const float LineSpacing = 1.2f;

    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of one line in interface units.</summary>
    public float FontSize { get; set; } = 40;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    internal override void Paint(UiPainter painter)
    {
        var color = DrawColor;
        if (Text.Length == 0 || color.A <= 0)
            return;
        var b = Rect.LocalBounds;
        var lines = Text.Split('\n');
        var blockHeight = FontSize + (lines.Length - 1) * FontSize * LineSpacing;
        var (column, row) = ((int)Alignment % 3, (int)Alignment / 3);
        var top = row switch
        {
            0 => b.Max.Y,
            1 => b.Center.Y + blockHeight * 0.5f,
            _ => b.Min.Y + blockHeight,
        };
        foreach (var line in lines)
        {
            var width = painter.MeasureText(line, FontSize);
            var left = column switch
            {
                0 => b.Min.X,
                1 => b.Center.X - width * 0.5f,
                _ => b.Max.X - width,
            };
            painter.Text(line, new Vector2(left, top), FontSize, color);
            top -= FontSize * LineSpacing;
        }
    }
}
