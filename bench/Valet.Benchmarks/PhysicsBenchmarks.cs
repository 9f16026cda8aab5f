using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Time;

namespace Valet.Benchmarks;

/// <summary>
/// One 0.02 s physics step of a four-wheel 1,400 kg car circling on a level of 200 static box colliders (walls,
/// kerbs and parked obstacles on a 20 × 10 grid) plus the floor. Goal: median under 0.3 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private GameHost host = null!;
    private PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        physics = host.Physics;
        var floor = host.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (var i = 0; i < 200; i++)
        {
            var o = host.CreateObject($"obstacle{i}");
            o.Transform.Position = new Vector3((i % 20 - 10) * 12f, 0.75f, (i / 20 - 5) * 12f + 70f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1 + i % 3, 1.5f, 2 + i % 5);
        }

        var car = host.CreateObject("car");
        car.Transform.Position = new Vector3(0, 0.6f, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1400f;
        body.Drag = 0.1f;
        body.CenterOfMass = new Vector3(0, -0.2f, 0);
        var mounts = new[] { new Vector3(-0.8f, -0.1f, 1.3f), new Vector3(0.8f, -0.1f, 1.3f), new Vector3(-0.8f, -0.1f, -1.3f), new Vector3(0.8f, -0.1f, -1.3f) };
        for (var i = 0; i < 4; i++)
        {
            var w = host.CreateObject($"wheel{i}", car.Transform);
            w.Transform.LocalPosition = mounts[i];
            var wheel = w.AddComponent<WheelPhysics>();
            wheel.SteerAngle = i < 2 ? 20f : 0f;
            wheel.MotorTorque = i >= 2 ? 150f : 0f;
        }
        // Settle onto the springs and into a steady circle before measuring.
        for (var i = 0; i < 500; i++)
            physics.Step(GameTime.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StepCarOnLevel() => physics.Step(GameTime.FixedStep);
}
