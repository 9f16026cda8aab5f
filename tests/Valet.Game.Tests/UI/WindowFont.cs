using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Valet.Game.Tests.UI;

/// <summary>
/// The window's font measured as the window measures it, without a window: advances read from the TrueType file the
/// renderer loads (DejaVu Sans), rounded to whole pixels at the renderer's bake height, scaled to the size asked, with
/// the renderer's spacing of a twentieth of the size after every byte but the last (as raylib counts it).
/// </summary>
internal sealed class WindowFont
{
    private const int BakeSize = 96;

    public const string Path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly Dictionary<int, int> advances = [];

    private WindowFont(byte[] file)
    {
        var tables = new Dictionary<string, int>();
        int tableCount = U16(file, 4);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + (i * 16);
            tables[Encoding.ASCII.GetString(file, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8));
        }
        var hhea = tables["hhea"];
        var ascent = I16(file, hhea + 4);
        var descent = I16(file, hhea + 6);
        int metricCount = U16(file, hhea + 34);
        var scale = BakeSize / (float)(ascent - descent);
        var hmtx = tables["hmtx"];
        foreach (var (codepoint, glyph) in Glyphs(file, tables["cmap"]))
        {
            var advance = U16(file, hmtx + (Math.Min(glyph, metricCount - 1) * 4));
            advances[codepoint] = (int)(advance * scale);
        }
    }

    public static WindowFont Load() => new(File.ReadAllBytes(Path));

    /// <summary>Width and height in pixels of one line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0)
            return new Vector2(0, size);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += advances.TryGetValue(rune.Value, out var a) ? a : advances['?'];
        return new Vector2((width * size / BakeSize) + ((Encoding.UTF8.GetByteCount(text) - 1) * size / 20f), size);
    }

    // The Unicode BMP map (format 4) of the cmap table: codepoint → glyph.
    private static IEnumerable<(int Codepoint, int Glyph)> Glyphs(byte[] f, int cmap)
    {
        int subtables = U16(f, cmap + 2);
        var table = -1;
        for (var i = 0; i < subtables && table < 0; i++)
        {
            var r = cmap + 4 + (i * 8);
            var (platform, encoding) = (U16(f, r), U16(f, r + 2));
            if ((platform == 3 && encoding == 1) || platform == 0)
                table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(r + 4));
        }
        if (table < 0 || U16(f, table) != 4)
            throw new InvalidDataException("the font has no Unicode map");
        var segments = U16(f, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + (s * 2)), start = U16(f, starts + (s * 2)), delta = I16(f, deltas + (s * 2)), range = U16(f, ranges + (s * 2));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, ranges + (s * 2) + range + ((c - start) * 2));
                if (range != 0 && glyph != 0)
                    glyph = (glyph + delta) & 0xFFFF;
                yield return (c, glyph);
            }
        }
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static short I16(byte[] f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
}
