using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Vehicle;

namespace Valet.Game.Cameras;

/// <summary>The chase camera of play: trails its target at a distance, easing height and heading towards the target's.</summary>
public sealed class SmoothFollowCSharp : GameComponent
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    /// <summary>Layers of the walls the camera keeps in front of; none by default.</summary>
    public int occlusionLayerMask;

    protected override void OnLateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed)
            return;

        var dt = Host.Time.DeltaTime;
        // The car's own heading, not the anchor's: the anchor turns round in reverse, and a view from in front of the
        // car would swap left and right on the screen while the player backs into a bay.
        var car = target.SceneObject.GetComponentInParent<VehicleController2021>()?.Transform;
        var wantedHeading = (car ?? target).EulerAngles.Y;
        var wantedHeight = target.Position.Y + height;

        var heading = LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        var currentHeight = Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var position = target.Position - behind * distance;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(target.Position);

        if (GetComponent<Camera>() is { } camera)
            CameraFraming.KeepBayInFrame(camera, Transform, target.Position, Aids.PlayAids.BayCentre(Host), camera.AspectFor(Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight), CameraFraming.ClearBand(Host));
        if (occlusionLayerMask != 0)
        {
            // Kept in sight of the car's middle, as the orbiting rig is, rather than of the point it looks at.
            var focus = car?.Find("COM")?.Position ?? target.Position;
            CameraFraming.KeepInFrontOfWalls(Host, Transform, focus, occlusionLayerMask, car);
        }
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Interpolates between two angles in degrees the shorter way around the circle.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        var delta = EulerMath.WrapSigned(to - from);
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
