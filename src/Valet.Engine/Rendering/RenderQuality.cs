namespace Valet.Engine.Rendering;

/// <summary>
/// How much the renderer spends on the look: the side of the sun's shadow map in texels (0: no shadows), four or
/// sixteen shadow samples a point, and a fast antialiasing pass over the 3D picture. The 3D scale is
/// <see cref="IRenderBackend.RenderScale"/>.
/// </summary>
public sealed record RenderQuality(int ShadowMapSize, bool SoftShadows, bool Antialias)
{
    /// <summary>No shadows, no antialiasing: the cheapest picture.</summary>
    public static RenderQuality Plain { get; } = new(0, false, false);
}
