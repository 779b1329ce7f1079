using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Fighters;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Battle;

/// <summary>
/// Bounded soak through the real battle: seeded fights with the player's side on the auto-pilot too,
/// two in each arena, each through the versus screen to a knock-out; the same seed gives the same results.
/// </summary>
[RunsLong(5)]
public sealed class BattleSoakTests : IDisposable
{
    private const int FightCount = 12;
    private const float MaxSeconds = 240;

    public void Dispose() => BattleScene.Unregister();

    [Fact]
    public void Seeded_fights_in_every_arena_end_in_one_knock_out_and_repeat_exactly()
    {
        // Both rounds run side by side, each fight in a world of its own.
        var both = SideBySide.Run(Fights(seed: 40).Concat(Fights(seed: 40)));
        var first = both[..FightCount];
        var second = both[FightCount..];

        Assert.All(first, r => Assert.True(r.Ended, $"fight {r} did not end"));
        Assert.All(first, r => Assert.Equal(1, r.EndRequests));
        Assert.Equal(ArenaLooks.All.Select(a => "Map_" + a.Template).Distinct().Count(), first.Select(r => r.Arena).Distinct().Count());
        Assert.Equal(first, second);
    }

    private static IEnumerable<Func<SoakResult>> Fights(int seed)
        => Enumerable.Range(0, FightCount).Select(i => (Func<SoakResult>)(() =>
            RunOne(seed + i, playerId: (i * 3) % 20, npcId: ((i * 7) + 5) % 20, mapId: i % ArenaLooks.All.Length)));

    private static SoakResult RunOne(int seed, int playerId, int npcId, int mapId)
    {
        var kit = BattleKit.Create(seed, mode: GameMode.STORY);
        BattleKit.Profile.SetMatchCount(5);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = mapId });
        kit.Enter(playerId, npcId);
        var manager = BattleKit.Manager;
        var player = manager.PlayerInfo.CurrentCharacter!;
        player.inputCtr = new AutoPilot(player);
        kit.WaitUntil(() => manager.IsBattleEnded, MaxSeconds);
        var npc = manager.NPCInfo.CurrentCharacter!;
        kit.Seconds(0.5f);
        return new SoakResult(playerId, npcId, manager.currentMap!.GameObject.Name, manager.IsBattleEnded, manager.IsPlayerWin,
            manager.EndRequests, player.HP, npc.HP, (int)MathF.Round(manager.FightTime * 10));
    }

    private sealed record SoakResult(int Player, int Npc, string Arena, bool Ended, bool PlayerWon, int EndRequests, int PlayerHp, int NpcHp, int Tenths);
}
