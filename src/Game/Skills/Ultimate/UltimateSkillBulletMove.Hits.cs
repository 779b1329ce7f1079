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

    private void CheckHit()
    {
        int count;
        if (CheckStateManager.CheckRotateAngle!.isRotateAngle)
        {
            count = Physics2D.RaycastAll(thisTrans.Position, thisTrans.Right, raycastHit, RayLength, targetMask);
        }
        else if (collider2D != null)
        {
            var bounds = collider2D.Bounds;
            count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, owner!.bodyTrans.Rotation, Vector2.Zero, raycastHit, 0f, targetMask);
        }
        else
        {
            return;
        }

        var b = B;
        var r = CheckStateManager;
        for (var n = 0; n < count && IsAlive; n++)
        {
            var hit = raycastHit[n];
            if (hit.Collider == null || hit.Transform == thisTrans || hit.Transform!.IsChildOf(thisTrans))
            {
                continue;
            }

            var other = hit.Collider.GameObject;
            if (currentIsNormalMove)
            {
                if (other.CompareTag(KiBlastTag) || other.CompareTag(KiBeamTag))
                {
                    MeetSkill(n);
                    return;
                }
            }
            else if (other.CompareTag(KiBeamTag) && !b.isBulletOfCombat)
            {
                MeetSkill(n);
                ReloadStateIde();
                return;
            }

            if (hit.Collider.GetComponent<HitboxArea>() is not { parent: { } v })
            {
                continue;
            }

            if (b.isCombo4 && isEnablePlusKI)
            {
                owner!.RecoveryKI();
                isEnablePlusKI = false;
            }

            if (!b.isTurnSkeleTimeScale)
            {
                SetSkeletonTimeScale(skeletonEnemy ??= SkeletonOf(Enemy), 1);
                b.isTurnSkeleTimeScale = true;
            }

            if (b.isBulletCheckHitEnemyControl)
            {
                owner!.CheckOwnerEvent.Report(UltimateBulletReport.FirstHit);
                b.isBulletCheckHitEnemyControl = false;
            }

            if (currentDelayHit)
            {
                r.CheckMove!.isMove = false;
                thisTrans.SetParent(v.Transform, worldPositionStays: true);
                if (collider2D != null)
                {
                    collider2D.Offset += new Vector2(0.3f, 0);
                }

                cacheFlyIndex++;
                IsNextPhase(ref cacheFlyIndex, ref CheckTimeDelta.timeDeltaToHitCombatMultiEnemy, ref b.isNextActionDelayHit!);
                b.isPlayAnimDelayHit = true;
            }

            if (r.CheckMultiHit!.isMultiHit)
            {
                MultiHit(v, n);
            }
            else
            {
                SingleHit(v, n);
            }

            if (v.isDead && IsAlive)
            {
                b.isCheckHit = false;
                DespawnNow();
                r.CheckMove!.currentMoveSpeed = r.CheckMove.moveSpeed;
            }
        }
    }

    /// <summary>A blast or beam met: the hard hit effect with a small shake, stop, gone 0.1 s later, nobody hurt.</summary>
    private void MeetSkill(int index)
    {
        SpawnPrefabsHitFX.SpawnHitFX(owner!, hitHard, raycastHit, index, 1f, 0.25f, SoundIndex.HIT_SKILL, isHitParentEnemy: false, isRotationHitFx: true, isPlaySound: true);
        CheckStateManager.CheckMove!.isMove = false;
        B.isCheckHit = false;
        DespawnAfter(0.1f);
    }

    private void MultiHit(BaseCharacter v, int n)
    {
        var r = CheckStateManager;
        var b = B;
        var multi = r.CheckMultiHit!;
        var move = r.CheckMove!;
        if (currentFinalHit)
        {
            Strike(v, hitHard, "hard", n, 3f, 0.3f, hitSoundHard);
            b.isCheckHit = false;
            move.currentMoveSpeed = move.moveSpeed;
            if (r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack)
            {
                ReturnBackBezier();
            }
            else if (r.CheckMoveBezierForce!.isMoveBezierForce)
            {
                ForceBezier();
            }
            else if (!r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround && b.isHideMove)
            {
                owner!.CheckOwnerEvent.Report(UltimateBulletReport.OwnerShown);
            }

            if (r.CheckWaveBeam!.isWaveBeam || !b.isMoveThrough)
            {
                DespawnNow();
            }

            return;
        }

        if (b.isMoveSlow)
        {
            cacheCombatIndex++;
            IsNextPhase(ref cacheCombatIndex, ref CheckTimeDelta.timeDeltaToHitCombatEnemy, ref b.isNextActionMultiHit!);
            move.currentMoveSpeed = move.moveSpeed * multi.percentMoveSlow;
            b.isMoveSlow = false;
            if (!b.isMoveThrough)
            {
                skeletonAnim?.AnimationState?.SetEmptyAnimation(track: 0, mixDuration: 0);
            }
        }

        if (Time.ScaledTime - multi.lastHitTime > multi.timeToHit)
        {
            multi.lastHitTime = Time.ScaledTime;
            Strike(v, hitNormal, "normal", n, 1f, 0.25f, hitSoundNormal);
        }
    }

    private void SingleHit(BaseCharacter v, int n)
    {
        var r = CheckStateManager;
        var b = B;
        var delay = r.CheckDelayHit!.isDelayHit;
        var (h, what) = b.isFinalHit
            ? delay ? (hitStun, "stun") : (hitHard, "hard")
            : b.isStunHit ? (hitStun, "stun") : (hitNormal, "normal");
        if (b.isFinalHit)
        {
            var light = hitHard?.index == HitDataIndexName.NORMAL_MOVE;
            Strike(v, h, what, n, light ? 1f : 3f, light ? 0.25f : 0.3f, hitSoundHard);
        }
        else
        {
            Strike(v, h, what, n, 1f, 0.25f, hitSoundNormal);
        }

        b.isCheckHit = false;
        r.CheckMove!.currentMoveSpeed = r.CheckMove.moveSpeed;
        if (r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack)
        {
            ReturnBackBezier();
        }
        else if (r.CheckMoveBezierForce!.isMoveBezierForce)
        {
            ForceBezier();
        }
        else if (!delay && !r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround && !b.isMoveThrough)
        {
            if (owner!.CheckOwnerEvent.HasController && b.isHideMove && b.isFinalHit)
            {
                owner!.CheckOwnerEvent.Report(UltimateBulletReport.OwnerShown);
            }
            else
            {
                DespawnNow();
            }
        }
    }

    private void Strike(BaseCharacter victim, HitData? hit, string what, int index, float amplitude, float duration, SoundIndex sound)
    {
        if (!HasHit(hit, what))
        {
            return;
        }

        victim.OnGetHit(hit, raycastHit[index].Point);
        SpawnPrefabsHitFX.SpawnHitFX(owner!, hit, raycastHit, index, amplitude, duration, sound, isSpawnHitFxInEnemy, isRotationHitFx: true, isPlaySound: true);
    }

    /// <summary>Arms the multi-hit final hit <c>durationToHit</c> seconds after the first contact.</summary>
    private void PlayActionMultiHit()
    {
        var timer = CheckTimeDelta.timeDeltaToHitCombatEnemy += Time.DeltaTime;
        var steps = B.isNextActionMultiHit;
        if (timer >= CheckStateManager.CheckMultiHit!.durationToHit && steps is { Length: > 1 } && steps[1])
        {
            currentFinalHit = true;
            cacheCombatIndex++;
            IsNextPhase(ref cacheCombatIndex, ref CheckTimeDelta.timeDeltaToAnimOnComplete, ref B.isNextActionMultiHit!);
        }
    }

    /// <summary>The sticking bullet's second hit, <c>durationDelayHit</c> seconds after the first; then it goes.</summary>
    private void PlayActionDelayHit()
    {
        var timer = CheckTimeDelta.timeDeltaToHitCombatMultiEnemy += Time.DeltaTime;
        var steps = B.isNextActionDelayHit;
        if (timer >= CheckStateManager.CheckDelayHit!.durationDelayHit && steps is { Length: > 1 } && steps[1])
        {
            cacheFlyIndex++;
            B.isCheckHit = true;
            currentDelayHit = false;
            CheckTimeDelta.timeDeltaToHitCombatMultiEnemy = 0;
            B.isPlayAnimDelayHit = false;
            IsNextPhase(ref cacheFlyIndex, ref CheckTimeDelta.timeDeltaToHitCombatMultiEnemy, ref B.isNextActionDelayHit!);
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

        var timer = CheckTimeDelta.timeDeltaToHitCombatEnemy += Time.DeltaTime;
        if (cacheTeleportIndex < times.Length && timer >= times[cacheTeleportIndex])
        {
            B.isStunHit = cacheTeleportIndex >= combat.IndexToStunHit;
            B.isFinalHit = cacheTeleportIndex >= times.Length - 1;
            B.isCheckHit = true;
            cacheTeleportIndex++;
        }

        if (cacheTeleportIndex >= times.Length)
        {
            isCombatEnemy = false;
            CheckTimeDelta.timeDeltaToHitCombatEnemy = 0;
            cacheTeleportIndex = 0;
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

        var timer = CheckTimeDelta.timeDeltaToSpawnBullet += Time.DeltaTime;
        if (cacheBulletIndex < slots.Length && timer >= slots[cacheBulletIndex].projectile.timeCreate)
        {
            var slot = slots[cacheBulletIndex];
            SpawnPrefabsHitFX.SpawnProjectilesFX(owner, slot.projectile, thisTrans, CheckStateManager.CheckMoveModeBird!.isMoveModeBird,
                isMoveOffsetSpawn_Y:                 false, valueToMoveOffsetSpawn_Y: 0, isOnEnemy: false, isRandomSpawnProjectileInEnemy: false, RandomSpawnProjectileInEnemy_X: 0, RandomSpawnProjectileInEnemy_Y: 0);
            owner.CheckOwnerEvent.HandOver(slot.CheckStateManager);
            cacheBulletIndex++;
        }

        if (cacheBulletIndex >= slots.Length)
        {
            isSpawnBullet = false;
            CheckTimeDelta.timeDeltaToSpawnBullet = 0;
            cacheBulletIndex = 0;
        }
    }

    private void CheckDespawnWaveBeam()
    {
        var life = CheckTimeDelta.timeDeltaToFlyMove += Time.DeltaTime;
        if (life >= CheckStateManager.CheckWaveBeam!.durationToWaveBeam && IsAlive)
        {
            DespawnNow();
            CheckTimeDelta.timeDeltaToFlyMove = 0;
        }
    }

    private void CheckEnemyDead()
    {
        if (!IsAlive || Enemy is not { isDead: true })
        {
            return;
        }

        StopTrail();
        B.isCheckHit = false;
        DespawnNow();
        CheckStateManager.CheckMove!.currentMoveSpeed = CheckStateManager.CheckMove.moveSpeed;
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
            B.isHitOnEnemy = false;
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
    private void ReloadStateIde()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        DespawnAfter(0.1f);
        var events = owner?.CheckOwnerEvent;
        if (B.isBulletCheckHitEnemyControl)
        {
            events?.Report(UltimateBulletReport.EndedWithoutHit);
        }

        if (B.isHideMove)
        {
            events?.Report(UltimateBulletReport.OwnerShown);
        }

        B.isHitOnEnemy = false;
        if (owner != null)
        {
            owner.IsAssistUltimateSkillState = false;
            owner.IsTakeShield = true;
        }
    }
}
