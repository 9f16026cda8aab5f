/*
 * Checks that the menu can be worked from the keyboard and that the focus frame fits the button it
 * surrounds. The first test puts a scripted backend in place of the scenario's input and sends
 * keys through Tap. The second clicks a button, then searches the UI draw commands of the frame
 * for the button's own shape and for the frame round it, using Near to match rectangles.
 */
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class MenuNavigatorTests
{
    /// <summary>
    /// Runs one step with the key down and one with it up; without the second, a repeated key such
    /// as Down would look held and not pressed again.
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
        // Up goes from DriveButton back to LevelsButton, which Enter then opens.
        Tap(run, keys, Key.Up);
        Tap(run, keys, Key.Enter);
        Assert.Equal(CanvasPanels.Level, Panel());
        run.Seconds(1);
        Tap(run, keys, Key.Escape);
        Assert.Equal(CanvasPanels.Main, Panel());
    }

    // A click leaves the focus on the button clicked; its frame is drawn round the button's own outline at any text
    // size: a disc round the round car arrows (a square there shows as a grey box behind them), wider corners round a
    // rounded button.
    [Theory]
    [InlineData(null, "NextCar", 1f)]
    [InlineData(null, "PreviousCar", 1.5f)]
    [InlineData(null, "NextCar", 1.25f)]
    [InlineData("PaintButton", "Color2", 1f)]
    [InlineData("PaintButton", "Color3", 1.5f)]
    public void After_a_click_the_focus_frame_has_the_outline_of_the_button(string? panel, string name, float textSize)
    {
        using var run = Scenario.MenuWithoutPlay();
        // The size changes before the click, and the frames after it let the layout follow, so the
        // corners read later are those of the scaled button.
        GameSettingsService.For(run.Host).Change(c => c with { TextScale = textSize });
        run.Frames(2);
        if (panel is not null)
        {
            run.Press(panel);
            run.Seconds(1);
        }

        run.Press(name);
        run.Frames(1);

        Assert.Equal(name, run.Host.Ui.Selected?.Name);
        // Corners 0 and 2 lie opposite each other, so their minimum and maximum give the box
        // whichever way the axes run.
        var c = run.OnScreen(name).GetComponent<Valet.Engine.UI.UiRect>()!.GetScreenCorners();
        var box = ScreenRect.FromMinMax(System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
        var commands = run.Host.Rendering.Ui.Commands;
        var own = commands.First(d => d.Kind is UiDrawKind.Image or UiDrawKind.FillRoundedRect && Near(d.Rect, box, 1));
        // The frame must stick out by more than 1 on all four sides, but by no more than a tenth
        // of the width: between 1 and 10 for a button 100 wide. Plain rectangles are let in so
        // that a square frame is found here and then fails the shape check below.
        var frame = Assert.Single(commands, d => d.Kind is UiDrawKind.Image or UiDrawKind.FillRoundedRect or UiDrawKind.FillRect
            && d.Rect.X < box.X - 1 && d.Rect.Y < box.Y - 1 && d.Rect.XMax > box.XMax + 1 && d.Rect.YMax > box.YMax + 1 && Near(d.Rect, box, box.Width * 0.1f));
        // A button drawn as an image needs a frame with the same texture, which keeps a disc round
        // a disc; a rounded one needs corners at least as wide as its own.
        if (own.Kind == UiDrawKind.Image)
            Assert.Equal((UiDrawKind.Image, own.Texture), (frame.Kind, frame.Texture));
        else
            Assert.True(frame.Kind == UiDrawKind.FillRoundedRect && frame.Radius >= own.Radius, $"{name}: a {frame.Kind} of radius {frame.Radius} round a rounded button of radius {own.Radius}");
    }

    /// <summary>
    /// Compares the four edges one by one, so a rectangle with the right size in the wrong place
    /// does not match.
    /// </summary>
    private static bool Near(ScreenRect a, ScreenRect b, float within) =>
        MathF.Abs(a.X - b.X) <= within && MathF.Abs(a.Y - b.Y) <= within && MathF.Abs(a.XMax - b.XMax) <= within && MathF.Abs(a.YMax - b.YMax) <= within;
}
