using BenchmarkDotNet.Attributes;
using Valet.Commands;
using Valet.Engine.Hosting;

namespace Valet.Benchmarks;

/// <summary>One headless frame of a scene whose 1,000 objects each have a per-frame component (goal: 5,000 frames a second).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScene.Create(1000);
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.RunFrame(GameHost.HeadlessFrameTime);
}
