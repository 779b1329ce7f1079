using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Ultimate;

// What a bullet does when it meets something, and how it ends.
public sealed partial class UltimateSkillBulletMove
{
    private const float RayLength = 1000f;

    private TimedList timedHits;
    private TimedList subBullets;
    private HitSteps multiHit;
    private HitSteps stuckHit;
    private bool finalArmed;
    private bool slowsOnContact;
    private float smallHitAt;

    /// <summary>A sticking bullet that has not stuck to its victim yet.</summary>
    private bool sticks;

    /// <summary>Stuck to its victim and waiting for the second hit.</summary>
    private bool stuck;

    /// <summary>Met as a shot (a normal move's bullet): any blast or beam stops it.</summary>
    private bool meetsAsShot;

    private bool releasedEnemy;
    private float lifeClock;

    private void CheckHit()
    {
        var count = Cast();
        var multi = CheckStateManager.CheckMultiHit!.isMultiHit;
        for (var n = 0; n < count && IsAlive; n++)
        {
            var hit = raycastHit[n];
            if (hit.Collider == null || hit.Transform == thisTrans || hit.Transform!.IsChildOf(thisTrans))
            {
                continue;
            }

            if (MetAnotherSkill(hit.Collider.GameObject, n))
            {
                return;
            }

            if (hit.Collider.GetComponent<HitboxArea>() is not { parent: { } v })
            {
                continue;
            }

            Touch(v);
            if (multi)
            {
                MultiHit(v, n);
            }
            else
            {
                SingleHit(v, n);
            }

            if (v.isDead && IsAlive)
            {
                scanning = false;
                DespawnNow();
                RestoreSpeed();
            }
        }
    }

    /// <summary>The scan of this frame: a ray along a rotating bullet, else its collider's box; -1 without a collider.</summary>
    private int Cast()
    {
        if (CheckStateManager.CheckRotateAngle!.isRotateAngle)
        {
            return Physics2D.RaycastAll(thisTrans.Position, thisTrans.Right, raycastHit, RayLength, targetMask);
        }

        if (collider2D == null)
        {
            return -1;
        }

        var bounds = collider2D.Bounds;
        return Physics2D.BoxCastAll(bounds.Center, bounds.Size, owner!.bodyTrans.Rotation, Vector2.Zero, raycastHit, 0f, targetMask);
    }

    /// <summary>
    /// A shot meets any blast or beam and stops; an ultimate's bullet meets a beam and ends, unless it is a
    /// bullet of combat, which passes beams. True when the scan of this frame ends here.
    /// </summary>
    private bool MetAnotherSkill(GameObject other, int n)
    {
        if (meetsAsShot)
        {
            if (other.CompareTag(KiBlastTag) || other.CompareTag(KiBeamTag))
            {
                MeetSkill(n);
                return true;
            }
        }
        else if (other.CompareTag(KiBeamTag) && !B.isBulletOfCombat)
        {
            MeetSkill(n);
            End();
            return true;
        }

        return false;
    }

    /// <summary>
    /// A contact with a fighter, before its hit: the fourth combo step's KI gift, the opponent's frozen
    /// animation released, the controller told of the first hit it waits for, a sticking bullet stuck.
    /// </summary>
    private void Touch(BaseCharacter v)
    {
        if (B.isCombo4 && kiGiftLeft)
        {
            owner!.RecoveryKI();
            kiGiftLeft = false;
        }

        if (!releasedEnemy)
        {
            SetSkeletonTimeScale(skeletonEnemy ??= SkeletonOf(Enemy), 1);
            releasedEnemy = true;
        }

        if (controllerWaits)
        {
            owner!.CheckOwnerEvent.Report(UltimateBulletReport.FirstHit);
            controllerWaits = false;
        }

        if (sticks)
        {
            CheckStateManager.CheckMove!.isMove = false;
            thisTrans.SetParent(v.Transform, worldPositionStays: true);
            if (collider2D != null)
            {
                collider2D.Offset += new Vector2(0.3f, 0);
            }

            stuckHit.Next();
            stuck = true;
        }
    }

    private void RestoreSpeed() => CheckStateManager.CheckMove!.currentMoveSpeed = CheckStateManager.CheckMove.moveSpeed;

    /// <summary>A blast or beam met: the hard hit effect with a small shake, stop, gone 0.1 s later, nobody hurt.</summary>
    private void MeetSkill(int index)
    {
        SpawnPrefabsHitFX.SpawnHitFX(owner!, hitHard, raycastHit, index, 1f, 0.25f, SoundIndex.HIT_SKILL, isHitParentEnemy: false, isRotationHitFx: true, isPlaySound: true);
        CheckStateManager.CheckMove!.isMove = false;
        scanning = false;
        DespawnAfter(0.1f);
    }

    /// <summary>The multi-hit: slowed at the first contact, small hits at the interval, then the armed hard hit and the after-hit flight.</summary>
    private void MultiHit(BaseCharacter v, int n)
    {
        var r = CheckStateManager;
        var b = B;
        var multi = r.CheckMultiHit!;
        var move = r.CheckMove!;
        if (finalArmed)
        {
            Strike(v, hitHard, "hard", n, 3f, 0.3f, hitSoundHard);
            scanning = false;
            RestoreSpeed();
            if (!FlyAfterHit() && !r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround && b.isHideMove)
            {
                owner!.CheckOwnerEvent.Report(UltimateBulletReport.OwnerShown);
            }

            if (r.CheckWaveBeam!.isWaveBeam || !b.isMoveThrough)
            {
                DespawnNow();
            }

            return;
        }

        if (slowsOnContact)
        {
            multiHit.Next();
            move.currentMoveSpeed = move.moveSpeed * multi.percentMoveSlow;
            slowsOnContact = false;
            if (!b.isMoveThrough)
            {
                skeletonAnim?.AnimationState?.SetEmptyAnimation(track: 0, mixDuration: 0);
            }
        }

        if (Time.ScaledTime - smallHitAt > multi.timeToHit)
        {
            smallHitAt = Time.ScaledTime;
            Strike(v, hitNormal, "normal", n, 1f, 0.25f, hitSoundNormal);
        }
    }

    /// <summary>Starts the curve the record flies after the final hit; false when it flies none.</summary>
    private bool FlyAfterHit()
    {
        if (CheckStateManager.CheckMoveBezierReturnBack!.isMoveBezierReturnBack)
        {
            ReturnBackBezier();
            return true;
        }

        if (CheckStateManager.CheckMoveBezierForce!.isMoveBezierForce)
        {
            ForceBezier();
            return true;
        }

        return false;
    }

    /// <summary>One hit: the armed one (a sticking bullet's final hit is its stun hit), then the after-hit flight or the end.</summary>
    private void SingleHit(BaseCharacter v, int n)
    {
        var r = CheckStateManager;
        var b = B;
        var delay = r.CheckDelayHit!.isDelayHit;
        var final = armed == ArmedHit.Final;
        var (h, what) = armed switch
        {
            ArmedHit.Final when delay => (hitStun, "stun"),
            ArmedHit.Final => (hitHard, "hard"),
            ArmedHit.Stun => (hitStun, "stun"),
            _ => (hitNormal, "normal"),
        };
        if (final)
        {
            var light = hitHard?.index == HitDataIndexName.NORMAL_MOVE;
            Strike(v, h, what, n, light ? 1f : 3f, light ? 0.25f : 0.3f, hitSoundHard);
        }
        else
        {
            Strike(v, h, what, n, 1f, 0.25f, hitSoundNormal);
        }

        scanning = false;
        RestoreSpeed();
        if (!FlyAfterHit() && !delay && !r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround && !b.isMoveThrough)
        {
            var events = owner!.CheckOwnerEvent;
            if (events.HasController && b.isHideMove && final)
            {
                events.Report(UltimateBulletReport.OwnerShown);
            }
            else
            {
                DespawnNow();
            }
        }
    }

    /// <summary>
    /// Arms the multi-hit hard hit <c>durationToHit</c> seconds after the first contact; arming it also
    /// restarts the clock of the current animation step.
    /// </summary>
    private void TimeMultiHit()
    {
        multiHit.Clock += Time.DeltaTime;
        if (multiHit.Clock >= CheckStateManager.CheckMultiHit!.durationToHit && multiHit.Waiting)
        {
            finalArmed = true;
            multiHit.Next();
            stepClock = 0;
        }
    }

    /// <summary>The multi-hit from the configuration: slowing at the next contact, small hits from 0.5 s of game time on.</summary>
    private void ArmMultiHit()
    {
        slowsOnContact = true;
        smallHitAt = 0.5f;
        multiHit.Clock = 0;
        finalArmed = false;
    }

    /// <summary>The sticking bullet's second hit, <c>durationDelayHit</c> seconds after the first; then it goes.</summary>
    private void TimeStuckHit()
    {
        stuckHit.Clock += Time.DeltaTime;
        if (stuckHit.Clock >= CheckStateManager.CheckDelayHit!.durationDelayHit && stuckHit.Waiting)
        {
            scanning = true;
            sticks = false;
            stuck = false;
            stuckHit.Next();
            DespawnAfter(0.1f);
        }
    }

    private void HitCombatEnemy()
    {
        var combat = CheckStateManager.CheckCombatEnemy!;
        var times = combat.timeToCombatEnemy;
        if (times == null || times.Length == 0)
        {
            return;
        }

        timedHits.Clock += Time.DeltaTime;
        var k = timedHits.Next;
        if (k < times.Length && timedHits.Clock >= times[k])
        {
            armed = k >= times.Length - 1 ? ArmedHit.Final : k >= combat.IndexToStunHit ? ArmedHit.Stun : ArmedHit.Normal;
            scanning = true;
            timedHits.Next++;
        }

        if (timedHits.Next >= times.Length)
        {
            timedHits.Finish();
        }
    }

    /// <summary>Sub-bullets, placed relative to this bullet, each handed its slot's record.</summary>
    private void SpawnBullet()
    {
        var slots = CheckStateManager.CheckSpawnBullet!.bullet;
        if (slots == null || slots.Length == 0 || owner == null)
        {
            return;
        }

        subBullets.Clock += Time.DeltaTime;
        if (subBullets.Next < slots.Length && subBullets.Clock >= slots[subBullets.Next].projectile.timeCreate)
        {
            var slot = slots[subBullets.Next];
            SpawnPrefabsHitFX.SpawnProjectilesFX(owner, slot.projectile, thisTrans, CheckStateManager.CheckMoveModeBird!.isMoveModeBird,
                isMoveOffsetSpawn_Y: false, valueToMoveOffsetSpawn_Y: 0, isOnEnemy: false, isRandomSpawnProjectileInEnemy: false, RandomSpawnProjectileInEnemy_X: 0, RandomSpawnProjectileInEnemy_Y: 0);
            owner.CheckOwnerEvent.HandOver(slot.CheckStateManager);
            subBullets.Next++;
        }

        if (subBullets.Next >= slots.Length)
        {
            subBullets.Finish();
        }
    }

    private void CheckDespawnWaveBeam()
    {
        lifeClock += Time.DeltaTime;
        if (lifeClock >= CheckStateManager.CheckWaveBeam!.durationToWaveBeam && IsAlive)
        {
            DespawnNow();
            lifeClock = 0;
        }
    }

    private void CheckEnemyDead()
    {
        if (!IsAlive || Enemy is not { isDead: true })
        {
            return;
        }

        StopTrail();
        scanning = false;
        DespawnNow();
        RestoreSpeed();
    }

    private void CheckInterruptSkill()
    {
        if (!IsAlive || owner == null || owner.stateID is not (StateID.HitNormalStateID or StateID.HitHardStateID))
        {
            return;
        }

        StopTrail();
        if (B.isHideMove)
        {
            owner.CheckOwnerEvent.Report(UltimateBulletReport.OwnerShown);
        }

        if (CheckStateManager.CheckWaveBeam!.isWaveBeam)
        {
            owner.IsAssistUltimateSkillState = false;
            DespawnNow();
        }
    }

    private void StopTrail()
    {
        if (CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost && ghostTrail != null)
        {
            ghostTrail.Enabled = false;
        }
    }

    /// <summary>The end, at most once: removed 0.1 s later; tells the controller when it waited for this bullet; gives the hidden owner back.</summary>
    private void End()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        DespawnAfter(0.1f);
        var events = owner?.CheckOwnerEvent;
        if (controllerWaits)
        {
            events?.Report(UltimateBulletReport.EndedWithoutHit);
        }

        if (B.isHideMove)
        {
            events?.Report(UltimateBulletReport.OwnerShown);
        }

        if (owner != null)
        {
            owner.IsAssistUltimateSkillState = false;
            owner.IsTakeShield = true;
        }
    }
}
