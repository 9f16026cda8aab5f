/*
 * Steps a headless menu frame by frame to check how panel groups slide, what the hint rule does
 * afterwards and how the manager outlives a scene load. A panel switch or MoveComponents starts a
 * slide, Host.Step advances it, and the hint rule runs at the end of a slide in. A step is a
 * sixtieth of a second, so the 0.7 s slide takes 42 steps and the 45 used here pass its end.
 */
using System.Numerics;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class AnimationManagerTests
{
    [Fact]
    public void Slides_run_on_real_time_while_the_game_is_paused_and_end_after_seven_tenths_of_a_second()
    {
        using var menu = new MenuFixture().Load(1);
        menu.Host.Store.SetInt(PrefKeys.Tutorial, 1);
        menu.Host.Time.TimeScale = 0;
        var gameTime = menu.Host.Time.Time;
        menu.Manager.SwitchCanvas(CanvasPanels.Level);
        var level = menu.Groups(CanvasPanels.Level);
        // No frame has run since the switch, so the group still stands at its off-screen start.
        Assert.Equal(-1000, level.leftAlignComponents!.AnchoredX);

        menu.Host.Step(3);
        var left = level.leftAlignComponents.AnchoredX;
        Assert.InRange(left, -999, -1);
        // The left, right and bottom groups share one progress value, so mid-slide their offsets
        // match except for the sign.
        Assert.Equal(-left, level.rightAlignComponets!.AnchoredX, 3);
        Assert.Equal(left, level.bottomAlignComponents!.AnchoredY, 3);

        // The out-back timeline runs ahead, so the groups are home early; the slide itself ends at 0.7 s, and then the
        // hint rule shows this panel's hint.
        menu.Host.Step(38);
        Assert.Equal(Vector2.Zero, level.leftAlignComponents.AnchoredPosition);
        // After 3 + 38 = 41 steps, about 0.683 s, the slide is not over and the hint is still
        // hidden; two more steps make about 0.717 s and pass the end.
        Assert.False(level.TutorialWindow!.ActiveSelf);
        menu.Host.Step(2);
        Assert.True(level.TutorialWindow.ActiveSelf);
        Assert.Equal(gameTime, menu.Host.Time.Time);
    }

    [Fact]
    public void Sliding_out_and_in_again_brings_the_side_groups_back_from_off_screen_and_moves_the_top_group_only_the_first_time()
    {
        using var menu = new MenuFixture().Load(1);
        var main = menu.Groups(CanvasPanels.Main);
        Assert.Equal(MenuFixture.TopStart, main.topAlignComponents!.AnchoredPosition);
        menu.Host.Step(45);
        Assert.Equal(Vector2.Zero, main.topAlignComponents.AnchoredPosition);

        main.TutorialWindow!.SetActive(true);
        menu.Animation.MoveComponents(false);
        Assert.False(main.TutorialWindow.ActiveSelf);
        // The value 50 is a marker: it is neither the start nor the home position, so it shows
        // that sliding out leaves the top group where it is.
        main.topAlignComponents.AnchoredPosition = new Vector2(0, 50);
        menu.Host.Step(45);
        Assert.Equal(new Vector2(-1000, 0), main.leftAlignComponents!.AnchoredPosition);
        Assert.Equal(new Vector2(1000, 0), main.rightAlignComponets!.AnchoredPosition);
        Assert.Equal(new Vector2(0, -1000), main.bottomAlignComponents!.AnchoredPosition);
        Assert.Equal(new Vector2(0, 50), main.topAlignComponents.AnchoredPosition);

        menu.Animation.MoveComponents(true);
        menu.Host.Step(45);
        // The top group is home as well, so the slide in has moved it from the marker at 50 back
        // to zero.
        Assert.All([main.topAlignComponents, main.leftAlignComponents, main.rightAlignComponets, main.bottomAlignComponents],
            g => Assert.Equal(Vector2.Zero, g.AnchoredPosition));
    }

    [Fact]
    public void The_animation_manager_survives_scene_loads_and_takes_the_new_scene_panels()
    {
        using var menu = new MenuFixture().Load(1);
        var first = menu.Animation;
        menu.Load(2);
        Assert.Same(first, menu.Animation);
        // The surviving manager must hold the groups of the new scene's main panel, as those of
        // the first scene went with it.
        Assert.Same(menu.Groups(CanvasPanels.Main), first.components);
        Assert.Single(menu.Host.FindAll<AnimationManager>());
    }

    // Hint state "-" is a store without the key.
    [Theory]
    [InlineData("-", CanvasPanels.Level, false, false)]
    [InlineData("-", CanvasPanels.Level, true, true)]
    [InlineData("0", CanvasPanels.Level, true, false)]
    [InlineData("0", CanvasPanels.Main, true, false)]
    [InlineData("0", CanvasPanels.LevelComplete, true, false)]
    [InlineData("1", CanvasPanels.Level, false, true)]
    [InlineData("1", CanvasPanels.GamePause, false, true)]
    [InlineData("1", CanvasPanels.Main, false, false)]
    [InlineData("1", CanvasPanels.LevelComplete, false, false)]
    [InlineData("2", CanvasPanels.Level, false, false)]
    [InlineData("2", CanvasPanels.Level, true, true)]
    public void The_hint_rule_after_a_slide_in_follows_the_stored_tutorial_state(string state, CanvasPanels panel, bool hintBefore, bool hintAfter)
    {
        // In these rows state 0 hides the hint on whichever panel is shown, and state 1 shows it
        // on the level and pause panels but leaves the others as they were. A missing key or state
        // 2 changes nothing, so the hint stays as set before the call.
        using var menu = new MenuFixture().Load(1);
        if (state != "-")
            menu.Host.Store.SetInt(PrefKeys.Tutorial, int.Parse(state, System.Globalization.CultureInfo.InvariantCulture));
        if (panel != CanvasPanels.Main)
            menu.Manager.SwitchCanvas(panel);
        var hint = menu.Groups(panel).TutorialWindow!;
        hint.SetActive(hintBefore);

        // The rule is called directly and no frame runs after the switch, so the end of a slide
        // cannot change the hint first.
        menu.Animation.CheckIfTutorial();

        Assert.Equal(hintAfter, hint.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_a_hint_is_left_alone_by_the_hint_rule()
    {
        using var menu = new MenuFixture().Load(1);
        menu.Host.Store.SetInt(PrefKeys.Tutorial, 1);
        // State 1 would show a hint on this panel, so the rule does reach the missing window when
        // the slide ends, within the 45 steps.
        menu.Groups(CanvasPanels.Level).TutorialWindow = null;
        menu.Manager.SwitchCanvas(CanvasPanels.Level);
        menu.Host.Step(45);
        Assert.Equal([CanvasPanels.Level], menu.Shown);
    }
}
