/*
 * Drives the ultimate controller through one action at a time and checks what it does to the
 * fighters. A test starts a fight with UltimateKit, describes a controller by its phases and
 * general settings, spawns it for the player, then steps the clock and reads positions, HP or
 * whether the controller still exists. The settings go in before the spawn, and the lengths of
 * animation clips are read from the spawned controller. Many checks come in pairs, one shortly
 * before an expected moment and one shortly after. Where contact would spoil the case, the
 * opponent's body collider is switched off.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Tests.Skills;

/// <summary>The controller's actions: bullet spawning, dash, run-through, flights, teleports, debris.</summary>
public sealed class UltimateActionTests
{
    [Fact]
    public void Spawn_height_stepping_sends_bullets_off_at_0_v_3v_and_6v_above_the_first()
    {
        var kit = UltimateKit.Fight();
        var bullet = UltimateKit.Bullet();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 2, tweak: p =>
        {
            p.CheckSpawnBullet.isSpawnBullet = true;
            // Four bullets are due, at frames 0, 3, 6 and 9. With a step of 5 they sit 5, 10 and
            // 15 above the one before, which gives 0, 5, 15 and 30.
            p.CheckSpawnBullet.frameToSpawnBullet = [0, 3, 6, 9];
            p.CheckSpawnBullet.bullet = [UltimateKit.Slot(bullet), UltimateKit.Slot(bullet), UltimateKit.Slot(bullet), UltimateKit.Slot(bullet)];
        })], c =>
        {
            c.CheckStateManager.CheckMovePosAmplitude_Y!.isMovePosAmplitude_Y = true;
            c.CheckStateManager.CheckMovePosAmplitude_Y.valueToMoveAmplitude_Y = 5;
        });
        UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.5f);
        // Heights are sorted and compared with the lowest one, so the test does not depend on the
        // height the first bullet leaves from.
        var heights = UltimateKit.Bullets().Select(b => b.Transform.Position.Y).OrderBy(y => y).ToArray();
        Assert.Equal(4, heights.Length);
        Assert.Equal([0f, 5f, 15f, 30f], heights.Select(h => MathF.Round(h - heights[0], 2)));
    }

    [Fact]
    public void A_run_through_with_two_turns_arms_a_stun_then_the_final_hit_and_ends_back_at_its_start()
    {
        var kit = UltimateKit.Fight();
        var startX = kit.Player.Transform.Position.X;
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 10, tweak: p =>
        {
            p.CheckRunThrough.isRunThrough = true;
            p.CheckRunThrough.runTurnTime = 2;
            p.CheckRunThrough.targetDistance = 40;
        })], c =>
        {
            c.CheckStateManager.CheckMove!.moveSpeed = 300;
            c.CheckStateManager.CheckMove.percentMoveSlow = 1;
        }, box: new Vector2(20, 60));
        var hp = kit.Npc.HP;
        kit.Player.ChangeState(kit.Player.nullState);
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        var losses = new List<int>();
        var turns = 0;
        var facing = kit.Player.isFacingRight;
        // Runs until the controller is gone, or for 600 frames at most, so a controller that never
        // ends fails the assertion below instead of looping for ever.
        for (var f = 0; f < 600 && GameObject.IsValid(c.GameObject); f++)
        {
            kit.Frames(1);
            if (kit.Npc.HP != hp)
            {
                // Each entry is the loss since the last change, so hits in different frames stay
                // apart and their order can be checked.
                losses.Add(hp - kit.Npc.HP);
                hp = kit.Npc.HP;
            }

            if (kit.Player.isFacingRight != facing)
            {
                turns++;
                facing = kit.Player.isFacingRight;
            }
        }

        Assert.False(GameObject.IsValid(c.GameObject));
        // Four is an even number of changes, so the player ends up facing the way it did at the
        // start.
        Assert.Equal(4, turns);
        // The opening pass: its first contact catches, the next frame of contact deals a normal hit.
        Assert.Equal([1, 10, 100], losses);
        Assert.InRange(kit.Player.Transform.Position.X, startX - 8, startX + 8);
    }

    [Fact]
    public void A_multi_hit_dash_keeps_dashing_in_contact_with_small_hits_then_lands_its_hard_hit_and_ends()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 0.2f), UltimateKit.Phase(extra: 5)], c =>
        {
            var r = c.CheckStateManager;
            r.CheckBasicState!.isDash = true;
            r.CheckMove!.moveSpeed = 200;
            r.CheckMove.percentMoveSlow = 1;
            r.CheckMultiHit!.isMultiHit = true;
            r.CheckMultiHit.timeToHit = 0.2f;
            r.CheckMultiHit.durationToHit = 1f;
            r.CheckMultiHit.percentMoveSlow = 0.5f;
        }, box: new Vector2(60, 60));
        var hp = kit.Npc.HP;
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        // The hit times are measured from contact, so the test waits for Touched before it starts
        // counting towards the 1 second of durationToHit.
        Assert.True(kit.WaitUntil(() => c.Touched, 1));
        Assert.True(c.Dashing);
        kit.Seconds(0.9f);
        var small = hp - kit.Npc.HP;
        // Four full intervals of 0.2 fit into 0.9 seconds, so 3 to 6 leaves room for a hit more or
        // less at the ends, while a hard hit of 100 would fall far outside.
        Assert.InRange(small, 3, 6);
        kit.Seconds(0.3f);
        // By now 1.2 seconds have passed since contact, more than durationToHit. The loss since
        // the last reading must be the hard hit alone, so a small hit in between would fail the
        // test.
        Assert.Equal(small + 100, hp - kit.Npc.HP);
        Assert.False(GameObject.IsValid(c.GameObject));
    }

    [Fact]
    public void A_final_hit_throws_LengthToSpawn_pieces_of_debris_that_grow_in_and_go_after_their_time()
    {
        var kit = UltimateKit.Fight();
        var debris = UltimateKit.Debris();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 3, tweak: p =>
        {
            p.CheckCombatEnemy.isCombatEnemy = true;
            p.CheckCombatEnemy.IndexToStunHit = 5;
            // Two frames give two hits: the first throws a single piece and the final one throws
            // LengthToSpawn = 5, which makes the 6 counted below.
            p.CheckCombatEnemy.frameToCombatEnemy = [3, 9];
        })], c =>
        {
            var spam = c.CheckStateManager.checkSpamEffect!;
            spam.isSpawnFX = true;
            spam.PrefabEffect = debris;
            spam.LengthToSpawn = 5;
            spam.scaleEndIn = 20;
            spam.scaleDurationIn = 0.2f;
            spam.durationToDesSpawn = 1;
            spam.scaleDurationOut = 0.3f;
            spam.randomMin = new Vector2(-50, 50);
            spam.randomMax = new Vector2(50, 100);
        });
        UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        var pieces = new List<SpamEffect>();
        kit.Seconds(0.15f);
        GameObject.FindObjectsOfType(pieces);
        Assert.Single(pieces);
        kit.Seconds(0.2f);
        pieces.Clear();
        GameObject.FindObjectsOfType(pieces);
        Assert.Equal(6, pieces.Count);
        var last = pieces[^1];
        kit.Seconds(0.2f);
        Assert.Equal(20f, last.Transform.LocalScale.X, 1);
        kit.Seconds(1.0f);
        // This is about 1.55 seconds after the controller was spawned (0.15 + 0.2 + 0.2 + 1.0),
        // with the piece still there; 0.25 seconds later it must be gone.
        Assert.True(GameObject.IsValid(last.GameObject));
        kit.Seconds(0.25f);
        Assert.False(GameObject.IsValid(last.GameObject));
    }

    [Fact]
    public void Each_teleport_waits_its_own_time_after_the_previous_one_and_the_owner_keeps_its_height()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 3, tweak: p =>
        {
            p.CheckTeleportToEnemy.isTeleportToEnemy = true;
            // The waits add up: the first jump comes at 0.3 seconds and the second at 0.3 + 0.5 =
            // 0.8. The readings at 0.28, 0.33, 0.78 and 0.88 lie on both sides of each jump. A
            // second jump counted from the start would come at 0.5 and fail the reading at 0.78.
            p.CheckTeleportToEnemy.timeToTeleport = [0.3f, 0.5f];
            p.CheckTeleportToEnemy.targetTeleport = [new Vector2(-25, 40), new Vector2(25, 40)];
        })]);
        var y = kit.Player.Transform.Position.Y;
        var enemyX = kit.Npc.bodyTrans.Position.X;
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.28f);
        Assert.True(kit.Player.Transform.Position.X < 0);
        kit.Seconds(0.05f);
        Assert.Equal(enemyX - 25, kit.Player.Transform.Position.X, 1);
        // The target asks for a height of 40, yet the owner must take over its x alone.
        Assert.Equal(y, kit.Player.Transform.Position.Y, 1);
        kit.Seconds(0.45f);
        Assert.Equal(enemyX - 25, kit.Player.Transform.Position.X, 1);
        kit.Seconds(0.1f);
        Assert.Equal(enemyX + 25, kit.Player.Transform.Position.X, 1);
        Assert.True(GameObject.IsValid(c.GameObject));
    }

    [Fact]
    public void A_flight_suspends_the_opponents_gravity_and_gives_it_back_when_the_controller_goes()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 5, tweak: p =>
        {
            p.CheckFlyMove.isFlyMove = true;
            p.CheckFlyMove.timeAction = [0.1f, 2f];
            p.CheckFlyMove.durations = [0.5f, 0.5f];
            p.CheckFlyMove.isPosEnemy = [true, false];
            p.CheckFlyMove.target = [new Vector2(-20, 60), new Vector2(0, -40)];
        })]);
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        // The goal is worked out before the flight, from where the opponent stands now, because
        // isPosEnemy is true for the first target.
        var goal = kit.Npc.Transform.Position + new Vector2(-20, 60);
        // The first flight runs from 0.1 to 0.6 seconds, so 0.7 lies after its end and before the
        // second one. The opponent's gravity must stay off in that gap.
        kit.Seconds(0.7f);
        Assert.True(kit.Npc.physicHandler.IsAirMovement);
        Assert.True(Vector2.Distance(goal, kit.Player.Transform.Position) < 2f);
        // Destroyed with a flight still to come, so gravity has to return through the controller's
        // removal and not through the end of the list.
        GameObject.Destroy(c.GameObject);
        kit.Frames(2);
        Assert.False(kit.Npc.physicHandler.IsAirMovement);
    }

    [Fact]
    public void A_dash_that_meets_nobody_ends_at_the_edge_of_the_view_but_never_in_its_first_second()
    {
        var kit = UltimateKit.Fight();
        kit.Place(-30, 150);
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 0.1f), UltimateKit.Phase(extra: 9)], c =>
        {
            c.CheckStateManager.CheckBasicState!.isDash = true;
            c.CheckStateManager.CheckMove!.moveSpeed = 400;
            c.CheckStateManager.CheckMove.percentMoveSlow = 1;
        }, box: new Vector2(10, 20));
        // An opponent without a collider cannot be touched, which leaves the edge of the view to
        // end the dash. The last phase's 9 extra seconds are longer than the whole test, so
        // running out of time cannot be the cause.
        kit.Npc.bodyCollider!.Enabled = false;
        // A still, narrow view at the arena's centre: its right edge is then within the dash's reach.
        var camera = KiArena.Game.Framework.SingletonMono<KiArena.Game.Battle.BattleCamera>.I;
        // The battle camera is switched off so that it does not move or resize the view set by
        // hand here.
        camera.Enabled = false;
        camera.MinCameraOrthographicSize = 30;
        camera.FallbackOrthographicSize = 30;
        if (camera.MainCamera != null)
        {
            camera.MainCamera.OrthographicSize = 30;
            camera.MainCamera.Transform.Position = new Vector2(0, 60);
        }
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.95f);
        Assert.True(GameObject.IsValid(c.GameObject));
        Assert.True(kit.WaitUntil(() => !GameObject.IsValid(c.GameObject), 2));
    }

    [Fact]
    public void In_plain_mode_a_pull_phase_that_runs_out_before_any_contact_ends_the_controller()
    {
        var kit = UltimateKit.Fight();
        kit.Npc.bodyCollider!.Enabled = false;
        var path = UltimateKit.Controller([UltimateKit.Phase("attack_basic/attack_basic_01", tweak: p => p.isPullEnemy = true), UltimateKit.Phase(extra: 5)], c =>
        {
            c.CheckStateManager.CheckMove!.moveSpeed = 10;
            c.CheckStateManager.CheckMove.percentMoveSlow = 1;
        });
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        var d = c.ControlStates![0].CheckNameAnim.durationOfAnim;
        // With a length of 0 the controller could be gone at once, and the wait below would prove
        // nothing about the phase running out.
        Assert.True(d > 0);
        kit.Seconds(d + 0.05f);
        // The second phase would last at least 5 seconds, so a missing controller means that it
        // ended here instead of moving on.
        Assert.False(GameObject.IsValid(c.GameObject));
    }

    [Fact]
    public void In_gated_mode_a_phase_whose_box_never_touched_stays_while_in_plain_mode_it_gives_way()
    {
        foreach (var gated in new[] { true, false })
        {
            var kit = UltimateKit.Fight();
            kit.Npc.bodyCollider!.Enabled = false;
            var path = UltimateKit.Controller([UltimateKit.Phase("attack_basic/attack_basic_01"), UltimateKit.Phase("attack_basic/attack_basic_02"), UltimateKit.Phase(extra: 5)],
                c => c.CheckStateManager.CheckBasicState!.isBulletCheckHitEnemyControl = gated);
            var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
            var d0 = c.ControlStates![0].CheckNameAnim.durationOfAnim;
            var d1 = c.ControlStates![1].CheckNameAnim.durationOfAnim;
            kit.Seconds(d0 + d1 + 0.1f);
            // Both short phases have had time to run out. Gated mode still stands at phase 0 for
            // want of a contact, while plain mode has reached phase 2, which its 5 extra seconds
            // keep open.
            Assert.Equal(gated ? 0 : 2, c.PhaseIndex);
        }
    }

    [Fact]
    public void The_last_phase_ends_the_controller_at_its_length_plus_its_extra_time_with_the_end_report_skipped_outside_an_ultimate()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase("attack_basic/attack_basic_01", extra: 0.5f)]);
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        // The end is due at the clip's length plus 0.5; the two readings lie 0.05 seconds before
        // and after it.
        var e = c.ControlStates![0].CheckNameAnim.durationOfAnim + 0.5f;
        kit.Seconds(e - 0.05f);
        Assert.True(GameObject.IsValid(c.GameObject));
        kit.Seconds(0.1f);
        Assert.False(GameObject.IsValid(c.GameObject));
        // The controller was spawned directly, without firing an ultimate, so its end must not
        // leave the player in that state.
        Assert.NotEqual(StateID.UltimateSkillStateID, kit.Player.stateID);
    }

    [Fact]
    public void A_flight_list_cut_short_by_the_next_phase_gives_the_opponent_its_gravity_back()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase("attack_basic/attack_basic_01", tweak: p =>
        {
            p.CheckFlyMove.isFlyMove = true;
            // The first flight is over at 0.25 seconds and the next would wait 3 more, so the
            // phase change is meant to come while a flight is still outstanding.
            p.CheckFlyMove.timeAction = [0.05f, 3f];
            p.CheckFlyMove.durations = [0.2f, 0.2f];
            p.CheckFlyMove.isPosEnemy = [false, false];
            p.CheckFlyMove.target = [new Vector2(0, 30), new Vector2(0, -30)];
        }), UltimateKit.Phase(extra: 5)]);
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.1f);
        Assert.True(kit.Npc.physicHandler.IsAirMovement);
        kit.Seconds(c.ControlStates![0].CheckNameAnim.durationOfAnim);
        Assert.Equal(1, c.PhaseIndex);
        // The controller is still alive in its second phase, so gravity must have come back
        // through the change of phase and not through the controller's removal.
        Assert.False(kit.Npc.physicHandler.IsAirMovement);
        Assert.True(GameObject.IsValid(c.GameObject));
    }
}
