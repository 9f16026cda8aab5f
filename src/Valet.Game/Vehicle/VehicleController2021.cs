using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Parking;

namespace Valet.Game.Vehicle;

/// <summary>
/// The player car's drive train: turns throttle, steering and hand brake into wheel torques and steer angles once per
/// physics step, shifts through <see cref="numberOfGears"/> gears, keeps <see cref="Revs"/> for the engine sound,
/// carries the car's health and reports reaching the parking spot.
/// </summary>
public sealed class VehicleController2021 : GameComponent, ITriggerHandler
{
    /// <summary>Miles per hour in one metre per second.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    public const string LevelCompleteTag = "levelComplete";

    /// <summary>Tilt of the steering column, degrees.</summary>
    private const float SteeringColumnTilt = 34f;

    public bool canControll = false;
    public WheelPhysics[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    public Transform? steeringWheel;
    public float currentSpeed = 0;
    public float enginePower = 1400;
    public float brakePower = 1400;
    public float[] gearsPower = [];
    public SceneObject? COM;
    public float maxSteer = 43;
    public float maxSpeed = 74;
    public float carHealth = 100;
    public float currentHealth = 100;
    public int carHitPoint = 25;
    public float throttleInput = 0;
    public float steerInput = 0;
    public bool handBrake = false;

    /// <summary>The foot brake on all four wheels, 0 … 1 (a gamepad trigger); the hand brake overrides it.</summary>
    public float brakeInput = 0;
    public Vector3 velocity = Vector3.Zero;
    public Vector3 localVel = Vector3.Zero;
    public bool reversing = false;
    public RigidBody? rigid;
    public int numberOfGears = 10;
    public int currentGear = 0;
    public float GearFactor = 0;
    public float Revs = 0;
    public float GearShiftDelay = 0.3f;
    public VehicleAudio2021? audioCar;
    public Light[] brakeLights = [];
    public Light[] reverseLights = [];
    public int DownForce = 25;
    public float nextGearSpeed = 300;

    /// <summary>The hand brake's torque on each rear wheel, in <see cref="brakePower"/>s.</summary>
    public float handBrakeFactor = 100;

    /// <summary>The foot brake's torque on each wheel at full pedal, in <see cref="brakePower"/>s.</summary>
    public float footBrakeFactor = 2;

    /// <summary>Foot-brake pedal (0 … 1) below which it does not brake.</summary>
    public float footBrakeThreshold = 0.05f;

    /// <summary>Share of <see cref="brakePower"/> on every wheel while coasting (the engine's own braking).</summary>
    public float coastBrakeShare = 0.2f;

    /// <summary>A throttle within ± this counts as coasting.</summary>
    public float coastThrottle = 0.07f;

    /// <summary>Reverse torque is capped at this share of <see cref="enginePower"/>; forward torque at all of it.</summary>
    public float reverseTorqueShare = 0.5f;

    /// <summary>The body's drag (1/s) below <see cref="maxSpeed"/>, and at or above it.</summary>
    public float dragBelowMaxSpeed = 0.1f;

    public float dragAtMaxSpeed = 0.5f;

    /// <summary>The body's footprint on the ground, metres across and along; the bay must hold all of it.</summary>
    public float bodyWidth = 1.8f;
    public float bodyLength = 4.5f;

    private Collider? parkingSpot;
    private int parkingSpotOverlaps;
    private float parkedSeconds;

    protected override void OnStart()
    {
        if (Wheel_Colliders.Length > 0 && Wheel_Colliders[0].AttachedBody is { } wheelBody)
            wheelBody.CenterOfMass = Vector3.Zero;
        rigid = GetComponent<RigidBody>();
        if (rigid is not null)
        {
            rigid.Interpolate = true;
            if (COM is not null)
                rigid.CenterOfMass = Transform.InverseTransformPoint(COM.Transform.Position);
        }
        audioCar = GetComponent<VehicleAudio2021>();
    }

    // The next level switches the car off and on again: a shift half done when it went off is forgotten.
    protected override void OnEnabled()
    {
        if (shiftBy == 0)
            return;
        shiftBy = 0;
        SetEngineVolume(1);
    }

    protected override void OnDisabled() => ForgetParkingSpot();

    protected override void OnFixedStep()
    {
        VehicleEngine();
        GearBox();
        if (rigid is null)
            return;

        currentSpeed = rigid.Velocity.Length() * MphPerMetrePerSecond;
        velocity = rigid.Velocity;
        localVel = Vector3.Transform(velocity, Quaternion.Inverse(rigid.Rotation));
        reversing = localVel.Z < 0;

        rigid.AddForce(-Vector3.Transform(Vector3.UnitY, rigid.Rotation) * currentSpeed * DownForce, ForceMode.Force);
        JudgeParking();
    }

    // The wheels and the steering wheel are drawn where the car is drawn, between two steps.
    protected override void OnLateUpdate()
    {
        for (var i = 0; i < Wheel_Colliders.Length && i < Wheel_Transforms.Length; i++)
        {
            Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].Position = position;
            Wheel_Transforms[i].Rotation = rotation;
        }

        if (steeringWheel is not null && Wheel_Colliders.Length > 0)
            steeringWheel.Rotation = Transform.Rotation * EulerMath.FromEuler(SteeringColumnTilt, 0, -Wheel_Colliders[0].SteerAngle);
    }

    /// <summary>
    /// The parking trigger only says the car has reached the bay: the level completes once the whole car stands in the
    /// painted lines, lined up with them, for half a second.
    /// </summary>
    private void JudgeParking()
    {
        if (parkingSpot is null || rigid is null || rigid.IsKinematic)
            return;
        if (!parkingSpot.Enabled || !parkingSpot.IsActiveAndEnabled)
        {
            ForgetParkingSpot();
            return;
        }
        var footprint = ParkingRule.Footprint(rigid.Position, Vector3.Transform(Vector3.UnitZ, rigid.Rotation), bodyWidth, bodyLength);
        var standing = rigid.Velocity.Length() < ParkingRule.StillSpeed && ParkingRule.InBay(footprint, ParkingSpot.BayOf(parkingSpot));
        parkedSeconds = standing ? parkedSeconds + Host.Time.FixedDeltaTime : 0;
        if (parkedSeconds + 1e-4f < ParkingRule.StillSeconds)
            return;
        var spot = parkingSpot;
        ForgetParkingSpot();
        LevelEvents.instance?.OnLevelComplete();
        spot.Enabled = false;
    }

    private void ForgetParkingSpot()
    {
        parkingSpot = null;
        parkingSpotOverlaps = 0;
        parkedSeconds = 0;
    }

    public void VehicleEngine()
    {
        CalculateRevs();
        if (!canControll || rigid is null || Wheel_Colliders.Length < 4)
            return;

        rigid.Drag = currentSpeed >= maxSpeed ? dragAtMaxSpeed : dragBelowMaxSpeed;

        if (handBrake)
        {
            Wheel_Colliders[2].BrakeTorque = brakePower * handBrakeFactor;
            Wheel_Colliders[3].BrakeTorque = brakePower * handBrakeFactor;
            // With the foot brake on as well (the brake key), the front wheels brake too.
            if (brakeInput > footBrakeThreshold)
            {
                Wheel_Colliders[0].BrakeTorque = brakePower * footBrakeFactor * brakeInput;
                Wheel_Colliders[1].BrakeTorque = brakePower * footBrakeFactor * brakeInput;
            }
        }
        else if (brakeInput > footBrakeThreshold)
        {
            foreach (var wheel in Wheel_Colliders)
                wheel.BrakeTorque = brakePower * footBrakeFactor * brakeInput;
        }
        else if (throttleInput >= -coastThrottle && throttleInput <= coastThrottle)
        {
            var coast = brakePower * coastBrakeShare;
            Wheel_Colliders[2].BrakeTorque = coast;
            Wheel_Colliders[3].BrakeTorque = coast;
            Wheel_Colliders[0].BrakeTorque = coast;
            Wheel_Colliders[1].BrakeTorque = coast;
        }
        else
        {
            Wheel_Colliders[2].BrakeTorque = 0;
            Wheel_Colliders[3].BrakeTorque = 0;
            Wheel_Colliders[0].BrakeTorque = 0;
            Wheel_Colliders[1].BrakeTorque = 0;
        }

        var torque = Math.Clamp(enginePower * throttleInput * gearsPower[currentGear], -reverseTorqueShare * enginePower, enginePower);
        Wheel_Colliders[2].MotorTorque = torque;
        Wheel_Colliders[3].MotorTorque = torque;

        Wheel_Colliders[0].SteerAngle = steerInput * maxSteer;
        Wheel_Colliders[1].SteerAngle = steerInput * maxSteer;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != LevelCompleteTag)
            return;
        // Each of the shell's boxes enters on its own; the car is at the bay while any of them is inside.
        if (parkingSpot != other)
        {
            ForgetParkingSpot();
            parkingSpot = other;
        }
        parkingSpotOverlaps++;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other != parkingSpot)
            return;
        if (--parkingSpotOverlaps <= 0)
            ForgetParkingSpot();
    }

    public void Move(float motor, float steer, bool hand, float brake = 0)
    {
        brakeInput = Math.Clamp(brake, 0, 1);
        throttleInput = motor;
        steerInput = steer;
        handBrake = hand;
    }

    /// <summary>Takes the car from its driver: no more control, throttle off and every wheel braking as when coasting.</summary>
    public void StopDriving()
    {
        canControll = false;
        throttleInput = 0;
        handBrake = false;
        foreach (var wheel in Wheel_Colliders)
        {
            wheel.MotorTorque = 0;
            wheel.BrakeTorque = brakePower * coastBrakeShare;
        }
    }

    public void LightIntensity(int type, float value)
    {
        foreach (var lamp in type == 0 ? brakeLights : reverseLights)
            lamp.Intensity = value;
    }

    // A shift under way: the gears to move by (0: none) and the seconds it still takes.
    private int shiftBy;
    private float shiftSeconds;

    /// <summary>
    /// Shifts one gear at a time as the speed crosses the gear bands, once per physics step: a down-shift takes one
    /// step with the engine a little quieter, an up-shift <see cref="GearShiftDelay"/> with it quieter still.
    /// Reversing puts it in first gear at once.
    /// </summary>
    private void GearBox()
    {
        if (shiftBy != 0)
        {
            shiftSeconds -= Host.Time.FixedDeltaTime;
            if (shiftSeconds > 1e-4f)
                return;
            SetEngineVolume(1);
            currentGear = Math.Clamp(currentGear + shiftBy, 0, Math.Max(0, numberOfGears - 1));
            shiftBy = 0;
            return;
        }
        if (reversing)
        {
            currentGear = 0;
            return;
        }
        var f = MathF.Abs(currentSpeed / nextGearSpeed);
        var upGearLimit = (1f / numberOfGears) * (currentGear + 1);
        var downGearLimit = (1f / numberOfGears) * currentGear;
        if (currentGear > 0 && f < downGearLimit)
            StartShift(-1, 0.7f, Host.Time.FixedDeltaTime);
        else if (f > upGearLimit && currentGear < numberOfGears - 1)
            StartShift(1, 0.3f, GearShiftDelay);
    }

    private void StartShift(int by, float volume, float seconds)
    {
        SetEngineVolume(volume);
        shiftBy = by;
        shiftSeconds = seconds;
    }

    public static float CurveFactor(float factor) => 1 - (1 - factor) * (1 - factor);

    public static float ULerp(float from, float to, float value) => to * value + (1 - value) * from;

    public void CalculateGearFactor()
    {
        var f = 1f / numberOfGears;
        var t = InverseLerp(f * currentGear, f * (currentGear + 1), MathF.Abs(currentSpeed / nextGearSpeed));
        GearFactor = Lerp(GearFactor, t, Host.Time.DeltaTime * 5);
    }

    public void CalculateRevs()
    {
        CalculateGearFactor();
        var gearNumFactor = currentGear / (float)numberOfGears;
        var revsRangeMin = ULerp(0f, 1f, CurveFactor(gearNumFactor));
        var revsRangeMax = ULerp(1f, 1f, gearNumFactor);
        Revs = ULerp(revsRangeMin, revsRangeMax, GearFactor);
    }

    private void SetEngineVolume(float volume) => audioCar?.SetEngineVolume(volume);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
