using System.Numerics;
using System.Runtime.InteropServices;
using Valet.Engine.Rendering;

namespace Valet.Engine.Raylib;

/// <summary>
/// Sorts the sun's shadow casters into those that stand still, kept in a depth map drawn once, and those that move,
/// drawn over a copy of it every frame; and says when the kept map must be drawn again: the sun's view box moved, or a
/// caster in it moved, changed shape, stopped casting or went away, or one came to rest and can join it. Nothing tells
/// it what is scenery: a caster whose pose, shadow shape and casting slots have not changed for
/// <see cref="SettleFrames"/> frames counts as still, so a struck cone leaves the kept map and joins it again once it
/// lies still. Per frame: <see cref="Begin"/>, <see cref="Observe"/> for every caster, <see cref="End"/>. Main thread only.
/// </summary>
internal sealed class ShadowCasterCache
{
    /// <summary>Frames a caster must stay unchanged before it is drawn into the kept map (half a second at 60 Hz).</summary>
    public const int SettleFrames = 30;

    // Casters not seen for this many frames are forgotten (a scene that was unloaded).
    private const int ForgetFrames = 600;

    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> observed = [];
    private readonly List<MeshRenderer> forget = [];
    private Matrix4x4 view;
    private int size;
    private bool valid;
    private int version;
    private int inMap;
    private int inMapSeen;
    private bool redraw;
    private long frame;

    /// <summary>True after <see cref="End"/> when the kept map must be drawn again this frame, from <see cref="Still"/>.</summary>
    public bool Redraw => redraw;

    /// <summary>After <see cref="End"/> on a redraw: the casters to draw into the kept map (empty otherwise).</summary>
    public List<MeshRenderer> Still { get; } = [];

    /// <summary>After <see cref="End"/>: the casters in the sun's view that are not in the kept map, to draw every frame.</summary>
    public List<MeshRenderer> Moving { get; } = [];

    /// <summary>Times the kept map was drawn (for the bench and tests).</summary>
    public int Redraws { get; private set; }

    /// <summary>Forgets the kept map: the next frame draws it again (the map's texture was made anew).</summary>
    public void Invalidate() => valid = false;

    /// <summary>Starts a frame whose shadow map is drawn with this light view-projection at this size in texels.</summary>
    public void Begin(long frameNumber, Matrix4x4 lightViewProjection, int mapSize)
    {
        frame = frameNumber;
        redraw = !valid || lightViewProjection != view || mapSize != size;
        view = lightViewProjection;
        size = mapSize;
        valid = true;
        inMapSeen = 0;
        observed.Clear();
        Still.Clear();
        Moving.Clear();
    }

    /// <summary>
    /// One caster of this frame, once: <paramref name="inView"/> when its shadow can fall in the map's square,
    /// <paramref name="castMask"/> the bits of what of it casts (its slots, their sidedness), whose change counts as a
    /// change of shape.
    /// </summary>
    public void Observe(MeshRenderer renderer, bool inView, int castMask)
    {
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(tracks, renderer, out var known);
        var model = renderer.ModelMatrix;
        var shape = renderer.ShadowMesh ?? renderer.Mesh;
        var shapeVersion = shape?.Version ?? 0;
        if (known && SamePose(t.Model, model) && ReferenceEquals(t.Shape, shape) && t.ShapeVersion == shapeVersion && t.CastMask == castMask)
        {
            if (t.StillFrames < SettleFrames)
                t.StillFrames++;
        }
        else
        {
            // The pose kept is the one it was last drawn or seen moving in: a body that creeps is caught once it has
            // crept past the slack, and one that only trembles at rest stays kept.
            t.Model = model;
            t.Shape = shape;
            t.ShapeVersion = shapeVersion;
            t.CastMask = castMask;
            t.StillFrames = 0;
        }
        t.SeenFrame = frame;
        var wasInMap = t.MapVersion == version && version != 0;
        t.InView = inView;
        if (wasInMap)
        {
            // A caster in the kept map that moved, or that the view no longer holds, makes it wrong.
            if (t.StillFrames == 0 || !inView)
                redraw = true;
            else
                inMapSeen++;
        }
        else if (inView && t.StillFrames >= SettleFrames)
        {
            redraw = true;
        }
        observed.Add(renderer);
    }

    /// <summary>Ends the frame's casters: decides <see cref="Redraw"/> and fills <see cref="Still"/> and <see cref="Moving"/>.</summary>
    public void End()
    {
        // One that was drawn into the kept map and was not seen this frame has gone (hidden, disabled, destroyed).
        if (inMapSeen != inMap)
            redraw = true;
        if (redraw)
        {
            version++;
            inMap = 0;
            Redraws++;
        }
        foreach (var r in observed)
        {
            ref var t = ref CollectionsMarshal.GetValueRefOrNullRef(tracks, r);
            if (!t.InView)
                continue;
            if (redraw && (t.StillFrames >= SettleFrames))
            {
                t.MapVersion = version;
                inMap++;
                Still.Add(r);
            }
            else if (t.MapVersion != version)
            {
                Moving.Add(r);
            }
        }
        if (frame % 120 == 0)
            ForgetUnseen();
    }

    // A shadow texel is 3 cm at Medium and 1.5 cm at High: a caster within a few millimetres and a thousandth of a
    // radian of where it was drawn casts the same shadow. Bodies at rest on the physics' contacts tremble by that much.
    private const float PoseSlack = 0.003f;
    private const float TurnSlack = 0.001f;

    internal static bool SamePose(Matrix4x4 a, Matrix4x4 b)
    {
        if (a == b)
            return true;
        var d = a - b;
        var turn = MathF.Max(
            MathF.Max(MathF.Max(MathF.Abs(d.M11), MathF.Abs(d.M12)), MathF.Max(MathF.Abs(d.M13), MathF.Abs(d.M21))),
            MathF.Max(MathF.Max(MathF.Abs(d.M22), MathF.Abs(d.M23)), MathF.Max(MathF.Abs(d.M31), MathF.Max(MathF.Abs(d.M32), MathF.Abs(d.M33)))));
        var move = MathF.Max(MathF.Abs(d.M41), MathF.Max(MathF.Abs(d.M42), MathF.Abs(d.M43)));
        return turn <= TurnSlack && move <= PoseSlack;
    }

    private void ForgetUnseen()
    {
        forget.Clear();
        foreach (var (r, t) in tracks)
        {
            if (frame - t.SeenFrame > ForgetFrames)
                forget.Add(r);
        }
        foreach (var r in forget)
            tracks.Remove(r);
    }

    private struct Track
    {
        public Matrix4x4 Model;
        public Mesh? Shape;
        public int ShapeVersion;
        public int CastMask;
        public int StillFrames;
        public long SeenFrame;
        public int MapVersion;
        public bool InView;
    }
}
