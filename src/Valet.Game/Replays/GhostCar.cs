using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;

namespace Valet.Game.Replays;

/// <summary>
/// A level's best run driven again beside the player: a see-through body that waits at the start until the player's
/// car first moves, then follows the kept poses on game time from the moment the best run first moved. It fades as it
/// nears the camera and near the player's car or between it and the camera, so it never hides the car or fills the
/// view. It has no rigid body, colliders, skid marks or sound, so nothing meets it.
/// </summary>
public sealed class GhostCar : GameComponent
{
    public const string ObjectName = "ghost car";

    private static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.38f);

    /// <summary>How far the car must have moved from its start to count as moving, metres.</summary>
    public const float MovedMetres = 0.05f;

    /// <summary>Nearer the camera than this the ghost is gone; it is whole from <see cref="FadeMetres"/> further, metres.</summary>
    public const float CameraClearMetres = 2.5f;

    /// <summary>Nearer the player's car (or its line of sight) than this the ghost is gone, metres.</summary>
    public const float CarClearMetres = 1.5f;

    /// <summary>The distance over which the ghost comes back beyond a clearance, metres.</summary>
    public const float FadeMetres = 3f;

    private IReadOnlyList<GhostSample> samples = [];
    private int at;
    private Material? look;
    private Vector3? carStart;
    private List<Camera>? cameras;

    /// <summary>Game time (scaled) at which the ghost's run starts, seconds; null while it waits for the player to move.</summary>
    public double? StartTime { get; set; }

    /// <summary>The car the ghost runs beside, whose first move starts it; none starts it at once.</summary>
    public Transform? playerCar;

    /// <summary>The ghost's opacity now, 0 … 1 of its tint's.</summary>
    public float Visibility { get; private set; } = 1f;

    /// <summary>Seconds into the kept run at which that car first moved.</summary>
    public float FirstMoveSeconds { get; private set; }

    public IReadOnlyList<GhostSample> Samples => samples;

    /// <summary>Makes the ghost of car <paramref name="carIndex"/> that drives <paramref name="track"/> from the moment it is made.</summary>
    public static GhostCar Create(GameHost host, int carIndex, IReadOnlyList<GhostSample> track, Transform? playerCar)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(track);
        var shape = CarCatalog.Get(Math.Clamp(carIndex, 1, CarCatalog.Count)).Shape;
        var o = host.CreateObject(ObjectName);
        var look = new Material("ghost", Tint) { Transparent = true, EmissionColor = new Color(0.1f, 0.2f, 0.3f) };
        foreach (var (name, mesh) in new[] { ("ghost body", CarModel.Shell(shape)), ("ghost glass", CarModel.Glass(shape)) })
        {
            var part = host.CreateObject(name, o.Transform).AddComponent<MeshRenderer>();
            part.Mesh = mesh;
            part.Material = look;
        }
        var ghost = o.AddComponent<GhostCar>();
        ghost.samples = track;
        ghost.look = look;
        ghost.playerCar = playerCar;
        ghost.carStart = playerCar?.Position;
        var moved = track.Count == 0 ? -1 : track.ToList().FindIndex(g => Vector3.Distance(g.Position, track[0].Position) > MovedMetres);
        // From the last sample still at the start: the run was on its way between it and the first one away.
        ghost.FirstMoveSeconds = moved > 0 ? track[moved - 1].Seconds : 0f;
        ghost.Place(0);
        return ghost;
    }

    protected override void OnLateUpdate()
    {
        if (StartTime is null && (playerCar is null || carStart is not { } start || Vector3.Distance(playerCar.Position, start) > MovedMetres))
            StartTime = Host.Time.Time - FirstMoveSeconds;
        Place(StartTime is { } t ? (float)(Host.Time.Time - t) : 0f);
        Fade();
    }

    private void Fade()
    {
        cameras ??= Host.FindAll<Camera>(includeInactive: true);
        var camera = Aids.PlayAids.ShownCamera(cameras);
        var ghost = Transform.Position + Vector3.UnitY * 0.7f;
        var visible = 1f;
        if (camera is not null)
            visible = Clear(Vector3.Distance(camera.Transform.Position, ghost), CameraClearMetres);
        if (playerCar is not null)
        {
            var car = playerCar.Position + Vector3.UnitY * 0.7f;
            // Two cars' middles this near means the bodies overlap.
            visible = MathF.Min(visible, Clear(Vector3.Distance(car, ghost), CarClearMetres + 1f, 2f));
            if (camera is not null)
                visible = MathF.Min(visible, Clear(DistanceToSegment(ghost, camera.Transform.Position, car), CarClearMetres));
        }
        Visibility = visible;
        if (look is not null)
            look.Color = Tint.WithAlpha(Tint.A * visible);
    }

    private static float Clear(float distance, float clearance, float fade = FadeMetres) => Math.Clamp((distance - clearance) / fade, 0f, 1f);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Puts the ghost where its run was <paramref name="seconds"/> into the driving (held at the ends).</summary>
    public void Place(float seconds)
    {
        if (samples.Count == 0)
            return;
        if (at > 0 && samples[at].Seconds > seconds)
            at = 0;
        while (at + 1 < samples.Count && samples[at + 1].Seconds <= seconds)
            at++;
        var a = samples[at];
        var b = at + 1 < samples.Count ? samples[at + 1] : a;
        var span = b.Seconds - a.Seconds;
        var t = span > 0 ? Math.Clamp((seconds - a.Seconds) / span, 0f, 1f) : 0f;
        var turn = ((b.HeadingDegrees - a.HeadingDegrees + 540f) % 360f) - 180f;
        Transform.Position = Vector3.Lerp(a.Position, b.Position, t);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (a.HeadingDegrees + turn * t) * MathF.PI / 180f);
    }
}
