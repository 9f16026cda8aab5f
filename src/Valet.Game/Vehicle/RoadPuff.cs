using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// A few puffs of tyre smoke that swell, drift up and fade, then the object goes. While the object is moved (a skid
/// drags it along the wheel) it keeps puffing at its new place.
/// </summary>
public sealed class RoadPuff : Component
{
    private Mesh? puffMesh;
    private readonly List<(SceneObject Puff, double Born, Material Look)> puffs = [];
    private Vector3 lastEmit;
    private double lastEmitTime = double.NegativeInfinity;

    /// <summary>Seconds one puff lives.</summary>
    public float PuffSeconds { get; set; } = 1.2f;

    /// <summary>Seconds between puffs while the object moves.</summary>
    public float EmitInterval { get; set; } = 0.15f;

    /// <summary>Seconds the object lives after its last puff.</summary>
    public float Linger { get; set; } = 1.5f;

    protected override void OnUpdate()
    {
        var now = Host.Time.Time;
        var here = Transform.Position;
        if (now - lastEmitTime >= EmitInterval && (puffs.Count == 0 || Vector3.Distance(here, lastEmit) > 0.05f))
            Emit(here, now);
        for (var i = puffs.Count - 1; i >= 0; i--)
        {
            var (puff, born, look) = puffs[i];
            var t = (float)((now - born) / PuffSeconds);
            if (t >= 1)
            {
                puff.Destroy();
                puffs.RemoveAt(i);
                continue;
            }
            puff.Transform.LocalScale = new Vector3(0.3f + 0.9f * t);
            puff.Transform.Position += new Vector3(0, 0.4f * Host.Time.DeltaTime, 0);
            look.Alpha = 0.5f * (1 - t);
        }
        if (puffs.Count == 0 && now - lastEmitTime > Linger)
            SceneObject.Destroy();
    }

    protected override void OnDestroyed()
    {
        foreach (var (puff, _, _) in puffs)
            puff.Destroy();
        puffs.Clear();
    }

    private void Emit(Vector3 at, double now)
    {
        lastEmit = at;
        lastEmitTime = now;
        var puff = Host.CreateObject("puff");
        puff.Transform.Position = at + new Vector3(0, 0.2f, 0);
        var look = new Material("puff", new Color(0.85f, 0.85f, 0.82f, 0.5f)) { Transparent = true };
        var renderer = puff.AddComponent<MeshRenderer>();
        renderer.Mesh = puffMesh ??= new MeshBuilder().AddSphere(0.35f, 6, 8).Build("puff");
        renderer.Material = look;
        puffs.Add((puff, now, look));
    }
}
