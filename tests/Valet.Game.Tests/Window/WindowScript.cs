using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Valet.Game.Tests.Window;

/// <summary>
/// A player at the game's window under Xvfb: the game starts, and once its window shows, the steps run in order
/// (keys through xdotool, a drag of the window's size, a wait, a picture of the window as the X server shows it). Every
/// picture is read back by name. The game is stopped at the end; nothing depends on its frame count.
/// </summary>
internal sealed class WindowScript
{
    private readonly StringBuilder steps = new();
    private readonly List<string> shots = [];

    public static bool Available => WindowRun.XvfbAvailable && OnPath("xdotool") && OnPath("import");

    /// <summary>The X screen the script runs on, pixels: what fullscreen covers.</summary>
    public (int Width, int Height) Screen { get; init; } = (1600, 900);

    public WindowScript Wait(double seconds)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"sleep {seconds}");
        return this;
    }

    /// <summary>Keys held together for a few frames, as xdotool names them ("F11", "alt+Return").</summary>
    public WindowScript Keys(string chord)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"xdotool windowfocus --sync $wid; xdotool keydown {chord}; sleep 0.25; xdotool keyup {chord}");
        return this;
    }

    /// <summary>The window manager sets the window's size, as a drag of its edge does.</summary>
    public WindowScript Resize(int width, int height)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"xdotool windowsize $wid {width} {height}");
        return this;
    }

    /// <summary>A left click at a point of the window, pixels from its top left.</summary>
    public WindowScript Click(int x, int y)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window $wid {x} {y}; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1");
        return this;
    }

    /// <summary>The window's picture as the X server shows it now, after a wait for the game to draw a few frames.</summary>
    public WindowScript Shot(string name)
    {
        shots.Add(name);
        steps.AppendLine(CultureInfo.InvariantCulture, $"sleep 2; import -window $wid -depth 8 PNG24:\"$out/{name}.png\"");
        return this;
    }

    /// <summary>Runs valet with the arguments and the settings file's text, and returns the pictures by name.</summary>
    public Dictionary<string, PngImage> Run(string dir, string settingsJson, params string[] args)
    {
        var config = Path.Combine(dir, "config");
        Directory.CreateDirectory(Path.Combine(config, "valet"));
        File.WriteAllText(Path.Combine(config, "valet", "settings.json"), settingsJson);
        var game = Path.Combine(AppContext.BaseDirectory, "valet.dll");
        var quoted = string.Join(' ', args.Select(a => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));
        var script = $$"""
            out='{{dir}}'
            dotnet '{{game}}' --data-dir '{{Path.Combine(dir, "data")}}' {{quoted}} > "$out/game.out" 2>&1 &
            pid=$!
            wid=$(timeout 60 xdotool search --sync --onlyvisible --pid $pid | head -1)
            [ -n "$wid" ] || { echo "no window"; kill $pid; exit 3; }
            sleep 2
            {{steps}}
            kill $pid
            wait $pid
            exit 0
            """;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Screen.Width}x{Screen.Height}x24", "bash", "-c", script })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window script did not end within 3 minutes");
        }
        var gameOut = Path.Combine(dir, "game.out");
        var said = stdout.Result + stderr.Result + (File.Exists(gameOut) ? File.ReadAllText(gameOut) : "");
        Assert.True(process.ExitCode == 0, said);
        return shots.ToDictionary(n => n, n =>
        {
            var file = Path.Combine(dir, n + ".png");
            Assert.True(File.Exists(file), $"no picture {n}: {said}");
            return PngImage.Read(file);
        });
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
