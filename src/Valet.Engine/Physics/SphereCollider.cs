using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Valet.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres, above 0.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            radius = value;
            Refresh();
        }
    }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale) =>
        [new SphereShape(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))];
}
