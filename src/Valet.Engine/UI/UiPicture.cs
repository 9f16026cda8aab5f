using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>A picture made in code for a <see cref="UiImage"/>: its kind and the numbers the kind needs. Immutable once made.</summary>
public sealed class UiPicture
{
    private UiPicture(UiPictureKind kind) => Kind = kind;

    public UiPictureKind Kind { get; }

    /// <summary>Corner radius of a rounded rectangle, in interface units.</summary>
    public float Radius { get; init; }

    /// <summary>The colours a gradient blends between (multiplied by the image's tint).</summary>
    public Color Top { get; init; } = Color.White;

    public Color Bottom { get; init; } = Color.White;

    public UiIcon Icon { get; init; }

    /// <summary>The picture of <see cref="UiPictureKind.Texture"/>; white where it should take the image's tint.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The picture of a gradient: 64 rows from <see cref="Bottom"/> (row 0) to <see cref="Top"/>, made once.</summary>
    internal Texture GradientTexture => gradient ??= MakeGradient(Top, Bottom);

    private Texture? gradient;

    private static Texture MakeGradient(Color top, Color bottom)
    {
        var texture = new Texture(1, 64, "gradient") { Repeat = false };
        for (var y = 0; y < texture.Height; y++)
            texture.SetPixel(0, y, Color.Lerp(bottom, top, y / (texture.Height - 1f)));
        texture.Apply();
        return texture;
    }

    public static UiPicture Solid { get; } = new(UiPictureKind.Solid);

    public static UiPicture Circle { get; } = new(UiPictureKind.Circle);

    public static UiPicture Rounded(float radius) => new(UiPictureKind.RoundedRectangle) { Radius = radius };

    public static UiPicture Gradient(Color top, Color bottom) => new(UiPictureKind.Gradient) { Top = top, Bottom = bottom };

    public static UiPicture ForIcon(UiIcon icon) => new(UiPictureKind.Icon) { Icon = icon };

    /// <summary>A picture drawn in code; it must not change after this (the renderer keeps its copy by version).</summary>
    public static UiPicture FromTexture(Texture texture) => new(UiPictureKind.Texture) { Texture = texture ?? throw new ArgumentNullException(nameof(texture)) };
}
