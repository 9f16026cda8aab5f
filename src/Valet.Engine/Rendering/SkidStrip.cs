using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// A flat ribbon laid on the ground behind its moving object (a tyre mark, a trail): while <see cref="Emitting"/>, each
/// time the object has moved <see cref="MinPointDistance"/> metres a new cross-section of <see cref="Width"/> is added
/// across the direction of travel. The ribbon stays where it was laid, whatever the object does later. Points older
/// than <see cref="LifetimeSeconds"/> (scaled time; 0 keeps them) fade out over <see cref="FadeSeconds"/> and go.
/// Needs (and adds) a <see cref="MeshRenderer"/> on its object, which it draws in world space. Main thread only.
/// </summary>
public sealed class SkidStrip : Component
{
    private readonly List<(Vector3 Position, Vector3 Side, double Time)> points = [];
    private Mesh? mesh;
    private MeshRenderer? renderer;
    private bool dirty;

    public bool Emitting { get; set; } = true;

    /// <summary>Ribbon width, metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Distance the object moves before the next point, metres.</summary>
    public float MinPointDistance { get; set; } = 0.15f;

    /// <summary>Points kept at most; the oldest go first beyond it.</summary>
    public int MaxPoints { get; set; } = 400;

    /// <summary>Age in seconds at which a point is gone; 0 keeps points until they are pushed out by <see cref="MaxPoints"/>.</summary>
    public float LifetimeSeconds { get; set; }

    /// <summary>Seconds before the end of its lifetime over which a point fades to transparent.</summary>
    public float FadeSeconds { get; set; } = 1f;

    /// <summary>Lift above the object's position so the ribbon does not flicker into the road, metres.</summary>
    public float HeightOffset { get; set; } = 0.02f;

    /// <summary>The ribbon's colour and opacity (multiplied with the material's).</summary>
    public Color Color { get; set; } = new(0.08f, 0.08f, 0.08f, 0.75f);

    /// <summary>The ground's up direction, which the ribbon lies flat against.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    public int PointCount => points.Count;

    /// <summary>The ribbon's geometry (world space); null before the first point.</summary>
    public Mesh? Mesh => mesh;

    protected internal override void OnCreated()
    {
        renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.WorldSpace = true;
        renderer.Material = new Material("skid strip") { Transparent = true, DoubleSided = true };
    }

    protected internal override void OnLateUpdate()
    {
        var now = World.Time.Time;
        if (Emitting)
        {
            var p = Transform.Position;
            if (points.Count == 0 || Vector3.Distance(points[^1].Position, p) >= MinPointDistance)
                AddPoint(p);
        }
        if (LifetimeSeconds > 0 && points.Count > 0)
        {
            var expired = points.FindIndex(x => now - x.Time < LifetimeSeconds);
            if (expired < 0)
                expired = points.Count;
            if (expired > 0)
            {
                points.RemoveRange(0, expired);
                dirty = true;
            }
            // Alpha follows age, so the ribbon changes every frame while any point fades.
            if (points.Count > 0 && now - points[0].Time > LifetimeSeconds - FadeSeconds)
                dirty = true;
        }
        if (dirty)
            Rebuild(now);
    }

    /// <summary>Adds a cross-section at a world position now (the automatic sampling calls this too).</summary>
    public void AddPoint(Vector3 position)
    {
        var side = Transform.Right;
        if (points.Count > 0)
        {
            var travel = position - points[^1].Position;
            var across = Vector3.Cross(Up, travel);
            if (across.LengthSquared() > 1e-10f)
                side = Vector3.Normalize(across);
            if (points.Count == 1)
                points[0] = points[0] with { Side = side };
        }
        points.Add((position, side, World.Time.Time));
        if (points.Count > Math.Max(2, MaxPoints))
            points.RemoveRange(0, points.Count - Math.Max(2, MaxPoints));
        dirty = true;
    }

    public void ClearPoints()
    {
        points.Clear();
        dirty = true;
    }

    private void Rebuild(double now)
    {
        dirty = false;
        var n = points.Count;
        var capacity = Math.Max(2, MaxPoints);
        // The arrays are made once at full size and written in place, so a strip that changes every frame makes no garbage.
        if (mesh is null || mesh.Positions.Length != capacity * 2)
        {
            var v = capacity * 2;
            mesh = new Mesh(new Vector3[v], new Vector3[v], new Color[v], new Vector2[v], new int[(capacity - 1) * 6], "skid strip") { IsDynamic = true };
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        var up = Vector3.Normalize(Up);
        var lift = up * HeightOffset;
        var half = Width * 0.5f;
        var length = 0f;
        for (var i = 0; i < n; i++)
        {
            var (p, side, t) = points[i];
            if (i > 0)
                length += Vector3.Distance(points[i - 1].Position, p);
            var alpha = Color.A * Fade(now - t);
            positions[i * 2] = p + lift - (side * half);
            positions[(i * 2) + 1] = p + lift + (side * half);
            normals[i * 2] = normals[(i * 2) + 1] = up;
            colors[i * 2] = colors[(i * 2) + 1] = Color.WithAlpha(alpha);
            uvs[i * 2] = new Vector2(0, length);
            uvs[(i * 2) + 1] = new Vector2(1, length);
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = i * 2;
            var k = i * 6;
            // Left, right of this section, then of the next one: wound to face up.
            (indices[k], indices[k + 1], indices[k + 2]) = (a, a + 2, a + 3);
            (indices[k + 3], indices[k + 4], indices[k + 5]) = (a, a + 3, a + 1);
        }
        mesh.SetUsed(n * 2, Math.Max(0, n - 1) * 6);
        if (renderer is not null)
            renderer.Mesh = mesh;
    }

    private float Fade(double age)
    {
        if (LifetimeSeconds <= 0 || FadeSeconds <= 0)
            return 1f;
        return (float)Math.Clamp((LifetimeSeconds - age) / FadeSeconds, 0, 1);
    }
}
