using System.Numerics;
using Raylib_cs;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Camera = Valet.Engine.Rendering.Camera;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Raylib;

/// <summary>
/// Draws the host's world into the raylib window: every active camera by depth into an off-screen target of
/// <see cref="RenderScale"/> × the window size, opaque surfaces first and see-through ones after them far to near,
/// then the target stretched over the window, then the UI draw list at full size. Meshes and textures are uploaded
/// once per version and unloaded when unused for a few seconds. Main thread only, after <see cref="RaylibWindow.Open"/>.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly ILog log;
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<Light> pointLights = [];
    private readonly List<(float Distance, MeshRenderer Renderer, int Slot)> transparent = [];
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private RenderTexture2D target;
    private float renderScale;
    private GameHost? lastHost;
    private long frame;
    private bool disposed;

    private readonly int locBaseColor;
    private readonly int locEmission;
    private readonly int locUvOffset;
    private readonly int locUvScale;
    private readonly int locUnlit;
    private readonly int locAmbient;
    private readonly int locSunDirection;
    private readonly int locSunColor;
    private readonly int locPointCount;
    private readonly int locPointPosition;
    private readonly int locPointColor;
    private readonly int locPointRange;

    /// <param name="window">The open window (it must stay open while this backend is used).</param>
    /// <param name="log">Gets a line when a font or shader falls back.</param>
    /// <param name="renderScale">Fraction of the window size the 3D pass is drawn at (0.25..1).</param>
    public RaylibRenderBackend(RaylibWindow window, ILog log, float renderScale = 0.75f)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        RenderScale = renderScale;
        shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Rl.IsShaderValid(shader))
            throw new InvalidOperationException("The surface shader did not compile (OpenGL 3.3 is needed).");
        locBaseColor = Rl.GetShaderLocation(shader, "baseColor");
        locEmission = Rl.GetShaderLocation(shader, "emission");
        locUvOffset = Rl.GetShaderLocation(shader, "uvOffset");
        locUvScale = Rl.GetShaderLocation(shader, "uvScale");
        locUnlit = Rl.GetShaderLocation(shader, "unlit");
        locAmbient = Rl.GetShaderLocation(shader, "ambient");
        locSunDirection = Rl.GetShaderLocation(shader, "sunDirection");
        locSunColor = Rl.GetShaderLocation(shader, "sunColor");
        locPointCount = Rl.GetShaderLocation(shader, "pointCount");
        locPointPosition = Rl.GetShaderLocation(shader, "pointPosition");
        locPointColor = Rl.GetShaderLocation(shader, "pointColor");
        locPointRange = Rl.GetShaderLocation(shader, "pointRange");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        LoadFont();
    }

    public bool IsWindowed => true;

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    public bool CloseRequested => Rl.WindowShouldClose();

    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.25f, 1f);
    }

    /// <summary>Meshes held on the GPU now (for the bench output).</summary>
    public int UploadedMeshCount => meshes.Count;

    public void Render(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ObjectDisposedException.ThrowIf(disposed, this);
        lastHost = host;
        frame++;
        DrawFrame(host);
        Rl.EndDrawing();
        EvictUnused();
    }

    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (disposed || lastHost is null)
            return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // The back buffer is only defined while a frame is being drawn, so draw the last frame again and read it
        // before it is shown.
        DrawFrame(lastHost);
        // Drawing is batched until the frame ends; flush it so the pixels are there to read.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        if (!ok)
            log.Warning($"Screenshot could not be written to {full}");
        return ok && File.Exists(full);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var m in meshes.Values)
            m.Unload();
        meshes.Clear();
        foreach (var t in textures.Values)
            Rl.UnloadTexture(t.Texture);
        textures.Clear();
        if (target.Id != 0)
            Rl.UnloadRenderTexture(target);
        UnloadFont();
        Rl.UnloadShader(shader);
        unsafe
        {
            // The material's map array is ours; its shader and white texture are released above or belong to raylib.
            Rl.MemFree(material.Maps);
        }
    }

    private void DrawFrame(GameHost host)
    {
        var w = Math.Max(1, Width);
        var h = Math.Max(1, Height);
        var tw = Math.Max(1, (int)(w * renderScale));
        var th = Math.Max(1, (int)(h * renderScale));
        EnsureTarget(tw, th);
        host.Rendering.Gather(cameras, renderers, lights);

        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new RlColor(20, 22, 26, 255));
        foreach (var cam in cameras)
            DrawCamera(cam, host.Rendering.AmbientColor, tw, th);
        Rl.EndTextureMode();

        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        // The 3D pass leaves depth testing on, and raylib resets its 2D draw depth inside clip areas: without this,
        // UI drawn inside a clip would hide behind UI drawn before it.
        Rlgl.DisableDepthTest();
        DrawUi(host.Rendering.Ui, h);
    }

    private void EnsureTarget(int tw, int th)
    {
        if (target.Id != 0 && target.Texture.Width == tw && target.Texture.Height == th)
            return;
        if (target.Id != 0)
            Rl.UnloadRenderTexture(target);
        target = Rl.LoadRenderTexture(tw, th);
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void DrawCamera(Camera cam, Rendering.Color ambient, int tw, int th)
    {
        var vp = cam.PixelViewport(tw, th);
        var (x, y, vw, vh) = ((int)vp.X, (int)vp.Y, Math.Max(1, (int)vp.Width), Math.Max(1, (int)vp.Height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        if (cam.Clear != CameraClear.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, vw, vh);
            var (r, g, b, _) = cam.BackgroundColor.ToBytes();
            Rlgl.ClearColor(r, g, b, 255);
            if (cam.Clear == CameraClear.DepthOnly)
                Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        var view = cam.ViewMatrix;
        var aspect = vw / (float)vh;
        var projection = cam.ProjectionMatrix(aspect);
        // raylib's matrices are the transpose of System.Numerics' (column vectors against row vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetSceneLights(ambient, cam.Transform.Position);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        var camPos = cam.Transform.Position;
        transparent.Clear();
        foreach (var r in renderers)
        {
            if ((cam.CullingMask & (1 << (r.SceneObject.Layer & 31))) == 0)
                continue;
            var bounds = r.WorldBounds;
            if (!cam.CanSee(bounds, aspect))
                continue;
            var slots = r.Materials;
            for (var s = 0; s < slots.Length; s++)
            {
                if (slots[s].Transparent)
                    transparent.Add((Vector3.DistanceSquared(camPos, bounds.Center), r, s));
                else
                    DrawSlot(r, s);
            }
        }
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var (_, r, s) in transparent)
                DrawSlot(r, s);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawSlot(MeshRenderer r, int slot)
    {
        var mesh = r.Mesh!;
        var gpu = GetMesh(mesh);
        var part = gpu.Parts[Math.Min(slot, gpu.Parts.Length - 1)];
        if (part.VertexCount == 0)
            return;
        var m = r.Materials[slot];
        var model = r.ModelMatrix;

        SetMaterialUniforms(m);
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is { } tex ? GetTexture(tex) : WhiteTexture;
        }
        // Our front faces wind clockwise on screen, so GL's "front" (counter-clockwise) is our back; a mirroring
        // transform swaps them again.
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(model.GetDeterminant() < 0 ? 1 : 0);
        }
        Rl.DrawMesh(part, material, Matrix4x4.Transpose(model));
    }

    private unsafe void SetMaterialUniforms(Rendering.Material m)
    {
        var c = m.Color;
        var baseColor = new Vector4(c.R, c.G, c.B, m.Transparent ? c.A : 1f);
        var e = m.EmissionColor;
        var emission = new Vector3(e.R, e.G, e.B);
        var offset = m.MainTextureOffset;
        var scale = m.MainTextureScale;
        var unlit = m.Unlit ? 1 : 0;
        Rl.SetShaderValue(shader, locBaseColor, &baseColor, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, locEmission, &emission, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locUvOffset, &offset, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(shader, locUvScale, &scale, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(shader, locUnlit, &unlit, ShaderUniformDataType.Int);
    }

    private unsafe void SetSceneLights(Rendering.Color ambient, Vector3 cameraPosition)
    {
        Light? sun = null;
        var points = pointLights;
        points.Clear();
        foreach (var l in lights)
        {
            if (l.Kind == LightKind.Directional)
            {
                if (sun is null || Brightness(l) > Brightness(sun))
                    sun = l;
            }
            else
            {
                points.Add(l);
            }
        }
        var amb = new Vector3(ambient.R, ambient.G, ambient.B);
        var sunDir = sun is null ? new Vector3(0, -1, 0) : Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        Rl.SetShaderValue(shader, locAmbient, &amb, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locSunDirection, &sunDir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locSunColor, &sunColor, ShaderUniformDataType.Vec3);

        // The lamps nearest the camera light the view.
        points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, cameraPosition).CompareTo(Vector3.DistanceSquared(b.Transform.Position, cameraPosition)));
        var count = Math.Min(points.Count, LitShader.MaxPointLights);
        var positions = stackalloc Vector3[LitShader.MaxPointLights];
        var colors = stackalloc Vector3[LitShader.MaxPointLights];
        var ranges = stackalloc float[LitShader.MaxPointLights];
        for (var i = 0; i < count; i++)
        {
            positions[i] = points[i].Transform.Position;
            colors[i] = ToVector(points[i].Color) * points[i].Intensity;
            ranges[i] = Math.Max(0.01f, points[i].Range);
        }
        Rl.SetShaderValue(shader, locPointCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Rl.SetShaderValueV(shader, locPointPosition, positions, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(shader, locPointColor, colors, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(shader, locPointRange, ranges, ShaderUniformDataType.Float, count);
        }

        static float Brightness(Light l) => Math.Max(l.Color.R, Math.Max(l.Color.G, l.Color.B)) * l.Intensity;
    }

    private static Vector3 ToVector(Rendering.Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRaylib(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
