namespace Valet.Game.Core;

/// <summary>When a parking aid (the bay marker, the sensors, the reversing guide lines) is on.</summary>
public enum AidSetting
{
    /// <summary>On for the first levels, while the player learns the car; off after them.</summary>
    EarlyLevels = 0,

    /// <summary>On in every level.</summary>
    On = 1,

    /// <summary>Never on.</summary>
    Off = 2,
}

/// <summary>What the aid settings mean for a level.</summary>
public static class AidSettings
{
    /// <summary>The last level (1-based) an <see cref="AidSetting.EarlyLevels"/> aid is on for.</summary>
    public const int LastEarlyLevel = 10;

    /// <summary>True when the aid is on for level <paramref name="levelNumber"/> (1-based).</summary>
    public static bool IsOn(AidSetting setting, int levelNumber) => setting switch
    {
        AidSetting.On => true,
        AidSetting.Off => false,
        _ => levelNumber <= LastEarlyLevel,
    };

    /// <summary>The aid's name in settings.json.</summary>
    public static string Name(AidSetting setting) => setting switch
    {
        AidSetting.On => "on",
        AidSetting.Off => "off",
        _ => "levels 1-10",
    };
}
