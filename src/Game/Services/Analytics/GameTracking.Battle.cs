using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Services.Analytics;

/// <summary>The end-of-play events, read from the battle's counters.</summary>
public sealed partial class GameTracking
{
    // What each world keeps of this class (see World).
    private sealed class PerWorldBattle
    {
        public IPlayFacts? Play;
    }

    private static readonly WorldLocal<PerWorldBattle> perWorldBattle = new();

    private static PerWorldBattle WBattle => perWorldBattle.Value;

    /// <summary>
    /// What the play events report about the stage, the stars and the battle; the app shell plugs it in. While
    /// none is plugged in they report a play with no stage and no battle.
    /// </summary>
    public static IPlayFacts? Play { get => WBattle.Play; set => WBattle.Play = value; }

    public static void TrackWinMode() => TrackPlayEnd("win");

    public static void TrackLoseMode() => TrackPlayEnd("lose");

    public static void TrackExitMode() => TrackPlayEnd("exit");

    /// <summary>"END_PLAY" then "BATTLE_ACTIONS" with the battle's counters.</summary>
    public static void TrackPlayEnd(string result)
    {
        var data = Singleton<GameData>.I;
        var mode = data.CurrentGameMode;
        var facts = Play;
        var battle = facts?.Battle;
        Send("END_PLAY", new Dictionary<string, object?>
        {
            ["EndPlay_mode"] = mode.ToString(),
            ["EndPlay_time"] = (int)Math.Round(battle?.FightTime ?? 0f, MidpointRounding.ToEven),
            ["EndPlay_difficultly"] = data.GetDifficulty(mode).ToString(),
            ["EndPlay_stage"] = CurrentStage(mode),
            ["EndPlay_revive"] = battle is { ReviveUsed: true } ? "Yes" : "No",
            ["EndPlay_character0"] = PlayerFighter(),
            ["EndPlay_result"] = result,
            ["EndPlay_stars"] = result == "win" ? facts?.MissionStars ?? 0 : 0,
        });
        var combo = battle?.Combo ?? new int[4];
        Send("BATTLE_ACTIONS", new Dictionary<string, object?>
        {
            ["Battle_Combo1"] = combo.ElementAtOrDefault(0),
            ["Battle_Combo2"] = combo.ElementAtOrDefault(1),
            ["Battle_Combo3"] = combo.ElementAtOrDefault(2),
            ["Battle_Combo4"] = combo.ElementAtOrDefault(3),
            ["Battle_Shot_skill"] = battle?.ShotSkill ?? 0,
            ["Battle_Ulti_skill"] = battle?.UltiSkill ?? 0,
            ["Battle_Enemy_combo"] = battle?.EnemyCombo ?? 0,
            ["Battle_Enemy_shot_skill"] = battle?.EnemyShotSkill ?? 0,
            ["Battle_Enemy_Ulti_skill"] = battle?.EnemyUltiSkill ?? 0,
            ["Battle_Enemy_Defend"] = battle?.EnemyDefend ?? 0,
        });
    }
}
