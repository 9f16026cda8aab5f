/*
 * Checks the driving keys both as text in settings.json and as the player changes them on the
 * rebinding sheet. The file tests save, load or parse settings directly and read the warnings from
 * a log held in memory. The sheet tests go through RebindingSheet, which starts the menu with
 * settings attached to a file in this test's own folder, and then compare what the sheet shows
 * with what the settings service and that file hold. The file does not exist until something saves
 * it, and the folder is deleted after each test.
 */
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

/// <summary>The driving keys: kept in settings.json's "controls.keys", and changed on the settings panel's rebinding sheet.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-keys-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_keys_and_the_dead_zone_are_written_to_the_controls_section_and_read_back()
    {
        var log = new MemoryLog();
        var keys = KeyBindings.Defaults.Rebind(KeyBindings.Throttle, Key.I)!.Rebind(KeyBindings.Creep, Key.LeftControl)!;
        var settings = GameSettings.Defaults with { Keys = keys, DeadZone = 0.3f };

        Assert.True(GameSettingsFile.Save(FilePath, settings, log));
        var text = File.ReadAllText(FilePath);
        var read = GameSettingsFile.Load(FilePath, log);

        // Carriage returns are dropped first, so the check on the indented layout holds whichever
        // line ending the platform writes.
        Assert.Contains("\"throttle\": [\n        \"I\"\n      ]", text.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The loaded settings are a separate object, so this passes only because settings, key
        // lists included, compare by content.
        Assert.Equal(settings, read);
        Assert.Equal([Key.Left, Key.A], read.Keys.KeysOf(KeyBindings.Left));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_keys_in_the_file_are_the_keys_of_old_arrows_wasd_space_r_c_escape_p_and_shift()
    {
        // The controls section is present but has no keys table, so every action must get its
        // default keys.
        var keys = GameSettingsFile.Parse("""{"controls": {"steering": "arrows"}}""", FilePath, new MemoryLog()).Keys;

        Assert.Equal(
            "throttle: Up W; brake: Down S; left: Left A; right: Right D; handbrake: Space; reverse: R; camera: C; pause: Escape P; creep: LeftShift RightShift",
            string.Join("; ", KeyBindings.Actions.Select(a => $"{a}: {string.Join(" ", keys.KeysOf(a))}")));
    }

    /// <summary>
    /// Each row also gives the brake K, a good binding that must survive the bad one beside it. In
    /// the camera row the brake has already taken K, so it is the camera that loses. In the
    /// "trottle" row the throttle itself has no entry, so it keeps its defaults.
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

        // The row's table is spliced in as the value of "keys", and the last two braces close the
        // controls section and the file. The sensitivity stands outside the table, to show that a
        // bad key leaves the rest of the section alone.
        var settings = GameSettingsFile.Parse("""{"controls": {"sensitivity": 1.5, "keys": """ + table + "}}", FilePath, log);

        Assert.Equal(KeyBindings.Defaults.KeysOf(action), settings.Keys.KeysOf(action));
        Assert.Equal([Key.K], settings.Keys.KeysOf(KeyBindings.Brake));
        Assert.Equal(1.5f, settings.SteeringSensitivity);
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

        // A value out of range is replaced, not clamped: 0.9 gives the default dead zone and not
        // the upper limit of 0.5.
        Assert.Equal(GameSettings.Defaults, settings);
        Assert.Contains(problem, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_dead_zone_setting_sets_how_far_the_stick_moves_before_it_counts()
    {
        using var s = Scenario.Menu(settings: GameSettings.Defaults with { DeadZone = 0.3f });

        Assert.Equal(0.3f, s.Host.Input.StickDeadZone);
        // The change must reach the running input at once: no frame is stepped before the next
        // check.
        GameSettingsService.For(s.Host).Change(c => c with { DeadZone = 0.1f });
        Assert.Equal(0.1f, s.Host.Input.StickDeadZone);
    }

    /// <summary>
    /// Starts the menu with the sheet already open. The settings are attached before the menu scene
    /// loads, and the sheet is reached through the settings panel once four seconds have passed. A
    /// test that has written no file starts from the default keys. The caller disposes the returned
    /// run.
    /// </summary>
    private Scenario RebindingSheet()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        var run = Scenario.Run(store);
        // Attaching with the path is what makes a change on the sheet end up in this test's file.
        GameSettingsService.Attach(run.Host, GameSettingsFile.Load(FilePath, run.Log), FilePath);
        run.Load(1);
        run.Seconds(4);
        run.Press("SettingsButton");
        run.Press("Keys");
        return run;
    }

    /// <summary>
    /// Reads the second text in the action's row, which lists its keys joined by a comma, such as
    /// "Up, W".
    /// </summary>
    private static string Shown(Scenario s, string action) =>
        s.Object(KeyBindingScreen.Label(action)).GetComponentsInChildren<UiText>()[1].Text;

    private static string Message(Scenario s) => s.Host.FindFirst<KeyBindingScreen>()!.message!.Text;

    [Fact]
    public void Choosing_an_action_and_pressing_a_key_binds_it_saves_it_and_shows_it()
    {
        using var s = RebindingSheet();
        Assert.Equal("Up, W", Shown(s, KeyBindings.Throttle));

        s.Press("Change throttle");
        Assert.Contains("Press a key for Throttle", Message(s), StringComparison.Ordinal);
        s.Tap(Key.I);

        Assert.Equal("I", Shown(s, KeyBindings.Throttle));
        Assert.Equal([Key.I], GameSettingsService.For(s.Host).Current.Keys.KeysOf(KeyBindings.Throttle));
        // Reading the file while the menu still runs shows that the binding is saved on the key
        // press, not on closing.
        Assert.Equal([Key.I], GameSettingsFile.Load(FilePath, s.Log).Keys.KeysOf(KeyBindings.Throttle));
        Assert.Equal(CanvasPanels.Setting, s.Panel);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_message_and_the_sheet_waits_for_another()
    {
        using var s = RebindingSheet();

        s.Press("Change brake");
        s.Tap(Key.Space);

        Assert.Contains("Space is already bound to Hand brake", Message(s), StringComparison.Ordinal);
        Assert.Equal("Down, S", Shown(s, KeyBindings.Brake));
        // No file existed before, so its absence shows that a refused key saves nothing.
        Assert.False(File.Exists(FilePath));
        // "Change brake" is not pressed again, so K is bound only if the sheet is still waiting
        // after the refusal.
        s.Tap(Key.K);
        Assert.Equal("K", Shown(s, KeyBindings.Brake));
    }

    [Theory]
    [InlineData(Key.Escape, "Down, S")]
    [InlineData(Key.Enter, "Enter")]
    [InlineData(Key.Up, "Down, S")]
    public void While_the_sheet_waits_menu_keys_are_keys_to_bind_and_escape_gives_up(Key key, string brakeKeys)
    {
        using var s = RebindingSheet();

        s.Press("Change brake");
        s.Tap(key);
        // Two more frames give the menu time to act on the key as well, if it were going to,
        // before the panel is checked.
        s.Frames(2);

        // Up is the throttle's, so refused; Enter is free; Escape keeps the brake's keys. None leaves the panel.
        Assert.Equal(brakeKeys, Shown(s, KeyBindings.Brake));
        Assert.Equal(CanvasPanels.Setting, s.Panel);
        Assert.True(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
    }

    [Fact]
    public void Done_closes_the_sheet_and_the_settings_rows_are_there_again()
    {
        using var s = RebindingSheet();
        // The settings rows are hidden while the sheet is open, so a row that is active again
        // shows that the sheet gave the panel back.
        Assert.False(s.Object("Music volume").ActiveInHierarchy);

        s.Press("Done");

        Assert.False(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
        // Pressing a row's button shows that the rows work again and are not just visible. Music
        // starts at 0.8 and one step is 0.1, hence 0.9.
        s.Press("Music volume", "More");
        Assert.Equal(0.9f, GameSettingsService.For(s.Host).Current.MusicVolume, 0.001f);
        s.Press("Keys");
        Assert.True(s.Host.FindFirst<KeyBindingScreen>()!.IsOpen);
    }
}
