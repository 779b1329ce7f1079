using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;

namespace KiArena.Game.Framework.Anim;

/// <summary>One step of an auto-play list: an animation (empty name = empty track), its loop flag, and how long to hold it.</summary>
[Serializable]
public sealed class AutoAnimInfo
{
    public string name = "";
    public bool loop;

    /// <summary>Seconds of scaled time to hold this step; 0 or less: the animation's own length (none for a looping step).</summary>
    public float duration;
}

/// <summary>
/// Plays a fixed list of animations on a skeleton, in order. A run starts when the component first starts
/// and again from the first step each time it is enabled after that; it stops with the object.
/// </summary>
public sealed class QvSkeletonAutoAnim : Component
{
    public AutoAnimInfo[] AnimFlowData = [];

    private SkeletonAnimation? mAnimationPlayer;
    private bool _isInit;

    /// <summary>Points the player at another skeleton (a scripted ultimate plays its owner's).</summary>
    public void SetAnimationPlayer(SkeletonAnimation player) => mAnimationPlayer = player;

    protected override void Awake() => mAnimationPlayer ??= GameObject.GetComponent<SkeletonAnimation>();

    protected override void Start()
    {
        _isInit = true;
        StartRoutine(CRPlay());
    }

    protected override void OnEnable()
    {
        if (_isInit)
        {
            StartRoutine(CRPlay());
        }
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator CRPlay()
    {
        for (var i = 0; i < AnimFlowData.Length; i++)
        {
            var entry = AnimFlowData[i];
            var state = mAnimationPlayer?.AnimationState;
            if (string.IsNullOrEmpty(entry.name))
            {
                state?.SetEmptyAnimation(track: 0, mixDuration: 0f);
            }
            else
            {
                state?.SetAnimation(0, entry.name, entry.loop);
            }
            if (entry.duration > 0f)
            {
                yield return new WaitForSeconds(entry.duration);
            }
            else if (!entry.loop)
            {
                // A step without an animation to wait for (empty, unknown) still yields a frame, so a list of
                // such steps cannot spin through in one frame.
                var length = state?.Data.FindAnimation(entry.name)?.Duration ?? 0f;
                yield return length > 0f ? new WaitForSeconds(length) : null;
            }
        }
    }
}
