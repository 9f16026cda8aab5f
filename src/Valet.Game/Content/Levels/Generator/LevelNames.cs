namespace Valet.Game.Content.Levels.Generator;

/// <summary>Names for generated lots: a word for the place and one for the lot, at most 28 letters together.</summary>
internal static class LevelNames
{
    private static readonly string[] First =
    [
        "Amber", "Harbour", "Market", "Station", "Orchard", "Copper", "Quayside", "Mill", "Cathedral", "Riverside",
        "Chapel", "Foundry", "Garden", "Lantern", "Bridge", "Castle", "Meadow", "Granite", "Signal", "Willow",
    ];

    private static readonly string[] Second =
    [
        "Lane", "Yard", "Court", "Row", "Square", "Mews", "Wharf", "Close", "Deck", "Corner",
        "Depot", "Alley", "Terrace", "Arcade", "Plaza", "Gate",
    ];

    public static string For(SeededRandom random) => random.Pick(First) + " " + random.Pick(Second);
}
