using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Scene;

namespace Valet.Game.Analytics;

/// <summary>The game's one-line wrapper around the debug log.</summary>
public static class Logging
{
    private static volatile ILog? detachedLog;

    /// <summary>
    /// Where lines go when no game world runs on the calling thread (a platform thread). The composition root sets it to
    /// the program's log; unset, such lines are dropped.
    /// </summary>
    public static ILog? DetachedLog
    {
        get => detachedLog;
        set => detachedLog = value;
    }

    /// <summary>Writes the text of <paramref name="message"/> as one debug line. Main thread, or any thread through <see cref="DetachedLog"/>.</summary>
    public static void Log(object? message) => (GameHost.Current?.Log ?? detachedLog)?.Info(message?.ToString() ?? "");

    /// <summary>Writes a line to a given log, for lines written on a platform thread that belong to a known world.</summary>
    internal static void Log(ILog log, object? message) => log.Info(message?.ToString() ?? "");
}
