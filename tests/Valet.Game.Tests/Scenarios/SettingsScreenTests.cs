/*
 * Drives the settings screen and the fullscreen keys against Monitor, a fake display that records
 * each mode the game asks for. A test hands a Monitor to Scenario.Menu, acts through buttons, keys
 * or GameSettingsService, then compares the monitor's state with the text in the settings rows.
 * The Display rows can be read only after the settings button is pressed, the panel has had time
 * to open and the Display tab is pressed. Drag stands for a resize the game did not ask for, so it
 * changes WindowSize without adding to Modes.
 */
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.Tests.Scenarios;

public sealed class SettingsScreenTests
{
    /// <summary>A window on a monitor of that size that goes where it is told, and that a test can drag to a size.</summary>
    internal sealed class Monitor((int, int) size, bool fullscreen = false) : IDisplayModes
    {
        /// <summary>
        /// Kept while fullscreen, so WindowSize can report the monitor's size without losing the
        /// window's own.
        /// </summary>
        private (int, int) windowed = (1280, 720);

        /// <summary>
        /// Holds SetMode calls only, in order, so an empty list proves that the game never asked
        /// for a mode.
        /// </summary>
        public List<(bool, int, int)> Modes { get; } = [];

        public (int Width, int Height) MonitorSize => size;

        public bool IsFullscreen { get; private set; } = fullscreen;

        public (int Width, int Height) WindowSize => IsFullscreen ? size : windowed;

        public (int Cap, bool VSync) FrameRate { get; private set; }

        public bool Borderless { get; private set; }

        public void SetFrameRate(int cap, bool vsync) => FrameRate = (cap, vsync);

        public void SetMode(bool fullscreen, bool borderless, int width, int height)
        {
            // Borderless holds only together with fullscreen; a windowed request clears it
            // whatever was passed.
            Borderless = fullscreen && borderless;
            Modes.Add((fullscreen, width, height));
            IsFullscreen = fullscreen;
            // A fullscreen request still records its width and height in Modes, but leaves the
            // remembered window size alone.
            if (!fullscreen)
                windowed = (width, height);
        }

        /// <summary>The player drags the window's edge.</summary>
        public void Drag(int width, int height) => windowed = (width, height);
    }

    [Theory]
    [InlineData(1280, 720, new[] { "960 x 540", "1280 x 720" })]
    [InlineData(1920, 1200, new[] { "960 x 540", "1280 x 720", "1366 x 768", "1600 x 900", "1920 x 1080" })]
    public void The_window_sizes_offered_are_those_that_fit_the_monitor_from_960_by_540(int width, int height, string[] offered)
    {
        using var s = Scenario.Menu(display: new Monitor((width, height)));
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press("Display tab");

        var seen = new List<string>();
        // Eight steps down and then eight up outnumber the five sizes of the longest list, so both
        // ends are reached from any starting size. Repeated values are dropped by Distinct below.
        foreach (var way in new[] { "Less", "More" })
        {
            for (var i = 0; i < 8; i++)
            {
                s.Press("Window size", way);
                s.Frames(1);
                seen.Add(RowValue(s, "Window size"));
            }
        }

        // Sorted by the width as a number: as text, "960 x 540" would come after "1280 x 720".
        Assert.Equal(offered, seen.Distinct().OrderBy(v => int.Parse(v.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_window_made_fullscreen_on_the_command_line_reads_On()
    {
        using var s = Scenario.Menu(display: new Monitor((1920, 1080), fullscreen: true));
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press("Display tab");

        Assert.Equal("On", RowValue(s, "Fullscreen"));
    }

    [Theory]
    [InlineData(new[] { Key.F11 })]
    [InlineData(new[] { Key.LeftAlt, Key.Enter })]
    [InlineData(new[] { Key.RightAlt, Key.Enter })]
    public void The_fullscreen_keys_switch_the_window_both_ways_in_the_garage_and_in_play(Key[] chord)
    {
        var monitor = new Monitor((1920, 1080));
        using var s = Scenario.Menu(display: monitor);
        s.Seconds(1);

        Press(s, chord);
        Assert.True(monitor.IsFullscreen);
        Assert.True(GameSettingsService.For(s.Host).Current.Fullscreen);
        // Going fullscreen passes on the window's size, 1280 x 720, not the monitor's.
        Assert.Equal((true, 1280, 720), monitor.Modes[^1]);

        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press("Display tab");
        Assert.Equal("On", RowValue(s, "Fullscreen"));
        Assert.Equal("1920 x 1080", RowValue(s, "Window size"));
        // The same chord is pressed again with the Display tab open, so the rows must follow a
        // change made outside them.
        Press(s, chord);
        Assert.False(monitor.IsFullscreen);
        Assert.Equal((1280, 720), monitor.WindowSize);
        Assert.Equal("Off", RowValue(s, "Fullscreen"));
    }

    [Fact]
    public void A_window_made_fullscreen_on_the_command_line_goes_back_to_a_window_at_the_first_F11()
    {
        var monitor = new Monitor((1920, 1080), fullscreen: true);
        using var s = Scenario.Menu(display: monitor);
        s.Seconds(1);

        Press(s, [Key.F11]);

        Assert.False(monitor.IsFullscreen);
        // The whole list is compared, so the start itself must not have asked for a mode before
        // F11 did.
        Assert.Equal([(false, 1280, 720)], monitor.Modes);
    }

    // A size given on the command line (or by the window manager) holds for the run: a change of anything but the
    // window (the first start's quality probe, a volume, the text size) leaves the window as it is.
    [Theory]
    [InlineData("quality")]
    [InlineData("volume")]
    [InlineData("text size")]
    public void A_change_of_another_setting_leaves_a_window_of_another_size_as_it_is(string what)
    {
        var monitor = new Monitor((1920, 1200));
        // Dragged before the menu starts, so the game meets this size at start-up; the empty Modes
        // list then covers both the start and the change.
        monitor.Drag(1280, 1024);
        using var s = Scenario.Menu(display: monitor);
        s.Seconds(1);

        GameSettingsService.For(s.Host).Change(what switch
        {
            "quality" => c => c with { Quality = QualityPreset.Low },
            "volume" => c => c with { MasterVolume = 0.5f },
            _ => c => c with { TextScale = 1.5f },
        });

        Assert.Empty(monitor.Modes);
        Assert.Equal((1280, 1024), monitor.WindowSize);
    }

    [Fact]
    public void Enter_with_Alt_does_not_press_the_focused_button()
    {
        using var s = Scenario.Menu(display: new Monitor((1920, 1080)));
        s.Seconds(1);
        // With the focus on this button, an Enter that got through would open the Setting panel.
        s.Host.Ui.Selected = s.OnScreen("SettingsButton");

        Press(s, [Key.LeftAlt, Key.Enter]);
        s.Seconds(1);

        Assert.NotEqual(Valet.Game.UI.CanvasPanels.Setting, s.Panel);
    }

    [Fact]
    public void The_window_size_row_reads_the_size_the_window_manager_gave_and_steps_from_there()
    {
        var monitor = new Monitor((1920, 1080));
        using var s = Scenario.Menu(display: monitor);
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press("Display tab");

        // 1500 x 800 is not an offered size: it lies between 1366 x 768 and 1600 x 900, so More
        // must give the larger and Less the smaller. The second drag puts the window back between
        // them before Less is tried.
        monitor.Drag(1500, 800);
        s.Frames(1);
        Assert.Equal("1500 x 800", RowValue(s, "Window size"));

        s.Press("Window size", "More");
        Assert.Equal((false, 1600, 900), monitor.Modes[^1]);
        monitor.Drag(1500, 800);
        s.Press("Window size", "Less");
        Assert.Equal((false, 1366, 768), monitor.Modes[^1]);
        s.Frames(1);
        Assert.Equal("1366 x 768", RowValue(s, "Window size"));
    }

    /// <summary>Holds the keys of a chord together for a frame, then lets them go.</summary>
    private static void Press(Scenario s, Key[] chord)
    {
        foreach (var k in chord)
            s.Input.Press(k);
        s.Frames(2);
        foreach (var k in chord)
            s.Input.Release(k);
        // Lets the release be seen before the next step, as one test presses the same chord twice.
        s.Frames(2);
    }

    /// <summary>
    /// Takes the first text under the row's object that differs from the row's name, which is how
    /// the label is skipped. It throws if the row holds no other text.
    /// </summary>
    private static string RowValue(Scenario s, string row)
    {
        var under = s.OnScreen(row).Transform;
        return s.Host.FindAll<UiText>().Where(t => t.SceneObject.Transform.IsChildOf(under) && t.Text != row).Select(t => t.Text).First();
    }
}
