using System.Numerics;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>How the autopilot did on a level with one car, as a proof that the level can be parked.</summary>
/// <param name="Car">Car number, 1 … 6.</param>
/// <param name="Proven">Parked wholly inside the bay, stopped, with three stars and no crash.</param>
/// <param name="Reason">Why the car does not prove the level, in words; null when it does.</param>
/// <param name="Result">The autopilot's own account of the run.</param>
/// <param name="DriveSeconds">Game time from the moment the car could be driven until it was parked (or the run ended), seconds.</param>
/// <param name="WallMs">Wall time the run took by the settings' wall clock, milliseconds (0 without one).</param>
/// <param name="Run">The run as a ghost file: a replay file's header (with its stars and time when proven) and the car's poses; null when not kept.</param>
/// <param name="Path">The path the autopilot last planned, or null when it found none.</param>
/// <param name="StuckAt">Where the car stood when a failed run ended, metres; null when proven.</param>
public sealed record CarProof(int Car, bool Proven, string? Reason, AutopilotResult Result, float DriveSeconds, long WallMs,
    IReadOnlyList<string>? Run, PlannedPath? Path, Vector3? StuckAt);
