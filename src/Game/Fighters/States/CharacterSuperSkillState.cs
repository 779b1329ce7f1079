/*
 * Runs the super attack as a timed list: RunState spawns the entries whose time has passed, and
 * StartSuperSkill gives a living skill its owner and hit indexes. LoadData has to run before
 * entry, since it sizes the spawn flags to the projectile list. The state ends when the clock
 * passes EndTime or when a skill reports its end through ReloadState. ExitState stops the ghost
 * effect and despawns the skill still held in mSuperSkill.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>The super attack: a dash with the form's super projectiles on their timers, at no KI cost.</summary>
public class CharacterSuperSkillState(BaseCharacter fighter) : BasicState(fighter, StateID.SuperSkillStateID)
{
    public float _runStateTime;
    public SuperMoveData stateData = new();
    public Vector2 atkDirection;
    public bool[] isSpawnProjectile = [];
    public ISkillObject? mSuperSkill;

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.superMoveData ?? new SuperMoveData();
        // One flag per entry, under the same index; RunState reads both arrays together, so their
        // lengths must match.
        isSpawnProjectile = new bool[stateData.Projectiles.Length];
    }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        _runStateTime = 0;
        // The direction is fixed here and used for every projectile of the run, even if the
        // opponent changes sides meanwhile.
        atkDirection = fighter.GetOpDirection();
        fighter.PlayAnimation(AnimationIndex.SUPER_ATK_DASH, loop: false, force: false);
        fighter.ghostEffect.RunGhostFx(fighter.currentPowerData.ghostColor);
        Array.Clear(isSpawnProjectile);
        fighter.SetHigherOrderLayer();
        FighterContext.Battle.Shake(0.7f, 0.3f);
    }

    public override void RunState()
    {
        for (var i = 0; i < stateData.Projectiles.Length; i++)
        {
            if (stateData.Projectiles[i].timeCreate < _runStateTime && !isSpawnProjectile[i])
            {
                SpawnProjectile(i, 0);
                isSpawnProjectile[i] = true;
            }
        }

        // The clock moves after the spawn loop, so the first frame compares against 0: an entry
        // with timeCreate 0 fails 0 < 0 and appears on the second frame.
        _runStateTime += Time.DeltaTime;
    }

    public void SpawnProjectile(int index, float delay_start)
    {
        var fighter = _parent;
        var entry = stateData.Projectiles[index];
        var obj = StateSpawn.Effect(fighter, entry.prefab, entry.offset, atkDirection);
        // Each spawn replaces the held skill, and one without a skill component leaves it null.
        mSuperSkill = obj?.GetComponent<ISkillObject>();
        if (mSuperSkill == null)
        {
            if (obj != null)
            {
                Log.Once(LogLevel.Error, "super-skill:" + entry.prefab, $"Super projectile \"{entry.prefab}\" carries no skill component");
            }

            return;
        }

        if (delay_start == 0)
        {
            StartSuperSkill(mSuperSkill);
        }
        else
        {
            mSuperSkill.ForceOwner(fighter);
            // The delayed routine works on this reference, because a later spawn or ExitState can
            // change the field during the wait.
            var skill = mSuperSkill;
            fighter.StartRoutine(DelayedStart(skill, delay_start));
        }
    }

    /// <summary>Ends on its skill's end report, whatever the skill id; other messages are ignored.</summary>
    public override void ReloadState(ReloadStateParam? reloadData)
    {
        if (reloadData is SuperSkillReloadParam { isEndSkill: true })
        {
            _parent.ChangeState(_parent.idleState);
            OnEndReport();
        }
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.EndTime)
        {
            _parent.ChangeState(_parent.idleState);
        }
    }

    public override void ExitState()
    {
        _parent.ghostEffect.StopGhostFx();
        // The skill may already be gone by now, so only a living one is handed back to the
        // spawner.
        if (mSuperSkill is { IsAlive: true })
        {
            _parent.effectSpam.DespawnPrefab(mSuperSkill.Transform);
        }

        mSuperSkill = null;
    }

    /// <summary>Hook after an end report has changed the fighter to idle.</summary>
    protected virtual void OnEndReport()
    {
    }

    private void StartSuperSkill(ISkillObject skill)
    {
        // A delayed skill can be destroyed before its wait is over; it is then skipped without
        // sound or start.
        if (!skill.IsAlive)
        {
            return;
        }

        _parent.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        skill.StartSkill(_parent);
        skill.SetHitDataIndex((int)HitDataIndexName.SUPER_ATK_PUSH, (int)HitDataIndexName.SUPER_ATK_2);
    }

    private System.Collections.IEnumerator DelayedStart(ISkillObject skill, float delay)
    {
        yield return Wait.Seconds(delay);
        StartSuperSkill(skill);
    }
}
