/*
 * Works the settings panel as a player would: a scenario opens a page by its tab, presses a row's
 * Less or More and reads back the text the row then shows. SettingsPage brings up the page, Walk
 * presses and collects, and Value does the reading. Tests about the window pass in a test monitor
 * and check what reached it, while others look at the current settings or at the controls sheet.
 * The order of presses matters within a test, since each press starts from the value the last one
 * left.
 */
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>The settings a PC player expects, on the settings panel's pages: applied at once and kept.</summary>
public sealed class OptionsTests
{
    /// <summary>
    /// The caller owns the scenario and must dispose it. The page is named without the ending of
    /// its tab, so "Aids" presses "Aids tab".
    /// </summary>
    private static Scenario SettingsPage(string page, SettingsScreenTests.Monitor? monitor = null, GameSettings? settings = null)
    {
        var s = Scenario.Menu(display: monitor, settings: settings);
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press(page + " tab");
        return s;
    }

    /// <summary>
    /// Reads the second text found under the row, so another text put in front of the value would
    /// make every reading here wrong.
    /// </summary>
    private static string Value(Scenario s, string row) =>
        s.OnScreen(row).GetComponentsInChildren<Valet.Engine.UI.UiText>()[1].Text;

    /// <summary>Presses a stepper <paramref name="times"/> times and returns what the row read after each press.</summary>
    private static List<string> Walk(Scenario s, string row, string way, int times)
    {
        var seen = new List<string>();
        for (var i = 0; i < times; i++)
        {
            // A frame runs between the press and the reading, so text that is refreshed during a
            // frame is up to date when it is collected.
            s.Press(row, way);
            s.Frames(1);
            seen.Add(Value(s, row));
        }
        return seen;
    }

    /// <summary>
    /// The texts are what the row reads after each press of More; the value it starts with is not
    /// listed. The dead zone's entry covers two steps up and has no repeat.
    /// </summary>
    public static TheoryData<string, string, string[]> Steppers => new()
    {
        // Every stepper walks its values and stops at its ends (the last value repeats).
        { "Aids", "Bay marker", ["Always", "Always"] },
        { "Aids", "Parking sensors", ["Always", "Always"] },
        { "Aids", "Guide lines", ["Always", "Always"] },
        { "Aids", "Colour-blind aids", ["On", "On"] },
        { "Display", "Frame rate", ["120 fps", "144 fps", "Uncapped", "Uncapped"] },
        { "Display", "Text size", ["125%", "150%", "150%"] },
        { "Display", "Speed unit", ["mph", "mph"] },
        { "Display", "Graphics quality", ["High", "High"] },
        { "Controls", "Steering control", ["Keyboard only", "Keyboard only"] },
        { "Controls", "Stick dead zone", ["25%", "30%"] },
    };

    [Theory]
    [MemberData(nameof(Steppers))]
    public void Each_stepper_walks_its_values_and_stops_at_its_last(string page, string row, string[] more)
    {
        using var s = SettingsPage(page);

        // The number of expected texts sets the number of presses: the frame rate gets four, and
        // the fourth must leave it at Uncapped.
        Assert.Equal(more, Walk(s, row, "More", more.Length));
    }

    [Fact]
    public void The_aids_go_off_and_back_to_the_first_ten_levels_and_are_kept()
    {
        using var s = SettingsPage("Aids");

        Assert.Equal("First ten levels", Value(s, "Parking sensors"));
        // From the first value one press of Less reaches Off and the second stays there; a single
        // More then comes back, so Off lies just below "First ten levels".
        Assert.Equal(["Off", "Off"], Walk(s, "Parking sensors", "Less", 2));
        Assert.Equal(["First ten levels"], Walk(s, "Parking sensors", "More", 1));
        Walk(s, "Bay marker", "Less", 1);
        // Asks the host's settings service, not the panel, so a row that changed only its own text
        // would fail here.
        var current = GameSettingsService.For(s.Host).Current;
        Assert.Equal((AidSetting.EarlyLevels, AidSetting.Off), (current.ParkingSensors, current.BayMarker));
    }

    [Fact]
    public void The_frame_rate_and_vsync_rows_set_the_windows_cap_at_once()
    {
        var monitor = new SettingsScreenTests.Monitor((1920, 1080));
        using var s = SettingsPage("Display", monitor);

        s.Press("Frame rate", "Less");
        Assert.Equal((30, true), monitor.FrameRate);
        s.Press("VSync", "Less");
        Assert.Equal((30, false), monitor.FrameRate);
        // From 30 the five presses pass the starting value, 120, 144 and Uncapped, and the last
        // stays there. Uncapped reaches the monitor as a cap of 0, and VSync keeps the value set
        // before.
        Walk(s, "Frame rate", "More", 5);
        Assert.Equal((0, false), monitor.FrameRate);
    }

    [Fact]
    public void Borderless_fullscreen_is_the_fullscreen_rows_third_value_and_F11_keeps_it()
    {
        var monitor = new SettingsScreenTests.Monitor((1920, 1080));
        using var s = SettingsPage("Display", monitor);

        Assert.Equal(["On", "Borderless", "Borderless"], Walk(s, "Fullscreen", "More", 3));
        Assert.True(monitor.Borderless);
        // The first F11 leaves fullscreen and the second goes back in, which must bring borderless
        // again and not plain fullscreen.
        s.Tap(Key.F11);
        Assert.False(monitor.IsFullscreen);
        s.Tap(Key.F11);
        Assert.True(monitor.Borderless);
        Assert.Equal("Borderless", Value(s, "Fullscreen"));
    }

    [Fact]
    public void F1_in_play_shows_every_control_as_bound_pauses_and_Escape_closes_it_and_resumes()
    {
        // The camera key is moved off its default, so the sheet has to read the bindings to show
        // V.
        var keys = KeyBindings.Defaults.Rebind(KeyBindings.Camera, Key.V)!;
        using var s = Scenario.Play(3, settings: GameSettings.Defaults with { Keys = keys });
        s.Seconds(0.5f);
        s.Press("Skip");
        s.Seconds(1.5f);

        s.Tap(Key.F1);
        // Picks the sheet that pauses the game; Single fails if there is none or more than one.
        var sheet = s.Host.FindAll<ControlsSheet>().Single(c => c.pausesGame);
        Assert.True(sheet.IsOpen);
        Assert.Equal(0, s.Host.Time.TimeScale);
        var text = sheet.driving!.Text + "\n" + sheet.other!.Text;
        foreach (var line in new[] { "Throttle: Up, W, pad right trigger", "Camera: V, pad North", "Restart: Backspace, pad Back", "Hand brake: Space, pad South", "Mouse:", "F11 or Alt+Enter" })
            Assert.Contains(line, text, StringComparison.Ordinal);
        // Drawn over the driving screen's plates and controls, not under them.
        var texts = s.Host.Rendering.Ui.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        // A later text is drawn over an earlier one. The check for 0 is needed because a missing
        // "HEALTH" gives −1, which would let the comparison pass.
        Assert.True(texts.IndexOf("Controls") > texts.IndexOf("HEALTH") && texts.IndexOf("HEALTH") >= 0, "the sheet is drawn under the health plate");

        s.Tap(Key.Escape);
        s.Frames(2);
        Assert.False(sheet.IsOpen);
        Assert.Equal(1, s.Host.Time.TimeScale);
        // Still the driving panel: the Escape that closed the sheet did nothing else to the
        // screen.
        Assert.Equal(CanvasPanels.CarController, s.Panel);
    }

    [Fact]
    public void The_settings_panels_Controls_button_opens_the_sheet_and_Escape_closes_only_the_sheet()
    {
        using var s = SettingsPage("Controls");

        // This is the button on the page; the tab pressed by SettingsPage is "Controls tab".
        s.Press("Controls");
        Assert.True(s.Host.FindFirst<ControlsSheet>()!.IsOpen);
        s.Tap(Key.Escape);
        s.Frames(2);

        Assert.False(s.Host.FindFirst<ControlsSheet>()!.IsOpen);
        Assert.Equal(CanvasPanels.Setting, s.Panel);
    }
}
