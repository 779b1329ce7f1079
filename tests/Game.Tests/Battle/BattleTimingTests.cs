/*
 * Tests the battle's clocks and its one-time ending on a bare HeadlessHost, with the manager or
 * camera used directly and no versus screen or scene. Time moves only as the host steps, so each
 * expected change is bracketed by a check shortly before and one shortly after it.
 */
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Battle;

/// <summary>The battle's clocks: fighting time, the double-damage steps, slow motion.</summary>
public sealed class BattleTimingTests
{
    [Fact]
    public void Damage_doubles_every_20_seconds_of_fighting_and_pause_adds_nothing()
    {
        var host = new HeadlessHost(1);
        var manager = new KiArena.Engine.Core.GameObject("BattleManager").AddComponent<BattleManager>();
        manager.IsFighting = true;
        manager.StartDoubleDamage();

        host.RunSeconds(19.5f);
        Assert.Equal(1f, manager.GlobalDamageModifier);
        Time.TimeScale = 0;
        // Had these 30 seconds counted, the clock would stand at 49.5 and the multiplier would
        // have moved. Instead 19.5 + 1 gives 20.5 fought seconds, just past the first step.
        host.RunSeconds(30);
        Assert.Equal(1f, manager.GlobalDamageModifier);
        Time.TimeScale = 1;
        host.RunSeconds(1f);
        Assert.Equal(2f, manager.GlobalDamageModifier);
        Assert.InRange(manager.FightTime, 20.4f, 20.6f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Slow_motion_lasts_the_same_real_time_at_any_frame_rate(float frameSeconds)
    {
        var host = new HeadlessHost(1, frameSeconds);
        var camera = SingletonMono<BattleCamera>.I;
        camera.StartSlowMotionFX(1f, forcePosition: true);
        host.Step();
        Assert.Equal(0.2f, Time.TimeScale);

        // At 1/30 the checks fall at about 0.93 and 1.08 real seconds, either side of the
        // requested 1; measured in time scaled by 0.2, the effect would last 5.
        host.RunSeconds(0.9f);
        Assert.Equal(0.2f, Time.TimeScale);
        host.RunSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_end_of_the_same_battle_changes_nothing()
    {
        _ = new HeadlessHost(1);
        var results = new List<bool>();
        BattleManager.ResultRecorder = results.Add;
        try
        {
            var manager = new KiArena.Engine.Core.GameObject("BattleManager").AddComponent<BattleManager>();
            manager.BattleEnd(isWin: true);
            manager.BattleEnd(isWin: false);
            Assert.Equal([true], results);
            Assert.True(manager.IsPlayerWin);
            Assert.Equal(1, manager.defeatNumber);
        }
        finally
        {
            // The recorder is static and would outlive this test, so it is cleared even when an
            // assertion throws.
            BattleManager.ResultRecorder = null;
        }
    }
}
