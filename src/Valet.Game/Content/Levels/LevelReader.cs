using System.Globalization;
using System.Numerics;
using System.Text;
using Valet.Game.Core.Json;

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
/// Keys not listed here are refused (a misspelt key would otherwise leave its obstacle out unseen).
/// </summary>
public static class LevelReader
{
    public const int Format = 1;
    public const int LevelCount = 56;

    /// <summary>Largest level file read, bytes; the biggest shipped one is under 8 KB.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Most obstacles a level may hold: four times the busiest shipped level, far below what slows a frame.</summary>
    public const int MaxObstacles = 300;

    public const int MaxProps = 24;

    public const int MaxNameLength = 28;

    private const int MaxSkills = 8;
    private const int MaxSkillLength = 24;
    private const float MinPar = 1, MaxPar = 600;
    private const float MinFloorSide = 4, MaxFloorSide = 400;
    private const float MinBayWidth = 2.4f, MaxBayWidth = 6;
    private const float MinBayLength = 4.5f, MaxBayLength = 9;
    private const float MaxYaw = 360;

    /// <summary>No coordinate of a level lies further than this from the spawn, metres.</summary>
    private const float MaxCoordinate = 1000;

    /// <summary>The highest a bay, an obstacle or a prop may stand above the ground, metres.</summary>
    private const float MaxStandHeight = 10;

    /// <summary>Cameras (intro points, the finish camera) fly from just above the ground to this height, metres.</summary>
    private const float MinCameraHeight = 0.5f, MaxCameraHeight = 60;

    /// <summary>How far beyond the floor's edge a camera may stand, metres.</summary>
    private const float CameraMargin = 20;

    /// <summary>The finish camera must stand at least this far from what it looks at, metres.</summary>
    private const float MinLookDistance = 0.5f;

    private const int MinIntroPoints = 2, MaxIntroPoints = 4;
    private const float MaxSide = 200, MaxSideHeight = 50;

    /// <summary>
    /// The thinnest side of a box, metres: a kerb's lip is 15 cm. Far thinner boxes (down to 1e-45 m) leave the physics
    /// engine an inertia it cannot invert and sweeps of NaN.
    /// </summary>
    private const float MinSide = 0.05f;
    private const float MaxTriggerOffset = 20;

    private static readonly string[] Surfaces = ["asphalt", "concrete", "tiles"];
    private static readonly string[] Sounds = ["prop", "reward", "gear"];

    public static LevelDefinition Read(string fileName, string json) => Read(fileName, Encoding.UTF8.GetBytes(json));

    public static LevelDefinition Read(string fileName, ReadOnlyMemory<byte> utf8)
    {
        var level = "?";
        try
        {
            var definition = ValidatedJson.ReadObject(utf8, root =>
            {
                var number = root.Int("number", 1, LevelCount);
                level = number.ToString(CultureInfo.InvariantCulture);
                return ReadLevel(root, number);
            });
            LevelLayout.Check(definition);
            return definition;
        }
        catch (JsonReadException e)
        {
            if (level == "?")
                level = ValidatedJson.PeekWholeNumber(utf8, "number", 1, LevelCount)?.ToString(CultureInfo.InvariantCulture) ?? level;
            throw new LevelFormatException($"{fileName}: level {level}: {e.Path}: {e.Problem}");
        }
    }

    private static readonly FloorDefinition Unbounded = new(Vector2.Zero, 2 * MaxCoordinate, 2 * MaxCoordinate, "asphalt");

    /// <summary>
    /// Reads an editor's draft: every field is checked as in a level file, but things may stand off the floor and the
    /// layout is not checked, since a draft is a level still being made.
    /// </summary>
    public static LevelDefinition ReadDraft(string fileName, string json) => ReadEditorDraft(fileName, json).Level;

    /// <summary>The key of a draft that names the player's own level it edits (see <see cref="LevelWriter.WriteDraft"/>).</summary>
    public const string OwnLevelKey = "ownLevel";

    /// <summary>A draft as <see cref="ReadDraft"/> reads it, and the number of the player's own level it edits, if any.</summary>
    public static (LevelDefinition Level, int? OwnLevel) ReadEditorDraft(string fileName, string json)
    {
        try
        {
            return ValidatedJson.ReadObject(Encoding.UTF8.GetBytes(json), root =>
            {
                var own = root.Optional(OwnLevelKey)?.Int(1, LevelCount);
                return (ReadLevel(root, root.Int("number", 1, LevelCount), draft: true), own);
            });
        }
        catch (JsonReadException e)
        {
            throw new LevelFormatException($"{fileName}: {e.Path}: {e.Problem}");
        }
    }

    /// <summary>
    /// The first problem the file rules find in a level made in memory (the editor's), read as its file would be; null
    /// when the file would read.
    /// </summary>
    public static JsonReadException? FirstProblem(LevelDefinition level)
    {
        try
        {
            var read = ValidatedJson.ReadObject(Encoding.UTF8.GetBytes(LevelWriter.Write(level)), root => ReadLevel(root, root.Int("number", 1, LevelCount)));
            LevelLayout.Check(read);
            return null;
        }
        catch (JsonReadException e)
        {
            return e;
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

    private static LevelDefinition ReadLevel(JsonObjectReader root, int number, bool draft = false)
    {
        var format = root.Int("format", 1, int.MaxValue);
        if (format != Format)
            throw root.Problem("format", $"format {format} is not known; this game reads format {Format}");
        var floor = root.Object("floor", ReadFloor);
        // A draft may have things off its floor for a while; it is the layout checks' job to say so.
        var bounds = draft ? Unbounded : floor;
        return new LevelDefinition
        {
            Number = number,
            Name = root.Text("name", MaxNameLength),
            Skills = root.List("skills", s => s.Text(MaxSkillLength), 1, MaxSkills),
            ParSeconds = root.Number("par", MinPar, MaxPar),
            Floor = floor,
            Bay = root.Object("bay", b => ReadBay(b, bounds)),
            Obstacles = root.OptionalList("obstacles", o => o.Object(r => ReadObstacle(r, bounds)), MaxObstacles),
            Props = root.OptionalList("props", p => p.Object(r => ReadProp(r, bounds)), MaxProps),
            IntroAnchors = root.List("intro", a => CameraPoint(a, bounds), MinIntroPoints, MaxIntroPoints),
            FinishCamera = root.Object("finishCamera", c => ReadFinishCamera(c, bounds)),
        };
    }

    private static FloorDefinition ReadFloor(JsonObjectReader floor)
    {
        var centre = floor.Numbers("centre", 2, -MaxCoordinate, MaxCoordinate);
        return new FloorDefinition(
            new Vector2(centre[0], centre[1]),
            floor.Number("width", MinFloorSide, MaxFloorSide),
            floor.Number("length", MinFloorSide, MaxFloorSide),
            floor.Choice("surface", Surfaces, "asphalt"));
    }

    private static BayDefinition ReadBay(JsonObjectReader bay, FloorDefinition floor) => new(
        StandingPoint(bay.Field("position"), floor),
        bay.Number("yaw", -MaxYaw, MaxYaw, 0),
        bay.Number("width", MinBayWidth, MaxBayWidth),
        bay.Number("length", MinBayLength, MaxBayLength));

    private static ObstacleDefinition ReadObstacle(JsonObjectReader obstacle, FloorDefinition floor)
    {
        var kind = obstacle.Choice<ObstacleKind>("kind");
        var position = StandingPoint(obstacle.Field("position"), floor);
        var yaw = obstacle.Number("yaw", -MaxYaw, MaxYaw, 0);
        var size = obstacle.Optional("size") is { } s ? Size(s) : DefaultSize(kind);
        var seeThrough = obstacle.Bool("seeThrough", false);
        var colour = obstacle.Optional("colour")?.Choice([.. LevelFrame.PaintNames.Order(StringComparer.Ordinal)]);
        return new ObstacleDefinition(kind, position, yaw, size, seeThrough, colour);
    }

    private static PropDefinition ReadProp(JsonObjectReader prop, FloorDefinition floor)
    {
        var kind = prop.Choice<PropKind>("kind");
        var position = StandingPoint(prop.Field("position"), floor);
        var yaw = prop.Number("yaw", -MaxYaw, MaxYaw, 0);
        var (offset, size) = prop.Object("trigger", t =>
        {
            var o = t.Numbers("offset", 3, -MaxTriggerOffset, MaxTriggerOffset);
            return (new Vector3(o[0], o[1], o[2]), Size(t.Field("size")));
        });
        var sound = prop.Optional("sound")?.Choice(Sounds);
        return new PropDefinition(kind, position, yaw, offset, size, sound, prop.Bool("soundAtOnce", false));
    }

    private static CameraPose ReadFinishCamera(JsonObjectReader camera, FloorDefinition floor)
    {
        var position = CameraPoint(camera.Field("position"), floor);
        var lookAt = camera.Field("lookAt");
        var target = StandingPoint(lookAt, floor);
        if (Vector3.Distance(position, target) < MinLookDistance)
            throw lookAt.Problem(string.Create(CultureInfo.InvariantCulture, $"must be at least {MinLookDistance} m from the camera's position"));
        return new CameraPose(position, target);
    }

    /// <summary>A point on the floor, from the ground up to <see cref="MaxStandHeight"/>.</summary>
    private static Vector3 StandingPoint(JsonValueReader value, FloorDefinition floor)
    {
        var p = Point(value, 0, MaxStandHeight);
        if (MathF.Abs(p.X - floor.Centre.X) > floor.Width / 2 || MathF.Abs(p.Z - floor.Centre.Y) > floor.Length / 2)
            throw value.Problem("lies outside the floor");
        return p;
    }

    /// <summary>A camera's point: above the ground, over the floor or not far off it.</summary>
    private static Vector3 CameraPoint(JsonValueReader value, FloorDefinition floor)
    {
        var p = Point(value, MinCameraHeight, MaxCameraHeight);
        if (MathF.Abs(p.X - floor.Centre.X) > (floor.Width / 2) + CameraMargin || MathF.Abs(p.Z - floor.Centre.Y) > (floor.Length / 2) + CameraMargin)
            throw value.Problem(string.Create(CultureInfo.InvariantCulture, $"lies more than {CameraMargin} m off the floor"));
        return p;
    }

    private static Vector3 Point(JsonValueReader value, float minHeight, float maxHeight)
    {
        var v = value.Numbers(3, -MaxCoordinate, MaxCoordinate);
        if (v[1] < minHeight || v[1] > maxHeight)
            throw value.Problem(string.Create(CultureInfo.InvariantCulture, $"height {v[1]} is out of range {minHeight} to {maxHeight}"));
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Vector3 Size(JsonValueReader value)
    {
        var s = value.Numbers(3, 0, MaxSide);
        if (s[0] < MinSide || s[1] < MinSide || s[2] < MinSide || s[1] > MaxSideHeight)
            throw value.Problem(string.Create(CultureInfo.InvariantCulture, $"every side must be at least {MinSide} m (5 cm) and at most {MaxSide} m ({MaxSideHeight} m high)"));
        return new Vector3(s[0], s[1], s[2]);
    }
}
