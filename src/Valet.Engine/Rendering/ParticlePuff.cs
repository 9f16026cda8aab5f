using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// Simple puffs of smoke or dust: soft round sprites, turned to face the first camera, that leave the object's position with <see cref="Velocity"/> plus a
/// random spread, grow from <see cref="StartSize"/> to <see cref="EndSize"/> and turn from <see cref="StartColor"/>
/// to <see cref="EndColor"/> over <see cref="LifetimeSeconds"/> of scaled time (so they freeze while the game is
/// paused). Emits <see cref="EmitPerSecond"/> while <see cref="Emitting"/>, or a handful at once with
/// <see cref="Burst"/>. Uses the host's seeded random, so a run repeats exactly. Needs (and adds) a
/// <see cref="MeshRenderer"/>, drawn in world space. Main thread only.
/// </summary>
public sealed class ParticlePuff : Component
{
    // A quad per puff, its corners across the camera's right and up axes.
    private static readonly Vector2[] Corners = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];
    private static readonly int[] Faces = [0, 1, 2, 0, 2, 3];

    private readonly List<Particle> particles = [];
    private Mesh? mesh;
    private MeshRenderer? renderer;
    private float emitDebt;

    public bool Emitting { get; set; }

    /// <summary>Puffs per second while <see cref="Emitting"/>.</summary>
    public float EmitPerSecond { get; set; } = 12f;

    public float LifetimeSeconds { get; set; } = 1.2f;

    /// <summary>Starting velocity of every puff in world space, metres per second.</summary>
    public Vector3 Velocity { get; set; } = new(0, 0.8f, 0);

    /// <summary>Acceleration of every puff, m/s² (sparks fall; smoke does not).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Largest random addition to each velocity component, metres per second.</summary>
    public float Spread { get; set; } = 0.4f;

    /// <summary>Puff radius at birth and at the end of its life, metres.</summary>
    public float StartSize { get; set; } = 0.12f;

    public float EndSize { get; set; } = 0.45f;

    public Color StartColor { get; set; } = new(0.85f, 0.85f, 0.85f, 0.6f);

    public Color EndColor { get; set; } = new(0.9f, 0.9f, 0.9f, 0f);

    public int MaxParticles { get; set; } = 64;

    /// <summary>
    /// Keeps each puff's lower rim above the height it was born at (the ground under the emitter), so a puff never
    /// pokes into the ground, where the depth test would cut it off in a hard straight edge.
    /// </summary>
    public bool KeepAboveGround { get; set; }

    public int ParticleCount => particles.Count;

    /// <summary>The puffs' geometry (world space); null before the first puff.</summary>
    public Mesh? Mesh => mesh;

    protected internal override void OnCreated()
    {
        renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.WorldSpace = true;
        renderer.Material = new Material("puff") { Transparent = true, Unlit = true, DoubleSided = true, MainTexture = SoftDot };
    }

    /// <summary>Releases <paramref name="count"/> puffs now.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn();
    }

    protected internal override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (Emitting && EmitPerSecond > 0)
        {
            emitDebt += dt * EmitPerSecond;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Spawn();
            }
        }
        if (dt <= 0 && mesh is not null)
            return;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= LifetimeSeconds)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Acceleration * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        Rebuild();
    }

    private void Spawn()
    {
        if (particles.Count >= MaxParticles)
            particles.RemoveAt(0);
        var r = World.Service<Random>();
        var jitter = new Vector3((float)((r.NextDouble() * 2) - 1), (float)((r.NextDouble() * 2) - 1), (float)((r.NextDouble() * 2) - 1)) * Spread;
        var at = Transform.Position;
        particles.Add(new Particle { Position = at, Velocity = Velocity + jitter, Ground = at.Y });
    }

    private void Rebuild()
    {
        var n = particles.Count;
        var capacity = Math.Max(1, MaxParticles);
        // Made once at full size and written in place: puffs change every frame and must not make garbage.
        if (mesh is null || mesh.Positions.Length != capacity * Corners.Length)
        {
            var v = capacity * Corners.Length;
            mesh = new Mesh(new Vector3[v], new Vector3[v], new Color[v], new Vector2[v], new int[capacity * Faces.Length], "puffs") { IsDynamic = true };
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        n = Math.Min(n, capacity);
        var (right, up, toCamera) = (Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        if (World.FindFirst<Camera>() is { } camera)
            (right, up, toCamera) = (camera.Transform.Right, camera.Transform.Up, -camera.Transform.Forward);
        for (var i = 0; i < n; i++)
        {
            var p = particles[i];
            var t = LifetimeSeconds > 0 ? p.Age / LifetimeSeconds : 1f;
            var size = StartSize + ((EndSize - StartSize) * t);
            var color = Color.Lerp(StartColor, EndColor, t);
            var centre = p.Position;
            if (KeepAboveGround)
                centre.Y = MathF.Max(centre.Y, p.Ground + size);
            for (var c = 0; c < Corners.Length; c++)
            {
                var v = (i * Corners.Length) + c;
                positions[v] = centre + (((right * Corners[c].X) + (up * Corners[c].Y)) * size);
                normals[v] = toCamera;
                colors[v] = color;
                uvs[v] = (Corners[c] + Vector2.One) * 0.5f;
            }
            for (var f = 0; f < Faces.Length; f++)
                indices[(i * Faces.Length) + f] = (i * Corners.Length) + Faces[f];
        }
        mesh.SetUsed(n * Corners.Length, n * Faces.Length);
        if (renderer is not null)
            renderer.Mesh = mesh;
    }

    /// <summary>A round spot that fades softly to nothing at its rim; its pixels never change, so every puff shares it.</summary>
    private static readonly Texture SoftDot = MakeSoftDot();

    private static Texture MakeSoftDot()
    {
        const int size = 32;
        var dot = new Texture(size, size, "soft dot") { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                dot.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }
        return dot;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Ground;
    }
}
