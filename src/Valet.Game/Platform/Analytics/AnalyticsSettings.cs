namespace Valet.Game.Platform.Analytics;

/// <summary>How the local analytics services behave.</summary>
public sealed record AnalyticsSettings
{
    /// <summary>How long the primary service's dependency check takes before it answers.</summary>
    public TimeSpan DependencyCheckDelay { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>The check's answer; anything but <see cref="DependencyStatus.Available"/> leaves the primary service off.</summary>
    public DependencyStatus DependencyCheckResult { get; init; } = DependencyStatus.Available;
}
