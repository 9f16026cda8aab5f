namespace Valet.Game.Ads;

/// <summary>The ad format a scene button acts on.</summary>
public enum AdsType
{
    AdaptiveBanner = 0,
    SmartBanner = 1,
    InterstatialAds = 2,
    VideoAd = 3,
    MediumBanner = 4,
    RewardAds = 5,
}
