using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// The host's rendering: the backend that shows frames, the scene-wide ambient light, and the frame's UI draw list
/// with the painters that fill it. At the render stage it empties <see cref="Ui"/>, asks every painter in order, then
/// hands the host to the backend. Main thread only.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameHost host;
    private readonly List<IUiPainter> painters = [];
    private IUiPainter[] paintOrder = [];
    private bool paintersDirty;
    private IRenderBackend backend = new NullRenderBackend();

    internal RenderSystem(GameHost host) => this.host = host;

    /// <summary>The backend frames go to; the headless <see cref="NullRenderBackend"/> until the program sets a window's.</summary>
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

    /// <summary>This frame's interface drawing (see <see cref="UiDrawList"/>).</summary>
    public UiDrawList Ui { get; } = new();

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
        foreach (var cam in host.FindAll<Camera>())
        {
            var at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > cam.Depth)
                at--;
            cameras.Insert(at, cam);
        }
        foreach (var r in host.FindAll<MeshRenderer>())
        {
            if (r.Visible && r.Mesh is { VertexCount: > 0 })
                renderers.Add(r);
        }
        foreach (var l in host.FindAll<Light>())
        {
            if (l.Intensity > 0)
                lights.Add(l);
        }
    }

    internal void RenderFrame()
    {
        Ui.Clear();
        if (paintersDirty)
        {
            paintOrder = [.. painters.Select((p, i) => (p, i)).OrderBy(x => x.p.UiOrder).ThenBy(x => x.i).Select(x => x.p)];
            paintersDirty = false;
        }
        var w = backend.Width;
        var h = backend.Height;
        foreach (var p in paintOrder)
            p.PaintUi(Ui, w, h);
        backend.Render(host);
        FramesRendered++;
    }
}
