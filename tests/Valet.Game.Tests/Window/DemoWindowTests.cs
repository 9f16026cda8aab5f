/*
 * Starts the game in a real window through WindowRun, lets it run a set number of frames and
 * judges it by what it leaves behind: exit code, screenshot and log. Each test has its own
 * temporary folder for these, so no run reads another's log.
 */
namespace Valet.Game.Tests.Window;

public sealed class DemoWindowTests
{
    [WindowFact]
    public void The_demo_scene_draws_a_lit_scene_and_writes_the_screenshot_exactly_where_asked()
    {
        var dir = Directory.CreateTempSubdirectory("valet-window-").FullName;
        // The test does not create the nested folder, so the game has to do so before it can save.
        var shot = Path.Combine(dir, "nested", "demo.png");

        var (exit, output) = WindowRun.Valet("--scene", "demo", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "960x540");

        Assert.True(exit == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        // An exit code of 0 and the right size would also fit a blank window; the count of colours
        // shows that something was drawn.
        Assert.True(image.DistinctColours() > 50, "the screenshot is (nearly) a single colour");
        Assert.True(File.Exists(Path.Combine(dir, "data", "valet.log")));
        // The window keeps mouse presses between frames (raylib alone loses a click inside one frame).
        Assert.Contains("mouse presses are kept between frames", File.ReadAllText(Path.Combine(dir, "data", "valet.log")), StringComparison.Ordinal);
    }
}

public sealed class PlayWindowTests
{
    [WindowFact]
    public void A_level_opens_in_a_window_with_its_intro_and_draws_the_course()
    {
        var dir = Directory.CreateTempSubdirectory("valet-play-window-").FullName;
        var shot = Path.Combine(dir, "play.png");

        var (exit, output) = WindowRun.Valet("--scene", "play", "--level", "3", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "960x540", "--offline");

        Assert.True(exit == 0, output);
        var image = PngImage.Read(shot);
        Assert.True(image.DistinctColours() > 100, "the play screen is (nearly) a single colour");
        // Errors that were logged without ending the game would not show in the exit code.
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dir, "data", "valet.log")), StringComparison.Ordinal);
    }
}
