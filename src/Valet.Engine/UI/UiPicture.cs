namespace Valet.Engine.UI;

/// <summary>A picture made in code for a <see cref="UiImage"/>: its kind and the numbers the kind needs. Immutable.</summary>
public sealed record UiPicture
{
    private UiPicture(UiPictureKind kind) => Kind = kind;

    public UiPictureKind Kind { get; }

    /// <summary>Corner radius of a rounded rectangle, in interface units.</summary>
    public float Radius { get; init; }

    /// <summary>The colours a gradient blends between (multiplied by the image's tint).</summary>
    public Color Top { get; init; } = Color.White;

    public Color Bottom { get; init; } = Color.White;

    public UiIcon Icon { get; init; }

    public static UiPicture Solid { get; } = new(UiPictureKind.Solid);

    public static UiPicture Circle { get; } = new(UiPictureKind.Circle);

    public static UiPicture Rounded(float radius) => new(UiPictureKind.RoundedRectangle) { Radius = radius };

    public static UiPicture Gradient(Color top, Color bottom) => new(UiPictureKind.Gradient) { Top = top, Bottom = bottom };

    public static UiPicture ForIcon(UiIcon icon) => new(UiPictureKind.Icon) { Icon = icon };
}
