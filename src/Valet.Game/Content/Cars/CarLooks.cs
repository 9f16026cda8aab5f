using Valet.Engine.Rendering;

namespace Valet.Game.Content.Cars;

/// <summary>The materials every car shares: tinted glass with a sheen, and the dark trim.</summary>
internal static class CarLooks
{
    /// <summary>Dark tinted glass; its picture lays soft light streaks across it (uvs in metres along the car and up).</summary>
    public static Material Glass { get; } = new("car glass", Color.White) { MainTexture = Sheen(), MainTextureScale = new System.Numerics.Vector2(0.45f, 0.9f) };

    public static Material Trim { get; } = new("car trim");

    private static Texture Sheen()
    {
        const int size = 64;
        var t = new Texture(size, size, "glass sheen");
        var deep = new Color(0.1f, 0.13f, 0.18f);
        var light = new Color(0.62f, 0.68f, 0.76f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two streaks across the diagonal, a broad one and a thin one, over a sky-lit top.
                var d = (x + y) / (float)size % 1f;
                var broad = Band(d, 0.3f, 0.09f);
                var thin = Band(d, 0.52f, 0.025f);
                var sky = 0.25f * y / size;
                t.SetPixel(x, y, Color.Lerp(deep, light, Math.Clamp(0.55f * broad + 0.4f * thin + sky, 0f, 1f)));
            }
        }
        return t;

        static float Band(float d, float at, float half)
        {
            var u = Math.Clamp(1f - MathF.Abs(d - at) / half, 0f, 1f);
            return u * u * (3 - 2 * u);
        }
    }
}
