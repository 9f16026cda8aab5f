/*
 * Drives the main menu by keyboard alone: arrow keys move the focus, Enter presses the focused
 * button and Escape returns to the main panel.
 */
using Valet.Engine.Input;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class MenuNavigatorTests
{
    /// <summary>
    /// The press and the release each get a frame of their own, so a second tap of the same key is
    /// seen as a new press.
    /// </summary>
    private static void Tap(Scenario run, ScriptedInputBackend keys, Key key)
    {
        keys.Press(key);
        run.Host.Step();
        keys.Release(key);
        run.Host.Step();
    }

    [Fact]
    public void Arrows_move_the_focus_enter_presses_and_escape_goes_back()
    {
        using var run = Scenario.MenuWithoutPlay();
        var keys = new ScriptedInputBackend();
        run.Host.Input.Backend = keys;
        CanvasPanels Panel() => run.Host.FindFirst<CanvasManager>()!.currentActivePanel!.canvasType;

        Tap(run, keys, Key.Down);
        Assert.Equal("SettingsButton", run.Host.Ui.Selected?.Name);
        Tap(run, keys, Key.Down);
        Assert.Equal("LevelsButton", run.Host.Ui.Selected?.Name);
        Tap(run, keys, Key.Down);
        Assert.Equal("DriveButton", run.Host.Ui.Selected?.Name);
        // The focus steps back from DriveButton to LevelsButton, so Enter opens the level panel
        // and does not start a drive.
        Tap(run, keys, Key.Up);
        Tap(run, keys, Key.Enter);
        Assert.Equal(CanvasPanels.Level, Panel());
        run.Seconds(1);
        Tap(run, keys, Key.Escape);
        Assert.Equal(CanvasPanels.Main, Panel());
    }
}
