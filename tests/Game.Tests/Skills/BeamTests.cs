/*
 * Tests beam ultimates alone and against each other: the rhythm of their hits, a miss, and the
 * clash in which both sides tap to push the other beam back. Start gives both fighters a form from
 * BeamForm, and Fire puts a fighter straight into its ultimate state. That state holds the spawned
 * beam in superSkill and raises hitUltimateSkill when the beam reports a hit or a clash, and the
 * tests wait on these two. Clash tests then press keys frame by frame or remove one side.
 */
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Beams;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

public sealed class BeamTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Builds a plain form whose ultimate spawns one beam after 0.1 seconds. HitLog.Mark prepares
    /// the form's hits so that their damage can be told apart later, and endTime limits an ultimate
    /// whose beam connects with nothing.
    /// </summary>
    internal static CharacterInfo BeamForm(string prefab, float endTime = 3f) => Forms.Plain(f =>
    {
        HitLog.Mark(f);
        f.ultimateMoveData = new UltimateMoveData
        {
            SkillType = UltimateMoveData.UltimateSKillType.WaveBeam,
            projectiles = [new Projectile { prefab = prefab, timeCreate = 0.1f, offset = new Vector2(12, 20) }],
            endTime = endTime,
            pushSpeed = 60f,
            kiCost = 50f,
        };
    });

    private static FightKit Start(string playerBeam, string npcBeam, float playerX = -60, float npcX = 60)
    {
        var kit = FightKit.Start(player: [BeamForm(playerBeam)], npc: [BeamForm(npcBeam)]);
        kit.Place(playerX, npcX);
        return kit;
    }

    /// <summary>
    /// Fills KI first because the ultimate has a cost, then enters the state directly, so no input
    /// or AI decision is involved.
    /// </summary>
    private static void Fire(FightKit kit, BaseCharacter fighter)
    {
        fighter.KI = fighter.maxKI;
        fighter.ChangeState(fighter.ultimateSkillState);
    }

    private static int Hits(List<HitDataIndexName> log, HitDataIndexName index) => log.FindAll(h => h == index).Count;

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 4)]
    public void A_beam_lands_its_small_hits_apart_then_the_big_hit_and_freezes(bool newKind, int smallHits)
    {
        var path = newKind ? UltimateTemplates.BeamNewPath("Ki") : UltimateTemplates.BeamPath("Ki");
        var kit = Start(path, path);
        Fire(kit, kit.Player);
        var hits = HitLog.Record(kit, kit.Npc, () => kit.Player.stateID != StateID.UltimateSkillStateID, 4f);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
        var small = hits.FindAll(h => h.Damage == HitLog.SmallDamage);
        Assert.Equal(smallHits, small.Count);
        for (var i = 1; i < small.Count; i++)
        {
            Assert.True(small[i].Time - small[i - 1].Time > 0.15f - 1e-4f, $"hit {i} came {small[i].Time - small[i - 1].Time:0.000} s after the last");
        }

        // One big hit, and it comes last: a beam that went on after its finishing hit would fail
        // one of these two checks.
        Assert.Single(hits, h => h.Damage == HitLog.BigDamage);
        Assert.Equal(HitLog.BigDamage, hits[^1].Damage);

    }

    [Fact]
    public void A_beam_out_of_reach_misses_cleanly_and_the_ultimate_ends_at_its_time()
    {
        var kit = FightKit.Start(player: [BeamForm(UltimateTemplates.BeamPath("Ki"), endTime: 0.5f)], npc: [Forms.Plain()]);
        kit.Place(-150, 150);
        var hp = kit.Npc.HP;
        Fire(kit, kit.Player);
        // Without this wait the unchanged HP below would prove nothing, as it would also hold if
        // no beam had ever been created.
        var beam = kit.WaitUntil(() => kit.Player.ultimateSkillState.superSkill != null, 1f);
        Assert.True(beam);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 2f));
        Assert.Equal(hp, kit.Npc.HP);
        Assert.Null(kit.Player.ultimateSkillState.superSkill);
    }

    [Fact]
    public void Two_clashing_beams_hold_both_ultimates_and_the_tapping_side_wins()
    {
        var kit = Start(UltimateTemplates.BeamPath("Ki"), UltimateTemplates.BeamPath("Fire"));
        Fire(kit, kit.Player);
        Fire(kit, kit.Npc);
        Assert.True(kit.WaitUntil(() => kit.Player.ultimateSkillState.hitUltimateSkill && kit.Npc.ultimateSkillState.hitUltimateSkill, 3f),
            "both beams report the clash");
        // Both beams are fetched while the clash holds them, because a state drops its superSkill
        // when the ultimate ends and the loser's beam is still needed for the last checks.
        var mine = (WaveBeam)kit.Player.ultimateSkillState.superSkill!;
        var theirs = (WaveBeam)kit.Npc.ultimateSkillState.superSkill!;
        // Longer than the 3 seconds BeamForm allows by default, so two fighters still in their
        // ultimates show that a clash suspends the time limit.
        kit.Seconds(3.5f);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Npc.stateID);
        var length = mine.currentDistance;

        var hp = kit.Npc.HP;
        for (var i = 0; i < 60 && kit.Npc.stateID == StateID.UltimateSkillStateID; i++)
        {
            kit.Press(Key.Space);
        }

        // The second half covers a contest decided during the presses, after which the winner's
        // beam need not be longer than before.
        Assert.True(mine.currentDistance > length || kit.Npc.stateID != StateID.UltimateSkillStateID);
        Assert.True(kit.WaitUntil(() => kit.Npc.stateID != StateID.UltimateSkillStateID, 3f), "the pushed-back beam loses");
        Assert.True(kit.Npc.HP < hp, "the loser takes its lose hit");
        Assert.False(KiArena.Engine.Core.GameObject.IsValid(theirs.GameObject), "the loser's beam leaves with its ultimate");
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 5f), "the winner goes on to hit and ends its ultimate");
    }

    /// <summary>
    /// Each case gives both forms, the player's taps per second, the computer's difficulty, the
    /// seed and whether the player should win. At difficulty 2 nine taps win and four lose; at
    /// difficulty 0 six are enough.
    /// </summary>
    [Theory]
    [InlineData("Brondal_1", "Calimbre_1", 9, 2, 11, true)]
    [InlineData("Brondal_1", "Calimbre_1", 9, 2, 12, true)]
    [InlineData("Brondal_1", "Calimbre_1", 4, 2, 13, false)]
    [InlineData("Calimbre_2", "Brondal_2", 4, 2, 14, false)]
    [InlineData("Calimbre_2", "Brondal_2", 6, 0, 15, true)]
    [InlineData("Brondal_2", "Calimbre_1", 3, 1, 16, false)]
    public void A_clash_of_the_rosters_beams_is_a_tapping_contest_of_a_few_seconds_the_faster_tapper_wins(string playerForm, string npcForm, int playerTaps, int npcDifficulty,
        int seed, bool playerWins)
    {
        var kit = FightKit.Start(seed: seed, player: CharacterInfoLoader.LoadForms(playerForm), npc: CharacterInfoLoader.LoadForms(npcForm), npcThinks: true);
        // The huge think delay and the completed task keep the computer from choosing other moves
        // during the test, while its AI stays on for the tapping contest.
        kit.Npc.aiControl.aiParam = new KiArena.Game.Fighters.AI.AIProfile { diffcult = npcDifficulty, think_delay = 1000f };
        kit.Npc.aiControl.CompleteTask();
        kit.Place(-70, 70);
        Fire(kit, kit.Player);
        Fire(kit, kit.Npc);
        Assert.True(kit.WaitUntil(() => kit.Player.ultimateSkillState.hitUltimateSkill && kit.Npc.ultimateSkillState.hitUltimateSkill, 3f), "the beams clash");

        var theirs = (WaveBeam)kit.Npc.ultimateSkillState.superSkill!;
        var frames = 0;
        // Whole-number division sets the real rate: 9 taps give 60 / 9 = 6 frames, which is ten
        // presses a second, while 4 taps give 15 frames and exactly four.
        var every = 60 / playerTaps;
        // Ends as soon as either fighter leaves its ultimate or either clash flag falls. The cap
        // of 600 frames keeps an undecided contest from looping forever and then fails the
        // duration check.
        while (kit.Player.stateID == StateID.UltimateSkillStateID && kit.Npc.stateID == StateID.UltimateSkillStateID
            && kit.Player.ultimateSkillState.hitUltimateSkill && kit.Npc.ultimateSkillState.hitUltimateSkill && frames < 60 * 10)
        {
            if (frames % every == 0)
            {
                kit.Input.Press(Key.Space);
            }

            kit.Frames(1);
            // Released after one frame so that the next press counts as a new tap and not as a
            // held key.
            kit.Input.Release(Key.Space);
            frames++;
        }

        // The contest is read from the computer's beam: pushed back below its minimum length, it
        // has lost.
        var won = theirs.currentDistance < theirs.MinLength;
        // At 60 frames a second this allows 2 to 5 seconds.
        Assert.True(frames is >= 120 and <= 300, $"the clash lasted {frames / 60f:0.00} s, won by the {(won ? "player" : "computer")}");
        Assert.Equal(playerWins, won);
    }

    [Fact]
    public void A_clash_partner_gone_without_a_report_releases_the_other_ultimate()
    {
        var kit = Start(UltimateTemplates.BeamPath("Ki"), UltimateTemplates.BeamPath("Gold"));
        Fire(kit, kit.Player);
        Fire(kit, kit.Npc);
        Assert.True(kit.WaitUntil(() => kit.Player.ultimateSkillState.hitUltimateSkill, 3f));
        // Leaving the state directly takes the partner away in mid-clash, so the player's ultimate
        // has to notice the loss by itself or it would wait forever.
        kit.Npc.ChangeState(kit.Npc.idleState);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 5f), "no fighter hangs in its ultimate");
    }
}
