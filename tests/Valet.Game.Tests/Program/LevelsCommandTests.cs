/*
 * Runs the `levels` command in process through ValetCommandLine.Run, with string writers in place
 * of the console, and checks the exit code and printed text for the shipped levels and for a
 * folder with a broken file.
 */
using Valet;

namespace Valet.Game.Tests.Program;

public sealed class LevelsCommandTests
{
    [Fact]
    public void Levels_prints_a_row_per_shipped_level_with_its_name_par_and_skills()
    {
        var output = new StringWriter();

        var exit = ValetCommandLine.Run(["levels"], output, new StringWriter());

        Assert.Equal(0, exit);
        // One line comes before the rows, so level n stands at lines[n] and the summary follows
        // the last row at lines[57].
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^\s+1\s+First Bay\s+15 s\s+straight\s*$", lines[1]);
        Assert.Matches(@"^\s+56\s+\S", lines[56]);
        Assert.StartsWith("56 levels", lines[57], StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_level_file_in_the_folder_is_named_in_one_line_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("valet-levels-").FullName;
        File.WriteAllText(Path.Combine(dir, "level01.json"), """{ "format": 1, "number": 1, "name": "" }""");
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(["levels", "--dir", dir], new StringWriter(), error);

        Assert.Equal(1, exit);
        Assert.StartsWith("valet: level01.json: level 1: floor: missing", error.ToString(), StringComparison.Ordinal);
    }
}
