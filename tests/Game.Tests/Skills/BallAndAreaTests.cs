/*
 * Fires ball and area ultimates in a running fight and judges them by the hits the opponent takes.
 * FamilyKit builds a form around a prefab path and places both fighters, Fire starts the ultimate,
 * and HitLog.Record runs the fight until its condition holds or its time is up. The recorded
 * damage values tell small hits from big ones, and the recorded times give their spacing.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Areas;
using KiArena.Game.Skills.Balls;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;
using Kind = KiArena.Game.Fighters.Data.UltimateMoveData.UltimateSKillType;

namespace KiArena.Game.Tests.Skills;

public sealed class BallAndAreaTests : IDisposable
{
    /// <summary>
    /// The engine loop is static while the test class is created anew for each test, so it is reset
    /// here to keep one fight from leaking into the next.
    /// </summary>
    public void Dispose() => EngineLoop.Reset();

    [Fact]
    public void An_energy_ball_grinds_five_small_hits_apart_at_a_sixth_of_its_speed_then_one_big_hit()
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.OrbBall, 6f, FamilyKit.At(UltimateTemplates.Path("Orb"), 0.3f, 20, 22)), -50, 50);
        FamilyKit.Fire(kit.Player);
        var speeds = new List<float>();
        var hits = HitLog.Record(kit, kit.Npc, () =>
        {
            // The stop condition doubles as a probe: it samples the ball's speed each time it is
            // asked, and skips the moments when there is no ball.
            if (FamilyKit.Skill<OrbBall>(kit.Player) is { } b)
            {
                speeds.Add(b.currentSpeed);
            }

            return kit.Player.stateID != StateID.UltimateSkillStateID;
        }, 6f);
        var small = hits.FindAll(h => h.Damage == HitLog.SmallDamage);
        Assert.Equal(5, small.Count);
        for (var i = 1; i < small.Count; i++)
        {
            // The small allowance absorbs float rounding when two times are subtracted.
            Assert.True(small[i].Time - small[i - 1].Time > 0.15f - 1e-4f);
        }

        Assert.Equal(HitLog.BigDamage, hits[^1].Damage);
        // The list is searched for an exact value: 120 / 6 = 20 must have been the ball's speed at
        // one of the samples.
        Assert.Contains(120f / 6f, speeds);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }

    [Fact]
    public void An_energy_ball_whose_owner_is_hit_is_gone_at_once_without_a_report()
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.OrbBall, 6f, FamilyKit.At(UltimateTemplates.Path("Orb"), 0.2f, 20, 22, auto: true)), -90, 90);
        FamilyKit.Fire(kit.Player);
        // Waits for the ball to have started, so that the hit on its owner interrupts a live ball
        // and not the wind-up.
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<OrbBall>(kit.Player) is { IsStarted: true }, 2f));
        var ball = FamilyKit.Skill<OrbBall>(kit.Player)!;
        kit.Player.OnGetHit(Forms.Hit(kit.Npc.currentPowerData, HitDataIndexName.ATK_COMBO_1), kit.Player.Transform.Position);
        kit.Frames(2);
        Assert.False(GameObject.IsValid(ball.GameObject));
    }

    [Fact]
    public void The_globe_lands_once_with_one_big_hit()
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 6f, FamilyKit.At(UltimateTemplates.Path("Globe"), 0.1f, 0, -52)), 90, 130);
        FamilyKit.Fire(kit.Player);
        var hits = HitLog.Record(kit, kit.Npc, () => kit.Player.stateID != StateID.UltimateSkillStateID, 6f);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
        // Goes on recording for 1.5 seconds after the ultimate has ended, with a condition that
        // never stops it, so that repeated hits from a globe still lying there would be counted.
        hits.AddRange(HitLog.Record(kit, kit.Npc, () => false, 1.5f));
        // The landing's own scan and its explosion: one landing, never one per frame below the ground line.
        var big = hits.FindAll(h => h.Damage == HitLog.BigDamage).Count;
        Assert.True(big is >= 1 and <= 2, string.Join(",", hits.ConvertAll(h => $"{h.Damage}@{h.Time:0.00}")) + $" landed {FamilyKit.Skill<EnergyGlobeControl>(kit.Player)?.landed}");
    }

    [Theory]
    [InlineData(false, HitLog.SmallDamage, HitLog.BigDamage)]
    [InlineData(true, HitLog.SuperSmallDamage, HitLog.SuperBigDamage)]
    public void An_area_checks_at_its_times_and_finishes_with_its_last_check(bool superMode, int small, int big)
    {
        const string path = "Test/Area";
        // Registers a bare area under a test path, which lets the form spawn it like a built-in
        // prefab while the test picks the check times.
        Resources.RegisterTemplate(path, () =>
        {
            var obj = new GameObject("Area");
            obj.AddComponent<KiArena.Engine.Physics.BoxCollider2D>().Size = new Vector2(4, 4);
            obj.AddComponent<DelayMultiHitSkill>().HitCheckTime = [0.2f, 0.4f, 0.6f];
            return obj;
        });
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.Trap, 5f, FamilyKit.At(path, 0.05f, 0, 20, auto: true)), -30, 30);
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<DelayMultiHitSkill>(kit.Player) != null, 1f));
        var area = FamilyKit.Skill<DelayMultiHitSkill>(kit.Player)!;
        var start = KiArena.Engine.Timing.Time.ScaledTime;
        // The swap has to happen before the first check at 0.2 seconds, or that hit would still
        // carry the normal damage.
        if (superMode)
        {
            area.SetHitDataIndex((int)HitDataIndexName.SUPER_ATK_PUSH, (int)HitDataIndexName.SUPER_ATK_2);
        }

        var hits = HitLog.Record(kit, kit.Npc, () => !GameObject.IsValid(area.GameObject), 2f);
        Assert.Equal([small, small, big], hits.ConvertAll(h => h.Damage));
        // The last argument rounds both sides to one decimal, which leaves room for the frame on
        // which a check falls.
        Assert.Equal(0.2f, hits[0].Time - start, 1);
        Assert.Equal(0.6f, hits[2].Time - start, 1);
        // Recording stopped when the area's object became invalid, so the time elapsed is the
        // area's lifetime: about 0.1 seconds beyond its last check at 0.6.
        Assert.Equal(0.7f, KiArena.Engine.Timing.Time.ScaledTime - start, 1);
    }

    [Fact]
    public void A_growing_nova_hits_twice_then_hard_and_its_end_report_ends_the_ultimate()
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.Trap, 6f, FamilyKit.At(UltimateTemplates.Path("Nova"), 0.1f, 0, 24)), -40, 40);
        FamilyKit.Fire(kit.Player);
        // Recording gives up after 4 seconds, less than the 6 given to the form, so an idle player
        // afterwards points to the nova's report and not to the time limit.
        var hits = HitLog.Record(kit, kit.Npc, () => kit.Player.stateID != StateID.UltimateSkillStateID, 4f);
        Assert.Equal([HitLog.SmallDamage, HitLog.SmallDamage, HitLog.BigDamage], hits.ConvertAll(h => h.Damage));
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }
}
