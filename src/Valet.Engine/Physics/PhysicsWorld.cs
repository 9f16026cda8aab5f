using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Valet.Engine.Logging;
using Valet.Engine.Scene;
using Valet.Engine.Time;

namespace Valet.Engine.Physics;

/// <summary>
/// The physics world of one game host, over a Jitter2 world: gravity −9.81 m/s² on Y, a fixed step of 0.02 s driven by
/// the host (components' fixed step, then <see cref="Step"/>, then the collision and trigger reports of that step).
/// One step: colliders and bodies moved from code are brought to their transforms, wheels cast and push, the forces
/// gathered by rigid bodies become velocity changes, Jitter2 steps single-threaded in its deterministic solve mode,
/// transforms get the new poses, then the step's new contacts and trigger overlaps are reported in the order of their
/// shape ids. Line and ray casts read the world as the last step left it. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World world;
    private readonly ErrorPolicy errors;
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<WheelPhysics> wheels = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private bool wheelsDirty;
    private bool disposed;

    /// <summary>A world without a host (tools and tests of the world alone); handler errors are rethrown.</summary>
    public PhysicsWorld() : this(ErrorPolicy.Rethrow) { }

    /// <summary>A world whose collision and trigger handlers run under <paramref name="errors"/> (the host's policy).</summary>
    public PhysicsWorld(ErrorPolicy errors)
    {
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Trigger overlaps are read from the narrow phase, which skips sleeping bodies; a parked car must keep
            // its trigger. The worlds here are small, so nothing sleeps.
            AllowDeactivation = false,
            // The narrow phase meets pairs in the order of Jitter2's pair hash, which is seeded afresh in every
            // process, and the order contacts are solved in moves bodies resting on each other. The deterministic
            // mode solves them sorted by shape ids, so a run repeats bit for bit in any process.
            SolveMode = SolveMode.Deterministic,
        };
        contactFilter = new ContactFilter(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = contactFilter;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    /// <summary>Gravity, m/s², world frame.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Live rigid bodies in the order they joined.</summary>
    public IReadOnlyList<RigidBody> Bodies => bodies;

    /// <summary>
    /// Runs one physics step of <paramref name="seconds"/> (the host always passes <see cref="GameTime.FixedStep"/>) and then
    /// reports the step's collisions and trigger changes.
    /// </summary>
    public void Step(float seconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (seconds <= 0f)
            return;
        SyncFromTransforms();
        RunWheels(seconds);
        ApplyForces(seconds);
        foreach (var rb in bodies)
        {
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            // A crash is judged by the speed the bodies met with: the solver (speculative contacts above all) may
            // already have stopped them by the time the contact is reported.
            if (rb.Body is { } body)
            {
                rb.StepStartVelocity = body.Velocity.ToV();
                rb.StepStartAngularVelocity = body.AngularVelocity.ToV();
            }
        }
        BeginContactGathering();
        world.Step(seconds, multiThread: false);
        StepCount++;
        foreach (var rb in bodies)
        {
            ReadPose(rb);
            WritePose(rb, rb.CurrentPosition, rb.CurrentRotation);
        }
        DispatchContacts();
    }

    /// <summary>
    /// After the frame's steps: interpolating bodies show the pose <paramref name="alpha"/> (0..1) of the way from
    /// the previous step's pose to the last one's.
    /// </summary>
    public void UpdateFramePoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var rb in bodies)
        {
            if (!rb.Interpolate || rb.IsKinematic)
                continue;
            var position = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rotation = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            WritePose(rb, position, rotation);
        }
    }

    /// <summary>
    /// Before a frame's first step: interpolating bodies that code has not moved go back to the last step's pose, so
    /// the step (the components' fixed step, the wheels) reads the simulated pose and never the drawn one.
    /// </summary>
    public void RestoreStepPoses()
    {
        foreach (var rb in bodies)
        {
            if (!rb.Interpolate || rb.IsKinematic)
                continue;
            var t = rb.Transform;
            if (t.Position == rb.WrittenPosition && t.Rotation == rb.WrittenRotation)
                WritePose(rb, rb.CurrentPosition, rb.CurrentRotation);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        world.Dispose();
    }

    // ---- bodies -------------------------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.ContinuousCollision;
        rb.ComOffset = rb.ScaledCenterOfMass;
        var position = t.Position;
        var rotation = t.Rotation;
        jb.Position = (position + Vector3.Transform(rb.ComOffset, rotation)).ToJ();
        jb.Orientation = rotation.ToJ();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.BeginCollide += arbiter => OnBeginCollide(arbiter, jb);
        rb.Body = jb;
        rb.CurrentPosition = rb.PreviousPosition = rb.WrittenPosition = position;
        rb.CurrentRotation = rb.PreviousRotation = rb.WrittenRotation = rotation;
        bodies.Add(rb);
        var (velocity, angular) = rb.TakePendingVelocities();
        if (!rb.IsKinematic)
        {
            jb.Velocity = velocity.ToJ();
            jb.AngularVelocity = angular.ToJ();
        }
        foreach (var c in colliders.ToArray())
        {
            if (c.State is not null && c.State.Body != rb && FindBody(c, null) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        UpdateMass(rb);
        wheelsDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null)
            return;
        var moved = rb.Colliders.ToArray();
        foreach (var c in moved)
            Detach(c);
        if (!disposed)
            world.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
        rb.ForceAccumulator = rb.TorqueAccumulator = Vector3.Zero;
        foreach (var c in moved)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy)
                Attach(c, exclude: rb);
        }
        wheelsDirty = true;
    }

    internal void UpdateMass(RigidBody rb)
    {
        if (rb.Body is null)
            return;
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger || c.State is null)
                continue;
            foreach (var shape in c.State.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                total += shapeMass;
            }
        }
        // Inertia about the centre of mass of the solid shapes at unit density, scaled to the body's mass. A body
        // without solid shapes gets the inertia of a 1 m ball.
        inertia = total > 1e-6f
            ? JSymmetricMatrix.Multiply(inertia, rb.Mass / total)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * rb.Mass);
        rb.Body.SetMassInertia(inertia, rb.Mass, false);
    }

    internal void MoveCenterOfMass(RigidBody rb)
    {
        if (rb.Body is null)
            return;
        rb.ComOffset = rb.ScaledCenterOfMass;
        rb.Body.Position = (rb.CurrentPosition + Vector3.Transform(rb.ComOffset, rb.CurrentRotation)).ToJ();
        foreach (var c in rb.Colliders.ToArray())
        {
            Detach(c);
            Attach(c);
        }
        UpdateMass(rb);
        wheelsDirty = true;
    }

    internal void SetKinematic(RigidBody rb, bool kinematic)
    {
        if (rb.Body is null)
            return;
        rb.Body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body.Velocity = JVector.Zero;
        rb.Body.AngularVelocity = JVector.Zero;
        rb.ForceAccumulator = rb.TorqueAccumulator = Vector3.Zero;
        if (!kinematic)
            UpdateMass(rb);
    }

    internal Vector3 ApplyInverseInertia(RigidBody rb, Vector3 angularImpulse) =>
        rb.Body is null || rb.IsKinematic ? Vector3.Zero : JitterMath.Mul(rb.Body.Data.InverseInertiaWorld, angularImpulse);

    internal Vector3 ScaleByInertia(RigidBody rb, Vector3 angularAcceleration)
    {
        if (rb.Body is null)
            return Vector3.Zero;
        JSymmetricMatrix.Inverse(rb.Body.Data.InverseInertiaWorld, out var inertia);
        return JitterMath.Mul(inertia, angularAcceleration);
    }

    private void ReadPose(RigidBody rb)
    {
        var jb = rb.Body!;
        var rotation = Quaternion.Normalize(jb.Orientation.ToQ());
        rb.CurrentRotation = rotation;
        rb.CurrentPosition = jb.Position.ToV() - Vector3.Transform(rb.ComOffset, rotation);
    }

    private static void WritePose(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.Position = position;
        t.Rotation = rotation;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
    }

    private void SyncFromTransforms()
    {
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
                continue;
            // Moved from code: teleport, and do not smear the jump over the next frame.
            rb.Body!.Position = (position + Vector3.Transform(rb.ComOffset, rotation)).ToJ();
            rb.Body.Orientation = rotation.ToJ();
            rb.CurrentPosition = rb.PreviousPosition = rb.WrittenPosition = position;
            rb.CurrentRotation = rb.PreviousRotation = rb.WrittenRotation = rotation;
        }
        foreach (var c in colliders)
        {
            var state = c.State;
            if (state?.StaticBody is null)
                continue;
            var t = c.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == state.LastPosition && rotation == state.LastRotation)
                continue;
            PlaceStatic(state, position, rotation);
        }
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in bodies)
        {
            var jb = rb.Body!;
            if (rb.IsKinematic)
            {
                rb.ForceAccumulator = rb.TorqueAccumulator = Vector3.Zero;
                continue;
            }
            var velocity = jb.Velocity.ToV() + rb.ForceAccumulator * (dt / rb.Mass);
            var angular = jb.AngularVelocity.ToV() + JitterMath.Mul(jb.Data.InverseInertiaWorld, rb.TorqueAccumulator) * dt;
            velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
            angular *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            jb.Velocity = velocity.ToJ();
            jb.AngularVelocity = angular.ToJ();
            rb.ForceAccumulator = rb.TorqueAccumulator = Vector3.Zero;
        }
    }

    // ---- colliders ----------------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.State is null)
            return;
        Detach(c);
        c.State = null;
        colliders.Remove(c);
        ForgetTriggerPairs(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.State is null)
            return;
        var body = c.State.Body;
        Detach(c);
        Attach(c);
        ForgetTriggerPairs(c);
        if (body is not null && body != c.State.Body)
            UpdateMass(body);
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => shapeOwners.GetValueOrDefault(shape.ShapeId);

    private static RigidBody? FindBody(Collider c, RigidBody? exclude)
    {
        if (!c.CanMove)
            return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is RigidBody rb && rb != exclude && rb.Body is not null && rb.IsActiveAndEnabled)
                    return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c, RigidBody? exclude = null)
    {
        var state = c.State ??= new ColliderState();
        var t = c.Transform;
        var scale = JitterMath.LossyScale(t.LocalToWorld);
        var shapes = c.CreateShapes(scale);
        state.ScaledCenter = c.IsPrimitive ? c.Center * scale : Vector3.Zero;
        var body = FindBody(c, exclude);
        if (body is not null)
        {
            var jb = body.Body!;
            // Placed relative to the body's transform, so an interpolated pose on screen does not shift the shapes.
            var bodyTransform = body.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            var relativePosition = Vector3.Transform(t.Position - bodyTransform.Position, inverse) - body.ComOffset
                + Vector3.Transform(state.ScaledCenter, relativeRotation);
            var matrix = JMatrix.CreateFromQuaternion(relativeRotation.ToJ());
            for (var i = 0; i < shapes.Length; i++)
            {
                var placed = relativePosition.LengthSquared() < 1e-12f && MathF.Abs(relativeRotation.W) > 0.999999f
                    ? shapes[i]
                    : new TransformedShape(shapes[i], relativePosition.ToJ(), matrix);
                shapes[i] = placed;
                jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            }
            state.Body = body;
            body.Colliders.Add(c);
            UpdateMass(body);
        }
        else
        {
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            foreach (var shape in shapes)
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            state.StaticBody = jb;
            PlaceStatic(state, t.Position, t.Rotation);
        }
        state.Shapes = shapes;
        foreach (var shape in shapes)
            shapeOwners[shape.ShapeId] = c;
        if (shapes.Length > 0)
            c.FirstShapeId = shapes[0].ShapeId;
    }

    private static void PlaceStatic(ColliderState state, Vector3 position, Quaternion rotation)
    {
        state.LastPosition = position;
        state.LastRotation = rotation;
        state.StaticBody!.Position = (position + Vector3.Transform(state.ScaledCenter, rotation)).ToJ();
        state.StaticBody.Orientation = rotation.ToJ();
    }

    private void Detach(Collider c)
    {
        var state = c.State;
        if (state is null)
            return;
        foreach (var shape in state.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        if (state.Body?.Body is { } jb)
        {
            foreach (var shape in state.Shapes)
            {
                if (!disposed)
                    jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            state.Body.Colliders.Remove(c);
            UpdateMass(state.Body);
        }
        if (state.StaticBody is not null && !disposed)
            world.Remove(state.StaticBody);
        state.Body = null;
        state.StaticBody = null;
        state.Shapes = [];
    }

    // ---- wheels -------------------------------------------------------------------------------------------------

    internal void AddWheel(WheelPhysics wheel)
    {
        wheels.Add(wheel);
        wheelsDirty = true;
    }

    internal void RemoveWheel(WheelPhysics wheel)
    {
        wheels.Remove(wheel);
        wheel.AttachedBody = null;
        wheelsDirty = true;
    }

    private void RunWheels(float dt)
    {
        if (wheels.Count == 0)
            return;
        if (wheelsDirty)
        {
            foreach (var rb in bodies)
                rb.Wheels.Clear();
            foreach (var wheel in wheels)
            {
                wheel.AttachedBody = wheel.SceneObject.GetComponentInParent<RigidBody>() is { Body: not null } rb && rb.IsActiveAndEnabled ? rb : null;
                wheel.AttachedBody?.Wheels.Add(wheel);
            }
            wheelsDirty = false;
        }
        foreach (var wheel in wheels)
        {
            wheel.UpdateMount();
            wheel.EffectiveSteerAngle = wheel.SteerAngle;
        }
        foreach (var rb in bodies)
        {
            if (rb.Wheels.Count == 0)
                continue;
            SprungMass.Distribute(rb.Wheels, rb.ComOffset, rb.Mass);
            Steering.Split(rb.Wheels);
        }
        foreach (var wheel in wheels)
            wheel.Simulate(this, dt);
    }

    // ---- handler calls ------------------------------------------------------------------------------------------

    private void Call(Component target, Action action) => errors.Run(target, "a physics report", _ => action());
}
