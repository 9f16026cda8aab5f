/*
 * Plays the idle garage in a full scenario with simulated time and input: after the idle wait the
 * autopilot opens the play scene, and a click or the end of the level leads back to the menu. To
 * show that the player's progress is untouched, the tests compare the store, the logged events and
 * the best-run folder before and after. The last test covers what holds the start back: fresh
 * input, or the setting.
 */
using System.Numerics;
using Valet.Engine.Logging;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Tests.Gameplay;

/// <summary>The garage left alone: the autopilot parks a level to watch, and the player's progress never hears of it.</summary>
public sealed class AttractModeTests
{
    [Fact]
    public void Ninety_seconds_without_input_in_the_garage_start_the_autopilot_and_a_click_brings_the_garage_back_with_nothing_stored()
    {
        // Five levels cleared unlock a sixth, so the run may pick an index from 0 to 5.
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.LevelsCleared, 5));
        var before = s.Store.Snapshot();
        var events = s.Events.Events.Count;

        // Checks both sides of the limit: still in the garage after 84 s, and in the play scene no
        // later than 92 s.
        s.Seconds(AttractMode.IdleSeconds - 6);
        Assert.Equal(MainMenuScene.Name, s.Scene);
        s.RunUntil(() => s.Scene == PlayScene.Name, 8, "the autopilot takes over after 90 s");
        var run = s.Host.FindFirst<AttractRun>()!;
        Assert.InRange(run.LevelIndex, 0, 5);
        // Waiting for real speed shows that the car is being driven, not merely that the scene has
        // loaded.
        s.RunUntil(() => GameManager.instance is { } game && game.PlayerController?.rigid?.Velocity.Length() > 0.5f, 40, "the autopilot drives off");

        s.Input.Click(new Vector2(640, 360));
        s.RunUntil(() => s.Scene == MainMenuScene.Name && s.Panel == CanvasPanels.Main, 10, "a click ends the run and brings back the garage");

        Assert.Equal(before, s.Store.Snapshot());
        Assert.Equal(events, s.Events.Events.Count);
        Assert.Null(s.Host.FindFirst<AttractRun>());
    }

    [Fact]
    public void A_level_parked_in_attract_mode_clears_nothing_keeps_no_best_run_and_the_garage_comes_back_after_the_outcome()
    {
        using var s = Scenario.Menu();
        var before = s.Store.Snapshot();
        var bestRuns = Directory.CreateTempSubdirectory("valet-attract-").FullName;
        var recorder = ReplayRecorder.Attach(s.Host);
        // The recorder is given a real, empty folder, so a best run kept by mistake would appear
        // there as a file.
        recorder.BestRunsFolder = bestRuns;

        s.RunUntil(() => s.Scene == PlayScene.Name, AttractMode.IdleSeconds + 2, "the autopilot takes over");
        s.RunUntil(() => s.Panel == CanvasPanels.LevelComplete, 60, "the autopilot parks the only unlocked level");
        s.RunUntil(() => s.Scene == MainMenuScene.Name, AttractRun.OutcomeSeconds + 5, "the garage comes back after the outcome");

        Assert.Equal(before, s.Store.Snapshot());
        Assert.DoesNotContain("Level_Clear_1", s.Events.Events);
        Assert.Equal(0, s.Count("Level_Clear_1"));
        Assert.Empty(Directory.GetFileSystemEntries(bestRuns));
        // The folder must read the same after the run, or the player's own later runs would be
        // kept elsewhere or not at all.
        Assert.Equal(bestRuns, recorder.BestRunsFolder);
    }

    [Fact]
    public void Input_keeps_the_garage_waiting_and_the_setting_turns_attract_mode_off()
    {
        using (var s = Scenario.Menu())
        {
            // The two waits add up to 160 s, well past the 90 s limit, so the garage can only
            // still be open because the pointer move reset the count. About 10 s then remain, and
            // 15 are allowed.
            s.Seconds(AttractMode.IdleSeconds - 10);
            s.PointAt(new Vector2(200, 200));
            s.Seconds(AttractMode.IdleSeconds - 10);
            Assert.Equal(MainMenuScene.Name, s.Scene);
            s.RunUntil(() => s.Scene == PlayScene.Name, 15, "the wait starts again from the last input");
        }

        var off = GameSettingsFile.Parse("""{ "display": { "attractMode": false } }""", "settings.json", new MemoryLog());
        Assert.False(off.AttractMode);
        using var quiet = Scenario.Menu(settings: off);
        // 180 s is twice the normal wait, so a start that was merely late would be caught as well.
        quiet.Seconds(AttractMode.IdleSeconds * 2);
        Assert.Equal(MainMenuScene.Name, quiet.Scene);
    }
}
