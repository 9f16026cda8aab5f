using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, seen from one of the two sides. Velocities are taken before the
/// solver resolved the contact, so a crash reports its impact speed.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider own, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        OwnCollider = own;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>Velocity of the receiver's contact point relative to the other's, m/s, at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Contact points (at least one) with normals pointing towards the receiver.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
}
