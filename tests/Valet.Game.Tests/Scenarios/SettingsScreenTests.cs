/*
 * Opens the settings screen over a fake monitor and reads the rows as the player sees them. The
 * fake is handed to the scenario before the menu starts, and RowValue finds the text shown beside
 * a row's label.
 */
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.Tests.Scenarios;

public sealed class SettingsScreenTests
{
    private sealed class Monitor((int, int) size, bool fullscreen = false) : IDisplayModes
    {
        public List<(bool, int, int)> Modes { get; } = [];

        public (int Width, int Height) MonitorSize => size;

        public bool IsFullscreen => fullscreen;

        public void SetMode(bool fullscreen, int width, int height) => Modes.Add((fullscreen, width, height));
    }

    [Theory]
    [InlineData(1280, 720, new[] { "960 x 540", "1280 x 720" })]
    [InlineData(1920, 1200, new[] { "960 x 540", "1280 x 720", "1366 x 768", "1600 x 900", "1920 x 1080" })]
    public void The_window_sizes_offered_are_those_that_fit_the_monitor_from_960_by_540(int width, int height, string[] offered)
    {
        using var s = Scenario.Menu(display: new Monitor((width, height)));
        s.Press("SettingsButton");
        s.Seconds(1.5f);

        var seen = new List<string>();
        // Eight reads are more than the longest expected list of five, and Distinct drops the
        // repeats.
        for (var i = 0; i < 8; i++)
        {
            seen.Add(RowValue(s, "Window size"));
            s.Press("Window size", "More");
        }

        // Sorting by the width as a number makes the starting size irrelevant; as text, "1280"
        // would come before "960".
        Assert.Equal(offered, seen.Distinct().OrderBy(v => int.Parse(v.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_window_made_fullscreen_on_the_command_line_reads_On()
    {
        using var s = Scenario.Menu(display: new Monitor((1920, 1080), fullscreen: true));
        s.Press("SettingsButton");
        s.Seconds(1.5f);

        Assert.Equal("On", RowValue(s, "Fullscreen"));
    }

    private static string RowValue(Scenario s, string row)
    {
        var under = s.OnScreen(row).Transform;
        // The label may itself lie under the row, so text equal to the row's name is skipped.
        return s.Host.FindAll<UiText>().Where(t => t.SceneObject.Transform.IsChildOf(under) && t.Text != row).Select(t => t.Text).First();
    }
}
