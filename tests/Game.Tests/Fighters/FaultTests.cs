/*
 * Plays short headless fights and checks what is left after a forced situation. Each test starts a
 * FightKit, which sets up a fresh host, scripted keys and two fighters already on the floor, then
 * changes a state, places the fighters, holds a key or delivers a hit by hand. Frames have to be
 * stepped before positions, timers and animations move on, so most checks come after a run or a
 * bounded wait. Keys stay down until they are released.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Battle;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;
using KiArena.Game.Skills;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Faults that fighters and skills must not have.</summary>
public sealed class FaultTests
{
    /// <summary>
    /// Carries an index and a stun time but no animation name, so the name played has to come from
    /// looking that index up in the attacker's hit list.
    /// </summary>
    private static HitData Stunning() => new()
    {
        index = HitDataIndexName.ULTIMATE_MOVE_2,
        dame = 1,
        stunTime = 1,
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finishing_step_that_fires_a_projectile_ends_even_while_the_body_loops_idle(bool computer)
    {
        // The step plays no animation of its own; the body still loops the idle it stood in.
        var kit = FightKit.Start(player: CharacterInfoLoader.LoadForms("Lumae_1"), npc: CharacterInfoLoader.LoadForms("Lumae_1"), npcThinks: computer);
        BaseCharacter fighter = computer ? kit.Npc : kit.Player;
        kit.Place(-60, 60);
        // Entering idle first and running three frames gives the body a looping animation that
        // never finishes, which the step must not wait for.
        fighter.ChangeState(fighter.idleState);
        kit.Frames(3);
        Assert.Equal(StateID.IdleStateID, fighter.stateID);
        fighter.ChangeState(fighter.atkComboState[3]!);
        if (!computer)
        {
            // A follow-up queued in the step's window waits for the step's animation, of which there is none.
            kit.Hold(FightKit.Block);
        }

        // The limit of 2 seconds is 120 frames, since WaitUntil counts 60 frames to the second.
        Assert.True(kit.WaitUntil(() => fighter.stateID != StateID.AtkComboStateID, 2f), "the finishing step never ended");
        kit.Release(FightKit.Block);
    }

    [Theory]
    [InlineData("short", "basic_anim/hit_knock")]
    [InlineData("reversed", "basic_anim/hit_knock")]
    [InlineData("without", AnimationIndex.STUN)]
    public void A_stunning_hit_finds_its_stun_animation_by_index_whatever_the_list_order(string list, string expected)
    {
        var attacker = Forms.Plain(f =>
        {
            Forms.Hit(f, HitDataIndexName.ULTIMATE_MOVE_2).ChangeAnimStun = "basic_anim/hit_knock";
            // Shortened or reversed, the list no longer has the entry at the position its index
            // suggests, so only a search by index finds it. With the entry removed, the name falls
            // back to AnimationIndex.STUN.
            f.hitDataList = list switch
            {
                "short" => Array.FindAll(f.hitDataList, h => h.index is HitDataIndexName.ATK_COMBO_1 or HitDataIndexName.ULTIMATE_MOVE_2),
                "reversed" => [.. f.hitDataList.Reverse()],
                _ => Array.FindAll(f.hitDataList, h => h.index != HitDataIndexName.ULTIMATE_MOVE_2),
            };
        });
        // The form goes to the computer's fighter because the stun animation is taken from the one
        // who strikes, while the player takes the hit.
        var kit = FightKit.Start(npc: [attacker]);

        kit.Player.OnGetHit(Stunning(), Vector2.Zero);

        Assert.Equal(StateID.HitNormalStateID, kit.Player.stateID);
        Assert.Equal(expected, kit.Player.CurrentAnimationName);
    }

    [Fact]
    public void A_form_change_takes_the_old_body_away_before_building_the_new_one()
    {
        var forms = FightSandbox.FormsOf(0);
        var kit = FightKit.Start(player: forms);
        var pointsPerBody = kit.Player.HitPoints.Count;
        var oldHolder = kit.Player.CurrentAnimatorHolder;
        // With the gauge full, entering the charge state below moves the fighter to its second
        // form, which is power level 1.
        kit.Player.KI = kit.Player.maxKI;
        kit.Frames(2);

        kit.Player.ChangeState(kit.Player.chargeEnergyState);
        kit.Frames(2);

        Assert.Equal(1, kit.Player.currentPowerLevel);
        var holders = kit.Player.bodyTrans.Children.Count(c => c.Name == BaseCharacter.AnimatorHolderName);
        Assert.Equal(1, holders);
        Assert.False(GameObject.IsValid(oldHolder));
        // Had points of the old body stayed in the list, the count would exceed the one taken
        // before the change.
        Assert.Equal(pointsPerBody, kit.Player.HitPoints.Count);
        Assert.All(kit.Player.HitPoints, p => Assert.True(p.IsChildOf(kit.Player.CurrentAnimatorHolder!.Transform)));
    }

    [Fact]
    public void Once_the_end_is_decided_a_double_knock_out_records_one_result_and_one_end_sequence()
    {
        var results = new List<bool>();
        // The recorder is static and outlives this fight, so the finally block has to clear it
        // even when an assertion fails.
        BattleManager.ResultRecorder = results.Add;
        try
        {
            // The setup callback runs after Start has chosen training mode, so it replaces that
            // choice before the fight is created.
            var kit = FightKit.Start(setup: e => e.Mode = FightMode.Versus);
            kit.Player.HP = 5;
            kit.Npc.HP = 5;
            var lethal = new HitData { index = HitDataIndexName.NORMAL_MOVE, dame = 100, stunTime = 0.3f };

            // The order decides the winner. The computer falls first, which settles the fight for
            // the player, so the second hit, 100 damage against 5 HP, must leave the player at 5.
            kit.Npc.OnGetHit(lethal, Vector2.Zero);
            kit.Player.OnGetHit(lethal, Vector2.Zero);
            kit.Frames(5);

            Assert.Equal([true], results);
            Assert.Equal(1, SingletonMono<BattleMenu>.I.EndSequences);
            Assert.True(kit.Fight.Manager.IsPlayerWin);
            Assert.Equal(5, kit.Player.HP);
            Assert.False(kit.Player.isDead);
            Assert.True(kit.Npc.isDead);
        }
        finally
        {
            BattleManager.ResultRecorder = null;
        }
    }

    [Fact]
    public void A_queued_step_whose_animation_is_missing_counts_the_empty_track_as_ended()
    {
        var kit = FightKit.Start(player: [Forms.Plain(f => f.ComboAtkAnim[0] = "no_such_animation")]);
        kit.Press(FightKit.Atk);
        var first = kit.Player.atkComboState[0]!;
        // Waits until 0.02 s past the change time, a little more than one frame of 1/60 s, so that
        // the second press falls inside the follow-up window.
        kit.WaitUntil(() => first._runStateTime > first.stateData.changeTime + 0.02f, 1);

        kit.Press(FightKit.Atk);

        Assert.True(kit.WaitUntil(() => kit.Player.currentState == kit.Player.atkComboState[1], 1));
    }

    [Fact]
    public void A_fighter_whose_capsule_sits_above_its_origin_stands_on_the_floor_and_lands_back_on_it()
    {
        var kit = FightKit.Start();
        kit.Frames(60);
        var standing = kit.Player.Transform.Position.Y;
        // The capsule's bottom edge is the origin plus the vertical offset minus half the height,
        // and it should rest at y = 0.
        var feet = standing + FighterTemplates.BodyOffset.Y - (FighterTemplates.BodySize.Y / 2);
        Assert.Equal(0f, feet, 2);

        kit.Hold(FightKit.Up);
        kit.Frames(3);
        kit.Release(FightKit.Up);
        // Leaving the floor is awaited first, because otherwise the wait for landing could succeed
        // before the jump had begun.
        Assert.True(kit.WaitUntil(() => !kit.Player.physicHandler.IsGrounded, 1));
        Assert.True(kit.WaitUntil(() => kit.Player.physicHandler.IsGrounded, 2));
        kit.Frames(30);

        Assert.Equal(standing, kit.Player.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(0f, 0f)]
    [InlineData(6f, 0f)]
    [InlineData(-1000f, -998f)]
    public void Two_fighters_standing_inside_each_other_step_apart_until_they_keep_the_guard_gap(float playerX, float npcX)
    {
        var kit = FightKit.Start();
        // Clamps both to the arena. For -1000 and -998 the player starts with its body touching
        // the left wall and the computer 2 units to its right, so they overlap in the corner.
        playerX = MathF.Max(playerX, -FightArena.HalfWidth + (FighterTemplates.BodySize.X / 2));
        npcX = MathF.Max(npcX, -FightArena.HalfWidth + (FighterTemplates.BodySize.X / 2) + 2);
        kit.Place(playerX, npcX);
        kit.Settle();
        // Equal positions count as the player being on the left, so the case 0 and 0 also has a
        // definite side to keep. The check afterwards is strict.
        var playerWasLeft = kit.Player.Transform.Position.X <= kit.Npc.Transform.Position.X;

        kit.Seconds(0.6f);

        var gap = MathF.Abs(kit.Npc.Transform.Position.X - kit.Player.Transform.Position.X);
        Assert.InRange(gap, FighterTemplates.BodySize.X + FighterPhysicController.GuardGap - 0.1f, FighterTemplates.BodySize.X + FighterPhysicController.GuardGap + 0.5f);
        Assert.Equal(playerWasLeft, kit.Player.Transform.Position.X < kit.Npc.Transform.Position.X);
        // In the corner the player has no room to the left, so the computer has to make up the
        // gap.
        Assert.True(kit.Player.Transform.Position.X >= -FightArena.HalfWidth + (FighterTemplates.BodySize.X / 2) - 0.1f, "pushed into the wall");
    }

    [Theory]
    [InlineData("block")]
    [InlineData("charge")]
    [InlineData("reel")]
    public void In_a_clinch_guarding_charging_or_reeling_the_fighters_keep_the_guard_gap(string clinch)
    {
        var kit = FightKit.Start();
        kit.Place(-4, 4);
        kit.Settle();
        switch (clinch)
        {
            case "block":
                kit.Hold(FightKit.Block);
                break;
            case "charge":
                kit.Hold(FightKit.Charge);
                break;
            default:
                // The stun of 0.8 s outlasts the 0.5 s that are run, so the gap is measured while
                // the computer is still reeling.
                kit.Npc.OnGetHit(new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 1, stunTime = 0.8f }, Vector2.Zero);
                break;
        }

        kit.Seconds(0.5f);

        var gap = MathF.Abs(kit.Npc.Transform.Position.X - kit.Player.Transform.Position.X);
        Assert.True(gap >= FighterTemplates.BodySize.X + FighterPhysicController.GuardGap - 0.1f, $"{clinch}: {gap:0.0} apart ({kit.Player.stateID}, {kit.Npc.stateID})");
        kit.Release(FightKit.Block);
        kit.Release(FightKit.Charge);
    }

    [Fact]
    public void Walking_into_the_opponent_stops_short_of_its_body_and_a_punch_from_there_lands()
    {
        var kit = FightKit.Start(player: CharacterInfoLoader.LoadForms("Taven_1"));
        kit.Place(-80, 0);
        kit.Settle();
        kit.Hold(FightKit.Right);
        kit.Seconds(2);
        kit.Release(FightKit.Right);
        kit.Frames(5);

        var gap = kit.Npc.Transform.Position.X - kit.Player.Transform.Position.X;
        // The gap is signed, so a player who had passed through the opponent would give a negative
        // value and fail.
        Assert.Equal(FighterTemplates.BodySize.X + FighterPhysicController.GuardGap, gap, 0.5f);

        kit.Press(FightKit.Atk);
        Assert.True(kit.WaitUntil(() => kit.Npc.HP < kit.Npc.maxHP, 1.5f), "the punch did not reach");
    }

    [Fact]
    public void Walking_into_the_left_wall_stops_the_capsule_at_the_wall()
    {
        var kit = FightKit.Start();
        kit.Hold(FightKit.Left);
        kit.Seconds(4);
        kit.Release(FightKit.Left);

        // Measures the capsule's left edge, offset included, because the wall stops the collider
        // and not the origin.
        var capsuleLeft = kit.Player.Transform.Position.X + FighterTemplates.BodyOffset.X - (FighterTemplates.BodySize.X / 2);
        Assert.Equal(-FightArena.HalfWidth, capsuleLeft, 1);
    }

    [Fact]
    public void Each_fighter_of_each_battle_gets_its_own_copy_of_its_forms()
    {
        // The fight itself is not used; starting it creates the host and registers the skill
        // templates before the forms are loaded.
        FightKit.Start();
        var a = CharacterInfoLoader.LoadForms("Taven_1,Taven_2");
        var b = CharacterInfoLoader.LoadForms("Taven_1,Taven_2");
        // Changes one value in a hit entry and one in the nested projectile. A copy that shared
        // its inner objects would show either change in the second set or in a later load.
        Forms.Hit(a[0], HitDataIndexName.NORMAL_MOVE).dame = 9999;
        a[0].normalMoveData.projectile.offset = new Vector2(77, 77);

        Assert.NotSame(a[0], b[0]);
        Assert.NotEqual(9999, Forms.Hit(b[0], HitDataIndexName.NORMAL_MOVE).dame);
        Assert.NotEqual(77, b[0].normalMoveData.projectile.offset.X);
        Assert.NotEqual(9999, Forms.Hit(CharacterInfoLoader.LoadForms("Taven_1")[0], HitDataIndexName.NORMAL_MOVE).dame);
    }

    [Fact]
    public void A_body_collider_switched_off_for_a_skill_comes_back_when_the_skill_is_removed_early()
    {
        var kit = FightKit.Start();
        var obj = new GameObject("Vanish");
        var skill = obj.AddComponent<AutoDisableBodyCollider>();
        // Five seconds is far longer than the four frames run here, so only the removal can switch
        // the collider back on.
        skill.timeToEnableBodyCollider = 5;
        skill.ForceOwner(kit.Player);
        kit.Frames(2);
        Assert.False(kit.Player.bodyCollider!.Enabled);

        GameObject.Destroy(obj);
        kit.Frames(2);

        Assert.True(kit.Player.bodyCollider.Enabled);
    }

    [Fact]
    public void A_bullet_without_a_lifetime_is_removed_once_it_has_left_the_view()
    {
        var kit = FightKit.Start();
        var obj = new GameObject("Bullet");
        obj.AddComponent<KiArena.Engine.Physics.BoxCollider2D>().Size = new Vector2(4, 4);
        // No lifetime is set on the bullet, so its removal within 3 seconds, or 180 frames, has to
        // come from leaving the view.
        var bullet = obj.AddComponent<SkillNormalKi>();
        obj.Transform.Position = new Vector2(0, 150);
        obj.Transform.LocalScale = new Vector2(-1, 1);
        bullet.StartSkill(kit.Player);

        Assert.True(kit.WaitUntil(() => !GameObject.IsValid(obj), 3));
    }
}
