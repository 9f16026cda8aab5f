using System.Diagnostics;
using System.Globalization;

namespace Valet;

/// <summary>
/// A diagnostic of the game's start: with VALET_START_TRACE=1 each stage of the start is one line on the error
/// writer, "start   123.4 ms  stage", the milliseconds counted from the moment the process was made (so the runtime's
/// own start is in the first figure). Off, it costs one test of a flag per stage.
/// </summary>
internal static class StartTrace
{
    public static readonly bool On = string.Equals(Environment.GetEnvironmentVariable("VALET_START_TRACE"), "1", StringComparison.Ordinal);

    private static readonly DateTime ProcessStart = On ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string stage)
    {
        if (!On)
            return;
#pragma warning disable RS0030 // A diagnostic of the program's own start reads the wall clock, as the process start is one.
        var ms = (DateTime.Now - ProcessStart).TotalMilliseconds;
#pragma warning restore RS0030
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {ms,7:0.0} ms  {stage}"));
    }
}
