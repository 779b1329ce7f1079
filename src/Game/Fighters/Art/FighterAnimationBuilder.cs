/*
 * Turns timed poses into one skeletal Animation. Callers chain Key and Event in any order, then
 * call Build, which sorts the keys and reads each pose into rotate, translate, scale, color and
 * attachment timelines that share the key times; only the aura flicker runs on its own beats. Keys
 * and events stay in the builder after Build, so each animation needs a new one. The skeleton data
 * is shared: bones and slots are looked up in it, and new event definitions are added to it.
 */
using System.Numerics;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Fighters.Art;

/// <summary>How a key eases into the next one.</summary>
public enum Ease
{
    /// <summary>Slow out, slow in: breathing, recoveries.</summary>
    InOut,

    /// <summary>Leaves fast and settles: strikes (most of the motion in the first frames).</summary>
    Snap,

    /// <summary>Starts slowly and speeds up: wind-ups, falls.</summary>
    In,

    /// <summary>
    /// Constant speed; SetEase handles it in its default branch.
    /// </summary>
    Linear,

    /// <summary>Holds until the next key (a short freeze on the hit frame).</summary>
    Hold,
}

/// <summary>
/// Keys poses on a time line and turns them into an <see cref="Animation"/> of the rig: one rotate timeline
/// per bone, the hip's translation and squash, the parts' opacity, the hands' shape and events.
/// </summary>
public sealed class FighterAnimationBuilder(SkeletonData data, FighterRig.Proportions proportions)
{
    /// <summary>
    /// Poses as already adjusted by Carry. A key's ease shapes the stretch from that key to the
    /// next, not the way into it.
    /// </summary>
    private readonly List<(float Time, FighterPose Pose, Ease Ease)> keys = [];
    private readonly List<(float Time, string Name)> events = [];

    /// <summary>
    /// Each row becomes one rotate timeline. The feet are left out because their angle also depends
    /// on the hip, thigh and shin of the same pose, so Build works them out separately. Cape and
    /// tail are negated: a positive pose value turns those bones the other way.
    /// </summary>
    private static readonly (string Bone, Func<FighterPose, float> Angle)[] Channels =
    [
        (FighterRig.Hip, p => p.HipTurn),
        (FighterRig.Torso, p => p.Torso),
        (FighterRig.Head, p => p.Head),
        (FighterRig.ArmFront, p => p.ArmF),
        (FighterRig.ForearmFront, p => p.ForeF),
        (FighterRig.HandFront, p => p.HandF),
        (FighterRig.ArmBack, p => p.ArmB),
        (FighterRig.ForearmBack, p => p.ForeB),
        (FighterRig.HandBack, p => p.HandB),
        (FighterRig.ThighFront, p => p.ThighF),
        (FighterRig.ShinFront, p => p.ShinF),
        (FighterRig.ThighBack, p => p.ThighB),
        (FighterRig.ShinBack, p => p.ShinB),
        (FighterRig.Cape, p => -p.Cape),
        (FighterRig.HairTail, p => -p.Tail),
    ];

    /// <summary>Adds a key pose (adjusted to the build's bearing).</summary>
    public FighterAnimationBuilder Key(float time, FighterPose pose, Ease ease = Ease.InOut)
    {
        // The adjustment goes into a copy, so a pose shared by several keys or derived through
        // "with" is not shifted twice.
        keys.Add((time, Carry(pose), ease));
        return this;
    }

    /// <summary>
    /// Adds the same offsets to every key, rest poses included, so a build keeps its bearing
    /// through the whole motion. A Heavy fighter's ArmF of 44 is keyed as 38. Foot angles and hip
    /// drop are computed later from the shifted legs and so still fit them.
    /// </summary>
    private FighterPose Carry(FighterPose pose) => proportions.Bearing switch
    {
        FighterRig.Bearing.Heavy => pose with { ThighF = pose.ThighF + 6, ThighB = pose.ThighB - 6, Torso = pose.Torso - 3, ArmF = pose.ArmF - 6, ArmB = pose.ArmB - 4 },
        FighterRig.Bearing.Light => pose with { Torso = pose.Torso + 3, Head = pose.Head - 2, ArmF = pose.ArmF + 5, ThighF = pose.ThighF - 3, ThighB = pose.ThighB + 2 },
        _ => pose,
    };

    /// <summary>Adds an event (e.g. "hit" on a strike's hit frame).</summary>
    public FighterAnimationBuilder Event(float time, string name)
    {
        events.Add((time, name));
        return this;
    }

    /// <summary>
    /// Needs at least one key, since AuraAt reads the first or last one. The duration is not
    /// checked against the key times; it sets the animation's length and the spacing of the aura
    /// beats.
    /// </summary>
    public Animation Build(string name, float duration)
    {
        // The sort is stable: keys with equal times stay in the order they were added.
        var sorted = keys.OrderBy(k => k.Time).ToList();
        var timelines = new List<Timeline>();
        foreach (var (bone, angle) in Channels)
        {
            var t = new RotateTimeline(sorted.Count, data.FindBoneIndex(bone));
            for (var i = 0; i < sorted.Count; i++)
            {
                t.SetKey(i, sorted[i].Time, angle(sorted[i].Pose));
                SetEase(t.Curves, i, sorted[i].Ease);
            }
            timelines.Add(t);
        }
        foreach (var (bone, thigh, shin, foot) in new[] { (FighterRig.FootFront, (Func<FighterPose, float>)(p => p.ThighF), (Func<FighterPose, float>)(p => p.ShinF), (Func<FighterPose, float>)(p => p.FootF)),
            (FighterRig.FootBack, p => p.ThighB, p => p.ShinB, p => p.FootB) })
        {
            var t = new RotateTimeline(sorted.Count, data.FindBoneIndex(bone));
            for (var i = 0; i < sorted.Count; i++)
            {
                var pose = sorted[i].Pose;
                // A flat foot cancels the turns it inherits down the leg: with hip 0, thigh 40 and
                // shin -26 it gets -14, and the pose's own foot angle is added on top. Using the
                // legs' easing keeps the sole level between two flat keys as well.
                t.SetKey(i, sorted[i].Time, (pose.FlatFeet ? -(pose.HipTurn + thigh(pose) + shin(pose)) : 0) + foot(pose));
                SetEase(t.Curves, i, sorted[i].Ease);
            }
            timelines.Add(t);
        }
        var hip = data.FindBoneIndex(FighterRig.Hip);
        var move = new TranslateTimeline(sorted.Count, hip);
        var squash = new ScaleTimeline(sorted.Count, hip);
        for (var i = 0; i < sorted.Count; i++)
        {
            var pose = sorted[i].Pose;
            // For a grounded pose the drop brings the lower foot to the floor, and HipY then
            // counts as a lift from there.
            move.SetKey(i, sorted[i].Time, pose.HipX, pose.HipY - (pose.Grounded ? Drop(pose) : 0));
            // Width makes up for height: a squash of 0.9 gives 1.1 wide, 1.03 gives 0.97.
            squash.SetKey(i, sorted[i].Time, 2f - pose.Squash, pose.Squash);
            SetEase(move.Curves, i, sorted[i].Ease);
            SetEase(squash.Curves, i, sorted[i].Ease);
        }
        timelines.Add(move);
        timelines.Add(squash);
        AddAuraFlicker(sorted, duration, timelines);
        AddHands(sorted, timelines);
        AddFade(sorted, timelines);
        if (events.Count > 0)
        {
            timelines.Add(new EventTimeline(events.Select(e => new SkeletonEvent(Definition(e.Name), e.Time))));
        }
        return new Animation(name, timelines, duration);
    }

    /// <summary>
    /// The power forms' aura breathes and flickers in every animation: its bone swells and its glow
    /// brightens in short irregular beats that meet again at the loop point.
    /// </summary>
    private void AddAuraFlicker(List<(float Time, FighterPose Pose, Ease Ease)> sorted, float duration, List<Timeline> timelines)
    {
        // About one beat per 0.09 seconds, at least two: 0.3 seconds gives 3 beats, 1.2 seconds
        // gives 13. The beat length is then stretched to fill the duration exactly.
        var beats = Math.Max(2, (int)MathF.Round(duration / 0.09f));
        var scale = new ScaleTimeline(beats + 1, data.FindBoneIndex(FighterRig.Aura));
        var glow = new ColorTimeline(beats + 1, data.FindSlotIndex(FighterSlots.AuraBack));
        for (var i = 0; i <= beats; i++)
        {
            var t = duration * i / beats;
            var beat = i == beats ? 0 : i % 3;
            scale.SetKey(i, t, 1f + (0.025f * beat), 1f + (0.05f * beat) + (i % 2 * 0.02f));
            // The beat scales the glow by 0.8, 0.9 or 1, so the keyed aura strength is its
            // ceiling, and an aura of 0 stays dark through the flicker.
            glow.SetKey(i, t, new Vector4(1, 1, 1, (0.8f + (0.1f * beat)) * AuraAt(sorted, t)));
        }
        timelines.Add(scale);
        timelines.Add(glow);
    }

    /// <summary>The keyed aura strength at a time, linear between keys.</summary>
    private static float AuraAt(List<(float Time, FighterPose Pose, Ease Ease)> sorted, float time)
    {
        // Finds the first key at or after the time. Index 0 means the time is not past the first
        // key, and -1 means it is past the last; both take the end pose's aura unchanged.
        var after = sorted.FindIndex(k => k.Time >= time);
        if (after <= 0)
        {
            return after < 0 ? sorted[^1].Pose.Aura : sorted[0].Pose.Aura;
        }
        var (t0, p0, _) = sorted[after - 1];
        var (t1, p1, _) = sorted[after];
        // With aura 0 at 0 seconds and 1 at 0.2, a time of 0.05 gives 0.25. The keys' eases play
        // no part here.
        return t1 <= t0 ? p1.Aura : p0.Aura + ((p1.Aura - p0.Aura) * (time - t0) / (t1 - t0));
    }

    /// <summary>How far the hip must come down for the lower foot to touch the floor.</summary>
    private float Drop(FighterPose pose)
    {
        // Vertical distance from hip to ankle, with angles measured from straight down. A thigh at
        // 60 and a shin at -60 with no hip turn count half the thigh plus the whole shin.
        float Reach(float thigh, float shin)
        {
            var a = (pose.HipTurn + thigh) * (MathF.PI / 180f);
            var b = (pose.HipTurn + thigh + shin) * (MathF.PI / 180f);
            return (proportions.Thigh * MathF.Cos(a)) + (proportions.Shin * MathF.Cos(b));
        }
        // The longer reach belongs to the lower foot. Squash is applied because the hip's vertical
        // scale stretches the legs too.
        var lowest = MathF.Max(Reach(pose.ThighF, pose.ShinF), Reach(pose.ThighB, pose.ShinB)) * pose.Squash;
        // Bent legs give a positive drop; a reach longer than Leg, as a stretched pose can have,
        // gives a negative one and raises the hip.
        return proportions.Leg - lowest;
    }

    /// <summary>
    /// Adds nothing when no key opens the hands. Otherwise both hand slots are set at every key, so
    /// a fist comes back as soon as a key without OpenHands is reached.
    /// </summary>
    private void AddHands(List<(float Time, FighterPose Pose, Ease Ease)> sorted, List<Timeline> timelines)
    {
        if (!sorted.Any(k => k.Pose.OpenHands))
        {
            return;
        }
        foreach (var slot in new[] { FighterSlots.HandFront, FighterSlots.HandBack })
        {
            var t = new AttachmentTimeline(sorted.Count, data.FindSlotIndex(slot));
            for (var i = 0; i < sorted.Count; i++)
            {
                t.SetKey(i, sorted[i].Time, sorted[i].Pose.OpenHands ? FighterSlots.Palm : FighterSlots.Fist);
            }
            timelines.Add(t);
        }
    }

    /// <summary>
    /// Adds nothing while every key is fully opaque. A single key below 1 gives every slot of the
    /// skeleton a color timeline, so the parts fade together.
    /// </summary>
    private void AddFade(List<(float Time, FighterPose Pose, Ease Ease)> sorted, List<Timeline> timelines)
    {
        if (sorted.All(k => k.Pose.Alpha >= 1))
        {
            return;
        }
        foreach (var slot in data.Slots)
        {
            var t = new ColorTimeline(sorted.Count, slot.Index);
            for (var i = 0; i < sorted.Count; i++)
            {
                t.SetKey(i, sorted[i].Time, new Vector4(1, 1, 1, sorted[i].Pose.Alpha));
                SetEase(t.Curves, i, sorted[i].Ease);
            }
            timelines.Add(t);
        }
    }

    /// <summary>
    /// Finds the event by name or registers it in the skeleton data, so the "hit" events of all
    /// animations built on that data share one definition.
    /// </summary>
    private EventData Definition(string name)
    {
        var e = data.FindEvent(name);
        if (e == null)
        {
            e = new EventData(name);
            data.Events.Add(e);
        }
        return e;
    }

    /// <summary>
    /// Shapes the curve from this key to the next through two control points in time and progress.
    /// Snap has covered about 78% of the motion after 26% of the time; In has covered only 35%
    /// after 67%. Hold keeps the value and jumps at the next key.
    /// </summary>
    private static void SetEase(Curves curves, int key, Ease ease)
    {
        switch (ease)
        {
            case Ease.InOut:
                curves.SetBezier(key, 0.42f, 0f, 0.58f, 1f);
                break;
            case Ease.Snap:
                curves.SetBezier(key, 0.1f, 0.75f, 0.25f, 1f);
                break;
            case Ease.In:
                curves.SetBezier(key, 0.55f, 0f, 0.9f, 0.6f);
                break;
            case Ease.Hold:
                curves.SetStepped(key);
                break;
            default:
                curves.SetLinear(key);
                break;
        }
    }
}
