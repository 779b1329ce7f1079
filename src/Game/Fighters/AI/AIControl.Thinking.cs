using System.Numerics;
using KiArena.Game.Fighters.States;
using KiArena.Game.Fighters.States.Npc;

namespace KiArena.Game.Fighters.AI;

/// <summary>The thinking calls the computer's states make when they hand control back.</summary>
public sealed partial class AIControl
{
    /// <summary>
    /// Notes the opponent's attack as it starts (its combo, super attack, KI shot or counter stance);
    /// any other state clears the notes.
    /// </summary>
    public void Alert(StateID stateID)
    {
        alertAtkCombo = stateID == StateID.AtkComboStateID;
        alertAtkStrong = stateID == StateID.SuperSkillStateID;
        alertNormalMove = stateID == StateID.NormalSkillStateID;
        alertCounter = stateID == StateID.CounterStateID;
    }

    /// <summary>
    /// The reactions to a noted attack, one roll per note: guard a KI shot (<c>defend_rate</c>) or a
    /// combo close by (<c>counter_atk_rate</c>), answer a super attack with a combo
    /// (<c>counter_strong_atk_rate</c>) and a counter stance with a super attack (<c>counter_counter_rate</c>).
    /// True when the fighter reacted.
    /// </summary>
    private bool ReactToAlerts()
    {
        if (Tutorial || isChangingState || _parent.isTraining)
        {
            return false;
        }

        var d = GetOpDistance();
        var react = false;
        if (alertNormalMove)
        {
            react = Roll(aiParam.defend_rate) && Guard(1.5f);
        }
        else if (alertAtkCombo && d < aiParam.defend_move_range)
        {
            react = Roll(aiParam.counter_atk_rate) && Guard(1.0f);
        }
        else if (alertAtkStrong && d < aiParam.defend_move_range && Roll(aiParam.counter_strong_atk_rate))
        {
            ForceChangeTask(TaskIndex.WantToAtk);
            react = true;
        }
        else if (alertCounter && d < aiParam.defend_move_range && Roll(aiParam.counter_counter_rate))
        {
            ForceChangeTask(TaskIndex.WantToStrongAtk);
            react = true;
        }

        if (alertNormalMove || alertCounter || alertAtkStrong || (alertAtkCombo && d < aiParam.defend_move_range))
        {
            alertNormalMove = alertAtkCombo = alertAtkStrong = alertCounter = false;
        }

        return react;
    }

    /// <summary>Guards for <paramref name="seconds"/>.</summary>
    private bool Guard(float seconds)
    {
        if (_parent.blockState is not NPCBlockState block)
        {
            return false;
        }

        block.SetBlockTime(seconds);
        _parent.ChangeState(block);
        return true;
    }

    public void MoveStateThinking()
    {
        if (Tutorial || isChangingState || ReactToAlerts())
        {
            return;
        }

        var fighter = _parent;
        var move = (NPCMoveState)fighter.moveState;
        var d = GetOpDistance();
        if (d < aiParam.melee_range)
        {
            move.moveDirection = Vector2.Zero;
            switch (currentTask)
            {
                case TaskIndex.WantToCounter:
                    fighter.ChangeState(fighter.counterState);
                    break;
                case TaskIndex.WantToAtk:
                    fighter.ChangeState(fighter.atkComboState[0]!);
                    break;
                default:
                    EndCurrentTask();
                    break;
            }
        }
        else if (d < aiParam.strong_atk_range)
        {
            if (currentTask == TaskIndex.WantToStrongAtk)
            {
                move.moveDirection = Vector2.Zero;
                fighter.ChangeState(fighter.superSkillState);
            }
            else
            {
                move.moveDirection = fighter.GetOpDirection();
            }
        }
        else
        {
            move.moveDirection = fighter.GetOpDirection();
        }
    }

    /// <summary>At the end of a combo step: go on (true) or let the step go to idle (false).</summary>
    public bool AtkComboThinking(int comboIndex, bool isHitOp, bool isHitGuard)
    {
        if (Tutorial || isChangingState)
        {
            return false;
        }

        var fighter = _parent;
        if (comboIndex <= 2)
        {
            var next = fighter.atkComboState[comboIndex + 1]!;
            if (isHitOp)
            {
                fighter.ChangeState(next);
            }
            else if (isHitGuard)
            {
                if (Roll(aiParam.counter_block_rate))
                {
                    ForceChangeTask(TaskIndex.WantToStrongAtk);
                }
                else
                {
                    pendingRoutine = StartRoutine(ExecuteState(next, 0.05f));
                }
            }
            else if (Roll(aiParam.stop_atk_rate))
            {
                EndCurrentTask();
            }
            else
            {
                pendingRoutine = StartRoutine(ExecuteState(next, 0));
            }

            return true;
        }

        currentTask = TaskIndex.None;
        return false;
    }

    public void ChargeEnergyStateThinking(bool isMaxKi)
    {
        if (Tutorial || isChangingState)
        {
            return;
        }

        if (isMaxKi)
        {
            EndCurrentTask();
        }
        else if (ReactToAlerts())
        {
        }
        else if (GetOpDistance() < aiParam.defend_move_range && Roll(aiParam.melee_rate))
        {
            ForceChangeTask(ChooseMeleeTask());
        }
    }

    /// <summary>
    /// On each blocked hit. A combo step keeps the guard up while the string goes on; while it goes on,
    /// a roll of <c>block_counter_rate</c> takes the counter stance at once, into which the attacker's
    /// next step runs if it keeps pressing. A string spent down to its finishing step is answered with a
    /// combo once it ends (<see cref="GuardThinking"/>). Any other blocked hit may be struck back from by <c>block_counter_rate</c>.
    /// </summary>
    public void BlockStateThinking()
    {
        if (Tutorial || _parent.blockState is not NPCBlockState block)
        {
            return;
        }

        var op = _parent.Opponent;
        if (op != null && op.stateID == StateID.AtkComboStateID)
        {
            alertAtkCombo = false;
            block.SetBlockTime(0.4f);
            block.guardedString = true;
            block.guardedFinisher |= op.currentState == op.atkComboState[3];
            if (op.currentState != op.atkComboState[3] && Roll(aiParam.block_counter_rate))
            {
                block.guardedString = false;
                currentTask = TaskIndex.WantToCounter;
                _parent.ChangeState(_parent.counterState);
            }

            return;
        }

        if (GetOpDistance() < aiParam.melee_range && Roll(aiParam.block_counter_rate))
        {
            ForceChangeTask(ChooseMeleeTask());
        }
    }

    /// <summary>Every frame of the guard: the guard holds while a guarded string goes on, and answers it once it has ended.</summary>
    public void GuardThinking(NPCBlockState block)
    {
        if (!block.guardedString || Tutorial)
        {
            return;
        }

        if (_parent.Opponent?.stateID == StateID.AtkComboStateID)
        {
            block.SetBlockTime(0.1f);
        }
        else
        {
            AnswerString(block);
        }
    }

    /// <summary>
    /// The answer to a guarded string that ran on into its finishing step, one roll of
    /// <c>block_counter_rate</c>: the attacker has spent its whole string, so the computer strikes back at
    /// once with its combo, at the step's own pace (no action delay and no slowed opener), while the
    /// opponent is still within reach. A string broken off earlier is not answered.
    /// </summary>
    private void AnswerString(NPCBlockState block)
    {
        block.guardedString = false;
        if (block.guardedFinisher && GetOpDistance() < aiParam.melee_range && Roll(aiParam.block_counter_rate))
        {
            currentTask = TaskIndex.WantToAtk;
            fastAnswer = true;
            _parent.ChangeState(_parent.atkComboState[0]!);
        }
    }

    public void NormalMoveThinging()
    {
        var shot = (NPCNormalSkillState)_parent.normalSkillState;
        if (shot.CanEnterState() && Engine.Core.Rng.Range(0, 10000) % 100 <= 59 && !Tutorial)
        {
            shot.ResetSkill();
        }
        else
        {
            EndCurrentTask();
        }
    }

    public void StrongAtkThinging()
    {
        if (Tutorial)
        {
            return;
        }

        EndCurrentTask();
    }

    public void CounterThinging()
    {
        if (Tutorial)
        {
            return;
        }

        if (GetOpDistance() < aiParam.melee_range)
        {
            ForceChangeTask(TaskIndex.WantToAtk);
        }
        else
        {
            EndCurrentTask();
        }
    }

    /// <summary>The teleport follow-up; the teleport state can never be entered, so this answers false.</summary>
    public bool DashAtkThinging()
    {
        if (Tutorial || isChangingState)
        {
            return false;
        }

        currentTask = TaskIndex.None;
        return false;
    }
}
