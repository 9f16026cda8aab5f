/*
 * Drives the menus from the garage to a running level and checks that the play scene uses what was
 * picked there: the car, its paint and the steering wheel.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Storage;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class HandOverTests
{
    [Fact]
    public void Play_wears_the_car_paint_and_steering_wheel_chosen_in_the_garage()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        // Levels open up to one past the cleared count, so four cleared levels leave Level3 free
        // to press.
        store.SetInt(PrefKeys.LevelsCleared, 4);
        using var run = Scenario.Run(store, standInPlay: false);
        run.OpenGarage();
        run.Press("NextCar");
        run.Press("PaintButton");
        run.Press("Color3");
        run.Press("Back");
        run.Press("SteeringButton");
        run.Press("Steer2");
        run.Press("Back");
        run.Press("LevelsButton");
        run.Press("Level3");
        // A picked level starts three seconds after its button is pressed, so 3.1 seconds lands
        // just inside the play scene.
        run.Seconds(3.1f);

        Assert.Equal(PlayScene.Name, run.Scene);
        var game = GameManager.instance!;
        var car = Assert.Single(game.controller, c => c.SceneObject.ActiveSelf);
        Assert.Equal("Hatchback", car.SceneObject.Name);
        var body = car.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(CarColor.PaintFor(3, 2), body.Material!.Color);
        Assert.Same(SteeringPictures.For(2), game.steerObject!.Picture);
        // Level buttons count from 1 and the stored pick from 0, so Level3 is kept as 2.
        Assert.Equal(2, store.GetInt(PrefKeys.SelectedLevel));
    }
}
