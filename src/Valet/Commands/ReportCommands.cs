/*
 * Builds the events and ads commands, which only parse options and resolve the data folder; the
 * reports themselves come from AnalyticsCommands, which gets the folder and both writers.
 */
using System.CommandLine;
using Valet.Game.Analytics;

namespace Valet.Commands;

/// <summary><c>valet events</c> and <c>valet ads</c>: what the latest run reported, read back from analytics.db.</summary>
internal static class ReportCommands
{
    public static Command Events(TextWriter output, TextWriter error)
    {
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        // The range starts at 0, so asking for the last 0 events is legal and a negative count is
        // refused with the message given here.
        var last = OptionChecks.WholeNumber("--last", "Only the last N events.", 0, int.MaxValue, "--last must be 0 or more.");
        var dataDir = DataDirOption();
        var command = new Command("events", "List the analytics events of the latest run.") { json, last, dataDir };
        command.SetAction(p => AnalyticsCommands.RunEventsReport(DataPaths.Resolve(p.GetValue(dataDir)).DataDir, p.GetValue(json), p.GetValue(last), output, error));
        return command;
    }

    public static Command Ads(TextWriter output, TextWriter error)
    {
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        var dataDir = DataDirOption();
        var command = new Command("ads", "Requests, fills, failures, shows and rewards per ad format and tier in the latest run.") { json, dataDir };
        command.SetAction(p => AnalyticsCommands.RunAdsReport(DataPaths.Resolve(p.GetValue(dataDir)).DataDir, p.GetValue(json), output, error));
        return command;
    }

    /// <summary>
    /// Called once per command, so each has its own Option instance, the same one its action must
    /// pass to GetValue.
    /// </summary>
    private static Option<string?> DataDirOption() => OptionChecks.Folder("--data-dir", "The data folder (default: $XDG_DATA_HOME/valet).");
}
