using System.CommandLine;
using System.CommandLine.Parsing;

namespace Valet;

/// <summary>
/// The command line: <c>valet [options]</c> starts the game; sub-commands run tools (sounds, bench, ...).
/// A wrong option or value prints one line naming it and the usage, and exits 2.
/// </summary>
public static class ValetCommandLine
{
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = Build(output, error);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"valet: {parsed.Errors[0].Message}");
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static RootCommand Build(TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: a fixed 1/60 s per frame, as fast as it can." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, analytics and the log (default: $XDG_DATA_HOME/valet)." };
        var scene = new Option<string>("--scene") { Description = "Scene to open: splash, MainMenu, play, testground, uigallery, demo.", DefaultValueFactory = _ => "splash" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit." };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
                r.AddError("--frames must be 1 or more.");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE." };
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size as WxH (default 1280x720).",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var s, out var message))
                    return s;
                r.AddError(message);
                return WindowSize.Default;
            },
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var offline = new Option<bool>("--offline") { Description = "Start with no internet reachability (no ads load)." };
        var level = new Option<int?>("--level") { Description = "Level number 1 to 56 for --scene play." };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1 or > 56)
                r.AddError("--level must be 1 to 56.");
        });
        var car = new Option<int?>("--car") { Description = "Car number for --scene play." };
        car.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
                r.AddError("--car must be 1 or more.");
        });

        var root = new RootCommand("Valet: a 3D car-parking game.");
        foreach (var o in new Option[] { headless, dataDir, scene, frames, screenshot, size, fullscreen, offline, level, car })
            root.Options.Add(o);
        var replays = ReplayOptions.AddTo(root);
        root.SetAction(p => GameLauncher.Run(replays.Apply(p, new LaunchOptions
        {
            Headless = p.GetValue(headless),
            DataDir = p.GetValue(dataDir),
            Scene = p.GetValue(scene) ?? "splash",
            Frames = p.GetValue(frames),
            ScreenshotFile = p.GetValue(screenshot),
            Size = p.GetValue(size),
            Fullscreen = p.GetValue(fullscreen),
            Offline = p.GetValue(offline),
            Level = p.GetValue(level),
            Car = p.GetValue(car),
        }), output, error));

        foreach (var command in Commands.ToolCommands.All(output, error))
            root.Subcommands.Add(command);
        return root;
    }
}
