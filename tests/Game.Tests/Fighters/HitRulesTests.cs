/*
 * Pins down what one hit does to HP, state, position, attack box and HUD. Most tests hand a
 * HitData straight to OnGetHit, which leaves reach and timing out of the result; the others call
 * SetHitDataIndex and hitOpponent to test the attacker's side. Where the reaction depends on the
 * defender's stance, the test first holds the controls and waits for that state, because the same
 * hit is treated differently in idle, block and counter.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Battle;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Dealing and receiving hits: damage, block, counter, broken hits, the melee box.</summary>
public sealed class HitRulesTests
{
    /// <summary>
    /// The base hit for these tests: the 100 push and 0.4 s move time are the figures from which
    /// the block test's halves are worked out, so changing them changes its expected values.
    /// </summary>
    private static HitData NormalHit(int dame, bool canCounter = false, bool breaks = false, HitType type = HitType.Normal) => new()
    {
        index = HitDataIndexName.ATK_COMBO_1,
        dame = dame,
        hitType = type,
        pushVector = new Vector2(100, 0),
        moveTime = 0.4f,
        stunTime = 0.3f,
        canCounter = canCounter,
        canBreakBlock = breaks,
    };

    [Theory]
    [InlineData(50, 0.2f, 1f, 10)] // a story stage's damage scale of 0.2
    [InlineData(50, 0.2f, 3f, 30)]
    [InlineData(25, 0.2f, 1f, 5)]
    [InlineData(50, 1f, 1f, 50)] // multiplier 1
    [InlineData(25, 1f, 1f, 25)]
    public void Damage_is_the_rounded_product_of_multiplier_hit_and_battle_modifier(int dame, float multiplier, float modifier, int expectedLoss)
    {
        // The player takes the hit, so the story damage scale works as the computer's multiplier.
        // With dame 50, scale 0.2 and modifier 3 the loss is 50 x 0.2 x 3 = 30.
        var kit = FightKit.Start(setup: e =>
        {
            e.Mode = FightMode.Story;
            e.StoryDamageScale = multiplier;
        });
        kit.Fight.Manager.GlobalDamageModifier = modifier;
        var before = kit.Player.HP;

        kit.Player.OnGetHit(NormalHit(dame), kit.Player.Transform.Position);

        Assert.Equal(before - expectedLoss, kit.Player.HP);
        Assert.Equal(StateID.HitNormalStateID, kit.Player.stateID);
    }

    /// <summary>
    /// The first product is the one that tells the rounding rules apart: rounding halves up would
    /// turn 12.5 into 13, while 17.5 becomes 18 under either rule.
    /// </summary>
    [Fact]
    public void Halves_round_to_the_even_neighbour()
    {
        // 0.2 x 25 x 2.5 = 12.5 -> 12; 0.2 x 35 x 2.5 = 17.5 -> 18.
        var kit = FightKit.Start(setup: e =>
        {
            e.Mode = FightMode.Story;
            e.StoryDamageScale = 0.2f;
        });
        kit.Fight.Manager.GlobalDamageModifier = 2.5f;
        var hp = kit.Player.HP;
        kit.Player.OnGetHit(NormalHit(25), Vector2.Zero);
        Assert.Equal(hp - 12, kit.Player.HP);
        // Read again because the first hit has already lowered HP; the second loss is measured on
        // its own.
        hp = kit.Player.HP;
        kit.Player.OnGetHit(NormalHit(35), Vector2.Zero);
        Assert.Equal(hp - 18, kit.Player.HP);
    }

    [Fact]
    public void The_power_booster_makes_a_hit_of_40_on_the_computer_count_as_52()
    {
        var kit = FightKit.Start(setup: e => e.PowerBooster = true);
        var hp = kit.Npc.HP;
        kit.Npc.OnGetHit(NormalHit(40), Vector2.Zero);
        // 52 is 40 x 1.3, so the booster raises the player's damage by three tenths.
        Assert.Equal(hp - 52, kit.Npc.HP);
    }

    [Fact]
    public void A_blocked_normal_hit_pushes_back_at_half_speed_for_half_the_time_and_deals_no_damage()
    {
        var kit = FightKit.Start();
        kit.Hold(FightKit.Block);
        Assert.True(kit.WaitForState(kit.Player, StateID.BlockStateID, 1));
        var hp = kit.Player.HP;
        var x = kit.Player.Transform.Position.X;

        kit.Player.OnGetHit(NormalHit(50), Vector2.Zero);

        var block = kit.Player.blockState;
        Assert.Equal(hp, kit.Player.HP);
        // Half of NormalHit's push of 100 is 50, and half of its 0.4 s move time is 0.2 s.
        Assert.Equal(50f, block.hitSpeed.X, 3);
        Assert.Equal(0.2f, block.hitTime, 3);
        // Longer than the 0.2 s push, so the displacement is complete when read, and the fighter
        // must still be blocking because the button is still held.
        kit.Seconds(0.3f);
        Assert.True(kit.Player.Transform.Position.X < x - 3, "pushed away from the opponent on the right");
        Assert.Equal(StateID.BlockStateID, kit.Player.stateID);
        kit.Release(FightKit.Block);
    }

    [Fact]
    public void A_broken_hit_damages_through_a_block_and_starts_the_flinch()
    {
        var kit = FightKit.Start();
        kit.Hold(FightKit.Block);
        kit.WaitForState(kit.Player, StateID.BlockStateID, 1);
        var hp = kit.Player.HP;

        kit.Player.OnGetHit(NormalHit(50, type: HitType.Broken), Vector2.Zero);

        Assert.Equal(hp - 50, kit.Player.HP);
        Assert.Equal(StateID.HitNormalStateID, kit.Player.stateID);
    }

    [Fact]
    public void A_counterable_hit_on_a_waiting_counter_goes_back_to_the_attacker()
    {
        var kit = FightKit.Start();
        kit.Hold(FightKit.Block);
        kit.WaitForState(kit.Player, StateID.BlockStateID, 1);
        // Down is added while block stays held; the counter stance is entered from the block, so
        // the waits must come in this order.
        kit.Hold(FightKit.Down);
        Assert.True(kit.WaitForState(kit.Player, StateID.CounterStateID, 1));
        var playerHp = kit.Player.HP;
        var npcHp = kit.Npc.HP;

        kit.Player.OnGetHit(NormalHit(50, canCounter: true), Vector2.Zero);

        var counter = Forms.Hit(kit.Player.currentPowerData, HitDataIndexName.COUNTER);
        Assert.Equal(playerHp, kit.Player.HP);
        // The attacker loses the dame of the defender's own COUNTER entry, not the 50 of the hit
        // that was thrown.
        Assert.Equal(npcHp - counter.dame, kit.Npc.HP);
        Assert.True(kit.Player.counterState.counterActive);
        Assert.Equal(StateID.HitHardStateID, kit.Npc.stateID);
    }

    /// <summary>
    /// In each row the centre is half the width, so the box starts at the fighter and extends
    /// forward. The base width is reach + 0.5: a plain fighter's reach of 4.5 gives 5, widened to
    /// 7, and 9.5 gives 10, widened to 14 for the dash.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false, HitDataIndexName.ATK_COMBO_1, 30f, 15f)] // a weapon fighter's 5-wide box grows to 30, centre forward 12.5
    [InlineData(4.5f, true, HitDataIndexName.ATK_COMBO_1, 7f, 3.5f)]
    [InlineData(7.5f, false, HitDataIndexName.ATK_COMBO_1, 8f, 4f)] // 8 wide stays 8
    [InlineData(9.5f, true, HitDataIndexName.DASH_ATK, 14f, 7f)] // 10 wide dash box becomes 14, centre + 2
    public void The_attack_box_reaches_half_a_unit_past_the_farthest_hit_point(float reach, bool plain, HitDataIndexName index, float width, float centre)
    {
        var kit = FightKit.Start(player: [Forms.Plain(f => f.isWeaponts = !plain)]);
        var x0 = kit.Player.Transform.Position.X;
        // All points are first pulled in to 1 unit ahead, so that HitPoints[0], moved out next, is
        // certain to be the farthest. The points must be in place before SetHitDataIndex, which
        // sizes the box from them.
        foreach (var point in kit.Player.HitPoints)
        {
            point.Position = new Vector2(x0 + 1, point.Position.Y);
        }

        kit.Player.HitPoints[0].Position = new Vector2(x0 + reach, kit.Player.HitPoints[0].Position.Y);
        kit.Player.SetHitDataIndex(index);

        Assert.Equal(width, kit.Player.AttackBox!.Size.X, 3);
        Assert.Equal(centre, kit.Player.AttackBox.Offset.X, 3);
        Assert.True(kit.Player.AttackBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_blocked_report_goes_to_combo_steps_only_so_a_blocked_counter_strike_does_not_restart()
    {
        var kit = FightKit.Start();
        kit.Place(-20, 0);
        kit.Npc.ChangeState(kit.Npc.blockState);
        kit.Player.ChangeState(kit.Player.counterState);
        kit.Player.counterState.ReloadState(null);
        // Lets the state's run time move on from its start, so that a restart caused by the
        // blocked report would show as a changed value.
        kit.Frames(10);
        var runTime = kit.Player.counterState._runStateTime;

        kit.Player.SetHitDataIndex(HitDataIndexName.COUNTER_ATK);
        kit.Player.hitOpponent(kit.Npc.Transform.Position);

        Assert.Equal(runTime, kit.Player.counterState._runStateTime);
    }

    [Fact]
    public void A_missing_hit_entry_is_logged_and_the_hit_skipped()
    {
        using var expectedErrors = LoggedErrors.Expect("no hit entry ATK_COMBO_2");
        // Removes only the second step's entry; the rest of the form stays usable, so the fight
        // can start normally.
        var holed = Forms.Plain(f => f.hitDataList = Array.FindAll(f.hitDataList, h => h.index != HitDataIndexName.ATK_COMBO_2));
        var kit = FightKit.Start(player: [holed]);
        kit.Place(-20, 0);
        // Opened after the fight is set up, so the message must come from the attack below.
        using var log = new LogCapture();
        var hp = kit.Npc.HP;
        kit.Player.ChangeState(kit.Player.atkComboState[1]!);

        // This index names an entry the form still has. The hit must be skipped all the same, with
        // the running second step's missing entry reported.
        kit.Player.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        kit.Player.hitOpponent(kit.Npc.Transform.Position);

        Assert.Equal(hp, kit.Npc.HP);
        Assert.True(log.Contains("no hit entry ATK_COMBO_2"));
    }

    [Fact]
    public void Hits_on_the_computer_bump_the_left_counter_and_shake_unless_the_direction_is_none()
    {
        var kit = FightKit.Start();
        var hud = SingletonMono<BattleMenu>.I;
        var camera = SingletonMono<BattleCamera>.I;
        var shakes = camera.ShakeCount;
        kit.Npc.OnGetHit(NormalHit(1), Vector2.Zero);
        var quiet = NormalHit(1);
        quiet.hitDirection = HitDirection.None;
        // The hit without a direction still counts on the HUD, but adds no shake, so two hits
        // leave ShakeCount only one higher.
        kit.Player.OnGetHit(quiet, Vector2.Zero);

        Assert.Equal(1, hud.LeftHits);
        Assert.Equal(1, hud.RightHits);
        Assert.Equal(shakes + 1, camera.ShakeCount);
    }

    [Fact]
    public void An_unknown_hit_type_is_received_as_a_normal_hit()
    {
        var kit = FightKit.Start();
        var odd = NormalHit(10);
        // The cast makes a value with no named member as the test requires, showing that an
        // unmatched type ends in the ordinary flinch.
        odd.hitType = (HitType)7;
        kit.Player.OnGetHit(odd, Vector2.Zero);
        Assert.Equal(StateID.HitNormalStateID, kit.Player.stateID);
    }
}
