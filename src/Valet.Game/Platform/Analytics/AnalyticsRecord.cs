namespace Valet.Game.Platform.Analytics;

/// <summary>One recorded event: the service that took it, its name, when (UTC) and in which run (session).</summary>
/// <param name="UtcTime">When it was recorded; null for a row whose time is missing or unreadable.</param>
/// <param name="Sequence">Order of the event within its session, across all services.</param>
public sealed record AnalyticsRecord(string Service, string EventName, DateTime? UtcTime, string SessionId, long Sequence);
