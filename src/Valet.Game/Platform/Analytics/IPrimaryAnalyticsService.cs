namespace Valet.Game.Platform.Analytics;

/// <summary>The primary analytics service: usable only after its dependency check has reported it available.</summary>
public interface IPrimaryAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// Checks, and where it can fixes, what the service needs. Completes on a worker thread (or at once, on the caller's
    /// thread, when the answer is already known); the caller hands the result to the main thread.
    /// </summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches recording on or off. Off by default: events logged before are dropped, not kept.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);
}
