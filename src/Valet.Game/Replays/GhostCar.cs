using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;

namespace Valet.Game.Replays;

/// <summary>
/// A level's best run driven again beside the player: a see-through body that follows the kept poses on game time
/// from the moment driving starts. It has no rigid body, colliders, skid marks or sound, so nothing meets it.
/// </summary>
public sealed class GhostCar : Component
{
    public const string ObjectName = "ghost car";

    private static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.38f);

    private IReadOnlyList<GhostSample> samples = [];
    private int at;

    /// <summary>Game time (scaled) at which the ghost's run starts, seconds.</summary>
    public double StartTime { get; set; }

    public IReadOnlyList<GhostSample> Samples => samples;

    /// <summary>Makes the ghost of car <paramref name="carIndex"/> that drives <paramref name="track"/> from <paramref name="startTime"/> on.</summary>
    public static GhostCar Create(GameHost host, int carIndex, IReadOnlyList<GhostSample> track, double startTime)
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
        ghost.StartTime = startTime;
        ghost.Place(0);
        return ghost;
    }

    protected override void OnLateUpdate() => Place((float)(Host.Time.Time - StartTime));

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
