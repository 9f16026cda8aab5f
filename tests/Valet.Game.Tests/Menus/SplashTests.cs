/*
 * Follows the splash scene from start to main menu, both on a first run, where the privacy notice
 * waits for an answer, and on a later one, where it is skipped. The FirstInstall value in the
 * store decides between the two: 0 shows the notice and Accept sets it to 1. The tests move the
 * scenario's clock forward and check the scene, the stored values and the calls to the ad services
 * on either side of each change. Other tests cover the notice itself: keyboard use, large text and
 * the policy link.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Storage;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Startup;
using Valet.Game.Tests.UI;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class SplashTests
{
    [Fact]
    public void The_privacy_notice_answers_the_keyboard_and_the_policy_link_says_where_the_policy_is()
    {
        using var run = Scenario.Run();
        run.Load(SplashScene.BuildIndex);
        run.Seconds(1);

        // Left reaches the policy link and Right, further down, the accept button. One is pressed
        // with Enter and the other with Space, so both keys are shown to work.
        run.Tap(Valet.Engine.Input.Key.Left);
        run.Tap(Valet.Engine.Input.Key.Enter);
        Assert.Equal([SplashScene.PrivacyPolicyUrl], run.App.OpenedUrls);
        var line = run.Object("PolicyLine").GetComponent<Valet.Engine.UI.UiText>()!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Contains(SplashScene.PrivacyPolicyUrl, line.Text, StringComparison.Ordinal);
        // Reading the policy is not accepting it, so nothing may be stored yet.
        Assert.Equal(0, run.Store.GetInt(PrefKeys.FirstInstall));

        run.Tap(Valet.Engine.Input.Key.Right);
        run.Tap(Valet.Engine.Input.Key.Space);
        Assert.Equal(1, run.Store.GetInt(PrefKeys.FirstInstall));
        Assert.False(run.Object("PrivacyPolicy").ActiveSelf);
    }

    [Fact]
    public void On_a_small_screen_at_a_large_text_size_the_notice_shows_every_line_in_parts_beside_its_two_buttons()
    {
        using var run = Scenario.Run();
        // The backend and the text scale are set before the scene loads, so that the notice is
        // laid out for them. The null backend draws nothing but measures with the window font,
        // which gives the line breaks real text widths.
        run.Host.Rendering.Backend = new NullRenderBackend { Width = 1024, Height = 768, TextMeasure = WindowFont.Load().Measure };
        GameSettingsService.For(run.Host).Change(c => c with { TextScale = 1.5f });
        run.Load(SplashScene.BuildIndex);
        run.Seconds(1);
        var layout = run.Host.FindFirst<PrivacyNoticeLayout>()!;
        // With a single part the loop below would prove nothing about splitting, so this is
        // checked first.
        Assert.True(layout.Parts > 1, "the notice fits whole at 150 % on a 4:3 screen");

        var seen = new List<string>();
        for (var i = 0; i < layout.Parts; i++)
        {
            Assert.True(run.Object("Accept").ActiveInHierarchy && run.Object("PolicyLink").ActiveInHierarchy, $"a button is gone in part {i + 1}");
            // Wrapping puts line breaks into the texts; turning them back into spaces lets them be
            // compared with the unwrapped lines. The list must match in order, so a line that is
            // missing or shown in two parts fails.
            seen.AddRange(layout.lines.Where(l => l.Text.SceneObject.ActiveInHierarchy).Select(l => l.Text.Text.Replace('\n', ' ')));
            run.Press("More notice");
        }
        Assert.Equal(SplashScene.NoticeLines, seen);

        run.Press("PolicyLink");
        var line = run.Object("PolicyLine").GetComponent<Valet.Engine.UI.UiText>()!;
        Assert.True(line.SceneObject.ActiveInHierarchy, "using the link does not show where the policy is");
        Assert.Contains(SplashScene.PrivacyPolicyUrl, line.Text.Replace('\n', ' '), StringComparison.Ordinal);
    }

    // On a machine with no browser the link must not promise one.
    [Theory]
    [InlineData(true, "opening it in your browser")]
    [InlineData(false, "no browser could be opened")]
    public void The_policy_line_says_whether_a_browser_is_opening(bool browser, string said)
    {
        using var run = Scenario.Run();
        // Decides whether the scenario's app reports that it could open an address, standing in
        // for a machine with or without a browser.
        run.App.OpensUrls = browser;
        run.Load(SplashScene.BuildIndex);
        run.Seconds(1);

        run.Press("PolicyLink");
        var line = run.Object("PolicyLine").GetComponent<Valet.Engine.UI.UiText>()!.Text;
        Assert.Contains(SplashScene.PrivacyPolicyUrl, line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Fact]
    public void First_run_holds_the_notice_until_accept_then_starts_the_services_and_the_tutorial_menu()
    {
        using var run = Scenario.Run();
        run.Load(SplashScene.BuildIndex);
        // Ten seconds is twice the time a later run needs to reach the menu, so the notice is
        // really holding the splash back.
        run.Seconds(10);
        Assert.True(run.Object("PrivacyPolicy").ActiveSelf);
        Assert.False(run.Object("SplashScreen").ActiveSelf);
        // One check is already pending while the notice is up, but the ad network must not be
        // initialized. Accept brings the second check and the one InitializeCalls.
        Assert.Equal(1, run.Primary.PendingChecks);
        Assert.Equal(0, run.Network.InitializeCalls);

        run.Press("PolicyLink");
        Assert.Equal([SplashScene.PrivacyPolicyUrl], run.App.OpenedUrls);
        Assert.True(run.Object("PrivacyPolicy").ActiveSelf);

        run.Press("Accept");
        Assert.Equal(1, run.Store.GetInt(PrefKeys.FirstInstall));
        Assert.Equal(2, run.Primary.PendingChecks);
        Assert.Equal(1, run.Network.InitializeCalls);
        Assert.False(run.Object("PrivacyPolicy").ActiveSelf);
        Assert.True(run.Object("SplashScreen").ActiveSelf);

        // The five seconds count from Accept, not from loading the scene: at 4.8 the splash is
        // still up and at 5.1 the menu is open.
        run.Seconds(4.8f);
        Assert.Equal(SplashScene.Name, run.Scene);
        run.Seconds(0.3f);
        Assert.Equal(MainMenuScene.Name, run.Scene);
        Assert.Same(run.Ads, Valet.Game.Ads.MediationHandler.GetInstance());
        run.StartAds();

        // The tutorial: no main start button, the garage's hint once the camera has arrived, play without an interstitial.
        Assert.Equal(1, run.Store.GetInt(PrefKeys.Tutorial));
        Assert.False(run.Object("LevelsButton").ActiveSelf);
        run.Seconds(4);
        Assert.True(run.Groups(CanvasPanels.Main).TutorialWindow!.ActiveSelf);
        run.Press("DriveButton");
        run.Seconds(2.1f);
        Assert.Equal(UIManager.GameplaySceneIndex, run.Host.Scenes.ActiveBuildIndex);
        Assert.Equal([0], run.PlayedLevels);
        Assert.Equal(0, run.InterstitialShows);
        // Still the single call made at Accept: going through the menu into play must not
        // initialize the network again.
        Assert.Equal(1, run.Network.InitializeCalls);
    }

    private static Valet.Engine.UI.UiRect Rect(Scenario run, string name) => run.Object(name).GetComponent<Valet.Engine.UI.UiRect>()!;

    [Fact]
    public void A_later_run_skips_the_notice_and_opens_the_menu_five_seconds_after_start()
    {
        var store = new MemoryKeyValueStore();
        // Marks the notice as accepted in an earlier run.
        store.SetInt(PrefKeys.FirstInstall, 1);
        using var run = Scenario.Run(store);
        run.Load(SplashScene.BuildIndex);
        run.Host.Step();
        Assert.False(run.Object("PrivacyPolicy").ActiveSelf);
        Assert.True(run.Object("SplashScreen").ActiveSelf);
        Assert.Equal(1, run.Primary.PendingChecks);
        Assert.Equal(1, run.Network.InitializeCalls);

        // The overshooting ease runs over the whole timeline, so half a second in the first part is already home.
        run.Seconds(0.5f);
        // Half a second in, the first logo is in place to one decimal, while the third is still
        // far to the left and the cones have no size yet.
        Assert.Equal(0, Rect(run, "logo1").AnchoredX, 1);
        Assert.True(Rect(run, "logo3").AnchoredX < -1000);
        Assert.Equal(0, Rect(run, "cones").Scale.X);
        run.Seconds(3f);
        Assert.True(Rect(run, "cones").Scale.X > 0.9f);
        Assert.Equal(0, Rect(run, "carLogo").AnchoredX, 1);
        // Four seconds in, the car logo drives off to the left.
        run.Seconds(1f);
        Assert.True(Rect(run, "carLogo").AnchoredX < -1000);
        // The waits now add up to 4.8 seconds, just short of the change to the menu; the next 0.3
        // goes past it.
        run.Seconds(0.3f);
        Assert.Equal(SplashScene.Name, run.Scene);
        run.Seconds(0.3f);
        Assert.Equal(MainMenuScene.Name, run.Scene);
    }
}
