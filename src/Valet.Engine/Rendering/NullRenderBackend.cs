using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// The headless renderer: draws nothing, has a settable screen size (1920 × 1080 by default) and measures text with a
/// fixed advance of half the font size per character (unless given a font's measure), so layouts are the same on every
/// machine. Main thread only.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private float renderScale = 1f;

    public bool IsWindowed => false;

    public int Width { get; set; } = 1920;

    public int Height { get; set; } = 1080;

    public bool CloseRequested { get; set; }

    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(value, 0.25f, 1f);
    }

    public RenderQuality Quality { get; set; } = RenderQuality.Plain;

    /// <summary>Frames "drawn" so far.</summary>
    public int FramesRendered { get; private set; }

    public void Render(RenderSystem world) => FramesRendered++;

    public bool SaveScreenshot(string path) => false;

    /// <summary>A font's measure to lay text out with (width and height in pixels at a size in pixels); null: half the size per character.</summary>
    public Func<string, float, Vector2>? TextMeasure { get; init; }

    public Vector2 MeasureText(string text, float fontSize) =>
        TextMeasure is { } measure ? measure(text ?? "", fontSize) : new((text?.Length ?? 0) * fontSize * 0.5f, fontSize);
}
