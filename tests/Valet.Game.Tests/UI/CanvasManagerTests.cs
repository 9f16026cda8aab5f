/*
 * Checks how the panel manager collects its panels, shows one at a time and tells the animation
 * manager which groups to move. A switch starts sliding out the current panel's groups before it
 * looks for the new panel, so even a failed switch has visible effects. The tests read the active
 * flags at once but step the host before they read where the groups ended up.
 */
using System.Numerics;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class CanvasManagerTests
{
    [Fact]
    public void The_manager_collects_every_panel_in_order_and_shows_exactly_the_main_panel_then_exactly_the_one_asked_for()
    {
        using var menu = new MenuFixture().Load(1);
        Assert.Equal(menu.PanelTypes, menu.Manager.menuList.Select(p => p.canvasType));
        Assert.Equal([CanvasPanels.Main], menu.Shown);
        Assert.Same(menu.Manager.currentActivePanel, menu.Manager.previousActivePanel);

        foreach (var type in new[] { CanvasPanels.Level, CanvasPanels.GamePause, CanvasPanels.Main })
        {
            menu.Manager.SwitchCanvas(type);
            Assert.Equal([type], menu.Shown);
            Assert.Equal(type, menu.Manager.currentActivePanel!.canvasType);
            // Once a switch has succeeded, previous and current are the same panel, not the one
            // left and the one entered.
            Assert.Same(menu.Manager.currentActivePanel, menu.Manager.previousActivePanel);
            Assert.Same(menu.Groups(type), menu.Animation.components);
        }
        Assert.DoesNotContain(menu.Log.Lines, l => l.Contains("canvas", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_switch_warns_and_hides_everything_and_the_next_switch_slides_out_the_panel_shown_before_it()
    {
        using var menu = new MenuFixture().Load(1);
        menu.Manager.SwitchCanvas(CanvasPanels.Level);
        menu.Host.Step(60);
        var level = menu.Groups(CanvasPanels.Level);
        Assert.Equal(Vector2.Zero, level.leftAlignComponents!.AnchoredPosition);

        // Shop is not among the fixture's default panels, so the search finds nothing.
        menu.Manager.SwitchCanvas(CanvasPanels.Shop);
        Assert.Equal(["WARNING: The desired canvas was not found!"], menu.Log.Lines);
        Assert.Empty(menu.Shown);
        // The current panel stays Level although it is hidden, and the animation manager keeps its
        // groups; the next switch starts from that state.
        Assert.Equal(CanvasPanels.Level, menu.Manager.currentActivePanel!.canvasType);
        Assert.Same(level, menu.Animation.components);
        // The failed switch already slid the level panel's groups out.
        menu.Host.Step(60);
        Assert.Equal(-1000, level.leftAlignComponents.AnchoredX);

        menu.Manager.SwitchCanvas(CanvasPanels.GamePause);
        Assert.Equal([CanvasPanels.GamePause], menu.Shown);
        menu.Host.Step(60);
        // The next switch slides the level groups out once more, and they must stay at -1000, not
        // come back or go further.
        Assert.Equal(-1000, level.leftAlignComponents.AnchoredX);
        Assert.Equal(Vector2.Zero, menu.Groups(CanvasPanels.GamePause).leftAlignComponents!.AnchoredPosition);
        Assert.Single(menu.Log.Lines);
    }

    [Fact]
    public void Of_two_panels_with_one_name_the_first_in_hierarchy_order_wins()
    {
        // The list is Main, Level, Level, so index 1 is the first match and index 2 must stay
        // hidden.
        using var menu = new MenuFixture(CanvasPanels.Main, CanvasPanels.Level, CanvasPanels.Level).Load(1);
        menu.Manager.SwitchCanvas(CanvasPanels.Level);
        Assert.Same(menu.Manager.menuList[1], menu.Manager.currentActivePanel);
        Assert.False(menu.Manager.menuList[2].SceneObject.ActiveSelf);
    }
}
