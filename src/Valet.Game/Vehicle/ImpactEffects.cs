using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// What a knock looks like on the player's car. A crash (a contact faster than the damage limit) throws sparks and a
/// small puff of grit from where it struck and leaves a dent there; a touch under the limit leaves only a scratch.
/// Marks are laid on the body at the contact, turned to face out of it, and ride with the car; the newest
/// <see cref="maxMarks"/> are kept.
/// </summary>
public sealed class ImpactEffects : GameComponent, ICollisionHandler
{
    /// <summary>Relative speed above which a contact counts as a crash, m/s (the car's damage limit).</summary>
    public float crashVelocity = 3f;

    /// <summary>Relative speed under which a touch leaves nothing, m/s.</summary>
    public float scratchVelocity = 1f;

    public int maxMarks = 4;

    /// <summary>Seconds after a mark in which further contacts of the same knock (each of the body's boxes reports its own) add nothing.</summary>
    public float settleSeconds = 0.4f;

    private readonly List<SceneObject> marks = [];
    private double lastMark = double.NegativeInfinity;
    private ParticlePuff? sparks;
    private ParticlePuff? grit;
    private Material? dent;
    private Material? scratch;

    public IReadOnlyList<SceneObject> Marks => marks;

    public ParticlePuff? Sparks => sparks;

    protected override void OnStart()
    {
        if (GetComponent<VehicleAudio2021>() is { } audio)
            crashVelocity = audio.crashVelocity;
        sparks = Puff("impact sparks");
        sparks.LifetimeSeconds = 0.55f;
        sparks.Spread = 2.6f;
        sparks.Acceleration = new Vector3(0, -9.81f, 0);
        sparks.StartSize = 0.13f;
        sparks.EndSize = 0.025f;
        sparks.StartColor = new Color(1f, 0.92f, 0.55f, 1f);
        sparks.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        grit = Puff("impact puff");
        grit.LifetimeSeconds = 0.9f;
        grit.Spread = 0.5f;
        grit.StartSize = 0.2f;
        grit.EndSize = 0.8f;
        grit.StartColor = new Color(0.6f, 0.58f, 0.55f, 0.5f);
        grit.EndColor = new Color(0.7f, 0.68f, 0.66f, 0f);
        grit.KeepAboveGround = false;
        dent = new Material("dent") { Transparent = true, MainTexture = DentPicture };
        scratch = new Material("scratch") { Transparent = true, MainTexture = ScratchPicture };
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag == VehicleController2021.LevelCompleteTag || collision.Contacts.Count == 0 || sparks is null || grit is null)
            return;
        var speed = collision.RelativeVelocity.Length();
        if (speed <= scratchVelocity)
            return;
        if (Host.Time.Time - lastMark < settleSeconds)
            return;
        lastMark = Host.Time.Time;
        var contact = collision.Contacts[0];
        // Contact normals point into this car: out of its body is the other way.
        var outwards = -contact.Normal;
        var crash = speed > crashVelocity;
        if (crash)
        {
            sparks.Transform.Position = contact.Point;
            sparks.Velocity = (outwards * 1.5f) + new Vector3(0, 1.6f, 0);
            sparks.Burst(Math.Clamp((int)(speed * 6), 16, 48));
            grit.Transform.Position = contact.Point;
            grit.Velocity = (outwards * 0.6f) + new Vector3(0, 0.3f, 0);
            grit.Burst(6);
        }
        Mark(contact.Point, outwards, crash);
    }

    private void Mark(Vector3 point, Vector3 outwards, bool crash)
    {
        if (marks.Count >= maxMarks)
        {
            marks[0].Destroy();
            marks.RemoveAt(0);
        }
        var o = Host.CreateObject(crash ? "dent" : "scratch", Transform);
        var localOut = Vector3.Normalize(Transform.InverseTransformDirection(outwards));
        o.Transform.LocalPosition = Transform.InverseTransformPoint(point) + (localOut * 0.012f);
        var up = MathF.Abs(localOut.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        o.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -localOut, up));
        var size = crash ? 0.42f : 0.3f;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = crash ? DentMesh : ScratchMesh;
        r.Material = crash ? dent! : scratch!;
        r.CastsShadow = false;
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        marks.Add(o);
    }

    private ParticlePuff Puff(string name)
    {
        var o = Host.CreateObject(name);
        var puff = o.AddComponent<ParticlePuff>();
        puff.MaxParticles = 48;
        return puff;
    }

    // A unit quad facing +Z (out of the body once turned), its uvs over the whole picture.
    private static Mesh Quad(string name) => new MeshBuilder().AddQuad(
        new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), Vector3.UnitZ).Build(name);

    private static readonly Mesh DentMesh = Quad("dent");
    private static readonly Mesh ScratchMesh = Quad("scratch");

    /// <summary>A dent: a dark crease shaded like a hollow, bright scratches across it where the paint is gone.</summary>
    private static readonly Texture DentPicture = Picture("dent", (x, y, d, hash) =>
    {
        var hollow = MathF.Max(0, 1 - d);
        var shade = 0.35f + (0.4f * (x - y + 1) * 0.5f);
        var bare = MathF.Abs(((x * 0.8f) + y) * 9f % 1f) < 0.1f && hash > 0.35f && d < 0.7f;
        var colour = bare ? new Color(0.85f, 0.85f, 0.86f) : new Color(shade * 0.5f, shade * 0.5f, shade * 0.52f);
        return colour.WithAlpha(MathF.Min(1f, hollow * 1.6f) * (bare ? 1f : 0.7f));
    });

    /// <summary>A scratch: a few thin bright lines through the paint, fading at their ends.</summary>
    private static readonly Texture ScratchPicture = Picture("scratch", (x, y, d, hash) =>
    {
        var line = MathF.Abs((y * 3f) + (x * 0.4f) - MathF.Round((y * 3f) + (x * 0.4f))) < 0.07f && hash > 0.2f;
        return new Color(0.9f, 0.9f, 0.9f, line ? MathF.Max(0, 1 - (d * d)) * 0.85f : 0f);
    });

    private static Texture Picture(string name, Func<float, float, float, float, Color> paint)
    {
        const int size = 32;
        var t = new Texture(size, size, name) { Repeat = false };
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var (x, y) = (((i + 0.5f) / size * 2) - 1, ((j + 0.5f) / size * 2) - 1);
                var hash = (((uint)(i * 73856093) ^ (uint)(j * 19349663)) % 1000) / 1000f;
                t.SetPixel(i, j, paint(x, y, MathF.Sqrt((x * x) + (y * y)), hash));
            }
        }
        return t;
    }
}
