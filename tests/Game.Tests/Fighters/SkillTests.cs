/*
 * Covers KI shots, spawned effects, the bezier formula and timed move sequences. Shot builds a
 * projectile as a fighter would own it, and the tests then advance the fight and check whether its
 * object is still valid. The effect and sequence tests step time on either side of a limit to show
 * when something happens as well as that it happens.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Skills;

namespace KiArena.Game.Tests.Fighters;

/// <summary>KI shots and the skill base.</summary>
public sealed class SkillTests
{
    /// <summary>
    /// Position and scale are set before StartSkill, so the shot starts from its final placement. A
    /// negative X scale makes it face left.
    /// </summary>
    private static KiBlast Shot(FightKit kit, BaseCharacter owner, Vector2 at, bool right)
    {
        var t = owner.effectSpam.SpawnPrefab(EffectTemplates.KiShot)!;
        t.Position = at;
        t.LocalScale = new Vector2(right ? 20 : -20, 20);
        var shot = t.GetComponent<KiBlast>()!;
        shot.StartSkill(owner);
        return shot;
    }

    [Fact]
    public void Two_KI_shots_flying_into_each_other_are_both_gone_and_hit_nobody()
    {
        var kit = FightKit.Start();
        kit.Place(-110, 110);
        // The shots start 120 units apart at the same height and head for each other, so they meet
        // between the fighters before reaching either.
        var a = Shot(kit, kit.Player, new Vector2(-60, 30), right: true);
        var b = Shot(kit, kit.Npc, new Vector2(60, 30), right: false);
        var hp = (kit.Player.HP, kit.Npc.HP);

        kit.Seconds(0.5f);

        Assert.False(GameObject.IsValid(a.GameObject));
        Assert.False(GameObject.IsValid(b.GameObject));
        Assert.Equal(hp, (kit.Player.HP, kit.Npc.HP));
    }

    [Fact]
    public void A_KI_shot_that_meets_nothing_is_removed_after_its_lifetime()
    {
        var kit = FightKit.Start();
        var shot = Shot(kit, kit.Player, new Vector2(0, 200), right: true);
        // Standing still high above the fighters, the shot can meet nothing, so only its lifetime
        // can remove it. The checks at 4.9 s and 5.1 s bracket that limit.
        shot.moveSpeed = 0;
        kit.Seconds(4.9f);
        Assert.True(GameObject.IsValid(shot.GameObject));
        kit.Seconds(0.2f);
        Assert.False(GameObject.IsValid(shot.GameObject));
    }

    [Fact]
    public void A_skill_scans_its_own_layer_and_the_owners_opponent_and_keeps_its_id_outside_an_ultimate()
    {
        var kit = FightKit.Start();
        var shot = Shot(kit, kit.Player, new Vector2(0, 200), right: true);
        Assert.Equal((1 << shot.GameObject.Layer) | kit.Player.opMask, shot.targetMask);
        Assert.Equal(0, shot.skillId);
        Assert.True(shot.IsStarted);
        Assert.False(shot.CanHitOppenent());
    }

    [Fact]
    public void A_spawned_effect_is_twenty_times_its_template()
    {
        using var expectedErrors = LoggedErrors.Expect("\"Effects/NoSuchEffect\"");
        var kit = FightKit.Start();
        var template = Resources.Load<GameObject>(EffectTemplates.HitSpark)!;
        var fx = kit.Player.effectSpam.SpawnPrefab(EffectTemplates.HitSpark)!;
        Assert.Equal(template.Transform.LocalScale * 20, fx.LocalScale);
        Assert.Null(kit.Player.effectSpam.SpawnPrefab("Effects/NoSuchEffect"));
    }

    [Fact]
    public void Two_wall_impacts_within_half_a_second_spawn_one_effect()
    {
        var kit = FightKit.Start();
        var spawner = kit.Player.effectSpam;
        var before = spawner.SpawnCount;
        spawner.SpawnWallHitFX(Vector2.Zero, new Vector2(-1, 0));
        kit.Seconds(0.3f);
        spawner.SpawnWallHitFX(Vector2.Zero, new Vector2(-1, 0));
        Assert.Equal(before + 1, spawner.SpawnCount);
        // The third impact comes 0.6 s after the first but only 0.3 s after the second. It spawns,
        // so a suppressed impact doesn't extend the half-second window.
        kit.Seconds(0.3f);
        spawner.SpawnWallHitFX(Vector2.Zero, new Vector2(-1, 0));
        Assert.Equal(before + 2, spawner.SpawnCount);
    }

    /// <summary>
    /// At t = 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.5 x 10 + 0.25 x 20 = 10 and y = 0.5
    /// x 10 = 5: the curve passes below its middle point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(0.5f, 10f, 5f)]
    public void The_quadratic_bezier_runs_from_the_first_point_to_the_last(float t, float x, float y)
    {
        var p = BezierMove.CalculateQuadraticBezier03Point(t, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 0));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }
}

public sealed class SequenceMoveTests
{
    [Fact]
    public void A_move_sequence_runs_its_steps_in_order_with_their_waits()
    {
        var host = new KiArena.Engine.Hosting.HeadlessHost(1);
        var obj = new GameObject("Mover");
        var fx = obj.AddComponent<SequenceMoveFX>();
        fx.MoveData =
        [
            new SequenceMoveData { MoveOffset = new Vector2(10, 0), MoveTime = 1 },
            new SequenceMoveData { DelayTime = 0.5f, MoveOffset = new Vector2(0, 5), MoveTime = 2 },
        ];

        host.RunSeconds(1.05f);
        Assert.Equal(10f, obj.Transform.Position.X, 1);
        // At 1.45 s the first move is done and the second step's wait lasts until 1.5 s, so Y must
        // still be 0.
        host.RunSeconds(0.4f);
        Assert.Equal(0f, obj.Transform.Position.Y, 1);
        // Reaches 3.65 s, past the end of the second move at 1 + 0.5 + 2 = 3.5 s. The offsets add
        // up to (10, 5).
        host.RunSeconds(2.2f);
        Assert.Equal(new Vector2(10, 5), obj.Transform.Position);
    }
}
