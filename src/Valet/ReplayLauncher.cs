using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Rendering;
using Valet.Game.Ads;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform;
using Valet.Game.Replays;

namespace Valet;

/// <summary>
/// <c>valet --replay FILE</c>: the run a replay file describes, in a window or (with --headless) as fast as it can.
/// Everything that shapes play comes from the file: the progress and selection, the steering settings, the window
/// size, the world's and the ad network's seeds, every input by frame and each frame's length. The player's own
/// progress and settings are not touched. Ends at the file's end line (or --frames N) with the outcome as a JSON line.
/// </summary>
internal static class ReplayLauncher
{
    /// <param name="finished">Told of the progress the run left (tests compare two runs).</param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, Action<IReadOnlyDictionary<string, int>>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (GameLauncher.CheckScreenshot(options, error) is { } refused)
            return refused;
        ReplayFile replay;
        try
        {
            replay = ReplayReader.ReadFile(options.ReplayFile!);
        }
        catch (ReplayFormatException e)
        {
            foreach (var line in e.Problems)
                error.WriteLine($"valet: {line}");
            return ValetCommandLine.UsageError;
        }
        var header = replay.Header;
        if (Check(header, options.ReplayFile!) is { } problem)
        {
            error.WriteLine($"valet: {problem}");
            return ValetCommandLine.UsageError;
        }

        var paths = DataPaths.Resolve(options.DataDir);
        try
        {
            paths.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot use the data folder {paths.DataDir}: {e.Message}");
            return 1;
        }
        using var log = new DebugLog(paths.LogFile, writeToConsole: false);
        log.Info($"Replaying {Path.GetFullPath(options.ReplayFile!)}: scene {header.Scene}, level {header.Level}, car {header.Car}");
        var store = ProgressSnapshot.StoreFor(header);
        // The player's sound and display settings, with the steering and keys the run was driven with; nothing is saved.
        var settings = GameSettingsFile.Load(paths.SettingsFile, log) with
        {
            Steering = header.Steering,
            SteeringSensitivity = header.Sensitivity,
            Keys = header.Keys,
            DeadZone = header.DeadZone,
        };

        RaylibDesktop? desktop = null;
        if (!options.Headless)
        {
            try
            {
                desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = header.Width, Height = header.Height }, log, settings.RenderScale);
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine($"valet: {e.Message}");
                return 1;
            }
        }
        try
        {
            using var host = new GameHost(new GameHostOptions { Log = log, Store = store, Seed = header.Seed, RethrowComponentErrors = false });
            if (desktop is null)
                host.Rendering.Backend = new NullRenderBackend { Width = header.Width, Height = header.Height };
            else
                desktop.Attach(host);
            host.Audio = new MixingAudioBackend(host.Audio);
            GameSettingsService.Attach(host, settings);
            AppServices.Attach(host, new DesktopAppServices(log, opensLinks: false));
            var scheduler = new FrameAdScheduler();
            using var ads = AdsRuntime.Start(host, paths.DataDir, null, header.Offline, SystemClock.UtcNow, TimeProvider.System, scheduler: scheduler, seed: header.AdSeed);
            GameScenes.AddAll(host);
            var scene = host.Scenes.Find(header.Scene) ?? host.Scenes.All.First(s => string.Equals(s.Name, header.Scene, StringComparison.OrdinalIgnoreCase));
            if (scene.BuildIndex != SplashScene.BuildIndex)
                ads.StartServicesNow();
            host.Scenes.LoadScene(scene.BuildIndex);

            // The frame that builds the scene runs before the file's frame 0, at 1/60 s, as it did when recorded.
            Frame(host, scheduler, ReplayFile.DefaultFrameSeconds);
            host.Input.Backend = new PlaybackInputBackend(replay.Changes);
            var last = replay.EndFrame ?? LastFrame(replay) + 1;
            if (options.Frames is { } limit)
                last = Math.Min(last, limit);
            var lengths = new FrameLengths(replay.FrameLengths);
            // Parking freezes the car: the speed told is the one of the last frame it was still driving.
            float? drivingSpeed = null;
            for (var frame = 0; frame < last; frame++)
            {
                if (desktop is not null && (desktop.Window.CloseRequested || host.IsQuitting))
                    break;
                Frame(host, scheduler, lengths.At(frame));
                if (RunOutcome.Of(host) is { Outcome: RunOutcome.Driving, Level: > 0 } driving)
                    drivingSpeed = driving.SpeedMetresPerSecond;
            }
            if (options.ScreenshotFile is { } shot && desktop is not null && !desktop.Renderer.SaveScreenshot(Path.GetFullPath(shot)))
            {
                error.WriteLine($"valet: could not write the screenshot {shot}");
                return 1;
            }
            var outcome = RunOutcome.Of(host);
            if (outcome.Outcome != RunOutcome.Driving && drivingSpeed is { } speed)
                outcome = outcome with { SpeedMetresPerSecond = speed };
            output.WriteLine(outcome.ToJson());
            output.Flush();
            finished?.Invoke(store.Snapshot());
            host.Quit();
            return 0;
        }
        finally
        {
            desktop?.Dispose();
        }
    }

    /// <summary>What in the header this game cannot play, or null.</summary>
    internal static string? Check(ReplayHeader header, string file)
    {
        var scenes = new[] { SplashScene.Name, MainMenuScene.Name, PlayScene.Name, DemoScene.Name, UiGalleryScene.Name, TestGroundScene.Name };
        if (!scenes.Any(s => string.Equals(s, header.Scene, StringComparison.OrdinalIgnoreCase)))
            return $"{file}: there is no scene '{header.Scene}'; scenes: {string.Join(", ", scenes)}";
        var levels = LevelCatalog.LoadShipped().Count;
        if (header.Level > levels)
            return $"{file}: there is no level {header.Level}; levels are 1 to {levels}";
        if (header.Car > CarCatalog.Count)
            return $"{file}: there is no car {header.Car}; cars are 1 to {CarCatalog.Count}";
        return null;
    }

    private static void Frame(GameHost host, FrameAdScheduler scheduler, float seconds)
    {
        scheduler.Tick(host.Time.UnscaledTime);
        host.RunFrame(seconds);
    }

    private static int LastFrame(ReplayFile replay) =>
        Math.Max(replay.Changes.Count > 0 ? replay.Changes[^1].Frame : 0, replay.FrameLengths.Count > 0 ? replay.FrameLengths[^1].Frame : 0);

    /// <summary>Frame lengths looked up frame by frame, in order.</summary>
    private sealed class FrameLengths(IReadOnlyList<(int Frame, float Seconds)> lengths)
    {
        private int next;
        private float current = ReplayFile.DefaultFrameSeconds;

        public float At(int frame)
        {
            while (next < lengths.Count && lengths[next].Frame <= frame)
                current = lengths[next++].Seconds;
            return current;
        }
    }
}
