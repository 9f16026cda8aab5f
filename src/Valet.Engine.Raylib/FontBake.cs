using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

/// <summary>
/// The interface font's glyphs, rasterised and packed into one picture on a worker thread (it needs no GPU), so the
/// window can open meanwhile; <see cref="Upload"/> then makes the font on the main thread with the window open. What
/// raylib's own font loading does, in two halves.
/// </summary>
internal sealed unsafe class FontBake
{
    // raylib's padding round each glyph in the atlas, as its own font loading uses.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private FontBake(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        this.size = size;
    }

    /// <summary>The TrueType file baked.</summary>
    public string Path { get; }

    /// <summary>Starts baking the first of <paramref name="candidates"/> that can be read; the task's result is null when none can.</summary>
    public static Task<FontBake?> Begin(Func<string?> candidates, int size, IReadOnlyList<int> codepoints) =>
        Task.Run(() => candidates() is { } path ? Bake(path, size, codepoints) : null);

    private static FontBake? Bake(string path, int size, IReadOnlyList<int> codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var points = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* p = points)
            glyphs = Rl.LoadFontData(data, file.Length, size, p, points.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, points.Length, size, GlyphPadding, 0);
        // Each glyph's own picture becomes its piece of the atlas, as raylib's font loading leaves it.
        for (var i = 0; i < points.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }
        return new FontBake(path, glyphs, recs, atlas, points.Length, size);
    }

    /// <summary>The font, its atlas on the GPU. Main thread, with the window open; once.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Rl.UnloadImage(atlas);
        atlas = default;
        return font;
    }
}
