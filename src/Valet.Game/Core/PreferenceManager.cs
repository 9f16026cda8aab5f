using Valet.Engine.Hosting;
using Valet.Engine.Storage;

namespace Valet.Game.Core;

/// <summary>The accessor of the ads switch in the progress store.</summary>
public sealed class PreferenceManager : GameComponent
{
    public const string RemoveAds = PrefKeys.RemoveAds;

    /// <summary>True when ads may be shown: "RemoveAds" reads 0 (absent included).</summary>
    public static bool GetAdsStatus() => Store().GetInt(RemoveAds) == 0;

    public static void SetAdsStatus(int value) => Store().SetInt(RemoveAds, value);

    private static IKeyValueStore Store() =>
        GameHost.Running?.Store ?? throw new InvalidOperationException("No game is running on this thread.");
}
