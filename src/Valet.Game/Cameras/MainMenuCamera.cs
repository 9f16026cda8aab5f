/*
 * Turns a pivot by the pointer's drag and keeps a camera aimed at a target. The class has no
 * update override of its own, so a caller must run CameraOrbit for each step. A step adds the
 * pointer's movement to running totals, writes them scaled to the pivot's local angles, then aims
 * the camera, so the aim follows any turn made in that step.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.Cameras;

/// <summary>The garage camera's pivot: the player turns it by dragging, within limits, while the camera looks at the shown car.</summary>
public sealed class MainMenuCamera : Singleton<MainMenuCamera>
{
    /// <summary>The world's MainMenuCamera, made on an object of its own when the loaded scenes have none.</summary>
    public static new MainMenuCamera? GetInstance() => FindOrMake(static () => new MainMenuCamera());

    public bool canControl;
    public Transform? targetLookAt;
    public Camera? mainCamera;
    public float moveSpeed = 0.1f;
    public float rotationSenstivity = 1f;
    public float rotationSpeed = 2f;
    public float maxRotationAngle = 90f;
    public float minRotationAngle = -90f;
    public float xMovement;
    public float yMovement;
    public float rotationX;
    public float rotationY;
    public Vector3 currentCamAngles;

    protected override void OnCreated() => RegisterAsInstance();

    protected override void OnStart() => currentCamAngles = Transform.LocalEulerAngles;

    /// <summary>One orbit update.</summary>
    public void CameraOrbit()
    {
        var input = Host.Input;
        if (!canControl)
        {
            // Only the totals are cleared; the pivot keeps its last angles.
            rotationX = rotationY = xMovement = yMovement = 0;
        }
        else if (input.PointerDown)
        {
            xMovement = input.GetAxis(InputState.MouseX) * rotationSenstivity;
            yMovement = input.GetAxis(InputState.MouseY) * rotationSenstivity;
            rotationX += xMovement;
            rotationY += yMovement;
            rotationY = ClampAngleMinAndMax(rotationY, minRotationAngle, maxRotationAngle);
            // The limits apply before this scaling: at the defaults a rotationY of 90 tilts the
            // pivot 9° about Z. The turn about Y has no limit.
            currentCamAngles = new Vector3(0, rotationX, -rotationY) * moveSpeed;
            Transform.LocalEulerAngles = currentCamAngles;
        }
        if (targetLookAt is not null && !targetLookAt.SceneObject.IsDestroyed && mainCamera is not null)
            mainCamera.Transform.LookAt(targetLookAt.Position);
    }

    /// <summary>
    /// Takes off at most one turn before clamping: within ±90, 400 gives 40, but 800 becomes 440
    /// and gives 90. Math.Clamp throws if min exceeds max.
    /// </summary>
    public static float ClampAngleMinAndMax(float angle, float min, float max)
    {
        if (angle < -360)
            angle += 360;
        if (angle > 360)
            angle -= 360;
        return Math.Clamp(angle, min, max);
    }
}
