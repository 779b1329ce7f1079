using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Bench.Engine;

/// <summary>One headless engine frame of the busy scene (500 objects with components, routines and transforms).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = BusyScene.Build(seed: 7);
        host.Run(120);
    }

    [Benchmark(Description = "busy scene frame")]
    public void Frame() => host.Step();
}
