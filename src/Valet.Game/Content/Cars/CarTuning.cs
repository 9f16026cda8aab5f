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

    /// <summary>Throws an <see cref="ArgumentException"/> naming the car and the field when a value cannot work.</summary>
    public void Validate()
    {
        Check(Mass is >= 1200 and <= 2000, nameof(Mass), $"{Mass} kg is outside 1200 … 2000");
        Check(GearsPower.Count >= NumberOfGears, nameof(GearsPower), $"{GearsPower.Count} entries for {NumberOfGears} gears");
        Check(NumberOfGears > 0, nameof(NumberOfGears), "needs at least one gear");
        Check(EnginePower > 0 && BrakePower > 0, nameof(EnginePower), "engine and brake power must be positive");
        Check(SuspensionFrequency is >= 1f and <= 3f, nameof(SuspensionFrequency), $"{SuspensionFrequency} Hz is outside 1 … 3");
        Check(DampingRatio is > 0f and <= 1f, nameof(DampingRatio), $"{DampingRatio} is outside 0 … 1");
        Check(SuspensionTravel > 0 && SuspensionTravel < Shape.WheelRadius * 2, nameof(SuspensionTravel), $"{SuspensionTravel} m");
        Check(Shape.Wheelbase < Shape.Length && Shape.Track < Shape.Width, nameof(Shape), "wheels stand outside the body");
        Check(Shape.BodyBottom < Shape.BodyTop && Shape.BodyTop < Shape.CabinTop, nameof(Shape), "body heights are out of order");
        Check(CenterOfMassHeight > 0 && CenterOfMassHeight < Shape.BodyTop, nameof(CenterOfMassHeight), $"{CenterOfMassHeight} m");
        Check(MaxSteer is > 0 and < 60, nameof(MaxSteer), $"{MaxSteer}°");
    }

    private void Check(bool ok, string field, string problem)
    {
        if (!ok)
            throw new ArgumentException($"Car '{Name}': {field}: {problem}.");
    }
}
