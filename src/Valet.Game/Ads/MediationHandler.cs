using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

/// <summary>
/// The ad facade: game code asks for ads only through these operations. Every operation may be called at any time,
/// also before the ad network has started, and never reports an error to its caller. Main thread.
/// </summary>
public abstract class MediationHandler : Singleton<MediationHandler>
{
    /// <summary>The reward callback of a rewarded video: called once, on the main thread, per earned reward.</summary>
    public delegate void RewardUserDelegate();

    internal static new AdWorld World => WorldState.Of<AdWorld>();

    public static AdLoadingStatus iAdStatus { get => World.iAdStatus; set => World.iAdStatus = value; }

    public static AdLoadingStatus smallBannerStatus { get => World.smallBannerStatus; set => World.smallBannerStatus = value; }

    public static AdLoadingStatus smallAdaptiveBannerStatus { get => World.smallAdaptiveBannerStatus; set => World.smallAdaptiveBannerStatus = value; }

    public static AdLoadingStatus smallSmartBannerStatus { get => World.smallSmartBannerStatus; set => World.smallSmartBannerStatus = value; }

    public static AdLoadingStatus mediumBannerStatus { get => World.mediumBannerStatus; set => World.mediumBannerStatus = value; }

    /// <summary>The video interstitial's status; nothing loads that format, so it stays <see cref="AdLoadingStatus.NotLoaded"/>.</summary>
    public static AdLoadingStatus vAdStatus { get => World.vAdStatus; set => World.vAdStatus = value; }

    public static AdLoadingStatus rAdStatus { get => World.rAdStatus; set => World.rAdStatus = value; }

    public static AdLoadingStatus riAdStatus { get => World.riAdStatus; set => World.riAdStatus = value; }

    protected override void OnCreated() => DontDestroyThisObject();

    public abstract void InitAdMobSmiple();

    public abstract bool IsRewardedAdReady();

    public abstract bool IsRewardedInterstitialAdReady();

    public abstract bool IsMediumBannerReady();

    public abstract bool IsSmallBannerReady();

    public abstract bool IsSmallAdaptiveBannerReady();

    public abstract bool IsSmallSmartBannerReady();

    public abstract bool IsVideoAdReady();

    public abstract bool IsInterstitialAdReady();

    public abstract void LoadSmallBanner();

    public abstract void LoadMediumBanner();

    public abstract void LoadSmallAdaptiveBanner();

    public abstract void LoadInterstitial();

    public abstract void LoadRewardedVideo();

    public abstract void LoadRewardedInterstitial();

    public abstract void ShowInterstitial();

    public abstract void ShowSmallBanner(AdPosition position);

    public abstract void ShowSmallAdaptiveBanner(AdPosition position);

    public abstract void ShowSmallSmartBanner(AdPosition position);

    public abstract void ShowMediumBanner(AdPosition position);

    public abstract void HideSmallBannerEvent();

    public abstract void HideSmallAdaptiveBannerEvent();

    public abstract void HideSmallSmartBannerEvent();

    public abstract void HideMediumBannerEvent();

    public abstract void ShowRewardedVideo(RewardUserDelegate callback);

    public void ShowSbanner(AdPosition position) => ShowSmallBanner(position);

    public void ShowMbanner(AdPosition position) => ShowMediumBanner(position);

    public void hideSmallBanner() => HideSmallBannerEvent();

    public void HideSmallAdaptiveBanner() => HideSmallAdaptiveBannerEvent();

    public void hideMediumBanner() => HideMediumBannerEvent();
}
