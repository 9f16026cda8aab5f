using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Editor;

/// <summary>
/// Lays the editor's panels out in the room the text size leaves, every frame: the actions along the top as wide as
/// their words (on more rows, the title on a row of its own, where they do not fit beside it), the status line along
/// the bottom on as many lines as it needs, and between them the palette on the left and the properties card on the
/// right, each as tall as the room allows and in parts ("More") where its buttons or rows do not fit. The help sheet
/// puts each key beside what it does (under it, where the sheet is narrow), in parts where its rows do not fit.
/// </summary>
public sealed class EditorLayout : GameComponent
{
    private const float Gap = 8, Margin = 20, ActionHeight = 56, PaletteButton = 46, PalettePitch = 53, RowPitch = 46;
    private const float LineSpacing = UiText.LineSpacing;

    public UiTextScaled? room;
    public UiRect? bar;
    public UiText? title;
    public readonly List<UiRect> actions = [];
    public UiRect? palette;
    public readonly List<UiRect> entries = [];
    public UiButton? paletteMore;
    public UiRect? card;
    public UiText? heading;
    public EditorPanel? panel;
    public UiButton? rowsMore;
    public UiText? proof;
    public UiRect? statusBar;
    public UiText? status;
    public UiRect? help;

    /// <summary>The help sheet's rows: the keys, what they do, and those words before they are broken.</summary>
    public readonly List<(UiText Keys, UiText Does, string Words)> helpRows = [];

    public UiButton? helpMore;

    private int palettePart;
    private int rowsPart;
    private int helpPart;
    private string statusWords = "";
    private string statusShown = "";

    protected override void OnStart()
    {
        if (paletteMore is not null)
            paletteMore.Clicked += () => palettePart++;
        if (rowsMore is not null)
            rowsMore.Clicked += () => rowsPart++;
        if (helpMore is not null)
            helpMore.Clicked += () => helpPart++;
    }

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        if (room is null || bar is null || title is null || palette is null || card is null || statusBar is null || status is null || panel is null)
            return;
        var space = room.Room;
        var top = TopBar(space);
        var bottom = StatusBar(space);
        var middle = space.Y - top - bottom - (2 * 12);
        // The middle of what the bars leave, from the screen's middle.
        var centreY = (bottom - top) / 2;
        Palette(middle, centreY);
        Card(middle, centreY);
        if (help is { SceneObject.ActiveSelf: true })
            Help(space);
    }

    // The help sheet: as wide as the room allows, the keys in a column beside what they do where both fit, else each
    // key over its words; the rows that do not fit in further parts.
    private void Help(Vector2 space)
    {
        var width = Math.Min(1240, space.X - 80);
        var keysWidth = helpRows.Count == 0 ? 0 : helpRows.Max(r => Measure(r.Keys)) + 10;
        var beside = width - 80 - keysWidth - 30 >= 360;
        var doesWidth = beside ? width - 80 - keysWidth - 30 : width - 110;
        var heights = new List<float>();
        foreach (var (keys, does, words) in helpRows)
        {
            var lines = UI.TextWrap.Lines(words, doesWidth, t => Host.Rendering.Backend.MeasureText(t, does.FontSize).X);
            var shown = string.Join("\n", lines);
            if (does.Text != shown)
                does.Text = shown;
            heights.Add(((lines.Length + (beside ? 0 : 1)) * does.FontSize * LineSpacing) + 4);
        }
        var tallest = space.Y - 80;
        var all = 115 + heights.Sum() + 40;
        var room = tallest - 115 - 40 - (all > tallest ? 70 : 0);
        var parts = new List<List<int>> { new() };
        var used = 0f;
        for (var i = 0; i < heights.Count; i++)
        {
            if (parts[^1].Count > 0 && used + heights[i] > room)
            {
                parts.Add([]);
                used = 0;
            }
            parts[^1].Add(i);
            used += heights[i];
        }
        helpPart %= parts.Count;
        var shownHeight = parts[helpPart].Sum(i => heights[i]);
        help!.SizeDelta = new Vector2(width, Math.Min(tallest, 115 + shownHeight + 40 + (parts.Count > 1 ? 70 : 0)));
        var y = 115f;
        for (var i = 0; i < helpRows.Count; i++)
        {
            var (keys, does, _) = helpRows[i];
            var shown = parts[helpPart].Contains(i);
            foreach (var text in (UiText[])[keys, does])
            {
                if (text.SceneObject.ActiveSelf != shown)
                    text.SceneObject.SetActive(shown);
            }
            if (!shown)
                continue;
            var line = does.FontSize * LineSpacing;
            if (beside)
            {
                keys.Alignment = TextAlignment.UpperRight;
                keys.Rect.Place(new Vector2(0, 1), new Vector2(keysWidth, line), new Vector2(40, -y), new Vector2(0, 1));
                does.Rect.Place(new Vector2(0, 1), new Vector2(doesWidth, heights[i] - 4), new Vector2(40 + keysWidth + 30, -y), new Vector2(0, 1));
            }
            else
            {
                keys.Alignment = TextAlignment.UpperLeft;
                keys.Rect.Place(new Vector2(0, 1), new Vector2(width - 80, line), new Vector2(40, -y), new Vector2(0, 1));
                does.Rect.Place(new Vector2(0, 1), new Vector2(doesWidth, heights[i] - 4 - line), new Vector2(70, -y - line), new Vector2(0, 1));
            }
            y += heights[i];
        }
        if (helpMore is not null)
        {
            var inParts = parts.Count > 1;
            if (helpMore.SceneObject.ActiveSelf != inParts)
                helpMore.SceneObject.SetActive(inParts);
            if (helpMore.SceneObject.GetComponentInChildren<UiText>() is { } label)
                label.Text = InParts.MoreLabel(helpPart, parts.Count);
        }
    }

    // The bar's height: the actions right-aligned in rows, the title beside them where it has room, else above them.
    private float TopBar(Vector2 space)
    {
        var widths = actions.Select(a => Math.Max(128, Measure(Label(a)) + 24)).ToList();
        var inner = space.X - (2 * Margin);
        var rows = new List<List<int>> { new() };
        var used = 0f;
        for (var i = actions.Count - 1; i >= 0; i--)
        {
            if (rows[^1].Count > 0 && used + Gap + widths[i] > inner)
            {
                rows.Add([]);
                used = 0;
            }
            used += (rows[^1].Count > 0 ? Gap : 0) + widths[i];
            rows[^1].Add(i);
        }
        rows.Reverse();
        var firstRow = rows[0].Sum(i => widths[i]) + (Gap * (rows[0].Count - 1));
        var beside = space.X - (2 * Margin) - firstRow - 30;
        var titleLines = Wrap(title!, Math.Max(beside, 1));
        var titleBeside = rows.Count == 1 && beside >= 300 && titleLines <= 2;
        if (!titleBeside)
            titleLines = Wrap(title!, inner);
        var titleHeight = (titleLines * title!.FontSize * LineSpacing) + 12;
        var rowsHeight = (rows.Count * (ActionHeight + 10)) + 14;
        var height = titleBeside ? Math.Max(80, Math.Max(titleHeight, rowsHeight)) : titleHeight + rowsHeight;
        bar!.SizeDelta = new Vector2(0, height);
        title.Rect.Place(new Vector2(0, 1), new Vector2(titleBeside ? beside : inner, titleHeight), new Vector2(30, titleBeside ? -height / 2 : -titleHeight / 2), new Vector2(0, 0.5f));
        var y = titleBeside ? -height / 2 : -titleHeight - 7 - (ActionHeight / 2);
        // Rows from the top, each right-aligned.
        for (var r = 0; r < rows.Count; r++)
        {
            var x = -Margin;
            foreach (var i in Enumerable.Reverse(rows[r]))
            {
                actions[i].Place(new Vector2(1, 1), new Vector2(widths[i], ActionHeight), new Vector2(x - (widths[i] / 2), y), new Vector2(0.5f, 0.5f));
                x -= widths[i] + Gap;
            }
            y -= ActionHeight + 10;
        }
        return height;
    }

    // The status bar's height: its words on as many lines as the width needs.
    private float StatusBar(Vector2 space)
    {
        if (status!.Text != statusShown)
            statusWords = status.Text;
        var width = space.X - 60;
        var lines = UI.TextWrap.Lines(statusWords, width, t => Host.Rendering.Backend.MeasureText(t, status.FontSize).X);
        statusShown = string.Join("\n", lines);
        if (status.Text != statusShown)
            status.Text = statusShown;
        var height = Math.Max(56, (lines.Length * status.FontSize * LineSpacing) + 20);
        statusBar!.SizeDelta = new Vector2(0, height);
        status.Rect.AnchorMin = Vector2.Zero;
        status.Rect.AnchorMax = Vector2.One;
        status.Rect.Pivot = new Vector2(0.5f, 0.5f);
        status.Rect.SizeDelta = new Vector2(-60, -10);
        status.Rect.AnchoredPosition = Vector2.Zero;
        return height;
    }

    // The palette's column: its buttons as wide as the widest word, as many as fit, the rest in further parts.
    private void Palette(float middle, float centreY)
    {
        var buttonWidth = Math.Max(220, entries.Count == 0 ? 0 : entries.Max(e => Measure(Label(e)) + 20));
        var all = 40 + (entries.Count * PalettePitch);
        var perPart = all <= middle ? entries.Count : Math.Max(1, (int)((middle - 40 - PalettePitch) / PalettePitch));
        var parts = InParts.Count(entries.Count, perPart);
        palettePart %= parts;
        var shownCount = Math.Min(perPart, entries.Count - (palettePart * perPart));
        var height = Math.Min(middle, 40 + ((parts > 1 ? perPart + 1 : shownCount) * PalettePitch));
        palette!.Place(new Vector2(0, 0.5f), new Vector2(buttonWidth + 30, height), new Vector2(Margin, centreY), new Vector2(0, 0.5f));
        for (var i = 0; i < entries.Count; i++)
        {
            var shown = i / perPart == palettePart;
            if (entries[i].SceneObject.ActiveSelf != shown)
                entries[i].SceneObject.SetActive(shown);
            entries[i].Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, PaletteButton), new Vector2(0, -40 - ((i % perPart) * PalettePitch)), new Vector2(0.5f, 0.5f));
        }
        More(paletteMore, parts, palettePart, buttonWidth, new Vector2(0, -40 - (perPart * PalettePitch)));
    }

    // The properties card: the heading, the rows (in parts where they do not fit above the proof), the proof's words.
    private void Card(float middle, float centreY)
    {
        var panel = this.panel!;
        // As wide as the longest row's words beside its two steppers.
        var labelWidth = Math.Max(270, panel.rows.Where(r => r.Root.ActiveSelf).Select(r => Measure(r.Label) + 8).DefaultIfEmpty(0).Max());
        var width = labelWidth + 150;
        var proofLines = proof is null ? 0 : proof.Text.Split('\n').Length;
        var proofHeight = proof is null ? 0 : (proofLines * proof.FontSize * LineSpacing) + 10;
        // The cars' bars under the proof's words, while there is a proof.
        var bars = panel!.proofBars.Exists(b => b.SceneObject.ActiveSelf) ? 120 : 20;
        var rows = panel.rows;
        var count = Math.Min(rows.Count, panel.Properties.Count);
        var rowsRoom = middle - 110 - proofHeight - bars - 20;
        var perPart = count * RowPitch <= rowsRoom ? Math.Max(1, count) : Math.Max(1, (int)((rowsRoom - RowPitch) / RowPitch));
        var parts = InParts.Count(count, perPart);
        rowsPart %= parts;
        var height = Math.Min(Math.Max(middle, 0), 900);
        card!.Place(new Vector2(1, 0.5f), new Vector2(width, height), new Vector2(-Margin, centreY), new Vector2(1, 0.5f));
        for (var i = 0; i < rows.Count; i++)
        {
            var root = rows[i].Root;
            var shown = i < count && i / perPart == rowsPart;
            if (root.ActiveSelf != shown)
                root.SetActive(shown);
            root.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(width - 40, 44), new Vector2(0, -130 - ((i % perPart) * RowPitch)), new Vector2(0.5f, 0.5f));
            rows[i].Label.Rect.SizeDelta = new Vector2(labelWidth, 44);
        }
        More(rowsMore, parts, rowsPart, 160, new Vector2(110, -130 - (perPart * RowPitch)));
        heading?.Rect.Place(new Vector2(0.5f, 1), new Vector2(width - 40, 50), new Vector2(0, -60), new Vector2(0.5f, 0.5f));
        proof?.Rect.Place(new Vector2(0.5f, 0), new Vector2(370, proofHeight), new Vector2(0, bars + (proofHeight / 2)), new Vector2(0.5f, 0.5f));
    }

    private static void More(UiButton? more, int parts, int part, float width, Vector2 at)
    {
        if (more is null)
            return;
        var inParts = parts > 1;
        if (more.SceneObject.ActiveSelf != inParts)
            more.SceneObject.SetActive(inParts);
        more.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(width, PaletteButton), at, new Vector2(0.5f, 0.5f));
        if (more.SceneObject.GetComponentInChildren<UiText>() is { } label)
            label.Text = InParts.MoreLabel(part, parts);
    }

    private int Wrap(UiText text, float width)
    {
        var words = text.Text.Replace('\n', ' ');
        var lines = UI.TextWrap.Lines(words, width, t => Host.Rendering.Backend.MeasureText(t, text.FontSize).X);
        var shown = string.Join("\n", lines);
        if (text.Text != shown)
            text.Text = shown;
        return Math.Max(1, lines.Length);
    }

    private static UiText? Label(UiRect button) => button.SceneObject.GetComponentInChildren<UiText>();

    private float Measure(UiText? text) => text is null ? 0 : Host.Rendering.Backend.MeasureText(text.Text, text.FontSize).X;
}
