namespace Valet.Game.Core;

/// <summary>
/// Every key of the progress store. A composed key is its prefix followed by the index in plain decimal, with no
/// separator and no leading zeros (Level7Stars, UnlockedCar3).
/// </summary>
public static class PrefKeys
{
    public const string SelectedCar = "SelectedCar";
    public const string SelectedLevel = "SelectedLevel";
    public const string LevelsCleared = "LevelsCleared";
    public const string SelectedSteer = "SelectedSteer";
    public const string SelectedColor = "SelectedColor";
    public const string Tutorial = "Tutorial";
    public const string FirstInstall = "FirstInstall";
    public const string RemoveAds = "RemoveAds";
    public const string Showing2XRewarded = "Showing2XRewarded";

    /// <summary>Stars (1 … 3) of the latest completion of a level, by 0-based level index.</summary>
    public static string LevelStars(int levelIndex) => "Level" + Decimal(levelIndex) + "Stars";

    public static string UnlockedCar(int carIndex) => "UnlockedCar" + Decimal(carIndex);

    public static string UnlockedColor(int colorIndex) => "UnlockedColor" + Decimal(colorIndex);

    public static string UnlockedSteering(int steeringIndex) => "UnlockedSteering" + Decimal(steeringIndex);

    private static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
