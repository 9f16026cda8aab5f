using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Cameras;

/// <summary>What the play cameras share: keeping the bay in frame near it, and never ending up behind a wall.</summary>
public static class CameraFraming
{
    /// <summary>Nearer the bay than this the chase views turn and pull back to show it as well as the car, metres.</summary>
    public const float BayFramingDistance = 15f;

    /// <summary>Inside this distance the framing is complete; between it and <see cref="BayFramingDistance"/> it eases in.</summary>
    private const float FullFramingDistance = 12f;

    /// <summary>Share of the view's half-angles the car and the bay are kept within.</summary>
    private const float FrameMargin = 0.8f;

    private const float MaxPullBack = 14f;
    private const float OcclusionStandOff = 0.2f;
    private const int MaxOcclusionPasses = 4;

    /// <summary>
    /// Turns the camera at <paramref name="camera"/>'s node towards the middle of the car and the bay and backs it away
    /// until both are within the view, when the car is within <see cref="BayFramingDistance"/> of the bay.
    /// </summary>
    public static void KeepBayInFrame(Camera camera, Transform node, Vector3 car, Vector3? bay, float aspect)
    {
        if (bay is not { } b)
            return;
        var distance = Vector3.Distance(car with { Y = 0 }, b with { Y = 0 });
        if (distance > BayFramingDistance)
            return;
        var weight = Math.Clamp((BayFramingDistance - distance) / (BayFramingDistance - FullFramingDistance), 0f, 1f);
        var aim = Vector3.Lerp(car, (car + b) / 2, weight);
        node.LookAt(aim, Vector3.UnitY);

        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * FrameMargin;
        var tanH = tanV * aspect;
        var pull = 0f;
        foreach (var p in (ReadOnlySpan<Vector3>)[car, b])
        {
            var local = p - node.Position;
            var z = Vector3.Dot(local, node.Forward);
            var x = MathF.Abs(Vector3.Dot(local, node.Right));
            var y = MathF.Abs(Vector3.Dot(local, node.Up));
            pull = MathF.Max(pull, MathF.Max(x / tanH, y / tanV) - z);
        }
        node.Position -= node.Forward * (Math.Clamp(pull, 0f, MaxPullBack) * weight);
    }

    /// <summary>
    /// Pulls the camera's node in front of the first solid thing on <paramref name="layerMask"/> between
    /// <paramref name="focus"/> and the node; the car's own colliders (below <paramref name="car"/>) and triggers never count.
    /// </summary>
    public static bool KeepInFrontOfWalls(GameHost host, Transform node, Vector3 focus, int layerMask, Transform? car)
    {
        var to = node.Position;
        var from = focus;
        for (var pass = 0; pass < MaxOcclusionPasses; pass++)
        {
            if (!host.Physics.Linecast(from, to, layerMask, out var hit))
                return false;
            if (!hit.Collider.IsTrigger && (car is null || !hit.SceneObject.Transform.IsChildOf(car)))
            {
                node.Position = hit.Point + hit.Normal * OcclusionStandOff;
                return true;
            }
            // The car's own shell is not a wall, but a wall may stand beyond it: cast on from just inside the shell
            // (a cast never hits the collider it starts in).
            from = hit.Point + Vector3.Normalize(to - from) * 0.01f;
        }
        return false;
    }
}
