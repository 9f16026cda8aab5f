using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    // Depth of the sun's view box on either side of the ground it covers, metres: tall enough for a ramp's deck.
    private const float ShadowDepthHalf = 60f;

    /// <summary>
    /// Fills the sun's depth map (the first pass of the frame) and sets <see cref="lightViewProjection"/> for the surface
    /// shader. The map is a square of 2 × <see cref="ShadowRange"/> metres round a point ahead of the top camera; that
    /// point moves over the ground in steps of <see cref="ShadowStep"/>, so the map's view stays put while the camera
    /// moves within a step. What stands still in it is drawn once into a kept map (<see cref="ShadowCasterCache"/>);
    /// each frame the parts of the frame's map that last frame's moving casters covered are copied back from the kept
    /// one and the moving casters are drawn over them. Casters draw their back faces only: a surface never shadows
    /// itself, and a flat ground casts nothing.
    /// </summary>
    private void DrawShadowMap(Light? sun)
    {
        shadowsThisFrame = false;
        if (shadowMapSize == 0 || sun is null || cameras.Count == 0)
            return;
        if (!EnsureShadowMap(shadowMapSize))
            return;
        var cam = cameras[^1];
        var dir = Vector3.Normalize(sun.Transform.Forward);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lightUp = Vector3.Cross(dir, right);
        var range = Math.Max(4f, ShadowRange);
        var camForward = cam.Transform.Forward;
        var ahead = Vector3.Normalize(new Vector3(camForward.X, 0, camForward.Z) + new Vector3(0, 1e-4f, 0));
        shadowFocus = SnapFocus(cam.Transform.Position + (ahead * (range * 0.5f)), shadowFocus, range * ShadowStep);
        var focus = shadowFocus;
        // Snap the centre to the map's texel grid, seen from the sun.
        var texel = 2f * range / shadow.Size;
        var sx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var sy = MathF.Round(Vector3.Dot(focus, lightUp) / texel) * texel;
        var sz = Vector3.Dot(focus, dir);
        var eye = (right * sx) + (lightUp * sy) + (dir * (sz - ShadowDepthHalf));

        var view = new Matrix4x4(
            right.X, lightUp.X, dir.X, 0,
            right.Y, lightUp.Y, dir.Y, 0,
            right.Z, lightUp.Z, dir.Z, 0,
            -Vector3.Dot(right, eye), -Vector3.Dot(lightUp, eye), -Vector3.Dot(dir, eye), 1);
        var far = 2f * ShadowDepthHalf;
        var projection = default(Matrix4x4);
        projection.M11 = 1f / range;
        projection.M22 = 1f / range;
        projection.M33 = 2f / far;
        projection.M43 = -1f;
        projection.M44 = 1f;
        lightViewProjection = view * projection;
        // Depth in the map runs 0..1 over the box's depth: a few centimetres of it keep lit surfaces lit.
        shadow.Bias = 0.03f / far;

        casters.Begin(frame, lightViewProjection, shadow.Size);
        inView.Clear();
        foreach (var r in renderers)
        {
            if (r.WorldSpace || !r.CastsShadow)
                continue;
            var mask = CastMask(r);
            if (mask == 0)
                continue;
            var b = r.WorldBounds;
            var c = b.Center - eye;
            var reach = range + (b.Size.Length() * 0.5f);
            var seen = MathF.Abs(Vector3.Dot(c, right)) <= reach && MathF.Abs(Vector3.Dot(c, lightUp)) <= reach;
            if (seen && (!KeepStillShadows || capture is not null))
                inView.Add(r);
            if (KeepStillShadows)
                casters.Observe(r, seen, mask);
        }
        casters.End();

        if (!KeepStillShadows)
        {
            DrawWholeShadowMap(view, projection);
            return;
        }
        capture?.SetShadow(view, projection, shadow.Size, casters.Redraw);
        if (capture is not null)
        {
            // For the bench: the same map drawn whole, as it was drawn before anything was kept.
            foreach (var r in inView)
                DrawCasters(r, capture.WholeShadowDraws, draw: false);
        }
        if (casters.Redraw)
        {
            // The kept map: everything that stands still, drawn once.
            Rl.BeginTextureMode(shadow.Kept);
            Rl.ClearBackground(RlColor.White);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            BeginCasters();
            foreach (var r in casters.Still)
                DrawCasters(r, capture?.KeptShadowDraws);
            Rlgl.DrawRenderBatchActive();
            Rl.EndTextureMode();
            dirty.Clear();
            dirty.Add(new PixelRect(0, 0, shadow.Size, shadow.Size));
        }
        Rl.BeginTextureMode(shadow.Target);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        BeginCasters();
        RestoreKept(dirty);
        capture?.ShadowRestores.AddRange(dirty);
        dirty.Clear();
        foreach (var r in casters.Moving)
        {
            DrawCasters(r, capture?.ShadowDraws);
            AddDirty(r.WorldBounds);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
        shadowsThisFrame = true;
    }

    /// <summary>
    /// Keep the shadows of what stands still in a map drawn once (true), or draw every caster into the map every frame
    /// (false: for comparison).
    /// </summary>
    public bool KeepStillShadows { get; set; } = true;

    private readonly List<MeshRenderer> inView = [];

    /// <summary>Every caster in the sun's view drawn into the frame's map, wiped first; nothing kept.</summary>
    private void DrawWholeShadowMap(Matrix4x4 view, Matrix4x4 projection)
    {
        casters.Invalidate();
        dirty.Clear();
        capture?.SetShadow(view, projection, shadow.Size, false, whole: true);
        Rl.BeginTextureMode(shadow.Target);
        Rl.ClearBackground(RlColor.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        BeginCasters();
        foreach (var r in inView)
            DrawCasters(r, capture?.ShadowDraws);
        capture?.WholeShadowDraws.AddRange(capture.ShadowDraws);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
        shadowsThisFrame = true;
    }

    /// <summary>Fraction of <see cref="ShadowRange"/> the shadow map's centre moves by over the ground.</summary>
    private const float ShadowStep = 0.125f;

    private Vector3 shadowFocus = new(float.NaN);

    private readonly ShadowCasterCache casters = new();

    // The parts of the frame's map that moving casters drew into: copied back from the kept map before the next frame's.
    private readonly List<PixelRect> dirty = [];

    /// <summary>Times the kept shadow map has been drawn (for the bench).</summary>
    public int KeptShadowRedraws => casters.Redraws;

    /// <summary>
    /// The point the shadow map is centred on: <paramref name="current"/> while <paramref name="wanted"/> is within
    /// three quarters of a step of it on each axis, else <paramref name="wanted"/> on a grid of <paramref name="step"/>.
    /// The slack keeps a camera that rocks across a grid line from moving the map to and fro.
    /// </summary>
    internal static Vector3 SnapFocus(Vector3 wanted, Vector3 current, float step)
    {
        var d = Vector3.Abs(wanted - current);
        var slack = step * 0.75f;
        if (d.X <= slack && d.Y <= slack && d.Z <= slack)
            return current;
        return new Vector3(MathF.Round(wanted.X / step) * step, MathF.Round(wanted.Y / step) * step, MathF.Round(wanted.Z / step) * step);
    }

    /// <summary>Bits of what of a renderer casts: bit s for slot s, bit 16 + s when that slot draws both sides; 0 casts nothing.</summary>
    internal static int CastMask(MeshRenderer r)
    {
        var slots = r.Materials;
        var mask = 0;
        for (var s = 0; s < slots.Length && s < 16; s++)
        {
            var m = slots[s];
            if (m.Transparent || m.Unlit)
                continue;
            mask |= 1 << s;
            if (m.DoubleSided)
                mask |= 1 << (16 + s);
        }
        // A stand-in casts for the whole mesh, one-sided, whichever of its surfaces cast.
        return r.ShadowMesh is not null && mask != 0 ? 1 : mask;
    }

    private static void BeginCasters()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A caster's depth drawn (unless not <paramref name="draw"/>), and listed in <paramref name="into"/> for the bench's bare loop.</summary>
    private void DrawCasters(MeshRenderer r, List<CapturedDraw>? into, bool draw = true)
    {
        if (r.ShadowMesh is { } stand)
        {
            // One stand-in for the whole mesh.
            foreach (var part in GetMesh(stand).Parts)
                DrawCaster(part, r.ModelMatrix, doubleSided: false, into, draw);
            return;
        }
        var slots = r.Materials;
        var gpu = GetMesh(r.Mesh!);
        for (var s = 0; s < slots.Length; s++)
        {
            var m = slots[s];
            if (m.Transparent || m.Unlit)
                continue;
            DrawCaster(gpu.Parts[Math.Min(s, gpu.Parts.Length - 1)], r.ModelMatrix, m.DoubleSided, into, draw);
        }
    }

    /// <summary>Marks the texels of the frame's map a moving caster with these bounds drew into, with a texel to spare.</summary>
    private void AddDirty(Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightViewProjection);
            x0 = Math.Min(x0, p.X);
            x1 = Math.Max(x1, p.X);
            y0 = Math.Min(y0, p.Y);
            y1 = Math.Max(y1, p.Y);
        }
        var n = shadow.Size;
        var rect = PixelRect.FromClip(x0, y0, x1, y1, n);
        if (rect.IsEmpty)
            return;
        PixelRect.AddMerged(dirty, rect);
    }

    /// <summary>Copies these parts of the kept map's depth into the frame's map.</summary>
    private void RestoreKept(List<PixelRect> rects)
    {
        if (rects.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, shadow.Kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, shadow.Target.Id);
        foreach (var r in rects)
            BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, shadow.Target.Id);
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    // Raylib-cs declares rlBlitFramebuffer without its arguments. raylib hands them to glBlitFramebuffer as they are
    // (corners, not sizes), with nearest filtering, the only one depth allows.
    [LibraryImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask);

    private void DrawCaster(Raylib_cs.Mesh part, Matrix4x4 model, bool doubleSided, List<CapturedDraw>? into, bool draw)
    {
        if (part.VertexCount == 0)
            return;
        // Our front faces are GL's back faces (see DrawSlot): culling GL's front keeps our back faces.
        var cull = doubleSided ? -1 : model.GetDeterminant() < 0 ? 0 : 1;
        var glModel = Matrix4x4.Transpose(model);
        into?.Add(new CapturedDraw(-1, part, glModel, Vector4.One, default, false, cull));
        if (!draw)
            return;
        SetCull(cull);
        Rl.DrawMesh(part, depthMaterial, glModel);
        drawCalls++;
        triangles += part.TriangleCount;
    }

    /// <summary>-1 draws both sides; 0 and 1 are rlgl's cull-face modes (front, back).</summary>
    private static void SetCull(int cull)
    {
        if (cull < 0)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cull);
    }

    private bool EnsureShadowMap(int size)
    {
        if (shadow.Size == size && shadow.Target.Id != 0)
            return true;
        if (shadow.Failed == size)
            return false;
        shadow.Unload();
        var target = DepthTarget(size);
        var kept = target.Id == 0 ? default : DepthTarget(size);
        if (kept.Id == 0)
        {
            if (target.Id != 0)
                Rlgl.UnloadFramebuffer(target.Id);
            shadow.Failed = size;
            log.Warning($"The {size}x{size} shadow map could not be made on this GPU; drawing without shadows");
            return false;
        }
        shadow = new ShadowMap { Size = size, Target = target, Kept = kept, DepthTexture = target.Depth };
        casters.Invalidate();
        return true;
    }

    /// <summary>A framebuffer with only a depth texture of this side, or an empty one when the GPU cannot make it.</summary>
    private static RenderTexture2D DepthTarget(int size)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
            return default;
        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(id);
            return default;
        }
        var texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return new RenderTexture2D { Id = id, Texture = texture, Depth = texture };
    }

    private struct ShadowMap
    {
        public int Size;
        public int Failed;
        public float Bias;

        /// <summary>The frame's map: the kept one with the moving casters drawn over it; the one surfaces read.</summary>
        public RenderTexture2D Target;

        /// <summary>Only what stands still, drawn when that changes.</summary>
        public RenderTexture2D Kept;

        public Texture2D DepthTexture;

        public void Unload()
        {
            if (Target.Id != 0)
                Rlgl.UnloadFramebuffer(Target.Id);
            if (Kept.Id != 0)
                Rlgl.UnloadFramebuffer(Kept.Id);
            var failed = Failed;
            this = default;
            Failed = failed;
        }
    }
}
