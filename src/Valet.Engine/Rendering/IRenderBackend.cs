using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// The port to whatever shows the frame: a window (desktop) or nothing (tests, autopilot, benchmarks).
/// Main thread only.
/// </summary>
public interface IRenderBackend
{
    /// <summary>True when frames reach a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>The screen size the game sees, pixels (the UI's space and the pointer's).</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Fraction (0.25..1) of each screen dimension at which the 3D pass is drawn before it is scaled up to the screen;
    /// the UI is always drawn at full size.
    /// </summary>
    float RenderScale { get; set; }

    /// <summary>Shadows and antialiasing (see <see cref="RenderQuality"/>); a backend that cannot do one leaves it out.</summary>
    RenderQuality Quality { get; set; }

    /// <summary>Draws one frame of the host's world: every active camera by depth, then <see cref="RenderSystem.Ui"/>.</summary>
    void Render(RenderSystem world);

    /// <summary>Writes the last frame as a PNG at exactly <paramref name="path"/>. False (and nothing written) if it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Width and height in pixels of one line of text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(string text, float fontSize);
}
