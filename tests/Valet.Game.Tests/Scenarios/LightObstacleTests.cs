using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Gameplay;
using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>Cones and light barriers are things the car pushes aside, not posts it wedges on.</summary>
public sealed class LightObstacleTests
{
    [Fact]
    public void Creeping_into_a_cone_pushes_it_aside_without_a_crash()
    {
        // Level 3's first cone stands in the car's way, 10 m ahead of the spawn.
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        var cone = s.Host.Objects.First(o => o.Name.StartsWith("Cone ", StringComparison.Ordinal) && o.ActiveInHierarchy
            && Vector3.Distance(o.Transform.Position, new Vector3(-0.3f, 0, 10)) < 0.1f);

        s.CreepUntil(() => s.Car.rigid!.Position.Z > 13, 20, "the car drives on past the cone");

        Assert.True(Vector3.Distance(cone.Transform.Position, new Vector3(-0.3f, 0, 10)) > 0.3f, "the cone stayed where it stood");
        Assert.Equal(100, s.Car.currentHealth);
    }

    // Cones that a car driving at the bay at a player's pace knocks into the lines and leaves lying there (level 1's
    // last pair of cones, 8 m short of the bay; level 4's nearest, 7 m from it). Some of these drives end with the car
    // standing where the cone stood.
    [Theory]
    [InlineData(1, "Cone 5", 10, 0)]
    [InlineData(1, "Cone 6", 10, 0)]
    [InlineData(1, "Cone 6", 20, 5)]
    [InlineData(4, "Cone 6", 10, 0)]
    public void A_cone_knocked_into_the_bay_leaves_it_once_it_lies_still_and_comes_back_to_its_place(int level, string cone, float kmh, float angle)
    {
        using var s = Scenario.Play(level);
        if (!s.Game.isTutorial)
            s.Press("Skip");
        s.RunUntil(() => s.Car.canControll, 10, "the car is handed over");
        var thing = s.Host.Objects.Single(o => o.Name == cone && o.ActiveInHierarchy);
        var loose = thing.GetComponent<LooseObstacle>()!;
        var home = thing.Transform.Position;

        Assert.True(DriveThrough(s, thing, kmh, angle, loose), $"{cone} never lay in the bay's lines (the drive no longer shows what it is for)");

        // Gone from the car's way: shrunk to nothing, and nothing solid left where it lay.
        s.RunUntil(() => loose.GoingBack && thing.Transform.LocalScale.X < 0.1f, 10, $"{cone} shrinks away from the bay");
        var lay = thing.Transform.Position;
        Assert.False(s.Host.Physics.Raycast(lay + new Vector3(0, 2, 0), -Vector3.UnitY, 3, PhysicsWorld.AllLayers, out var hit) && hit.SceneObject == thing,
            $"{cone} is still solid in the bay");

        // The car drives off; the cone stands at its place again, upright, whole and solid on the ground.
        Place(s.Car, Vector3.Zero, Quaternion.Identity, s);
        s.RunUntil(() => !loose.GoingBack, 3, $"{cone} comes back to its place");
        s.Seconds(2);
        Assert.True(Vector3.Distance(home, thing.Transform.Position) < 0.05f, $"{cone} stands at {thing.Transform.Position}, not where it stood");
        Assert.True(Vector3.Dot(thing.Transform.Up, Vector3.UnitY) > 0.999f, $"{cone} came back leaning");
        Assert.Equal(Vector3.One, thing.Transform.LocalScale);
        Assert.DoesNotContain(s.Host.FindAll<LooseObstacle>(), o => o.LiesInBay());
    }

    [Fact]
    public void A_cone_whose_place_the_car_stands_on_waits_out_of_sight_until_the_car_has_left()
    {
        using var s = Scenario.Play(1);
        s.RunUntil(() => s.Car.canControll, 10, "the car is handed over");
        var thing = s.Host.Objects.Single(o => o.Name == "Cone 5" && o.ActiveInHierarchy);
        var loose = thing.GetComponent<LooseObstacle>()!;
        var home = thing.Transform.Position;
        Assert.True(DriveThrough(s, thing, 10, 0, loose), "the cone never lay in the bay");

        s.RunUntil(() => loose.GoingBack, 5, "the cone starts to go back");
        Place(s.Car, home + new Vector3(0.5f, 0.05f, 0), Quaternion.Identity, s);
        s.Seconds(3);
        Assert.True(loose.GoingBack, "the cone came back under the car");
        Assert.True(thing.Transform.LocalScale.X < 0.1f, $"the waiting cone is drawn at {thing.Transform.LocalScale.X:0.00} of its size");

        Place(s.Car, Vector3.Zero, Quaternion.Identity, s);
        s.RunUntil(() => !loose.GoingBack, 2, "the cone comes back once its place is free");
        Assert.True(Vector3.Distance(home, thing.Transform.Position) < 0.05f);
    }

    [Fact]
    public void In_play_only_the_players_car_cones_and_light_barriers_move_and_a_parked_car_rammed_stays_put()
    {
        // Level 4: a parked car each side of the bay, and the five cars not chosen switched off at the start.
        using var s = Scenario.Play(4);
        s.Press("Skip");
        s.RunUntil(() => s.Car.canControll, 10, "the car is handed over");
        var moving = s.Host.Physics.Bodies.Where(b => !b.IsKinematic).ToList();
        Assert.Contains(s.Car.rigid!, moving);
        Assert.All(moving.Where(b => b != s.Car.rigid), b => Assert.NotNull(b.GetComponent<LooseObstacle>()));
        Assert.All(s.Game.controller.Where(c => c != s.Car), c => Assert.DoesNotContain(c.rigid ?? c.GetComponent<RigidBody>()!, s.Host.Physics.Bodies));

        // Straight into the parked car beside the bay at 30 km/h, and then pushing on.
        var parked = s.Host.Objects.Single(o => o.Name == "ParkedCar 2" && o.ActiveInHierarchy);
        var stood = parked.Transform.Position;
        Place(s.Car, new Vector3(3.8f, 0.05f, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), s);
        s.RunUntil(() =>
        {
            if (s.Car.rigid!.Velocity.Length() < 30 / 3.6f)
                s.Input.Press(Key.Up);
            else
                s.Input.Release(Key.Up);
            return s.Car.currentHealth < 100;
        }, 10, "the car crashes into the parked car");
        s.Hold(Key.Up, 2);

        Assert.Equal(stood, parked.Transform.Position);
    }

    [Fact]
    public void Everything_in_the_levels_that_the_car_can_move_keeps_out_of_the_bay()
    {
        var faults = new List<string>();
        var loose = 0;
        foreach (var level in LevelCatalog.LoadShipped().Levels)
        {
            using var host = new GameHost();
            var entry = new LevelBuilder(new LevelLooks()).Build(host, level);
            foreach (var body in entry.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true))
            {
                var keeper = body.GetComponent<LooseObstacle>();
                if (keeper is null || keeper.bay != new GroundRect(level.Bay.Position.X, level.Bay.Position.Z, level.Bay.Yaw, level.Bay.Width, level.Bay.Length))
                    faults.Add($"level {level.Number}: {body.SceneObject.Name} moves and is not kept out of the bay");
                else
                    loose++;
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(loose > 0, "no level has anything the car can move");
    }

    // Lines the car up 9 m short of the obstacle on the way from it to the bay (turned by angle degrees), holds Up at a
    // player's pace until the car nears the bay, then the hand brake; true if the obstacle lay in the bay meanwhile.
    internal static bool DriveThrough(Scenario s, SceneObject thing, float kmh, float angle, LooseObstacle loose)
    {
        var from = new Vector2(thing.Transform.Position.X, thing.Transform.Position.Z);
        var bay = new Vector2(loose.bay.X, loose.bay.Z);
        var a = angle * MathF.PI / 180;
        var way = Vector2.Normalize(bay - from);
        way = new Vector2(way.X * MathF.Cos(a) - way.Y * MathF.Sin(a), way.X * MathF.Sin(a) + way.Y * MathF.Cos(a));
        var start = from - way * 9;
        Place(s.Car, new Vector3(start.X, 0.05f, start.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Y)), s);
        s.Frames(5);
        var run = MathF.Min(Vector2.Distance(from, bay) + 5, 11);
        var begin = s.Car.rigid!.Position;
        var lay = false;
        for (var f = 0; f < 60 * 12 && !(lay && s.Car.rigid.Velocity.Length() < 0.05f); f++)
        {
            if (Vector3.Distance(begin, s.Car.rigid.Position) > run)
            {
                s.Input.Release(Key.Up);
                s.Input.Press(Key.Space);
            }
            else if (s.Car.rigid.Velocity.Length() < kmh / 3.6f)
                s.Input.Press(Key.Up);
            else
                s.Input.Release(Key.Up);
            s.Frames(1);
            lay |= loose.LiesInBay();
        }
        s.Input.Release(Key.Up);
        s.Input.Release(Key.Space);
        s.Frames(1);
        return lay;
    }

    // A pose given between frames is lost to the drawn pose of a frame that runs no physics step: give it for a few
    // frames, so that a step takes it.
    private static void Place(Valet.Game.Vehicle.VehicleController2021 car, Vector3 at, Quaternion rotation, Scenario? s = null)
    {
        for (var i = 0; i < (s is null ? 1 : 3); i++)
        {
            car.Transform.Position = at;
            car.Transform.Rotation = rotation;
            car.rigid!.Velocity = Vector3.Zero;
            car.rigid.AngularVelocity = Vector3.Zero;
            s?.Frames(1);
        }
    }
}
