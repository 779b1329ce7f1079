using System.Numerics;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Tests.Skeletal;

/// <summary>Small skeletons for the runtime tests: a two-bone arm with a few one-purpose animations.</summary>
internal static class TestSkeletons
{
    /// <summary>
    /// Bones "root" and "arm" (at x 1, length 2) with a "hand" at the arm's end. Animations:
    /// "raise" holds arm at +90°; "rest" holds it at 0; "spin" turns 0→360 linearly over 1 s;
    /// "strike" (1 s) fires "hit" at 0.5; "loop" (0.5 s) fires "tick" at 0 and "tock" at 0.25.
    /// </summary>
    public static SkeletonData Arm(float defaultMix = 0)
    {
        var data = new SkeletonData { Name = "arm", DefaultMix = defaultMix };
        data.AddBone("root", null);
        var arm = data.AddBone("arm", "root", 1, 0, 0, 2).Index;
        data.AddBone("hand", "arm", 2, 0);
        var slot = data.AddSlot("arm", "arm", "limb");
        var limb = new VectorAttachment("limb");
        limb.Shapes.Add(new VectorShape { Kind = VectorShapeKind.Capsule, A = Vector2.Zero, B = new Vector2(2, 0), RadiusA = 0.2f, RadiusB = 0.3f, OutlineWidth = 0.05f });
        data.GetOrAddSkin("default").SetAttachment(slot.Index, "limb", limb);
        data.GetOrAddSkin("default").SetAttachment(slot.Index, "fist", new VectorAttachment("fist"));
        data.Events.Add(new EventData("hit") { Int = 7, Float = 1.5f, String = "box" });
        data.Events.Add(new EventData("tick"));
        data.Events.Add(new EventData("tock"));

        data.Animations.Add(new Animation("raise", [Rotate(arm, (0, 90))], 1));
        data.Animations.Add(new Animation("rest", [Rotate(arm, (0, 0))], 1));
        data.Animations.Add(new Animation("spin", [Rotate(arm, (0, 0), (1, 360))], 1));
        var fist = new AttachmentTimeline(1, slot.Index);
        fist.SetKey(0, 0, "fist");
        data.Animations.Add(new Animation("strike", [Rotate(arm, (0, 0), (1, 45)), fist, new EventTimeline([new SkeletonEvent(data.Events[0], 0.5f)])], 1));
        data.Animations.Add(new Animation("loop", [new EventTimeline([new SkeletonEvent(data.Events[1], 0), new SkeletonEvent(data.Events[2], 0.25f)])], 0.5f));
        return data;
    }

    public static RotateTimeline Rotate(int bone, params (float Time, float Angle)[] keys)
    {
        var t = new RotateTimeline(keys.Length, bone);
        for (var i = 0; i < keys.Length; i++)
        {
            t.SetKey(i, keys[i].Time, keys[i].Angle);
        }
        return t;
    }
}
