using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Core.Json;

namespace Valet.Game.Core;

/// <summary>
/// Reads and writes the player's part of settings.json: the "audio", "controls", "display" and "aids" sections. Other sections
/// (the ad network's "ads") are kept as they are when the file is written. A missing file gives the defaults quietly.
/// A file that cannot be read as a whole (not JSON, a key given twice, a lone surrogate) gives the defaults with one
/// warning; a section or value that is wrong gives the defaults for what is wrong, with one warning for the file. The
/// file is left untouched until the player changes a setting.
/// </summary>
public static class GameSettingsFile
{
    /// <summary>Far more than any settings file; a bigger one (or a pipe, a device) is not read.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    private static readonly JsonDocumentOptions HandEdited = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static readonly string[] PlayerSections = ["audio", "controls", "display", "aids"];

    public static GameSettings Load(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = ReadText(path, log);
        return text is null ? GameSettings.Defaults : Parse(text, path, log);
    }

    /// <summary>
    /// The file's text; null when there is none, or (with one warning) when it cannot be read: a folder, a pipe or a
    /// device in its place, a file far too big, no permission.
    /// </summary>
    public static string? ReadText(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            if (!File.Exists(path))
                return null;
            return Encoding.UTF8.GetString(ValidatedJson.ReadFileBytes(path, MaxBytes));
        }
        catch (JsonReadException e)
        {
            log.Warning($"{path}: {e.Problem}; using the default settings.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read {path} ({e.Message}); using the default settings.");
            return null;
        }
    }

    public static GameSettings Parse(string text, string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var problems = new List<JsonReadException>();
        JsonReadException? whole = null;
        var settings = ValidatedJson.OrFallback(() => ValidatedJson.ReadObject(text ?? "", root => ReadSections(root, problems)), GameSettings.Defaults, e => whole = e);
        if (whole is not null)
            log.Warning($"{path}: {Describe(whole)}; using the default settings.");
        else if (problems.Count > 0)
            log.Warning($"{path}: {string.Join("; ", problems.Select(p => p.Message))}; the defaults are used for {(problems.Count == 1 ? "it" : "them")}.");
        return settings.Normalized();
    }

    /// <summary>Writes the settings, keeping every other section of the file. False (and a warning) when it cannot.</summary>
    public static bool Save(string path, GameSettings settings, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var root = OtherSections(path);
        var s = settings.Normalized();
        root["audio"] = new JsonObject { ["master"] = Math.Round(s.MasterVolume, 3), ["music"] = Math.Round(s.MusicVolume, 3), ["effects"] = Math.Round(s.EffectsVolume, 3) };
        var keys = new JsonObject();
        foreach (var action in KeyBindings.Actions)
            keys[action] = new JsonArray([.. s.Keys.KeysOf(action).Select(k => (JsonNode)k.ToString())]);
        var pad = new JsonObject();
        foreach (var action in KeyBindings.Actions)
            pad[action] = s.Keys.PadOf(action) is { } button ? button.ToString() : null;
        root["controls"] = new JsonObject
        {
            ["steering"] = Name(s.Steering),
            ["sensitivity"] = Math.Round(s.SteeringSensitivity, 3),
            ["deadZone"] = Math.Round(s.DeadZone, 3),
            ["keys"] = keys,
            ["pad"] = pad,
        };
        root["display"] = new JsonObject
        {
            ["fullscreen"] = s.Fullscreen,
            ["width"] = s.WindowWidth,
            ["height"] = s.WindowHeight,
            ["renderScale"] = Math.Round(s.RenderScale, 3),
            ["ghosts"] = s.Ghosts,
            ["attractMode"] = s.AttractMode,
            ["topDownCourseUp"] = s.TopDownCourseUp,
            ["borderless"] = s.Borderless,
            ["frameRate"] = s.FrameRateCap == 0 ? "uncapped" : s.FrameRateCap,
            ["vsync"] = s.VSync,
            ["textSize"] = (int)MathF.Round(s.TextScale * 100),
            ["colourBlind"] = s.ColourBlind,
        };
        root["display"]!["speedUnit"] = SpeedUnits.Name(s.SpeedUnit);
        root["aids"] = new JsonObject
        {
            ["bayMarker"] = AidSettings.Name(s.BayMarker),
            ["sensors"] = AidSettings.Name(s.ParkingSensors),
            ["guideLines"] = AidSettings.Name(s.GuideLines),
        };
        if (s.Quality is { } quality)
            root["display"]!["quality"] = QualityPresets.Name(quality);
        try
        {
            PlayerFile.ReplaceText(path, root.ToJsonString(Pretty));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write {path} ({e.Message}); the settings hold until the game closes.");
            return false;
        }
    }

    public static string Name(SteeringControl steering) => steering switch
    {
        SteeringControl.Arrows => "arrows",
        SteeringControl.KeyboardOnly => "keyboard",
        _ => "wheel",
    };

    /// <summary>
    /// The sections of the existing file that are not the player's, as they are, read as leniently as a hand editor
    /// writes (comments, trailing commas). A file that is not a JSON object at all gives none: only the player's own
    /// sections can be rebuilt from what the game knows. Comments do not survive the rewrite; the sections do.
    /// </summary>
    private static JsonObject OtherSections(string path)
    {
        try
        {
            if (!File.Exists(path))
                return [];
            var bytes = ValidatedJson.ReadFileBytes(path, MaxBytes);
            if (JsonNode.Parse(bytes, documentOptions: HandEdited) is not JsonObject existing)
                return [];
            var kept = new JsonObject();
            // Walking the object builds its table of keys, which is where a key given twice shows itself.
            foreach (var (key, value) in existing.ToList())
            {
                if (!PlayerSections.Contains(key, StringComparer.Ordinal))
                    kept[key] = value?.DeepClone();
            }
            // A section holding a lone surrogate cannot be written back; it is dropped with the rest of a broken file.
            _ = kept.ToJsonString();
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or JsonReadException
                                      or ArgumentException or InvalidOperationException)
        {
            return [];
        }
    }

    private static GameSettings ReadSections(JsonObjectReader root, List<JsonReadException> problems)
    {
        // "ads" and whatever a later version adds belong to others.
        root.AllowOtherKeys();
        var d = GameSettings.Defaults;
        var s = d;
        Section(root, "audio", problems, a => s = s with
        {
            MasterVolume = Value(() => a.Number("master", 0, 1, d.MasterVolume), d.MasterVolume, problems),
            MusicVolume = Value(() => a.Number("music", 0, 1, d.MusicVolume), d.MusicVolume, problems),
            EffectsVolume = Value(() => a.Number("effects", 0, 1, d.EffectsVolume), d.EffectsVolume, problems),
        });
        Section(root, "controls", problems, c => s = s with
        {
            Steering = Value(() => c.Optional("steering") is { } v ? Named(v, Enum.GetValues<SteeringControl>(), Name) : d.Steering, d.Steering, problems),
            SteeringSensitivity = Value(() => c.Number("sensitivity", 0.5f, 2f, d.SteeringSensitivity), d.SteeringSensitivity, problems),
            DeadZone = Value(() => c.Number("deadZone", 0, 0.5f, d.DeadZone), d.DeadZone, problems),
            Keys = Value(() => ReadBindings(c, problems), d.Keys, problems),
        });
        Section(root, "display", problems, v => s = s with
        {
            Fullscreen = Value(() => v.Bool("fullscreen", d.Fullscreen), d.Fullscreen, problems),
            WindowWidth = Value(() => v.Int("width", 640, 7680, d.WindowWidth), d.WindowWidth, problems),
            WindowHeight = Value(() => v.Int("height", 360, 4320, d.WindowHeight), d.WindowHeight, problems),
            RenderScale = Value(() => v.Number("renderScale", 0.5f, 1f, d.RenderScale), d.RenderScale, problems),
            SpeedUnit = Value(() => v.Optional("speedUnit") is { } u ? Named(u, Enum.GetValues<SpeedUnit>(), SpeedUnits.Name) : d.SpeedUnit, d.SpeedUnit, problems),
            Ghosts = Value(() => v.Bool("ghosts", d.Ghosts), d.Ghosts, problems),
            AttractMode = Value(() => v.Bool("attractMode", d.AttractMode), d.AttractMode, problems),
            TopDownCourseUp = Value(() => v.Bool("topDownCourseUp", d.TopDownCourseUp), d.TopDownCourseUp, problems),
            Borderless = Value(() => v.Bool("borderless", d.Borderless), d.Borderless, problems),
            FrameRateCap = Value(() => v.Optional("frameRate") is { } f ? FrameRate(f) : d.FrameRateCap, d.FrameRateCap, problems),
            VSync = Value(() => v.Bool("vsync", d.VSync), d.VSync, problems),
            TextScale = Value(() => v.Optional("textSize") is { } t ? TextSize(t) : d.TextScale, d.TextScale, problems),
            ColourBlind = Value(() => v.Bool("colourBlind", d.ColourBlind), d.ColourBlind, problems),
            Quality = Value(() => v.Optional("quality") is { } q ? (QualityPreset?)Named(q, Enum.GetValues<QualityPreset>(), QualityPresets.Name) : null, (QualityPreset?)null, problems),
        });
        Section(root, "aids", problems, a => s = s with
        {
            BayMarker = Value(() => Aid(a, "bayMarker", d.BayMarker), d.BayMarker, problems),
            ParkingSensors = Value(() => Aid(a, "sensors", d.ParkingSensors), d.ParkingSensors, problems),
            GuideLines = Value(() => Aid(a, "guideLines", d.GuideLines), d.GuideLines, problems),
        });
        return s;
    }

    /// <summary>"frameRate": 30, 60, 120 or 144 frames a second, or "uncapped".</summary>
    private static int FrameRate(JsonValueReader v)
    {
        if (v.Kind == System.Text.Json.JsonValueKind.String)
        {
            _ = Named(v, ["uncapped"], n => n);
            return 0;
        }
        var cap = v.Int(1, 1000);
        return GameSettings.FrameRateCaps.Contains(cap) ? cap
            : throw v.Problem($"{cap} is not one of {string.Join(", ", GameSettings.FrameRateCaps.Where(c => c > 0))} or \"uncapped\"");
    }

    /// <summary>"textSize": 100, 125 or 150 (percent).</summary>
    private static float TextSize(JsonValueReader v)
    {
        var percent = v.Int(1, 1000);
        return GameSettings.TextScales.FirstOrDefault(t => (int)MathF.Round(t * 100) == percent) is var scale && scale > 0 ? scale
            : throw v.Problem($"{percent} is not one of {string.Join(", ", GameSettings.TextScales.Select(t => (int)MathF.Round(t * 100)))}");
    }

    private static AidSetting Aid(JsonObjectReader section, string key, AidSetting fallback) =>
        section.Optional(key) is { } v ? Named(v, Enum.GetValues<AidSetting>(), AidSettings.Name) : fallback;

    /// <summary>
    /// Reads one of the player's sections when it is there. What was read stays even when the section then turns out to
    /// hold a key nobody knows (a misspelt one): that key is reported, the rest are used.
    /// </summary>
    private static void Section(JsonObjectReader root, string name, List<JsonReadException> problems, Action<JsonObjectReader> read) =>
        ValidatedJson.OrFallback(() => root.Optional(name)?.Object(section =>
        {
            read(section);
            return true;
        }) ?? false, false, problems.Add);

    private static T Value<T>(Func<T> read, T fallback, List<JsonReadException> problems) => ValidatedJson.OrFallback(read, fallback, problems.Add);

    /// <summary>
    /// The "keys" table: each action with a list of key names. An action whose list cannot be read, or that takes a key
    /// another action has, keeps its default keys; the others are used.
    /// </summary>
    /// <summary>
    /// The "keys" table with the "pad" table beside it (each action with a pad button's name, or null for none): an
    /// entry that cannot be read, or that takes what another action has, keeps its default.
    /// </summary>
    private static KeyBindings ReadBindings(JsonObjectReader controls, List<JsonReadException> problems)
    {
        var given = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.Ordinal);
        var givenPad = new Dictionary<string, GamepadButton?>(StringComparer.Ordinal);
        var keysAt = controls.Optional("keys");
        keysAt?.Object(table =>
        {
            foreach (var (action, v) in Known(table, problems))
                ValidatedJson.OrFallback(() => given[action] = v.List(KeyNamed, 1, KeyBindings.MaxKeysPerAction), [], problems.Add);
            return 0;
        });
        controls.Optional("pad")?.Object(table =>
        {
            foreach (var (action, v) in Known(table, problems))
                ValidatedJson.OrFallback(() => givenPad[action] = v.Kind == System.Text.Json.JsonValueKind.Null ? null : Named(v, Enum.GetValues<GamepadButton>(), b => b.ToString()), default(GamepadButton?), problems.Add);
            return 0;
        });
        var clashes = new List<string>();
        var bindings = KeyBindings.From(given, clashes, givenPad);
        problems.AddRange(clashes.Select(c => keysAt?.Problem(c) ?? controls.Problem(c)));
        return bindings;
    }

    private static IEnumerable<(string Action, JsonValueReader Value)> Known(JsonObjectReader table, List<JsonReadException> problems)
    {
        foreach (var (action, entry) in table.Entries((action, v) => (Action: action, Value: v)))
        {
            if (KeyBindings.Actions.Contains(action, StringComparer.Ordinal))
                yield return (action, entry.Value);
            else
                problems.Add(table.Problem(action, $"is not an action (the actions are {string.Join(", ", KeyBindings.Actions)})"));
        }
    }

    internal static Key KeyNamed(JsonValueReader value)
    {
        var text = value.Text(32);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && string.Equals(key.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return key;
        }
        throw value.Problem($"'{text}' is not a key name (such as W, Up, Space, LeftShift, Digit1)");
    }

    /// <summary>One of <paramref name="options"/> by its name in the file, in any case.</summary>
    private static T Named<T>(JsonValueReader value, IEnumerable<T> options, Func<T, string> name)
    {
        var text = value.Text(32);
        foreach (var option in options)
        {
            if (string.Equals(name(option), text, StringComparison.OrdinalIgnoreCase))
                return option;
        }
        throw value.Problem($"'{text}' is not one of {string.Join(", ", options.Select(name))}");
    }

    /// <summary>A problem of the file as a whole, with the place it was found when there is one.</summary>
    internal static string Describe(JsonReadException e) => e.Path == JsonReadException.WholeFile ? e.Problem : e.Message;
}
