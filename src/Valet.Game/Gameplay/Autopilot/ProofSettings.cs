using Valet.Engine.Logging;
using Valet.Game.Content.Levels;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>How a proof runs.</summary>
public sealed record ProofSettings
{
    /// <summary>The levels the proven one plays among, in the place of its number; the shipped levels when null.</summary>
    public LevelCatalog? Catalog { get; init; }

    /// <summary>Keep each car's path as a ghost file (the author ghost comes from them); the runs are the same either way.</summary>
    public bool KeepRuns { get; init; } = true;

    /// <summary>Told how each car is getting on, from the car's own thread.</summary>
    public IProgress<ProofProgress>? Progress { get; init; }

    /// <summary>A wall clock from the program, for the wall time each run takes; none: 0 ms.</summary>
    public Func<TimeSpan>? WallClock { get; init; }

    /// <summary>The runs' log; none when null.</summary>
    public ILog? Log { get; init; }
}

/// <summary>
/// How far one car's proof has got: game seconds so far (a run is given at most <see cref="AutopilotRun.TimeLimitSeconds"/>),
/// and while its planner searches for a path, the positions searched so far (of at most <see cref="AutopilotDriver.SearchBudget"/>);
/// 0 while it drives.
/// </summary>
public readonly record struct ProofProgress(int Car, float Seconds, bool Done, int Searched = 0);
