using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// A light source at its object's pose. Directional lights shine along the object's forward (+Z); point lights shine
/// from its position. The renderer uses the brightest directional light and the nearest few point lights of each
/// drawn object. Main thread only.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of <see cref="Color"/>; 0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;
}
