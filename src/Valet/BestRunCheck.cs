using System.Text.Json;
using Valet.Game.Replays;

namespace Valet;

/// <summary>
/// Plays a would-be best run headless, exactly as <c>valet --replay</c> does, in a data folder of its own that is
/// thrown away, and tells where it ended: a best run is kept only if it replays to the outcome it was kept for.
/// Runs on any thread (a world belongs to the thread that runs it).
/// </summary>
internal static class BestRunCheck
{
    public static RunOutcome? Outcome(IReadOnlyList<string> lines)
    {
        var folder = Directory.CreateTempSubdirectory("valet-check-").FullName;
        try
        {
            var file = Path.Combine(folder, "run.jsonl");
            File.WriteAllLines(file, lines);
            var output = new StringWriter();
            var options = new LaunchOptions { Headless = true, ReplayFile = file, DataDir = Path.Combine(folder, "data") };
            if (ReplayLauncher.Run(options, output, new StringWriter()) != 0)
                return null;
            var last = output.ToString().Trim().Split('\n')[^1];
            using var json = JsonDocument.Parse(last);
            return RunOutcome.FromJson(json.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }
}
