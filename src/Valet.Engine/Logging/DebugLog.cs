using System.Text;

namespace Valet.Engine.Logging;

/// <summary>
/// The player's debug log: one line per event, appended to a file (normally <c>valet.log</c> in the data dir) and,
/// unless silenced, echoed to the console. Each line is flushed as it is written, so the file is complete up to the
/// moment the process dies. Any thread: lines from different threads never interleave. Writing a line never throws:
/// the log must never end the game it reports on, so a line the disk refuses (a full disk, a removed folder) is counted
/// in <see cref="FailedWrites"/> and the first such failure is said once on the error writer; play goes on.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    private static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private readonly FileStream file;
    private readonly TextWriter? console;
    private readonly TextWriter failures;
    private readonly string filePath;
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
        : this(filePath, console, Console.Error)
    {
    }

    /// <summary>As <see cref="DebugLog(string, TextWriter?)"/>, saying a failed write once on <paramref name="failures"/>.</summary>
    public DebugLog(string filePath, TextWriter? console, TextWriter failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // FileShare.Read lets a player tail the log while the game runs.
        // Unbuffered: each whole line goes to the system in one write, so a line is either in the file or counted as lost.
        file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        this.console = console;
        this.failures = failures;
        this.filePath = filePath;
    }

    /// <summary>Lines that could not be written to the file since the log was opened.</summary>
    public int FailedWrites { get; private set; }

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
            try
            {
                file.Dispose();
            }
            catch (IOException e)
            {
                Failed(e);
            }
        }
    }

    private void Write(string line, bool echo)
    {
        lock (gate)
        {
            // A late line from a background thread during shutdown must not throw into that thread.
            try
            {
                if (!disposed)
                {
                    file.Write(Encoding.GetBytes(line + "\n"));
                }
            }
            catch (IOException e)
            {
                Failed(e);
            }
            try
            {
                if (echo)
                    console?.WriteLine(line);
            }
            catch (IOException)
            {
                // A console that went away (a closed pipe) takes nothing from the file.
            }
        }
    }

    private void Failed(IOException e)
    {
        if (FailedWrites++ > 0)
        {
            return;
        }
        try
        {
            failures.WriteLine($"valet: cannot write the log {filePath} ({e.Message}); the game goes on, and lines that cannot be written are dropped");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }
}
