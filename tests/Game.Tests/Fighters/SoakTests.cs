using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;

namespace KiArena.Game.Tests.Fighters;

/// <summary>
/// Bounded soak: seeded fights across the roster (every fighter once in each seat), the computer on
/// the AI table's profiles and the player's side on its auto-pilot, both firing ultimates; all end in
/// a knock-out.
/// </summary>
[RunsLong]
public sealed class SoakTests
{
    private const int Fights = 20;
    private const int MaxFrames = 60 * 240;

    [Fact]
    public void Twenty_seeded_fights_all_end_in_a_knock_out_and_the_same_seed_gives_the_same_results()
    {
        using var log = new LogCapture();
        // Both rounds run side by side, each fight in a world of its own.
        var both = SideBySide.Run(RunAll(seed: 7).Concat(RunAll(seed: 7)));
        var first = both[..Fights];
        var second = both[Fights..];

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().ToList();
        Assert.Empty(errors);

        Assert.All(first, r => Assert.True(r.Ended, $"fight {r.Player} vs {r.Npc} did not end: {r}"));
        Assert.All(first, r => Assert.Equal(1, r.EndRequests));
        Assert.All(first, r => Assert.True(r.LoserHp <= 0, $"the loser of {r} still has HP"));
        Assert.Equal(first, second);
        Assert.True(first.Sum(r => r.PlayerUltimates) >= Fights / 2, "the auto-pilot fires ultimates");
        Assert.True(first.Count(r => r.NpcUltimates > 0) > 0, "the computer fires ultimates by its profile");
    }

    private static IEnumerable<Func<FightResult>> RunAll(int seed)
        => Enumerable.Range(0, Fights).Select(i => (Func<FightResult>)(() => RunOne(seed + i, i, (i * 7 + 3) % 20)));

    private static FightResult RunOne(int seed, int playerId, int npcId)
    {
        // Every other fight the computer reaches for its ultimate whenever its KI allows.
        var (host, fight) = SoakFight.Start(seed, playerId, npcId, ultimateHungry: seed % 2 == 0);
        var frames = 0;
        var npcUltimates = 0;
        var wasInUltimate = false;
        while (!fight.Manager.IsBattleEnded && frames < MaxFrames)
        {
            host.Step();
            frames++;
            var inUltimate = fight.Npc.stateID == KiArena.Game.Fighters.States.StateID.UltimateSkillStateID;
            npcUltimates += inUltimate && !wasInUltimate ? 1 : 0;
            wasInUltimate = inUltimate;
        }

        host.Run(30);
        var loser = fight.Manager.IsPlayerWin ? (BaseCharacter)fight.Npc : fight.Player;
        return new FightResult(playerId, npcId, fight.Manager.IsBattleEnded, fight.Manager.IsPlayerWin, frames,
            fight.Player.HP, fight.Npc.HP, loser.HP, fight.Manager.EndRequests, fight.Manager.Battle_Ulti_skill, npcUltimates);
    }

    private sealed record FightResult(int Player, int Npc, bool Ended, bool PlayerWon, int Frames, int PlayerHp, int NpcHp, int LoserHp, int EndRequests, int PlayerUltimates,
        int NpcUltimates);
}
