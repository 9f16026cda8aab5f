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

    // Grass is seen close at the bottom of the screen: its detail is soft patches and short blades a few pixels long,
    // never lone bright pixels, which shimmer as the camera moves.
    public static Texture Grass { get; } = Make("grass", 128, 14, (n, x, y) =>
    {
        var patches = n.Value(x, y, 64) * 0.6f + n.Value(x, y, 16) * 0.4f;
        var blades = (n.Value(x, y, 4) - 0.5f) * 0.14f + (n.Value(x, y, 2) - 0.5f) * 0.06f;
        var v = 0.8f + 0.26f * (patches - 0.5f) + blades;
        return new Color(v * 0.9f, v, v * 0.75f);
    });

    /// <summary>Trodden snow: soft drifts and a faint sparkle of grain, nearly white.</summary>
    public static Texture Snow { get; } = Make("snow", 128, 17, (n, x, y) =>
    {
        var drifts = n.Value(x, y, 64) * 0.6f + n.Value(x, y, 16) * 0.4f;
        var v = 0.93f + 0.1f * (drifts - 0.5f) + (n.Value(x, y, 4) - 0.5f) * 0.04f;
        return new Color(v * 0.97f, v * 0.985f, v);
    });

    /// <summary>Harbour water: long soft swells with brighter crests.</summary>
    public static Texture Water { get; } = Make("water", 128, 18, (n, x, y) =>
    {
        var swell = n.Value(x, y, 32) * 0.5f + n.Value(x * 2, y, 16) * 0.3f + n.Value(x, y * 2, 8) * 0.2f;
        var crest = swell > 0.68f ? (swell - 0.68f) * 1.6f : 0f;
        var v = 0.8f + 0.3f * (swell - 0.5f) + crest;
        return new Color(v * 0.92f, v * 0.98f, v);
    });

    public static Texture Kerb { get; } = Make("kerb", 64, 15, (n, x, y) =>
    {
        var joint = x % 32 < 2 ? -0.25f : 0f;
        var v = 0.95f + 0.12f * (n.Value(x, y, 8) - 0.5f) + joint;
        return new Color(v, v, v * 0.97f);
    });

    /// <summary>A building's face: rows of windows, some lit, on a plain wall (the wall takes the vertex colour).</summary>
    public static Texture Windows { get; } = Make("windows", 64, 16, (n, x, y) => Window(n, x, y, night: false));

    /// <summary>The same face after dark: the wall in shadow and many more windows lit.</summary>
    public static Texture WindowsAtNight { get; } = Make("windows at night", 64, 16, (n, x, y) => Window(n, x, y, night: true));

    /// <summary>An office block's face: long bands of glass between slim floor slabs.</summary>
    public static Texture Offices { get; } = Make("offices", 64, 19, (n, x, y) => Office(n, x, y, night: false));

    public static Texture OfficesAtNight { get; } = Make("offices at night", 64, 19, (n, x, y) => Office(n, x, y, night: true));

    /// <summary>Flats: small paired windows with pale sills and a balcony rail under every other one.</summary>
    public static Texture Flats { get; } = Make("flats", 64, 20, (n, x, y) => Flat(n, x, y, night: false));

    public static Texture FlatsAtNight { get; } = Make("flats at night", 64, 20, (n, x, y) => Flat(n, x, y, night: true));

    private static Color Window(Noise n, int x, int y, bool night)
    {
        var (cx, cy) = (x % 16, y % 16);
        var wall = night ? new Color(0.16f, 0.16f, 0.2f) : Color.White;
        if (cx < 3 || cx > 12 || cy < 4 || cy > 12)
            return cy == 3 && cx >= 2 && cx <= 13 ? wall * 0.8f : wall;
        var lit = n.Hash(x / 16 + 11, y / 16 + 5) > (night ? 0.35f : 0.72f);
        var glassTop = cy > 10 ? 0.08f : 0f;
        if (cx == 7 || cx == 8)
            return wall * 0.7f;
        return lit ? new Color(1f, 0.9f, 0.62f) : new Color(0.28f + glassTop, 0.34f + glassTop, 0.42f + glassTop) * (night ? 0.4f : 1f);
    }

    private static Color Office(Noise n, int x, int y, bool night)
    {
        var cy = y % 16;
        var wall = night ? new Color(0.18f, 0.18f, 0.22f) : Color.White;
        if (cy < 5)
            return wall;
        if (x % 8 == 0)
            return wall * 0.55f;
        var lit = n.Hash(x / 8 + 3, y / 16 + 9) > (night ? 0.45f : 0.85f);
        var sheen = 0.06f * (cy - 5) / 11f;
        return lit ? new Color(0.95f, 0.92f, 0.78f) : new Color(0.3f + sheen, 0.4f + sheen, 0.5f + sheen) * (night ? 0.35f : 1f);
    }

    private static Color Flat(Noise n, int x, int y, bool night)
    {
        var (cx, cy) = (x % 32, y % 16);
        var wall = night ? new Color(0.16f, 0.15f, 0.17f) : Color.White;
        var rail = y / 16 % 2 == 0 && cy >= 3 && cy <= 5 && cx >= 2 && cx <= 29;
        if (rail)
            return cy == 3 || cx % 3 == 0 ? new Color(0.3f, 0.3f, 0.32f) : wall;
        var inWindow = (cx is >= 4 and <= 11 || cx is >= 20 and <= 27) && cy >= 6 && cy <= 13;
        if (!inWindow)
            return cy == 5 && (cx is >= 3 and <= 12 || cx is >= 19 and <= 28) ? new Color(0.92f, 0.92f, 0.9f) : wall;
        var lit = n.Hash(x / 16 + 21, y / 16 + 2) > (night ? 0.4f : 0.8f);
        return lit ? new Color(1f, 0.84f, 0.56f) : new Color(0.24f, 0.3f, 0.36f) * (night ? 0.4f : 1f);
    }

    /// <summary>A snowflake: a soft white spot fading to nothing at its rim.</summary>
    public static Texture Flake { get; } = MakeFlake();

    private static Texture MakeFlake()
    {
        const int size = 16;
        var t = new Texture(size, size, "flake") { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - size / 2f) / (size / 2f);
                var dy = (y + 0.5f - size / 2f) / (size / 2f);
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        return t;
    }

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
