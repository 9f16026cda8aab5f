using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;

namespace Valet.Game.Vehicle;

/// <summary>
/// Dust thrown up behind a tyre that rolls on loose ground (anything not tagged road: grass, gravel): the faster the
/// car, the thicker the cloud; none on the road, in the air or at a crawl. It drives a puff on its own object.
/// </summary>
public sealed class TyreDust : GameComponent
{
    public WheelPhysics? wheel;
    public ParticlePuff? puff;

    /// <summary>Ground speed under which the tyre throws nothing, m/s.</summary>
    public float minSpeed = 2f;

    /// <summary>Puffs a second for each m/s of ground speed.</summary>
    public float puffsPerMetre = 1.6f;

    protected override void OnUpdate()
    {
        if (puff is null || wheel?.AttachedBody is not { } body)
            return;
        var speed = body.Velocity.Length();
        var loose = wheel.GetGroundHit(out var hit) && hit.Tag != SkidMarks.RoadTag;
        puff.Emitting = loose && speed > minSpeed;
        puff.EmitPerSecond = speed * puffsPerMetre;
    }
}
