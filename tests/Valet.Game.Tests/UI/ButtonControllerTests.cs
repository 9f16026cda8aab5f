/*
 * Clicks buttons of each type in the fixture's menu and play scenes and compares the click sound,
 * the music, the journal, the shown panel and the time scale. The fixture's play controller only
 * writes its calls down, so scene loads asked of it appear in the journal and not as a new scene.
 * The menu scene has no such controller, which shows what a button does without one.
 */
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class ButtonControllerTests
{
    [Theory]
    [InlineData(ButtonType.CanvasSwitch, CanvasPanels.Level, "event User_Entered_Menu_Level", CanvasPanels.Level, 0.5f)]
    [InlineData(ButtonType.NextCar, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.PreviousCar, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.Pause, CanvasPanels.GamePause, "event Game_Pause", CanvasPanels.GamePause, 0f)]
    [InlineData(ButtonType.Home, CanvasPanels.Level, "event Home_Pressed|LoadScene(1)", CanvasPanels.Level, 1f)]
    [InlineData(ButtonType.Restart, CanvasPanels.Level, "event Level_Restart|LoadScene(2)", CanvasPanels.Main, 1f)]
    [InlineData(ButtonType.NextLevel, CanvasPanels.Level, "ChangeLevel with overlay shown|event Next_Level", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.Skip, CanvasPanels.Level, "SkipIntro(True)", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.Tutorial, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.Selection, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    [InlineData(ButtonType.Resume, CanvasPanels.CarController, "event Game_Resume", CanvasPanels.CarController, 1f)]
    [InlineData(ButtonType.RateUs, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    [InlineData((ButtonType)42, CanvasPanels.Level, "", CanvasPanels.Main, 0.5f)]
    public void Each_button_type_plays_the_click_then_does_its_action_and_reports_its_event(
        ButtonType type, CanvasPanels target, string journal, CanvasPanels shown, float timeScale)
    {
        // The play scene opens on the main panel, so a shown value of Main in the data means the
        // button switched nothing, even though its target is another panel. The undefined type 42
        // still plays the click and does nothing more.
        using var play = new MenuFixture().Load(2);
        var button = play.Button(type, target);
        // Half speed differs from both 0 and 1, so a button that sets the time scale stands out
        // from one that leaves it alone.
        play.Host.Time.TimeScale = 0.5f;

        Valet.Game.Core.AudioManager.GetInstance()!.PlayBG(MenuFixture.PlayMusic);
        play.Host.Step(30);
        // This baseline makes the count of 1 after the click belong to the click alone.
        Assert.Equal(0, play.ClicksSounding);

        button.Click();

        Assert.Equal(1, play.ClicksSounding);
        // Home is the one type in the data that changes the music, and it does so at the click,
        // before a scene load.
        Assert.Same(type == ButtonType.Home ? MenuFixture.MenuMusic : MenuFixture.PlayMusic, play.Music);
        // An empty journal string splits into no entries and so expects that nothing was written.
        Assert.Equal(journal.Split('|', StringSplitOptions.RemoveEmptyEntries), play.Journal);
        Assert.Equal([shown], play.Shown);
        Assert.Equal(timeScale, play.Host.Time.TimeScale);
        Assert.Equal(type == ButtonType.RateUs ? ["market://details?id=games.valet.test"] : [], play.App.OpenedUrls);
        // Scene changes go through the play controller (its overlay and delay), never straight from the button.
        play.Host.Step();
        // The count of 1 is the fixture's own load; the extra step gives a load requested by the
        // button the chance to show.
        Assert.Equal(1, play.Host.Scenes.LoadCount);
    }

    [Fact]
    public void A_real_tap_on_the_button_runs_its_action()
    {
        using var menu = new MenuFixture().Load(1);
        var button = menu.Button(ButtonType.CanvasSwitch, CanvasPanels.Level);
        // The tap goes by screen position through the UI, unlike Click, so it also proves that the
        // button can be hit where it stands.
        menu.Host.Ui.Tap(button.GetComponent<Valet.Engine.UI.UiRect>()!.ScreenCenter);
        Assert.Equal(["event User_Entered_Menu_Level"], menu.Journal);
        Assert.Equal(1, menu.ClicksSounding);
        Assert.Equal([CanvasPanels.Level], menu.Shown);
    }

    [Fact]
    public void Pause_then_resume_brings_the_time_scale_back_and_shows_the_resume_target()
    {
        using var play = new MenuFixture().Load(2);
        var pause = play.Button(ButtonType.Pause, CanvasPanels.GamePause);
        var resume = play.Button(ButtonType.Resume, CanvasPanels.CarController);
        pause.Click();
        Assert.Equal(0, play.Host.Time.TimeScale);
        resume.Click();
        // Resume sets the scale to 1 after the pause set it to 0.
        Assert.Equal(1, play.Host.Time.TimeScale);
        Assert.Equal([CanvasPanels.CarController], play.Shown);
    }

    [Fact]
    public void The_play_button_loads_the_play_scene_at_once_or_six_scaled_seconds_later_the_first_time()
    {
        using var menu = new MenuFixture().Load(1);
        menu.Button(ButtonType.LoadGamePlay).Click();
        menu.Host.Step();
        Assert.Equal(2, menu.Host.Scenes.ActiveBuildIndex);

        // The first click has left the menu, so it is loaded again for the delayed case.
        menu.Load(1);
        menu.Button(ButtonType.LoadGamePlay, firstTime: true).Click();
        // Paused, the delayed load waits.
        menu.Host.Time.TimeScale = 0;
        // Six hundred steps are ten real seconds, longer than the delay, so only a delay on scaled
        // time still waits.
        menu.Host.Step(600);
        Assert.Equal(1, menu.Host.Scenes.ActiveBuildIndex);
        menu.Host.Time.TimeScale = 1;
        // Six seconds are 360 steps: after 355 the menu is still active, and after 365 the play
        // scene is.
        menu.Host.Step(355);
        Assert.Equal(1, menu.Host.Scenes.ActiveBuildIndex);
        menu.Host.Step(10);
        Assert.Equal(2, menu.Host.Scenes.ActiveBuildIndex);
        Assert.DoesNotContain(menu.Journal, l => l.StartsWith("event", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_menu_the_play_only_buttons_skip_their_play_scene_steps()
    {
        using var menu = new MenuFixture().Load(1);
        foreach (var type in new[] { ButtonType.Home, ButtonType.Restart, ButtonType.NextLevel, ButtonType.Skip })
            menu.Button(type, CanvasPanels.Main).Click();
        // The three events are written without a controller, while LoadScene, ChangeLevel and
        // SkipIntro are absent. Skip has no event, so four clicks give three entries.
        Assert.Equal(["event Home_Pressed", "event Level_Restart", "event Next_Level"], menu.Journal);
        Assert.Equal(4, menu.ClicksSounding);
    }
}
