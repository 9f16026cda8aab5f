using Valet.Game.Analytics;

namespace Valet.Game.Ads;

/// <summary>The class-level switches of the ad and analytics start-up (one set per game world, never stored).</summary>
public static class Tavik_AdIDs
{
    /// <summary>True once the primary analytics service is ready; the analytics facade sends to it only while true. Main thread.</summary>
    public static bool Check_Firebase
    {
        get => AnalyticsWorld.PrimaryReady;
        set => AnalyticsWorld.PrimaryReady = value;
    }
}
