using System.Diagnostics;

namespace Valet.Game.Tests.Window;

/// <summary>Runs the built game in a window under Xvfb, as a player's machine would.</summary>
internal static class WindowRun
{
    public static bool XvfbAvailable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));

    /// <summary>Runs valet with the arguments under xvfb-run and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Valet(params string[] args) => ValetWithConfig(null, args);

    /// <summary>The same, with $XDG_CONFIG_HOME (where settings.json lives) set to <paramref name="configHome"/> when given.</summary>
    public static (int ExitCode, string Output) ValetWithConfig(string? configHome, params string[] args) =>
        ValetWithEnvironment(configHome is null ? [] : new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = configHome }, args);

    /// <summary>The same, with these environment variables set for the game.</summary>
    public static (int ExitCode, string Output) ValetWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "valet.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game })
            start.ArgumentList.Add(a);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The runs count frames, not seconds: a loaded machine only makes them slower.
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 10 minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
