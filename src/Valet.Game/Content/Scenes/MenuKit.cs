/*
 * Creates the menu widgets as scene objects under a given parent and returns the component the
 * caller will go on to adjust. The small builders feed the larger ones: Image and Label make up
 * the buttons, and Panel and Hint are assembled from Node, Decor and Label. Panel returns a
 * MenuComponents holding its four edge groups; callers put their widgets in those groups and pass
 * the same object to Hint. Sizes and positions are in canvas units, relative to the anchor given.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>The look of the game's menus in one place: colours, and the widgets the splash, garage and settings are made of.</summary>
internal static class MenuKit
{
    // The colours both kits share come from the game's one palette.
    public static readonly Color Ink = UiKit.Ink;
    public static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    /// <summary>
    /// Partly transparent, so the garage stays visible behind the bars.
    /// </summary>
    public static readonly Color Bar = new(0.06f, 0.08f, 0.13f, 0.86f);
    public static readonly Color Card = new(0.1f, 0.13f, 0.2f, 0.94f);
    public static readonly Color Accent = UiKit.Accent;
    public static readonly Color Go = UiKit.Go;
    public static readonly Color Calm = UiKit.Calm;
    public static readonly Color Reward = Color.FromHex("#8E44AD");
    public static readonly Color Locked = Color.FromHex("#59606b");
    public static readonly Vector2 Centre = UiKit.Centre;

    public static UiRect Node(GameHost host, string name, Transform parent) => UiKit.Node(host, name, parent);

    public static UiImage Image(GameHost host, Transform parent, string name, UiPicture picture, Color color) =>
        UiKit.Image(host, parent, name, picture, color);

    /// <summary>
    /// An image that ignores the pointer, so a click on it reaches whatever lies behind, such as
    /// the button under an icon.
    /// </summary>
    public static UiImage Decor(GameHost host, Transform parent, string name, UiPicture picture, Color color)
    {
        var image = Image(host, parent, name, picture, color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A null colour means Ink; a static readonly field cannot be a default parameter value, so the
    /// choice is made in the body.
    /// </summary>
    public static UiText Label(GameHost host, Transform parent, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var label = host.CreateObject("Text", parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Ink;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// The coloured image is the root of the button and carries the UiButton; the text is a child
    /// inset by 8. Position is the offset of the button's centre from the anchor.
    /// </summary>
    public static UiButton TextButton(GameHost host, Transform parent, string name, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 44)
    {
        var image = Image(host, parent, name, UiPicture.Rounded(26), color);
        image.Rect.Place(anchor, size, position, Centre);
        var button = image.SceneObject.AddComponent<UiButton>();
        Label(host, image.Transform, text, fontSize).Rect.Stretch(8);
        return button;
    }

    public static UiButton IconButton(GameHost host, Transform parent, string name, UiIcon icon, Color color, Vector2 anchor, Vector2 position, float size = 120)
    {
        var back = Image(host, parent, name, UiPicture.Circle, color);
        back.Rect.Place(anchor, new Vector2(size, size), position, Centre);
        var button = back.SceneObject.AddComponent<UiButton>();
        // The inset grows with the button, so the symbol keeps its proportion: at size 120 it is
        // 26.4 on each side, leaving a symbol about 67 wide.
        Decor(host, back.Transform, "symbol", UiPicture.ForIcon(icon), Ink).Rect.Stretch(size * 0.22f);
        return button;
    }

    public static void Switch(UiButton button, ButtonType type, CanvasPanels target) => UiKit.Bind(button, type, target);

    /// <summary>A panel: a stretched root with its controller and four edge groups placed off-screen, as the slides expect.</summary>
    public static (SceneObject Panel, MenuComponents Groups) Panel(GameHost host, Transform panels, CanvasPanels type, string title, float topHeight = 130)
    {
        var panel = Node(host, type.ToString(), panels).Stretch();
        // The type on the controller identifies the panel; the object's name is only the same
        // value as text.
        panel.SceneObject.AddComponent<CanvasController>().canvasType = type;
        var groups = panel.SceneObject.AddComponent<MenuComponents>();

        // Tinted white so that the gradient's own colours come through unchanged.
        var top = Decor(host, panel.Transform, "Top", UiPicture.Gradient(Bar, Bar.WithAlpha(0.55f)), Color.White).Rect;
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        // The anchors span the full width, so a width of 0 here means exactly as wide as the
        // panel.
        top.SizeDelta = new Vector2(0, topHeight);
        // With its pivot on the top edge, the bar sits 300 above the screen's top. A bar of the
        // default height 130 is fully hidden; one taller than 300 would show its lower part.
        top.AnchoredPosition = new Vector2(0, 300);
        groups.topAlignComponents = top;
        // Left of centre: the top centre belongs to the small banner, and a title too long for what it leaves goes under it.
        var heading = Label(host, top.Transform, title, 60, TextAlignment.MiddleLeft);
        // Starts 170 from the left, which leaves the corner free, and is 560 wide, so it ends at
        // 730.
        heading.Rect.Place(new Vector2(0, 0.5f), new Vector2(560, topHeight), new Vector2(170, 0), new Vector2(0, 0.5f));
        heading.SceneObject.AddComponent<ClearOfBanners>();

        // The side and bottom groups have their pivots on their own edges and are pushed 1000
        // outwards. The left group, 420 wide, therefore ends 580 short of the screen. Widgets
        // placed in a group move with it.
        groups.leftAlignComponents = Node(host, "Left", panel.Transform).Place(new Vector2(0, 0.5f), new Vector2(420, 760), new Vector2(-1000, 0), new Vector2(0, 0.5f));
        groups.rightAlignComponets = Node(host, "Right", panel.Transform).Place(new Vector2(1, 0.5f), new Vector2(420, 760), new Vector2(1000, 0), new Vector2(1, 0.5f));
        groups.bottomAlignComponents = Node(host, "Bottom", panel.Transform).Place(new Vector2(0.5f, 0), new Vector2(1800, 300), new Vector2(0, -1000), new Vector2(0.5f, 0));
        return (panel.SceneObject, groups);
    }

    /// <summary>A hint overlay of a panel: hidden until the tutorial rule shows it.</summary>
    public static SceneObject Hint(GameHost host, MenuComponents groups, string text, Vector2 anchor, Vector2 position, float width = 820)
    {
        // Parented to the panel itself rather than to an edge group, so it does not travel with
        // the slides.
        var hint = Decor(host, groups.Transform, "Hint", UiPicture.Rounded(24), Accent.WithAlpha(0.95f));
        hint.Rect.Place(anchor, new Vector2(width, 96), position, Centre);
        var icon = Decor(host, hint.Transform, "pointer", UiPicture.ForIcon(UiIcon.Play), Ink);
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(52, 0));
        var label = Label(host, hint.Transform, text, 34);
        label.Rect.Stretch(12);
        // Replaces the even inset with room for the pointer: at width 820 the text is 710 wide
        // and, shifted right by 40, runs from 95 to 805.
        label.Rect.SizeDelta = new Vector2(-110, -24);
        label.Rect.AnchoredPosition = new Vector2(40, 0);
        hint.SceneObject.SetActive(false);
        // A panel holds one hint reference, so a second call for the same groups replaces the
        // first, which then stays hidden.
        groups.TutorialWindow = hint.SceneObject;
        return hint.SceneObject;
    }
}
