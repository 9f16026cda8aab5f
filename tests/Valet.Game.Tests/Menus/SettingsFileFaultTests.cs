/*
 * Checks how settings.json is read and saved when its text is damaged or edited by hand. Three
 * theories feed texts to GameSettingsFile: faults that cost the whole file, faults that cost one
 * section or value, and harmless edits that must survive a save. A last test mutates a good file
 * 400 times and puts each result through both readers, then through a save and a reload. A
 * MemoryLog collects the warnings, so their number and wording are checked along with the
 * settings.
 */
using System.Text;
using System.Text.Json.Nodes;
using Valet.Engine.Logging;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Menus;

/// <summary>settings.json as a hand editor leaves it: whatever is wrong costs only itself, with one warning, and saving keeps what is not the game's.</summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    /// <summary>
    /// HandEdits edits this text by searching for "mods", 0.25}} and ["red"]}. Replace returns its
    /// input unchanged when it finds nothing, so if the spacing or values here change, those cases
    /// would go on passing while testing an unedited file.
    /// </summary>
    private const string Good = """
        {
          "audio": {"music": 0.25, "effects": 0.5},
          "controls": {"steering": "arrows", "sensitivity": 1.5},
          "display": {"fullscreen": true, "width": 1600, "height": 900, "renderScale": 0.5, "quality": "low"},
          "ads": {"offline": true, "latencySeconds": 0.1, "seed": 3, "fillRates": {"banner-high": 0.25}},
          "mods": {"colours": ["red"]}
        }
        """;

    /// <summary>
    /// What Good must read as, so the two have to be changed together. The ads and mods sections
    /// have no counterpart here: they are not part of GameSettings, which is why saving has to
    /// carry them over from the file.
    /// </summary>
    private static readonly GameSettings GoodSettings = new()
    {
        MusicVolume = 0.25f,
        EffectsVolume = 0.5f,
        Steering = SteeringControl.Arrows,
        SteeringSensitivity = 1.5f,
        Fullscreen = true,
        WindowWidth = 1600,
        WindowHeight = 900,
        RenderScale = 0.5f,
        Quality = QualityPreset.Low,
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own empty
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("valet-settings-faults-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, string> WholeFile => new()
    {
        { "", "the file is empty" },
        { "{", "not JSON: " },
        { "[1, 2]", "the file must hold one JSON object, not a list" },
        { "\"audio\"", "the file must hold one JSON object, not text" },
        { """{"audio": {"music": 0.5}, "audio": {"music": 0.1}}""", "audio: this key is given twice" },
        { """{"audio": {"music": 0.5, "music": 0.1}}""", "audio.music: this key is given twice" },
        { """{"ads": {"seed": 1, "seed": 2}}""", "ads.seed: this key is given twice" },
        { """{"controls": {"steering": "\uDC00rrows"}}""", "controls.steering: the text holds a lone surrogate escape" },
        { """{"mods": {"\uD83D": 1}}""", "the text holds a lone surrogate escape" },
        { string.Concat(Enumerable.Repeat("{\"a\":", 40)) + "1" + new string('}', 40), "not JSON: " },
    };

    [Theory]
    [MemberData(nameof(WholeFile))]
    public void A_file_that_cannot_be_read_as_a_whole_gives_the_defaults_with_one_warning(string text, string problem)
    {
        var log = new MemoryLog();

        // Parse gets the text directly and no file is written here; the path only has to turn up
        // in the warning.
        Assert.Equal(GameSettings.Defaults, GameSettingsFile.Parse(text, FilePath, log));

        var warning = Assert.Single(log.Lines);
        Assert.StartsWith($"WARNING: {FilePath}: ", warning, StringComparison.Ordinal);
        // Matched as a fragment because some problems, such as "not JSON: ", go on with detail
        // that the table does not pin down. The checks around it fix the path at the start and the
        // consequence at the end.
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        Assert.EndsWith("using the default settings.", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text also sets fullscreen to true, so one expected value serves all of them and shows
    /// that the sound part was kept. The cases within display show that a bad value does not cost
    /// its neighbours in the same section. "musi", one letter short of music, earns a suggestion,
    /// while "musci", with two letters swapped, gets the list of known keys.
    /// </summary>
    public static TheoryData<string, string> BadParts => new()
    {
        { """{"audio": 3, "display": {"fullscreen": true}}""", "audio: must be an object, not a number" },
        { """{"audio": [0.2, 0.5], "display": {"fullscreen": true}}""", "audio: must be an object, not a list" },
        { """{"audio": {"music": "loud"}, "display": {"fullscreen": true}}""", "audio.music: must be a number, not text" },
        { """{"audio": {"music": 1.5}, "display": {"fullscreen": true}}""", "audio.music: 1.5 is out of range 0 to 1" },
        { """{"audio": {"musci": 0.2}, "display": {"fullscreen": true}}""", "audio.musci: unknown key; known here: effects, master, music" },
        { """{"audio": {"musi": 0.2}, "display": {"fullscreen": true}}""", "audio.musi: unknown key (did you mean \"music\"?)" },
        { """{"controls": {"steering": "joystick"}, "display": {"fullscreen": true}}""", "controls.steering: 'joystick' is not one of arrows, wheel, keyboard" },
        { """{"controls": null, "display": {"fullscreen": true}}""", "controls: must be an object, not null" },
        { """{"display": {"fullscreen": true, "width": 1280.5}}""", "display.width: must be a whole number" },
        { """{"display": {"fullscreen": true, "height": 1e9}}""", "display.height: 1e9 is out of range 360 to 4320" },
        { """{"display": {"fullscreen": true, "quality": 3}}""", "display.quality: must be text, not a number" },
        { """{"display": {"fullscreen": true, "renderScale": "\u0007"}}""", "display.renderScale: must be a number, not text" },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void A_bad_section_or_value_gives_the_defaults_for_it_and_keeps_the_rest_with_one_warning(string text, string problem)
    {
        var log = new MemoryLog();

        var settings = GameSettingsFile.Parse(text, FilePath, log);

        // Compares the whole settings, so a fault that leaks into some other setting fails here
        // too.
        Assert.Equal(GameSettings.Defaults with { Fullscreen = true }, settings);
        var warning = Assert.Single(log.Lines);
        Assert.Contains(problem, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same content in four syntaxes that strict JSON forbids: a line comment before the
    /// object, a block comment between sections, trailing commas inside fillRates and ads, and
    /// trailing commas in the list, in mods and after the last section.
    /// </summary>
    public static TheoryData<string> HandEdits => new()
    {
        "// my settings\n" + Good,
        Good.Replace("\"mods\"", "/* not the game's */ \"mods\"", StringComparison.Ordinal),
        Good.Replace("0.25}}", "0.25,},}", StringComparison.Ordinal),
        Good.Replace("[\"red\"]}", "[\"red\",],},", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void Saving_keeps_the_ads_section_and_every_other_section_of_a_hand_edited_file(string text)
    {
        File.WriteAllText(FilePath, text);
        var log = new MemoryLog();
        Assert.Equal(GoodSettings, GameSettingsFile.Load(FilePath, log));

        // Save is given only the path, the settings and the log, so ads and mods can reach the new
        // file only from the one already on disk.
        Assert.True(GameSettingsFile.Save(FilePath, GoodSettings with { MusicVolume = 0 }, log));

        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        // ToJsonString writes without spaces, so this compares keys, their order and the values,
        // not the layout of the saved file.
        Assert.Equal("""{"offline":true,"latencySeconds":0.1,"seed":3,"fillRates":{"banner-high":0.25}}""", saved["ads"]!.ToJsonString());
        Assert.Equal("""{"colours":["red"]}""", saved["mods"]!.ToJsonString());
        Assert.Equal(GoodSettings with { MusicVolume = 0 }, GameSettingsFile.Load(FilePath, log));
        var ads = AdNetworkSettings.FromJson(File.ReadAllText(FilePath), log);
        Assert.Equal((true, 0.1, 3), (ads.Offline, ads.LatencySeconds, ads.Seed));
        // One log served both loads, the save and the ads reader, so an empty log means that none
        // of them objected to the hand edits.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A few hundred seeded mutations of a full settings file, as a careless hand edit or a torn write makes them. Each
    /// reads to settings in range with at most one warning per reader (the defaults when the file cannot be read as a
    /// whole), and saving over it writes a file that reads back exactly, with no warning.
    /// </summary>
    [Fact]
    public void Any_mutation_of_the_file_reads_to_settings_in_range_with_at_most_one_warning_and_saves_cleanly()
    {
        // The fixed seed makes mutation i the same text on each run, so a reported number can be
        // reproduced. Changing Good, the pieces or the order of the random draws gives other texts
        // for the same numbers.
        var random = new Random(20261224);
        for (var i = 0; i < 400; i++)
        {
            var text = Mutate(Good, random);
            var log = new MemoryLog();
            GameSettings settings;
            AdNetworkSettings ads;
            try
            {
                settings = GameSettingsFile.Parse(text, FilePath, log);
                ads = AdNetworkSettings.FromJson(text, log);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}\n{text}");
                // Assert.Fail throws, but C# does not count it as leaving the method; without the
                // return, settings and ads would be unassigned below.
                return;
            }
            // Both readers wrote to this log, so two is one warning each. Only the sum is checked.
            Assert.True(log.Lines.Count <= 2, $"mutation {i} gave {log.Lines.Count} warnings:\n{string.Join("\n", log.Lines)}\n{text}");
            // Normalizing must change nothing, which shows that Parse already returned values in
            // range.
            Assert.Equal(settings.Normalized(), settings);
            Assert.InRange(ads.LatencySeconds, 0, 10);
            Assert.All(ads.FillRates.Values, r => Assert.InRange(r, 0, 1));

            // Save now has to replace a file that may not parse at all. It gets a fresh log
            // because the warnings about the damaged text are already in the first one.
            File.WriteAllText(FilePath, text);
            var saving = new MemoryLog();
            Assert.True(GameSettingsFile.Save(FilePath, settings with { EffectsVolume = 0.3f }, saving), $"mutation {i} could not be saved:\n{text}");
            Assert.Equal(settings with { EffectsVolume = 0.3f }, GameSettingsFile.Load(FilePath, saving));
            Assert.Empty(saving.Lines);
        }
    }

    /// <summary>
    /// Makes one to three edits, since the upper bound of Next is exclusive. Each edit deletes,
    /// inserts, copies, cuts off or overwrites at a random place, and later edits work on the
    /// result of earlier ones.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        string[] pieces = ["{", "}", "[", "]", "\"", ",", ":", "\\", "\\uD800", "\\u0000", "/*", "//", "\n", "-", "1e999", "0.5", "null", "true", "\"x\"", "\u0007", "é", "\"audio\": 1,"];
        var mutated = new StringBuilder(text);
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // The position may equal the length, which is valid for inserting at the end and for
            // cutting, but not for overwriting a character; hence the checks in the cases below.
            var at = random.Next(mutated.Length + 1);
            switch (random.Next(5))
            {
                case 0:
                    if (at < mutated.Length)
                        mutated.Remove(at, Math.Min(random.Next(1, 6), mutated.Length - at));
                    break;
                case 1:
                    mutated.Insert(at, pieces[random.Next(pieces.Length)]);
                    break;
                case 2:
                    // An earlier cut can leave the text empty. Next(0) then returns 0 and the
                    // length becomes 0, so an empty string is inserted instead of an exception
                    // being thrown.
                    var from = random.Next(mutated.Length);
                    var length = Math.Min(random.Next(1, 40), mutated.Length - from);
                    mutated.Insert(at, mutated.ToString(from, length));
                    break;
                case 3:
                    // Drops everything from this position on, like a torn write; position 0 leaves
                    // an empty file.
                    mutated.Length = at;
                    break;
                default:
                    if (at < mutated.Length)
                        mutated[at] = pieces[random.Next(pieces.Length)][0];
                    break;
            }
        }
        return mutated.ToString();
    }
}
