/*
 * Plays the game's flow from intro to score card in a headless play scene made by Scenario, which
 * stores the progress first and then starts the level. Tests act through the on-screen controls,
 * keys and buttons, or call OnLevelComplete to skip the driving, and let game time pass with
 * Seconds or RunUntil. They then compare the open panel, the stored progress, the logged events
 * and the car's state. Level indexes start at 0, while event names count from 1.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.UI;

namespace Valet.Game.Tests.Gameplay;

public sealed class PlayFlowTests
{
    [Fact]
    public void The_first_tutorial_level_is_parked_with_the_accelerator_and_the_brake_and_scores_three_stars()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 0, cleared: 0, tutorial: 1));
        Assert.Equal(CanvasPanels.TutorialLevel1, play.Panel);
        Assert.Same(play.Game.TutorialController1, play.Game.InputSystem);

        // GO at a walking pace up to the bay's middle (z 26), then BRAKE until the bay takes the car.
        var go = play.Control("GO");
        // The condition is also the driver: each time it is asked, it presses GO below 2 m/s and
        // lets go above, which holds a walking pace. The limit of 60 * 30 frames is 30 seconds at
        // 60 frames a second.
        Assert.True(play.Host.RunUntil(() =>
        {
            if (play.Car.rigid!.Velocity.Length() < 2f)
                go.Press();
            else
                go.Release();
            // Stops 0.6 m short of the bay's middle, which leaves room to brake.
            return play.Car.rigid.Position.Z > 25.4f;
        }, 60 * 30), "the car never reached the bay");
        go.Release();
        play.Control("BRAKE").Press();
        Assert.True(play.Host.RunUntil(() => play.Panel == CanvasPanels.LevelComplete, 60 * 4), "the bay never took the car");
        play.Control("BRAKE").Release();

        Assert.Equal(3, play.Store.GetInt(PrefKeys.LevelStars(0)));
        // The first tutorial level stores its stars but leaves both the cleared count and the
        // tutorial flag as they were; the second one changes them, as the test of Next shows.
        Assert.Equal(0, play.Store.GetInt(PrefKeys.LevelsCleared));
        Assert.Equal(1, play.Store.GetInt(PrefKeys.Tutorial));
        Assert.Contains("Level_Clear_1", play.Events.Events);
        Assert.True(play.Car.rigid!.IsKinematic, "a parked car is frozen");

        // The stars and points come in over time, so they are read only after the show has ended.
        play.Seconds(4.5f);
        Assert.All(play.Game.levelStars, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.Equal(Vector2.One, play.Game.levelStars[2].Rect.Scale);
        Assert.Equal(["150", "150", "300"], [play.Game.excellenceText!.Text, play.Game.hitPointtext!.Text, play.Game.totalPointText!.Text]);
    }

    [Theory]
    [InlineData(1, CanvasPanels.TutorialLevel1, Key.Escape)]
    [InlineData(2, CanvasPanels.TutorialLevel2, Key.P)]
    public void A_tutorial_level_pauses_by_key_and_button_and_resumes_into_its_lesson(int level, CanvasPanels lesson, Key key)
    {
        using var play = Scenario.Play(level);
        Assert.Equal(lesson, play.Panel);

        play.Tap(key);
        Assert.Equal(CanvasPanels.GamePause, play.Panel);
        // A pause stops game time itself, and Resume must set the scale back to 1 or nothing would
        // move.
        Assert.Equal(0, play.Host.Time.TimeScale);
        play.Press("Resume");
        Assert.Equal(lesson, play.Panel);
        Assert.Equal(1, play.Host.Time.TimeScale);
        play.Control("GO").Press();
        play.Seconds(1);
        Assert.True(play.Car.rigid!.Velocity.Length() > 0.5f, "the lesson's controls drive again after Resume");
        play.Control("GO").Release();

        // The second pause goes by the button, after the first went by key.
        play.Press("Pause");
        Assert.Equal(CanvasPanels.GamePause, play.Panel);
        play.Press("Home");
        play.RunUntil(() => play.Scene == MainMenuScene.Name, 6, "Home from a lesson's pause goes to the garage");
    }

    [Theory]
    [InlineData(3, Key.Space)]
    [InlineData(20, Key.Enter)]
    [InlineData(50, Key.Space)]
    public void Space_or_Enter_skips_the_intro_of_any_level(int level, Key key)
    {
        using var play = Scenario.Play(level);
        // The intro must still be running, with no panel open, or the key would have nothing to
        // skip.
        play.Seconds(0.5f);
        Assert.Equal(CanvasPanels.Null, play.Panel);

        play.Tap(key);

        Assert.Equal(CanvasPanels.CarController, play.Panel);
        Assert.True(play.Car.canControll);
        Assert.False(play.Car.handBrake);
    }

    [Fact]
    public void Outside_the_tutorial_the_intro_flies_three_seconds_a_shot_then_asks_nothing_more_and_driving_starts()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0), Scenario.TestLevels(3));
        Assert.Equal(CanvasPanels.Null, play.Panel);
        Assert.False(play.Car.canControll);

        // The test level has two shots of three seconds. At 5.9 s the intro still runs; at 6.1 s
        // the driving panel is open.
        play.Seconds(5.9f);
        Assert.Equal(CanvasPanels.Null, play.Panel);
        play.Seconds(0.2f);
        Assert.Equal(CanvasPanels.CarController, play.Panel);
        Assert.True(play.Car.canControll);
        Assert.Same(play.Game.MainInputSystem, play.Game.InputSystem);
    }

    [Fact]
    public void Skipping_in_the_second_shot_starts_driving_at_once_with_the_fade_clear_and_only_once()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0), Scenario.TestLevels(3));
        // 4.5 s is halfway through the second shot, which lasts from 3 to 6 s.
        play.Seconds(4.5f);

        play.Button(ButtonType.Skip).OnClick();

        Assert.Equal(CanvasPanels.CarController, play.Panel);
        Assert.Equal(0f, play.Game.fadeEffect!.Alpha, 3);
        Assert.Contains("Intro_Skipped", play.Events.Events);
        play.Control("GO").Press();
        // Carries the clock from 4.5 to 7.5 s, past the moment at which the intro would have ended
        // by itself, to show that its end does not start the driving a second time.
        play.Seconds(3f);
        Assert.Equal(CanvasPanels.CarController, play.Panel);
        Assert.Equal(0, play.Game.anchorPointIndex);
    }

    [Fact]
    public void Five_hard_crashes_end_the_attempt_on_the_game_over_panel_and_the_car_drives_no_more()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0), Scenario.TestLevels(3));
        play.Button(ButtonType.Skip).OnClick();
        var input = play.Game.InputSystem!;

        // Into the wall ahead, back off, and again.
        for (var crash = 1; crash <= 5; crash++)
        {
            play.Control("GO").Press();
            // Each hard crash costs 20 health, so the limits are 80, 60, 40, 20 and 0. Waiting on
            // health and not on time makes sure that the crash has really happened before the car
            // backs off.
            Assert.True(play.Host.RunUntil(() => play.Car.currentHealth <= 100 - 20 * crash, 60 * 8), $"crash {crash} did not happen");
            play.Control("GO").Release();
            // Reversing is toggled twice a round, here and after the brake, so each round starts
            // in forward gear. The 2.5 s in reverse give the car a run-up for the next hard crash.
            input.ToggleReversing();
            play.Control("GO").Press();
            play.Seconds(2.5f);
            play.Control("GO").Release();
            play.Control("BRAKE").Press();
            play.Seconds(1.5f);
            play.Control("BRAKE").Release();
            input.ToggleReversing();
            // After four crashes 20 health is left and the attempt must still be on.
            if (crash == 4)
                Assert.Equal(CanvasPanels.CarController, play.Panel);
        }

        Assert.Equal(CanvasPanels.GameOver, play.Panel);
        // GO again towards the wall: the car no longer answers, so no sixth crash.
        play.Control("GO").Press();
        play.Seconds(4);
        play.Control("GO").Release();
        // One failure event only, in spite of the further GO; the level at index 2 is number 3 in
        // the event's name.
        Assert.Single(play.Events.Events, e => e == "Level_Failed_3");
        Assert.Equal("0", play.Game.carDamageText!.Text);
        // Each crash also takes 25 of the 150 hit points, which leaves 25 after five.
        Assert.Equal(150 - 5 * 25, play.Game.hitPoints);
    }

    [Fact]
    public void Next_sets_up_the_following_level_in_place_with_its_intro_and_a_clean_score_card()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 1, cleared: 1, tutorial: 1), Scenario.TestLevels(4));
        // Completes the level without driving it, since only what comes afterwards is under test.
        play.Game.OnLevelComplete();
        // Finishing the level at index 1 ends the tutorial and raises the cleared count to 2.
        Assert.Equal(0, play.Store.GetInt(PrefKeys.Tutorial));
        Assert.Equal(2, play.Store.GetInt(PrefKeys.LevelsCleared));
        play.Seconds(4);

        play.Button(ButtonType.NextLevel).OnClick();
        Assert.True(play.Game.loadingSplash!.ActiveSelf);
        // Just past the time that the loading splash stays up; only then is the next level in
        // place.
        play.Seconds(3.1f);

        Assert.False(play.Game.loadingSplash.ActiveSelf);
        Assert.Equal(2, play.Game.levelIndex);
        Assert.Equal(2, play.Store.GetInt(PrefKeys.SelectedLevel));
        Assert.True(play.Game.Levels[2].levelObject!.ActiveInHierarchy);
        Assert.False(play.Game.Levels[1].levelObject!.ActiveInHierarchy);
        Assert.Equal(CanvasPanels.Null, play.Panel);
        Assert.All(play.Game.levelStars, s => Assert.False(s.SceneObject.ActiveSelf));
        // The stars must be back at their large starting size of 1.5, from which they shrink to 1
        // on the score card, or the next card would start with the last one's end state.
        Assert.All(play.Game.levelStars, s => Assert.Equal(new Vector2(1.5f, 1.5f), s.Rect.Scale));
        Assert.Equal(["0", "0", "0"], [play.Game.excellenceText!.Text, play.Game.hitPointtext!.Text, play.Game.totalPointText!.Text]);
        Assert.Equal((150, "100"), (play.Game.hitPoints, play.Game.carDamageText!.Text));
        // Only x and z are compared, so the car's height above the ground does not matter.
        Assert.True(new Vector2(play.Car.Transform.Position.X, play.Car.Transform.Position.Z).Length() < 0.05f, "the car is back at the spawn point");
        play.Seconds(6.2f);
        Assert.Equal(CanvasPanels.CarController, play.Panel);
    }

    [Fact]
    public void The_play_scene_builds_only_the_course_it_plays_and_the_next_one_when_Next_is_pressed()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0));
        // Lists the indexes of the levels whose object has children, which is how a built course
        // differs from an empty holder.
        int[] Built() => [.. play.Game.Levels.Select((l, i) => (l, i)).Where(x => x.l.levelObject!.Transform.Children.Count > 0).Select(x => x.i)];

        Assert.Equal(56, play.Game.Levels.Length);
        Assert.Equal([2], Built());
        Assert.NotEmpty(play.Game.Levels[2].introAnchors);
        Assert.NotNull(play.Game.Levels[2].levelFinishCameraAnchor);
        // A course that is not built has no finish camera yet, so code must not use the anchors of
        // a level before its turn.
        Assert.Null(play.Game.Levels[3].levelFinishCameraAnchor);

        play.Button(ButtonType.Skip).OnClick();
        play.Game.OnLevelComplete();
        play.Seconds(4);
        play.Button(ButtonType.NextLevel).OnClick();
        play.Seconds(3.1f);

        // The course just played stays built and is only switched off, so the list grows from [2]
        // to [2, 3].
        Assert.Equal([2, 3], Built());
        Assert.True(play.Game.Levels[3].levelObject!.ActiveInHierarchy);
        Assert.False(play.Game.Levels[2].levelObject!.ActiveInHierarchy);
        Assert.NotEmpty(play.Game.Levels[3].introAnchors);
    }

    [Fact]
    public void The_last_level_ends_on_the_game_finished_panel_without_raising_the_progress()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 55, cleared: 55, tutorial: 0), Scenario.TestLevels(56));
        play.Button(ButtonType.Skip).OnClick();
        Assert.True(play.Game.Levels[55].isLastLevel);

        play.Game.OnLevelComplete();

        Assert.Equal(CanvasPanels.GameFinish, play.Panel);
        Assert.Contains("Game_Finished", play.Events.Events);
        // Index 55 is the last of 56 levels, so there is no next one to open and the count stays
        // at 55, though the stars are stored.
        Assert.Equal(55, play.Store.GetInt(PrefKeys.LevelsCleared));
        Assert.Equal(3, play.Store.GetInt(PrefKeys.LevelStars(55)));
    }

    /// <summary>
    /// The rows sit on the borders: 270 is the least for three stars and 151 the least for two. A
    /// total of 275 is a full score less one crash at 25 points, so a single crash can still earn
    /// three.
    /// </summary>
    [Theory]
    [InlineData(300, 3)]
    [InlineData(275, 3)]
    [InlineData(270, 3)]
    [InlineData(269, 2)]
    [InlineData(151, 2)]
    [InlineData(150, 1)]
    public void Stars_follow_the_total_of_excellence_and_hit_points(int total, int stars) =>
        Assert.Equal(stars, GameManager.StarsFor(total));

    [Fact]
    public void A_stored_selection_is_used_only_when_all_three_keys_exist()
    {
        using var play = Scenario.PlayWith(s =>
        {
            s.SetInt(PrefKeys.SelectedLevel, 5);
            s.SetInt(PrefKeys.LevelsCleared, 5);
        }, Scenario.TestLevels(8));
        // Only two of the keys are stored, so the 5s are ignored altogether and play starts with
        // the defaults: level index 0, car 1, nothing cleared.
        Assert.Equal((0, 1, 0), (play.Game.levelIndex, play.Game.carIndex, play.Game.levelCleared));
    }
}
