using System.Numerics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>Guarding: a blocked hit pushes the fighter back at half speed for half the time.</summary>
public class CharacterBlockState(BaseCharacter fighter) : BasicState(fighter, StateID.BlockStateID)
{
    /// <summary>Speed lost per second while pushed back.</summary>
    public const float PushFriction = 10f;

    public Vector2 hitDirection;
    public Vector2 hitSpeed;
    public float hitTime;

    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.PlayAnimation(AnimationIndex.BLOCK_STANDING, loop: false, force: false);
    }

    /// <summary>Starts the push-back of a blocked hit: away from the opponent, half as fast, half as long, never upward.</summary>
    public void SetForce(Vector2 hitForce, float time)
    {
        hitDirection = -_parent.GetOpDirection();
        hitSpeed = new Vector2(hitForce.X * 0.5f, 0);
        hitTime = time * 0.5f;
        _parent.effectSpam.SpawnSmokeFX();
    }

    public override void ReloadState(ReloadStateParam? reloadData)
    {
        _parent.ForceFacingEnemy();
        if (_parent is NpcControl)
        {
            FighterContext.Battle.Count(BattleCount.EnemyDefend);
        }
    }

    public override void RunState()
    {
        if (hitTime <= 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _parent.physicHandler.Move(new Vector2(hitDirection.X * hitSpeed.X, hitSpeed.Y) * dt);
        if (hitSpeed.X > 0)
        {
            _parent.ClearAnimationTrack();
            _parent.PlayAnimation(AnimationIndex.BLOCK_ON_HIT, loop: false, force: false);
            hitSpeed -= hitSpeed * PushFriction * dt;
        }
        else
        {
            hitSpeed = Vector2.Zero;
        }

        hitTime -= dt;
    }

    public override void CheckNextState()
    {
        var input = _parent.inputCtr;
        if (!input.blockHold)
        {
            hitTime = 0;
            _parent.ChangeState(_parent.idleState);
        }
        else if (input.moveY < 0)
        {
            _parent.ChangeState(_parent.counterState);
        }
    }
}
