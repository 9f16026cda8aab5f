using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// One 2D drawing command in screen pixels (bottom-left origin, +y up). Which fields count depends on <see cref="Kind"/>:
/// <see cref="Rect"/> for rectangles, images, text and clips; <see cref="From"/>/<see cref="To"/> for lines;
/// <see cref="From"/> and <see cref="Radius"/> for circles. <see cref="Rotation"/> (degrees, counter-clockwise) turns
/// rectangles and images about <see cref="Pivot"/>, a fraction of the rectangle ((0.5, 0.5) its centre).
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public ScreenRect Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>Corner radius (rounded rect) or circle radius, pixels.</summary>
    public float Radius { get; init; }

    /// <summary>Line or outline width, pixels.</summary>
    public float Thickness { get; init; }

    public float Rotation { get; init; }

    public Vector2 Pivot { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public Texture? Texture { get; init; }

    /// <summary>The part of the texture shown, in uv units (bottom-left origin); (0,0,1,1) is all of it.</summary>
    public ScreenRect UvRect { get; init; }

    public string? Text { get; init; }

    /// <summary>Text height, pixels.</summary>
    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }
}
