using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Valet.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> is the whole length including both caps,
/// <see cref="Radius"/> the cap radius (metres).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    public float Height
    {
        get => height;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            height = value;
            Refresh();
        }
    }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        var r = radius * MathF.Max(scale.X, scale.Z);
        var length = MathF.Max(0f, height * scale.Y - 2f * r);
        return [new CapsuleShape(r, length)];
    }
}
