using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>The reaction to a normal or broken hit: a flinch (or the stun of a stunning hit) and a short push.</summary>
public class CharacterHitNormalState(BaseCharacter fighter) : BasicState(fighter, StateID.HitNormalStateID)
{
    public HitData hitData = new();
    public Vector2 hitDirection;
    public float _runStateTime;
    public Vector2 _hitSpeed;

    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.ghostEffect.SetSprSortingOrder(0);
        Restart();
    }

    public override void ReloadState(ReloadStateParam? reloadData)
    {
        if (!_parent.isDead)
        {
            Restart();
        }
    }

    public override void RunState()
    {
        var dt = Time.DeltaTime;
        if (_runStateTime < hitData.moveTime)
        {
            _parent.physicHandler.Move(new Vector2(hitDirection.X * _hitSpeed.X, _hitSpeed.Y) * dt);
            if (_hitSpeed.X > 0)
            {
                _hitSpeed -= _hitSpeed * hitData.friction * dt;
            }
            else
            {
                _hitSpeed = Vector2.Zero;
            }
        }

        _runStateTime += dt;
    }

    public override void CheckNextState()
    {
        if (_parent.isDead)
        {
            _parent.ChangeState(_parent.deadState);
        }
        else if (_runStateTime > hitData.stunTime)
        {
            OnStunOver();
        }
    }

    public override void ExitState() => _parent.ghostEffect.SetSprSortingOrder(2);

    /// <summary>The stun ran out; the player's fighter goes back to idle.</summary>
    protected virtual void OnStunOver() => _parent.ChangeState(_parent.idleState);

    /// <summary>
    /// The stun animation of a stunning hit: the attacker's ULTIMATE_MOVE_2 entry, found by its index
    /// (a shorter or reordered hit list cannot throw or pick another entry), else the standard stun.
    /// </summary>
    public static string StunAnimation(BaseCharacter? attacker)
    {
        var entry = attacker?.GetHitData(HitDataIndexName.ULTIMATE_MOVE_2);
        if (entry == null && attacker != null)
        {
            Log.Once(LogLevel.Warning, "stun-entry:" + attacker.currentPowerData.fighterName,
                $"Form \"{attacker.currentPowerData.fighterName}\" has no ULTIMATE_MOVE_2 hit entry; the standard stun plays");
        }

        return string.IsNullOrEmpty(entry?.ChangeAnimStun) ? AnimationIndex.STUN : entry!.ChangeAnimStun;
    }

    private void Restart()
    {
        var fighter = _parent;
        fighter.ForceFacingEnemy();
        if (hitData.index == HitDataIndexName.ULTIMATE_MOVE_2)
        {
            fighter.PlayAnimation(StunAnimation(fighter.Opponent), loop: true, force: false);
        }
        else
        {
            fighter.ClearAnimationTrack();
            var flinches = AnimationIndex.HIT_NORMAL_0;
            fighter.PlayAnimation(flinches[Rng.Range(0, flinches.Length)], loop: false, force: false);
        }

        hitDirection = -fighter.GetOpDirection();
        _hitSpeed = hitData.pushVector;
        _runStateTime = 0;
        fighter.physicHandler.Move(new Vector2(hitDirection.X * hitData.pushVector.X, hitData.pushVector.Y) * Time.DeltaTime);
    }
}
