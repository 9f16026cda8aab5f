using System.CommandLine;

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
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        // Whatever a command says about a value goes out with long values cut, so a refused token stays one short line.
        if (args.Any(a => a.Length > CommandLineChecks.EchoLength || a.Any(char.IsControl)))
            error = new CommandLineChecks.ShorteningWriter(error, args);
        var root = Build(output, error);
        // No response files: "@name" would read a file the player did not mean to hand over (or a pipe, or a device)
        // before a single option is checked, and nothing of ours needs them.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"valet: {parsed.Errors[0].Message}");
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageError;
        }
        // A value the syntax lets through but no command can take: one line naming the option is all it needs.
        if (CommandLineChecks.FirstProblem(parsed) is { } problem)
        {
            error.WriteLine($"valet: {problem}");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static RootCommand Build(TextWriter output, TextWriter error)
    {
        var options = new GameOptions();
        var root = new RootCommand("Valet: a 3D car-parking game.");
        foreach (var o in options.All)
            root.Options.Add(o);
        var replays = ReplayOptions.AddTo(root);
        root.SetAction(p =>
        {
            var launch = replays.Apply(p, options.Read(p));
            return launch.ReplayFile is null ? GameLauncher.Run(launch, error) : ReplayLauncher.Run(launch, output, error);
        });

        foreach (var command in Commands.ToolCommands.All(output, error))
            root.Subcommands.Add(command);
        root.Subcommands.Add(EditorCommand(error));
        return root;
    }

    /// <summary><c>valet editor [FILE]</c>: the level editor, with the game's window options.</summary>
    private static Command EditorCommand(TextWriter error)
    {
        var options = new GameOptions();
        var file = new Argument<string?>("FILE") { Description = "A level file or a share file to open, or a file not made yet for a new lot (default: the draft left last time).", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("editor", "The level editor: build a lot, drive it, prove it with every car and save it among My levels.") { file };
        foreach (var o in options.Window)
            command.Options.Add(o);
        command.SetAction(p => GameLauncher.Run(options.Read(p) with { Scene = Game.Editor.EditorScene.Name, EditorFile = p.GetValue(file) }, error));
        return command;
    }

    /// <summary>The options of <c>valet</c> itself (starting the game) and how they become <see cref="LaunchOptions"/>.</summary>
    private sealed class GameOptions
    {
        private readonly Option<bool> headless = new("--headless") { Description = "Run without a window: a fixed 1/60 s per frame, as fast as it can." };
        private readonly Option<string?> dataDir = OptionChecks.Folder("--data-dir", "Folder for progress, analytics and the log (default: $XDG_DATA_HOME/valet).");
        private readonly Option<string> scene = new("--scene") { Description = "Scene to open: splash, MainMenu, play, testground, uigallery, demo.", DefaultValueFactory = _ => "splash" };
        private readonly Option<int?> frames = OptionChecks.WholeNumber("--frames", "Run this many frames, then exit.", 1, int.MaxValue, "--frames must be 1 or more.");
        private readonly Option<string?> screenshot = OptionChecks.ImageFile("--screenshot", "Write the last frame to FILE, in the format of its extension (.png, .jpg, .bmp, .tga, .qoi).");
        private readonly Option<WindowSize> size = new("--size")
        {
            Description = "Window size as WxH (default 1280x720).",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = r =>
            {
                // An option without a value gives an empty text, which TryParse refuses, so it
                // ends in the same error as a malformed size.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var s, out var message))
                    return s;
                r.AddError(message);
                // The parser has to return something, but the added error makes Run stop before
                // this value is used.
                return WindowSize.Default;
            },
        };
        private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in fullscreen." };
        private readonly Option<bool> offline = new("--offline") { Description = "Start with no internet reachability (no ads load)." };
        private readonly Option<bool> uncapped = new("--uncapped") { Description = "No frame cap and no vsync: draw as fast as the machine can (F3 shows frame times)." };
        private readonly Option<int?> level = OptionChecks.WholeNumber("--level", "Level number 1 to 56 for --scene play.", 1, 56, "--level must be 1 to 56.");
        private readonly Option<int?> car = OptionChecks.CarNumber("Car number for --scene play.");
        private readonly Option<string?> levelsDir = new("--levels-dir") { Description = "Play the level files (level01.json …) of DIR instead of the shipped levels; their progress is kept apart." };

        /// <summary>
        /// These are the options Build registers. A new option must be added here, or the parser
        /// will not recognise it, and in Read, or its value will not reach the launch options.
        /// </summary>
        public IEnumerable<Option> All => [headless, dataDir, scene, frames, screenshot, size, fullscreen, offline, uncapped, level, car, levelsDir];

        /// <summary>The options of a run in a window, without those that choose what to play.</summary>
        public IEnumerable<Option> Window => [headless, dataDir, frames, screenshot, size, fullscreen, offline, uncapped];

        /// <summary>
        /// The nullable settings stay null when their option is absent, so the launcher can tell
        /// "not given" from a number or a path.
        /// </summary>
        public LaunchOptions Read(ParseResult p) => new()
        {
            Headless = p.GetValue(headless),
            DataDir = p.GetValue(dataDir),
            Scene = p.GetValue(scene) ?? "splash",
            Frames = p.GetValue(frames),
            ScreenshotFile = p.GetValue(screenshot),
            Size = p.GetValue(size),
            Fullscreen = p.GetValue(fullscreen),
            Offline = p.GetValue(offline),
            Uncapped = p.GetValue(uncapped),
            Level = p.GetValue(level),
            Car = p.GetValue(car),
            LevelsDir = p.GetValue(levelsDir),
        };
    }
}
