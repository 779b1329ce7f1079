/*
 * Keeps a standing fighter turned to the opponent and acts as the hub from which input starts
 * other actions. RunState picks the animation from the ground and air data of physicHandler, and
 * EnterState calls it so that the right one shows at once. CheckNextState is a priority chain in
 * which the first matching input wins. IsSpawnJumpFX is a one-shot flag on the fighter, shared
 * with the move state.
 */
using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>Standing: faces the opponent, plays idle (or the jump while rising) and starts every ground action.</summary>
public class CharacterIdleState(BaseCharacter fighter) : BasicState(fighter, StateID.IdleStateID)
{
    public override void EnterState() => RunState();

    public override void RunState()
    {
        var fighter = _parent;
        var physics = fighter.physicHandler;
        fighter.UpdateFacingEnemy();
        if (!physics.IsGrounded || physics.BecameGroundedThisFrame)
        {
            // The name check keeps the jump from being requested again on later rising frames.
            if (physics.OnAirMovement.Y > 0 && fighter.CurrentAnimationName != "jump")
            {
                fighter.PlayAnimation(AnimationIndex.JUMP, loop: false, force: false);
            }

            // In the air the method stops here, so a falling fighter keeps its current animation;
            // the landing frame goes on to idle.
            if (!physics.IsGrounded && !physics.BecameGroundedThisFrame)
            {
                return;
            }
        }

        fighter.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
        if (physics.IsGrounded && fighter.IsSpawnJumpFX)
        {
            fighter.effectSpam.SpawnJumpFX();
            // Cleared so that one landing gives one effect.
            fighter.IsSpawnJumpFX = false;
        }
    }

    public override void CheckNextState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        var grounded = fighter.physicHandler.IsGrounded;
        if (input.blockHold)
        {
            // Tested first, so a held BLOCK wins over the other inputs.
            fighter.ChangeState(fighter.blockState);
        }
        else if (input.ultimate && grounded && CanEnterUltimate(fighter))
        {
            fighter.ChangeState(fighter.ultimateSkillState);
            fighter.BattleInfo.AssistPerson();
        }
        else if (input.assist_ultimate && grounded && fighter.BattleInfo.CanRequestAssist())
        {
            fighter.BattleInfo.RequestAssist();
        }
        else if (input.ki)
        {
            // Here the gate is inside the branch: a refused KI skill ends the chain, and an attack
            // pressed with it is not looked at.
            if (fighter.normalSkillState.CanEnterState())
            {
                fighter.ChangeState(fighter.normalSkillState);
            }
        }
        else if (input.attack)
        {
            // Attacks start at the first combo step, so slot 0 must be filled before input is
            // handled.
            fighter.ChangeState(fighter.atkComboState[0]!);
        }
        else if (input.charge && grounded)
        {
            // Standing still, CHARGE raises KI (and transforms at a full pool), not only after a finished combo.
            fighter.ChangeState(fighter.chargeEnergyState);
        }
        else if (input.StickPushed)
        {
            fighter.ChangeState(fighter.moveState);
        }
        else if (input.teleport)
        {
            if (fighter.teleportState.CanEnterState())
            {
                fighter.ChangeState(fighter.teleportState);
            }
            else
            {
                // The teleport state refuses entry, so the button ends up here.
                fighter.BattleInfo.SwitchCharacter(offset: 0, force: true);
            }
        }
    }

    /// <summary>The ultimate's gate (its KI cost); a fighter without an ultimate state never enters it.</summary>
    public static bool CanEnterUltimate(BaseCharacter fighter) =>
        fighter.ultimateSkillState != null && fighter.ultimateSkillState.CanEnterState();
}
