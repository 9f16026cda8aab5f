using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Valet.Game.Tests.Window;

/// <summary>
/// A player at the game's window under Xvfb: the game starts, and once its window shows, the steps run in order
/// (keys through xdotool, a drag of the window's size, a wait, a picture of the window as the X server shows it). Every
/// picture is read back by name. The game is stopped at the end. Every wait is for the game itself, through the frame
/// report it writes (the file $VALET_FRAME_FILE names): drawn frames and its own clock, never wall-clock seconds, so a
/// machine under heavy load only makes the script slower. A game that draws no frame for two minutes fails the script.
/// </summary>
internal sealed class WindowScript
{
    private readonly StringBuilder steps = new();
    private readonly List<string> shots = [];

    public static bool Available => WindowRun.XvfbAvailable && OnPath("xdotool") && OnPath("import");

    /// <summary>The X screen the script runs on, pixels: what fullscreen covers.</summary>
    public (int Width, int Height) Screen { get; init; } = (1600, 900);

    /// <summary>Until the game's own clock has run <paramref name="seconds"/> more (an animation's time, not the machine's).</summary>
    public WindowScript Wait(double seconds)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"await 1 {seconds}");
        return this;
    }

    /// <summary>Keys held together for a few drawn frames, as xdotool names them ("F11", "alt+Return").</summary>
    public WindowScript Keys(string chord)
    {
        steps.AppendLine(CultureInfo.InvariantCulture, $"xdotool windowfocus --sync $wid; xdotool keydown {chord}; await 3 0.1; xdotool keyup {chord}; await 2 0");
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
        steps.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window $wid {x} {y}; await 2 0; xdotool mousedown 1; await 2 0.1; xdotool mouseup 1; await 2 0");
        return this;
    }

    /// <summary>
    /// The window's picture as the X server shows it, once the game has drawn ten more frames and a second of its clock
    /// at the size the X server gives its window.
    /// </summary>
    public WindowScript Shot(string name)
    {
        shots.Add(name);
        steps.AppendLine(CultureInfo.InvariantCulture, $"await 10 1 sized; import -window $wid -depth 8 PNG24:\"$out/{name}.png\"");
        return this;
    }

    /// <summary>
    /// The script's wait: "await FRAMES SECONDS [sized]" returns once the game has drawn FRAMES more frames, its clock
    /// has run SECONDS more and (with "sized") its last frame was drawn at the window's size as the X server has it. A
    /// size that never comes is left to the pictures' checks after five minutes; no new frame for two minutes ends the
    /// script with exit 4.
    /// </summary>
    private const string Await = """
        report() { cat "$out/frames" 2>/dev/null || echo "0 0 0 0"; }
        await() {
          local start last now size tries=0 still=0
          start=$(report); last=$start
          while :; do
            now=$(report); size=""
            [ -n "$3" ] && size=$(xdotool getwindowgeometry $wid 2>/dev/null | awk '/Geometry/ { print $2 }')
            if awk -v a="$start" -v b="$now" -v f="$1" -v s="$2" -v size="$size" -v sized="$3" 'BEGIN {
                 split(a, x, " "); split(b, y, " ")
                 ok = y[1] >= x[1] + f && y[4] >= x[4] + s && (sized == "" || size == y[2] "x" y[3])
                 exit !ok }'; then return 0; fi
            if [ "$now" = "$last" ]; then still=$((still + 1)); else still=0; last=$now; fi
            if [ $still -ge 1200 ]; then echo "the game drew no frame for two minutes (its last report: $now)"; kill $pid; exit 4; fi
            tries=$((tries + 1))
            if [ -n "$3" ] && [ $tries -ge 3000 ]; then echo "after five minutes the game still draws at ${now#* }, the window is $size"; return 0; fi
            sleep 0.1
          done
        }
        """;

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
            {{Await}}
            {{Valet.FrameReport.Variable}}="$out/frames" dotnet '{{game}}' --data-dir '{{Path.Combine(dir, "data")}}' {{quoted}} > "$out/game.out" 2>&1 &
            pid=$!
            wid=$(timeout 180 xdotool search --sync --onlyvisible --pid $pid | head -1)
            [ -n "$wid" ] || { echo "no window"; kill $pid; exit 3; }
            await 10 1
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
        // The script fails by itself when the game stops drawing; this only catches a script that hangs.
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window script did not end within 15 minutes");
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
