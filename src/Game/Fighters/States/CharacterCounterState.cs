/*
 * Runs in two phases split by counterActive: a waiting stance, then the strike. EnterState resets
 * the clock and the spawn indices and opens the stance; ReloadState turns it into the strike and
 * restarts the clock. RunState spawns the timed projectiles and effects of the strike, and
 * CheckNextState ends each phase by its own limit, endTime for the stance and counterTime for the
 * strike. LoadData must run first, because the timings and spawn lists come from the form's data.
 */
using System.Numerics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// The counter stance: a counterable hit arriving now sends the fighter's own COUNTER hit back and
/// starts the counter strike, whose skeleton events open the melee box with COUNTER_ATK.
/// </summary>
public class CharacterCounterState(BaseCharacter fighter) : BasicState(fighter, StateID.CounterStateID)
{
    /// <summary>
    /// Seconds since the stance began or, once triggered, since the latest trigger; the spawn times
    /// and both end limits are measured on it.
    /// </summary>
    public float _runStateTime;
    public float _counterSpeed;
    public Vector2 _counterDirection;
    public bool counterActive;
    public CounterStateData stateData = new();
    /// <summary>
    /// Index of the next projectile to spawn. EnterState resets it and ReloadState does not, so a
    /// repeated trigger in one visit does not spawn the earlier ones again.
    /// </summary>
    public int spawnProjectileIndex;
    public int spawnFXIndex;

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.counterStateData ?? new CounterStateData();
        AddPrefabs();
    }

    /// <summary>Builds the state's effect and projectile templates while the fight loads.</summary>
    public void AddPrefabs()
    {
        foreach (var p in stateData.particleFx)
        {
            _parent.effectSpam.AddNewPrefab(p.prefab, 1, 5);
        }

        foreach (var p in stateData.projectile)
        {
            _parent.effectSpam.AddNewPrefab(p.prefab, 1, 5);
        }
    }

    public override void EnterState()
    {
        _parent.StopWalkSound();
        // Stays set through the strike as well, until ExitState clears it.
        _parent.canCounterAtk = true;
        _parent.PlayAnimation(AnimationIndex.COUNTER_PREPARE, loop: false, force: false);
        _parent.ghostEffect.RunGhostFx(_parent.currentPowerData.ghostColor);
        _parent.PlaySound(SoundIndex.COUNTER);
        counterActive = false;
        _runStateTime = 0;
        spawnProjectileIndex = 0;
        spawnFXIndex = 0;
        _counterSpeed = stateData.spd;
        _counterDirection = _parent.GetAtkDirection();
    }

    /// <summary>The counter was triggered: the strike starts (again).</summary>
    public override void ReloadState(ReloadStateParam? reloadData)
    {
        _runStateTime = 0;
        counterActive = true;
        _parent.PlayAnimation(AnimationIndex.COUNTER, loop: false, force: false);
        _parent.ghostEffect.StopGhostFx();
        _parent.ForceFacingEnemy();
        _parent.SetHigherOrderLayer();
    }

    public override void RunState()
    {
        if (counterActive)
        {
            for (var i = 0; i < stateData.projectile.Length; i++)
            {
                // The list must be sorted by timeCreate, since the index counts spawns. With times
                // 0.1 and 0.3, entry 0 spawns once the clock passes 0.1 and raises the index to 1,
                // which blocks it from then on; entry 1 follows after 0.3.
                if (stateData.projectile[i].timeCreate < _runStateTime && i >= spawnProjectileIndex)
                {
                    SpawnProjectile(i);
                    spawnProjectileIndex++;
                }
            }

            for (var i = 0; i < stateData.particleFx.Length; i++)
            {
                // Same scheme as the projectiles, with its own index, so this list needs ascending
                // times too.
                if (stateData.particleFx[i].timeCreate < _runStateTime && i >= spawnFXIndex)
                {
                    SpawnFX(i);
                    spawnFXIndex++;
                }
            }
        }

        _runStateTime += Time.DeltaTime;
    }

    public override void CheckNextState()
    {
        if (counterActive)
        {
            if (_runStateTime > stateData.counterTime)
            {
                _parent.ChangeState(_parent.idleState);
            }
        }
        else if (_runStateTime > stateData.endTime)
        {
            // An unanswered stance falls back to guarding if BLOCK is still held, which avoids a
            // pass through idle.
            _parent.ChangeState(_parent.inputCtr.blockHold ? _parent.blockState : _parent.idleState);
        }
    }

    public override void ExitState()
    {
        _parent.canCounterAtk = false;
        _parent.ghostEffect.StopGhostFx();
    }

    /// <summary>
    /// The direction is taken at the moment of spawning, not at the trigger.
    /// </summary>
    public void SpawnProjectile(int index) =>
        StateSpawn.Skill(_parent, stateData.projectile[index].prefab, stateData.projectile[index].offset, _parent.GetAtkDirection());

    public void SpawnFX(int index) =>
        StateSpawn.Effect(_parent, stateData.particleFx[index].prefab, stateData.particleFx[index].offset, _parent.GetAtkDirection());
}
