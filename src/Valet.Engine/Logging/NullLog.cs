namespace Valet.Engine.Logging;

/// <summary>A log that drops every line. Any thread.</summary>
public sealed class NullLog : ILog
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly NullLog Instance = new();

    private NullLog() { }

    public void Info(string line) { }

    public void Warning(string line) { }

    public void Error(string line) { }
}
