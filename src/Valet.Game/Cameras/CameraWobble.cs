using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Cameras;

/// <summary>The garage camera's idle sway: a slow drift of a few centimetres around where it was placed, on real time.</summary>
public sealed class CameraWobble : GameComponent
{
    public float amplitude = 0.04f;
    public float periodSeconds = 6f;
    private Vector3 rest;
    private float phase;

    protected override void OnEnabled()
    {
        rest = Transform.LocalPosition;
        phase = 0;
    }

    protected override void OnDisabled() => Transform.LocalPosition = rest;

    protected override void OnUpdate()
    {
        phase += Host.Time.UnscaledDeltaTime * 2 * MathF.PI / periodSeconds;
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(phase), MathF.Sin(phase * 2) * 0.5f, 0) * amplitude;
    }
}
