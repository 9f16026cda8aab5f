using System.Diagnostics;

namespace Valet.Game.Tests.Program;

/// <summary>
/// Runs the built program as a player's shell would, with its own home folders. Permission bits do not stop root, so
/// when the tests run as root the program runs as the unprivileged user "nobody", for whom they mean what they mean for
/// a player; <see cref="Scratch"/> hands such a user a folder it owns.
/// </summary>
internal static class ValetProcess
{
    private const string Nobody = "65534";

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>A fresh folder the program's user owns, with a home and config folder inside.</summary>
    public static string Scratch()
    {
        var dir = Directory.CreateTempSubdirectory("valet-process-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "home"));
        return dir;
    }

    /// <summary>Gives the program's user everything under <paramref name="dir"/>, as the player's own files are theirs.</summary>
    public static void HandOver(string dir)
    {
        if (IsRoot)
            Tool("chown", "-R", $"{Nobody}:{Nobody}", dir);
    }

    public static void Tool(params string[] args)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', args)}: {error}");
    }

    /// <summary>Runs <c>valet ARGS</c> with HOME and the XDG folders inside <paramref name="scratch"/>.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string scratch, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var process = Start(scratch, environment, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"valet {string.Join(' ', args)} did not exit within 2 minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts <c>valet ARGS</c> as <see cref="Run"/> does and hands back the running program, its output redirected.</summary>
    public static Process Start(string scratch, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(IsRoot ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (IsRoot)
        {
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "valet.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var home = Path.Combine(scratch, "home");
        start.Environment["HOME"] = home;
        start.Environment["DOTNET_CLI_HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;
        return Process.Start(start)!;
    }
}
