/*
 * Serves interstitial, rewarded and rewarded interstitial ads with one class, told apart by
 * IsRewarded. Show uses up the load, then hands the screen a presentation whose callbacks queue
 * this ad's events on the network's scheduler. Failures to show come back as OnAdFailedToShow, not
 * as exceptions or return values.
 */
namespace Valet.Game.Platform.AdNetwork;

/// <summary>An interstitial or rewarded ad of the local network, shown on the ad screen.</summary>
public sealed class LocalFullScreenAd : LocalAd, IInterstitialAd, IRewardedInterstitialAd
{
    internal LocalFullScreenAd(LocalAdNetwork network, string adUnitId, bool rewarded) : base(network, adUnitId) => IsRewarded = rewarded;

    public bool IsRewarded { get; }

    public event EventHandler<AdShowError>? OnAdFailedToShow;
    public event EventHandler<AdReward>? OnUserEarnedReward;

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        if (IsDestroyed)
            return;
        // Also the path for a second Show without a new load, since the first one cleared Loaded.
        if (!Loaded || Creative is null)
        {
            Raise(() => OnAdFailedToShow?.Invoke(this, new AdShowError("The ad is not loaded.")));
            return;
        }
        // A loaded ad is good for one show.
        Loaded = false;
        var settings = Network.Settings;
        var shown = Network.Screen.Present(new AdPresentation
        {
            Kind = IsRewarded ? AdPresentationKind.RewardedVideo : AdPresentationKind.Interstitial,
            Creative = Creative,
            IsTestAd = IsTestAd,
            CloseDelaySeconds = settings.InterstitialCloseDelaySeconds,
            VideoSeconds = settings.RewardedVideoSeconds,
            Opened = RaiseOpening,
            Rewarded = () => Raise(() => OnUserEarnedReward?.Invoke(this, new AdReward("unlock", 1))),
            Closed = RaiseClosed,
        });
        // The load is already spent when the screen refuses, so LoadAd must succeed again before
        // another Show can work.
        if (!shown)
            Raise(() => OnAdFailedToShow?.Invoke(this, new AdShowError("Another ad is on screen.")));
    }
}
