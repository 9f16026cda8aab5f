namespace Valet.Game.Ads;

/// <summary>
/// The class-level state of the ad facade and manager for one game world: statuses, current tiers, fallback events,
/// banner loaded flags and the reward callback. Everything starts as at process start. Main thread.
/// </summary>
internal sealed class AdWorld
{
    public AdLoadingStatus iAdStatus;
    public AdLoadingStatus smallBannerStatus;
    public AdLoadingStatus smallAdaptiveBannerStatus;
    public AdLoadingStatus smallSmartBannerStatus;
    public AdLoadingStatus mediumBannerStatus;
    public AdLoadingStatus vAdStatus;
    public AdLoadingStatus rAdStatus;
    public AdLoadingStatus riAdStatus;

    // One current tier per format: the three tier flags of a format are read from it, so exactly one is ever set.
    public AdTier interstitialTier;
    public AdTier rewardedTier;
    public AdTier smallBannerTier;
    public AdTier smallAdaptiveBannerTier;
    public AdTier smallSmartBannerTier;
    public AdTier mediumBannerTier;
    public AdTier videoTier;

    public AdmobAdsManager.MediumECPM? mediumECPM;
    public AdmobAdsManager.LowECPM? lowEcpm;
    public AdmobAdsManager.RewardVideoMediumEcpm? RewardVideoMediumECPM;
    public AdmobAdsManager.RewardVideoLowEcpm? RewardVideoLowECPM;
    public AdmobAdsManager.SmallBannerMediumEcpm? SmallBannerMediumECPM;
    public AdmobAdsManager.SmallBannerLowECPM? SmallBannerLowEcpm;
    public AdmobAdsManager.SmallAdaptiveBannerMediumECPM? SmallAdaptivebannerMediumEcpm;
    public AdmobAdsManager.SmallAdaptiveBannerLowECPM? SmallAdaptivebannerLowEcpm;
    public AdmobAdsManager.SmallSmartBannerMediumECPM? SmallsmartBannermediumEcpm;
    public AdmobAdsManager.SmallSmartBannerLowECPM? SmallsmartBannerLowEcpm;
    public AdmobAdsManager.MediumBannerMediumECPM? MediumbannerMediumEcpm;
    public AdmobAdsManager.MediumBannerLowECPM? MediumbannerLowEcpm;
    public AdmobAdsManager.VideoMediumECPM? videomediumEcpm;
    public AdmobAdsManager.VideoLowECPM? videoLowEcpm;

    public bool isSmallBannerLoaded;
    public bool isMediumBannerLoaded;

    public MediationHandler.RewardUserDelegate? NotifyReward;
}
