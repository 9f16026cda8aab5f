using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Reads one level file (format 1) and checks every field. Anything wrong is refused with a
/// <see cref="LevelFormatException"/> whose message reads "FILE: level N: FIELD: what is wrong".
/// <code>
/// { "format": 1, "number": 3, "name": "Cone Alley", "skills": ["slalom"], "par": 25,
///   "floor": { "centre": [0, 20], "width": 24, "length": 60, "surface": "asphalt" },
///   "bay": { "position": [0, 0, 40], "yaw": 0, "width": 3.2, "length": 5.6 },
///   "obstacles": [ { "kind": "cone", "position": [1, 0, 10] }, { "kind": "wall", "position": [..], "size": [..], "seeThrough": true } ],
///   "props": [ { "kind": "barrierGate", "position": [..], "yaw": 0, "trigger": { "offset": [0, 1, -4], "size": [4, 2, 2] }, "sound": "prop" } ],
///   "intro": [ [x, y, z], ... ],
///   "finishCamera": { "position": [..], "lookAt": [..] } }
/// </code>
/// </summary>
public static class LevelReader
{
    public const int Format = 1;
    public const int LevelCount = 56;

    public static LevelDefinition Read(string fileName, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException($"{fileName}: level ?: not JSON: {e.Message}");
        }
        using (document)
        {
            var ctx = new Context(fileName, "?");
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw ctx.Fail("(file)", "the file must hold one JSON object");
            var number = ctx.Int(root, "number", 1, LevelCount);
            ctx = ctx with { Level = number.ToString(CultureInfo.InvariantCulture) };
            var format = ctx.Int(root, "format", 1, int.MaxValue);
            if (format != Format)
                throw ctx.Fail("format", $"format {format} is not known; this game reads format {Format}");

            var floorEl = ctx.Object(root, "floor");
            var floor = new FloorDefinition(
                ctx.Vec2(floorEl, "floor.centre"),
                ctx.Float(floorEl, "floor.width", 4, 400),
                ctx.Float(floorEl, "floor.length", 4, 400),
                ctx.Text(floorEl, "floor.surface", ["asphalt", "concrete", "tiles"], "asphalt"));

            var bayEl = ctx.Object(root, "bay");
            var bay = new BayDefinition(
                ctx.Vec3(bayEl, "bay.position"),
                ctx.Float(bayEl, "bay.yaw", -360, 360, 0),
                ctx.Float(bayEl, "bay.width", 2.4f, 6),
                ctx.Float(bayEl, "bay.length", 4.5f, 9));
            ctx.InsideFloor(floor, bay.Position, "bay.position");

            var obstacles = new List<ObstacleDefinition>();
            var i = 0;
            foreach (var o in ctx.Array(root, "obstacles", required: false))
            {
                var field = $"obstacles[{i++}]";
                var kind = ctx.Enum<ObstacleKind>(o, field + ".kind");
                var position = ctx.Vec3(o, field + ".position");
                ctx.InsideFloor(floor, position, field + ".position");
                obstacles.Add(new ObstacleDefinition(
                    kind,
                    position,
                    ctx.Float(o, field + ".yaw", -360, 360, 0),
                    ctx.Size(o, field + ".size", DefaultSize(kind)),
                    ctx.Bool(o, field + ".seeThrough", false),
                    ctx.OptionalText(o, field + ".colour")));
            }

            var props = new List<PropDefinition>();
            i = 0;
            foreach (var p in ctx.Array(root, "props", required: false))
            {
                var field = $"props[{i++}]";
                var trigger = ctx.Object(p, field + ".trigger");
                props.Add(new PropDefinition(
                    ctx.Enum<PropKind>(p, field + ".kind"),
                    ctx.Vec3(p, field + ".position"),
                    ctx.Float(p, field + ".yaw", -360, 360, 0),
                    ctx.Vec3(trigger, field + ".trigger.offset"),
                    ctx.Size(trigger, field + ".trigger.size", null),
                    ctx.OptionalText(p, field + ".sound"),
                    ctx.Bool(p, field + ".soundAtOnce", false)));
            }

            var intro = new List<Vector3>();
            i = 0;
            foreach (var a in ctx.Array(root, "intro", required: true))
                intro.Add(ctx.Vec3Value(a, $"intro[{i++}]"));
            if (intro.Count is < 2 or > 4)
                throw ctx.Fail("intro", $"a level has 2 to 4 intro points, this one has {intro.Count}");

            var cameraEl = ctx.Object(root, "finishCamera");
            var camera = new CameraPose(ctx.Vec3(cameraEl, "finishCamera.position"), ctx.Vec3(cameraEl, "finishCamera.lookAt"));

            var name = ctx.OptionalText(root, "name") ?? throw ctx.Fail("name", "missing");
            if (name.Length is 0 or > 28)
                throw ctx.Fail("name", "a level name has 1 to 28 letters");

            return new LevelDefinition
            {
                Number = number,
                Name = name,
                Skills = [.. ctx.Array(root, "skills", required: true).Select((s, k) => ctx.StringValue(s, $"skills[{k}]"))],
                ParSeconds = ctx.Float(root, "par", 1, 600),
                Floor = floor,
                Bay = bay,
                Obstacles = obstacles,
                Props = props,
                IntroAnchors = intro,
                FinishCamera = camera,
            };
        }
    }

    /// <summary>The size an obstacle of a kind has when its file gives none (metres: width, height, depth).</summary>
    public static Vector3 DefaultSize(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Cone => new Vector3(0.4f, 0.7f, 0.4f),
        ObstacleKind.Barrier => new Vector3(2f, 1f, 0.4f),
        ObstacleKind.Wall => new Vector3(6f, 2.5f, 0.3f),
        ObstacleKind.Pillar => new Vector3(0.6f, 3f, 0.6f),
        ObstacleKind.ParkedCar => new Vector3(1.85f, 1.45f, 4.5f),
        ObstacleKind.Kerb => new Vector3(4f, 0.15f, 0.3f),
        ObstacleKind.Ramp => new Vector3(4f, 1f, 8f),
        ObstacleKind.Planter => new Vector3(1.2f, 0.6f, 1.2f),
        _ => Vector3.One,
    };

    private sealed record Context(string File, string Level)
    {
        public LevelFormatException Fail(string field, string problem) => new($"{File}: level {Level}: {field}: {problem}");

        public JsonElement Object(JsonElement parent, string field)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                throw Fail(field, "missing");
            if (e.ValueKind != JsonValueKind.Object)
                throw Fail(field, "must be an object");
            return e;
        }

        public IEnumerable<JsonElement> Array(JsonElement parent, string field, bool required)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                return required ? throw Fail(field, "missing") : [];
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(field, "must be a list");
            return e.EnumerateArray().ToArray();
        }

        public int Int(JsonElement parent, string field, int min, int max)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                throw Fail(field, "missing");
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
                throw Fail(field, "must be a whole number");
            if (v < min || v > max)
                throw Fail(field, $"{v} is out of range {min} to {max}");
            return v;
        }

        public float Float(JsonElement parent, string field, float min, float max, float? fallback = null)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                return fallback ?? throw Fail(field, "missing");
            var v = Number(e, field);
            if (v < min || v > max)
                throw Fail(field, string.Create(CultureInfo.InvariantCulture, $"{v} is out of range {min} to {max}"));
            return v;
        }

        public bool Bool(JsonElement parent, string field, bool fallback)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                return fallback;
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(field, "must be true or false"),
            };
        }

        public string Text(JsonElement parent, string field, string[] allowed, string fallback)
        {
            var v = OptionalText(parent, field) ?? fallback;
            return allowed.Contains(v) ? v : throw Fail(field, $"'{v}' is not one of {string.Join(", ", allowed)}");
        }

        public string? OptionalText(JsonElement parent, string field) =>
            parent.TryGetProperty(Leaf(field), out var e) ? StringValue(e, field) : null;

        public string StringValue(JsonElement e, string field) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(field, "must be text");

        public T Enum<T>(JsonElement parent, string field) where T : struct, System.Enum
        {
            var text = OptionalText(parent, field) ?? throw Fail(field, "missing");
            if (System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && System.Enum.IsDefined(v) && !text.Any(char.IsDigit))
                return v;
            throw Fail(field, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");
        }

        public Vector2 Vec2(JsonElement parent, string field)
        {
            var v = Numbers(parent, field, 2);
            return new Vector2(v[0], v[1]);
        }

        public Vector3 Vec3(JsonElement parent, string field)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                throw Fail(field, "missing");
            return Vec3Value(e, field);
        }

        public Vector3 Vec3Value(JsonElement e, string field)
        {
            var v = NumbersOf(e, field, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public Vector3 Size(JsonElement parent, string field, Vector3? fallback)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                return fallback ?? throw Fail(field, "missing");
            var s = Vec3Value(e, field);
            if (s.X <= 0 || s.Y <= 0 || s.Z <= 0 || s.X > 200 || s.Y > 50 || s.Z > 200)
                throw Fail(field, "every side must be more than 0 and at most 200 m (50 m high)");
            return s;
        }

        public void InsideFloor(FloorDefinition floor, Vector3 p, string field)
        {
            if (MathF.Abs(p.X - floor.Centre.X) > floor.Width / 2 || MathF.Abs(p.Z - floor.Centre.Y) > floor.Length / 2)
                throw Fail(field, "lies outside the floor");
        }

        private float[] Numbers(JsonElement parent, string field, int count)
        {
            if (!parent.TryGetProperty(Leaf(field), out var e))
                throw Fail(field, "missing");
            return NumbersOf(e, field, count);
        }

        private float[] NumbersOf(JsonElement e, string field, int count)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
                throw Fail(field, $"must be a list of {count} numbers");
            return [.. e.EnumerateArray().Select(n => Number(n, field))];
        }

        private float Number(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Number)
                throw Fail(field, "must be a number");
            var v = e.GetSingle();
            return float.IsFinite(v) ? v : throw Fail(field, "must be a finite number");
        }

        private static string Leaf(string field)
        {
            var dot = field.LastIndexOf('.');
            return dot < 0 ? field : field[(dot + 1)..];
        }
    }
}
