using BenchmarkDotNet.Attributes;
using Valet.Commands;
using Valet.Engine.Hosting;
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
    public void Setup() => (host, car) = BenchScene.CarOnLevel();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneCarStep()
    {
        BenchScene.StepCar(host, car);
    }
}
