using System.Numerics;
using Valet.Game.Content.Levels;

namespace Valet.Game.Editor;

/// <summary>
/// The edits the editor makes to a level, each giving a new level (levels are immutable). Positions are on the ground
/// (x, z in metres), yaws in degrees as level files count them.
/// </summary>
public static class LevelEdits
{
    public const float Grid = 0.25f;
    public const float YawStep = 15f;

    /// <summary>A lot to start from: a plain floor, a bay ahead of the spawn, a camera flight and a finish view.</summary>
    public static LevelDefinition Blank(int number = 1) => new()
    {
        Number = number,
        Name = "My Lot",
        Skills = ["straight"],
        ParSeconds = 30,
        Floor = new FloorDefinition(new Vector2(0, 14), 24, 40, "asphalt"),
        Bay = new BayDefinition(new Vector3(0, 0, 26), 0, 3.2f, 5.8f),
        Obstacles = [],
        Props = [],
        IntroAnchors = [new Vector3(-8, 6, 2), new Vector3(6, 7, 24)],
        FinishCamera = new CameraPose(new Vector3(5, 4, 19), new Vector3(0, 0.5f, 26)),
    };

    public static float Snap(float value, float step) => MathF.Round(value / step) * step;

    public static Vector3 SnapToGrid(Vector3 p) => new(Snap(p.X, Grid), p.Y, Snap(p.Z, Grid));

    public static Vector3 PositionOf(LevelDefinition level, EditorItem item) => item.Kind switch
    {
        EditorItemKind.Obstacle => level.Obstacles[item.Index].Position,
        EditorItemKind.Prop => level.Props[item.Index].Position,
        EditorItemKind.Bay => level.Bay.Position,
        EditorItemKind.IntroPoint => level.IntroAnchors[item.Index],
        _ => level.FinishCamera.Position,
    };

    public static float YawOf(LevelDefinition level, EditorItem item) => item.Kind switch
    {
        EditorItemKind.Obstacle => level.Obstacles[item.Index].Yaw,
        EditorItemKind.Prop => level.Props[item.Index].Yaw,
        EditorItemKind.Bay => level.Bay.Yaw,
        _ => 0,
    };

    /// <summary>Whether the item is still there (an index past its list's end is not).</summary>
    public static bool Exists(LevelDefinition level, EditorItem item) => item.Kind switch
    {
        EditorItemKind.Obstacle => item.Index < level.Obstacles.Count,
        EditorItemKind.Prop => item.Index < level.Props.Count,
        EditorItemKind.IntroPoint => item.Index < level.IntroAnchors.Count,
        _ => true,
    };

    /// <summary>Moves the item so that it stands at <paramref name="position"/> (its height is kept).</summary>
    public static LevelDefinition MoveTo(LevelDefinition level, EditorItem item, Vector3 position)
    {
        var p = new Vector3(position.X, PositionOf(level, item).Y, position.Z);
        return item.Kind switch
        {
            EditorItemKind.Obstacle => level with { Obstacles = Replace(level.Obstacles, item.Index, o => o with { Position = p }) },
            EditorItemKind.Prop => level with { Props = Replace(level.Props, item.Index, o => o with { Position = p }) },
            EditorItemKind.Bay => MoveBay(level, p),
            EditorItemKind.IntroPoint => level with { IntroAnchors = Replace(level.IntroAnchors, item.Index, _ => p) },
            _ => level with { FinishCamera = level.FinishCamera with { Position = p } },
        };
    }

    // The finish camera looks at the bay: it goes where the bay goes.
    private static LevelDefinition MoveBay(LevelDefinition level, Vector3 p)
    {
        var by = p - level.Bay.Position;
        return level with
        {
            Bay = level.Bay with { Position = p },
            FinishCamera = new CameraPose(level.FinishCamera.Position + by, level.FinishCamera.LookAt + by),
        };
    }

    public static LevelDefinition SetHeight(LevelDefinition level, EditorItem item, float height)
    {
        var p = PositionOf(level, item);
        var moved = MoveTo(level, item, p);
        var raised = new Vector3(p.X, height, p.Z);
        return item.Kind switch
        {
            EditorItemKind.Obstacle => moved with { Obstacles = Replace(moved.Obstacles, item.Index, o => o with { Position = raised }) },
            EditorItemKind.Prop => moved with { Props = Replace(moved.Props, item.Index, o => o with { Position = raised }) },
            EditorItemKind.Bay => moved with { Bay = moved.Bay with { Position = raised } },
            EditorItemKind.IntroPoint => moved with { IntroAnchors = Replace(moved.IntroAnchors, item.Index, _ => raised) },
            _ => moved with { FinishCamera = moved.FinishCamera with { Position = raised } },
        };
    }

    /// <summary>Turns the item to <paramref name="yaw"/> degrees, kept within a turn; points and cameras have none.</summary>
    public static LevelDefinition TurnTo(LevelDefinition level, EditorItem item, float yaw)
    {
        yaw = Wrap(yaw);
        return item.Kind switch
        {
            EditorItemKind.Obstacle => level with { Obstacles = Replace(level.Obstacles, item.Index, o => o with { Yaw = yaw }) },
            EditorItemKind.Prop => level with { Props = Replace(level.Props, item.Index, o => o with { Yaw = yaw }) },
            EditorItemKind.Bay => level with { Bay = level.Bay with { Yaw = yaw } },
            _ => level,
        };
    }

    /// <summary>Sets an obstacle's size or the bay's width and length (y is ignored for the bay).</summary>
    public static LevelDefinition Resize(LevelDefinition level, EditorItem item, Vector3 size) => item.Kind switch
    {
        EditorItemKind.Obstacle => level with { Obstacles = Replace(level.Obstacles, item.Index, o => o with { Size = size }) },
        EditorItemKind.Bay => level with { Bay = level.Bay with { Width = size.X, Length = size.Z } },
        _ => level,
    };

    public static (LevelDefinition Level, EditorItem Item) AddObstacle(LevelDefinition level, ObstacleKind kind, Vector3 position, float yaw = 0)
    {
        var obstacle = new ObstacleDefinition(kind, position with { Y = 0 }, Wrap(yaw), LevelReader.DefaultSize(kind), false,
            kind == ObstacleKind.ParkedCar ? "silver" : null);
        return (level with { Obstacles = [.. level.Obstacles, obstacle] }, new EditorItem(EditorItemKind.Obstacle, level.Obstacles.Count));
    }

    public static (LevelDefinition Level, EditorItem Item) AddProp(LevelDefinition level, PropKind kind, Vector3 position, float yaw = 0)
    {
        // A gate's or a door's trigger lies before it, on the side the car comes from; a sign's round it.
        var (offset, size) = kind switch
        {
            PropKind.SpinningSign => (new Vector3(0, 1, 0), new Vector3(4, 2, 4)),
            _ => (new Vector3(0, 1, -4), new Vector3(4, 2, 3)),
        };
        var prop = new PropDefinition(kind, position with { Y = 0 }, Wrap(yaw), offset, size, "prop", false);
        return (level with { Props = [.. level.Props, prop] }, new EditorItem(EditorItemKind.Prop, level.Props.Count));
    }

    public static (LevelDefinition Level, EditorItem Item) AddIntroPoint(LevelDefinition level, Vector3 position)
    {
        var point = new Vector3(position.X, MathF.Max(position.Y, 6), position.Z);
        return (level with { IntroAnchors = [.. level.IntroAnchors, point] }, new EditorItem(EditorItemKind.IntroPoint, level.IntroAnchors.Count));
    }

    /// <summary>
    /// Moves the spawn by <paramref name="by"/> on the ground. The file's origin is the spawn, so everything else moves
    /// the other way.
    /// </summary>
    public static LevelDefinition MoveSpawn(LevelDefinition level, Vector3 by)
    {
        var d = new Vector3(-by.X, 0, -by.Z);
        return level with
        {
            Floor = level.Floor with { Centre = level.Floor.Centre + new Vector2(d.X, d.Z) },
            Bay = level.Bay with { Position = level.Bay.Position + d },
            Obstacles = [.. level.Obstacles.Select(o => o with { Position = o.Position + d })],
            Props = [.. level.Props.Select(p => p with { Position = p.Position + d })],
            IntroAnchors = [.. level.IntroAnchors.Select(a => a + d)],
            FinishCamera = new CameraPose(level.FinishCamera.Position + d, level.FinishCamera.LookAt + d),
        };
    }

    /// <summary>Removes obstacles, props and intro points; the bay and the finish camera stay (a level always has them).</summary>
    public static LevelDefinition Delete(LevelDefinition level, IEnumerable<EditorItem> items)
    {
        var gone = items.ToHashSet();
        return level with
        {
            Obstacles = [.. level.Obstacles.Where((_, i) => !gone.Contains(new EditorItem(EditorItemKind.Obstacle, i)))],
            Props = [.. level.Props.Where((_, i) => !gone.Contains(new EditorItem(EditorItemKind.Prop, i)))],
            IntroAnchors = [.. level.IntroAnchors.Where((_, i) => !gone.Contains(new EditorItem(EditorItemKind.IntroPoint, i)))],
        };
    }

    /// <summary>Copies of the obstacles and props among <paramref name="items"/>, moved by <paramref name="by"/>; the copies are returned selected.</summary>
    public static (LevelDefinition Level, IReadOnlyList<EditorItem> Copies) Duplicate(LevelDefinition level, IEnumerable<EditorItem> items, Vector3 by)
    {
        var copies = new List<EditorItem>();
        var obstacles = level.Obstacles.ToList();
        var props = level.Props.ToList();
        foreach (var item in items.Distinct().OrderBy(i => i.Kind).ThenBy(i => i.Index))
        {
            if (item.Kind == EditorItemKind.Obstacle)
            {
                copies.Add(new EditorItem(EditorItemKind.Obstacle, obstacles.Count));
                obstacles.Add(level.Obstacles[item.Index] with { Position = level.Obstacles[item.Index].Position + by });
            }
            else if (item.Kind == EditorItemKind.Prop)
            {
                copies.Add(new EditorItem(EditorItemKind.Prop, props.Count));
                props.Add(level.Props[item.Index] with { Position = level.Props[item.Index].Position + by });
            }
        }
        return (level with { Obstacles = obstacles, Props = props }, copies);
    }

    /// <summary>A yaw within (−180, 180], as the file's range allows.</summary>
    public static float Wrap(float yaw)
    {
        var y = yaw % 360;
        if (y <= -180)
            y += 360;
        else if (y > 180)
            y -= 360;
        return y;
    }

    private static IReadOnlyList<T> Replace<T>(IReadOnlyList<T> list, int index, Func<T, T> change)
    {
        var copy = list.ToArray();
        copy[index] = change(copy[index]);
        return copy;
    }
}
