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
        // The window is compared with what it is now, not with the file: --fullscreen or the window manager may have
        // changed it for this run.
        var windowChanged = Display is { } display
            ? next.Fullscreen != display.IsFullscreen || (!next.Fullscreen && (next.WindowWidth, next.WindowHeight) != display.WindowSize)
              || (next.Fullscreen && next.Borderless != Current.Borderless)
            : next.Fullscreen != Current.Fullscreen || next.Borderless != Current.Borderless || next.WindowWidth != Current.WindowWidth || next.WindowHeight != Current.WindowHeight;
        if (next == Current && !windowChanged)
            return;
        Apply(next, save: next != Current, changeWindow: windowChanged);
    }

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
