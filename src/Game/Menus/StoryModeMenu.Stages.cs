using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Menus;

/// <summary>
/// The story's stage rules, in one place for every way a stage is reached (the map, fighter selection, the
/// story victory's Next, the first-play start): which stage k is, whom it is fought against and what it pays.
/// </summary>
public partial class StoryModeMenu
{
    /// <summary>
    /// Paid instead of a fighter the player already owns on a stage not passed yet, when the stage has no
    /// other reward to give: the same 10 diamonds the replacement boss stage pays once its fighter is owned.
    /// </summary>
    public static readonly RewardData OwnedFighterSubstitute = new(RewardType.DIAMOND, 10);

    /// <summary>The number of stages of the active story table.</summary>
    public static int StageCount => GlobalInfo.GetConfigStoryMode().Data.Length;

    /// <summary>
    /// Stage <paramref name="index"/> (0-based) of the active story table, or null outside it. While the
    /// remote stage-3 rule is on, the third stage (index 2) is the replacement boss stage against the
    /// fighter it rewards, keeping the table stage's <see cref="StoryModeMission.MissionID"/>; every caller
    /// gets the same stage whichever way it is reached.
    /// </summary>
    public static StoryModeMission? GetStage(int index)
    {
        var stages = GlobalInfo.GetConfigStoryMode().Data;
        if (index < 0 || index >= stages.Length)
        {
            return null;
        }
        var stage = stages[index];
        if (GlobalInfo.IsRewardCharacterStage3 && index + 1 == 3)
        {
            var replacement = GlobalInfo.NewStoryModeMissionConfig();
            replacement.MissionID = stage.MissionID;
            replacement.MapId = stage.MapId;
            return replacement;
        }
        return stage;
    }

    /// <summary>
    /// The fighter a stage is fought against: the stage's reward fighter when it pays one (the player
    /// defeats that fighter to win it), else the first of its opponents; -1 (a random opponent, logged) when
    /// the stage names none.
    /// </summary>
    public static int GetStageOpponent(StoryModeMission? stage)
    {
        if (stage == null)
        {
            return -1;
        }
        if (stage.Reward.Type == RewardType.CHARACTER)
        {
            return stage.Reward.OriginAmount;
        }
        if (stage.CharacterIds is { Length: > 0 } ids)
        {
            return ids[0];
        }
        Log.Once(LogLevel.Warning, "story-no-opponent:" + stage.MissionID, $"[StoryModeMenu] stage {stage.MissionID} names no opponent; a random one is drawn");
        return -1;
    }

    /// <summary>
    /// What a stage pays now: a fighter reward while that fighter is still locked; once it is owned, the
    /// stage's alternative reward (when that is not itself an owned fighter), else
    /// <see cref="OwnedFighterSubstitute"/>. So the result is never a fighter the player owns: a passed stage
    /// stays replayable for a real reward and no ad pays an empty one. Null for no stage.
    /// </summary>
    public static RewardData? GetMissionReward(StoryModeMission? mission)
    {
        if (mission == null)
        {
            return null;
        }
        if (!IsOwnedFighter(mission.Reward))
        {
            return mission.Reward;
        }
        return IsOwnedFighter(mission.AlternativeReward) ? OwnedFighterSubstitute.DuplicateData() : mission.AlternativeReward;
    }

    /// <summary>True for a fighter reward whose fighter is unlocked.</summary>
    public static bool IsOwnedFighter(RewardData? reward)
        => reward is { Type: RewardType.CHARACTER } && Singleton<GameData>.I.IsUnlockedFighter(reward.OriginAmount);

    /// <summary>True once the story progress has gone past the stage.</summary>
    public static bool IsPassed(StoryModeMission mission) => Singleton<GameData>.I.GetStoryModeProgress() > mission.MissionID;
}
