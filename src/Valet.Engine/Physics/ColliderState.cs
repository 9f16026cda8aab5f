using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Valet.Engine.Physics;

/// <summary>Where a live collider sits in the physics world: on a rigid body, or on a static body of its own.</summary>
internal sealed class ColliderState
{
    public RigidBody? Body;
    public JBody? StaticBody;
    public RigidBodyShape[] Shapes = [];
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    public Vector3 ScaledCenter;
}
