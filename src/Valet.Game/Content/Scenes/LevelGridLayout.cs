using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Lays the level select's grid out in the room the text size leaves (<see cref="UiTextScaled.Room"/>). Where the
/// grid as built fits (a full-size room), it stays as built. Elsewhere it takes as many columns as the room is wide and
/// as many rows as it is high under the bar; levels that do not fit go on further parts, shown one at a time with
/// "More n/m" (the button "More levels"), the levels shared evenly between the parts. The level select opens on the
/// part that holds the level the player last picked; when the text size changes, the part shown is the one that holds
/// the first level shown before. The backdrop, the hint and the "My levels" card follow the grid. Every frame.
/// </summary>
internal sealed class LevelGridLayout : GameComponent
{
    public UiTextScaled? room;
    public UiRect? backdrop, grid, hint, mine;

    /// <summary>The "My levels" tab in the bar: in a narrow room it narrows and goes to the corner, clear of the title.</summary>
    public UiRect? tab;
    public UiRect[] tiles = [];
    public UiButton? more;
    public UiText? moreWords;

    // Tiles are 112 wide with 4 to 12 between them, rows 155 apart; the card keeps a margin to the room's edges.
    private const float Side = 8, Margin = 10, Pad = 16, Tile = 112, LeastGap = 4, WidestGap = 12, Up = 155, RowGap = 5, MoreHeight = 60, MoreWidth = 240, TabWidth = 260;

    private readonly Dictionary<UiRect, (Vector2 Size, Vector2 At)> built = [];
    private int part, parts = 1, perPart, first = -1;

    /// <summary>The part of the levels shown now (0 …) and how many parts there are.</summary>
    public (int Part, int Parts) Shown => (part, parts);

    protected override void OnCreated()
    {
        if (more is not null)
            more.Clicked += Next;
    }

    protected override void OnEnabled()
    {
        (perPart, first) = (0, -1);
        Place();
    }

    protected override void OnLateUpdate() => Place();

    /// <summary>The next part of the levels (after the last, the first).</summary>
    public void Next()
    {
        part = (part + 1) % parts;
        first = part * perPart;
        Place();
    }

    public void Place()
    {
        if (backdrop is null || grid is null || tiles.Length == 0)
            return;
        foreach (var rect in new[] { backdrop, grid, hint, mine, tab }.Concat(tiles))
        {
            if (rect is not null && !built.ContainsKey(rect))
                built[rect] = (rect.SizeDelta, rect.AnchoredPosition);
        }
        var size = room?.Room ?? new Vector2(1920, 1080);
        var high = size.Y - GarageLayout.Bar - (2 * Margin);
        if (size.X >= built[backdrop].Size.X + (2 * Margin) && high >= built[backdrop].At.Y + built[backdrop].Size.Y)
        {
            AsBuilt();
            return;
        }
        var n = tiles.Length;
        var across = size.X - (2 * (Side + Pad));
        var columns = Math.Clamp((int)((across + LeastGap) / (Tile + LeastGap)), 1, n);
        var rowsAll = (int)Math.Ceiling(n / (float)columns);
        // A strip under the grid holds the More button and a lesson's hint.
        const float strip = MoreHeight + Pad;
        var lesson = hint is { SceneObject.ActiveSelf: true };
        var rows = rowsAll;
        if (Height(rowsAll) + (lesson ? strip : 0) > high)
            rows = Math.Max(1, (int)((high - (2 * Pad) - strip + RowGap) / Up));
        var count = (int)Math.Ceiling(n / (float)(rows * columns));
        // The levels shared evenly between the parts, in as few rows and then as few columns as they need.
        var each = (int)Math.Ceiling(n / (float)count);
        rows = (int)Math.Ceiling(each / (float)columns);
        columns = (int)Math.Ceiling(each / (float)rows);
        var pitch = Tile + (columns > 1 ? Math.Clamp((across - (columns * Tile)) / (columns - 1), LeastGap, WidestGap) : 0);
        if (each != perPart || count != parts)
        {
            (perPart, parts) = (each, count);
            if (first < 0)
                first = Math.Clamp(Host.Store.GetInt(PrefKeys.SelectedLevel), 0, n - 1);
            part = Math.Min(first / each, parts - 1);
        }

        var gridHeight = (rows * Up) - RowGap;
        var cardWidth = (columns * pitch) - (pitch - Tile) + (2 * Pad);
        var cardHeight = gridHeight + (2 * Pad) + (parts > 1 || lesson ? strip : 0);
        var foot = Margin + ((high - cardHeight) / 2);
        (backdrop.SizeDelta, backdrop.AnchoredPosition) = (new Vector2(cardWidth, cardHeight), new Vector2(0, foot));
        (grid.SizeDelta, grid.AnchoredPosition) = (new Vector2(cardWidth - (2 * Pad), gridHeight), new Vector2(0, foot + cardHeight - Pad - gridHeight));
        for (var i = 0; i < n; i++)
        {
            var j = i - (part * each);
            var shown = j >= 0 && j < each;
            if (tiles[i].SceneObject.ActiveSelf != shown)
                tiles[i].SceneObject.SetActive(shown);
            if (shown)
                tiles[i].AnchoredPosition = new Vector2(((j % columns) - ((columns - 1) / 2f)) * pitch, (((rows - 1) / 2f) - (j / columns)) * Up);
        }
        if (more is not null)
        {
            more.SceneObject.SetActive(parts > 1);
            var rect = more.GetComponent<UiRect>()!;
            (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(MoreWidth, MoreHeight), new Vector2((cardWidth / 2) - Pad - (MoreWidth / 2), foot + Pad + (MoreHeight / 2)));
            if (moreWords is not null)
                moreWords.Text = InParts.MoreLabel(part, parts);
        }
        // A lesson's hint (anchored to the top) in the strip, beside the More button.
        if (hint is not null)
        {
            var width = Math.Min(built[hint].Size.X, cardWidth - (2 * Pad) - (parts > 1 ? MoreWidth + Pad : 0));
            hint.SizeDelta = built[hint].Size with { X = width };
            hint.AnchoredPosition = new Vector2(-(cardWidth / 2) + Pad + (width / 2), foot + Pad + (MoreHeight / 2) - size.Y);
        }
        if (tab is not null)
        {
            var width = Math.Min(built[tab].Size.X, TabWidth);
            (tab.SizeDelta, tab.AnchoredPosition) = (built[tab].Size with { X = width }, new Vector2(-Pad - (width / 2), built[tab].At.Y));
        }
        if (mine is not null)
            (mine.SizeDelta, mine.AnchoredPosition) = (new Vector2(size.X - (2 * Margin), high), new Vector2(0, Margin));
    }

    private static float Height(int rows) => (rows * Up) - RowGap + (2 * Pad);

    private void AsBuilt()
    {
        foreach (var (rect, (size, at)) in built)
            (rect.SizeDelta, rect.AnchoredPosition) = (size, at);
        foreach (var tile in tiles)
        {
            if (!tile.SceneObject.ActiveSelf)
                tile.SceneObject.SetActive(true);
        }
        (part, parts, perPart) = (0, 1, 0);
        more?.SceneObject.SetActive(false);
    }
}
