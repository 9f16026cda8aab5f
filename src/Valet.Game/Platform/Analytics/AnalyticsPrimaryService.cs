namespace Valet.Game.Platform.Analytics;

/// <summary>
/// The local primary analytics service. Its dependency check answers with <see cref="AnalyticsSettings.DependencyCheckResult"/>
/// after <see cref="AnalyticsSettings.DependencyCheckDelay"/> measured by <paramref name="wait"/> (the game's clock, see
/// <see cref="GameClockWaits"/>, so the answer comes at the same frame on any machine); it records only while
/// collection is on.
/// </summary>
public sealed class AnalyticsPrimaryService(IAnalyticsService sink, AnalyticsSettings settings, Func<TimeSpan, Task> wait) : IPrimaryAnalyticsService
{
    private volatile bool collecting;

    public string ServiceName => sink.ServiceName;

    public bool IsCollecting => collecting;

    public void Initialize() => sink.Initialize();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        settings.DependencyCheckDelay > TimeSpan.Zero
            ? wait(settings.DependencyCheckDelay).ContinueWith(
                _ => settings.DependencyCheckResult, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)
            : Task.FromResult(settings.DependencyCheckResult);

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string eventName)
    {
        if (collecting)
            sink.LogEvent(eventName);
    }
}
