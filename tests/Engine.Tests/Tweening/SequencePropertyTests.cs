/*
 * Runs random looping sequences at random frame rates and checks that the final position, the
 * callback count and the completion are exact. Samples run on a single thread, since tweens and
 * objects are reached through static calls.
 */
using CsCheck;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Tweening;

namespace KiArena.Engine.Tests.Tweening;

[RunsLong(6)]
public class SequencePropertyTests
{
    [Fact]
    public void Looping_sequences_of_moves_end_exactly_where_their_loops_say_at_any_frame_rate()
    {
        var steps = Gen.Select(Gen.Float[0.05f, 0.7f], Gen.Int[-50, 50]).Array[1, 5];
        Gen.Select(steps, Gen.Int[1, 4], Gen.Bool, Gen.Int[30, 144])
            .Sample((moves, loops, yoyo, fps) =>
            {
                var host = new HeadlessHost(1, 1f / fps);
                var t = new GameObject("mover").Transform;
                var callbacks = 0;
                var completes = 0;
                var seq = Tweens.Sequence();
                foreach (var (duration, x) in moves)
                {
                    seq.Append(t.DOLocalMoveX(x, duration).SetEase(Ease.InOutQuad));
                }
                seq.AppendCallback(() => callbacks++)
                    .SetLoops(loops, yoyo ? LoopType.Yoyo : LoopType.Restart)
                    .OnComplete(() => completes++);
                var total = moves.Sum(m => m.Item1) * loops;
                // The extra 0.1 s covers time lost to whole frames, so the sequence is over.
                host.RunSeconds(total + 0.1f);
                var expected = yoyo && loops % 2 == 0 ? 0f : moves[^1].Item2;
                Assert.Equal(expected, t.LocalPosition.X);
                Assert.Equal(1, completes);
                // The callback sits at the end of the sequence and counts forward passes only
                // under yoyo: 3 loops give 2 calls, and 4 loops also give 2.
                Assert.Equal(yoyo ? (loops + 1) / 2 : loops, callbacks);
                Assert.False(seq.IsActive());
            }, iter: 200, threads: 1);
    }
}
