using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// Keeps the driving display's plates (health, speed, the level and time, the sensors, the bay's top view) from hiding
/// the bay: a plate that the bay or its marker lies behind on screen fades almost away until the bay is clear of it.
/// </summary>
public sealed class BayClearance : GameComponent
{
    /// <summary>Opacity of a plate with the bay behind it.</summary>
    public const float FadedAlpha = 0.15f;

    /// <summary>Rate of the fade each way, per second.</summary>
    public const float FadeRate = 10f;

    /// <summary>Half the marker's size on the canvas, and a little more: the room it needs round its middle.</summary>
    public const float MarkerReach = 60f;

    public UiRect[] plates = [];

    private List<Camera>? cameras;
    private readonly Vector2[] corners = new Vector2[4];

    /// <summary>Whether <paramref name="plate"/> is fading out, the bay being behind it.</summary>
    public bool Covers(UiRect plate) => Wanted(plate) < 1f;

    private readonly Dictionary<UiRect, float> wanted = [];

    private float Wanted(UiRect plate) => wanted.TryGetValue(plate, out var a) ? a : 1f;

    protected override void OnLateUpdate()
    {
        var bay = BayOnCanvas();
        var dt = Host.Time.UnscaledDeltaTime;
        foreach (var plate in plates)
        {
            var target = bay is { } b && Overlaps(plate, b) ? FadedAlpha : 1f;
            wanted[plate] = target;
            var fade = plate.SceneObject.GetComponent<UiFade>() ?? plate.SceneObject.AddComponent<UiFade>();
            var step = FadeRate * dt;
            fade.Alpha = MathF.Abs(target - fade.Alpha) <= step ? target : fade.Alpha + MathF.Sign(target - fade.Alpha) * step;
        }
    }

    // The box on the canvas round the bay's lines and the marker over it; null when the bay is not in front of the camera.
    private (Vector2 Min, Vector2 Max)? BayOnCanvas()
    {
        var spot = Host.FindFirst<ParkingSpot>();
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        cameras ??= Host.FindAll<Camera>(includeInactive: true);
        var camera = PlayAids.ShownCamera(cameras);
        if (spot is null || canvas is null || camera is null || PlayAids.DrivenCar(Host) is null || !DrivingDisplay.IsDrivingPanel(panel))
            return null;
        var y = spot.Transform.Position.Y;
        var bay = spot.bay;
        var (w, h) = (Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var any = false;
        foreach (var c in bay.Corners())
        {
            var p = camera.WorldToScreenPoint(new Vector3(c.X, y, c.Y), w, h);
            if (p.Z <= camera.NearClip)
                continue;
            var at = canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
            (min, max, any) = (Vector2.Min(min, at), Vector2.Max(max, at), true);
        }
        // The marker stands over the bay's middle only: a post of its height at every corner would, near the camera,
        // reach far up the screen and fade plates the bay is nowhere near.
        var marker = camera.WorldToScreenPoint(new Vector3(bay.X, y + BayMarker.Height, bay.Z), w, h);
        if (marker.Z > camera.NearClip)
        {
            var at = canvas.ScreenToCanvas(new Vector2(marker.X, marker.Y));
            (min, max, any) = (Vector2.Min(min, at - new Vector2(MarkerReach)), Vector2.Max(max, at + new Vector2(MarkerReach)), true);
        }
        return any ? (min, max) : null;
    }

    private bool Overlaps(UiRect plate, (Vector2 Min, Vector2 Max) bay)
    {
        if (!plate.SceneObject.ActiveInHierarchy)
            return false;
        var world = plate.GetWorldCorners();
        for (var i = 0; i < 4; i++)
            corners[i] = world[i];
        var (min, max) = (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
            Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
        return min.X < bay.Max.X && max.X > bay.Min.X && min.Y < bay.Max.Y && max.Y > bay.Min.Y;
    }
}
