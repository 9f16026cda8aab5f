/*
 * Checks what the ad manager does between its creation and the network's report that it has
 * started: which loads go out, in what order, and what must stay still until then. Each test
 * builds its own AdsRig. With start: false the test takes the start steps itself, and otherwise
 * the rig has already initialised the manager, completed the network and stepped the host once.
 * The assertions then read the scripted network's requests and the lines in the memory log.
 */
using Valet.Engine.Hosting;
using Valet.Game.Ads;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

public sealed class AdStartupTests
{
    [Fact]
    public void Network_start_requests_four_loads_at_the_high_tier_in_order()
    {
        using var rig = new AdsRig(start: false);
        rig.Manager.InitAdMobSmiple();
        Assert.Empty(rig.Network.Requests);
        rig.Network.CompleteInitialization();
        Assert.Contains("Initialization complete.", rig.Lines);
        Assert.False(rig.Manager.isAdmobInitialized); // nothing changes before the main thread runs the posted work
        rig.Host.Step();

        Assert.True(rig.Manager.isAdmobInitialized);
        // The lists are compared element by element, so an extra request, a missing one or a
        // swapped pair fails. All four units are high tier because no load has failed yet.
        Assert.Equal(
            [AdsRig.Unit("interstitial-high"), AdsRig.Unit("rewarded-high"), AdsRig.Unit("banner-high"), AdsRig.Unit("mediumbanner-high")],
            rig.Network.RequestedUnits);
        var small = rig.Ad("banner-high");
        var medium = rig.Ad("mediumbanner-high");
        // Loading creates and places both views without showing them, so visibility must still be
        // false here.
        Assert.Equal((AdSize.Banner, AdPosition.Top, false), (small.Size, small.Position, small.IsVisible));
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomLeft, false), (medium.Size, medium.Position, medium.IsVisible));
        Assert.Contains("ZQ >> Admob:smallBanner:LoadRequest_H_Ecpm", rig.Lines);
        Assert.Contains("ZQ >> Admob:mediumBanner:LoadRequest_H_Ecpm", rig.Lines);
    }

    [Fact]
    public void Offline_at_start_the_manager_is_initialised_but_nothing_is_requested_or_written()
    {
        using var rig = new AdsRig(online: false);
        Assert.True(rig.Manager.isAdmobInitialized);
        Assert.Empty(rig.Network.Requests);
        // Just the lines starting with ZQ are ruled out, since start-up may still write others
        // such as "Initialization complete."
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("ZQ", StringComparison.Ordinal));
        Assert.Empty(rig.Second.Events);
    }

    [Fact]
    public void Test_ads_use_only_the_test_record()
    {
        using var rig = new AdsRig(enableTestAds: true);
        rig.Manager.LoadSmallAdaptiveBanner();
        // Assert.All passes on an empty collection, so this line keeps the prefix check from
        // succeeding with no ads made.
        Assert.NotEmpty(rig.Network.Created);
        Assert.All(rig.Network.Created, a => Assert.StartsWith(LocalAdUnits.TestPrefix, a.AdUnitId, StringComparison.Ordinal));
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_panels_find_it()
    {
        using var rig = new AdsRig();
        rig.Host.Scenes.Add(new SceneDefinition(1, "MainMenu", h => h.CreateObject("panel").AddComponent<MediumBannerHandler>()));
        rig.Host.Scenes.LoadScene("MainMenu");
        rig.Host.Step();
        Assert.False(rig.Manager.IsDestroyed);
        Assert.Same(rig.Manager, rig.Host.FindFirst<MediumBannerHandler>()!.mediationHandler);
        Assert.Same(rig.Manager, MediationHandler.GetInstance());
    }

    [Fact]
    public void Show_and_load_calls_before_the_network_has_started_do_nothing()
    {
        using var rig = new AdsRig(start: false);
        rig.Manager.ShowInterstitial();
        rig.Manager.LoadInterstitial();
        rig.Manager.LoadRewardedVideo();
        rig.Manager.ShowMediumBanner(AdPosition.TopLeft);
        // An empty log means the refused calls do not even write a ShowCall or LoadRequest line.
        Assert.Empty(rig.Lines);
        Assert.Empty(rig.Network.Requests);
    }
}
