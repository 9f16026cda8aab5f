namespace Valet.Game.Platform.Analytics;

/// <summary>One run's recorded events, oldest first.</summary>
public sealed record AnalyticsSession(string? SessionId, DateTime? StartedUtc, IReadOnlyList<AnalyticsRecord> Events)
{
    public static AnalyticsSession None { get; } = new(null, default, []);
}
