/*
 * Plays the game through Scenario and checks what appears when a level ends, when the next one
 * loads and when the splash starts. The level tests share one path: run until the driving panel is
 * up, call OnLevelComplete, let seconds pass, then press a button by its name. Ads come from the
 * scripted network, whose Created list the tests read, and some stay unloaded until a test calls
 * Fill.
 */
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Tests.Ads;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>What the player sees between levels and screens: banners, panels and the ads between them.</summary>
public sealed class ScreenFlowTests
{
    [Theory]
    [InlineData(3, "Next")]
    [InlineData(3, "Restart")]
    [InlineData(3, "Home")]
    [InlineData(56, "Restart")]
    [InlineData(56, "Home")]
    public void The_medium_banner_shows_on_the_parked_panel_only_and_goes_with_it(int level, string leaveBy)
    {
        using var s = Scenario.Play(level);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");

        s.Game.OnLevelComplete();
        // Level 56 ends on the GameFinish panel instead of LevelComplete, and its cases leave only
        // by Restart or Home.
        var parked = level == 56 ? CanvasPanels.GameFinish : CanvasPanels.LevelComplete;
        s.RunUntil(() => s.Panel == parked, 5, "the parked panel shows");
        Assert.Contains(MediumBanners(s), b => b.IsVisible);

        s.Seconds(5);
        s.Press(leaveBy);
        s.Seconds(8);

        Assert.NotEqual(parked, s.Panel);
        // A banner counts as gone when it is either hidden or destroyed.
        Assert.DoesNotContain(MediumBanners(s), b => b.IsVisible && !b.Destroyed);
    }

    private static IEnumerable<ScriptedAd> MediumBanners(Scenario s) =>
        s.Network.Created.Where(a => a.Size == AdSize.MediumRectangle);
}

public sealed class StartUpScreenTests
{
    [Fact]
    public void A_later_start_never_draws_the_accepted_privacy_notice()
    {
        using var s = Scenario.Splash(store => store.SetInt(Valet.Game.Core.PrefKeys.FirstInstall, 1));

        // Scenario.Splash has run the frame that loaded the splash, up to and including its render.
        var notice = s.Host.FindObject("PrivacyPolicy");
        // Passes both when the notice was never created and when it exists but is inactive.
        Assert.True(notice is null || !notice.ActiveInHierarchy);
    }
}

public sealed class BetweenLevelsTests
{
    [Fact]
    public void Next_level_shows_the_loaded_interstitial_behind_the_loading_overlay()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        s.Game.OnLevelComplete();
        s.Seconds(5);
        // The list is fixed here, so the final sum counts shows of these ads only, not of one
        // requested after Next.
        var interstitials = s.Network.Created.Where(a => a.Kind == ScriptedAdKind.Interstitial).ToList();
        foreach (var ad in interstitials.Where(a => !a.Loaded))
            ad.Fill();
        s.Frames(2);

        s.Press("Next");
        s.Seconds(3);

        Assert.Equal(1, interstitials.Sum(a => a.ShowCalls));
    }
}

public sealed class AdReportingInPlayTests
{
    [Fact]
    public void A_level_and_the_way_to_the_next_report_only_names_of_the_ad_vocabulary()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        s.Game.OnLevelComplete();
        s.Seconds(5);
        foreach (var ad in s.Network.Created.Where(a => !a.Loaded))
            ad.Fill();
        s.Frames(2);
        s.Press("Next");
        s.Seconds(4);

        var vocabulary = Enum.GetValues<Valet.Game.Ads.AdmobGAEvents>().Select(Valet.Game.Ads.AdmobGA_Helper.EventNameOf).OfType<string>().ToHashSet();
        var reported = s.DesignEvents.Events.Where(e => e.StartsWith("Admob_", StringComparison.Ordinal)).ToList();
        // These two names also prove that something was reported, since Assert.All passes on an
        // empty list.
        Assert.Contains("Admob_iAd_Request_H_Ecpm", reported);
        Assert.Contains("Admob_MB_ShowCall_H_Ecpm", reported);
        Assert.All(reported, e => Assert.Contains(e, vocabulary));
    }
}
