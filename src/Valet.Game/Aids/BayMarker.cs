using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// A marker drawn over the bay on top of the scene, so walls and cars never hide it; when the bay is out of view an
/// arrow at the screen's edge points the way to it instead.
/// </summary>
public sealed class BayMarker : GameComponent
{
    /// <summary>Height of the marker above the bay's middle, metres.</summary>
    public const float Height = 1.6f;

    /// <summary>How far in from the screen's edges the arrow stays, canvas units.</summary>
    public const float EdgeInset = 90f;

    /// <summary>At the top the arrow stays below the level and time readout.</summary>
    public const float TopInset = 200f;

    public UiRect? marker;
    public UiRect? arrow;

    private List<Camera>? cameras;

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
        // Every camera of the play scene is made with the scene, so the list is taken once.
        cameras ??= Host.FindAll<Camera>(includeInactive: true);
        var camera = PlayAids.ShownCamera(cameras);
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
        var (low, high) = (new Vector2(EdgeInset, EdgeInset), new Vector2(size.X - EdgeInset, size.Y - TopInset));
        // Up in the level and time readout's band the marker would cover the time against par: the arrow stands below it.
        var inView = screen.Z > camera.NearClip && at.X >= low.X && at.X <= high.X && at.Y >= low.Y && at.Y <= high.Y;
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
        var scale = MathF.Min(Reach(middle.X, way.X, low.X, high.X), Reach(middle.Y, way.Y, low.Y, high.Y));
        arrow.AnchoredPosition = middle + way * scale;
        arrow.Rotation = MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
        Show(false, true);
    }

    // How far along the way from the middle the arrow can go before it leaves [low, high] on one axis.
    private static float Reach(float middle, float way, float low, float high) =>
        MathF.Abs(way) < 1e-4f ? float.PositiveInfinity : way > 0 ? (high - middle) / way : (low - middle) / way;

    private void Show(bool showMarker, bool showArrow)
    {
        if (marker!.SceneObject.ActiveSelf != showMarker)
            marker.SceneObject.SetActive(showMarker);
        if (arrow!.SceneObject.ActiveSelf != showArrow)
            arrow.SceneObject.SetActive(showArrow);
    }
}
