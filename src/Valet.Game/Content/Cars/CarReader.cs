/*
 * Turns the JSON text of one car file into a CarTuning plus the car's number, or throws a
 * CarFormatException naming the file, car and field. ReadNumbered drives the work: it takes the
 * number first, hands the root object to ReadCar, which calls a helper for each nested object, and
 * then asks the finished tuning for its Problems. The two stages matter because the ranges here
 * are per field, while Problems compares fields with each other and narrows some of the ranges.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Valet.Engine.Physics;
using Valet.Game.Core.Json;

namespace Valet.Game.Content.Cars;

/// <summary>
/// Reads one car file (format 1): a car's shape, paint and tuning. Anything wrong is refused with a
/// <see cref="CarFormatException"/> whose message reads "FILE: car N: FIELD: what is wrong". Each field is read within
/// the range a car can have; <see cref="CarTuning.Validate"/> then checks how the fields go together.
/// <code>
/// { "format": 1, "number": 1, "name": "Saloon", "paint": "#2F5DA8",
///   "shape": { "length": 4.7, "width": 1.8, ..., "wheelRadius": 0.32, "wheelWidth": 0.22 },
///   "mass": 1450, "centerOfMassHeight": 0.45, "centerOfMassForward": 0, "wheelMass": 20,
///   "suspension": { "frequency": 1.8, "dampingRatio": 0.5, "travel": 0.2 },
///   "forwardFriction": { "extremumSlip": 0.08, "extremumValue": 1, "asymptoteSlip": 0.6, "asymptoteValue": 0.8, "stiffness": 1 },
///   "sidewaysFriction": { ... },
///   "enginePower": 1400, "brakePower": 1400, "maxSteer": 37, "gearsPower": [0.8, 0.6, ...], "numberOfGears": 10,
///   "drive": { "handBrakeFactor": 100, "footBrakeFactor": 2, "footBrakeThreshold": 0.05, "coastBrakeShare": 0.2,
///              "coastThrottle": 0.07, "reverseTorqueShare": 0.5, "maxSpeed": 74, "dragBelowMaxSpeed": 0.1,
///              "dragAtMaxSpeed": 0.5, "downForce": 25, "nextGearSpeed": 300, "gearShiftDelay": 0.3 } }
/// </code>
/// </summary>
public static class CarReader
{
    /// <summary>
    /// A file with a different format number is refused in ReadCar before its other car fields are
    /// read.
    /// </summary>
    public const int Format = 1;

    /// <summary>The garage has room for this many cars.</summary>
    public const int MaxCars = 6;

    private const int MaxNameLength = 20;
    /// <summary>
    /// Caps both the length of "gearsPower" and the value of "numberOfGears", so the two limits
    /// move together.
    /// </summary>
    private const int MaxGears = 12;

    /// <summary>
    /// Applies the same checks as ReadNumbered, including the one on the car number, and drops the
    /// number from the result.
    /// </summary>
    public static CarTuning Read(string fileName, string json) => ReadNumbered(fileName, json).Car;

    /// <summary>The car and the number its file gives it.</summary>
    public static (int Number, CarTuning Car) ReadNumbered(string fileName, string json)
    {
        // "?" marks that no number has been read yet. The catch block tests for it, and it stays
        // in the message when no number can be found.
        var car = "?";
        int number = 0;
        CarTuning tuning;
        try
        {
            tuning = ValidatedJson.ReadObject(json, root =>
            {
                // Read before anything else and stored outside the lambda, so an error in any
                // later field, even "format", can name the car.
                number = root.Int("number", 1, MaxCars);
                car = number.ToString(CultureInfo.InvariantCulture);
                return ReadCar(root);
            });
        }
        catch (JsonReadException e)
        {
            // Reading failed before the number was known, for example on malformed JSON, so the
            // raw text is searched for a usable number. If that gives null, the message keeps "?".
            if (car == "?")
                car = ValidatedJson.PeekWholeNumber(Encoding.UTF8.GetBytes(json), "number", 1, MaxCars)?.ToString(CultureInfo.InvariantCulture) ?? car;
            throw new CarFormatException($"{fileName}: car {car}: {e.Path}: {e.Problem}");
        }
        // With no problems, FirstOrDefault gives a default tuple whose Field is null, hence the
        // pattern. Only the first problem is reported. A mass of 1000 shows why this stage is
        // needed: it lies within the 100 to 10,000 allowed in ReadCar, but Problems refuses
        // anything under 1200.
        if (tuning.Problems().FirstOrDefault() is { Field: not null } problem)
            throw new CarFormatException($"{fileName}: car {car}: {problem.Field}: {problem.Problem}");
        return (number, tuning);
    }

    private static CarTuning ReadCar(JsonObjectReader root)
    {
        // The range is wide on purpose: a format of 2 gets past it and reaches the clearer "is not
        // known" message below, where a narrow range would report a plain range error.
        var format = root.Int("format", 1, int.MaxValue);
        if (format != Format)
            throw root.Problem("format", $"format {format} is not known; this game reads format {Format}");
        // The tuple is matched by position, so the three reads must stay in the order of the names
        // on the left. These limits are looser than those in Problems: 5 Hz is accepted here and
        // refused there, where the range is 1 to 3.
        var (frequency, damping, travel) = root.Object("suspension", s => (
            s.Number("frequency", 0.1f, 10),
            s.Number("dampingRatio", 0.01f, 2),
            s.Number("travel", 0.01f, 1)));
        // Read ahead of the initializer because its count is the default for "numberOfGears": six
        // entries and no "numberOfGears" give six gears. A stated count above the number of
        // entries is left for Problems to refuse.
        var gears = root.List("gearsPower", g => g.Number(0.01f, 10), 1, MaxGears);
        // The fallbacks for centerOfMassForward, wheelMass and brakePower repeat CarTuning's own
        // initial values, so a change to one belongs in both places. The gear count differs:
        // CarTuning alone starts at 10, while a file without it gets the length of its list.
        return new CarTuning
        {
            Name = root.Text("name", MaxNameLength),
            Paint = Paint(root.Field("paint")),
            Shape = root.Object("shape", ReadShape),
            Mass = root.Number("mass", 100, 10_000),
            CenterOfMassHeight = root.Number("centerOfMassHeight", 0, 3),
            CenterOfMassForward = root.Number("centerOfMassForward", -2, 2, 0),
            WheelMass = root.Number("wheelMass", 1, 200, 20),
            SuspensionFrequency = frequency,
            DampingRatio = damping,
            SuspensionTravel = travel,
            ForwardFriction = root.Object("forwardFriction", ReadFriction),
            SidewaysFriction = root.Object("sidewaysFriction", ReadFriction),
            EnginePower = root.Number("enginePower", 1, 100_000),
            BrakePower = root.Number("brakePower", 1, 100_000, 1400),
            GearsPower = gears,
            NumberOfGears = root.Int("numberOfGears", 1, MaxGears, gears.Count),
            MaxSteer = root.Number("maxSteer", 1, 89),
            Drive = root.Object("drive", ReadDrive, new DriveTrain()),
        };
    }

    // Each number may be left out for the value every car was first built with.
    private static DriveTrain ReadDrive(JsonObjectReader d)
    {
        // Supplies the fallback for each field from DriveTrain's own initial values, so an empty
        // "drive" object gives the same result as leaving "drive" out, and changed defaults need
        // no edit here.
        var start = new DriveTrain();
        return new DriveTrain
        {
            HandBrakeFactor = d.Number("handBrakeFactor", 1, 1000, start.HandBrakeFactor),
            FootBrakeFactor = d.Number("footBrakeFactor", 0.1f, 100, start.FootBrakeFactor),
            FootBrakeThreshold = d.Number("footBrakeThreshold", 0, 0.5f, start.FootBrakeThreshold),
            CoastBrakeShare = d.Number("coastBrakeShare", 0, 1, start.CoastBrakeShare),
            CoastThrottle = d.Number("coastThrottle", 0, 0.5f, start.CoastThrottle),
            ReverseTorqueShare = d.Number("reverseTorqueShare", 0.05f, 1, start.ReverseTorqueShare),
            MaxSpeed = d.Number("maxSpeed", 5, 300, start.MaxSpeed),
            DragBelowMaxSpeed = d.Number("dragBelowMaxSpeed", 0, 5, start.DragBelowMaxSpeed),
            DragAtMaxSpeed = d.Number("dragAtMaxSpeed", 0, 5, start.DragAtMaxSpeed),
            DownForce = d.Int("downForce", 0, 1000, start.DownForce),
            NextGearSpeed = d.Number("nextGearSpeed", 10, 1000, start.NextGearSpeed),
            GearShiftDelay = d.Number("gearShiftDelay", 0, 2, start.GearShiftDelay),
        };
    }

    /// <summary>
    /// The ranges overlap, so a bodyBottom of 1.2 with a bodyTop of 0.5 passes here; Problems then
    /// refuses the order of heights, and likewise a wheelbase or track as big as the body. Only
    /// bedLength may be left out, and 0 means no bed.
    /// </summary>
    private static CarShape ReadShape(JsonObjectReader s) => new(
        Length: s.Number("length", 2, 8),
        Width: s.Number("width", 1, 3),
        BodyBottom: s.Number("bodyBottom", 0.05f, 1.5f),
        BodyTop: s.Number("bodyTop", 0.2f, 2.5f),
        CabinLength: s.Number("cabinLength", 0.5f, 6),
        CabinOffset: s.Number("cabinOffset", -3, 3),
        CabinTop: s.Number("cabinTop", 0.5f, 3.5f),
        CabinInset: s.Number("cabinInset", 0, 0.5f),
        BedLength: s.Number("bedLength", 0, 4, 0),
        Wheelbase: s.Number("wheelbase", 1, 6),
        Track: s.Number("track", 0.8f, 2.8f),
        WheelRadius: s.Number("wheelRadius", 0.15f, 0.8f),
        WheelWidth: s.Number("wheelWidth", 0.08f, 0.6f));

    /// <summary>
    /// Arguments go by position, so their order must match FrictionCurve's parameters; swapping two
    /// would still compile. Only stiffness may be omitted, and it then becomes 1.
    /// </summary>
    private static FrictionCurve ReadFriction(JsonObjectReader f) => new(
        f.Number("extremumSlip", 0.001f, 5),
        f.Number("extremumValue", 0.01f, 5),
        f.Number("asymptoteSlip", 0.001f, 20),
        f.Number("asymptoteValue", 0.01f, 5),
        f.Number("stiffness", 0.01f, 10, 1));

    /// <summary>"#RRGGBB".</summary>
    private static uint Paint(JsonValueReader value)
    {
        var text = value.Text(7);
        // The length test is needed because the hex parse would also take fewer digits: "#FFF" has
        // four characters and is refused. AllowHexSpecifier permits no spaces, sign or 0x prefix.
        // "#2F5DA8" gives 0x2F5DA8, the 0xRRGGBB layout that CarTuning.Paint holds.
        return text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? rgb
            : throw value.Problem($"'{text}' is not a colour; write it as #RRGGBB");
    }
}
