using Valet.Game.Platform.Analytics;

namespace Valet.Game.Analytics;

/// <summary>The three analytics services every event fans out to.</summary>
/// <param name="Engine">The engine's own analytics: custom events.</param>
/// <param name="Second">The second service: design events.</param>
/// <param name="Primary">The primary service: used only once its dependency check has succeeded.</param>
public sealed record AnalyticsServices(IAnalyticsService Engine, IAnalyticsService Second, IPrimaryAnalyticsService Primary);
