using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills;

namespace KiArena.Bench.Skills;

/// <summary>
/// The heaviest data-driven ultimate (the hive and its six sticking stingers; the set-up prints a probe of
/// every one) in a headless fight: its worst frame (the frame that costs most in a probe run, the one that
/// creates the controller, measured alone after the frames before it; goal at most 1 ms), and its frames
/// in flight once everything is spawned (goal at most 1 KB allocated per frame). Measured here: worst
/// frame about 0.9 ms, steady frames about 0.10 ms and 0.4 KB.
/// </summary>
[MemoryDiagnoser]
public class DataUltimateBench
{
    public const string Heaviest = "Taven_3";
    private static readonly string[] Forms =
        ["Zalthea_1", "Zalthea_2", "Zalthea_3", "Calimbre_3", "Grumbold_3", "Jorvane_3", "Korvath_3", "Lumae_3", "Morgrave_3", "Tarsine_3", "Taven_3", "Vokka_3"];

    private const int RunFrames = 200;
    private const int SteadyFrom = 110;
    private const int SteadyFrames = 20;
    private HeadlessHost host = null!;
    private int worstFrame;

    /// <summary>A fight whose player fires the form's ultimate at once, 50 units from the opponent.</summary>
    private static (HeadlessHost Host, FightSandbox Fight) Fire(string form, int seed)
    {
        var h = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment { Mode = FightMode.Training };
        SkillTemplates.Register();
        var f = FightSandbox.Create(CharacterInfoLoader.LoadForms(form), FightSandbox.FormsOf(1));
        f.Release(doubleDamage: false);
        h.Run(60);
        f.Player.physicHandler.Teleport(new System.Numerics.Vector2(-25, 0));
        f.Npc.physicHandler.Teleport(new System.Numerics.Vector2(25, 0));
        h.Run(2);
        f.Player.KI = f.Player.maxKI;
        f.Player.ChangeState(f.Player.ultimateSkillState!);
        return (h, f);
    }

    /// <summary>The frame index (after the fire) that costs most, the median of three probe runs per frame.</summary>
    private static (int Frame, double Ms) Probe(string form)
    {
        var costs = new double[3][];
        for (var run = 0; run < 3; run++)
        {
            var (h, _) = Fire(form, 5);
            costs[run] = new double[RunFrames];
            for (var i = 0; i < RunFrames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                h.Step();
                costs[run][i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }

        var best = (Frame: 0, Ms: 0.0);
        for (var i = 0; i < RunFrames; i++)
        {
            var m = new[] { costs[0][i], costs[1][i], costs[2][i] }.Order().ElementAt(1);
            if (m > best.Ms)
            {
                best = (i, m);
            }
        }

        return best;
    }

    [GlobalSetup]
    public void Setup()
    {
        foreach (var form in Forms)
        {
            var (frame, ms) = Probe(form);
            Console.WriteLine($"// probe {form}: worst frame {frame} at {ms:0.000} ms");
        }

        worstFrame = Probe(Heaviest).Frame;
    }

    [IterationSetup(Target = nameof(WorstFrame))]
    public void BeforeWorstFrame()
    {
        (host, _) = Fire(Heaviest, 5);
        host.Run(worstFrame);
    }

    /// <summary>The worst frame of the heaviest ultimate, alone.</summary>
    [Benchmark]
    [InvocationCount(1)]
    [IterationCount(30)]
    public void WorstFrame() => host.Step();

    [IterationSetup(Target = nameof(SteadyFrame))]
    public void BeforeSteady()
    {
        (host, _) = Fire(Heaviest, 5);
        host.Run(SteadyFrom);
    }

    /// <summary>Frames of the heaviest ultimate in flight, everything spawned; divide by the count for one frame.</summary>
    [Benchmark(OperationsPerInvoke = SteadyFrames)]
    [InvocationCount(1)]
    [IterationCount(30)]
    public void SteadyFrame() => host.Run(SteadyFrames);
}
