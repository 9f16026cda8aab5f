using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Physics;

/// <summary>
/// A car wheel that is not a body: a suspension ray cast down the car's up axis from the wheel object's position (the
/// top mount), a spring-damper and a tyre, pushing the car's <see cref="RigidBody"/> (found on the object's parents)
/// at the contact point once per physics step, before the world steps. Set torques and steer angle in a fixed step.
/// <para>
/// The model, per step of dt seconds (SI units: m, s, kg, N, N·m, rad/s):
/// <list type="bullet">
/// <item>Suspension: the ray runs <see cref="SuspensionDistance"/> + <see cref="Radius"/> from the mount. Travel x
/// (0 = fully extended, <see cref="SuspensionDistance"/> = fully compressed). Force along the car's up axis
/// F = m_s·g + k·(x − x_rest) + c·ẋ, never pulling (≥ 0): m_s is this wheel's share of the body's weight (shared so the
/// body sits level about its centre of mass), x_rest = <see cref="TargetPosition"/> × distance, so a car at rest
/// sits at the target whatever the spring; k = <see cref="Spring"/>, c = <see cref="Damper"/>, ẋ from the contact
/// point's velocity along the axis. The load N on the tyre is this force.</item>
/// <item>Contact frame: forward = the steered heading projected on the ground, sideways = to its right. Contact
/// velocities v_x, v_y are relative to the ground's own motion.</item>
/// <item>Slips: forward slip ratio s = (ω·r − v_x) / max(|v_x|, v_min); sideways slip = tan(slip angle) =
/// v_y / max(|v_x|, v_min), v_min = <see cref="MinSlipSpeed"/>. A friction curve gives μ(slip); force = μ·N.</item>
/// <item>Stiff at low speed, so not stepped explicitly: in the curve's linear part (slope C = μ_e/s_e) a tyre of
/// stiffness K = N·C / max(|v_x|, v_min) pulls the slip speed σ (ω·r − v_x forwards, v_y sideways) towards zero as
/// e^(−K·w·t), with w = r²/I + 1/m_s forwards (wheel inertia I = ½·m·r²) and 1/m_s sideways; the force is the one that
/// gives that decay over the step exactly. Past the curve's extremum the force is the curve's value at the slip the
/// step would reach without the tyre, which cannot overshoot.</item>
/// <item>Brakes act like a clutch on the wheel: they hold it still if their torque can, otherwise give their full
/// torque against the turning; they never reverse the spin within a step. A held wheel below
/// <see cref="HoldSpeed"/> anchors its contact patch (velocity cancelled, drift pulled back) so a parked car does not
/// creep.</item>
/// <item>Friction ellipse: (F_x / N·μx_max)² + (F_y / N·μy_max)² ≤ 1, so a wheel that brakes hard cannot also turn hard.</item>
/// <item>Spin: I·dω/dt = motor torque − brake − F_x·r; in the air only motor and brake act.</item>
/// </list>
/// </para>
/// Main thread only.
/// </summary>
public sealed class WheelPhysics : Component
{
    private float radius = 0.35f;
    private float mass = 20f;
    private float suspensionDistance = 0.2f;
    private float omega;
    private float spinAngle;
    private float travel;
    private bool grounded;
    private WheelHit lastHit;
    private Vector3 anchor;
    private bool anchored;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            radius = value;
        }
    }

    /// <summary>Wheel mass, kg; sets the spin inertia ½·m·r².</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
        }
    }

    /// <summary>Suspension travel from fully extended to fully compressed, metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            suspensionDistance = value;
        }
    }

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Rest point of the suspension at the body's weight, 0 (fully extended) to 1 (fully compressed).</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Drive torque on the wheel, N·m; positive drives forwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (0 or more).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>
    /// Steer angle about the car's up axis, degrees; positive turns right. With <see cref="AckermannSplit"/> it is the
    /// angle of a virtual wheel on the car's centre line; the inner wheel of the turn then turns more, the outer less.
    /// </summary>
    public float SteerAngle { get; set; }

    /// <summary>
    /// Share one turning centre on the line of the unsteered axle among the steered wheels of the body, so a tight
    /// turn does not scrub the tyres sideways.
    /// </summary>
    public bool AckermannSplit { get; set; } = true;

    /// <summary>The angle the wheel is actually turned to in the last step, degrees.</summary>
    public float EffectiveSteerAngle { get; internal set; }

    /// <summary>Friction against the forward slip ratio.</summary>
    public FrictionCurve ForwardFriction { get; set; } = FrictionCurve.DefaultForward;

    /// <summary>Friction against the sideways slip (tangent of the slip angle).</summary>
    public FrictionCurve SidewaysFriction { get; set; } = FrictionCurve.DefaultSideways;

    /// <summary>Speed below which slips are measured against this speed instead, m/s (keeps slips finite at rest).</summary>
    public float MinSlipSpeed { get; set; } = 1f;

    /// <summary>Contact speed below which a held (braked still) wheel anchors its contact patch, m/s.</summary>
    public float HoldSpeed { get; set; } = 0.3f;

    /// <summary>Layers the suspension ray can stand on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>True while the tyre touches the ground (after the last step).</summary>
    public bool IsGrounded => grounded;

    /// <summary>Spin speed, revolutions per minute; positive rolls forwards.</summary>
    public float RotationSpeed => omega * 60f / (2f * MathF.PI);

    /// <summary>Spin speed, radians per second.</summary>
    public float AngularSpeed => omega;

    /// <summary>Present suspension compression, metres (0 = fully extended).</summary>
    public float Compression => travel;

    /// <summary>This wheel's share of the body's weight, kg.</summary>
    public float SprungMass { get; internal set; }

    /// <summary>The body the wheel pushes, or null while it has none.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>Mount position in the body object's frame (rotation only), metres.</summary>
    internal Vector3 LocalMount { get; private set; }

    private Quaternion localRotation = Quaternion.Identity;

    /// <summary>The ground contact after the last step; false (and a default hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? lastHit : default;
        return grounded;
    }

    /// <summary>
    /// The wheel's drawn pose: centre at the suspension's present travel below the mount, turned by the steer angle
    /// and the spin. Follows the body's shown (interpolated) pose.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var mountRotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, mountRotation);
        position = t.Position - up * (suspensionDistance - travel);
        rotation = Quaternion.Normalize(mountRotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, EffectiveSteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle));
    }

    protected internal override void OnEnabled() => World.Service<PhysicsWorld>().AddWheel(this);

    protected internal override void OnDisabled()
    {
        World.Service<PhysicsWorld>().RemoveWheel(this);
        grounded = false;
    }

    internal void UpdateMount()
    {
        var rb = AttachedBody;
        if (rb is null)
            return;
        var bodyTransform = rb.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        LocalMount = Vector3.Transform(Transform.Position - bodyTransform.Position, inverse);
        localRotation = Quaternion.Normalize(inverse * Transform.Rotation);
    }

    // The numbers of the model that are not settings.

    /// <summary>A bump stop past full compression is this many times stiffer than the spring.</summary>
    private const float BumpStopFactor = 5f;

    /// <summary>Lowest wheel inertia, kg·m², so a weightless wheel still integrates.</summary>
    private const float MinimumInertia = 0.01f;

    /// <summary>Lowest slip denominator whatever <see cref="MinSlipSpeed"/> says, m/s.</summary>
    private const float SlipSpeedFloor = 0.05f;

    /// <summary>How far to the side the second ray is cast when the first slips along a mesh's shared edge, metres.</summary>
    private const float EdgeNudge = 1e-3f;

    /// <summary>A patch that moved further than this in one step was moved from code: it is anchored afresh, metres.</summary>
    private const float AnchorJump = 0.05f;

    /// <summary>Share of the patch's velocity an anchored wheel cancels each step.</summary>
    private const float AnchorVelocityGain = 0.8f;

    /// <summary>Share of the patch's drift from its anchor pulled back each step.</summary>
    private const float AnchorDriftGain = 0.2f;

    /// <summary>Spin lost per second in the air as a share of the spin (bearing and air drag).</summary>
    private const float AirSpinLoss = 0.05f;

    /// <summary>What the tyre stands on this step, in its contact frame.</summary>
    private readonly record struct Contact(
        Vector3 Point, Vector3 Normal, Vector3 Forward, Vector3 Side, Collider Collider, float Vx, float Vy, float SlipSpeed,
        float Load, float Sprung);

    /// <summary>One physics step of the wheel: cast for the ground, load the suspension, then the tyre's forces.</summary>
    internal void Simulate(PhysicsWorld physics, float dt)
    {
        var rb = AttachedBody;
        var inertia = MathF.Max(0.5f * mass * radius * radius, MinimumInertia);
        if (rb?.Body is not { } jb)
        {
            grounded = false;
            SpinFree(dt, inertia);
            return;
        }

        var bodyRotation = rb.CurrentRotation;
        var mount = rb.CurrentPosition + Vector3.Transform(LocalMount, bodyRotation);
        var wheelRotation = bodyRotation * localRotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        if (!CastForGround(physics, rb, mount, up, wheelRotation, out var ground))
        {
            grounded = false;
            anchored = false;
            travel = 0f;
            SpinFree(dt, inertia);
            return;
        }

        grounded = true;
        var contactPoint = ground.Point;
        var groundVelocity = ground.RigidBody is { Body: not null } groundBody ? groundBody.GetPointVelocity(contactPoint) : Vector3.Zero;
        var velocity = jb.Velocity.ToV() + Vector3.Cross(jb.AngularVelocity.ToV(), contactPoint - jb.Position.ToV()) - groundVelocity;
        var sprung = MathF.Max(SprungMass, 1f);
        var load = SuspensionLoad(physics, ground, up, velocity, sprung);
        if (rb.IsKinematic)
        {
            lastHit = new WheelHit(contactPoint, ground.Normal, ground.Collider, 0f, 0f, load, Vector3.Zero, Vector3.Zero);
            SpinFree(dt, inertia);
            return;
        }

        var contact = ContactFrame(ground, wheelRotation, velocity, load, sprung);
        var (fy, peakY) = SidewaysForce(contact, dt);
        var (fx, peakX, newOmega, held, brakeTorque) = ForwardForce(contact, inertia, dt);
        if (held && MathF.Abs(contact.Vx) < HoldSpeed && MathF.Abs(contact.Vy) < HoldSpeed)
            (fx, fy) = AnchoredForces(contact, peakX, peakY, dt);
        else
            anchored = false;
        if (FitFrictionEllipse(contact, ref fx, ref fy) && !held)
            newOmega = Spin(omega, MotorTorque + brakeTorque - fx * radius, inertia, dt, brakeTorque);

        omega = newOmega;
        spinAngle = (spinAngle + omega * dt) % (2f * MathF.PI);
        var forwardSlip = (omega * radius - contact.Vx) / contact.SlipSpeed;
        lastHit = new WheelHit(contactPoint, contact.Normal, contact.Collider, forwardSlip, contact.Vy / contact.SlipSpeed, load, contact.Forward, contact.Side);

        var force = up * load + contact.Forward * fx + contact.Side * fy;
        rb.AddForceAtPosition(force, contactPoint);
        if (ground.RigidBody is { Body: not null, IsKinematic: false } other)
            other.AddForceAtPosition(-force, contactPoint);
    }

    // A ray along a shared triangle edge of a mesh can slip between the two; try a hair to the side.
    private bool CastForGround(PhysicsWorld physics, RigidBody rb, Vector3 mount, Vector3 up, Quaternion wheelRotation, out RaycastHit ground)
    {
        var reach = suspensionDistance + radius;
        return physics.CastForWheel(mount, -up, reach, rb, GroundLayers, out ground)
            || physics.CastForWheel(mount + Vector3.Transform(new Vector3(EdgeNudge, 0f, EdgeNudge), wheelRotation), -up, reach, rb, GroundLayers, out ground);
    }

    /// <summary>The spring-damper's push along the car's up axis (never pulling), with the bump stop past full travel; sets the travel.</summary>
    private float SuspensionLoad(PhysicsWorld physics, RaycastHit ground, Vector3 up, Vector3 velocity, float sprung)
    {
        var rawTravel = suspensionDistance + radius - ground.Distance;
        travel = Math.Clamp(rawTravel, 0f, suspensionDistance);
        var weight = sprung * MathF.Max(0f, -Vector3.Dot(physics.Gravity, up));
        var compressionSpeed = -Vector3.Dot(velocity, up);
        var load = weight + Spring * (travel - TargetPosition * suspensionDistance) + Damper * compressionSpeed;
        if (rawTravel > suspensionDistance)
            load += BumpStopFactor * Spring * (rawTravel - suspensionDistance);
        return MathF.Max(0f, load);
    }

    /// <summary>Forward along the steered heading projected on the ground, sideways to its right, and the contact's speeds in them.</summary>
    private Contact ContactFrame(RaycastHit ground, Quaternion wheelRotation, Vector3 velocity, float load, float sprung)
    {
        var normal = ground.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, wheelRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, EffectiveSteerAngle * (MathF.PI / 180f)));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wheelRotation), normal));
        var side = Vector3.Cross(normal, forward);
        var vx = Vector3.Dot(velocity, forward);
        var vy = Vector3.Dot(velocity, side);
        var slipSpeed = MathF.Max(MathF.Abs(vx), MathF.Max(MinSlipSpeed, SlipSpeedFloor));
        return new Contact(ground.Point, normal, forward, side, ground.Collider, vx, vy, slipSpeed, load, sprung);
    }

    /// <summary>The sideways force: the exact linear decay of the slip, or past the extremum the curve's value.</summary>
    private (float Force, float Peak) SidewaysForce(Contact c, float dt)
    {
        var ky = c.Load * SidewaysFriction.LinearSlope / c.SlipSpeed;
        var fy = -c.Sprung * c.Vy * Settle(ky * dt / c.Sprung) / dt;
        var peakY = c.Load * SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness;
        if (MathF.Abs(fy) > peakY)
            fy = -MathF.Sign(c.Vy) * c.Load * SidewaysFriction.Evaluate(c.Vy / c.SlipSpeed);
        return (fy, peakY);
    }

    /// <summary>
    /// The forward force and the wheel's next spin, with the brake as a clutch: first see whether it can hold the wheel
    /// still; if not, it gives its full torque against the turning.
    /// </summary>
    private (float Force, float Peak, float NewOmega, bool Held, float BrakeTorque) ForwardForce(Contact c, float inertia, float dt)
    {
        var kx = c.Load * ForwardFriction.LinearSlope / c.SlipSpeed;
        var peakX = c.Load * ForwardFriction.ExtremumValue * ForwardFriction.Stiffness;
        var brake = MathF.Max(0f, BrakeTorque);
        var motor = MotorTorque;
        var lockedForce = -c.Sprung * c.Vx * Settle(kx * dt / c.Sprung) / dt;
        if (MathF.Abs(lockedForce) > peakX)
            lockedForce = -MathF.Sign(c.Vx) * c.Load * ForwardFriction.Evaluate(c.Vx / c.SlipSpeed);
        var needed = HoldTorque(lockedForce, motor, inertia, dt);
        if (brake > 0f && MathF.Abs(needed) <= brake)
            return (lockedForce, peakX, 0f, true, 0f);

        // The brake opposes the spin, or at a standstill the way the other torques would turn the wheel.
        var brakeTorque = 0f;
        if (brake > 0f)
            brakeTorque = omega != 0f ? -MathF.Sign(omega) * brake : MathF.Sign(needed) * brake;
        var torque = motor + brakeTorque;
        var freeSlip = omega * radius - c.Vx + dt * radius * torque / inertia;
        var mobility = radius * radius / inertia + 1f / c.Sprung;
        var fx = freeSlip * Settle(kx * dt * mobility) / (mobility * dt);
        if (MathF.Abs(fx) > peakX)
            fx = MathF.Sign(freeSlip) * c.Load * ForwardFriction.Evaluate(freeSlip / c.SlipSpeed);
        return (fx, peakX, Spin(omega, torque - fx * radius, inertia, dt, brakeTorque), false, brakeTorque);
    }

    /// <summary>A held wheel at a crawl anchors its contact patch, so a parked car neither creeps nor trembles.</summary>
    private (float Fx, float Fy) AnchoredForces(Contact c, float peakX, float peakY, float dt)
    {
        if (!anchored || Vector3.DistanceSquared(anchor, c.Point) > AnchorJump * AnchorJump)
        {
            anchor = c.Point;
            anchored = true;
        }
        var drift = c.Point - anchor;
        var fx = -c.Sprung * AnchorVelocityGain * (c.Vx + AnchorDriftGain * Vector3.Dot(drift, c.Forward) / dt) / dt;
        var fy = -c.Sprung * AnchorVelocityGain * (c.Vy + AnchorDriftGain * Vector3.Dot(drift, c.Side) / dt) / dt;
        return (Math.Clamp(fx, -peakX, peakX), Math.Clamp(fy, -peakY, peakY));
    }

    /// <summary>Scales both forces back onto the friction ellipse when together they ask more of the tyre; true when it did.</summary>
    private bool FitFrictionEllipse(Contact c, ref float fx, ref float fy)
    {
        var limitX = MathF.Max(c.Load * ForwardFriction.Peak, 1e-3f);
        var limitY = MathF.Max(c.Load * SidewaysFriction.Peak, 1e-3f);
        var use = (fx / limitX) * (fx / limitX) + (fy / limitY) * (fy / limitY);
        if (use <= 1f)
            return false;
        var scale = 1f / MathF.Sqrt(use);
        fx *= scale;
        fy *= scale;
        return true;
    }

    /// <summary>
    /// The fraction of a slip speed that a linear tyre of stiffness K removes within one step, exactly: the slip
    /// decays as e^(−K·t/m), so over the step it loses 1 − e^(−x) with x = K·dt/m. Unlike a plain explicit step it
    /// never overshoots, however stiff the tyre is at a crawl.
    /// </summary>
    private static float Settle(float x) => x > 1e-4f ? 1f - MathF.Exp(-x) : x;

    /// <summary>Brake torque that would keep the wheel still this step against the motor and the tyre force.</summary>
    private float HoldTorque(float tyreForce, float motor, float inertia, float dt) => -inertia * omega / dt - motor + tyreForce * radius;

    /// <summary>Integrates the spin; the brake never turns the wheel its own way (it stops it at zero instead).</summary>
    private static float Spin(float omega, float torque, float inertia, float dt, float brakeTorque)
    {
        var next = omega + torque * dt / inertia;
        return brakeTorque != 0f && MathF.Sign(next) == MathF.Sign(brakeTorque) ? 0f : next;
    }

    private void SpinFree(float dt, float inertia)
    {
        var next = omega + MotorTorque * dt / inertia;
        var stop = MathF.Max(0f, BrakeTorque) * dt / inertia + AirSpinLoss * MathF.Abs(next) * dt;
        omega = MathF.Abs(next) <= stop ? 0f : next - MathF.Sign(next) * stop;
        spinAngle = (spinAngle + omega * dt) % (2f * MathF.PI);
        anchored = false;
    }
}
