namespace Valet.Game.Core;

/// <summary>The unit of the driving display's speed.</summary>
public enum SpeedUnit
{
    KilometresPerHour = 0,
    MilesPerHour = 1,
}

/// <summary>Conversions and names of the speed units.</summary>
public static class SpeedUnits
{
    public const float KmhPerMetrePerSecond = 3.6f;
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>A speed in metres per second, in <paramref name="unit"/>.</summary>
    public static float From(float metresPerSecond, SpeedUnit unit) =>
        metresPerSecond * (unit == SpeedUnit.MilesPerHour ? MphPerMetrePerSecond : KmhPerMetrePerSecond);

    /// <summary>The unit's label, as shown and as written in settings.json.</summary>
    public static string Name(SpeedUnit unit) => unit == SpeedUnit.MilesPerHour ? "mph" : "km/h";
}
