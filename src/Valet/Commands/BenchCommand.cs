using System.CommandLine;

namespace Valet.Commands;

/// <summary><c>valet bench [--json]</c>: the benchmark figures in a few seconds, in-process, to compare commits.</summary>
internal static class BenchCommand
{
    public static Command Create(TextWriter output)
    {
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        var command = new Command("bench", "Measure headless frame rate and store write time.");
        command.Options.Add(json);
        command.SetAction(p => Bench.Run(p.GetValue(json), output));
        return command;
    }
}
