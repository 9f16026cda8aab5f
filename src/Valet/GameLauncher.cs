using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Storage;
using Valet.Game.Ads;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Content.Sounds;
using Valet.Game.Core;
using Valet.Game.Daily;
using Valet.Game.Platform;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet;

/// <summary>
/// The composition root: makes the host with its backends and scenes, and runs it. Everything the command line asked
/// for is checked before the first file of the player's is touched; a file that cannot be used is one line on the
/// error writer and exit 1.
/// </summary>
public static class GameLauncher
{
    private const int CannotStart = 1;

    public static int Run(LaunchOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        if (CheckScreenshot(options, error) is { } refused)
            return refused;
        StartTrace.Mark("command line read");
        if (FindScene(options.Scene, error, out var sceneName) is { } noScene)
            return noScene;
        StartTrace.Mark("scene found");
        Game.Content.Levels.LevelDefinition? editorLevel = null;
        if (options.EditorFile is { } editorFile)
        {
            editorLevel = ReadEditorFile(editorFile, error);
            if (editorLevel is null)
                return ValetCommandLine.UsageError;
        }
        LevelCatalog? ownLevels = null;
        if (options.LevelsDir is { } levelsDir)
        {
            var (catalog, code) = ReadOwnLevels(levelsDir, options, error);
            if (catalog is null)
                return code;
            ownLevels = catalog;
        }

        // Made on worker threads while the window opens; the songs wait for the first picture.
        SoundBank.PrepareEngines();
        using var songsHeld = options.Headless ? null : SoundBank.HoldSongs();
        if (ownLevels is null)
        {
            GameScenes.PrepareLevels();
            if (sceneName == PlayScene.Name && editorLevel is null && !options.Headless)
                StartWarmUp.Begin(() => GameScenes.ShippedLevels, options.Level ?? 1, options.Car ?? 1);
        }
        var paths = DataPaths.Resolve(options.DataDir);
        if (PrepareFolders(paths, error, out var settingsUnwritable) is { } noFolder)
            return noFolder;
        StartTrace.Mark("music and levels begun");
        using var log = OpenLog(paths, options, error);
        if (log is null)
            return CannotStart;
        StartTrace.Mark("log open");
        if (settingsUnwritable is not null)
            log.Warning($"Settings cannot be saved: the config folder {paths.ConfigDir}: {settingsUnwritable}. They are read as they are, and changes last until the game closes.");
        // A player's own levels keep their progress in a file of their own: prefs.db holds the shipped game's alone.
        var prefsFile = ownLevels?.Folder is { } folder ? paths.OwnLevelsPrefsFile(folder) : paths.PrefsFile;
        // The store is opened and checked on a worker while the window opens: each waits on the system, not on the
        // other. What it has to say goes to the error writer from here, after the window's own words.
        var opening = Task.Run(() =>
        {
            var said = new StringWriter();
            return (Store: OpenStore(prefsFile, log, said), Said: said.ToString());
        });

        // Read once: the player's sections are the settings, the "ads" section the ad network's.
        var settingsText = GameSettingsFile.ReadText(paths.SettingsFile, log);
        var settings = settingsText is null ? GameSettings.Defaults : GameSettingsFile.Parse(settingsText, paths.SettingsFile, log);
        StartTrace.Mark("settings read");
        var desktop = OpenWindow(options, settings, log, error, out var windowFailed);
        StartTrace.Mark("window, renderer and sound open");
        var (opened, said) = opening.GetAwaiter().GetResult();
        using var store = opened;
        error.Write(said);
        StartTrace.Mark("progress store open");
        if (windowFailed || store is null)
        {
            desktop?.Dispose();
            return CannotStart;
        }
        if (ownLevels is not null)
            log.Info($"Playing the {ownLevels.Count} levels of {ownLevels.Folder}; their progress is kept in {prefsFile}.");
        try
        {
            return Play(options, sceneName, paths, settings, settingsText, settingsUnwritable is null, log, store, desktop, error, ownLevels, editorLevel);
        }
        finally
        {
            desktop?.Dispose();
            StartTrace.Mark(desktop is null ? "ended" : "window closed");
        }
    }

    /// <summary>The levels of a player's folder, every file checked; each problem is one line, and the game does not start.</summary>
    private static (LevelCatalog? Catalog, int Code) ReadOwnLevels(string folder, LaunchOptions options, TextWriter error)
    {
        if (folder.Trim().Length == 0)
        {
            error.WriteLine("valet: --levels-dir wants the folder that holds the level files");
            return (null, ValetCommandLine.UsageError);
        }
        var check = LevelCatalog.CheckFolder(folder);
        foreach (var problem in check.Problems)
            error.WriteLine($"valet: {problem}");
        if (check.Catalog is not { } catalog)
            return (null, CannotStart);
        if (options.Level > catalog.Count)
        {
            error.WriteLine($"valet: --level {options.Level}: {folder} holds levels 1 to {catalog.Count}");
            return (null, ValetCommandLine.UsageError);
        }
        return (catalog, 0);
    }

    /// <summary>The level the editor is asked to open: a level file or a share file, read as the game reads them; null after one line naming the problem.</summary>
    private static Game.Content.Levels.LevelDefinition? ReadEditorFile(string path, TextWriter error)
    {
        if (path.Trim().Length == 0)
        {
            error.WriteLine("valet: editor: give the level file to open, or none for the last draft");
            return null;
        }
        // A file not made yet is a new lot to be made there, as long as its folder is there to hold it.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is null || !Directory.Exists(folder))
            {
                error.WriteLine($"valet: editor: {path}: the folder {folder} does not exist");
                return null;
            }
            return Game.Editor.LevelEdits.Blank();
        }
        try
        {
            var bytes = Game.Core.Json.ValidatedJson.ReadFileBytes(path, Game.Editor.EditorFiles.MaxShareBytes);
            if (Game.Core.Json.ValidatedJson.PeekWholeNumber(bytes, Game.Editor.EditorFiles.ShareVersionKey, 1, int.MaxValue) is not null)
                return Game.Editor.EditorFiles.ReadShare(Path.GetFileName(path), bytes).Level;
            return Game.Content.Levels.LevelReader.ReadDraft(Path.GetFileName(path), System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is LevelFormatException or Game.Core.Json.JsonReadException)
        {
            error.WriteLine($"valet: editor: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: editor: {path}: cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The screenshot must be writable before the game runs for minutes to make it.</summary>
    internal static int? CheckScreenshot(LaunchOptions options, TextWriter error)
    {
        if (options.ScreenshotFile is not { } shot)
            return null;
        if (OptionChecks.CannotWriteFile(shot) is { } why)
        {
            error.WriteLine($"valet: --screenshot cannot be written: {why}");
            return CannotStart;
        }
        if (options.Headless)
        {
            // A headless run draws nothing, so there would be no picture to write.
            error.WriteLine("valet: --screenshot needs a window: a --headless run draws nothing (leave out --headless, or run under xvfb-run)");
            return CannotStart;
        }
        return null;
    }

    /// <summary>
    /// The scene asked for, by its name in any case, looked up on a scratch host so nothing of the player's is touched
    /// when it is wrong. The scenes do not depend on the levels, which are not waited for here.
    /// </summary>
    internal static int? FindScene(string asked, TextWriter error, out string name)
    {
        name = asked;
        string[] names;
        using (var probe = new GameHost(new GameHostOptions { Log = NullLog.Instance, Store = new MemoryKeyValueStore() }))
        {
            GameScenes.AddAll(probe, LevelCatalog.Empty);
            names = probe.Scenes.All.Select(s => s.Name).ToArray();
        }
        var found = names.FirstOrDefault(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase));
        if (found is null)
        {
            error.WriteLine($"valet: there is no scene '{asked}'; scenes: {string.Join(", ", names)}");
            return ValetCommandLine.UsageError;
        }
        name = found;
        return null;
    }

    /// <summary>
    /// Makes the data and config folders. A data folder that cannot be used stops the game with one line naming it; a
    /// config folder that cannot be written only means the settings are not saved (<paramref name="settingsUnwritable"/>
    /// says why): the game reads them and plays on.
    /// </summary>
    private static int? PrepareFolders(DataPaths paths, TextWriter error, out string? settingsUnwritable)
    {
        settingsUnwritable = null;
        foreach (var (what, folder) in new[] { ("data", paths.DataDir), ("config", paths.ConfigDir) })
        {
            var why = OptionChecks.CannotWriteFolder(folder);
            if (why is null)
            {
                try
                {
                    Directory.CreateDirectory(folder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    why = e.Message;
                }
            }
            if (why is not null && what == "config")
                settingsUnwritable = why;
            else if (why is not null)
            {
                error.WriteLine($"valet: cannot use the {what} folder {folder}: {why}");
                return CannotStart;
            }
        }
        return null;
    }

    /// <summary>
    /// VALET_CONSOLE_LOG=all puts every line of the log on the console, the sound system's own included; else the
    /// console shows warnings and errors, and valet.log has everything.
    /// </summary>
    private static bool EverythingOnConsole => string.Equals(Environment.GetEnvironmentVariable("VALET_CONSOLE_LOG"), "all", StringComparison.OrdinalIgnoreCase);

    private static DebugLog? OpenLog(DataPaths paths, LaunchOptions options, TextWriter error)
    {
        try
        {
            return new DebugLog(paths.LogFile, writeToConsole: !options.Headless) { EchoInfo = EverythingOnConsole };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(Directory.Exists(paths.LogFile)
                ? $"valet: the log {paths.LogFile} is a folder, not a file"
                : $"valet: cannot write the log {paths.LogFile}: {e.Message}");
            return null;
        }
    }

    private static SqliteKeyValueStore? OpenStore(string prefsFile, ILog log, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(prefsFile)!);
            return new SqliteKeyValueStore(prefsFile, log, SystemClock.UtcNow);
        }
        catch (Exception e) when (e is SqliteFileUnusableException or SqliteFileLockedException)
        {
            error.WriteLine($"valet: cannot open the progress store: {e.Message}");
            log.Error($"Cannot open the progress store: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot open the progress store {prefsFile}: {e.Message}");
            log.Error($"Cannot open the progress store {prefsFile}: {e.Message}");
            return null;
        }
    }

    /// <summary>The window, or null for a headless run. A size or fullscreen asked for on the command line wins over the saved one, for this run only.</summary>
    private static RaylibDesktop? OpenWindow(LaunchOptions options, GameSettings settings, ILog log, TextWriter error, out bool failed)
    {
        failed = false;
        if (options.Headless)
            return null;
        var sizeGiven = options.Size != WindowSize.Default;
        try
        {
            return RaylibDesktop.Open(new RaylibWindowOptions
            {
                Width = sizeGiven ? options.Size.Width : settings.WindowWidth,
                Height = sizeGiven ? options.Size.Height : settings.WindowHeight,
                Fullscreen = options.Fullscreen || (!sizeGiven && settings.Fullscreen),
                Borderless = settings.Borderless,
                VSync = !options.Uncapped && settings.VSync,
                TargetFps = options.Uncapped ? 0 : settings.FrameRateCap,
                NativeLinesToConsole = EverythingOnConsole,
            }, log, settings.RenderScale, StartTrace.On ? StartTrace.Mark : null);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"valet: {e.Message}");
            failed = true;
            return null;
        }
    }

    /// <summary>Makes the host, opens the scene and runs the frames asked for; writes the screenshot at the end.</summary>
    private static int Play(LaunchOptions options, string sceneName, DataPaths paths, GameSettings settings, string? settingsText, bool settingsWritable, ILog log,
        SqliteKeyValueStore store, RaylibDesktop? desktop, TextWriter error, LevelCatalog? ownLevels, Game.Content.Levels.LevelDefinition? editorLevel)
    {
        // In front of the progress so that attract mode's runs keep their writes aside.
        using var host = new GameHost(new GameHostOptions { Log = log, Store = new OverlayKeyValueStore(store), RethrowComponentErrors = false });
        if (StartTrace.On)
            host.SceneLoaded += name => StartTrace.Mark($"scene {name} built");
        desktop?.Attach(host);
        host.Audio = new MixingAudioBackend(host.Audio);
        var settingsService = GameSettingsService.Attach(host, settings, settingsWritable ? paths.SettingsFile : null, desktop is null ? null : new WindowModes(desktop.Window, options.Uncapped));
        // The first start measures this machine at the Medium preset and keeps the preset it can hold.
        Commands.BenchProbe? probe = null;
        if (desktop is not null && settings.Quality is null)
        {
            probe = new Commands.BenchProbe(settingsService, log, desktop.Window.Uncap);
            desktop.Renderer.RenderScale = QualityPresets.For(QualityPreset.Medium).RenderScale;
        }
        // Only a window has a player to click a link; a headless run has none.
        AppServices.Attach(host, new DesktopAppServices(log, opensLinks: desktop is not null));
        SaveFailureNotice.Attach(host);
        var editor = host.State<Game.Editor.EditorSession>();
        // The editor's levels keep their progress apart, as a levels folder does.
        using var editorFiles = new Game.Editor.EditorFiles(paths.OwnLevelsDir, log, folder => new SqliteKeyValueStore(paths.OwnLevelsPrefsFile(folder), log, SystemClock.UtcNow));
        editor.Files = editorFiles;
        if (editorLevel is not null)
            editor.Begin(editorLevel, options.EditorFile is { } opened ? editorFiles.OwnNumberOf(opened) : null);
        using var recording = options.RecordFile is { } recordFile ? RecordingSession.Open(recordFile, desktop?.Window.Height ?? options.Size.Height, log, error) : null;
        if (options.RecordFile is not null && recording is null)
            return CannotStart;
        KeepBestRuns(host, paths, desktop, options, recording is not null);
        // The day's level comes from today's date; a recorded run has no day, so it plays the same on any date.
        if (recording is null)
        {
            var daily = DailyWorld.For(host);
            daily.UtcNow = SystemClock.UtcNow;
            daily.DataDir = paths.DataDir;
            daily.Log = log;
            if (options.DailyDate is { } day)
                DailyStarter.Begin(host, day);
        }
        // Made before the first scene so that it survives every load; the splash starts the services. A recorded run's
        // ad network follows the frames and the header's seed, not the settings file.
        using var ads = recording is null
            ? AdsRuntime.Start(host, paths.DataDir, settingsText, options.Offline, SystemClock.UtcNow, TimeProvider.System)
            : AdsRuntime.Start(host, paths.DataDir, null, options.Offline, SystemClock.UtcNow, TimeProvider.System, scheduler: recording.Scheduler, seed: new ReplayHeader().AdSeed);
        StartTrace.Mark("services attached");
        try
        {
            GameScenes.AddAll(host, ownLevels);
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"valet: a level file is broken: {e.Message}");
            return CannotStart;
        }
        var scene = host.Scenes.All.First(s => s.Name == sceneName);
        if (scene.Name == PlayScene.Name)
            StorePlaySelection(store, options);
        // A scene opened directly skips the splash, which would have started the analytics and the ad network.
        if (scene.BuildIndex != SplashScene.BuildIndex)
            ads.StartServicesNow();
        host.Scenes.LoadScene(scene.BuildIndex);
        StartTrace.Mark("scenes added");

        var frames = options.Frames ?? (options.Headless ? 1 : int.MaxValue);
        var ran = 0;
        if (recording is not null)
        {
            var (width, height) = desktop is null ? (options.Size.Width, options.Size.Height) : (desktop.Window.Width, desktop.Window.Height);
            recording.Begin(host, RecordingSession.HeaderFor(host, scene.Name, settingsService.Current, width, height, options.Offline));
            ran++;
        }
        if (desktop is null)
        {
            for (; ran < frames; ran++)
            {
                recording?.BeforeFrame(host);
                host.RunFrame(GameHost.HeadlessFrameTime);
            }
        }
        else
        {
            var report = FrameReport.FromEnvironment();
            desktop.Run(host, () =>
            {
                probe?.AfterFrame();
                report?.Drawn(ran, desktop.Window, host);
                if (ran == 1)
                {
                    StartTrace.Mark("first frame drawn");
                    SoundBank.PrepareSongs();
                }
                if (ran++ >= frames)
                    return true;
                recording?.BeforeFrame(host);
                return false;
            });
            if (options.ScreenshotFile is { } shot && !desktop.Renderer.SaveScreenshot(Path.GetFullPath(shot)))
            {
                error.WriteLine($"valet: could not write the screenshot {shot}");
                return CannotStart;
            }
        }
        StartTrace.Mark("frames run");
        host.Quit();
        ReplayRecorder.WaitForKeeping(host, TimeSpan.FromSeconds(30));
        StartTrace.Mark("quit");
        return 0;
    }

    /// <summary>Records every run of the play scene so a level's best run can be kept in the data dir's replays folder.</summary>
    private static void KeepBestRuns(GameHost host, DataPaths paths, RaylibDesktop? desktop, LaunchOptions options, bool recording)
    {
        // A recorded headless run has the screen its header names, as its replay will.
        if (desktop is null && recording)
            host.Rendering.Backend = new Engine.Rendering.NullRenderBackend { Width = options.Size.Width, Height = options.Size.Height };
        var recorder = ReplayRecorder.Attach(host);
        recorder.BestRunsFolder = Path.Combine(paths.DataDir, BestRuns.FolderName);
        recorder.UtcNow = SystemClock.UtcNow;
        recorder.Replay = BestRunCheck.Outcome;
        recorder.Template = new ReplayHeader
        {
            GameVersion = RecordingSession.GameVersion,
            Width = host.Rendering.ScreenWidth,
            Height = host.Rendering.ScreenHeight,
            Offline = options.Offline,
        };
    }

    private sealed class WindowModes(RaylibWindow window, bool uncapped) : IDisplayModes
    {
        public void SetMode(bool fullscreen, bool borderless, int width, int height) => window.SetMode(fullscreen, borderless, width, height);

        /// <summary>--uncapped holds for the whole run, whatever the settings say.</summary>
        public void SetFrameRate(int cap, bool vsync)
        {
            if (!uncapped)
                window.SetFrameRate(cap, vsync);
        }

        public (int Width, int Height) MonitorSize => window.MonitorSize;

        public bool IsFullscreen => window.IsFullscreen;

        public (int Width, int Height) WindowSize => (window.Width, window.Height);
    }

    /// <summary>What the menu would store before play: the chosen level and car, and the progress the play scene reads with them.</summary>
    private static void StorePlaySelection(IKeyValueStore store, LaunchOptions options)
    {
        if (options.Level is { } level)
            store.SetInt(PrefKeys.SelectedLevel, level - 1);
        if (options.Car is { } car)
            store.SetInt(PrefKeys.SelectedCar, car);
        if (!store.HasKey(PrefKeys.SelectedLevel))
            store.SetInt(PrefKeys.SelectedLevel, 0);
        if (!store.HasKey(PrefKeys.SelectedCar))
            store.SetInt(PrefKeys.SelectedCar, 1);
        if (!store.HasKey(PrefKeys.LevelsCleared))
            store.SetInt(PrefKeys.LevelsCleared, 0);
    }
}
