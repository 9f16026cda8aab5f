using System.Numerics;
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
    /// Draws every opaque, lit mesh near the view into the sun's depth map (the first pass of the frame), and sets
    /// <see cref="lightViewProjection"/> for the surface shader. The map is a square of 2 × <see cref="ShadowRange"/>
    /// metres ahead of the top camera, moved in whole texels so shadow edges do not crawl as the camera moves. Casters
    /// draw their back faces only: a surface never shadows itself, and a flat ground casts nothing.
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
        var focus = cam.Transform.Position + (ahead * (range * 0.5f));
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

        Rl.BeginTextureMode(shadow.Target);
        Rl.ClearBackground(RlColor.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        capture?.SetShadow(view, projection, shadow.Size);
        foreach (var r in renderers)
        {
            if (r.WorldSpace || !r.CastsShadow)
                continue;
            var b = r.WorldBounds;
            var c = b.Center - eye;
            var reach = range + (b.Size.Length() * 0.5f);
            if (MathF.Abs(Vector3.Dot(c, right)) > reach || MathF.Abs(Vector3.Dot(c, lightUp)) > reach)
                continue;
            var slots = r.Materials;
            if (r.ShadowMesh is { } stand)
            {
                // One stand-in for the whole mesh, when any of its surfaces would cast.
                if (Array.Exists(slots, m => !m.Transparent && !m.Unlit))
                {
                    foreach (var part in GetMesh(stand).Parts)
                        DrawCaster(part, r.ModelMatrix, doubleSided: false);
                }
                continue;
            }
            for (var s = 0; s < slots.Length; s++)
            {
                var m = slots[s];
                if (m.Transparent || m.Unlit)
                    continue;
                var gpu = GetMesh(r.Mesh!);
                DrawCaster(gpu.Parts[Math.Min(s, gpu.Parts.Length - 1)], r.ModelMatrix, m.DoubleSided);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
        shadowsThisFrame = true;
    }

    private void DrawCaster(Raylib_cs.Mesh part, Matrix4x4 model, bool doubleSided)
    {
        if (part.VertexCount == 0)
            return;
        // Our front faces are GL's back faces (see DrawSlot): culling GL's front keeps our back faces.
        var cull = doubleSided ? -1 : model.GetDeterminant() < 0 ? 0 : 1;
        SetCull(cull);
        var glModel = Matrix4x4.Transpose(model);
        Rl.DrawMesh(part, depthMaterial, glModel);
        drawCalls++;
        triangles += part.TriangleCount;
        capture?.ShadowDraws.Add(new CapturedDraw(-1, part, glModel, Vector4.One, default, false, cull));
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
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            shadow.Failed = size;
            return false;
        }
        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(id);
            shadow.Failed = size;
            log.Warning($"The {size}x{size} shadow map could not be made on this GPU; drawing without shadows");
            return false;
        }
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        shadow = new ShadowMap
        {
            Size = size,
            Target = new RenderTexture2D { Id = id, Texture = depthTexture, Depth = depthTexture },
            DepthTexture = depthTexture,
        };
        return true;
    }

    private struct ShadowMap
    {
        public int Size;
        public int Failed;
        public float Bias;
        public RenderTexture2D Target;
        public Texture2D DepthTexture;

        public void Unload()
        {
            if (Target.Id != 0)
                Rlgl.UnloadFramebuffer(Target.Id);
            this = default;
        }
    }
}
