/*
 * Loads the test ground in a bare GameHost and works it with scripted keys: driving, camera, hand
 * brake, then a change of car. The steps share one host and run in sequence, so each starts from
 * the state the one before left.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Game.Cameras;
using Valet.Game.Content.Scenes;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class TestGroundTests
{
    [Fact]
    public void The_test_ground_drives_on_the_keyboard_follows_the_car_and_changes_car_on_the_number_keys()
    {
        using var host = new GameHost();
        var keys = new ScriptedInputBackend();
        host.Input.Backend = keys;
        host.Scenes.Add(TestGroundScene.Definition());
        host.Scenes.LoadScene(TestGroundScene.Name);
        host.Step();
        Assert.Equal(TestGroundScene.BuildIndex, host.Scenes.ActiveBuildIndex);

        var driver = host.FindFirst<TestGroundDriver>()!;
        var start = driver.car!.Body.Position;
        keys.Press(Key.Up);
        host.Step(120);
        keys.Release(Key.Up);
        Assert.True(driver.car.Body.Position.Z - start.Z > 3);
        var camera = host.FindFirst<SmoothFollowCSharp>()!;
        // The camera follows the first child of the car's root, not the root itself.
        Assert.Same(driver.car.Root.Transform.GetChild(0), camera.target);

        keys.Press(Key.Space);
        host.Step();
        Assert.True(driver.car.Controller.handBrake);
        Assert.Equal(1.5f, driver.car.Controller.brakeLights[0].Intensity);
        keys.Release(Key.Space);

        keys.Tap(Key.Digit4);
        host.Step(2);
        Assert.Equal("SUV", driver.car.Root.Name);
        // Changing car must replace the old one, so a single controller may remain, and the input
        // system must point to it or the keys would steer the wrong car.
        Assert.Single(host.FindAll<VehicleController2021>());
        Assert.Same(driver.car.Controller, host.FindFirst<InputSystem>()!.CarController);
    }
}
