using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Skills;

namespace KiArena.Bench.Skills;

/// <summary>
/// Skill objects in bulk, in a headless fight between two idle fighters. "200 KI shots" keeps 200 live
/// shots hovering in a grid above the fighters, each scanning for hits every frame (goal: at most
/// 0.25 ms and 0 B per frame). "2,000 KI shots" keeps ten times as many (goal: under 2 ms a frame, 0 B,
/// every shot still live at the end), "2,000 moving KI shots" a dense volley of as many (100 lanes 8
/// units apart, shots 5 units apart in a lane) flying to and fro, and "2,000 effects" as many hit sparks
/// that never end.
/// "spawn-heavy" spawns and removes a hit spark, a heavy spark and a KI shot every frame, the way a busy
/// exchange of blows does (goal: 0 B per frame in the steady state).
/// </summary>
[MemoryDiagnoser]
public class ShotsAndSpawnsBench
{
    private const int Shots = 200;
    private const int ManyShots = 2000;
    private const int FramesPerOp = 60;
    private HeadlessHost host = null!;
    private FightSandbox fight = null!;
    private readonly Queue<Transform> spawned = new();

    private readonly List<Transform> live = [];

    [GlobalSetup(Target = nameof(TwoHundredShots))]
    public void SetupShots() => SetupShots(Shots);

    [Benchmark(Description = "200 KI shots, one frame", OperationsPerInvoke = FramesPerOp)]
    public void TwoHundredShots() => host.Run(FramesPerOp);

    [GlobalSetup(Target = nameof(TwoThousandShots))]
    public void SetupManyShots() => SetupShots(ManyShots);

    [Benchmark(Description = "2,000 KI shots, one frame", OperationsPerInvoke = FramesPerOp)]
    public void TwoThousandShots() => host.Run(FramesPerOp);

    [GlobalSetup(Target = nameof(TwoThousandMovingShots))]
    public void SetupMovingShots()
    {
        Start(43);
        for (var i = 0; i < ManyShots; i++)
        {
            var shot = fight.Player.effectSpam.SpawnPrefab(EffectTemplates.KiShot)!;
            shot.Position = new Vector2(-300 + ((i / 100) * 5), 100 + ((i % 100) * 8));
            var blast = shot.GetComponent<KiBlast>()!;
            blast.moveSpeed = 60;
            blast.lifeTime = 1e6f;
            blast.StartSkill(fight.Player);
            live.Add(shot);
        }
        host.Run(120);
    }

    /// <summary>Sixty frames of the volley, which then turns round, so it stays over the same ground.</summary>
    [Benchmark(Description = "2,000 moving KI shots, one frame", OperationsPerInvoke = FramesPerOp)]
    public void TwoThousandMovingShots()
    {
        host.Run(FramesPerOp);
        foreach (var shot in live)
        {
            shot.LocalRotation += 180;
        }
    }

    [GlobalCleanup(Targets = [nameof(TwoHundredShots), nameof(TwoThousandShots), nameof(TwoThousandMovingShots), nameof(TwoThousandEffects)])]
    public void CheckAllLive()
    {
        var alive = live.Count(t => t.IsAlive);
        if (alive != live.Count)
        {
            throw new InvalidOperationException($"{live.Count - alive} of the {live.Count} objects spawned were gone by the end");
        }
    }

    [GlobalSetup(Target = nameof(TwoThousandEffects))]
    public void SetupEffects()
    {
        Start(41);
        for (var i = 0; i < ManyShots; i++)
        {
            var fx = fight.Player.effectSpam.SpawnPrefab(EffectTemplates.HitSpark)!;
            fx.Position = Grid(i);
            // Kept: each spark is given a life longer than the run, and keeps fading and emitting.
            fx.GetComponent<AutoDestroyFX>()!.lifeTime = 1e6f;
            fx.GetComponent<FadeOutFX>()!.lifeTime = 1e6f;
            live.Add(fx);
        }
        host.Run(120);
    }

    [Benchmark(Description = "2,000 effects, one frame", OperationsPerInvoke = FramesPerOp)]
    public void TwoThousandEffects() => host.Run(FramesPerOp);

    /// <summary>Live shots standing still in a grid over the fighters' heads, far enough apart that no two touch.</summary>
    private void SetupShots(int count)
    {
        Start(31);
        for (var i = 0; i < count; i++)
        {
            var shot = fight.Player.effectSpam.SpawnPrefab(EffectTemplates.KiShot)!;
            shot.Position = Grid(i);
            var blast = shot.GetComponent<KiBlast>()!;
            blast.moveSpeed = 0;
            blast.lifeTime = 1e6f;
            blast.StartSkill(fight.Player);
            live.Add(shot);
        }
        host.Run(120);
    }

    private static Vector2 Grid(int i) => new(-300 + ((i % 25) * 25), 80 + ((i / 25) * 25));

    [GlobalSetup(Target = nameof(SpawnHeavy))]
    public void SetupSpawns()
    {
        Start(37);
        for (var i = 0; i < 600; i++)
        {
            SpawnFrame();
        }
    }

    [Benchmark(Description = "spawn-heavy frame (3 spawns, 3 removals)", OperationsPerInvoke = FramesPerOp)]
    public void SpawnHeavy()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            SpawnFrame();
        }
    }

    private void SpawnFrame()
    {
        var spam = fight.Player.effectSpam;
        foreach (var path in (ReadOnlySpan<string>)[EffectTemplates.HitSpark, EffectTemplates.HeavySpark, EffectTemplates.KiShot])
        {
            var fx = spam.SpawnPrefab(path)!;
            fx.Position = new Vector2(0, 150);
            spawned.Enqueue(fx);
        }
        while (spawned.Count > 30)
        {
            spam.DespawnPrefab(spawned.Dequeue());
        }
        host.Step();
    }

    private void Start(int seed)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        fight = FightSandbox.Create(0, 19);
        host.Run(30);
    }
}
