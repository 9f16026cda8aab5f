using Valet.Game.Content.Levels;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>A level and what the autopilot did on it with each car it was proven with.</summary>
public sealed record LevelProof(LevelDefinition Level, IReadOnlyList<CarProof> Cars)
{
    /// <summary>How much longer than the autopilot a player is given for par.</summary>
    public const float ParOverAutopilot = 1.5f;

    /// <summary>True when every car proved the level.</summary>
    public bool Proven => Cars.Count > 0 && Cars.All(c => c.Proven);

    /// <summary>The quickest proving run: the level's author ghost. Null when no car proved it.</summary>
    public CarProof? Fastest => Cars.Where(c => c.Proven).OrderBy(c => c.DriveSeconds).ThenBy(c => c.Car).FirstOrDefault();

    /// <summary>The first car that failed, or null.</summary>
    public CarProof? FirstFailure => Cars.FirstOrDefault(c => !c.Proven);

    /// <summary>Par from the fastest proof: half as long again as the autopilot, rounded up to whole seconds. Null when unproven.</summary>
    public float? ParSeconds => Fastest is { } f ? ParFor(f.DriveSeconds) : null;

    public static float ParFor(float autopilotSeconds) => MathF.Max(1, MathF.Ceiling(autopilotSeconds * ParOverAutopilot - 1e-3f));
}
