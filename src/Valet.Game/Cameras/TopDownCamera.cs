using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Core;
using Valet.Game.Parking;
using Valet.Game.Vehicle;

namespace Valet.Game.Cameras;

/// <summary>
/// The view from straight above, for the last metres: north up the screen (or, with the course-up setting, the car's
/// nose up), high enough that the car and the whole bay fit with a margin, and no higher than <see cref="maxHeight"/>,
/// where it keeps the car in view and leans towards the bay. What it frames stays between the driving controls at the
/// screen's sides (the wheel or arrows on the left, the pedals on the right), never under them.
/// </summary>
public sealed class TopDownCamera : GameComponent
{
    /// <summary>Lowest height above the ground, metres: the car and a few metres round it.</summary>
    public float height = 12f;

    /// <summary>Highest height above the ground, metres; beyond it a far bay is left to the marker's arrow.</summary>
    public float maxHeight = 45f;

    /// <summary>Ground kept round the car and the bay, metres.</summary>
    public float margin = 3f;

    /// <summary>Rate of the easing of the turn towards the car's heading (course-up) and of the climb, per second.</summary>
    public float headingDamping = 4f;

    /// <summary>Layers of the roofs and beams the camera keeps below; none by default.</summary>
    public int occlusionLayerMask;

    private float heading = float.NaN;
    private float shownHeight = float.NaN;
    private Vector2 shownCentre;

    protected override void OnLateUpdate()
    {
        var car = Host.FindFirst<VehicleController2021>();
        if (car is null)
            return;
        var t = car.Transform;
        var dt = Host.Time.DeltaTime;
        var courseUp = GameSettingsService.For(Host).Current.TopDownCourseUp;
        var forward = t.Forward with { Y = 0 };
        var wanted = courseUp && forward.LengthSquared() > 1e-6f ? MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI : 0f;
        var first = float.IsNaN(heading);
        heading = first ? wanted : SmoothFollowCSharp.LerpAngle(heading, wanted, headingDamping * dt);
        var radians = heading * MathF.PI / 180f;
        var up = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        var right = new Vector3(up.Z, 0, -up.X);

        var camera = GetComponent<Camera>();
        var aspect = camera?.AspectFor(Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight) ?? 16f / 9f;
        var clear = CameraFraming.ClearBand(Host);
        var (centre, wantedHeight) = Framing(car, up, right, aspect, camera?.FieldOfView ?? 50f, clear);
        var ease = first ? 1f : 1 - MathF.Exp(-headingDamping * dt);
        shownHeight = first ? wantedHeight : shownHeight + (wantedHeight - shownHeight) * ease;
        shownCentre = first ? centre : Vector2.Lerp(shownCentre, centre, ease);

        var ground = new Vector3(shownCentre.X, t.Position.Y, shownCentre.Y);
        Transform.Position = ground + Vector3.UnitY * shownHeight;
        Transform.LookAt(ground, up);
        if (occlusionLayerMask != 0)
            CameraFraming.KeepInFrontOfWalls(Host, Transform, t.Find("COM")?.Position ?? t.Position, occlusionLayerMask, t);
    }

    protected override void OnDisabled() => heading = float.NaN;

    // The middle of what is to be seen and the height that shows it: the car's footprint and the bay's corners, measured
    // along the screen's up and right, with the margin round them.
    private (Vector2 Centre, float Height) Framing(VehicleController2021 car, Vector3 up, Vector3 right, float aspect, float fieldOfView,
        (float Left, float Right) clear)
    {
        var p = car.Transform.Position;
        var carAt = new Vector2(p.X, p.Z);
        var points = new List<Vector2>(8);
        var reach = car.bodyLength / 2;
        points.Add(carAt + new Vector2(reach, reach));
        points.Add(carAt - new Vector2(reach, reach));
        if (Host.FindFirst<ParkingSpot>() is { } spot)
            points.AddRange(spot.bay.Corners());
        var (u, r) = (new Vector2(up.X, up.Z), new Vector2(right.X, right.Z));
        float minU = float.MaxValue, maxU = float.MinValue, minR = float.MaxValue, maxR = float.MinValue;
        foreach (var q in points)
        {
            var (along, across) = (Vector2.Dot(q, u), Vector2.Dot(q, r));
            (minU, maxU, minR, maxR) = (Math.Min(minU, along), Math.Max(maxU, along), Math.Min(minR, across), Math.Max(maxR, across));
        }
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // The clear band's share of the screen's width and how far its middle sits right of the screen's middle.
        var share = clear.Right - clear.Left;
        var shift = (clear.Left + clear.Right) / 2 - 0.5f;
        var halfUp = (maxU - minU) / 2 + margin;
        var halfRight = (maxR - minR) / 2 + margin;
        var needed = Math.Max(halfUp / tan, halfRight / (tan * aspect * share));
        var h = Math.Clamp(needed, height, maxHeight);
        var centre = u * ((minU + maxU) / 2) + r * ((minR + maxR) / 2);
        if (needed > maxHeight)
        {
            // Too far to show both: the car stays in the clear band, a margin in from the edge nearest the bay.
            var (seeUp, seeRight) = (h * tan - margin - reach, h * tan * aspect * share - margin - reach);
            var offset = centre - carAt;
            var (du, dr) = (Math.Clamp(Vector2.Dot(offset, u), -seeUp, seeUp), Math.Clamp(Vector2.Dot(offset, r), -seeRight, seeRight));
            centre = carAt + u * du + r * dr;
        }
        // The camera looks at a point beside what it frames, so that what it frames sits in the middle of the clear band.
        return (centre - r * (shift * 2 * h * tan * aspect), h);
    }
}
