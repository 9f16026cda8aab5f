using System.Numerics;
using Raylib_cs;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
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
    private readonly List<(float Distance, MeshRenderer Renderer, int Slot)> opaque = [];
    // Every variant for the frame's shadow taps is compiled before the first draw with them; see SurfaceVariant.Index.
    private readonly SurfaceShader?[] surfaces = new SurfaceShader?[SurfaceVariant.Count];
    private readonly SceneLighting lighting = new();
    private readonly Shader depthShader;
    private readonly Shader fxaaShader;
    private Raylib_cs.Material depthMaterial;
    private RenderTexture2D target;
    private ShadowMap shadow;
    private float renderScale;
    private int shadowMapSize;
    private int drawCalls;
    private int triangles;
    private int uploads;
    private Matrix4x4 lightViewProjection;
    private bool shadowsThisFrame;
    private int shadowTaps;
    private CapturedFrame? capture;
    private RenderSystem? lastFrame;
    private long frame;
    private bool disposed;

    private readonly Vector4[] lampSpheres = new Vector4[LitShader.MaxPointLights];
    private int lampCount;
    private readonly int locFxaaTexel;

    /// <param name="window">The open window (it must stay open while this backend is used).</param>
    /// <param name="log">Gets a line when a font or shader falls back.</param>
    /// <param name="renderScale">Fraction of the window size the 3D pass is drawn at (0.25..1).</param>
    public RaylibRenderBackend(RaylibWindow window, ILog log, float renderScale = 0.75f)
        : this(window, log, renderScale, null)
    {
    }

    /// <param name="window">The open window (it must stay open while this backend is used).</param>
    /// <param name="log">Gets a line when a font or shader falls back.</param>
    /// <param name="renderScale">Fraction of the window size the 3D pass is drawn at (0.25..1).</param>
    /// <param name="font">The interface font, begun before the window opened (<see cref="BeginFontBake"/>); null bakes it now.</param>
    internal RaylibRenderBackend(RaylibWindow window, ILog log, float renderScale, Task<FontBake?>? font)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        RenderScale = renderScale;
        // The common surface is compiled now, so a shader that cannot be built on this GPU fails at start.
        Surface(new SurfaceVariant(SurfaceLight.Sun, true, 0));
        depthShader = Rl.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        depthMaterial = Rl.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        fxaaShader = Rl.LoadShaderFromMemory(null, LitShader.FxaaFragment);
        locFxaaTexel = Rl.GetShaderLocation(fxaaShader, "texel");
        LoadFont(font);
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

    /// <summary>
    /// Side in texels of the sun's shadow map (0: no shadows). Larger is sharper and costs more; the map covers
    /// <see cref="ShadowRange"/> around the view either way.
    /// </summary>
    public int ShadowMapSize
    {
        get => shadowMapSize;
        set => shadowMapSize = value <= 0 ? 0 : Math.Clamp(value, 256, 4096);
    }

    /// <summary>Half the side of the square of ground the shadow map covers, centred ahead of the camera, metres.</summary>
    public float ShadowRange { get; set; } = 32f;

    /// <summary>Four shadow samples a point (false) or sixteen, for softer shadow edges (true).</summary>
    public bool SoftShadows { get; set; }

    /// <summary>Smooth the 3D picture's edges with a fast antialiasing pass (FXAA) before the UI goes over it.</summary>
    public bool Antialias { get; set; }

    public RenderQuality Quality
    {
        get => new(ShadowMapSize, SoftShadows, Antialias, anisotropy);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ShadowMapSize = value.ShadowMapSize;
            SoftShadows = value.SoftShadows;
            Antialias = value.Antialias;
            SetAnisotropy(value.Anisotropy);
        }
    }

    /// <summary>What the last frame drew: draw calls of every pass, triangles, and meshes uploaded anew.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Shows the frame-time overlay (F3 toggles it).</summary>
    public bool ShowFrameTimes { get; set; }

    public void Render(RenderSystem world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        lastFrame = world;
        frame++;
        var started = Rl.GetTime();
        if (Rl.IsKeyPressed(KeyboardKey.F3))
            ShowFrameTimes = !ShowFrameTimes;
        DrawFrame(world);
        if (ShowFrameTimes)
            DrawFrameTimes();
        Rl.EndDrawing();
        EvictUnused();
        LastRenderSeconds = Rl.GetTime() - started;
    }

    /// <summary>Seconds the last <see cref="Render"/> took, from raylib's timer, showing the frame included (for the bench).</summary>
    public double LastRenderSeconds { get; private set; }

    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (disposed || lastFrame is null)
            return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // The back buffer is only defined while a frame is being drawn, so draw the last frame again and read it
        // before it is shown.
        DrawFrame(lastFrame);
        // Drawing is batched until the frame ends; flush it so the pixels are there to read.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        // raylib's build writes every format we offer but TGA; that one is simple enough to write here.
        var ok = full.EndsWith(".tga", StringComparison.OrdinalIgnoreCase) ? WriteTga(image, full) : (bool)Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        if (!ok)
            log.Warning($"Screenshot could not be written to {full}");
        return ok && File.Exists(full);
    }

    /// <summary>An uncompressed 32-bit TGA of the screen's picture (RGBA, 8 bits a channel), top row first.</summary>
    private unsafe bool WriteTga(Image image, string path)
    {
        var (w, h) = (image.Width, image.Height);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var header = new byte[18];
        header[2] = 2; // uncompressed true colour
        header[12] = (byte)w;
        header[13] = (byte)(w >> 8);
        header[14] = (byte)h;
        header[15] = (byte)(h >> 8);
        header[16] = 32;
        header[17] = 0x28; // 8 alpha bits, rows from the top
        var pixels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
        var bgra = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            bgra[i] = pixels[i + 2];
            bgra[i + 1] = pixels[i + 1];
            bgra[i + 2] = pixels[i];
            bgra[i + 3] = pixels[i + 3];
        }
        try
        {
            using var file = File.Create(path);
            file.Write(header);
            file.Write(bgra);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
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
        if (uiTarget.Id != 0)
            Rl.UnloadRenderTexture(uiTarget);
        shadow.Unload();
        UnloadFont();
        foreach (var s in surfaces)
            s?.Dispose();
        Rl.UnloadShader(depthShader);
        Rl.UnloadShader(fxaaShader);
        unsafe
        {
            // The materials' map arrays are ours; their shaders and white texture are released above or belong to raylib.
            Rl.MemFree(depthMaterial.Maps);
        }
    }

    private void DrawFrame(RenderSystem world)
    {
        var w = Math.Max(1, Width);
        var h = Math.Max(1, Height);
        (drawCalls, triangles) = (0, 0);
        world.Gather(cameras, renderers, lights);
        if (capture is not null)
        {
            capture.Ui.AddRange(world.Ui.Commands);
            capture.Width = w;
            capture.Height = h;
        }
        // Geometry that changed goes to the GPU before anything is drawn: writing a buffer that a queued draw reads makes
        // a software rasteriser finish all the drawing queued so far first, splitting the frame.
        foreach (var r in renderers)
        {
            if (r.Mesh!.IsDynamic)
                GetMesh(r.Mesh);
        }
        UpdateUi(world.Ui, w, h);
        var sun = FindSun();
        DrawShadowMap(sun);

        // The 3D pass goes straight to the window unless it is drawn smaller or antialiased afterwards: an off-screen
        // target costs a full-screen copy a frame.
        var offscreen = renderScale < 0.999f || Antialias;
        var tw = offscreen ? Math.Max(1, (int)(w * renderScale)) : w;
        var th = offscreen ? Math.Max(1, (int)(h * renderScale)) : h;
        if (offscreen)
        {
            EnsureTarget(tw, th);
            Rl.BeginTextureMode(target);
        }
        else
        {
            Rl.BeginDrawing();
        }
        // A first camera that fills the picture and wipes it does the clearing: each clear is a pass over every pixel.
        if (cameras.Count == 0 || cameras[0].Clear != CameraClear.SolidColor || !FillsTarget(cameras[0], tw, th))
            Rl.ClearBackground(new RlColor(20, 22, 26, 255));
        foreach (var cam in cameras)
            DrawCamera(cam, world.AmbientColor, sun, tw, th);
        EndScenePass(offscreen, tw, th, w, h);
        DrawUi(world.Ui, h);
        LastStats = new RenderStats(drawCalls, triangles, uploads);
        uploads = 0;
        capture = null;
    }

    /// <summary>
    /// Ends the 3D pass: the off-screen picture copied over the window (through the antialiasing pass when on), or the
    /// window back in its 2D state when the 3D went straight into it; then the window is ready for the UI.
    /// </summary>
    private void EndScenePass(bool offscreen, int tw, int th, int w, int h)
    {
        if (offscreen)
        {
            Rl.EndTextureMode();
            Rl.BeginDrawing();
            BlitTarget(tw, th, w, h);
        }
        else
        {
            Back2D(w, h);
        }
        // The 3D pass leaves depth testing on, and raylib resets its 2D draw depth inside clip areas: without this,
        // UI drawn inside a clip would hide behind UI drawn before it.
        Rlgl.DisableDepthTest();
    }

    /// <summary>Back to the window's 2D drawing state after a 3D pass drawn straight into it.</summary>
    private static void Back2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private unsafe void BlitTarget(int tw, int th, int w, int h)
    {
        if (Antialias)
        {
            var texel = new Vector2(1f / tw, 1f / th);
            Rl.SetShaderValue(fxaaShader, locFxaaTexel, &texel, ShaderUniformDataType.Vec2);
            Rl.BeginShaderMode(fxaaShader);
        }
        // The picture covers the whole window and is copied as it is, not blended over the last frame. The 3D pass
        // left depth testing on, and the window's own depth buffer is never cleared on this path: after a resize or a
        // switch to fullscreen it holds whatever the new buffer started with, which would hide the whole picture.
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (Antialias)
            Rl.EndShaderMode();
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

    private void DrawCamera(Camera cam, Rendering.Color ambient, Light? sun, int tw, int th)
    {
        var vp = cam.PixelViewport(tw, th);
        var (x, y, vw, vh) = ((int)vp.X, (int)vp.Y, Math.Max(1, (int)vp.Width), Math.Max(1, (int)vp.Height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        if (cam.Clear != CameraClear.Nothing)
        {
            // A clear of the whole picture is far cheaper than one cut to a part of it.
            var part = !FillsTarget(cam, tw, th);
            if (part)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, vw, vh);
            }
            var (r, g, b, _) = cam.BackgroundColor.ToBytes();
            Rlgl.ClearColor(r, g, b, 255);
            if (cam.Clear == CameraClear.DepthOnly)
                Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            if (part)
                Rlgl.DisableScissorTest();
        }

        var view = cam.ViewMatrix;
        var aspect = vw / (float)vh;
        var projection = cam.ProjectionMatrix(aspect);
        // raylib's matrices are the transpose of System.Numerics' (column vectors against row vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetSceneLights(ambient, sun, cam.Transform.Position);
        capture?.Passes.Add(new CapturedPass(x, y, vw, vh, cam.Clear, cam.BackgroundColor, Matrix4x4.Transpose(projection), Matrix4x4.Transpose(view)));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        var camPos = cam.Transform.Position;
        transparent.Clear();
        opaque.Clear();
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
                    opaque.Add((OpaqueOrder(camPos, bounds), r, s));
            }
        }
        // Near to far, and the wide surfaces (ground, grass) after everything standing on them: a pixel hidden behind
        // something already drawn fails the depth test before its (costly) shading.
        opaque.Sort(NearFirst);
        foreach (var (_, r, s) in opaque)
            DrawSlot(r, s);
        if (transparent.Count > 0)
        {
            transparent.Sort(FarFirst);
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

    private static bool FillsTarget(Camera cam, int tw, int th)
    {
        var vp = cam.PixelViewport(tw, th);
        return (int)vp.X == 0 && (int)vp.Y == 0 && Math.Max(1, (int)vp.Width) == tw && Math.Max(1, (int)vp.Height) == th;
    }

    private static readonly Comparison<(float Distance, MeshRenderer Renderer, int Slot)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private static readonly Comparison<(float Distance, MeshRenderer Renderer, int Slot)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    // Opaque surfaces in three tiers, each near to far: what stands on the ground, then the ground (flat or very wide),
    // then whatever encloses the camera (the sky). A pixel already covered fails the depth test before it is shaded,
    // so the big surfaces are shaded only where nothing stands in front of them.
    private const float GroundTier = 1e9f;
    private const float AroundTier = 2e9f;

    private static float OpaqueOrder(Vector3 camera, Bounds bounds)
    {
        var size = bounds.Size;
        var across = Math.Max(size.X, size.Z);
        var tier = bounds.Contains(camera) && across > 100f ? AroundTier
            : across > 40f || (size.Y < 0.25f && across > 8f) ? GroundTier
            : 0f;
        return tier + Vector3.DistanceSquared(camera, bounds.Center);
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

        var lampMask = m.Unlit ? 0 : LampMask(r.WorldBounds);
        var light = m.Unlit ? SurfaceLight.Unlit : lampMask != 0 ? SurfaceLight.SunAndLamps : SurfaceLight.Sun;
        var surface = Surface(new SurfaceVariant(light, m.MainTexture is not null, light == SurfaceLight.Unlit ? 0 : shadowTaps));
        var e = m.EmissionColor;
        surface.SetLighting(lighting);
        surface.SetSurface(ShaderColor(m), new Vector3(e.R, e.G, e.B), m.MainTextureOffset, m.MainTextureScale);
        surface.SetLampMask(lampMask);
        var texture = m.MainTexture is { } tex ? GetTexture(tex) : WhiteTexture;
        unsafe
        {
            surface.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            surface.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowsThisFrame ? shadow.DepthTexture : WhiteTexture;
        }
        // Our front faces wind clockwise on screen, so GL's "front" (counter-clockwise) is our back; a mirroring
        // transform swaps them again.
        SetCull(m.DoubleSided ? -1 : model.GetDeterminant() < 0 ? 1 : 0);
        var glModel = Matrix4x4.Transpose(model);
        Rl.DrawMesh(part, surface.Material, glModel);
        drawCalls++;
        triangles += part.TriangleCount;
        capture?.Draws.Add(new CapturedDraw(capture.Passes.Count - 1, part, glModel, ShaderColor(m), texture, m.Transparent, m.DoubleSided ? -1 : model.GetDeterminant() < 0 ? 1 : 0,
            m.MainTextureOffset, m.MainTextureScale, surface.Variant, new Vector3(e.R, e.G, e.B), lampMask));
    }

    private SurfaceShader Surface(SurfaceVariant variant) => surfaces[variant.Index] ??= new SurfaceShader(variant);

    /// <summary>
    /// Every lit surface variant for these shadow taps, compiled before they are first drawn with: compiling one in the
    /// middle of play would stall that frame.
    /// </summary>
    private void CompileSurfaces(int taps)
    {
        if (compiledTaps == taps)
            return;
        compiledTaps = taps;
        foreach (var light in (ReadOnlySpan<SurfaceLight>)[SurfaceLight.Unlit, SurfaceLight.Sun, SurfaceLight.SunAndLamps])
        {
            Surface(new SurfaceVariant(light, false, light == SurfaceLight.Unlit ? 0 : taps));
            Surface(new SurfaceVariant(light, true, light == SurfaceLight.Unlit ? 0 : taps));
        }
    }

    private int compiledTaps = -1;

    /// <summary>
    /// Only the lamps whose reach touches this mesh light it: a lamp costs every pixel it is asked about, and most of the
    /// view is out of every lamp's reach.
    /// </summary>
    private int LampMask(Bounds bounds)
    {
        var mask = 0;
        for (var i = 0; i < lampCount; i++)
        {
            var l = lampSpheres[i];
            var centre = new Vector3(l.X, l.Y, l.Z);
            var nearest = Vector3.Clamp(centre, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, centre) < l.W * l.W)
                mask |= 1 << i;
        }
        return mask;
    }

    private static Vector4 ShaderColor(Rendering.Material m)
    {
        var c = m.Color;
        return new Vector4(c.R, c.G, c.B, m.Transparent ? c.A : 1f);
    }

    /// <summary>The brightest directional light: the one that lights the scene and casts shadows.</summary>
    private Light? FindSun()
    {
        Light? sun = null;
        foreach (var l in lights)
        {
            if (l.Kind == LightKind.Directional && (sun is null || Brightness(l) > Brightness(sun)))
                sun = l;
        }
        return sun;
    }

    private static float Brightness(Light l) => Math.Max(l.Color.R, Math.Max(l.Color.G, l.Color.B)) * l.Intensity;

    private void SetSceneLights(Rendering.Color ambient, Light? sun, Vector3 cameraPosition)
    {
        var points = pointLights;
        points.Clear();
        // A lamp that is off (a brake light at rest) costs every pixel in its reach as much as one that is on.
        foreach (var l in lights)
        {
            if (l.Kind != LightKind.Directional && Brightness(l) > 0f)
                points.Add(l);
        }
        lighting.Version++;
        lighting.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        lighting.SunDirection = sun is null ? new Vector3(0, -1, 0) : Vector3.Normalize(sun.Transform.Forward);
        lighting.SunColor = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;

        // The lamps nearest the camera light the view.
        if (points.Count > LitShader.MaxPointLights)
        {
            sortFrom = cameraPosition;
            points.Sort(NearestFirst);
        }
        var count = Math.Min(points.Count, LitShader.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var position = points[i].Transform.Position;
            var range = Math.Max(0.01f, points[i].Range);
            lighting.LampPositions[i] = position;
            lighting.LampColors[i] = ToVector(points[i].Color) * points[i].Intensity;
            lighting.LampRanges[i] = range;
            lampSpheres[i] = new Vector4(position, range);
        }
        lighting.LampCount = lampCount = count;

        shadowTaps = shadowsThisFrame ? (SoftShadows ? 2 : 1) : 0;
        CompileSurfaces(shadowTaps);
        lighting.ShadowTexel = shadowsThisFrame ? 1f / shadow.Size : 0f;
        lighting.ShadowBias = shadow.Bias;
        lighting.GlLightViewProjection = Matrix4x4.Transpose(lightViewProjection);
    }

    private Vector3 sortFrom;

    private int NearestLight(Light a, Light b) =>
        Vector3.DistanceSquared(a.Transform.Position, sortFrom).CompareTo(Vector3.DistanceSquared(b.Transform.Position, sortFrom));

    private Comparison<Light> NearestFirst => nearestFirst ??= NearestLight;

    private Comparison<Light>? nearestFirst;

    private static Vector3 ToVector(Rendering.Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRaylib(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
