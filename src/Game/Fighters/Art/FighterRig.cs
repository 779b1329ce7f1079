using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// The shared humanoid rig, authored at 1/20 of the fighter's world size with its origin between the
/// feet, facing +x. Bone lengths follow the fighter's proportions; names are the same for every fighter,
/// so animations, bone followers and effects work on all of them.
/// <para>
/// Angle conventions of the setup pose (arms and legs hang straight down, torso and head point up): a
/// positive rotation swings an arm or leg forward, leans the torso or head back, and lifts the toes.
/// </para>
/// </summary>
public static class FighterRig
{
    public const string Root = "root";
    public const string Hip = "hip";
    public const string Torso = "torso";
    public const string Head = "head";
    public const string ArmFront = "arm_f";
    public const string ForearmFront = "forearm_f";
    public const string HandFront = "hand_f";
    public const string ArmBack = "arm_b";
    public const string ForearmBack = "forearm_b";
    public const string HandBack = "hand_b";
    public const string ThighFront = "thigh_f";
    public const string ShinFront = "shin_f";
    public const string FootFront = "foot_f";
    public const string ThighBack = "thigh_b";
    public const string ShinBack = "shin_b";
    public const string FootBack = "foot_b";
    public const string Cape = "cape";
    public const string HairTail = "hair_tail";
    public const string Chest = "fx_chest";
    public const string Aura = "aura";

    /// <summary>The bones a "GameHitPoint" rides on: fists and feet.</summary>
    public static readonly string[] HitBones = [HandFront, HandBack, FootFront, FootBack];

    /// <summary>Bones that effects may follow by name (each gets a follower object of the same name).</summary>
    public static readonly string[] FollowedBones = [Hip, Torso, Chest, Head, HandFront, HandBack, FootFront, FootBack];

    /// <summary>How a build carries itself: heavy fighters stand wide and low, light ones tall with a high guard.</summary>
    public enum Bearing { Normal, Heavy, Light }

    /// <summary>Lengths of the rig's parts for one build, and its bearing.</summary>
    public sealed record Proportions(float Thigh, float Shin, float Torso, float UpperArm, float Forearm, float HipHeight, Bearing Bearing = Bearing.Normal)
    {
        public float Leg => Thigh + Shin;
    }

    public static Proportions Measure(FighterStyle style)
    {
        var h = style.Height;
        var thigh = 0.5f * h;
        var shin = 0.48f * h;
        var bearing = style.Bulk >= 1.25f ? Bearing.Heavy : style.Female || style.Limbs <= 0.9f ? Bearing.Light : Bearing.Normal;
        return new Proportions(thigh, shin, 0.62f * h * (style.Female ? 0.97f : 1f), 0.4f * h, 0.36f * h, thigh + shin + 0.07f, bearing);
    }

    /// <summary>Adds the rig's bones to empty skeleton data.</summary>
    public static Proportions Build(SkeletonData data, FighterStyle style)
    {
        var p = Measure(style);
        var shoulder = p.Torso * 0.88f;
        data.AddBone(Root, null);
        data.AddBone(Aura, Root, 0, p.HipHeight);
        data.AddBone(Hip, Root, 0, p.HipHeight, 0, 0.2f);
        data.AddBone(Torso, Hip, 0, 0.02f, 90, p.Torso);
        data.AddBone(Chest, Torso, p.Torso * 0.55f, -0.05f);
        data.AddBone(Head, Torso, p.Torso, 0, 0, 0.5f * style.HeadSize);
        data.AddBone(HairTail, Head, 0.42f * style.HeadSize, 0.18f * style.HeadSize, 160, 0.45f);
        data.AddBone(Cape, Torso, shoulder, 0.12f, 170, 0.8f * style.Height);
        data.AddBone(ArmBack, Torso, shoulder, 0.07f, 180, p.UpperArm);
        data.AddBone(ForearmBack, ArmBack, p.UpperArm, 0, 0, p.Forearm);
        data.AddBone(HandBack, ForearmBack, p.Forearm, 0, 0, 0.12f);
        data.AddBone(ThighBack, Hip, -0.05f, 0, -90, p.Thigh);
        data.AddBone(ShinBack, ThighBack, p.Thigh, 0, 0, p.Shin);
        data.AddBone(FootBack, ShinBack, p.Shin, 0, 90, 0.22f);
        data.AddBone(ThighFront, Hip, 0.06f, 0, -90, p.Thigh);
        data.AddBone(ShinFront, ThighFront, p.Thigh, 0, 0, p.Shin);
        data.AddBone(FootFront, ShinFront, p.Shin, 0, 90, 0.22f);
        data.AddBone(ArmFront, Torso, shoulder, -0.04f, 180, p.UpperArm);
        data.AddBone(ForearmFront, ArmFront, p.UpperArm, 0, 0, p.Forearm);
        data.AddBone(HandFront, ForearmFront, p.Forearm, 0, 0, 0.12f);
        return p;
    }

    /// <summary>World rotation of a bone in the setup pose (parents' rotations summed).</summary>
    public static float SetupWorldRotation(BoneData bone)
    {
        var r = 0f;
        for (var b = bone; b != null; b = b.Parent)
        {
            r += b.Rotation;
        }
        return r;
    }
}
