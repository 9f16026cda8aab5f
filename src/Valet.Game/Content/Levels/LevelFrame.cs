using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>What every level shares beyond its file: the layer its solid things sit on, how far the grass reaches, the paints.</summary>
public static class LevelFrame
{
    /// <summary>Layer of the level's solid things, which the camera's occlusion ray, the sensors and the autopilot look at.</summary>
    public const int ObstacleLayer = 8;

    /// <summary>How far beyond the lot's edges the grass holds the car and the fence stands, metres.</summary>
    public const float FenceDistance = 30f;

    private static readonly Dictionary<string, Color> Paints = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromHex("#c0392b"), ["blue"] = Color.FromHex("#2e6db4"), ["green"] = Color.FromHex("#2f8f5b"),
        ["white"] = Color.FromHex("#e8e8e4"), ["black"] = Color.FromHex("#23262b"), ["silver"] = Color.FromHex("#aeb4ba"),
        ["grey"] = Color.FromHex("#7b8188"), ["yellow"] = Color.FromHex("#e6b422"), ["orange"] = Color.FromHex("#e67e22"),
    };

    /// <summary>The paints a parked car's "colour" may name.</summary>
    public static IReadOnlyCollection<string> PaintNames => Paints.Keys;

    /// <summary>The paint of that name, silver for none.</summary>
    public static Color Paint(string? name) => name is not null && Paints.TryGetValue(name, out var paint) ? paint : Paints["silver"];
}
