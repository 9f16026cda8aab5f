namespace Valet.Engine.Logging;

/// <summary>A log that keeps its lines in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) { return lines.ToArray(); } }
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Info(string line) { lock (gate) { lines.Add(line); } }

    public void Warning(string line) { lock (gate) { lines.Add("WARNING: " + line); } }

    public void Error(string line) { lock (gate) { lines.Add("ERROR: " + line); } }
}
