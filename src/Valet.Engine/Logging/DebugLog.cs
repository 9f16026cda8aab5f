using System.Text;

namespace Valet.Engine.Logging;

/// <summary>
/// The player's debug log: one line per event, appended to a file (normally <c>valet.log</c> in the data dir) and,
/// unless silenced, echoed to the console. Each line is flushed as it is written, so the file is complete up to the
/// moment the process dies. Any thread: lines from different threads never interleave.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    private readonly Lock gate = new();
    private readonly StreamWriter file;
    private readonly TextWriter? console;
    private bool disposed;

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending, creating its folder if needed.</summary>
    /// <param name="filePath">The log file.</param>
    /// <param name="writeToConsole">
    /// False writes the file only: the autopilot and the tests print JSON on stdout and must not find log lines in it.
    /// </param>
    public DebugLog(string filePath, bool writeToConsole = true)
        : this(filePath, writeToConsole ? Console.Out : null)
    {
    }

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending and echoes each line to <paramref name="console"/>, if given.</summary>
    public DebugLog(string filePath, TextWriter? console)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // FileShare.Read lets a player tail the log while the game runs.
        var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        this.console = console;
    }

    /// <summary>
    /// False echoes only warnings and errors to the console: a player's console shows what went wrong, and the file
    /// keeps every line.
    /// </summary>
    public bool EchoInfo { get; init; } = true;

    public void Info(string line) => Write(LogLine.Info(line), EchoInfo);

    public void Warning(string line) => Write(LogLine.Warning(line), true);

    public void Error(string line) => Write(LogLine.Error(line), true);

    /// <summary>Closes the file. Lines logged afterwards still reach the console, if any.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            file.Dispose();
        }
    }

    private void Write(string line, bool echo)
    {
        lock (gate)
        {
            // A late line from a background thread during shutdown must not throw into that thread.
            if (!disposed)
            {
                file.WriteLine(line);
            }
            if (echo)
                console?.WriteLine(line);
        }
    }
}
