/*
 * Drives the real game through a fixed list of shots and saves a picture at the end of each. Run
 * checks and makes the output folder and lends the walk a temporary data folder; WalkAll opens one
 * window and gives every shot its own store and host. Within a shot the order matters: progress is
 * stored, services are attached, scenes are added, the scene is loaded, and then Walk plays the
 * steps. The first picture that cannot be written ends the command with exit 1.
 */
using System.CommandLine;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform;

namespace Valet.Commands;

/// <summary>
/// <c>valet shots --out DIR</c>: opens the game in a window and walks it through the menus as a player would (fresh
/// progress in memory, nothing of the player's touched), writing a PNG of each state worth looking at.
/// </summary>
internal static class ShotsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var outDir = OptionChecks.Folder("--out", "Folder to write the PNG files into.");
        // Required, so the action can take the value as not null.
        outDir.Required = true;
        var command = new Command("shots", "Walk through the splash and the menus in a window and write a screenshot of each.");
        command.Options.Add(outDir);
        command.SetAction(p => Run(Path.GetFullPath(p.GetValue(outDir)!), output, error));
        return command;
    }

    /// <summary>
    /// Progress fills the empty store before the host is made; Steps runs once the scene is loaded
    /// and has had its first frames. Name becomes the PNG's file name, so it must be unique or a
    /// later shot overwrites an earlier one.
    /// </summary>
    private sealed record Shot(string Name, Action<IKeyValueStore> Progress, string Scene, Action<Walk> Steps);

    /// <summary>
    /// Steps find buttons by object name, so renaming one in a scene means changing it here too.
    /// </summary>
    private static readonly Shot[] Shots =
    [
        new("notice", _ => { }, SplashScene.Name, w => w.Seconds(0.5f)),
        new("splash", _ => { }, SplashScene.Name, w => { w.Seconds(0.5f); w.Press("Accept"); w.Seconds(0.45f); }),
        new("tutorial-hint", s => s.SetInt(PrefKeys.FirstInstall, 1), MainMenuScene.Name, w => w.Seconds(4.5f)),
        new("garage-car1", Returning, MainMenuScene.Name, w => w.Seconds(4.5f)),
        new("garage-car3", Returning, MainMenuScene.Name, w => { w.Seconds(4.5f); w.Press("NextCar"); w.Seconds(1); w.Press("NextCar"); w.Seconds(4.5f); }),
        new("garage-car6-paint", Returning, MainMenuScene.Name, w =>
        {
            w.Seconds(4.5f);
            w.Press("PreviousCar");
            w.Seconds(4.5f);
            w.Press("PaintButton");
            w.Seconds(1);
            w.Press("Color10");
            w.Seconds(1);
        }),
        new("garage-car2-locked-colour", Returning, MainMenuScene.Name, w =>
        {
            w.Seconds(4.5f);
            w.Press("NextCar");
            w.Seconds(4.5f);
            w.Press("PaintButton");
            w.Seconds(1);
            w.Press("Color8");
            w.Seconds(1);
        }),
        new("steering", Returning, MainMenuScene.Name, w => { w.Seconds(4.5f); w.Press("SteeringButton"); w.Seconds(1); w.Press("Steer4"); w.Seconds(0.5f); }),
        new("levels", s =>
        {
            Returning(s);
            s.SetInt(PrefKeys.LevelsCleared, 9);
            // One entry for each of the nine cleared levels, stored under keys that count from 0.
            // Keep the length in step with LevelsCleared above.
            int[] stars = [3, 3, 2, 3, 1, 2, 3, 3, 2];
            for (var i = 0; i < stars.Length; i++)
                s.SetInt(PrefKeys.LevelStars(i), stars[i]);
        }, MainMenuScene.Name, w => { w.Seconds(4.5f); w.Press("LevelsButton"); w.Seconds(1.5f); }),
        new("settings", Returning, MainMenuScene.Name, w => { w.Seconds(4.5f); w.Press("SettingsButton"); w.Seconds(1); }),
        new("loading", Returning, MainMenuScene.Name, w => { w.Seconds(4.5f); w.Press("LevelsButton"); w.Seconds(1); w.Press("Level1"); w.Seconds(1); }),
    ];

    /// <summary>
    /// Stored progress of a player who is past the first start. The tutorial-hint shot sets
    /// FirstInstall alone, and so differs by the Tutorial key.
    /// </summary>
    private static void Returning(IKeyValueStore s)
    {
        s.SetInt(PrefKeys.FirstInstall, 1);
        s.SetInt(PrefKeys.Tutorial, 0);
    }

    private static int Run(string dir, TextWriter output, TextWriter error)
    {
        // Tested before anything is created, so a bad folder costs neither a window nor a
        // temporary folder.
        if (OptionChecks.CannotWriteFolder(dir) is { } why)
        {
            error.WriteLine($"valet: --out cannot be written: {why}");
            return 1;
        }
        Directory.CreateDirectory(dir);
        // The walk's own data folder goes on every path out, a window that never opened included.
        var data = Directory.CreateTempSubdirectory("valet-shots-").FullName;
        try
        {
            return WalkAll(dir, data, output, error);
        }
        finally
        {
            // WalkAll has disposed its hosts, ad runtimes and window by now, so the folder is
            // removed after its users are gone.
            Directory.Delete(data, recursive: true);
        }
    }

    private static int WalkAll(string dir, string data, TextWriter output, TextWriter error)
    {
        // Kept in memory, so no log file is written.
        var log = new MemoryLog();
        RaylibDesktop desktop;
        try
        {
            desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = 1280, Height = 720 }, log);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"valet: {e.Message}");
            return 1;
        }
        try
        {
            foreach (var shot in Shots)
            {
                // Each shot is a fresh start of the game, as a new process would be.
                var store = new MemoryKeyValueStore();
                // Must come before the scene loads, because the scene is to find this progress
                // already in the store.
                shot.Progress(store);
                using var host = new GameHost(new GameHostOptions { Log = log, Store = store, RethrowComponentErrors = false });
                desktop.Attach(host);
                host.Audio = new MixingAudioBackend(new Engine.Audio.SilentAudioBackend());
                // Defaults, with no settings file named, so the player's own settings do not shape
                // the pictures.
                GameSettingsService.Attach(host, GameSettings.Defaults);
                AppServices.Attach(host, new RecordingAppServices());
                // The data folder is the temporary one and the date is fixed, so what depends on
                // the date is the same on every run. Disposed before the host, being declared
                // after it.
                using var ads = AdsRuntime.Start(host, data, """{"ads": {"latencySeconds": 0.1}}""", offline: false, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeProvider.System);
                // The splash starts the services itself; a shot that opens another scene skips it
                // and has to start them here.
                if (shot.Scene != SplashScene.Name)
                    ads.StartServicesNow();
                GameScenes.AddAll(host);
                host.Scenes.LoadScene(shot.Scene);
                var walk = new Walk(host, desktop);
                walk.Frames(2);
                shot.Steps(walk);
                // Draws the result of the last step before the picture is taken.
                walk.Frames(2);
                var file = Path.Combine(dir, shot.Name + ".png");
                if (!desktop.Renderer.SaveScreenshot(file))
                {
                    error.WriteLine($"valet: could not write {file}");
                    return 1;
                }
                output.WriteLine(file);
                host.Quit();
            }
            return 0;
        }
        finally
        {
            desktop.Dispose();
        }
    }

    /// <summary>Frames at a fixed 1/60 s, drawn to the window, and a player's presses in between.</summary>
    private sealed class Walk(GameHost host, RaylibDesktop desktop)
    {
        public void Frames(int n)
        {
            // The callback is asked before each frame and stops the loop on true. For n = 2 it
            // sees 2, 1 and 0, so two frames run; for n = 0 none does.
            var left = n;
            desktop.Run(host, () => left-- <= 0);
        }

        /// <summary>
        /// Game time, not wall time: the wait is turned into a number of fixed frames.
        /// </summary>
        public void Seconds(float s) => Frames(GameHost.FramesIn(s));

        public void Press(string name)
        {
            // Several objects may share a name. Active ones sort first, since true orders above
            // false when descending, and those without a UiButton are passed over; an inactive
            // button is taken if no active one exists.
            var button = host.Objects.Where(o => o.Name == name && !o.IsDestroyed).OrderByDescending(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<UiButton>()).FirstOrDefault(b => b is not null);
            // When no button matches, nothing is clicked and no error is raised, so a wrong name
            // shows up only in the picture.
            button?.Click();
            Frames(1);
        }
    }
}
