/*
 * Checks the tutorial as the garage menu shows it: which windows and buttons appear, which level
 * DRIVE starts and what the hint says. The first test plays two tutorial visits and an ordinary
 * one on a single store, with a local function writing the results that playing would leave. The
 * second sets up stored progress directly and compares the hint with the level the garage
 * selected.
 */
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class TutorialFlowTests
{
    [Fact]
    public void The_tutorial_runs_through_levels_one_and_two_and_then_the_menu_is_the_ordinary_one()
    {
        // Shared by all three scenarios; each of them is a new start of the game that knows only
        // what the store kept.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        // What the play scene does with a tutorial level: the first raises the count, the second ends the tutorial.
        void Play(IKeyValueStore s)
        {
            // Levels count from zero. Level 0 leaves LevelsCleared at 1, and level 1 leaves it at
            // 2 and ends the tutorial.
            var level = s.GetInt(PrefKeys.SelectedLevel);
            s.SetInt(PrefKeys.LevelStars(level), 3);
            s.SetInt(PrefKeys.LevelsCleared, level + 1);
            if (level == 1)
                s.SetInt(PrefKeys.Tutorial, 0);
        }

        // The visit number is also the level that DRIVE must start, 0 and then 1.
        for (var visit = 0; visit < 2; visit++)
        {
            using var run = Scenario.Run(store);
            run.InPlay = Play;
            run.OpenGarage();
            Assert.True(run.Ui.isTutorial);
            Assert.False(run.Object("LevelsButton").ActiveSelf);
            Assert.True(run.Groups(CanvasPanels.Main).TutorialWindow!.ActiveSelf);
            run.Press("PaintButton");
            run.Seconds(1);
            Assert.True(run.Groups(CanvasPanels.Paint).TutorialWindow!.ActiveSelf);
            run.Press("Back");
            run.Press("DriveButton");
            run.Seconds(2.1f);
            Assert.Equal([visit], run.PlayedLevels);
            Assert.Equal(0, run.InterstitialShows);
        }
        Assert.Equal(0, store.GetInt(PrefKeys.Tutorial));

        using var after = Scenario.Run(store);
        after.OpenGarage();
        Assert.False(after.Ui.isTutorial);
        Assert.True(after.Object("LevelsButton").ActiveSelf);
        Assert.False(after.Groups(CanvasPanels.Main).TutorialWindow!.ActiveSelf);
        after.Press("PaintButton");
        after.Seconds(1);
        Assert.False(after.Groups(CanvasPanels.Paint).TutorialWindow!.ActiveSelf);
        after.Press("Back");
        after.Press("DriveButton");
        // Checked before any time passes, so the interstitial belongs to the press itself. The
        // event name counts from one, so Select_level_3 is the level played as 2 below.
        Assert.Equal(1, after.InterstitialShows);
        Assert.Equal(1, after.Count("Select_level_3"));
        after.Seconds(2.1f);
        Assert.Equal([2], after.PlayedLevels);
    }

    /// <summary>
    /// A levelsCleared of -1 leaves the key unwritten, which is not the same as storing 0: with the
    /// first level parked, 0 leads back to lesson one and a missing key to lesson two.
    /// </summary>
    [Theory]
    [InlineData(false, -1, "Your first lesson: press DRIVE")]
    // Home from the second lesson: the garage starts the first again, so the hint must not promise the second.
    [InlineData(true, 0, "Lesson 1 once more: press DRIVE")]
    [InlineData(true, -1, "Your second lesson: press DRIVE")]
    public void The_garage_hint_names_the_lesson_that_DRIVE_starts(bool firstParked, int levelsCleared, string hint)
    {
        using var s = Scenario.Menu(store =>
        {
            store.SetInt(PrefKeys.Tutorial, 1);
            if (firstParked)
            {
                store.SetInt(PrefKeys.LevelStars(0), 2);
                store.SetInt(PrefKeys.SelectedLevel, 1);
            }
            if (levelsCleared >= 0)
                store.SetInt(PrefKeys.LevelsCleared, levelsCleared);
        });
        s.Seconds(3);
        var window = s.Host.FindFirst<Valet.Game.Content.Scenes.LessonHint>()!.SceneObject;
        Assert.True(window.ActiveSelf);
        Assert.Equal(hint, window.GetComponentInChildren<UiText>()!.Text);

        // DRIVE is never pressed; the garage has already stored the level it would start. The hint
        // and this value must agree, also where the test had stored 1 and the garage goes back to
        // 0.
        var played = s.Host.Store.GetInt(PrefKeys.SelectedLevel);
        Assert.Equal(hint.Contains("second", StringComparison.Ordinal) ? 1 : 0, played);
    }
}
