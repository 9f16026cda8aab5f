using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// The host's rendering: the backend that shows frames, the scene-wide ambient light, and the frame's UI draw list
/// with the painters that fill it. At the render stage it empties <see cref="Ui"/>, asks every painter in order, then
/// hands the host to the backend. Without a window nobody sees the UI, so it is painted only when someone reads
/// <see cref="Ui"/> (a test), from the state the frame ended in. Main thread only.
/// </summary>
public sealed class RenderSystem
{
    private readonly Func<IReadOnlyList<Component>> components;
    private readonly List<IUiPainter> painters = [];
    private IUiPainter[] paintOrder = [];
    private bool paintersDirty;
    private IRenderBackend backend = new NullRenderBackend();

    /// <param name="components">The world's components in creation order (the host's list; read at each gather).</param>
    internal RenderSystem(Func<IReadOnlyList<Component>> components) => this.components = components;

    /// <summary>The backend frames go to; the headless <see cref="NullRenderBackend"/> until the program sets a window's.</summary>
    private Func<string, float, Vector2>? measure;

    /// <summary>Factor on every interface text's size, 1 … 2; each text grows only as far as it fits its box.</summary>
    public float TextScale { get; set; } = 1f;

    public IRenderBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Screen width the game sees, pixels.</summary>
    public int ScreenWidth => backend.Width;

    /// <summary>Screen height the game sees, pixels.</summary>
    public int ScreenHeight => backend.Height;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);

    private readonly UiDrawList ui = new();
    private bool uiPainted;

    /// <summary>This frame's interface drawing (see <see cref="UiDrawList"/>).</summary>
    public UiDrawList Ui
    {
        get
        {
            if (!uiPainted)
                PaintUi();
            return ui;
        }
    }

    /// <summary>Frames rendered so far.</summary>
    public int FramesRendered { get; private set; }

    public void AddUiPainter(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (painters.Contains(painter))
            return;
        painters.Add(painter);
        paintersDirty = true;
    }

    public void RemoveUiPainter(IUiPainter painter)
    {
        if (painters.Remove(painter))
            paintersDirty = true;
    }

    /// <summary>
    /// Fills the lists with what the backend draws this frame: active cameras sorted by <see cref="Camera.Depth"/>
    /// (creation order among equals), visible mesh renderers that have a mesh, and lights with intensity above 0.
    /// </summary>
    public void Gather(List<Camera> cameras, List<MeshRenderer> renderers, List<Light> lights)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(lights);
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        // Insertion keeps creation order among cameras of equal depth (List.Sort would not); there are only a few.
        // An index walk: this runs every frame and must make no garbage.
        var all = components();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case Camera cam:
                    var at = cameras.Count;
                    while (at > 0 && cameras[at - 1].Depth > cam.Depth)
                        at--;
                    cameras.Insert(at, cam);
                    break;
                case MeshRenderer { Visible: true, Mesh.VertexCount: > 0 } r:
                    renderers.Add(r);
                    break;
                case Light { Intensity: > 0 } l:
                    lights.Add(l);
                    break;
            }
        }
    }

    internal void RenderFrame()
    {
        ui.Clear();
        uiPainted = false;
        if (backend.IsWindowed)
            PaintUi();
        backend.Render(this);
        FramesRendered++;
    }

    private void PaintUi()
    {
        uiPainted = true;
        ui.Clear();
        if (paintersDirty)
        {
            paintOrder = [.. painters.Select((p, i) => (p, i)).OrderBy(x => x.p.UiOrder).ThenBy(x => x.i).Select(x => x.p)];
            paintersDirty = false;
        }
        var w = backend.Width;
        var h = backend.Height;
        ui.TextScale = TextScale;
        ui.MeasureText = measure ??= (text, size) => backend.MeasureText(text, size);
        foreach (var p in paintOrder)
            p.PaintUi(ui, w, h);
    }
}
