/*
 * Runs the interstitial waterfall, which steps from High to Medium to Low as loads fail.
 * LoadInterstitial subscribes itself to the next tier's delegate, and OnInterstitialFailedToLoad
 * moves the tier and invokes that delegate to try again. The event methods receive the tier of the
 * ad that raised the event and compare it with World.interstitialTier, so a result from a tier
 * that is no longer current does not steer the waterfall. iAdStatus carries the load state between
 * these methods, and closing the current tier's ad puts the tier back to High.
 */
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using static Valet.Game.Ads.AdmobGAEvents;

namespace Valet.Game.Ads;

public sealed partial class AdmobAdsManager
{
    /// <summary>
    /// These tables are indexed by (int)AdTier, so their entries must stay in the order High,
    /// Medium, Low; index 1 has to hold the Medium line or event.
    /// </summary>
    private static readonly string[] IadLoadLine = ["ZQ >> Admob:iad:LoadRequest_H_Ecpm", "ZQ >> Admob:iad:LoadRequest_M_Ecpm", "ZQ >> Admob:iad:LoadRequest_L_Ecpm"];
    private static readonly AdmobGAEvents[] IadLoadReport = [LoadInterstitialHighAd, LoadInterstitialMediumAd, LoadInterstitialLowAd];
    private static readonly string[] IadShowLine = ["ZQ >> Admob:iad:ShowCall_H_Ecpm", "ZQ >> Admob:iad:ShowCall_M_Ecmp", "ZQ >> Admob:iad:ShowCall_L_Ecmp"];
    private static readonly AdmobGAEvents[] IadShowReport = [ShowInterstitialAdHigh, ShowInterstitialAdMedium, ShowInterstitialAdLow];
    private static readonly string[] IadWillDisplayLine = ["ZQ >> Admob:iad:WillDisplay", "ZQ >> Admob:iad:WillDisplay_M_Ecpm", "ZQ >> Admob:iad:WillDisplay"];
    private static readonly AdmobGAEvents[] IadWillDisplayReport = [InterstitialAdWillDisplayHigh, InterstitialAdWillDisplayMedium, InterstitialAdWillDisplayLow];
    private static readonly string[] IadLoadedLine = ["ZQ >> Admob:iad:Loaded_H_Ecpm", "ZQ >> Admob:iad:Loaded_M_Ecpm", "ZQ >> Admob:iad:Loaded_L_Ecpm"];
    private static readonly AdmobGAEvents[] IadLoadedReport = [InterstitialAdLoadedHigh, InterstitialAdLoadedMedium, InterstitialAdLoadedLow];
    private static readonly string[] IadFailurePrefix = ["ZQ >> Admob:iad:NoInventory_H_Ecpm :: ", "ZQ >> Admob:iad:NoInventory_M_Ecpm :: ", "ZQ >> Admob:iad:NoInventory_L_Ecpm :: "];
    private static readonly AdmobGAEvents[] IadFailureReport = [InterstitialAdNoInventoryHigh, InterstitialAdNoInventoryMedium, InterstitialAdNoInventorylow];
    private static readonly string[] IadDisplayedLine = ["ZQ >> Admob:iad:Displayed_H_Ecpm", "ZQ >> Admob:iad:Displayed_M_Ecpm", "ZQ >> Admob:iad:Displayed_L_Ecpm"];
    private static readonly AdmobGAEvents[] IadDisplayedReport = [InterstitialAdDisplayedHigh, InterstitialAdDisplayedMedium, InterstitialAdDisplayedLow];
    private static readonly AdmobGAEvents[] IadClosedReport = [InterstitialAdClosed_High_ECPM, InterstitialAdClosed_Medium_ECPM, InterstitialAdClosed_Low_ECPM];
    private static readonly string[] IadClosedLine = ["ZQ >> Admob:iad:Closed_H_Ecpm", "ZQ >> Admob:iad:Closed_M_Ecpm", "ZQ >> Admob:iad:Closed_L_Ecpm"];

    private IInterstitialAd? InterstitialOf(AdTier tier) => ByTier(tier, interstitial, interstitial2, interstitial3);

    private static void SetInterstitialTier(AdTier tier) => World.interstitialTier = tier;

    /// <summary>
    /// Asks the current tier's ad alone: an empty slot gives false, and so does an ad that is
    /// loaded in another tier.
    /// </summary>
    public override bool IsInterstitialAdReady() => InterstitialOf(World.interstitialTier)?.IsLoaded() == true;

    public override bool IsVideoAdReady() => ByTier(World.videoTier, videoAd, videoAd2, videoAd3)?.IsLoaded() == true;

    public override void LoadInterstitial()
    {
        // These checks stand ahead of the subscriptions below, so a refused call leaves the
        // delegates, the status and the reports untouched.
        if (!isAdmobInitialized || IsInterstitialAdReady() || iAdStatus == AdLoadingStatus.Loading
            || !PreferenceManager.GetAdsStatus() || Constantss.adsRemoteConfigStatus == "0")
            return;
        if (!NetworkCheck())
            return;
        var t = World.interstitialTier;
        Log(IadLoadLine[(int)t]);
        // Makes this method the retry for the next tier down. With High current, a failure invokes
        // mediumECPM, which re-enters here with Medium current and subscribes to lowEcpm. Low has
        // no tier after it and subscribes to nothing.
        if (t == AdTier.High)
            mediumECPM += LoadInterstitial;
        else if (t == AdTier.Medium)
            lowEcpm += LoadInterstitial;
        Report(IadLoadReport[(int)t]);
        switch (t)
        {
            case AdTier.High: BindIntertitialEvents(); break;
            case AdTier.Medium: BindIntertitial2Events(); break;
            default: BindIntertitial3Events(); break;
        }
        InterstitialOf(t)?.LoadAd(AdRequest.Empty());
        iAdStatus = AdLoadingStatus.Loading;
    }

    public override void ShowInterstitial()
    {
        if (!PreferenceManager.GetAdsStatus() || !isAdmobInitialized)
            return;
        var t = World.interstitialTier;
        // Reachability only chooses which line and event are recorded; an ad that is already
        // loaded is shown offline too.
        if (NetworkCheck())
        {
            Log(IadShowLine[(int)t]);
            Report(IadShowReport[(int)t]);
        }
        else
        {
            Log("ZQ >> Admob:iad:ShowCall:Offline");
            Report(InterstialOffline);
        }
        var ad = InterstitialOf(t);
        if (ad is not null && ad.IsLoaded())
        {
            Log(IadWillDisplayLine[(int)t]);
            Report(IadWillDisplayReport[(int)t]);
            ad.Show();
        }
    }

    private void UnsubscribeInterstitial(AdTier t)
    {
        // Undoes the subscription made when this tier was loaded. Removing a delegate that is not
        // subscribed does nothing, so the loaded and opened handlers can both call this for one
        // ad.
        if (t == AdTier.High)
            mediumECPM -= LoadInterstitial;
        else if (t == AdTier.Medium)
            lowEcpm -= LoadInterstitial;
    }

    private void OnInterstitialLoaded(AdTier t)
    {
        if (t != World.interstitialTier)
            return;
        iAdStatus = AdLoadingStatus.Loaded;
        Log(IadLoadedLine[(int)t]);
        Report(IadLoadedReport[(int)t]);
        UnsubscribeInterstitial(t);
    }

    private void OnInterstitialFailedToLoad(AdTier t, AdLoadError error)
    {
        if (t != World.interstitialTier)
            return;
        // The status must leave Loading, and the tier must move, before the delegate is invoked:
        // LoadInterstitial returns while a load is in progress and reads World.interstitialTier to
        // pick the ad.
        iAdStatus = AdLoadingStatus.NoInventory;
        Log(IadFailurePrefix[(int)t] + error);
        Report(IadFailureReport[(int)t]);
        // A High failure sets Medium and retries with interstitial2; a Medium failure sets Low and
        // retries with interstitial3. A Low failure leaves the tier at Low and requests nothing.
        if (t == AdTier.High)
        {
            SetInterstitialTier(AdTier.Medium);
            mediumECPM?.Invoke();
        }
        else if (t == AdTier.Medium)
        {
            SetInterstitialTier(AdTier.Low);
            lowEcpm?.Invoke();
        }
    }

    private void OnInterstitialOpened(AdTier t)
    {
        // Set ahead of the tier check because the ad is on screen whichever tier is current by
        // now.
        iAdStatus = AdLoadingStatus.NotLoaded;
        Constantss.isAdPlaying = true;
        if (t != World.interstitialTier)
            return;
        Report(IadDisplayedReport[(int)t]);
        Log(IadDisplayedLine[(int)t]);
        UnsubscribeInterstitial(t);
    }

    private void OnInterstitialClosed(AdTier t)
    {
        Report(IadClosedReport[(int)t]);
        Constantss.isAdPlaying = false;
        iAdStatus = AdLoadingStatus.NotLoaded;
        if (t != World.interstitialTier)
            return;
        var unit = ByTier(t, ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_HIGH_ECPM, ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_MEDIUM_ECPM, ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_LOW_ECPM);
        // Without a network this is null, which empties the slot and makes the tier read as not
        // ready.
        var fresh = adNetwork?.CreateInterstitial(unit);
        switch (t)
        {
            case AdTier.High: interstitial?.Destroy(); Replace(ref interstitial, fresh); break;
            case AdTier.Medium: interstitial2?.Destroy(); Replace(ref interstitial2, fresh); break;
            default: interstitial3?.Destroy(); Replace(ref interstitial3, fresh); break;
        }
        // The next load request starts from High; none is made here. The local t still holds the
        // closed tier, which the two calls below need.
        SetInterstitialTier(AdTier.High);
        UnsubscribeInterstitial(t);
        Log(IadClosedLine[(int)t]);
    }
}
