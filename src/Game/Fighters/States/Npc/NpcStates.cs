using System.Numerics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.AI;

namespace KiArena.Game.Fighters.States.Npc;

/// <summary>The computer's idle: its AI decides what comes next.</summary>
public sealed class NPCIdleState(NpcControl fighter) : CharacterIdleState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    public override void CheckNextState() => aiControl.IdleStateThinking();
}

/// <summary>The computer's walk: towards the opponent along the AI's direction, with a 5 % chance a frame to jump.</summary>
public sealed class NPCMoveState(NpcControl fighter) : CharacterMoveState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;
    public Vector2 moveDirection;

    public override void RunState()
    {
        var f = _parent;
        var physics = f.physicHandler;
        if (Engine.Core.Rng.Range(0, 100) <= 4)
        {
            var jump = FighterContext.Current.CharacterJump;
            physics.Jump(new Vector2(moveDirection.X * jump.X, jump.Y));
        }
        else if (physics.IsGrounded)
        {
            // The step goes into moveX so the walk animation and sound pick the right direction.
            f.inputCtr.moveX = moveDirection.X * moveSpeed.X * Time.DeltaTime;
            physics.Move(new Vector2(f.inputCtr.moveX, 0));
        }

        f.UpdateFacingEnemy();
        UpdateAnimation();
    }

    public override void CheckNextState() => aiControl.MoveStateThinking();
}

/// <summary>The computer's combo step: at the step's end the AI decides whether the combo goes on.</summary>
public sealed class NPCAtkComboState(NpcControl fighter, int comboIndex) : CharacterAtkComboState(fighter, comboIndex)
{
    public readonly AIControl aiControl = fighter.aiControl;
    public bool isAiThinking;

    /// <summary>The opener's strike comes this long after the step starts (0: at the animation's own pace).</summary>
    public float windUp;

    private Engine.Skeletal.TrackHandle slowedTrack;

    public override void EnterState()
    {
        isAiThinking = false;
        base.EnterState();
        windUp = 0;
        slowedTrack = default;
        var answer = aiControl.fastAnswer;
        aiControl.fastAnswer = false;
        if (_comboIndex == 0 && !answer && aiControl.OpenerWindUp > 0 && _playsAnimation)
        {
            SlowTheWindUp(aiControl.OpenerWindUp);
        }
    }

    /// <summary>
    /// The lower levels' opener is readable: its wind-up plays slowly, so the strike lands
    /// <paramref name="seconds"/> after the step starts; from the strike on the animation runs at its pace.
    /// </summary>
    private void SlowTheWindUp(float seconds)
    {
        var track = (_parent.Animator as Framework.Anim.QvSkeletonAnimator)?.SkeletionAni?.AnimationState?.GetCurrent(0);
        var strike = track?.Animation.Events?.Times is { Length: > 0 } times ? times[0] : 0f;
        if (track == null || strike <= 0 || strike >= seconds)
        {
            return;
        }

        windUp = seconds;
        track.TimeScale = strike / seconds;
        slowedTrack = track;
    }

    public override void RunState()
    {
        base.RunState();
        if (slowedTrack.Entry is { } slowed && _runStateTime >= windUp)
        {
            slowed.TimeScale = 1f;
            slowedTrack = default;
        }
    }

    public override void ExitState()
    {
        if (slowedTrack.Entry is { } slowed)
        {
            slowed.TimeScale = 1f;
        }

        slowedTrack = default;

        base.ExitState();
    }

    public override void CheckNextState()
    {
        var ended = _runStateTime > stateData.endTime || (_runStateTime > stateData.changeTime && (_isHitOP || _isHitBlock));
        if (!ended || !AnimationDone)
        {
            return;
        }

        if (!aiControl.AtkComboThinking(_comboIndex, _isHitOP, _isHitBlock))
        {
            _parent.ChangeState(_parent.idleState);
        }
    }
}

/// <summary>The computer's guard: it holds for the time its AI set and only counts that down.</summary>
public sealed class NPCBlockState(NpcControl fighter) : CharacterBlockState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;
    public float blockTime;

    /// <summary>The guard has met a step of the opponent's combo that the AI has not answered yet.</summary>
    public bool guardedString;

    /// <summary>The guarded string has run on into its finishing step.</summary>
    public bool guardedFinisher;

    public void SetBlockTime(float t) => blockTime = MathF.Max(blockTime, t);

    public override void EnterState()
    {
        guardedString = false;
        guardedFinisher = false;
        base.EnterState();
    }

    public override void ReloadState(ReloadStateParam? reloadData)
    {
        base.ReloadState(reloadData);
        aiControl.BlockStateThinking();
    }

    public override void RunState() => blockTime -= Time.DeltaTime;

    public override void CheckNextState()
    {
        aiControl.GuardThinking(this);
        if (_parent.currentState == this && blockTime < 0)
        {
            aiControl.EndCurrentTask();
        }
    }
}

public sealed class NPCCounterState(NpcControl fighter) : CharacterCounterState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    public override void CheckNextState()
    {
        if (counterActive)
        {
            if (_runStateTime > stateData.counterTime)
            {
                aiControl.CounterThinging();
            }
        }
        else if (_runStateTime > stateData.endTime)
        {
            aiControl.EndCurrentTask();
        }
    }
}

public sealed class NPCChargeEnergyState(NpcControl fighter) : CharacterChargeEnergyState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    public override void CheckNextState() => aiControl.ChargeEnergyStateThinking(isMaxKi);
}

/// <summary>The computer's KI shot: after its time the AI may fire again; a returning shot is not waited for.</summary>
public sealed class NPCNormalSkillState(NpcControl fighter) : CharacterNormalSkillState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    protected override bool IsLeftSide => false;

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime)
        {
            aiControl.NormalMoveThinging();
        }
    }

    /// <summary>Fires again without leaving the state.</summary>
    public void ResetSkill()
    {
        var f = _parent;
        f.KI -= stateData.kiCost;
        f.ForceFacingEnemy();
        f.PlaySound(SoundIndex.NORMAL_SKILL);
        f.ClearAnimationTrack();
        f.PlayAnimation(Data.AnimationIndex.NORMAL_SKILL_0, loop: false, force: false);
        isSpawnParticle = false;
        isSpawnProjectile = false;
        _runStateTime = 0;
    }
}

public sealed class NPCSuperSkillState(NpcControl fighter) : CharacterSuperSkillState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.EndTime)
        {
            aiControl.StrongAtkThinging();
        }
    }

    public void EndState() => aiControl.EndCurrentTask();

    protected override void OnEndReport() => EndState();
}

public sealed class NPCHitNormalState(NpcControl fighter) : CharacterHitNormalState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    protected override void OnStunOver() => aiControl.EndCurrentTask();
}

public sealed class NPCHitHardState(NpcControl fighter) : CharacterHitHardState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    protected override void OnStunOver() => aiControl.EndCurrentTask();
}

public sealed class NPCTeleportState(NpcControl fighter) : CharacterTeleportState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime && !aiControl.DashAtkThinging())
        {
            aiControl.EndCurrentTask();
        }
    }

    public void ResetTeleport() => EnterState();
}

public sealed class NPCDashState(NpcControl fighter) : CharacterDashState(fighter)
{
}

/// <summary>The computer's ultimate: its bar shows a lack of KI, and leaving it clears the AI's task.</summary>
public sealed class NPCUltimateSkillState(NpcControl fighter) : CharacterUltimateSkillState(fighter)
{
    public readonly AIControl aiControl = fighter.aiControl;

    protected override bool IsLeftSide => false;

    public override void RunState()
    {
        // In a beam clash the computer taps too, at its level's pace.
        _parent.inputCtr.screenTab = hitUltimateSkill && aiControl.ClashTap();
        base.RunState();
    }

    public override void ExitState()
    {
        aiControl.CompleteTask();
        base.ExitState();
    }
}
