using System.Collections;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Profile;

/// <summary>
/// The pack manager: the catalogue of packs (read from "DataTable/IAPPackagesCustom"), which of them are
/// owned, and the two doubling flags saved under "gameiap". Packs are unlocked only by watched ads
/// (<see cref="GameData.ClaimAdsPromoPack"/>); ownership is recomputed from the claimed state of each
/// durable pack's rewards, never stored.
/// </summary>
public sealed class GameIAP : SingletonMono<GameIAP>, ISaveData
{
    public const string SaveKey = "gameiap";
    public const string CataloguePath = "DataTable/IAPPackagesCustom";

    public const string Reward_Gold = "gold";
    public const string Reward_Diamond = "diamond";
    public const string Reward_Character = "character";
    public const string Reward_SingleFighter = "singlefighter";
    public const string Reward_Universal = "universalpack";
    public const string Reward_RemoveAds = "removeads";
    public const string Reward_BoosterPack = "boosterpack";
    public const string Reward_DoubleGold = "doublegold";
    public const string Reward_DoubleDiamond = "doublediamond";

    private static readonly Dictionary<string, int> PercentOff = new()
    {
        ["universalpack"] = 70, ["vanguardpack"] = 50, ["alliancepack"] = 40, ["legendpack"] = 50, ["finalepack"] = 40,
        ["superpack"] = 50, ["goldenpack"] = 30, ["commonpack"] = 50, ["thunderpack"] = 30, ["starterpack"] = 50,
    };

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? EventOnIAPPackRefreshed;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Raised after the catalogue refreshes and after every pack grant; shown store views refresh on it.</summary>
    public static event Action? EventOnIAPPackRefreshed { add => W.EventOnIAPPackRefreshed += value; remove => W.EventOnIAPPackRefreshed -= value; }

    /// <summary>Held while the catalogue or the owned list change.</summary>
    public readonly object CatalogueLock = new();

    /// <summary>Pack name → owned, for every catalogued pack.</summary>
    public Dictionary<string, bool> IAPPackOwnedList = [];

    private IAPPackagesCustom mCatalogue = new();
    private SaveData mSaveData = new();

    static GameIAP()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => W.EventOnIAPPackRefreshed = null;
    }

    /// <summary>The saved doubling flags.</summary>
    [Serializable]
    public class SaveData
    {
        public bool DoubleGold;
        public bool DoubleDiamond;
    }

    public bool DataChanged { get; set; }

    /// <summary>True when a pack manager exists and double gold is owned (read by reward amounts).</summary>
    public static bool IsDoubleGoldOwned => IsInstanceValid() && I.IsDoubleGold();

    public static bool IsDoubleDiamondOwned => IsInstanceValid() && I.IsDoubleDiamond();

    /// <summary>Wake-up: reads the catalogue, and recomputes ownership 3 seconds later.</summary>
    protected override void Awake()
    {
        var catalogue = Resources.Load<IAPPackagesCustom>(CataloguePath);
        if (catalogue == null)
        {
            Log.Error($"[GameIAP] the pack catalogue \"{CataloguePath}\" is missing or unreadable; no pack is offered");
        }
        SetCatalogue(catalogue ?? new IAPPackagesCustom());
        StartRoutine(CRUpdateOwnedLater());
    }

    private IEnumerator CRUpdateOwnedLater()
    {
        yield return Wait.Seconds(3f);
        UpdateOwnedPack();
    }

    /// <summary>Replaces the catalogue (under its lock) and handles the refresh.</summary>
    public void SetCatalogue(IAPPackagesCustom catalogue)
    {
        lock (CatalogueLock)
        {
            mCatalogue = catalogue;
        }
        OnIAPPackRefreshed();
    }

    /// <summary>The current variant of a catalogued pack, or null.</summary>
    public PackageInfo? GetPack(string pack)
    {
        lock (CatalogueLock)
        {
            return mCatalogue.CurrentData.FirstOrDefault(p => p != null && p.PackageName == pack);
        }
    }

    public bool IsDoubleGold() => mSaveData.DoubleGold;

    public bool IsDoubleDiamond() => mSaveData.DoubleDiamond;

    public void ExternalPurchaseDoubleGold()
    {
        mSaveData.DoubleGold = true;
        DataChanged = true;
    }

    public void ExternalPurchaseDoubleDiamond()
    {
        mSaveData.DoubleDiamond = true;
        DataChanged = true;
    }

    /// <summary>The discount shown on a pack, in percent; 0 for a pack outside the table.</summary>
    public static int GetPackPercentOff(string pack) => PercentOff.GetValueOrDefault(pack ?? "", 0);

    /// <summary>Recomputes ownership: a durable pack is owned when every one of its rewards is claimed.</summary>
    public void UpdateOwnedPack()
    {
        lock (CatalogueLock)
        {
            var owned = new Dictionary<string, bool>();
            foreach (var pack in mCatalogue.CurrentData)
            {
                if (pack == null || string.IsNullOrEmpty(pack.PackageName))
                {
                    continue;
                }
                var isOwned = false;
                if (pack.IsDurable)
                {
                    isOwned = true;
                    foreach (var reward in pack.Rewards ?? [])
                    {
                        if (reward == null || !IsRewardClaimed(reward.Name, reward.Amount))
                        {
                            isOwned = false;
                            break;
                        }
                    }
                }
                owned[pack.PackageName] = isOwned;
            }
            IAPPackOwnedList = owned;
        }
    }

    /// <summary>Whether a pack reward already holds for the player (gold and diamonds never do).</summary>
    public bool IsRewardClaimed(string name, int value) => name switch
    {
        Reward_Character or Reward_SingleFighter => GameData.I.IsUnlockedFighter(value),
        Reward_Universal => ConfigDataManager.availableFighters.All(GameData.I.IsUnlockedFighter),
        Reward_RemoveAds => GameDataLinks.Ads?.IsAdsRemoved() ?? false,
        Reward_BoosterPack => GameData.I.IsPermanentBooster(BoosterType.POWER),
        Reward_DoubleGold => mSaveData.DoubleGold,
        Reward_DoubleDiamond => mSaveData.DoubleDiamond,
        _ => false,
    };

    /// <summary>The catalogue refreshed: ownership first, then the views.</summary>
    public void OnIAPPackRefreshed()
    {
        UpdateOwnedPack();
        RaiseRefreshed();
    }

    internal static void RaiseRefreshed() => W.EventOnIAPPackRefreshed?.Invoke();

    public object GetData() => mSaveData;

    public void SetData(string data)
    {
        mSaveData = new SaveData();
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }
        try
        {
            mSaveData = PlainJson.FromJson<SaveData>(data) ?? new SaveData();
        }
        catch (Exception ex)
        {
            RejectedRecords.Keep(SaveKey, data, ex.Message);
        }
    }

    public void OnAllDataLoaded()
    {
    }

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData(SaveKey, this);
}

/// <summary>Names the accessor of the pack manager.</summary>
public sealed class GameIAPManager : SingletonMono<GameIAP>
{
}
