/*
 * Builds the editor's object tree in code and wires it up; no editing logic runs here. Build first
 * makes the light, camera and lot view, then the canvas with three cooperating objects: the panel,
 * the layout and the LevelEditor. The private helpers add widgets under the canvas, hand texts and
 * rows to the panel, hand the parts to be arranged to the layout, and connect button clicks to the
 * editor or the panel. Those three objects must therefore exist before any helper runs, and list
 * entries must be added in the order their indexes are used.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Editor;

/// <summary>
/// The level editor: the lot seen from above with the palette on the left, the actions along the top, the selection's
/// properties and the proof on the right, and the status line along the bottom. The level itself lives in the host's
/// <see cref="EditorSession"/>, so leaving for a drive and coming back finds it as it was.
/// </summary>
public static class EditorScene
{
    public const int BuildIndex = 12;
    public const string Name = "editor";

    /// <summary>The help sheet: each key or gesture beside what it does.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> Help =
    [
        ("Palette, then click", "place it (Shift: place more, Alt: no snapping)"),
        ("Click / Shift+click", "select / add to the selection"),
        ("Drag a thing", "move it (on the ground: box-select)"),
        ("Q / E, Shift+wheel", "turn by 15° (with Alt: by 1°)"),
        ("Arrows", "nudge the selection (nothing selected: pan)"),
        ("Delete, Ctrl+D, Ctrl+A", "delete, duplicate, select all"),
        ("Ctrl+Z, Ctrl+Y", "undo, redo (also Ctrl+Shift+Z)"),
        ("Wheel, + / -", "zoom"),
        ("Space+drag, WASD", "pan"),
        ("O, Ctrl+drag, F", "orbit view, turn it, frame the lot"),
        ("F5 / F6 / Ctrl+S", "drive it (Escape comes back) / prove it / save"),
        ("Escape, F1", "drop the tool or the selection, this sheet"),
    ];

    /// <summary>
    /// Passes Build as a delegate instead of calling it, and makes a new definition on each read.
    /// </summary>
    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        SharedObjects.AddAudioManager(host);
        host.Rendering.AmbientColor = new Color(0.5f, 0.52f, 0.56f);
        var sun = host.CreateObject("sun").AddComponent<Light>();
        sun.Intensity = 1f;
        sun.Transform.Rotation = EulerMath.FromEuler(60, -30, 0);

        var cameraObject = host.CreateObject("editor camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Must stay well beyond EditorCamera.MaxDistance (160), or the lot would be clipped when
        // zoomed right out.
        camera.FarClip = 600;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.17f);

        // Needs no session passed in: EditorView fetches the EditorSession from the host's state
        // when it is created.
        host.CreateObject("editor lot").AddComponent<EditorView>();

        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.AddComponent<UiRect>();
        // The panels grow with the text size and are laid out again in the room that leaves (see EditorLayout).
        var layout = new EditorLayout { room = canvas.AddComponent<UiTextScaled>() };
        var panel = canvas.AddComponent<EditorPanel>();
        layout.panel = panel;
        var offer = UiKit.Dialog(host, root.Transform, "Draft", "", "Go on", UiKit.Go, "New lot");
        // Panel and editor refer to each other. The panel is created first so it can go into this
        // initializer, which sets the fields before Attach runs; the panel's own links back follow
        // right after.
        var editor = host.CreateObject("editor").Attach(new LevelEditor { view = camera, panel = panel, draftOffer = offer });
        panel.editor = editor;
        panel.view = camera;

        Palette(host, root.Transform, editor, layout);
        TopBar(host, root.Transform, editor, panel, layout);
        Properties(host, root.Transform, panel, layout);
        StatusLine(host, root.Transform, panel, layout);
        // The helpers have filled the layout's bars, columns and buttons by now. Its help,
        // helpRows and helpMore are set on this instance only further down, so code that runs on
        // attaching must not count on them.
        canvas.Attach(layout);

        // A fixed pool of hidden plates, one for each reason that can show at once. The panel is
        // given only the label, so showing a reason also means activating the label's parent, the
        // plate.
        for (var i = 0; i < EditorPanel.ProblemLabels; i++)
        {
            // A dark plate under each reason, so the orange words read on any floor.
            var plate = UiKit.Image(host, root.Transform, "problem " + i, UiPicture.Rounded(10), new Color(0.05f, 0.06f, 0.08f, 0.88f));
            // Lets clicks through to whatever the plate covers.
            plate.RaycastTarget = false;
            // Anchored to the canvas's lower left corner with the pivot at the plate's bottom
            // middle, so a position is where that bottom middle stands: at (500, 300) the 300 wide
            // plate spans x 350 to 650 and rises from y 300.
            plate.Rect.AnchorMin = plate.Rect.AnchorMax = Vector2.Zero;
            plate.Rect.Pivot = new Vector2(0.5f, 0);
            plate.Rect.SizeDelta = new Vector2(300, EditorPanel.ProblemHeight);
            var label = UiKit.Label(host, plate.Transform, "", 28);
            label.Color = EditorView.Invalid;
            label.Rect.Stretch();
            plate.SceneObject.SetActive(false);
            panel.problemLabels.Add(label);
        }
        var box = UiKit.Image(host, root.Transform, "selection box", UiPicture.Solid, new Color(1, 1, 1, 0.15f));
        // The box lies under the pointer while it is dragged out, so it must not catch the pointer
        // itself.
        box.RaycastTarget = false;
        box.SceneObject.SetActive(false);
        panel.box = box;

        // With the twelve rows of Help the sheet is 160 + 12 * 36 = 592 units tall; a new row adds
        // 36.
        var help = UiKit.Image(host, root.Transform, "help", UiPicture.Rounded(24), new Color(0.05f, 0.07f, 0.1f, 0.96f));
        // Lines of 30 units stand 36 apart; the sheet is as tall as its lines under the title (see EditorLayout).
        help.Rect.Place(UiKit.Centre, new Vector2(1240, 160 + (Help.Count * 36)), new Vector2(0, -10));
        UiKit.Label(host, help.Transform, "Editor keys", 44).Rect.Place(new Vector2(0.5f, 1), new Vector2(1100, 60), new Vector2(0, -25));
        layout.help = help.Rect;
        // Rows get no position here; the layout receives both labels and the plain text to arrange
        // them. Keys align right and descriptions left, so the two columns meet at a common
        // gutter.
        foreach (var (keys, does) in Help)
        {
            var key = UiKit.Label(host, help.Transform, keys, 30, TextAlignment.UpperRight);
            key.Color = UiKit.Accent;
            layout.helpRows.Add((key, UiKit.Label(host, help.Transform, does, 30, TextAlignment.UpperLeft), does));
        }
        layout.helpMore = Button(host, help.Transform, "More", UiKit.Accent, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(200, 50));
        // Button names its object after the caption, and three buttons read "More", so each is
        // renamed to be told apart.
        layout.helpMore.SceneObject.Name = "help More";
        layout.helpMore.SceneObject.SetActive(false);
        help.SceneObject.SetActive(false);
        panel.help = help.SceneObject;
        // The dialog was created before the panels, so it is moved to the end of the child order
        // to lie over them.
        offer.Transform.SetAsLastSibling();
    }

    private static void Palette(GameHost host, Transform parent, LevelEditor editor, EditorLayout layout)
    {
        var column = UiKit.Image(host, parent, "palette", UiPicture.Rounded(18), UiKit.Panel);
        column.Rect.Place(new Vector2(0, 0.5f), new Vector2(250, 900), new Vector2(20, -10), new Vector2(0, 0.5f));
        layout.palette = column.Rect;
        var entries = PaletteEntry.All;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // Entries stand 53 apart and are 46 tall, leaving gaps of 7. In the 900 tall column
            // the entry at index 14 ends 805 from the top, clear of the More button that starts at
            // 837; index 15 would run into it.
            var button = Button(host, column.Transform, entry.Label, UiKit.Calm, new Vector2(0.5f, 1), new Vector2(0, -40 - (i * 53)), new Vector2(220, 46));
            button.SceneObject.Name = "palette " + entry.Label;
            // The entry variable is declared inside the loop, so each handler arms its own entry.
            button.Clicked += () => editor.Arm(entry);
            layout.entries.Add(button.GetComponent<UiRect>()!);
        }
        layout.paletteMore = Button(host, column.Transform, "More", UiKit.Accent, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(220, 46));
        layout.paletteMore.SceneObject.Name = "palette More";
        layout.paletteMore.SceneObject.SetActive(false);
    }

    private static void TopBar(GameHost host, Transform parent, LevelEditor editor, EditorPanel panel, EditorLayout layout)
    {
        var bar = UiKit.Image(host, parent, "top bar", UiPicture.Solid, UiKit.Panel);
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so a width of 0 here means exactly as wide as the
        // parent, and 80 is the real height.
        bar.Rect.SizeDelta = new Vector2(0, 80);
        var title = UiKit.Label(host, bar.Transform, "", 28, TextAlignment.MiddleLeft);
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(680, 70), new Vector2(30, 0), new Vector2(0, 0.5f));
        panel.title = title;
        (layout.bar, layout.title) = (bar.Rect, title);
        // Method references bind to the editor and panel at once, so both must be set by now.
        // Garage writes the draft before it loads the menu and ignores the result, so the menu
        // opens even when SaveDraft returns false.
        var actions = new (string Label, Action Act, Color Color)[]
        {
            ("Drive  F5", editor.Drive, UiKit.Go),
            ("Prove  F6", editor.Prove, UiKit.Accent),
            ("Save", editor.Save, UiKit.Calm),
            ("Export", editor.Export, UiKit.Calm),
            ("Name", editor.StartRenaming, UiKit.Calm),
            ("Undo", () => editor.Undo(), UiKit.Calm),
            ("Redo", () => editor.Redo(), UiKit.Calm),
            ("Help  F1", panel.ToggleHelp, UiKit.Calm),
            ("Garage", () => { editor.Session.SaveDraft(); host.Scenes.LoadScene(MainMenuScene.BuildIndex); }, UiKit.Stop),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var (label, act, color) = actions[i];
            // Counted from the right edge so the last action stays in the corner: of nine, Garage
            // is centred at -80 and Drive at -80 - 8 * 136 = -1168. Buttons 128 wide leave gaps of
            // 8.
            var button = Button(host, bar.Transform, label, color, new Vector2(1, 0.5f), new Vector2(-80 - ((actions.Length - 1 - i) * 136), 0), new Vector2(128, 56));
            // Only the first word goes into the name, so "Drive  F5" becomes "editor Drive";
            // changing that word in a caption renames the object.
            button.SceneObject.Name = "editor " + label.Split(' ')[0];
            button.Clicked += act;
            layout.actions.Add(button.GetComponent<UiRect>()!);
        }
    }

    private static void Properties(GameHost host, Transform parent, EditorPanel panel, EditorLayout layout)
    {
        var card = UiKit.Image(host, parent, "properties", UiPicture.Rounded(18), UiKit.Panel);
        card.Rect.Place(new Vector2(1, 0.5f), new Vector2(420, 900), new Vector2(-20, -10), new Vector2(1, 0.5f));
        var heading = UiKit.Label(host, card.Transform, "", 30, TextAlignment.MiddleLeft);
        heading.Rect.Place(new Vector2(0.5f, 1), new Vector2(380, 50), new Vector2(0, -60));
        panel.selectionText = heading;
        (layout.card, layout.heading) = (card.Rect, heading);
        // A fixed set of nine rows, filled with text later. A row's place in panel.rows must equal
        // the index its buttons pass to Step, so rows are added in loop order.
        for (var i = 0; i < 9; i++)
        {
            var row = UiKit.Node(host, "property " + i, card.Transform);
            row.Place(new Vector2(0.5f, 1), new Vector2(380, 44), new Vector2(0, -130 - (i * 46)));
            var label = UiKit.Label(host, row.Transform, "", 26, TextAlignment.MiddleLeft);
            label.Rect.Place(new Vector2(0, 0.5f), new Vector2(270, 44), new Vector2(0, 0), new Vector2(0, 0.5f));
            // A for loop's variable is shared by all its lambdas; without this copy every button
            // would step row 9, which does not exist.
            var index = i;
            // Measured from the row's right edge, minus covers -104 to -56 and plus -49 to -1. In
            // a 380 wide row minus starts at 276, just past the 270 wide label.
            var minus = Button(host, row.Transform, "-", UiKit.Calm, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(48, 40));
            minus.SceneObject.Name = $"property {i} minus";
            minus.Clicked += () => panel.Step(index, -1);
            var plus = Button(host, row.Transform, "+", UiKit.Calm, new Vector2(1, 0.5f), new Vector2(-25, 0), new Vector2(48, 40));
            plus.SceneObject.Name = $"property {i} plus";
            plus.Clicked += () => panel.Step(index, +1);
            panel.rows.Add(new PropertyRow(row.SceneObject, label, minus, plus));
        }
        var proof = UiKit.Label(host, card.Transform, "", 22, TextAlignment.LowerLeft);
        proof.Rect.Place(new Vector2(0.5f, 0), new Vector2(370, 170), new Vector2(0, 210));
        panel.proofText = proof;
        layout.proof = proof;
        // Shares the slot of the ninth row, which is centred at -130 - 8 * 46 = -498, so the two
        // overlap here if both are shown.
        layout.rowsMore = Button(host, card.Transform, "More", UiKit.Accent, new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(160, 46));
        layout.rowsMore.SceneObject.Name = "properties More";
        layout.rowsMore.SceneObject.SetActive(false);
        for (var car = 0; car < 6; car++)
        {
            var bar = UiKit.Image(host, card.Transform, "proof bar " + (car + 1), UiPicture.Solid, UiKit.Calm);
            // The first car's bar is on top at y 100 and the sixth at y 20. The pivot is the lower
            // left corner, so a change of width moves only the right end.
            bar.Rect.Place(new Vector2(0, 0), new Vector2(300, 10), new Vector2(30, 20 + ((5 - car) * 16)), Vector2.Zero);
            bar.RaycastTarget = false;
            bar.SceneObject.SetActive(false);
            panel.proofBars.Add(bar);
        }
    }

    private static void StatusLine(GameHost host, Transform parent, EditorPanel panel, EditorLayout layout)
    {
        var bar = UiKit.Image(host, parent, "status bar", UiPicture.Solid, UiKit.Panel);
        bar.Rect.AnchorMin = Vector2.Zero;
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.Pivot = new Vector2(0.5f, 0);
        bar.Rect.SizeDelta = new Vector2(0, 56);
        bar.RaycastTarget = false;
        var status = UiKit.Label(host, bar.Transform, "", 28, TextAlignment.MiddleLeft);
        // Starts clear of the palette's column and runs to the screen's edge.
        status.Rect.Stretch(10);
        // Must follow Stretch, which sets the anchors these offsets are relative to. The label is
        // 300 narrower than the bar and shifted 140 right, so it starts 290 from the left, past
        // the palette's edge at 270, and ends 10 short of the right.
        status.Rect.SizeDelta = new Vector2(-300, -20);
        status.Rect.AnchoredPosition = new Vector2(140, 0);
        panel.status = status;
        (layout.statusBar, layout.status) = (bar.Rect, status);
    }

    /// <summary>
    /// The position is that of the button's middle, measured from the anchor. Position comes before
    /// size here but after it in Place, and both are Vector2, so a swap would compile unnoticed.
    /// Callers add the click handler themselves.
    /// </summary>
    private static UiButton Button(GameHost host, Transform parent, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiKit.Image(host, parent, text, UiPicture.Rounded(14), color);
        image.Rect.Place(anchor, size, position, UiKit.Centre);
        var button = image.SceneObject.AddComponent<UiButton>();
        UiKit.Label(host, image.Transform, text, 26).Rect.Stretch(4);
        return button;
    }
}
