/*
 * Plays three stories through pressed buttons and held keys on the real scenes. Each starts a
 * scenario in the menu or a level, waits with RunUntil for a scene or panel under a time limit,
 * and then reads the game, the store or the car.
 */
using Valet.Engine.Input;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Short stories of the whole game, played through the window's input on the real scenes.</summary>
public sealed class PlayerStoryTests
{
    [Fact]
    public void From_the_garage_DRIVE_opens_the_next_level_with_the_car_on_show()
    {
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.LevelsCleared, 4));

        s.Press("DriveButton");
        s.RunUntil(() => s.Scene == PlayScene.Name, 10, "DRIVE loads the play scene");
        s.RunUntil(() => GameManagerStarted(s), 5, "the play controller starts");

        // With 4 stored as the cleared count, DRIVE must also leave 4 as the stored selected
        // level.
        Assert.Equal(1, s.Game.carIndex);
        Assert.Equal(4, s.Store.GetInt(PrefKeys.SelectedLevel));
    }

    [Fact]
    public void A_click_released_inside_one_frame_still_presses_the_button()
    {
        using var s = Scenario.Menu();
        Assert.Equal(CanvasPanels.Main, s.Panel);

        s.Press("LevelsButton");
        s.Seconds(1);

        Assert.Equal(CanvasPanels.Level, s.Panel);
    }

    [Fact]
    public void Holding_the_up_arrow_after_the_intro_drives_the_car_forward()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        // The start is read only after the intro ends, so movement during the intro cannot count
        // towards the metre.
        var start = s.Car.SceneObject.Transform.Position;

        s.Hold(Key.Up, 1.5f);

        var moved = s.Car.SceneObject.Transform.Position - start;
        Assert.True(moved.Length() > 1f, $"the car moved {moved.Length():0.00} m");
    }

    private static bool GameManagerStarted(Scenario s) => Valet.Game.Gameplay.GameManager.instance is not null;
}
