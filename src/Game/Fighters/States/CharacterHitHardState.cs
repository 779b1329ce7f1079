/*
 * Throws the fighter away from the opponent and holds it until the stun ends or death takes over.
 * The hit to play must be in hitData before EnterState or ReloadState runs, since both read it.
 * Both draw an animation first and then call Launch, which depends on that draw to decide whether
 * a ground smash is scheduled. RunState then moves and slows the body during moveTime, while
 * CheckNextState compares the same clock with stunTime. The smash runs as a routine beside these
 * calls and shares _hitSpeed and hitDirection with them.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// The reaction to a hard hit: a launch that rebounds from walls, smoke along the ground and, when
/// the knock-down animation is drawn, a ground smash once the fighter lands.
/// </summary>
public class CharacterHitHardState(BaseCharacter fighter) : BasicState(fighter, StateID.HitHardStateID)
{
    public const float HitSmokeSpamCooldown = 0.2f;

    public HitData hitData = new();
    public Vector2 hitDirection;
    public float _runStateTime;
    public Vector2 _hitSpeed;
    /// <summary>
    /// The pending ground smash, or null once it has played; kept so that a new knock-down can stop
    /// the old one.
    /// </summary>
    public Routine? mBreakGroundEffect;
    /// <summary>
    /// The hit that opened this visit: EnterState sets it, ReloadState compares against it without
    /// changing it, and ExitState clears it.
    /// </summary>
    public HitDataIndexName mLastHitName = HitDataIndexName.NONE;
    public int mSameHitTime;
    public int mAnimationIndex;
    public float timeSpamFX;

    /// <summary>Critical camera effects started by this state (slow motion and a dark flash).</summary>
    public int CriticalEffects { get; private set; }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        fighter.canBeTeleportAtk = true;
        fighter.ForceFacingEnemy();
        PlayRandomHit();
        fighter.ghostEffect.RunGhostFx(fighter.currentPowerData.ghostColor);
        fighter.ghostEffect.SetSprSortingOrder(0);
        // The opening hit keeps at least 80% of its push: with pushVector.X of 10 the speed is
        // drawn between 8 and 10.5. Follow-up hits use 0.5, so between 5 and 10.5.
        Launch(0.8f);
        mLastHitName = hitData.index;
        mSameHitTime = 1;
        // The "or" belongs to the pattern, so slow motion and the roll are required for both hits.
        // The roll passes for 0 to 32, which is 33 of the 100 values from 0 to 99.
        if (hitData.index is HitDataIndexName.ATK_COMBO_4 or HitDataIndexName.SUPER_ATK_2 && hitData.showSlowMotion && Rng.Range(0, 100) <= 32)
        {
            Critical();
        }
    }

    public override void ReloadState(ReloadStateParam? reloadData)
    {
        var fighter = _parent;
        // A dead fighter is not launched again; CheckNextState is about to move it to deadState.
        if (fighter.isDead)
        {
            return;
        }

        fighter.ForceFacingEnemy();
        fighter.ghostEffect.RunGhostFx(fighter.currentPowerData.ghostColor);
        PlayRandomHit();
        fighter.UpdateFacingEnemy();
        Launch(0.5f);
        // Counts hits equal to the opening one; a different hit sets it back to 1. Opening with
        // DASH_ATK and taking another gives 2, the value that allows the critical roll below.
        mSameHitTime = hitData.index == mLastHitName ? mSameHitTime + 1 : 1;
        if (hitData.showSlowMotion && mLastHitName == HitDataIndexName.DASH_ATK && mSameHitTime == 2 && Rng.Range(0, 100) <= 32)
        {
            Critical();
        }
    }

    public override void RunState()
    {
        var fighter = _parent;
        var physics = fighter.physicHandler;
        var dt = Time.DeltaTime;
        if (_runStateTime < hitData.moveTime)
        {
            if (physics.IsHitWall)
            {
                // The two heavy hits rebound at full strength, others at half: direction 1 at
                // speed 8 becomes -8 or -4. The sign flips before the effect call, which therefore
                // gets the rebound direction.
                hitDirection.X = hitData.index is HitDataIndexName.ATK_COMBO_4 or HitDataIndexName.SUPER_ATK_2
                    ? -hitDirection.X
                    : hitDirection.X * -0.5f;
                fighter.effectSpam.SpawnWallHitFX(fighter.Transform.Position, hitDirection);
            }

            physics.Move(new Vector2(hitDirection.X * _hitSpeed.X, _hitSpeed.Y) * dt);
            if (_hitSpeed.X > 0)
            {
                // Slows by a share of the current speed, X and Y alike: friction 5 at 0.02 s
                // leaves 90% after a frame.
                _hitSpeed -= _hitSpeed * hitData.friction * dt;
                timeSpamFX -= dt;
                // The knock-down animation gets no slide smoke, as it has the ground smash
                // instead.
                if (mAnimationIndex != AnimationIndex.DEAD && timeSpamFX <= 0 && physics.IsGrounded)
                {
                    timeSpamFX = HitSmokeSpamCooldown;
                    fighter.effectSpam.SpawnSmokeFX();
                }
            }
            else
            {
                _hitSpeed = Vector2.Zero;
            }
        }
        else
        {
            fighter.ghostEffect.StopGhostFx();
        }

        _runStateTime += dt;
    }

    public override void CheckNextState()
    {
        // Death is tested before the stun time, so a fatal hit does not wait for the stun to end.
        if (_parent.isDead)
        {
            _parent.ChangeState(_parent.deadState);
        }
        else if (_runStateTime > hitData.stunTime)
        {
            OnStunOver();
        }
    }

    public override void ExitState()
    {
        _parent.canBeTeleportAtk = false;
        _parent.ghostEffect.StopGhostFx();
        _parent.ghostEffect.SetSprSortingOrder(2);
        mLastHitName = HitDataIndexName.NONE;
        mSameHitTime = 0;
    }

    /// <summary>
    /// Reached when the stun ends on a living fighter; an override can choose another follow-up
    /// without touching the death check.
    /// </summary>
    protected virtual void OnStunOver() => _parent.ChangeState(_parent.idleState);

    /// <summary>Once <paramref name="delayTime"/> has passed and the fighter is on the ground: the smash, then a slow slide.</summary>
    public IEnumerator CRSpawnBreakGround(float delayTime)
    {
        var remaining = delayTime;
        // Both conditions must be met. With a delay of 0.37 and frames of 0.1 s, four waits bring
        // it to -0.03; a fighter still in the air then waits on until it lands.
        while (remaining >= 0 || !_parent.physicHandler.IsGrounded)
        {
            remaining -= Time.DeltaTime;
            yield return null;
        }

        _parent.effectSpam.SpawnGroundSmashFX();
        _hitSpeed /= 10f;
        _parent.physicHandler.GetHit(new Vector2(hitDirection.X * _hitSpeed.X, _hitSpeed.Y) * Time.DeltaTime);
        mBreakGroundEffect = null;
    }

    private void PlayRandomHit()
    {
        var choices = AnimationIndex.HIT_HARD;
        mAnimationIndex = choices[Rng.Range(0, choices.Length)];
        _parent.PlayAnimation(mAnimationIndex, loop: false, force: false);
    }

    /// <summary>
    /// Needs a fresh mAnimationIndex, so PlayRandomHit has to come first. Speed and direction are
    /// set before GetHit, which receives one frame's worth of movement.
    /// </summary>
    private void Launch(float minFactor)
    {
        var fighter = _parent;
        _hitSpeed = new Vector2(hitData.pushVector.X * Rng.Range(minFactor, 1.05f), hitData.pushVector.Y);
        _runStateTime = 0;
        hitDirection = -fighter.GetOpDirection();
        fighter.physicHandler.GetHit(new Vector2(hitDirection.X * _hitSpeed.X, _hitSpeed.Y) * Time.DeltaTime);
        timeSpamFX = HitSmokeSpamCooldown;
        if (mAnimationIndex == AnimationIndex.DEAD)
        {
            fighter.StopRoutine(mBreakGroundEffect);
            mBreakGroundEffect = fighter.StartRoutine(CRSpawnBreakGround(0.37f));
        }
    }

    private void Critical()
    {
        CriticalEffects++;
        BaseCharacter.CriticalHitCameraEffect();
    }
}
