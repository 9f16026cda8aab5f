using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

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
    /// until both are within the view, when the car is within <see cref="BayFramingDistance"/> of the bay. Across the
    /// screen they are kept inside <paramref name="clear"/> (fractions of the width, see <see cref="ClearBand"/>), clear of
    /// the side controls.
    /// </summary>
    public static void KeepBayInFrame(Camera camera, Transform node, Vector3 car, Vector3? bay, float aspect, (float Left, float Right) clear)
    {
        if (bay is not { } b)
            return;
        var distance = Vector3.Distance(car with { Y = 0 }, b with { Y = 0 });
        if (distance > BayFramingDistance)
            return;
        var weight = Math.Clamp((BayFramingDistance - distance) / (BayFramingDistance - FullFramingDistance), 0f, 1f);
        var aim = Vector3.Lerp(car, (car + b) / 2, weight);
        node.LookAt(aim, Vector3.UnitY);

        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        // The aim goes to the middle of the clear band: the view turns away from it by the band's offset.
        var offset = MathF.Atan((clear.Left + clear.Right - 1) * tanH) * weight;
        if (offset != 0)
        {
            var toAim = node.Forward;
            node.LookAt(node.Position + toAim * MathF.Cos(offset) - node.Right * MathF.Sin(offset), Vector3.UnitY);
        }

        // How far right (positive) and left (negative) of the view's axis a point may lie, per metre ahead.
        var (rightmost, leftmost) = ((2 * clear.Right - 1) * tanH * FrameMargin, (2 * clear.Left - 1) * tanH * FrameMargin);
        var pull = 0f;
        foreach (var p in (ReadOnlySpan<Vector3>)[car, b])
        {
            var local = p - node.Position;
            var z = Vector3.Dot(local, node.Forward);
            var x = Vector3.Dot(local, node.Right);
            var y = MathF.Abs(Vector3.Dot(local, node.Up));
            var across = x >= 0 ? (rightmost > 0 ? x / rightmost : float.MaxValue) : (leftmost < 0 ? x / leftmost : float.MaxValue);
            pull = MathF.Max(pull, MathF.Max(across, y / (tanV * FrameMargin)) - z);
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

    /// <summary>
    /// The part of the screen's width, as fractions from its left edge, that the driving panel's side controls leave
    /// clear; the whole width when no driving panel shows or a side holds no control. The views frame what the player
    /// must see inside it.
    /// </summary>
    public static (float Left, float Right) ClearBand(GameHost host)
    {
        if (CanvasManager.GetInstance()?.currentActivePanel?.GetComponent<MenuComponents>() is not { } groups)
            return (0f, 1f);
        var width = Math.Max(host.Rendering.ScreenWidth, 1f);
        var left = groups.leftAlignComponents is { } l && ShowsAnything(l) && ScreenSpan(l) is { } ls ? Math.Clamp(ls.Max / width, 0f, 0.45f) : 0f;
        var right = groups.rightAlignComponets is { } r && ShowsAnything(r) && ScreenSpan(r) is { } rs ? Math.Clamp(rs.Min / width, 0.55f, 1f) : 1f;
        return (left, right);
    }

    private static bool ShowsAnything(UiRect group)
    {
        if (!group.SceneObject.ActiveInHierarchy)
            return false;
        var children = group.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf)
                return true;
        return false;
    }

    // The rectangle's left and right edges in screen pixels, or null when it is not below a canvas.
    private static (float Min, float Max)? ScreenSpan(UiRect rect)
    {
        if (rect.Canvas is not { } canvas)
            return null;
        var (b, m) = (rect.LocalBounds, rect.LocalToWorld);
        var (a, c) = (canvas.CanvasToScreen(Vector2.Transform(b.Min, m)), canvas.CanvasToScreen(Vector2.Transform(b.Max, m)));
        return (Math.Min(a.X, c.X), Math.Max(a.X, c.X));
    }
}
