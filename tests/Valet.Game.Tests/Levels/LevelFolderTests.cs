/*
 * Runs the levels command in process on a temporary folder and checks its exit code, its output
 * and its error lines. Each test fills the folder with files built from one good template, some of
 * them spoiled, and then calls Run, which captures both streams. Exit code 0 means a good folder,
 * 1 a folder or file that was refused, and 2 an option without a usable value.
 */
using System.Diagnostics;
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

/// <summary>A player's or a designer's folder of level files, as <c>valet levels --dir</c> and the game read it.</summary>
public sealed class LevelFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty folder
    /// of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("valet-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The number goes in unchecked and apart from the file name, which lets a test put level 3
    /// into level02.json.
    /// </summary>
    public static string Level(int number, string name = "Test") => $$"""
        { "format": 1, "number": {{number}}, "name": "{{name}}", "skills": ["straight"], "par": 10,
          "floor": { "centre": [0, 10], "width": 20, "length": 30 },
          "bay": { "position": [0, 0, 20], "width": 3, "length": 5.5 },
          "intro": [[0, 5, 0], [0, 5, 20]],
          "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
        """;

    [Fact]
    public void A_good_folder_prints_its_table_and_exits_0()
    {
        File.WriteAllText(Path.Combine(dir, "level01.json"), Level(1, "Mine"));
        File.WriteAllText(Path.Combine(dir, "level02.json"), Level(2, "Also mine"));
        // Must be passed over: the table below still counts 2 levels and nothing is written to the
        // error stream.
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a level");
        var (exit, output, error) = Run("levels", "--dir", dir);

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        Assert.Contains("Mine", output, StringComparison.Ordinal);
        Assert.Contains("2 levels", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_broken_file_of_a_folder_is_printed_on_its_own_line_and_exits_1()
    {
        File.WriteAllText(Path.Combine(dir, "level01.json"), Level(1));
        File.WriteAllText(Path.Combine(dir, "level02.json"), Level(2).Replace("\"par\"", "\"Par\"", StringComparison.Ordinal));
        // Writes the escape itself into the file, a backslash and five characters, so it is the
        // JSON that holds half of a surrogate pair.
        File.WriteAllText(Path.Combine(dir, "level03.json"), Level(3).Replace("\"Test\"", "\"T\\ud83dst\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(dir, "level04.json"), "");
        // Spaces take one byte each, so the file is exactly one byte over the limit.
        File.WriteAllText(Path.Combine(dir, "level05.json"), new string(' ', LevelReader.MaxFileBytes + 1));

        var (exit, _, error) = Run("levels", "--dir", dir);

        Assert.Equal(1, exit);
        // The whole list is compared, so the good level01.json must not appear, the lines must
        // follow the order of the files, and one broken file must not hide the next.
        Assert.Equal(
        [
            "valet: level02.json: level 2: par: missing (there is a key \"Par\": misspelt?)",
            "valet: level03.json: level 3: name: the text holds a lone surrogate escape (\\uD800 … \\uDFFF without its pair) or bytes that are not UTF-8",
            "valet: level04.json: level ?: (file): the file is empty",
            $"valet: level05.json: level ?: (file): the file has {LevelReader.MaxFileBytes + 1} bytes; at most {LevelReader.MaxFileBytes} are read",
        ], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/zero never ends, so a reader that simply
    /// opened these files would hang here instead of failing. Needs a system with mkfifo and
    /// /dev/zero.
    /// </summary>
    [Fact]
    public void A_pipe_or_a_device_among_the_files_is_refused_without_waiting_on_it()
    {
        File.WriteAllText(Path.Combine(dir, "level01.json"), Level(1));
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(dir, "level02.json")]))
            mkfifo.WaitForExit();
        // The entry is a link, yet the expected message speaks of a device: the check has to look
        // at the target.
        File.CreateSymbolicLink(Path.Combine(dir, "level03.json"), "/dev/zero");

        var (exit, _, error) = Run("levels", "--dir", dir);

        Assert.Equal(1, exit);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("valet: level02.json: level ?: (file): the file is a pipe, not a regular file", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("valet: level03.json: level ?: (file): the file is a device, not a regular file", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 2, "valet: --dir wants a value, not an empty one.")]
    [InlineData("  ", 2, "valet: --dir wants a value, not an empty one.")]
    [InlineData("no-such-folder", 1, "valet: no-such-folder: there is no such folder")]
    [InlineData(".", 1, "valet: .: holds no level files (level01.json, level02.json …)")]
    public void A_folder_that_cannot_hold_levels_is_one_line(string folder, int code, string message)
    {
        // A dot in a row stands for the test's own folder, still empty here; its path is known
        // only at run time, so the expected message is patched to match below.
        var (exit, output, error) = Run("levels", "--dir", folder == "." ? dir : folder);

        Assert.Equal(code, exit);
        Assert.Equal("", output);
        Assert.Equal(message.Replace("valet: .:", $"valet: {dir}:", StringComparison.Ordinal), error.TrimEnd());
    }

    [Fact]
    public void Levels_out_of_order_are_named()
    {
        File.WriteAllText(Path.Combine(dir, "level01.json"), Level(1));
        File.WriteAllText(Path.Combine(dir, "level02.json"), Level(3));

        var (exit, _, error) = Run("levels", "--dir", dir);

        Assert.Equal(1, exit);
        Assert.StartsWith("valet: level02.json: level 3: number: expected level 2 here", error, StringComparison.Ordinal);
    }

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = ValetCommandLine.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }
}
