/*
 * Builds cars through CarFactory and checks what the rest of the game takes for granted about
 * them: named children, wheel order, collider fit and room for the front wheels at full lock. The
 * later tests cover the validation of tuning records, a parking spot driven through and then
 * parked in, and the lab's circle fit. Tests that only inspect a car use a bare GameHost, while
 * those that drive one use CarRig, whose Level records the calls made to it.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content.Cars;
using Valet.Game.Parking;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class CarBuildTests
{
    /// <summary>
    /// Car numbers start at 1, so the loop includes Count; a car added to the catalogue joins these
    /// theories by itself.
    /// </summary>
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

        // Checked by position as well as by name: "target" must stay the first child, so new
        // children go after it.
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

        var boxes = car.Root.GetComponents<BoxCollider>();
        Assert.True(boxes.Count >= 2);
        Assert.True(boxes.Count <= 48, $"{boxes.Count} boxes");
        // The order matters as much as the names, since other tests take wheels 0 and 1 as the
        // front pair and 2 as a rear one.
        Assert.Equal(["FL", "FR", "RL", "RR"], car.Wheels.Select(w => w.SceneObject.Name));
        Assert.All(["wheel FL", "wheel FR", "wheel RL", "wheel RR", "body", "glass"], name => Assert.NotNull(root.Find(name)));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_colliders_follow_the_drawn_body_within_about_five_centimetres(int carIndex)
    {
        using var host = new GameHost();
        var car = CarFactory.Build(host, carIndex, Vector3.Zero);
        var shell = car.Root.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Boxes become corner pairs so that Clamp can find the nearest point of a box. With a side
        // at X 0.90, a body point at X 0.94 clamps to 0.90 and is 0.04 m off, which passes; a
        // point inside clamps to itself and counts as 0.
        var boxes = car.Root.GetComponents<BoxCollider>().Select(b => (Min: b.Center - b.Size / 2, Max: b.Center + b.Size / 2)).ToList();

        // Every point of the paintwork lies on or within 5.5 cm of a box.
        var worst = shell.Positions.Max(p => boxes.Min(b => Vector3.Distance(p, Vector3.Clamp(p, b.Min, b.Max))));
        Assert.True(worst <= 0.055f, $"a point of the body stands {worst:F3} m off the colliders");

        // Every top corner of a box lies within 7 cm of the body's surface (the steps of the boxes over the raked glass
        // are the worst): no box stands out into the air.
        foreach (var (min, max) in boxes)
        {
            foreach (var corner in new[] { new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(min.X, max.Y, max.Z), new Vector3(max.X, max.Y, max.Z) })
            {
                // The distance is taken to the surface, so a corner buried deep in the body also
                // measures a large gap; IsInside lets that one pass.
                var gap = MeshGeometry.DistanceToSurface(shell, corner);
                Assert.True(gap <= 0.07f || MeshGeometry.IsInside(shell, corner), $"box corner {corner} stands {gap:F3} m off the body");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void At_full_lock_the_front_tyres_stay_inside_their_arches(int carIndex)
    {
        foreach (var steer in new[] { -1f, 1f })
        {
            // A new rig for each side, so the steering starts from the centre both times.
            using var rig = new CarRig(carIndex);
            rig.Car.Controller.canControll = true;
            rig.Car.Controller.Move(0, steer, false);
            rig.Steps(40);
            var root = rig.Car.Root.Transform;
            var shell = root.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            // Guards the check below, which would prove nothing if the wheels had hardly turned.
            // The larger of the two angles is taken because the front wheels need not steer by the
            // same amount.
            Assert.True(MathF.Max(MathF.Abs(rig.Car.Wheels[0].EffectiveSteerAngle), MathF.Abs(rig.Car.Wheels[1].EffectiveSteerAngle)) > 35f);
            foreach (var name in new[] { "wheel FL", "wheel FR" })
            {
                var wheel = root.Find(name)!;
                var mesh = wheel.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
                Matrix4x4.Invert(root.LocalToWorld, out var toCar);
                // Tyre points go from wheel space to world and back into car space, where the body
                // mesh is defined. A point counts when it lies more than 1 cm inside, so light
                // contact is tolerated.
                var into = mesh.Positions.Select(p => Vector3.Transform(Vector3.Transform(p, wheel.LocalToWorld), toCar))
                    .Where(p => MeshGeometry.IsInside(shell, p) && MeshGeometry.DistanceToSurface(shell, p) > 0.01f).ToList();
                Assert.True(into.Count == 0, $"{name} at steer {steer}: {into.Count} points inside the body, first {into.FirstOrDefault()} at {MeshGeometry.DistanceToSurface(shell, into.FirstOrDefault()):F3} m");
            }
        }
    }

    [Fact]
    public void A_bad_tuning_record_names_the_car_and_the_field()
    {
        // The with expression makes a changed copy, so the catalogue's own car stays valid for
        // other tests.
        var bad = CarCatalog.Get(1) with { Mass = 900 };
        var error = Assert.Throws<ArgumentException>(bad.Validate);
        Assert.Contains("Saloon", error.Message, StringComparison.Ordinal);
        Assert.Contains("mass", error.Message, StringComparison.Ordinal);

        // Two entries cannot serve the Saloon's ten gears.
        var fewGears = CarCatalog.Get(1) with { GearsPower = [1f, 0.5f] };
        Assert.Contains("gearsPower", Assert.Throws<ArgumentException>(fewGears.Validate).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_parking_spot_completes_the_level_once_the_car_stands_in_it_and_then_goes_quiet()
    {
        using var rig = new CarRig();
        var spot = rig.Host.CreateObject("spot");
        spot.Tag = VehicleController2021.LevelCompleteTag;
        // At a height of 1.5 centred on 0.75, the trigger stands on the ground; along Z it runs
        // from 9.8 to 14.2.
        spot.Transform.Position = new Vector3(0, 0.75f, 12);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.4f, 1.5f, 4.4f);
        spot.AddComponent<ParkingSpot>().bay = new GroundRect(0, 12, 0, 3.4f, 6f);

        // Through the bay without stopping: nothing.
        rig.Car.Controller.canControll = true;
        rig.Car.Controller.Move(0.4f, 0, false);
        // Past 20 the car has left the trigger well behind, so an empty call list means that
        // driving through does not count as parking.
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Position.Z > 20, 600));
        Assert.Empty(rig.Level.Calls);

        // Back into it and stand still: the bay takes the car, once.
        rig.Car.Controller.Move(0, 0, true);
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Velocity.Length() < 0.05f, 600));
        // Backing at a crawl: under two metres a second on the throttle, coasting above.
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Input is renewed at each check: half reverse below 1.5 m/s, none from there up.
            // Stopping the loop at 12.6 leaves about 0.6 m of braking before the middle of the
            // bay.
            rig.Car.Controller.Move(rig.Car.Body.Velocity.Length() < 1.5f ? -0.5f : 0, 0, false);
            return rig.Car.Body.Position.Z < 12.6f;
        }, 1800));
        rig.Car.Controller.Move(0, 0, true);
        Assert.True(rig.Host.RunUntil(() => rig.Level.Calls.Count > 0, 300), $"at {rig.Car.Body.Position} going {rig.Car.Body.Velocity.Length()}");
        Assert.Equal(["OnLevelComplete"], rig.Level.Calls);
        // The trigger is switched off on completion, so the second visit below, which also ends at
        // a standstill, adds no call.
        Assert.False(volume.Enabled);

        rig.Car.Controller.Move(-0.6f, 0, false);
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Position.Z < 6, 900));
        rig.Car.Controller.Move(0.6f, 0, false);
        Assert.True(rig.Host.RunUntil(() => rig.Car.Body.Position.Z > 12, 900));
        rig.Car.Controller.Move(0, 0, true);
        rig.Steps(100);
        Assert.Equal(["OnLevelComplete"], rig.Level.Calls);
    }

    [Fact]
    public void The_lab_fits_the_circle_through_a_partial_arc()
    {
        // Forty points 0.05 rad apart cover 1.95 rad, under a third of a circle of radius 5.5, so
        // the expected diameter is 11. The centre lies far from the origin, so a fit that assumed
        // otherwise would fail.
        var arc = Enumerable.Range(0, 40).Select(i => new Vector2(100 + 5.5f * MathF.Cos(i * 0.05f), -20 + 5.5f * MathF.Sin(i * 0.05f))).ToList();
        Assert.Equal(11f, Valet.Game.Vehicle.Lab.VehicleLab.FitCircleDiameter(arc), 2);
    }
}
