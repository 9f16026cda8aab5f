namespace Valet.Engine.UI;

/// <summary>
/// Draws a <see cref="UiPicture"/> in its rectangle, tinted by <see cref="UiGraphic.Color"/>. A fill amount below 1
/// shows only part of it: rectangles and gradients fill from the left edge, circles clockwise from the top
/// (icons always draw whole). Main thread only.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1;

    public UiPicture Picture { get; set; } = UiPicture.Solid;

    /// <summary>The shown part, 0 … 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0, 1);
    }

    internal override void Paint(UiPainter painter)
    {
        var color = DrawColor;
        if (color.A <= 0 || fillAmount <= 0)
            return;
        var b = Rect.LocalBounds;
        var filled = fillAmount >= 1 ? b : b with { Max = b.Max with { X = b.Min.X + b.Width * fillAmount } };
        switch (Picture.Kind)
        {
            case UiPictureKind.Solid:
                painter.Rectangle(filled, color);
                break;
            case UiPictureKind.RoundedRectangle:
                painter.RoundedRectangle(filled, Picture.Radius, color);
                break;
            case UiPictureKind.Gradient:
                painter.VerticalGradient(filled, Picture.Top * color, Picture.Bottom * color);
                break;
            case UiPictureKind.Circle:
                PaintEllipse(painter, b, color);
                break;
            case UiPictureKind.Icon:
                UiIcons.Draw(painter, Picture.Icon, b, color);
                break;
        }
    }

    private void PaintEllipse(UiPainter painter, UiBounds b, Color color)
    {
        // A unit disc stretched to the rectangle: a circle in a square, an ellipse otherwise.
        var saved = painter.Transform;
        painter.Transform = System.Numerics.Matrix3x2.CreateScale(b.Width * 0.5f, b.Height * 0.5f) * System.Numerics.Matrix3x2.CreateTranslation(b.Center) * saved;
        painter.Pie(System.Numerics.Vector2.Zero, 1, 90, -360 * fillAmount, color);
        painter.Transform = saved;
    }
}
