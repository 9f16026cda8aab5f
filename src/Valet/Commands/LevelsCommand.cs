/*
 * Builds the levels command and its action, and hangs the prove and import sub-commands under it.
 * The action checks both options, loads one catalog (shipped or from the folder), prints the table
 * and, if asked, renders the pictures. Each step that fails writes its reason to the error writer
 * and returns its exit code at once, so a later step can rely on the earlier ones. Results go to
 * the output writer only.
 */
using System.CommandLine;
using System.Globalization;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;

namespace Valet.Commands;

/// <summary>
/// <c>valet levels [--dir DIR]</c>: the table of levels (number, name, skills, par time), shipped or from a folder. A folder
/// is checked as the game would read it, and each problem is printed (exit 1 if there is any).
/// </summary>
internal static class LevelsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var dir = new Option<string?>("--dir") { Description = "Read level files (levelNN.json) from this folder instead of the shipped ones." };
        var render = OptionChecks.Folder("--render", "Write a top-down PNG of each level into this folder (needs a display; under Xvfb works).");
        var command = new Command("levels", "Print the table of levels: number, name, skills and par time.") { dir, render };
        command.Subcommands.Add(LevelsProveCommand.Create(output, error));
        command.Subcommands.Add(LevelsImportCommand.Create(output, error));
        command.SetAction(p =>
        {
            var folder = p.GetValue(dir);
            // Null means the option was left out and the shipped levels are used; a blank value is
            // a usage error and must not fall through to the folder check.
            if (folder is not null && folder.Trim().Length == 0)
            {
                error.WriteLine("valet: --dir wants the folder that holds the level files");
                return ValetCommandLine.UsageError;
            }
            // Checked before any level is read, so an unusable target ends the command before the
            // table is printed.
            if (p.GetValue(render) is { } target && OptionChecks.CannotWriteFolder(target) is { } unwritable)
            {
                error.WriteLine($"valet: --render cannot be written: {unwritable}");
                return 1;
            }
            LevelCatalog catalog;
            if (folder is null)
            {
                try
                {
                    catalog = LevelCatalog.LoadShipped();
                }
                catch (LevelFormatException e)
                {
                    error.WriteLine($"valet: {e.Message}");
                    return 1;
                }
            }
            else
            {
                // A folder is checked whole: every problem of every file, one line each.
                var check = LevelCatalog.CheckFolder(folder);
                // Problems are printed before the catalog is tested, so they are seen whether or
                // not a catalog came out of the check.
                foreach (var problem in check.Problems)
                    error.WriteLine($"valet: {problem}");
                if (check.Catalog is null)
                    return 1;
                catalog = check.Catalog;
            }
            WriteTable(catalog, output);
            if (p.GetValue(render) is { } pictures)
            {
                try
                {
                    // The renderer's log goes to a file in the temp folder and stays off the
                    // console, so output carries just the table and the picture paths.
                    // LevelRoutes.For supplies each route, or null when the planner finds none.
                    foreach (var path in LevelRenderer.RenderAll(catalog, pictures, LevelRoutes.For, new DebugLog(Path.Combine(Path.GetTempPath(), "valet-render.log"), writeToConsole: false)))
                        output.WriteLine(path);
                }
                catch (InvalidOperationException e)
                {
                    error.WriteLine($"valet: {e.Message}");
                    return 1;
                }
            }
            return 0;
        });
        return command;
    }

    public static void WriteTable(LevelCatalog catalog, TextWriter output)
    {
        // The column is at least 4 wide to fit its heading, "name". The catalog must hold a level,
        // as Max throws on an empty sequence.
        var nameWidth = Math.Max(4, catalog.Levels.Max(l => l.Name.Length));
        output.WriteLine($"{"#",3}  {"name".PadRight(nameWidth)}  {"par",5}  skills");
        foreach (var level in catalog.Levels)
        {
            var par = level.ParSeconds.ToString("0", CultureInfo.InvariantCulture) + " s";
            output.WriteLine($"{level.Number,3}  {level.Name.PadRight(nameWidth)}  {par,5}  {string.Join(", ", level.Skills)}");
        }
        // The total rounds once, after the sum, so it can differ from the column added up: two
        // pars of 10.4 show as 10 s each but 21 s in all.
        output.WriteLine($"{catalog.Count} levels, par {catalog.Levels.Sum(l => l.ParSeconds).ToString("0", CultureInfo.InvariantCulture)} s in all");
    }
}
