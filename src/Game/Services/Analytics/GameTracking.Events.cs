/*
 * Builds the parameter maps for gameplay, tutorial, reward and session events and sends them from
 * static calls. Most calls go through Send to the live hub I, whose TrackEvent applies the remote
 * rules, adds the attribution id and passes the map to the back ends. Play and unlock events also
 * read the profile, the fighter selection or the config table at the moment of the call, so that
 * state must be set first. PlayerFighter and CurrentStage serve the end-of-play events too, which
 * keeps both ends of a play comparable.
 */
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Engine.Serialization;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>The game's events. Integers go as integers, names and texts as text, enumerations by name.</summary>
public sealed partial class GameTracking
{
    /// <summary>"START_PLAY" when a battle loads; the fighter selection goes out first and "af_play_battle" after.</summary>
    public static void TrackPlayMode()
    {
        var data = Singleton<GameData>.I;
        var mode = data.CurrentGameMode;
        var player = PlayerFighter();
        var map = new Dictionary<string, object?>
        {
            ["StartPlay_mode"] = mode.ToString(),
            ["StartPlay_difficultly"] = data.GetDifficulty(mode).ToString(),
            ["StartPlay_stage"] = CurrentStage(mode),
        };
        // The selection event takes its item id as text while START_PLAY sends the same fighter as
        // an integer. With no selection they carry "-1" and -1.
        I.TrackSelectContent("fighter", player.ToString(System.Globalization.CultureInfo.InvariantCulture));
        map["StartPlay_character0"] = player;
        map["StartPlay_max_stage"] = data.GetStoryModeProgress();
        Send("START_PLAY", map);
        // Limited events skip TrackEvent, so this one triggers no custom rules and gets no
        // attribution id.
        I.TrackLimitedEvent("af_play_battle");
    }

    public static void TrackUnlockFighter(int fighterId, FighterUnlockReason reason, string location)
    {
        var map = new Dictionary<string, object?> { ["Unlock_character_id"] = fighterId, ["Unlock_way"] = reason.ToString() };
        // Only these reasons add Unlock_detail; for the others the key is absent rather than 0.
        // The figure is the table's unlock_price, so a record priced 500 sends 500, and a missing
        // table or record sends 0.
        if (reason is FighterUnlockReason.GOLD or FighterUnlockReason.DIAMOND or FighterUnlockReason.ADS)
        {
            map["Unlock_detail"] = ConfigDataManager.configFighter?.GetRecord(fighterId)?.unlock_price ?? 0;
        }
        map["screen"] = location;
        Send("UNLOCK_CHARACTER", map);
    }

    /// <summary>
    /// Each call makes a new map, which matters because TrackEvent may write attribution_id into
    /// the map it receives.
    /// </summary>
    public static void TrackUITutorial(int step, string status) => Send("TUTORIAL_UI", new() { ["current_step"] = step, ["status"] = status });

    public static void SkipTutorial(string name, int step) => Send("TUTORIAL_SKIP", new() { ["type"] = name, ["current_step"] = step });

    public static void TrackTrialChar(int fighterId) => Send("TRIAL", new() { ["character"] = fighterId });

    public static void TrackDailyReward(int day, string rewardType, int amount)
        => Send("DAILY_REWARD", new() { ["DailyReward_day"] = day, ["DailyReward_reward"] = rewardType, ["DailyReward_detail"] = amount });

    public static void TrackDailyMission(int id, int count)
        => Send("DAILY_QUEST", new() { ["DailyQuest_quest_ID_finish"] = id, ["DailyQuest_number_of_quest"] = count });

    public static void TrackCasino(string spinType, int timesToday, string rewardType, int amount)
        => Send("CASINO", new() { ["Casino_times_in_day"] = timesToday, ["Casino_type"] = spinType, ["Casino_reward"] = rewardType, ["Casino_reward_detail"] = amount });

    public static void EnterPolicy() => I.TrackEvent("ENTER_POLICY");

    public static void ExitPolicy() => I.TrackEvent("EXIT_POLICY");

    public static void TrackAdsPackRequest(string pack, string location) => Send("ADS_PACK_REQUEST", new() { ["name"] = pack, ["location"] = location });

    public static void TrackAdsPackImpression(string pack, string location) => Send("ADS_PACK_IMPRESSION", new() { ["name"] = pack, ["location"] = location });

    public static void TrackAdsPack(string pack) => Send("ADS_PACK_PURCHASE", new() { ["name"] = pack });

    /// <summary>Raises the profile's session number and reports the new number.</summary>
    public static void TrackGameSession()
    {
        var data = Singleton<GameData>.I;
        // Must come before the read below, or the previous number would be sent. Each call
        // advances the profile, so call it once per session.
        data.IncreaseCurrentSession();
        Send("game_session", new() { ["num"] = data.GetCurrentSessionNumber() });
    }

    public static void TrackLunchFromLocalPush(string type) => Send("launch_localnotice", new() { ["type"] = type });

    /// <summary>
    /// The first selected id, so [7, 3] gives 7; a null or empty selection gives -1.
    /// </summary>
    private static int PlayerFighter() => ShellLinks.P1FighterID is { Length: > 0 } ids ? ids[0] : -1;

    /// <summary>
    /// Only STORY has a stage to report. Other modes give -1, and so does STORY while no play facts
    /// are plugged in.
    /// </summary>
    internal static int CurrentStage(GameMode mode) => mode == GameMode.STORY ? Play?.StoryStage ?? -1 : -1;
}
