using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Sandbox;

namespace KiArena.Game.Tests.Fighters;

/// <summary>
/// Bounded soak: seeded fights across the roster, the computer on the AI table's profiles and the
/// player's side on its auto-pilot, all end in a knock-out.
/// </summary>
public sealed class SoakTests
{
    private const int Fights = 20;
    private const int MaxFrames = 60 * 240;

    [Fact]
    public void Twenty_seeded_fights_all_end_in_a_knock_out_and_the_same_seed_gives_the_same_results()
    {
        using var log = new LogCapture();
        var first = RunAll(seed: 7);
        var second = RunAll(seed: 7);

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().ToList();
        Assert.Empty(errors);

        Assert.All(first, r => Assert.True(r.Ended, $"fight {r.Player} vs {r.Npc} did not end: {r}"));
        Assert.All(first, r => Assert.Equal(1, r.EndRequests));
        Assert.All(first, r => Assert.True(r.LoserHp <= 0, $"the loser of {r} still has HP"));
        Assert.Equal(first, second);
    }

    private static List<FightResult> RunAll(int seed)
    {
        var results = new List<FightResult>();
        for (var i = 0; i < Fights; i++)
        {
            results.Add(RunOne(seed + i, i, (i * 7 + 3) % 20));
        }

        return results;
    }

    private static FightResult RunOne(int seed, int playerId, int npcId)
    {
        var host = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var profiles = Resources.Load<ConfigAI>("DataTable/ConfigAI")!.records;
        var profile = AIProfileTable.FromRecord(profiles[seed % profiles.Count]);
        AIProfiles.Provider = () => profile;
        FightSandbox fight;
        try
        {
            fight = FightSandbox.Create(playerId, npcId);
        }
        finally
        {
            AIProfiles.Provider = null;
        }

        fight.Player.inputCtr = new AutoPilot(fight.Player);
        fight.Release();
        var frames = 0;
        while (!fight.Manager.IsBattleEnded && frames < MaxFrames)
        {
            host.Step();
            frames++;
        }

        host.Run(30);
        var loser = fight.Manager.IsPlayerWin ? (BaseCharacter)fight.Npc : fight.Player;
        return new FightResult(playerId, npcId, fight.Manager.IsBattleEnded, fight.Manager.IsPlayerWin, frames,
            fight.Player.HP, fight.Npc.HP, loser.HP, fight.Manager.EndRequests);
    }

    private sealed record FightResult(int Player, int Npc, bool Ended, bool PlayerWon, int Frames, int PlayerHp, int NpcHp, int LoserHp, int EndRequests);
}
