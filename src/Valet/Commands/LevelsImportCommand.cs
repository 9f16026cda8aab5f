using System.CommandLine;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;
using Valet.Game.Editor;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Commands;

/// <summary>
/// <c>valet levels import FILE [--data-dir DIR]</c>: reads a share file (a level and the run that proved it), proves
/// the level again with every car, and only then keeps it among the player's own levels. A bad file is one line naming
/// the problem (exit 2); a level that does not prove here is not kept (exit 1).
/// </summary>
internal static class LevelsImportCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = "The share file to import (written by the editor's Export)." };
        var dataDir = OptionChecks.Folder("--data-dir", "The data folder (default: $XDG_DATA_HOME/valet).");
        var command = new Command("import", "Import a shared level: prove it with every car, then keep it among My levels.") { file, dataDir };
        command.SetAction(p =>
        {
            var path = p.GetValue(file) ?? "";
            if (path.Trim().Length == 0)
            {
                error.WriteLine("valet: levels import wants the share file to import");
                return ValetCommandLine.UsageError;
            }
            LevelDefinition level;
            try
            {
                level = EditorFiles.ReadShareFile(path).Level;
            }
            catch (LevelFormatException e)
            {
                error.WriteLine($"valet: {e.Message}");
                return ValetCommandLine.UsageError;
            }
            var proof = LevelProver.Prove(level with { Number = EditorSession.PlayNumber });
            foreach (var car in proof.Cars)
                output.WriteLine(car.Proven ? $"car {car.Car}: parked in {car.DriveSeconds:0.0} s" : $"car {car.Car}: {car.Reason}");
            if (!proof.Proven)
            {
                error.WriteLine($"valet: {Path.GetFileName(path)}: \"{level.Name}\" does not prove here ({proof.FirstFailure!.Reason} with car {proof.FirstFailure.Car}); it is not kept");
                return 1;
            }
            var paths = DataPaths.Resolve(p.GetValue(dataDir));
            var files = new EditorFiles(paths.OwnLevelsDir, NullLog.Instance);
            var saved = files.SaveProven(level with { ParSeconds = MathF.Max(level.ParSeconds, proof.ParSeconds ?? 0) }, proof.Fastest?.Run);
            if (saved is null)
            {
                error.WriteLine($"valet: cannot write the level into {files.MineFolder}");
                return 1;
            }
            output.WriteLine($"\"{level.Name}\" is kept as {saved}: play it from My levels in the level select.");
            return 0;
        });
        return command;
    }
}
