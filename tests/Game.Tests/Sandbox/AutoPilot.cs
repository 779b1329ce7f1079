using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;

namespace KiArena.Testing;

/// <summary>
/// An input record that plays the player's fighter by itself, pressing the same buttons a person
/// would: walk in, chain the combo, block now and then, counter, fire KI shots, charge after the
/// fourth step and transform when full, fire its ultimate when the KI allows and tap through a beam
/// clash. Soak runs and demos put it on the player's side.
/// </summary>
public sealed class AutoPilot(BaseCharacter fighter) : Controller
{
    private float blockLeft;
    private float chargeLeft;
    private float thinkLeft;

    /// <summary>Distance at which it starts a combo.</summary>
    public float MeleeRange = 30f;

    public override void UpdateInput()
    {
        ResetInput();
        var op = fighter.Opponent;
        if (op == null || fighter.isDead || op.isDead)
        {
            return;
        }

        var dt = Engine.Timing.Time.DeltaTime;
        var dx = op.Transform.Position.X - fighter.Transform.Position.X;
        var distance = MathF.Abs(dx);
        var state = fighter.stateID;
        if (blockLeft > 0)
        {
            blockLeft -= dt;
            blockHold = true;
            moveY = Rng.Range(0, 100) < 3 ? -1 : 0;
            return;
        }

        if (chargeLeft > 0)
        {
            chargeLeft -= dt;
            charge = true;
            return;
        }

        if (state == StateID.AtkComboStateID)
        {
            attack = Rng.Range(0, 100) < 35;
            if (fighter.currentState == fighter.atkComboState[3] && fighter.KI < fighter.maxKI && Rng.Range(0, 100) < 20)
            {
                chargeLeft = Rng.Range(0.5f, 1.5f);
                charge = true;
            }

            return;
        }

        if (state == StateID.UltimateSkillStateID)
        {
            screenTab = fighter.ultimateSkillState.hitUltimateSkill && Rng.Range(0, 100) < 30;
            return;
        }

        if (state == StateID.ChargeEnergyStateID)
        {
            attack = Rng.Range(0, 1000) < 5;
            return;
        }

        thinkLeft -= dt;
        if (thinkLeft > 0)
        {
            moveX = distance > MeleeRange ? MathF.Sign(dx) : 0;
            return;
        }

        thinkLeft = Rng.Range(0.05f, 0.3f);
        var roll = Rng.Range(0, 100);
        if (op.stateID == StateID.AtkComboStateID && distance < MeleeRange * 1.5f && roll < 25)
        {
            blockLeft = Rng.Range(0.3f, 0.8f);
            blockHold = true;
        }
        else if (roll < 10 && fighter.KI >= fighter.ultimateSkillState.stateData.kiCost)
        {
            ultimate = true;
        }
        else if (distance < MeleeRange)
        {
            attack = roll < 85;
        }
        else if (roll < 8 && fighter.KI >= 20)
        {
            ki = true;
        }
        else
        {
            moveX = MathF.Sign(dx);
            moveY = roll > 96 ? 1 : 0;
        }
    }
}
