/*
 * Passes parameterless calls on to one mediation handler, which does the ad work; the rewarded
 * video alone also hands it a method to call back.
 */
using Valet.Engine.Hosting;
using Valet.Game.Analytics;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

/// <summary>Ad operations for scene-bound buttons.</summary>
#pragma warning disable CS8981 // the scene knows the component by this name
public sealed class adscalling : GameComponent
{
    /// <summary>
    /// While this is null, the ad calls below silently do nothing.
    /// </summary>
    public MediationHandler? mediation;

    public void showInt() => mediation?.ShowInterstitial();

    public void LoadInt() => mediation?.LoadInterstitial();

    public void LoadBanner() => mediation?.LoadMediumBanner();

    public void ShowBanner() => mediation?.ShowMediumBanner(AdPosition.BottomLeft);

    /// <summary>
    /// "AdBanner" in these names means the small adaptive banner; plain "Banner" means the medium
    /// one.
    /// </summary>
    public void ShowAdBanner() => mediation?.ShowSmallAdaptiveBanner(AdPosition.Top);

    public void LoadAdBanner() => mediation?.LoadSmallAdaptiveBanner();

    public void HideAllBanner()
    {
        mediation?.HideSmallAdaptiveBannerEvent();
        mediation?.hideMediumBanner();
    }

    /// <summary>
    /// Reward goes along as a delegate, for the handler to invoke.
    /// </summary>
    public void showrewardVideo() => mediation?.ShowRewardedVideo(new MediationHandler.RewardUserDelegate(Reward));

    public void Reward() => Logging.Log("RewardGiven");
}
#pragma warning restore CS8981
