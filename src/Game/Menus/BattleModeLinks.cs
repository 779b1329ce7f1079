/*
 * Forwards what the battle asks through IBattleModes to the static story menu and the tournament
 * manager, keeping no state itself; Install must run before the battle can reach it through
 * BattleLinks.Modes.
 */
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework;

namespace KiArena.Game.Menus;

/// <summary>The story map's stages and the tournament bracket as the battle reaches them.</summary>
public sealed class BattleModeLinks : IBattleModes
{
    /// <summary>
    /// Calling this again only swaps in another stateless instance.
    /// </summary>
    public static void Install() => BattleLinks.Modes = new BattleModeLinks();

    public StoryModeMission? CurrentMission => StoryModeMenu.CurrentMission;

    public int StageCount => StoryModeMenu.StageCount;

    public StoryModeMission? GetStage(int index) => StoryModeMenu.GetStage(index);

    public int GetStageOpponent(StoryModeMission? stage) => StoryModeMenu.GetStageOpponent(stage);

    public RewardData? GetMissionReward(StoryModeMission? mission) => StoryModeMenu.GetMissionReward(mission);

    public void SetNextMission(StoryModeMission? mission) => StoryModeMenu.SetNextMission(mission);

    /// <summary>
    /// Passes the result to the tournament manager alone; nothing here tells the story menu.
    /// </summary>
    public void OnMatchResult(bool win) => Singleton<TournamentManager>.I.OnMatchResult(win);
}
