namespace Valet.Game.Core;

/// <summary>The graphics presets of the settings panel, cheapest first.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}
