/*
 * Checks the level buttons, the loading overlay that covers a picked level, and the ad test panel
 * behind the version line. The tests put progress in the store before the menu opens, where they
 * need it, then read button states, stored keys and log lines. Stored levels count from zero while
 * buttons count from one, so Level2 is stored as 1, and the number of cleared levels is also the
 * index of the next one to play. Timed tests stop just before and just after a moment to pin it
 * down.
 */
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class LevelSelectTests
{
    /// <summary>
    /// With three levels cleared, index 3 is next, so the fourth button is selected; the third has
    /// no stars entry and must show none. With all 56 cleared there is no next level: the stored
    /// pick reads 0, yet the first button looks cleared and not selected.
    /// </summary>
    public static TheoryData<int?, int[], string, int> Progress => new()
    {
        // Cleared levels (null: never played), stars by level, the looks of buttons 1 to 5 (S selected, C cleared, N normal), the stored pick.
        { null, [], "SNNNN", 0 },
        { 3, [3, 1], "CCCSN", 3 },
        { 56, Enumerable.Repeat(2, 56).ToArray(), "CCCCC", 0 },
    };

    [Fact]
    public void Every_locked_level_tile_on_screen_shows_its_number()
    {
        using var run = Scenario.MenuWithoutPlay(store => store.SetInt(PrefKeys.LevelsCleared, 3));
        run.Press("LevelsButton");
        run.Seconds(1);

        // Three cleared levels leave four open, so the locked tiles start after the fourth.
        foreach (var tile in run.Ui.allLevelButtons.Skip(4))
        {
            var shown = tile.normal!.GetComponentsInChildren<Valet.Engine.UI.UiText>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Text);
            Assert.Contains(tile.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        }
    }

    [Theory]
    [MemberData(nameof(Progress))]
    public void Buttons_show_progress_and_stars_and_open_only_up_to_the_first_uncleared_level(int? cleared, int[] stars, string looks, int selected)
    {
        using var run = Scenario.MenuWithoutPlay(store =>
        {
            if (cleared is { } n)
                store.SetInt(PrefKeys.LevelsCleared, n);
            for (var i = 0; i < stars.Length; i++)
                store.SetInt(PrefKeys.LevelStars(i), stars[i]);
        });
        var buttons = run.Ui.allLevelButtons;
        Assert.Equal(56, buttons.Count);
        Assert.Equal(looks, string.Concat(buttons.Take(5).Select(Look)));
        Assert.Equal(cleared ?? 0, run.Store.GetInt(PrefKeys.LevelsCleared));
        Assert.Equal(selected, run.Store.GetInt(PrefKeys.SelectedLevel));
        // The cleared levels and the next one are open: 1 with no progress, 4 after three, and 56
        // at the end, where the limit stops it from being 57.
        var open = Math.Min((cleared ?? 0) + 1, 56);
        Assert.All(buttons.Skip(open), b => Assert.False(b.interactableButton!.Interactable));
        Assert.All(buttons.Take(open), b => Assert.True(b.interactableButton!.Interactable));
        for (var i = 0; i < Math.Min(cleared ?? 0, 56); i++)
            Assert.Equal(i < stars.Length ? stars[i] : 0, buttons[i].stars.Count(s => s.SceneObject.ActiveSelf));
        // The looks cover five buttons but the pulse is counted over all 56, so a pulse left
        // running further down would fail here too.
        Assert.Equal(looks.Count(c => c == 'S'), buttons.Count(b => b.GetComponent<LevelButtonPulse>()!.Enabled));
    }

    /// <summary>
    /// Selected is tested first, since a cleared level that is picked again must read as S.
    /// </summary>
    private static char Look(LevelInfo b) => b.selected!.ActiveSelf ? 'S' : b.cleared!.ActiveSelf ? 'C' : 'N';

    [Fact]
    public void Picking_a_level_stores_it_and_plays_it_behind_the_overlay_three_seconds_later_with_an_interstitial_at_two()
    {
        using var run = Scenario.MenuWithoutPlay(store => store.SetInt(PrefKeys.LevelsCleared, 3));
        run.Press("LevelsButton");
        run.Press("Level2");
        Assert.Equal(1, run.Store.GetInt(PrefKeys.SelectedLevel));
        Assert.True(run.Object("LoadingSplash").ActiveSelf);
        // The selection moves from the fourth button to the second; the fourth then has the
        // cleared look, though only three levels are cleared.
        Assert.Equal("CSCC", string.Concat(run.Ui.allLevelButtons.Take(4).Select(Look)));
        Assert.Contains(run.Log.Lines, l => l.Contains("smallBanner", StringComparison.OrdinalIgnoreCase) && l.Contains("Hide", StringComparison.OrdinalIgnoreCase));

        // The clock stands at 2.05 seconds here, at 2.95 with the menu still loaded, and at 3.05
        // when the level plays.
        run.Seconds(2.05f);
        Assert.Equal(1, run.InterstitialShows);
        run.Seconds(0.9f);
        Assert.Equal(1, run.Host.Scenes.ActiveBuildIndex);
        run.Seconds(0.1f);
        Assert.Equal([1], run.PlayedLevels);
    }

    [Fact]
    public void The_loading_overlay_asks_for_an_interstitial_two_seconds_after_each_time_it_is_shown()
    {
        using var run = Scenario.MenuWithoutPlay();
        var overlay = run.Object("LoadingSplash");
        overlay.SetActive(true);
        run.Seconds(1.9f);
        Assert.Equal(0, run.InterstitialShows);
        run.Seconds(0.2f);
        Assert.Equal(1, run.InterstitialShows);
        run.Seconds(2f);
        // The overlay has hidden itself by now, so switching it on again is a new showing with its
        // own two seconds.
        Assert.False(overlay.ActiveSelf);
        overlay.SetActive(true);
        run.Seconds(2.1f);
        Assert.Equal(2, run.InterstitialShows);
    }

    [Fact]
    public void The_ad_test_panel_opens_only_after_five_presses_on_the_version_line()
    {
        using var run = Scenario.MenuWithoutPlay();
        run.Press("SettingsButton");
        for (var i = 0; i < 4; i++)
            run.Press("Version");
        // Four presses must leave the settings panel in place; the fifth opens the pop-up.
        Assert.Equal(CanvasPanels.Setting, run.Host.FindFirst<CanvasManager>()!.currentActivePanel!.canvasType);
        run.Press("Version");
        Assert.Equal(CanvasPanels.PopUp, run.Host.FindFirst<CanvasManager>()!.currentActivePanel!.canvasType);
        // Lines logged before this point are skipped, so that the match can only come from the
        // Hide button.
        var mark = run.Log.Lines.Count;
        run.Press("MediumBanner Hide");
        Assert.Contains(run.Log.Lines.Skip(mark), l => l.Contains("mediumBanner", StringComparison.OrdinalIgnoreCase));
    }
}
