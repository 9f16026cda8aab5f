namespace Valet.Engine.Logging;

/// <summary>A log that keeps its lines in memory, marked as the debug log marks them, for tests. Any thread.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    /// <summary>A snapshot of the lines logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) { return lines.ToArray(); } }
    }

    /// <summary>True when some line contains <paramref name="text"/> (ordinal, marks included).</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Info(string line) => Add(LogLine.Info(line));

    public void Warning(string line) => Add(LogLine.Warning(line));

    public void Error(string line) => Add(LogLine.Error(line));

    private void Add(string line)
    {
        lock (gate) { lines.Add(line); }
    }
}
