using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// The game's remote settings: registers the game keys with their defaults, turns each value the server
/// supplied into a setting or pushes it where it acts, and keeps some of them in the record saved under
/// "remote_config" so they hold after a restart without network. Reached as <see cref="I"/>.
/// </summary>
public sealed partial class GameRemoteConfig : CloudRemoteConfig, ISaveData
{
    public const string SaveKey = "remote_config";
    public const string DefaultSettingCharacterStage3 = "true;ads";
    public const string DefaultSettingUnlockTournament = "true;3";
    public const string DefaultSettingAdsTimeCounter = "true;1";

    /// <summary>The saved remote values.</summary>
    [Serializable]
    public class SaveGameData
    {
        public string? FighterPriceV2;
        public string? AdsPackRemoteData;
        public string AdsTimeCounter = "";
        public string UnlockTournament = "";
        public string RewardCharacterStage3 = "";
        public bool _ShowCharacterInMainMenu = true;
        public bool _IsChangeStory = true;
        public bool _IsChangeControl = true;
        public bool _isX4Reward = true;
        public bool _isShowLoadingPopup = true;
    }

    private SaveGameData mSaveData = new();
    private int[] mPrebattleAdsRate = [50, 50, 50];

    public static GameRemoteConfig I => SingletonMono<GameRemoteConfig>.I;

    public static bool IsInstanceValid() => SingletonMono<GameRemoteConfig>.IsInstanceValid();

    public bool PreBattleAdsFeature { get; private set; } = true;
    public bool RemoveInterstitial { get; private set; }
    public long MaxTrialPerDay { get; private set; } = 1;
    public long MinVersion { get; private set; } = Utility.GetVersionNumber();
    public int InactiveAdsTime { get; private set; } = -1;
    public bool ChangeImageADS { get; private set; }
    public bool ChangeNoThanks { get; private set; }
    public bool IsChangeStory { get; private set; }
    public bool IsChangeControl { get; private set; }
    public bool IsX4Reward { get; private set; }
    public bool IsShowLoadingPopup { get; private set; }
    public bool ShowCharacterInMainMenu { get; private set; }
    public bool AdsPackFeatureAvailable { get; private set; }
    public int AdsPackAvailableDay { get; private set; }
    public int AdsPackHourLimit { get; private set; }
    /// <summary>Pack name → ads to watch; null while the ads-pack offer is off.</summary>
    public IReadOnlyDictionary<string, int>? AdsPackPrice { get; private set; }

    public bool DataChanged { get; set; }

    public SaveGameData Record => mSaveData;

    /// <summary>Adds the game keys' defaults, then hands them to the service.</summary>
    public override void SetupDefaultConfig(Dictionary<string, object> defaults)
    {
        defaults["prebattle_ads"] = true;
        defaults["remove_interstitial"] = false;
        defaults["max_trial"] = 1;
        defaults["min_version"] = Utility.GetVersionNumber();
        defaults["casino_rate"] = "";
        defaults["char_price_v2"] = "";
        defaults["preads_rate"] = "";
        defaults["inactive_ads_time"] = -1;
        defaults["new_ad_image"] = false;
        defaults["x2_nothanks"] = false;
        defaults["ads_pack"] = "";
        defaults["change_story"] = false;
        defaults["change_control"] = false;
        defaults["x4_reward"] = false;
        defaults["show_loading_popup"] = false;
        defaults["reward_character_stage_3"] = false;
        defaults["unlock_Tournament"] = false;
        defaults["ads_time_counter"] = "";
        base.SetupDefaultConfig(defaults);
    }

    public object GetData() => mSaveData;

    /// <summary>
    /// Loads the record (a new one, all flags on, for an empty or unreadable text), re-applies the saved
    /// fighter prices and takes the flags; the three rule texts go back to their defaults, so a fetched rule
    /// acts only until the next start.
    /// </summary>
    public void SetData(string data)
    {
        mSaveData = RejectedRecords.Read<SaveGameData>(SaveKey, data) ?? new SaveGameData();
        UpdateCharacterPriceV2(mSaveData.FighterPriceV2);
        ShowCharacterInMainMenu = mSaveData._ShowCharacterInMainMenu;
        IsChangeStory = mSaveData._IsChangeStory;
        IsChangeControl = mSaveData._IsChangeControl;
        IsX4Reward = mSaveData._isX4Reward;
        IsShowLoadingPopup = mSaveData._isShowLoadingPopup;
        mSaveData.RewardCharacterStage3 = DefaultSettingCharacterStage3;
        mSaveData.UnlockTournament = DefaultSettingUnlockTournament;
        mSaveData.AdsTimeCounter = DefaultSettingAdsTimeCounter;
        StoryMayHaveChanged();
    }

    /// <summary>After every record is loaded: the saved pack offer, then the three rule texts into the registry.</summary>
    public void OnAllDataLoaded()
    {
        if (UpdateAdsPackData(mSaveData.AdsPackRemoteData))
        {
            GameData.I.RecheckAdPack();
        }
        if (!string.IsNullOrEmpty(mSaveData.AdsTimeCounter))
        {
            GlobalInfo.GetValueAdsTimeCounter(mSaveData.AdsTimeCounter);
        }
        if (!string.IsNullOrEmpty(mSaveData.UnlockTournament))
        {
            GlobalInfo.GetValueUnlockTournament(mSaveData.UnlockTournament);
            ReloadDailyMissions();
        }
        if (!string.IsNullOrEmpty(mSaveData.RewardCharacterStage3))
        {
            GlobalInfo.GetValueRewardCharacterStage3(mSaveData.RewardCharacterStage3);
        }
    }

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData(SaveKey, this);

    private void ReloadDailyMissions() => StartRoutine(ConfigDataManager.I.LoadingDailyMission());

    /// <summary>The story in use may have changed: the profile's story arrays must hold it (they only grow).</summary>
    private static void StoryMayHaveChanged() => GameData.I.EnsureStoryCapacity(GlobalInfo.GetConfigStoryMode().Data.Length);

    public void TryChangeADSImage() => ChangeImageADS = !ChangeImageADS;

    public void TryChangeNoThank() => ChangeNoThanks = !ChangeNoThanks;

    public void TryChangeStory() => IsChangeStory = !IsChangeStory;

    public void TryChangeControl() => IsChangeControl = !IsChangeControl;

    public void TryX4Reward() => IsX4Reward = !IsX4Reward;
}

/// <summary>Names the accessor of the game's remote settings.</summary>
public sealed class GameRemoteConfigSingleton : SingletonMono<GameRemoteConfig>
{
}
