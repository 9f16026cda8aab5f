namespace Valet.Game.Platform.AdNetwork;

/// <summary>The unit ids the local ad network serves: a prefix (production or test) and a slot name.</summary>
public static class LocalAdUnits
{
    public const string ProductionPrefix = "valet-local/";

    /// <summary>Units under this prefix serve ads marked "Test ad".</summary>
    public const string TestPrefix = "valet-local-test/";

    public static bool IsLocal(string unitId) => unitId.StartsWith(ProductionPrefix, StringComparison.Ordinal) || IsTest(unitId);

    public static bool IsTest(string unitId) => unitId.StartsWith(TestPrefix, StringComparison.Ordinal);

    /// <summary>The slot name of a unit id ("interstitial-high"), or the id itself when it has no known prefix.</summary>
    public static string Slot(string unitId) =>
        IsTest(unitId) ? unitId[TestPrefix.Length..]
        : unitId.StartsWith(ProductionPrefix, StringComparison.Ordinal) ? unitId[ProductionPrefix.Length..]
        : unitId;
}
