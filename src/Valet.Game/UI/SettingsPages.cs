using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// The settings panel's tabs and its layout. The rows of one page show at a time and its tab is lit. Every frame the
/// tabs, rows and buttons are laid out in the room the text size leaves (<see cref="UiTextScaled.Room"/>): the rows
/// narrow to the room, a row too narrow for its label beside its steppers stacks them under the label, and a page
/// with more rows than fit is shown in parts, "More rows" stepping through them. "Keys" and "Controls" sit under the
/// rows, inside the room, on every page.
/// </summary>
public sealed class SettingsPages : GameComponent
{
    private static readonly Color Lit = Color.FromHex("#3A7BD5");
    private static readonly Color Unlit = Color.FromHex("#24395C");

    private const float WidestRow = 1100;
    private const float TabGap = 10;
    private const float ButtonHeight = 80;
    private const float BarHeight = ButtonHeight + 12;
    private const float Side = 40;
    private const float StepperSize = 64;
    private const float ValueWidth = 356;
    // The room a label needs beside its steppers at the least; a narrower row stacks.
    private const float LabelRoom = 430;

    /// <summary>One row: its page, its plate, and the label, value and steppers laid out in it.</summary>
    internal readonly record struct SettingRow(string Page, UiRect Back, UiRect Label, UiRect Value, UiRect Less, UiRect More)
    {
        public SceneObject Row => Back.SceneObject;
    }

    internal readonly List<(string Page, UiImage Tab)> tabs = [];
    internal readonly List<SettingRow> rows = [];
    internal UiTextScaled? room;
    internal UiButton? partButton;
    internal UiText? partLabel;
    internal UiRect? keysButton;
    internal UiRect? controlsButton;

    /// <summary>The page shown now.</summary>
    public string Page { get; private set; } = "";

    /// <summary>Which part of the page shows (0 when it fits whole), and how many parts it has.</summary>
    public (int Shown, int Count) Part => (part, InParts.Count(RowsOn(Page).Count, PerPart));

    private int part;
    private SceneObject? kept;

    public void Show(string page)
    {
        Page = page;
        part = 0;
        kept = null;
        foreach (var (p, tab) in tabs)
            tab.Color = p == page ? Lit : Unlit;
        Layout();
    }

    /// <summary>The next part of a page shown in parts (back to the first after the last).</summary>
    public void NextPart()
    {
        var (_, count) = Part;
        part = count > 0 ? (part + 1) % count : 0;
        kept = null;
        Layout();
    }

    /// <summary>Keeps the part holding <paramref name="row"/> in view however the page re-flows (the row last stepped).</summary>
    internal void Keep(SceneObject row) => kept = row;

    protected override void OnLateUpdate() => Layout();

    private List<SettingRow> RowsOn(string page) => rows.FindAll(r => r.Page == page);

    private Vector2 Room => room?.Room ?? new Vector2(WidestRow, 900);

    private float Width => Math.Min(WidestRow, Room.X - 20);

    private bool Stacked => Width - Side - (2 * StepperSize) - ValueWidth - 60 < LabelRoom;

    private float Pitch => Stacked ? (2 * SettingsPanel.RowHeight) - 12 : SettingsPanel.RowHeight;

    private int PerPart => Math.Max(1, (int)((Room.Y - SettingsPanel.TabHeight - 8 - BarHeight) / Pitch));


    /// <summary>Places everything for the room there is now and shows the rows of the page's current part.</summary>
    public void Layout()
    {
        if (room is null)
            return;
        var width = Width;
        var tabWidth = (width - (3 * TabGap)) / 4;
        for (var i = 0; i < tabs.Count; i++)
            tabs[i].Tab.Rect.Place(new Vector2(0.5f, 1), new Vector2(tabWidth, SettingsPanel.TabHeight - 10), new Vector2((-width / 2) + (i * (tabWidth + TabGap)), 0), new Vector2(0, 1));

        var onPage = RowsOn(Page);
        var perPart = PerPart;
        var count = InParts.Count(onPage.Count, perPart);
        if (onPage.FindIndex(r => r.Row == kept) is var keptAt and >= 0)
            part = keptAt / perPart;
        part = Math.Clamp(part, 0, count - 1);
        var stacked = Stacked;
        var pitch = Pitch;
        foreach (var row in rows)
        {
            var index = onPage.IndexOf(row);
            var shown = index >= part * perPart && index < (part + 1) * perPart;
            if (row.Back.SceneObject.ActiveSelf != shown)
                row.Back.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            var at = index - (part * perPart);
            row.Back.Place(new Vector2(0.5f, 1), new Vector2(width, pitch - 12), new Vector2(0, -SettingsPanel.TabHeight - 8 - (at * pitch)), new Vector2(0.5f, 1));
            // The steppers and the value from the right edge: beside the label, or on a line of their own under it.
            var line = stacked ? new Vector2(1, 0) : new Vector2(1, 0.5f);
            var y = stacked ? (SettingsPanel.RowHeight - 12) / 2 : 0;
            row.More.Place(line, new Vector2(StepperSize, StepperSize), new Vector2(-20, y), new Vector2(1, 0.5f));
            row.Value.Place(line, new Vector2(ValueWidth, 64), new Vector2(-20 - StepperSize - (ValueWidth / 2), y), new Vector2(0.5f, 0.5f));
            row.Less.Place(line, new Vector2(StepperSize, StepperSize), new Vector2(-20 - StepperSize - ValueWidth, y), new Vector2(1, 0.5f));
            var labelWidth = stacked ? width - (2 * Side) : width - Side - 20 - (2 * StepperSize) - ValueWidth - 20;
            row.Label.Place(stacked ? new Vector2(0, 1) : new Vector2(0, 0.5f), new Vector2(labelWidth, 64),
                new Vector2(Side, stacked ? -(SettingsPanel.RowHeight - 12) / 2 : 0), new Vector2(0, 0.5f));
        }

        // The bar under the rows: "More rows" on the left when the page is in parts, "Keys" and "Controls" on the right.
        var barY = -SettingsPanel.TabHeight - 8 - (Math.Min(perPart, onPage.Count) * pitch) - 4;
        var buttonWidth = Math.Min(240, (width - (2 * TabGap)) / 3);
        controlsButton?.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2((width / 2) - buttonWidth, barY), new Vector2(0, 1));
        keysButton?.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2((width / 2) - (2 * buttonWidth) - TabGap, barY), new Vector2(0, 1));
        if (partButton is not null)
        {
            var inParts = count > 1;
            if (partButton.SceneObject.ActiveSelf != inParts)
                partButton.SceneObject.SetActive(inParts);
            partButton.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(buttonWidth, ButtonHeight), new Vector2(-width / 2, barY), new Vector2(0, 1));
            if (partLabel is not null)
                partLabel.Text = InParts.MoreLabel(part, count);
        }
    }
}
