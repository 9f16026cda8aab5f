using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: turned by a finger around its centre, springing back when let go.
/// Pointer positions are screen pixels with y growing upwards.
/// </summary>
public sealed partial class SteeringWheel : Component
{
    /// <summary>Pointer events closer than this to the centre (pixels) do not turn the wheel: the angle is unstable there.</summary>
    public const float DeadZonePixels = 20f;

    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200;
    public float wheelReleasedSpeed = 200;
    public float wheelAngle = 0;
    public float wheelPrevAngle = 0;
    public bool wheelBeingHeld = false;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    internal void Press(Vector2 position)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position);
    }

    internal void Drag(Vector2 position)
    {
        var wheelNewAngle = PointerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadZonePixels)
        {
            if (position.X > centerPoint.X)
                wheelAngle += wheelNewAngle - wheelPrevAngle;
            else
                wheelAngle -= wheelNewAngle - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = wheelNewAngle;
    }

    internal void Release(Vector2 position)
    {
        Drag(position);
        wheelBeingHeld = false;
    }

    internal void SpringBack(float deltaTime)
    {
        if (wheelBeingHeld || wheelAngle == 0)
            return;
        var deltaAngle = wheelReleasedSpeed * deltaTime;
        if (MathF.Abs(deltaAngle) > MathF.Abs(wheelAngle))
            wheelAngle = 0;
        else if (wheelAngle > 0)
            wheelAngle -= deltaAngle;
        else
            wheelAngle += deltaAngle;
    }

    /// <summary>The unsigned angle in degrees (0 … 180) between the screen's up direction and the pointer seen from the centre.</summary>
    internal float PointerAngle(Vector2 position)
    {
        var d = position - centerPoint;
        var length = d.Length();
        if (length < 1e-6f)
            return 0f;
        var cos = Math.Clamp(d.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
