using System.Numerics;
using Valet.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Valet.Engine.Physics;

/// <summary>
/// Makes its object a moving body of the physics world: the colliders on the object and its children (down to the next
/// rigid body) form its shape. The body joins the world when the component is enabled and leaves it when disabled or
/// destroyed. Forces given with <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> act over the next
/// physics step (give them in a fixed step); impulses and velocity changes act at once. After each step the object's
/// transform is set to the body's pose; with <see cref="Interpolate"/> the frame's rendered pose lies between the last two
/// steps' poses. Moving the transform from code teleports the body. Units: kg, m, s, N, radians for angular velocity.
/// Main thread only.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuous;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal JBody? Body { get; set; }

    internal Vector3 ForceAccumulator;
    internal Vector3 TorqueAccumulator;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;
    internal Vector3 StepStartVelocity;
    internal Vector3 StepStartAngularVelocity;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal readonly List<Collider> Colliders = [];
    internal readonly List<WheelPhysics> Wheels = [];

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            if (Body is not null)
                World.Service<PhysicsWorld>().UpdateMass(this);
        }
    }

    /// <summary>Linear drag, 1/s: each step the velocity loses the fraction Drag × step length.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag, 1/s, as <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>Centre of mass in the object's local frame, metres. The body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value)
                return;
            centerOfMass = value;
            if (Body is not null)
                World.Service<PhysicsWorld>().MoveCenterOfMass(this);
        }
    }

    /// <summary>True: the body is not moved by forces or contacts (frozen, or moved only by code); it stops at once.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Body is not null)
                World.Service<PhysicsWorld>().SetKinematic(this, value);
        }
    }

    /// <summary>Whether the world's gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Continuous collision detection against fast tunnelling through thin walls (costs more per step).</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
                Body.EnableCcd = value;
        }
    }

    /// <summary>Show the pose interpolated between the last two physics steps instead of the last step's pose.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Velocity of the centre of mass, world frame, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? pendingVelocity;
        set
        {
            if (Body is null)
                pendingVelocity = value;
            else if (!isKinematic)
                Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity, world frame, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? pendingAngularVelocity;
        set
        {
            if (Body is null)
                pendingAngularVelocity = value;
            else if (!isKinematic)
                Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The physics pose's object position (not interpolated; a pose set from code since the last step counts), world, metres.</summary>
    public Vector3 Position => Body is null || Transform.Position != WrittenPosition ? Transform.Position : CurrentPosition;

    /// <summary>The physics pose's object rotation (not interpolated).</summary>
    public Quaternion Rotation => Body is null || Transform.Rotation != WrittenRotation ? Transform.Rotation : CurrentRotation;

    /// <summary>The centre of mass in world space, metres, from the physics pose.</summary>
    public Vector3 WorldCenterOfMass => Body is null
        ? Transform.Position + Vector3.Transform(ScaledCenterOfMass, Transform.Rotation)
        : Body.Position.ToV();

    /// <summary>Velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass, world frame.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                ForceAccumulator += force;
                break;
            case ForceMode.Acceleration:
                ForceAccumulator += force * mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>As <see cref="AddForce"/>, with the vector given in the body's own frame (+Z forward, +Y up).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var arm = worldPoint - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque about the centre of mass, world frame, N·m (or its counterpart in the other modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccumulator += torque;
                break;
            case ForceMode.Acceleration:
                TorqueAccumulator += World.Service<PhysicsWorld>().ScaleByInertia(this, torque);
                break;
            case ForceMode.Impulse:
                AngularVelocity += World.Service<PhysicsWorld>().ApplyInverseInertia(this, torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>Centre of mass offset with the object's scale applied, in the object's rotation frame.</summary>
    internal Vector3 ScaledCenterOfMass => centerOfMass * JitterMath.LossyScale(Transform.LocalToWorld);

    /// <summary>The centre of mass offset in use by the world body (object rotation frame, scaled).</summary>
    internal Vector3 ComOffset;

    internal (Vector3 Velocity, Vector3 AngularVelocity) TakePendingVelocities()
    {
        var result = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        return result;
    }

    protected internal override void OnEnabled() => World.Service<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisabled() => World.Service<PhysicsWorld>().RemoveBody(this);
}
