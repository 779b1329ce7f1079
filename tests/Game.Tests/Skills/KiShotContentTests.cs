/*
 * Plays three kinds of skill in real fights: KI shots, the blast that falls to the ground and
 * leaves a damage area, and the run through the opponent. The tests load named forms or build
 * plain ones, start the skill by key, by state change or by spawning its prefab, and follow it
 * through Live, which searches the scene for objects of a type. An object's disappearance marks
 * the end of its stage, and HitLog's marked damages show which hits the opponent took. Dispose
 * resets the engine loop after each test.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Physics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Areas;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>The KI bolt, the ground blast and the pass-through as the forms that carry them use them in a fight.</summary>
public sealed class KiShotContentTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Takes a new snapshot at each call, so a wait condition has to call it again rather than keep
    /// an earlier array.
    /// </summary>
    private static T[] Live<T>() where T : class
    {
        var all = new List<T>();
        GameObject.FindObjectsOfType(all);
        return [.. all];
    }

    [Theory]
    [InlineData("Sefina_1")]
    [InlineData("Speedster_2")]
    [InlineData("Nessaly_1")]
    public void The_forms_KI_shot_is_a_bolt_that_leaves_an_after_image_and_hits_once(string form)
    {
        var kit = FightKit.Start(player: CharacterInfoLoader.LoadForms(form), npc: [HitLog.Mark(Forms.Plain())]);
        kit.Place(-90, 90);
        kit.Player.KI = kit.Player.maxKI;
        var hp = kit.Npc.HP;
        // The expected loss is read from the player's own form, which is not marked; the marked
        // opponent has def 0, so its HP should fall by exactly this number.
        var damage = Forms.Hit(kit.Player.currentPowerData, HitDataIndexName.NORMAL_MOVE).dame;

        kit.Press(FightKit.Ki);
        Assert.True(kit.WaitUntil(() => Live<SkillNormalKi>().Length == 1, 1f), $"{form}: no KI bolt was fired");
        var bolt = Live<SkillNormalKi>()[0];
        Assert.True(bolt.GameObject.CompareTag(BaseSkill.KiBlastTag));
        Assert.True(kit.WaitUntil(() => bolt.GetComponent<GhostEffect>()!.ghostList.Count >= 3, 0.5f), $"{form}: the bolt leaves no after-image");

        Assert.True(kit.WaitUntil(() => !GameObject.IsValid(bolt.GameObject), 2f), $"{form}: the bolt never ended");
        // The extra second would reveal a second hit, and it gives the after-images time to go
        // before the scene is searched for them.
        kit.Seconds(1f);
        Assert.Equal(hp - damage, kit.Npc.HP);
        Assert.Empty(Live<GhostPartLife>());
    }

    [Fact]
    public void A_KI_shot_and_a_KI_bolt_flying_into_each_other_are_both_gone_and_hit_nobody()
    {
        var kit = FightKit.Start(player: CharacterInfoLoader.LoadForms("Sefina_1"));
        kit.Place(-110, 110);
        kit.Player.KI = kit.Player.maxKI;
        kit.Npc.KI = kit.Npc.maxKI;
        var hp = (kit.Player.HP, kit.Npc.HP);
        // The opponent's shot starts by a direct state change and the player's by key, with no
        // wait between, so both are in the air before they meet.
        kit.Npc.ChangeState(kit.Npc.normalSkillState);
        kit.Press(FightKit.Ki);

        Assert.True(kit.WaitUntil(() => Live<SkillNormalKi>().Length == 1 && Live<KiBlast>().Length == 1, 1f), "both shots fly");
        Assert.True(kit.WaitUntil(() => Live<SkillNormalKi>().Length == 0 && Live<KiBlast>().Length == 0, 3f));
        // HP is compared half a second after the shots are gone, so a late hit would still show.
        kit.Seconds(0.5f);
        Assert.Equal(hp, (kit.Player.HP, kit.Npc.HP));
    }

    [Fact]
    public void A_ground_blast_falls_to_the_floor_by_the_opponent_and_its_area_hits_there()
    {
        var kit = FightKit.Start(npc: [HitLog.Mark(Forms.Plain())], player: [HitLog.Mark(Forms.Plain())]);
        // A raised floor: the blast lands on the floor under its owner, not at height 0.
        var platform = new GameObject("Platform") { Layer = Layers.NameToLayer("MAP") };
        // The box is 60 high and centred on height 0, so its top lies at 30, the floor height
        // expected below. Both fighters are put at 50 and settle onto it.
        platform.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 60);
        platform.Transform.Position = new Vector2(0, 0);
        kit.Player.physicHandler.Teleport(new Vector2(-60, 50));
        kit.Npc.physicHandler.Teleport(new Vector2(60, 50));
        kit.Settle();
        var floor = CharacterUltimateSkillState.FloorBelow(kit.Player.Transform.Position);
        Assert.Equal(30f, floor, 1);

        var blast = kit.Player.effectSpam.SpawnPrefab(UltimateTemplates.Path("Downburst"))!;
        // The blast starts at 160, straight above the opponent at x 60, so its direction has to be
        // almost straight down.
        blast.Position = new Vector2(60, 160);
        var skill = blast.GetComponent<UltimateKiBlastOnGround>()!;
        skill.StartSkill(kit.Player);
        Assert.True(skill.moveDirection.Y < -0.9f, "it heads down at the opponent");
        var hp = kit.Npc.HP;

        Assert.True(kit.WaitUntil(() => !GameObject.IsValid(blast.GameObject), 1f));
        var area = Assert.Single(Live<DelayMultiHitSkill>());
        Assert.Equal(floor, area.Transform.Position.Y, 3);
        // The landing point may scatter by randomRange to either side; one more unit is left as
        // tolerance.
        Assert.InRange(area.Transform.Position.X, 60 - skill.randomRange - 1, 60 + skill.randomRange + 1);
        var hits = HitLog.Record(kit, kit.Npc, () => !GameObject.IsValid(area.GameObject), 2f);

        // One small hit, then the hard one at the area's last check.
        Assert.Equal([HitLog.SmallDamage, HitLog.BigDamage], hits.Select(h => h.Damage));
        Assert.Equal(hp - HitLog.SmallDamage - HitLog.BigDamage, kit.Npc.HP);
    }

    [Fact]
    public void A_ground_blast_started_below_the_floor_lands_in_its_first_frame()
    {
        var kit = FightKit.Start();
        var blast = kit.Player.effectSpam.SpawnPrefab(UltimateTemplates.Path("Downburst"))!;
        // Height -20 is already under this fight's floor, so the blast cannot land by falling onto
        // it from above. Two frames must be enough to swap it for its area.
        blast.Position = new Vector2(0, -20);
        blast.GetComponent<UltimateKiBlastOnGround>()!.StartSkill(kit.Player);
        kit.Frames(2);
        Assert.False(GameObject.IsValid(blast.GameObject));
        Assert.Single(Live<DelayMultiHitSkill>());
    }

    [Fact]
    public void The_storm_ultimate_calls_its_spark_up_and_ends_in_a_ground_blast_that_hits()
    {
        var forms = CharacterInfoLoader.LoadForms("Sefina_1");
        HitLog.Mark(forms[0]);
        var kit = FightKit.Start(player: forms, npc: [HitLog.Mark(Forms.Plain())]);
        kit.Place(-40, 40);
        kit.Player.KI = kit.Player.maxKI;
        kit.Press(Key.O);
        Assert.True(kit.WaitUntil(() => Live<SequenceMoveFX>().Length == 1, 1f), "the storm call spark shows");
        var spark = Live<SequenceMoveFX>()[0].Transform;
        var start = spark.Position.Y;
        kit.Seconds(0.45f);
        // With 0 decimals both sides are rounded to whole units: after 0.45 seconds the spark must
        // have climbed 60.
        Assert.Equal(start + 60, spark.Position.Y, 0);

        Assert.True(kit.WaitUntil(() => Live<UltimateKiBlastOnGround>().Length == 1, 3f), "the storm ends in a falling blast");
        Assert.True(kit.WaitUntil(() => Live<UltimateKiBlastOnGround>().Length == 0, 1f));
        // The name prefix picks out the ground blast's area, so another skill of the same type in
        // the scene would not upset the count of one.
        var area = Assert.Single(Live<DelayMultiHitSkill>(), a => a.Name.StartsWith("GroundBlastKi", StringComparison.Ordinal));
        Assert.Equal(0f, area.Transform.Position.Y, 1);
        var hits = HitLog.Record(kit, kit.Npc, () => !GameObject.IsValid(area.GameObject), 2f);
        Assert.Equal([HitLog.SmallDamage, HitLog.BigDamage], hits.Select(h => h.Damage));
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, 3f));
    }

    [Fact]
    public void The_run_through_ultimate_keeps_the_runners_body_out_of_collisions_for_the_run_only()
    {
        var kit = FightKit.Start(player: CharacterInfoLoader.LoadForms("Lumae_3"));
        kit.Place(-60, 40);
        kit.Player.KI = kit.Player.maxKI;
        kit.Press(Key.O);
        Assert.True(kit.WaitUntil(() => !kit.Player.bodyCollider!.Enabled, 0.5f), "the body leaves collisions as the run starts");
        var crossed = false;
        // Watches for at most 60 frames while the collider is off. The |= keeps a crossing once it
        // was seen, so it counts even if the runner is back on the near side when the run ends.
        for (var i = 0; i < 60 && !kit.Player.bodyCollider!.Enabled; i++)
        {
            kit.Frames(1);
            crossed |= kit.Player.Transform.Position.X > kit.Npc.Transform.Position.X;
        }

        Assert.True(crossed, "the runner passed the opponent");
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, 5f));
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }
}
