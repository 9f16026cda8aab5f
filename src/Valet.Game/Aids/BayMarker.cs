using System.Numerics;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// A marker drawn over the bay on top of the scene, so walls and cars never hide it; when the bay is out of view an
/// arrow at the screen's edge points the way to it instead.
/// </summary>
public sealed class BayMarker : Component
{
    /// <summary>Height of the marker above the bay's middle, metres.</summary>
    public const float Height = 1.6f;

    /// <summary>How far in from the screen's edges the arrow stays, canvas units.</summary>
    public const float EdgeInset = 90f;

    public UiRect? marker;
    public UiRect? arrow;

    /// <summary>True while the arrow is on screen.</summary>
    public bool ArrowShown => arrow is { SceneObject.ActiveInHierarchy: true };

    /// <summary>True while the marker stands over the bay on screen.</summary>
    public bool MarkerShown => marker is { SceneObject.ActiveInHierarchy: true };

    /// <summary>The way the arrow points, degrees counter-clockwise from the screen's right.</summary>
    public float ArrowAngle => arrow?.Rotation ?? 0;

    protected override void OnLateUpdate()
    {
        if (marker is null || arrow is null)
            return;
        var car = PlayAids.DrivenCar(Host);
        var bay = PlayAids.BayCentre(Host);
        var camera = PlayAids.ShownCamera(Host);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        if (car is null || bay is null || camera is null || canvas is null || !DrivingDisplay.IsDrivingPanel(panel)
            || !PlayAids.IsOn(Host, s => s.BayMarker))
        {
            Show(false, false);
            return;
        }

        var w = Host.Rendering.ScreenWidth;
        var h = Host.Rendering.ScreenHeight;
        var screen = camera.WorldToScreenPoint(bay.Value + Vector3.UnitY * Height, w, h);
        var size = canvas.CanvasSize;
        var at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var inView = screen.Z > camera.NearClip && at.X >= EdgeInset && at.X <= size.X - EdgeInset && at.Y >= EdgeInset && at.Y <= size.Y - EdgeInset;
        if (inView)
        {
            marker.AnchoredPosition = at;
            Show(true, false);
            return;
        }

        // Behind the camera the projection comes out mirrored through the screen's middle: turn it back.
        var middle = size / 2;
        var way = at - middle;
        if (screen.Z <= camera.NearClip)
            way = -way;
        if (way.LengthSquared() < 1e-4f)
            way = -Vector2.UnitY;
        var half = middle - new Vector2(EdgeInset, EdgeInset);
        var scale = MathF.Min(half.X / MathF.Max(MathF.Abs(way.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(way.Y), 1e-4f));
        arrow.AnchoredPosition = middle + way * scale;
        arrow.Rotation = MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
        Show(false, true);
    }

    private void Show(bool showMarker, bool showArrow)
    {
        if (marker!.SceneObject.ActiveSelf != showMarker)
            marker.SceneObject.SetActive(showMarker);
        if (arrow!.SceneObject.ActiveSelf != showArrow)
            arrow.SceneObject.SetActive(showArrow);
    }
}
