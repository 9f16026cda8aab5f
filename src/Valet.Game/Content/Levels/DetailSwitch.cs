using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Two levels of detail for one renderer: the full mesh while the camera is within <see cref="distance"/> metres of
/// the mesh's middle, the plain one beyond (and in the sun's shadow map always the plain one).
/// </summary>
public sealed class DetailSwitch : GameComponent
{
    public Mesh? near;
    public Mesh? far;
    public float distance = 45f;
    private MeshRenderer? shown;
    private Vector3 middle;

    protected override void OnStart()
    {
        shown = GetComponent<MeshRenderer>();
        if (near is not null)
            middle = Vector3.Transform(near.Bounds.Center, Transform.LocalToWorld);
        if (shown is not null)
            shown.ShadowMesh = far;
    }

    protected override void OnLateUpdate()
    {
        if (shown is null || Host.FindFirst<Camera>() is not { } camera)
            return;
        var close = Vector3.DistanceSquared(camera.Transform.Position, middle) < distance * distance;
        shown.Mesh = close ? near : far;
    }
}
