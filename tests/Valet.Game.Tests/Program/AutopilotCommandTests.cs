/*
 * Runs the autopilot command in process through ValetCommandLine.Run, with string writers in place
 * of the console. Refused arguments must give the usage exit code and a message on the error
 * writer. An accepted run must write one JSON object per line: the level's result, then a summary.
 */
using System.Text.Json;

namespace Valet.Game.Tests.Program;

public sealed class AutopilotCommandTests
{
    /// <summary>
    /// Covers a number below the first level and one above the last, a range running backwards, an
    /// unknown word and a range without an end.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("57")]
    [InlineData("9-3")]
    [InlineData("some")]
    [InlineData("1-")]
    public void A_level_choice_outside_the_shipped_levels_is_refused_with_usage_exit_code(string levels)
    {
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(["autopilot", "--levels", levels], new StringWriter(), error);

        Assert.Equal(ValetCommandLine.UsageError, exit);
        Assert.StartsWith("valet: --levels wants all, A-B or N", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_car_outside_the_garage_is_refused()
    {
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(["autopilot", "--car", "7"], new StringWriter(), error);

        Assert.Equal(ValetCommandLine.UsageError, exit);
        Assert.Contains("--car wants a car number 1 to 6", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void One_level_run_here_prints_its_line_and_a_summary_and_exits_0()
    {
        var output = new StringWriter();

        // Level and car numbers count from one here, and the result line must repeat both.
        var exit = ValetCommandLine.Run(["autopilot", "--levels", "4", "--car", "2", "--jobs", "1"], output, new StringWriter());

        Assert.Equal(0, exit);
        // Each line is parsed as a document of its own, so any other text on the output would fail
        // here.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal((4, "Back It In", 2, true, 3, 0), (lines[0].GetProperty("level").GetInt32(), lines[0].GetProperty("name").GetString(),
            lines[0].GetProperty("car").GetInt32(), lines[0].GetProperty("completed").GetBoolean(), lines[0].GetProperty("stars").GetInt32(), lines[0].GetProperty("crashes").GetInt32()));
        Assert.True(lines[0].GetProperty("sim_seconds").GetDouble() > 1);
        // Only its presence is checked, because wall time depends on the machine.
        Assert.True(lines[0].TryGetProperty("wall_ms", out _));
        Assert.True(lines[1].GetProperty("summary").GetBoolean());
        Assert.Equal((1, 1), (lines[1].GetProperty("levels").GetInt32(), lines[1].GetProperty("completed").GetInt32()));
    }
}
