using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Profile;

/// <summary>
/// The player profile: owns the saved record and every rule that changes it. Each change sets
/// <see cref="DataChanged"/> and raises the matching static event. The economy rules live in the other
/// partial files (currencies and fighters, boosters and timers, packs).
/// </summary>
public sealed partial class GameData : Singleton<GameData>, ISaveData
{
    public const string SaveKey = "SaveGameData";
    public const int CURRENT_SAVE_VERSION = 4;
    public const int DayCooldownTime = 24;
    public const int FreeChestCooldownTime = 86400;
    public const int MaxAdsGift = 3;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? EventOnSoftCurrencyChanged;
        public Action? EventOnHardCurrencyChanged;
        public Action? EventOnCharacterUnlocked;
        public Action? EventOnCasinoSpinUpdated;
        public Action? EventOnAdsGiftClaimed;
        public Action? EventOnPackOwnedUpdated;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static event Action? EventOnSoftCurrencyChanged { add => W.EventOnSoftCurrencyChanged += value; remove => W.EventOnSoftCurrencyChanged -= value; }
    public static event Action? EventOnHardCurrencyChanged { add => W.EventOnHardCurrencyChanged += value; remove => W.EventOnHardCurrencyChanged -= value; }
    public static event Action? EventOnCharacterUnlocked { add => W.EventOnCharacterUnlocked += value; remove => W.EventOnCharacterUnlocked -= value; }
    public static event Action? EventOnCasinoSpinUpdated { add => W.EventOnCasinoSpinUpdated += value; remove => W.EventOnCasinoSpinUpdated -= value; }
    public static event Action? EventOnAdsGiftClaimed { add => W.EventOnAdsGiftClaimed += value; remove => W.EventOnAdsGiftClaimed -= value; }
    /// <summary>Declared for the shop's listeners; the profile never raises it.</summary>
#pragma warning disable CS0067, CS0414
    public static event Action? EventOnPackOwnedUpdated { add => W.EventOnPackOwnedUpdated += value; remove => W.EventOnPackOwnedUpdated -= value; }
#pragma warning restore CS0067, CS0414

    private SaveGameData mData = SaveGameData.CreateNew();
    private readonly bool[] mBoosterEnabled = new bool[(int)BoosterType.NUM];

    static GameData()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            W.EventOnSoftCurrencyChanged = null;
            W.EventOnHardCurrencyChanged = null;
            W.EventOnCharacterUnlocked = null;
            W.EventOnCasinoSpinUpdated = null;
            W.EventOnAdsGiftClaimed = null;
            W.EventOnPackOwnedUpdated = null;
        };
    }

    public bool DataChanged { get; set; }

    /// <summary>The record itself (the save manager writes it; tests read it).</summary>
    public SaveGameData Record => mData;

    public object GetData() => mData;

    /// <summary>Catches up unlocks that the stored counts already earned (fighters priced in wins).</summary>
    public void OnAllDataLoaded() => UnlockFightersByWins();

    /// <summary>Registers the profile under "SaveGameData" with the save manager.</summary>
    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData(SaveKey, this);

    /// <summary>
    /// Loads the stored text and migrates it: a new record for an empty text (or, logged, an unreadable one);
    /// arrays of a wrong length repaired; story arrays sized for the larger story; free fighters unlocked;
    /// unreadable times made due. Every load marks the profile changed.
    /// </summary>
    public void SetData(string data)
    {
        var record = RejectedRecords.Read<SaveGameData>(SaveKey, data);
        var isNew = record == null;
        record ??= SaveGameData.CreateNew();
        mData = record;
        RepairLists(record);
        if (!isNew && record.SAVE_VERSION <= 2)
        {
            record.TutorialStep = 2;
            record.SAVE_VERSION = CURRENT_SAVE_VERSION;
        }
        record.LastSelectFighters = MigrateLastSelect(record.LastSelectFighters, record.SAVE_VERSION);
        record.ModeDifficult = Utility.ResizeArray(record.ModeDifficult, Enum.GetValues<GameMode>().Length, GameDifficult.EASY);
        record.BoosterNum = Utility.ResizeArray(record.BoosterNum, (int)BoosterType.NUM, 0);
        record.FreeChests = record.FreeChests == null ? [1, 0, 0, 0] : Utility.ResizeArray(record.FreeChests, (int)CharacterRarity.NUM, 0);
        EnsureStoryCapacity(GlobalInfo.GetConfigStoryMode().Data.Length);
        UnlockFreeFighters();
        LoadTimes();
        record.SAVE_VERSION = CURRENT_SAVE_VERSION;
        DataChanged = true;
    }

    private static void RepairLists(SaveGameData r)
    {
        r.CharacterProgress ??= [];
        r.CharacterProgress.RemoveAll(c => c == null);
        r.AdsUnlockProgress ??= new UnlockProgress();
        r.PurchaseData ??= new SaveGameData.ItemPurchaseData();
        r.PromoAdsPackProgress ??= new AdsPackProgress();
        r.PromoAdsPackProgress.adsWatched ??= new AdsPackProgress.UnlockProgress();
    }

    private static int[] MigrateLastSelect(int[]? stored, int version)
    {
        if (stored == null)
        {
            return [version == 3 ? 0 : -1];
        }
        if (stored.Length == 1)
        {
            return stored;
        }
        var one = Utility.ResizeArray(stored, 1, -1);
        if (one[0] < 0)
        {
            one[0] = 0;
        }
        return one;
    }

    /// <summary>
    /// Makes the story arrays hold at least <paramref name="stagesInUse"/> stages and every stage of both
    /// stories, so that switching story never reads past the end; arrays only grow, so stars are never
    /// lost. A grown array marks the cleared stages (below the progress) as played with one star.
    /// </summary>
    public void EnsureStoryCapacity(int stagesInUse)
    {
        var n = Math.Max(stagesInUse, GlobalInfo.MaxStoryStageCount());
        if (mData.StoryModeCompleteRank == null || mData.StoryModeCompleteRank.Length < n)
        {
            mData.StoryModeCompleteRank = Utility.ResizeArray(mData.StoryModeCompleteRank, n, (byte)0);
            MarkCleared(mData.StoryModeCompleteRank, static b => b == 0, (byte)1);
            DataChanged = true;
        }
        if (mData.StoryModePlayTime == null || mData.StoryModePlayTime.Length < n)
        {
            mData.StoryModePlayTime = Utility.ResizeArray(mData.StoryModePlayTime, n, (short)0);
            MarkCleared(mData.StoryModePlayTime, static s => s == 0, (short)1);
            DataChanged = true;
        }
    }

    private void MarkCleared<T>(T[] values, Func<T, bool> isZero, T one)
    {
        var cleared = Math.Min(mData.StoryModeProgress, values.Length);
        for (var i = 0; i < cleared; i++)
        {
            if (isZero(values[i]))
            {
                values[i] = one;
            }
        }
    }

    private void UnlockFreeFighters()
    {
        var table = ConfigDataManager.configFighter;
        if (table == null)
        {
            Log.Warning("[GameData] the fighter table is not loaded; free fighters are unlocked at the next load");
            return;
        }
        foreach (var row in table.records)
        {
            if (row != null && row.price_type == CurrencyType.GOLD && row.unlock_price == 0)
            {
                UnlockFighter(row.id, FighterUnlockReason.FREE, "first_launch");
            }
        }
    }
}
