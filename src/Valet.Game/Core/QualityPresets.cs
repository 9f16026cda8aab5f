using Valet.Engine.Rendering;

namespace Valet.Game.Core;

/// <summary>
/// What each graphics preset turns on: the renderer's shadows and antialiasing, the 3D scale it starts from, and how
/// much of the scenery around a level is built (0 … 1 of the full set).
/// </summary>
public sealed record QualityLevel(RenderQuality Render, float RenderScale, float SceneryDensity);

public static class QualityPresets
{
    private static readonly QualityLevel Low = new(RenderQuality.Plain, 0.75f, 0.35f);
    private static readonly QualityLevel Medium = new(new RenderQuality(2048, SoftShadows: false, Antialias: true), 1f, 0.7f);
    private static readonly QualityLevel High = new(new RenderQuality(4096, SoftShadows: true, Antialias: true, Anisotropy: 4), 1f, 1f);

    public static QualityLevel For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.High => High,
        _ => Medium,
    };

    /// <summary>The preset in force: the player's, or Medium until one has been chosen.</summary>
    public static QualityLevel For(GameSettings settings) => For(settings?.Quality ?? QualityPreset.Medium);

    /// <summary>
    /// The preset a machine can hold from a quick measurement: the median milliseconds of an uncapped Medium frame of
    /// the probe scene (the splash). The levels and the garage cost up to about 1.2 times the splash, and High about 1.4
    /// times Medium, so a splash frame within 12 ms keeps Medium under a 60 Hz frame everywhere, and one within 6 ms
    /// leaves room for High.
    /// </summary>
    public static QualityPreset FromProbe(double mediumFrameMs) => mediumFrameMs switch
    {
        < 6 => QualityPreset.High,
        <= 12 => QualityPreset.Medium,
        _ => QualityPreset.Low,
    };

    public static string Name(QualityPreset preset) => preset.ToString().ToLowerInvariant();
}
