/*
 * Plays one story over two days of a clock the test controls: Monday's level is opened from the
 * garage, parked by the autopilot and saved, and on Tuesday the streak and the ghost of that run
 * are checked. Both days share the store, the data folder and the clock, so the second half
 * depends on what the first half saved. Frames are stepped by the test, while proving the level
 * and saving the run are tasks it waits for.
 */
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.Daily;
using Valet.Game.Gameplay;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class DailyStoryTests
{
    [Fact]
    public void The_days_level_opened_from_the_garage_is_parked_kept_with_its_ghost_and_counted_in_the_streak_without_touching_the_progress()
    {
        var data = Directory.CreateTempSubdirectory("valet-daily-story-").FullName;
        var clock = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc); // a Monday: the shortest lots
        var monday = DateOnly.FromDateTime(clock);
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        store.SetInt(PrefKeys.LevelsCleared, 10);
        using var game = Scenario.Run(store, standInPlay: false);
        ReplayRecorder.Attach(game.Host).BestRunsFolder = Path.Combine(data, BestRuns.FolderName);
        var world = DailyWorld.For(game.Host);
        // The lambda reads the captured variable, so adding a day to clock later moves this world
        // to Tuesday without setting UtcNow again.
        world.UtcNow = () => clock;
        world.DataDir = data;
        game.OpenGarage();
        // Read before the day's level is opened, to show after the run that the selection was left
        // alone.
        var selected = store.GetInt(PrefKeys.SelectedLevel);

        game.Press("DailyButton");
        Assert.Equal(CanvasPanels.Mode, game.Panel);
        // Made and proven with every car on worker threads while the garage goes on.
        var finding = world.Offer(monday);
        Assert.True(SpinWait.SpinUntil(() => finding.IsCompleted, TimeSpan.FromMinutes(3)), "the day's level was not proven");
        // The wait above steps no frames, so the panel gets two here to take up the finished offer
        // before Ready is read.
        game.Frames(2);
        var panel = game.Host.FindFirst<DailyPanel>()!;
        var offer = panel.Ready!;
        Assert.Equal((monday, monday, DailySchedule.LevelNumber), (panel.Selected, offer.Date, offer.Level.Number));
        Assert.Equal(offer.Level.Name, panel.nameText!.Text);

        game.Press("PlayDaily");
        game.RunUntil(() => GameManager.instance is { PlayerController: not null }, 10, "the day's level opens");
        Assert.Equal(offer.Level.Name, GameManager.instance!.Levels[GameManager.instance.levelIndex].Definition!.Name);
        game.Press("Skip");
        game.Host.CreateObject("autopilot").AddComponent<AutopilotDriver>();
        game.RunUntil(() => game.Panel == CanvasPanels.LevelComplete, 120, "the autopilot parks the day's level");
        game.Frames(2);
        // A null Saving counts as done. The wait comes before the checks below because they look
        // for the run's files on disk.
        var saving = game.Host.FindFirst<BestRunKeeper>()!.Saving;
        Assert.True(SpinWait.SpinUntil(() => saving is null || saving.IsCompleted, TimeSpan.FromSeconds(30)));

        var best = world.Results!.Best(monday)!;
        Assert.Equal(3, best.Stars);
        Assert.InRange(best.Seconds, 5, 120);
        Assert.False(game.Object("Next").ActiveSelf);
        Assert.True(File.Exists(Path.Combine(data, BestRuns.FolderName, "daily", "2027-01-04", "level55.jsonl")));
        Assert.True(File.Exists(Path.Combine(data, BestRuns.FolderName, "daily", "2027-01-04", "author.jsonl")));
        // The player's own levels are as they were: no stars of level 55, no levels opened.
        Assert.Equal((10, selected, false), (store.GetInt(PrefKeys.LevelsCleared), store.GetInt(PrefKeys.SelectedLevel), store.HasKey(PrefKeys.LevelStars(54))));

        game.Press("Home");
        // The overlay must be left as well as the scene and panel being back, so the garage isn't
        // used while the store is still in it.
        game.RunUntil(() => game.Scene == "MainMenu" && game.Panel == CanvasPanels.Main && !((OverlayKeyValueStore)game.Host.Store).InOverlay, 20, "Home brings the garage back");
        clock = clock.AddDays(1);
        game.Seconds(4);
        game.Press("DailyButton");
        game.Frames(2);
        panel = game.Host.FindFirst<DailyPanel>()!;
        Assert.Equal(monday.AddDays(1), panel.Selected);
        // Monday is parked and Tuesday is not yet, and the streak still stands at one day.
        Assert.Contains("Streak 1 day", panel.infoText!.Text, StringComparison.Ordinal);

        // Yesterday from the row of days: its best run drives beside the car as a ghost.
        game.Press("Day6");
        Assert.Equal(monday, panel.Selected);
        game.Frames(2);
        game.Press("PlayDaily");
        // The pattern needs a controller that exists but can't be driven yet, which is the state
        // during the intro that Skip then ends.
        game.RunUntil(() => GameManager.instance is { PlayerController.canControll: false } && game.Scene == "play", 10, "Monday's level opens again");
        game.Press("Skip");
        game.RunUntil(() => game.Host.FindFirst<BestRunKeeper>()?.Ghost is not null, 5, "the day's best run drives as a ghost");
    }
}
