using System.Runtime.InteropServices;
using Valet.Engine.Logging;

namespace Valet.Engine.Raylib;

/// <summary>
/// Catches what native libraries print straight to the process's error output (the sound system's "ALSA lib ..." lines
/// when there is no sound card) while a call runs, and passes it to the log instead of the player's console. Linux and
/// macOS; elsewhere the call just runs. Main thread, and nothing else may write to the error output meanwhile.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int ErrorOutput = 2;

    /// <summary>Runs <paramref name="call"/> with the error output going to a scratch file, then logs each line it got.</summary>
    public static void IntoLog(ILog log, string source, Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return;
        }
        var scratch = Path.Combine(Path.GetTempPath(), $"valet-native-{Environment.ProcessId}.txt");
        int saved;
        using (var file = new FileStream(scratch, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite))
        {
            saved = Dup(ErrorOutput);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), ErrorOutput) < 0)
            {
                if (saved >= 0)
                    _ = Close(saved);
                call();
                return;
            }
            try
            {
                call();
            }
            finally
            {
                // Nothing can be done if the console's output cannot be put back; the log still gets the lines.
                _ = Dup2(saved, ErrorOutput);
                _ = Close(saved);
            }
        }
        try
        {
            foreach (var line in File.ReadLines(scratch).Where(l => l.Trim().Length > 0))
                log.Info($"{source}: {line.Trim()}");
        }
        finally
        {
            File.Delete(scratch);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
