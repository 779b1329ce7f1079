/*
 * Drives tweens through a HeadlessHost and checks values, callbacks and handles after known
 * numbers of frames. The default frame is a sixtieth of a second, so Run(30) is half a second, and
 * the tests count on that. Tweens live in state reached statically, so each test that moves
 * objects creates its host before its objects. End values are mostly compared exactly because a
 * finished tween must write its end value and not a rounded neighbour; values read midway often
 * allow a small tolerance.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;

namespace KiArena.Engine.Tests.Tweening;

public class TweenTests
{
    private static Transform NewObject(string name = "obj") => new GameObject(name).Transform;

    [Fact]
    public void One_second_tween_made_before_the_first_frame_lands_on_frame_sixty()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var tween = t.DOMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        // One frame short of a second, so the tween must still be running and not have arrived.
        host.Run(59);
        Assert.True(tween.IsActive());
        Assert.True(t.Position.X < 10f);
        host.Step();
        Assert.Equal(new Vector2(10, 0), t.Position);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_new_tween_of_the_same_value_on_the_same_target_replaces_the_old_one()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var firstCompleted = 0;
        var first = t.DOLocalMove(new Vector2(100, 0), 1f).OnComplete(() => firstCompleted++);
        host.Run(30);
        var scale = t.DOScale(2f, 1f);
        Assert.True(first.IsActive()); // another value on the same target leaves it running
        // DOMove replaces DOLocalMove although one is world and the other local, because both
        // drive the object's position.
        var second = t.DOMove(new Vector2(0, 50), 0.5f);
        Assert.False(first.IsActive());
        Assert.True(second.IsActive());
        // Long enough for the first move to have finished too. The final position and the zero
        // count show that a replaced tween neither writes again nor completes.
        host.Run(120);
        Assert.Equal(new Vector2(0, 50), t.Position);
        Assert.Equal(new Vector2(2, 2), t.LocalScale);
        Assert.Equal(0, firstCompleted);
        Assert.False(scale.IsActive());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Kill_by_target_optionally_completes(bool complete, int expectedCompletes)
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var completes = 0;
        var kills = 0;
        t.DOLocalMove(new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        host.Run(30);
        var midway = t.LocalPosition.X;
        // Kill returns how many tweens it ended. With complete set, the tween jumps to its end
        // value and calls OnComplete; OnKill runs once in both cases.
        Assert.Equal(1, Tweens.Kill(t.GameObject, complete)); // the object stands for its transform
        // Frames after the kill show that nothing moves the object any more.
        host.Run(30);
        Assert.Equal(complete ? 100f : midway, t.LocalPosition.X);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_without_effect_or_exception()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var completes = 0;
        var killed = false;
        var tween = t.DOMove(new Vector2(100, 0), 1f).OnComplete(() => completes++).OnKill(() => killed = true);
        host.Run(10);
        using var log = new LogCapture();
        GameObject.Destroy(t.GameObject);
        // More than the 50 frames the tween had left, so a completion that was merely late would
        // show up as well.
        host.Run(120);
        Assert.False(tween.IsActive());
        Assert.True(killed);
        Assert.Equal(0, completes);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Restart ends on the target whatever the count. Yoyo ends there after an odd number of loops
    /// and back on the start value of 0.1 after an even one.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 7f)]
    [InlineData(2, LoopType.Restart, 7f)]
    [InlineData(3, LoopType.Yoyo, 7f)]
    [InlineData(2, LoopType.Yoyo, 0.1f)]
    [InlineData(4, LoopType.Yoyo, 0.1f)]
    public void Loops_end_exactly_on_their_last_value(int loops, LoopType type, float expected)
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        t.LocalScale = new Vector2(0.1f, 0.1f);
        var completes = 0;
        t.DOScale(7f, 0.3f).SetEase(Ease.OutBack).SetLoops(loops, type).OnComplete(() => completes++);
        // 0.3 s is 18 frames per loop. The cast may drop a fraction, which the five spare frames
        // make up for.
        host.Run((int)(0.3f * loops * 60) + 5);
        Assert.Equal(expected, t.LocalScale.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_between_its_two_values()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var tween = t.DOLocalMoveX(10f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        host.Run(30);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        host.Run(30);
        Assert.Equal(0f, t.LocalPosition.X, 3);
        // 6000 frames are 100 seconds, or 200 passes of half a second, so drift or an accidental
        // end would have time to appear.
        host.Run(6000);
        Assert.True(tween.IsActive());
        Assert.InRange(t.LocalPosition.X, 0f, 10f);
    }

    [Fact]
    public void Kill_by_target_finds_generic_tweens_and_sequences_tied_with_set_target_but_not_adopted_children()
    {
        var host = new HeadlessHost(1);
        var owner = NewObject("owner");
        var other = NewObject("other");
        var value = 0f;
        var generic = Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(owner);
        var seq = Tweens.Sequence().Append(other.DOLocalMoveX(5f, 1f)).SetTarget(owner);
        var unrelated = NewObject("third").DOScale(2f, 1f);
        host.Run(5);
        Assert.Equal(0, Tweens.Kill(other)); // its move belongs to the sequence now
        Assert.True(seq.IsActive());
        // The count covers the generic tween and the sequence. The move inside the sequence is not
        // counted on its own but ends with it, which leaves only the unrelated one active below.
        Assert.Equal(2, Tweens.Kill(owner));
        Assert.False(generic.IsActive());
        Assert.False(seq.IsActive());
        Assert.True(unrelated.IsActive());
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_scaled_ones_wait()
    {
        var host = new HeadlessHost(1);
        var a = NewObject("a");
        var b = NewObject("b");
        a.DOLocalMoveX(1f, 0.5f).SetUpdate(independentOfTimeScale: true);
        b.DOLocalMoveX(1f, 0.5f);
        // Stopped before the first frame, so the scaled tween never advances, while the 40 frames
        // are more than the 30 the unscaled one needs.
        Time.TimeScale = 0f;
        host.Run(40);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.Equal(0f, b.LocalPosition.X);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_passes_and_start_is_read_late()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        t.DOLocalMoveX(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Run(15);
        t.LocalPosition = new Vector2(4, 0); // moved while waiting: the tween starts from here
        host.Run(15);
        // 30 frames use up exactly the delay of 0.5 s, so the value set by hand is still
        // untouched.
        Assert.Equal(4f, t.LocalPosition.X);
        host.Run(15);
        // 15 of the tween's 30 frames have passed, starting from 4: 4 + (10 - 4) / 2 = 7. A start
        // value read at creation would give 5.
        Assert.Equal(7f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_state()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var old = t.DOLocalMoveX(5f, 0.1f);
        // The old tween needs only 6 frames, so by now it has ended and its state is free for the
        // next tween.
        host.Run(20);
        Assert.False(old.IsActive());
        var fresh = NewObject("fresh").DOLocalMoveX(5f, 1f);
        // The old handle is used on purpose. Both calls must be ignored, or they would kill or
        // change the tween that now holds the state.
        old.Kill();
        old.SetEase(Ease.InBack);
        Assert.True(fresh.IsActive());
    }

    [Fact]
    public void Sequence_plays_appended_moves_one_after_another_from_where_the_last_ended()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var order = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => order.Add("half"))
            .Append(t.DOLocalMoveY(10f, 0.5f).SetEase(Ease.Linear))
            .Join(t.DOScale(3f, 0.25f))
            .AppendInterval(0.5f)
            .OnComplete(() => order.Add("done"));
        // Two moves and the interval of 0.5 s each. The joined scale runs beside the second move,
        // so neither it nor the callback adds time.
        Assert.Equal(1.5f, seq.Duration());
        host.Run(30);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition);
        Assert.Equal(["half"], order);
        // Now at 0.75 s: the second move is halfway at 5, and the joined scale has used up its
        // 0.25 s.
        host.Run(15);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(5f, t.LocalPosition.Y, 3);
        Assert.Equal(new Vector2(3, 3), t.LocalScale);
        host.Run(60);
        Assert.Equal(new Vector2(10, 10), t.LocalPosition);
        Assert.Equal(["half", "done"], order);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Sequence_loops_restart_children_and_fire_callbacks_each_loop_and_yoyo_returns()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var calls = 0;
        Tweens.Sequence()
            .Append(t.DOLocalMoveX(10f, 0.25f))
            .AppendCallback(() => calls++)
            .SetLoops(3, LoopType.Restart);
        // Three loops of 15 frames take 45, so the sequence is over and each pass has called back
        // once.
        host.Run(60);
        Assert.Equal(3, calls);
        Assert.Equal(10f, t.LocalPosition.X);

        var u = NewObject("u");
        Tweens.Sequence()
            .Append(u.DOLocalMoveX(10f, 0.25f))
            .Append(u.DOLocalMoveY(10f, 0.25f))
            .SetLoops(2, LoopType.Yoyo);
        // Two passes of 30 frames fit in the 90. The backward pass has to undo both moves, so x
        // and y both return to 0.
        host.Run(90);
        Assert.Equal(Vector2.Zero, u.LocalPosition);
    }

    [Fact]
    public void Sequence_kill_with_complete_jumps_every_child_to_its_end()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        var seq = Tweens.Sequence().Append(t.DOLocalMoveX(10f, 1f)).Append(t.DOLocalMoveY(5f, 1f));
        host.Run(10);
        // After 10 frames the second move has not begun, yet completing must still put y at its
        // end.
        seq.Kill(complete: true);
        Assert.Equal(new Vector2(10, 5), t.LocalPosition);
    }

    [Fact]
    public void Shake_is_deterministic_for_a_seed_and_returns_to_rest()
    {
        // Each call makes its own host from the seed and records one position per frame, so two
        // runs can be compared frame by frame.
        static List<Vector2> Run(int seed)
        {
            var host = new HeadlessHost(seed);
            var t = NewObject();
            t.LocalPosition = new Vector2(3, 4);
            t.DOShakePosition(0.5f, 2f, 12, 90f, fadeOut: true);
            var path = new List<Vector2>();
            // 40 frames outlast the 30 of the shake, so the last entry shows where the object
            // comes to rest.
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                path.Add(t.LocalPosition);
            }
            return path;
        }

        var a = Run(7);
        var b = Run(7);
        Assert.Equal(a, b);
        // Without this check, a shake that never moved the object would pass the other two.
        Assert.Contains(a, p => Vector2.Distance(p, new Vector2(3, 4)) > 0.5f);
        Assert.Equal(new Vector2(3, 4), a[^1]);
    }

    [Fact]
    public void Jump_arcs_above_the_line_and_lands_on_the_end()
    {
        var host = new HeadlessHost(1);
        var t = NewObject();
        // Two hops in one second take 30 frames each, and each rises 4 above the line to the end
        // point.
        t.DOLocalJump(new Vector2(10, 0), 4f, 2, 1f);
        host.Run(15); // a quarter: the top of the first hop
        Assert.Equal(4f, t.LocalPosition.Y, 2);
        host.Run(45);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition);
    }

    [Fact]
    public void Generic_getter_setter_tweens_and_delayed_calls_work_on_plain_values()
    {
        var host = new HeadlessHost(1);
        var value = 0f;
        var called = false;
        Tweens.To(() => value, v => value = v, 8f, 0.5f);
        Tweens.DelayedCall(0.25f, () => called = true);
        // 14 frames are about 0.233 s, just short of the 0.25 s delay. The next 30 carry both the
        // call and the tween past their ends.
        host.Run(14);
        Assert.False(called);
        host.Run(30);
        Assert.True(called);
        Assert.Equal(8f, value);
    }

    [Fact]
    public void Fades_reach_sprites_ui_graphics_canvas_groups_and_audio_sources()
    {
        var host = new HeadlessHost(1);
        var obj = new GameObject("fx");
        var sprite = obj.AddComponent<KiArena.Engine.Rendering.SpriteRenderer>();
        var source = obj.AddComponent<KiArena.Engine.Audio.AudioSource>();
        var ui = new GameObject("ui");
        var image = ui.AddComponent<KiArena.Engine.UI.Image>();
        var group = ui.AddComponent<KiArena.Engine.UI.CanvasGroup>();
        // Set to 1 so that the fade to 0 has a way to go.
        source.Volume = 1f;
        sprite.DOFade(0.25f, 0.5f);
        source.DOFade(0f, 0.5f);
        image.DOColor(KiArena.Engine.Rendering.Color.Red, 0.5f);
        group.DOFade(0.5f, 0.5f);
        // One frame more than the half second, so all four tweens are finished and the values can
        // be compared exactly.
        host.Run(31);
        Assert.Equal(0.25f, sprite.Color.A);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(KiArena.Engine.Rendering.Color.Red, image.Color);
        Assert.Equal(0.5f, group.Alpha);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutCirc)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Both ends must be exact, not merely close, since other tests compare end values without
        // a tolerance.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // The back and elastic curves may leave the range 0 to 1 on the way, so the middle gets a
        // wider band.
        Assert.InRange(EaseCurves.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }
}
