namespace Valet.Game.UI;

/// <summary>Breaks text into lines at its spaces so that no line is wider than a width, as a measure says.</summary>
public static class TextWrap
{
    /// <summary>
    /// <paramref name="text"/>'s lines: each paragraph (split at '\n') broken at spaces so that none is wider than
    /// <paramref name="width"/> by <paramref name="measure"/>; a word wider than the width stands on a line of its own.
    /// A line that goes on a broken paragraph starts with <paramref name="continuation"/> (an indent, say).
    /// </summary>
    public static string[] Lines(string text, float width, Func<string, float> measure, string continuation = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(continuation);
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(longer) > width)
                {
                    lines.Add(line);
                    line = continuation + word;
                }
                else
                {
                    line = longer;
                }
            }
            lines.Add(line);
        }
        return [.. lines];
    }
}
