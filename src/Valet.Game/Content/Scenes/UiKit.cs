/*
 * Creates interface objects in layers and hands back the component a caller is likely to adjust.
 * Node, Image and Label each make one object under a parent; the buttons, the hint, the panel and
 * the dialog are put together from these. A fresh Node, Image or Label is not laid out, so whoever
 * asks for one must place or stretch it. The kit keeps no state apart from its read-only colours
 * and the centre point. Hint needs the groups that PanelNode returns, and Bind needs a finished
 * button.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>The widgets every scene builds its interface from, in the game's one look: colours, shapes and sizes.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color Accent = Color.FromHex("#F2A33A");
    public static readonly Color Go = Color.FromHex("#3FB46B");
    public static readonly Color Calm = Color.FromHex("#3A7BD5");
    public static readonly Color Stop = Color.FromHex("#D9534F");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Serves both as an anchor and as a pivot in the calls to Place.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A panel: a stretched root with its controller and four edge groups placed off-screen, as the slides expect
    /// (each group's on-screen place is anchored position 0, 0).
    /// </summary>
    public static (SceneObject Panel, MenuComponents Groups) PanelNode(GameHost host, Transform panels, CanvasPanels type, bool topBar = true)
    {
        var panel = Node(host, type.ToString(), panels).Stretch();
        panel.SceneObject.AddComponent<CanvasController>().canvasType = type;
        var groups = panel.SceneObject.AddComponent<MenuComponents>();

        // Without a bar the group is still made, only with no picture, so code that slides or
        // fills the top group works either way.
        var top = topBar ? Image(host, panel.Transform, "Top", UiPicture.Solid, Panel).Rect : Node(host, "Top", panel.Transform);
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 140);
        // Anchored and pivoted on the top edge, the 140-high bar is flush with it at y 0; at 300
        // its lower side is 160 units above the screen.
        top.AnchoredPosition = new Vector2(0, 300);
        groups.topAlignComponents = top;

        // Each side group has its pivot on the edge it belongs to. The left one, 360 wide at
        // −1000, ends 640 units outside; the right one, 520 wide at 1000, begins 480 outside. The
        // bottom group at −1000 also hides content that stands above its own 200 units, as long as
        // it reaches less than 1000 above the group's lower edge.
        groups.leftAlignComponents = Node(host, "Left", panel.Transform).Place(new Vector2(0, 0.5f), new Vector2(360, 800), new Vector2(-1000, 0), new Vector2(0, 0.5f));
        groups.rightAlignComponets = Node(host, "Right", panel.Transform).Place(new Vector2(1, 0.5f), new Vector2(520, 800), new Vector2(1000, 0), new Vector2(1, 0.5f));
        groups.bottomAlignComponents = Node(host, "Bottom", panel.Transform).Place(new Vector2(0.5f, 0), new Vector2(1800, 200), new Vector2(0, -1000), new Vector2(0.5f, 0));
        return (panel.SceneObject, groups);
    }

    /// <summary>A hint bubble, hidden, kept as the panel's tutorial window.</summary>
    public static UiImage Hint(GameHost host, MenuComponents groups, string text, Vector2? position = null, Vector2? size = null)
    {
        // The parent is the panel's root, where the groups component sits, so the bubble stays put
        // while the edge groups slide.
        var hint = Image(host, groups.Transform, "Hint", UiPicture.Rounded(20), Accent.WithAlpha(0.9f));
        hint.Rect.Place(Centre, size ?? new Vector2(760, 90), position ?? new Vector2(0, 330));
        Label(host, hint.Transform, text, 30, TextAlignment.MiddleCenter).Rect.Stretch(10);
        hint.SceneObject.SetActive(false);
        // A panel keeps one tutorial window: a second call replaces the reference, and the earlier
        // bubble stays hidden.
        groups.TutorialWindow = hint.SceneObject;
        return hint;
    }

    /// <summary>
    /// The object is named after its text, or "button" when the text is empty. The pivot is the
    /// centre whatever the anchor, so position is where the button's middle goes.
    /// </summary>
    public static UiButton TextButton(GameHost host, Transform parent, string text, Color color, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var image = Image(host, parent, text.Length > 0 ? text : "button", UiPicture.Rounded(28), color);
        image.Rect.Place(anchor ?? Centre, size ?? new Vector2(300, 110), position, Centre);
        var button = image.SceneObject.AddComponent<UiButton>();
        Label(host, image.Transform, text, 48, TextAlignment.MiddleCenter).Rect.Stretch();
        return button;
    }

    public static UiButton IconButton(GameHost host, Transform parent, UiIcon icon, Color color, Vector2 anchor, Vector2 position, float size = 120)
    {
        var back = Image(host, parent, icon.ToString(), UiPicture.Circle, color);
        back.Rect.Place(anchor, new Vector2(size, size), position, Centre);
        var button = back.SceneObject.AddComponent<UiButton>();
        var symbol = Image(host, back.Transform, "symbol", UiPicture.ForIcon(icon), Ink);
        // The margin scales with the button: at size 120 it is 26.4 on each side, which leaves a
        // symbol 67.2 wide.
        symbol.Rect.Stretch(size * 0.22f);
        // Lets the pointer through to the circle behind, which is the object that carries the
        // button.
        symbol.RaycastTarget = false;
        return button;
    }

    /// <summary>Makes the button a generic one: on click it performs the action of its type.</summary>
    public static ButtonController Bind(UiButton button, ButtonType type, CanvasPanels target = CanvasPanels.Main)
    {
        // The target is stored whatever the type, so a button that is given none carries Main.
        var controller = button.SceneObject.AddComponent<ButtonController>();
        controller.buttonType = type;
        controller.switchToCanvas = target;
        return controller;
    }

    public static UiImage Image(GameHost host, Transform parent, string name, UiPicture picture, Color color)
    {
        var image = host.CreateObject(name, parent).AddComponent<UiImage>();
        image.Picture = picture;
        image.Color = color;
        return image;
    }

    public static UiText Label(GameHost host, Transform parent, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        // The fixed object name is part of the contract: the gallery's level buttons look their
        // label up as "Text".
        var label = host.CreateObject("Text", parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A dialog over everything of <paramref name="parent"/> (named <paramref name="name"/> + "Dialog"): a shade that takes
    /// every click, a card with the question, the confirm button (<paramref name="name"/> + "Confirm") and the cancel
    /// button ("Back"). Starts closed.
    /// </summary>
    public static ConfirmDialog Dialog(GameHost host, Transform parent, string name, string question, string confirmText, Color confirmColor, string cancelText)
    {
        var shade = Image(host, parent, name + "Dialog", UiPicture.Solid, new Color(0, 0, 0, 0.6f));
        shade.Rect.Stretch();
        // The card grows with the text size and narrows to what is left of the screen.
        var scaled = Node(host, "text size", shade.Transform).Stretch();
        // Sits on a node between shade and card, so that scaling reaches the card while the shade
        // goes on covering the whole parent.
        scaled.SceneObject.AddComponent<UiTextScaled>();
        var card = Image(host, scaled.Transform, "card", UiPicture.Rounded(36), new Color(0.08f, 0.1f, 0.16f, 0.97f));
        card.Rect.Place(Centre, new Vector2(1000, 440), Vector2.Zero, Centre);
        var text = Label(host, card.Transform, "", 46);
        // The question covers 20 to 240 units below the card's top. The buttons begin at 280 and
        // end at 400 of the card's 440, so the text has 40 units to spare before it meets them.
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(920, 220), new Vector2(0, -130), Centre);
        // The label starts empty because the question goes to the wrapping component, not straight
        // into the label.
        text.SceneObject.AddComponent<WrapToWidth>().Words = question;
        var confirm = TextButton(host, card.Transform, confirmText, confirmColor, new Vector2(-230, -120), new Vector2(400, 120));
        // Replaces the name taken from the caption, so the button can be found by name whatever
        // its wording.
        confirm.SceneObject.Name = name + "Confirm";
        var cancel = TextButton(host, card.Transform, cancelText, Calm, new Vector2(230, -120), new Vector2(400, 120));
        cancel.SceneObject.Name = MenuNavigator.BackButtonName;
        var layout = card.SceneObject.AddComponent<DialogCardLayout>();
        (layout.question, layout.buttons) = (text.Rect, [confirm.SceneObject.GetComponent<UiRect>()!, cancel.SceneObject.GetComponent<UiRect>()!]);
        // The fields are filled before Attach, so the dialog already has its message and buttons
        // when it joins the object.
        var dialog = shade.SceneObject.Attach(new ConfirmDialog { message = text, confirmButton = confirm, cancelButton = cancel });
        confirm.Clicked += dialog.Confirm;
        cancel.Clicked += dialog.Close;
        // Closes the dialog once everything is wired; the inactive shade hides the card and
        // buttons beneath it too.
        shade.SceneObject.SetActive(false);
        return dialog;
    }

    public static UiRect Node(GameHost host, string name, Transform parent) => host.CreateObject(name, parent).AddComponent<UiRect>();
}
