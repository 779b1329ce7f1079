/*
 * Gates the shot on KI, takes the cost on entry, then lets one clock release an optional particle
 * effect and an optional projectile. LoadData has to run first, because the other methods read the
 * cost, times and prefabs from stateData. RunState advances the clock and CheckNextState decides
 * when the fighter goes back to idle. The computer's subclass resets the same clock and spawn
 * flags to fire again without a new entry.
 */
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>The KI shot: spends its cost and fires one projectile skill towards the opponent.</summary>
public class CharacterNormalSkillState(BaseCharacter fighter) : BasicState(fighter, StateID.NormalSkillStateID)
{
    public float _runStateTime;
    public NormalMoveData stateData = new();
    public bool isSpawnParticle;
    public bool isSpawnProjectile;
    public int stateRandom;

    /// <summary>True when the player's side raises the not-enough-KI signal (the left KI bar).</summary>
    protected virtual bool IsLeftSide => true;

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.normalMoveData ?? new NormalMoveData();
        _parent.effectSpam.AddNewPrefab(stateData.projectile?.prefab, 5, 10);
        _parent.effectSpam.AddNewPrefab(stateData.particleFx?.prefab, 3, 10);
    }

    public override bool CanEnterState()
    {
        // Exactly the cost is enough; nothing is deducted until EnterState.
        if (_parent.KI >= stateData.kiCost)
        {
            return true;
        }

        FighterContext.Battle.NotEnoughKI(IsLeftSide);
        return false;
    }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        fighter.KI -= stateData.kiCost;
        fighter.ForceFacingEnemy();
        isSpawnParticle = false;
        isSpawnProjectile = false;
        _runStateTime = 0;
        // With bulletReturnBack, CheckNextState waits for this flag, so a value left over from
        // earlier would end the state at once.
        fighter.IsTakeShield = false;
        fighter.SetHigherOrderLayer();
        fighter.PlayAnimation(AnimationIndex.NORMAL_SKILL_0, loop: false, force: false);
        if (fighter is PlayerControl)
        {
            FighterContext.Battle.Count(BattleCount.ShotSkill);
        }
    }

    public override void RunState()
    {
        _runStateTime += Time.DeltaTime;
        // The time test stays true on later frames, so the flag is what limits the effect to one
        // per shot.
        if (stateData.particleFx != null && _runStateTime > stateData.particleFx.timeCreate && !isSpawnParticle)
        {
            SpawnParticleFX();
            isSpawnParticle = true;
        }

        if (stateData.projectile != null && _runStateTime > stateData.projectile.timeCreate && !isSpawnProjectile)
        {
            SpawnProjectile();
            isSpawnProjectile = true;
        }
    }

    public override void CheckNextState()
    {
        // A returning shot ignores the clock and ends on IsTakeShield; other shots end once the
        // clock passes endTime.
        if (stateData.bulletReturnBack ? _parent.IsTakeShield : _runStateTime > stateData.endTime)
        {
            _parent.ChangeState(_parent.idleState);
        }
    }

    public void SpawnParticleFX() =>
        StateSpawn.Effect(_parent, stateData.particleFx.prefab, stateData.particleFx.offset, _parent.GetOpDirection());

    public void SpawnProjectile()
    {
        // RunState marks the shot as spawned even after this early return, so it is not retried
        // during the same run.
        if (string.IsNullOrEmpty(stateData.projectile.prefab))
        {
            Engine.Core.Log.Once(Engine.Core.LogLevel.Error, "ki-shot:" + _parent.currentPowerData.fighterName,
                $"Form \"{_parent.currentPowerData.fighterName}\" names no KI-shot template; no shot is fired");
            return;
        }

        StateSpawn.Skill(_parent, stateData.projectile.prefab, stateData.projectile.offset, _parent.GetOpDirection());
    }
}
