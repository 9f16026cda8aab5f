namespace Valet.Game.Analytics;

/// <summary>The analytics state of one game world.</summary>
internal sealed class AnalyticsWorld
{
    public AnalyticsServices? Services;

    public bool CheckFirebase;
}
