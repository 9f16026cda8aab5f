/*
 * Drives the settings menu in a running game and checks that a change takes effect at once, is
 * written to settings.json and is read back by a later load. Each test prepares the file first if
 * it needs one, then opens the menu through MenuWithSettingsFile, which loads that file. Step
 * clicks a row's buttons, after which the tests look at the audio or render backend, the row's
 * texts and the saved file. Broken and missing files are covered as well.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Audio;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-settings-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Opens the settings menu as a player past the notice and the tutorial would. The file is read
    /// during this call, so a test must write it beforehand. The caller owns the returned scenario
    /// and has to dispose it.
    /// </summary>
    private Scenario MenuWithSettingsFile(MixingAudioBackend? mix = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        var run = Scenario.Run(store);
        if (mix is not null)
            run.Host.Audio = mix;
        // Warnings from this load go to the scenario's own log, not to the log a test checks. The
        // audio backend and the settings are both in place before the menu scene is loaded.
        GameSettingsService.Attach(run.Host, GameSettingsFile.Load(FilePath, run.Log), FilePath);
        run.Load(1);
        run.Seconds(4);
        run.Press("SettingsButton");
        return run;
    }

    /// <summary>
    /// Finds the page that holds the row, switches to it if another one is showing, and then clicks
    /// the named button the given number of times.
    /// </summary>
    private static void Step(Scenario run, string row, string button, int times = 1)
    {
        // The row's page is brought up by its tab first, as a player would.
        var pages = run.Host.FindFirst<SettingsPages>()!;
        var page = pages.rows.Find(r => r.Row.Name == row).Page;
        if (page != pages.Page)
            run.Press(page + " tab");
        for (var i = 0; i < times; i++)
        {
            run.Object(row).Transform.Find(button)!.SceneObject.GetComponent<Valet.Engine.UI.UiButton>()!.Click();
            // One frame runs after each click, so that repeated clicks are handled one by one.
            run.Host.Step();
        }
    }

    [Fact]
    public void Changes_apply_at_once_keep_the_ads_section_and_come_back_at_the_next_start()
    {
        // As a hand editor leaves it: a comment and trailing commas, which used to cost the ads section on the first save.
        File.WriteAllText(FilePath, """
            // the network as I test it
            {"ads": {"offline": true, "latencySeconds": 0.1,},}
            """);
        var silent = new SilentAudioBackend();
        var mix = new MixingAudioBackend(silent);
        // The block ends the game before the file is examined, so what is checked below is what a
        // next start would find.
        using (var run = MenuWithSettingsFile(mix))
        {
            var music = Valet.Game.Core.AudioManager.GetInstance()!.audioSource!.Voice;
            // The file has no audio section, so this is the default volume; the eight presses
            // below take it down to silence. The voice is read through the mixer to show that the
            // change is heard, not just stored.
            Assert.Equal(0.8f, mix.MixedVolume(music), 3);
            Step(run, "Music volume", "Less", 8);
            Assert.Equal(0, mix.MixedVolume(music));
            Step(run, "Effects volume", "Less", 3);
            Step(run, "Steering control", "More");
            Step(run, "3D resolution", "More");
            Step(run, "Window size", "More");
            Assert.Equal(1f, run.Host.Rendering.Backend.RenderScale);
            // The steps since have moved to other pages, so the tab brings the row back before its
            // texts are read. The first two texts under a row are its name and its value.
            run.Press("Sound tab");
            Assert.Equal(["Music volume", "0%"], run.Object("Music volume").GetComponentsInChildren<Valet.Engine.UI.UiText>().Take(2).Select(t => t.Text));
            run.Press("Controls tab");
            Assert.Equal(["Steering control", "Keyboard only"], run.Object("Steering control").GetComponentsInChildren<Valet.Engine.UI.UiText>().Take(2).Select(t => t.Text));
        }

        // JsonNode.Parse refuses comments and trailing commas by default, so parsing also shows
        // that the save wrote plain JSON over the hand-edited text.
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(0.1, saved["ads"]!["latencySeconds"]!.GetValue<double>());
        Assert.True(AdNetworkSettings.FromJson(File.ReadAllText(FilePath), new MemoryLog()).Offline);
        var log = new MemoryLog();
        var again = GameSettingsFile.Load(FilePath, log);
        // Names only the settings that were stepped; the others must equal what a new GameSettings
        // holds. One step of the window size sets width and height together.
        Assert.Equal(new GameSettings
        {
            MusicVolume = 0,
            EffectsVolume = 0.7f,
            Steering = SteeringControl.KeyboardOnly,
            RenderScale = 1f,
            WindowWidth = 1366,
            WindowHeight = 768,
        }, again);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Two faults share one warning, separated by a semicolon and closed with "them" instead of
    /// "it". Their order is not that of the file: in the last case aids comes first in the text,
    /// but display.speedUnit is reported first.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "settings.json: not JSON: ")]
    [InlineData("[1, 2]", "settings.json: the file must hold one JSON object, not a list; using the default settings.")]
    [InlineData("""{"display": {"quality": "ultra"}}""", "settings.json: display.quality: 'ultra' is not one of low, medium, high; the defaults are used for it.")]
    [InlineData("""{"audio": {"music": "loud"}, "display": {"fullscreen": 1}}""", "settings.json: audio.music: must be a number, not text; display.fullscreen: must be true or false, not a number; the defaults are used for them.")]
    [InlineData("""{"aids": {"sensors": "sometimes"}, "display": {"speedUnit": "knots"}}""", "settings.json: display.speedUnit: 'knots' is not one of km/h, mph; aids.sensors: 'sometimes' is not one of levels 1-10, on, off; the defaults are used for them.")]
    public void A_broken_file_gives_the_defaults_with_one_warning_and_the_first_change_writes_a_good_one(string text, string warning)
    {
        File.WriteAllText(FilePath, text);
        var log = new MemoryLog();
        Assert.Equal(GameSettings.Defaults, GameSettingsFile.Load(FilePath, log));
        Assert.Single(log.Lines, l => l.Contains(warning, StringComparison.Ordinal));
        // The check before this finds the expected text in exactly one line; this one rules out a
        // second warning with other words.
        Assert.Single(log.Lines);

        // The menu loads the still broken file again. The single step on Fullscreen must then
        // replace it with one that reads without a warning.
        using var run = MenuWithSettingsFile();
        Step(run, "Fullscreen", "More");
        var fixedUp = new MemoryLog();
        Assert.Equal(GameSettings.Defaults with { Fullscreen = true }, GameSettingsFile.Load(FilePath, fixedUp));
        Assert.Empty(fixedUp.Lines);
    }

    [Fact]
    public void A_graphics_preset_sets_the_renderers_shadows_antialiasing_and_3D_scale_and_is_kept_in_the_display_section()
    {
        using (var run = MenuWithSettingsFile())
        {
            run.Press("Display tab");
            var backend = run.Host.Rendering.Backend;
            Assert.Equal(["Graphics quality", "Medium"], run.Object("Graphics quality").GetComponentsInChildren<Valet.Engine.UI.UiText>().Take(2).Select(t => t.Text));
            Assert.Equal(2048, backend.Quality.ShadowMapSize);
            Assert.True(backend.Quality.Antialias);

            Step(run, "Graphics quality", "Less");
            Assert.Equal(new Valet.Engine.Rendering.RenderQuality(0, false, false), backend.Quality);
            Assert.Equal(0.75f, backend.RenderScale);
            // A second Less at the lowest preset must stay on Low, not wrap round to High.
            Step(run, "Graphics quality", "Less");
            Assert.Equal(["Graphics quality", "Low"], run.Object("Graphics quality").GetComponentsInChildren<Valet.Engine.UI.UiText>().Take(2).Select(t => t.Text));

            // From Low, two presses reach High through Medium, and the third must stay there. The
            // quality and the scale are therefore those of High.
            Step(run, "Graphics quality", "More", 3);
            Assert.Equal(new Valet.Engine.Rendering.RenderQuality(4096, true, true, Anisotropy: 4), backend.Quality);
            Assert.Equal(1f, backend.RenderScale);
        }

        Assert.Equal("high", JsonNode.Parse(File.ReadAllText(FilePath))!["display"]!["quality"]!.GetValue<string>());
        var log = new MemoryLog();
        Assert.Equal(QualityPreset.High, GameSettingsFile.Load(FilePath, log).Quality);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The directory is new and nothing is written to it, so Load meets a path with no file. That
    /// is an ordinary first start, not a fault to warn about.
    /// </summary>
    [Fact]
    public void No_file_means_the_defaults_without_a_warning()
    {
        var log = new MemoryLog();
        Assert.Equal(GameSettings.Defaults, GameSettingsFile.Load(FilePath, log));
        Assert.Empty(log.Lines);
    }
}
