/*
 * Runs the rewarded video waterfall and holds the readiness and load request of the rewarded
 * interstitial. LoadRewardedVideo requests the ad of World.rewardedTier and subscribes itself to
 * the next tier's delegate, which OnRewardedFailedToLoad invokes after moving the tier down.
 * ShowRewardedVideo stores the caller's callback in NotifyReward, and OnRewardedEarned calls it
 * when the network grants the reward. After a reward or a close in the current tier, the tier
 * returns to High and a new load is requested at once. rAdStatus and the tier must be updated
 * before each such request, because LoadRewardedVideo decides by them.
 */
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using static Valet.Game.Ads.AdmobGAEvents;

namespace Valet.Game.Ads;

public sealed partial class AdmobAdsManager
{
    /// <summary>
    /// As with the interstitial tables, the index is (int)AdTier, so the order High, Medium, Low
    /// must be kept.
    /// </summary>
    private static readonly string[] RadLoadLine = ["ZQ >> Admob:rad:LoadRequest_H_Ecpm", "ZQ >> Admob:rad:LoadRequest_M_Ecpm", "ZQ >> Admob:rad:LoadRequest_L_Ecpm"];
    private static readonly string[] RadShowLine = ["ZQ >> Admob:rad:ShowCall", "ZQ >> Admob:rad:ShowCall_M_Ecpm", "ZQ >> Admob:rad:ShowCall_L_Ecpm"];
    private static readonly AdmobGAEvents[] RadShowReport = [ShowRewardedAd_H_Ecpm, ShowRewardedAd_M_Ecpm, ShowRewardedAd_L_Ecpm];
    private static readonly string[] RadWillDisplayLine = ["ZQ >> Admob:rad:WillDisplay", "ZQ >> Admob:rad:WillDisplay_M_Ecpm", "ZQ >> Admob:rad:WillDisplay_L_Ecpm"];
    private static readonly AdmobGAEvents[] RadWillDisplayReport = [RewardedAdWillDisplay_H_Ecpm, RewardedAdWillDisplay_M_Ecpm, RewardedAdWillDisplay_L_Ecpm];
    private static readonly string[] RadLoadedLine = ["ZQ >> Admob:rad:Loaded_H_Ecpm", "ZQ >> Admob:rad:Loaded_M_Ecpm", "ZQ >> Admob:rad:Loaded_L_Ecpm"];
    private static readonly string[] RadFailurePrefix = ["ZQ >> Admob:rad:NoInventory_H_Ecpm :: ", "ZQ >> Admob:rad:NoInventory_M_Ecpm :: ", "ZQ >> Admob:rad:NoInventory_L_Ecpm :: "];
    private static readonly AdmobGAEvents[] RadFailureReport = [RewardedAdNoInventory_H_ECPM, RewardedAdNoInventory_M_ECPM, RewardedAdNoInventory_L_ECPM];
    private static readonly string[] RadDisplayedLine = ["ZQ >> Admob:rad:Displayed_H_Ecpm", "ZQ >> Admob:rad:Displayed_M_Ecpm", "ZQ >> Admob:rad:Displayed_L_ecpm"];
    private static readonly string[] RadRewardLine = ["ZQ >> give reward to user after watching rAd_H_Ecpm", "ZQ >> give reward to user after watching rAd_M_Ecpm", "ZQ >> give reward to user after watching rAd_L_Ecpm"];
    private static readonly string[] RadClosedLine = ["ZQ >> Admob:rad:Closed_H_Ecpm", "ZQ >> Admob:rad:Closed", "ZQ >> Admob:rad:Closed_L_Ecpm"];
    private static readonly AdmobGAEvents[] RadClosedReport = [RewardedAdClosed_H_ECPM, RewardedAdClosed_M_ECPM, RewardedAdClosed_L_ECPM];

    private IRewardedAd? RewardedOf(AdTier tier) => ByTier(tier, rewardBasedVideoHighEcpm, rewardBasedVideoMediumEcpm, rewardBasedVideoLowEcpm);

    private string RewardedUnitOf(AdTier tier) =>
        ByTier(tier, ADMOB_ID.ADMOB_REWARDED_AD_ID_High_ECPM, ADMOB_ID.ADMOB_REWARDED_AD_ID_Medium_ECPM, ADMOB_ID.ADMOB_REWARDED_AD_ID_Low_ECPM);

    private static void SetRewardedTier(AdTier tier) => World.rewardedTier = tier;

    public override bool IsRewardedAdReady() => RewardedOf(World.rewardedTier)?.IsLoaded() == true;

    public override void LoadRewardedVideo()
    {
        // Unlike the interstitial load, this one does not ask PreferenceManager.GetAdsStatus(), so
        // rewarded videos still load when that status is false.
        if (!isAdmobInitialized || IsRewardedAdReady() || rAdStatus == AdLoadingStatus.Loading || Constantss.adsRemoteConfigStatus == "0")
            return;
        if (!NetworkCheck())
            return;
        var t = World.rewardedTier;
        switch (t)
        {
            case AdTier.High:
                // High and Medium each subscribe to the tier below and drop the other
                // subscription. After High and then Medium fail, RewardVideoLowECPM is still
                // subscribed while Low loads; the next High load removes it here.
                RewardVideoMediumECPM += LoadRewardedVideo;
                RewardVideoLowECPM -= LoadRewardedVideo;
                Log(RadLoadLine[0]);
                Report(LoadRewardedAd_H_Ecpm);
                BindRewardedEvents();
                break;
            case AdTier.Medium:
                RewardVideoMediumECPM -= LoadRewardedVideo;
                RewardVideoLowECPM += LoadRewardedVideo;
                Log(RadLoadLine[1]);
                Report(LoadRewardedAd_M_Ecpm);
                BindRewardedEvents2();
                break;
            default:
                Log(RadLoadLine[2]);
                Report(LoadRewardedAd_L_Ecpm);
                BindRewardedEvents3();
                break;
        }
        RewardedOf(t)?.LoadAd(AdRequest.Empty());
        rAdStatus = AdLoadingStatus.Loading;
    }

    public override void ShowRewardedVideo(RewardUserDelegate callback)
    {
        var t = World.rewardedTier;
        Log(RadShowLine[(int)t]);
        // Stored before the readiness check, so it replaces the previous caller's callback even
        // when no video can be shown.
        NotifyReward = callback;
        Report(RadShowReport[(int)t]);
        var ad = RewardedOf(t);
        // With nothing loaded, the call only asks for a load, which its own checks may refuse. The
        // video is not shown when that load finishes; the caller has to ask again.
        if (ad is null || !ad.IsLoaded())
        {
            LoadRewardedVideo();
            return;
        }
        Log(RadWillDisplayLine[(int)t]);
        Report(RadWillDisplayReport[(int)t]);
        ad.Show();
        // Reached only after Show was called, so the stored flag stays at 1 when no ad was ready.
        if (Host.Store.GetInt(PrefKeys.Showing2XRewarded) == 1)
            Host.Store.SetInt(PrefKeys.Showing2XRewarded, 0);
    }

    /// <summary>The ad test button's show: its reward writes a line.</summary>
    public void ShowRewardedVideoBtnEvent() => ShowRewardedVideo(EventGiveReward);

    public void EventGiveReward() => Log("Reward Successfully Given!");

    /// <summary>
    /// Both the object and the flag are needed; a flag left true with an empty slot still gives
    /// false.
    /// </summary>
    public override bool IsRewardedInterstitialAdReady() => rewardedInterstitialAd is not null && rewardedInterstitialLoaded;

    public override void LoadRewardedInterstitial()
    {
        if (!isAdmobInitialized || IsRewardedInterstitialAdReady() || riAdStatus == AdLoadingStatus.Loading || Constantss.adsRemoteConfigStatus == "0")
        {
            Log("ZQ >> Returning from Loading Rewarded Interstitial");
            // "False" here means that one of the other three conditions stopped the load.
            Log("ZQ >> The Value of IsRewardedInterstitialAdReady is: " + (IsRewardedInterstitialAdReady() ? "True" : "False"));
            return;
        }
        if (NetworkCheck())
        {
            Log("ZQ >> Admob:riad:LoadRequest");
            riAdStatus = AdLoadingStatus.Loading;
        }
    }

    private void UnsubscribeRewarded(AdTier t)
    {
        // Takes off the subscription to the tier below the given one; Low has none. Repeated calls
        // do no harm, since removing an absent delegate does nothing.
        if (t == AdTier.High)
            RewardVideoMediumECPM -= LoadRewardedVideo;
        else if (t == AdTier.Medium)
            RewardVideoLowECPM -= LoadRewardedVideo;
    }

    private void OnRewardedLoaded(AdTier t)
    {
        if (t != World.rewardedTier)
            return;
        UnsubscribeRewarded(t);
        rAdStatus = AdLoadingStatus.Loaded;
        Log(RadLoadedLine[(int)t]);
        if (t == AdTier.High)
            Report(RewardedAdLoaded_H_Ecpm);
    }

    private void OnRewardedFailedToLoad(AdTier t, AdLoadError error)
    {
        if (t != World.rewardedTier)
            return;
        // Must come before the retries below, because LoadRewardedVideo returns while the status
        // is still Loading.
        rAdStatus = AdLoadingStatus.NoInventory;
        Log(RadFailurePrefix[(int)t] + error);
        Report(RadFailureReport[(int)t]);
        switch (t)
        {
            case AdTier.High:
                SetRewardedTier(AdTier.Medium);
                RewardVideoMediumECPM?.Invoke();
                break;
            case AdTier.Medium:
                SetRewardedTier(AdTier.Low);
                RewardVideoLowECPM?.Invoke();
                break;
            default:
                // The end of the waterfall: the failed Low object gives way to a new one and the
                // tier returns to High. No load is requested here, which keeps a lack of inventory
                // from cycling through the tiers without pause; the next outside call starts again
                // at High.
                Replace(ref rewardBasedVideoLowEcpm, adNetwork?.CreateRewarded(RewardedUnitOf(AdTier.Low)));
                SetRewardedTier(AdTier.High);
                break;
        }
    }

    private void OnRewardedOpened(AdTier t)
    {
        if (t != World.rewardedTier)
            return;
        UnsubscribeRewarded(t);
        rAdStatus = AdLoadingStatus.NotLoaded;
        Log(RadDisplayedLine[(int)t]);
        if (t == AdTier.High)
            Report(RewardedAdDisplayed_H_Ecpm);
        else if (t == AdTier.Medium)
            Report(RewardedAdDisplayed_M_Ecpm);
    }

    private void OnRewardedFailedToShow(AdTier t)
    {
        if (t != World.rewardedTier)
            return;
        // The tier stays where it is and no load is requested, so the next ShowRewardedVideo works
        // on the same tier.
        rAdStatus = AdLoadingStatus.NotLoaded;
        Log("ZQ >> Admob:rad:FailedToShow");
    }

    private void OnRewardedEarned(AdTier t)
    {
        if (t != World.rewardedTier)
        {
            // The player watched the video to the end: the reward is theirs even when the waterfall has moved on
            // meanwhile (a load requested while the video played can change the tier). The tier's own steps are skipped.
            NotifyReward?.Invoke();
            return;
        }
        Log(RadRewardLine[(int)t]);
        NotifyReward?.Invoke();
        if (t == AdTier.High)
            Report(RewardedAdReward_H_ECPM);
        else if (t == AdTier.Medium)
            Report(RewardedAdReward_M_ECPM);
        UnsubscribeRewarded(t);
        // The reload begins at High while the watched video may still be open. After a Medium
        // reward, that video's close then finds High current and returns early, so it does not
        // reset the status of the new High load.
        SetRewardedTier(AdTier.High);
        LoadRewardedVideo();
    }

    private void OnRewardedClosed(AdTier t)
    {
        if (t != World.rewardedTier)
            return;
        UnsubscribeRewarded(t);
        // Clears the Loading state that a reload from OnRewardedEarned may have left; otherwise
        // the request at the end of this method would be refused.
        rAdStatus = AdLoadingStatus.NotLoaded;
        Log(RadClosedLine[(int)t]);
        Report(RadClosedReport[(int)t]);
        // Uses the closed tier's own unit, and the slot must be filled before the load below so
        // that a High request goes to the new object. Replace also detaches the old object's load
        // handlers, so a reload started on it after the reward no longer reports a result.
        var fresh = adNetwork?.CreateRewarded(RewardedUnitOf(t));
        switch (t)
        {
            case AdTier.High: Replace(ref rewardBasedVideoHighEcpm, fresh); break;
            case AdTier.Medium: Replace(ref rewardBasedVideoMediumEcpm, fresh); break;
            default: Replace(ref rewardBasedVideoLowEcpm, fresh); break;
        }
        // After a Medium close, the new Medium object waits in its slot without a request until
        // High fails again.
        SetRewardedTier(AdTier.High);
        LoadRewardedVideo();
    }
}
