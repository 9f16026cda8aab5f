using Valet.Engine.Physics;

namespace Valet.Game.Content.Cars;

/// <summary>
/// Everything that makes one car what it is: its shape and paint, its mass and centre of mass, its suspension and tyres,
/// and the drive-train values its controller takes over its defaults. Immutable; checked by <see cref="Validate"/>.
/// </summary>
public sealed record CarTuning
{
    public required string Name { get; init; }

    public required CarShape Shape { get; init; }

    /// <summary>Body paint, 0xRRGGBB.</summary>
    public required uint Paint { get; init; }

    /// <summary>Kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>Height of the centre of mass above the ground (metres); low keeps the car on its wheels in hard turns.</summary>
    public required float CenterOfMassHeight { get; init; }

    /// <summary>Forward offset of the centre of mass from the middle of the wheelbase (metres).</summary>
    public float CenterOfMassForward { get; init; }

    /// <summary>Natural frequency of each corner's spring with a quarter of the car on it (hertz).</summary>
    public required float SuspensionFrequency { get; init; }

    /// <summary>Damping ratio of each corner (0 … 1).</summary>
    public required float DampingRatio { get; init; }

    /// <summary>Suspension travel from full droop to the bump stop (metres).</summary>
    public required float SuspensionTravel { get; init; }

    /// <summary>Wheel mass (kilograms), for the wheel's spin inertia.</summary>
    public float WheelMass { get; init; } = 20f;

    public required FrictionCurve ForwardFriction { get; init; }

    public required FrictionCurve SidewaysFriction { get; init; }

    public required float EnginePower { get; init; }

    public float BrakePower { get; init; } = 1400f;

    public required IReadOnlyList<float> GearsPower { get; init; }

    public int NumberOfGears { get; init; } = 10;

    /// <summary>Degrees of front-wheel steer at full input; sets the turning circle.</summary>
    public required float MaxSteer { get; init; }

    /// <summary>How the drive train turns the pedals into torques and holds the car on the road (the file's "drive").</summary>
    public DriveTrain Drive { get; init; } = new();

    /// <summary>Throws an <see cref="ArgumentException"/> naming the car and the field when a value cannot work.</summary>
    public void Validate()
    {
        if (Problems().FirstOrDefault() is { Field: not null } problem)
            throw new ArgumentException($"Car '{Name}': {problem.Field}: {problem.Problem}.");
    }

    /// <summary>What cannot work in this car, each with the field as its file names it ("suspension.travel").</summary>
    public IEnumerable<(string Field, string Problem)> Problems()
    {
        if (Mass is < 1200 or > 2000)
            yield return ("mass", $"{Mass} kg is outside 1200 … 2000");
        if (NumberOfGears <= 0)
            yield return ("numberOfGears", "needs at least one gear");
        if (GearsPower.Count < NumberOfGears)
            yield return ("gearsPower", $"{GearsPower.Count} entries for {NumberOfGears} gears");
        if (EnginePower <= 0)
            yield return ("enginePower", "must be positive");
        if (BrakePower <= 0)
            yield return ("brakePower", "must be positive");
        if (SuspensionFrequency is < 1f or > 3f)
            yield return ("suspension.frequency", $"{SuspensionFrequency} Hz is outside 1 … 3");
        if (DampingRatio is <= 0f or > 1f)
            yield return ("suspension.dampingRatio", $"{DampingRatio} is outside 0 … 1");
        if (SuspensionTravel <= 0 || SuspensionTravel >= Shape.WheelRadius * 2)
            yield return ("suspension.travel", $"{SuspensionTravel} m must be more than 0 and less than the wheel's diameter");
        if (Shape.Wheelbase >= Shape.Length || Shape.Track >= Shape.Width)
            yield return ("shape", "wheels stand outside the body (wheelbase or track as big as the body)");
        if (Shape.BodyBottom >= Shape.BodyTop || Shape.BodyTop >= Shape.CabinTop)
            yield return ("shape", "body heights are out of order (bodyBottom < bodyTop < cabinTop)");
        if (CenterOfMassHeight <= 0 || CenterOfMassHeight >= Shape.BodyTop)
            yield return ("centerOfMassHeight", $"{CenterOfMassHeight} m must be above the ground and below the body's top");
        if (MaxSteer is <= 0 or >= 60)
            yield return ("maxSteer", $"{MaxSteer}° is outside 0 … 60");
        if (Drive.DragAtMaxSpeed < Drive.DragBelowMaxSpeed)
            yield return ("drive.dragAtMaxSpeed", $"{Drive.DragAtMaxSpeed} is below drive.dragBelowMaxSpeed ({Drive.DragBelowMaxSpeed}): the drag must rise at top speed");
        if (Drive.NextGearSpeed <= Drive.MaxSpeed)
            yield return ("drive.nextGearSpeed", $"{Drive.NextGearSpeed} mph is not above drive.maxSpeed ({Drive.MaxSpeed} mph): the top gear would never be reached");
        if (Drive.HandBrakeFactor <= Drive.FootBrakeFactor)
            yield return ("drive.handBrakeFactor", $"{Drive.HandBrakeFactor} is not above drive.footBrakeFactor ({Drive.FootBrakeFactor}): the hand brake must lock the rear wheels");
    }
}
