/*
 * Extends the base tracker with game-specific adjustments and stores the remote rule text in the
 * save. New rules arrive through UpdateCustomRuleData, which rebuilds the base rule table and then
 * records the text. On a later launch SetData must fill the record before OnAllDataLoaded rebuilds
 * the table from it. The static event calls in the rest of the class reach the inherited sending
 * path through Send.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>
/// The game's analytics hub: the game's events as static calls, three adjusted standard events, and the
/// save record "tracking" that keeps the remote custom rules across launches.
/// </summary>
public sealed partial class GameTracking : TrackingManager, ISaveData
{
    public const string X2REWARD_PARAM = "x2_";
    public const string HERO_PARAM = "hero_";
    public const string TRIAL_PARAM = "trial_";
    public const string BOOSTER_PARAM = "booster_";
    public const string REBORD_PARAM = "reborn";
    public const string REFRESHTASK_PARAM = "refresh_dailytask";
    public const string ADSPACK_PARAM = "ads_pack";
    public const string HERO_BUY = "hero_buy_";
    public const string HERO_UPGRADE = "hero_upgrade_";
    public const string HERO_EVOLVE = "hero_evolve_";
    public const string CASINO_SPIN = "spin";
    public const string CASINO_SPIN10X = "spin10x";

    /// <summary>
    /// Never null: it starts as an empty record, and SetData substitutes a new one when nothing
    /// could be read.
    /// </summary>
    private SaveData mSaveData = new();

    /// <summary>
    /// Raised when new rule text is stored; loading a save does not raise it.
    /// </summary>
    public bool DataChanged { get; set; }

    [Serializable]
    public sealed class SaveData
    {
        public int InterstitialViewed;
        public int RewardedVideoViewed;
        public int BannerClicked;
        public int InterstitialClicked;
        public int RewardedVideoClicked;
        /// <summary>
        /// The rules as raw JSON, parsed again on restore; empty text means there is nothing to
        /// restore.
        /// </summary>
        public string CustomEventData = "";
    }

    public SaveData Record => mSaveData;

    /// <summary>
    /// Only the battle menu is renamed, to "in_game_menu"; other names pass unchanged.
    /// </summary>
    public override void TrackMenuActiveTime(string menuName, float seconds, Dictionary<string, object?>? extra = null)
        => base.TrackMenuActiveTime(menuName == "BattleMenu" ? "in_game_menu" : menuName, seconds, extra);

    public override void TrackEarnVirtualCurrency(string type, int amount, string reason, Dictionary<string, object?>? extra = null)
    {
        // A map supplied by the caller is written to directly, and its own "level" is replaced by
        // story progress. The base method then merges it over the standard entries.
        extra ??= [];
        extra["level"] = Singleton<GameData>.I.GetStoryModeProgress();
        base.TrackEarnVirtualCurrency(type, amount, reason, extra);
    }

    public override void TrackSpendVirtualCurrency(string type, int amount, string reason, Dictionary<string, object?>? extra = null)
    {
        // Same rule as for earning, so both currency events carry the story progress at the time
        // of the call.
        extra ??= [];
        extra["level"] = Singleton<GameData>.I.GetStoryModeProgress();
        base.TrackSpendVirtualCurrency(type, amount, reason, extra);
    }

    public override void UpdateCustomRuleData(string json)
    {
        base.UpdateCustomRuleData(json);
        // Null becomes empty text, matching the base call, which clears the table for null or
        // blank input.
        mSaveData.CustomEventData = json ?? "";
        DataChanged = true;
    }

    public object GetData() => mSaveData;

    public void SetData(string data)
    {
        var record = SaveRecord.Read<SaveData>(data, "GameTracking");
        mSaveData = record ?? new SaveData();
        // Saved JSON can hold an explicit null here, which would override the field's initial
        // value.
        mSaveData.CustomEventData ??= "";
    }

    /// <summary>Restores the saved custom rules without marking the record changed.</summary>
    public void OnAllDataLoaded()
    {
        if (!string.IsNullOrEmpty(mSaveData.CustomEventData))
        {
            // Calling the base version bypasses this class's override, which would store the same
            // text again and raise DataChanged.
            base.UpdateCustomRuleData(mSaveData.CustomEventData);
        }
    }

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData("tracking", this);

    private static void Send(string name, Dictionary<string, object?> parameters)
    {
        // Game events go through the hub that exists in the scene (created on first use).
        I.TrackEvent(name, parameters);
    }
}
