using System.CommandLine;
using System.Globalization;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;

namespace Valet.Commands;

/// <summary><c>valet levels [--dir DIR]</c>: the table of levels (number, name, skills, par time), shipped or from a folder.</summary>
internal static class LevelsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var dir = new Option<string?>("--dir") { Description = "Read level files (levelNN.json) from this folder instead of the shipped ones." };
        var render = new Option<string?>("--render") { Description = "Write a top-down PNG of each level into this folder (needs a display; under Xvfb works)." };
        var command = new Command("levels", "Print the table of levels: number, name, skills and par time.") { dir, render };
        command.SetAction(p =>
        {
            var folder = p.GetValue(dir);
            LevelCatalog catalog;
            try
            {
                catalog = folder is null ? LevelCatalog.LoadShipped() : LevelCatalog.LoadFolder(folder);
            }
            catch (LevelFormatException e)
            {
                error.WriteLine($"valet: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"valet: cannot read levels from {folder}: {e.Message}");
                return 1;
            }
            WriteTable(catalog, output);
            if (p.GetValue(render) is { } pictures)
            {
                try
                {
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
        var nameWidth = Math.Max(4, catalog.Levels.Max(l => l.Name.Length));
        output.WriteLine($"{"#",3}  {"name".PadRight(nameWidth)}  {"par",5}  skills");
        foreach (var level in catalog.Levels)
        {
            var par = level.ParSeconds.ToString("0", CultureInfo.InvariantCulture) + " s";
            output.WriteLine($"{level.Number,3}  {level.Name.PadRight(nameWidth)}  {par,5}  {string.Join(", ", level.Skills)}");
        }
        output.WriteLine($"{catalog.Count} levels, par {catalog.Levels.Sum(l => l.ParSeconds).ToString("0", CultureInfo.InvariantCulture)} s in all");
    }
}
