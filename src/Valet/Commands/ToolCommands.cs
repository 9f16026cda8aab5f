/*
 * Gathers the tool sub-commands in one sequence, handing each the writers it reports to.
 */
using System.CommandLine;

namespace Valet.Commands;

/// <summary>The sub-commands that run a tool instead of the game.</summary>
internal static class ToolCommands
{
    /// <summary>
    /// An iterator: each command is built when the caller reaches it, and a second enumeration
    /// builds new ones. A new tool is added here.
    /// </summary>
    public static IEnumerable<Command> All(TextWriter output, TextWriter error)
    {
        yield return BenchCommand.Create(output, error);
        yield return SoundsCommand.Create(output, error);
        yield return ReportCommands.Events(output, error);
        yield return ReportCommands.Ads(output, error);
        yield return LabCommand.Create(output);
        yield return LevelsCommand.Create(output, error);
        yield return ShotsCommand.Create(output, error);
        yield return AutopilotCommand.Create(output, error);
        yield return ReplaysCommand.Create(output, error);
        yield return DailyCommand.Create(output, error);
    }
}
