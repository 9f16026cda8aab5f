using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Lays a row of options (the paint swatches, the steering wheels) out across the room the text size leaves
/// (<see cref="UiTextScaled.Room"/>): one row while it fits, closing the gaps and then narrowing the options as far
/// as <see cref="narrowest"/> allows, else in as many even rows as it needs. In a short room the options shrink by
/// <see cref="compactScale"/> and the rows start at <see cref="compactBottom"/>. An optional caption under them wraps
/// to the room's width on a plate that grows with its lines. The row's hint stays clear above the options. Every frame.
/// </summary>
internal sealed class OptionRowsLayout : GameComponent
{
    public UiTextScaled? room;

    /// <summary>The node the options stand in (anchored to the bottom middle), and the options, in order.</summary>
    public UiRect? row;
    public UiRect[] options = [];

    /// <summary>An option's size and the distance between two options' centres, across and up, as built.</summary>
    public Vector2 size, pitch;

    /// <summary>The narrowest an option may become to keep one row.</summary>
    public float narrowest;

    /// <summary>An option's scale, and the foot of the rows, in a room shorter than the screen was built for.</summary>
    public float compactScale = 1, compactBottom;

    /// <summary>The caption under the options, its plate, and how high the plate stands in a short room.</summary>
    public UiText? caption;
    public UiRect? plate;
    public float compactCaptionBottom;

    public UiRect? hint;

    private const float Margin = 16, LeastGap = 12, CaptionLine = 38, CaptionGap = 10, CaptionInset = 40;

    private (Vector2 Size, Vector2 At)? rowBuilt, plateBuilt, captionBuilt, hintBuilt;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        if (row is null || options.Length == 0)
            return;
        rowBuilt ??= (row.SizeDelta, row.AnchoredPosition);
        var roomSize = room?.Room ?? new Vector2(1920, 1080);
        var compact = roomSize.Y < GarageLayout.DesignHeight;
        var scale = compact ? compactScale : 1;
        var across = roomSize.X - (2 * Margin);
        var (width, height, gap) = (size.X * scale, size.Y * scale, (pitch.X - size.X) * scale);
        var up = pitch.Y * scale;
        var n = options.Length;
        var perRow = n;
        if (Across(n, width, gap) > across)
        {
            if (Across(n, width, LeastGap) <= across)
                gap = (across - (n * width)) / (n - 1);
            else if (Across(n, narrowest * scale, LeastGap) <= across)
                (width, gap) = ((across - ((n - 1) * LeastGap)) / n, LeastGap);
            else
            {
                var fits = Math.Max(1, (int)((across + gap) / (width + gap)));
                perRow = (int)Math.Ceiling(n / Math.Ceiling(n / (float)fits));
            }
        }
        var rows = (int)Math.Ceiling(n / (float)perRow);

        var bottom = rowBuilt.Value.At.Y;
        if (caption is not null && plate is not null)
            bottom = PlaceCaption(roomSize.X, compact) + CaptionGap;
        else if (compact)
            bottom = compactBottom;
        var extra = (rowBuilt.Value.Size.Y - size.Y) * scale;
        row.SizeDelta = new Vector2(rowBuilt.Value.Size.X, height + extra + ((rows - 1) * up));
        row.AnchoredPosition = rowBuilt.Value.At with { Y = bottom };
        for (var i = 0; i < n; i++)
        {
            var (r, c) = (i / perRow, i % perRow);
            var inRow = Math.Min(perRow, n - (r * perRow));
            options[i].SizeDelta = new Vector2(width, height);
            options[i].AnchoredPosition = new Vector2((c - ((inRow - 1) / 2f)) * (width + gap), (((rows - 1) / 2f) - r) * up);
        }
        KeepHintAbove(roomSize.Y, bottom + row.SizeDelta.Y);
    }

    private static float Across(int n, float width, float gap) => (n * width) + ((n - 1) * gap);

    // The caption as wide as the room allows, on a plate as tall as its lines; returns the plate's top.
    private float PlaceCaption(float roomWidth, bool compact)
    {
        plateBuilt ??= (plate!.SizeDelta, plate.AnchoredPosition);
        var label = caption!.Rect;
        captionBuilt ??= (label.SizeDelta, label.AnchoredPosition);
        var lines = caption.Text.Split('\n').Length;
        var plateHeight = plateBuilt.Value.Size.Y + ((lines - 1) * CaptionLine);
        var foot = compact ? compactCaptionBottom : plateBuilt.Value.At.Y - (plateBuilt.Value.Size.Y / 2);
        var middle = foot + (plateHeight / 2);
        // Where the room is narrower than the caption was built for, the plate takes the room's width and the words
        // wrap inside it.
        var (box, plateWidth) = (captionBuilt.Value.Size.X, plateBuilt.Value.Size.X);
        if (roomWidth - (2 * Margin) < box)
            (plateWidth, box) = (roomWidth - (2 * Margin), roomWidth - (2 * Margin) - CaptionInset);
        plate!.SizeDelta = new Vector2(plateWidth, plateHeight);
        plate.AnchoredPosition = new Vector2(0, middle);
        label.SizeDelta = new Vector2(box, plateHeight - 10);
        label.AnchoredPosition = new Vector2(0, middle);
        return foot + plateHeight;
    }

    // The hint (anchored to the panel's middle) moves up where the options would reach it.
    private void KeepHintAbove(float roomHeight, float optionsTop)
    {
        if (hint is null)
            return;
        hintBuilt ??= (hint.SizeDelta, hint.AnchoredPosition);
        var lowest = optionsTop + Margin + (hintBuilt.Value.Size.Y / 2) - (roomHeight / 2);
        hint.AnchoredPosition = hintBuilt.Value.At with { Y = Math.Max(hintBuilt.Value.At.Y, lowest) };
    }
}
