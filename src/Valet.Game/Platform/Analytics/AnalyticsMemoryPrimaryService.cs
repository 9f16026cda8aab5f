namespace Valet.Game.Platform.Analytics;

/// <summary>
/// A primary service for tests: its dependency check stays open until the test calls <see cref="CompleteCheck"/>
/// (from any thread); events are kept only while collection is on.
/// </summary>
public sealed class AnalyticsMemoryPrimaryService() : IPrimaryAnalyticsService
{
    private readonly AnalyticsMemoryService sink = new("primary");
    private readonly List<TaskCompletionSource<DependencyStatus>> checks = [];
    private readonly Lock gate = new();
    private volatile bool collecting;

    public string ServiceName => sink.ServiceName;

    public IReadOnlyList<string> Events => sink.Events;

    public bool IsCollecting => collecting;

    /// <summary>Checks asked for and not yet answered.</summary>
    public int PendingChecks
    {
        get { lock (gate) { return checks.Count; } }
    }

    public void Initialize() => sink.Initialize();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>();
        lock (gate)
        {
            checks.Add(tcs);
        }
        return tcs.Task;
    }

    /// <summary>Answers the oldest open check; its continuation runs on the calling thread.</summary>
    public void CompleteCheck(DependencyStatus status)
    {
        TaskCompletionSource<DependencyStatus> tcs;
        lock (gate)
        {
            tcs = checks[0];
            checks.RemoveAt(0);
        }
        tcs.SetResult(status);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string eventName)
    {
        if (collecting)
            sink.LogEvent(eventName);
    }
}
