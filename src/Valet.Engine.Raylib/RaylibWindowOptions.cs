namespace Valet.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>Window size in pixels; ignored in full screen, which takes the monitor's size.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Valet";

    public bool Fullscreen { get; init; }

    /// <summary>Fullscreen as a borderless window over the monitor, not owning it.</summary>
    public bool Borderless { get; init; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most (0: no cap).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The player may drag the window's size.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// 4× multisampling on the window's own frame buffer. Off by default: it multiplies the cost of every UI pixel,
    /// and the renderer smooths the 3D picture itself (<see cref="RaylibRenderBackend.Antialias"/>).
    /// </summary>
    public bool Antialias { get; init; }

    /// <summary>
    /// Leave what the native libraries print while the sound device opens (ALSA's lines without a sound card) on the
    /// console; by default those lines go to the log.
    /// </summary>
    public bool NativeLinesToConsole { get; init; }
}
