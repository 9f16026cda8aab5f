namespace Valet.Game.Platform.Analytics;

/// <summary>A local analytics service that appends every event to its own table of the analytics file. Main thread.</summary>
public sealed class AnalyticsStoreService(AnalyticsDatabase database, string serviceName) : IAnalyticsService
{
    public string ServiceName { get; } = AnalyticsDatabase.Tables.ContainsKey(serviceName)
        ? serviceName
        : throw new ArgumentException($"Unknown analytics service '{serviceName}'.", nameof(serviceName));

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void LogEvent(string eventName) => database.Append(ServiceName, eventName);
}
