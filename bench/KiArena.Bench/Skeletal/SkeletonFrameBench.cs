using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Bench.Engine;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;

namespace KiArena.Bench.Skeletal;

/// <summary>
/// Skeletal animation cost: one headless frame of the busy scene with four animated skeletons (one with an
/// after-image trail), and building the meshes the world pass draws for them. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBench
{
    private HeadlessHost host = null!;
    private readonly List<SkeletonAnimation> skeletons = [];
    private readonly NullRenderBackend sink = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = BusyScene.Build(seed: 7);
        var data = DemoSkeleton.Create();
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("skeleton" + i);
            go.Transform.Position = new Vector2(i * 3, 0);
            go.Transform.LocalScale = new Vector2(i % 2 == 0 ? 20 : -20, 20);
            var s = go.AddComponent<SkeletonAnimation>();
            s.InitialAnimation = DemoSkeleton.Idle;
            s.SkeletonData = data;
            if (i == 0)
            {
                go.AddComponent<SkeletonAfterImage>();
            }
            skeletons.Add(s);
        }
        host.Run(120);
    }

    [Benchmark(Description = "busy scene + 4 skeletons frame")]
    public void Frame() => host.Step();

    [Benchmark(Description = "4 skeleton meshes built and drawn")]
    public void Draw()
    {
        foreach (var s in skeletons)
        {
            s.Draw(sink);
        }
    }
}
