/*
 * Checks the static rules of StoryModeMenu: which mission stands at a stage index, whom the player
 * fights there and what the stage pays. Tests call Fresh first, because the lookups read loaded
 * tables and a profile. The stage lookup is compared with the real mission table, with
 * GlobalInfo.IsRewardCharacterStage3 off and then on, while the opponent and reward rules get
 * small missions built by Stage, so that their cases do not depend on table contents.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Menus;
using KiArena.Game.Tests.Data;

namespace KiArena.Game.Tests.Menus;

/// <summary>The one stage lookup, opponent rule and reward rule that the map, fighter selection and the story victory share.</summary>
public class StoryStageTests
{
    private static GameData Fresh()
    {
        return new DataTestBed().LoadTables().LoadProfile();
    }

    /// <summary>
    /// For a CHARACTER reward the second RewardData argument is a fighter ID, not an amount. The
    /// default opponent 4 differs from the reward fighter 19 used below, so a mix-up of the two
    /// would show.
    /// </summary>
    private static StoryModeMission Stage(RewardData reward, RewardData alternative, bool boss = false, int opponent = 4, int id = 7)
        => new() { Reward = reward, AlternativeReward = alternative, IsBoss = boss, CharacterIds = [opponent], MissionID = id };

    [Fact]
    public void TheStageThreeRuleReplacesTheThirdStageWhicheverWayItIsReached_KeepingItsNumber()
    {
        Fresh();
        var table = GlobalInfo.GetConfigStoryMode().Data;
        // With the flag off the lookup hands out the table's own object, hence Same and not Equal.
        Assert.Same(table[2], StoryModeMenu.GetStage(2));

        GlobalInfo.IsRewardCharacterStage3 = true;
        var third = StoryModeMenu.GetStage(2)!;
        Assert.True(third.IsBoss);
        Assert.Equal(2, third.MissionID);
        Assert.Equal(table[2].MapId, third.MapId);
        // The expected ID is looked up by name, so renumbering the fighters does not break the
        // test; First throws if no record has that name.
        var speedster = KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.records!.First(f => f.name == "Speedster").id;
        Assert.Equal(RewardType.CHARACTER, third.Reward.Type);
        Assert.Equal(speedster, StoryModeMenu.GetStageOpponent(third));
        // The flag touches index 2 alone: index 3 is still the table's object, and an index below
        // zero or equal to the length gives null.
        Assert.Same(table[3], StoryModeMenu.GetStage(3));
        Assert.Null(StoryModeMenu.GetStage(-1));
        Assert.Null(StoryModeMenu.GetStage(table.Length));
    }

    [Fact]
    public void TheOpponentIsTheRewardFighterWhenTheStagePaysOne_ElseTheFirstNamedOpponent()
    {
        Fresh();
        // Fighter 19 is the reward, so it beats the named opponent 13. With gold as the reward 13
        // is used, and a mission without either, or null, gives -1.
        Assert.Equal(19, StoryModeMenu.GetStageOpponent(Stage(new RewardData(RewardType.CHARACTER, 19), new RewardData(RewardType.DIAMOND, 20), boss: true, opponent: 13)));
        Assert.Equal(13, StoryModeMenu.GetStageOpponent(Stage(new RewardData(RewardType.GOLD, 100), new RewardData(RewardType.GOLD, 100), opponent: 13)));
        Assert.Equal(-1, StoryModeMenu.GetStageOpponent(new StoryModeMission()));
        Assert.Equal(-1, StoryModeMenu.GetStageOpponent(null));
    }

    /// <summary>
    /// In the last row reward and alternative are both fighter 19; once he is owned neither can be
    /// paid, so 10 diamonds are expected.
    /// </summary>
    public static TheoryData<string, RewardType, int, RewardType, int, bool, RewardType, int> RewardCases => new()
    {
        // case, reward, alternative, reward fighter owned, expected
        { "plain gold", RewardType.GOLD, 300, RewardType.GOLD, 300, false, RewardType.GOLD, 300 },
        { "locked fighter", RewardType.CHARACTER, 19, RewardType.DIAMOND, 20, false, RewardType.CHARACTER, 19 },
        { "owned fighter: the alternative", RewardType.CHARACTER, 19, RewardType.DIAMOND, 20, true, RewardType.DIAMOND, 20 },
        { "owned fighter, alternative the same fighter: the substitute", RewardType.CHARACTER, 19, RewardType.CHARACTER, 19, true, RewardType.DIAMOND, 10 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void AStageNeverPaysAFighterThePlayerOwns(string name, RewardType type, int amount, RewardType altType, int altAmount, bool owned, RewardType expectedType, int expectedAmount)
    {
        var profile = Fresh();
        if (owned)
        {
            // Both fighter rows that need ownership name fighter 19, so this one unlock serves
            // them.
            profile.UnlockFighter(19, FighterUnlockReason.REWARD, "test");
        }
        // Neither the boss flag nor progress may change the result. Progress 0 and 20 lie on
        // either side of mission ID 7. The profile is kept across the four passes, so asking for a
        // reward must not itself unlock the fighter.
        foreach (var boss in new[] { false, true })
        {
            foreach (var progress in new[] { 0, 20 })
            {
                profile.SetStoryModeProgress(progress);
                var reward = StoryModeMenu.GetMissionReward(Stage(new RewardData(type, amount), new RewardData(altType, altAmount), boss))!;
                Assert.True(expectedType == reward.Type && expectedAmount == reward.OriginAmount, $"{name} (boss {boss}, progress {progress}): {reward}");
            }
        }
        Assert.Null(StoryModeMenu.GetMissionReward(null));
    }

    [Fact]
    public void TheStoryStagesReachAllSixArenas()
    {
        Fresh();
        GlobalInfo.IsRewardCharacterStage3 = true;
        var maps = Enumerable.Range(0, StoryModeMenu.StageCount).Select(k => StoryModeMenu.GetStage(k)!.MapId).Distinct().Order();
        // Comparing the sorted distinct map IDs with 0 to count - 1 catches both an arena that no
        // stage uses and a map ID without an arena.
        Assert.Equal(Enumerable.Range(0, KiArena.Game.Battle.ArenaLooks.All.Length), maps);
    }
}
