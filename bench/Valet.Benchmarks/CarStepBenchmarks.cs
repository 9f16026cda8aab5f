using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle;

namespace Valet.Benchmarks;

/// <summary>
/// One physics step (a frame of 0.02 s) of one car circling on a level of 200 static colliders, headless
/// (goal: median under 0.3 ms, so a level simulates at 60 times real time or more).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CarStepBenchmarks
{
    private GameHost host = null!;
    private VehicleController2021 car = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var ground = host.CreateObject("ground");
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(400, 1, 400);
        floor.Center = new Vector3(0, -0.5f, 0);
        // 199 more: a ring of posts and barriers around the car's circle, as a level's obstacles stand.
        for (var i = 0; i < 199; i++)
        {
            var angle = i * (MathF.Tau / 199);
            var post = host.CreateObject("obstacle " + i);
            post.Transform.Position = new Vector3(MathF.Cos(angle) * (25 + i % 3 * 4), 0.75f, MathF.Sin(angle) * (25 + i % 3 * 4));
            post.AddComponent<BoxCollider>().Size = new Vector3(1, 1.5f, 0.4f);
        }
        var parts = CarFactory.Build(host, 1, new Vector3(0, 0.02f, 0));
        car = parts.Controller;
        car.canControll = true;
        car.Move(0.3f, 0.6f, false);
        for (var i = 0; i < 300; i++)
            host.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneCarStep()
    {
        car.Move(0.3f, 0.6f, false);
        host.RunFrame(0.02f);
    }
}
