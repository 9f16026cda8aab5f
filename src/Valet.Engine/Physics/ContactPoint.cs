using System.Numerics;

namespace Valet.Engine.Physics;

/// <summary>One point of a contact: world position (metres) and the unit normal pointing out of the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
