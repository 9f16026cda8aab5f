using System.Collections;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Cameras;

/// <summary>
/// The third-person rig of play: follows the car's "COM" node at a distance and height with damped turning, looks at
/// it, and swings around it when the player drags on the screen; the swing drifts back while the car is driven.
/// </summary>
public sealed class CustomCamera : GameComponent, IOrbitDragTarget
{
    private const float AutoFocusSeconds = 5f;
    private const float CrashKickThreshold = 5f;
    private const float CrashKickMaximum = 15f;

    /// <summary>How long a crash kick holds the narrowed view before it eases back to the normal one, seconds.</summary>
    private const float CrashKickHoldSeconds = 0.25f;

    public bool isRendering = true;
    public bool useInput = true;
    public SceneObject? playerCar;
    public Camera? thisCam;
    public SceneObject? pivot;
    public int occlusionLayerMask = ~0;
    public Vector3 targetPosition = Vector3.Zero;
    public int direction = -1;
    public float TPSDistance = 6;
    public float TPSHeight = 2;
    public float TPSRotationDamping = 5;
    public float TPSTiltMaximum = 15;
    public float TPSTiltAngle = 0;
    public float TPSYawAngle = 0;
    public float TPSPitchAngle = 7;
    public float TPSOffsetX = 0;
    public float TPSOffsetY = 0.5f;
    public bool TPSAutoFocus = true;
    public bool canControllerAnimal = false;
    public float targetFieldOfView = 45;
    public float normalFOV = 50;
    public float SprintFOV = 80;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orbitX = 0;
    public float orbitY = 0;
    public float minOrbitY = -20;
    public float maxOrbitY = 80;
    public float orbitXSpeed = 50;
    public float orbitYSpeed = 50;
    public float orbitSmooth = 10;
    public float resetSmooth = 5;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion wantedRotation = Quaternion.Identity;
    public InputSystem? system;
    public VehicleController2021? vehicleController2021;

    private float kickSeconds;
    private bool enabledOnce;

    protected override void OnCreated()
    {
        // The camera may sit on a node that starts hidden, so inactive nodes are searched too.
        thisCam = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        system = Host.FindFirst<InputSystem>();
        vehicleController2021 = Host.FindFirst<VehicleController2021>();
    }

    // Shown by the intro's routine, after this frame's updates, the rig must still stand behind the car before that frame
    // is drawn: left where it was made, it would look out from under the ground for a frame. (It is first enabled as it
    // is made, before anything is set up to follow.)
    protected override void OnEnabled()
    {
        var shownBefore = enabledOnce;
        enabledOnce = true;
        if (!shownBefore || !isRendering)
            return;
        if (playerCar is null)
            GetTarget();
        if (playerCar is { IsDestroyed: false, ActiveInHierarchy: true })
            FollowStep();
    }

    public void SetSprintFOV(bool sprint) => targetFieldOfView = sprint ? SprintFOV : normalFOV;

    public void GetTarget()
    {
        if (playerCar is { IsDestroyed: true })
            playerCar = null;
        if (playerCar is not null)
        {
            if (TPSAutoFocus)
                StartRoutine(AutoFocus());
            ResetCamera();
            return;
        }
        playerCar = Host.FindFirst<VehicleController2021>()?.Transform.Find("COM")?.SceneObject;
    }

    public void RemoveTarget()
    {
        Transform.SetParent(null);
        playerCar = null;
    }

    public void ResetCamera()
    {
        TPSTiltAngle = 0;
        if (thisCam is not null)
        {
            thisCam.Transform.LocalPosition = Vector3.Zero;
            thisCam.Transform.LocalRotation = Quaternion.Identity;
            thisCam.Orthographic = false;
        }
        if (pivot is not null)
        {
            pivot.Transform.LocalPosition = Vector3.Zero;
            pivot.Transform.LocalRotation = Quaternion.Identity;
        }
        orbitX = 0;
        orbitY = 0;
        targetFieldOfView = normalFOV;
    }

    public void ToggleCamera(bool state) => isRendering = state;

    /// <summary>Swings the orbit by the drag's movement since the last event (screen pixels, +y up).</summary>
    public void OnDrag(UiPointerEvent pointer)
    {
        orbitX += pointer.Delta.X * orbitXSpeed / 1000f;
        orbitY -= pointer.Delta.Y * orbitYSpeed / 1000f;
    }

    /// <summary>The crash kick: a hard, mostly horizontal impact narrows the view by up to 15° for a moment.</summary>
    public void Collision(Collision collision)
    {
        if (collision.Contacts.Count == 0)
            return;
        Collision(collision.RelativeVelocity, collision.Contacts[0].Normal);
    }

    internal void Collision(Vector3 relativeVelocity, Vector3 contactNormal)
    {
        if (!IsActiveAndEnabled || !isRendering || thisCam is null)
            return;
        // Scaling by the normal's share of the rig's up removes most of a landing or a bump from below.
        var v = relativeVelocity * (1 - MathF.Abs(Vector3.Dot(Transform.Up, contactNormal)));
        var speed = v.Length();
        if (speed < 1e-6f)
            return;
        var d = MathF.Abs(Vector3.Dot(contactNormal, v / speed));
        if (speed * d < CrashKickThreshold)
            return;
        // A kick is measured from the rig's normal view and passes, so crashes never add up to a narrower view.
        targetFieldOfView = normalFOV - Math.Clamp(relativeVelocity.Length(), 0, CrashKickMaximum);
        kickSeconds = CrashKickHoldSeconds;
    }

    /// <summary>Pulls the rig in front of the first solid thing between <paramref name="targetFollow"/> and the rig.</summary>
    public void OccludeRay(Vector3 targetFollow) =>
        CameraFraming.KeepInFrontOfWalls(Host, Transform, targetFollow, occlusionLayerMask, playerCar is null ? null : CarOf(playerCar));

    public IEnumerator AutoFocus()
    {
        var timer = AutoFocusSeconds;
        while (timer > 0)
        {
            timer -= Host.Time.DeltaTime;
            yield return null;
        }
    }

    public IEnumerator AutoFocus(SceneObject? bounds) => AutoFocus();

    public IEnumerator AutoFocus(SceneObject? bounds1, SceneObject? bounds2) => AutoFocus();

    public IEnumerator AutoFocus(SceneObject? bounds1, SceneObject? bounds2, SceneObject? bounds3) => AutoFocus();

    protected override void OnUpdate()
    {
        if (!isRendering)
        {
            if (thisCam is not null && thisCam.SceneObject.ActiveInHierarchy)
                ShowCamera(false);
            return;
        }
        if (thisCam is not null && !thisCam.IsActiveAndEnabled)
            ShowCamera(true);
        if (playerCar is null || playerCar.IsDestroyed)
        {
            playerCar = null;
            GetTarget();
            return;
        }
        if (kickSeconds > 0)
        {
            kickSeconds -= Host.Time.DeltaTime;
            if (kickSeconds <= 0)
                targetFieldOfView = normalFOV;
        }
        if (thisCam is not null)
            thisCam.FieldOfView = Lerp(thisCam.FieldOfView, targetFieldOfView, Host.Time.DeltaTime * 5);
    }

    protected override void OnLateUpdate()
    {
        if (playerCar is null || playerCar.IsDestroyed || !playerCar.ActiveInHierarchy)
            return;
        FollowStep();
        OrbitStep();
    }

    private void FollowStep()
    {
        var dt = Host.Time.DeltaTime;
        var car = playerCar!.Transform;
        // The input set found at creation is the first one in the scene; a tutorial level drives with its own set,
        // switched on after the rig was shown, so follow the set that is on.
        if (system is not { IsActiveAndEnabled: true })
            system = Host.FindFirst<InputSystem>() ?? system;
        direction = system is { reversing: true } ? 1 : -1;

        // Our cars face +Z, so the rig looks along the car's own heading. It stays behind the car in reverse too: a
        // view swung round to face the car would put the car's left on the right of the screen just when the player
        // steers back into a bay, and the reversing guides and the sensors show what is behind.
        wantedRotation = car.Rotation;

        currentRotation = Host.Time.Time > 1
            ? Nlerp(currentRotation, wantedRotation, 1 - MathF.Exp(-TPSRotationDamping * dt))
            : wantedRotation;

        var carPosition = car.Position;
        targetPosition = carPosition - Vector3.Transform(Vector3.UnitZ, currentRotation * orbitRotation) * TPSDistance + Vector3.UnitY * TPSHeight;
        Transform.Position = targetPosition;
        Transform.LookAt(carPosition, Vector3.UnitY);
        Transform.Position += Transform.Right * TPSOffsetX + Transform.Up * TPSOffsetY;

        var pitch = canControllerAnimal ? TPSPitchAngle : TPSPitchAngle * Lerp(1, 0.75f, dt);
        var tilt = Math.Clamp(-TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum);
        Transform.Rotation = Transform.Rotation * EulerMath.FromEuler(pitch, 0, tilt + TPSYawAngle);

        if (thisCam is not null)
            CameraFraming.KeepBayInFrame(thisCam, Transform, carPosition, Aids.PlayAids.BayCentre(Host), thisCam.AspectFor(Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight), CameraFraming.ClearBand(Host));
        OccludeRay(carPosition);
    }

    private void OrbitStep()
    {
        var dt = Host.Time.DeltaTime;
        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        // One correction each way per step: a wild value comes back over a few frames.
        if (orbitX < -360)
            orbitX += 360;
        if (orbitX > 360)
            orbitX -= 360;
        orbitRotation = Nlerp(orbitRotation, EulerMath.FromEuler(orbitY, orbitX, 0), orbitSmooth * dt);

        // The cars are all switched off when the rig is made, so the driven one is the one it follows.
        if (vehicleController2021 is not { IsActiveAndEnabled: true } && playerCar is not null)
            vehicleController2021 = playerCar.GetComponentInParent<VehicleController2021>() ?? vehicleController2021;
        if (useInput && vehicleController2021 is { throttleInput: not 0 })
        {
            orbitX = Lerp(orbitX, 0, dt * resetSmooth);
            orbitY = Lerp(orbitY, 0, dt * resetSmooth);
        }
    }

    /// <summary>
    /// Shows or hides the camera's node. A camera on the rig's own node is switched as a component instead, since
    /// hiding the node would stop the rig that has to show it again.
    /// </summary>
    private void ShowCamera(bool show)
    {
        if (thisCam!.SceneObject == SceneObject)
            thisCam.Enabled = show;
        else
            thisCam.SceneObject.SetActive(show);
    }

    /// <summary>The car the followed node belongs to: its own colliders never count as a wall.</summary>
    private static Transform CarOf(SceneObject followed) =>
        followed.GetComponentInParent<VehicleController2021>()?.Transform ?? followed.Transform;

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f)));

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
