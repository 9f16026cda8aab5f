using System.Diagnostics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Rendering;
using Valet.Engine.Storage;
using Valet.Game.Ads;
using Valet.Game.Content.Scenes;
using Valet.Game.Content.Sounds;
using Valet.Game.Core;
using Valet.Game.Daily;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Platform;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Commands;

/// <summary>
/// <c>valet autopilot --from-start</c>: one game, put together as <c>valet</c> puts it together (the store, the local
/// ad network, analytics), started at its splash and played by a <see cref="MenuPlayer"/> through the scripted input
/// it reads. With a data dir the run is that player's game and writes its files; without one the progress is kept in
/// memory and the analytics file in a scratch folder that is removed afterwards.
/// </summary>
internal static class FromStartRun
{
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;

    /// <summary>Plays the range; null when the game could not start (a line on <paramref name="error"/> says why).</summary>
    public static List<(AutopilotResult Result, long WallMs)>? Play(int first, int last, int car, string? dataDir, bool watch, TextWriter output, TextWriter error,
        out int failureCode, bool thenDaily = false)
    {
        failureCode = 1;
        var scratch = dataDir is null ? Directory.CreateTempSubdirectory("valet-autopilot-").FullName : null;
        try
        {
            var paths = DataPaths.Resolve(dataDir ?? scratch);
            try
            {
                paths.Create();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"valet: cannot use the data folder {paths.DataDir}: {e.Message}");
                return null;
            }
            using var log = new DebugLog(paths.LogFile, writeToConsole: false);
            var store = OpenStore(dataDir is null ? null : paths.PrefsFile, log, error);
            if (store is null)
                return null;
            using var closeStore = store as IDisposable;
            var cleared = store.HasKey(PrefKeys.LevelsCleared) ? store.GetInt(PrefKeys.LevelsCleared) : 0;
            if (dataDir is null && first > 1)
            {
                // A player who has cleared the levels before the range, as the level select needs to open it.
                store.SetInt(PrefKeys.LevelsCleared, first - 1);
                if (first > 2)
                    store.SetInt(PrefKeys.Tutorial, 0);
            }
            else if (first - 1 > cleared)
            {
                error.WriteLine($"valet: level {first} is still locked for the player of {paths.DataDir} ({cleared} levels cleared); start at {cleared + 1} or before");
                failureCode = ValetCommandLine.UsageError;
                return null;
            }

            // Only a named player's settings are read: a scratch run plays with the defaults.
            var settingsText = dataDir is null ? null : GameSettingsFile.ReadText(paths.SettingsFile, log);
            var settings = settingsText is null ? GameSettings.Defaults : GameSettingsFile.Parse(settingsText, paths.SettingsFile, log);
            RaylibDesktop? desktop = null;
            if (watch)
            {
                try
                {
                    desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = ScreenWidth, Height = ScreenHeight }, log, settings.RenderScale);
                }
                catch (InvalidOperationException e)
                {
                    error.WriteLine($"valet: {e.Message}");
                    return null;
                }
            }
            using (desktop)
                return Run(first, last, car, paths, settings, settingsText, log, store, dataDir is not null, desktop, output, error, thenDaily);
        }
        finally
        {
            if (scratch is not null)
                DeleteScratch(scratch);
        }
    }

    private static List<(AutopilotResult, long)> Run(int first, int last, int car, DataPaths paths, GameSettings settings, string? settingsText, ILog log,
        IKeyValueStore store, bool keepBestRuns, RaylibDesktop? desktop, TextWriter output, TextWriter error, bool thenDaily)
    {
        SoundBank.PrepareMusic();
        // The day's level plays with its writes kept aside, as in the game; the wait for its proof is no idle garage.
        if (thenDaily)
        {
            store = new OverlayKeyValueStore(store);
            settings = settings with { AttractMode = false };
        }
        using var host = new GameHost(new GameHostOptions { Log = log, Store = store, RethrowComponentErrors = false });
        desktop?.Attach(host);
        if (desktop is null)
            host.Rendering.Backend = new NullRenderBackend { Width = ScreenWidth, Height = ScreenHeight };
        var hands = new ScriptedInputBackend();
        host.Input.Backend = hands;
        host.Audio = new MixingAudioBackend(host.Audio);
        GameSettingsService.Attach(host, settings, paths.SettingsFile);
        AppServices.Attach(host, new DesktopAppServices(log, opensLinks: false));
        SaveFailureNotice.Attach(host);
        if (keepBestRuns)
        {
            // A player's game keeps the best run of each level in the data dir.
            var recorder = ReplayRecorder.Attach(host);
            recorder.BestRunsFolder = Path.Combine(paths.DataDir, BestRuns.FolderName);
            recorder.UtcNow = SystemClock.UtcNow;
            recorder.Replay = BestRunCheck.Outcome;
            recorder.Template = new ReplayHeader { GameVersion = RecordingSession.GameVersion, Width = host.Rendering.ScreenWidth, Height = host.Rendering.ScreenHeight };
        }
        // Headless frames run far faster than real time, so there the network answers on game time, as in a recorded run.
        var scheduler = desktop is null ? new FrameAdScheduler() : null;
        using var ads = AdsRuntime.Start(host, paths.DataDir, settingsText, offline: false, SystemClock.UtcNow, TimeProvider.System, scheduler: scheduler);
        if (thenDaily)
        {
            var daily = DailyWorld.For(host);
            daily.UtcNow = SystemClock.UtcNow;
            daily.DataDir = paths.DataDir;
            daily.Log = log;
            // Made and proven while the levels are played, so the Daily panel has it when the player gets there.
            _ = daily.Offer(daily.Today);
        }
        GameScenes.AddAll(host);
        host.Scenes.LoadScene(SplashScene.BuildIndex);

        var player = new MenuPlayer(host, hands, first, last, car) { ThenDaily = thenDaily };
        var results = new List<(AutopilotResult, long)>();
        var wall = Stopwatch.StartNew();
        player.LevelDone += r =>
        {
            results.Add((r, wall.ElapsedMilliseconds));
            output.WriteLine(AutopilotCommand.Line(r, wall.ElapsedMilliseconds));
            output.Flush();
            wall.Restart();
        };
        if (desktop is null)
        {
            while (!player.Finished)
            {
                scheduler!.Tick(host.Time.UnscaledTime);
                host.RunFrame(GameHost.HeadlessFrameTime);
                player.AfterFrame();
            }
        }
        else
        {
            desktop.Run(host, () =>
            {
                player.AfterFrame();
                return player.Finished;
            });
        }
        if (player.Problem is { } problem)
            error.WriteLine("valet: autopilot: " + problem);
        // The run ends in the frame the last level is seen parked: one more frame lets the best run be taken, and its
        // writing on a worker is waited for.
        if (desktop is null)
            host.RunFrame(GameHost.HeadlessFrameTime);
        host.FindFirst<BestRunKeeper>()?.Saving?.Wait(TimeSpan.FromSeconds(10));
        host.Quit();
        ReplayRecorder.WaitForKeeping(host, TimeSpan.FromSeconds(30));
        ads.Database.Flush();
        return results;
    }

    private static IKeyValueStore? OpenStore(string? prefsFile, ILog log, TextWriter error)
    {
        if (prefsFile is null)
            return new MemoryKeyValueStore();
        try
        {
            return new SqliteKeyValueStore(prefsFile, log, SystemClock.UtcNow);
        }
        catch (Exception e) when (e is SqliteFileUnusableException or SqliteFileLockedException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot open the progress store {prefsFile}: {e.Message}");
            return null;
        }
    }

    private static void DeleteScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temp dir harms nobody.
        }
    }
}
