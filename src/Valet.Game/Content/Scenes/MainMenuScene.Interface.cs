/*
 * Builds the garage menu's whole interface in code: one panel for each screen, then a layer of
 * reward buttons and loading overlays above them, then the dialogs. BuildInterface makes one
 * GarageHud and passes it with the UIManager through the builders, which store the objects that
 * click handlers, layouts and later updates need. The builders run in a fixed order, because
 * BuildOverlays wires buttons that BuildMain puts in the hud. Layout components are attached to a
 * screen first and receive their rects as these are created. Texts that depend on the player's
 * state start empty, and covers and notices start switched off.
 */
using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Startup;
using Valet.Game.UI;
using static Valet.Game.Content.Scenes.MenuKit;

namespace Valet.Game.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// BuildMain has to run before BuildOverlays: it sets hud.driveButton and hud.quitButton, which
    /// BuildOverlays uses without a null check. The canvas and the scaled layer are both handed on,
    /// because the dialogs hang from the canvas and not from the layer.
    /// </summary>
    private static GarageHud BuildInterface(GameHost host, Transform canvas, Transform panels, UIManager ui, int levelCount)
    {
        var hud = new GarageHud { ui = ui };
        BuildMain(host, panels, ui, hud);
        BuildPaint(host, panels, ui, hud);
        BuildSteering(host, panels, ui, hud);
        BuildLevels(host, panels, ui, levelCount);
        BuildSettings(host, panels);
        BuildAdTests(host, panels);
        // What the garage shows over its panels grows with the text size as they do; the dialogs scale themselves.
        var layer = Node(host, "Garage layer", canvas).Stretch();
        layer.SceneObject.AddComponent<UiTextScaled>();
        BuildRewardDock(host, layer.Transform, ui, hud);
        BuildOverlays(host, layer.Transform, canvas, ui, hud);
        return hud;
    }

    /// <summary>
    /// Fills the four edge groups of the main screen and hands each finished rect to the
    /// GarageLayout, so a control added here is moved by the layout only if it is also stored in
    /// one of the layout's fields. The title passed to Panel is empty because the sign and the
    /// VALET label stand in its place.
    /// </summary>
    private static void BuildMain(GameHost host, Transform panels, UIManager ui, GarageHud hud)
    {
        var (screen, groups) = Panel(host, panels, CanvasPanels.Main, "");
        // The whole screen grows with the text size; in a short room the layout gathers it round the car.
        var layout = hud.mainLayout = screen.Attach(new GarageLayout { room = screen.AddComponent<UiTextScaled>() });
        var top = groups.topAlignComponents!.Transform;
        var brand = Decor(host, top, "brand", MenuPictures.ParkingSign, Color.White);
        brand.Rect.Place(new Vector2(0, 0.5f), new Vector2(86, 86), new Vector2(70, 0), Centre);
        var title = Label(host, top, "VALET", 64, TextAlignment.MiddleLeft);
        // The pivot is the left edge, so the word grows to the right from x = 130. The sign is 86
        // wide and centred at 70, so it ends at 113 and leaves a gap of 17.
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(400, 100), new Vector2(130, 0), new Vector2(0, 0.5f));
        title.SceneObject.AddComponent<ClearOfBanners>();
        Switch(IconButton(host, top, "SettingsButton", UiIcon.Gear, Calm, new Vector2(1, 0.5f), new Vector2(-210, 0), 100), ButtonType.CanvasSwitch, CanvasPanels.Setting);
        // Only created here; BuildOverlays adds the click, since the dialog it opens does not
        // exist yet.
        hud.quitButton = IconButton(host, top, "QuitButton", UiIcon.Close, Calm, new Vector2(1, 0.5f), new Vector2(-80, 0), 100);

        var left = groups.leftAlignComponents!.Transform;
        var paint = TextButton(host, left, "PaintButton", "Paint", Calm, new Vector2(0, 0.5f), new Vector2(200, 120), new Vector2(320, 120));
        Switch(paint, ButtonType.CanvasSwitch, CanvasPanels.Paint);
        paint.Clicked += ui.CheckRewardButtons;
        var steering = TextButton(host, left, "SteeringButton", "Steering", Calm, new Vector2(0, 0.5f), new Vector2(200, -40), new Vector2(320, 120));
        Switch(steering, ButtonType.CanvasSwitch, CanvasPanels.Steering);
        steering.Clicked += ui.CheckSteeringRewardButtons;
        // Must come before the layout's left list is filled: that line looks up "DailyButton" in
        // the left group and throws if the daily panel has not put it there under exactly that
        // name.
        Daily.DailyPanel.Build(host, panels, left, new Vector2(200, -200));
        // Listed from top to bottom, at heights 120, -40 and -200. That is a step of 160, which
        // leaves 40 between buttons 120 high.
        layout.left = [paint.GetComponent<UiRect>()!, steering.GetComponent<UiRect>()!, left.Find("DailyButton")!.SceneObject.GetComponent<UiRect>()!];

        var right = groups.rightAlignComponets!.Transform;
        var levels = TextButton(host, right, "LevelsButton", "LEVELS", Go, new Vector2(1, 0.5f), new Vector2(-200, 120), new Vector2(330, 130), 54);
        Switch(levels, ButtonType.CanvasSwitch, CanvasPanels.Level);
        // What the UIManager holds as its main start button is LEVELS, not DRIVE; DRIVE goes to
        // the hud.
        ui.mainStartButton = levels.SceneObject;
        var drive = TextButton(host, right, "DriveButton", "DRIVE", Accent, new Vector2(1, 0.5f), new Vector2(-200, -40), new Vector2(330, 130), 54);
        // The click is added in BuildOverlays, because it needs the locked-car dialog and the
        // loading overlay made there.
        hud.driveButton = drive;
        var create = TextButton(host, right, "CreateButton", "Create", Calm, new Vector2(1, 0.5f), new Vector2(-200, -190), new Vector2(330, 110), 44);
        create.Clicked += () => host.Scenes.LoadScene(Editor.EditorScene.BuildIndex);
        create.SceneObject.AddComponent<Editor.ShownAfterTutorial>();
        layout.right = [levels.GetComponent<UiRect>()!, drive.GetComponent<UiRect>()!, create.GetComponent<UiRect>()!];

        var bottom = groups.bottomAlignComponents!.Transform;
        var previous = IconButton(host, bottom, "PreviousCar", UiIcon.ArrowLeft, Calm, new Vector2(0.5f, 0), new Vector2(-620, 110), 130);
        previous.Clicked += ui.PreviousCar;
        var next = IconButton(host, bottom, "NextCar", UiIcon.ArrowRight, Calm, new Vector2(0.5f, 0), new Vector2(620, 110), 130);
        next.Clicked += ui.NextCar;
        // The garage floor's painted stripes run under the bottom of the view: the name and status sit on a plate so no
        // stripe crosses their letters.
        layout.plate = LabelPlate(host, bottom, new Vector2(620, 170), new Vector2(0, 100));
        // Both texts start empty and are filled through the hud. The plate covers 15 to 185 above
        // the bottom edge (170 high, centred at 100), so the name at 85 to 175 and the status at
        // 40 to 100 stay within its height; move one and the plate has to follow.
        hud.carName = Label(host, bottom, "", 64);
        hud.carName.Rect.Place(new Vector2(0.5f, 0), new Vector2(900, 90), new Vector2(0, 130), Centre);
        hud.carStatus = Label(host, bottom, "", 36, TextAlignment.MiddleCenter, Muted);
        hud.carStatus.Rect.Place(new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 70), Centre);
        (layout.previous, layout.next, layout.carName, layout.carStatus) = (previous.GetComponent<UiRect>()!, next.GetComponent<UiRect>()!, hud.carName.Rect, hud.carStatus.Rect);

        var hint = Hint(host, groups, "Your first lesson: press DRIVE", new Vector2(1, 0.5f), new Vector2(-340, 120), 620);
        // includeInactive lets the label be found even if the hint is switched off at this moment.
        hint.Attach(new LessonHint { label = hint.GetComponentInChildren<UiText>(includeInactive: true) });
        layout.hint = hint.GetComponent<UiRect>();
    }

    /// <summary>
    /// Makes one swatch for each car colour, then gives the finished list to OptionRowsLayout,
    /// which sizes and wraps them. The size and pitch given to the layout repeat the 128 and 146
    /// used for placing the swatches below, so change them together.
    /// </summary>
    private static void BuildPaint(GameHost host, Transform panels, UIManager ui, GarageHud hud)
    {
        var (screen, groups) = Panel(host, panels, CanvasPanels.Paint, "Paint");
        BackButton(host, groups, ui);
        // The pivot is the bottom edge, so the row starts 190 up. The caption's plate ends at 180
        // (60 high, centred at 150), which leaves 10 between them.
        var row = Node(host, "Paints", groups.bottomAlignComponents!.Transform).Place(new Vector2(0.5f, 0), new Vector2(1500, 170), new Vector2(0, 190), new Vector2(0.5f, 0));
        ui.paints = row.SceneObject;
        // The swatches grow with the text size and wrap into two rows where the room is narrow; smaller in a short
        // room, so two rows stay clear of the reward dock.
        var layout = screen.Attach(new OptionRowsLayout
        {
            room = screen.AddComponent<UiTextScaled>(), row = row, size = new Vector2(128, 128), pitch = new Vector2(146, 150),
            narrowest = 128, compactScale = 110 / 128f, compactCaptionBottom = 16,
        });
        var swatches = new List<UiRect>();
        // Colours count from 1, and the same number goes into the object's name, the paint lookup
        // and SelectedObject. Arrays count from 0, hence the -1 for ColorVideos, which needs an
        // entry for each colour or the lookup throws.
        for (var colorIndex = 1; colorIndex <= CarColor.Count; colorIndex++)
        {
            // Centres the row on x = 0 by measuring from the middle index. With five colours the
            // middle is 3, so the swatches stand at -292, -146, 0, 146 and 292, with 18 between
            // frames 128 wide.
            var x = (colorIndex - (CarColor.Count + 1) / 2f) * 146;
            // The frame is the mark of the picked swatch: an accent ring that shows round every paint, white too.
            var frame = Image(host, row.Transform, "Color" + colorIndex, UiPicture.Rounded(30), Accent);
            frame.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 128), new Vector2(x, 0), Centre);
            swatches.Add(frame.Rect);
            var button = frame.SceneObject.AddComponent<UiButton>();
            // Each swatch starts in the unpicked tint; only Normal is replaced, so the button's
            // other state colours stay as they were.
            button.Colors = button.Colors with { Normal = UIManager.UnpickedTint };
            var paint = Decor(host, frame.Transform, "paint", UiPicture.Circle, CarColor.PaintFor(colorIndex));
            // The inset of 16 on each side leaves a circle 96 wide in the 128 frame, and what
            // remains of the frame is the ring.
            paint.Rect.Stretch(16);
            var videos = ColorVideos[colorIndex - 1];
            // The video count alone decides the lock: zero means open from the start, and anything
            // above zero means locked until that many videos are watched.
            var option = frame.SceneObject.Attach(new SelectedObject { index = colorIndex, isLocked = videos > 0, noOfVideosToUnlock = videos });
            hud.Badge(host, option, 128, "Colour");
            // Declared inside the loop so that each click handler keeps its own swatch. A handler
            // that used colorIndex would see the value left after the loop, since all handlers
            // share that variable.
            var swatch = frame.SceneObject;
            button.Clicked += () => ui.ChangeColor(swatch);
            // The hud keeps the inner circle and not the frame, so the factory paint can be
            // recoloured without touching the ring that marks the pick.
            if (colorIndex == 1)
                hud.factorySwatch = paint;
        }
        layout.plate = LabelPlate(host, groups.bottomAlignComponents!.Transform, new Vector2(1560, 60), new Vector2(0, 150));
        var caption = Label(host, groups.bottomAlignComponents!.Transform, "", 30, TextAlignment.MiddleCenter, Muted);
        // The caption's words go to WrapToWidth and not to the label, whose own text starts empty;
        // edit them here.
        caption.SceneObject.AddComponent<WrapToWidth>().Words = "Colour 1 is the car's factory paint; locked colours can be tried before you unlock them";
        caption.Rect.Place(new Vector2(0.5f, 0), new Vector2(1600, 50), new Vector2(0, 150), Centre);
        (layout.caption, layout.options) = (caption, [.. swatches]);
        layout.hint = Hint(host, groups, "Tap a colour to try it on the car", new Vector2(0.5f, 0.5f), new Vector2(0, 120)).GetComponent<UiRect>();
    }

    /// <summary>
    /// A dark, see-through plate behind text, used by the main and paint screens. The position is
    /// the plate's centre, measured from the middle of the parent's bottom edge, and the rect is
    /// returned so a layout can move it.
    /// </summary>
    private static UiRect LabelPlate(GameHost host, Transform parent, Vector2 size, Vector2 at) =>
        Decor(host, parent, "label plate", UiPicture.Rounded(24), new Color(0.05f, 0.06f, 0.1f, 0.62f)).Rect.Place(new Vector2(0.5f, 0), size, at, Centre);

    /// <summary>
    /// Follows the same steps as BuildPaint, with cards in place of swatches.
    /// SteeringPictures.Names and SteeringVideos are both read at steerIndex - 1, so a new wheel
    /// needs an entry in each of them as well as a picture.
    /// </summary>
    private static void BuildSteering(GameHost host, Transform panels, UIManager ui, GarageHud hud)
    {
        var (screen, groups) = Panel(host, panels, CanvasPanels.Steering, "Steering wheel");
        BackButton(host, groups, ui);
        var row = Node(host, "Steerings", groups.bottomAlignComponents!.Transform).Place(new Vector2(0.5f, 0), new Vector2(1200, 280), new Vector2(0, 160), new Vector2(0.5f, 0));
        ui.steerings = row.SceneObject;
        // The wheels grow with the text size, narrow to keep one row, and sit lower in a short room, under the dock.
        var layout = screen.Attach(new OptionRowsLayout
        {
            room = screen.AddComponent<UiTextScaled>(), row = row, size = new Vector2(240, 270), pitch = new Vector2(270, 290),
            narrowest = 200, compactBottom = 40,
        });
        var cards = new List<UiRect>();
        for (var steerIndex = 1; steerIndex <= SteeringPictures.Count; steerIndex++)
        {
            // Centred like the swatches: four wheels would stand at -405, -135, 135 and 405. The
            // step of 270 repeats the layout's pitch and leaves 30 between cards 240 wide.
            var x = (steerIndex - (SteeringPictures.Count + 1) / 2f) * 270;
            var frame = Image(host, row.Transform, "Steer" + steerIndex, UiPicture.Rounded(34), Color.White);
            frame.Rect.Place(Centre, new Vector2(240, 270), new Vector2(x, 0), Centre);
            cards.Add(frame.Rect);
            var button = frame.SceneObject.AddComponent<UiButton>();
            button.Colors = button.Colors with { Normal = UIManager.UnpickedTint };
            // The frame shows as a border round a dark card: white on the picked wheel, dim on the others.
            Decor(host, frame.Transform, "card", UiPicture.Rounded(28), new Color(0.08f, 0.1f, 0.15f, 0.96f)).Rect.Stretch(8);
            var picture = Decor(host, frame.Transform, "picture", SteeringPictures.For(steerIndex), Color.White);
            // Hung from the top edge, the picture takes 20 to 210 of the card's 270. The name
            // below it is 50 high and centred 35 above the bottom, so it starts exactly where the
            // picture ends; a larger picture would run into the name.
            picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -20), new Vector2(0.5f, 1));
            Label(host, frame.Transform, SteeringPictures.Names[steerIndex - 1], 34).Rect.Place(new Vector2(0.5f, 0), new Vector2(220, 50), new Vector2(0, 35), Centre);
            var videos = SteeringVideos[steerIndex - 1];
            var option = frame.SceneObject.Attach(new SelectedObject { index = steerIndex, isLocked = videos > 0, noOfVideosToUnlock = videos });
            hud.Badge(host, option, 240, "Wheel");
            var steer = frame.SceneObject;
            button.Clicked += () => ui.ChangeSteering(steer);
        }
        layout.options = [.. cards];
        layout.hint = Hint(host, groups, "Pick the wheel you will drive with", new Vector2(0.5f, 0.5f), new Vector2(0, 160)).GetComponent<UiRect>();
    }

    /// <summary>
    /// Adds the arrow that leads to the main screen. Paint and Steering pass the UIManager so that
    /// leaving also runs its back and car purchase checks, since a player may leave them while
    /// trying something locked; Levels and Settings pass null and only switch panels.
    /// </summary>
    private static void BackButton(GameHost host, MenuComponents groups, UIManager? ui)
    {
        var back = IconButton(host, groups.topAlignComponents!.Transform, "Back", UiIcon.ArrowLeft, Calm, new Vector2(0, 0.5f), new Vector2(85, 0), 96);
        Switch(back, ButtonType.CanvasSwitch, CanvasPanels.Main);
        if (ui is not null)
        {
            back.Clicked += ui.CheckBack;
            back.Clicked += ui.CheckCarPurchase;
        }
    }

    /// <summary>
    /// Builds a tile for each level with all its faces at once, and LevelInfo receives the faces,
    /// stars and button so the tile's state can change without rebuilding it. The "My levels" card
    /// shares this screen and lies over the grid.
    /// </summary>
    private static void BuildLevels(GameHost host, Transform panels, UIManager ui, int levelCount)
    {
        var (screen, groups) = Panel(host, panels, CanvasPanels.Level, "Choose a level");
        BackButton(host, groups, null);
        var scaled = screen.AddComponent<UiTextScaled>();
        var tiles = new List<UiRect>();
        var backdrop = Decor(host, groups.bottomAlignComponents!.Transform, "Backdrop", UiPicture.Rounded(40), Card.WithAlpha(0.82f));
        // LevelGridLayout records this size and position the first time it sees them, puts them
        // back in a full-size room and uses them to decide what fits. With its margin of 10 a
        // side, a width of 1800 means the built grid needs a room at least 1820 wide.
        backdrop.Rect.Place(new Vector2(0.5f, 0), new Vector2(1800, 760), new Vector2(0, 40), new Vector2(0.5f, 0));
        var grid = Node(host, "AllLevels", groups.bottomAlignComponents!.Transform).Place(new Vector2(0.5f, 0), new Vector2(1740, 720), new Vector2(0, 60), new Vector2(0.5f, 0));
        ui.allLevels = grid.Transform;
        // Fourteen tiles of 112 with 12 between them take 1724 of the grid's 1740.
        const int columns = 14;
        // The clamp gives at least one tile even for a count of zero, and never more than
        // LevelCount. The layout does nothing when it has no tiles.
        for (var i = 0; i < Math.Clamp(levelCount, 1, LevelCount); i++)
        {
            // Tiles run left to right and then down, measured from the grid's centre. Tile 0 is at
            // (-806, 260); tile 15 is in column 1 of row 1, at (-682, 85). Four rows fit: the last
            // is centred at -265 and ends at -340, inside the grid's lower edge at -360.
            var position = new Vector2((i % columns - (columns - 1) / 2f) * 124, 620 - (i / columns) * 175 - 360);
            // The root is clear and only carries the button and the parts. Its height of 150 holds
            // a face 112 high at the top and the stars in the 38 left below.
            var root = Image(host, grid.Transform, "Level" + (i + 1), UiPicture.Solid, Color.Clear);
            root.Rect.Place(Centre, new Vector2(112, 150), position, Centre);
            tiles.Add(root.Rect);
            var button = root.SceneObject.AddComponent<UiButton>();
            // The first level is always open; the others open as the level before them is cleared.
            button.Interactable = i == 0;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);

            // Normal, Cleared and Selected lie on the same spot, so just one should be on at a
            // time. The tile starts as Normal, with the other two switched off.
            var normal = Decor(host, root.Transform, "Normal", UiPicture.Rounded(22), Locked);
            normal.Rect.Place(new Vector2(0.5f, 1), new Vector2(112, 112), Vector2.Zero, new Vector2(0.5f, 1));
            // Locked, the tile still says which level it is: the number under a small lock.
            Decor(host, normal.Transform, "lock", UiPicture.ForIcon(UiIcon.Lock), Ink.WithAlpha(0.7f)).Rect.Place(new Vector2(0.5f, 1), new Vector2(40, 40), new Vector2(0, -12), new Vector2(0.5f, 1));
            Label(host, normal.Transform, number, 40, TextAlignment.MiddleCenter, Ink.WithAlpha(0.7f)).Rect.Place(new Vector2(0.5f, 0), new Vector2(112, 56), new Vector2(0, 8), new Vector2(0.5f, 0));

            var cleared = Decor(host, root.Transform, "Cleared", UiPicture.Rounded(22), Go);
            cleared.Rect.Place(new Vector2(0.5f, 1), new Vector2(112, 112), Vector2.Zero, new Vector2(0.5f, 1));
            Label(host, cleared.Transform, number, 50).Rect.Stretch();
            cleared.SceneObject.SetActive(false);

            var selected = Decor(host, root.Transform, "Selected", UiPicture.Rounded(22), Accent);
            selected.Rect.Place(new Vector2(0.5f, 1), new Vector2(112, 112), Vector2.Zero, new Vector2(0.5f, 1));
            Label(host, selected.Transform, number, 50).Rect.Stretch();
            Decor(host, selected.Transform, "play", UiPicture.ForIcon(UiIcon.Play), Ink).Rect.Place(new Vector2(0.5f, 0), new Vector2(26, 26), new Vector2(0, 16), Centre);
            selected.SceneObject.SetActive(false);

            var stars = new UiImage[3];
            for (var s = 0; s < 3; s++)
            {
                // The stars stand at x = -36, 0 and 36, filled from the left by index. Each gold
                // star lies on a faint slot that stays visible, so a star not yet earned still
                // shows its place.
                var place = new Vector2((s - 1) * 36, 18);
                Decor(host, root.Transform, "star slot", UiPicture.ForIcon(UiIcon.Star), new Color(1, 1, 1, 0.16f)).Rect.Place(new Vector2(0.5f, 0), new Vector2(34, 34), place, Centre);
                stars[s] = Decor(host, root.Transform, "star", UiPicture.ForIcon(UiIcon.Star), Color.FromHex("#FFD34D"));
                stars[s].Rect.Place(new Vector2(0.5f, 0), new Vector2(34, 34), place, Centre);
                stars[s].SceneObject.SetActive(false);
            }
            root.SceneObject.Attach(new LevelInfo { levelNumber = i + 1, normal = normal.SceneObject, cleared = cleared.SceneObject, selected = selected.SceneObject, stars = stars, interactableButton = button });
            // Added switched off, so no tile pulses until its component is enabled.
            root.SceneObject.AddComponent<LevelButtonPulse>().Enabled = false;
            // A copy for the handler, because all handlers would otherwise share i and pass its
            // final value. The handler passes an index from 0 while LevelInfo's number starts at
            // 1: the tile marked 3 passes 2.
            var index = i;
            button.Clicked += () => ui.OnLevelSelect(index);
        }
        var hint = Hint(host, groups, "Pick the first open level", new Vector2(0.5f, 1), new Vector2(0, -200));
        // The grid grows with the text size; where the room is short of it, the levels come in parts.
        var more = TextButton(host, groups.bottomAlignComponents!.Transform, "More levels", "", Calm, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(240, 60), 34);
        var layout = screen.Attach(new LevelGridLayout
        {
            room = scaled, backdrop = backdrop.Rect, grid = grid, hint = hint.GetComponent<UiRect>(), tiles = [.. tiles], more = more,
            moreWords = more.SceneObject.GetComponentInChildren<UiText>(),
        });
        // Switched off only after its label was looked up for moreWords, as that search does not
        // ask for inactive objects. The layout shows it again when the levels need more than one
        // part, and then also gives it its place and words.
        more.SceneObject.SetActive(false);

        var mine = Decor(host, groups.bottomAlignComponents!.Transform, "MyLevels", UiPicture.Rounded(40), Card);
        mine.Rect.Place(new Vector2(0.5f, 0), new Vector2(1800, 760), new Vector2(0, 40), new Vector2(0.5f, 0));
        // The card covers the tiles, so it has to take the pointer itself; otherwise a click on an
        // empty spot of the card could start the level underneath.
        mine.RaycastTarget = true;
        var list = mine.SceneObject.AddComponent<Editor.MyLevelsList>();
        list.rows = Node(host, "rows", mine.Transform).Stretch().Transform;
        list.empty = Label(host, mine.Transform, "", 36, TextAlignment.MiddleCenter, Muted);
        list.empty.Rect.Stretch(60);
        list.empty.SceneObject.AddComponent<WrapToWidth>();
        mine.SceneObject.SetActive(false);
        // Given to the layout only after the card has been placed, because the layout keeps the
        // first size it sees as the built one.
        layout.mine = mine.Rect;
        var tab = TextButton(host, groups.topAlignComponents!.Transform, "MyLevelsButton", "My levels", Calm, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(300, 100), 40);
        list.tab = tab.SceneObject;
        // The layout narrows the tab where the built grid does not fit: 300 becomes 260, centred
        // 146 from the right edge. In a full-size room it returns to the values above.
        layout.tab = tab.GetComponent<UiRect>();
        // The list opens and closes within the level screen, so this is a toggle and not a panel
        // switch like the other buttons.
        tab.Clicked += list.Toggle;
        tab.SceneObject.AddComponent<Editor.ShownAfterTutorial>();
    }

    private static void BuildSettings(GameHost host, Transform panels)
    {
        var (screen, groups) = Panel(host, panels, CanvasPanels.Setting, "Settings");
        // The whole screen grows with the text size; the rows fill what is left under the bar.
        screen.AddComponent<UiTextScaled>();
        BackButton(host, groups, null);
        // Anchored to all four edges and 130 shorter than the screen, the group takes all the
        // height under the bar instead of a fixed size.
        var bottom = groups.bottomAlignComponents!;
        (bottom.AnchorMin, bottom.AnchorMax, bottom.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(0, -130));
        // The body is 100 shorter than the group and raised by 40, which leaves 90 free at the
        // bottom and 10 at the top. The version line needs that space, as it takes 30 to 80.
        var body = Node(host, "Body", bottom.Transform).Stretch();
        (body.SizeDelta, body.AnchoredPosition) = (new Vector2(-80, -100), new Vector2(0, 40));
        var panel = SettingsPanel.Build(host, body.Transform);
        // The ad test panel is for people checking the ads: five presses on the version line, never one stray click.
        var version = Image(host, groups.bottomAlignComponents!.Transform, "Version", UiPicture.Solid, Color.Clear);
        version.Rect.Place(new Vector2(1, 0), new Vector2(420, 50), new Vector2(-60, 30), new Vector2(1, 0));
        Label(host, version.Transform, "Valet 1.0 (local build)", 26, TextAlignment.MiddleRight, Muted.WithAlpha(0.6f)).Rect.Stretch();
        // The button sits on the clear picture, so the whole 420 by 50 strip counts as the version
        // line. Each press goes to the TapCounter on the same object.
        var taps = version.SceneObject.AddComponent<UiButton>();
        var counter = version.SceneObject.AddComponent<TapCounter>();
        taps.Clicked += counter.Tap;
        _ = panel;
    }

    /// <summary>
    /// Lays out a table with one row for each ad type and one button for each action. The buttons
    /// get no click handler here; the AdsButtonController on each carries the pair it stands for.
    /// The back arrow is built by hand because it leads to Settings, while BackButton leads to the
    /// main screen.
    /// </summary>
    private static void BuildAdTests(GameHost host, Transform panels)
    {
        var (_, groups) = Panel(host, panels, CanvasPanels.PopUp, "Ad tests");
        var back = IconButton(host, groups.topAlignComponents!.Transform, "Back", UiIcon.ArrowLeft, Calm, new Vector2(0, 0.5f), new Vector2(85, 0), 96);
        Switch(back, ButtonType.CanvasSwitch, CanvasPanels.Setting);
        var body = groups.bottomAlignComponents!.Transform;
        var rows = new[] { (AdsType.AdaptiveBanner, "Small banner"), (AdsType.InterstatialAds, "Interstitial"), (AdsType.MediumBanner, "Medium banner"), (AdsType.RewardAds, "Rewarded video") };
        var actions = new[] { AdsButtonType.Load, AdsButtonType.Show, AdsButtonType.Hide };
        for (var r = 0; r < rows.Length; r++)
        {
            // Rows stand at 700, 550, 400 and 250 from the bottom.
            var y = 700 - r * 150;
            Label(host, body, rows[r].Item2, 42, TextAlignment.MiddleLeft).Rect.Place(new Vector2(0.5f, 0), new Vector2(420, 100), new Vector2(-700, y), new Vector2(0, 0.5f));
            for (var a = 0; a < actions.Length; a++)
            {
                // The object's name joins both enum names, such as "RewardAds Load". Columns are
                // 300 apart, at -40, 260 and 560, and index 1, Show, gets the Go colour.
                var button = TextButton(host, body, rows[r].Item1 + " " + actions[a], actions[a].ToString(), a == 1 ? Go : Calm, new Vector2(0.5f, 0), new Vector2(-40 + a * 300, y), new Vector2(260, 110), 40);
                var control = button.SceneObject.AddComponent<AdsButtonController>();
                control.adType = rows[r].Item1;
                control.adButtonType = actions[a];
            }
        }
    }

    /// <summary>
    /// Builds the three unlock buttons on the same spot in the dock, all switched off, so showing
    /// two at once would draw one over the other. It also makes the notice for an unlock, likewise
    /// hidden until needed.
    /// </summary>
    private static void BuildRewardDock(GameHost host, Transform canvas, UIManager ui, GarageHud hud)
    {
        // Top right, under the bar: clear of the car, the swatches and the banner.
        var dock = Node(host, "RewardDock", canvas).Place(new Vector2(1, 1), new Vector2(640, 130), new Vector2(-40, -165), new Vector2(1, 1));
        hud.rewardDock = dock.SceneObject;
        // The index tells WatchVideoToUnlock what the videos pay for: 0 the car, 1 the colour, 2
        // the wheel. The label comes back through the out parameter so that its text can be
        // updated later.
        UiButton RewardButton(string name, int index, out UiText label)
        {
            var button = TextButton(host, dock.Transform, name, "", Reward, Centre, Vector2.Zero, new Vector2(640, 120), 40);
            // As wide as the dock, which narrows where the room does.
            var rect = button.GetComponent<UiRect>()!;
            (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 120));
            // Relies on TextButton naming its label object "Text"; under another name the lookup
            // would throw here.
            label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!;
            // Makes room for the video icon: 140 narrower and moved 56 to the right, the label
            // keeps 126 free on the left and 14 on the right. The icon ends at 104 (76 wide,
            // centred at 66).
            label.Rect.SizeDelta = new Vector2(-140, -16);
            label.Rect.AnchoredPosition = new Vector2(56, 0);
            var play = Decor(host, button.Transform, "video", UiPicture.Circle, Ink);
            play.Rect.Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(66, 0), Centre);
            Decor(host, play.Transform, "play", UiPicture.ForIcon(UiIcon.Play), Reward).Rect.Stretch(18);
            button.Clicked += () => ui.WatchVideoToUnlock(index);
            button.SceneObject.SetActive(false);
            return button;
        }
        ui.rewardAdCarButton = RewardButton("RewardAdCarButton", 0, out var carLabel).SceneObject;
        carLabel.Text = "Buy Car (0/0)";
        ui.buyCarText = carLabel;
        // The game has no money: "Buy" means watching the videos counted in brackets.
        var how = Label(host, ui.rewardAdCarButton.Transform, "", 26, TextAlignment.MiddleCenter, Ink.WithAlpha(0.85f));
        how.SceneObject.Name = "HowToBuy";
        how.SceneObject.AddComponent<WrapToWidth>().Words = "videos watched / needed: no money, just videos";
        hud.howToBuy = how.Rect;
        // Sets the pivot and position, 24 below the button's lower edge. The next statement
        // replaces the fixed width with anchors at both sides, so the line narrows with the
        // button; swapping the two would undo that.
        how.Rect.Place(new Vector2(0.5f, 0), new Vector2(640, 40), new Vector2(0, -24), Centre);
        (how.Rect.AnchorMin, how.Rect.AnchorMax, how.Rect.SizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0, 40));
        ui.rewardAdButton = RewardButton("RewardAdButton", 1, out hud.colorRewardText).SceneObject;
        ui.rewardAdSteerButton = RewardButton("RewardAdSteerButton", 2, out hud.steerRewardText).SceneObject;
        dock.SceneObject.AddComponent<RewardSystem>();

        var notice = Decor(host, canvas, "UnlockNotice", UiPicture.Rounded(30), Go);
        notice.Rect.Place(new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -330), Centre);
        hud.unlockNoticeText = Label(host, notice.Transform, "", 44);
        hud.unlockNoticeText.Rect.Stretch(10);
        hud.unlockNoticeText.SceneObject.AddComponent<WrapToWidth>();
        hud.unlockNotice = notice.SceneObject;
        notice.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Loading covers go on the scaled layer and dialogs on the canvas. The clicks of DRIVE and
    /// Quit are wired here because their targets now exist.
    /// </summary>
    private static void BuildOverlays(GameHost host, Transform layer, Transform canvas, UIManager ui, GarageHud hud)
    {
        // Makes a nearly opaque cover for the full screen, switched off. Both covers look alike,
        // but each returns its own label, so their texts can change separately.
        SceneObject Overlay(string name, out UiText label)
        {
            var overlay = Image(host, layer, name, UiPicture.Solid, new Color(0.03f, 0.04f, 0.07f, 0.94f));
            overlay.Rect.Stretch();
            var sign = Decor(host, overlay.Transform, "sign", MenuPictures.ParkingSign, Color.White);
            sign.Rect.Place(Centre, new Vector2(180, 180), new Vector2(0, 90));
            label = Label(host, overlay.Transform, "Loading...", 54);
            label.Rect.Place(Centre, new Vector2(1200, 90), new Vector2(0, -60));
            var road = Decor(host, overlay.Transform, "road", MenuPictures.HazardBand, Color.White);
            road.Rect.Place(new Vector2(0.5f, 0.2f), new Vector2(900, 60));
            Label(host, road.Transform, "Mind the cones", 30, TextAlignment.MiddleCenter, Color.FromHex("#f2c31b")).Rect.Stretch();
            overlay.SceneObject.SetActive(false);
            return overlay.SceneObject;
        }
        ui.loadingSplash = Overlay("LoadingSplash", out hud.loadingText);
        // Only this cover gets SplashLoad; the DRIVE cover is just switched on by its button.
        ui.loadingSplash.AddComponent<SplashLoad>();
        var quick = Overlay("DriveLoading", out hud.driveLoadingText);
        hud.driveLoading = quick;

        // A locked car cannot be driven: say so and offer its unlock, rather than starting with another car.
        var locked = UiKit.Dialog(host, canvas, "LockedCar", "", "Unlock", Reward, "Not now");
        // Index 0 is the car, the same as the dock's car button, so both ways lead to the same
        // unlock.
        locked.Confirmed += () => ui.WatchVideoToUnlock(0);
        hud.lockedCarDialog = locked;
        hud.driveButton!.Clicked += () =>
        {
            // The pattern matches only when there is a selected car and it is locked. With no car
            // manager or no selected car it fails, and the click goes on to drive.
            if (ui.carManager?.currentSelectedCar is { isLocked: true } car)
            {
                locked.Open(GarageHud.LockedCarQuestion(car));
                return;
            }
            // The cover goes up before the ad call, so it is already switched on whatever that
            // call starts.
            quick.SetActive(true);
            ui.InvokeAd();
        };

        var quit = UiKit.Dialog(host, canvas, "Quit", "Quit Valet?", "Quit", UiKit.Stop, "Stay");
        // Only the dialog's confirmation quits the game; the Quit button just opens the question.
        quit.Confirmed += host.Quit;
        hud.quitDialog = quit;
        hud.quitButton!.Clicked += () => quit.Open();
    }
}
