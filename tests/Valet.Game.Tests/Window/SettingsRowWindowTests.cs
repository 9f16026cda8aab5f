/*
 * Clicks through the settings panel in a real window and compares each result with a game started
 * at that size. The click positions come first from a scripted menu, which needs no window. The
 * clicked run and both reference runs then go side by side, each in its own folder, and the
 * pictures are compared once they finish.
 */
using System.Numerics;
using Valet.Game.Tests.Scenarios;

namespace Valet.Game.Tests.Window;

/// <summary>The settings panel's Window size and Fullscreen rows, clicked in a real window, draw the garage at the new size.</summary>
public sealed class SettingsRowWindowTests
{
    private const string Settings = """{"display": {"quality": "medium", "renderScale": 0.75} }""";

    /// <summary>Where the settings button and the rows' steppers are in a 1280x720 window, pixels from the top left.</summary>
    private static (Vector2 Settings, Vector2 Tab, Vector2 SizeLess, Vector2 FullscreenMore) Places()
    {
        using var s = Scenario.Menu(display: new SettingsScreenTests.Monitor((1600, 900)));
        s.Seconds(1);
        var settings = s.CentreOf("SettingsButton");
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        var tab = s.CentreOf("Display tab");
        s.Press("Display tab");
        // Buttons named Less and More may occur in several rows, so the search keeps to active
        // objects under the named row.
        Vector2 Below(string row, string name) => Scenario.CentreOf(s.Host.Objects.First(o => o.Name == name && o.ActiveInHierarchy && o.Transform.IsChildOf(s.OnScreen(row).Transform)));
        // The scenario measures y up from the bottom and window clicks count down from the top.
        static Vector2 TopLeft(Vector2 p) => new(p.X, Scenario.ScreenHeight - p.Y);
        return (TopLeft(settings), TopLeft(tab), TopLeft(Below("Window size", "Less")), TopLeft(Below("Fullscreen", "More")));
    }

    /// <summary>
    /// Positions are for a window 1280 wide; at 960 the scale is 0.75, so x = 640 becomes 480.
    /// </summary>
    private static WindowScript ClickAt(WindowScript script, Vector2 at, float scale) => script.Click((int)(at.X * scale), (int)(at.Y * scale));

    [WindowScriptFact]
    public async Task The_window_size_and_fullscreen_rows_draw_the_garage_at_the_size_they_set()
    {
        var (settings, tab, less, more) = Places();
        // Opens the same tab by the same clicks, so the two pictures differ only in how the window
        // reached its size.
        Task<PngImage> Reference(int width, int height) => Task.Run(() =>
            ClickAt(ClickAt(new WindowScript().Wait(3), settings, width / 1280f).Wait(2), tab, width / 1280f).Wait(1).Shot("settings")
                .Run(Directory.CreateTempSubdirectory("valet-rows-ref-").FullName, Settings, "--scene", "MainMenu", "--offline", "--size", $"{width}x{height}")["settings"]);
        var rows = Task.Run(() =>
        {
            var script = ClickAt(ClickAt(new WindowScript().Wait(3), settings, 1).Wait(2), tab, 1).Wait(1);
            script = ClickAt(script, less, 1).Shot("smaller");
            // The click before has shrunk the window to 960 wide, so this one must be scaled to
            // land on the button.
            script = ClickAt(script, more, 960 / 1280f).Shot("fullscreen");
            return script.Run(Directory.CreateTempSubdirectory("valet-rows-").FullName, Settings, "--scene", "MainMenu", "--offline", "--size", "1280x720");
        });
        var small = Reference(960, 540);
        var full = Reference(1600, 900);
        var shots = await rows;

        WindowModeTests.AssertLike(await small, shots["smaller"], "after Window size Less from 1280x720");
        WindowModeTests.AssertLike(await full, shots["fullscreen"], "after Fullscreen On");
    }
}
