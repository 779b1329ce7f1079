using KiArena.Engine.Core;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Data.Profile;

public sealed partial class GameData
{
    private static readonly string[] RewardReasonPrefixes = ["casino", "dailyreward", "story", "tournament", "Ads Random", "totalads"];

    public int GetSoftCurrency() => mData.SoftCurrency;

    public int GetHardCurrency() => mData.HardCurrency;

    /// <summary>Adds gold, reports the earn and raises <see cref="EventOnSoftCurrencyChanged"/>.</summary>
    public void AddSoftCurrency(int amount, string reason)
    {
        mData.SoftCurrency += amount;
        GameDataLinks.Analytics?.TrackEarnVirtualCurrency(nameof(CurrencyType.GOLD), amount, reason);
        W.EventOnSoftCurrencyChanged?.Invoke();
        DataChanged = true;
    }

    /// <summary>Adds diamonds, reports the earn and raises <see cref="EventOnHardCurrencyChanged"/>.</summary>
    public void AddHardCurrency(int amount, string reason)
    {
        mData.HardCurrency += amount;
        GameDataLinks.Analytics?.TrackEarnVirtualCurrency(nameof(CurrencyType.DIAMOND), amount, reason);
        W.EventOnHardCurrencyChanged?.Invoke();
        DataChanged = true;
    }

    /// <summary>Spends gold when affordable; false and no change otherwise.</summary>
    public bool UseSoftCurrency(int amount, string reason)
    {
        if (mData.SoftCurrency < amount)
        {
            return false;
        }
        mData.SoftCurrency -= amount;
        GameDataLinks.Analytics?.TrackSpendVirtualCurrency(nameof(CurrencyType.GOLD), amount, reason);
        W.EventOnSoftCurrencyChanged?.Invoke();
        DataChanged = true;
        return true;
    }

    /// <summary>Spends diamonds when affordable; false and no change otherwise.</summary>
    public bool UseHardCurrency(int amount, string reason)
    {
        if (mData.HardCurrency < amount)
        {
            return false;
        }
        mData.HardCurrency -= amount;
        GameDataLinks.Analytics?.TrackSpendVirtualCurrency(nameof(CurrencyType.DIAMOND), amount, reason);
        W.EventOnHardCurrencyChanged?.Invoke();
        DataChanged = true;
        return true;
    }

    /// <summary>The fighter's progress; an id without one gets a locked entry (and marks the profile changed).</summary>
    public CharacterSaveInfo GetCharacterProgress(int id)
    {
        foreach (var c in mData.CharacterProgress!)
        {
            if (c.Id == id)
            {
                return c;
            }
        }
        var created = new CharacterSaveInfo(id, level: 0, pieces: 0);
        mData.CharacterProgress!.Add(created);
        DataChanged = true;
        return created;
    }

    public bool IsUnlockedFighter(int id) => GetCharacterProgress(id).CurrentLevel > 0;

    /// <summary>
    /// Unlocks a fighter of the table: true when this call unlocked it. Priced fighters report the unlock;
    /// free ones are unlocked silently.
    /// </summary>
    public bool UnlockFighter(int id, FighterUnlockReason reason, string location)
    {
        var row = ConfigDataManager.configFighter?.GetRecord(id);
        if (row == null)
        {
            return false;
        }
        var progress = GetCharacterProgress(id);
        if (progress.CurrentLevel > 0)
        {
            return false;
        }
        progress.LevelUp();
        if (row.unlock_price > 0)
        {
            GameDataLinks.Analytics?.TrackUnlockFighter(id, reason, location);
        }
        W.EventOnCharacterUnlocked?.Invoke();
        DataChanged = true;
        return true;
    }

    /// <summary>The ids of every unlocked fighter, in the order of the progress list.</summary>
    public int[] GetUnlockedFighters() => [.. mData.CharacterProgress!.Where(c => c.CurrentLevel > 0).Select(c => c.Id)];

    /// <summary>
    /// Counts one watched ad toward an ad-priced fighter; true once the count reaches its price (the fighter
    /// is unlocked then, and true stays the answer afterwards). Ids outside the table are counted, and false.
    /// </summary>
    public bool AddAdsUnlockProgress(int id, string location)
    {
        var progress = mData.AdsUnlockProgress!;
        progress[id] = progress.GetValueOrDefault(id, 0) + 1;
        DataChanged = true;
        var row = ConfigDataManager.configFighter?.GetRecord(id);
        if (row == null || progress[id] < row.unlock_price)
        {
            return false;
        }
        UnlockFighter(id, FighterUnlockReason.ADS, location);
        return true;
    }

    public int GetAdsUnlockProgress(int id) => mData.AdsUnlockProgress!.GetValueOrDefault(id, 0);

    /// <summary>
    /// Records one reward of any kind: currencies, a fighter, boosters, or (custom reward 1) the ads removed.
    /// <paramref name="reason"/> is the granting screen's reward tag and <paramref name="location"/> its
    /// identifier. It opens nothing: showing the reward is the reward flow's (<c>RewardFlow</c>). True when the
    /// grant has something to show; a gold or diamond amount of 0 or less and every custom reward have not.
    /// </summary>
    public bool GrantReward(RewardType rewardType, int amount, string reason, string location)
    {
        switch (rewardType)
        {
            case RewardType.GOLD or RewardType.DIAMOND when amount <= 0:
                return false;
            case RewardType.GOLD:
                AddSoftCurrency(amount, reason);
                break;
            case RewardType.DIAMOND:
                AddHardCurrency(amount, reason);
                break;
            case RewardType.CHARACTER:
                var why = RewardReasonPrefixes.Any(p => reason.StartsWith(p, StringComparison.Ordinal)) ? FighterUnlockReason.REWARD : FighterUnlockReason.FREE;
                UnlockFighter(amount, why, location);
                break;
            case RewardType.CUSTOM:
                if (amount == 1)
                {
                    if (GameDataLinks.Ads == null)
                    {
                        Log.Warning("[GameData] no ads layer to remove ads");
                    }
                    GameDataLinks.Ads?.PurchaseRemoveAds();
                }
                return false;
            case RewardType.HPBOOST:
                GainBooster(BoosterType.HP, amount);
                break;
            case RewardType.DMGBOOST:
                GainBooster(BoosterType.POWER, amount);
                break;
            case RewardType.KIBOOST:
                GainBooster(BoosterType.KI, amount);
                break;
            default:
                Log.Error("Unsupport reward");
                break;
        }
        return true;
    }
}
