using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Gives the scene its place's light while its level is shown: the sky's ambient, and the sun's colour, strength and
/// direction. Levels share the scene's one sun, and Next switches levels in place, so each level sets it when it comes on.
/// </summary>
public sealed class PlaceLight : GameComponent
{
    public LevelPlace? place;

    protected override void OnEnabled() => Apply();

    protected override void OnStart() => Apply();

    private void Apply()
    {
        if (place is null)
            return;
        Host.Rendering.AmbientColor = place.Ambient;
        foreach (var light in Host.FindAll<Light>())
        {
            if (light.Kind != LightKind.Directional)
                continue;
            light.Color = place.SunColor;
            light.Intensity = place.SunIntensity;
            light.Transform.Rotation = EulerMath.FromEuler(place.SunPitch, place.SunYaw, 0);
        }
    }
}
