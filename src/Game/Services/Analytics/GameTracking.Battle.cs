using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.App;
using KiArena.Game.Menus;

namespace KiArena.Game.Services.Analytics;

/// <summary>The end-of-play events, read from the battle's counters.</summary>
public sealed partial class GameTracking
{
    public static void TrackWinMode() => TrackPlayEnd("win");

    public static void TrackLoseMode() => TrackPlayEnd("lose");

    public static void TrackExitMode() => TrackPlayEnd("exit");

    /// <summary>"END_PLAY" then "BATTLE_ACTIONS" with the battle's counters.</summary>
    public static void TrackPlayEnd(string result)
    {
        var data = Singleton<GameData>.I;
        var mode = data.CurrentGameMode;
        var battle = BattleManager.I;
        var player = GameManager.P1FighterID is { Length: > 0 } ids ? ids[0] : -1;
        Send("END_PLAY", new Dictionary<string, object?>
        {
            ["EndPlay_mode"] = mode.ToString(),
            ["EndPlay_time"] = (int)Math.Round(battle?.FightTime ?? 0f, MidpointRounding.ToEven),
            ["EndPlay_difficultly"] = data.GetDifficulty(mode).ToString(),
            ["EndPlay_stage"] = CurrentStage(mode),
            ["EndPlay_revive"] = battle == null || battle.CanReborn() ? "No" : "Yes",
            ["EndPlay_character0"] = player,
            ["EndPlay_result"] = result,
            ["EndPlay_stars"] = result == "win" ? WinStoryPopup.MissionStar : 0,
        });
        var combo = battle?.Battle_Combo ?? new int[4];
        Send("BATTLE_ACTIONS", new Dictionary<string, object?>
        {
            ["Battle_Combo1"] = combo.ElementAtOrDefault(0),
            ["Battle_Combo2"] = combo.ElementAtOrDefault(1),
            ["Battle_Combo3"] = combo.ElementAtOrDefault(2),
            ["Battle_Combo4"] = combo.ElementAtOrDefault(3),
            ["Battle_Shot_skill"] = battle?.Battle_Shot_skill ?? 0,
            ["Battle_Ulti_skill"] = battle?.Battle_Ulti_skill ?? 0,
            ["Battle_Enemy_combo"] = battle?.Battle_Enemy_combo ?? 0,
            ["Battle_Enemy_shot_skill"] = battle?.Battle_Enemy_shot_skill ?? 0,
            ["Battle_Enemy_Ulti_skill"] = battle?.Battle_Enemy_Ulti_skill ?? 0,
            ["Battle_Enemy_Defend"] = battle?.Battle_Enemy_Defend ?? 0,
        });
    }
}
