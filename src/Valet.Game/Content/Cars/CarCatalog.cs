using System.Globalization;
using System.Reflection;

namespace Valet.Game.Content.Cars;

/// <summary>
/// The cars of the game, by 1-based car index (the garage's and the store's numbering): the files carNN.json built into
/// the game, read and checked once. Every figure a car is tuned by lives in its file; <c>valet lab</c> shows what they give.
/// </summary>
public static class CarCatalog
{
    private const string ResourcePrefix = "Valet.Game.Content.Cars.car";

    private static readonly Lazy<IReadOnlyList<CarTuning>> Shipped = new(LoadShipped);

    /// <summary>Every shipped car, by index − 1. A broken car file stops here with a message naming it, the car and the field.</summary>
    public static IReadOnlyList<CarTuning> All => Shipped.Value;

    /// <summary>
    /// How many cars there are: one a file, so counted by the files' names without reading them (the command line
    /// asks before anything else has started, and <see cref="All"/> reads and checks every file).
    /// </summary>
    public static int Count => ShippedCount.Value;

    private static readonly Lazy<int> ShippedCount = new(() => ShippedNames(typeof(CarCatalog).Assembly).Count());

    /// <summary>The car with this 1-based index.</summary>
    public static CarTuning Get(int carIndex) =>
        carIndex >= 1 && carIndex <= All.Count
            ? All[carIndex - 1]
            : throw new ArgumentOutOfRangeException(nameof(carIndex), carIndex, $"Car numbers are 1 to {All.Count}.");

    /// <summary>Reads car files in order; each file's number must be its place (1, 2, 3 … without gaps).</summary>
    public static IReadOnlyList<CarTuning> FromFiles(IEnumerable<(string Name, string Text)> files)
    {
        var cars = new List<CarTuning>();
        foreach (var (name, text) in files)
        {
            var (number, car) = CarReader.ReadNumbered(name, text);
            if (number != cars.Count + 1)
                throw new CarFormatException($"{name}: car {number}: number: expected car {(cars.Count + 1).ToString(CultureInfo.InvariantCulture)} here (cars are numbered 1, 2, 3 … without gaps, one per file)");
            cars.Add(car);
        }
        return cars.Count > 0 ? cars : throw new CarFormatException("(no car files): car ?: (file): the game has no cars");
    }

    private static IReadOnlyList<CarTuning> LoadShipped()
    {
        var assembly = typeof(CarCatalog).Assembly;
        return FromFiles(ShippedNames(assembly).Order(StringComparer.Ordinal).Select(n => ("car" + n[ResourcePrefix.Length..], Read(assembly, n))));
    }

    private static IEnumerable<string> ShippedNames(Assembly assembly) =>
        assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal));

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
