using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Writes a level as a level file that <see cref="LevelReader"/> reads back to the same definition: one line per
/// obstacle and prop, the shortest number that reads back to the same float, and nothing a reader would fill in by
/// itself (a zero yaw, an obstacle's default size, no colour). The same level always gives the same bytes.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelDefinition level) => Write(level, null);

    /// <summary>
    /// An editor's draft: the level file, and which of the player's own levels it is an edit of (none for a level not
    /// yet saved), so that saving it again replaces that level.
    /// </summary>
    public static string WriteDraft(LevelDefinition level, int? ownLevel) => Write(level, ownLevel);

    private static string Write(LevelDefinition level, int? ownLevel)
    {
        ArgumentNullException.ThrowIfNull(level);
        var s = new StringBuilder();
        s.Append("{\n  \"format\": ").Append(LevelReader.Format);
        if (ownLevel is { } own)
            s.Append(", \"").Append(LevelReader.OwnLevelKey).Append("\": ").Append(own.ToString(CultureInfo.InvariantCulture));
        s
            .Append(", \"number\": ").Append(level.Number.ToString(CultureInfo.InvariantCulture))
            .Append(", \"name\": ").Append(Text(level.Name))
            .Append(", \"skills\": [").AppendJoin(", ", level.Skills.Select(Text)).Append(']')
            .Append(", \"par\": ").Append(Number(level.ParSeconds)).Append(",\n");

        var floor = level.Floor;
        s.Append("  \"floor\": { \"centre\": [").Append(Number(floor.Centre.X)).Append(", ").Append(Number(floor.Centre.Y))
            .Append("], \"width\": ").Append(Number(floor.Width))
            .Append(", \"length\": ").Append(Number(floor.Length))
            .Append(", \"surface\": ").Append(Text(floor.Surface)).Append(" },\n");

        var bay = level.Bay;
        s.Append("  \"bay\": { \"position\": ").Append(Point(bay.Position));
        Yaw(s, bay.Yaw);
        s.Append(", \"width\": ").Append(Number(bay.Width)).Append(", \"length\": ").Append(Number(bay.Length)).Append(" },\n");

        List(s, "obstacles", level.Obstacles, Obstacle);
        List(s, "props", level.Props, Prop);

        s.Append("  \"intro\": [").AppendJoin(", ", level.IntroAnchors.Select(Point)).Append("],\n");
        s.Append("  \"finishCamera\": { \"position\": ").Append(Point(level.FinishCamera.Position))
            .Append(", \"lookAt\": ").Append(Point(level.FinishCamera.LookAt)).Append(" }\n}\n");
        return s.ToString();
    }

    private static void Obstacle(StringBuilder s, ObstacleDefinition o)
    {
        s.Append("{ \"kind\": ").Append(Text(KindName(o.Kind))).Append(", \"position\": ").Append(Point(o.Position));
        Yaw(s, o.Yaw);
        if (o.Size != LevelReader.DefaultSize(o.Kind))
            s.Append(", \"size\": ").Append(Point(o.Size));
        if (o.SeeThrough)
            s.Append(", \"seeThrough\": true");
        if (o.Colour is { } colour)
            s.Append(", \"colour\": ").Append(Text(colour));
        s.Append(" }");
    }

    private static void Prop(StringBuilder s, PropDefinition p)
    {
        s.Append("{ \"kind\": ").Append(Text(KindName(p.Kind))).Append(", \"position\": ").Append(Point(p.Position));
        Yaw(s, p.Yaw);
        s.Append(", \"trigger\": { \"offset\": ").Append(Point(p.TriggerOffset)).Append(", \"size\": ").Append(Point(p.TriggerSize)).Append(" }");
        if (p.Sound is { } sound)
            s.Append(", \"sound\": ").Append(Text(sound));
        if (p.SoundAtOnce)
            s.Append(", \"soundAtOnce\": true");
        s.Append(" }");
    }

    private static void List<T>(StringBuilder s, string key, IReadOnlyList<T> items, Action<StringBuilder, T> write)
    {
        if (items.Count == 0)
            return;
        s.Append("  \"").Append(key).Append("\": [\n");
        for (var i = 0; i < items.Count; i++)
        {
            s.Append("    ");
            write(s, items[i]);
            s.Append(i + 1 < items.Count ? ",\n" : "\n");
        }
        s.Append("  ],\n");
    }

    private static void Yaw(StringBuilder s, float yaw)
    {
        if (yaw != 0)
            s.Append(", \"yaw\": ").Append(Number(yaw));
    }

    /// <summary>The file's name for a kind: the enum's name with a small first letter ("parkedCar").</summary>
    public static string KindName<T>(T kind) where T : struct, Enum
    {
        var name = kind.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static string Point(Vector3 p) => $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]";

    // "R" is the shortest text that reads back to the same float; a negative zero is written as 0.
    private static string Number(float value) => (value == 0 ? 0f : value).ToString("R", CultureInfo.InvariantCulture);

    private static string Text(string text) => $"\"{JsonEncodedText.Encode(text)}\"";
}
