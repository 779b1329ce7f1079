namespace KiArena.Engine.Skeletal.Animations;

/// <summary>Kinds of bone timeline, as stored in skeleton files.</summary>
public enum BoneTimelineKind : byte
{
    Rotate = 0,
    Translate = 1,
    Scale = 2,
}

/// <summary>A timeline that moves one bone.</summary>
public abstract class BoneTimeline(int keyCount, int stride, int boneIndex) : CurveTimeline(keyCount, stride)
{
    public int BoneIndex { get; } = boneIndex;

    public abstract BoneTimelineKind Kind { get; }

    public static BoneTimeline Create(BoneTimelineKind kind, int keyCount, int boneIndex) => kind switch
    {
        BoneTimelineKind.Rotate => new RotateTimeline(keyCount, boneIndex),
        BoneTimelineKind.Translate => new TranslateTimeline(keyCount, boneIndex),
        BoneTimelineKind.Scale => new ScaleTimeline(keyCount, boneIndex),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown bone timeline"),
    };

    /// <summary>Sets key k: its time and its values (one for rotate, two for translate and scale).</summary>
    public void SetKey(int k, float time, float a, float b = 0)
    {
        Times[k] = time;
        Values[k * Stride] = a;
        if (Stride > 1)
        {
            Values[(k * Stride) + 1] = b;
        }
    }
}

/// <summary>Rotation in degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline(int keyCount, int boneIndex) : BoneTimeline(keyCount, 1, boneIndex)
{
    public override BoneTimelineKind Kind => BoneTimelineKind.Rotate;

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + Evaluate(time, 0);
    }
}

/// <summary>An offset added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int keyCount, int boneIndex) : BoneTimeline(keyCount, 2, boneIndex)
{
    public override BoneTimelineKind Kind => BoneTimelineKind.Translate;

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.X = bone.Data.X + Evaluate(time, 0);
        bone.Y = bone.Data.Y + Evaluate(time, 1);
    }
}

/// <summary>Factors multiplied with the bone's setup scale.</summary>
public sealed class ScaleTimeline(int keyCount, int boneIndex) : BoneTimeline(keyCount, 2, boneIndex)
{
    public override BoneTimelineKind Kind => BoneTimelineKind.Scale;

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * Evaluate(time, 0);
        bone.ScaleY = bone.Data.ScaleY * Evaluate(time, 1);
    }
}
