using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Content.Levels;
using Valet.Game.Daily;
using Valet.Game.Editor;
using Valet.Game.Tests.UI;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>
/// Every screen laid out at each text size on small, 16:9 and 4:3 windows, measured with the window's own font: every
/// text drawn at the size the player chose (never shrunk to fit), inside its box, its clip and the screen, no text
/// over another, and no control over another.
/// </summary>
public sealed class TextSizeLayoutTests
{
    private static readonly WindowFont Font = WindowFont.Load();

    private static readonly (int Width, int Height)[] Windows = [(960, 540), (1280, 720), (1024, 768)];

    private static readonly float[] TextSizes = [1f, 1.25f, 1.5f];

    public static TheoryData<string> Screens => [.. Walks.Keys];

    private static readonly Dictionary<string, Func<Scenario>> Walks = new()
    {
        ["garage settings: sound"] = () => Settings("Sound"),
        ["garage settings: controls"] = () => Settings("Controls"),
        ["garage settings: display"] = () => Settings("Display"),
        ["garage settings: display, second part"] = () => Then(Settings("Display"), MoreRows),
        ["garage settings: aids"] = () => Settings("Aids"),
        ["keys sheet"] = () => Then(Settings("Controls"), s => { s.Press("Keys"); s.Seconds(0.5f); }),
        ["keys sheet, second part"] = () => Then(Settings("Controls"), s => { s.Press("Keys"); s.Seconds(0.5f); Large(s); s.Press("More keys"); }),
        ["controls sheet"] = () => Then(Settings("Controls"), s => { s.Press("Controls"); s.Seconds(0.5f); }),
        ["controls sheet, second part"] = () => Then(Settings("Controls"), s => { s.Press("Controls"); s.Seconds(0.5f); Large(s); s.Press("More controls"); }),
        ["privacy notice"] = () => Then(Scenario.Splash(), s => s.Seconds(0.5f)),
        ["privacy notice, policy line and second part"] = () => Then(Scenario.Splash(), s =>
        {
            s.Seconds(0.5f);
            s.Press("PolicyLink");
            Large(s);
            s.Press("More notice");
        }),
        ["garage"] = () => Scenario.Menu(),
        ["garage, first lesson"] = () => Scenario.Menu(p => p.SetInt(PrefKeys.Tutorial, 1)),
        ["garage, a locked car and the daily"] = LockedCarAndDaily,
        ["garage, opened on a locked car"] = () => Scenario.Menu(p => p.SetInt(PrefKeys.SelectedCar, 4)),
        ["garage, a car just unlocked"] = () => Then(LockedCarAndDaily(), s =>
        {
            var hud = s.Host.FindFirst<Valet.Game.Content.Scenes.GarageHud>()!;
            s.RunUntil(() =>
            {
                if (hud.Notice is null)
                    s.WatchVideo("RewardAdCarButton");
                return hud.Notice is not null;
            }, 60, "the car is unlocked");
        }),
        ["daily"] = Daily,
        ["editor"] = () => Scenario.Editor(),
        ["editor keys"] = () => Then(Scenario.Editor(), s => s.Press("editor Help")),
        ["editor keys, second part"] = () => Then(Scenario.Editor(), s => { s.Press("editor Help"); Large(s, narrow: true); s.Press("help More"); }),
        ["editor, a wall placed and the palette's second part"] = () => Then(Scenario.Editor(), s =>
        {
            s.Press("palette Wall");
            s.Input.Click(new Vector2(Scenario.ScreenWidth / 2f, Scenario.ScreenHeight / 2f));
            s.Frames(2);
            Assert.Contains(s.Host.FindFirst<Valet.Game.Editor.EditorPanel>()!.Properties, p => p.Name == "See-through");
            Large(s);
            s.Press("palette More");
        }),
        ["interstitial ad"] = () => Then(Scenario.Menu(), s => Ad(s, AdPresentationKind.Interstitial, HouseAd.Widest, 4)),
        ["rewarded ad"] = () => Then(Scenario.Menu(), s => Ad(s, AdPresentationKind.RewardedVideo, HouseAd.Longest, 1)),
        ["paint"] = () => Then(Scenario.Menu(), s => { s.Press("PaintButton"); s.Seconds(1); }),
        ["paint, a locked colour tried"] = () => Then(Scenario.Menu(), s => { s.Press("PaintButton"); s.Seconds(1); s.Press("Color10"); s.Seconds(0.5f); }),
        ["paint, first lesson"] = () => Then(Scenario.Menu(p => p.SetInt(PrefKeys.Tutorial, 1)), s => { s.Press("PaintButton"); s.Seconds(1); }),
        ["steering"] = () => Then(Scenario.Menu(), s => { s.Press("SteeringButton"); s.Seconds(1); }),
        ["steering, a locked wheel tried"] = () => Then(Scenario.Menu(), s => { s.Press("SteeringButton"); s.Seconds(1); s.Press("Steer4"); s.Seconds(0.5f); }),
        ["steering, first lesson"] = () => Then(Scenario.Menu(p => p.SetInt(PrefKeys.Tutorial, 1)), s => { s.Press("SteeringButton"); s.Seconds(1); }),
        ["level select"] = () => Levels(_ => { }),
        ["level select, after More"] = () => Levels(s => { Large(s); s.Press("More levels"); }),
        ["my levels"] = () => Levels(s => { s.Press("MyLevelsButton"); s.Seconds(0.5f); }),
        ["my levels, eight long names"] = () => OwnLevels(_ => { }),
        ["my levels, eight long names, after More"] = () => OwnLevels(s => { Large(s); s.Press("More my levels"); }),
        ["garage quit"] = () => Then(Scenario.Menu(), s => { s.Press("QuitButton"); s.Seconds(1); }),
        ["driving"] = () => Driving(_ => { }),
        ["pause"] = () => Driving(s => s.Tap(Key.Escape)),
        ["quit in play"] = () => Driving(s => { s.Tap(Key.Escape); s.Seconds(1); s.Press("Quit"); s.Seconds(0.5f); }),
        ["pause settings"] = () => Driving(s => { s.Tap(Key.Escape); s.Seconds(1); s.Press("Settings"); }),
        ["controls in play"] = () => Driving(s => s.Tap(Key.F1)),
        ["controls in play, second part"] = () => Driving(s => { s.Tap(Key.F1); s.Frames(2); Large(s); s.Press("More controls"); }),
        ["level complete"] = () => Driving(s => { s.Game.OnLevelComplete(); s.Seconds(6); }),
        ["game over"] = () => Driving(s => { s.Game.hitPoints = 0; s.Host.FindFirst<CanvasManager>()!.SwitchCanvas(CanvasPanels.GameOver); }),
        ["save failure notice"] = () => Driving(s =>
        {
            SaveFailureNotice.Attach(s.Host);
            s.Store.FailWrites("/home/player/.local/share/valet/prefs.db is held by another program");
            s.Game.OnLevelComplete();
            s.Frames(2);
        }),
        ["game finished"] = () => Then(Scenario.PlayWith(p => Scenario.Progress(p, level: 55, cleared: 55, tutorial: 0), Scenario.TestLevels(56)),
            s => { s.Press("Skip"); s.Game.OnLevelComplete(); s.Seconds(3); }),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_drawn_at_the_chosen_size_and_nothing_overlaps_or_leaves_the_screen(string screen) => Check(screen, Windows);

    // A 5:4 window leaves the narrowest room of all (900 units across at 150 %): the garage's screens fit it too.
    [Theory]
    [InlineData("garage, a locked car and the daily")]
    [InlineData("garage, first lesson")]
    [InlineData("garage, a car just unlocked")]
    [InlineData("paint, a locked colour tried")]
    [InlineData("steering, a locked wheel tried")]
    [InlineData("level select")]
    [InlineData("my levels, eight long names")]
    [InlineData("daily")]
    public void The_garage_screens_fit_a_5_4_window_too(string screen) => Check(screen, [(1280, 1024)]);

    // And the driving screens, the outcome panels with the medium banner among them.
    [Theory]
    [InlineData("driving")]
    [InlineData("pause")]
    [InlineData("quit in play")]
    [InlineData("pause settings")]
    [InlineData("controls in play")]
    [InlineData("controls in play, second part")]
    [InlineData("level complete")]
    [InlineData("game over")]
    [InlineData("save failure notice")]
    [InlineData("game finished")]
    public void The_driving_screens_fit_a_5_4_window_too(string screen) => Check(screen, [(1280, 1024)]);

    private static void Check(string screen, (int Width, int Height)[] windows)
    {
        using var s = Walks[screen]();
        var faults = new List<string>();
        foreach (var (width, height) in windows)
        {
            Dictionary<string, List<float>>? normal = null;
            foreach (var scale in TextSizes)
            {
                var at = $"{width}x{height} at {scale * 100:0} %";
                var frame = LayOut(s, width, height, scale);
                faults.AddRange(Faults(frame, width, height).Select(f => $"{at}: {f}"));
                var sizes = frame.Texts.GroupBy(t => t.Text).ToDictionary(g => g.Key, g => g.Select(t => t.Size).Order().ToList());
                if (normal is null)
                {
                    normal = sizes;
                    continue;
                }
                foreach (var (text, drawn) in sizes.Where(t => !frame.AdTexts.Contains(t.Key)))
                {
                    if (normal.TryGetValue(text, out var before) && before.Count == drawn.Count
                        && before.Zip(drawn).FirstOrDefault(p => MathF.Abs(p.Second - (p.First * scale)) > 0.05f) is { First: > 0 } wrong)
                        faults.Add($"{at}: \"{text}\" is drawn at {wrong.Second:0.#} px, not {wrong.First * scale:0.#}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    private sealed record DrawnText(string Text, float Size, ScreenRect Box, ScreenRect Ink, ScreenRect? Clip, List<ScreenRect> CoveredBy);

    private sealed record Control(string Name, SceneObject Object, ScreenRect Box);

    private sealed record Frame(List<DrawnText> Texts, List<Control> Controls, List<string> Covered, HashSet<string> AdTexts);

    private static Frame LayOut(Scenario s, int width, int height, float scale)
    {
        s.Host.Rendering.Backend = new NullRenderBackend { Width = width, Height = height, TextMeasure = Font.Measure };
        GameSettingsService.For(s.Host).Change(c => c with { TextScale = scale });
        ShowBanners(s);
        s.Frames(3);
        var texts = new List<DrawnText>();
        var hidden = new List<string>();
        var clips = new Stack<ScreenRect>();
        var commands = s.Host.Rendering.Ui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == UiDrawKind.PushClip)
                clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.Rect) : c.Rect);
            else if (c.Kind == UiDrawKind.PopClip)
                clips.Pop();
            else if (c.Kind == UiDrawKind.Text && c.Color.A > 0.05f && !string.IsNullOrWhiteSpace(c.Text))
            {
                var covers = Covers(commands, i, width * height);
                if (!covers.Exists(r => Inside(Ink(c), r)))
                    texts.Add(new DrawnText(c.Text!, c.FontSize, c.Rect, Ink(c), clips.Count > 0 ? clips.Peek() : null, covers));
                // Wholly hidden under something small drawn later (a banner, a plate): lost by mistake, unlike a page
                // under the sheet opened over it.
                else if (!covers.Exists(r => Inside(Ink(c), r) && Area(r) >= 0.25f * width * height))
                    hidden.Add($"\"{c.Text}\" is under a panel ({Ink(c)} under {covers.Find(r => Inside(Ink(c), r))})");
            }
        }
        // The controls a player can reach (buttons, pedals, the wheel; not the surfaces that take a drag anywhere): the
        // pointer anywhere over the control finds the control (or what it holds), not only at its centre: a bubble over
        // one edge of a pedal takes the presses there. A control under a sheet or panel over the screen is out of reach
        // on purpose; one under anything smaller is covered by mistake.
        var screen = width * height;
        var controls = new List<Control>();
        var covered = hidden;
        foreach (var o in s.Host.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<UiRect>() is { } r && Area(Bounds(r)) < 0.5f * screen
            && o.Components.Any(c => c is UiButton { Interactable: true } or Valet.Game.Vehicle.HoldButton or Valet.Game.Vehicle.PointerEventDispatcher && c.IsActiveAndEnabled)))
        {
            var box = Bounds(o.GetComponent<UiRect>()!);
            var reachable = true;
            foreach (var point in Probes(box))
            {
                // What the pointer meets there, frontmost first, down to the control itself (where the control takes it).
                var hits = s.Host.Ui.HitTest(point).Select(g => g.SceneObject).ToList();
                var own = hits.FindIndex(h => h == o || h.Transform.IsChildOf(o.Transform));
                if (own <= 0)
                    continue;
                var over = hits[..own];
                if (over.Exists(h => Area(Bounds(h.GetComponent<UiRect>()!)) >= 0.25f * screen))
                    reachable = false;
                else if (!o.Transform.IsChildOf(over[0].Transform))
                {
                    covered.Add($"{over[0].Name} covers the control {o.Name}");
                    reachable = false;
                }
                if (!reachable)
                    break;
            }
            if (reachable)
                controls.Add(new Control(o.Name, o, box));
        }
        var order = s.Host.Ui.Canvases.Where(c => c.IsRoot && c.IsActiveAndEnabled).OrderBy(c => c.SortOrder)
            .SelectMany(c => c.Graphics()).Select((g, i) => (g, i)).ToDictionary(x => x.g, x => x.i);
        int Drawn(SceneObject o) => o.GetComponent<UiGraphic>() is { } g && order.TryGetValue(g, out var i) ? i : -1;
        // What a screen-wide shade is drawn over is out of play until it goes (a notice that stops the game over a panel
        // caught sliding in): where it lies is not this screen's layout.
        var shaded = order.Where(x => x.Key is UiImage { IsActiveAndEnabled: true } i && i.DrawColor.A >= 0.5f && Area(Bounds(i.Rect)) >= 0.9f * screen)
            .Select(x => x.Value).DefaultIfEmpty(-1).Max();
        controls.RemoveAll(c => Drawn(c.Object) is var d && d >= 0 && d < shaded);
        // Every plate, card and picture of the screen (not the backdrops that cover it) lies on the screen.
        foreach (var image in s.Host.FindAll<UiImage>().Where(i => i.IsActiveAndEnabled && i.DrawColor.A >= 0.3f && Area(Bounds(i.Rect)) < 0.9f * screen
            && !(order.TryGetValue(i, out var d) && d < shaded) && !Inside(Bounds(i.Rect), new ScreenRect(0, 0, width, height))))
            covered.Add($"the picture {image.SceneObject.Name} leaves the screen");
        // No banner lies over the game's cards and pictures (the bars across the screen carry the small one by design).
        var banners = s.Host.FindFirst<AdOverlay>()?.BannerAreas.ToList() ?? [];
        foreach (var image in s.Host.FindAll<UiImage>().Where(i => i.IsActiveAndEnabled && i.DrawColor.A >= 0.3f && i.SceneObject.GetComponentInParent<AdOverlay>() is null
            && Area(Bounds(i.Rect)) < 0.9f * screen && Bounds(i.Rect).Width < 0.95f * width && !(order.TryGetValue(i, out var d) && d < shaded)
            && banners.Exists(b => Overlap(Bounds(i.Rect), b))))
            covered.Add($"the picture {image.SceneObject.Name} lies under a banner");
        // What a control shows (its picture, its stars, its badge) keeps off the controls beside it.
        foreach (var control in controls)
        {
            foreach (var image in control.Object.GetComponentsInChildren<UiImage>().Where(i => i.IsActiveAndEnabled && i.SceneObject != control.Object && i.DrawColor.A >= 0.1f))
            {
                var box = Bounds(image.Rect);
                foreach (var other in controls.Where(c => c != control && Overlap(box, c.Box)
                    && !c.Object.Transform.IsChildOf(control.Object.Transform) && !control.Object.Transform.IsChildOf(c.Object.Transform)))
                    covered.Add($"the picture {image.SceneObject.Name} of {control.Name} runs onto the control {other.Name}");
            }
        }
        // The plates a player reads (read-outs, name plates): none may be drawn over a control it does not hold.
        foreach (var plate in s.Host.FindAll<UiImage>().Where(i => order.ContainsKey(i) && !i.RaycastTarget && i.DrawColor.A >= 0.3f
            && Area(Bounds(i.Rect)) < 0.25f * screen))
        {
            var box = Bounds(plate.Rect);
            foreach (var c in controls.Where(c => Overlap(box, c.Box) && order[plate] > Drawn(c.Object)
                && !plate.Transform.IsChildOf(c.Object.Transform) && !c.Object.Transform.IsChildOf(plate.Transform)))
                covered.Add($"the plate {plate.SceneObject.Name} lies over the control {c.Name}");
        }
        // A banner's words keep the ad's own size, whatever the player's text size.
        var adTexts = (s.Host.FindFirst<AdOverlay>()?.Transform.Find("banners")?.SceneObject.GetComponentsInChildren<UiText>() ?? []).SelectMany(t => t.Text.Split('\n')).ToHashSet();
        return new Frame(texts, controls, covered, adTexts);
    }

    private static IEnumerable<string> Faults(Frame frame, int width, int height)
    {
        var screen = new ScreenRect(0, 0, width, height);
        foreach (var c in frame.Covered)
            yield return c;
        foreach (var t in frame.Texts)
        {
            if (!Inside(t.Ink, screen))
                yield return $"\"{t.Text}\" leaves the screen ({t.Ink})";
            else if (!Inside(t.Ink, t.Box))
                yield return $"\"{t.Text}\" runs out of its box ({t.Ink} in {t.Box})";
            else if (t.Clip is { } clip && !Inside(t.Ink, clip))
                yield return $"\"{t.Text}\" is clipped ({t.Ink} in {clip})";
            // A plate or button drawn over part of a text hides it by mistake (a sheet over the screen does it on purpose).
            if (!t.CoveredBy.Exists(r => Overlap(t.Ink, r) && Area(r) >= 0.25f * width * height)
                && t.CoveredBy.Find(r => Overlap(t.Ink, r)) is { Width: > 0 } over)
                yield return $"\"{t.Text}\" is partly under a panel ({t.Ink} under {over})";
        }
        for (var i = 0; i < frame.Texts.Count; i++)
        {
            for (var j = i + 1; j < frame.Texts.Count; j++)
            {
                var (a, b) = (frame.Texts[i], frame.Texts[j]);
                if (Overlap(a.Ink, b.Ink) && !Hidden(a, b) && !a.CoveredBy.Exists(r => Inside(Intersect(a.Ink, b.Ink), r)))
                    yield return $"\"{a.Text}\" and \"{b.Text}\" overlap";
            }
        }
        foreach (var c in frame.Controls)
        {
            if (!Inside(c.Box, screen))
                yield return $"{c.Name} leaves the screen ({c.Box})";
        }
        for (var i = 0; i < frame.Controls.Count; i++)
        {
            for (var j = i + 1; j < frame.Controls.Count; j++)
            {
                var (a, b) = (frame.Controls[i], frame.Controls[j]);
                if (Overlap(a.Box, b.Box) && !a.Object.Transform.IsChildOf(b.Object.Transform) && !b.Object.Transform.IsChildOf(a.Object.Transform))
                    yield return $"controls {a.Name} and {b.Name} overlap";
            }
        }
    }

    // The solid panels drawn after a text: what lies under them (a sheet over the page it opened from) is not seen.
    // What is drawn over a text later: solid panels, and the shade of a dialog over the whole screen (what it dims is
    // out of play until the dialog closes).
    private static List<ScreenRect> Covers(IReadOnlyList<UiDrawCommand> commands, int index, float screen)
    {
        var covers = new List<ScreenRect>();
        for (var i = index + 1; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind is UiDrawKind.FillRect or UiDrawKind.FillRoundedRect or UiDrawKind.Image && c.Rotation == 0
                && (c.Color.A >= 0.85f || (c.Color.A >= 0.5f && Area(c.Rect) >= 0.9f * screen)))
                covers.Add(c.Rect);
        }
        return covers;
    }

    // A text scrolled out of its clip on both sides is not seen, and cannot be in the way.
    private static bool Hidden(DrawnText a, DrawnText b) =>
        (a.Clip is { } ca && !Overlap(a.Ink, ca)) || (b.Clip is { } cb && !Overlap(b.Ink, cb));

    // Where the window puts a line of text: measured, then placed in its box by the alignment.
    private static ScreenRect Ink(UiDrawCommand c)
    {
        var size = Font.Measure(c.Text!, c.FontSize);
        var column = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var r = c.Rect;
        var x = column switch { 0 => r.X, 1 => r.X + ((r.Width - size.X) / 2), _ => r.X + r.Width - size.X };
        // Rows count from the top, in a y-up screen.
        var top = r.Y + r.Height;
        var y = row switch { 0 => top - size.Y, 1 => r.Y + ((r.Height - size.Y) / 2), _ => r.Y };
        return new ScreenRect(x, y, size.X, size.Y);
    }

    // Points over a control where a player may press it: its centre and a grid just inside its edges.
    private static IEnumerable<Vector2> Probes(ScreenRect box)
    {
        foreach (var fy in (float[])[0.5f, 0.15f, 0.85f])
        {
            foreach (var fx in (float[])[0.5f, 0.15f, 0.85f])
                yield return new Vector2(box.X + (box.Width * fx), box.Y + (box.Height * fy));
        }
    }

    private static ScreenRect Bounds(UiRect rect)
    {
        var c = rect.GetScreenCorners();
        return ScreenRect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    private static float Area(ScreenRect r) => r.Width * r.Height;

    private const float Slack = 1f;

    private static bool Inside(ScreenRect a, ScreenRect b) =>
        a.X >= b.X - Slack && a.Y >= b.Y - Slack && a.X + a.Width <= b.X + b.Width + Slack && a.Y + a.Height <= b.Y + b.Height + Slack;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b) =>
        ScreenRect.FromMinMax(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(a.X + a.Width, a.Y + a.Height), new(b.X + b.Width, b.Y + b.Height))));

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scenario, BannerScreen> BannerScreens = [];

    // The scripted network draws nothing: the banners the game has up are drawn as the window's ad network draws them
    // (same size and anchor, on the ads' own canvas over everything), so the layout is checked with them on screen.
    private static void ShowBanners(Scenario s)
    {
        var screen = BannerScreens.GetValue(s, _ => new BannerScreen(s.Host.FindFirst<AdOverlay>() ?? AdOverlay.Create(s.Host)));
        foreach (var ad in s.Network.Created.Where(a => a.Kind == Ads.ScriptedAdKind.Banner))
        {
            var shown = ad is { IsVisible: true, Destroyed: false, ShowCalls: > 0 };
            if (!screen.Views.TryGetValue(ad, out var view))
            {
                if (!shown)
                    continue;
                view = (LocalBannerView)screen.Network.CreateBanner(ad.AdUnitId, ad.Size, ad.Position);
                view.LoadAd(AdRequest.Empty());
                screen.Scheduler.Advance(1);
                screen.Views[ad] = view;
            }
            view.SetPosition(ad.Position);
            if (shown)
                view.Show();
            else
                view.Hide();
        }
        s.Frames(1);
    }

    private sealed class BannerScreen(AdOverlay overlay)
    {
        public Ads.ManualAdScheduler Scheduler { get; } = new();

        public Dictionary<Ads.ScriptedAd, LocalBannerView> Views { get; } = [];

        public LocalAdNetwork Network => network ??= new LocalAdNetwork(new AdNetworkSettings
        {
            LatencySeconds = 0,
            FillRates = AdNetworkSettings.DefaultFillRates.ToDictionary(r => r.Key, _ => 1.0),
        }, Scheduler, overlay);

        private LocalAdNetwork? network;
    }

    private static Scenario Then(Scenario s, Action<Scenario> steps)
    {
        steps(s);
        return s;
    }

    private static Scenario Settings(string page) => Then(Scenario.Menu(), s =>
    {
        s.Press("SettingsButton");
        s.Seconds(1.5f);
        s.Press(page + " tab");
    });

    // A page shown in parts at a large text size: its next part (the same rows at 100 %, where it fits whole).
    private static void MoreRows(Scenario s)
    {
        Large(s);
        s.Press("More rows");
    }

    // At 150 %, on a 4:3 window where asked (some sheets fit whole on the rest).
    private static void Large(Scenario s, bool narrow = false)
    {
        if (narrow)
            s.Host.Rendering.Backend = new NullRenderBackend { Width = 1024, Height = 768, TextMeasure = Font.Measure };
        GameSettingsService.For(s.Host).Change(c => c with { TextScale = 1.5f });
        s.Frames(2);
    }

    // The level select, the selected level's beat held still so its number is measured at rest.
    private static Scenario Levels(Action<Scenario> then) => Then(Scenario.Menu(), s =>
    {
        s.Press("LevelsButton");
        s.Seconds(1.5f);
        foreach (var pulse in s.Host.FindAll<LevelButtonPulse>())
            pulse.Enabled = false;
        then(s);
    });

    // The player's own levels, as many as the list holds, each with a name as long as a level may have.
    private static Scenario OwnLevels(Action<Scenario> then) => Levels(s =>
    {
        var folder = Directory.CreateTempSubdirectory("valet-own-levels-").FullName;
        var mine = Directory.CreateDirectory(Path.Combine(folder, EditorFiles.MineFolderName)).FullName;
        for (var n = 1; n <= MyLevelsList.MaxRows; n++)
        {
            File.WriteAllText(Path.Combine(mine, EditorFiles.LevelFile(n)), $$"""
                { "format": 1, "number": {{n}}, "name": "{{Name(n)}}", "skills": ["test"], "par": 10,
                  "floor": { "centre": [0, 5], "width": 30, "length": 40 },
                  "bay": { "position": [9, 0, 0], "width": 3.4, "length": 6 },
                  "intro": [[-6, 5, -6], [6, 6, 20]],
                  "finishCamera": { "position": [4, 4, -6], "lookAt": [9, 0, 0] } }
                """);
        }
        s.Host.State<EditorSession>().Files = new EditorFiles(folder, s.Log, _ => s.OwnLevelsProgress);
        // As wide as a name may be: the widest capitals, in words, up to the longest name.
        static string Name(int n) => ("WWWWWW WWWWWW WWWWWW WWWWWW"[..(LevelReader.MaxNameLength - 3)] + " " + n).TrimEnd();
        s.Press("MyLevelsButton");
        s.Seconds(0.5f);
        Assert.Equal(MyLevelsList.MaxRows, s.Host.FindFirst<MyLevelsList>()!.Lines.Count);
        then(s);
    });

    // A returning player who has cleared enough for the daily level, looking at a car still to unlock (the reward dock).
    private static Scenario LockedCarAndDaily()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        store.SetInt(PrefKeys.LevelsCleared, 10);
        var s = Scenario.Run(store);
        DailyWorld.For(s.Host).UtcNow = () => new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        s.OpenGarage();
        s.Press("NextCar");
        s.Seconds(1);
        s.Press("NextCar");
        s.Seconds(1);
        return s;
    }

    // The daily panel once the day's level is made and proven: its name, par and the autopilot's line are the longest.
    private static Scenario Daily()
    {
        var s = LockedCarAndDaily();
        s.Press("DailyButton");
        var offer = DailyWorld.For(s.Host).Offer(DateOnly.FromDateTime(new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc)));
        Assert.True(SpinWait.SpinUntil(() => offer.IsCompleted, TimeSpan.FromMinutes(3)), "the day's level was not proven");
        s.Seconds(1);
        return s;
    }

    private enum HouseAd { Widest, Longest }

    // An ad of the house over the garage: the creative with the widest headline, or the one with the longest line.
    private static void Ad(Scenario s, AdPresentationKind kind, HouseAd which, float seconds)
    {
        var overlay = AdOverlay.Create(s.Host);
        var creative = which == HouseAd.Widest ? AdCreative.HouseAds.MaxBy(c => c.Headline.Length)! : AdCreative.HouseAds.MaxBy(c => c.Line.Length)!;
        overlay.Present(new AdPresentation { Kind = kind, Creative = creative, IsTestAd = true });
        s.Seconds(seconds);
    }

    private static Scenario Driving(Action<Scenario> then) => Then(Scenario.Play(3), s =>
    {
        s.Seconds(0.5f);
        s.Press("Skip");
        s.Seconds(1.5f);
        then(s);
        s.Seconds(1);
    });
}
