/*
 * Follows a binding from the settings file to the running game and back. The tests of the file
 * alone save settings or parse a short JSON text, then compare the result with the defaults and
 * count the log lines as warnings. The tests of the sheet open it through RebindingSheet, press a
 * slot, send a key or pad button, and read the row's text, the live settings or the saved file.
 * Settings are saved when a change is accepted, so the file can be read straight after the key,
 * without pressing Done.
 */
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

/// <summary>The driving keys: kept in settings.json's "controls.keys", and changed on the settings panel's rebinding sheet.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so cases do not share a
    /// directory and settings.json is absent until a test saves it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("valet-keys-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_keys_and_the_dead_zone_are_written_to_the_controls_section_and_read_back()
    {
        var log = new MemoryLog();
        // Rebind hands back the changed bindings, so calls can be chained, and Defaults stays as
        // it was for the comparisons in other tests.
        var keys = KeyBindings.Defaults.Rebind(KeyBindings.Throttle, Key.I)!.Rebind(KeyBindings.Creep, Key.LeftControl)!;
        var settings = GameSettings.Defaults with { Keys = keys, DeadZone = 0.3f };

        Assert.True(GameSettingsFile.Save(FilePath, settings, log));
        var text = File.ReadAllText(FilePath);
        var read = GameSettingsFile.Load(FilePath, log);

        Assert.Contains("\"throttle\": [\n        \"I\"\n      ]", text.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The settings read back are built anew from the text, so this also needs the bindings to
        // compare by content.
        Assert.Equal(settings, read);
        Assert.Equal([Key.Left, Key.A], read.Keys.KeysOf(KeyBindings.Left));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_keys_in_the_file_are_the_keys_of_old_arrows_wasd_space_r_c_escape_p_shift_and_backspace_and_the_pads_buttons()
    {
        // The controls section is there but has no "keys" or "pad" table, so the bindings have to
        // come from the defaults.
        var keys = GameSettingsFile.Parse("""{"controls": {"steering": "arrows"}}""", FilePath, new MemoryLog()).Keys;

        // An entry is the action, its keys in order and then its pad button. An action without a
        // pad button adds an empty string, which the filter drops, so throttle reads "Up W" with
        // nothing after it.
        Assert.Equal(
            "throttle: Up W; brake: Down S; left: Left A; right: Right D; handbrake: Space South; reverse: R West; camera: C North; pause: Escape P Start; creep: LeftShift RightShift LeftBumper; restart: Backspace Back",
            string.Join("; ", KeyBindings.Actions.Select(a => $"{a}: {string.Join(" ", keys.KeysOf(a).Select(k => k.ToString()).Append(keys.PadOf(a)?.ToString() ?? "").Where(t => t.Length > 0))}")));
    }

    [Fact]
    public void Rebound_pad_buttons_and_an_unbound_one_are_written_to_the_pad_table_and_read_back()
    {
        var log = new MemoryLog();
        // Null takes the pad button away from the action.
        var keys = KeyBindings.Defaults.RebindPad(KeyBindings.Reverse, GamepadButton.RightBumper)!.RebindPad(KeyBindings.Creep, null)!;

        Assert.True(GameSettingsFile.Save(FilePath, GameSettings.Defaults with { Keys = keys }, log));
        var read = GameSettingsFile.Load(FilePath, log);

        Assert.Equal(GamepadButton.RightBumper, read.Keys.PadOf(KeyBindings.Reverse));
        // Creep has LeftBumper by default, so null here shows that an unbound button is written as
        // such and is not taken for a missing entry on reading.
        Assert.Null(read.Keys.PadOf(KeyBindings.Creep));
        Assert.Equal(GamepadButton.North, read.Keys.PadOf(KeyBindings.Camera));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows are an unknown button, a button that reverse already has by default, and an unknown
    /// action. The last has no binding of its own to check, so it names camera, whose default North
    /// must stay.
    /// </summary>
    [Theory]
    [InlineData("""{"reverse": "Triangle"}""", "controls.pad.reverse: 'Triangle' is not one of South", KeyBindings.Reverse)]
    [InlineData("""{"camera": "West"}""", "'camera' is given the pad's West, which another action has", KeyBindings.Camera)]
    [InlineData("""{"jump": "North"}""", "controls.pad.jump: is not an action", KeyBindings.Camera)]
    public void A_bad_pad_button_keeps_its_default_with_one_warning(string table, string problem, string action)
    {
        var log = new MemoryLog();

        // The row's table is put between the opening and the two closing braces, which gives for
        // example {"controls": {"pad": {"reverse": "Triangle"}}}.
        var settings = GameSettingsFile.Parse("""{"controls": {"pad": """ + table + "}}", FilePath, log);

        Assert.Equal(KeyBindings.Defaults.PadOf(action), settings.Keys.PadOf(action));
        Assert.Contains(problem, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_gives_a_default_key_to_another_action_leaves_it_there_and_the_default_out()
    {
        var log = new MemoryLog();

        // Backspace is the only default key of restart, and the file gives it to brake. The file's
        // explicit choice wins, so restart ends with no key rather than sharing one.
        var keys = GameSettingsFile.Parse("""{"controls": {"keys": {"brake": ["Backspace"]}}}""", FilePath, log).Keys;

        Assert.Equal([Key.Backspace], keys.KeysOf(KeyBindings.Brake));
        Assert.Empty(keys.KeysOf(KeyBindings.Restart));
        Assert.Contains("'restart' keeps no key: its default Backspace is another action's", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows also bind brake to K, a valid entry that must survive the bad one beside it. With
    /// the misspelt "trottle", throttle is the action to check because it was given nothing and
    /// keeps its defaults; in the camera row, K is refused because brake has it.
    /// </summary>
    public static TheoryData<string, string, string> BadBindings => new()
    {
        // The bad action, what the warning says, in the file.
        { KeyBindings.Throttle, "controls.keys.throttle[0]: 'Gas' is not a key name", """{"throttle": ["Gas"], "brake": ["K"]}""" },
        { KeyBindings.Throttle, "controls.keys.throttle: must be a list", """{"throttle": "I", "brake": ["K"]}""" },
        { KeyBindings.Throttle, "controls.keys.throttle: holds 0 items", """{"throttle": [], "brake": ["K"]}""" },
        { KeyBindings.Throttle, "controls.keys.throttle[1]: 'None' is not a key name", """{"throttle": ["I", "None"], "brake": ["K"]}""" },
        { KeyBindings.Camera, "'camera' is given K, which another action has", """{"brake": ["K"], "camera": ["K"]}""" },
        { KeyBindings.Throttle, "controls.keys.trottle: is not an action", """{"trottle": ["I"], "brake": ["K"]}""" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_falls_back_to_its_default_with_one_warning_and_the_others_are_kept(string action, string problem, string table)
    {
        var log = new MemoryLog();

        // The sensitivity stands beside the keys table to show that a bad binding does not cost
        // the rest of the section.
        var settings = GameSettingsFile.Parse("""{"controls": {"sensitivity": 1.5, "keys": """ + table + "}}", FilePath, log);

        Assert.Equal(KeyBindings.Defaults.KeysOf(action), settings.Keys.KeysOf(action));
        Assert.Equal([Key.K], settings.Keys.KeysOf(KeyBindings.Brake));
        Assert.Equal(1.5f, settings.SteeringSensitivity);
        // Single fails on a second line as well as on none, so one mistake must not set off
        // further warnings.
        var warning = Assert.Single(log.Lines);
        Assert.Contains(problem, warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"controls": {"deadZone": 0.9}}""", "controls.deadZone: 0.9 is out of range 0 to 0.5")]
    [InlineData("""{"controls": {"keys": ["W"]}}""", "controls.keys: must be an object, not a list")]
    public void A_bad_dead_zone_or_keys_table_gives_its_default_with_one_warning(string text, string problem)
    {
        var log = new MemoryLog();

        var settings = GameSettingsFile.Parse(text, FilePath, log);

        // The text sets nothing else, so the whole settings must equal the defaults: 0.9 is
        // dropped and not cut down to the limit of 0.5.
        Assert.Equal(GameSettings.Defaults, settings);
        Assert.Contains(problem, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_dead_zone_setting_sets_how_far_the_stick_moves_before_it_counts()
    {
        using var s = Scenario.Menu(settings: GameSettings.Defaults with { DeadZone = 0.3f });

        Assert.Equal(0.3f, s.Host.Input.StickDeadZone);
        // A change made while the game runs reaches the input at once, without loading the menu
        // again.
        GameSettingsService.For(s.Host).Change(c => c with { DeadZone = 0.1f });
        Assert.Equal(0.1f, s.Host.Input.StickDeadZone);
    }

    /// <summary>
    /// Opens the menu and goes through the settings panel to the rebinding sheet. The caller owns
    /// the returned scenario and disposes of it.
    /// </summary>
    private Scenario RebindingSheet()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        var run = Scenario.Run(store);
        // Attached before the menu loads and tied to FilePath, so changes made on the sheet are
        // saved where the tests read them.
        GameSettingsService.Attach(run.Host, GameSettingsFile.Load(FilePath, run.Log), FilePath);
        run.Load(1);
        run.Seconds(4);
        run.Press("SettingsButton");
        run.Press("Keys");
        return run;
    }

    /// <summary>What the action's row shows: its primary, secondary and pad slots.</summary>
    private static string Shown(Scenario s, string action) =>
        string.Join(" | ", s.Host.FindFirst<KeyBindingScreen>()!.rows.First(r => r.Action == action).Slots.Select(t => t.Text));

    /// <summary>
    /// The message line is shared by the sheet's prompts, refusals and notes, so read it before the
    /// next key replaces it.
    /// </summary>
    private static string Message(Scenario s) => s.Host.FindFirst<KeyBindingScreen>()!.message!.Text;

    /// <summary>
    /// Looked up afresh at each call, because a change puts new settings in place of the old;
    /// bindings held from before a press would be out of date.
    /// </summary>
    private static KeyBindings Keys(Scenario s) => GameSettingsService.For(s.Host).Current.Keys;

    [Theory]
    [InlineData("Primary throttle", "I | W | -", new[] { Key.I, Key.W })]
    [InlineData("Secondary throttle", "Up | I | -", new[] { Key.Up, Key.I })]
    [InlineData("Secondary handbrake", "Space | I | South", new[] { Key.Space, Key.I })]
    public void A_slot_takes_the_key_pressed_and_the_other_slot_stays_as_it_was(string slot, string shown, Key[] keys)
    {
        using var s = RebindingSheet();
        // The slot's name ends in the action's name: "Secondary handbrake" gives "handbrake".
        var action = slot.Split(' ')[1];

        s.Press(slot);
        // Pressing a slot only makes the sheet wait; the key tapped next is what gets bound.
        Assert.Contains($"Press a key for {KeyBindingScreen.Label(action)}", Message(s), StringComparison.Ordinal);
        s.Tap(Key.I);

        Assert.Equal(shown, Shown(s, action));
        Assert.Equal(keys, Keys(s).KeysOf(action));
        // The file already has the new key although the sheet is still open.
        Assert.Equal(keys, GameSettingsFile.Load(FilePath, s.Log).Keys.KeysOf(action));
        Assert.Equal(CanvasPanels.Setting, s.Panel);
    }

    [Fact]
    public void The_actions_own_other_key_changes_places_and_Delete_empties_a_slot()
    {
        using var s = RebindingSheet();

        s.Press("Primary throttle");
        // W is the throttle's own secondary key, so it is not refused as taken: Up and W change
        // places.
        s.Tap(Key.W);
        Assert.Equal("W | Up | -", Shown(s, KeyBindings.Throttle));

        s.Press("Secondary throttle");
        // Delete is a command while a slot waits and is not bound as a key.
        s.Tap(Key.Delete);
        Assert.Equal("W | - | -", Shown(s, KeyBindings.Throttle));
        s.Press("Primary throttle");
        // The last key may go too; the action is then left with none, and the message says so.
        s.Tap(Key.Delete);
        Assert.Empty(Keys(s).KeysOf(KeyBindings.Throttle));
        Assert.Contains("no key", Message(s), StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_message_and_the_sheet_waits_for_another()
    {
        using var s = RebindingSheet();

        s.Press("Primary brake");
        s.Tap(Key.Space);

        Assert.Contains("Space is already bound to Hand brake", Message(s), StringComparison.Ordinal);
        // The dots mark a slot that still waits, which is why K below is taken without pressing
        // the slot again.
        Assert.Equal("... | S | -", Shown(s, KeyBindings.Brake));
        Assert.Equal([Key.Down, Key.S], Keys(s).KeysOf(KeyBindings.Brake));
        // Opening the sheet and having a key refused write nothing; the file first appears with an
        // accepted change.
        Assert.False(File.Exists(FilePath));
        s.Tap(Key.K);
        Assert.Equal("K | S | -", Shown(s, KeyBindings.Brake));
    }

    [Fact]
    public void A_pad_slot_takes_the_next_pad_button_and_refuses_one_another_action_has()
    {
        using var s = RebindingSheet();

        s.Press("Pad reverse");
        Pad(s, GamepadButton.North);
        Assert.Contains("North is already bound to Camera", Message(s), StringComparison.Ordinal);
        // A keyboard key does not fill a pad slot or end its wait: reverse keeps West, and the
        // next pad button still goes to it.
        s.Tap(Key.K);
        Assert.Equal(GamepadButton.West, Keys(s).PadOf(KeyBindings.Reverse));
        Pad(s, GamepadButton.RightBumper);

        Assert.Equal("R | - | RightBumper", Shown(s, KeyBindings.Reverse));
        Assert.Equal(GamepadButton.RightBumper, GameSettingsFile.Load(FilePath, s.Log).Keys.PadOf(KeyBindings.Reverse));
    }

    [Fact]
    public void Reset_puts_one_actions_defaults_back_beside_what_others_took_and_Reset_all_puts_every_default_back()
    {
        using var s = RebindingSheet();
        s.Press("Primary throttle");
        s.Tap(Key.I);
        // Brake has to give up S first, or the camera would be refused that key below.
        s.Press("Secondary brake");
        s.Tap(Key.Delete);
        s.Press("Primary camera");
        s.Tap(Key.S);

        Assert.Equal([Key.S], Keys(s).KeysOf(KeyBindings.Camera));
        // Brake's defaults are Down and S, but the camera now has S, so only Down comes back and
        // the secondary slot stays empty.
        s.Press("Reset brake");
        Assert.Equal("Down | - | -", Shown(s, KeyBindings.Brake));
        Assert.Contains("S stays with Camera", Message(s), StringComparison.Ordinal);
        Assert.Equal("I | W | -", Shown(s, KeyBindings.Throttle));

        // Resetting everything leaves no other action to respect, so S goes back from the camera
        // to the brake.
        s.Press("Reset all");
        Assert.Equal(KeyBindings.Defaults, Keys(s));
        Assert.Equal(KeyBindings.Defaults, GameSettingsFile.Load(FilePath, s.Log).Keys);
    }

    [Theory]
    [InlineData(Key.Escape, "Down | S | -")]
    [InlineData(Key.Enter, "Enter | S | -")]
    [InlineData(Key.Up, "... | S | -")]
    public void While_the_sheet_waits_menu_keys_are_keys_to_bind_and_escape_gives_up(Key key, string brakeKeys)
    {
        using var s = RebindingSheet();

        s.Press("Primary brake");
        s.Tap(key);
        // The extra frames give the menu time to act on the same key, so a press that leaked
        // through to it would show in the checks below.
        s.Frames(2);

        // Up is the throttle's, so refused and the slot waits on; Enter is free; Escape keeps the brake's keys. None
        // leaves the panel.
        Assert.Equal(brakeKeys, Shown(s, KeyBindings.Brake));
        Assert.Equal(CanvasPanels.Setting, s.Panel);
        Assert.True(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
    }

    [Fact]
    public void Escape_on_the_sheet_closes_the_sheet_and_leaves_the_settings_panel_open()
    {
        using var s = RebindingSheet();

        // No slot is waiting here, so Escape is meant for the sheet and not for a binding.
        s.Tap(Key.Escape);
        s.Frames(2);

        Assert.False(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
        Assert.Equal(CanvasPanels.Setting, s.Panel);
        Assert.True(s.Object("Music volume").ActiveInHierarchy);
        // With the sheet closed, the same key now leaves the settings panel, so one press goes
        // back one layer.
        s.Tap(Key.Escape);
        s.Seconds(1);
        Assert.NotEqual(CanvasPanels.Setting, s.Panel);
    }

    /// <summary>
    /// Holds the button for two frames and lets it go for two, so that a following call counts as a
    /// new press.
    /// </summary>
    private static void Pad(Scenario s, GamepadButton button)
    {
        s.Input.SetButton(button, true);
        s.Frames(2);
        s.Input.SetButton(button, false);
        s.Frames(2);
    }

    [Fact]
    public void Done_closes_the_sheet_and_the_settings_rows_are_there_again()
    {
        using var s = RebindingSheet();
        // The sheet takes the place of the settings rows, so they are hidden while it is open.
        Assert.False(s.Object("Music volume").ActiveInHierarchy);

        s.Press("Done");

        Assert.False(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
        s.Press("Music volume", "More");
        // The tolerance allows for rounding in the float volume.
        Assert.Equal(0.9f, GameSettingsService.For(s.Host).Current.MusicVolume, 0.001f);
        // Closing with Done must leave the sheet able to open again.
        s.Press("Keys");
        Assert.True(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
    }
}
