using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;

namespace KiArena.Testing;

/// <summary>
/// How a kind of player plays: how late it sees an attack coming and how often it guards then, how
/// long it holds the guard, how hard it mashes ATK, how often it holds back from striking into a
/// counter stance, whether it punishes a finished combo, how often it guards when its own string ends
/// (the answer it knows is coming), whether it presses its string on only while the hits land, and how it uses KI. The three
/// kinds measure the difficulty curve (the balance report). No kind reacts faster than a person can:
/// the skilled one sees a wind-up after 0.2-0.25 s.
/// </summary>
public sealed record BotStyle(
    string Name,
    float ReactMin,
    float ReactMax,
    int BlockChance,
    float HoldMin,
    float HoldMax,
    bool HoldsWhileAttacked,
    int MashRate,
    int RespectsCounter,
    int CounterChance,
    bool Punishes,
    int ChargeChance,
    int ShotChance,
    int UltimateChance,
    float TapsPerSecond,
    int GuardsAfterString = 0,
    bool ConfirmsHits = false,
    bool AimsUltimate = false)
{
    /// <summary>A newcomer: mashes ATK, sees an attack late and guards it now and then, never counters, rarely charges.</summary>
    public static readonly BotStyle Naive = new("naive", 0.45f, 0.75f, 30, 0.2f, 0.5f, false, 45, 0, 0, false, 5, 4, 25, 5f);

    /// <summary>A casual player: guards some wind-ups in time, holds the guard a while, charges now and then.</summary>
    public static readonly BotStyle Casual = new("casual", 0.26f, 0.42f, 60, 0.3f, 0.6f, true, 45, 50, 4, true, 25, 6, 60, 7f, GuardsAfterString: 30);

    /// <summary>
    /// A skilled player: guards on the visible wind-up after a human's reaction time and for as long as
    /// the attack goes on, then punishes; presses its string on only while the opponent reels and guards when it ends,
    /// counters, charges when safe and fires its ultimate into an opening.
    /// </summary>
    public static readonly BotStyle Skilled = new("skilled", 0.2f, 0.25f, 92, 0.3f, 0.5f, true, 40, 95, 15, true, 70, 8, 90, 9f,
        GuardsAfterString: 85, ConfirmsHits: true, AimsUltimate: true);

    public static readonly BotStyle[] All = [Naive, Casual, Skilled];

    public static BotStyle? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}

/// <summary>
/// An input record that plays the player's fighter as a kind of player would (<see cref="BotStyle"/>):
/// it notices the opponent's attacks after its reaction time, guards them or not, walks in and chains
/// the combo by mashing ATK, fires KI shots and its ultimate, charges and transforms, and taps through
/// a beam clash at its own pace. Its rolls come from the seeded <see cref="Rng"/>, so a seed repeats a fight.
/// </summary>
public sealed class PlayerBot(BaseCharacter fighter, BotStyle style) : Controller
{
    private const float MeleeRange = 30f;

    private bool threatSeen;
    private float reactLeft = -1;
    private bool willBlock;
    private float blockLeft;
    private float blockHeld;
    private float chargeLeft;
    private float punishLeft;
    private float thinkLeft;
    private float tapDebt;
    private StateID lastOpState;
    private bool waitOutCounter;

    private int lastHp = -1;
    private StateID lastState;

    public BotStyle Style => style;

    /// <summary>Hits taken, by the state this fighter was in the frame before (what it was doing when hit).</summary>
    public Dictionary<StateID, int> HitsTakenIn { get; } = [];

    /// <summary>The opponent's states a player would guard against.</summary>
    private static bool IsThreat(StateID s) => s is StateID.AtkComboStateID or StateID.SuperSkillStateID or StateID.NormalSkillStateID or StateID.UltimateSkillStateID;

    private static bool IsFree(StateID s) => s is StateID.IdleStateID or StateID.MoveStateID or StateID.BlockStateID or StateID.ChargeEnergyStateID;

    public override void UpdateInput()
    {
        ResetInput();
        var op = fighter.Opponent;
        if (op == null || fighter.isDead || op.isDead)
        {
            return;
        }

        if (lastHp >= 0 && fighter.HP < lastHp)
        {
            HitsTakenIn[lastState] = HitsTakenIn.GetValueOrDefault(lastState) + 1;
        }

        var wasInString = lastState == StateID.AtkComboStateID;
        lastHp = fighter.HP;
        lastState = fighter.stateID;
        var dt = Engine.Timing.Time.DeltaTime;
        var dx = op.Transform.Position.X - fighter.Transform.Position.X;
        var distance = MathF.Abs(dx);
        var state = fighter.stateID;
        var opState = op.stateID;
        Watch(opState, dt);
        if (wasInString && state != StateID.AtkComboStateID)
        {
            AfterString(distance, opState);
        }

        if (state == StateID.UltimateSkillStateID)
        {
            Tap(dt);
            return;
        }

        if (Guard(opState, state, dt))
        {
            return;
        }

        if (chargeLeft > 0)
        {
            chargeLeft -= dt;
            charge = (!IsThreat(opState) && (distance > 55 || !style.Punishes)) || distance > 90;
            if (charge)
            {
                return;
            }

            chargeLeft = 0;
        }

        if (state == StateID.AtkComboStateID)
        {
            Combo(opState);
            return;
        }

        if (state == StateID.ChargeEnergyStateID)
        {
            return;
        }

        if (HoldsBack(opState) && IsFree(state))
        {
            // Out of the parry's reach until it drops.
            moveX = distance < MeleeRange * 1.6f ? -MathF.Sign(dx) : 0;
            return;
        }

        if (punishLeft > 0 && IsFree(state))
        {
            punishLeft -= dt;
            moveX = distance > MeleeRange ? MathF.Sign(dx) : 0;
            attack = distance < MeleeRange * 1.2f;
            return;
        }

        thinkLeft -= dt;
        if (thinkLeft > 0)
        {
            moveX = distance > MeleeRange ? MathF.Sign(dx) : 0;
            attack = distance < MeleeRange && Rng.Range(0, 100) < style.MashRate;
            return;
        }

        thinkLeft = Rng.Range(0.08f, 0.3f);
        Decide(distance, dx);
    }

    /// <summary>Notices the start and the end of the opponent's attacks; the reaction comes after the style's delay.</summary>
    private void Watch(StateID opState, float dt)
    {
        var threat = IsThreat(opState);
        if (threat && !threatSeen)
        {
            threatSeen = true;
            reactLeft = Rng.Range(style.ReactMin, style.ReactMax);
            willBlock = Rng.Range(0, 100) < style.BlockChance;
        }
        else if (!threat && threatSeen)
        {
            threatSeen = false;
            reactLeft = -1;
            if (style.Punishes && lastOpState == StateID.AtkComboStateID)
            {
                punishLeft = 0.35f;
            }
        }

        if (reactLeft > 0)
        {
            reactLeft -= dt;
            if (reactLeft <= 0 && willBlock)
            {
                blockLeft = Rng.Range(style.HoldMin, style.HoldMax);
            }
        }

        if (opState is StateID.CounterStateID or StateID.BlockStateID && opState != lastOpState)
        {
            waitOutCounter = Rng.Range(0, 100) < style.RespectsCounter;
        }

        lastOpState = opState;
    }

    /// <summary>
    /// Its own string has ended: the opponent's answer comes next, so a player who knows it guards for a
    /// moment while close (unless the opponent is still reeling, which is a chance to go on).
    /// </summary>
    private void AfterString(float distance, StateID opState)
    {
        if (distance < MeleeRange * 2f && opState is not (StateID.HitNormalStateID or StateID.HitHardStateID)
            && Rng.Range(0, 100) < style.GuardsAfterString)
        {
            blockLeft = MathF.Max(blockLeft, Rng.Range(0.35f, 0.6f));
            punishLeft = 0;
        }
    }

    /// <summary>The opponent stands in a counter stance or a guard this player has seen and will not strike into.</summary>
    private bool HoldsBack(StateID opState) => waitOutCounter && opState is StateID.CounterStateID or StateID.BlockStateID;

    /// <summary>Holds the guard (and counters some strikes); true while it does.</summary>
    private bool Guard(StateID opState, StateID state, float dt)
    {
        if (blockLeft <= 0)
        {
            blockHeld = 0;
            return false;
        }

        // Nobody guards for ever: after a few seconds a player lets go and does something.
        blockHeld += dt;
        if (blockHeld > 3f)
        {
            blockLeft = 0;
            return false;
        }

        var attacked = IsThreat(opState) && opState != StateID.UltimateSkillStateID;
        if (style.HoldsWhileAttacked && attacked)
        {
            blockLeft = MathF.Max(blockLeft, 0.15f);
        }

        blockLeft -= dt;
        if (!IsFree(state) && state != StateID.CounterStateID)
        {
            // Hit out of it: a newcomer lets go, the others guard again as soon as they can.
            if (!style.HoldsWhileAttacked && Rng.Range(0, 100) < 50)
            {
                blockLeft = 0;
            }

            return state is StateID.HitNormalStateID or StateID.HitHardStateID;
        }

        blockHold = true;
        moveY = state == StateID.BlockStateID && opState == StateID.AtkComboStateID && Rng.Range(0, 1000) < style.CounterChance ? -1 : 0;
        return true;
    }

    private void Combo(StateID opState)
    {
        // A player who watches its hits presses the next step only while the opponent reels: a string
        // that meets a guard, or that the opponent has broken out of, feeds the opponent's answer.
        var dropped = style.ConfirmsHits && fighter.currentState != fighter.atkComboState[0]
            && opState is not (StateID.HitNormalStateID or StateID.HitHardStateID);
        attack = !dropped && !HoldsBack(opState) && Rng.Range(0, 100) < style.MashRate;
        var near = fighter.Opponent != null && MathF.Abs(fighter.Opponent.Transform.Position.X - fighter.Transform.Position.X) < 70;
        if (fighter.currentState == fighter.atkComboState[3] && fighter.KI < fighter.maxKI && (!near || !style.Punishes) && Rng.Range(0, 100) < style.ChargeChance / 4)
        {
            chargeLeft = Rng.Range(0.6f, 1.6f);
            charge = true;
        }
    }

    private void Decide(float distance, float dx)
    {
        var roll = Rng.Range(0, 100);
        var ultimateReady = CharacterIdleState.CanEnterUltimate(fighter);
        // A player who aims its ultimate fires it into an opening (the opponent reeling, charging or
        // recovering from a super attack) and seldom blind; the others fire it whenever they think of it.
        var opening = fighter.Opponent!.stateID is StateID.HitNormalStateID or StateID.HitHardStateID or StateID.ChargeEnergyStateID or StateID.SuperSkillStateID;
        if (ultimateReady && (style.AimsUltimate ? opening || roll < style.UltimateChance / 10 : roll < style.UltimateChance / 3))
        {
            ultimate = true;
        }
        else if (fighter.IsMaxKi() && !fighter.isMaxPowerLevel && roll < style.ChargeChance)
        {
            // A full pool and a further form: charge to transform.
            chargeLeft = 0.3f;
            charge = true;
        }
        else if (distance < MeleeRange)
        {
            attack = Rng.Range(0, 100) < style.MashRate + 30;
        }
        else if (roll < style.ShotChance && fighter.normalSkillState.CanEnterState())
        {
            ki = true;
        }
        else if (distance > 90 && fighter.KI < fighter.maxKI && Rng.Range(0, 100) < style.ChargeChance / 3)
        {
            chargeLeft = Rng.Range(0.5f, 1.2f);
            charge = true;
        }
        else
        {
            moveX = MathF.Sign(dx);
            moveY = roll > 97 ? 1 : 0;
        }
    }

    /// <summary>Taps at the style's pace: one press frame per tap.</summary>
    private void Tap(float dt)
    {
        tapDebt += dt * style.TapsPerSecond * Rng.Range(0.7f, 1.3f);
        if (tapDebt >= 1f)
        {
            tapDebt -= 1f;
            screenTab = true;
        }
    }
}
