using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>The story stage rules the story victory needs: stage k, its opponent and what it pays.</summary>
internal static class StoryStages
{
    /// <summary>Paid instead of a fighter the player already owns on a stage with nothing else to give.</summary>
    private static readonly RewardData OwnedFighterSubstitute = new(RewardType.DIAMOND, 10);

    public static int StageCount => GlobalInfo.GetConfigStoryMode().Data.Length;

    /// <summary>Stage <paramref name="index"/> of the active story (the replacement boss stage for the third under the remote rule); null outside it.</summary>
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

    /// <summary>The stage's reward fighter when it pays one, else its first opponent; -1 (random) when it names none.</summary>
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

        return stage.CharacterIds is { Length: > 0 } ids ? ids[0] : -1;
    }

    /// <summary>What a stage pays now; never a fighter the player already owns.</summary>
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

    private static bool IsOwnedFighter(RewardData? reward)
        => reward is { Type: RewardType.CHARACTER } && Singleton<GameData>.I.IsUnlockedFighter(reward.OriginAmount);
}
