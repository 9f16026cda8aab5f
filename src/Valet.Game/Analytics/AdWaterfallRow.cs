namespace Valet.Game.Analytics;

/// <summary>
/// One format and tier of the ad waterfall in a run: counts of its reported steps. A null count is a step the ad
/// vocabulary does not report for that tier (rewarded fills at medium and low, rewards at low).
/// </summary>
/// <param name="Displayed">Full-screen ads: shown on screen. Banners: their ad opened by the player.</param>
public sealed record AdWaterfallRow(string Format, string Tier, int Requests, int? Fills, int Failures, int ShowCalls, int Displayed, int? Rewards);
