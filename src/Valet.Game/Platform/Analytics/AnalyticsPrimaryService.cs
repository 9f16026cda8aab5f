namespace Valet.Game.Platform.Analytics;

/// <summary>
/// The local primary analytics service. Its dependency check answers after <see cref="AnalyticsSettings.DependencyCheckDelay"/>
/// on a worker thread with <see cref="AnalyticsSettings.DependencyCheckResult"/>; it records only while collection is on.
/// </summary>
public sealed class AnalyticsPrimaryService(IAnalyticsService sink, AnalyticsSettings settings) : IPrimaryAnalyticsService
{
    private volatile bool collecting;

    public string ServiceName => sink.ServiceName;

    public bool IsCollecting => collecting;

    public void Initialize() => sink.Initialize();

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (settings.DependencyCheckDelay > TimeSpan.Zero)
            await Task.Delay(settings.DependencyCheckDelay).ConfigureAwait(false);
        return settings.DependencyCheckResult;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string eventName)
    {
        if (collecting)
            sink.LogEvent(eventName);
    }
}
