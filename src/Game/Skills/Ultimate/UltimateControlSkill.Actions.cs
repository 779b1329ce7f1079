using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

// The controller's timed actions. Each runs while its flag is set, keeps one counter and one timer,
// fires at most one list entry per frame, and resets its counter, timer and flag when its list is done.
public sealed partial class UltimateControlSkill
{
    /// <summary>The dash (the owner runs at the opponent) or the pull (the opponent slides towards the owner).</summary>
    private void MovingDash()
    {
        var pulling = B.isPullEnemy;
        var mover = pulling ? Enemy : owner;
        if (mover == null || owner == null)
        {
            return;
        }

        var speed = CheckStateManager.CheckMove!.currentMoveSpeed;
        UltimateMove.DashMove(B.moveDirection, mover, pulling ? -speed : speed);
        if (!pulling)
        {
            thisTrans.Position = owner.bodyTrans.Position;
        }

        var dashTime = CheckTimeDelta.timeDeltaToReloadStateId += Time.DeltaTime;
        if (dashTime < 1f || (B.isHitOnEnemy && !CheckStateManager.CheckMultiHit!.isMultiHit))
        {
            return;
        }

        var camera = FighterContext.Battle;
        var cameraX = camera.MainCameraX;
        var x = owner.bodyTrans.Position.X;
        if (x > cameraX + camera.GetRight() - 15 || x < cameraX + camera.GetLeft() + 15)
        {
            ReloadStateIde();
            CheckTimeDelta.timeDeltaToReloadStateId = 0;
        }
    }

    /// <summary>Arms the multi-hit final hit <c>durationToHit</c> seconds after the first contact.</summary>
    private void DurationMultiHit()
    {
        if (PhaseCount == 0)
        {
            return;
        }

        var timer = CheckTimeDelta.timeDeltaToHitCombatMultiEnemy += Time.DeltaTime;
        var steps = B.isNextActionDelayHit;
        if (timer >= CheckStateManager.CheckMultiHit!.durationToHit && steps is { Length: > 1 } && steps[1])
        {
            currentFinalHit = true;
            cacheCombatIndex++;
            IsNextPhase(ref cacheCombatIndex, ref CheckTimeDelta.timeDeltaToHitCombatMultiEnemy, ref B.isNextActionDelayHit!);
        }
    }

    /// <summary>Arms the hit box at each moment of the phase's list: normal, stun from <c>IndexToStunHit</c>, the last one final.</summary>
    private void HitCombatEnemy()
    {
        var combat = Phase?.CheckCombatEnemy;
        var times = combat?.timeToCombatEnemy;
        if (combat == null || times == null || times.Length == 0)
        {
            return;
        }

        var timer = CheckTimeDelta.timeDeltaToHitCombatEnemy += Time.DeltaTime;
        if (cacheCombatIndex < times.Length && timer >= times[cacheCombatIndex])
        {
            B.isStunHit = cacheCombatIndex >= combat.IndexToStunHit;
            B.isFinalHit = cacheCombatIndex >= times.Length - 1;
            B.isCheckHit = true;
            cacheCombatIndex++;
        }

        if (cacheCombatIndex >= times.Length)
        {
            isCombatEnemy = false;
            CheckTimeDelta.timeDeltaToHitCombatEnemy = 0;
            cacheCombatIndex = 0;
        }
    }

    /// <summary>Spawns the phase's bullets at their moments and hands each its slot's record.</summary>
    private void SpawnBullet()
    {
        var slots = Phase?.CheckSpawnBullet.bullet;
        if (slots == null || slots.Length == 0 || owner == null)
        {
            return;
        }

        var timer = CheckTimeDelta.timeDeltaToSpawnBullet += Time.DeltaTime;
        if (cacheBulletIndex < slots.Length && timer >= slots[cacheBulletIndex].projectile.timeCreate)
        {
            var slot = slots[cacheBulletIndex];
            var r = slot.CheckStateManager;
            r.FillMissing();
            var inEnemy = r.CheckSpawnProjectileInEnemy!;
            var step = r.CheckMovePosAmplitude_Y!;
            SpawnPrefabsHitFX.SpawnProjectilesFX(owner, slot.projectile, thisTrans, r.CheckMoveModeBird!.isMoveModeBird,
                step.isMovePosAmplitude_Y, step.currentMoveOffsetSpawn_Y, inEnemy.isSpawnProjectileInEnemy, inEnemy.isRandomSpawnProjectileInEnemy,
                Rng.Range(inEnemy.randomSpawnInEnemyPointMin.X, inEnemy.randomSpawnInEnemyPointMax.X),
                Rng.Range(inEnemy.randomSpawnInEnemyPointMin.Y, inEnemy.randomSpawnInEnemyPointMax.Y));
            var events = owner.CheckOwnerEvent;
            events.eventCheckTheStateBullet?.Invoke(r);
            events.eventBulletCheckHitEnemy?.Invoke(r.CheckBasicState!.isBulletCheckHit);
            var own = CheckStateManager.CheckMovePosAmplitude_Y!;
            if (own.isMovePosAmplitude_Y)
            {
                own.currentMoveOffsetSpawn_Y += own.valueToMoveAmplitude_Y;
                thisTrans.Position += new Vector2(0, own.currentMoveOffsetSpawn_Y);
            }

            cacheBulletIndex++;
        }

        if (cacheBulletIndex >= slots.Length)
        {
            isSpawnBullet = false;
            CheckTimeDelta.timeDeltaToSpawnBullet = 0;
            cacheBulletIndex = 0;
        }
    }

    /// <summary>Teleports the owner next to the opponent, each step its own time after the previous one.</summary>
    private void TeleportInEnemy()
    {
        var tele = Phase?.CheckTeleportToEnemy;
        if (tele == null || tele.timeToTeleport.Length == 0 || tele.targetTeleport.Length == 0 || owner == null)
        {
            return;
        }

        var timer = CheckTimeDelta.timeDeltaToTeleportEnemy += Time.DeltaTime;
        var k = cacheTeleportIndex;
        if (k < tele.timeToTeleport.Length && timer >= tele.timeToTeleport[k])
        {
            UltimateMove.Teleport(tele.targetTeleport[Math.Min(k, tele.targetTeleport.Length - 1)], owner, thisTrans);
            CheckTimeDelta.timeDeltaToTeleportEnemy = 0;
            cacheTeleportIndex++;
        }

        if (cacheTeleportIndex >= tele.timeToTeleport.Length)
        {
            isTeleportToEnemy = false;
            CheckTimeDelta.timeDeltaToTeleportEnemy = 0;
            cacheTeleportIndex = 0;
        }
    }

    /// <summary>The owner runs through the opponent, turning past it; after the last turn it runs home or on into the next phase.</summary>
    private void RunThrough()
    {
        var run = Phase?.CheckRunThrough;
        var enemy = Enemy;
        if (run == null || owner == null || enemy == null)
        {
            return;
        }

        var speed = CheckStateManager.CheckMove!.currentMoveSpeed;
        var pos = owner.Transform.Position;
        pos.X += (owner.isFacingRight ? speed : -speed) * Time.DeltaTime;
        owner.Transform.Position = pos;
        thisTrans.Position = pos;
        var x = pos.X;
        var ex = enemy.bodyTrans.Position.X;
        var dist = run.targetDistance;
        owner.audioHandle.StopSound(SoundIndex.WALK);
        if (runTurnTime >= 0 && ((owner.isFacingRight && x >= ex + dist) || (!owner.isFacingRight && x <= ex - dist)))
        {
            TurnAround();
            B.isFinalHit = runTurnTime == 1;
            B.isStunHit = runTurnTime == 2;
            B.isCheckHit = runTurnTime > 0;
            runTurnTime--;
            return;
        }

        if (runTurnTime >= 0)
        {
            return;
        }

        if (isCombatEnemy)
        {
            if ((owner.isFacingRight && x >= ex + dist) || (!owner.isFacingRight && x <= ex - dist))
            {
                TurnAround();
                cacheAnimPhaseIndex = Math.Min(cacheAnimPhaseIndex + 1, PhaseCount - 1);
                B.isPlayAnim = true;
                isRunThrough = false;
            }

            return;
        }

        if ((owner.isFacingRight && x >= run.backupPos.X) || (!owner.isFacingRight && x <= run.backupPos.X))
        {
            TurnAround();
            ReloadStateIde();
            if (modes.FollowsBody)
            {
                owner.ChangeState(owner.idleState);
            }
        }
    }

    private void TurnAround()
    {
        owner!.UpdateFacingEnemy();
        Fighters.States.StateSpawn.SetRight(thisTrans, -thisTrans.Right);
    }

    /// <summary>Flies the owner to each target in turn; the opponent floats without gravity while the list runs.</summary>
    private void FlyMove()
    {
        var fly = Phase?.CheckFlyMove;
        var enemy = Enemy;
        if (fly == null || fly.target.Length == 0 || owner == null)
        {
            return;
        }

        var timer = CheckTimeDelta.timeDeltaToFlyMove += Time.DeltaTime;
        var s = cacheFlyIndex;
        if (s < fly.timeAction.Length && timer >= fly.timeAction[s])
        {
            if (enemy != null)
            {
                enemy.physicHandler.IsAirMovement = true;
                suspendedGravity = true;
            }

            var onEnemy = s < fly.isPosEnemy.Length && fly.isPosEnemy[s];
            var reference = onEnemy && enemy != null ? enemy : owner;
            var goal = fly.target[Math.Min(s, fly.target.Length - 1)] + reference.Transform.Position;
            var seconds = s < fly.durations.Length ? fly.durations[s] : 0f;
            owner.Transform.DOMove(goal, seconds).SetEase(Ease.Linear);
            CheckTimeDelta.timeDeltaToFlyMove = 0;
            cacheFlyIndex++;
        }

        thisTrans.Position = owner.Transform.Position;
        if (cacheFlyIndex >= fly.timeAction.Length)
        {
            StopSuspendingGravity();
            isFlyMove = false;
            CheckTimeDelta.timeDeltaToFlyMove = 0;
            cacheFlyIndex = 0;
        }
    }

    /// <summary>Gives the opponent its gravity back when a flight of this controller took it.</summary>
    private void StopSuspendingGravity()
    {
        if (!suspendedGravity)
        {
            return;
        }

        suspendedGravity = false;
        if (Enemy is { } enemy && enemy.IsAlive)
        {
            enemy.physicHandler.IsAirMovement = false;
        }
    }
}
