namespace Valet.Game.Platform.Analytics;

/// <summary>An analytics service that keeps its events in memory, for tests. Any thread.</summary>
public sealed class AnalyticsMemoryService(string serviceName) : IAnalyticsService
{
    private readonly List<string> events = [];
    private readonly Lock gate = new();

    public string ServiceName { get; } = serviceName;

    public int InitializeCalls { get; private set; }

    /// <summary>The names of the events taken so far, in order.</summary>
    public IReadOnlyList<string> Events
    {
        get { lock (gate) { return events.ToArray(); } }
    }

    public void Initialize() => InitializeCalls++;

    public void LogEvent(string eventName)
    {
        lock (gate)
        {
            events.Add(eventName);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            events.Clear();
        }
    }
}
