using Valet.Engine.Hosting;

namespace Valet.Game.Core;

/// <summary>
/// The settings of the game world running on this thread: what is in force, applied at once to the sound mix, the 3D
/// resolution and the window, and written back to settings.json on every change. Main thread.
/// </summary>
public sealed class GameSettingsService
{
    private readonly GameHost host;

    private GameSettingsService(GameHost host, string? path, IDisplayModes? display)
    {
        this.host = host;
        FilePath = path;
        Display = display;
    }

    /// <summary>The settings in force.</summary>
    public GameSettings Current { get; private set; } = GameSettings.Defaults;

    /// <summary>Where they are written; null keeps them in memory only (tests, tools).</summary>
    public string? FilePath { get; }

    public IDisplayModes? Display { get; }

    /// <summary>Raised after every change has been applied.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Hands the world its settings and applies them. The program calls it once, before the first scene.</summary>
    public static GameSettingsService Attach(GameHost host, GameSettings initial, string? path = null, IDisplayModes? display = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var service = new GameSettingsService(host, path, display);
        host.State<Holder>().Service = service;
        service.Apply(initial ?? GameSettings.Defaults, save: false, changeWindow: false);
        if (display is not null)
            host.CreateObject("DisplayKeys").AddComponent<DisplayKeys>();
        return service;
    }

    /// <summary>The world's service; a world nobody gave one (a test) gets defaults kept in memory.</summary>
    public static GameSettingsService For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        return holder.Service ??= Attach(host, GameSettings.Defaults);
    }

    /// <summary>Applies and stores a change.</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var next = change(Current).Normalized();
        // Only a change of the window itself moves the window (its rows, F11), or one that changes nothing else: a
        // change of another setting (a volume, the first start's quality probe) leaves a window that --size,
        // --fullscreen or the window manager made for this run as it is. The window is then compared with what it is
        // now, not with the file, for the same reason.
        var windowAsked = !SameWindow(next, Current) || next with
        {
            Fullscreen = Current.Fullscreen, Borderless = Current.Borderless, WindowWidth = Current.WindowWidth, WindowHeight = Current.WindowHeight,
        } == Current;
        var windowChanged = windowAsked && (Display is { } display
            ? next.Fullscreen != display.IsFullscreen || (!next.Fullscreen && (next.WindowWidth, next.WindowHeight) != display.WindowSize)
              || (next.Fullscreen && next.Borderless != Current.Borderless)
            : !SameWindow(next, Current));
        if (next == Current && !windowChanged)
            return;
        Apply(next, save: next != Current, changeWindow: windowChanged);
    }

    private static bool SameWindow(GameSettings a, GameSettings b) =>
        a.Fullscreen == b.Fullscreen && a.Borderless == b.Borderless && a.WindowWidth == b.WindowWidth && a.WindowHeight == b.WindowHeight;

    /// <summary>Fullscreen if the window is windowed now, else back to the window size of the settings.</summary>
    public void ToggleFullscreen() => Change(s => s with { Fullscreen = !(Display?.IsFullscreen ?? s.Fullscreen) });

    private void Apply(GameSettings settings, bool save, bool changeWindow)
    {
        Current = settings.Normalized();
        if (host.Audio is MixingAudioBackend mix)
        {
            mix.MasterVolume = Current.MasterVolume;
            mix.MusicVolume = Current.MusicVolume;
            mix.EffectsVolume = Current.EffectsVolume;
        }
        host.Input.StickDeadZone = Current.DeadZone;
        host.Rendering.Backend.RenderScale = Current.RenderScale;
        host.Rendering.TextScale = Current.TextScale;
        host.Rendering.Backend.Quality = QualityPresets.For(Current).Render;
        if (changeWindow)
            Display?.SetMode(Current.Fullscreen, Current.Borderless, Current.WindowWidth, Current.WindowHeight);
        Display?.SetFrameRate(Current.FrameRateCap, Current.VSync);
        if (save && FilePath is not null)
            GameSettingsFile.Save(FilePath, Current, host.Log);
        Changed?.Invoke(Current);
    }

    private sealed class Holder
    {
        public GameSettingsService? Service;
    }
}
