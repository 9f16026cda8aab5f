using System.Numerics;
using Valet.Game.Parking;

namespace Valet.Game.Content.Levels;

/// <summary>
/// One level as its file describes it. Positions are in metres on the play scene's ground, relative to the car's spawn
/// at the origin facing +Z; yaw is in degrees, clockwise seen from above (+90 faces +X).
/// </summary>
public sealed record LevelDefinition
{
    /// <summary>Level number as a player counts, 1 … 56 (the level index is Number − 1).</summary>
    public required int Number { get; init; }

    public required string Name { get; init; }

    /// <summary>What the level teaches or asks for, e.g. "reverse", "slalom".</summary>
    public required IReadOnlyList<string> Skills { get; init; }

    /// <summary>Seconds a careful driver needs, for the level table.</summary>
    public required float ParSeconds { get; init; }

    public required FloorDefinition Floor { get; init; }

    public required BayDefinition Bay { get; init; }

    public required IReadOnlyList<ObstacleDefinition> Obstacles { get; init; }

    public required IReadOnlyList<PropDefinition> Props { get; init; }

    /// <summary>Two to four points the intro camera flies over, in order.</summary>
    public required IReadOnlyList<Vector3> IntroAnchors { get; init; }

    public required CameraPose FinishCamera { get; init; }

    public int Index => Number - 1;
}

/// <summary>The ground: a rectangle centred at Centre, Width (x) by Length (z) metres, with a surface look.</summary>
public sealed record FloorDefinition(Vector2 Centre, float Width, float Length, string Surface);

/// <summary>The parking bay: painted lines around a Width × Length rectangle and the trigger that completes the level.</summary>
public sealed record BayDefinition(Vector3 Position, float Yaw, float Width, float Length)
{
    /// <summary>The painted lines on the ground.</summary>
    public GroundRect Rect => new(Position.X, Position.Z, Yaw, Width, Length);
}

/// <summary>A box-shaped obstacle. See-through obstacles fade while something is inside their volume.</summary>
public sealed record ObstacleDefinition(ObstacleKind Kind, Vector3 Position, float Yaw, Vector3 Size, bool SeeThrough, string? Colour);

/// <summary>An animated prop with its trigger volume (relative to the prop) and an optional sound.</summary>
public sealed record PropDefinition(PropKind Kind, Vector3 Position, float Yaw, Vector3 TriggerOffset, Vector3 TriggerSize, string? Sound, bool SoundAtOnce);

public sealed record CameraPose(Vector3 Position, Vector3 LookAt);

public enum ObstacleKind
{
    Cone,
    Barrier,
    Wall,
    Pillar,
    ParkedCar,
    Kerb,
    Ramp,
    Planter,
}

public enum PropKind
{
    /// <summary>A barrier arm that lifts when the car drives into its trigger.</summary>
    BarrierGate,

    /// <summary>A rolling shutter door that rises.</summary>
    ShutterDoor,

    /// <summary>A sign that spins.</summary>
    SpinningSign,
}
