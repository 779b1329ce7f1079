/*
 * Ends a sequence early, by a new host or by a kill, and then starts four tweens at once. Had the
 * ended tweens been returned to the pool twice, two of the new ones would share state and an
 * object would miss its own end scale.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Tweening;

namespace KiArena.Engine.Tests.Tweening;

/// <summary>Ended tweens go back to the pool exactly once, however a sequence ends.</summary>
public class TweenPoolTests
{
    [Fact]
    public void AResetRightAfterASequenceWasBuiltLeavesTheTweenPoolSound()
    {
        _ = new HeadlessHost(1);
        var early = new GameObject("early");
        Tweens.Sequence().Append(early.Transform.DOScale(2f, 0.5f)).Append(early.Transform.DOScale(1f, 0.5f)).SetLoops(-1);

        // The new host arrives before any frame has run, while the sequence and its two children
        // are still fresh.
        var host = new HeadlessHost(2);
        var objects = Enumerable.Range(0, 4).Select(i => new GameObject("o" + i)).ToArray();
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i].Transform.DOScale(3f + i, 0.2f);
        }
        host.RunSeconds(0.5f);

        // Each tween has its own core: none was handed out twice.
        Assert.Equal([3f, 4f, 5f, 6f], objects.Select(o => MathF.Round(o.Transform.LocalScale.X, 3)));
    }

    [Fact]
    public void ASequenceKilledInTheFrameItWasBuiltLeavesTheTweenPoolSound()
    {
        var host = new HeadlessHost(3);
        var early = new GameObject("early");
        var seq = Tweens.Sequence().Append(early.Transform.DOScale(2f, 0.5f)).Append(early.Transform.DOScale(1f, 0.5f));
        // Killed before its first frame; the single step afterwards runs before new tweens are
        // made.
        seq.AsTween().Kill();
        host.Step();

        var objects = Enumerable.Range(0, 4).Select(i => new GameObject("o" + i)).ToArray();
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i].Transform.DOScale(3f + i, 0.2f);
        }
        host.RunSeconds(0.5f);

        // The end scales all differ, so any mix-up between two objects shows.
        Assert.Equal([3f, 4f, 5f, 6f], objects.Select(o => MathF.Round(o.Transform.LocalScale.X, 3)));
    }
}
