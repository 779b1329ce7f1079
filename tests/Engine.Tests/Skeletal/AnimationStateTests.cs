/*
 * Drives AnimationState over the small arm skeleton from TestSkeletons and checks bone rotations,
 * attachments, callbacks and track entries. Update moves time on, raises events and starts queued
 * entries, while Apply writes the resulting pose to a Skeleton, so a test that reads a rotation
 * has to call Apply after Update. Fade times belong to the SkeletonData and are looked up for the
 * pair of animations involved. The sample animations recur with fixed facts: raise holds the arm
 * at 90 degrees, rest at 0, loop lasts 0.5 s, and strike has its event at 0.5 s.
 */
using CsCheck;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Tests.Skeletal;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with a newly made host.
    /// Only the effect of creating it is needed, hence the discard.
    /// </summary>
    public AnimationStateTests() => _ = new HeadlessHost();

    /// <summary>
    /// Skeleton and state are built on one SkeletonData because animations address bones by their
    /// index in it. With the default mix of 0 a new animation takes over at once.
    /// </summary>
    private static (Skeleton Skeleton, AnimationState State) Make(float mix = 0)
    {
        var data = TestSkeletons.Arm(mix);
        return (new Skeleton(data), new AnimationState(data));
    }

    private static float ArmRotation(Skeleton s) => s.FindBone("arm")!.Rotation;

    /// <summary>
    /// The expected angle is 90 * (1 - elapsed / 0.2), held at 0 once the fade is over: after 0.05
    /// s a quarter of the fade has passed, which leaves 67.5.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 90f)]
    [InlineData(0.05f, 67.5f)]
    [InlineData(0.1f, 45f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 0f)]
    public void CrossfadeBlendsFromTheShownPoseByMixTime(float elapsed, float expected)
    {
        var (skeleton, state) = Make();
        state.Data.SetMix("raise", "rest", 0.2f);
        state.SetAnimation(track: 0, "raise", loop: true);
        state.Update(0.1f);
        // Applied before the switch so that the raised arm has really been shown; the fade starts
        // from the shown pose.
        state.Apply(skeleton);

        state.SetAnimation(track: 0, "rest", loop: true);
        state.Update(elapsed);
        state.Apply(skeleton);

        Assert.Equal(expected, ArmRotation(skeleton), 3);
    }

    [Fact]
    public void CrossfadeTurnsTheShortWayRound()
    {
        var data = TestSkeletons.Arm();
        var arm = data.FindBoneIndex("arm");
        // A single key at time 0 holds the arm at that angle throughout, so only the blend can
        // move it. The mix of 1 s below makes 0.5 s the exact halfway point.
        data.Animations.Add(new Animation("left", [TestSkeletons.Rotate(arm, (0, 170))], 1));
        data.Animations.Add(new Animation("right", [TestSkeletons.Rotate(arm, (0, -170))], 1));
        data.SetMix("left", "right", 1);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(track: 0, "left", loop: true);
        state.Apply(skeleton);
        state.SetAnimation(track: 0, "right", loop: true);
        state.Update(0.5f);
        state.Apply(skeleton);

        // Halfway from 170° to -170° the short way is 180°, not 0°.
        Assert.Equal(180f, ArmRotation(skeleton), 3);
    }

    [Fact]
    public void SettingTwiceInOneFrameFadesFromWhatWasShownNotFromTheSkippedEntry()
    {
        var (skeleton, state) = Make(mix: 0.2f);
        state.SetAnimation(track: 0, "raise", loop: true);
        state.Apply(skeleton);
        // The block reaction empties the track and sets its animation again in the same frame.
        state.SetEmptyAnimation(track: 0, mixDuration: 0);
        state.SetAnimation(track: 0, "rest", loop: true);
        state.Update(0.1f);
        state.Apply(skeleton);

        // Half of the 0.2 s fade from the shown 90 to 0 gives 45. Fading from the skipped empty
        // entry, which would leave the arm at 0, would give 0 instead.
        Assert.Equal(45f, ArmRotation(skeleton), 3);
    }

    /// <summary>
    /// The three cases cover the same 1.6 s as one jump, as 96 frames and as four steps, so one
    /// Update may have to report several laps.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 1)]
    [InlineData(1f / 60f, 96)]
    [InlineData(0.4f, 4)]
    public void LoopCompletesOnceAtEveryLapEndWhateverTheStep(float step, int steps)
    {
        var (_, state) = Make();
        var completes = 0;
        var ticks = 0;
        var tocks = 0;
        state.Complete += _ => completes++;
        state.Event += (_, e) =>
        {
            if (e.Name == "tick")
            {
                ticks++;
            }
            else
            {
                tocks++;
            }
        };
        state.SetAnimation(track: 0, "loop", loop: true);
        for (var i = 0; i < steps; i++)
        {
            state.Update(step);
        }

        // 1.6 s of a 0.5 s loop: three lap ends; ticks at 0, 0.5, 1.0, 1.5; tocks at 0.25, 0.75, 1.25.
        var total = step * steps;
        // 1.6 / 0.5 is 3.2, so three laps. The small addend keeps a float sum that lands just
        // under a whole lap from being cut down to the lap before.
        Assert.Equal((int)(total / 0.5f + 1e-4f), completes);
        Assert.Equal(4, ticks);
        Assert.Equal(total >= 1.75f ? 4 : 3, tocks);
    }

    [Fact]
    public void EventsAndCompletesDoNotDependOnHowTimeIsSplit()
    {
        // Each sample is a list of 1 to 40 steps between 1 ms and 400 ms. One state takes them one
        // by one, the other takes their sum in a single Update.
        var gen = Gen.Float[0.001f, 0.4f].Array[1, 40];
        gen.Sample(deltas =>
        {
            var (_, stepped) = Make();
            var (_, jumped) = Make();
            // Index 0 counts events and index 1 counts completed laps, in both arrays.
            var counts = new int[2];
            var jumpCounts = new int[2];
            stepped.Event += (_, _) => counts[0]++;
            stepped.Complete += _ => counts[1]++;
            jumped.Event += (_, _) => jumpCounts[0]++;
            jumped.Complete += _ => jumpCounts[1]++;
            stepped.SetAnimation(track: 0, "loop", loop: true);
            jumped.SetAnimation(track: 0, "loop", loop: true);
            var total = 0f;
            foreach (var d in deltas)
            {
                stepped.Update(d);
                total += d;
            }
            jumped.Update(total);
            // Away from a lap boundary the float sums agree exactly enough.
            var phase = total % 0.25f;
            return phase < 1e-3f || phase > 0.249f || (counts[0] == jumpCounts[0] && counts[1] == jumpCounts[1]);
        });
    }

    [Fact]
    public void AnEventFiresOnceAtItsFrameWithItsValues()
    {
        var (_, state) = Make();
        var fired = new List<(float Time, SkeletonEvent Event)>();
        var entry = state.SetAnimation(track: 0, "strike", loop: false)!;
        state.Event += (e, ev) => fired.Add((e.TrackTime, ev));
        // 120 steps make 2 s, well past the end of strike, which would expose an event raised a
        // second time.
        for (var i = 0; i < 120; i++)
        {
            state.Update(1f / 60f);
        }

        var (time, hit) = Assert.Single(fired);
        // The event is keyed at 0.5 s but raised by the Update that reaches it, so the track time
        // seen by the handler can be up to one step later.
        Assert.InRange(time, 0.5f, 0.5f + (1f / 60f));
        Assert.Equal(("hit", 7, 1.5f, "box"), (hit.Name, hit.Int, hit.Float, hit.String));
        Assert.True(entry.IsComplete);
    }

    /// <summary>
    /// An ended entry is reused for a later animation: the reused one is a new entry in all but identity (every
    /// setting back, none of the old handlers), and a handle of the old use no longer hands it out.
    /// </summary>
    [Theory]
    [InlineData("set")]
    [InlineData("queued")]
    [InlineData("empty")]
    public void AnEndedEntryComesBackAsANewOne(string how)
    {
        var (_, state) = Make();
        var old = state.SetAnimation(track: 0, "strike", loop: false)!;
        var oldCalls = 0;
        old.Complete += _ => oldCalls++;
        old.Event += (_, _) => oldCalls++;
        old.End += _ => oldCalls++;
        old.TimeScale = 0.25f;
        old.AnimationStart = 0.1f;
        // At a time scale of 0.25 the track moves only 0.075 s, short of both the event at 0.5 s
        // and the end. The one call counted after the next SetAnimation is therefore End.
        state.Update(0.3f);
        var handle = new TrackHandle(old);
        state.SetAnimation(track: 0, "raise", loop: true);
        Assert.Equal(1, oldCalls);
        // Ending alone does not void the handle; it still gives the entry until that entry is
        // taken for a new use.
        Assert.Same(old, handle.Entry);

        var again = how switch
        {
            "set" => state.SetAnimation(track: 0, "strike", loop: false)!,
            "queued" => state.AddAnimation(track: 0, "strike", loop: false, delay: 0.5f)!,
            _ => state.SetEmptyAnimation(track: 0, mixDuration: 0)!,
        };
        // The same object comes back, which is why the old handle must now give null: otherwise
        // its holder would steer an animation it never started.
        Assert.Same(old, again);
        Assert.Null(handle.Entry);
        Assert.Same(again, new TrackHandle(again).Entry);
        // This state has never ended an entry, so what it returns is new and serves as the model
        // for the reused one.
        var (_, reference) = Make();
        var fresh = how switch
        {
            "set" => reference.SetAnimation(track: 0, "strike", loop: false)!,
            "queued" => Queue(reference),
            _ => reference.SetEmptyAnimation(track: 0, mixDuration: 0)!,
        };
        Assert.Equal(Settings(fresh), Settings(again));

        // Two seconds let the reused entry run through its own callbacks; a handler left over from
        // the first use would push oldCalls above 1.
        for (var i = 0; i < 120; i++)
        {
            state.Update(1f / 60f);
        }
        Assert.Equal(1, oldCalls);

        static TrackEntry Queue(AnimationState s)
        {
            // The strike has to wait behind a playing entry, as it does in the tested state, so
            // that both end up queued in the same way.
            s.SetAnimation(track: 0, "raise", loop: true);
            return s.AddAnimation(track: 0, "strike", loop: false, delay: 0.5f)!;
        }
    }

    /// <summary>
    /// The tuple compares by value, so two entries match when all of these settings do. TimeScale
    /// and AnimationStart were changed on the old use and would show up here if they were not
    /// reset.
    /// </summary>
    private static object Settings(TrackEntry e) =>
        (e.TrackIndex, e.AnimationName, e.Loop, e.TrackTime, e.AnimationStart, e.AnimationEnd, e.TimeScale, e.Delay, e.Next, e.IsComplete);

    [Fact]
    public void NonLoopingEntryCompletesOnceAndHoldsItsLastPose()
    {
        var (skeleton, state) = Make();
        var completes = 0;
        var entry = state.SetAnimation(track: 0, "strike", loop: false)!;
        entry.Complete += _ => completes++;
        state.Update(5f);
        // The second step runs entirely after the end: it must not complete the entry again,
        // although TrackTime goes on counting to 10.
        state.Update(5f);
        state.Apply(skeleton);

        Assert.Equal(1, completes);
        Assert.Equal(10f, entry.TrackTime, 4);
        Assert.Equal(45f, ArmRotation(skeleton), 3);
    }

    [Fact]
    public void EmptyAndClearedTracks()
    {
        var (skeleton, state) = Make();
        Assert.Null(state.GetCurrent(0));
        // A track that was never used reads as empty instead of throwing.
        Assert.Null(state.GetCurrent(7));
        state.Update(1);
        state.Apply(skeleton);

        state.SetAnimation(track: 0, "raise", loop: true);
        var empty = state.SetEmptyAnimation(track: 0, mixDuration: 0)!;
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(Animation.EmptyName, state.GetCurrent(0)!.AnimationName);
        Assert.True(empty.IsComplete);
        Assert.Equal(0f, ArmRotation(skeleton), 3);

        var ended = 0;
        empty.End += _ => ended++;
        state.ClearTracks();
        // Clearing a track that does not exist has no effect, so End is still counted once, from
        // ClearTracks.
        state.ClearTrack(3);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void AnUnknownNameReturnsNullLogsAndKeepsTheTrack()
    {
        var (_, state) = Make();
        var current = state.SetAnimation(track: 0, "raise", loop: true);
        using var log = new LogCapture();

        Assert.Null(state.SetAnimation(track: 0, "no_such_animation", loop: false));
        Assert.Null(state.AddAnimation(track: 0, "no_such_animation", loop: false));
        // A negative track is refused in the same way as an unknown name: null comes back and
        // track 0 keeps its entry.
        Assert.Null(state.SetAnimation(-1, "raise", loop: false));
        Assert.Same(current, state.GetCurrent(0));
        Assert.True(log.Contains("no_such_animation"));
    }

    [Fact]
    public void QueuedEntryStartsWhenTheCurrentOneCompletes()
    {
        var (_, state) = Make();
        var order = new List<string>();
        state.Start += e => order.Add("start " + e.AnimationName);
        state.End += e => order.Add("end " + e.AnimationName);
        state.SetAnimation(track: 0, "strike", loop: false);
        state.AddAnimation(track: 0, "loop", loop: true);
        // Strike is still running at 0.9 s and over at 1.1 s. No delay is given, so the queued
        // entry waits for that end, and End of the old entry comes before Start of the new one.
        state.Update(0.9f);
        Assert.Equal("strike", state.GetCurrent(0)!.AnimationName);
        state.Update(0.2f);

        Assert.Equal("loop", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(["start strike", "end strike", "start loop"], order);
    }

    [Fact]
    public void HandlersMaySetAnimationsAndAThrowingHandlerIsLogged()
    {
        using var expectedErrors = LoggedErrors.Expect("InvalidOperationException: handler fault");
        var (_, state) = Make();
        using var log = new LogCapture();
        state.Complete += e =>
        {
            // The handler also hears the laps of loop, so without this check each lap would set
            // the animation again.
            if (e.AnimationName == "strike")
            {
                state.SetAnimation(track: 0, "loop", loop: true);
            }
        };
        state.Event += (_, _) => throw new InvalidOperationException("handler fault");
        state.SetAnimation(track: 0, "strike", loop: false);
        // One step crosses both the event at 0.5 s and the end of strike. The throwing Event
        // handler must therefore not keep the Complete handler from running in the same Update.
        state.Update(1.5f);

        Assert.Equal("loop", state.GetCurrent(0)!.AnimationName);
        Assert.True(log.Contains("handler fault"));
    }

    [Fact]
    public void TimeScalesMultiply()
    {
        var (_, state) = Make();
        var entry = state.SetAnimation(track: 0, "spin", loop: true)!;
        state.TimeScale = 0.5f;
        entry.TimeScale = 2f;
        // 0.25 s * 0.5 * 2 moves the track by 0.25 s; a state scale of 0 then freezes it.
        state.Update(0.25f);
        Assert.Equal(0.25f, entry.TrackTime, 5);
        state.TimeScale = 0;
        state.Update(1);
        Assert.Equal(0.25f, entry.TrackTime, 5);
    }

    [Fact]
    public void HigherTrackOverridesOnlyWhatItKeys()
    {
        var data = TestSkeletons.Arm();
        var hand = data.FindBoneIndex("hand");
        data.Animations.Add(new Animation("wave", [TestSkeletons.Rotate(hand, (0, 30))], 1));
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(track: 0, "raise", loop: true);
        state.SetAnimation(1, "wave", loop: true);
        // Track 1 is applied over track 0 but keys only the hand, so the arm keeps the 90 degrees
        // from raise.
        state.Apply(skeleton);

        Assert.Equal(90f, ArmRotation(skeleton), 3);
        Assert.Equal(30f, skeleton.FindBone("hand")!.Rotation, 3);
    }

    [Theory]
    [InlineData(CurveType.Linear, 0.5f)]
    [InlineData(CurveType.Stepped, 0f)]
    [InlineData(CurveType.Bezier, 0.5f)]
    public void CurvesShapeTheMotionBetweenKeys(CurveType curve, float atHalf)
    {
        // Two keys make one segment, index 0. Linear has no case in the switch because it is what
        // a new Curves already gives.
        var curves = new Curves(2);
        switch (curve)
        {
            case CurveType.Stepped:
                curves.SetStepped(0);
                break;
            case CurveType.Bezier:
                // The control points (0.5, 0) and (0.5, 1) mirror each other, so the curve passes
                // through the middle at 0.5 like the linear one and differs from it on either
                // side.
                curves.SetBezier(0, 0.5f, 0, 0.5f, 1);
                break;
        }
        Assert.Equal(atHalf, curves.Percent(0, 0.5f), 2);
        if (curve == CurveType.Bezier)
        {
            // An ease in and out starts slower than linear.
            Assert.True(curves.Percent(0, 0.2f) < 0.15f);
            Assert.Equal(1f, curves.Percent(0, 1f), 3);
        }
    }

    [Fact]
    public void AttachmentKeysAndCodeSetAttachmentsAndSkins()
    {
        var data = TestSkeletons.Arm();
        var blue = data.GetOrAddSkin("blue");
        var blueLimb = new VectorAttachment("limb");
        // Uses the same slot and the same name as the attachment in the default skin, so a change
        // of skin swaps the object behind limb.
        blue.SetAttachment(0, "limb", blueLimb);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var slot = skeleton.FindSlot("arm")!;

        state.SetAnimation(track: 0, "strike", loop: false);
        state.Apply(skeleton);
        Assert.Equal("fist", slot.Attachment?.Name);

        state.ClearTracks();
        // With no track left, Apply takes back the fist that strike had keyed and the slot shows
        // limb again.
        state.Apply(skeleton);
        Assert.Equal("limb", slot.Attachment?.Name);

        Assert.True(skeleton.SetSkin("blue"));
        Assert.Same(blueLimb, slot.Attachment);
        Assert.False(skeleton.SetSkin("missing"));
        Assert.Same(blueLimb, slot.Attachment);

        // Unlike an attachment set by an animation, one set by code is left alone by Apply, so the
        // slot stays empty.
        Assert.True(skeleton.SetAttachment("arm", null));
        state.Apply(skeleton);
        Assert.Null(slot.Attachment);
        Assert.False(skeleton.SetAttachment("arm", "nothing"));
    }
}
