using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Valet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayPre;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPost rayPost;
    private int queryMask;
    private bool queryTriggers;
    private RigidBody? queryExclude;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> metres against colliders on the layers in <paramref name="layerMask"/>
    /// (bit n = layer n). Colliders that contain the origin are not hit; trigger volumes only when
    /// <paramref name="includeTriggers"/>. Returns the nearest hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
            return false;
        return Cast(origin, Vector3.Normalize(direction), maxDistance, layerMask, includeTriggers, null, out hit);
    }

    /// <summary>Casts the segment from <paramref name="from"/> to <paramref name="to"/>; see <see cref="Raycast"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        var d = to - from;
        return Raycast(from, d, d.Length(), layerMask, out hit, includeTriggers);
    }

    /// <summary>A wheel's suspension cast: solid colliders only, never the wheel's own body.</summary>
    internal bool CastForWheel(Vector3 origin, Vector3 unitDirection, float length, RigidBody? own, int layerMask, out RaycastHit hit) =>
        Cast(origin, unitDirection, length, layerMask, false, own, out hit);

    private bool Cast(Vector3 origin, Vector3 unitDirection, float length, int layerMask, bool triggers, RigidBody? exclude, out RaycastHit hit)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        hit = default;
        queryMask = layerMask;
        queryTriggers = triggers;
        queryExclude = exclude;
        var found = world.DynamicTree.RayCast(origin.ToJ(), unitDirection.ToJ(), length, rayPre, rayPost,
            out var proxy, out var normal, out var lambda);
        queryExclude = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        hit = new RaycastHit(collider, origin + unitDirection * lambda, Vector3.Normalize(normal.ToV()), lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c)
            return false;
        if (c.IsTrigger && !queryTriggers)
            return false;
        if (queryExclude is not null && c.AttachedBody == queryExclude)
            return false;
        var layer = c.SceneObject.Layer;
        return (queryMask & (1 << (layer & 31))) != 0;
    }

    // Jitter2 reports a zero normal when the ray starts inside a shape; such a collider is not in the ray's way.
    private static bool RayPostFilter(Jitter2.Collision.DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;
}
