using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;
using static Valet.Game.Content.Scenes.MenuKit;

namespace Valet.Game.Daily;

/// <summary>
/// The garage's daily panel: the chosen day's date, level name, par, the player's best time and stars and the streak,
/// a row of the last seven days to choose from, and Play. A day's level is found on worker threads the first time the
/// panel asks for it; until then the panel says so and Play waits. The panel grows with the text size and is laid out
/// again in the room that leaves: its lines wrap to the card, the days narrow (their date under the weekday where it
/// must), and Play goes beside the days where the card is too short for it under them.
/// </summary>
public sealed class DailyPanel : GameComponent
{
    private static readonly Color Gold = Color.FromHex("#FFD34D");

    public UiText? dateText;
    public UiText? nameText;
    public UiText? infoText;
    public UiText? statusText;
    public UiButton? playButton;
    public UiRect? card;
    public UiTextScaled? room;
    public readonly List<(UiButton Button, UiImage Back, UiText Day, UiImage[] Stars)> days = [];

    /// <summary>The day shown; today when the panel opens.</summary>
    public DateOnly Selected { get; private set; }

    /// <summary>The shown day's level once found, or null.</summary>
    public DailyOffer? Ready { get; private set; }

    /// <summary>The shown day's level is still being made and proven.</summary>
    public bool Finding { get; private set; }

    /// <summary>Builds the panel and the garage's button that opens it (shown once the tutorial is done).</summary>
    public static void Build(GameHost host, Transform panels, Transform buttonParent, Vector2 buttonPosition)
    {
        ArgumentNullException.ThrowIfNull(host);
        var open = TextButton(host, buttonParent, "DailyButton", "Daily", Calm, new Vector2(0, 0.5f), buttonPosition, new Vector2(320, 120));
        Switch(open, ButtonType.CanvasSwitch, CanvasPanels.Mode);
        buttonParent.SceneObject.AddComponent<DailyButtonGate>().button = open.SceneObject;

        var (panel, groups) = Panel(host, panels, CanvasPanels.Mode, "Daily");
        var back = IconButton(host, groups.topAlignComponents!.Transform, "Back", UiIcon.ArrowLeft, Calm, new Vector2(0, 0.5f), new Vector2(85, 0), 96);
        Switch(back, ButtonType.CanvasSwitch, CanvasPanels.Main);
        var body = groups.bottomAlignComponents!.Transform;
        var card = Decor(host, body, "Backdrop", UiPicture.Rounded(40), Card.WithAlpha(0.9f));
        card.Rect.Place(new Vector2(0.5f, 0), new Vector2(CardWidth, 780), new Vector2(0, CardFoot), new Vector2(0.5f, 0));
        var daily = panel.AddComponent<DailyPanel>();
        (daily.card, daily.room) = (card.Rect, panel.AddComponent<UiTextScaled>());
        var c = card.Transform;
        daily.dateText = Line(c, 36, -70, Muted);
        daily.nameText = Line(c, 48, -160, Ink);
        daily.infoText = Line(c, 34, -260, Gold);
        daily.statusText = Line(c, 28, -335, Muted);
        for (var i = 0; i < DailyWorld.DaysOffered; i++)
        {
            var x = (i - ((DailyWorld.DaysOffered - 1) / 2f)) * 196;
            var button = TextButton(host, c, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), "", Calm, new Vector2(0.5f, 0), new Vector2(x, 300), new Vector2(180, 150), 30);
            var label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!;
            // Above the stars.
            label.Rect.AnchorMin = Vector2.Zero;
            label.Rect.AnchorMax = Vector2.One;
            label.Rect.SizeDelta = new Vector2(-16, -60);
            label.Rect.AnchoredPosition = new Vector2(0, 22);
            var stars = new UiImage[3];
            for (var s = 0; s < 3; s++)
            {
                stars[s] = Decor(host, button.Transform, "star", UiPicture.ForIcon(UiIcon.Star), Gold);
                stars[s].Rect.Place(new Vector2(0.5f, 0), new Vector2(34, 34), new Vector2((s - 1) * 38, 26), Centre);
            }
            var index = i;
            button.Clicked += () => daily.Choose(daily.Today.AddDays(index - (DailyWorld.DaysOffered - 1)));
            daily.days.Add((button, button.GetComponent<UiImage>()!, label, stars));
        }
        daily.playButton = TextButton(host, c, "PlayDaily", "PLAY", Go, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(PlayWidth, PlayHeight), 48);
        daily.playButton.Clicked += daily.Play;

        UiText Line(Transform parent, float size, float y, Color color)
        {
            var text = Label(host, parent, "", size, TextAlignment.MiddleCenter, color);
            text.Rect.Place(new Vector2(0.5f, 1), new Vector2(1400, size * 1.5f), new Vector2(0, y), Centre);
            return text;
        }
    }

    private const float CardWidth = 1500, CardFoot = 40, TopBar = 130, Gap = 16, PlayWidth = 360, PlayHeight = 110;

    private DateOnly Today => DailyWorld.For(Host).Today;

    protected override void OnLateUpdate() => LayOut();

    /// <summary>Places the card's lines, days and Play for the room the text size leaves (every frame).</summary>
    public void LayOut()
    {
        // In the narrowest rooms (a 5:4 window at a large text size) the card keeps nearer the edges and its contents
        // nearer the card's, so that every day still holds its weekday.
        if (!LayOut(edge: 40, padding: 50))
            LayOut(edge: 20, padding: 30);
    }

    // Lays the panel out with the card this far inside the room and its contents this far inside the card, units; false
    // where a day is too narrow for its weekday.
    private bool LayOut(float edge, float padding)
    {
        if (card is null || room is null || playButton is null)
            return true;
        var space = room.Room;
        var width = Math.Min(CardWidth, space.X - (2 * edge));
        var inner = width - (2 * padding);
        var tallest = space.Y - TopBar - CardFoot - 20;
        var y = 30f;
        foreach (var text in (UiText?[])[dateText, nameText, infoText, statusText])
        {
            if (text is null)
                continue;
            var height = Wrap(text, inner);
            text.Rect.Place(new Vector2(0.5f, 1), new Vector2(inner, height), new Vector2(0, -y - (height / 2)), new Vector2(0.5f, 0.5f));
            y += height + Gap;
        }

        // The days as wide as the card allows (with Play beside them, where it goes there), the weekday over the date
        // where "Mon 4" no longer fits on one line.
        var playHeight = PlayHeight;
        var under = y + 150 + Gap + playHeight + Gap <= tallest;
        // Beside the days Play is only as wide as its word needs.
        var playWidth = under ? PlayWidth : Math.Min(PlayWidth, Measure(playButton.SceneObject.GetComponentInChildren<UiText>()) + 48);
        var dayRow = under ? inner : inner - playWidth - (2 * Gap);
        var dayGap = under ? 12 : 8;
        var dayWidth = Math.Min(180, (dayRow - ((days.Count - 1) * dayGap)) / Math.Max(1, days.Count));
        var dayHeight = under ? 150 : 120f;
        var pitch = dayWidth + dayGap;
        var rowCentre = under ? 0 : -(playWidth + (2 * Gap)) / 2;
        var rowFoot = under ? Gap + playHeight + Gap : Gap;
        var fitsAll = true;
        for (var i = 0; i < days.Count; i++)
        {
            var (button, _, label, stars) = days[i];
            var x = rowCentre + ((i - ((days.Count - 1) / 2f)) * pitch);
            button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(dayWidth, dayHeight), new Vector2(x, rowFoot + (dayHeight / 2)), new Vector2(0.5f, 0.5f));
            var oneLine = label.Text.Replace('\n', ' ');
            var fits = Host.Rendering.Backend.MeasureText(oneLine, label.FontSize).X <= dayWidth - 16;
            var shown = fits ? oneLine : oneLine.Replace(' ', '\n');
            fitsAll &= fits || oneLine.Split(' ').All(word => Host.Rendering.Backend.MeasureText(word, label.FontSize).X <= dayWidth - 16);
            if (label.Text != shown)
                label.Text = shown;
            label.Rect.SizeDelta = new Vector2(-16, -Math.Min(60, dayHeight * 0.4f));
            // The three stars keep inside a narrowed day.
            var star = Math.Min(34, ((dayWidth - 16) / 3) - 4);
            for (var n = 0; n < stars.Length; n++)
                stars[n].Rect.Place(new Vector2(0.5f, 0), new Vector2(star, star), new Vector2((n - 1) * (star + 4), dayHeight < 150 ? 22 : 26), new Vector2(0.5f, 0.5f));
        }
        var playRect = playButton.GetComponent<UiRect>()!;
        if (under)
            playRect.Place(new Vector2(0.5f, 0), new Vector2(PlayWidth, playHeight), new Vector2(0, Gap + (playHeight / 2)), new Vector2(0.5f, 0.5f));
        else
            playRect.Place(new Vector2(1, 0), new Vector2(playWidth, dayHeight), new Vector2(-padding - (playWidth / 2), rowFoot + (dayHeight / 2)), new Vector2(0.5f, 0.5f));
        var needed = y + (under ? 150 + Gap + playHeight + Gap : dayHeight + Gap + Gap);
        card.SizeDelta = new Vector2(width, Math.Clamp(needed, 0, Math.Max(tallest, 0)));
        return fitsAll;
    }

    private float Measure(UiText? text) => text is null ? 0 : Host.Rendering.Backend.MeasureText(text.Text, text.FontSize).X;

    // Breaks the text's words (its lines joined again) onto the width; the height of its box.
    private float Wrap(UiText text, float width)
    {
        var lines = TextWrap.Lines(text.Text.Replace('\n', ' '), width, t => Host.Rendering.Backend.MeasureText(t, text.FontSize).X);
        var shown = string.Join("\n", lines);
        if (text.Text != shown)
            text.Text = shown;
        return (lines.Length * text.FontSize * UiText.LineSpacing) + 10;
    }

    private bool open;

    // The day's level is asked for when the panel is first on screen, not when the garage is built with it hidden.
    protected override void OnDisabled() => open = false;

    protected override void OnUpdate()
    {
        if (!open)
        {
            open = true;
            Choose(Today);
        }
        else if (Ready is null && DailyWorld.For(Host).Offer(Selected).IsCompleted)
        {
            Show();
        }
    }

    /// <summary>Shows a day of the last seven (today when another is asked for).</summary>
    public void Choose(DateOnly day)
    {
        var today = Today;
        Selected = day > today || day < today.AddDays(1 - DailyWorld.DaysOffered) ? today : day;
        Ready = null;
        Show();
    }

    /// <summary>Plays the shown day, once its level is ready.</summary>
    public void Play()
    {
        if (Ready is { } offer && DailyWorld.For(Host).Playing is null)
            DailyRun.Start(Host, offer);
    }

    private void Show()
    {
        var world = DailyWorld.For(Host);
        var today = Today;
        var results = world.Results;
        var offer = world.Offer(Selected);
        Ready = offer.IsCompletedSuccessfully ? offer.Result : null;
        Finding = !offer.IsCompleted;
        var best = results?.Best(Selected);
        var streak = results?.Streak(today) ?? 0;
        Set(dateText, (Selected == today ? "Today, " : "") + Selected.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture));
        Set(nameText, Ready?.Level.Name ?? (offer.IsCompleted ? "No level today" : "…"));
        var par = Ready is null ? "" : "Par " + Ready.Level.ParSeconds.ToString("0", CultureInfo.InvariantCulture) + " s   ";
        var bestText = best is null ? "Not parked yet" : $"Best {Clock(best.Seconds)}  {new string('*', best.Stars)}";
        Set(infoText, $"{par}{bestText}   Streak {streak} {(streak == 1 ? "day" : "days")}");
        Set(statusText, !offer.IsCompleted ? "Making the day's level and parking it with every car…"
            : Ready is null ? "No attempt of this day's level could be parked by every car."
            : $"Parked by the autopilot with all six cars{(Ready.Attempts > 1 ? $" (attempt {Ready.Attempts})" : "")}. Its best run is your ghost.");
        if (playButton is not null)
            playButton.Interactable = Ready is not null;
        for (var i = 0; i < days.Count; i++)
        {
            var day = today.AddDays(i - (days.Count - 1));
            var (_, back, label, stars) = days[i];
            label.Text = day.ToString("ddd d", CultureInfo.InvariantCulture);
            back.Color = day == Selected ? Accent : Calm;
            var dayBest = results?.Best(day)?.Stars ?? 0;
            for (var s = 0; s < stars.Length; s++)
                stars[s].Color = s < dayBest ? Gold : new Color(1, 1, 1, 0.18f);
        }
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }

    private static string Clock(float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");

    /// <summary>Keeps the garage's Daily button hidden until the tutorial's two levels are cleared.</summary>
    private sealed class DailyButtonGate : GameComponent
    {
        public SceneObject? button;

        protected override void OnUpdate()
        {
            var open = Host.Store.GetInt(PrefKeys.LevelsCleared) >= 2 && DailyWorld.For(Host).UtcNow is not null;
            if (button is not null && button.ActiveSelf != open)
                button.SetActive(open);
        }
    }
}
