namespace Valet.Game.Content.Cars;

/// <summary>
/// The drive train's numbers of one car: the brakes' strengths, what counts as coasting, the reverse torque's cap, the
/// drag at top speed, the downforce and the gear bands. The defaults are the ones every car was first built with.
/// </summary>
public sealed record DriveTrain
{
    /// <summary>The hand brake's torque on each rear wheel, in brake powers ("handBrakeFactor").</summary>
    public float HandBrakeFactor { get; init; } = 100;

    /// <summary>The foot brake's torque on each wheel at full pedal, in brake powers ("footBrakeFactor").</summary>
    public float FootBrakeFactor { get; init; } = 2;

    /// <summary>Foot-brake pedal (0 … 1) below which it does not brake ("footBrakeThreshold").</summary>
    public float FootBrakeThreshold { get; init; } = 0.05f;

    /// <summary>Share of the brake power on every wheel while coasting ("coastBrakeShare").</summary>
    public float CoastBrakeShare { get; init; } = 0.2f;

    /// <summary>A throttle within ± this counts as coasting ("coastThrottle").</summary>
    public float CoastThrottle { get; init; } = 0.07f;

    /// <summary>Reverse torque is capped at this share of the engine power ("reverseTorqueShare").</summary>
    public float ReverseTorqueShare { get; init; } = 0.5f;

    /// <summary>Miles per hour at and above which the body's drag rises ("maxSpeed").</summary>
    public float MaxSpeed { get; init; } = 74;

    /// <summary>The body's drag (1/s) below top speed ("dragBelowMaxSpeed").</summary>
    public float DragBelowMaxSpeed { get; init; } = 0.1f;

    /// <summary>The body's drag (1/s) at and above top speed ("dragAtMaxSpeed").</summary>
    public float DragAtMaxSpeed { get; init; } = 0.5f;

    /// <summary>Newtons of downforce per mile per hour ("downForce").</summary>
    public int DownForce { get; init; } = 25;

    /// <summary>Miles per hour at the top of the last gear band; the bands split 0 … this evenly ("nextGearSpeed").</summary>
    public float NextGearSpeed { get; init; } = 300;

    /// <summary>Seconds an up-shift takes ("gearShiftDelay").</summary>
    public float GearShiftDelay { get; init; } = 0.3f;
}
