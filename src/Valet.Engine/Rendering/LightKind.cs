namespace Valet.Engine.Rendering;

public enum LightKind
{
    /// <summary>Sunlight: parallel rays along the light object's forward axis, everywhere at once.</summary>
    Directional,

    /// <summary>A lamp at the light object's position, fading to nothing at its range.</summary>
    Point,
}
