/*
 * Turns the stick into walking or jumping and picks the matching animation and sound. RunState
 * moves the body first and then calls UpdateAnimation, which reads the ground data after that
 * movement. CheckNextState ends the walking sound on every route except continued movement, while
 * ExitState hides the move effects. Two flags give one-shot behaviour: isPlaysound for the walking
 * sound and the fighter's IsSpawnJumpFX for the landing effect.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>Walking and jumping from the stick; attacks, KI shots and block start from here too.</summary>
public class CharacterMoveState(BaseCharacter fighter) : BasicState(fighter, StateID.MoveStateID)
{
    public float smoothedMovementFactor = 20;
    public Vector2 moveSpeed;
    public float timeSpamFX;
    /// <summary>
    /// True while the walking sound may be started, false while it is playing.
    /// </summary>
    public bool isPlaysound = true;
    public GameObject? mMoveForwardFX;
    public GameObject? mMoveBackFX;

    /// <summary>
    /// The speed is copied here, so a change of form affects walking once LoadData runs again.
    /// </summary>
    public override void LoadData() => moveSpeed = _parent.currentPowerData.moveSpd;

    public override void RunState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        var physics = fighter.physicHandler;
        // The second test keeps Jump being called while the fighter rises, even after the stick is
        // let go, so the stick still steers sideways. Once it falls, neither branch runs unless
        // the stick is up.
        if (input.moveY > 0.5f || physics.OnAirMovement.Y > 0)
        {
            var jump = FighterContext.Current.CharacterJump;
            physics.Jump(new Vector2(input.moveX * jump.X, jump.Y));
        }
        else if (physics.IsGrounded)
        {
            // Move takes a distance, so the speed is scaled by the frame time: moveX 0.5 at speed
            // 6 over 0.02 s gives 0.06. Jump above gets its vector unscaled.
            physics.Move(new Vector2(input.moveX * moveSpeed.X * Time.DeltaTime, 0));
        }

        fighter.UpdateFacingEnemy();
        UpdateAnimation();
    }

    /// <summary>Jump, landing, forward or backward walk, and the walking sound.</summary>
    public void UpdateAnimation()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        var physics = fighter.physicHandler;
        if (!physics.IsGrounded || physics.BecameGroundedThisFrame)
        {
            if (physics.OnAirMovement.Y > 0 && fighter.CurrentAnimationName != "jump")
            {
                fighter.PlayAnimation(AnimationIndex.JUMP, loop: false, force: false);
            }

            // True here on the landing frame, which replaces the jump with idle before the walk
            // animation can start on the next frame.
            if (physics.IsGrounded || physics.BecameGroundedThisFrame)
            {
                fighter.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
                SpawnLandingFX();
            }

            StopWalking();
            StopMoveFX();
        }
        else if (input.moveX != 0)
        {
            // Forward means toward the facing side: moving left while facing left counts as
            // forward, moving left while facing right as backward.
            var forward = (input.moveX > 0 && fighter.isFacingRight) || (input.moveX < 0 && !fighter.isFacingRight);
            fighter.PlayAnimation(forward ? AnimationIndex.MOVE_FORWARD : AnimationIndex.MOVE_BACK, loop: true, force: false);
            if (isPlaysound)
            {
                // Started once per walk; StopWalking has to reset the flag before it can start
                // again.
                fighter.PlaySound(SoundIndex.WALK);
                isPlaysound = false;
            }
        }
        else
        {
            StopMoveFX();
            StopWalking();
        }

        if (timeSpamFX >= 0)
        {
            timeSpamFX -= Time.DeltaTime;
        }
    }

    public override void CheckNextState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        var physics = fighter.physicHandler;
        if (physics.IsGrounded || physics.BecameGroundedThisFrame)
        {
            // UpdateAnimation may have played this already in the same frame; the shared flag
            // prevents a second effect.
            SpawnLandingFX();
        }

        // Without ground the block is skipped and the later inputs are still tested.
        if (input.blockHold && physics.IsGrounded)
        {
            fighter.ChangeState(fighter.blockState);
        }
        else if (input.ki)
        {
            if (fighter.normalSkillState.CanEnterState())
            {
                fighter.ChangeState(fighter.normalSkillState);
            }
        }
        else if (input.attack)
        {
            fighter.ChangeState(fighter.atkComboState[0]!);
        }
        else if (input.teleport)
        {
            if (fighter.teleportState.CanEnterState())
            {
                fighter.ChangeState(fighter.teleportState);
            }
            else
            {
                fighter.BattleInfo.SwitchCharacter(offset: 0, force: true);
            }
        }
        else if (!input.StickPushed)
        {
            fighter.ChangeState(fighter.idleState);
        }
        else
        {
            // Still moving: returning here skips StopWalking, which would otherwise cut the sound
            // each frame.
            return;
        }

        // Also reached when a KI skill is refused and the state stays; the next walking frame then
        // starts the sound again.
        StopWalking();
    }

    public override void ExitState() => StopMoveFX();

    public void StopMoveFX()
    {
        mMoveForwardFX?.SetActive(false);
        mMoveBackFX?.SetActive(false);
    }

    public void SpawmMoveForwardFX(bool isFlip)
    {
    }

    public void SpawmMoveBackFX(bool isFlip)
    {
    }

    protected void StopWalking()
    {
        // Stops the sound just when this state started it, so repeated calls do nothing.
        if (!isPlaysound)
        {
            _parent.audioHandle.StopSound(SoundIndex.WALK);
            isPlaysound = true;
        }
    }

    private void SpawnLandingFX()
    {
        // The idle state clears the same flag, so whichever state sees the landing first plays the
        // effect.
        if (_parent.IsSpawnJumpFX)
        {
            _parent.effectSpam.SpawnJumpFX();
            _parent.IsSpawnJumpFX = false;
        }
    }
}
