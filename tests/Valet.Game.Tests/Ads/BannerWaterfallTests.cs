/*
 * Follows the banners through the high, medium and low tiers, and through showing, hiding, removed
 * ads and errors. A test takes a ScriptedAd from the rig, raises a fill, failure or other event on
 * it and steps the host so that the manager reacts. A mark taken beforehand lets it compare
 * exactly the lines written since. The tier flags, the fallback events and the medium banner's
 * status are static, so they are read through their classes and not through the rig's manager.
 */
using Valet.Game.Ads;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

public sealed class BannerWaterfallTests
{
    [Fact]
    public void The_small_banner_shows_at_the_top_before_its_load_has_finished()
    {
        using var rig = new AdsRig();
        var mark = rig.Lines.Count;
        rig.Manager.ShowSmallBanner(AdPosition.Top);
        // No fill has been raised and no frame has run since the mark, so both lines come straight
        // from the show call.
        Assert.Equal(["ZQ >> Admob:smallBanner:ShowCall_H_Ecpm", "ZQ >> Admob:smallBanner:WillDisplay"], rig.LinesSince(mark));
        var view = rig.Ad("banner-high");
        Assert.Equal((true, AdPosition.Top), (view.IsVisible, view.Position));
    }

    [Fact]
    public void Level_complete_moves_the_medium_banner_to_the_top_left_and_the_panel_handler_shows_and_hides_it()
    {
        using var rig = new AdsRig();
        var view = rig.Ad("mediumbanner-high");
        rig.Manager.ShowMediumBanner(AdPosition.TopLeft);
        Assert.Equal((true, AdPosition.TopLeft), (view.IsVisible, view.Position));

        var panel = rig.Host.CreateObject("complete panel");
        panel.AddComponent<MediumBannerHandler>();
        // Each round must hide the view and then bring it back at the bottom left, although the
        // last direct show had put it at the top left. Three rounds give exactly three Hide lines,
        // so adding the handler writes none by itself.
        for (var i = 0; i < 3; i++)
        {
            panel.SetActive(false);
            Assert.False(view.IsVisible);
            panel.SetActive(true);
            Assert.Equal((true, AdPosition.BottomLeft), (view.IsVisible, view.Position));
        }
        Assert.Equal(3, rig.Lines.Count(l => l == "ZQ >> Admob:mediumBanner:Hide"));
    }

    [Fact]
    public void A_failed_small_banner_falls_to_medium_and_never_returns_to_high()
    {
        using var rig = new AdsRig();
        var high = rig.Ad("banner-high");
        var mark = rig.Lines.Count;
        high.Fail("No fill.");
        // The failure is handled in this step, and the medium load goes out in the same step, as
        // the two lines below show.
        rig.Host.Step();
        Assert.Equal(
            ["ZQ >> Admob:smallBanner:NoInventory_H_Ecpm :: Code: 3, Message: No fill.", "ZQ >> Admob:smallBanner:LoadRequest_M_Ecpm"],
            rig.LinesSince(mark));
        Assert.Equal((false, true, false), (AdmobAdsManager.SmallBanner_High_Ecpm, AdmobAdsManager.SmallBanner_Medium_Ecpm, AdmobAdsManager.SmallBanner_LowEcpm));
        // The medium view has been requested but not filled, so the banner is not ready between
        // the two tiers.
        Assert.False(rig.Manager.IsSmallBannerReady());

        rig.Ad("banner-medium").Fill();
        rig.Host.Step();
        Assert.True(rig.Manager.IsSmallBannerReady());
        // Opening and closing the medium banner is a full round of use, after which the tier must
        // still be medium.
        rig.Ad("banner-medium").RaiseOpening();
        rig.Ad("banner-medium").RaiseClosed();
        rig.Host.Step();
        Assert.True(AdmobAdsManager.SmallBanner_Medium_Ecpm);
        Assert.Contains("ZQ >> Admob:smallBanner:Closed_M_Ecpm", rig.Lines);

        mark = rig.Lines.Count;
        rig.Manager.HideSmallBannerEvent();
        // The failed high view is kept beside the medium one, which fits one Hide line for each of
        // the two views.
        Assert.Equal(["ZQ >> Admob:smallBanner:Hide", "ZQ >> Admob:smallBanner:Hide"], rig.LinesSince(mark));
        Assert.False(high.IsVisible);
    }

    [Fact]
    public void The_medium_banner_at_the_low_tier_reports_its_load_without_a_line_and_fails_to_not_loaded()
    {
        using var rig = new AdsRig();
        rig.Ad("mediumbanner-high").Fail();
        rig.Host.Step();
        // The status reads NotLoaded although the medium view has already been created in the same
        // step, as the next line relies on.
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.mediumBannerStatus);
        rig.Ad("mediumbanner-medium").Fail();
        rig.Host.Step();
        Assert.Contains("ZQ >> Admob:mediumBanner:LoadRequest_L_Ecpm", rig.Lines);
        // Taken after the low request's line, so the empty result below concerns the fill alone.
        // The analytics event is then the sole trace of that load.
        var mark = rig.Lines.Count;
        rig.Ad("mediumbanner-low").Fill();
        rig.Host.Step();
        Assert.Empty(rig.LinesSince(mark));
        Assert.Equal("Admob_MB_Loaded_L_Ecpm", rig.Second.Events[^1]);
    }

    [Fact]
    public void The_adaptive_banner_opened_at_medium_reports_without_a_line_and_its_paid_event_writes_clicked()
    {
        using var rig = new AdsRig();
        rig.Manager.LoadSmallAdaptiveBanner();
        var high = rig.Ad("banner-high");
        // The adaptive banner uses the same unit as the small one, so the size proves that the
        // lookup returned the new view.
        Assert.Equal(AdSize.FullWidthAnchoredAdaptive, high.Size);
        high.Fail();
        rig.Host.Step();
        // The fallback made the medium view during the step, so it is now the newest ad.
        var medium = rig.Network.Created[^1];
        medium.Fill();
        rig.Host.Step();
        var mark = rig.Lines.Count;
        medium.RaiseOpening();
        medium.RaisePaid();
        rig.Host.Step();
        // The single line comes from the paid event, as the opening writes none. The opening's
        // report is still the last one below, so the paid event sends nothing to the design
        // service.
        Assert.Equal(["ZQ >> Admob:smallAdaptiveBanner:Clicked"], rig.LinesSince(mark));
        Assert.Equal("Admob_AB_Displayed_M_Ecpm", rig.Second.Events[^1]);
    }

    [Fact]
    public void The_smart_banner_writes_its_odd_lines_and_its_reporting_thread_lines()
    {
        using var rig = new AdsRig();
        rig.Manager.LoadSmallSmartBanner();
        Assert.Equal("ZQ >> Admob:smallSmartBanner:LoadRequest", rig.Lines[^1]);
        var high = rig.Network.Created[^1];
        high.Fail();
        rig.Host.Step();
        var medium = rig.Network.Created[^1];
        medium.Fill();
        rig.Host.Step();
        // The closing bracket belongs to the expected text, which is compared exactly.
        Assert.Equal("ZQ >> Admob:smallSmartBanner:Loaded_M_Ecpm)", rig.Lines[^1]);
        var mark = rig.Lines.Count;
        medium.RaiseClosed();
        medium.RaisePaid();
        // No frame has run yet, so these two lines are written directly by the calls that raise
        // the events. The ZQ lines wait for the step, and mark + 2 skips the pair already checked.
        Assert.Equal(["HandleAdClosed event received", "HandleAdLeftApplication event received"], rig.LinesSince(mark));
        rig.Host.Step();
        Assert.Equal(["ZQ >> Admob:smallSmartBanner:Closed", "ZQ >> Admob:smallSmartBanner:Clicked"], rig.LinesSince(mark + 2));
    }

    [Fact]
    public void A_show_at_the_low_tier_without_a_view_starts_a_low_load()
    {
        using var rig = new AdsRig();
        rig.Ad("banner-high").Fail();
        rig.Host.Step();
        rig.Ad("banner-medium").Fail();
        rig.Host.Step();
        // Two failures have brought the tier to low and created a low view. Clearing it forces the
        // branch where a show finds nothing to show.
        rig.Manager.SmallBanner_Low_ECPM = null;
        var requests = rig.Network.Requests.Count;
        var mark = rig.Lines.Count;
        rig.Manager.ShowSmallBanner(AdPosition.Top);
        Assert.Equal(["ZQ >> Admob:smallBanner:ShowCall_L_Ecpm", "ZQ >> Admob:smallBanner:LoadRequest_L_Ecpm"], rig.LinesSince(mark));
        // Skipping the earlier requests leaves what the show caused: a single low load, with no
        // return to the higher tiers.
        Assert.Equal([AdsRig.Unit("banner-low")], rig.Network.RequestedUnits.Skip(requests));
    }

    [Fact]
    public void Removed_ads_stop_banner_loads_and_shows_but_hides_still_hide()
    {
        using var rig = new AdsRig();
        var view = rig.Ad("banner-high");
        // Shown while ads are still allowed, so that the hide at the end has a visible view to act
        // on.
        rig.Manager.ShowSmallBanner(AdPosition.Top);
        PreferenceManager.SetAdsStatus(1);
        var mark = rig.Lines.Count;
        rig.Manager.ShowSmallBanner(AdPosition.TopLeft);
        rig.Manager.LoadSmallAdaptiveBanner();
        Assert.Empty(rig.LinesSince(mark));
        rig.Manager.HideSmallBannerEvent();
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void An_error_inside_a_show_is_written_with_the_kind_prefix_and_swallowed_in_a_players_game()
    {
        using var rig = new AdsRig(playersGame: true);
        // Replacing the high view is enough, since no load has failed and the show still uses the
        // high tier.
        rig.Manager.MediumBannerHighEcpm = new ThrowingBanner();
        rig.Manager.ShowMediumBanner(AdPosition.TopLeft);
        Assert.Equal("Medium Banner Error: the view is gone", rig.Lines[^1]);
    }

    [Fact]
    public void Under_test_an_error_inside_a_show_is_written_with_the_kind_prefix_and_reaches_the_test()
    {
        using var rig = new AdsRig();
        rig.Manager.MediumBannerHighEcpm = new ThrowingBanner();
        // ThrowsAny also accepts a wrapping exception, so the test does not depend on the type the
        // host rethrows. The log line is written before the error leaves the call, so it can be
        // checked afterwards.
        Assert.ThrowsAny<Exception>(() => rig.Manager.ShowMediumBanner(AdPosition.TopLeft));
        Assert.Equal("Medium Banner Error: the view is gone", rig.Lines[^1]);
    }

    [Fact]
    public void Hide_all_banners_leaves_a_shown_small_banner_visible()
    {
        using var rig = new AdsRig();
        var small = rig.Ad("banner-high");
        rig.Manager.LoadSmallAdaptiveBanner();
        // Captured now because the adaptive view shares its unit with the small one taken above,
        // and a reference keeps the two apart.
        var adaptive = rig.Network.Created[^1];
        rig.Manager.ShowSmallBanner(AdPosition.Top);
        var calling = rig.Host.CreateObject("buttons").AddComponent<adscalling>();
        calling.mediation = rig.Manager;
        calling.ShowAdBanner();
        calling.ShowBanner();
        calling.HideAllBanner();
        Assert.False(adaptive.IsVisible);
        Assert.False(rig.Ad("mediumbanner-high").IsVisible);
        Assert.True(small.IsVisible);
    }

    [Fact]
    public void A_fallback_event_with_two_identical_subscriptions_loads_twice_and_one_unsubscribe_leaves_one()
    {
        // The count of three below holds only if building a rig without starting it leaves this
        // static event empty.
        using var rig = new AdsRig(start: false);
        var calls = 0;
        AdmobAdsManager.SmallBannerMediumECPM += () => calls++;
        AdmobAdsManager.SmallBannerMediumECPM += rig.Manager.LoadSmallBanner;
        AdmobAdsManager.SmallBannerMediumECPM += rig.Manager.LoadSmallBanner;
        Assert.Equal(3, AdmobAdsManager.SmallBannerMediumECPM!.GetInvocationList().Length);
        // Delegates are equal when target and method match, so this newly made one removes one of
        // the two earlier entries: 3 becomes 2. Removing LoadMediumBanner, which was not added,
        // changes nothing.
        AdmobAdsManager.SmallBannerMediumECPM -= rig.Manager.LoadSmallBanner;
        Assert.Equal(2, AdmobAdsManager.SmallBannerMediumECPM!.GetInvocationList().Length);
        AdmobAdsManager.SmallBannerMediumECPM -= rig.Manager.LoadMediumBanner;
        Assert.Equal(2, AdmobAdsManager.SmallBannerMediumECPM!.GetInvocationList().Length);
        // The counter and the remaining LoadSmallBanner both run. The network has not started, so
        // the count of calls is what gets checked.
        AdmobAdsManager.SmallBannerMediumECPM!.Invoke();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Fails in Show alone. SetPosition and the event accessors do nothing, so the manager can
    /// place the view and attach handlers before it reaches the error.
    /// </summary>
    private sealed class ThrowingBanner : IBannerView
    {
        public AdSize Size => AdSize.MediumRectangle;
        public AdPosition Position => AdPosition.BottomLeft;
        public bool IsVisible => false;
        public string AdUnitId => "broken";
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdLoadError>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public event EventHandler<AdValue>? OnPaidEvent { add { } remove { } }
        public void Show() => throw new InvalidOperationException("the view is gone");
        public void Hide() { }
        public void SetPosition(AdPosition position) { }
        public void LoadAd(AdRequest request) { }
        public void Destroy() { }
    }
}
