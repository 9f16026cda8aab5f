namespace Valet.Game.Gameplay.Autopilot;

/// <summary>A path from the car to the bay as forward and reverse stretches, with what finding it took.</summary>
public sealed class PlannedPath(IReadOnlyList<PathSegment> segments, int expanded)
{
    public IReadOnlyList<PathSegment> Segments { get; } = segments;

    /// <summary>Search nodes expanded to find it.</summary>
    public int Expanded { get; } = expanded;

    public float Length => Segments.Sum(s => s.Length);

    public int DirectionChanges => Math.Max(0, Segments.Count - 1);
}

/// <summary>A plan's outcome: the path, or why there is none; and the search nodes all its tries expanded.</summary>
public readonly record struct PlanAttempt(PlannedPath? Path, string? WhyNot, int Searched);
