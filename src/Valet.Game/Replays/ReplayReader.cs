/*
 * Turns the text of a recorded run into a ReplayFile, checking it on the way. ReadFile loads the
 * text and hands it to Read, which parses each line as a JSON document of its own: the first
 * non-blank one goes to ReadHeader, the later ones through Frame and ReadEvent, which append to
 * lists that Read owns. The value readers further down check shape and range, and report through
 * Where, which carries the file name and line number. The header has to come first because pointer
 * lines need its window height. No state is kept between calls; the static tables hold only
 * accepted names.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Valet.Engine.Input;
using Valet.Game.Core;

namespace Valet.Game.Replays;

/// <summary>
/// Reads a replay file: JSON lines, a header first, then one line per input change by frame, ending at an end line.
/// Blank lines are skipped. The first line the game cannot read stops the reading with a
/// <see cref="ReplayFormatException"/> that names the line and the problem.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// ReadHeader refuses a field that is not listed here. A new header field needs both an entry
    /// here and a case in ReadHeader's switch: without the entry its files are refused, without the
    /// case the field is accepted and has no effect.
    /// </summary>
    private static readonly string[] HeaderKeys = ["replay", "scene", "level", "car", "paint", "steer", "steering", "sensitivity", "keys", "dead_zone", "window", "version", "seed", "ad_seed", "offline", "progress", "stars", "seconds", "date"];

    /// <summary>
    /// ReadEvent wants exactly one of these per line; "frame" and "value" are absent because they
    /// only accompany one. A name added here without a case in ReadEvent's switch would be accepted
    /// and then dropped silently.
    /// </summary>
    private static readonly string[] EventKeys = ["down", "up", "press", "release", "pointer", "axis", "scroll", "accel", "gamepad", "dt", "end", "ghost"];

    /// <summary>Names of the steering modes in a header.</summary>
    public static readonly IReadOnlyDictionary<string, SteeringControl> SteeringNames = new Dictionary<string, SteeringControl>(StringComparer.Ordinal)
    {
        ["arrows"] = SteeringControl.Arrows,
        ["wheel"] = SteeringControl.Wheel,
        ["keyboard"] = SteeringControl.KeyboardOnly,
    };

    /// <summary>
    /// Failures to read the disk come out as the same exception type as bad content, so a caller
    /// can handle both in one catch.
    /// </summary>
    public static ReplayFile ReadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Line stays 0 here, as no line is at fault. This message gives the path as passed in,
            // while errors inside the text give the bare file name.
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})", e);
        }
        return Read(Path.GetFileName(path), text);
    }

    /// <param name="file">The file's name, for messages.</param>
    /// <param name="text">The whole file.</param>
    public static ReplayFile Read(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReplayHeader? header = null;
        var changes = new List<InputChange>();
        var lengths = new List<(int, float)>();
        var ghost = new List<GhostSample>();
        // Null until the end line is read; after that it also marks that no further line may
        // follow.
        int? end = null;
        // Starts at the lowest frame a line may have, so the first event can be at any frame.
        var lastFrame = 0;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank lines are skipped, so the number in a message matches what a
            // text editor shows.
            number++;
            // Trimming also takes off the '\r' of files with Windows line ends, and makes the
            // empty piece after a final '\n' count as blank.
            var line = raw.Trim();
            if (line.Length == 0)
                continue;
            var at = new Where(file, number);
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(line);
            }
            catch (JsonException e)
            {
                throw at.Fail($"not a JSON object ({FirstSentence(e.Message)})");
            }
            // The document's memory is given back when this block ends, so what is stored must be
            // plain values or strings, never a JsonElement.
            using (doc)
            {
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object)
                    throw at.Fail("each line is one JSON object { ... }");
                if (header is null)
                {
                    // The header takes no part in the frame checks below: "frame" is not one of
                    // its fields.
                    header = ReadHeader(o, at);
                    continue;
                }
                if (end is not null)
                    throw at.Fail($"nothing may follow the end line (frame {end})");
                var frame = Frame(o, at);
                // Equal frames pass, so several changes can share one frame: 5, 5, 8 is accepted,
                // 5, 8, 7 stops at the 7.
                if (frame < lastFrame)
                    throw at.Fail($"frame {frame} comes after frame {lastFrame}: lines go in frame order");
                lastFrame = frame;
                ReadEvent(o, frame, at, changes, lengths, ghost, ref end, header);
            }
        }
        // Only a text with nothing but blank lines gets here without a header, since any other
        // first line either became the header or threw.
        if (header is null)
            throw new ReplayFormatException(file, 1, "the file is empty: it needs a header line such as {\"replay\": 1, \"scene\": \"play\", \"level\": 1, \"car\": 1}");
        return new ReplayFile { Header = header, Changes = changes, FrameLengths = lengths, EndFrame = end, Ghost = ghost };
    }

    /// <summary>
    /// Works in two passes: names and the two required fields first, then the optional values. Each
    /// optional field replaces one default of ReplayHeader, so a field left out keeps that default.
    /// </summary>
    private static ReplayHeader ReadHeader(JsonElement o, Where at)
    {
        // Unknown names are refused so that a misspelt optional field cannot quietly fall back to
        // its default. This runs before the test for "replay", so an event line in first place is
        // reported by its first foreign field, such as "frame".
        foreach (var p in o.EnumerateObject())
        {
            if (Array.IndexOf(HeaderKeys, p.Name) < 0)
                throw at.Fail($"the header has no field \"{p.Name}\" (fields: {string.Join(", ", HeaderKeys)})");
        }
        if (!o.TryGetProperty("replay", out var version))
            throw at.Fail("the first line must be the header, with \"replay\": " + ReplayFile.FormatVersion);
        if (!version.TryGetInt32(out var v) || v != ReplayFile.FormatVersion)
            throw at.Fail($"this is a replay of file version {version.GetRawText()}; this game reads version {ReplayFile.FormatVersion}");
        var header = new ReplayHeader { Version = v };
        if (!o.TryGetProperty("scene", out var scene) || scene.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(scene.GetString()))
            throw at.Fail("the header needs \"scene\": a scene name such as \"play\"");
        header = header with { Scene = scene.GetString()! };
        // "replay" and "scene" were read above and fall to the last arm, which leaves the header
        // as it is. A field given twice is applied twice, so the later value stays.
        foreach (var p in o.EnumerateObject())
        {
            var value = p.Value;
            header = p.Name switch
            {
                "level" => header with { Level = Whole(value, at, "level", 1) },
                "car" => header with { Car = Whole(value, at, "car", 1) },
                "paint" => header with { Paint = Whole(value, at, "paint", 1) },
                "steer" => header with { Steer = Whole(value, at, "steer", 1) },
                "steering" => header with { Steering = Steering(value, at) },
                "sensitivity" => header with { Sensitivity = Number(value, at, "sensitivity", 0.5f, 2f) },
                "keys" => header with { Keys = Keys(value, at) },
                "dead_zone" => header with { DeadZone = Number(value, at, "dead_zone", 0, 0.5f) },
                "window" => Window(header, value, at),
                "version" => header with { GameVersion = value.ValueKind == JsonValueKind.String ? value.GetString() : throw at.Fail("\"version\" must be text") },
                "seed" => header with { Seed = AnyWhole(value, at, "seed") },
                "ad_seed" => header with { AdSeed = AnyWhole(value, at, "ad_seed") },
                "offline" => header with { Offline = value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw at.Fail("\"offline\" must be true or false") },
                "progress" => header with { Progress = Progress(value, at) },
                "stars" => header with { Stars = Whole(value, at, "stars", 0) },
                "seconds" => header with { Seconds = Number(value, at, "seconds", 0, float.MaxValue) },
                "date" => header with { Date = Date(value, at) },
                _ => header,
            };
        }
        return header;
    }

    /// <summary>
    /// Finds the one field that names the kind of line, then reads that field's value accordingly.
    /// Input changes, frame lengths and ghost samples go to separate lists, each keeping the file's
    /// order; an end line only sets the end frame.
    /// </summary>
    private static void ReadEvent(JsonElement o, int frame, Where at, List<InputChange> changes, List<(int, float)> lengths, List<GhostSample> ghost, ref int? end, ReplayHeader header)
    {
        string? kind = null;
        foreach (var p in o.EnumerateObject())
        {
            if (p.Name is "frame" or "value")
                continue;
            if (Array.IndexOf(EventKeys, p.Name) < 0)
                throw at.Fail($"unknown field \"{p.Name}\" (a line is \"frame\" and one of {string.Join(", ", EventKeys)})");
            // The same name given twice fails here too, because the enumeration yields both.
            if (kind is not null)
                throw at.Fail($"one change per line: \"{kind}\" and \"{p.Name}\" are both given");
            kind = p.Name;
        }
        if (kind is null)
            throw at.Fail($"the line says nothing happens at frame {frame}: give one of {string.Join(", ", EventKeys)}");
        // Without this a stray "value", say on a "scroll" line, would be ignored instead of
        // reported.
        if (kind != "axis" && o.TryGetProperty("value", out _))
            throw at.Fail("\"value\" belongs to an \"axis\" line");
        var v = o.GetProperty(kind);
        switch (kind)
        {
            case "down" or "up":
                changes.Add(KeyOrButton(v, at, frame, kind == "down"));
                break;
            case "press" or "release":
                if (v.ValueKind != JsonValueKind.String || v.GetString() != "left")
                    throw at.Fail($"\"{kind}\" takes the pointer's button, \"left\" (the only one the game reads)");
                changes.Add(new InputChange(frame, kind == "press" ? InputChangeKind.PointerPress : InputChangeKind.PointerRelease));
                break;
            case "pointer":
                if (v.ValueKind == JsonValueKind.Null)
                {
                    changes.Add(InputChange.PointerGone(frame));
                    break;
                }
                var xy = Numbers(v, at, "pointer", 2, "[x, y] in window pixels from the top left, or null when the pointer left the window");
                // The file measures y down from the top, the engine up from the bottom. In a
                // window 720 high, [100, 20] becomes (100, 700). ReplayWriter.Change does the
                // reverse, so both must use the same height.
                changes.Add(InputChange.PointerAt(frame, new Vector2(xy[0], header.Height - xy[1])));
                break;
            case "axis":
                changes.Add(Axis(o, v, at, frame));
                break;
            case "scroll":
                changes.Add(new InputChange(frame, InputChangeKind.Scroll, Value: Number(v, at, "scroll", -1000, 1000)));
                break;
            case "accel":
                var a = Numbers(v, at, "accel", 3, "[x, y, z] in g");
                changes.Add(new InputChange(frame, InputChangeKind.Acceleration, Vector: new Vector3(a[0], a[1], a[2])));
                break;
            case "gamepad":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw at.Fail("\"gamepad\" must be true (connected) or false");
                changes.Add(new InputChange(frame, InputChangeKind.Gamepad, Flag: v.GetBoolean()));
                break;
            case "dt":
                // Bounds in seconds: 0.0001 keeps out zero and negative lengths, 0.25 is the
                // longest frame accepted.
                lengths.Add((frame, Number(v, at, "dt", 0.0001f, 0.25f)));
                break;
            case "end":
                if (v.ValueKind != JsonValueKind.True)
                    throw at.Fail("\"end\" must be true");
                // The end line passed the same order check as the others, so the end is never
                // before the last event's frame.
                end = frame;
                break;
            case "ghost":
                var g = Numbers(v, at, "ghost", 5, "[seconds, x, y, z, heading in degrees]");
                // The five numbers go by position, in the order ReplayWriter.Ghost writes them:
                // time, x, y, z, heading.
                ghost.Add(new GhostSample(g[0], new Vector3(g[1], g[2], g[3]), g[4]));
                break;
        }
    }

    /// <summary>
    /// Keys and gamepad buttons share the "down" and "up" fields, so the name alone decides. Keys
    /// are tried first: a name found in both enums would be read as a key.
    /// </summary>
    private static InputChange KeyOrButton(JsonElement v, Where at, int frame, bool down)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        // Enum.TryParse also takes numbers as text, so "13" could pass as whichever key has that
        // value; the digit test stops that. An empty name already fails the parse, so name[0] is
        // not reached for it.
        if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]))
            return InputChange.KeyChange(frame, key, down);
        if (Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var button) && Enum.IsDefined(button) && !char.IsDigit(name[0]))
            return InputChange.ButtonChange(frame, button, down);
        throw at.Fail($"\"{v.GetRawText().Trim('"')}\" is not a key or gamepad button (keys: Up, Down, Left, Right, Space, Enter, Escape, R, W, A, S, D, ...; buttons: South, East, West, North, Start, ...)");
    }

    /// <summary>
    /// Two kinds of axis share this line: a gamepad axis, limited to -1 to 1, and four named axes
    /// with a wider range, which alone accept null.
    /// </summary>
    private static InputChange Axis(JsonElement o, JsonElement name, Where at, int frame)
    {
        var text = name.ValueKind == JsonValueKind.String ? name.GetString()! : "";
        // A missing "value" is an error, but an explicit null gets past this test, as it has a
        // meaning for the named axes.
        if (!o.TryGetProperty("value", out var value))
            throw at.Fail("an \"axis\" line needs \"value\": a number (or null to stop giving a named axis)");
        if (Enum.TryParse<GamepadAxis>(text, ignoreCase: false, out var axis) && Enum.IsDefined(axis) && !char.IsDigit(text[0]))
            return InputChange.AxisChange(frame, axis, Number(value, at, "value", -1, 1));
        if (text is "Horizontal" or "Vertical" or "Mouse X" or "Mouse Y")
        {
            // Null becomes Flag false, the same mark ReplayWriter.Change turns back into null.
            return value.ValueKind == JsonValueKind.Null
                ? new InputChange(frame, InputChangeKind.AxisOverride, Name: text, Flag: false)
                : new InputChange(frame, InputChangeKind.AxisOverride, Name: text, Value: Number(value, at, "value", -1000, 1000));
        }
        throw at.Fail($"\"{text}\" is not an axis (gamepad: LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger; named: Horizontal, Vertical, Mouse X, Mouse Y)");
    }

    /// <summary>
    /// Takes whole numbers from 0 up: 2.5 and -1 are refused, as is a number too large for an int.
    /// </summary>
    private static int Frame(JsonElement o, Where at)
    {
        if (!o.TryGetProperty("frame", out var f))
            throw at.Fail("every line after the header needs \"frame\": the frame it happens at, from 0");
        if (!f.TryGetInt32(out var frame) || frame < 0)
            throw at.Fail($"\"frame\" must be a whole number 0 or more, not {f.GetRawText()}");
        return frame;
    }

    private static ReplayHeader Window(ReplayHeader header, JsonElement v, Where at)
    {
        var size = Numbers(v, at, "window", 2, "[width, height] in pixels");
        // Numbers returns floats, so wholeness is tested here: 1280.5 is refused. Up to 16384 a
        // float holds whole numbers exactly, so the casts below lose nothing.
        if (size[0] < 64 || size[1] < 64 || size[0] > 16384 || size[1] > 16384 || size[0] != MathF.Floor(size[0]) || size[1] != MathF.Floor(size[1]))
            throw at.Fail($"\"window\" must be whole pixels 64 to 16384, not {v.GetRawText()}");
        return header with { Width = (int)size[0], Height = (int)size[1] };
    }

    /// <summary>
    /// Names must match exactly, including case: "wheel" is accepted, "Wheel" is not.
    /// </summary>
    private static SteeringControl Steering(JsonElement v, Where at)
    {
        if (v.ValueKind == JsonValueKind.String && SteeringNames.TryGetValue(v.GetString()!, out var mode))
            return mode;
        throw at.Fail($"\"steering\" must be one of {string.Join(", ", SteeringNames.Keys.Select(k => $"\"{k}\""))}, not {v.GetRawText()}");
    }

    private static IReadOnlyDictionary<string, int> Progress(JsonElement v, Where at)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw at.Fail("\"progress\" must be an object of stored whole numbers, e.g. {\"LevelsCleared\": 4}");
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        // Names are not checked against a list, only their values. A name given twice keeps the
        // last value.
        foreach (var p in v.EnumerateObject())
            progress[p.Name] = p.Value.TryGetInt32(out var n) ? n : throw at.Fail($"\"progress\": \"{p.Name}\" must be a whole number");
        return progress;
    }

    private static DateTime Date(JsonElement v, Where at)
    {
        // A time with an offset is converted to UTC (12:00:00+02:00 gives 10:00:00), and one
        // without is taken as UTC already, so the result does not depend on the machine's time
        // zone.
        if (v.ValueKind == JsonValueKind.String && DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return date;
        throw at.Fail($"\"date\" must be a UTC time such as \"2026-12-24T10:00:00Z\", not {v.GetRawText()}");
    }

    /// <summary>"keys": each driving action with a list of key names, as in settings.json; an action left out has its default keys.</summary>
    private static KeyBindings Keys(JsonElement v, Where at)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw at.Fail($"\"keys\" must be an object of actions and key lists such as {{\"throttle\": [\"Up\"]}}, not {v.GetRawText()}");
        var given = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            if (!KeyBindings.Actions.Contains(p.Name, StringComparer.Ordinal))
                throw at.Fail($"\"keys\" has no action \"{p.Name}\" (actions: {string.Join(", ", KeyBindings.Actions)})");
            // An empty list is refused; to get the default keys, an action has to be left out
            // altogether.
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0)
                throw at.Fail($"\"keys\".{p.Name} must be a list of key names, not {p.Value.GetRawText()}");
            // Each name is compared with the enum's own names instead of being parsed, so numbers
            // as text, other casing and None are refused.
            given[p.Name] = [.. p.Value.EnumerateArray().Select(k =>
                k.ValueKind == JsonValueKind.String && Enum.GetValues<Key>().FirstOrDefault(e => e != Key.None && string.Equals(e.ToString(), k.GetString(), StringComparison.Ordinal)) is var key && key != Key.None
                    ? key
                    : throw at.Fail($"\"keys\".{p.Name}: {k.GetRawText()} is not a key name"))];
        }
        var problems = new List<string>();
        // KeyBindings.From reports conflicts through the list instead of throwing; the first one
        // is enough to stop the reading.
        var keys = KeyBindings.From(given, problems);
        return problems.Count == 0 ? keys : throw at.Fail($"\"keys\": {problems[0]}");
    }

    private static int Whole(JsonElement v, Where at, string name, int min)
    {
        if (v.TryGetInt32(out var n) && n >= min)
            return n;
        throw at.Fail($"\"{name}\" must be a whole number {min} or more, not {v.GetRawText()}");
    }

    /// <summary>
    /// Unlike Whole it has no lower limit, because a seed may be negative.
    /// </summary>
    private static int AnyWhole(JsonElement v, Where at, string name) =>
        v.TryGetInt32(out var n) ? n : throw at.Fail($"\"{name}\" must be a whole number, not {v.GetRawText()}");

    /// <summary>
    /// Both limits are included. Passing float.MaxValue as max means no upper limit, which also
    /// changes the wording of the message.
    /// </summary>
    private static float Number(JsonElement v, Where at, string name, float min, float max)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches a number too large for a float, which can parse as infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && f >= min && f <= max)
            return f;
        var range = max == float.MaxValue ? $"{min} or more" : $"{min} to {max}";
        throw at.Fail($"\"{name}\" must be a number {range}, not {v.GetRawText()}");
    }

    /// <summary>
    /// Reads an array of exactly the given length, so callers can index the result without
    /// checking. It sets no range; Window adds its own.
    /// </summary>
    private static float[] Numbers(JsonElement v, Where at, string name, int count, string what)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw at.Fail($"\"{name}\" must be {what}, not {v.GetRawText()}");
        var values = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
                throw at.Fail($"\"{name}\" must be {what}, not {v.GetRawText()}");
            values[i++] = f;
        }
        return values;
    }

    /// <summary>
    /// Cuts the parser's message at its first full stop followed by a space. What follows is a
    /// position within the single line that was parsed, which would clash with the file's line
    /// number.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    private readonly record struct Where(string File, int Line)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw at.Fail(...)" and
        /// can use it inside expressions and switch arms.
        /// </summary>
        public ReplayFormatException Fail(string problem) => new(File, Line, problem);
    }
}
