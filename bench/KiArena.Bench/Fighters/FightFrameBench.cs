using BenchmarkDotNet.Attributes;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;

namespace KiArena.Bench.Fighters;

/// <summary>
/// One frame of a headless fight: two rigged fighters (the player's on its auto-pilot, the computer's
/// on its AI), their hits, effects and KI shots. Goal: at most 0.25 ms median and 1 KB allocated per
/// frame once the fight runs. A second benchmark runs a whole 90 s fight (goal: 50 times faster than
/// real time, so under 1.8 s).
/// </summary>
[MemoryDiagnoser]
public class FightFrameBench
{
    private const int FramesPerOp = 60;
    private HeadlessHost host = null!;
    private FightSandbox fight = null!;

    [GlobalSetup(Target = nameof(FightFrames))]
    public void Setup()
    {
        (host, fight) = StartFight(11, doubleDamage: false);
        host.Run(600);
    }

    /// <summary>Sixty frames (one second of fighting); divide by 60 for one frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void FightFrames()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            host.Step();
        }

        KeepFighting(fight);
    }

    [Benchmark]
    public int WholeFight()
    {
        var (h, f) = StartFight(23, doubleDamage: true);
        var frames = 0;
        while (!f.Manager.IsBattleEnded && frames < 90 * 60)
        {
            h.Step();
            frames++;
        }

        return frames;
    }

    private static (HeadlessHost, FightSandbox) StartFight(int seed, bool doubleDamage)
    {
        var h = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var f = FightSandbox.Create(0, 19);
        f.Player.inputCtr = new AutoPilot(f.Player);
        f.Release(doubleDamage);
        return (h, f);
    }

    /// <summary>Tops both fighters' HP up so the measured frames are always frames of a running fight.</summary>
    private static void KeepFighting(FightSandbox f)
    {
        if (f.Manager.IsBattleEnded)
        {
            throw new InvalidOperationException("The fight ended; the frames measured would not be fight frames");
        }

        if (f.Player.HP < f.Player.maxHP / 3)
        {
            f.Player.HP = f.Player.maxHP;
        }

        if (f.Npc.HP < f.Npc.maxHP / 3)
        {
            f.Npc.HP = f.Npc.maxHP;
        }
    }
}
