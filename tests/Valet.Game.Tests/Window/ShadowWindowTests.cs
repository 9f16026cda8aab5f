/*
 * Runs the built game on the demo scene once per graphics preset and compares how many dark ground
 * pixels each screenshot holds. Each run writes its own settings file, data folder and PNG under
 * one temp directory, so the presets share no state. The pixel count then stands in for the
 * shadow.
 */
namespace Valet.Game.Tests.Window;

public sealed class ShadowWindowTests
{
    /// <summary>The demo scene's lower half: the ground round the car, at the given graphics preset.</summary>
    private static PngImage Demo(string dir, string quality)
    {
        var config = Path.Combine(dir, quality, "config");
        Directory.CreateDirectory(Path.Combine(config, "valet"));
        File.WriteAllText(Path.Combine(config, "valet", "settings.json"), $$$"""{"display": {"quality": "{{{quality}}}", "renderScale": 1} }""");
        var shot = Path.Combine(dir, quality + ".png");
        var (exit, output) = WindowRun.ValetWithConfig(config, "--scene", "demo", "--frames", "60", "--screenshot", shot,
            "--data-dir", Path.Combine(dir, quality, "data"), "--size", "960x540");
        Assert.True(exit == 0, output);
        return PngImage.Read(shot);
    }

    /// <summary>Grey ground pixels much darker than the sunlit ground: where a shadow falls.</summary>
    private static int ShadowedGround(PngImage image)
    {
        // The reference for sunlit ground is one pixel near the bottom left, so it must stay clear
        // of shadow and car.
        var lit = image[40, image.Height - 20];
        var count = 0;
        for (var y = image.Height / 2; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                var grey = Math.Abs(r - g) < 16 && Math.Abs(g - b) < 32;
                // With a lit pixel of (200, 200, 200), the sum is 600 and only grey pixels summing
                // below 480 count.
                if (grey && r + g + b < (lit.R + lit.G + lit.B) * 0.8)
                    count++;
            }
        }
        return count;
    }

    [WindowFact]
    public void At_Medium_the_sun_casts_a_shadow_of_the_car_on_the_ground_and_at_Low_it_casts_none()
    {
        var dir = Directory.CreateTempSubdirectory("valet-shadow-").FullName;
        var low = ShadowedGround(Demo(dir, "low"));
        var medium = ShadowedGround(Demo(dir, "medium"));
        // Other dark grey pixels may count too, so Low is allowed up to 499 rather than zero.
        Assert.True(low < 500, $"{low} shadowed ground pixels without shadows");
        Assert.True(medium > 5000, $"only {medium} shadowed ground pixels at Medium");
    }
}
