/*
 * Checks the car files embedded in the game's assembly and the reader that turns them into
 * tunings. The shipped set must load in order without problems, and a damaged copy must be refused
 * with a message that names file, car and field. Damaged copies come from replacing text in the
 * real Saloon file, so the cases depend on how that file is written. One test follows edited drive
 * numbers all the way to the wheel of a built car.
 */
using Valet.Game.Content.Cars;

namespace Valet.Game.Tests.Vehicle;

public sealed class CarFileTests
{
    /// <summary>
    /// Read once and shared; Replace returns a new string, so no case can spoil the text for
    /// another.
    /// </summary>
    private static readonly string Saloon = ShippedFile("car01.json");

    [Fact]
    public void Every_shipped_car_file_loads_in_order_and_keeps_the_garage_s_cars()
    {
        var cars = CarCatalog.All;

        Assert.Equal(["Saloon", "Hatchback", "Estate", "SUV", "Pickup", "Sports car"], cars.Select(c => c.Name));
        // The count the command line checks --car against is taken from the files' names, without reading them.
        Assert.Equal(cars.Count, CarCatalog.Count);
        Assert.All(cars, c => Assert.Empty(c.Problems()));
        // NumberOfGears can also be given in a file, so its agreement with the list of gear powers
        // is checked for the shipped cars.
        Assert.All(cars, c => Assert.Equal(c.NumberOfGears, c.GearsPower.Count));
        // The figures the cars were tuned to, as the garage and the lab show them.
        Assert.Equal(1450, cars[0].Mass);
        // The list counts from 0 and the cars from 1, so cars[4] is car 5, the Pickup, and the
        // paint is the file's #2F5DA8 as a number.
        Assert.Equal(0x2F5DA8u, cars[0].Paint);
        Assert.Equal(1.85f, cars[4].Shape.BedLength);
        Assert.Equal(1.1f, cars[5].ForwardFriction.ExtremumValue);
        Assert.Equal(1400, cars[2].BrakePower);
    }

    /// <summary>
    /// Each case gives the text to find, its replacement and the start of the expected message.
    /// Limits come in two layers: a mass of 1e9 fails the reader's range of 100 to 10000, while 900
    /// passes that and fails the tighter 1200 … 2000. Replacements keep the JSON well formed, as
    /// with the extra "x" key after "shape": 4, so that the field is refused and not the syntax.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 1450", "\"mass\": 900", "car01.json: car 1: mass: 900 kg is outside 1200 … 2000")]
    [InlineData("\"mass\": 1450", "\"mass\": 1e9", "car01.json: car 1: mass: 1e9 is out of range 100 to 10000")]
    [InlineData("\"mass\": 1450", "\"Mass\": 1450", "car01.json: car 1: mass: missing (there is a key \"Mass\": misspelt?)")]
    [InlineData("\"wheelMass\": 20", "\"wheelmass\": 20", "car01.json: car 1: wheelmass: unknown key (did you mean \"wheelMass\"?)")]
    [InlineData("\"travel\": 0.2", "\"travel\": 0.9", "car01.json: car 1: suspension.travel: 0.9 m must be more than 0 and less than the wheel's diameter")]
    [InlineData("\"paint\": \"#2F5DA8\"", "\"paint\": \"blue\"", "car01.json: car 1: paint: 'blue' is not a colour; write it as #RRGGBB")]
    [InlineData("\"name\": \"Saloon\"", "\"name\": \"Sal\\ud800\"", "car01.json: car 1: name: the text holds a lone surrogate escape")]
    [InlineData("\"gearsPower\": [", "\"gearsPower\": [\"first\", ", "car01.json: car 1: gearsPower[0]: must be a number, not text")]
    [InlineData("\"gearsPower\": [", "\"numberOfGears\": 12, \"gearsPower\": [", "car01.json: car 1: gearsPower: 10 entries for 12 gears")]
    [InlineData("\"shape\": {", "\"shape\": 4, \"x\": {", "car01.json: car 1: shape: must be an object, not a number")]
    [InlineData("\"wheelbase\": 2.75", "\"wheelbase\": 4.9", "car01.json: car 1: shape: wheels stand outside the body")]
    [InlineData("\"number\": 1", "\"number\": 9", "car01.json: car ?: number: 9 is out of range 1 to 6")]
    [InlineData("\"maxSteer\": 37", "\"maxSteer\": 37, \"maxSteer\": 40", "car01.json: car 1: maxSteer: this key is given twice")]
    [InlineData("\"coastThrottle\": 0.07,", "\"coastThrottle\": 0.9,", "car01.json: car 1: drive.coastThrottle: 0.9 is out of range 0 to 0.5")]
    [InlineData("\"downForce\": 25,", "\"downforce\": 25,", "car01.json: car 1: drive.downforce: unknown key (did you mean \"downForce\"?)")]
    [InlineData("\"dragAtMaxSpeed\": 0.5,", "\"dragAtMaxSpeed\": 0.05,", "car01.json: car 1: drive.dragAtMaxSpeed: 0.05 is below drive.dragBelowMaxSpeed (0.1)")]
    [InlineData("\"nextGearSpeed\": 300,", "\"nextGearSpeed\": 60,", "car01.json: car 1: drive.nextGearSpeed: 60 mph is not above drive.maxSpeed (74 mph)")]
    [InlineData("\"handBrakeFactor\": 100,", "\"handBrakeFactor\": 2,", "car01.json: car 1: drive.handBrakeFactor: 2 is not above drive.footBrakeFactor (2)")]
    public void A_broken_car_file_is_refused_naming_the_file_the_car_and_the_field(string find, string replace, string message)
    {
        // Without this, a reformatted file would leave Replace with nothing to change, and the
        // case would fail for a reason hard to see.
        Assert.Contains(find, Saloon, StringComparison.Ordinal);

        var e = Assert.Throws<CarFormatException>(() => CarReader.Read("car01.json", Saloon.Replace(find, replace, StringComparison.Ordinal)));

        // Compares the beginning alone, so the message may go on after the expected text.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_drive_numbers_of_a_car_file_drive_its_car_and_left_out_ones_keep_their_first_values()
    {
        var tuned = CarReader.Read("car01.json", Saloon
            .Replace("\"handBrakeFactor\": 100,", "\"handBrakeFactor\": 40,", StringComparison.Ordinal)
            .Replace("\"downForce\": 25,", "", StringComparison.Ordinal));
        // Compares the whole drive train, so the Saloon's other drive numbers must equal the
        // defaults; changing one in the file fails here.
        Assert.Equal(new DriveTrain { HandBrakeFactor = 40 }, tuned.Drive);

        using var host = new Valet.Engine.Hosting.GameHost();
        var car = CarFactory.Build(host, tuned, CarSounds.For(1), System.Numerics.Vector3.Zero).Controller;
        host.Step(2);
        car.canControll = true;
        // Full handbrake without throttle: the rear wheel's torque is then the edited factor, 40,
        // times the car's brake power.
        car.Move(0, 0, true);
        host.Step(2);
        Assert.Equal(40 * tuned.BrakePower, car.Wheel_Colliders[2].BrakeTorque);
        // The key was cut from the file, so 25 comes from the DriveTrain default.
        Assert.Equal(25, car.DownForce);
    }

    [Fact]
    public void Car_files_out_of_order_are_refused()
    {
        // The second car's text under the first file's name: the number inside the file is checked
        // against its place in the list.
        var e = Assert.Throws<CarFormatException>(() => CarCatalog.FromFiles([("car01.json", ShippedFile("car02.json"))]));
        Assert.StartsWith("car01.json: car 2: number: expected car 1 here", e.Message, StringComparison.Ordinal);
    }

    private static string ShippedFile(string name)
    {
        // A name that matches no resource yields null, and the StreamReader constructor then
        // throws.
        using var stream = typeof(CarCatalog).Assembly.GetManifestResourceStream("Valet.Game.Content.Cars." + name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
