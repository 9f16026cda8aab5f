namespace Valet.Engine.UI;

/// <summary>
/// Draws a <see cref="UiPicture"/> in its rectangle, tinted by <see cref="UiGraphic.Color"/>. A fill amount below 1
/// shows only part of it: rectangles and gradients fill from the left edge, circles clockwise from the top
/// (symbols always draw whole). Main thread only.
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
                painter.Picture(filled, Picture.GradientTexture, color);
                break;
            case UiPictureKind.Circle:
                painter.Picture(b, UiIcons.Disc(fillAmount), color);
                break;
            case UiPictureKind.Icon:
                var side = Math.Min(b.Width, b.Height);
                var half = new System.Numerics.Vector2(side * 0.5f);
                painter.Picture(new UiBounds(b.Center - half, b.Center + half), UiIcons.Picture(Picture.Icon), color);
                break;
            case UiPictureKind.Texture when Picture.Texture is { } texture:
                painter.Picture(b, texture, color);
                break;
        }
    }
}
