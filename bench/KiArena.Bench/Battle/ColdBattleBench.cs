using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using KiArena.Engine.Hosting;

namespace KiArena.Bench.Battle;

/// <summary>
/// The cold fight tick: the first 600 ticks (ten seconds) of a battle just started (the real battle with
/// its arena, camera and HUD), each iteration a new battle, nothing warmed up first but the code itself.
/// Goal: at most 100 µs a tick. The warm tick is <see cref="BattleBench.BattleFrames"/>.
/// The processes run with the shipped build's runtime setting (no profiling tier before the optimised code, see
/// src/KiArena/KiArena.csproj); the shipped build's code is also compiled ahead of time, which the benchmark's is not.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShippedRuntime))]
public class ColdBattleBench
{
    private sealed class ShippedRuntime : ManualConfig
    {
        public ShippedRuntime() => AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(3)
            .WithWarmupCount(0)
            .WithIterationCount(5)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")));
    }

    private const int Ticks = 600;
    private HeadlessHost host = null!;
    private int seed = 101;

    [IterationSetup]
    public void NewBattle() => (host, _) = BattleBench.StartBattle(seed++);

    [Benchmark(Description = "cold fight tick (first 600 of a battle)", OperationsPerInvoke = Ticks)]
    public void FirstTicks()
    {
        for (var i = 0; i < Ticks; i++)
        {
            host.Step();
        }
    }
}
