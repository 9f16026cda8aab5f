namespace Valet.Engine.Rendering;

/// <summary>
/// A picture's smaller copies, made on the processor: each level half the one before (rounded down, never under one
/// pixel), every pixel the average of the two-by-two block under it, down to one pixel. A software GPU makes them by
/// drawing, and the first time it does so it compiles a drawing program of its own, which stalls that frame.
/// </summary>
public static class MipChain
{
    /// <summary>Levels from <paramref name="width"/> × <paramref name="height"/> down to one pixel.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    /// <summary>
    /// The whole chain of RGBA8 <paramref name="pixels"/>: level 0 (a copy of the picture), then each smaller level,
    /// one after the other, rows as in the picture.
    /// </summary>
    public static byte[] Of(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var levels = LevelCount(width, height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} picture has {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        var chain = new byte[total];
        pixels.CopyTo(chain);
        var (source, sw, sh) = (0, width, height);
        var at = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            var (dw, dh) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            for (var y = 0; y < dh; y++)
            {
                // A side of one pixel has no pair to average with: the block is that one row or column twice.
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    var a = source + ((y0 * sw) + x0) * 4;
                    var b = source + ((y0 * sw) + x1) * 4;
                    var c = source + ((y1 * sw) + x0) * 4;
                    var d = source + ((y1 * sw) + x1) * 4;
                    var o = at + ((y * dw) + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = at;
            at += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }
        return chain;
    }
}
