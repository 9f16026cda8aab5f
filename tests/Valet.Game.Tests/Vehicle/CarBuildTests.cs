using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class CarBuildTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= CarCatalog.Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_has_the_layout_the_game_relies_on_and_colliders_that_follow_its_body(int carIndex)
    {
        using var host = new GameHost();
        var car = CarFactory.Build(host, carIndex, Vector3.Zero);
        host.Step(2);
        var root = car.Root.Transform;

        Assert.Equal("target", root.GetChild(0).SceneObject.Name);
        Assert.NotNull(root.Find("COM"));
        Assert.Equal(CarFactory.PlayerTag, car.Root.Tag);
        Assert.Same(car.Body, car.Root.GetComponent<RigidBody>());
        Assert.All(car.Wheels, w => Assert.Same(car.Body, w.AttachedBody));
        Assert.True(car.Controller.gearsPower.Length >= car.Controller.numberOfGears);
        Assert.Equal(2, car.Controller.brakeLights.Length);
        Assert.Equal(2, car.Controller.reverseLights.Length);
        Assert.NotNull(car.Controller.steeringWheel);
        Assert.InRange(car.Tuning.Mass, 1200, 2000);

        // The shell as drawn against the boxes that collide: every face within 5 cm.
        var shell = root.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var boxes = car.Root.GetComponents<BoxCollider>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in boxes)
        {
            min = Vector3.Min(min, box.Center - box.Size / 2);
            max = Vector3.Max(max, box.Center + box.Size / 2);
        }
        Assert.True(Vector3.Distance(min, shell.Min) < 0.05f, $"{min} vs {shell.Min}");
        Assert.True(Vector3.Distance(max, shell.Max) < 0.05f, $"{max} vs {shell.Max}");
        Assert.True(boxes.Count >= 2);
    }

    [Fact]
    public void A_bad_tuning_record_names_the_car_and_the_field()
    {
        var bad = CarCatalog.Get(1) with { Mass = 900 };
        var error = Assert.Throws<ArgumentException>(bad.Validate);
        Assert.Contains("Saloon", error.Message, StringComparison.Ordinal);
        Assert.Contains("Mass", error.Message, StringComparison.Ordinal);

        var fewGears = CarCatalog.Get(1) with { GearsPower = [1f, 0.5f] };
        Assert.Contains("GearsPower", Assert.Throws<ArgumentException>(fewGears.Validate).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_parking_spot_completes_the_level_once_and_then_goes_quiet()
    {
        using var rig = new CarRig();
        var spot = rig.Host.CreateObject("spot");
        spot.Tag = VehicleController2021.LevelCompleteTag;
        spot.Transform.Position = new Vector3(0, 0.75f, 9);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3, 1.5f, 2);
        var other = rig.Host.CreateObject("other volume");
        other.Transform.Position = new Vector3(0, 0.75f, 4);
        var otherVolume = other.AddComponent<BoxCollider>();
        otherVolume.IsTrigger = true;
        otherVolume.Size = new Vector3(3, 1.5f, 1);

        rig.Car.Controller.canControll = true;
        rig.Car.Controller.Move(0.4f, 0, false);
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Position.Z > 12, 600));
        Assert.Equal(["OnLevelComplete"], rig.Level.Calls);
        Assert.False(volume.Enabled);
        Assert.True(otherVolume.Enabled);

        // Back through the spot: it no longer reacts.
        rig.Car.Controller.Move(-1, 0, false);
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Position.Z < 6, 900));
        Assert.Equal(["OnLevelComplete"], rig.Level.Calls);
    }

    [Fact]
    public void The_lab_fits_the_circle_through_a_partial_arc()
    {
        var arc = Enumerable.Range(0, 40).Select(i => new Vector2(100 + 5.5f * MathF.Cos(i * 0.05f), -20 + 5.5f * MathF.Sin(i * 0.05f))).ToList();
        Assert.Equal(11f, Valet.Game.Vehicle.Lab.VehicleLab.FitCircleDiameter(arc), 2);
    }
}
