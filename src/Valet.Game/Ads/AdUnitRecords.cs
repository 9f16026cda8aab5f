/*
 * Builds two records of ad unit ids, one from the production prefix and one from the test prefix
 * in LocalAdUnits. Both pass through Make, so they differ only in the prefix, and each is built
 * once, when the class is initialised.
 */
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

/// <summary>The scene's unit-id records: units of the game's own local ad network.</summary>
public static class AdUnitRecords
{
    public static AdmobId Production { get; } = Make(LocalAdUnits.ProductionPrefix);

    public static AdmobId Test { get; } = Make(LocalAdUnits.TestPrefix);

    /// <summary>
    /// Puts the prefix unchanged before each fixed suffix, so any separator must already be in it:
    /// "x-" gives "x-banner-high".
    /// </summary>
    private static AdmobId Make(string prefix) => new()
    {
        ADMOB_APP_ID = prefix + "app",
        ADMOB_INTERTITIAL_AD_ID_HIGH_ECPM = prefix + "interstitial-high",
        ADMOB_INTERTITIAL_AD_ID_MEDIUM_ECPM = prefix + "interstitial-medium",
        ADMOB_INTERTITIAL_AD_ID_LOW_ECPM = prefix + "interstitial-low",
        ADMOB_BANNER_AD_ID_HIGH__ECPM = prefix + "banner-high",
        ADMOB_BANNER_AD_ID_MEDIUM__ECPM = prefix + "banner-medium",
        ADMOB_BANNER_AD_ID_LOW__ECPM = prefix + "banner-low",
        ADMOB_MEDIUMBANNER_AD_ID_HIGH__ECPM = prefix + "mediumbanner-high",
        ADMOB_MEDIUMBANNER_AD_ID_MEDIUM__ECPM = prefix + "mediumbanner-medium",
        ADMOB_MEDIUMBANNER_AD_ID_LOW__ECPM = prefix + "mediumbanner-low",
        ADMOB_REWARDED_AD_ID_High_ECPM = prefix + "rewarded-high",
        ADMOB_REWARDED_AD_ID_Medium_ECPM = prefix + "rewarded-medium",
        ADMOB_REWARDED_AD_ID_Low_ECPM = prefix + "rewarded-low",
    };
}
