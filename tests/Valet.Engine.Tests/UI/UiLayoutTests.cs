/*
 * Checks where UI rectangles land in canvas units and in screen pixels, and what reaches the
 * frame's draw list. The tests that need a host build a UiFixture, whose window size sets the
 * scale: the canvas stays 1080 units high, and a pixel position is the canvas position times
 * window height / 1080. Layout tests read corners straight after placing nodes, while the drawing
 * and clipping tests call Host.Step first, because the commands they read are produced by a frame.
 * The symbol test needs no host.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Compares by distance because scaling and rotation leave rounding errors; 0.01 of a unit or
    /// pixel is allowed.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080, 1920f)]
    [InlineData(1280, 1024, 1350f)]
    [InlineData(2560, 1080, 2560f)]
    public void Anchored_rectangles_follow_their_edges_when_the_window_changes(int width, int height, float canvasWidth)
    {
        // Height alone sets the scale: at 1280 x 1024 it is 1024 / 1080, about 0.948, so the
        // canvas is 1280 / 0.948 = 1350 units wide.
        using var ui = new UiFixture(width, height);
        var scale = height / 1080f;
        Assert.Equal(new Vector2(canvasWidth, 1080), ui.Canvas.CanvasSize);

        // 200 x 100 in the top-right corner, 20 in from the right and 30 down from the top.
        var corner = ui.Node("corner").Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -30));
        // Corners run bottom-left, top-left, top-right, bottom-right. No pivot is passed, and the
        // expected edges hold only if Place then uses the anchor as the pivot.
        var c = corner.GetWorldCorners();
        Near(new Vector2(canvasWidth - 220, 950), c[0]);
        Near(new Vector2(canvasWidth - 220, 1050), c[1]);
        Near(new Vector2(canvasWidth - 20, 1050), c[2]);
        Near(new Vector2(canvasWidth - 20, 950), c[3]);
        Near(new Vector2(canvasWidth - 20, 1050) * scale, corner.GetScreenCorners()[2]);

        // A bar stretched along the bottom edge, 10 in from each side, 80 high; a child centred in it.
        var bar = ui.Node("bar");
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // The anchors lie a full width apart, so x is added to the canvas width (1920 - 20 =
        // 1900); they share one y, so 80 is the whole height.
        bar.SizeDelta = new Vector2(-20, 80);
        bar.AnchoredPosition = new Vector2(0, 10);
        Near(new Vector2(10, 10), bar.GetWorldCorners()[0]);
        Near(new Vector2(canvasWidth - 10, 90), bar.GetWorldCorners()[2]);
        var child = ui.Node("child", bar.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        Near(new Vector2(canvasWidth / 2 - 20, 30), child.GetWorldCorners()[0]);
        Near(new Vector2(canvasWidth / 2, 50) * scale, child.ScreenCenter);
    }

    [Fact]
    public void A_turned_rectangle_converts_screen_points_into_its_own_frame()
    {
        using var ui = new UiFixture(1280, 720);
        var rect = ui.Node("turned").Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100));
        rect.Rotation = 90;
        var centre = ui.Canvas.CanvasToScreen(new Vector2(960, 540));
        Near(new Vector2(640, 360), centre);

        // Turned a quarter anticlockwise, the long side now runs up the screen.
        var above = ui.Canvas.CanvasToScreen(new Vector2(960, 540 + 150));
        Assert.True(rect.ScreenPointToLocal(above, out var local));
        // 150 units up the canvas is 150 along the turned rectangle's x axis, within its
        // half-width of 200. The point 150 to the right becomes local (0, -150), beyond the
        // half-height of 50.
        Near(new Vector2(150, 0), local);
        Assert.True(rect.ContainsScreenPoint(above));
        Assert.False(rect.ContainsScreenPoint(ui.Canvas.CanvasToScreen(new Vector2(960 + 150, 540))));
        // The local corner (-200, -50) turns into (50, -200); added to the centre (960, 540) that
        // gives (1010, 340).
        Near(new Vector2(1010, 340), rect.GetWorldCorners()[0]);
    }

    [Fact]
    public void Canvases_draw_their_graphics_in_hierarchy_order_into_the_frame_draw_list()
    {
        using var ui = new UiFixture(960, 540);
        var back = ui.Node<UiImage>("back", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        back.Color = Color.Red;
        var text = ui.Node<UiText>("label", new Vector2(0.5f, 0.5f), new Vector2(200, 50), parent: back.Transform);
        text.Text = "Play";
        text.FontSize = 40;
        var icon = ui.Node<UiImage>("icon", new Vector2(0.5f, 0.5f), new Vector2(100, 60));
        icon.Picture = UiPicture.ForIcon(UiIcon.Star);
        var hidden = ui.Node<UiImage>("hidden", new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        ui.Host.Step();

        var commands = ui.Host.Rendering.Ui.Commands;
        // The label comes second because a node's children are drawn before its next sibling; the
        // inactive node adds no command.
        Assert.Equal([UiDrawKind.FillRect, UiDrawKind.Text, UiDrawKind.Image], commands.Select(c => c.Kind));
        // The 540-pixel window halves canvas units: 200 becomes 100, centred on (480, 270). The
        // icon's 100 x 60 becomes 50 x 30, hence a square of 30.
        Assert.Equal(new ScreenRect(430, 220, 100, 100), commands[0].Rect);
        Assert.Equal(Color.Red, commands[0].Color);
        Assert.Equal(20f, commands[1].FontSize);
        // A symbol keeps its shape: it is drawn in the largest square that fits.
        Assert.Equal(new ScreenRect(465, 255, 30, 30), commands[2].Rect);
        Assert.Same(UiIcons.Picture(UiIcon.Star), commands[2].Texture);
    }

    [Fact]
    public void A_clipping_node_cuts_its_children_drawing_and_their_pointer_area_to_its_rectangle()
    {
        using var ui = new UiFixture(1920, 1080);
        var window = ui.Node<UiImage>("window", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        window.SceneObject.AddComponent<UiClip>();
        // The strip covers y 340 to 740 and its parent only 490 to 590, so the point (960, 700)
        // used below is inside the strip but outside the clip.
        var strip = ui.Node<UiImage>("strip", new Vector2(0.5f, 0.5f), new Vector2(40, 400), parent: window.Transform);
        ui.Host.Step();

        // The window's own fill comes before PushClip, so the clip applies to its child and not to
        // itself.
        Assert.Equal([UiDrawKind.FillRect, UiDrawKind.PushClip, UiDrawKind.FillRect, UiDrawKind.PopClip], ui.Host.Rendering.Ui.Commands.Select(c => c.Kind));
        Assert.Equal(new ScreenRect(860, 490, 200, 100), ui.Host.Rendering.Ui.Commands[1].Rect);
        Assert.Equal("strip", ui.Host.Ui.ObjectAt(new Vector2(960, 540))!.Name);
        // The strip pokes out above the window, but what is cut away cannot be pressed.
        Assert.Null(ui.Host.Ui.ObjectAt(new Vector2(960, 700)));
    }

    [Fact]
    public void Every_symbol_is_drawn_and_no_two_look_alike()
    {
        var coverage = new Dictionary<UiIcon, byte[]>();
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            var picture = UiIcons.Picture(icon);
            // Pixels take four bytes with alpha last, so pixel i has its alpha at i * 4 + 3.
            var alpha = Enumerable.Range(0, picture.Width * picture.Height).Select(i => picture.Pixels[i * 4 + 3]).ToArray();
            var covered = alpha.Count(a => a > 127) / (double)alpha.Length;
            // The lower bound catches a symbol that was left blank, the upper one a picture filled
            // almost solid.
            Assert.InRange(covered, 0.08, 0.75);
            coverage[icon] = alpha;
        }
        var icons = coverage.Keys.ToArray();
        for (var i = 0; i < icons.Length; i++)
        {
            for (var j = i + 1; j < icons.Length; j++)
                Assert.False(coverage[icons[i]].SequenceEqual(coverage[icons[j]]), $"{icons[i]} looks like {icons[j]}");
        }
    }
}
