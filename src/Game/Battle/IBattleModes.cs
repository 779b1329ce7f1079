using KiArena.Game.Data;

namespace KiArena.Game.Battle;

/// <summary>
/// What the battle needs of the game modes that lead into it: the story stage being fought and the way on to
/// the next one, and the tournament bracket that takes each result. The menus plug it into
/// <see cref="BattleLinks.Modes"/>; without it a battle knows no story stage and reports no tournament result.
/// </summary>
public interface IBattleModes
{
    /// <summary>The story stage being fought, or null.</summary>
    StoryModeMission? CurrentMission { get; }

    /// <summary>The number of stages of the active story table.</summary>
    int StageCount { get; }

    /// <summary>Stage <paramref name="index"/> (0-based) of the active story table, or null outside it.</summary>
    StoryModeMission? GetStage(int index);

    /// <summary>The fighter a stage is fought against; -1 for a random one.</summary>
    int GetStageOpponent(StoryModeMission? stage);

    /// <summary>What a stage pays now (never a fighter the player owns); null for no stage.</summary>
    RewardData? GetMissionReward(StoryModeMission? mission);

    /// <summary>Makes <paramref name="mission"/> the stage of the next battle.</summary>
    void SetNextMission(StoryModeMission? mission);

    /// <summary>Hands a tournament fight's result to the bracket.</summary>
    void OnMatchResult(bool win);
}
