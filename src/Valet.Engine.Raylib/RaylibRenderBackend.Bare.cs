using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Raylib;

/// <summary>One camera's view in a captured frame: its viewport in target pixels, how it clears, its GL matrices.</summary>
internal readonly record struct CapturedPass(int X, int Y, int Width, int Height, CameraClear Clear, Rendering.Color Background, Matrix4x4 GlProjection, Matrix4x4 GlView);

/// <summary>
/// One mesh draw in a captured frame (pass -1: the sun's depth pass). Cull -1 draws both sides. The surface variant,
/// emission and lamp mask are what the frame shaded it with, so the bare loop does the same shader work.
/// </summary>
internal readonly record struct CapturedDraw(int Pass, Raylib_cs.Mesh Part, Matrix4x4 GlModel, Vector4 Color, Texture2D Texture, bool Transparent, int Cull,
    Vector2 UvOffset = default, Vector2 UvScale = default, SurfaceVariant Variant = default, Vector3 Emission = default, int LampMask = 0);

/// <summary>
/// A frame's draw list as the backend sent it: the sun's depth pass, every camera's draws in order, and the UI. The bench
/// draws it again through a bare raylib loop, to see what our own bookkeeping costs on top of the drawing itself.
/// </summary>
public sealed class CapturedFrame
{
    internal List<CapturedPass> Passes { get; } = [];

    internal List<CapturedDraw> Draws { get; } = [];

    /// <summary>The moving casters, drawn into the frame's shadow map every frame.</summary>
    internal List<CapturedDraw> ShadowDraws { get; } = [];

    /// <summary>What stands still, drawn into the kept shadow map on the frames that draw it again (else empty).</summary>
    internal List<CapturedDraw> KeptShadowDraws { get; } = [];

    /// <summary>The parts of the kept shadow map copied into the frame's before its moving casters were drawn.</summary>
    internal List<PixelRect> ShadowRestores { get; } = [];

    /// <summary>Every caster in the sun's view, kept or moving: the frame's shadow map drawn whole.</summary>
    internal List<CapturedDraw> WholeShadowDraws { get; } = [];

    /// <summary>True when the frame drew the kept shadow map again.</summary>
    internal bool KeptShadowRedrawn { get; private set; }

    internal List<UiDrawCommand> Ui { get; } = [];

    /// <summary>True when the frame kept its UI in a picture: then these parts of it were drawn again and it was laid over these tiles.</summary>
    internal bool UiKept { get; set; }

    internal List<PixelRect> UiParts { get; } = [];

    internal List<PixelRect> UiBounds { get; } = [];

    internal List<PixelRect> UiCovered { get; } = [];

    internal int Width { get; set; }

    internal int Height { get; set; }

    internal bool HasShadow { get; private set; }

    internal Matrix4x4 ShadowView { get; private set; }

    internal Matrix4x4 ShadowProjection { get; private set; }

    internal int ShadowSize { get; private set; }

    internal float RenderScale { get; set; }

    internal bool Antialias { get; set; }

    /// <summary>Mesh draws of every pass.</summary>
    public int DrawCount => Draws.Count + ShadowDraws.Count + KeptShadowDraws.Count;

    /// <summary>Empties it for the next capture, keeping its lists (capturing every frame makes no garbage).</summary>
    internal void Reset(float renderScale, bool antialias)
    {
        Passes.Clear();
        Draws.Clear();
        ShadowDraws.Clear();
        KeptShadowDraws.Clear();
        WholeShadowDraws.Clear();
        ShadowRestores.Clear();
        Ui.Clear();
        UiKept = false;
        UiParts.Clear();
        UiBounds.Clear();
        UiCovered.Clear();
        HasShadow = false;
        KeptShadowRedrawn = false;
        RenderScale = renderScale;
        Antialias = antialias;
    }

    /// <summary>True when the frame's shadow map was wiped and drawn whole, nothing kept.</summary>
    internal bool ShadowWhole { get; private set; }

    internal void SetShadow(Matrix4x4 view, Matrix4x4 projection, int size, bool keptRedrawn, bool whole = false)
    {
        HasShadow = true;
        ShadowWhole = whole;
        KeptShadowRedrawn = keptRedrawn;
        ShadowView = view;
        ShadowProjection = projection;
        ShadowSize = size;
    }
}

/// <summary>How <see cref="RaylibRenderBackend.DrawBare"/> draws a captured frame.</summary>
public enum BareDraw
{
    /// <summary>Every pass as the frame drew it.</summary>
    AsFrame,

    /// <summary>As the frame, without the UI.</summary>
    WithoutUi,

    /// <summary>As the frame, but the whole UI drawn straight over the 3D, nothing kept.</summary>
    WholeUi,

    /// <summary>Nothing kept: the whole shadow map and the whole UI drawn.</summary>
    Whole,
}

public sealed partial class RaylibRenderBackend
{
    private readonly List<double> frameMs = [];
    private readonly double[] frameSorted = new double[120];

    /// <summary>Records the next rendered frame's draw list into <paramref name="into"/> (a new one when null); read it after that frame.</summary>
    public CapturedFrame CaptureNextFrame(CapturedFrame? into = null)
    {
        capture = into ?? new CapturedFrame();
        capture.Reset(renderScale, Antialias);
        return capture;
    }

    /// <summary>
    /// Draws a captured frame again as a plain raylib program would: the same passes (sun depth map, 3D into the same
    /// target or straight to the window, the antialiasing pass, the UI), the same surface shaders with the same
    /// uniforms and lamps for each draw, and none of our bookkeeping (no gathering, culling, sorting or material
    /// lookups); then shows it. The ratio of a frame to this is what that bookkeeping costs. The meshes must still be
    /// on the GPU (call it right after the captured frame). <paramref name="how"/> can leave the UI out or draw parts
    /// whole that the frame kept, so the differences show what the UI costs and what keeping saves. Main thread only.
    /// </summary>
    public unsafe void DrawBare(CapturedFrame f, BareDraw how = BareDraw.AsFrame)
    {
        ArgumentNullException.ThrowIfNull(f);
        var keptUi = how is BareDraw.AsFrame && f.UiKept;
        if (keptUi)
            RedrawUiParts(f.Ui, f.UiBounds, f.UiParts, f.Height);
        if (f.HasShadow && how == BareDraw.Whole && EnsureShadowMap(f.ShadowSize))
        {
            // The same map as the frame's (kept casters at the pose they were kept in), drawn whole.
            DrawBareCasters(shadow.Target, f, f.WholeShadowDraws, clear: true);
        }
        else if (f.HasShadow && EnsureShadowMap(f.ShadowSize))
        {
            // As the frame did: the kept map drawn again when the frame drew it, its parts copied back, the moving
            // casters over them.
            if (f.KeptShadowRedrawn)
                DrawBareCasters(shadow.Kept, f, f.KeptShadowDraws, clear: true);
            DrawBareCasters(shadow.Target, f, f.ShadowDraws, clear: f.ShadowWhole, f.ShadowRestores);
        }
        var shadowTexture = f.HasShadow ? shadow.DepthTexture : WhiteTexture;

        var offscreen = f.RenderScale < 0.999f || f.Antialias;
        var (w, h) = (f.Width, f.Height);
        var tw = offscreen ? Math.Max(1, (int)(w * f.RenderScale)) : w;
        var th = offscreen ? Math.Max(1, (int)(h * f.RenderScale)) : h;
        if (offscreen)
        {
            EnsureTarget(tw, th);
            Rl.BeginTextureMode(target);
        }
        else
        {
            Rl.BeginDrawing();
        }
        // As the frame does: a first pass that wipes the whole picture is the only clear.
        if (f.Passes.Count == 0 || f.Passes[0] is not { Clear: CameraClear.SolidColor, X: 0, Y: 0 } first || first.Width != tw || first.Height != th)
            Rl.ClearBackground(new RlColor(20, 22, 26, 255));
        var pass = -1;
        foreach (var d in f.Draws)
        {
            if (d.Pass != pass)
            {
                Rlgl.DrawRenderBatchActive();
                pass = d.Pass;
                var p = f.Passes[pass];
                Rlgl.Viewport(p.X, p.Y, p.Width, p.Height);
                if (p.Clear != CameraClear.Nothing)
                {
                    var (r, g, b, _) = p.Background.ToBytes();
                    Rlgl.ClearColor(r, g, b, 255);
                    if (p.Clear == CameraClear.DepthOnly)
                        Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                Rlgl.SetMatrixProjection(p.GlProjection);
                Rlgl.SetMatrixModelView(p.GlView);
                Rlgl.EnableDepthTest();
            }
            if (d.Transparent)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
            }
            var surface = Surface(d.Variant);
            surface.SetLighting(lighting);
            surface.SetSurface(d.Color, d.Emission, d.UvOffset, d.UvScale);
            surface.SetLampMask(d.LampMask);
            surface.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
            surface.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture;
            SetCull(d.Cull);
            Rl.DrawMesh(d.Part, surface.Material, d.GlModel);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        EndScenePass(offscreen, tw, th, w, h);
        if (keptUi)
        {
            // The same parts of the UI's picture drawn again as in the frame (above), and laid over the same tiles.
            LayUi(f.UiCovered, h);
        }
        else if (how != BareDraw.WithoutUi)
        {
            DrawUi(f.Ui, h);
        }
        Rl.EndDrawing();
    }

    private void DrawBareCasters(RenderTexture2D map, CapturedFrame f, List<CapturedDraw> draws, bool clear, List<PixelRect>? restores = null)
    {
        Rl.BeginTextureMode(map);
        if (clear)
            Rl.ClearBackground(RlColor.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.ShadowProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.ShadowView));
        BeginCasters();
        if (restores is not null)
            RestoreKept(restores);
        foreach (var d in draws)
        {
            SetCull(d.Cull);
            Rl.DrawMesh(d.Part, depthMaterial, d.GlModel);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
    }

    /// <summary>
    /// Milliseconds the UI of a captured frame takes on its own, the drawing finished before and after it: as the frame
    /// drew it (<paramref name="kept"/>: its parts of the kept picture drawn again and the picture laid over the window)
    /// or the whole list drawn straight. Call right after <see cref="DrawBare"/>; the window shows the result. For the
    /// bench; main thread only.
    /// </summary>
    public double TimeUi(CapturedFrame f, bool kept)
    {
        ArgumentNullException.ThrowIfNull(f);
        kept &= f.UiKept;
        Finish();
        var start = Rl.GetTime();
        if (kept)
            RedrawUiParts(f.Ui, f.UiBounds, f.UiParts, f.Height);
        Rl.BeginDrawing();
        if (kept)
            LayUi(f.UiCovered, f.Height);
        else
            DrawUi(f.Ui, f.Height);
        Rlgl.DrawRenderBatchActive();
        Finish();
        var ms = (Rl.GetTime() - start) * 1000;
        Rl.EndDrawing();
        return ms;
    }

    // The GL library the window's context was made with (GLFW opens the same one): waits until all drawing is done.
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    /// <summary>The F3 overlay: the last two seconds' median and worst frame, and what the frame drew.</summary>
    private void DrawFrameTimes()
    {
        frameMs.Add(Rl.GetFrameTime() * 1000.0);
        if (frameMs.Count > frameSorted.Length)
            frameMs.RemoveAt(0);
        frameMs.CopyTo(frameSorted);
        Array.Sort(frameSorted, 0, frameMs.Count);
        var median = frameSorted[frameMs.Count / 2];
        var worst = frameSorted[frameMs.Count - 1];
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{median:0.0} ms ({1000 / Math.Max(0.01, median):0} fps)  max {worst:0.0} ms  {LastStats.DrawCalls} draws  {LastStats.Triangles} tris");
        Rl.DrawRectangle(8, 8, 560, 30, new RlColor(0, 0, 0, 170));
        Rl.DrawTextEx(font, text, new Vector2(16, 12), 22, Spacing(22), RlColor.White);
    }
}
