using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Valet.Engine.Physics;

/// <summary>A box volume: <see cref="Size"/> (full extents, metres, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local axes, metres; every component above 0.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (value.X <= 0 || value.Y <= 0 || value.Z <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive size on every axis.");
            size = value;
            Refresh();
        }
    }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale) => [new BoxShape((size * scale).ToJ())];
}
