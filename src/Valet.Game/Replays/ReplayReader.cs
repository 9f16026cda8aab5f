using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.Core.Json;

namespace Valet.Game.Replays;

/// <summary>
/// Reads a replay file: JSON lines, a header first, then one line per input change by frame, ending at an end line.
/// Blank lines are skipped. Every line is read by the game's validating JSON reader, so every field is checked for its
/// kind and range before it is used. Each bad line gives one message naming the line, the field and what it wants, and
/// reading goes on to the next line; the problems come together in one <see cref="ReplayFormatException"/>. The file is
/// read line by line in bounded memory: only a regular file under <see cref="MaxFileBytes"/>, at most
/// <see cref="MaxLines"/> lines of at most <see cref="MaxLineBytes"/> bytes, frames up to <see cref="MaxFrames"/>.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// The longest run a file may describe: three hours at 60 frames a second, longer than any evening's recording.
    /// A header asking for more (2^31 frames) would otherwise keep the game running for ever.
    /// </summary>
    public const int MaxFrames = 3 * 60 * 60 * 60;

    /// <summary>Lines in a file: a pointer move and a frame length in every frame of the longest run, with room to spare.</summary>
    public const int MaxLines = 2 * MaxFrames + 100_000;

    /// <summary>The longest line: a header with the whole progress store and rebound keys stays under 8 KB.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The biggest file: the longest run's lines at about 50 bytes each.</summary>
    public const long MaxFileBytes = 96L * 1024 * 1024;

    /// <summary>The biggest kept best run: one level's drive with its ghost, far below a whole evening.</summary>
    public const long MaxBestRunBytes = 16L * 1024 * 1024;

    /// <summary>After this many bad lines the reading stops: the player has enough to mend.</summary>
    public const int MaxProblems = 20;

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

    /// <inheritdoc cref="ReadFile(string, long)"/>
    public static ReplayFile ReadFile(string path) => ReadFile(path, MaxFileBytes);

    /// <summary>Reads the file at <paramref name="path"/>, which must be a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="ReplayFormatException">The file cannot be read or holds lines the game cannot read.</exception>
    public static ReplayFile ReadFile(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        try
        {
            using var stream = PlayerFile.OpenForReading(path, maxBytes);
            return Read(name, stream);
        }
        catch (FileRefusedException e)
        {
            throw new ReplayFormatException(path, 0, e.Reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, $"cannot be read ({e.Message})");
        }
    }

    /// <param name="file">The file's name, for messages.</param>
    /// <param name="text">The whole file.</param>
    public static ReplayFile Read(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text), writable: false);
        return Read(file, stream);
    }

    /// <summary>Reads a replay from <paramref name="stream"/>, line by line; <paramref name="file"/> names it in messages.</summary>
    public static ReplayFile Read(string file, Stream stream)
    {
        var state = new Reading(file);
        try
        {
            foreach (var (number, raw) in PlayerFile.Lines(stream, file, MaxLineBytes, MaxLines))
            {
                var line = number == 1 && raw.Span.StartsWith("\xEF\xBB\xBF"u8) ? raw[3..] : raw;
                if (line.Span.Trim(" \t"u8).IsEmpty)
                    continue;
                try
                {
                    state.Line(number, line);
                }
                catch (JsonReadException e)
                {
                    state.Fail(number, e.Path == JsonReadException.WholeFile ? e.Problem : e.Message);
                }
                catch (LineProblem e)
                {
                    state.Fail(number, e.Message);
                }
                if (state.Problems.Count == MaxProblems)
                {
                    state.Fail(0, $"reading stopped after {MaxProblems} bad lines");
                    break;
                }
            }
        }
        catch (FileRefusedException e)
        {
            state.Fail(0, e.Reason);
        }
        return state.Finish();
    }

    /// <summary>The header line: the format version and scene first, then every other field by kind and range.</summary>
    private static ReplayHeader ReadHeader(JsonObjectReader o)
    {
        if (!o.Has("replay"))
            throw new LineProblem("the first line must be the header, with \"replay\": " + ReplayFile.FormatVersion);
        var version = o.Field("replay").Int(int.MinValue, int.MaxValue);
        if (version != ReplayFile.FormatVersion)
            throw new LineProblem($"this is a replay of file version {version}; this game reads version {ReplayFile.FormatVersion}");
        if (!o.Has("scene"))
            throw o.Problem("scene", "missing: the header needs \"scene\", a scene name such as \"play\"");
        var d = new ReplayHeader();
        var header = d with
        {
            Scene = o.Text("scene", 64),
            Level = o.Int("level", 1, 999, d.Level),
            Car = o.Int("car", 1, 999, d.Car),
            Paint = o.Int("paint", 1, 999, d.Paint),
            Steer = o.Int("steer", 1, 999, d.Steer),
            Steering = SteeringNames[o.Choice("steering", [.. SteeringNames.Keys], SteeringNames.First(p => p.Value == d.Steering).Key)],
            Sensitivity = o.Number("sensitivity", 0.5f, 2f, d.Sensitivity),
            Keys = o.Optional("keys") is var keys && o.Optional("pad") is var pad && (keys is not null || pad is not null) ? Keys(keys, pad) : d.Keys,
            DeadZone = o.Number("dead_zone", 0, 0.5f, d.DeadZone),
            GameVersion = o.OptionalText("version", 200),
            Seed = o.Int("seed", int.MinValue, int.MaxValue, d.Seed),
            AdSeed = o.Int("ad_seed", int.MinValue, int.MaxValue, d.AdSeed),
            Offline = o.Bool("offline", d.Offline),
            Progress = o.Optional("progress")?.Object(p => p.Entries((_, v) => v.Int(int.MinValue, int.MaxValue)).ToDictionary(StringComparer.Ordinal)),
            Stars = o.Optional("stars")?.Int(0, 3),
            Seconds = o.Optional("seconds")?.Number(0, MaxFrames),
            Date = o.Optional("date") is { } date ? Date(date) : null,
        };
        if (o.Optional("window") is { } window)
        {
            var size = window.Numbers(2, 64, 16384);
            if (size[0] != MathF.Floor(size[0]) || size[1] != MathF.Floor(size[1]))
                throw window.Problem("must be whole pixels, [width, height]");
            header = header with { Width = (int)size[0], Height = (int)size[1] };
        }
        return header;
    }

    /// <summary>
    /// "keys": each driving action with a list of key names, and "pad": each action with a pad button's name or null, as
    /// in settings.json; an action left out has its defaults.
    /// </summary>
    private static KeyBindings Keys(JsonValueReader? keysValue, JsonValueReader? padValue)
    {
        var given = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.Ordinal);
        keysValue?.Object(table =>
        {
            foreach (var action in KeyBindings.Actions)
            {
                if (table.Optional(action) is { } list)
                    given[action] = list.List(GameSettingsFile.KeyNamed, 1, KeyBindings.MaxKeysPerAction);
            }
            return 0;
        });
        var givenPad = new Dictionary<string, GamepadButton?>(StringComparer.Ordinal);
        padValue?.Object(table =>
        {
            foreach (var action in KeyBindings.Actions)
            {
                if (table.Optional(action) is { } button)
                    givenPad[action] = button.Kind == JsonValueKind.Null ? null : button.Choice<GamepadButton>();
            }
            return 0;
        });
        var problems = new List<string>();
        var keys = KeyBindings.From(given, problems, givenPad);
        return problems.Count == 0 ? keys : throw (keysValue ?? padValue)!.Value.Problem(problems[0]);
    }

    private static DateTime Date(JsonValueReader v)
    {
        var text = v.Text(40);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return date;
        throw v.Problem($"must be a UTC time such as \"2026-12-24T10:00:00Z\", not '{text}'");
    }

    private static InputChange KeyOrButton(JsonValueReader v, int frame, bool down)
    {
        var name = v.Text(32);
        if (!char.IsDigit(name[0]))
        {
            if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key))
                return InputChange.KeyChange(frame, key, down);
            if (Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var button) && Enum.IsDefined(button))
                return InputChange.ButtonChange(frame, button, down);
        }
        throw v.Problem($"'{name}' is not a key or gamepad button (keys: Up, Down, Left, Right, Space, Enter, Escape, R, W, A, S, D, ...; buttons: South, East, West, North, Start, ...)");
    }

    private static InputChange Axis(JsonObjectReader o, JsonValueReader name, int frame)
    {
        var text = name.Text(32);
        if (!o.Has("value"))
            throw o.Problem("value", "missing: an \"axis\" line needs \"value\", a number (or null to stop giving a named axis)");
        var value = o.Field("value");
        if (!char.IsDigit(text[0]) && Enum.TryParse<GamepadAxis>(text, ignoreCase: false, out var axis) && Enum.IsDefined(axis))
            return InputChange.AxisChange(frame, axis, value.Number(-1, 1));
        if (text is "Horizontal" or "Vertical" or "Mouse X" or "Mouse Y")
        {
            return value.Kind == System.Text.Json.JsonValueKind.Null
                ? new InputChange(frame, InputChangeKind.AxisOverride, Name: text, Flag: false)
                : new InputChange(frame, InputChangeKind.AxisOverride, Name: text, Value: value.Number(-1000, 1000));
        }
        throw name.Problem($"'{text}' is not an axis (gamepad: LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger; named: Horizontal, Vertical, Mouse X, Mouse Y)");
    }

    /// <summary>A problem of the line as a whole, not of one field.</summary>
    private sealed class LineProblem(string message) : Exception(message);

    /// <summary>What has been read so far, line by line.</summary>
    private sealed class Reading(string file)
    {
        private readonly List<InputChange> changes = [];
        private readonly List<(int, float)> lengths = [];
        private readonly List<GhostSample> ghost = [];
        private ReplayHeader? header;
        private bool headerSeen;
        private int? end;
        private int endLine;
        private int lastFrame;

        public List<(int Line, string Message)> Problems { get; } = [];

        public void Fail(int line, string problem)
        {
            Problems.Add((line, ReplayFormatException.Describe(file, line, problem)));
        }

        public void Line(int number, ReadOnlyMemory<byte> text)
        {
            if (text.Span.TrimStart(" \t"u8)[0] != (byte)'{')
                throw new LineProblem("each line is one JSON object { ... }");
            if (!headerSeen)
            {
                headerSeen = true;
                header = ValidatedJson.ReadObject(text, ReadHeader);
                return;
            }
            if (end is not null)
                throw new LineProblem($"nothing may follow the end line (line {endLine}, frame {end})");
            ValidatedJson.ReadObject(text, o =>
            {
                Event(o, number);
                return true;
            });
        }

        private void Event(JsonObjectReader o, int number)
        {
            var kinds = o.Keys.Where(k => Array.IndexOf(EventKeys, k) >= 0).ToList();
            if (kinds.Count > 1)
                throw new LineProblem($"one change per line: \"{kinds[0]}\" and \"{kinds[1]}\" are both given");
            if (!o.Has("frame"))
                throw o.Problem("frame", "missing: every line after the header needs \"frame\", the frame it happens at, from 0");
            var frame = o.Field("frame").Int(0, int.MaxValue);
            if (frame > MaxFrames)
                throw o.Problem("frame", $"{frame} is past the longest run a replay may hold, {MaxFrames} frames (three hours at 60 a second)");
            if (frame < lastFrame)
                throw new LineProblem($"frame {frame} comes after frame {lastFrame}: lines go in frame order");
            if (kinds.Count == 0)
            {
                // Every kind counts as asked, so that a misspelt one is named with the kind it most likely meant.
                foreach (var kind in EventKeys)
                    o.Has(kind);
                o.Has("value");
                o.RefuseUnknownKeys();
                throw new LineProblem($"the line says nothing happens at frame {frame}: give one of {string.Join(", ", EventKeys)}");
            }
            var name = kinds[0];
            if (name != "axis" && o.Has("value"))
                throw o.Problem("value", "belongs to an \"axis\" line");
            var v = o.Field(name);
            switch (name)
            {
                case "down" or "up":
                    changes.Add(KeyOrButton(v, frame, name == "down"));
                    break;
                case "press" or "release":
                    if (v.Text(16) != "left")
                        throw v.Problem("takes the pointer's button, \"left\" (the only one the game reads)");
                    changes.Add(new InputChange(frame, name == "press" ? InputChangeKind.PointerPress : InputChangeKind.PointerRelease));
                    break;
                case "pointer":
                    if (v.Kind == System.Text.Json.JsonValueKind.Null)
                    {
                        changes.Add(InputChange.PointerGone(frame));
                        break;
                    }
                    var xy = v.Numbers(2, -65536, 65536);
                    changes.Add(InputChange.PointerAt(frame, new Vector2(xy[0], (header?.Height ?? new ReplayHeader().Height) - xy[1])));
                    break;
                case "axis":
                    changes.Add(Axis(o, v, frame));
                    break;
                case "scroll":
                    changes.Add(new InputChange(frame, InputChangeKind.Scroll, Value: v.Number(-1000, 1000)));
                    break;
                case "accel":
                    var a = v.Numbers(3, -100, 100);
                    changes.Add(new InputChange(frame, InputChangeKind.Acceleration, Vector: new Vector3(a[0], a[1], a[2])));
                    break;
                case "gamepad":
                    changes.Add(new InputChange(frame, InputChangeKind.Gamepad, Flag: v.Bool()));
                    break;
                case "dt":
                    lengths.Add((frame, v.Number(0.0001f, 0.25f)));
                    break;
                case "end":
                    if (!v.Bool())
                        throw v.Problem("must be true");
                    // The state hash a recorded run ends with is for comparing runs; it is not needed to play one.
                    o.OptionalText("hash", 128);
                    end = frame;
                    endLine = number;
                    break;
                case "ghost":
                    var g = v.Numbers(5, -1e6f, 1e6f);
                    ghost.Add(new GhostSample(g[0], new Vector3(g[1], g[2], g[3]), g[4]));
                    break;
            }
            lastFrame = frame;
        }

        public ReplayFile Finish()
        {
            if (!headerSeen && Problems.Count == 0)
                Fail(1, "the file is empty: it needs a header line such as {\"replay\": 1, \"scene\": \"play\", \"level\": 1, \"car\": 1}");
            if (Problems.Count > 0)
                throw new ReplayFormatException(Problems);
            return new ReplayFile { Header = header!, Changes = changes, FrameLengths = lengths, EndFrame = end, Ghost = ghost };
        }
    }
}
