using KiArena.Engine.Serialization;
namespace KiArena.Game.Data.Profile;

public sealed partial class GameData
{
    /// <summary>Fighter id → ads watched toward unlocking it.</summary>
    [Serializable]
    public class UnlockProgress : SerializableDictionary<int, int>
    {
    }

    /// <summary>
    /// The saved profile, stored as plain-record JSON under "SaveGameData". Fields are written by name in
    /// this order. Arrays are left null here so that a stored text lacking one can be told from a stored
    /// empty one; <see cref="CreateNew"/> and the load's repair steps fill them.
    /// </summary>
    [Serializable]
    public class SaveGameData
    {
        /// <summary>Pack name → times granted.</summary>
        [Serializable]
        public class ItemPurchaseData : SerializableDictionary<string, int>
        {
        }

        public int SAVE_VERSION = CURRENT_SAVE_VERSION;
        public int SoftCurrency;
        public int HardCurrency;
        public int WinRecord;
        public int LostRecord;
        public int[]? BoosterNum;
        public List<CharacterSaveInfo>? CharacterProgress;
        public int[]? FreeChests;
        public string? NextFreeChestTime;
        public int MatchCount;
        public int LastBuySingleFighter = -1;
        public UnlockProgress? AdsUnlockProgress;
        public int StoryModeProgress;
        public byte[]? StoryModeCompleteRank;
        public short[]? StoryModePlayTime;
        public int StoryBonusClaimed;
        public List<int>? UnlockedFighter;
        public bool RateStatus;
        public float SoundVolumeStatus = 0.5f;
        public float MusicVolumeStatus = 0.5f;
        public bool VibrationStatus = true;
        public GameMode CurrentGameMode = GameMode.STORY;
        public GameDifficult[]? ModeDifficult;
        public int[]? LastSelectFighters;
        public bool IsDoneTutorialUI;
        public bool IsDoneTutorialInGame;
        public int TutorialStep;
        public int SessionNumber;
        public ItemPurchaseData? PurchaseData;
        public string? NextFreeGoldTime;
        public string? NextFreeDiamondTime;
        public int AdsGiftClaimed;
        public string? NextCasinoTime;
        public int CasinoSpinTime;
        public int CasinoSpecialStepClaim;
        public bool LocalPushHeroClaimed;
        public bool IsActiveCommingSoonPopup;
        public string? SpecialOfferTime;
        public AdsPackProgress? PromoAdsPackProgress;
        public int CounterBattleShowADS;
        public int CurrentWatchPackAds;
        public bool IsActivePackAds;
        public bool FrameRateStatus;

        /// <summary>A first-launch record: no fighters yet, one free common chest, every mode on easy, no fighter chosen.</summary>
        public static SaveGameData CreateNew() => new()
        {
            CharacterProgress = [],
            BoosterNum = [0, 0, 0],
            FreeChests = [1, 0, 0, 0],
            ModeDifficult = [GameDifficult.EASY, GameDifficult.EASY, GameDifficult.EASY, GameDifficult.EASY, GameDifficult.EASY],
            LastSelectFighters = [-1],
            StoryModeCompleteRank = [],
            StoryModePlayTime = [],
            AdsUnlockProgress = new UnlockProgress(),
            PurchaseData = new ItemPurchaseData(),
            PromoAdsPackProgress = new AdsPackProgress(),
        };
    }
}

/// <summary>
/// The promotion window of packs unlocked by ads: when it started (UTC file time), whether it has started
/// and ended, and the ads watched per pack.
/// </summary>
[Serializable]
public class AdsPackProgress
{
    [Serializable]
    public class UnlockProgress : SerializableDictionary<string, int>
    {
    }

    public long startTime;
    public bool started;
    public bool ended;
    public UnlockProgress adsWatched = new();
}
