using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// A child of a bullet that bobs up and down around a local height. Its amplitude and speed are drawn
/// when its bullet is configured (the bullet raises the owner's <c>eventSetValueBirdMove</c> with its
/// module). The bob runs on real time, so it goes on through pause and slow motion.
/// </summary>
public sealed class BirdMove : SkillVariable
{
    private Action<UltimateCheckMoveModeBird>? onValue;
    private Action<UltimateCheckNameAnim>? onAnim;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        if (B.isStartRun)
        {
            owner_.CheckOwnerEvent.eventSetValueBirdMove = onValue ??= UpdateValueState;
            owner_.CheckOwnerEvent.eventUpdateNameAnim = onAnim ??= UpdateNameAnim;
            B.isStartRun = false;
        }

        CheckStateManager.CheckMove!.isMove = false;
    }

    /// <summary>Adopts the bullet's module, draws amplitude and speed into it, and starts bobbing.</summary>
    public void UpdateValueState(UltimateCheckMoveModeBird checkMoveModeBird)
    {
        if (!IsAlive)
        {
            return;
        }

        CheckStateManager.CheckMoveModeBird = checkMoveModeBird;
        checkMoveModeBird.amplitude = Rng.Range(checkMoveModeBird.MinMaxAmplitude.X, checkMoveModeBird.MinMaxAmplitude.Y);
        checkMoveModeBird.verticalSpeed = Rng.Range(checkMoveModeBird.MinMaxVerticalSpeed.X, checkMoveModeBird.MinMaxVerticalSpeed.Y);
        CheckStateManager.CheckMove!.isMove = true;
    }

    /// <summary>Restarts the child's own current animation step (the request itself is not used).</summary>
    public void UpdateNameAnim(UltimateCheckNameAnim checkNameAnim)
    {
        if (!IsAlive || skeletonAnim?.AnimationState == null || ControlStates == null)
        {
            return;
        }

        var steps = CheckStateManager.CheckNameAnims;
        if (steps == null || steps.Length == 0)
        {
            return;
        }

        // The child plays its first step; it never moves on to another.
        var step = steps[0];
        skeletonAnim.AnimationState.SetAnimation(0, step.nameAnim ?? "", step.isLoop);
        step.durationOfAnim = GetDurationOfAnim(ref step.nameAnim, ref skeletonAnim);
    }

    protected override void Update()
    {
        if (!CheckStateManager.CheckMove!.isMove)
        {
            return;
        }

        var bird = CheckStateManager.CheckMoveModeBird!;
        var local = thisTrans.LocalPosition;
        local.Y = (MathF.Sin(Time.UnscaledTime * bird.verticalSpeed) * bird.amplitude) + bird.OriginPosY;
        thisTrans.LocalPosition = local;
    }
}
