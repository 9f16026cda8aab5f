using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Game.Content.Scenes;

namespace Valet;

/// <summary>The composition root: makes the host with its backends and scenes, and runs it.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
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

        RaylibDesktop? desktop = null;
        if (!options.Headless)
        {
            try
            {
                desktop = RaylibDesktop.Open(new RaylibWindowOptions
                {
                    Width = options.Size.Width,
                    Height = options.Size.Height,
                    Fullscreen = options.Fullscreen,
                }, log);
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
            GameScenes.AddAll(host);
            if (host.Scenes.Find(options.Scene) is null)
            {
                error.WriteLine($"valet: there is no scene '{options.Scene}'; scenes: {string.Join(", ", host.Scenes.All.Select(s => s.Name))}");
                return ValetCommandLine.UsageError;
            }
            host.Scenes.LoadScene(options.Scene);

            var frames = options.Frames ?? (options.Headless ? 1 : int.MaxValue);
            var ran = 0;
            if (desktop is null)
            {
                for (; ran < frames; ran++)
                    host.RunFrame(GameHost.HeadlessFrameTime);
            }
            else
            {
                desktop.Run(host, () => ran++ >= frames);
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
}
