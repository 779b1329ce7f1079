using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Tweening;
using KiArena.Game.Framework;

namespace KiArena.Game.Fighters.Effects;

/// <summary>When it starts, shakes its object's local scale with the authored parameters.</summary>
public sealed class AutoShakeScale : Component
{
    public float shakeDuration = 0.3f;
    public float shakeStrength = 0.2f;
    public int shakeVibrato = 10;
    public float shakeRandomness = 90f;
    public bool isShakeFadeout = true;

    protected override void Start() =>
        Transform.DOShakeScale(shakeDuration, shakeStrength, shakeVibrato, shakeRandomness, isShakeFadeout);
}

/// <summary>
/// When it starts, clears every slot of its skeleton and then sets the attachments named by texts of
/// the form "any/slot/attachment" (the first part is ignored; shorter texts are skipped).
/// </summary>
public sealed class SkeletonAttachmentSetup : Component
{
    public string[] AttachmentConfigs = [];

    protected override void Start()
    {
        var skeleton = GetComponent<SkeletonAnimation>()?.Skeleton;
        if (skeleton == null)
        {
            return;
        }

        skeleton.ClearAttachments();
        foreach (var config in AttachmentConfigs)
        {
            var parts = (config ?? "").Split('/');
            if (parts.Length >= 3)
            {
                skeleton.SetAttachment(parts[1], parts[2]);
            }
        }
    }
}

/// <summary>Destroys its object when any track of its skeleton completes.</summary>
public sealed class SkeletonAutoDestroy : Component
{
    private AnimationState? state;

    protected override void Start()
    {
        state = GetComponent<SkeletonAnimation>()?.AnimationState;
        if (state != null)
        {
            state.Complete += OnComplete;
        }
    }

    protected override void OnDestroy()
    {
        if (state != null)
        {
            state.Complete -= OnComplete;
        }
    }

    private void OnComplete(TrackEntry entry) => GameObject.Destroy(GameObject);
}

/// <summary>
/// Follows a bone of a fighter's skeleton: <see cref="Init"/> walks <see cref="FollowBoneName"/> as a
/// path of deep searches from the fighter's main skeleton and, when the whole path is found, parents
/// this object there at its origin; otherwise it stays where it is.
/// </summary>
public sealed class SkeletonBoneFollow : Component
{
    public string[] FollowBoneName = [];
    public BaseCharacter? mBaseCharacter;

    public void Init(BaseCharacter baseCharacter)
    {
        mBaseCharacter = baseCharacter;
        var at = baseCharacter.AnimatorTransform;
        foreach (var name in FollowBoneName)
        {
            at = at?.FindDeepChild(name);
        }

        if (at == null)
        {
            return;
        }

        Transform.SetParent(at, worldPositionStays: false);
        Transform.LocalPosition = System.Numerics.Vector2.Zero;
    }
}
