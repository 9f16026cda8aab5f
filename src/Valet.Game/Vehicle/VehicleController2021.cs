using System.Collections;
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Time;

namespace Valet.Game.Vehicle;

/// <summary>
/// The player car's drive train: turns throttle, steering and hand brake into wheel torques and steer angles once per
/// physics step, shifts through <see cref="numberOfGears"/> gears, keeps <see cref="Revs"/> for the engine sound,
/// carries the car's health and reports reaching the parking spot.
/// </summary>
public sealed partial class VehicleController2021 : Component
{
    /// <summary>Miles per hour in one metre per second.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    public bool canControll = false;
    public float currentSpeed = 0;
    public float enginePower = 1400;
    public float brakePower = 1400;
    public float[] gearsPower = [];
    public float maxSteer = 43;
    public float maxSpeed = 74;
    public float carHealth = 100;
    public float currentHealth = 100;
    public int carHitPoint = 25;
    public float throttleInput = 0;
    public float steerInput = 0;
    public bool handBrake = false;
    public Vector3 velocity = Vector3.Zero;
    public Vector3 localVel = Vector3.Zero;
    public bool reversing = false;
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

    protected override void OnStart()
    {
        StartRoutine(GearChanging());
        audioCar = GetComponent<VehicleAudio2021>();
    }

    protected override void OnFixedStep() => VehicleEngine();

    public void VehicleEngine()
    {
        CalculateRevs();
        if (!canControll)
            return;
    }

    public void Move(float motor, float steer, bool hand)
    {
        throttleInput = motor;
        steerInput = steer;
        handBrake = hand;
    }

    public void LightIntensity(int type, float value)
    {
        foreach (var lamp in type == 0 ? brakeLights : reverseLights)
            lamp.Intensity = value;
    }

    /// <summary>Shifts one gear at a time as the speed crosses the gear bands; runs for the life of the car object.</summary>
    public IEnumerator GearChanging()
    {
        while (true)
        {
            yield return new WaitSeconds(0.01f);
            if (reversing)
            {
                currentGear = 0;
                continue;
            }
            var f = MathF.Abs(currentSpeed / nextGearSpeed);
            var upGearLimit = (1f / numberOfGears) * (currentGear + 1);
            var downGearLimit = (1f / numberOfGears) * currentGear;
            if (currentGear > 0 && f < downGearLimit)
            {
                SetEngineVolume(0.7f);
                yield return new WaitSeconds(0);
                SetEngineVolume(1);
                currentGear--;
            }
            if (f > upGearLimit && currentGear < numberOfGears - 1)
            {
                SetEngineVolume(0.3f);
                yield return new WaitSeconds(GearShiftDelay);
                SetEngineVolume(1);
                currentGear++;
            }
        }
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

    private void SetEngineVolume(float volume)
    {
        if (audioCar?.audioSource is { } engine)
            engine.Volume = volume;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
