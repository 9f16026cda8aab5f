using Valet.Engine.Scene;

namespace Valet;

/// <summary>The composition root: makes the host with its backends and scenes, and runs it.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        using var host = new GameHost(new GameHostOptions { RethrowComponentErrors = false });
        var frames = options.Frames ?? (options.Headless ? 1 : int.MaxValue);
        for (var i = 0; i < frames; i++)
            host.RunFrame(GameHost.HeadlessFrameTime);
        return 0;
    }
}
