/*
 * Turns the overlay's ad state into interface objects: one full-screen ad and any number of
 * banners. BuildWidgets creates the tree and stores it in the nullable fields; Refresh does
 * nothing before that. Refresh reads the current presentation, the countdown and the banners on
 * screen, and writes them into the widgets. RefreshFullScreen needs LayOutWords to place the words
 * before it can place the car, and RefreshBanners hands each banner view to a reused BannerWidget.
 * Clicks go the other way, from the buttons to ClickAd, Close or the banner view.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.Platform.AdNetwork;

// The overlay's widgets: built once, then shown, hidden and moved to match the state each frame.
public sealed partial class AdOverlay
{
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.94f);

    /// <summary>
    /// A pool that only grows: widget i shows whichever view is i-th on screen at that refresh, so
    /// no widget belongs to one view for good.
    /// </summary>
    private readonly List<BannerWidget> bannerWidgets = [];
    private SceneObject? bannerRoot;
    /// <summary>
    /// Doubles as the sign that the widgets exist: Refresh returns while this is null, and the
    /// null-forgiving accesses below rely on that check.
    /// </summary>
    private SceneObject? fullScreen;
    private UiImage? card;
    private UiRect? badge;
    private UiText? badgeText;
    private UiText? headline;
    private UiText? line;
    private UiText? status;
    private SceneObject? closeButton;
    private SceneObject? progressBack;
    private UiImage? progressFill;
    private SceneObject? car;
    private UiText? callToAction;
    private UiRect? callToActionButton;
    private UiTextScaled? scaled;

    /// <summary>
    /// Without a Canvas on this object, layout uses the reference resolution.
    /// </summary>
    private Vector2 CanvasSize => GetComponent<Canvas>() is { } c ? c.CanvasSize : Canvas.ReferenceResolution;

    private void BuildWidgets()
    {
        // A canvas already on the object is kept with its own sort order; CanvasOrder goes only to
        // one added here.
        if (GetComponent<Canvas>() is null)
            SceneObject.AddComponent<Canvas>().SortOrder = CanvasOrder;
        bannerRoot = Child(SceneObject, "banners");
        bannerRoot.AddComponent<UiRect>().Stretch();

        fullScreen = Child(SceneObject, "full-screen ad");
        fullScreen.AddComponent<UiRect>().Stretch();
        // The full-screen ad grows with the player's text size and is laid out again in the room that leaves.
        scaled = fullScreen.AddComponent<UiTextScaled>();
        // The blocker catches every pointer event meant for the game below.
        Image(fullScreen, "blocker", UiPicture.Solid, Shade).Rect.Stretch();
        card = Image(fullScreen, "card", UiPicture.Rounded(36), Ink);
        card.Rect.Stretch(36);

        var badgeImage = Image(fullScreen, "badge", UiPicture.Rounded(14), new Color(1f, 0.85f, 0.2f));
        // A starting position only. LayOutWords moves the badge, countdown, close button, call to
        // action and progress bar on every refresh with an ad up, so a lasting change of position
        // belongs there.
        badge = badgeImage.Rect.Place(new Vector2(0, 1), new Vector2(240, 64), new Vector2(90, -90), new Vector2(0, 1));
        badgeText = Text(badgeImage.SceneObject, "badge text", "Ad", 38, new Color(0.1f, 0.1f, 0.1f));
        badgeText.Rect.Stretch();

        headline = Text(fullScreen, "headline", "", 80, Ink);
        line = Text(fullScreen, "line", "", 40, new Color(1f, 1f, 1f, 0.9f));

        car = BuildCar(fullScreen);

        progressBack = Image(fullScreen, "progress", UiPicture.Rounded(8), new Color(0f, 0f, 0f, 0.35f)).SceneObject;
        progressBack.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(1400, 18), new Vector2(0, 50), new Vector2(0.5f, 0.5f));
        progressFill = Image(progressBack, "played", UiPicture.Rounded(8), Ink);
        progressFill.Rect.Stretch();

        status = Text(fullScreen, "status", "", 44, Ink);
        status.Alignment = TextAlignment.MiddleRight;
        status.Rect.Place(new Vector2(1, 1), new Vector2(700, 70), new Vector2(-210, -90), new Vector2(1, 1));

        var cta = Image(fullScreen, "call to action", UiPicture.Rounded(30), Ink);
        callToActionButton = cta.Rect.Place(new Vector2(0.5f, 0), new Vector2(460, 120), new Vector2(0, 139), new Vector2(0.5f, 0.5f));
        cta.SceneObject.AddComponent<UiButton>().Clicked += ClickAd;
        callToAction = Text(cta.SceneObject, "call to action text", "Play now", 54, new Color(0.1f, 0.1f, 0.12f));
        callToAction.Rect.Stretch();

        var close = Image(fullScreen, "close", UiPicture.Circle, new Color(0f, 0f, 0f, 0.6f));
        close.Rect.Place(new Vector2(1, 1), new Vector2(110, 110), new Vector2(-80, -80), new Vector2(1, 1));
        close.SceneObject.AddComponent<UiButton>().Clicked += Close;
        Image(close.SceneObject, "cross", UiPicture.ForIcon(UiIcon.Close), Ink).Rect.Stretch(22);
        closeButton = close.SceneObject;
        // Brings the new tree in line with the state at once; otherwise the full-screen ad would
        // stand there with empty texts until the next refresh.
        Refresh();
    }

    /// <summary>
    /// The parts are placed relative to the car's own rectangle, so moving that one rectangle moves
    /// them together. The position given here lasts until RefreshFullScreen places the car.
    /// </summary>
    private static SceneObject BuildCar(SceneObject parent)
    {
        var car = Child(parent, "car");
        car.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.37f), new Vector2(420, 200));
        var cabin = Image(car, "cabin", UiPicture.Rounded(30), new Color(0.85f, 0.92f, 1f, 0.95f));
        cabin.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 90), new Vector2(-10, 45));
        var body = Image(car, "body", UiPicture.Rounded(36), new Color(1f, 1f, 1f, 0.97f));
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(0, -10));
        foreach (var x in new[] { -120f, 120f })
        {
            var wheel = Image(car, "wheel", UiPicture.Circle, new Color(0.1f, 0.1f, 0.12f));
            wheel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(x, -62));
            Image(wheel.SceneObject, "hub", UiPicture.Circle, new Color(0.75f, 0.75f, 0.8f)).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        }
        return car;
    }

    /// <summary>Matches the widgets to the state: which ad is up, its texts, the countdown and the banners.</summary>
    private void Refresh()
    {
        if (fullScreen is null)
            return;
        RefreshFullScreen();
        RefreshBanners();
    }

    private void RefreshFullScreen()
    {
        var p = Current;
        // Hiding the root also hides the blocker, which gives pointer events back to the game when
        // no ad is up.
        fullScreen!.SetActive(p is not null);
        if (p is null)
            return;
        card!.Picture = UiPicture.Gradient(p.Creative.Top, p.Creative.Bottom);
        badgeText!.Text = p.IsTestAd ? "Test ad" : "Ad";
        badge!.SizeDelta = new Vector2(p.IsTestAd ? 220 : 110, 64);
        closeButton!.SetActive(CanClose);
        var video = p.Kind == AdPresentationKind.RewardedVideo;
        progressBack!.SetActive(video);
        // The bar keeps 100 units free on each side of a narrow room: a room 1300 wide gives a bar
        // of 1100, and from 1600 upwards it stays at 1400. The played part stretches with it.
        progressBack.GetComponent<UiRect>()!.SizeDelta = new Vector2(Math.Min(1400, Room.X - 200), 18);
        progressFill!.FillAmount = VideoProgress;
        // The guarded reward arm must stay ahead of the plain one, or the countdown would hide
        // "Reward earned!". A landing page and an interstitial that can be closed show no text.
        status!.Text = p.Kind switch
        {
            AdPresentationKind.RewardedVideo when RewardEarned => "Reward earned!",
            AdPresentationKind.RewardedVideo => $"Reward in {SecondsLeft} s",
            AdPresentationKind.Interstitial when !CanClose => $"Close in {SecondsLeft} s",
            _ => "",
        };
        callToAction!.Text = p.Kind == AdPresentationKind.Landing ? "Back to the game" : "Play now";
        // Has to run before the car is placed, because the car's height depends on how many lines
        // the words took.
        var carY = LayOutWords(p);
        // The video drives the car across the card; an interstitial lets it idle in place.
        var rect = car!.GetComponent<UiRect>()!;
        // Half the car's 420 units plus a margin of 60 makes 270, so the car stops 60 units short
        // of the room's edge. A room 1400 wide gives 430 each way; 1920 would give 690 and is held
        // to 560.
        var travel = Math.Clamp((Room.X / 2) - 270, 0, 560);
        // Progress 0, 0.5 and 1 put the car at -travel, 0 and +travel. The idle sway is 12 units
        // each way, once in about 2.1 seconds.
        var x = video ? -travel + (2 * travel * VideoProgress) : 12f * MathF.Sin((float)Elapsed * 3f);
        rect.Place(new Vector2(0.5f, 0), new Vector2(420, 200), new Vector2(x, carY ?? 0), new Vector2(0.5f, 0.5f));
        var carShown = p.Kind != AdPresentationKind.Landing && carY is not null;
        if (car.ActiveSelf != carShown)
            car.SetActive(carShown);
    }

    /// <summary>
    /// The room left after text scaling, not the raw canvas, is what the full-screen ad must be
    /// laid out in; the banners use CanvasSize instead.
    /// </summary>
    private Vector2 Room => scaled?.Room ?? CanvasSize;

    // The headline and the line, each broken onto as many lines as the card's width needs, stacked in the middle of the
    // card between the top row (badge, countdown, close) and the call to action; below them the car, where there is
    // room for it. Returns the car's height over the bottom, or null where it has no room.
    private float? LayOutWords(AdPresentation p)
    {
        var room = Room;
        var width = Math.Min(1700, room.X - 160);
        // On a short card the top row and the call to action move closer to the edges.
        var compact = room.Y < 900;
        // Bottom and top bound the words and must follow the controls. The regular call to action
        // is centred at 162 and 120 high, so it ends at 222, 20 below the words' limit of 242. The
        // close button reaches 80 + 110 = 190 down, 20 short of 210.
        var (edge, bottom, top) = compact ? (40f, 200f, room.Y - 170) : (80f, 242f, room.Y - 210);
        badge!.AnchoredPosition = new Vector2(edge + 10, -edge - 10);
        status!.Rect.AnchoredPosition = new Vector2(-edge - 130, -edge - 10);
        closeButton!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-edge, -edge);
        callToActionButton!.AnchoredY = compact ? 125 : 162;
        progressBack!.GetComponent<UiRect>()!.AnchoredY = compact ? 50 : 70;
        // Wrap both sets the text and returns its height, so both calls come before any sum over
        // the stack.
        var headlineHeight = Wrap(headline!, p.Creative.Headline, width);
        var lineHeight = Wrap(line!, p.Creative.Line, width);
        const float Gap = 30, CarHeight = 200;
        var words = headlineHeight + Gap + lineHeight;
        // In a room 1080 high the space is 870 - 242 = 628, so the car appears only when the words
        // take 398 or less.
        var withCar = p.Kind != AdPresentationKind.Landing && words + Gap + CarHeight <= top - bottom;
        var stack = withCar ? words + Gap + CarHeight : words;
        // This is the top edge of the stack, walked downwards below. With limits 242 and 870, a
        // stack of 500 is centred and starts at 806. One of 700 starts at 942 instead of 906:
        // words that are too tall run over the top limit, never down onto the call to action.
        var y = Math.Max(bottom + stack, ((top + bottom) / 2) + (stack / 2));
        headline!.Rect.Place(new Vector2(0.5f, 0), new Vector2(width, headlineHeight), new Vector2(0, y - (headlineHeight / 2)), new Vector2(0.5f, 0.5f));
        y -= headlineHeight + Gap;
        line!.Rect.Place(new Vector2(0.5f, 0), new Vector2(width, lineHeight), new Vector2(0, y - (lineHeight / 2)), new Vector2(0.5f, 0.5f));
        y -= lineHeight + Gap;
        // By now y is the car's upper edge; half its height less gives the middle, which is what
        // the caller's centred pivot expects.
        return withCar ? y - (CarHeight / 2) : null;
    }

    // Breaks the words onto the label for the width; the height of its box.
    private float Wrap(UiText label, string words, float width)
    {
        // Measures at the label's present font size, so the size must be set before wrapping.
        var lines = UI.TextWrap.Lines(words, width, t => Host.Rendering.Backend.MeasureText(t, label.FontSize).X);
        var text = string.Join("\n", lines);
        if (label.Text != text)
            label.Text = text;
        return (lines.Length * label.FontSize * UiText.LineSpacing) + 10;
    }

    private void RefreshBanners()
    {
        // A fixed list, because the views are counted and then read by index.
        var shown = BannersOnScreen.ToList();
        while (bannerWidgets.Count < shown.Count)
            bannerWidgets.Add(new BannerWidget(bannerRoot!));
        var canvas = CanvasSize;
        // Areas without a UiRect have no place on screen to compare and are left out.
        var free = Host.FindAll<AdFreeArea>().Where(f => f.IsActiveAndEnabled && f.GetComponent<UiRect>() is not null)
            .Select(f => ScreenArea(f.GetComponent<UiRect>()!)).ToList();
        for (var i = 0; i < bannerWidgets.Count; i++)
        {
            var w = bannerWidgets[i];
            if (i >= shown.Count)
            {
                w.Root.SetActive(false);
                // Without a view, a click on the widget does nothing and BannerAreas skips it.
                w.View = null;
                continue;
            }
            var view = shown[i];
            var (min, size) = AdNetworkBannerLayout.Place(view.Size, view.Position, canvas);
            w.View = view;
            // Anchor and pivot both at the lower-left corner make the layout's minimum usable as
            // the position. It must precede ScreenArea, which reads the rectangle back in screen
            // pixels.
            w.Root.GetComponent<UiRect>()!.Place(Vector2.Zero, size, min, Vector2.Zero);
            // A banner that would lie over what the game keeps free of ads waits, undrawn, until that goes.
            var area = ScreenArea(w.Root.GetComponent<UiRect>()!);
            w.Root.SetActive(!free.Exists(f => Overlap(area, f)));
            // Contents are filled in only for a banner that is drawn; one held back keeps its view
            // and is tested again at the next refresh.
            if (w.Root.ActiveSelf)
                w.Show(view.Creative!, view.IsTestAd, size);
        }
    }

    private static ScreenRect ScreenArea(UiRect rect)
    {
        var c = rect.GetScreenCorners();
        // Two opposite corners are enough, and taking minimum and maximum makes their order
        // irrelevant.
        return ScreenRect.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap and a
    /// banner may touch a kept-free area.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Where the banners are drawn now, screen pixels (bottom-left origin): what the game's titles keep clear of.</summary>
    public IEnumerable<ScreenRect> BannerAreas => bannerWidgets.Where(w => w.Root.ActiveSelf && w.View is not null).Select(w => ScreenArea(w.Root.GetComponent<UiRect>()!));

    private static SceneObject Child(SceneObject parent, string name) => parent.Host.CreateObject(name, parent.Transform);

    private static UiImage Image(SceneObject parent, string name, UiPicture picture, Color color)
    {
        var image = Child(parent, name).AddComponent<UiImage>();
        image.Picture = picture;
        image.Color = color;
        return image;
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = Child(parent, name).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private sealed class BannerWidget
    {
        // A tall banner (the medium rectangle) has room for the ad's line under its headline.
        private const float TallBanner = 150;

        public BannerWidget(SceneObject parent)
        {
            Image = AdOverlay.Image(parent, "banner", UiPicture.Gradient(Ink, Ink), Ink);
            Root = Image.SceneObject;
            // Subscribed once, but View is read at the moment of the click, so a reused widget
            // clicks the view it shows then.
            Root.AddComponent<UiButton>().Clicked += () => View?.Click();
            Headline = AdOverlay.Text(Root, "banner headline", "", 32, Ink);
            Line = AdOverlay.Text(Root, "banner line", "", 26, new Color(1f, 1f, 1f, 0.9f));
            var badge = AdOverlay.Image(Root, "banner badge", UiPicture.Rounded(6), new Color(1f, 0.85f, 0.2f));
            Badge = badge.Rect;
            BadgeText = AdOverlay.Text(badge.SceneObject, "banner badge text", "Ad", 18, new Color(0.1f, 0.1f, 0.1f));
            BadgeText.Rect.Stretch();
        }

        public SceneObject Root { get; }

        public UiImage Image { get; }

        public UiText Headline { get; }

        public UiText Line { get; }

        public UiRect Badge { get; }

        public UiText BadgeText { get; }

        public LocalBannerView? View { get; set; }

        /// <summary>
        /// Size is in canvas units, not points. The widget may have shown a banner of another shape
        /// before, so both branches set the headline's rectangle anew.
        /// </summary>
        public void Show(AdCreative creative, bool isTestAd, Vector2 size)
        {
            Image.Picture = UiPicture.Gradient(creative.Top, creative.Bottom);
            // At 1.5 units per point the limit is 100 points, so smart and adaptive banners, at
            // most 90 points or 135 units high, count as low.
            var tall = size.Y >= TallBanner;
            // A banner 75 units high gets a badge of 25.5; one of 135 would get 45.9 and is held
            // to 34.
            var badgeHeight = Math.Clamp(size.Y * (tall ? 0.1f : 0.34f), 16, 34);
            BadgeText.Text = isTestAd ? "Test ad" : "Ad";
            BadgeText.FontSize = badgeHeight * 0.72f;
            Badge.Place(new Vector2(0, 1), new Vector2(badgeHeight * (isTestAd ? 3.6f : 1.6f), badgeHeight), new Vector2(6, -6), new Vector2(0, 1));

            Headline.Text = creative.Headline;
            Headline.FontSize = FitFont(creative.Headline, size.X * 0.9f, tall ? 52 : size.Y * 0.42f);
            Line.Text = TwoLines(creative.Line);
            Line.SceneObject.SetActive(tall);
            if (tall)
            {
                Headline.Rect.Place(new Vector2(0.5f, 0.62f), new Vector2(size.X * 0.92f, size.Y * 0.3f));
                // The longer of the two lines sets the size for both, so Line.Text must already be
                // split here.
                Line.FontSize = FitFont(Longest(Line.Text), size.X * 0.9f, 30);
                Line.Rect.Place(new Vector2(0.5f, 0.34f), new Vector2(size.X * 0.92f, size.Y * 0.3f));
            }
            else
            {
                Headline.Rect.Stretch(4);
            }
        }

        // The ad's line splits at the blank nearest its middle, so the medium rectangle shows it large enough to read.
        private static string TwoLines(string text)
        {
            var middle = text.Length / 2;
            var best = -1;
            for (var i = 0; i < text.Length; i++)
            {
                // The strict comparison keeps the earlier of two equally near blanks. "Park
                // without a scratch to earn all three." has 41 letters and middle 20; the blank at
                // 22 wins, giving "Park without a scratch" and "to earn all three."
                if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle)))
                    best = i;
            }
            // The blank itself is dropped for the line break; a text without blanks stays on one
            // line.
            return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
        }

        private static string Longest(string text) => text.Split('\n').MaxBy(l => l.Length) ?? text;

        // Text of this size is about 0.55 of its size wide per letter; keep the headline on one line inside the banner.
        private static float FitFont(string text, float width, float largest) =>
            Math.Clamp(Math.Min(largest, width / (0.55f * Math.Max(1, text.Length))), 14, 120);
    }
}
