/*
 * Moves through a wait, a steady KI gain and a full-pool idle, told apart by isActiveCharge and
 * isMaxKi. EnterState picks the starting phase from the KI pool, RunState advances it, and
 * CheckNextState reads the input and may leave. A transformation enters the same wait phase with
 * its own time, so holding CHARGE through it flows on into charging. ExitState hides the auras
 * whichever phase was running.
 */
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// Charging KI, or, entered with a full pool and a further form, transforming for 100 KI. ATK here
/// starts the super attack; KI or ULTIMATE the ultimate; releasing CHARGE after the wait ends it.
/// </summary>
public class CharacterChargeEnergyState(BaseCharacter fighter) : BasicState(fighter, StateID.ChargeEnergyStateID)
{
    /// <summary>KI a transformation costs.</summary>
    public const float TransformCost = 100f;

    public bool isActiveCharge;
    /// <summary>
    /// Seconds left before charging starts. It also locks the exit: a released CHARGE leaves once
    /// this is zero or less.
    /// </summary>
    public float waitTime;
    public bool isMaxKi;

    /// <summary>How many transformations this state has made (for the HUD and tests).</summary>
    public int Transformations { get; private set; }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        isMaxKi = false;
        if (fighter.KI < fighter.BattleInfo.TotalMaxKi)
        {
            waitTime = fighter.currentPowerData.chargeEnergyData.waitTime;
            isActiveCharge = false;
            // The aura shows at once; the KI starts flowing after the wait.
            fighter.effectSpam.ShowChargeAura(true);
        }
        else if (fighter.isMaxPowerLevel)
        {
            isMaxKi = true;
            fighter.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
        }
        else
        {
            // This branch needs a full pool, so the cost comes out of TotalMaxKi: a full pool of
            // 300 leaves 200.
            fighter.KI -= TransformCost;
            fighter.PowerUpLevel();
            Transformations++;
            fighter.PlayAnimation(AnimationIndex.TRANSFORM, loop: false, force: false);
            fighter.PlaySound(SoundIndex.TRANSFORM);
            fighter.effectSpam.ActiveSuperAuraFX();
            // Read after PowerUpLevel, so the time comes from the form which that call leaves as
            // current.
            waitTime = fighter.currentPowerData.chargeEnergyData.tranformTime;
            isActiveCharge = false;
        }
    }

    public override void RunState()
    {
        var fighter = _parent;
        var dt = Time.DeltaTime;
        if (isMaxKi)
        {
            fighter.BattleInfo.UpdateKI?.Invoke(fighter.BattleInfo.TotalKI, fighter.BattleInfo.TotalMaxKi);
            waitTime -= dt;
        }
        else if (isActiveCharge)
        {
            // The test comes before the gain, so the switch to the full phase waits for the frame
            // after the pool fills.
            if (fighter.KI < fighter.BattleInfo.TotalMaxKi)
            {
                fighter.KI += dt * fighter.currentPowerData.chargeEnergyData.recoverySpd;
            }
            else
            {
                isMaxKi = true;
                fighter.effectSpam.ShowAura(isShow: false, isOnGround: true, Color.White, Color.White);
                fighter.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
            }
        }
        else
        {
            // The strict test runs before the countdown: a wait of 0.05 with frames of 0.02 s goes
            // 0.03, 0.01, -0.01, and charging starts on the fourth frame.
            if (waitTime < 0)
            {
                isActiveCharge = true;
                FighterContext.Battle.Shake(0.7f, 0.3f);
                fighter.effectSpam.ShowAuraTranform(false, Color.White);
                fighter.effectSpam.ShowAura(isShow: true, isOnGround: true, Color.White, Color.White);
                fighter.PlayAnimation(AnimationIndex.CHARGE, loop: true, force: false);
            }

            waitTime -= dt;
        }

        fighter.UpdateFacingEnemy();
    }

    public override void CheckNextState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        // A refused ultimate still uses up this branch, so holding KI or ULTIMATE keeps the
        // attack, assist and release checks below from running.
        if (input.ki || input.ultimate)
        {
            if (CharacterIdleState.CanEnterUltimate(fighter))
            {
                fighter.ChangeState(fighter.ultimateSkillState);
                fighter.BattleInfo.AssistPerson();
            }
        }
        else if (input.attack)
        {
            fighter.ChangeState(fighter.superSkillState);
        }
        else if (input.charge)
        {
            // While CHARGE is held the release branch is not reached, so the state goes on even
            // after waitTime has run out.
            if (input.teleport || input.assist_ultimate)
            {
                fighter.BattleInfo.RequestAssist();
            }
        }
        else if (waitTime <= 0)
        {
            fighter.ChangeState(fighter.idleState);
        }
    }

    public override void ExitState()
    {
        _parent.effectSpam.ShowAuraTranform(false, Color.White);
        _parent.effectSpam.ShowAura(isShow: false, isOnGround: true, Color.White, Color.White);
    }
}
