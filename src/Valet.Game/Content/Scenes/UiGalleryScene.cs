/*
 * Registers a demo scene and builds it in one pass. Add only hands Build over to the host's scene
 * list, and the objects appear when that definition is run. Build lays down the 3D stage, then one
 * canvas with four panels: Main, Level, Setting and GamePause. Each panel method gets its root and
 * edge groups from UiKit's PanelNode and fills the groups with widgets. BuildMain returns the
 * number counter because the pause panel's button raises the same one, so Main has to be built
 * before GamePause, and the canvas manager is added after all four.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

using static Valet.Game.Content.Scenes.UiKit;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// A scene that shows every piece of the interface at work: panels whose edge groups slide in and out on buttons,
/// every picture kind and symbol, buttons with their hover, press and disabled tints, a counting number, a shining
/// button, a scrolling texture behind the interface and a drag surface that turns a show piece.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "uigallery";
    public const int BuildIndex = 10;


    /// <summary>Adds the gallery to the host's scenes.</summary>
    public static void Add(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Passes Build as a delegate, so nothing is created here; Build gets its host from the
        // definition when the scene is made.
        host.Scenes.Add(new SceneDefinition(BuildIndex, Name, Build));
    }

    /// <summary>Creates the gallery's objects in the host.</summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Sets normal speed explicitly, so the gallery does not inherit a scale left on the host
        // by whatever ran before it.
        host.Time.TimeScale = 1;
        SharedObjects.AddAudioManager(host);
        BuildStage(host);

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        var panels = Node(host, "Panels", canvas.Transform).Stretch();
        var counter = BuildMain(host, panels.Transform);
        BuildLevels(host, panels.Transform);
        BuildSettings(host, panels.Transform);
        BuildPause(host, panels.Transform, counter);
        // Created last: it collects the panels above and shows Main.
        panels.SceneObject.AddComponent<CanvasManager>();
    }

    // The 3D stage behind the interface: a scrolling striped floor and a piece the drag surface turns.
    private static void BuildStage(GameHost host)
    {
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.2f);
        camera.Transform.Position = new Vector3(0, 4, -7);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        var light = host.CreateObject("Sun").AddComponent<Light>();
        // With the light at the origin, the target point doubles as its direction: steeply down,
        // leaning towards +X and +Z.
        light.Transform.LookAt(new Vector3(0.4f, -1, 0.6f));

        var floor = host.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = new MeshBuilder().AddPlane(14, 14, uvTiling: 4).Build("floor");
        floorRenderer.Material = new Material("stripes") { MainTexture = Stripes() };
        floor.AddComponent<OffsetTransition>().scrollSpeed = 0.25f;

        var piece = host.CreateObject("ShowPiece");
        piece.Transform.Position = new Vector3(0, 1, 0);
        var pieceRenderer = piece.AddComponent<MeshRenderer>();
        // Numerics applies the left matrix first, so the cylinder is turned a quarter about Z and
        // then lowered by 0.35. In the opposite order the turn would swing that offset round into
        // a sideways shift along X.
        pieceRenderer.Mesh = new MeshBuilder().AddRoundedBox(new Vector3(2.2f, 0.8f, 1.2f), 0.2f).AddCylinder(0.35f, 1.6f, color: Accent, transform: Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.35f, 0)).Build("show piece");
        pieceRenderer.Material = new Material("paint", Calm);
        piece.AddComponent<GalleryOrbit>();
    }

    /// <summary>
    /// Returns the counter behind the number in the top bar, so that another panel can add to it.
    /// The null-forgiving reads of the groups rely on PanelNode having assigned all four.
    /// </summary>
    private static NumberCounter BuildMain(GameHost host, Transform panels)
    {
        var (panel, groups) = PanelNode(host, panels, CanvasPanels.Main);

        var top = groups.topAlignComponents!;
        Label(host, top.Transform, "Valet interface gallery", 56, TextAlignment.MiddleLeft).Rect.Stretch(40);
        var points = Label(host, top.Transform, "0", 56, TextAlignment.MiddleRight);
        points.Rect.Stretch(40);
        // On stretched anchors the size is relative to the parent: 380 units narrower and 80
        // lower. That holds the right-aligned number clear of the gear, whose circle covers 10 to
        // 130 units from the right edge.
        points.Rect.SizeDelta = new Vector2(-380, -80);
        var counter = points.SceneObject.AddComponent<NumberCounter>();
        var settings = IconButton(host, top.Transform, UiIcon.Gear, Calm, new Vector2(1, 0.5f), new Vector2(-70, 0));
        Bind(settings, ButtonType.CanvasSwitch, CanvasPanels.Setting);

        var left = groups.leftAlignComponents!;
        // The four bound buttons stand at 300, 150, 0 and −150; y leaves the loop at −300, which
        // is where the locked one goes. A fifth entry would push it to −450, outside the
        // 800-unit-high group.
        var y = 300f;
        foreach (var (text, type, target, color) in new[]
        {
            ("Levels", ButtonType.CanvasSwitch, CanvasPanels.Level, Go),
            ("Settings", ButtonType.CanvasSwitch, CanvasPanels.Setting, Calm),
            ("Pause", ButtonType.Pause, CanvasPanels.GamePause, Accent),
            ("Rate us", ButtonType.RateUs, CanvasPanels.Main, Calm),
        })
        {
            Bind(TextButton(host, left.Transform, text, color, new Vector2(0, y)), type, target);
            y -= 150;
        }
        var disabled = TextButton(host, left.Transform, "Locked", Go, new Vector2(0, y));
        disabled.Interactable = false;

        // Every symbol, each a button so that hover and press show.
        var right = groups.rightAlignComponets!;
        var icons = Enum.GetValues<UiIcon>();
        // Fills rows of three from the top: icon 4 is in column 1, row 1, at (0, 150). Five rows,
        // or 15 icons, fit the group; icon 15 would sit at y −450, below its edge at −400. The
        // colours form a chequerboard because the number of columns is odd.
        for (var i = 0; i < icons.Length; i++)
        {
            var place = new Vector2(-150 + (i % 3) * 150, 300 - (i / 3) * 150);
            IconButton(host, right.Transform, icons[i], i % 2 == 0 ? Calm : Go, Centre, place);
        }

        // Every picture kind, the shining button and the counter's button.
        var bottom = groups.bottomAlignComponents!;
        // Six pictures 160 apart run from −760 to 40. The last ends at 100, which leaves room for
        // the Play button from 190 to 490 and the counter's button from 500 to 800.
        var x = -760f;
        foreach (var (name, picture, fill) in new[]
        {
            ("solid", UiPicture.Solid, 1f),
            ("rounded", UiPicture.Rounded(30), 1f),
            ("circle", UiPicture.Circle, 1f),
            ("pie", UiPicture.Circle, 0.7f),
            ("gradient", UiPicture.Gradient(Accent, Calm), 1f),
            ("half bar", UiPicture.Rounded(12), 0.5f),
        })
        {
            // The gradient already carries its two colours, so it gets white instead of a third
            // one.
            var image = Image(host, bottom.Transform, name, picture, name switch { "pie" => Go, "gradient" => Color.White, _ => Accent });
            image.Rect.Place(Centre, new Vector2(120, 120), new Vector2(x, 0));
            image.FillAmount = fill;
            x += 160;
        }

        var shiny = TextButton(host, bottom.Transform, "Play", Go, new Vector2(340, 0));
        // The clip matters because the shine strip is a child that rests outside the button: it is
        // centred at x −260, while the 300-wide button ends at −150.
        shiny.SceneObject.AddComponent<UiClip>();
        var strip = Image(host, shiny.Transform, "shine", UiPicture.Solid, Color.White.WithAlpha(0.45f));
        // The strip lies over the button, so it must not catch the pointer in the button's place.
        strip.RaycastTarget = false;
        strip.Rect.Place(Centre, new Vector2(50, 160), new Vector2(-260, 0));
        strip.Rect.Rotation = -20;
        // The offset of 260 given below equals the strip's resting distance from the centre;
        // change the two together.
        var shine = shiny.SceneObject.AddComponent<Shine>();
        (shine.shine, shine.offset, shine.speed, shine.mindelay, shine.maxdelay) = (strip.Rect, 260, 0.6f, 0.5f, 1.5f);

        var count = TextButton(host, bottom.Transform, "+151", Accent, new Vector2(650, 0));
        count.Clicked += () => counter.Value += 151;

        // The drag surface: drags on it turn the show piece.
        var surface = Image(host, panel.Transform, "DragSurface", UiPicture.Rounded(24), Color.White.WithAlpha(0.06f));
        surface.Rect.Place(Centre, new Vector2(820, 380), new Vector2(-40, 40));
        surface.SceneObject.AddComponent<UIDrag>();
        Label(host, surface.Transform, "Drag here to turn the piece", 36, TextAlignment.LowerCenter).Rect.Stretch(20);

        Hint(host, groups, "Hints show here after a panel slides in while the tutorial runs");
        return counter;
    }

    /// <summary>
    /// Twelve sample level buttons in two rows of six. Locks and stars are worked out from the
    /// index alone; no saved progress is read.
    /// </summary>
    private static void BuildLevels(GameHost host, Transform panels)
    {
        var (_, groups) = PanelNode(host, panels, CanvasPanels.Level);
        Label(host, groups.topAlignComponents!.Transform, "Choose a level", 56, TextAlignment.MiddleCenter).Rect.Stretch(40);
        Bind(IconButton(host, groups.leftAlignComponents!.Transform, UiIcon.ArrowLeft, Calm, Centre, new Vector2(0, 0)), ButtonType.CanvasSwitch, CanvasPanels.Main);
        Bind(IconButton(host, groups.rightAlignComponets!.Transform, UiIcon.Home, Calm, Centre, new Vector2(0, 0)), ButtonType.CanvasSwitch, CanvasPanels.Main);

        var grid = groups.bottomAlignComponents!;
        for (var i = 0; i < 12; i++)
        {
            // Offsets count from the centre of the bottom group, which is only 200 high, so both
            // rows stand above its rectangle yet still slide with it. Button 7 (i = 7) is in
            // column 1, row 1, at (−300, 300).
            var place = new Vector2(-500 + (i % 6) * 200, 520 - (i / 6) * 220);
            // Indices 8 to 11, the levels 9 to 12, are shown locked: no number, grey and not
            // interactable.
            var locked = i >= 8;
            var button = TextButton(host, grid.Transform, locked ? "" : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), locked ? Color.Gray : Go, place, new Vector2(170, 170));
            button.Interactable = !locked;
            // Finds the label by the object name "Text" that UiKit's Label gives it; renaming it
            // there would break this lookup. The number moves up 22 units to make room for the
            // stars.
            button.Transform.Find("Text")!.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 22);
            if (locked)
                Image(host, button.Transform, "lock", UiPicture.ForIcon(UiIcon.Lock), Ink).Rect.Stretch(40);
            else
            {
                for (var s = 0; s < 3; s++)
                {
                    // Lit stars cycle 3, 2, 1 with the index: i = 0 lights three, i = 2 lights
                    // one, i = 3 three again. An open level thus shows at least one.
                    var star = Image(host, button.Transform, "star", UiPicture.ForIcon(UiIcon.Star), s < 3 - i % 3 ? Accent : Color.DarkGray);
                    star.Rect.Place(new Vector2(0.5f, 0), new Vector2(44, 44), new Vector2(-46 + s * 46, 30));
                    star.RaycastTarget = false;
                }
            }
        }
        Hint(host, groups, "Pick the first open level");
    }

    /// <summary>
    /// Shows one cell for each text alignment, with the alignment's own name set in that alignment.
    /// </summary>
    private static void BuildSettings(GameHost host, Transform panels)
    {
        var (_, groups) = PanelNode(host, panels, CanvasPanels.Setting);
        Label(host, groups.topAlignComponents!.Transform, "Text placement", 56, TextAlignment.MiddleCenter).Rect.Stretch(40);
        Bind(IconButton(host, groups.leftAlignComponents!.Transform, UiIcon.ArrowLeft, Calm, Centre, Vector2.Zero), ButtonType.CanvasSwitch, CanvasPanels.Main);
        Bind(IconButton(host, groups.rightAlignComponets!.Transform, UiIcon.Close, Accent, Centre, Vector2.Zero), ButtonType.CanvasSwitch, CanvasPanels.Main);

        var box = groups.bottomAlignComponents!;
        foreach (var alignment in Enum.GetValues<TextAlignment>())
        {
            // The cell's place follows the enum's numeric value and not the loop's order: value 4
            // gives column 1, row 1, at (0, 410). Renumbering the enum would move the cells.
            var i = (int)alignment;
            var cell = Image(host, box.Transform, alignment.ToString(), UiPicture.Rounded(16), Panel);
            cell.Rect.Place(Centre, new Vector2(360, 160), new Vector2(-390 + (i % 3) * 390, 600 - (i / 3) * 190));
            Label(host, cell.Transform, alignment.ToString(), 32, alignment).Rect.Stretch(14);
        }
    }

    /// <summary>
    /// Takes Main's counter so that its button changes the number in Main's top bar while the game
    /// is paused, which shows that the count waits.
    /// </summary>
    private static void BuildPause(GameHost host, Transform panels, NumberCounter counter)
    {
        var (_, groups) = PanelNode(host, panels, CanvasPanels.GamePause);
        Label(host, groups.topAlignComponents!.Transform, "Paused: slides still run, the counter and the shine wait", 44, TextAlignment.MiddleCenter).Rect.Stretch(40);
        Bind(TextButton(host, groups.leftAlignComponents!.Transform, "Resume", Go, Vector2.Zero), ButtonType.Resume, CanvasPanels.Main);
        var count = TextButton(host, groups.rightAlignComponets!.Transform, "+151", Accent, Vector2.Zero);
        count.Clicked += () => counter.Value += 151;
        Bind(IconButton(host, groups.bottomAlignComponents!.Transform, UiIcon.Play, Go, Centre, new Vector2(0, 300)), ButtonType.Resume, CanvasPanels.Main);
    }

    /// <summary>
    /// Draws diagonal bands 16 pixels wide. One pair of bands spans 32 pixels, which divides 64
    /// evenly, so the texture repeats without a seam when it is tiled and scrolled.
    /// </summary>
    private static Texture Stripes()
    {
        var texture = new Texture(64, 64, "stripes");
        for (var y = 0; y < 64; y++)
        {
            // Pixels with equal x + y share a colour: a sum of 15 gives band 0, dark, and 16 gives
            // band 1, yellow.
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? new Color(0.25f, 0.27f, 0.33f) : new Color(0.85f, 0.65f, 0.2f));
        }
        texture.Apply();
        return texture;
    }
}
