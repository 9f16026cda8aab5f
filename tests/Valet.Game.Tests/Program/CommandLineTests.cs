/*
 * Calls the command line in process and checks the basic outcomes of a run. A bad option, value or
 * scene gives exit 2 with a message on the error stream, and a headless run that reaches its last
 * frame gives exit 0 and leaves its files in the folder it was given.
 */
namespace Valet.Game.Tests.Program;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("valet: Unrecognized command or argument '--bogus'.", "--bogus")]
    [InlineData("valet: '12' is not a size: use WIDTHxHEIGHT, for example 1280x720.", "--size", "12")]
    [InlineData("valet: --frames must be 1 or more.", "--headless", "--frames", "0")]
    [InlineData("valet: --level must be 1 to 56.", "--level", "57")]
    public void A_wrong_option_or_value_prints_one_line_and_the_usage_and_exits_2(string firstLine, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(args, output, error);

        Assert.Equal(2, exit);
        var lines = error.ToString().Split('\n');
        // The message must be the whole first line, while the usage text is only looked for
        // anywhere in the output, so its wording can change freely.
        Assert.Equal(firstLine, lines[0].TrimEnd());
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_of_frames_exits_0_and_keeps_its_log_in_the_data_dir()
    {
        var dir = Directory.CreateTempSubdirectory("valet-cli-").FullName;
        var exit = ValetCommandLine.Run(["--headless", "--frames", "600", "--data-dir", dir], new StringWriter(), new StringWriter());

        Assert.Equal(0, exit);
        Assert.True(File.Exists(Path.Combine(dir, "valet.log")));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_there_are()
    {
        var error = new StringWriter();
        var exit = ValetCommandLine.Run(["--headless", "--scene", "nowhere", "--data-dir", Directory.CreateTempSubdirectory().FullName], new StringWriter(), error);
        Assert.Equal(2, exit);
        // The list after the colon is left open, so adding a scene does not break this; "demo" is
        // checked as a sample.
        Assert.StartsWith("valet: there is no scene 'nowhere'; scenes: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("demo", error.ToString(), StringComparison.Ordinal);
    }
}
