using System.Diagnostics;

namespace Valet.Engine.Tests.Storage;

/// <summary>
/// Makes a file or folder read-only the way a player meets it. Permission bits do not stop root (these tests often run
/// as root in containers), so there the immutable flag stands in for them; it is taken off again on dispose.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class FileFaults : IDisposable
{
    private readonly List<string> immutable = [];
    private readonly List<(string Path, UnixFileMode Mode)> modes = [];

    public static bool IsRoot => Environment.UserName == "root";

    public void MakeReadOnly(string path)
    {
        if (IsRoot)
        {
            Chattr("+i", path);
            immutable.Add(path);
            return;
        }
        var mode = File.GetUnixFileMode(path);
        modes.Add((path, mode));
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    public void Dispose()
    {
        foreach (var path in immutable)
            Chattr("-i", path);
        foreach (var (path, mode) in modes)
            File.SetUnixFileMode(path, mode);
    }

    private static void Chattr(string flag, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {flag} {path}: {process.StandardError.ReadToEnd()}");
    }
}
