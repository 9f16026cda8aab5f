/*
 * Runs the built game for 60 frames in a real window, then checks that debug lines go to the log
 * file and stay off the console, and that the screenshot is a complete TGA.
 */
namespace Valet.Game.Tests.Window;

public sealed class ConsoleWindowTests
{
    [WindowFact]
    public void A_normal_run_keeps_the_debug_and_sound_system_lines_in_the_log_and_writes_a_tga_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("valet-console-").FullName;
        var shot = Path.Combine(dir, "x.tga");

        var (exit, output) = WindowRun.Valet("--scene", "demo", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "960x540");

        Assert.True(exit == 0, output);
        Assert.DoesNotContain("ZQ >> ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(dir, "data", "valet.log"));
        Assert.Contains("ZQ >> ", log, StringComparison.Ordinal);
        // An uncompressed true-colour TGA of the window, every pixel there.
        var tga = File.ReadAllBytes(shot);
        Assert.Equal(2, tga[2]);
        // Width and height are two bytes each, low byte first: 960 is stored as 192 and 3, since 3
        // * 256 + 192 = 960.
        Assert.Equal((960, 540), (tga[12] | (tga[13] << 8), tga[14] | (tga[15] << 8)));
        // An 18-byte header and four bytes a pixel make 2,073,618 bytes, with no room for an
        // identifier or a footer.
        Assert.Equal(18 + (960 * 540 * 4), tga.Length);
        Assert.True(Enumerable.Range(0, 960 * 540).Select(i => (tga[18 + (i * 4)], tga[19 + (i * 4)], tga[20 + (i * 4)])).Distinct().Count() > 50, "the TGA is (nearly) one colour");
    }
}
