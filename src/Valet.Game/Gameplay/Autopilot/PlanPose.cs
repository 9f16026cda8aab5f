namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// A pose of the car's rear axle on the ground: X and Z in metres, Heading in radians, clockwise seen from above
/// (0 faces +Z, π/2 faces +X), so the car points along (sin Heading, cos Heading).
/// </summary>
public readonly record struct PlanPose(float X, float Z, float Heading);
