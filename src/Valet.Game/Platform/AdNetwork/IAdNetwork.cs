namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// The mobile ad network: its start, its ad objects and the device's reachability. Called on the main thread; every
/// callback and event comes on the network's own worker thread, so callers hand them to the main thread themselves.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called once, on the worker thread, when it has started.</summary>
    void Initialize(Action<AdNetworkInitStatus> onComplete);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);

    IRewardedInterstitialAd CreateRewardedInterstitial(string adUnitId);

    /// <summary>A new banner view at <paramref name="position"/>; it shows as soon as it has loaded unless hidden.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The device's internet reachability now. Any thread.</summary>
    NetworkReachability InternetReachability { get; }
}
