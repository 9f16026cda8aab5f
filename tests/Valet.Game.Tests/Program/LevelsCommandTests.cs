/*
 * Runs the levels command in-process through ValetCommandLine.Run and checks the exit code along
 * with the captured output or errors. The cases cover the plain listing, a folder with a broken
 * file, and the prove subcommand with levels that pass, fail or cannot be read. Exit code 1 goes
 * with a bad or unproven level, 2 with a bad argument.
 */
namespace Valet.Game.Tests.Program;

public sealed class LevelsCommandTests
{
    [Fact]
    public void Levels_prints_a_row_per_shipped_level_with_its_name_par_and_skills()
    {
        var output = new StringWriter();

        var exit = ValetCommandLine.Run(["levels"], output, new StringWriter());

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line comes before the rows, so lines[n] is level n and the total follows at index
        // 57.
        Assert.Matches(@"^\s+1\s+First Bay\s+15 s\s+straight\s*$", lines[1]);
        Assert.Matches(@"^\s+56\s+\S", lines[56]);
        Assert.StartsWith("56 levels", lines[57], StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_level_file_in_the_folder_is_named_in_one_line_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("valet-levels-").FullName;
        // Has no floor, which is the fault the message must name.
        File.WriteAllText(Path.Combine(dir, "level01.json"), """{ "format": 1, "number": 1, "name": "" }""");
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(["levels", "--dir", dir], new StringWriter(), error);

        Assert.Equal(1, exit);
        Assert.StartsWith("valet: level01.json: level 1: floor: missing", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_prove_prints_a_line_per_level_and_car_and_exits_1_when_one_fails()
    {
        var dir = Directory.CreateTempSubdirectory("valet-prove-").FullName;
        var walled = Path.Combine(dir, "walled.json");
        File.WriteAllText(walled, Gameplay.LevelProverTests.WalledIn);
        var shipped = Path.Combine(dir, "level04.json");
        // The list counts from 0, so index 3 is level 4.
        File.WriteAllText(shipped, Content.Levels.LevelWriter.Write(Content.Levels.LevelCatalog.LoadShipped()[3]));
        var output = new StringWriter();

        var exit = ValetCommandLine.Run(["levels", "prove", shipped, walled, "--cars", "2", "--json"], output, new StringWriter());

        // One unproven level is enough for 1, though the other passed.
        Assert.Equal(1, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        // Results follow the order of the arguments; the walled level carries the number 3.
        Assert.Equal([(4, 2, true), (3, 2, false)], lines.Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("car").GetInt32(), l.GetProperty("proven").GetBoolean())));
        Assert.Equal("no way into the bay is wide enough for the car", lines[1].GetProperty("failure").GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Array, lines[1].GetProperty("stuck_at").ValueKind);
        Assert.True(lines[0].GetProperty("par").GetDouble() > lines[0].GetProperty("drive_seconds").GetDouble());
    }

    /// <summary>
    /// The first row gives 2 although nowhere.json does not exist either, so the car number is what
    /// gets reported. In the second, no number could be read from the file, hence "level ?".
    /// </summary>
    [Theory]
    [InlineData("--cars", "7", 2, "--cars wants all or a car number 1 to 6, not '7'.")]
    [InlineData("--cars", "all", 1, "valet: nowhere.json: level ?: (file): cannot be read")]
    public void Levels_prove_refuses_a_wrong_car_or_an_unreadable_file_in_one_line(string option, string value, int code, string line)
    {
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(["levels", "prove", "nowhere.json", option, value], new StringWriter(), error);

        Assert.Equal(code, exit);
        Assert.Contains(line, error.ToString().Split('\n')[0], StringComparison.Ordinal);
    }
}
