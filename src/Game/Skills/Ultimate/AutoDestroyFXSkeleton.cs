using KiArena.Engine.Skeletal;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// A self-removing hit effect with a skeleton. Started by the hit-effect routine, it becomes its owner's
/// animation-name receiver (the newest effect receives); the request that follows either asks for no
/// effect (removed at once) or names the animation it plays once before removing itself.
/// </summary>
public sealed class AutoDestroyFXSkeleton : SkillVariable
{
    /// <summary>The last request asked for no effect.</summary>
    public bool nothingFx;

    private Action<UltimateCheckNameAnim>? onPlayAnim;
    private Action<TrackEntry>? onComplete;
    private AnimationState? subscribed;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        if (B.isStartRun)
        {
            owner_.CheckOwnerEvent.eventUpdateNameAnim = onPlayAnim ??= PlayAnim;
            B.isStartRun = false;
        }
    }

    /// <summary>Plays the requested animation once (then the effect goes), or removes the effect when it asks for none.</summary>
    public void PlayAnim(UltimateCheckNameAnim request)
    {
        if (!IsAlive)
        {
            return;
        }

        nothingFx = request.isNotthingFx;
        if (nothingFx)
        {
            DespawnNow();
            return;
        }

        skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        var state = skeletonAnim?.AnimationState;
        if (state == null || string.IsNullOrEmpty(request.nameAnim) || state.SetAnimation(0, request.nameAnim, request.isLoop) == null)
        {
            // Nothing to play: the effect shows its first pose briefly and goes.
            DespawnAfter(0.3f);
            return;
        }

        if (subscribed == null)
        {
            state.Complete += onComplete ??= OnAnimComplete;
            subscribed = state;
        }
    }

    private void OnAnimComplete(TrackEntry entry)
    {
        if (IsAlive)
        {
            DespawnNow();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && onComplete != null)
        {
            subscribed.Complete -= onComplete;
            subscribed = null;
        }

        base.OnDestroy();
    }
}
