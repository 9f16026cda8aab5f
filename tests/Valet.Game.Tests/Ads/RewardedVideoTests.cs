/*
 * Runs AdmobAdsManager's rewarded videos from load to payout against a scripted ad network, where
 * nothing fills, fails, opens or closes until the test says so. A test builds its own AdsRig,
 * brings a tier to the wanted state, shows the video and raises its events. Those events arrive on
 * worker threads, so the host is stepped before their effects are asserted. The tier flags,
 * NotifyReward and rAdStatus are static, so they belong to the process and not to one rig.
 */
using Valet.Game.Ads;
using Valet.Game.Core;

namespace Valet.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Order is high, medium, low: (false, true, false) means the waterfall stands at medium.
    /// </summary>
    private static (bool, bool, bool) Flags() =>
        (AdmobAdsManager.RewardVideo_High_ECPM, AdmobAdsManager.RewardVideo_Medium_Ecpm, AdmobAdsManager.RewardVideo_Low_Ecpm);

    /// <summary>
    /// Walks the waterfall down to the wanted tier and fills it there. For "low", high fails, then
    /// medium fails, then low fills. The host steps after each answer because the next tier is
    /// requested only once the manager has handled the failure. Expects a started rig whose high
    /// request is still unanswered; returns the filled ad so the test can raise its show events.
    /// </summary>
    private static ScriptedAd LoadAt(AdsRig rig, string tier)
    {
        if (tier != "high")
        {
            rig.Ad("rewarded-high").Fail();
            rig.Host.Step();
        }
        if (tier == "low")
        {
            rig.Ad("rewarded-medium").Fail();
            rig.Host.Step();
        }
        var ad = rig.Ad("rewarded-" + tier);
        ad.Fill();
        rig.Host.Step();
        return ad;
    }

    [Fact]
    public void A_high_video_watched_to_the_end_pays_once_then_its_close_replaces_it_and_reloads()
    {
        using var rig = new AdsRig();
        var video = LoadAt(rig, "high");
        var rewards = 0;
        var mark = rig.Lines.Count;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        video.RaiseOpening();
        // Worker 1 raises the reward while the opening came from worker 0, so the payout must not
        // depend on both events sharing a thread.
        video.RaiseReward(worker: 1);
        rig.Host.Step();
        Assert.Equal(1, rewards);
        Assert.Contains("ZQ >> give reward to user after watching rAd_H_Ecpm", rig.LinesSince(mark));
        Assert.Contains("Admob_rAd_Reward_H_Ecpm", rig.Second.Events);

        // The count taken before the close is also the index of the next request, so
        // Requests[requests] below is the first load after it. That load must belong to the
        // replacement object, not to the video that was just watched.
        var requests = rig.Network.Requests.Count;
        mark = rig.Lines.Count;
        video.RaiseClosed();
        rig.Host.Step();
        Assert.Equal(["ZQ >> Admob:rad:Closed_H_Ecpm", "ZQ >> Admob:rad:LoadRequest_H_Ecpm"], rig.LinesSince(mark));
        Assert.NotSame(video, rig.Manager.rewardBasedVideoHighEcpm);
        Assert.Same(rig.Manager.rewardBasedVideoHighEcpm, rig.Network.Requests[requests]);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Unlike the high tier, the medium object stays in place after its close. The flags still
    /// return to high, so the next load starts at the top of the waterfall.
    /// </summary>
    [Fact]
    public void A_medium_video_rewards_then_its_close_does_nothing()
    {
        using var rig = new AdsRig();
        var video = LoadAt(rig, "medium");
        var rewards = 0;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        Assert.Contains("ZQ >> Admob:rad:ShowCall_M_Ecpm", rig.Lines);
        // Reward and close are both raised before the single step below, so one step has to handle
        // the two together.
        video.PlayToEnd();
        var mark = rig.Lines.Count;
        rig.Host.Step();
        var lines = rig.LinesSince(mark);
        Assert.Equal(1, rewards);
        Assert.Contains("ZQ >> give reward to user after watching rAd_M_Ecpm", lines);
        Assert.DoesNotContain("ZQ >> Admob:rad:Closed", lines);
        Assert.Same(video, rig.Manager.rewardBasedVideoMediumEcpm);
        Assert.Equal((true, false, false), Flags());
    }

    /// <summary>
    /// The high request is left unanswered. The stored 1 must survive because no ad was shown, and
    /// NotifyReward keeps the callback although the reward count stays 0.
    /// </summary>
    [Fact]
    public void A_show_while_the_video_is_loading_stores_the_callback_and_shows_nothing()
    {
        using var rig = new AdsRig();
        rig.Store.SetInt(PrefKeys.Showing2XRewarded, 1);
        var rewards = 0;
        var mark = rig.Lines.Count;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        Assert.Equal(["ZQ >> Admob:rad:ShowCall"], rig.LinesSince(mark));
        Assert.Equal("Admob_rAd_ShowCall_H_Ecpm", rig.Second.Events[^1]);
        Assert.Equal(0, rig.Ad("rewarded-high").ShowCalls);
        Assert.Equal(1, rig.Store.GetInt(PrefKeys.Showing2XRewarded));
        Assert.NotNull(AdmobAdsManager.NotifyReward);
        Assert.Equal(0, rewards);
    }

    /// <summary>
    /// A stored 1 becomes 0 once the loaded ad is shown, while 2 stays 2, so the show must test for
    /// exactly 1 and not for any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void Showing2XRewarded_is_cleared_only_from_1_by_a_show_that_reaches_the_ad(int stored, int after)
    {
        using var rig = new AdsRig();
        LoadAt(rig, "high");
        rig.Store.SetInt(PrefKeys.Showing2XRewarded, stored);
        rig.Manager.ShowRewardedVideo(() => { });
        Assert.Equal(after, rig.Store.GetInt(PrefKeys.Showing2XRewarded));
    }

    [Fact]
    public void A_video_object_asked_to_load_again_pays_one_reward_per_earned_reward()
    {
        using var rig = new AdsRig();
        // High, medium and low fail; the low failure resets to high, and the next show asks the same high object again.
        foreach (var slot in new[] { "rewarded-high", "rewarded-medium", "rewarded-low" })
        {
            rig.Ad(slot).Fail();
            rig.Host.Step();
        }
        Assert.Equal((true, false, false), Flags());
        var rewards = 0;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        var high = rig.Ad("rewarded-high");
        // One load came from the start and one from the show call. The single reward handler
        // proves that asking again did not subscribe twice; with two handlers one earned reward
        // would be paid twice.
        Assert.Equal(2, high.LoadCalls);
        Assert.Equal(1, high.HandlerCount(nameof(high.OnUserEarnedReward)));
        high.Fill();
        rig.Host.Step();
        // Both show calls pass a callback that raises the same counter, so the final 1 also proves
        // that the callback from the show without an ad is not paid in addition.
        rig.Manager.ShowRewardedVideo(() => rewards++);
        high.PlayToEnd();
        rig.Host.Step();
        Assert.Equal(1, rewards);
        Assert.Single(rig.Second.Events, "Admob_rAd_Reward_H_Ecpm");
    }

    [Fact]
    public void A_reward_earned_after_the_waterfall_moved_on_is_still_paid_once()
    {
        using var rig = new AdsRig();
        var video = LoadAt(rig, "high");
        var rewards = 0;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        video.RaiseOpening();
        rig.Host.Step();
        rig.Manager.LoadRewardedVideo(); // a load while the video plays asks the high object again
        // The failure answers the second load while the first show is still open. It moves the
        // flags to medium, yet the reward raised afterwards by the high object has to reach the
        // callback.
        video.Fail();
        rig.Host.Step();
        Assert.Equal((false, true, false), Flags());
        video.RaiseReward();
        video.RaiseClosed();
        rig.Host.Step();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_low_tier_failure_replaces_the_low_object_and_waits_at_high()
    {
        using var rig = new AdsRig();
        rig.Ad("rewarded-high").Fail();
        rig.Host.Step();
        rig.Ad("rewarded-medium").Fail();
        rig.Host.Step();
        var low = rig.Ad("rewarded-low");
        // Counted before the low failure, so the equal count at the end shows that the new low
        // object and the return to high send no load by themselves.
        var requests = rig.Network.Requests.Count;
        low.Fail();
        rig.Host.Step();
        Assert.NotSame(low, rig.Manager.rewardBasedVideoLowEcpm);
        Assert.Equal((true, false, false), Flags());
        Assert.Equal(requests, rig.Network.Requests.Count);
    }

    [Fact]
    public void Failed_to_show_returns_the_status_and_pays_nothing()
    {
        using var rig = new AdsRig();
        var video = LoadAt(rig, "high");
        var rewards = 0;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        // No opening is raised first: the show fails outright, so the status goes back to
        // NotLoaded and the callback stays unpaid.
        video.RaiseFailedToShow();
        rig.Host.Step();
        Assert.Equal("ZQ >> Admob:rad:FailedToShow", rig.Lines[^1]);
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.rAdStatus);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Removed_ads_do_not_stop_rewarded_videos()
    {
        // The rig is created unstarted so that the ads status is already stored when the manager
        // starts.
        using var rig = new AdsRig(start: false);
        PreferenceManager.SetAdsStatus(1);
        rig.Start();
        var video = LoadAt(rig, "high");
        var rewards = 0;
        rig.Manager.ShowRewardedVideo(() => rewards++);
        video.PlayToEnd();
        rig.Host.Step();
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Two load calls give one load request line. The readiness line is also written by the loads,
    /// since the lines are compared before the test itself asks for readiness.
    /// </summary>
    [Fact]
    public void The_rewarded_interstitial_marks_its_request_once_then_returns()
    {
        using var rig = new AdsRig();
        var mark = rig.Lines.Count;
        rig.Manager.LoadRewardedInterstitial();
        rig.Manager.LoadRewardedInterstitial();
        Assert.Equal(
            ["ZQ >> Admob:riad:LoadRequest", "ZQ >> Returning from Loading Rewarded Interstitial", "ZQ >> The Value of IsRewardedInterstitialAdReady is: False"],
            rig.LinesSince(mark));
        Assert.False(rig.Manager.IsRewardedInterstitialAdReady());
    }

    [Fact]
    public void Scene_buttons_reward_and_the_test_button_write_their_lines()
    {
        using var rig = new AdsRig();
        var video = LoadAt(rig, "high");
        var calling = rig.Host.CreateObject("buttons").AddComponent<adscalling>();
        calling.mediation = rig.Manager;
        calling.showrewardVideo();
        video.PlayToEnd();
        rig.Host.Step();
        Assert.Single(rig.Lines, "RewardGiven");

        // The first video's close replaced the high object, so the second round must fill and play
        // the one the manager now holds.
        var next = rig.Manager.rewardBasedVideoHighEcpm!;
        ((ScriptedAd)next).Fill();
        rig.Host.Step();
        rig.Manager.ShowRewardedVideoBtnEvent();
        ((ScriptedAd)next).PlayToEnd();
        rig.Host.Step();
        Assert.Single(rig.Lines, "Reward Successfully Given!");
    }
}
