using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Game.Ads;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform;
using Valet.Game.Replays;

namespace Valet;

/// <summary>The composition root: makes the host with its backends and scenes, and runs it.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.ReplayFile is not null)
            return ReplayLauncher.Run(options, output, error);
        var paths = DataPaths.Resolve(options.DataDir);
        try
        {
            paths.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot use the data folder {paths.DataDir}: {e.Message}");
            return 1;
        }

        using var log = new DebugLog(paths.LogFile, writeToConsole: !options.Headless);
        using var store = new SqliteKeyValueStore(paths.PrefsFile, log, SystemClock.UtcNow);

        var settings = GameSettingsFile.Load(paths.SettingsFile, log);
        // A size or fullscreen asked for on the command line wins over the saved one, for this run only.
        var sizeGiven = options.Size != WindowSize.Default;
        RaylibDesktop? desktop = null;
        if (!options.Headless)
        {
            try
            {
                desktop = RaylibDesktop.Open(new RaylibWindowOptions
                {
                    Width = sizeGiven ? options.Size.Width : settings.WindowWidth,
                    Height = sizeGiven ? options.Size.Height : settings.WindowHeight,
                    Fullscreen = options.Fullscreen || (!sizeGiven && settings.Fullscreen),
                }, log, settings.RenderScale);
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine($"valet: {e.Message}");
                return 1;
            }
        }

        try
        {
            using var host = new GameHost(new GameHostOptions { Log = log, Store = store, RethrowComponentErrors = false });
            desktop?.Attach(host);
            host.Audio = new MixingAudioBackend(host.Audio);
            GameSettingsService.Attach(host, settings, paths.SettingsFile, desktop is null ? null : new WindowModes(desktop.Window));
            AppServices.Attach(host, new DesktopAppServices(log));
            // Made before the first scene so that it survives every load; the splash starts the services.
            using var recording = options.RecordFile is { } recordFile ? RecordingSession.Open(recordFile, desktop?.Window.Height ?? options.Size.Height, log, error) : null;
            if (options.RecordFile is not null && recording is null)
                return 1;
            KeepBestRuns(host, paths, desktop, options);
            // A recorded run's ad network follows the frames and the header's seed, not the settings file.
            using var ads = recording is null
                ? AdsRuntime.Start(host, paths.DataDir, ReadSettings(paths, log), options.Offline, SystemClock.UtcNow)
                : AdsRuntime.Start(host, paths.DataDir, null, options.Offline, SystemClock.UtcNow, scheduler: recording.Scheduler, seed: new ReplayHeader().AdSeed);
            try
            {
                GameScenes.AddAll(host);
            }
            catch (LevelFormatException e)
            {
                error.WriteLine($"valet: a level file is broken: {e.Message}");
                log.Error(e.Message);
                return 1;
            }
            var scene = host.Scenes.All.FirstOrDefault(s => string.Equals(s.Name, options.Scene, StringComparison.OrdinalIgnoreCase));
            if (scene?.Name == PlayScene.Name)
                StorePlaySelection(store, options);
            if (scene is null)
            {
                error.WriteLine($"valet: there is no scene '{options.Scene}'; scenes: {string.Join(", ", host.Scenes.All.Select(s => s.Name))}");
                return ValetCommandLine.UsageError;
            }
            // A scene opened directly skips the splash, which would have started the analytics and the ad network.
            if (scene.BuildIndex != SplashScene.BuildIndex)
                ads.StartServicesNow();
            host.Scenes.LoadScene(scene.BuildIndex);

            var frames = options.Frames ?? (options.Headless ? 1 : int.MaxValue);
            var ran = 0;
            if (recording is not null)
            {
                var size = desktop is null ? (options.Size.Width, options.Size.Height) : (desktop.Window.Width, desktop.Window.Height);
                recording.Begin(host, RecordingSession.HeaderFor(host, scene.Name, settings, size.Item1, size.Item2, options.Offline));
                ran++;
            }
            if (desktop is null)
            {
                for (; ran < frames; ran++)
                {
                    recording?.BeforeFrame(host);
                    host.RunFrame(GameHost.HeadlessFrameTime);
                }
            }
            else
            {
                desktop.Run(host, () =>
                {
                    if (ran++ >= frames)
                        return true;
                    recording?.BeforeFrame(host);
                    return false;
                });
                if (options.ScreenshotFile is { } shot && !desktop.Renderer.SaveScreenshot(Path.GetFullPath(shot)))
                {
                    error.WriteLine($"valet: could not write the screenshot {shot}");
                    return 1;
                }
            }
            if (options.ScreenshotFile is not null && desktop is null)
                log.Warning("--screenshot needs a window; nothing was written in a headless run.");
            host.Quit();
            return 0;
        }
        finally
        {
            desktop?.Dispose();
        }
    }

    /// <summary>Records every run of the play scene so a level's best run can be kept in the data dir's replays folder.</summary>
    private static void KeepBestRuns(GameHost host, DataPaths paths, RaylibDesktop? desktop, LaunchOptions options)
    {
        if (desktop is null)
            host.Rendering.Backend = new Engine.Rendering.NullRenderBackend { Width = options.Size.Width, Height = options.Size.Height };
        var recorder = ReplayRecorder.Attach(host);
        recorder.BestRunsFolder = Path.Combine(paths.DataDir, BestRuns.FolderName);
        recorder.UtcNow = SystemClock.UtcNow;
        recorder.Template = new ReplayHeader
        {
            GameVersion = RecordingSession.GameVersion,
            Width = desktop?.Window.Width ?? options.Size.Width,
            Height = desktop?.Window.Height ?? options.Size.Height,
            Offline = options.Offline,
        };
    }

    private sealed class WindowModes(RaylibWindow window) : IDisplayModes
    {
        public void SetMode(bool fullscreen, int width, int height) => window.SetMode(fullscreen, width, height);
    }

    /// <summary>What the menu would store before play: the chosen level and car, and the progress the play scene reads with them.</summary>
    private static void StorePlaySelection(IKeyValueStore store, LaunchOptions options)
    {
        if (options.Level is { } level)
            store.SetInt(PrefKeys.SelectedLevel, level - 1);
        if (options.Car is { } car)
            store.SetInt(PrefKeys.SelectedCar, Math.Min(car, CarCatalog.Count));
        if (!store.HasKey(PrefKeys.SelectedLevel))
            store.SetInt(PrefKeys.SelectedLevel, 0);
        if (!store.HasKey(PrefKeys.SelectedCar))
            store.SetInt(PrefKeys.SelectedCar, 1);
        if (!store.HasKey(PrefKeys.LevelsCleared))
            store.SetInt(PrefKeys.LevelsCleared, 0);
    }

    /// <summary>The settings file's text, or null when there is none or it cannot be read (the defaults then apply).</summary>
    private static string? ReadSettings(DataPaths paths, ILog log)
    {
        try
        {
            return File.Exists(paths.SettingsFile) ? File.ReadAllText(paths.SettingsFile) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read {paths.SettingsFile} ({e.Message}); using the default settings.");
            return null;
        }
    }
}
