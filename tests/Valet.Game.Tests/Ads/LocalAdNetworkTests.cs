/*
 * Runs the local ad network, its overlay and the ad manager together, from load to reward or
 * close. World builds an unstarted rig and swaps the manager's scripted network for the local one.
 * Two clocks are in play: the scheduler's, which runs the network's work on another thread, and
 * the host's, which moves the overlay's countdown and delivers posted work to the manager. Settle
 * moves both in that order, while Seconds moves the host alone. Tests that go through the manager
 * settle twice after initialising it, once for the network's start and once for the loads.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    private sealed class World : IDisposable
    {
        public World(AdNetworkSettings? settings = null)
        {
            // Left unstarted so that the start runs against the local network assigned below. The
            // overlay needs the rig's host, so the rig comes first.
            Rig = new AdsRig(start: false);
            Overlay = AdOverlay.Create(Rig.Host);
            Network = new LocalAdNetwork(settings ?? new AdNetworkSettings(), Scheduler, Overlay);
            Rig.Manager.adNetwork = Network;
        }

        public AdsRig Rig { get; }

        public ManualAdScheduler Scheduler { get; } = new();

        public AdOverlay Overlay { get; }

        public LocalAdNetwork Network { get; }

        /// <summary>Lets the network answer, then runs a frame so the manager hears it.</summary>
        public void Settle()
        {
            // The scheduler goes first: its work posts to the main thread, and the step then picks
            // that up. In the other order the manager would hear of it a frame late.
            Scheduler.Advance(1);
            Rig.Host.Step();
        }

        /// <summary>
        /// Moves game time alone. Network work that falls due meanwhile waits for the next Advance.
        /// </summary>
        public void Seconds(float seconds) => Rig.Host.StepSeconds(seconds);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// A rate of 1 makes a load certain to fill. The four units are those requested at start-up, so
    /// no banner or ad falls to a lower tier.
    /// </summary>
    private static AdNetworkSettings AllFill => new() { FillRates = new Dictionary<string, double>() { ["interstitial-high"] = 1, ["rewarded-high"] = 1, ["banner-high"] = 1, ["mediumbanner-high"] = 1 } };

    [Fact]
    public void A_rewarded_video_played_to_the_end_pays_exactly_one_reward_with_the_game_paused_meanwhile()
    {
        using var w = new World(AllFill);
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        Assert.True(w.Rig.Manager.IsRewardedAdReady());
        var rewards = 0;
        w.Rig.Manager.ShowRewardedVideo(() => rewards++);
        // The overlay presents the ad within the show call, so no Settle is needed before these
        // checks.
        Assert.Equal(AdPresentationKind.RewardedVideo, w.Overlay.Current!.Kind);
        Assert.Equal(0, w.Rig.Host.Time.TimeScale);
        Assert.True(w.Rig.Host.Input.GameInputBlocked);
        Assert.Equal(5, w.Overlay.SecondsLeft);

        w.Seconds(2.5f);
        // 2.5 of the 5 seconds remain and the overlay says 3, so the countdown rounds up.
        Assert.Equal(3, w.Overlay.SecondsLeft);
        // 2.5 + 2.6 = 5.1 seconds, just past the video's 5.
        w.Seconds(2.6f);
        Assert.True(w.Overlay.RewardEarned);
        // The overlay already counts the reward as earned, but the game's callback runs after the
        // network thread has answered and a frame has passed.
        w.Settle();
        Assert.Equal(1, rewards);
        w.Overlay.Close();
        w.Settle();
        // Closing must not pay a second time, even after its events have reached the manager.
        Assert.Equal(1, rewards);
        Assert.Equal(1, w.Rig.Host.Time.TimeScale);
        Assert.False(w.Rig.Host.Input.GameInputBlocked);
        Assert.Contains("ZQ >> Admob:rad:Closed_H_Ecpm", w.Rig.Lines);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing()
    {
        using var w = new World(AllFill);
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        var rewards = 0;
        w.Rig.Manager.ShowRewardedVideo(() => rewards++);
        // Closed after 3 of the 5 seconds. The 5 seconds run afterwards would take a countdown
        // that was still alive past its end and expose a late reward.
        w.Seconds(3f);
        w.Overlay.Close();
        w.Settle();
        w.Seconds(5f);
        w.Settle();
        Assert.Null(w.Overlay.Current);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Escape_closes_an_interstitial_once_its_close_button_shows_and_not_before()
    {
        using var w = new World(AllFill);
        var keys = new ScriptedInputBackend();
        w.Rig.Host.Input.Backend = keys;
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        w.Rig.Manager.ShowInterstitial();
        w.Settle();

        // Tapped right after the show, well inside the close delay, so the ad must stay up.
        keys.Tap(Key.Escape);
        w.Rig.Host.Step(2);
        Assert.NotNull(w.Overlay.Current);

        // 3.1 seconds take the ad past its close delay, after which the same key works.
        w.Seconds(3.1f);
        Assert.True(w.Overlay.CanClose);
        keys.Tap(Key.Escape);
        w.Rig.Host.Step(2);
        Assert.Null(w.Overlay.Current);
        Assert.Equal(1, w.Rig.Host.Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay_and_its_events_come_from_the_network_thread()
    {
        using var w = new World(AllFill);
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        w.Rig.Manager.ShowInterstitial();
        w.Settle();
        Assert.Contains("ZQ >> Admob:iad:Displayed_H_Ecpm", w.Rig.Lines);
        // The scheduler notes the thread its last work ran on, which shows that the network's
        // events did not start on the test's thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.Scheduler.WorkerThreadId);
        // Closing too early is ignored without an error, and the ad stays current.
        w.Overlay.Close();
        Assert.NotNull(w.Overlay.Current);
        w.Seconds(3.1f);
        Assert.True(w.Overlay.CanClose);
        w.Overlay.Close();
        w.Settle();
        Assert.Contains("ZQ >> Admob:iad:Closed_H_Ecpm", w.Rig.Lines);
        Assert.Equal(1, w.Rig.Host.Time.TimeScale);
    }

    [Fact]
    public void A_unit_without_fill_fails_and_offline_every_load_fails_and_reachability_is_none()
    {
        using var w = new World(new AdNetworkSettings { FillRates = new Dictionary<string, double> { ["interstitial-high"] = 0 } });
        var ad = w.Network.CreateInterstitial(AdsRig.Unit("interstitial-high"));
        AdLoadError? error = null;
        // The handler runs on the scheduler's thread. Advance joins that thread before returning,
        // so the test can read the variable without a lock or a host step.
        ad.OnAdFailedToLoad += (_, e) => error = e;
        ad.LoadAd(AdRequest.Empty());
        w.Scheduler.Advance(1);
        Assert.Equal("Code: 3, Message: No fill.", error?.ToString());

        w.Network.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, w.Network.InternetReachability);
        // If this load gave no answer, error would still hold the earlier failure with code 3, and
        // the check on the code would fail.
        var banner = w.Network.CreateBanner(AdsRig.Unit("banner-low"), AdSize.Banner, AdPosition.Top);
        banner.OnAdFailedToLoad += (_, e) => error = e;
        banner.LoadAd(AdRequest.Empty());
        w.Scheduler.Advance(1);
        Assert.Equal(AdLoadError.NetworkError, error!.Code);
    }

    [Fact]
    public void Banners_stand_at_their_anchor_until_hidden_and_a_click_opens_their_ad()
    {
        // The with expression replaces the whole dictionary, so the medium banner's high unit is
        // the one with a rate here.
        using var w = new World(AllFill with { FillRates = new Dictionary<string, double> { ["mediumbanner-high"] = 1 } });
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        // The banner has loaded by now, but loading alone puts nothing on the screen.
        Assert.Empty(w.Overlay.BannersOnScreen);
        w.Rig.Manager.ShowMediumBanner(AdPosition.TopLeft);
        var view = Assert.Single(w.Overlay.BannersOnScreen);
        Assert.Equal((AdSize.MediumRectangle, AdPosition.TopLeft), (view.Size, view.Position));
        view.Click();
        Assert.Equal(AdPresentationKind.Landing, w.Overlay.Current!.Kind);
        // A landing page closes at once, without the delay an interstitial has.
        w.Overlay.Close();
        w.Settle();
        Assert.Contains("ZQ >> Admob:mediumBanner:Displayed_H_Ecpm", w.Rig.Lines);
        Assert.Contains("ZQ >> Admob:mediumBanner:Closed", w.Rig.Lines);
        w.Rig.Manager.HideMediumBannerEvent();
        Assert.Empty(w.Overlay.BannersOnScreen);
    }

    [Fact]
    public void A_banner_that_would_cover_what_the_game_keeps_free_of_ads_waits_undrawn_until_that_goes()
    {
        using var w = new World(AllFill);
        w.Rig.Manager.InitAdMobSmiple();
        w.Settle();
        w.Settle();
        var canvas = w.Rig.Host.CreateObject("game canvas");
        canvas.AddComponent<Valet.Engine.UI.Canvas>();
        var card = w.Rig.Host.CreateObject("score card", canvas.Transform);
        // Anchored at the top left and offset by 100 each way, the card spans 100 to 700 across
        // and 100 to 600 down. A medium rectangle there takes 450 by 375 from the corner, so the
        // two overlap by 350 by 275.
        card.AddComponent<Valet.Engine.UI.UiRect>().Place(new Vector2(0, 1), new Vector2(600, 500), new Vector2(100, -100), new Vector2(0, 1));
        var free = card.AddComponent<AdFreeArea>();
        w.Rig.Manager.ShowMediumBanner(AdPosition.TopLeft);
        w.Rig.Host.Step();

        // BannersOnScreen counts the banner as shown while BannerAreas, which holds what is drawn,
        // stays empty: the banner waits and is not hidden.
        Assert.Single(w.Overlay.BannersOnScreen);
        Assert.Empty(w.Overlay.BannerAreas);

        // Switching the card off frees the space, and the next frame draws the banner flush with
        // the left edge without another show call.
        free.SceneObject.SetActive(false);
        w.Rig.Host.Step();
        var drawn = Assert.Single(w.Overlay.BannerAreas);
        Assert.Equal(0, drawn.X, 0.01f);
    }

    [Fact]
    public void Test_units_are_marked_as_test_ads()
    {
        using var w = new World(AllFill);
        var ad = (LocalFullScreenAd)w.Network.CreateInterstitial(LocalAdUnits.TestPrefix + "interstitial-high");
        ad.LoadAd(AdRequest.Empty());
        w.Scheduler.Advance(1);
        ad.Show();
        // The mark follows from the unit's test prefix, as no setting here asks for test ads.
        Assert.True(w.Overlay.Current!.IsTestAd);
        w.Seconds(1f);
    }

    /// <summary>
    /// A 320 by 50 banner is scaled by 1.5 to 480 by 75, with y counted up from the bottom edge.
    /// Top gives x = (1920 - 480) / 2 = 720 and y = 1080 - 75 = 1005, bottom right gives x = 2560 -
    /// 480 = 2080, and the centre gives y = (1080 - 75) / 2 = 502.5.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 1920, 1080, 720, 1005, 480, 75)]
    [InlineData(AdPosition.BottomLeft, 1920, 1080, 0, 0, 480, 75)]
    [InlineData(AdPosition.BottomRight, 2560, 1080, 2080, 0, 480, 75)]
    [InlineData(AdPosition.Center, 1920, 1080, 720, 502.5, 480, 75)]
    public void Banner_layout_places_a_standard_banner_at_its_anchor(AdPosition position, float w, float h, float x, float y, float sw, float sh)
    {
        var (min, size) = AdNetworkBannerLayout.Place(AdSize.Banner, position, new Vector2(w, h));
        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(sw, sh), size);
    }

    [Fact]
    public void Full_width_banners_span_the_window()
    {
        var canvas = new Vector2(1920, 1080);
        Assert.Equal(new Vector2(1920, 75), AdNetworkBannerLayout.Place(AdSize.SmartBanner, AdPosition.Top, canvas).Size);
        Assert.Equal(new Vector2(1920, 135), AdNetworkBannerLayout.Place(AdSize.FullWidthAnchoredAdaptive, AdPosition.Top, canvas).Size);
        // The contrast to the two above: 300 by 250 times 1.5, whatever the window's width.
        Assert.Equal(new Vector2(450, 375), AdNetworkBannerLayout.Place(AdSize.MediumRectangle, AdPosition.TopLeft, canvas).Size);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_gets_neither_clicks_nor_keys_and_the_close_button_clicks()
    {
        using var w = new World(AllFill);
        var host = w.Rig.Host;
        var input = new ScriptedInputBackend();
        host.Input.Backend = input;
        var gameCanvas = host.CreateObject("game canvas");
        gameCanvas.AddComponent<Canvas>();
        var pause = host.CreateObject("pause", gameCanvas.Transform);
        // Stretched over the whole canvas, so a tap at the centre is sure to hit the button.
        pause.AddComponent<UiImage>().Rect.Stretch();
        var clicks = 0;
        pause.AddComponent<UiButton>().Clicked += () => clicks++;
        var centre = new Vector2(960, 540);
        host.Ui.Tap(centre);
        // Proves that the button answers before the ad is up. Without this, an unchanged count
        // later could just mean a dead button.
        Assert.Equal(1, clicks);

        var ad = w.Network.CreateInterstitial(AdsRig.Unit("interstitial-high"));
        ad.LoadAd(AdRequest.Empty());
        w.Scheduler.Advance(1);
        ad.Show();
        // The key is pressed and not released, so it can be read again once the ad has gone.
        input.Press(Key.W);
        host.Step();
        Assert.False(host.Input.GetKey(Key.W));
        Assert.Equal(0, host.Input.GetAxisRaw(InputState.Vertical));
        host.Ui.Tap(centre);
        Assert.Equal(1, clicks);

        // The close button is used after the 3 second delay has passed.
        w.Seconds(3.1f);
        var close = host.FindObject("close")!.GetComponent<UiRect>()!;
        host.Ui.Tap(close.ScreenCenter);
        Assert.Null(w.Overlay.Current);
        // The ad goes with the tap itself, but the held key is checked after a further frame.
        host.Step();
        Assert.True(host.Input.GetKey(Key.W));
        host.Ui.Tap(centre);
        Assert.Equal(2, clicks);
    }
}
