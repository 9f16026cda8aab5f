/*
 * Parses and prints a window size. TryParse checks the form first and the range second, with a
 * message for each, and sets a size only when both pass; on failure the size is 0x0, not Default.
 */
using System.Globalization;

namespace Valet;

/// <summary>A window size given as WxH on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static WindowSize Default => new(1280, 720);

    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail: "-800x600" and "800 x
        // 600" are refused, as is "800x600x2", which splits into three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a size: use WIDTHxHEIGHT, for example 1280x720.";
            return false;
        }
        if (w < 320 || h < 240 || w > 16384 || h > 16384)
        {
            error = $"'{text}' is out of range: width 320 to 16384, height 240 to 16384.";
            return false;
        }
        size = new WindowSize(w, h);
        error = "";
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
