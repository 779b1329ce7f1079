using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.States;

namespace KiArena.Bench.Skills;

/// <summary>
/// Fights with ultimates: frames of a fight in which each side fires its ultimate again as soon as the
/// last one ended (goals: at most 0.25 ms median and 1 KB allocated per frame), a whole fight whose
/// two sides use their ultimates (the auto-pilot, and a computer that reaches for its ultimate), and the
/// worst frame of a beam clash (the frame that costs most in a probe run, measured alone; goal 1 ms).
/// Measured here (short job): ultimate frames about 16 µs and 0.3 KB each, a whole fight with
/// ultimates about 63 ms, the clash's worst frame about 0.27 ms.
/// </summary>
[MemoryDiagnoser]
public class UltimateFightBench
{
    private const int FramesPerOp = 60;
    private const int ClashFrames = 240;
    private static readonly (int Player, int Npc)[] Pairs = [(2, 14), (17, 6), (12, 9), (10, 18), (3, 0)];
    private HeadlessHost host = null!;
    private FightSandbox fight = null!;
    private int pair;
    private int clashWorst;

    private static (HeadlessHost, FightSandbox) Start(int seed, int player, int npc, bool autoPilot)
    {
        var h = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var f = FightSandbox.Create(player, npc);
        if (autoPilot)
        {
            f.Player.inputCtr = new AutoPilot(f.Player);
        }

        f.Npc.aiControl.aiParam = new AIProfile
        {
            melee_range = 30, strong_atk_range = 86, melee_rate = 40, atk_combo_rate = 70, atk_strong_rate = 20,
            normal_skill_rate = 5, super_skill_rate = 60, charge_rate = 30, think_delay = 0.4f, action_delay = 0.1f,
        };
        f.Release(doubleDamage: false);
        return (h, f);
    }

    [GlobalSetup(Target = nameof(UltimateFrames))]
    public void SetupFrames()
    {
        (host, fight) = Start(11, 2, 14, autoPilot: false);
        host.Run(120);
    }

    /// <summary>Sixty frames of both sides in their ultimates (fired again whenever one ends); divide by 60.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void UltimateFrames()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            Refire(fight.Player);
            Refire(fight.Npc);
            host.Step();
        }

        Heal(fight.Player);
        Heal(fight.Npc);
    }

    [Benchmark]
    public int WholeFightWithUltimates()
    {
        var (p, n) = Pairs[pair++ % Pairs.Length];
        var (h, f) = Start(23 + pair, p, n, autoPilot: true);
        var frames = 0;
        while (!f.Manager.IsBattleEnded && frames < 90 * 60)
        {
            h.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>Two clashing beams 140 units apart, fired in the same frame.</summary>
    private static HeadlessHost Clash(int seed)
    {
        var (h, f) = Start(seed, 2, 14, autoPilot: false);
        h.Run(60);
        f.Player.physicHandler.Teleport(new System.Numerics.Vector2(-70, 0));
        f.Npc.physicHandler.Teleport(new System.Numerics.Vector2(70, 0));
        h.Run(2);
        f.Player.UpdateFacingEnemy();
        f.Npc.UpdateFacingEnemy();
        f.Player.KI = f.Player.maxKI;
        f.Npc.KI = f.Npc.maxKI;
        f.Player.ChangeState(f.Player.ultimateSkillState);
        f.Npc.ChangeState(f.Npc.ultimateSkillState);
        return h;
    }

    [GlobalSetup(Targets = [nameof(ClashWorstFrame)])]
    public void SetupClash()
    {
        var best = (Frame: 0, Ms: 0.0);
        var costs = new double[3][];
        for (var run = 0; run < 3; run++)
        {
            var h = Clash(5);
            costs[run] = new double[ClashFrames];
            for (var i = 0; i < ClashFrames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                h.Step();
                costs[run][i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }

        for (var i = 0; i < ClashFrames; i++)
        {
            var m = new[] { costs[0][i], costs[1][i], costs[2][i] }.Order().ElementAt(1);
            if (m > best.Ms)
            {
                best = (i, m);
            }
        }

        clashWorst = best.Frame;
        Console.WriteLine($"// probe beam clash: worst frame {best.Frame} at {best.Ms:0.000} ms");
    }

    [IterationSetup(Target = nameof(ClashWorstFrame))]
    public void BeforeClashWorst()
    {
        host = Clash(5);
        host.Run(clashWorst);
    }

    /// <summary>The worst frame of a beam clash, alone.</summary>
    [Benchmark]
    [InvocationCount(1)]
    [IterationCount(30)]
    public void ClashWorstFrame() => host.Step();

    private static void Refire(BaseCharacter f)
    {
        if (f.stateID is StateID.IdleStateID or StateID.MoveStateID)
        {
            f.KI = f.maxKI;
            f.ChangeState(f.ultimateSkillState);
        }
    }

    private static void Heal(BaseCharacter f)
    {
        if (f.HP < f.maxHP / 3)
        {
            f.HP = f.maxHP;
        }
    }
}
