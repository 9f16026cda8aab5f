namespace Valet.Engine.Rendering;

/// <summary>
/// How much the renderer spends on the look: the side of the sun's shadow map in texels (0: no shadows), four or
/// sixteen shadow samples a point, a fast antialiasing pass over the 3D picture, and how many samples a tiled ground
/// texture takes along the view where it is seen at a slant (1: plain mipmaps; 4 keeps distant ground sharp). The 3D
/// scale is <see cref="IRenderBackend.RenderScale"/>.
/// </summary>
public sealed record RenderQuality(int ShadowMapSize, bool SoftShadows, bool Antialias, int Anisotropy = 1)
{
    /// <summary>No shadows, no antialiasing: the cheapest picture.</summary>
    public static RenderQuality Plain { get; } = new(0, false, false);
}
