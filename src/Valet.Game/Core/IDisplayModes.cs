namespace Valet.Game.Core;

/// <summary>The window the game is shown in, as the settings change it. Main thread.</summary>
public interface IDisplayModes
{
    /// <summary>
    /// Goes fullscreen on the current monitor (as a borderless window over it when <paramref name="borderless"/>), or
    /// windowed at <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    void SetMode(bool fullscreen, bool borderless, int width, int height);

    /// <summary>Frames a second at most (0: no cap), and whether to wait for the display's refresh.</summary>
    void SetFrameRate(int cap, bool vsync);

    /// <summary>The size of the monitor the window is on, pixels: window sizes larger than this are not offered.</summary>
    (int Width, int Height) MonitorSize { get; }

    /// <summary>The window covers the monitor now (the settings or <c>--fullscreen</c> made it so).</summary>
    bool IsFullscreen { get; }

    /// <summary>The window's size now, pixels (the monitor's in fullscreen, the window manager's after a resize).</summary>
    (int Width, int Height) WindowSize { get; }
}
