using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>
/// The pictures the levels' surfaces wear, all made here from seeded noise: asphalt with grit and tar patches,
/// concrete slabs, paving, grass, kerb stones, and lit windows for the buildings round the lot. Each tiles
/// seamlessly. Made once and shared: their pixels never change after they are made.
/// </summary>
internal static class LevelTextures
{
    public static Texture Asphalt { get; } = Make("asphalt", 128, 11, (n, x, y) =>
    {
        var grain = n.Value(x, y, 64) * 0.5f + n.Value(x, y, 16) * 0.3f + n.Value(x, y, 4) * 0.2f;
        var grit = n.Hash(x, y) > 0.93f ? 0.18f : n.Hash(x, y) < 0.05f ? -0.12f : 0f;
        var v = 0.86f + 0.22f * (grain - 0.5f) + grit;
        return new Color(v, v, v * 1.02f);
    });

    public static Texture Concrete { get; } = Make("concrete", 128, 12, (n, x, y) =>
    {
        var grain = n.Value(x, y, 32) * 0.6f + n.Value(x, y, 8) * 0.4f;
        // Slab joints every half picture.
        var joint = x % 64 < 2 || y % 64 < 2 ? -0.22f : 0f;
        var v = 0.92f + 0.16f * (grain - 0.5f) + joint + (n.Hash(x, y) > 0.95f ? -0.08f : 0f);
        return new Color(v, v, v * 0.98f);
    });

    public static Texture Tiles { get; } = Make("tiles", 128, 13, (n, x, y) =>
    {
        // Paving bricks in a running bond, each with its own shade.
        var row = y / 16;
        var bx = (x + (row % 2) * 16) % 128;
        var brick = n.Hash(bx / 32 + 7, row + 3);
        var mortar = y % 16 < 2 || bx % 32 < 2;
        var v = mortar ? 0.72f : 0.9f + 0.18f * (brick - 0.5f) + 0.08f * (n.Value(x, y, 8) - 0.5f);
        return new Color(v, v * 0.97f, v * 0.94f);
    });

    public static Texture Grass { get; } = Make("grass", 128, 14, (n, x, y) =>
    {
        var patches = n.Value(x, y, 64) * 0.6f + n.Value(x, y, 16) * 0.4f;
        var blades = n.Hash(x, y / 2) * 0.35f;
        var v = 0.78f + 0.3f * (patches - 0.5f) + blades - 0.17f;
        return new Color(v * 0.9f, v, v * 0.75f);
    });

    public static Texture Kerb { get; } = Make("kerb", 64, 15, (n, x, y) =>
    {
        var joint = x % 32 < 2 ? -0.25f : 0f;
        var v = 0.95f + 0.12f * (n.Value(x, y, 8) - 0.5f) + joint;
        return new Color(v, v, v * 0.97f);
    });

    /// <summary>A building's face: rows of windows, some lit, on a plain wall (the wall takes the vertex colour).</summary>
    public static Texture Windows { get; } = Make("windows", 64, 16, (n, x, y) =>
    {
        var (cx, cy) = (x % 16, y % 16);
        if (cx < 3 || cx > 12 || cy < 4 || cy > 12)
            return new Color(1f, 1f, 1f);
        var lit = n.Hash(x / 16 + 11, y / 16 + 5) > 0.72f;
        var glassTop = cy > 10 ? 0.08f : 0f;
        return lit ? new Color(1f, 0.9f, 0.62f) : new Color(0.28f + glassTop, 0.34f + glassTop, 0.42f + glassTop);
    });

    private static Texture Make(string name, int size, uint seed, Func<Noise, int, int, Color> paint)
    {
        var t = new Texture(size, size, name);
        var noise = new Noise(size, seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, Clamp(paint(noise, x, y)));
        }
        return t;
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    /// <summary>Value noise that wraps at the picture's size, so the pictures tile without a seam.</summary>
    private sealed class Noise(int size, uint seed)
    {
        public float Hash(int x, int y)
        {
            var h = (uint)(((x % size) + size) % size) * 374761393u + (uint)(((y % size) + size) % size) * 668265263u + seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>Smooth noise with cells of <paramref name="cell"/> pixels (a divisor of the size).</summary>
        public float Value(int x, int y, int cell)
        {
            var (gx, gy) = (x / cell, y / cell);
            var (fx, fy) = (x % cell / (float)cell, y % cell / (float)cell);
            var cells = size / cell;
            float At(int i, int j) => Hash(((i % cells) + cells) % cells * 131 + 17, ((j % cells) + cells) % cells * 71 + 5);
            var (sx, sy) = (fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy));
            var top = At(gx, gy) + (At(gx + 1, gy) - At(gx, gy)) * sx;
            var bottom = At(gx, gy + 1) + (At(gx + 1, gy + 1) - At(gx, gy + 1)) * sx;
            return top + (bottom - top) * sy;
        }
    }
}
