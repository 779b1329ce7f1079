using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// A debris piece thrown from the opponent by the controller's hits: pushed once by a random force, it
/// scales in, shows its shadow while it touches something, scales out after a while and goes.
/// </summary>
public sealed class SpamEffect : SkillVariable, ICollision2DHandler
{
    /// <summary>Shown while the piece touches another collider.</summary>
    public GameObject? Shadow;

    /// <summary>The piece's physics body, pushed once when the module arrives.</summary>
    public Rigidbody2D? rigidbody2D;

    private Action<UltimateCheckSpamEffect>? onEffect;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (B.isStartRun)
        {
            owner_.CheckOwnerEvent.eventSpamEffect = onEffect ??= GetEffect;
            B.isStartRun = false;
        }

        rigidbody2D ??= GetComponent<Rigidbody2D>();
    }

    /// <summary>Adopts the module: the animation, one random push, the scale-in, and the timed removal.</summary>
    public void GetEffect(UltimateCheckSpamEffect checkSpamEffect)
    {
        if (!IsAlive)
        {
            return;
        }

        CheckStateManager.checkSpamEffect = checkSpamEffect;
        if (ControlStates != null && skeletonAnim?.AnimationState != null && !string.IsNullOrEmpty(checkSpamEffect.nameAnim))
        {
            skeletonAnim.AnimationState.SetAnimation(0, checkSpamEffect.nameAnim, checkSpamEffect.isLoop);
        }

        rigidbody2D?.AddForce(new Vector2(
            Rng.Range(checkSpamEffect.randomMin.X, checkSpamEffect.randomMax.X),
            Rng.Range(checkSpamEffect.randomMin.Y, checkSpamEffect.randomMax.Y)), ForceMode2D.Force);
        Transform.DOScale(checkSpamEffect.scaleEndIn, checkSpamEffect.scaleDurationIn).SetEase(Ease.Linear);
        StartRoutine(DesSpawn());
    }

    /// <summary>Waits, scales out, and removes the piece.</summary>
    public IEnumerator DesSpawn()
    {
        var module = CheckStateManager.checkSpamEffect!;
        yield return Wait.Seconds(module.durationToDesSpawn);
        Transform.DOScale(module.scaleEndOut, module.scaleDurationOut).SetEase(Ease.Linear);
        yield return Wait.Seconds(module.scaleDurationOut + 0.1f);
        DespawnNow();
    }

    public void OnCollisionEnter2D(Collision2D collision) => Shadow?.SetActive(true);

    public void OnCollisionExit2D(Collision2D collision) => Shadow?.SetActive(false);
}
