using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Vehicle;

namespace Valet.Game.Cameras;

/// <summary>
/// The view from straight above the car, turned with the car's heading so that its front is always up the screen and
/// left and right on the screen are the car's own: the whole car and what is round it at a glance, for the last metres.
/// </summary>
public sealed class TopDownCamera : Component
{
    /// <summary>Height above the car, metres.</summary>
    public float height = 16f;

    /// <summary>Rate of the easing of the turn towards the car's heading, per second.</summary>
    public float headingDamping = 4f;

    /// <summary>Layers of the roofs and beams the camera keeps below; none by default.</summary>
    public int occlusionLayerMask;

    private float heading = float.NaN;

    protected override void OnLateUpdate()
    {
        var car = Host.FindFirst<VehicleController2021>();
        if (car is null)
            return;
        var t = car.Transform;
        var forward = t.Forward with { Y = 0 };
        var wanted = forward.LengthSquared() > 1e-6f ? MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI : 0f;
        heading = float.IsNaN(heading) ? wanted : SmoothFollowCSharp.LerpAngle(heading, wanted, headingDamping * Host.Time.DeltaTime);
        var radians = heading * MathF.PI / 180f;
        var up = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        Transform.Position = t.Position + Vector3.UnitY * height;
        Transform.LookAt(t.Position, up);
        if (occlusionLayerMask != 0)
            CameraFraming.KeepInFrontOfWalls(Host, Transform, t.Find("COM")?.Position ?? t.Position, occlusionLayerMask, t);
    }

    protected override void OnDisabled() => heading = float.NaN;
}
