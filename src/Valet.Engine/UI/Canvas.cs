using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// The root of an interface: its rectangle covers the window. Layout uses a reference resolution of 1920 × 1080 and
/// is scaled to the window by matching height: one interface unit is (window height / 1080) pixels, so the canvas is
/// always 1080 units high and as wide as the window's aspect gives (1920 at 16:9, wider on wider windows). Edge-anchored
/// groups therefore stay on their edges at any aspect, and nothing is letterboxed.
/// <para>Widgets are drawn in hierarchy order (later siblings over earlier ones) and hit-tested in the reverse order.
/// Several canvases draw by <see cref="SortOrder"/>, then in the order they were enabled. A canvas below another
/// canvas is drawn as part of it.</para>
/// Main thread only.
/// </summary>
public sealed class Canvas : Component, IUiPainter
{
    /// <summary>The layout size the interface is designed for, in interface units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher sort orders draw over and catch the pointer before lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The window's drawable size in pixels, from the host's render backend.</summary>
    public Vector2 ScreenSize => new(World.Service<RenderSystem>().ScreenWidth, World.Service<RenderSystem>().ScreenHeight);

    /// <summary>Pixels per interface unit: window height / 1080 (times the text size on a canvas that grows with it).</summary>
    public float ScaleFactor => Math.Max(ScreenSize.Y, 1f) / ReferenceResolution.Y * (TextScaled is { IsActiveAndEnabled: true } t ? t.Factor : 1f);

    /// <summary>Set when the canvas carries a <see cref="UiTextScaled"/>: the whole canvas then grows with the text size.</summary>
    internal UiTextScaled? TextScaled { get; set; }

    /// <summary>The canvas's size in interface units: the window's size / <see cref="ScaleFactor"/> (1080 high unless it grows with the text size).</summary>
    public Vector2 CanvasSize => new Vector2(Math.Max(ScreenSize.X, 1f), Math.Max(ScreenSize.Y, 1f)) / ScaleFactor;

    /// <summary>
    /// Canvas space (units, origin at the bottom-left corner, +Y up) to screen pixels (origin bottom-left, +Y up, the
    /// space of the UI draw list and of the pointer).
    /// </summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Screen pixels to canvas space.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    int IUiPainter.UiOrder => SortOrder;

    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>The enabled graphics on active objects below this canvas, in draw order (back to front).</summary>
    public List<UiGraphic> Graphics()
    {
        var all = SceneObject.GetComponentsInChildren<UiGraphic>();
        all.RemoveAll(g => !g.IsActiveAndEnabled);
        return all;
    }

    /// <summary>Paints every graphic of this canvas, back to front, into the frame's draw list.</summary>
    public void PaintUi(UiDrawList list, int screenWidth, int screenHeight)
    {
        if (!IsRoot)
            return;
        PaintNode(SceneObject, new UiPainter(list), Matrix3x2.CreateScale(ScaleFactor));
    }

    // Depth first in child order, the same order as Graphics(), with clips pushed around the children of a clipping node.
    private static void PaintNode(SceneObject node, UiPainter painter, Matrix3x2 toScreen)
    {
        if (!node.ActiveInHierarchy)
            return;
        var fits = painter.FitsTextToBox;
        if (node.GetComponent<UiTextScaled>() is { IsActiveAndEnabled: true } scaled)
            painter.FitsTextToBox = scaled.KeepsDesignSize;
        foreach (var c in node.Components)
        {
            if (c is UiGraphic { IsActiveAndEnabled: true } g)
            {
                painter.Transform = g.Rect.LocalToWorld * toScreen;
                g.Paint(painter);
            }
        }
        var clip = node.GetComponent<UiClip>() is { IsActiveAndEnabled: true } c2 ? c2 : null;
        if (clip is not null)
        {
            var corners = clip.Rect.GetWorldCorners();
            var min = Vector2.Transform(Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])), toScreen);
            var max = Vector2.Transform(Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])), toScreen);
            painter.List.PushClip(ScreenRect.FromMinMax(min, max));
        }
        foreach (var child in node.Transform.Children)
            PaintNode(child.SceneObject, painter, toScreen);
        if (clip is not null)
            painter.List.PopClip();
        painter.FitsTextToBox = fits;
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<UiRect>() is null)
            SceneObject.AddComponent<UiRect>();
    }

    protected internal override void OnEnabled()
    {
        World.Service<UiEventSystem>().AddCanvas(this);
        World.Service<RenderSystem>().AddUiPainter(this);
    }

    protected internal override void OnDisabled()
    {
        World.Service<UiEventSystem>().RemoveCanvas(this);
        World.Service<RenderSystem>().RemoveUiPainter(this);
    }
}
