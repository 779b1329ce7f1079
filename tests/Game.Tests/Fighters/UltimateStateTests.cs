/*
 * Checks the life of an ultimate: its KI cost, the darkened arena, the timed creation of its skill
 * object, the reports that skill sends back, and the clean-up on leaving the state. Start builds
 * both fighters on one form whose projectile is a ProbeSkill, Fire fills the pool and presses the
 * key, and Skill reads the object the state currently owns. The probe does nothing by itself, so a
 * test decides when an end, a clash or a loss is reported. Times in the tests are measured from
 * Fire and depend on the values set in Start.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Battle;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;
using KiArena.Game.Skills;

namespace KiArena.Game.Tests.Fighters;

/// <summary>A skill that only records what its owner's ultimate did to it.</summary>
internal sealed class ProbeSkill : BaseSkill
{
    /// <summary>
    /// Count and last value are kept apart, so a test can check one push per tap and also the speed
    /// handed over.
    /// </summary>
    public int pushes;
    public float lastPush;

    public override void OwnerPushSpeed(float speed)
    {
        pushes++;
        lastPush = speed;
    }

    /// <summary>
    /// Opens the base class's report to the tests, which thereby play the part of a skill that
    /// ended, clashed or lost.
    /// </summary>
    public void Report(bool end, bool clash, bool lose) => ReportToOwner(end, clash, lose);
}

public sealed class UltimateStateTests : IDisposable
{
    private const string Probe = "Test/UltimateProbe";

    /// <summary>
    /// xUnit creates one instance per test and disposes it afterwards, so the engine loop is reset
    /// even when an assert has failed.
    /// </summary>
    public void Dispose() => EngineLoop.Reset();

    private static FightKit Start(Action<UltimateMoveData>? tweak = null)
    {
        // The name must match the projectile's prefab below, because the ultimate finds its skill
        // object by that name.
        Resources.RegisterTemplate(Probe, static () =>
        {
            var obj = new GameObject("Probe");
            obj.AddComponent<ProbeSkill>();
            return obj;
        });
        var form = Forms.Plain(f =>
        {
            // The three times are spaced for the tests: the skill appears at 0.2 s, the charge
            // window closes at 0.3 s and the state ends at 1 s.
            f.ultimateMoveData = new UltimateMoveData
            {
                SkillType = UltimateMoveData.UltimateSKillType.WaveBeam,
                projectiles = [new Projectile { prefab = Probe, timeCreate = 0.2f, offset = new Vector2(10, 14) }],
                endTime = 1f,
                chargeEnergyTime = 0.3f,
                pushSpeed = 40f,
                kiCost = 100f,
            };
            // Runs after the defaults are set, so a test can replace any of them.
            tweak?.Invoke(f.ultimateMoveData);
        });
        // The opponent gets a copy of the same form, so it can fire the ultimate too.
        var kit = FightKit.Start(player: [form], npc: [Forms.Copy(form)]);
        kit.Place(-40, 40);
        return kit;
    }

    /// <summary>
    /// Null before the skill object is created, which the tests use to check its timing.
    /// </summary>
    private static ProbeSkill? Skill(FightKit kit) => kit.Player.ultimateSkillState.superSkill as ProbeSkill;

    private static void Fire(FightKit kit)
    {
        // The cost is 100 KI, so the pool is filled first; the assert below stops a test early if
        // the request was refused.
        kit.Player.KI = kit.Player.maxKI;
        kit.Press(Key.O);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
    }

    [Fact]
    public void The_ultimate_spends_its_ki_darkens_the_arena_spawns_on_time_and_ends_at_its_end_time()
    {
        var kit = Start();
        var ki = kit.Player.maxKI;
        Fire(kit);
        Assert.Equal(ki - 100f, kit.Player.KI, 3);
        Assert.True(SingletonMono<BattleCamera>.I.IsBlackHeld);
        Assert.True(kit.Player.canBeTeleportAtk, "the charge window is open at the start");
        Assert.Null(Skill(kit));

        // 0.25 s lies after the creation at 0.2 s and before the window closes at 0.3 s; the
        // further 0.1 s below goes past that closing.
        kit.Seconds(0.25f);
        var skill = Skill(kit);
        Assert.NotNull(skill);
        Assert.True(skill!.IsStarted);
        Assert.Equal(kit.Player.UltimateSkillId, skill.skillId);
        kit.Seconds(0.1f);
        Assert.False(kit.Player.canBeTeleportAtk, "the charge window closes at its time");

        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 1.5f));
        Assert.False(GameObject.IsValid(skill.GameObject), "a skill object not marked auto-destroy leaves with the state");
        Assert.False(SingletonMono<BattleCamera>.I.IsBlackHeld);
    }

    [Fact]
    public void A_hit_that_interrupts_the_ultimate_removes_its_objects_and_releases_the_arena()
    {
        var kit = Start();
        Fire(kit);
        kit.Seconds(0.25f);
        var skill = Skill(kit)!;
        // Switched off by hand, so that the last assert can only pass if leaving the state
        // switches it on again.
        kit.Player.bodyCollider!.Enabled = false;
        kit.Player.OnGetHit(Forms.Hit(kit.Npc.currentPowerData, HitDataIndexName.ATK_COMBO_4), kit.Npc.Transform.Position);
        Assert.NotEqual(StateID.UltimateSkillStateID, kit.Player.stateID);
        Assert.False(GameObject.IsValid(skill.GameObject));
        Assert.False(SingletonMono<BattleCamera>.I.IsBlackHeld);
        Assert.True(kit.Player.bodyCollider.Enabled, "the body collider comes back on every way out");
    }

    [Fact]
    public void The_arena_stays_dark_until_the_last_of_two_overlapping_ultimates_ends()
    {
        var kit = Start();
        Fire(kit);
        // The player's run ends at about 1 s and the opponent's, started at 0.5 s, at about 1.5 s.
        // In between, the first end must not lift the darkness that the second run still holds.
        kit.Seconds(0.5f);
        kit.Npc.KI = kit.Npc.maxKI;
        kit.Npc.ChangeState(kit.Npc.ultimateSkillState);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 2f));
        Assert.True(SingletonMono<BattleCamera>.I.IsBlackHeld, "the opponent's ultimate still runs");
        Assert.True(kit.WaitForState(kit.Npc, StateID.IdleStateID, 2f));
        Assert.False(SingletonMono<BattleCamera>.I.IsBlackHeld);
    }

    [Fact]
    public void Without_the_ki_the_request_is_refused()
    {
        var kit = Start();
        // One short of the cost of 100; the unchanged value afterwards shows that a refused
        // request takes nothing.
        kit.Player.KI = 99f;
        kit.Press(Key.O);
        Assert.NotEqual(StateID.UltimateSkillStateID, kit.Player.stateID);
        Assert.Equal(99f, kit.Player.KI, 3);
    }

    [Fact]
    public void Reports_of_another_run_are_dropped_and_an_end_report_ends_the_state()
    {
        var kit = Start();
        Fire(kit);
        kit.Seconds(0.25f);
        var skill = Skill(kit)!;
        // Flipping one bit gives an id that differs from the current run's, so the end report is
        // ignored. With the id restored, the same report ends the state at once.
        skill.skillId ^= 1;
        skill.Report(end: true, clash: false, lose: false);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);

        skill.skillId = kit.Player.UltimateSkillId;
        skill.Report(end: true, clash: false, lose: false);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }

    [Fact]
    public void A_lose_report_wins_over_the_end_and_the_fighter_takes_its_own_lose_hit()
    {
        var kit = Start();
        Fire(kit);
        kit.Seconds(0.25f);
        var hp = kit.Player.HP;
        // An end report alone leads to idle, so landing in a hit state here shows that the loss is
        // looked at first.
        Skill(kit)!.Report(end: true, clash: true, lose: true);
        Assert.True(kit.Player.stateID is StateID.HitHardStateID or StateID.HitNormalStateID, kit.Player.stateID.ToString());
        Assert.True(kit.Player.HP <= hp);
    }

    [Fact]
    public void A_clash_holds_the_state_past_its_end_time_and_every_tap_pushes_once()
    {
        var kit = Start();
        Fire(kit);
        kit.Seconds(0.25f);
        var skill = Skill(kit)!;
        skill.Report(end: false, clash: true, lose: false);
        // Reaches 1.75 s in total, well past the end time of 1 s, and without a tap nothing is
        // pushed.
        kit.Seconds(1.5f);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
        Assert.Equal(0, skill.pushes);

        for (var i = 0; i < 3; i++)
        {
            kit.Press(Key.Space);
        }

        Assert.Equal(3, skill.pushes);
        Assert.Equal(40f, skill.lastPush);
        // An end report still closes the state that the clash was holding open.
        skill.Report(end: true, clash: false, lose: false);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }

    [Fact]
    public void A_trap_lands_by_the_opponent_at_its_own_height()
    {
        var kit = Start(u =>
        {
            u.SkillType = UltimateMoveData.UltimateSKillType.Trap;
            u.projectiles![0].offset = new Vector2(10, 0);
        });
        // The sides are swapped, so the player faces left and the offset of 10 is mirrored. The
        // trap lands at the opponent's X minus 10, about -50; measured from the owner it would be
        // about 30.
        kit.Place(40, -40);
        Fire(kit);
        kit.Seconds(0.25f);
        var skill = Skill(kit)!;
        Assert.Equal(kit.Npc.Transform.Position.X - 10f, skill.Transform.Position.X, 2);
        Assert.Equal(0f, skill.Transform.Position.Y, 2);
    }

    [Fact]
    public void An_energy_ball_comes_with_the_first_preparation_effect_and_not_when_the_fighter_left()
    {
        var kit = Start(u =>
        {
            u.SkillType = UltimateMoveData.UltimateSKillType.OrbBall;
            // The effect comes at 0.1 s and the projectile's own time is 0.5 s, so at 0.2 s the
            // ball exists but has not started, and at 0.55 s it has.
            u.prepareFx = [new ParticleEffect { prefab = EffectTemplatesProbe.Glow, timeCreate = 0.1f }];
            u.projectiles![0].timeCreate = 0.5f;
        });
        Fire(kit);
        kit.Seconds(0.2f);
        var ball = Skill(kit);
        Assert.NotNull(ball);
        Assert.False(ball!.IsStarted, "the ball waits for its own time");
        kit.Seconds(0.35f);
        Assert.True(ball.IsStarted);

        kit.WaitForState(kit.Player, StateID.IdleStateID, 2f);
        Fire(kit);
        // Leaves before the effect's 0.1 s. Waiting 0.3 s then proves that the pending ball was
        // dropped and that the first run's ball is no longer referenced.
        kit.Player.ChangeState(kit.Player.idleState);
        kit.Seconds(0.3f);
        Assert.Null(Skill(kit));
    }
}

internal static class EffectTemplatesProbe
{
    /// <summary>
    /// Borrows the name of one of the game's own effect templates, so the preparation effect needs
    /// no template registered here.
    /// </summary>
    public const string Glow = KiArena.Game.Fighters.EffectTemplates.KiMuzzle;
}
