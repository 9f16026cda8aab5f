using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Lays the rebinding sheet out in the room the text size leaves, every frame it is open: the rows narrow to the room,
/// a row too narrow for its name beside its slots puts the slots on a line under the name, and more rows than fit are
/// shown in parts ("More" steps through them). The message line, "Reset all" and "Done" sit under the rows.
/// </summary>
public sealed class KeySheetLayout : GameComponent
{
    private const float WidestRow = 1040;
    private const float Header = 44;
    private const float Message = 52;
    private const float ButtonHeight = 80;
    private const float SlotWidth = 195;
    private const float ResetWidth = 130;
    private const float Gap = 10;
    // The least room for an action's name ("Hand brake") beside its slots.
    private const float NameRoom = 220;

    /// <summary>One row: its plate, the action's name, the three slot buttons and "Reset".</summary>
    internal sealed record KeyRow(UiRect Back, UiRect Name, UiRect[] Slots, UiRect Reset);

    internal readonly List<KeyRow> rows = [];
    internal UiRect[] titles = [];
    internal UiRect? header;
    internal UiRect? message;
    internal UiRect? done;
    internal UiRect? resetAll;
    internal UiRect? more;
    internal UiText? moreLabel;
    private int part;

    /// <summary>The next part of the rows (back to the first after the last).</summary>
    public void NextPart()
    {
        part++;
        Layout();
    }

    protected override void OnEnabled() => part = 0;

    protected override void OnLateUpdate() => Layout();

    public void Layout()
    {
        var room = GetComponent<UiRect>()!.Size;
        var width = Math.Min(WidestRow, room.X - 40);
        var nameWidth = width - 24 - (3 * (SlotWidth + Gap)) - ResetWidth - 20;
        var stacked = nameWidth < NameRoom;
        var slotWidth = stacked ? (width - 20 - ResetWidth - (4 * Gap)) / 3 : SlotWidth;
        var pitch = stacked ? 112f : SettingsPanel.KeyRowHeight;
        var perPart = Math.Max(1, (int)((room.Y - 16 - Header - Message - ButtonHeight - 8) / pitch));
        var parts = InParts.Count(rows.Count, perPart);
        part %= parts;

        // Slot columns from the row's right edge, "Reset" rightmost.
        float SlotAt(int c) => -20 - ResetWidth - Gap - ((2 - c) * (slotWidth + Gap));
        header?.Place(new Vector2(0.5f, 1), new Vector2(width, Header), new Vector2(0, -8), new Vector2(0.5f, 1));
        for (var c = 0; c < titles.Length; c++)
            titles[c].Place(new Vector2(1, 0.5f), new Vector2(slotWidth, Header), new Vector2(SlotAt(c), 0), new Vector2(1, 0.5f));
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var shown = i / perPart == part;
            if (row.Back.SceneObject.ActiveSelf != shown)
                row.Back.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            var at = i % perPart;
            row.Back.Place(new Vector2(0.5f, 1), new Vector2(width, pitch - 8), new Vector2(0, -8 - Header - (at * pitch)), new Vector2(0.5f, 1));
            var line = stacked ? new Vector2(1, 0) : new Vector2(1, 0.5f);
            var y = stacked ? 30f : 0;
            for (var c = 0; c < row.Slots.Length; c++)
                row.Slots[c].Place(line, new Vector2(slotWidth, 50), new Vector2(SlotAt(c), y), new Vector2(1, 0.5f));
            row.Reset.Place(line, new Vector2(ResetWidth, 50), new Vector2(-10, y), new Vector2(1, 0.5f));
            row.Name.Place(stacked ? new Vector2(0, 1) : new Vector2(0, 0.5f), new Vector2(stacked ? width - 48 : nameWidth, 52),
                new Vector2(24, stacked ? -30 : 0), new Vector2(0, 0.5f));
        }
        var under = -8 - Header - (Math.Min(perPart, rows.Count) * pitch);
        message?.Place(new Vector2(0.5f, 1), new Vector2(width, Message), new Vector2(0, under - 4), new Vector2(0.5f, 1));
        var buttonWidth = Math.Min(240, (width - (2 * Gap)) / 3);
        var barY = under - Message - 8;
        done?.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2((width / 2) - buttonWidth, barY), new Vector2(0, 1));
        resetAll?.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2((width / 2) - (2 * buttonWidth) - Gap, barY), new Vector2(0, 1));
        if (more is not null)
        {
            if (more.SceneObject.ActiveSelf != parts > 1)
                more.SceneObject.SetActive(parts > 1);
            more.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2(-width / 2, barY), new Vector2(0, 1));
            if (moreLabel is not null)
                moreLabel.Text = InParts.MoreLabel(part, parts);
        }
    }
}
