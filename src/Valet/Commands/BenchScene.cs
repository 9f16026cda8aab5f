using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle;

namespace Valet.Commands;

/// <summary>A scene of spinning objects, each with its own per-frame component.</summary>
public static class BenchScene
{
    public static GameHost Create(int objects)
    {
        var host = new GameHost();
        for (var i = 0; i < objects; i++)
        {
            var o = host.CreateObject("spinner" + i);
            o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            o.AddComponent<Spinner>();
        }
        return host;
    }

    /// <summary>One car circling on a level of 200 static colliders (the floor and a ring of posts and barriers), settled.</summary>
    public static (GameHost Host, VehicleController2021 Car) CarOnLevel()
    {
        var host = new GameHost();
        var ground = host.CreateObject("ground");
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(400, 1, 400);
        floor.Center = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < 199; i++)
        {
            var angle = i * (MathF.Tau / 199);
            var post = host.CreateObject("obstacle " + i);
            post.Transform.Position = new Vector3(MathF.Cos(angle) * (25 + i % 3 * 4), 0.75f, MathF.Sin(angle) * (25 + i % 3 * 4));
            post.AddComponent<BoxCollider>().Size = new Vector3(1, 1.5f, 0.4f);
        }
        var car = CarFactory.Build(host, 1, new Vector3(0, 0.02f, 0)).Controller;
        car.canControll = true;
        for (var i = 0; i < 300; i++)
            StepCar(host, car);
        return (host, car);
    }

    /// <summary>One physics step of the car at part throttle and steady lock (a frame of exactly one step).</summary>
    public static void StepCar(GameHost host, VehicleController2021 car)
    {
        car.Move(0.3f, 0.6f, false);
        host.RunFrame(GameTime.FixedStep);
    }

    private sealed class Spinner : GameComponent
    {
        protected override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Host.Time.DeltaTime);
    }
}
