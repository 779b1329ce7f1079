/*
 * Holds four short states that run on a timer of their own. The dash fixes its velocity on entry,
 * moves by it every frame and leaves on input or when its time is up. The teleport refuses entry
 * through CanEnterState, which callers must ask before changing to it. The two assist steps play
 * an animation, count down in RunState and hand over to nullState from there instead of from
 * CheckNextState.
 */
using System.Numerics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>A dash along the stick; built and loaded, but no transition leads to it.</summary>
public class CharacterDashState(BaseCharacter fighter) : BasicState(fighter, StateID.DashStateID)
{
    public DashStateData stateData = new();
    public float _runStateTime;
    public Vector2 dashVelocity;
    public bool forward;

    /// <summary>
    /// Form data without a dash entry gives a default DashStateData, so stateData is not null when
    /// the other methods read it.
    /// </summary>
    public override void LoadData() => stateData = _parent.currentPowerData.dashStateData ?? new DashStateData();

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        fighter.PlaySound(SoundIndex.DASH);
        var facing = fighter.isFacingRight ? 1 : -1;
        var x = fighter.inputCtr.moveX;
        // A centred stick counts as forward; a stick pushed against the facing makes a back dash.
        forward = !(x != 0 && MathF.Sign(x) != facing);
        // A back dash has 80% of the speed: facing right with speed 10 and moveX -0.6, the signs
        // differ and the velocity is -1 * 10 * 0.8 = -8. It stays fixed for the whole dash,
        // whatever the stick does later.
        dashVelocity = new Vector2(forward ? facing * stateData.speed : -facing * stateData.speed * 0.8f, 0);
        fighter.PlayAnimation(forward ? AnimationIndex.MOVE_FORWARD : AnimationIndex.MOVE_BACK, loop: true, force: false);
        fighter.effectSpam.ShowDash(show: true, forward);
        _runStateTime = 0;
    }

    public override void RunState()
    {
        _parent.physicHandler.Move(dashVelocity * Time.DeltaTime);
        _runStateTime += Time.DeltaTime;
    }

    public override void CheckNextState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        var grounded = fighter.physicHandler.IsGrounded;
        // Block and charge need the ground; in the air their input falls through to the checks
        // below.
        if (input.blockHold && grounded)
        {
            fighter.ChangeState(fighter.blockState);
        }
        else if (input.charge && grounded)
        {
            fighter.ChangeState(fighter.chargeEnergyState);
        }
        else if (input.ki)
        {
            // If the skill refuses, the dash goes on, and while KI is held the attack and end-time
            // checks are not reached.
            if (fighter.normalSkillState.CanEnterState())
            {
                fighter.ChangeState(fighter.normalSkillState);
            }
        }
        else if (input.attack)
        {
            fighter.ChangeState(fighter.atkComboState[0]!);
        }
        else if (_runStateTime > stateData.endTime)
        {
            // The stick decides the follow-up, so a held direction goes straight into walking.
            fighter.ChangeState(input.StickPushed ? fighter.moveState : fighter.idleState);
        }
    }

    public override void ExitState() => _parent.effectSpam.ShowDash(show: false, forward: true);
}

/// <summary>The teleport attack; it can never be entered, so TELEPORT asks the side to switch fighters instead.</summary>
public class CharacterTeleportState(BaseCharacter fighter) : BasicState(fighter, StateID.DashStateID)
{
    public TeleportStateData stateData = new();
    public float _runStateTime;

    public override void LoadData() => stateData = _parent.currentPowerData.teleportStateData ?? new TeleportStateData();

    /// <summary>
    /// The idle and move states test this before changing state, and on false they call
    /// SwitchCharacter.
    /// </summary>
    public override bool CanEnterState() => false;

    public override void EnterState() => _runStateTime = 0;

    public override void RunState() => _runStateTime += Time.DeltaTime;
}

/// <summary>The assist's arrival step; only an assist sequence enters it, which one fighter per side never starts.</summary>
public class CharacterAssistJumpInState(BaseCharacter fighter) : BasicState(fighter, StateID.AssitJumpInID)
{
    /// <summary>
    /// Seconds left in the step; EnterState sets it again, so the state can be reused.
    /// </summary>
    private float timer;

    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.ForceFacingEnemy();
        _parent.ShowCharacter();
        _parent.PlayAnimation(AnimationIndex.TELEPORT_SHOW, loop: false, force: false);
        _parent.PlaySound(SoundIndex.TELEPORT);
        timer = 0.18f;
    }

    public override void RunState()
    {
        timer -= Time.DeltaTime;
        // Checked after the subtraction, so the change happens in the frame that uses up the time.
        if (timer <= 0)
        {
            _parent.ChangeState(_parent.nullState);
        }
    }
}

/// <summary>The assist's leaving step: hides the fighter after 0.25 s. Hits on it are ignored.</summary>
public class CharacterAssistJumpOutState(BaseCharacter fighter) : BasicState(fighter, StateID.AssitJumpOutID)
{
    private float timer;

    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.ForceFacingEnemy();
        _parent.PlayAnimation(AnimationIndex.TELEPORT_HIDE, loop: false, force: false);
        _parent.PlaySound(SoundIndex.TELEPORT);
        timer = 0.25f;
    }

    public override void RunState()
    {
        timer -= Time.DeltaTime;
        // With frames of 0.1 s the timer goes 0.15, 0.05, -0.05, so the fighter disappears on the
        // third frame.
        if (timer <= 0)
        {
            // Hidden before the change, so the fighter is already out of sight when nullState
            // begins.
            _parent.HideCharacter();
            _parent.ChangeState(_parent.nullState);
        }
    }
}
