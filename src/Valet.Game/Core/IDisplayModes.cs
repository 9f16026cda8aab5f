namespace Valet.Game.Core;

/// <summary>The window the game is shown in, as the settings change it. Main thread.</summary>
public interface IDisplayModes
{
    /// <summary>Goes fullscreen on the current monitor, or windowed at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void SetMode(bool fullscreen, int width, int height);

    /// <summary>The size of the monitor the window is on, pixels: window sizes larger than this are not offered.</summary>
    (int Width, int Height) MonitorSize { get; }

    /// <summary>The window covers the monitor now (the settings or <c>--fullscreen</c> made it so).</summary>
    bool IsFullscreen { get; }

    /// <summary>The window's size now, pixels (the monitor's in fullscreen, the window manager's after a resize).</summary>
    (int Width, int Height) WindowSize { get; }
}
