using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// The life of a skid's mark or road puff after the skid: a skid drags its effects along every frame, so an effect
/// left standing has been let go. A puff stops puffing soon after, and the object goes once its trail has faded.
/// </summary>
public sealed class SkidEffectLifetime : GameComponent
{
    private Vector3 lastPosition;
    private double lastMoved;

    /// <summary>Seconds standing still before a puff stops emitting.</summary>
    public float StopEmittingAfter = 0.15f;

    /// <summary>Seconds standing still before the object is destroyed (the mark's fade must fit inside it).</summary>
    public float DestroyAfter = 30f;

    protected override void OnStart()
    {
        lastPosition = Transform.Position;
        lastMoved = Host.Time.Time;
    }

    protected override void OnLateUpdate()
    {
        var now = Host.Time.Time;
        var here = Transform.Position;
        if (Vector3.DistanceSquared(here, lastPosition) > 1e-8f)
        {
            lastPosition = here;
            lastMoved = now;
            return;
        }
        var still = now - lastMoved;
        if (still > StopEmittingAfter && GetComponent<ParticlePuff>() is { Emitting: true } puff)
            puff.Emitting = false;
        if (still > DestroyAfter)
            SceneObject.Destroy();
    }
}
