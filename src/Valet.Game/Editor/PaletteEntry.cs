using System.Numerics;
using Valet.Game.Content.Levels;

namespace Valet.Game.Editor;

/// <summary>One tool of the editor's palette: what a click on the lot does with it.</summary>
/// <param name="Label">The palette button's text.</param>
/// <param name="Place">Adds a new thing at the clicked point; null for the tools that move the one bay, finish camera or spawn.</param>
/// <param name="Moves">The one thing this tool moves to the clicked point (the bay, the finish camera), or null.</param>
/// <param name="MovesSpawn">The tool moves the car's start.</param>
/// <param name="List">Which list the placed thing joins, for its cap.</param>
public sealed record PaletteEntry(string Label, Func<LevelDefinition, Vector3, (LevelDefinition, EditorItem)>? Place, EditorItem? Moves = null,
    bool MovesSpawn = false, EditorItemKind List = EditorItemKind.Obstacle)
{
    public bool IsProp => List == EditorItemKind.Prop;

    public bool IsPoint => List == EditorItemKind.IntroPoint;

    /// <summary>The most of its kind a level file holds.</summary>
    public int Cap => List switch
    {
        EditorItemKind.Prop => LevelReader.MaxProps,
        EditorItemKind.IntroPoint => 4,
        _ => LevelReader.MaxObstacles,
    };

    /// <summary>Everything the level format holds, in the palette's order.</summary>
    public static IReadOnlyList<PaletteEntry> All { get; } =
    [
        Obstacle("Cone", ObstacleKind.Cone),
        Obstacle("Barrier", ObstacleKind.Barrier),
        Obstacle("Wall", ObstacleKind.Wall),
        new("See-through wall", (level, at) =>
        {
            var (placed, item) = LevelEdits.AddObstacle(level, ObstacleKind.Wall, at);
            return (placed with { Obstacles = [.. placed.Obstacles.Take(item.Index), placed.Obstacles[item.Index] with { SeeThrough = true }] }, item);
        }),
        Obstacle("Kerb", ObstacleKind.Kerb),
        Obstacle("Pillar", ObstacleKind.Pillar),
        Obstacle("Parked car", ObstacleKind.ParkedCar),
        Obstacle("Planter", ObstacleKind.Planter),
        Obstacle("Ramp", ObstacleKind.Ramp),
        Prop("Gate", PropKind.BarrierGate),
        Prop("Shutter door", PropKind.ShutterDoor),
        Prop("Spinning sign", PropKind.SpinningSign),
        new("Intro point", (level, at) => LevelEdits.AddIntroPoint(level, at), List: EditorItemKind.IntroPoint),
        new("Bay", null, Moves: EditorItem.Bay),
        new("Finish camera", null, Moves: EditorItem.FinishCamera),
        new("Spawn", null, MovesSpawn: true),
    ];

    private static PaletteEntry Obstacle(string label, ObstacleKind kind) => new(label, (level, at) => LevelEdits.AddObstacle(level, kind, at));

    private static PaletteEntry Prop(string label, PropKind kind) => new(label, (level, at) => LevelEdits.AddProp(level, kind, at), List: EditorItemKind.Prop);
}
