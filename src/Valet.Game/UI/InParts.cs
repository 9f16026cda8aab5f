using System.Globalization;

namespace Valet.Game.UI;

/// <summary>
/// A list too long for its room is shown a part at a time, a "More n/m" button stepping through the parts: how many
/// parts a list takes, where each part starts, and the button's words.
/// </summary>
public static class InParts
{
    private static readonly string[][] Labels = Enumerable.Range(0, 17)
        .Select(parts => Enumerable.Range(0, parts).Select(part => Words(part, parts)).ToArray()).ToArray();

    /// <summary>How many parts <paramref name="items"/> items take, <paramref name="perPart"/> to a part (at least one).</summary>
    public static int Count(int items, int perPart) => Math.Max(1, (items + perPart - 1) / Math.Max(1, perPart));

    /// <summary>
    /// The first item of each part: items <paramref name="heights"/> tall, in order and <paramref name="gap"/> apart,
    /// each part no taller than <paramref name="room"/> (an item taller than that stands alone). Where that takes more
    /// than one part, the parts give up <paramref name="moreRoom"/> to the More button.
    /// </summary>
    public static List<int> Starts(IReadOnlyList<float> heights, float gap, float room, float moreRoom)
    {
        var starts = Fill(heights, gap, room);
        return starts.Count > 1 ? Fill(heights, gap, room - moreRoom) : starts;
    }

    /// <summary>The part, by its <paramref name="starts"/>, that holds item <paramref name="index"/>.</summary>
    public static int PartOf(IReadOnlyList<int> starts, int index)
    {
        var part = 0;
        while (part + 1 < starts.Count && starts[part + 1] <= index)
            part++;
        return part;
    }

    /// <summary>"More 2/3" on part 1 (from 0) of three; kept, so a layout run every frame makes no new string.</summary>
    public static string MoreLabel(int part, int parts) =>
        parts < Labels.Length && part >= 0 && part < parts ? Labels[parts][part] : Words(part, parts);

    private static string Words(int part, int parts) => string.Create(CultureInfo.InvariantCulture, $"More {part + 1}/{parts}");

    private static List<int> Fill(IReadOnlyList<float> heights, float gap, float room)
    {
        var starts = new List<int> { 0 };
        var used = 0f;
        for (var i = 0; i < heights.Count; i++)
        {
            if (used > 0 && used + heights[i] > room)
            {
                starts.Add(i);
                used = 0;
            }
            used += heights[i] + gap;
        }
        return starts;
    }
}
