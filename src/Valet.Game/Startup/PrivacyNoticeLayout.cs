using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Startup;

/// <summary>
/// Lays the privacy notice's card out in the room its text size leaves, every frame: the card as large as its design
/// where that fits (else the room less a margin), the title and each line of the notice broken onto as many lines as
/// the card's width needs, the policy line above the two buttons, and the buttons side by side where both labels fit,
/// else one above the other. Lines that do not fit between the title and the buttons are shown in parts, "More"
/// stepping through them; the two buttons are always on the card.
/// </summary>
public sealed class PrivacyNoticeLayout : GameComponent
{
    public static readonly Vector2 DesignSize = new(1560, 800);

    private const float Margin = 40;
    private const float LineGap = 18;
    private const float ButtonHeight = 110;
    private const float ButtonWidth = 560;
    private const float MoreHeight = 70;

    /// <summary>The policy link's words, and the shorter ones it takes where two buttons of the long ones do not fit.</summary>
    public const string PolicyWords = "Read the privacy policy", PolicyShortWords = "Privacy policy";

    public UiTextScaled? room;
    public UiRect? card;
    public UiText? title;
    public UiRect? sign;

    /// <summary>The notice's lines, each with the dot in front of it.</summary>
    public (UiRect Dot, UiText Text)[] lines = [];

    public UiButton? policy;
    public UiButton? accept;

    /// <summary>The line that says where the policy is (its text set from outside, broken here).</summary>
    public UiText? where;

    public UiButton? more;

    private string[] words = [];
    private string titleWords = "";
    private string whereWords = "";
    private string whereShown = "";
    private int part;

    /// <summary>Parts the notice's lines are in now (1 where they all fit).</summary>
    public int Parts { get; private set; } = 1;

    public void Set(UiTextScaled scaled, UiRect card, UiRect sign, UiText title, (UiRect Dot, UiText Text)[] lines, UiButton policy, UiButton accept, UiText where, UiButton more) =>
        (room, this.card, this.sign, this.title, this.lines, this.policy, this.accept, this.where, this.more) = (scaled, card, sign, title, lines, policy, accept, where, more);

    protected override void OnStart()
    {
        words = [.. lines.Select(l => l.Text.Text)];
        titleWords = title?.Text ?? "";
        if (more is not null)
            more.Clicked += () => part++;
        Place();
    }

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        if (room is null || card is null || title is null || policy is null || accept is null || where is null)
            return;
        var space = room.Room - new Vector2(2 * Margin);
        var size = new Vector2(Math.Min(DesignSize.X, space.X), 0);
        // Where the room is short the title and the lines sit closer together.
        var compact = space.Y < DesignSize.Y + 100;

        // The title beside the sign, from the top.
        var titleWidth = size.X - 215 - 60;
        var titleHeight = Wrap(title, titleWords, titleWidth, 110);
        var titleTop = compact ? 30 : 55;
        title.Rect.Place(new Vector2(0, 1), new Vector2(titleWidth, titleHeight), new Vector2(215, -titleTop - (titleHeight / 2)), new Vector2(0, 0.5f));
        sign?.Place(new Vector2(0, 1), new Vector2(110, 110), new Vector2(130, -titleTop - 55), new Vector2(0.5f, 0.5f));
        var linesTop = titleTop + titleHeight + (compact ? 20 : 40);

        // The buttons at the foot, side by side where both labels fit (the link's in its short words if need be), else
        // Accept under the link.
        var half = Math.Min(ButtonWidth, (size.X - (2 * Margin) - 40) / 2);
        var link = policy.SceneObject.GetComponentInChildren<UiText>();
        if (link is not null)
            link.Text = Fits(link, PolicyWords, half) ? PolicyWords : Fits(link, PolicyShortWords, half) ? PolicyShortWords : PolicyWords;
        var sideBySide = link is null || Fits(link, link.Text, half);
        sideBySide &= accept.SceneObject.GetComponentInChildren<UiText>() is not { } yes || Fits(yes, yes.Text, half);
        var buttonWidth = sideBySide ? half : Math.Min(ButtonWidth, size.X - (2 * Margin));
        var apart = sideBySide ? Math.Min(100, size.X - (2 * Margin) - (2 * half)) : 0;
        var foot = new Vector2(0.5f, 0);
        var centre = sideBySide ? (half + apart) / 2 : 0;
        Rect(accept).Place(foot, new Vector2(buttonWidth, ButtonHeight), new Vector2(centre, 110), new Vector2(0.5f, 0.5f));
        Rect(policy).Place(foot, new Vector2(buttonWidth, ButtonHeight), sideBySide ? new Vector2(-centre, 110) : new Vector2(0, 110 + ButtonHeight + 20), new Vector2(0.5f, 0.5f));
        var footer = (sideBySide ? 165 : 165 + ButtonHeight + 20) + 6;

        // The notice's lines between, then the policy line once the link has been used, in as many parts as they need;
        // the card grows to hold them all where it can.
        var said = where.Text != whereShown;
        if (said)
            whereWords = where.Text;
        var textWidth = size.X - 190;
        var heights = new List<float>();
        for (var i = 0; i < lines.Length; i++)
            heights.Add(Wrap(lines[i].Text, words.Length > i ? words[i] : "", textWidth, 60));
        var hasWhere = whereWords.Length > 0;
        if (hasWhere)
            heights.Add(Wrap(where, whereWords, textWidth, 50));
        whereShown = where.Text;
        var all = heights.Sum() + (LineGap * Math.Max(0, heights.Count - 1));
        size.Y = Math.Min(space.Y, Math.Max(DesignSize.Y, linesTop + all + footer));
        card.SizeDelta = size;
        var room1 = size.Y - footer - linesTop;
        var starts = InParts.Starts(heights, LineGap, room1, MoreHeight + 10);
        Parts = starts.Count;
        // The player who has just used the link sees where the policy is.
        part = said && hasWhere ? InParts.PartOf(starts, lines.Length) : part % Parts;
        var end = part + 1 < Parts ? starts[part + 1] : heights.Count;
        var y = linesTop;
        for (var i = 0; i < heights.Count; i++)
        {
            var shown = i >= starts[part] && i < end;
            var text = i < lines.Length ? lines[i].Text : where;
            if (text.SceneObject.ActiveSelf != shown)
                text.SceneObject.SetActive(shown);
            if (i < lines.Length && lines[i].Dot.SceneObject.ActiveSelf != shown)
                lines[i].Dot.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            // The policy line stands in the middle of the card, under the notice's lines.
            var left = i < lines.Length ? 130 : (size.X - textWidth) / 2;
            text.Rect.Place(new Vector2(0, 1), new Vector2(textWidth, heights[i]), new Vector2(left, -y - (heights[i] / 2)), new Vector2(0, 0.5f));
            // The dot stands at the first line.
            if (i < lines.Length)
                lines[i].Dot.Place(new Vector2(0, 1), new Vector2(16, 16), new Vector2(100, -y - 30), new Vector2(0.5f, 0.5f));
            y += heights[i] + LineGap;
        }
        if (!hasWhere && where.SceneObject.ActiveSelf)
            where.SceneObject.SetActive(false);
        if (more is not null)
        {
            var inParts = Parts > 1;
            if (more.SceneObject.ActiveSelf != inParts)
                more.SceneObject.SetActive(inParts);
            Rect(more).Place(new Vector2(1, 0), new Vector2(240, MoreHeight), new Vector2(-Margin - 120, footer + 10 + (MoreHeight / 2)), new Vector2(0.5f, 0.5f));
            if (more.SceneObject.GetComponentInChildren<UiText>() is { } label)
                label.Text = InParts.MoreLabel(part, Parts);
        }
    }

    // Breaks the words onto the label at the width; the box's height for them (at least its designed one).
    private float Wrap(UiText label, string text, float width, float least)
    {
        var broken = string.Join("\n", TextWrap.Lines(text, width, t => Host.Rendering.Backend.MeasureText(t, label.FontSize).X));
        if (label.Text != broken)
            label.Text = broken;
        var count = broken.Length == 0 ? 1 : broken.Count(c => c == '\n') + 1;
        return least + ((count - 1) * label.FontSize * UiText.LineSpacing);
    }

    // Whether a button's label would fit a button that wide (its label is inset 8 units on each side).
    private bool Fits(UiText label, string text, float width) => Host.Rendering.Backend.MeasureText(text, label.FontSize).X <= width - 16;

    private static UiRect Rect(UiButton button) => button.GetComponent<UiRect>()!;
}
