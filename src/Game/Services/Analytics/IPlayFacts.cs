namespace KiArena.Game.Services.Analytics;

/// <summary>
/// What the start- and end-of-play events report about the current play: the story stage, the stars and the
/// battle's counters. The app shell supplies it from the rooms that own them.
/// </summary>
public interface IPlayFacts
{
    /// <summary>The mission id of the current story stage; -1 when there is none.</summary>
    int StoryStage { get; }

    /// <summary>The stars of the last finished battle (0 to 3).</summary>
    int MissionStars { get; }

    /// <summary>The running battle's counters; null while no battle exists.</summary>
    BattleCounts? Battle { get; }
}

/// <summary>A battle's counters as the end-of-play events report them; <see cref="Combo"/> counts by combo step (four).</summary>
public sealed record BattleCounts(
    float FightTime,
    bool ReviveUsed,
    int[] Combo,
    int ShotSkill,
    int UltiSkill,
    int EnemyCombo,
    int EnemyShotSkill,
    int EnemyUltiSkill,
    int EnemyDefend);
