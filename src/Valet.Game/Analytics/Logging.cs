using Valet.Engine.Hosting;
using Valet.Engine.Logging;

namespace Valet.Game.Analytics;

/// <summary>The game's one-line wrapper around the debug log.</summary>
public static class Logging
{
    /// <summary>
    /// Writes the text of <paramref name="message"/> as one debug line to the log of the world running on this thread.
    /// Main thread: a platform thread has no world and writes through <see cref="Log(ILog, object?)"/> with its world's log.
    /// </summary>
    public static void Log(object? message) => GameHost.Running?.Log.Info(message?.ToString() ?? "");

    /// <summary>Writes a line to a given log, for lines written on a platform thread that belong to a known world.</summary>
    internal static void Log(ILog log, object? message) => log.Info(message?.ToString() ?? "");
}
