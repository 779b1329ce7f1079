using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

// The "fire" step: the current phase's timed actions and the dash or pull. Each list runs while the
// phase set-up says so, keeps its own counter and clock, fires at most one entry per frame, and resets
// itself when it is done; a phase that begins while an earlier phase's list still runs takes the list
// over where it stands.
public sealed partial class UltimateControlSkill
{
    private TimedList timedHits;
    private TimedList bullets;
    private TimedList teleports;
    private TimedList flights;
    private bool runningThrough;
    private int turnsLeft;
    private bool suspendedGravity;
    private bool dashing;
    private bool pulling;
    private float speed;
    private float dashClock;
    private float spawnLift;
    private Vector2 moveDirection;

    /// <summary>Whether the owner dashes (or the opponent is pulled) this frame.</summary>
    internal bool Dashing => dashing;

    /// <summary>The actions in their order: multi-hit timer, dash or pull, timed hits, bullets, teleports, run-through, flights.</summary>
    private void RunActions()
    {
        if (CheckStateManager.CheckMultiHit!.isMultiHit)
        {
            TimeMultiHit();
        }

        if (dashing)
        {
            MovingDash();
        }

        if (timedHits.Running)
        {
            HitCombatEnemy();
        }

        if (bullets.Running)
        {
            SpawnBullet();
        }

        if (teleports.Running)
        {
            TeleportInEnemy();
        }

        if (runningThrough)
        {
            RunThrough();
        }

        if (flights.Running)
        {
            FlyMove();
        }
    }

    /// <summary>The dash (the owner runs at the opponent) or the pull (the opponent slides towards the owner).</summary>
    private void MovingDash()
    {
        var mover = pulling ? Enemy : owner;
        if (mover == null || owner == null)
        {
            return;
        }

        UltimateMove.DashMove(moveDirection, mover, pulling ? -speed : speed);
        if (!pulling)
        {
            thisTrans.Position = owner.bodyTrans.Position;
        }

        dashClock += Time.DeltaTime;
        if (dashClock < 1f || (touched && !CheckStateManager.CheckMultiHit!.isMultiHit))
        {
            return;
        }

        var camera = FighterContext.Battle;
        var cameraX = camera.MainCameraX;
        var x = owner.bodyTrans.Position.X;
        if (x > cameraX + camera.GetRight() - 15 || x < cameraX + camera.GetLeft() + 15)
        {
            End();
            dashClock = 0;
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

        timedHits.Clock += Time.DeltaTime;
        var k = timedHits.Next;
        if (k < times.Length && timedHits.Clock >= times[k])
        {
            Arm(final: k >= times.Length - 1, stun: k >= combat.IndexToStunHit);
            scanning = true;
            timedHits.Next++;
        }

        if (timedHits.Next >= times.Length)
        {
            timedHits.Finish();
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

        bullets.Clock += Time.DeltaTime;
        if (bullets.Next < slots.Length && bullets.Clock >= slots[bullets.Next].projectile.timeCreate)
        {
            var slot = slots[bullets.Next];
            var r = slot.CheckStateManager;
            r.FillMissing();
            var inEnemy = r.CheckSpawnProjectileInEnemy!;
            var step = r.CheckMovePosAmplitude_Y!;
            SpawnPrefabsHitFX.SpawnProjectilesFX(owner, slot.projectile, thisTrans, r.CheckMoveModeBird!.isMoveModeBird,
                step.isMovePosAmplitude_Y, step.currentMoveOffsetSpawn_Y, inEnemy.isSpawnProjectileInEnemy, inEnemy.isRandomSpawnProjectileInEnemy,
                Rng.Range(inEnemy.randomSpawnInEnemyPointMin.X, inEnemy.randomSpawnInEnemyPointMax.X),
                Rng.Range(inEnemy.randomSpawnInEnemyPointMin.Y, inEnemy.randomSpawnInEnemyPointMax.Y));
            owner.CheckOwnerEvent.HandOver(r, controllerWaits: r.CheckBasicState!.isBulletCheckHit);
            var own = CheckStateManager.CheckMovePosAmplitude_Y!;
            if (own.isMovePosAmplitude_Y)
            {
                spawnLift += own.valueToMoveAmplitude_Y;
                thisTrans.Position += new Vector2(0, spawnLift);
            }

            bullets.Next++;
        }

        if (bullets.Next >= slots.Length)
        {
            bullets.Finish();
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

        teleports.Clock += Time.DeltaTime;
        var k = teleports.Next;
        if (k < tele.timeToTeleport.Length && teleports.Clock >= tele.timeToTeleport[k])
        {
            UltimateMove.Teleport(tele.targetTeleport[Math.Min(k, tele.targetTeleport.Length - 1)], owner, thisTrans);
            teleports.Clock = 0;
            teleports.Next++;
        }

        if (teleports.Next >= tele.timeToTeleport.Length)
        {
            teleports.Finish();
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

        var pos = owner.Transform.Position;
        pos.X += (owner.isFacingRight ? speed : -speed) * Time.DeltaTime;
        owner.Transform.Position = pos;
        // The run never carries its owner past the arena's wall: where the wall stops it, it counts as past.
        var atWall = owner.physicHandler.KeepInside();
        pos = owner.Transform.Position;
        thisTrans.Position = pos;
        var x = pos.X;
        var ex = enemy.bodyTrans.Position.X;
        var dist = run.targetDistance;
        var past = atWall || (owner.isFacingRight && x >= ex + dist) || (!owner.isFacingRight && x <= ex - dist);
        owner.audioHandle.StopSound(SoundIndex.WALK);
        if (turnsLeft >= 0)
        {
            if (past)
            {
                // One hit after each of the turns but the last: the stun after turn n − 2, the final after turn n − 1.
                TurnAround();
                Arm(final: turnsLeft == 1, stun: turnsLeft == 2);
                scanning = turnsLeft > 0;
                turnsLeft--;
            }

            return;
        }

        if (timedHits.Running)
        {
            if (past)
            {
                TurnAround();
                phaseIndex = Math.Min(phaseIndex + 1, PhaseCount - 1);
                advancing = true;
                runningThrough = false;
            }

            return;
        }

        if ((owner.isFacingRight && x >= run.backupPos.X) || (!owner.isFacingRight && x <= run.backupPos.X))
        {
            TurnAround();
            End();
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

        flights.Clock += Time.DeltaTime;
        var s = flights.Next;
        if (s < fly.timeAction.Length && flights.Clock >= fly.timeAction[s])
        {
            if (enemy != null)
            {
                enemy.physicHandler.IsAirMovement = true;
                suspendedGravity = true;
            }

            var onEnemy = s < fly.isPosEnemy.Length && fly.isPosEnemy[s];
            var reference = onEnemy && enemy != null ? enemy : owner;
            var goal = fly.target[Math.Min(s, fly.target.Length - 1)] + reference.Transform.Position;
            // The flight ends inside the arena's walls, however near one it is aimed.
            goal = goal with { X = owner.physicHandler.InsideX(goal) };
            var seconds = s < fly.durations.Length ? fly.durations[s] : 0f;
            owner.Transform.DOMove(goal, seconds).SetEase(Ease.Linear);
            flights.Clock = 0;
            flights.Next++;
        }

        thisTrans.Position = owner.Transform.Position;
        if (flights.Next >= fly.timeAction.Length)
        {
            StopSuspendingGravity();
            flights.Finish();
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
