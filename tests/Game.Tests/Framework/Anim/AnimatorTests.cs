/*
 * Checks the adapters that let game code play clips by name or by hash, on skeletons and on UI
 * animators, together with the component that plays a list of clips by itself. Rig puts a two-clip
 * skeleton and its adapter on one object; tests then call Play and compare the adapter's view with
 * the skeleton's own track. Some tests run the host for a set time, others write the track time
 * directly, and the expected values follow from the clip lengths of 0.8 s and 0.5 s.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Tests.Framework.Anim;

public class AnimatorTests
{
    private const string Idle = "basic_anim/idle";
    private const string Intro = "basic_anim/intro";

    /// <summary>A bare skeleton with a 0.8 s idle that fires "hit" (int 7, float 0.5, string "fx") at 0.4 s, and a 0.5 s intro.</summary>
    private static SkeletonData Data()
    {
        var data = new SkeletonData { Name = "probe" };
        data.AddBone("root", null);
        var hit = new EventData("hit") { Int = 7, Float = 0.5f, String = "fx" };
        data.Events.Add(hit);
        data.Animations.Add(new Animation(Idle, [new EventTimeline([new SkeletonEvent(hit, 0.4f)])], 0.8f));
        data.Animations.Add(new Animation(Intro, [], 0.5f));
        return data;
    }

    private static (HeadlessHost Host, SkeletonAnimation Skeleton, QvSkeletonAnimator Animator) Rig()
    {
        var host = new HeadlessHost(5);
        var go = new GameObject("fighter");
        var skeleton = go.AddComponent<SkeletonAnimation>();
        // The skeleton has its data before the adapter joins it, so the first Play already has
        // clips to look up.
        skeleton.SkeletonData = Data();
        var animator = go.AddComponent<QvSkeletonAnimator>();
        return (host, skeleton, animator);
    }

    [Fact]
    public void TheSameAnimationWithTheSameLoopFlagIsNeverRestarted_ButAnotherLoopFlagSetsItAgain()
    {
        var (host, skeleton, animator) = Rig();
        animator.Play(Idle, loop: true, force: false);
        host.RunSeconds(0.3f);
        // The track entry's identity tells a restart from a continued clip, since setting an
        // animation makes a new entry.
        var entry = skeleton.AnimationState!.GetCurrent(0)!;

        // Even force does not restart a clip that already runs with the same loop flag.
        animator.Play(Idle, loop: true, force: true);

        Assert.Same(entry, skeleton.AnimationState.GetCurrent(0));
        animator.Play(Idle, loop: false, force: false);
        Assert.NotSame(entry, skeleton.AnimationState.GetCurrent(0));
        Assert.False(skeleton.AnimationState.GetCurrent(0)!.Loop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnknownNameOrHashEmptiesEveryTrack_AndIsLoggedOnce(bool byHash)
    {
        var (_, skeleton, animator) = Rig();
        animator.Play(Idle, loop: true, force: false);
        // Opened after the first valid Play, so only warnings from the unknown requests are
        // counted.
        using var log = new LogCapture();

        for (var i = 0; i < 3; i++)
        {
            if (byHash)
            {
                animator.Play(NameHash.Of("basic_anim/none"), loop: true, force: false);
            }
            else
            {
                animator.Play("basic_anim/none", loop: true, force: false);
            }
            // A valid clip between the failures makes each unknown request a fresh change. One
            // warning for four failures therefore means the name is remembered, not just that a
            // repeated call was skipped.
            animator.Play(Idle, loop: true, force: false);
        }
        // The last request is an unknown one with nothing valid after it, so the tracks are left
        // empty for the asserts.
        if (byHash)
        {
            animator.Play(NameHash.Of("basic_anim/none"), loop: true, force: false);
        }
        else
        {
            animator.Play("basic_anim/none", loop: true, force: false);
        }

        Assert.Null(skeleton.AnimationName);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // With nothing playing, the normalized time reads 1, the value of a clip that has
        // finished.
        Assert.Equal(1f, animator.normalizedTime);
    }

    [Fact]
    public void PlayingByHashFindsTheName()
    {
        var (_, skeleton, animator) = Rig();

        animator.Play(NameHash.Of(Intro), loop: false, force: false);

        Assert.Equal(Intro, skeleton.AnimationName);
    }

    [Fact]
    public void StatusHoldsTheSkeletonStillWhateverThePlaySpeed()
    {
        var (_, skeleton, animator) = Rig();

        animator.status = false;
        // The speed is stored while the skeleton is held and takes effect only when status turns
        // true again.
        animator.playSpeed = 2f;
        Assert.Equal(0f, skeleton.TimeScale);
        animator.status = true;
        Assert.Equal(2f, skeleton.TimeScale);
        Assert.True(animator.status);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 2.5f)]
    public void NormalizedTimeWrapsForALoopAndGrowsPastOneOtherwise(bool loop, float expected)
    {
        var (_, skeleton, animator) = Rig();
        animator.Play(Idle, loop, force: false);

        // 2 s into a 0.8 s clip is 2.5 rounds: a loop reports the fraction 0.5, a single play
        // reports 2.5.
        skeleton.AnimationState!.GetCurrent(0)!.TrackTime = 2f;

        Assert.Equal(expected, animator.normalizedTime, 3);
    }

    [Fact]
    public void EventsAndCompletionsAreForwardedOnceStarted()
    {
        var (host, _, animator) = Rig();
        var events = new List<string>();
        // The values arrive in the order int, float, string.
        animator.onAnimTriggerEvent = (name, values) => events.Add($"{name}:{values[0]}:{values[1]}:{values[2]}");
        animator.onAnimCompleteCallback = name => events.Add("complete:" + name);
        animator.Play(Idle, loop: true, force: false);

        // In 1.7 s the 0.8 s loop fires its event at 0.4 and 1.2 s and completes at 0.8 and 1.6 s;
        // the next event, at 2.0 s, is not reached.
        host.RunSeconds(1.7f);

        Assert.Equal(["hit:7:0.5:fx", "complete:" + Idle, "hit:7:0.5:fx", "complete:" + Idle], events);
    }

    [Fact]
    public void AutoAnimPlaysItsListInOrder_AndStartsOverWhenShownAgain()
    {
        var host = new HeadlessHost(5);
        var go = new GameObject("fx");
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = Data();
        var auto = go.AddComponent<QvSkeletonAutoAnim>();
        // The intro does not loop, so its end moves the list on; the looping idle is last and
        // stays.
        auto.AnimFlowData = [new AutoAnimInfo { name = Intro }, new AutoAnimInfo { name = Idle, loop = true }];

        host.Step();
        Assert.Equal(Intro, skeleton.AnimationName);
        // Goes past the intro's 0.5 s, so the second entry must have taken over.
        host.RunSeconds(0.6f);
        Assert.Equal(Idle, skeleton.AnimationName);
        host.RunSeconds(3f);
        Assert.Equal(Idle, skeleton.AnimationName);
        // Hiding and showing the object goes back to the first entry at once, without a frame.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(Intro, skeleton.AnimationName);
    }
}

public class EngineAnimatorTests
{
    [Fact]
    public void UIClipsPlayByHash_HoldWhileOff_AndReportTheirEnd()
    {
        var host = new HeadlessHost(5);
        var go = new GameObject("banner");
        var ui = go.AddComponent<KiArena.Engine.UI.UIAnimator>();
        ui.AddState(new KiArena.Engine.UI.UIAnimState { Name = "FightBanner", Clip = new KiArena.Engine.UI.UIClip { Name = "FightBanner", Length = 0.5f } });
        var adapter = go.AddComponent<QvEngineAnimator>();
        var ended = new List<string>();
        adapter.onAnimCompleteCallback = ended.Add;

        adapter.Play(NameHash.Of("FightBanner"), loop: false, force: false);
        // While held, a full second passes, twice the clip's length, yet the time stays at 0 and
        // no end is reported.
        adapter.status = false;
        host.RunSeconds(1f);
        Assert.Equal(0f, adapter.normalizedTime, 3);
        Assert.Empty(ended);
        adapter.status = true;
        adapter.playSpeed = 1f;
        // 0.6 s covers the whole 0.5 s clip only because the held second did not count, and the
        // end is reported once.
        host.RunSeconds(0.6f);

        Assert.Equal(["FightBanner"], ended);
        Assert.Equal(0.5f, adapter.GetAnimDuration("FightBanner"), 3);
    }
}
