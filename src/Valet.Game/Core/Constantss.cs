namespace Valet.Game.Core;

/// <summary>Process-wide flags the advertising code consults.</summary>
public static class Constantss
{
    /// <summary>Ads switch from configuration: while it is "0" the ad manager skips loading full-screen ads.</summary>
    public static string adsRemoteConfigStatus = "1";

    /// <summary>True while an interstitial is open.</summary>
    public static bool isAdPlaying;

    /// <summary>Back to the values the process starts with.</summary>
    public static void Reset()
    {
        adsRemoteConfigStatus = "1";
        isAdPlaying = false;
    }
}
