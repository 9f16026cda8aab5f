/*
 * Turns a click on the button of its own object into one call on the ad manager. OnStart finds
 * both and subscribes OnClick, which picks the call from the pair of adType and adButtonType, and
 * OnDestroyed unsubscribes. Both fields are read at click time, so changing them later changes
 * what the next click does.
 */
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.UI;

/// <summary>A button that loads, shows or hides one kind of advertisement.</summary>
public sealed class AdsButtonController : GameComponent
{
    public AdmobAdsManager? adsManager;
    public AdsType adType;
    public AdsButtonType adButtonType;
    public UiButton? currentButton;

    protected override void OnStart()
    {
        // Looked up once and replaces any value set before; a manager that appears later is not
        // picked up, and clicks then do nothing.
        adsManager = Host.FindFirst<AdmobAdsManager>();
        currentButton = GetComponent<UiButton>();
        if (currentButton is not null)
            currentButton.Clicked += OnClick;
    }

    protected override void OnDestroyed()
    {
        if (currentButton is not null)
            currentButton.Clicked -= OnClick;
    }

    public void OnClick()
    {
        var ads = adsManager;
        // The kept reference can outlive the manager, so a null test alone is not enough.
        if (ads is null || ads.IsDestroyed)
            return;
        // Pairs without a case do nothing: InterstatialAds with Hide, for example, falls through
        // silently.
        switch (adType, adButtonType)
        {
            case (AdsType.AdaptiveBanner, AdsButtonType.Load):
                ads.LoadSmallBanner();
                break;
            case (AdsType.AdaptiveBanner, AdsButtonType.Show):
                ads.ShowSmallBanner(AdPosition.Top);
                break;
            case (AdsType.AdaptiveBanner, AdsButtonType.Hide):
                ads.hideSmallBanner();
                break;
            case (AdsType.InterstatialAds, AdsButtonType.Load):
                ads.LoadInterstitial();
                break;
            case (AdsType.InterstatialAds, AdsButtonType.Show):
                ads.ShowInterstitial();
                break;
            case (AdsType.MediumBanner, AdsButtonType.Load):
                ads.LoadMediumBanner();
                break;
            case (AdsType.MediumBanner, AdsButtonType.Show):
                ads.ShowMediumBanner(AdPosition.TopLeft);
                break;
            case (AdsType.MediumBanner or AdsType.RewardAds, AdsButtonType.Hide):
                ads.hideMediumBanner();
                break;
            case (AdsType.RewardAds, AdsButtonType.Load):
                ads.LoadRewardedVideo();
                break;
            case (AdsType.RewardAds, AdsButtonType.Show):
                ads.ShowRewardedVideoBtnEvent();
                break;
        }
    }
}
