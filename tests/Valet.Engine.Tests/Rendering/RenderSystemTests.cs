/*
 * Checks how the render system drives a backend, when it repaints the interface, and what it
 * gathers for drawing. Painter and WindowLike write to one shared journal, so the order of their
 * entries shows the order of the calls. A windowed backend has the interface painted as part of
 * the frame, whereas a headless one leaves it until the draw list is read through Ui.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// Notes how many items the list held before adding one of its own. The number therefore shows
    /// both the painter's place in the order and whether the list was emptied first.
    /// </summary>
    private sealed class Painter(string name, int order, List<string> journal) : IUiPainter
    {
        public int UiOrder => order;

        public void PaintUi(UiDrawList list, int screenWidth, int screenHeight)
        {
            journal.Add($"{name}:{list.Count}:{screenWidth}x{screenHeight}");
            list.FillRect(new ScreenRect(0, 0, 10, 10), Color.White);
        }
    }

    /// <summary>A window as the render system sees it: it reads the frame's draw list when it draws.</summary>
    private sealed class WindowLike(List<string> journal) : IRenderBackend
    {
        public bool IsWindowed => true;

        public int Width => 1280;

        public int Height => 720;

        public bool CloseRequested => false;

        public float RenderScale { get; set; } = 1f;

        public RenderQuality Quality { get; set; } = RenderQuality.Plain;

        /// <summary>
        /// Reading Ui here stands for a window drawing the interface; the count proves that the
        /// painters were finished by then.
        /// </summary>
        public void Render(RenderSystem world) => journal.Add($"render:{world.Ui.Count}");

        public bool SaveScreenshot(string path) => false;

        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => default;
    }

    [Fact]
    public void Each_windowed_frame_ends_with_one_render_after_the_painters_fill_a_fresh_draw_list()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        host.Rendering.Backend = new WindowLike(journal);
        // Registered in the opposite order to their UiOrder, so the expected journal can only come
        // from sorting, lowest first.
        host.Rendering.AddUiPainter(new Painter("top", 5, journal));
        host.Rendering.AddUiPainter(new Painter("bottom", 0, journal));

        host.Step(2);

        Assert.Equal(["bottom:0:1280x720", "top:1:1280x720", "render:2", "bottom:0:1280x720", "top:1:1280x720", "render:2"], journal);
        // This read comes after the frame and must return the list already painted. The journal
        // still having 6 entries shows that no painter ran again.
        Assert.Equal(2, host.Rendering.Ui.Count);
        Assert.Equal(6, journal.Count);
    }

    [Fact]
    public void Headless_frames_paint_the_interface_only_when_someone_reads_it_once_a_frame()
    {
        using var host = new GameHost();
        var backend = new NullRenderBackend { Width = 1280, Height = 720 };
        host.Rendering.Backend = backend;
        var journal = new List<string>();
        host.Rendering.AddUiPainter(new Painter("top", 5, journal));
        host.Rendering.AddUiPainter(new Painter("bottom", 0, journal));

        host.Step(2);
        // The frames did reach the backend, yet no painter ran, because nobody asked for the list.
        Assert.Equal(2, backend.FramesRendered);
        Assert.Empty(journal);

        // The first read paints and the second reuses the result, so the journal gains two entries
        // and not four.
        Assert.Equal(2, host.Rendering.Ui.Count);
        Assert.Equal(2, host.Rendering.Ui.Count);
        Assert.Equal(["bottom:0:1280x720", "top:1:1280x720"], journal);

        // A new frame makes the painted list out of date, but it is the read below that paints
        // again and brings the journal to 4.
        host.Step();
        Assert.Equal(2, host.Rendering.Ui.Count);
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void Gathering_takes_active_cameras_by_depth_and_skips_what_cannot_be_seen()
    {
        using var host = new GameHost();
        var front = host.CreateObject("front").AddComponent<Camera>();
        // The front camera is created first but has the higher depth, so sorting has to put it
        // last.
        front.Depth = 2;
        var back = host.CreateObject("back").AddComponent<Camera>();
        back.Depth = -1;
        var off = host.CreateObject("off").AddComponent<Camera>();
        off.SceneObject.SetActive(false);
        var drawn = host.CreateObject("drawn").AddComponent<MeshRenderer>();
        drawn.Mesh = new MeshBuilder().AddBox(System.Numerics.Vector3.One).Build();
        host.CreateObject("no mesh").AddComponent<MeshRenderer>();
        var dark = host.CreateObject("dark").AddComponent<Light>();
        dark.Intensity = 0;
        var sun = host.CreateObject("sun").AddComponent<Light>();

        List<Camera> cameras = [];
        List<MeshRenderer> renderers = [];
        List<Light> lights = [];
        // Fills the caller's lists. Left out are the camera on an inactive object, the renderer
        // without a mesh and the light of zero intensity.
        host.Rendering.Gather(cameras, renderers, lights);

        Assert.Equal([back, front], cameras);
        Assert.Equal([drawn], renderers);
        Assert.Equal([sun], lights);
    }

    [Fact]
    public void The_headless_screen_is_full_hd_and_measures_text_the_same_everywhere()
    {
        var backend = new NullRenderBackend();
        Assert.Equal((1920, 1080), (backend.Width, backend.Height));
        Assert.False(backend.IsWindowed);
        // Width is half the font size per character: 4 × 20 × 0.5 = 40. It needs no font, which
        // keeps layouts equal on different machines.
        Assert.Equal(new System.Numerics.Vector2(40, 20), backend.MeasureText("Park", 20));
        // A scale below the lower limit is raised to 0.25 rather than refused.
        backend.RenderScale = 0.1f;
        Assert.Equal(0.25f, backend.RenderScale);
        Assert.False(backend.SaveScreenshot("/tmp/never.png"));
    }
}
