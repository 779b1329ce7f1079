/*
 * Setup loads one headless engine with endless tweens, so Frame steps the same amount of work
 * however often it runs. Churn uses its own set of transforms and kills what it starts there,
 * which leaves the looping load alone. Both reach the engine through static state that Setup must
 * have built first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;

namespace KiArena.Bench.UI;

/// <summary>
/// Tween costs: one tween step with 500 looping tweens and 50 looping sequences running, and the churn of
/// starting, replacing and killing 100 tweens (pooled: no allocation once warm).
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private readonly Transform[] targets = new Transform[100];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(seed: 9);
        for (var i = 0; i < 500; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            // Durations run from 0.5 s (i = 0) to 1.1 s (i = 6), so the loop ends spread over
            // different frames.
            t.DOLocalMove(new Vector2(i, i), 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 30));
            if (i < 100)
            {
                targets[i] = new GameObject($"churn{i}").Transform;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var t = new GameObject($"s{i}").Transform;
            Tweens.Sequence()
                .Append(t.DOScale(2f, 0.3f))
                .Join(t.DOLocalRotate(90f, 0.3f))
                .AppendInterval(0.1f)
                .Append(t.DOScale(1f, 0.3f))
                .SetLoops(-1, LoopType.Restart);
        }
        host.Run(10);
        // An unmeasured round warms the pools with as many tweens as a measured one starts.
        Churn();
        host.Run(2);
    }

    [Benchmark]
    public void Frame() => EngineLoop.Frame(1f / 60f, render: false);

    [Benchmark]
    public void Churn()
    {
        foreach (var t in targets)
        {
            t.DOLocalMoveX(10f, 1f);
            t.DOLocalMoveX(20f, 1f).SetEase(Ease.OutBack);
        }
        foreach (var t in targets)
        {
            Tweens.Kill(t);
        }
        _ = Time.FrameCount;
    }
}
