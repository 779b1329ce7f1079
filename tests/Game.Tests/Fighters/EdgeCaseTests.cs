/*
 * Pins down separate small rules of fighter states, drawing order, effects and the computer's
 * behaviour. Nearly every test starts its own FightKit, puts a fighter into a state directly or by
 * a button, runs some frames and reads the outcome. The screen flash test needs no fight, but it
 * works on a static gate and so has to reset it first.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.States;
using KiArena.Game.Fighters.States.Npc;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Smaller rules of the states, the body and the spawner.</summary>
public sealed class EdgeCaseTests
{
    [Fact]
    public void A_skills_custom_animation_holds_the_body_while_the_fighter_has_HP()
    {
        var kit = FightKit.Start();
        var p = kit.Player;
        p.PlayCustomAnimation("basic_anim/charge", loop: true, force: false);
        // An unforced request is ignored while the custom animation holds the body. The same
        // request succeeds below once StopCustomAnim has released it.
        p.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
        Assert.Equal("basic_anim/charge", p.CurrentAnimationName);

        p.StopCustomAnim();
        p.PlayAnimation(AnimationIndex.IDLE, loop: true, force: false);
        Assert.Equal(AnimationIndex.IdleName, p.CurrentAnimationName);
    }

    [Fact]
    public void Each_acting_fighter_is_drawn_above_the_one_that_acted_before()
    {
        var kit = FightKit.Start();
        kit.Player.SetHigherOrderLayer();
        var first = kit.Player.CharacterRenderer!.SortingOrder;
        kit.Npc.SetHigherOrderLayer();
        // The player acts a second time after the computer, so its order must rise above both its
        // own earlier value and the computer's.
        kit.Player.SetHigherOrderLayer();
        Assert.True(kit.Player.CharacterRenderer.SortingOrder > first);
        Assert.True(kit.Npc.CharacterRenderer!.SortingOrder < kit.Player.CharacterRenderer.SortingOrder);
    }

    [Fact]
    public void Hiding_the_aura_also_clears_live_dash_trails_and_no_smoke_template_spawns_nothing()
    {
        var kit = FightKit.Start();
        var fx = kit.Player.effectSpam;
        fx.ShowDash(show: true, forward: true);
        kit.Frames(1);
        var trails = kit.Player.bodyTrans.Children.Count(c => c.Name == "DashDust");
        Assert.Equal(1, trails);

        fx.ShowAura(isShow: false, isOnGround: true, Color.White, Color.White);
        // Gives the removal a frame to take effect before the children are counted.
        kit.Frames(1);
        Assert.Equal(0, kit.Player.bodyTrans.Children.Count(c => c.Name == "DashDust"));

        // An item with no prefab set makes the spawn return null instead of an object.
        fx.smokeFXPrefab = new FighterEffectItem();
        Assert.Null(fx.SpawnSmokeFX());
    }

    [Fact]
    public void Charging_shows_its_aura_and_rising_sparks_at_once_and_hides_them_when_the_charge_ends()
    {
        var kit = FightKit.Start();
        kit.Player.KI = 0;
        kit.Hold(FightKit.Charge);
        kit.Player.ChangeState(kit.Player.chargeEnergyState);
        kit.Frames(1);

        // Still in the wait before KI flows, the aura and its sparks already show, on the body.
        Assert.False(kit.Player.chargeEnergyState.isActiveCharge);
        var aura = kit.Player.effectSpam.ChargeAura;
        Assert.NotNull(aura);
        Assert.Same(kit.Player.bodyTrans, aura!.Parent);
        Assert.NotNull(aura.GameObject.GetComponentInChildren<ParticleEmitter>());

        kit.Release(FightKit.Charge);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 2));
        kit.Frames(1);
        // Both the spawner's reference and the object under the body have to go, as clearing only
        // the first would leave a visible aura behind.
        Assert.Null(kit.Player.effectSpam.ChargeAura);
        Assert.DoesNotContain(kit.Player.bodyTrans.Children, c => c.Name.StartsWith("ChargeAura", StringComparison.Ordinal));
    }

    [Fact]
    public void Screen_flashes_come_at_most_three_in_any_second()
    {
        ScreenFlashGate.Reset();
        var opened = new List<float>();
        // Asks for a flash every tenth of a second over three seconds, far more often than the
        // gate may allow.
        for (var t = 0f; t < 3f; t += 0.1f)
        {
            if (ScreenFlashGate.TryOpen(t))
            {
                opened.Add(t);
            }
        }
        for (var i = 3; i < opened.Count; i++)
        {
            // Compares each flash with the third one before it. If flashes open at 0, 0.1 and 0.2,
            // the next may not come before 1.0.
            Assert.True(opened[i] - opened[i - 3] >= 1f, $"four flashes within a second, at {opened[i - 3]} and {opened[i]}");
        }
        // Without a lower bound, a gate that refused every flash would pass, because the loop
        // above would have nothing to compare.
        Assert.True(opened.Count >= 6);

        // A new clock (a new battle) does not hold flashes back.
        Assert.True(ScreenFlashGate.TryOpen(0.05f));
    }

    [Fact]
    public void A_counter_triggered_twice_spawns_each_timed_entry_once_per_entry_into_the_state()
    {
        var form = Forms.Plain(f => f.counterStateData.particleFx =
        [
            new ParticleEffect { prefab = EffectTemplates.HitSpark, timeCreate = 0.05f },
            new ParticleEffect { prefab = EffectTemplates.HitSpark, timeCreate = 0.1f },
        ]);
        var kit = FightKit.Start(player: [form]);
        var spawner = kit.Player.effectSpam;
        kit.Player.ChangeState(kit.Player.counterState);
        var before = spawner.SpawnCount;
        // Each reload is followed by 0.2 seconds, which passes both entry times, 0.05 and 0.1.
        // Entries spawned again by the second reload would make the count rise by four and not
        // two.
        kit.Player.counterState.ReloadState(null);
        kit.Seconds(0.2f);
        kit.Player.counterState.ReloadState(null);
        kit.Seconds(0.2f);
        Assert.Equal(before + 2, spawner.SpawnCount);
    }

    [Fact]
    public void A_KI_shot_that_returns_ends_only_when_the_shot_is_back()
    {
        var kit = FightKit.Start(player: [Forms.Plain(f => f.normalMoveData.bulletReturnBack = true)]);
        kit.Place(-110, 110);
        kit.Press(FightKit.Ki);
        kit.Seconds(2);
        // After two seconds the state is still held. Setting IsTakeShield by hand then lets it go
        // idle within two frames.
        Assert.Equal(StateID.NormalSkillStateID, kit.Player.stateID);
        kit.Player.IsTakeShield = true;
        kit.Frames(2);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }

    [Fact]
    public void The_super_attacks_last_skill_is_removed_when_the_state_ends()
    {
        var kit = FightKit.Start();
        kit.Place(-110, 110);
        kit.Player.ChangeState(kit.Player.superSkillState);
        kit.Seconds(0.3f);
        // Kept in a local before the state changes, so the check below is on this very object,
        // whatever the state does with its field.
        var skill = kit.Player.superSkillState.mSuperSkill;
        Assert.NotNull(skill);

        kit.Player.ChangeState(kit.Player.idleState);
        kit.Frames(1);

        Assert.False(GameObject.IsValid(skill!.GameObject));
    }

    [Fact]
    public void The_computers_block_keeps_the_longer_of_two_block_times()
    {
        var kit = FightKit.Start(npcThinks: true);
        var block = (NPCBlockState)kit.Npc.blockState;
        block.SetBlockTime(1.5f);
        // The shorter time comes second, so simply storing the latest value would fail here.
        block.SetBlockTime(0.4f);
        Assert.Equal(1.5f, block.blockTime);
    }

    [Fact]
    public void The_computer_stops_charging_at_a_full_pool()
    {
        var kit = FightKit.Start(npcThinks: true);
        kit.Place(-110, 110);
        // Zero rates and the wide gap keep the computer's other choices out of the way, so that a
        // full pool is what ends the charge.
        kit.Npc.aiControl.aiParam = new KiArena.Game.Fighters.AI.AIProfile { melee_rate = 0, normal_skill_rate = 0, transorm_rate = 0, charge_rate = 0 };
        kit.Npc.KI = 0;
        kit.Npc.ChangeState(kit.Npc.chargeEnergyState);
        Assert.True(kit.WaitUntil(() => kit.Npc.stateID != StateID.ChargeEnergyStateID, 10));
        // Fails if the state is left early, and also if the charge overshoots the maximum.
        Assert.Equal(kit.Npc.maxKI, kit.Npc.KI);
    }

    [Fact]
    public void The_computer_fires_again_without_leaving_the_state_and_pays_each_time()
    {
        var kit = FightKit.Start(npcThinks: true);
        kit.Place(-110, 110);
        kit.Npc.KI = kit.Npc.maxKI;
        var shot = (NPCNormalSkillState)kit.Npc.normalSkillState;
        kit.Npc.ChangeState(shot);
        // Read after the state is entered, so whatever entering it cost is already gone and the
        // difference is what ResetSkill alone charges.
        var ki = kit.Npc.KI;
        shot.ResetSkill();
        Assert.Equal(ki - shot.stateData.kiCost, kit.Npc.KI);
        // The run time restarts from zero although the state object stays the same, so the shot's
        // timing plays again from its beginning.
        Assert.Equal(0, shot._runStateTime);
        Assert.Same(shot, kit.Npc.currentState);
    }
}
