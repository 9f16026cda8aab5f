using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// A tyre trail on the ground: while its object moves, the strip lays a band of <see cref="Width"/> metres along the
/// path the object's position traces (a new section every <see cref="SectionLength"/> metres). The band is drawn by a
/// separate root object, so the trail stays where it was laid whatever happens to the object that draws it. After
/// <see cref="HoldSeconds"/> of scaled time each section fades out over <see cref="FadeSeconds"/>; when all have faded
/// the strip destroys its object. Main thread only.
/// </summary>
public sealed class SkidStrip : Component
{
    private readonly List<Section> sections = [];
    private SceneObject? band;
    private Mesh? mesh;
    private bool dirty;

    /// <summary>Band width in metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Distance the object moves before the band grows by one section, metres.</summary>
    public float SectionLength { get; set; } = 0.12f;

    /// <summary>Height of the band above the traced path, metres: enough to stay above the ground it lies on.</summary>
    public float Lift { get; set; } = 0.015f;

    /// <summary>Seconds a section stays fully dark.</summary>
    public float HoldSeconds { get; set; } = 12f;

    /// <summary>Seconds a section takes to fade out after that.</summary>
    public float FadeSeconds { get; set; } = 6f;

    /// <summary>Longest trail, in sections; the oldest go first.</summary>
    public int MaxSections { get; set; } = 400;

    public Color Color { get; set; } = new(0.05f, 0.05f, 0.05f, 0.8f);

    /// <summary>Points laid so far (one more than the sections drawn).</summary>
    public int PointCount => sections.Count;

    /// <summary>The object that draws the band, once the strip has laid its first point.</summary>
    public SceneObject? Band => band;

    protected internal override void OnLateUpdate()
    {
        var now = Host.Time.Time;
        var p = Transform.Position;
        if (sections.Count == 0 || Vector3.Distance(sections[^1].Point, p) >= SectionLength)
        {
            sections.Add(new Section(p, now));
            if (sections.Count > MaxSections)
                sections.RemoveAt(0);
            dirty = true;
        }
        while (sections.Count > 0 && now - sections[0].Time > HoldSeconds + FadeSeconds)
        {
            sections.RemoveAt(0);
            dirty = true;
        }
        if (sections.Count > 0 && now - sections[0].Time > HoldSeconds)
            dirty = true;
        if (sections.Count == 0)
        {
            SceneObject.Destroy();
            return;
        }
        if (dirty)
            Rebuild(now);
    }

    protected internal override void OnDestroyed() => band?.Destroy();

    private void Rebuild(double now)
    {
        dirty = false;
        if (band is null)
        {
            band = Host.CreateObject(Name + " band");
            var renderer = band.AddComponent<MeshRenderer>();
            mesh = new Mesh([], [], [], [], [], "skid strip") { IsDynamic = true };
            renderer.Mesh = mesh;
            renderer.Material = new Material("skid strip", Color.White) { Transparent = true, DoubleSided = true };
        }
        var builder = new MeshBuilder();
        for (var i = 1; i < sections.Count; i++)
        {
            var a = sections[i - 1];
            var b = sections[i];
            var along = b.Point - a.Point;
            along.Y = 0;
            if (along.LengthSquared() < 1e-8f)
                continue;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (Width / 2);
            var lift = new Vector3(0, Lift, 0);
            var alpha = Fade(now - a.Time);
            if (alpha <= 0)
                continue;
            builder.AddQuad(a.Point - side + lift, a.Point + side + lift, b.Point + side + lift, b.Point - side + lift, Vector3.UnitY,
                Color.WithAlpha(Color.A * alpha));
        }
        var built = builder.Build();
        mesh!.SetData(built.Positions, built.Normals, built.Colors, built.Uvs, built.Indices);
    }

    private float Fade(double age) =>
        age <= HoldSeconds ? 1f : FadeSeconds <= 0 ? 0f : (float)Math.Clamp(1 - (age - HoldSeconds) / FadeSeconds, 0, 1);

    private readonly record struct Section(Vector3 Point, double Time);
}
