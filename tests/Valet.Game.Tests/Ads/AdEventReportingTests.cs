/*
 * Checks how AdmobGA_Helper turns ad events into analytics event names and which services receive
 * them. EventNameOf maps a member to a name or to null. GA_Log sends the name to the rig's second
 * service, and to the primary one as well once Check_Firebase is set; the engine service gets
 * nothing. The tests that log use an AdsRig with start: false, so the ad network's own start adds
 * no events to the lists they compare.
 */
using Valet.Game.Ads;

namespace Valet.Game.Tests.Ads;

public sealed class AdEventReportingTests
{
    [Theory]
    [InlineData(AdmobGAEvents.Initializing, "Admob_Initializing")]
    [InlineData(AdmobGAEvents.LoadInterstitialHighAd, "Admob_iAd_Request_H_Ecpm")]
    [InlineData(AdmobGAEvents.InterstitialAdClosed_Medium_ECPM, "Admob_iAd_Closed_M_Ecpm")]
    [InlineData(AdmobGAEvents.InterstitialAdNoInventorylow, "Admob_iAd_NoInventory_L_Ecpm")]
    [InlineData(AdmobGAEvents.VideoAdLoaded_M_ECPM, "Admob_vAd_Loaded_M_ECPM")]
    [InlineData(AdmobGAEvents.ShowVideoAd_L_ECPM, "Admob_vAd_ShowCall_L_Ecpm")]
    [InlineData(AdmobGAEvents.RewardedAdStarted_M_ECPM, "Admob_rAd_Started_M_Ecpm")]
    [InlineData(AdmobGAEvents.RewardedAdReward_M_ECPM, "Admob_rAd_Reward_M_Ecpm")]
    [InlineData(AdmobGAEvents.RewardedAdClicked, "Admob_rAd_Clicked")]
    [InlineData(AdmobGAEvents.AdaptersNotInitialized, "Admob_Adapters_NotInitialized")]
    [InlineData(AdmobGAEvents.RewardedAdFailedToShow, "Admob_rAd_RewardFailedToShow")]
    [InlineData(AdmobGAEvents.LoadSmallSmartBanner_M_Ecpm, "Admob_SMB_Request_M_Ecpm")]
    [InlineData(AdmobGAEvents.ShowMediumBanner_L_Ecpm, "Admob_MB_ShowCall_L_Ecpm")]
    [InlineData(AdmobGAEvents.SmallAdaptiveBannerLoaded_M_Ecpm, "Admob_AB_Loaded_M_Ecpm")]
    [InlineData(AdmobGAEvents.SmallSmartBannerNoInventory_H_Ecpm, "Admob_SMB_NoInventory_H_Ecpm")]
    [InlineData(AdmobGAEvents.SmallBannerDisplayed_L_Ecpm, "Admob_SB_Displayed_L_Ecpm")]
    [InlineData(AdmobGAEvents.RewardedAdReward_L_ECPM, null)]
    [InlineData(AdmobGAEvents.RewardedAdLoaded_M_Ecpm, null)]
    [InlineData(AdmobGAEvents.SmallBannerClosed_H_Ecpm, null)]
    [InlineData(AdmobGAEvents.MediumBannerClicked, null)]
    [InlineData(AdmobGAEvents.RewardOFline, null)]
    [InlineData(AdmobGAEvents.InterstialOffline, null)]
    public void Each_member_sends_its_event_name_or_nothing(AdmobGAEvents member, string? name)
    {
        using var rig = new AdsRig(start: false);
        AdmobGA_Helper.GA_Log(member);
        // Null stands for a silent member, which must leave the list empty; a named one sends
        // exactly one event. Spelling counts, including the two endings Ecpm and ECPM.
        Assert.Equal(name is null ? [] : [name], rig.Second.Events);
        Assert.Empty(rig.Engine.Events);
        Assert.Equal(name, AdmobGA_Helper.EventNameOf(member));
    }

    [Fact]
    public void Every_named_event_follows_the_naming_rule()
    {
        string[] codes = ["iAd", "vAd", "rAd", "SB", "AB", "SMB", "MB"];
        string[] steps = ["Request", "ShowCall", "Loaded", "WillDisplay", "Displayed", "NoInventory", "Started", "Reward", "Closed", "Clicked"];
        // OfType drops the nulls of silent members, so only names that can be sent are checked.
        var named = Enum.GetValues<AdmobGAEvents>().Select(AdmobGA_Helper.EventNameOf).OfType<string>().ToList();
        // Equal counts mean that no two members share a name, so a reported event points back to
        // one member.
        Assert.Equal(named.Count, named.Distinct().Count());
        foreach (var name in named)
        {
            var parts = name.Split('_');
            // Names read Admob_code_step, with an optional tier and ending. Admob_Initializing has
            // two parts, and Admob_Adapters_Initialized has three but no known code, so both must
            // be on the fixed list. A new name outside the pattern has to be added there.
            if (parts.Length < 3 || !codes.Contains(parts[1]))
            {
                Assert.Contains(name, new[] { "Admob_Initializing", "Admob_Initialized", "Admob_Adapters_Initialized", "Admob_Adapters_NotInitialized" });
                continue;
            }
            Assert.Contains(parts[2], steps.Append("RewardFailedToShow"));
            if (parts.Length > 3)
            {
                // A tier must be followed by its ending: a name with four parts would make
                // parts[4] throw.
                Assert.Contains(parts[3], new[] { "H", "M", "L" });
                Assert.Contains(parts[4], new[] { "Ecpm", "ECPM" });
            }
        }
    }

    [Fact]
    public void The_offline_member_writes_its_line_and_sends_nothing()
    {
        using var rig = new AdsRig(start: false);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstialOffline);
        // The list below holds exactly one line, so the value 500 has to pass without writing,
        // sending or throwing.
        AdmobGA_Helper.GA_Log((AdmobGAEvents)500);
        Assert.Equal(["ZQ >> Admob_iad_ShowCall_Offline"], rig.Lines);
        Assert.Empty(rig.Second.Events);
    }

    [Fact]
    public void Ad_reports_reach_the_primary_service_only_once_it_is_ready()
    {
        using var rig = new AdsRig(start: false);
        // Collection is switched on first, so Check_Firebase is the only thing that changes
        // between the two reports.
        rig.Primary.SetAnalyticsCollectionEnabled(true);
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdLoadedHigh);
        Assert.Equal(["Admob_iAd_Loaded_H_Ecpm"], rig.Second.Events);
        Assert.Empty(rig.Primary.Events);
        Tavik_AdIDs.Check_Firebase = true;
        AdmobGA_Helper.GA_Log(AdmobGAEvents.InterstitialAdLoadedHigh);
        // One event, not two: the report made before the flag was set is not sent later.
        Assert.Equal(["Admob_iAd_Loaded_H_Ecpm"], rig.Primary.Events);
        Assert.Empty(rig.Engine.Events);
    }
}
