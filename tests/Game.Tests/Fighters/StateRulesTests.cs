/*
 * Runs small fights through FightKit and checks the rules that pick a fighter's state and what
 * that state does to KI, HP and movement. Each test starts its own kit, sets positions or pools so
 * that the rule under test decides the outcome, then either calls ChangeState and ReloadState
 * directly or presses keys and lets frames run. Results asserted straight after a direct call must
 * hold at once, without a frame in between. Results that need time are awaited with a limit, so a
 * missing transition fails the test instead of hanging it.
 */
using System.Numerics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The state machine's mechanics and the rules of the stand, move, combo and charge states.</summary>
public sealed class StateRulesTests
{
    [Fact]
    public void A_forced_sequence_takes_the_place_of_changes_but_a_hit_reaction_interrupts_without_using_it_up()
    {
        var kit = FightKit.Start();
        var p = kit.Player;
        // The first state is entered at once, as the next assert shows without a frame; the other
        // two stay queued.
        p.SwitchToMultipleState([p.blockState, p.counterState, p.chargeEnergyState]);
        Assert.Same(p.blockState, p.currentState);

        // The hit goes round the queue. Counter and charge are both still delivered afterwards, so
        // the reaction used up neither of them.
        p.OnGetHit(new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 1, hitType = HitType.Broken, stunTime = 0.2f }, Vector2.Zero);
        Assert.Same(p.hitNormalState, p.currentState);

        // Idle is requested three times. The queued states answer the first two requests, and only
        // the third, with the queue empty, reaches idle.
        p.ChangeState(p.idleState);
        Assert.Same(p.counterState, p.currentState);
        p.ChangeState(p.idleState);
        Assert.Same(p.chargeEnergyState, p.currentState);
        p.ChangeState(p.idleState);
        Assert.Same(p.idleState, p.currentState);
    }

    /// <summary>
    /// The result keeps the direction with length 1: (0.5, 0.5) has length 0.7071, and dividing by
    /// it gives 0.7071 on each axis. The last row is so small that it must read as no input, not as
    /// full speed to the right.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.7071f, 0.7071f)]
    [InlineData(-0.3f, 0f, -1f, 0f)]
    [InlineData(0.000001f, 0f, 0f, 0f)]
    public void Any_stick_deflection_reads_as_full_speed_in_its_direction(float x, float y, float ex, float ey)
    {
        var v = PlayerInputManager.Normalise(x, y);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void A_record_without_focus_clears_moves_and_actions_but_keeps_the_ultimate_flags()
    {
        // Both kinds of field start set, so the test shows what UpdateInput clears as well as what
        // it leaves alone.
        var record = new PlayerInputManager { ultimate = true, assist_ultimate = true, attack = true, moveX = 1, blockHold = true };
        record.UpdateInput();
        Assert.True(record.ultimate && record.assist_ultimate);
        Assert.False(record.attack || record.blockHold);
        Assert.Equal(0, record.moveX);
    }

    [Fact]
    public void Holding_right_walks_at_the_form_speed_and_a_jump_rises_about_31_units_and_lands()
    {
        var kit = FightKit.Start();
        kit.Place(-110, 110);
        // Read after Place, so the distance measured is the walk alone: one second held plus two
        // frames after the release.
        var x = kit.Player.Transform.Position.X;
        kit.Hold(FightKit.Right);
        kit.Seconds(1);
        kit.Release(FightKit.Right);
        kit.Frames(2);
        Assert.InRange(kit.Player.Transform.Position.X - x, 85, 100);

        var ground = kit.Player.Transform.Position.Y;
        var top = ground;
        kit.Hold(FightKit.Up);
        // The peak falls on no known frame, so the height is sampled on each of 50 frames and the
        // highest value is kept.
        for (var i = 0; i < 50; i++)
        {
            kit.Frames(1);
            top = MathF.Max(top, kit.Player.Transform.Position.Y);
        }

        kit.Release(FightKit.Up);
        Assert.InRange(top - ground, 28, 33);
        Assert.True(kit.WaitUntil(() => kit.Player.physicHandler.IsGrounded, 1));
    }

    [Fact]
    public void A_landing_step_refuses_a_jump()
    {
        var kit = FightKit.Start();
        var physics = kit.Player.physicHandler;
        physics.Jump(new Vector2(0, 100));
        // The flag marks the landing step itself. The second Jump follows with no frame between,
        // so it falls on that very step, and an accepted jump would show as a positive Y.
        kit.WaitUntil(() => physics.BecameGroundedThisFrame, 2);
        physics.Jump(new Vector2(0, 100));
        Assert.True(physics.OnAirMovement.Y <= 0, $"the jump was taken: {physics.OnAirMovement}");
    }

    [Fact]
    public void Attack_before_the_window_is_ignored_and_a_hit_result_drops_a_step_queued_before_it()
    {
        var kit = FightKit.Start();
        kit.Place(-100, 100);
        var step = kit.Player.atkComboState[0]!;
        kit.Press(FightKit.Atk);
        // The first press starts the combo step; this one comes before changeTime, so it must
        // neither change the state nor queue a follow-up.
        kit.Press(FightKit.Atk);
        Assert.Same(step, kit.Player.currentState);
        Assert.Null(step._nextState);

        // Just past changeTime the same key is accepted, and the follow-up waits in _nextState.
        kit.WaitUntil(() => step._runStateTime > step.stateData.changeTime + 0.01f, 1);
        kit.Press(FightKit.Atk);
        Assert.Same(kit.Player.atkComboState[1], step._nextState);
        step.ReloadState(new AtkReloadParam(isHitOP_: true, isHitBlock_: false));
        Assert.Null(step._nextState);
    }

    [Fact]
    public void A_landed_step_gives_5_KI_when_it_ends_and_a_missed_one_none()
    {
        var kit = FightKit.Start();
        kit.Place(-100, 100);
        // Starting at 10 leaves the gain readable: the landed step brings 10 + 5 = 15, checked
        // once the step has been left.
        kit.Player.KI = 10;
        kit.Player.ChangeState(kit.Player.atkComboState[0]!);
        kit.Player.currentState.ReloadState(new AtkReloadParam(isHitOP_: true, isHitBlock_: false));
        kit.Player.ChangeState(kit.Player.idleState);
        Assert.Equal(15, kit.Player.KI);

        // The same step object is entered again without a hit result. If the earlier result were
        // carried over, the pool would read 20 here.
        kit.Player.ChangeState(kit.Player.atkComboState[0]!);
        kit.Player.ChangeState(kit.Player.idleState);
        Assert.Equal(15, kit.Player.KI);
    }

    [Fact]
    public void The_fourth_step_with_charge_held_goes_to_charging_and_the_KI_rises_to_the_maximum()
    {
        var kit = FightKit.Start();
        kit.Place(-100, 100);
        // An empty pool makes the charge climb the whole way to maxKI, which shows both the rise
        // and the stop at the cap.
        kit.Player.KI = 0;
        kit.Player.ChangeState(kit.Player.atkComboState[3]!);
        kit.Hold(FightKit.Charge);
        Assert.True(kit.WaitForState(kit.Player, StateID.ChargeEnergyStateID, 2));
        Assert.True(kit.WaitUntil(() => kit.Player.IsMaxKi(), 8));
        Assert.Equal(kit.Player.maxKI, kit.Player.KI);
        kit.Release(FightKit.Charge);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 1));
    }

    [Fact]
    public void Entering_the_charge_with_a_full_pool_transforms_for_exactly_100_KI_and_waits_the_new_forms_time()
    {
        // The second form differs in maximum HP, maximum KI and transform time, so each value
        // asserted below must come from the new form.
        var forms = new[] { Forms.Plain(), Forms.Plain(f => { f.maxHP = 1500; f.maxKI = 150; f.chargeEnergyData.tranformTime = 2.5f; }) };
        var kit = FightKit.Start(player: forms);
        kit.Player.HP = 300;
        kit.Player.KI = kit.Player.maxKI;
        var ki = kit.Player.KI;

        // Entering the state is enough to transform; no frame runs before the asserts. HP goes
        // from 300 to 800, so it is neither kept nor refilled to the new 1500.
        kit.Player.ChangeState(kit.Player.chargeEnergyState);

        Assert.Equal(1, kit.Player.currentPowerLevel);
        Assert.Equal(ki - 100, kit.Player.KI);
        Assert.Equal(1500, kit.Player.maxHP);
        Assert.Equal(800, kit.Player.HP);
        Assert.Equal(150, kit.Player.maxKI);
        Assert.Equal(2.5f, kit.Player.chargeEnergyState.waitTime);
        // Level 1 is the index of the last of the two forms, so a further call returns false and
        // changes nothing.
        Assert.False(kit.Player.PowerUpLevel());
        Assert.Equal(1, kit.Player.currentPowerLevel);
    }

    [Fact]
    public void Attack_in_the_charge_state_starts_the_super_attack_even_with_an_empty_pool()
    {
        var kit = FightKit.Start();
        // With no KI at all, reaching the super attack proves that the pool is not asked for.
        kit.Player.KI = 0;
        kit.Player.ChangeState(kit.Player.chargeEnergyState);
        kit.Press(FightKit.Atk);
        Assert.Equal(StateID.SuperSkillStateID, kit.Player.stateID);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 2));
    }

    [Fact]
    public void KI_without_enough_pool_raises_the_left_signal_and_stays_idle_even_with_attack_pressed()
    {
        var kit = FightKit.Start();
        var signals = new List<bool>();
        // Adding to a list records each raise, so comparing with [true] checks the count of
        // signals as well as the side.
        KiArena.Game.Framework.SingletonMono<KiArena.Game.Battle.BattleMenu>.I.eventNotEnougtKI = signals.Add;
        kit.Player.KI = 0;
        kit.Frames(2);
        // Both keys go down before the single frame runs, so the state sees them together; the
        // refused KI request must also keep the attack from starting.
        kit.Input.Press(FightKit.Ki);
        kit.Input.Press(FightKit.Atk);
        kit.Frames(1);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
        Assert.Equal([true], signals);
    }

    [Fact]
    public void A_KI_shot_spends_its_cost_flies_and_hits_the_computer()
    {
        var kit = FightKit.Start();
        kit.Place(-80, 60);
        var ki = kit.Player.KI;
        var hp = kit.Npc.HP;
        kit.Press(FightKit.Ki);
        // The cost is gone right after the press, while the damage needs the shot's flight and is
        // awaited.
        Assert.Equal(ki - 20, kit.Player.KI);
        Assert.True(kit.WaitUntil(() => kit.Npc.HP < hp, 2));
        Assert.Equal(StateID.HitNormalStateID, kit.Npc.stateID);
    }

    [Fact]
    public void KI_is_capped_at_the_pool_and_never_drops_during_a_tutorial()
    {
        var kit = FightKit.Start();
        kit.Player.KI = 10_000;
        Assert.Equal(kit.Player.maxKI, kit.Player.KI);
        kit.Env.OnTutorial = true;
        // During a tutorial a lower value is ignored, so writing 1 leaves the pool at the cap set
        // above.
        kit.Player.KI = 1;
        Assert.Equal(kit.Player.maxKI, kit.Player.KI);
    }

    [Theory]
    [InlineData(FightMode.Training, false)]
    [InlineData(FightMode.Versus, true)]
    public void HP_at_zero_refills_in_training_and_kills_otherwise(FightMode mode, bool dies)
    {
        var kit = FightKit.Start(setup: e => e.Mode = mode);
        var bars = new List<float>();
        kit.Fight.Manager.PlayerInfo.UpdateHP = bars.Add;
        kit.Player.HP = 0;
        Assert.Equal(dies, kit.Player.isDead);
        // The last reported bar value counts: 1 for the refill in training, 0 for the death in
        // versus.
        Assert.Equal(dies ? 0f : 1f, bars[^1]);
    }
}
