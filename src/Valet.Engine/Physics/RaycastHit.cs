using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Physics;

/// <summary>What a ray or line cast hit: collider, world point and unit surface normal, distance from the origin in metres.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The hit collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;
}
