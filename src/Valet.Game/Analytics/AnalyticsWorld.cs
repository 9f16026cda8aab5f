using Valet.Game.Core;

namespace Valet.Game.Analytics;

/// <summary>The analytics state of one game world.</summary>
internal sealed class AnalyticsWorld
{
    public AnalyticsServices? Services;

    public bool CheckFirebase;

    /// <summary>
    /// True once the primary service of the world on this thread is ready (the flag the ad start-up knows as
    /// <c>Tavik_AdIDs.Check_Firebase</c>). Main thread.
    /// </summary>
    public static bool PrimaryReady
    {
        get => WorldState.Find<AnalyticsWorld>()?.CheckFirebase ?? false;
        set => WorldState.Of<AnalyticsWorld>().CheckFirebase = value;
    }
}
