namespace Valet.Game.Platform.Analytics;

/// <summary>
/// An analytics service that takes named events without parameters. Called on the main thread; a service that cannot
/// record an event drops it and never throws to its caller.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>The name the service's events are recorded under ("engine", "design", "primary").</summary>
    string ServiceName { get; }

    void Initialize();

    void LogEvent(string eventName);
}
