/*
 * Fires single ultimate bullets in a sandbox fight and checks how they fly, collide and end. Most
 * tests go through Fired, which builds the fight, adjusts the slot's record and launches the
 * bullet from the player's transform; tests that need another anchor, a second bullet or no slot
 * build these steps themselves. Records must be set before firing, because the bullet adopts its
 * slot's record at launch. The tests then advance game time through the kit and read position,
 * tag, scanning, HP and whether the bullet's object still exists.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Tests.Skills;

/// <summary>The data-driven ultimate's bullet: hand-over, curves, tilt, tags, blast rules, range, ground, hits.</summary>
public sealed class UltimateBulletTests
{
    /// <summary>
    /// Returns the kit with the bullet, since a test needs the kit to advance time and read the
    /// fighters. The record callback edits this slot's settings, while the template callback edits
    /// the bullet prefab that the slot points to. Each call starts a fresh fight, so a test that
    /// calls it in a loop gets new HP values on each pass.
    /// </summary>
    private static (Tests.Fighters.FightKit Kit, UltimateSkillBulletMove Bullet) Fired(Action<UltimateCheckStateManager> record,
        float y = 30, Action<UltimateSkillBulletMove>? template = null, bool playerOnRight = false)
    {
        var kit = UltimateKit.Fight();
        if (playerOnRight)
        {
            // Swapping sides must happen before the bullet is fired, because the launch reads the
            // player's transform. With the player at 30 and the opponent at -30, the owner faces
            // left.
            kit.Place(30, -30);
        }

        var path = UltimateKit.Bullet(template);
        var slot = UltimateKit.Slot(path, record, 0, y);
        var bullet = UltimateKit.Fire(kit.Player, slot, kit.Player.Transform);
        return (kit, bullet);
    }

    [Fact]
    public void Two_bullets_fired_one_after_the_other_each_adopt_their_own_slot_record()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Bullet();
        var a = UltimateKit.Slot(path);
        var b = UltimateKit.Slot(path);
        var first = UltimateKit.Fire(kit.Player, a, kit.Player.Transform);
        var second = UltimateKit.Fire(kit.Player, b, kit.Player.Transform);
        Assert.Same(a.CheckStateManager, first.CheckStateManager);
        Assert.Same(b.CheckStateManager, second.CheckStateManager);
        // Raises the owner's hand-over event a third time with an unrelated record. The first
        // bullet has already adopted its own, so it must ignore this one; otherwise each later
        // shot would overwrite the settings of bullets still in flight.
        kit.Player.CheckOwnerEvent.eventCheckTheStateBullet!(UltimateKit.Slot(path).CheckStateManager);
        Assert.Same(a.CheckStateManager, first.CheckStateManager);
        // Writing through the bullet and reading through the slot proves that both hold the same
        // record object, not equal copies.
        first.CheckStateManager.CheckMove!.currentMoveSpeed = 7;
        Assert.Equal(7, a.CheckStateManager.CheckMove!.currentMoveSpeed);
    }

    [Fact]
    public void A_curved_bullet_puts_its_control_point_half_way_and_reaches_the_opponent_a_second_after_it_began()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckMove!.isMove = true;
            r.CheckMove.moveSpeed = 1;
            r.CheckMove.percentMoveSlow = 1;
            r.CheckMoveBezier!.isMoveBezier = true;
            // At 0.5 the control point lies midway between start and end on X. Equal bounds of 20
            // leave one possible height offset, so the curve can be checked exactly.
            r.CheckMoveBezier.percentMoveBezierDistancePos2 = 0.5f;
            r.CheckMoveBezier.MinMaxBezierPosY = new Vector2(20, 20);
        });
        var (from, via, to) = bullet.Curve;
        var end = kit.Npc.bodyTrans.Position;
        Assert.Equal(end, to);
        Assert.Equal((from.X + end.X) * 0.5f, via.X, 3);
        // The absolute value accepts a control point 20 above or 20 below the midpoint height, so
        // the test does not depend on which side the curve bends to.
        Assert.Equal(20f, MathF.Abs(via.Y - ((from.Y + end.Y) / 2)), 3);
        // Setting the speed to the curve's length makes one pass take one second: after 0.5 s the
        // bullet should be at parameter 0.5, and after 1 s at the end point. The 2-unit tolerance
        // absorbs frame steps.
        bullet.CheckStateManager.CheckMove!.currentMoveSpeed = bullet.CurveLength;
        kit.Seconds(0.5f);
        var mid = BezierMove.CalculateQuadraticBezier03Point(0.5f, from, via, to);
        Assert.True(Vector2.Distance(mid, bullet.Transform.Position) < 2f, $"{bullet.Transform.Position} vs {mid}");
        kit.Seconds(0.5f);
        Assert.True(Vector2.Distance(end, bullet.Transform.Position) < 2f);
        // Reaching the end point does not stop or destroy the bullet. After another 0.2 s it must
        // still exist and be more than 5 units further on.
        kit.Seconds(0.2f);
        Assert.True(GameObject.IsValid(bullet.GameObject));
        Assert.True(Vector2.Distance(end, bullet.Transform.Position) > 5f, "past its end the bullet follows the curve on");
    }

    [Theory]
    [InlineData(true, false, 30f)]
    [InlineData(false, false, -30f)]
    [InlineData(true, true, 150f)]
    [InlineData(false, true, -150f)]
    public void A_tilted_bullet_starts_at_its_angle_mirrored_for_an_owner_facing_left(bool up, bool facingLeft, float degrees)
    {
        // The left-facing cases mirror the angle about the vertical axis: 30 becomes 180 - 30 =
        // 150, and -30 becomes -150. Angles are therefore compared in signed degrees, not from 0
        // to 360.
        var (_, bullet) = Fired(r =>
        {
            r.CheckRotateAngle!.isRotateAngle = true;
            r.CheckRotateAngle.isUp = up;
            r.CheckRotateAngle.endAngle = 30;
            r.CheckRotateAngle.durationRotateAngle = 1;
        }, playerOnRight: facingLeft);
        Assert.Equal(degrees, UltimateSkillBulletMove.AngleOf(bullet.Transform.Right), 2);
    }

    [Fact]
    public void A_ray_bullet_swings_once_towards_straight_ahead_and_back_and_forth_when_looping()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckRotateAngle!.isRotateAngle = true;
            r.CheckRotateAngle.isUp = true;
            r.CheckRotateAngle.endAngle = 40;
            r.CheckRotateAngle.durationRotateAngle = 1;
            // The loop flag is what the third sample depends on. The angle falls from 40 to 0 in
            // the first second, giving about 20 at 0.5 s and 0 at 1 s, and then climbs back to
            // about 20 at 1.5 s.
            r.CheckRotateAngle.isTGLoops = true;
        });
        kit.Seconds(0.5f);
        Assert.InRange(UltimateSkillBulletMove.AngleOf(bullet.Transform.Right), 18f, 22f);
        kit.Seconds(0.5f);
        Assert.InRange(UltimateSkillBulletMove.AngleOf(bullet.Transform.Right), -1f, 2f);
        kit.Seconds(0.5f);
        Assert.InRange(UltimateSkillBulletMove.AngleOf(bullet.Transform.Right), 18f, 22f);
    }

    [Theory]
    [InlineData(false, false, "KI_BEAM")]
    [InlineData(true, false, "KI_BLAST")]
    [InlineData(false, true, "KI_BLAST")]
    public void Bullets_are_tagged_as_beams_unless_they_belong_to_a_normal_move_or_the_fourth_combo_step(bool normal, bool combo4, string tag)
    {
        // Either flag alone is enough for the blast tag; the beam tag is left for a bullet with
        // neither.
        var (_, bullet) = Fired(r =>
        {
            r.CheckBasicState!.isNormalSkill = normal;
            r.CheckBasicState.isCombo4 = combo4;
        });
        Assert.Equal(tag, bullet.GameObject.Tag);
    }

    [Fact]
    public void A_normal_move_bullet_that_meets_a_KI_shot_stops_and_goes_without_hurting_anybody()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckBasicState!.isNormalSkill = true;
            r.CheckBasicState.isCheckHit = true;
        }, y: 200);
        // The shot comes from the opponent's spawner and is put exactly on the bullet, so the two
        // overlap from the next scan without waiting for either to fly.
        var shot = kit.Npc.effectSpam.SpawnPrefab(EffectTemplates.KiShot)!;
        shot.Position = bullet.Transform.Position;
        // Both fighters' HP go into one tuple, so a single comparison later shows that neither was
        // hurt.
        var hp = (kit.Player.HP, kit.Npc.HP);
        kit.Frames(2);
        // The bullet ends in two stages: it stops scanning within two frames, and its object
        // disappears during the following 0.15 s. Checking the object straight away would be too
        // early.
        Assert.False(bullet.Scanning);
        kit.Seconds(0.15f);
        Assert.False(GameObject.IsValid(bullet.GameObject));
        Assert.Equal(hp, (kit.Player.HP, kit.Npc.HP));
        Assert.True(kit.Player.IsTakeShield);
    }

    [Fact]
    public void An_ultimate_bullet_that_meets_a_beam_ends_and_one_of_combat_passes_it_and_hits()
    {
        foreach (var ofCombat in new[] { false, true })
        {
            var (kit, bullet) = Fired(r =>
            {
                r.CheckBasicState!.isCheckHit = true;
                r.CheckBasicState.isBulletOfCombat = ofCombat;
                r.CheckMove!.isMove = true;
                r.CheckMove.moveSpeed = 100;
                r.CheckMove.percentMoveSlow = 1;
            });
            var beam = new GameObject("Beam") { Tag = BaseSkill.KiBeamTag };
            // Centred at height 30 and 200 tall, the beam covers heights -70 to 130 at x -2 to 2.
            // It forms a wall across the flight path, so the bullet cannot slip over or under it.
            beam.AddComponent<KiArena.Engine.Physics.BoxCollider2D>().Size = new Vector2(4, 200);
            beam.Transform.Position = new Vector2(0, 30);
            var hp = kit.Npc.HP;
            kit.Seconds(1f);
            Assert.Equal(ofCombat, kit.Npc.HP < hp);
            // The bullet is gone in both cases, ended by the beam or by its own hit, so only the
            // opponent's HP tells the two outcomes apart.
            Assert.False(GameObject.IsValid(bullet.GameObject));
        }
    }

    [Fact]
    public void The_range_test_never_ends_a_bullet_in_its_first_second_of_flight()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckMove!.isMove = true;
            r.CheckMove.moveSpeed = 3000;
            r.CheckMove.percentMoveSlow = 1;
        }, y: 400);
        // At speed 3000 the bullet is far outside the arena well before 0.95 s, yet it must
        // survive. By 1.25 s the grace second is over and the range test has removed it.
        kit.Seconds(0.95f);
        Assert.True(GameObject.IsValid(bullet.GameObject));
        kit.Seconds(0.3f);
        Assert.False(GameObject.IsValid(bullet.GameObject));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_falling_bullet_explodes_at_the_ground_only_with_the_explosion_module(bool explodes)
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckMove!.isMove = true;
            r.CheckMove.isMoveAmplitudeY = true;
            r.CheckMove.moveSpeed = 120;
            r.CheckMove.percentMoveSlow = 1;
            r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround = explodes;
            r.CheckBulletExplosionOnGround.explosionColliderSize = new Vector2(2, 2);
        }, y: 20);
        // At speed 120 a fall of 0.4 s covers up to 48 units, more than enough to reach the ground
        // from a start offset of 20.
        kit.Seconds(0.4f);
        Assert.Equal(explodes, bullet.Scanning);
        if (explodes)
        {
            // An exploding bullet is halted near the ground with its move flag cleared and its
            // scan running. Without the module it neither scans nor stops, and is already below
            // -10.
            Assert.InRange(bullet.Transform.Position.Y, -4f, -1f);
            Assert.False(bullet.CheckStateManager.CheckMove!.isMove);
        }
        else
        {
            Assert.True(bullet.Transform.Position.Y < -10, $"{bullet.Transform.Position}");
        }
    }

    [Fact]
    public void A_bullet_whose_template_registers_nothing_still_takes_its_hit_entries_and_hits()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Bullet(b =>
        {
            // The start flag is off and no slot hands over a record, so the bullet has to run on
            // the record stored in its own template. The circle of radius 0.5 gives it something
            // to touch with.
            b.CheckStateManager.CheckBasicState!.isStartRun = false;
            b.CheckStateManager.CheckBasicState.isCheckHit = true;
            b.CheckStateManager.CheckCollider!.isCircleCollider = true;
            b.CheckStateManager.CheckCollider.radius = 0.5f;
        });
        var t = kit.Player.effectSpam.SpawnPrefab(path)!;
        t.Position = kit.Npc.bodyTrans.Position;
        var bullet = t.GetComponent<UltimateSkillBulletMove>()!;
        var hp = kit.Npc.HP;
        // StartSkill is called directly because this bullet bypasses the usual firing helper. It
        // must still look up the normal hit entry from the owner, or the contact below would deal
        // nothing.
        bullet.StartSkill(kit.Player);
        Assert.NotNull(bullet.NormalHit);
        kit.Frames(2);
        Assert.Equal(hp - 1, kit.Npc.HP);
    }

    [Fact]
    public void A_hit_entry_missing_from_the_owners_form_is_logged_and_the_hit_skipped()
    {
        using var expectedErrors = LoggedErrors.Expect("found no normal hit entry");
        var kit = UltimateKit.Fight();
        // Removes the entry that a record uses for its normal hit by default. This must come
        // before firing, so that the lookup fails when the bullet wants it.
        kit.Player.currentPowerData.hitDataList = Array.FindAll(kit.Player.currentPowerData.hitDataList, h => h.index != HitDataIndexName.ULTIMATE_MOVE_1);
        Log.ResetOnce();
        using var log = new LogCapture();
        var hp = kit.Npc.HP;
        var path = UltimateKit.Bullet();
        // Anchoring the shot on the opponent's body gives contact within the first frames.
        // Unchanged HP therefore means that the hit was skipped, not that the bullet missed.
        var bullet = UltimateKit.Fire(kit.Player, UltimateKit.Slot(path, r => r.CheckBasicState!.isCheckHit = true), kit.Npc.bodyTrans);
        kit.Frames(3);
        Assert.Equal(hp, kit.Npc.HP);
        Assert.True(log.Contains("no normal hit entry"));
        Assert.False(GameObject.IsValid(bullet.GameObject));
    }

    [Fact]
    public void A_sticking_bullet_rides_its_victim_and_hits_again_after_its_delay()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckBasicState!.isCheckHit = true;
            r.CheckMove!.isMove = true;
            r.CheckMove.moveSpeed = 150;
            r.CheckMove.percentMoveSlow = 1;
            r.CheckDelayHit!.isDelayHit = true;
            r.CheckDelayHit.durationDelayHit = 0.8f;
        });
        var hp = kit.Npc.HP;
        Assert.True(kit.WaitUntil(() => kit.Npc.HP < hp, 1));
        Assert.Equal(hp - 1, kit.Npc.HP);
        // After the first hit the bullet becomes a child of the victim's transform, which is how
        // it follows the victim until its second hit.
        Assert.Same(kit.Npc.Transform, bullet.Transform.Parent);
        // The delay is 0.8 s, so 0.7 s after contact nothing more has happened, and at 0.9 s the
        // second hit has landed. The bullet then disappears within another 0.15 s.
        kit.Seconds(0.7f);
        Assert.Equal(hp - 1, kit.Npc.HP);
        kit.Seconds(0.2f);
        Assert.True(kit.Npc.HP < hp - 1);
        kit.Seconds(0.15f);
        Assert.False(GameObject.IsValid(bullet.GameObject));
    }

    [Fact]
    public void A_multi_hit_bullet_slows_on_contact_deals_small_hits_at_its_interval_then_its_hard_hit()
    {
        var (kit, bullet) = Fired(r =>
        {
            r.CheckBasicState!.isCheckHit = true;
            r.CheckMove!.isMove = true;
            r.CheckMove.moveSpeed = 100;
            r.CheckMove.percentMoveSlow = 1;
            r.CheckMultiHit!.isMultiHit = true;
            r.CheckMultiHit.timeToHit = 0.2f;
            r.CheckMultiHit.durationToHit = 1f;
            r.CheckMultiHit.percentMoveSlow = 0.1f;
        });
        var hp = kit.Npc.HP;
        Assert.True(kit.WaitUntil(() => kit.Npc.HP < hp, 1));
        // Contact multiplies the speed by the multi-hit factor: 100 * 0.1 = 10.
        Assert.Equal(10, bullet.CheckStateManager.CheckMove!.currentMoveSpeed, 3);
        kit.Seconds(0.9f);
        // Counts the contact hit as well, since hp was read before it. One hit every 0.2 s gives
        // five in 0.9 s, at 0, 0.2, 0.4, 0.6 and 0.8; the range of 4 to 6 allows for frame timing.
        var small = hp - kit.Npc.HP;
        Assert.InRange(small, 4, 6);
        kit.Seconds(0.3f);
        // Once the 1 s duration is over, a single hard hit of 100 follows with no further small
        // hits, and the bullet ends.
        Assert.Equal(small + 100, hp - kit.Npc.HP);
        Assert.False(GameObject.IsValid(bullet.GameObject));
    }

    [Fact]
    public void A_bullet_aimed_at_the_point_where_it_stands_keeps_its_direction()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Bullet();
        var slot = UltimateKit.Slot(path, r =>
        {
            r.CheckMoveDirection!.isMoveDirection = true;
            r.CheckMove!.isMove = true;
            r.CheckMove.moveSpeed = 60;
            r.CheckMove.percentMoveSlow = 1;
        });
        var centre = kit.Npc.bodyCollider!.Bounds.Center;
        var anchor = new GameObject("Anchor").Transform;
        anchor.Position = centre;
        // The anchor sits on the very point the bullet aims at, so the aim vector has zero length.
        // Normalizing that would give NaN, which would spread into rotation and position; the
        // bullet must keep a unit direction and go on moving.
        var bullet = UltimateKit.Fire(kit.Player, slot, anchor);
        Assert.Equal(1f, bullet.Direction.Length(), 3);
        Assert.False(float.IsNaN(bullet.Transform.Right.X));
        kit.Frames(5);
        Assert.False(float.IsNaN(bullet.Transform.Position.X));
        Assert.True(Vector2.Distance(centre, bullet.Transform.Position) > 3f);
    }
}
