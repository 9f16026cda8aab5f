using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Game.Vehicle;

/// <summary>Makes a lamp's lens glow as brightly as its light shines, so a lit lamp shows by day too.</summary>
public sealed class LampGlow : GameComponent
{
    public Light? lamp;
    public Material? lens;
    public Color glow = Color.White;

    /// <summary>Glow of the lens while the light is off, as a fraction of <see cref="glow"/>.</summary>
    public float idle = 0.05f;

    protected override void OnLateUpdate()
    {
        if (lamp is null || lens is null)
            return;
        lens.EmissionColor = glow * Math.Clamp(idle + lamp.Intensity, 0f, 1.5f);
    }
}
