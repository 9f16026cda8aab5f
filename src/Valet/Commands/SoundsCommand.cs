/*
 * Builds the sounds command, which has SoundLibrary write its clips into the chosen folder and
 * prints each path, returning 0, or 1 when the folder cannot be written.
 */
using System.CommandLine;
using Valet.Game.Content.Sounds;

namespace Valet.Commands;

/// <summary><c>valet sounds --export DIR</c>: every clip made in code as a WAV file, to listen to and tune.</summary>
internal static class SoundsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var export = new Option<string>("--export") { Description = "Folder to write the WAV files into.", Required = true };
        var command = new Command("sounds", "Write every sound the game makes as a WAV file.");
        command.Options.Add(export);
        command.SetAction(p =>
        {
            // The option is required, so parsing fails before this point when it is missing.
            var dir = p.GetValue(export)!;
            try
            {
                // The loop sits inside the try, so a write error is caught even if it arises while
                // the paths are being enumerated.
                foreach (var path in SoundLibrary.ExportAll(dir))
                    output.WriteLine(path);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"valet: cannot write to {dir}: {e.Message}");
                return 1;
            }
        });
        return command;
    }
}
