using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Fighters.States;
using KiArena.Game.Fighters.States.Npc;

namespace KiArena.Game.Fighters.AI;

/// <summary>The computer fighter's tasks.</summary>
public enum TaskIndex
{
    None = 0,
    WantToAtk = 1,
    WantToStrongAtk = 2,
    WantToCounter = 3,
    WantToUltimateMove = 4,
    WantToTransform = 5,
    WantToChargeEnergy = 6,
    WantToNormalMove = 7,
}

/// <summary>
/// Decides what the computer's fighter does. While it idles it rolls for a task, waits a think delay,
/// then carries the task out by changing state (at once or after the action delay); the computer's
/// states hand control back through the thinking calls, and a task ends with the fighter back in idle.
/// </summary>
public sealed partial class AIControl : Component
{
    public NpcControl _parent = null!;
    public Transform _mTrans = null!;
    public AIProfile aiParam = AIProfiles.Default;
    public TaskIndex currentTask = TaskIndex.None;
    public bool isChangingState;
    public Routine? pendingRoutine;
    public bool alertNormalMove;
    public bool alertUltimateMove;
    public bool alertAtkCombo;
    public bool alertAtkStrong;
    public bool alertCounter;
    public float mDelayThink;

    /// <summary>The next opening combo step answers a guarded string: it runs at its own pace.</summary>
    public bool fastAnswer;

    private static bool Tutorial => FighterContext.Current.OnTutorial;

    private float clashTaps;

    /// <summary>Taps a second the computer makes in a beam clash, by the profile's difficulty.</summary>
    public float ClashTapsPerSecond => aiParam.diffcult switch
    {
        <= 0 => 4f,
        1 => 5.5f,
        _ => 7f,
    };

    /// <summary>Whether the computer taps in this frame of a beam clash (never in a tutorial or in training).</summary>
    public bool ClashTap()
    {
        if (Tutorial || _parent.isTraining)
        {
            return false;
        }

        clashTaps += Time.DeltaTime * ClashTapsPerSecond * Rng.Range(0.6f, 1.4f);
        if (clashTaps < 1f)
        {
            return false;
        }

        clashTaps -= 1f;
        return true;
    }

    /// <summary>
    /// Seconds from the start of the computer's opening combo step to its strike, by the profile's
    /// difficulty: the easier levels wind up visibly, so a player can see the strike coming and block;
    /// the hardest leaves only a quick eye the time.
    /// </summary>
    public float OpenerWindUp => aiParam.diffcult switch
    {
        <= 0 => 0.32f,
        1 => 0.27f,
        _ => 0.2f,
    };

    /// <summary>Set-up, called by the computer's fighter before its own set-up.</summary>
    public void InitData()
    {
        _mTrans = Transform;
        _parent = GetComponentInParent<NpcControl>()!;
        currentTask = TaskIndex.None;
        var profile = AIProfiles.Provider != null ? AIProfiles.Provider() : ProfileFromTable();
        if (profile == null && (AIProfiles.Provider != null || ConfigDataManager.configAI != null))
        {
            Log.Warning("AIControl: no AI profile for the level in play; the default profile is used");
        }

        aiParam = profile ?? AIProfiles.Default;
        mDelayThink = -1;
    }

    /// <summary>
    /// The AI table's row for a random level of the difficulty in play; null before the tables are
    /// loaded or without an app shell (asking for one would start the whole game's start-up).
    /// </summary>
    private static AIProfile? ProfileFromTable() =>
        ConfigDataManager.configAI == null || FighterContext.Current.RandomAILevel() is not { } level ? null : AIProfileTable.ForLevel(level);

    /// <summary>A roll of a percentage rate.</summary>
    public static bool Roll(int rate) => Rng.Range(0, 10000) % 100 < rate;

    /// <summary>3D distance between this fighter and the opponent's current fighter.</summary>
    public float GetOpDistance()
    {
        var op = _parent.Opponent;
        return op == null ? float.MaxValue : System.Numerics.Vector2.Distance(_mTrans.Position, op.Transform.Position);
    }

    public void EndCurrentTask()
    {
        currentTask = TaskIndex.None;
        _parent.ChangeState(_parent.idleState);
    }

    public void CompleteTask() => currentTask = TaskIndex.None;

    public void ForceChangeTask(TaskIndex task)
    {
        currentTask = task;
        _parent.ChangeState(_parent.idleState);
    }

    public void ForceExecuteState(BasicState state) => _parent.ChangeState(state);

    /// <summary>Changes to <paramref name="nextState"/> after <paramref name="delay"/> seconds of game time.</summary>
    public IEnumerator ExecuteState(BasicState nextState, float delay)
    {
        isChangingState = true;
        yield return Wait.Seconds(delay);
        isChangingState = false;
        _parent.ChangeState(nextState);
    }

    public void IdleStateThinking()
    {
        if (Tutorial || _parent.isTraining || isChangingState || ReactToAlerts())
        {
            return;
        }

        var op = _parent.Opponent;
        if (op != null && op.isDead)
        {
            _parent.ChangeState(_parent.winState);
            return;
        }

        if (currentTask == TaskIndex.None)
        {
            if (mDelayThink <= 0)
            {
                mDelayThink = Rng.Range(aiParam.think_delay * 0.3f, aiParam.think_delay);
            }

            currentTask = GetNewTask();
            return;
        }

        mDelayThink -= Time.DeltaTime;
        if (mDelayThink > 0)
        {
            return;
        }

        CarryOutTask(GetOpDistance());
    }

    public TaskIndex GetNewTask()
    {
        var d = GetOpDistance();
        var op = _parent.Opponent;
        if (_parent.IsMaxKi() && !_parent.isMaxPowerLevel && (Roll(aiParam.transorm_rate) || (op != null && op.isMaxPowerLevel)))
        {
            return TaskIndex.WantToTransform;
        }

        if (d > aiParam.melee_range)
        {
            if (_parent.KI < 30)
            {
                return TaskIndex.WantToAtk;
            }

            if (_parent.KI < 100 && Roll(aiParam.charge_rate))
            {
                return TaskIndex.WantToAtk;
            }

            if (!_parent.isMaxPowerLevel && Roll(aiParam.transorm_rate))
            {
                return TaskIndex.WantToAtk;
            }
        }

        if (Roll(aiParam.melee_rate))
        {
            return ChooseMeleeTask();
        }

        if (d <= aiParam.melee_range)
        {
            return TaskIndex.None;
        }

        if (Roll(aiParam.normal_skill_rate))
        {
            return TaskIndex.WantToNormalMove;
        }

        if (Roll(aiParam.super_skill_rate))
        {
            return TaskIndex.WantToUltimateMove;
        }

        return TaskIndex.None;
    }

    public TaskIndex ChooseMeleeTask()
    {
        var r = Rng.Range(0, 10000) % 100;
        if (r < aiParam.atk_combo_rate)
        {
            return TaskIndex.WantToAtk;
        }

        return r < aiParam.atk_combo_rate + aiParam.atk_strong_rate ? TaskIndex.WantToStrongAtk : TaskIndex.WantToCounter;
    }

    private void CarryOutTask(float d)
    {
        var fighter = _parent;
        switch (currentTask)
        {
            case TaskIndex.WantToAtk:
                if (d < aiParam.melee_range)
                {
                    Act(fighter.atkComboState[0]!);
                }
                else
                {
                    fighter.ChangeState(fighter.moveState);
                }

                break;
            case TaskIndex.WantToStrongAtk:
                if (d < aiParam.strong_atk_range)
                {
                    Act(fighter.superSkillState);
                }
                else
                {
                    fighter.ChangeState(fighter.moveState);
                }

                break;
            case TaskIndex.WantToCounter:
                if (d < aiParam.melee_range)
                {
                    Act(fighter.counterState);
                }
                else
                {
                    fighter.ChangeState(fighter.moveState);
                }

                break;
            case TaskIndex.WantToUltimateMove:
                if (CharacterIdleState.CanEnterUltimate(fighter))
                {
                    if (fighter.BattleInfo.CanRequestAssist() && Rng.Range(0, 100) <= 69)
                    {
                        ForceChangeTask(TaskIndex.WantToAtk);
                        fighter.BattleInfo.RequestAssist();
                        break;
                    }

                    fighter.ChangeState(fighter.ultimateSkillState);
                    fighter.BattleInfo.AssistPerson();
                }
                else
                {
                    fighter.ChangeState(fighter.chargeEnergyState);
                }

                break;
            case TaskIndex.WantToTransform:
            case TaskIndex.WantToChargeEnergy:
                fighter.ChangeState(fighter.chargeEnergyState);
                break;
            case TaskIndex.WantToNormalMove:
                fighter.ChangeState(fighter.normalSkillState.CanEnterState() ? fighter.normalSkillState : fighter.chargeEnergyState);
                break;
        }
    }

    /// <summary>Acts on a state: after the action delay when there is one, else at once.</summary>
    private void Act(BasicState state)
    {
        if (aiParam.action_delay > 0)
        {
            pendingRoutine = StartRoutine(ExecuteState(state, aiParam.action_delay));
        }
        else
        {
            _parent.ChangeState(state);
        }
    }
}
