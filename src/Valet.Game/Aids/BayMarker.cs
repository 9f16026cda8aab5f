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

    /// <summary>Half the arrow's drawn size, canvas units: what must stay clear of the plates and controls.</summary>
    public const float ArrowRadius = 50f;

    // How far the arrow steps in towards the middle at a time while it looks for a clear place.
    private const float ClearStep = 10f;

    public UiRect? marker;
    public UiRect? arrow;

    /// <summary>The driving display's plates, which the arrow keeps off.</summary>
    public UiRect[] plates = [];

    private List<Camera>? cameras;
    private CanvasController? controlsOf;
    private readonly List<UiRect> controls = [];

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
        if (ClearOfTheDisplay(middle, way * scale) is not { } place)
        {
            Show(false, false);
            return;
        }
        arrow.AnchoredPosition = place;
        arrow.Rotation = MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
        Show(false, true);
    }

    // The edge is where the plates and the on-screen controls are: the arrow walks in from the edge along its own line
    // (so it still points the same way) until it lies on none of them. Where its whole line is taken it stands at the
    // edge over a control, but never over a plate's or a hint's words: then it waits out of sight (a hint up top at a
    // large text size fills the way ahead for a few seconds).
    private Vector2? ClearOfTheDisplay(Vector2 middle, Vector2 toEdge)
    {
        var panel = CanvasManager.GetInstance()?.currentActivePanel;
        if (panel != controlsOf)
        {
            controlsOf = panel;
            controls.Clear();
            if (panel is not null)
            {
                foreach (var button in panel.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true))
                {
                    if (button.SceneObject.GetComponent<UiRect>() is { } rect)
                        controls.Add(rect);
                }
            }
        }
        var length = toEdge.Length();
        var along = toEdge / length;
        for (var d = length; d > 0; d -= ClearStep)
        {
            var at = middle + along * d;
            if (!Crowded(at, plates) && !Crowded(at, controls))
                return at;
        }
        return Crowded(middle + toEdge, plates) ? null : middle + toEdge;
    }

    private static bool Crowded(Vector2 at, IReadOnlyList<UiRect> rects)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (!r.SceneObject.ActiveInHierarchy)
                continue;
            var b = r.LocalBounds;
            var m = r.LocalToWorld;
            var (p, q) = (Vector2.Transform(b.Min, m), Vector2.Transform(b.Max, m));
            var (min, max) = (Vector2.Min(p, q) - new Vector2(ArrowRadius), Vector2.Max(p, q) + new Vector2(ArrowRadius));
            if (at.X > min.X && at.X < max.X && at.Y > min.Y && at.Y < max.Y)
                return true;
        }
        return false;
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
