using Valet.Engine.Physics;

namespace Valet.Game.Content.Cars;

/// <summary>
/// The cars of the game, by 1-based car index (the garage's and the store's numbering). Every figure a car is tuned
/// by lives here; <c>valet lab</c> shows what they give.
/// </summary>
public static class CarCatalog
{
    private static readonly FrictionCurve RoadForward = new(0.08f, 1.0f, 0.6f, 0.8f, 1.0f);
    private static readonly FrictionCurve RoadSideways = new(0.12f, 1.0f, 0.6f, 0.75f, 1.0f);

    // Lower gears pull harder; the clamp at the engine's power keeps the first gears from spinning the wheels away.
    private static readonly float[] TenGears = [0.8f, 0.6f, 0.48f, 0.4f, 0.34f, 0.3f, 0.27f, 0.25f, 0.23f, 0.21f];

    public static IReadOnlyList<CarTuning> All { get; } =
    [
        new CarTuning
        {
            Name = "Saloon",
            Shape = new CarShape(Length: 4.70f, Width: 1.80f, BodyBottom: 0.30f, BodyTop: 0.95f, CabinLength: 2.60f, CabinOffset: -0.15f,
                CabinTop: 1.45f, CabinInset: 0.08f, BedLength: 0, Wheelbase: 2.75f, Track: 1.56f, WheelRadius: 0.32f, WheelWidth: 0.22f),
            Paint = 0x2F5DA8,
            Mass = 1450,
            CenterOfMassHeight = 0.45f,
            SuspensionFrequency = 1.8f,
            DampingRatio = 0.5f,
            SuspensionTravel = 0.2f,
            ForwardFriction = RoadForward,
            SidewaysFriction = RoadSideways,
            EnginePower = 1400,
            GearsPower = TenGears,
            MaxSteer = 37,
        },
        new CarTuning
        {
            Name = "Hatchback",
            Shape = new CarShape(Length: 4.00f, Width: 1.72f, BodyBottom: 0.28f, BodyTop: 0.92f, CabinLength: 2.30f, CabinOffset: -0.35f,
                CabinTop: 1.46f, CabinInset: 0.07f, BedLength: 0, Wheelbase: 2.50f, Track: 1.48f, WheelRadius: 0.30f, WheelWidth: 0.20f),
            Paint = 0xC8322D,
            Mass = 1250,
            CenterOfMassHeight = 0.45f,
            SuspensionFrequency = 1.9f,
            DampingRatio = 0.5f,
            SuspensionTravel = 0.18f,
            ForwardFriction = RoadForward,
            SidewaysFriction = RoadSideways,
            EnginePower = 1100,
            GearsPower = TenGears,
            MaxSteer = 34,
        },
        new CarTuning
        {
            Name = "Estate",
            Shape = new CarShape(Length: 4.80f, Width: 1.82f, BodyBottom: 0.30f, BodyTop: 0.95f, CabinLength: 3.20f, CabinOffset: -0.50f,
                CabinTop: 1.48f, CabinInset: 0.08f, BedLength: 0, Wheelbase: 2.80f, Track: 1.58f, WheelRadius: 0.32f, WheelWidth: 0.22f),
            Paint = 0x3C7A4A,
            Mass = 1600,
            CenterOfMassHeight = 0.47f,
            SuspensionFrequency = 1.7f,
            DampingRatio = 0.5f,
            SuspensionTravel = 0.2f,
            ForwardFriction = RoadForward,
            SidewaysFriction = RoadSideways,
            EnginePower = 1500,
            GearsPower = TenGears,
            MaxSteer = 38,
        },
        new CarTuning
        {
            Name = "SUV",
            Shape = new CarShape(Length: 4.60f, Width: 1.90f, BodyBottom: 0.45f, BodyTop: 1.15f, CabinLength: 3.00f, CabinOffset: -0.35f,
                CabinTop: 1.75f, CabinInset: 0.08f, BedLength: 0, Wheelbase: 2.75f, Track: 1.62f, WheelRadius: 0.38f, WheelWidth: 0.26f),
            Paint = 0x4A4F57,
            Mass = 1950,
            CenterOfMassHeight = 0.62f,
            SuspensionFrequency = 1.6f,
            DampingRatio = 0.55f,
            SuspensionTravel = 0.24f,
            ForwardFriction = RoadForward,
            SidewaysFriction = RoadSideways,
            EnginePower = 1800,
            GearsPower = TenGears,
            MaxSteer = 37,
        },
        new CarTuning
        {
            Name = "Pickup",
            Shape = new CarShape(Length: 5.20f, Width: 1.90f, BodyBottom: 0.50f, BodyTop: 1.15f, CabinLength: 1.90f, CabinOffset: 0.35f,
                CabinTop: 1.80f, CabinInset: 0.07f, BedLength: 1.85f, Wheelbase: 3.10f, Track: 1.62f, WheelRadius: 0.38f, WheelWidth: 0.26f),
            Paint = 0xD9D4C7,
            Mass = 2000,
            CenterOfMassHeight = 0.65f,
            CenterOfMassForward = 0.05f,
            SuspensionFrequency = 1.6f,
            DampingRatio = 0.55f,
            SuspensionTravel = 0.25f,
            ForwardFriction = RoadForward,
            SidewaysFriction = RoadSideways,
            EnginePower = 1900,
            GearsPower = TenGears,
            MaxSteer = 40,
        },
        new CarTuning
        {
            Name = "Sports car",
            Shape = new CarShape(Length: 4.40f, Width: 1.88f, BodyBottom: 0.22f, BodyTop: 0.78f, CabinLength: 2.00f, CabinOffset: -0.25f,
                CabinTop: 1.22f, CabinInset: 0.12f, BedLength: 0, Wheelbase: 2.60f, Track: 1.62f, WheelRadius: 0.33f, WheelWidth: 0.26f),
            Paint = 0xF2B632,
            Mass = 1350,
            CenterOfMassHeight = 0.38f,
            SuspensionFrequency = 2.3f,
            DampingRatio = 0.6f,
            SuspensionTravel = 0.14f,
            ForwardFriction = new FrictionCurve(0.08f, 1.1f, 0.6f, 0.85f, 1.0f),
            SidewaysFriction = new FrictionCurve(0.1f, 1.1f, 0.6f, 0.8f, 1.0f),
            EnginePower = 1500,
            GearsPower = TenGears,
            MaxSteer = 35,
        },
    ];

    public static int Count => All.Count;

    /// <summary>The car with this 1-based index.</summary>
    public static CarTuning Get(int carIndex) =>
        carIndex >= 1 && carIndex <= All.Count
            ? All[carIndex - 1]
            : throw new ArgumentOutOfRangeException(nameof(carIndex), carIndex, $"Car numbers are 1 to {All.Count}.");
}
