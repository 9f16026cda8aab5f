using System.Collections.Concurrent;
using System.Text;
using Valet.Engine.Logging;

namespace Valet.Game.Replays;

/// <summary>
/// Writes a replay file's lines on a thread of its own, so a frame never waits for the disk: the main thread only
/// queues text. Disposing writes what is queued and closes the file.
/// </summary>
public sealed class ReplayFileWriter : IDisposable
{
    private readonly BlockingCollection<string> lines = [];
    private readonly StreamWriter writer;
    private readonly Thread thread;
    private readonly ILog log;
    private bool disposed;

    private ReplayFileWriter(StreamWriter writer, string path, ILog log)
    {
        this.writer = writer;
        this.log = log;
        Path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "replay-writer" };
        thread.Start();
    }

    public string Path { get; }

    /// <summary>Creates (or replaces) the file. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static ReplayFileWriter Create(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var full = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new ReplayFileWriter(new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, full, log);
    }

    /// <summary>Queues a line. Any thread; never blocks.</summary>
    public void WriteLine(string line)
    {
        if (!lines.IsAddingCompleted)
            lines.Add(line);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        lines.CompleteAdding();
        thread.Join();
        lines.Dispose();
    }

    private void Run()
    {
        try
        {
            foreach (var line in lines.GetConsumingEnumerable())
            {
                writer.WriteLine(line);
                // Keep the file whole up to the last line handed in when nothing else is waiting.
                if (lines.Count == 0)
                    writer.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the replay {Path} ({e.Message}); the recording stops here.");
            foreach (var _ in lines.GetConsumingEnumerable())
            {
            }
        }
        finally
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
