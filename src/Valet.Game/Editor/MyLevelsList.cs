using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Editor;

/// <summary>
/// The level select's "My levels" tab: the levels the player made and proved in the editor, each with its stars and
/// best time, and a button that plays it. Filled each time it opens, so a level saved a moment ago is there. The rows
/// are laid out every frame in the card's size (which the text size sets): as wide as it allows, a line too long for
/// its row on two, and rows that do not fit on further parts, shown one at a time with "More n/m" ("More my levels").
/// </summary>
public sealed class MyLevelsList : GameComponent
{
    public const int MaxRows = 8;

    public Transform? rows;
    public UiText? empty;

    /// <summary>The tab's button, whose words say where a press goes: to the player's levels, or back to all of them.</summary>
    public SceneObject? tab;

    public const string OpenWords = "My levels", CloseWords = "All levels";

    private const float WidestRow = 1500, Inset = 40, Top = 12, RowHeight = 76, Line = 40, Gap = 10, PlayRoom = 180, MoreHeight = 60, MoreWidth = 240;

    // Each row with its line, and the line as two (name, then record) for a row too narrow for it.
    private readonly List<(UiRect Row, UiText Label, string Line, string TwoLines)> shown = [];
    private UiButton? more;
    private int part, parts = 1;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        // Solid, so the shipped levels' grid does not show through the list.
        if (SceneObject.GetComponent<UiImage>() is { } backdrop)
            backdrop.Color = backdrop.Color.WithAlpha(1);
    }

    public void Toggle()
    {
        SceneObject.SetActive(!IsOpen);
        foreach (var words in tab?.GetComponentsInChildren<UiText>() ?? [])
            words.Text = IsOpen ? CloseWords : OpenWords;
        if (IsOpen)
            Fill();
    }

    /// <summary>One line per own level: "N. Name: 3 stars, best 21.4 s".</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    private void Fill()
    {
        if (rows is null)
            return;
        for (var i = rows.ChildCount - 1; i >= 0; i--)
            rows.GetChild(i).SceneObject.Destroy();
        shown.Clear();
        part = 0;
        var files = Host.State<EditorSession>().Files;
        var levels = files?.OwnLevels() ?? [];
        var progress = files?.Progress;
        var lines = new List<string>();
        for (var i = 0; i < Math.Min(levels.Count, MaxRows); i++)
        {
            var level = levels[i];
            var stars = progress is not null && progress.HasKey(PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(level.Number))) ? progress.GetInt(PrefKeys.LevelStars(OwnLevelsPlay.IndexOf(level.Number))) : 0;
            var best = files is null ? null : BestRuns.Load(Path.Combine(files.MineFolder, BestRuns.FolderName), level.Number + OwnLevelsPlay.Offset, Host.Log)?.File.Header.Seconds;
            var name = string.Create(CultureInfo.InvariantCulture, $"{level.Number}. {level.Name}:");
            var record = string.Create(CultureInfo.InvariantCulture, $"{(stars == 1 ? "1 star" : $"{stars} stars")},  {(best is { } b ? $"best {b:0.0} s" : stars > 0 ? "parked" : "not parked yet")}");
            var line = name + "  " + record;
            lines.Add(line);
            var row = UiKit.Image(Host, rows, "MyLevel" + level.Number, UiPicture.Rounded(18), UiKit.Panel);
            row.Rect.Place(new Vector2(0.5f, 1), new Vector2(WidestRow, RowHeight), new Vector2(0, -Top - (i * (RowHeight + Gap))), new Vector2(0.5f, 1));
            var label = UiKit.Label(Host, row.Transform, line, 34, TextAlignment.MiddleLeft);
            // Clear of the Play button at the row's end.
            label.Rect.Stretch(20);
            (label.Rect.SizeDelta, label.Rect.AnchoredPosition) = (new Vector2(-40 - PlayRoom, -16), new Vector2(-PlayRoom / 2, 0));
            shown.Add((row.Rect, label, line, name + "\n" + record));
            var play = UiKit.TextButton(Host, row.Transform, "Play", UiKit.Go, new Vector2(-90, 0), new Vector2(150, 60), new Vector2(1, 0.5f));
            play.SceneObject.Name = "PlayMyLevel" + level.Number;
            var number = level.Number;
            play.Clicked += () => OwnLevelsPlay.Open(Host, number);
        }
        Lines = lines;
        if (empty is not null)
        {
            empty.SceneObject.SetActive(levels.Count == 0);
            const string none = "No levels of your own yet: build one with Create in the garage, prove it, and save it.";
            if (empty.GetComponent<WrapToWidth>() is { } wrap)
                wrap.Words = none;
            else
                empty.Text = none;
        }
        Place();
    }

    protected override void OnLateUpdate() => Place();

    /// <summary>Lays the rows out in the card's size now: widths, lines, and which part is shown.</summary>
    public void Place()
    {
        if (shown.Count == 0 || GetComponent<UiRect>() is not { } card)
        {
            more?.SceneObject.SetActive(false);
            return;
        }
        var width = Math.Min(WidestRow, card.Size.X - (2 * Inset));
        var heights = new List<float>();
        foreach (var (row, label, line, twoLines) in shown)
        {
            float Measure(string t) => Host.Rendering.Backend.MeasureText(t, label.FontSize).X;
            var room = width - 40 - PlayRoom;
            var lines = TextWrap.Lines(Measure(line) <= room ? line : twoLines, room, Measure);
            label.Text = string.Join("\n", lines);
            heights.Add(RowHeight + ((lines.Length - 1) * Line));
            row.SizeDelta = new Vector2(width, heights[^1]);
        }
        // Parts: as many rows as fit under the top, leaving room for the More button once there is more than one.
        var starts = InParts.Starts(heights, Gap, card.Size.Y - Top - Gap, MoreHeight + Gap);
        parts = starts.Count;
        part = Math.Clamp(part, 0, parts - 1);
        var end = part + 1 < parts ? starts[part + 1] : shown.Count;
        var y = -Top;
        for (var i = 0; i < shown.Count; i++)
        {
            var on = i >= starts[part] && i < end;
            if (shown[i].Row.SceneObject.ActiveSelf != on)
                shown[i].Row.SceneObject.SetActive(on);
            if (!on)
                continue;
            shown[i].Row.AnchoredPosition = new Vector2(0, y);
            y -= heights[i] + Gap;
        }
        More(card.Size.X).SceneObject.SetActive(parts > 1);
        if (more!.SceneObject.GetComponentInChildren<UiText>() is { } count)
            count.Text = InParts.MoreLabel(part, parts);
    }

    private UiButton More(float cardWidth)
    {
        if (more is null)
        {
            more = UiKit.TextButton(Host, Transform, "", UiKit.Calm, Vector2.Zero, new Vector2(MoreWidth, MoreHeight), new Vector2(0.5f, 0));
            more.SceneObject.Name = "More my levels";
            more.SceneObject.GetComponentInChildren<UiText>()!.FontSize = 34;
            more.Clicked += () => part = (part + 1) % parts;
        }
        more.GetComponent<UiRect>()!.AnchoredPosition = new Vector2((cardWidth / 2) - Inset - (MoreWidth / 2), Gap + (MoreHeight / 2));
        return more;
    }
}
