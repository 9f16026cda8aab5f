/*
 * Builds the bench command and, when it is invoked, sends it down one of two paths. Without
 * --window the action goes straight to Bench.Run for the in-process figures. With it, quality,
 * frame count, level and scene name are checked in that order, and the first bad one ends the
 * command with its exit code before a window opens. What passes becomes a list of targets for
 * BenchWindow.Run, whose return value is the exit code.
 */
using System.CommandLine;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;

namespace Valet.Commands;

/// <summary>
/// <c>valet bench [--json]</c>: the benchmark figures in a few seconds, in-process, to compare commits.
/// <c>valet bench --window [--scene NAME] [--level N] [--frames N] [--quality low|medium|high] [--json]</c>: frame times
/// of real scenes in a window against a bare loop drawing the same frames.
/// </summary>
internal static class BenchCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        var window = new Option<bool>("--window") { Description = "Time real scenes in a window, uncapped, against a bare raylib loop." };
        var scene = new Option<string?>("--scene") { Description = "With --window: the scene to time (MainMenu, play, ...); default the garage and levels 3 and 50." };
        // Nullable, so that a level left out stays distinct from level 1 when the targets are
        // chosen.
        var level = new Option<int?>("--level") { Description = "With --window and --scene play: the level, 1 to 56." };
        var frames = new Option<int>("--frames") { Description = "With --window: frames timed per scene.", DefaultValueFactory = _ => 600 };
        var quality = new Option<string>("--quality") { Description = "With --window: the graphics preset, low, medium or high.", DefaultValueFactory = _ => "medium" };
        var redrawAll = new Option<bool>("--redraw-all") { Description = "With --window: keep nothing from frame to frame (every shadow caster and the whole UI drawn each frame), to compare." };
        var dailyYear = new Option<bool>("--daily-year") { Description = "Also time 365 days' levels made and proven with every car (about a minute)." };
        var command = new Command("bench", "Measure headless frame rate and store write time, or (--window) the frame time of real scenes.");
        // The parser recognises only options added here, so a new one must join this array too.
        foreach (var o in new Option[] { json, window, scene, level, frames, quality, redrawAll, dailyYear })
            command.Options.Add(o);
        command.SetAction(p =>
        {
            // The window options are ignored here, not checked. Missed goals show only in the
            // output: Bench.Run still returns 0.
            if (!p.GetValue(window))
                return Bench.Run(p.GetValue(json), output, p.GetValue(dailyYear));
            // TryParse also accepts digits, even for values the enum lacks; IsDefined turns those
            // away.
            if (!Enum.TryParse<QualityPreset>(p.GetValue(quality), ignoreCase: true, out var preset) || !Enum.IsDefined(preset))
            {
                error.WriteLine($"valet: --quality wants low, medium or high, not '{p.GetValue(quality)}'");
                return ValetCommandLine.UsageError;
            }
            var n = p.GetValue(frames);
            if (n < 10)
            {
                error.WriteLine("valet: --frames must be 10 or more.");
                return ValetCommandLine.UsageError;
            }
            var lvl = p.GetValue(level);
            // An omitted level is null, which matches neither bound and passes.
            if (lvl is < 1 or > 56)
            {
                error.WriteLine("valet: --level must be 1 to 56.");
                return ValetCommandLine.UsageError;
            }
            // A scene by its name in any case, as the game takes it.
            var name = p.GetValue(scene);
            // A non-null result is the exit code to return; otherwise name now holds the found
            // scene's name, which the exact comparison with PlayScene.Name below relies on.
            if (name is not null && GameLauncher.FindScene(name, error, out name) is { } noScene)
                return noScene;
            // With neither option the default targets run; --level 7 alone means play at level 7;
            // play alone means level 1; any other scene drops the level.
            IReadOnlyList<BenchWindow.Target> targets = name is null
                ? lvl is null ? BenchWindow.DefaultTargets : [new(PlayScene.Name, lvl)]
                : [new(name, name == PlayScene.Name ? lvl ?? 1 : null)];
            return BenchWindow.Run(targets, n, preset, p.GetValue(json), output, error, p.GetValue(redrawAll));
        });
        return command;
    }
}
