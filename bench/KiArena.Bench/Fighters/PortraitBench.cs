using BenchmarkDotNet.Attributes;
using KiArena.Engine.Hosting;
using KiArena.Game.Fighters.Art;

namespace KiArena.Bench.Fighters;

/// <summary>
/// Painting one fighter's portraits from its skeleton on the CPU: the 176 px bust of the selection grid and
/// the HUD, and the 320×440 full figure of the versus screen. Every portrait is painted once per run, when
/// first shown; the fighter-selection grid paints twenty busts as it opens. Goal: a bust under 15 ms, so
/// the grid's first opening stays under a third of a second.
/// </summary>
[MemoryDiagnoser]
public class PortraitBench
{
    private HeadlessHost host = null!;
    private int n;

    [GlobalSetup]
    public void Setup() => host = new HeadlessHost(3);

    [GlobalCleanup]
    public void Cleanup() => GC.KeepAlive(host);

    [Benchmark]
    public byte[] Bust() => FighterPortraits.Bust("bench" + n++, "Korvath_1", FighterPortraits.Size).GetPixels();

    [Benchmark]
    public byte[] FullFigure() => FighterPortraits.FullFigure("bench" + n++, "Korvath_1").Texture.GetPixels();
}
