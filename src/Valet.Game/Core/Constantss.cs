namespace Valet.Game.Core;

/// <summary>Flags the advertising code consults, one set per game world.</summary>
public static class Constantss
{
    /// <summary>Ads switch from configuration: while it is "0" the ad manager skips loading full-screen ads.</summary>
    public static string adsRemoteConfigStatus
    {
        get => WorldState.Find<Flags>()?.adsRemoteConfigStatus ?? Flags.StartingRemoteConfigStatus;
        set => WorldState.Of<Flags>().adsRemoteConfigStatus = value;
    }

    /// <summary>True while an interstitial is open.</summary>
    public static bool isAdPlaying
    {
        get => WorldState.Find<Flags>()?.isAdPlaying ?? false;
        set => WorldState.Of<Flags>().isAdPlaying = value;
    }

    private sealed class Flags
    {
        public const string StartingRemoteConfigStatus = "1";

        public string adsRemoteConfigStatus = StartingRemoteConfigStatus;
        public bool isAdPlaying;
    }
}
