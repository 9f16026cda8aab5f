/*
 * Lists the kept best runs as a table or as one JSON object per line. The action resolves the data
 * folder, lets BestRuns.List read the runs while its warnings gather in a MemoryLog, and sends
 * those to the error writer before printing, so the output writer carries only the listing. Both
 * forms share Date, but a run without a date is null in JSON and a dash in the table.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Valet.Engine.Logging;
using Valet.Game.Replays;

namespace Valet.Commands;

/// <summary><c>valet replays [--json] [--data-dir DIR]</c>: the kept best runs, one per level: stars, time and date.</summary>
internal static class ReplaysCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder (default: $XDG_DATA_HOME/valet)." };
        var command = new Command("replays", "List the best run kept for each level (play one with valet --replay FILE).") { json, dataDir };
        command.SetAction(p =>
        {
            var folder = Path.Combine(DataPaths.Resolve(p.GetValue(dataDir)).DataDir, BestRuns.FolderName);
            var warnings = new MemoryLog();
            var runs = BestRuns.List(folder, warnings);
            foreach (var line in warnings.Lines)
                error.WriteLine(line);
            // Tested before the empty case, so with --json an empty list prints no line at all,
            // and a reader of the output never meets the plain sentence below.
            if (p.GetValue(json))
            {
                foreach (var run in runs)
                    output.WriteLine(Json(run));
            }
            else if (runs.Count == 0)
            {
                output.WriteLine($"No best runs are kept yet in {folder}.");
            }
            else
            {
                output.WriteLine("level  stars  time     date                  file");
                foreach (var run in runs)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{run.Level,5}  {run.Stars,5}  {Time(run.Seconds),-7}  {Date(run),-20}  {run.Path}"));
                }
            }
            return 0;
        });
        return command;
    }

    private static string Json(BestRun run)
    {
        using var buffer = new MemoryStream();
        // This inner using must end before the buffer is read: disposing the writer flushes its
        // pending bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", run.Level);
            json.WriteNumber("stars", run.Stars);
            // Rounding also hides the noise of widening a float: 42.1f becomes 42.0999985 as a
            // double and is written as 42.1.
            json.WriteNumber("seconds", Math.Round(run.Seconds, 3));
            if (run.Date is { } date)
                json.WriteString("date", Date(run));
            else
                json.WriteNull("date");
            json.WriteString("file", run.Path);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Whole minutes, then the rest with two digits and a tenth: 83.4 gives 1:23.4 and 5 gives
    /// 0:05.0.
    /// </summary>
    private static string Time(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");

    /// <summary>
    /// The quoted T and Z are literal text and nothing is converted, so the date must already be in
    /// UTC for the Z to be true.
    /// </summary>
    private static string Date(BestRun run) => run.Date?.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) ?? "-";
}
