using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Logging;

namespace Valet.Game.Core;

/// <summary>
/// Reads and writes the player's part of settings.json: the "audio", "controls" and "display" sections. Other sections
/// (the ad network's "ads") are kept as they are when the file is written. A missing file gives the defaults quietly;
/// an unreadable or broken one gives the defaults with one warning, and is left untouched until the player changes a
/// setting.
/// </summary>
public static class GameSettingsFile
{
    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    public static GameSettings Load(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string text;
        try
        {
            if (!File.Exists(path))
                return GameSettings.Defaults;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read {path} ({e.Message}); using the default settings.");
            return GameSettings.Defaults;
        }
        return Parse(text, path, log);
    }

    public static GameSettings Parse(string text, string path, ILog log)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning($"{path} is not valid JSON ({e.Message}); using the default settings.");
            return GameSettings.Defaults;
        }
        if (root is not JsonObject o)
        {
            log.Warning($"{path} does not hold a JSON object; using the default settings.");
            return GameSettings.Defaults;
        }
        var bad = new List<string>();
        var d = GameSettings.Defaults;
        var settings = new GameSettings
        {
            MusicVolume = Number(o, "audio", "music", d.MusicVolume, bad),
            EffectsVolume = Number(o, "audio", "effects", d.EffectsVolume, bad),
            Steering = Steering(o, d.Steering, bad),
            SteeringSensitivity = Number(o, "controls", "sensitivity", d.SteeringSensitivity, bad),
            Fullscreen = Flag(o, "display", "fullscreen", d.Fullscreen, bad),
            WindowWidth = (int)Number(o, "display", "width", d.WindowWidth, bad),
            WindowHeight = (int)Number(o, "display", "height", d.WindowHeight, bad),
            RenderScale = Number(o, "display", "renderScale", d.RenderScale, bad),
            Ghosts = Flag(o, "display", "ghosts", d.Ghosts, bad),
            Quality = Quality(o, bad),
        };
        if (bad.Count > 0)
            log.Warning($"{path}: {string.Join(", ", bad)} could not be read; the defaults are used for them.");
        return settings.Normalized();
    }

    /// <summary>Writes the settings, keeping every other section of the file. False (and a warning) when it cannot.</summary>
    public static bool Save(string path, GameSettings settings, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        JsonObject root;
        try
        {
            root = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject existing ? existing : new JsonObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A broken file is replaced by a good one; only the player's own sections can be rebuilt from what we know.
            root = new JsonObject();
        }
        var s = settings.Normalized();
        root["audio"] = new JsonObject { ["music"] = Math.Round(s.MusicVolume, 3), ["effects"] = Math.Round(s.EffectsVolume, 3) };
        root["controls"] = new JsonObject { ["steering"] = Name(s.Steering), ["sensitivity"] = Math.Round(s.SteeringSensitivity, 3) };
        root["display"] = new JsonObject
        {
            ["fullscreen"] = s.Fullscreen,
            ["width"] = s.WindowWidth,
            ["height"] = s.WindowHeight,
            ["renderScale"] = Math.Round(s.RenderScale, 3),
            ["ghosts"] = s.Ghosts,
        };
        if (s.Quality is { } quality)
            root["display"]!["quality"] = QualityPresets.Name(quality);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, root.ToJsonString(Pretty));
            File.Move(temporary, path, overwrite: true);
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

    private static SteeringControl Steering(JsonObject o, SteeringControl fallback, List<string> bad)
    {
        if (o["controls"]?["steering"] is not { } node)
            return fallback;
        var text = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : "";
        foreach (var option in Enum.GetValues<SteeringControl>())
        {
            if (string.Equals(Name(option), text, StringComparison.OrdinalIgnoreCase))
                return option;
        }
        bad.Add("\"controls.steering\"");
        return fallback;
    }

    private static QualityPreset? Quality(JsonObject o, List<string> bad)
    {
        if (o["display"]?["quality"] is not { } node)
            return null;
        var text = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : "";
        foreach (var preset in Enum.GetValues<QualityPreset>())
        {
            if (string.Equals(QualityPresets.Name(preset), text, StringComparison.OrdinalIgnoreCase))
                return preset;
        }
        bad.Add("\"display.quality\"");
        return null;
    }

    private static float Number(JsonObject o, string section, string key, float fallback, List<string> bad)
    {
        if (o[section]?[key] is not { } node)
            return fallback;
        if (node.GetValueKind() == JsonValueKind.Number && float.IsFinite(node.GetValue<float>()))
            return node.GetValue<float>();
        bad.Add($"\"{section}.{key}\"");
        return fallback;
    }

    private static bool Flag(JsonObject o, string section, string key, bool fallback, List<string> bad)
    {
        if (o[section]?[key] is not { } node)
            return fallback;
        if (node.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            return node.GetValue<bool>();
        bad.Add($"\"{section}.{key}\"");
        return fallback;
    }
}
