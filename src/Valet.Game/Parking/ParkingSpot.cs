using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;

namespace Valet.Game.Parking;

/// <summary>
/// Sits on the parking trigger (tag "levelComplete") and knows the painted bay around it. The trigger tells the car
/// it has reached the bay; the bay decides whether the car is parked in it.
/// </summary>
public sealed class ParkingSpot : GameComponent
{
    /// <summary>The painted bay on the ground.</summary>
    public GroundRect bay;

    /// <summary>The bay of a parking trigger: its <see cref="ParkingSpot"/>'s, else the trigger box's own ground rectangle.</summary>
    public static GroundRect BayOf(Collider trigger)
    {
        if (trigger.GetComponent<ParkingSpot>() is { } spot)
            return spot.bay;
        var size = trigger is BoxCollider box ? box.Size : Vector3.One;
        var t = trigger.Transform;
        var forward = t.Forward;
        return new GroundRect(t.Position.X, t.Position.Z, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, size.X, size.Z);
    }
}
