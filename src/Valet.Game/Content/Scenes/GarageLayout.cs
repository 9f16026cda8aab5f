using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Lays the garage's main screen out in the room the text size leaves (<see cref="UiTextScaled.Room"/>). In a room as
/// tall as the screen was designed for, everything stays where it was built. In a shorter one (a large text size) the
/// two button columns stand between the bar and the car's plate, narrower where the room is narrow, the arrows come in
/// beside the plate, and the reward dock, which has no room above the right column any more, sits under the bar
/// between the columns. Every frame, so a text size changed in play re-flows at once.
/// </summary>
internal sealed class GarageLayout : GameComponent
{
    public UiTextScaled? room;

    /// <summary>The left column's buttons, top first (a hidden one keeps its place).</summary>
    public UiRect[] left = [];

    /// <summary>The right column's buttons, top first, and the hint that stands in the top one's place.</summary>
    public UiRect[] right = [];

    public UiRect? hint;
    public UiRect? previous, next, plate, carName, carStatus;

    /// <summary>A room lower than this is laid out compact.</summary>
    public const float DesignHeight = 1000;

    /// <summary>A room narrower than this (the car arrows as built and a margin) is laid out compact too.</summary>
    public const float DesignWidth = 2 * (620 + 65 + Margin);

    public const float Bar = 130, Margin = 16, Gap = 16;

    private const float NarrowestRoom = 1000, NarrowRoom = 1200, NarrowestColumn = 220, NarrowColumn = 250, Column = 320;
    private const float PlateWidth = 560, PlateHeight = 150, Arrow = 110;
    private const float DockWidest = 640;

    private readonly Dictionary<UiRect, (Vector2 Size, Vector2 At)> built = [];

    /// <summary>Whether the room is too short for the screen as built.</summary>
    public bool Compact => Room.Y < DesignHeight || Room.X < DesignWidth;

    /// <summary>The width of each button column in the compact layout.</summary>
    public float ColumnWidth => Room.X < NarrowestRoom ? NarrowestColumn : Room.X < NarrowRoom ? NarrowColumn : Column;

    /// <summary>The room the screen is laid out in, interface units.</summary>
    public Vector2 Room => room?.Room ?? new Vector2(1920, 1080);

    /// <summary>How wide the room is between the two button columns (less a gap each side).</summary>
    public float Between => Compact ? Room.X - (2 * (Margin + ColumnWidth + Gap)) : Room.X - (2 * (BuiltColumnReach + Gap));

    // How far the columns as built reach in from the room's edges.
    private const float BuiltColumnReach = 365;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var (width, height) = (Room.X, Room.Y);
        if (!Compact)
        {
            foreach (var (rect, (size, at)) in built)
                (rect.SizeDelta, rect.AnchoredPosition) = (size, at);
            return;
        }
        var column = ColumnWidth;
        var bottomRow = Margin + PlateHeight;
        // The band the columns share: under the bar, over the plate.
        var top = (height / 2) - Bar - Margin;
        var bottom = (-height / 2) + bottomRow + Margin;
        Stack(left, [110, 110, 110], column, 1, top, bottom);
        Stack(right, [120, 120, 100], column, -1, top, bottom);
        // The lesson hint stands where LEVELS would (hidden in the lessons), over DRIVE.
        if (hint is not null && right.Length > 0)
            Set(hint, Built(hint).Size, new Vector2(-Margin - (Built(hint).Size.X / 2), right[0].AnchoredPosition.Y));
        Set(plate, new Vector2(PlateWidth, PlateHeight), new Vector2(0, Margin + (PlateHeight / 2)));
        Set(carName, new Vector2(PlateWidth - 20, 80), new Vector2(0, Margin + PlateHeight - 45));
        Set(carStatus, new Vector2(PlateWidth - 20, 50), new Vector2(0, Margin + 40));
        var arrowX = (PlateWidth / 2) + Gap + (Arrow / 2);
        Set(previous, new Vector2(Arrow, Arrow), new Vector2(-arrowX, Margin + (PlateHeight / 2)));
        Set(next, new Vector2(Arrow, Arrow), new Vector2(arrowX, Margin + (PlateHeight / 2)));
    }

    /// <summary>
    /// Where the reward dock (shared with paint and steering, built <paramref name="height"/> high) stands on this
    /// screen now, anchored to the top right with its pivot there; null where it keeps its built place.
    /// </summary>
    public (Vector2 Size, Vector2 At)? DockPlace(float height)
    {
        if (!Compact)
            return null;
        var dockWidth = Math.Min(DockWidest, Between);
        return (new Vector2(dockWidth, height), new Vector2(-(Room.X - dockWidth) / 2, -(Bar + Margin)));
    }

    // A column of buttons from the top of the band down, spread no wider than a gap of 40.
    private void Stack(UiRect[] buttons, float[] heights, float column, float side, float top, float bottom)
    {
        var total = heights.Take(buttons.Length).Sum();
        var gap = buttons.Length > 1 ? Math.Clamp((top - bottom - total) / (buttons.Length - 1), 8, 40) : 0;
        var y = top;
        for (var i = 0; i < buttons.Length; i++)
        {
            var h = heights[Math.Min(i, heights.Length - 1)];
            Set(buttons[i], new Vector2(column, h), new Vector2(side * (Margin + (column / 2)), y - (h / 2)));
            y -= h + gap;
        }
    }

    private (Vector2 Size, Vector2 At) Built(UiRect rect)
    {
        if (!built.TryGetValue(rect, out var was))
            built[rect] = was = (rect.SizeDelta, rect.AnchoredPosition);
        return was;
    }

    private void Set(UiRect? rect, Vector2 size, Vector2 at)
    {
        if (rect is null)
            return;
        Built(rect);
        (rect.SizeDelta, rect.AnchoredPosition) = (size, at);
    }
}
