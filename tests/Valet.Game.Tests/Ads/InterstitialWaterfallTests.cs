/*
 * Checks the interstitial tiers: falling from high to medium to low when a unit has no fill,
 * showing a loaded ad, and returning to high after a close. The default AdsRig has already
 * requested the high unit, so tests begin by answering that ad and calling Host.Step. They compare
 * tier flags, request counts, log lines and analytics events before and after each action. Where a
 * switch must stop the first load, the rig is built unstarted and started later.
 */
using Valet.Game.Ads;
using Valet.Game.Core;

namespace Valet.Game.Tests.Ads;

public sealed class InterstitialWaterfallTests
{
    /// <summary>
    /// Reads the static tier flags in the order high, medium, low. The tests expect exactly one of
    /// them to be true.
    /// </summary>
    private static (bool, bool, bool) Flags() =>
        (AdmobAdsManager.Interstitial_High, AdmobAdsManager.Interstitial_Medium, AdmobAdsManager.Interstitial_Low);

    [Fact]
    public void A_high_unit_without_fill_falls_to_medium_in_the_same_action_and_shows_the_medium_ad()
    {
        using var rig = new AdsRig();
        var mark = rig.Lines.Count;
        rig.Ad("interstitial-high").Fail("No fill.");
        rig.Host.Step();
        Assert.Equal(
            ["ZQ >> Admob:iad:NoInventory_H_Ecpm :: Code: 3, Message: No fill.", "ZQ >> Admob:iad:LoadRequest_M_Ecpm"],
            rig.LinesSince(mark));
        Assert.Equal((false, true, false), Flags());

        rig.Ad("interstitial-medium").Fill();
        rig.Host.Step();
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.iAdStatus);
        Assert.Equal("ZQ >> Admob:iad:Loaded_M_Ecpm", rig.Lines[^1]);

        mark = rig.Lines.Count;
        rig.Manager.ShowInterstitial();
        // The show line ends in Ecmp and the display line in Ecpm; both spellings are compared
        // exactly.
        Assert.Equal(["ZQ >> Admob:iad:ShowCall_M_Ecmp", "ZQ >> Admob:iad:WillDisplay_M_Ecpm"], rig.LinesSince(mark));
        Assert.Equal(1, rig.Ad("interstitial-medium").ShowCalls);
        Assert.Contains("Admob_iAd_WillDisplay_M_Ecpm", rig.Second.Events);
    }

    [Fact]
    public void All_three_units_without_fill_leave_the_low_tier_and_a_later_load_asks_the_low_unit_only()
    {
        using var rig = new AdsRig();
        // The order matters, because a lower unit is requested only after the tier above it has
        // failed.
        foreach (var slot in new[] { "interstitial-high", "interstitial-medium", "interstitial-low" })
        {
            rig.Ad(slot).Fail();
            rig.Host.Step();
        }
        Assert.Equal((false, false, true), Flags());
        Assert.False(rig.Manager.IsInterstitialAdReady());
        Assert.Equal(AdLoadingStatus.NoInventory, MediationHandler.iAdStatus);
        // Counts from the creation of the rig, so the high request made at start is one of the
        // three.
        Assert.Equal(3, rig.Lines.Count(l => l.StartsWith("ZQ >> Admob:iad:LoadRequest_", StringComparison.Ordinal)));

        var requests = rig.Network.Requests.Count;
        rig.Manager.LoadInterstitial();
        // The manager stays at low after a full round of failures: this load adds one request and
        // does not try high or medium again.
        Assert.Equal([AdsRig.Unit("interstitial-low")], rig.Network.RequestedUnits.Skip(requests));
    }

    [Fact]
    public void Closing_a_medium_ad_replaces_its_object_returns_to_high_and_requests_nothing()
    {
        using var rig = new AdsRig();
        rig.Ad("interstitial-high").Fail();
        rig.Host.Step();
        var medium = rig.Ad("interstitial-medium");
        medium.Fill();
        rig.Host.Step();
        rig.Manager.ShowInterstitial();
        medium.RaiseOpening();
        rig.Host.Step();
        // Opening sets this flag and closing must clear it, so it is checked here to make the
        // later False meaningful.
        Assert.True(Constantss.isAdPlaying);
        var requests = rig.Network.Requests.Count;
        var mark = rig.Lines.Count;
        medium.RaiseClosed(worker: 1);
        rig.Host.Step();

        Assert.Equal(["ZQ >> Admob:iad:Closed_M_Ecpm"], rig.LinesSince(mark));
        Assert.Equal("Admob_iAd_Closed_M_Ecpm", rig.Second.Events[^1]);
        Assert.True(medium.Destroyed);
        // The shown object is destroyed and a different one takes its place in the manager, ready
        // for a later load.
        Assert.NotSame(medium, rig.Manager.interstitial2);
        Assert.Equal((true, false, false), Flags());
        Assert.False(Constantss.isAdPlaying);
        // Closing does not preload the next ad; another request needs a call to LoadInterstitial.
        Assert.Equal(requests, rig.Network.Requests.Count);
    }

    [Fact]
    public void A_second_load_in_a_row_stops_at_the_loading_guard()
    {
        using var rig = new AdsRig();
        var requests = rig.Network.Requests.Count;
        rig.Manager.LoadInterstitial();
        // The high request made at start has not been answered yet, so a second call finds a load
        // in progress and sends nothing.
        Assert.Equal(requests, rig.Network.Requests.Count);
    }

    [Fact]
    public void The_failure_of_a_tier_that_is_no_longer_current_changes_nothing()
    {
        using var rig = new AdsRig();
        rig.Ad("interstitial-high").Fail();
        rig.Host.Step();
        var mark = rig.Lines.Count;
        var reports = rig.Second.Events.Count;
        // Medium is current by now, so this repeated failure of the high ad must not push the tier
        // on to low.
        rig.Ad("interstitial-high").Fail();
        rig.Host.Step();
        Assert.Empty(rig.LinesSince(mark));
        Assert.Equal(reports, rig.Second.Events.Count);
        Assert.Equal((false, true, false), Flags());
    }

    /// <summary>
    /// The first row removes ads with the configuration at 1: interstitials stop but rewarded-high
    /// is still requested. The second keeps ads with the configuration at 0, and both kinds stop.
    /// </summary>
    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void Removed_ads_and_the_configuration_switch_stop_interstitial_loads(bool removeAds, string remoteConfig)
    {
        // Both switches must be set before Start, because starting sends the first requests.
        using var rig = new AdsRig(start: false);
        if (removeAds)
            PreferenceManager.SetAdsStatus(1);
        Constantss.adsRemoteConfigStatus = remoteConfig;
        rig.Start();
        Assert.DoesNotContain(rig.Network.RequestedUnits, u => u.Contains("interstitial", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("ZQ >> Admob:iad", StringComparison.Ordinal));
        // Rewarded videos ignore the stored switch but not the configuration switch.
        Assert.Equal(removeAds, rig.Network.RequestedUnits.Contains(AdsRig.Unit("rewarded-high")));
    }

    [Fact]
    public void Offline_show_writes_the_offline_lines_and_still_shows_a_loaded_ad()
    {
        using var rig = new AdsRig();
        rig.Ad("interstitial-high").Fill();
        rig.Host.Step();
        // The connection drops after the ad has loaded, so the show call logs that it is offline
        // but can still display what it holds.
        rig.Network.InternetReachability = Valet.Game.Platform.AdNetwork.NetworkReachability.NotReachable;
        var mark = rig.Lines.Count;
        rig.Manager.ShowInterstitial();
        Assert.Equal(
            ["ZQ >> Admob:iad:ShowCall:Offline", "ZQ >> Admob_iad_ShowCall_Offline", "ZQ >> Admob:iad:WillDisplay"],
            rig.LinesSince(mark));
        Assert.Equal(1, rig.Ad("interstitial-high").ShowCalls);
    }

    [Fact]
    public void An_object_asked_to_load_again_carries_its_handlers_once()
    {
        using var rig = new AdsRig();
        var high = rig.Ad("interstitial-high");
        high.Fail();
        rig.Host.Step();
        rig.Ad("interstitial-medium").Fail();
        rig.Host.Step();
        rig.Ad("interstitial-low").Fill();
        rig.Host.Step();
        rig.Manager.ShowInterstitial();
        rig.Ad("interstitial-low").RaiseOpening();
        rig.Ad("interstitial-low").RaiseClosed();
        rig.Host.Step();
        rig.Manager.LoadInterstitial(); // the high object, which failed before, is asked again
        // One call at start and one just now. The same high object is reused because it failed and
        // was never shown.
        Assert.Equal(2, high.LoadCalls);
        Assert.Equal(1, high.HandlerCount(nameof(high.OnAdLoaded)));
        var mark = rig.Second.Events.Count;
        high.Fill();
        rig.Host.Step();
        // A handler attached twice would report the load twice, so a single event confirms the
        // count above.
        Assert.Equal(["Admob_iAd_Loaded_H_Ecpm"], rig.ReportsSince(mark));
    }

    [Fact]
    public void The_video_interstitial_is_never_ready()
    {
        using var rig = new AdsRig();
        Assert.False(rig.Manager.IsVideoAdReady());
        // The tier flag stands at high even though the ad is not ready, so the flag alone says
        // nothing about readiness.
        Assert.True(AdmobAdsManager.Video_High_Ecpm);
    }
}
