using Raylib_cs;
using Valet.Engine.Logging;

namespace Valet.Engine.Raylib;

/// <summary>
/// The desktop window and its OpenGL context. Exactly one may be open; open it before creating the raylib backends
/// and dispose it after them. Main thread only (the thread that opened it).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool open;
    private bool disposed;

    private int targetFps;
    private bool vsync;

    private RaylibWindow(RaylibWindowOptions options)
    {
        Options = options;
        targetFps = Math.Max(0, options.TargetFps);
        vsync = options.VSync;
    }

    public RaylibWindowOptions Options { get; }

    /// <summary>Seconds the last shown frame took (from raylib's frame timer); feed it to the host's RunFrame.</summary>
    public float LastFrameSeconds => Raylib_cs.Raylib.GetFrameTime();

    /// <summary>True once the player closed the window (the close button or the window manager).</summary>
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public int Width => Raylib_cs.Raylib.GetScreenWidth();

    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>
    /// Opens the window. Throws <see cref="InvalidOperationException"/> with advice when there is no display to open it
    /// on (a server, a CI machine): run headless there, or under a virtual display.
    /// </summary>
    public static RaylibWindow Open(RaylibWindowOptions options, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (open)
            throw new InvalidOperationException("A window is already open.");
        if (OperatingSystem.IsLinux() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException(NoDisplayMessage("neither DISPLAY nor WAYLAND_DISPLAY is set"));
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException(NoDisplayMessage("the window system refused to open a window"));
        open = true;

        if (options.Fullscreen)
            EnterFullscreen(options.Borderless);
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        // Escape belongs to the game (pause, back), not to raylib's built-in quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        log?.Info($"Window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} open");
        return new RaylibWindow(options);
    }

    /// <summary>
    /// True lifts the frame cap (the target rate and vsync) so a frame takes only what drawing it costs, for timing it;
    /// false puts back the window's own (<see cref="Options"/>).
    /// </summary>
    public void Uncap(bool uncapped)
    {
        Raylib_cs.Raylib.SetTargetFPS(uncapped ? 0 : targetFps);
        if (!vsync)
            return;
        if (uncapped)
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        else
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Frames a second at most (0: no cap) and whether to wait for the display's refresh, from the next frame.</summary>
    public void SetFrameRate(int cap, bool waitForRefresh)
    {
        if (cap == targetFps && waitForRefresh == vsync)
            return;
        targetFps = Math.Max(0, cap);
        vsync = waitForRefresh;
        Raylib_cs.Raylib.SetTargetFPS(targetFps);
        if (vsync)
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Goes fullscreen on the current monitor (owning it, or as a borderless window over it), or back to a window of
    /// <paramref name="width"/> × <paramref name="height"/> pixels (at least 64 each way). The renderer follows the new
    /// size from the next frame.
    /// </summary>
    public void SetMode(bool fullscreen, bool borderless, int width, int height)
    {
        var exclusive = Raylib_cs.Raylib.IsWindowFullscreen();
        var overMonitor = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen && (borderless ? overMonitor : exclusive))
            return;
        if (exclusive)
            Raylib_cs.Raylib.ToggleFullscreen();
        if (overMonitor)
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (fullscreen)
            EnterFullscreen(borderless);
        else
            Raylib_cs.Raylib.SetWindowSize(Math.Max(64, width), Math.Max(64, height));
    }

    private static void EnterFullscreen(bool borderless)
    {
        if (borderless)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            return;
        }
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        Raylib_cs.Raylib.ToggleFullscreen();
    }

    /// <summary>The current monitor's size in pixels.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            return (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>The window covers the monitor: owning it, or as a borderless window over it.</summary>
    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowFullscreen() || Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib_cs.Raylib.CloseWindow();
        open = false;
    }

    private static string NoDisplayMessage(string why) =>
        $"Cannot open a window: {why}. Run with --headless to play without a display, or start under a virtual display (xvfb-run -a valet ...).";
}
