using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Bench.Fighters;

/// <summary>
/// Frames in which a blow lands: every fourth frame the player's first combo step strikes the opponent (its hit
/// spark, sound, the opponent's hit reaction and animation, the camera shake and the hit counter), the frames
/// between let the reaction play; both fighters are topped up. Goal: 0 B per frame once the pools are warm (the
/// headless audio backend still makes a voice record for each blow's sound).
/// </summary>
[MemoryDiagnoser]
public class LandedHitBench
{
    private const int FramesPerOp = 60;
    private HeadlessHost host = null!;
    private FightSandbox fight = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(47);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        fight = FightSandbox.Create(0, 19).Release(doubleDamage: false);
        host.Run(60);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "landed hit, one frame (a blow every fourth frame)", OperationsPerInvoke = FramesPerOp)]
    public void LandedHits()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        if (frame++ % 4 == 0)
        {
            fight.Player.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
            fight.Player.hitOpponent(fight.Npc.Transform.Position);
        }
        host.Step();
        foreach (var f in (ReadOnlySpan<BaseCharacter>)[fight.Player, fight.Npc])
        {
            if (f.HP < f.maxHP / 2)
            {
                f.HP = f.maxHP;
            }
        }
    }
}
