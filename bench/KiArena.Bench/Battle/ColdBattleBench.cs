using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KiArena.Engine.Hosting;

namespace KiArena.Bench.Battle;

/// <summary>
/// The cold fight tick: the first 600 ticks (ten seconds) of a battle just started (the real battle with
/// its arena, camera and HUD), each iteration a new battle, nothing warmed up first but the code itself.
/// Goal: at most 100 µs a tick. The warm tick is <see cref="BattleBench.BattleFrames"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 3, warmupCount: 0, iterationCount: 5)]
public class ColdBattleBench
{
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
