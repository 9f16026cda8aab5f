using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Storage;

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
        using var host = new GameHost(new GameHostOptions { Log = log, Store = store, RethrowComponentErrors = false });
        var frames = options.Frames ?? (options.Headless ? 1 : int.MaxValue);
        for (var i = 0; i < frames; i++)
            host.RunFrame(GameHost.HeadlessFrameTime);
        host.Quit();
        return 0;
    }
}
