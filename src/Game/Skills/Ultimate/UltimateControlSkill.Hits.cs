using System.Numerics;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate;

// The controller's hit scan: one box cast of its hit box per frame while the scan is open. The first
// contact of a catching mode deals no damage and asks for the next phase; later contacts deal the armed
// hit (normal, stun or final), a multi-hit controller deals small hits at an interval and then its hard hit.
public sealed partial class UltimateControlSkill
{
    private void CheckHit()
    {
        if (collider2D == null || owner == null)
        {
            return;
        }

        var bounds = collider2D.Bounds;
        var count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, owner.bodyTrans.Rotation, Vector2.Zero, raycastHit, 0f, targetMask);
        var b = B;
        var multi = CheckStateManager.CheckMultiHit!;
        for (var n = 0; n < count; n++)
        {
            var r = raycastHit[n];
            if (r.Transform == thisTrans || r.Collider == null)
            {
                continue;
            }

            if (r.Collider.GetComponent<HitboxArea>() is not { parent: { } v })
            {
                continue;
            }

            if (!b.isHitOnEnemy)
            {
                b.isHitOnEnemy = true;
                if (modes.FiresFirst)
                {
                    CheckStateManager.CheckMove!.isMove = false;
                }

                if (multi.isMultiHit)
                {
                    CheckStateManager.CheckMove!.currentMoveSpeed *= multi.percentMoveSlow;
                    cacheCombatIndex++;
                    IsNextPhase(ref cacheCombatIndex, ref CheckTimeDelta.timeDeltaToHitCombatMultiEnemy, ref b.isNextActionDelayHit!);
                    collider2D.Offset += new Vector2(0.1f, 0);
                }

                if (modes.Prepares || modes.Teleports)
                {
                    CatchEnding(firstHalf: true);
                    return;
                }

                if (isRunThrough)
                {
                    CatchEnding(firstHalf: false);
                    return;
                }

                if (!modes.FiresFirst && (modes.Dashes || b.isPullEnemy))
                {
                    CatchEnding(firstHalf: true);
                    return;
                }

                if (modes.Start == UltimateStartMode.FireThenDash)
                {
                    owner.audioHandle.StopSound(SoundIndex.WALK);
                    b.isCheckHit = false;
                    var next = cacheAnimPhaseIndex + 1 < PhaseCount ? cacheAnimPhaseIndex + 1 : PhaseCount - 1;
                    CheckTimeDelta.timeDeltaToAnimOnComplete = Duration(next);
                    return;
                }
            }

            if (multi.isMultiHit)
            {
                if (currentFinalHit)
                {
                    Strike(v, hitHard, "hard", n, 3f, 0.3f, hitSoundNormal);
                    CheckStateManager.CheckMove!.currentMoveSpeed = CheckStateManager.CheckMove.moveSpeed;
                    ReloadStateIde();
                    b.isCheckHit = false;
                }
                else if (Time.ScaledTime - multi.lastHitTime > multi.timeToHit)
                {
                    multi.lastHitTime = Time.ScaledTime;
                    Strike(v, hitNormal, "normal", n, 1f, 0.25f, hitSoundNormal);
                }
            }
            else
            {
                var (h, what) = b.isFinalHit ? (hitHard, "hard") : b.isStunHit ? (hitStun, "stun") : (hitNormal, "normal");
                var final = b.isFinalHit;
                Strike(v, h, what, n, final ? 3f : 1f, final ? 0.3f : 0.25f, final ? hitSoundHard : hitSoundNormal);
                b.isCheckHit = false;
            }

            ThrowDebris();
            if (v.isDead)
            {
                ReloadStateIde();
                b.isCheckHit = false;
            }

            ReleaseEnemy();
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

    /// <summary>The first contact of a catching mode: stop (or, multi-hit, keep dashing with the scan open), then the phase request.</summary>
    private void CatchEnding(bool firstHalf)
    {
        var b = B;
        if (firstHalf)
        {
            var multi = CheckStateManager.CheckMultiHit!.isMultiHit;
            CheckStateManager.CheckMove!.isMove = multi;
            b.isPlayAnim = !multi;
            b.isCheckHit = multi;
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
        }

        if (modes.Dashes)
        {
            owner!.audioHandle.StopSound(SoundIndex.WALK);
        }

        b.isPlayAnimOnHitEnemy = true;
    }

    /// <summary>Debris at the opponent: <c>LengthToSpawn</c> pieces for a final hit, else one, each handed the module.</summary>
    private void ThrowDebris()
    {
        var spam = CheckStateManager.checkSpamEffect!;
        if (!spam.isSpawnFX || string.IsNullOrEmpty(spam.PrefabEffect) || owner == null)
        {
            return;
        }

        var pieces = B.isFinalHit ? spam.LengthToSpawn : 1;
        for (var k = 0; k < pieces; k++)
        {
            SpawnPrefabsHitFX.SpawnHitFXPhysic(spam.PrefabEffect, owner);
            owner.CheckOwnerEvent.eventSpamEffect?.Invoke(spam);
        }
    }
}
