using System.Numerics;

namespace Valet.Game.Vehicle;

/// <summary>
/// One touch of the car against something: the speed of the impact (the two bodies' relative speed, metres per
/// second), the health it cost (0 for a knock under the crash speed), where it happened, its number among the car's
/// contacts and the game time of it, seconds.
/// </summary>
public sealed record CarContact(float Speed, int HealthCost, Vector3 Point, int Number, double Time);
