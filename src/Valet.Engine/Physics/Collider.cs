using System.Numerics;
using Jitter2.Collision.Shapes;
using Valet.Engine.Scene;

namespace Valet.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// its parents; without one it is static (level geometry). Its layer is its object's <see cref="SceneObject.Layer"/>,
/// its tag the object's tag. A trigger volume gets no collision response: it reports enter and exit to
/// <see cref="ITriggerHandler"/> components instead, and casts skip it unless asked. Static colliders follow their
/// object when it is moved (checked each step); a change of size or scale needs <see cref="Refresh"/>. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>True: a trigger volume (no collision response).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>Centre of the volume in the object's local frame, metres (before the object's scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Refresh();
        }
    }

    /// <summary>The collider's layer: its object's layer (0..31).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The collider's tag: its object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedBody => State?.Body;

    internal ColliderState? State { get; set; }

    /// <summary>The id Jitter2 gave this collider's first shape when it last joined the world: the order reports go in.</summary>
    internal ulong FirstShapeId { get; set; }

    /// <summary>Rebuilds the collider's shapes after a change of size, centre or the object's scale.</summary>
    public void Refresh()
    {
        if (State is not null)
            World.Service<PhysicsWorld>().RebuildCollider(this);
    }

    /// <summary>
    /// The collider's shapes for an object of this world scale: primitives centred on their own origin (the world
    /// places them at <see cref="Center"/>), meshes already in the object's frame.
    /// </summary>
    internal abstract RigidBodyShape[] CreateShapes(Vector3 scale);

    /// <summary>Whether this collider may ride on a rigid body (static triangle meshes may not).</summary>
    internal virtual bool CanMove => true;

    /// <summary>False for meshes, whose shapes already sit in the object's frame.</summary>
    internal virtual bool IsPrimitive => true;

    protected internal override void OnEnabled() => World.Service<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisabled() => World.Service<PhysicsWorld>().RemoveCollider(this);
}
