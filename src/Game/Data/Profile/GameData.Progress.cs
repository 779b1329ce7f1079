using KiArena.Game.Data.Tables;
using KiArena.Engine.Core;

namespace KiArena.Game.Data.Profile;

public sealed partial class GameData
{
    /// <summary>Stored booster counts are capped here; a count above 999998 is permanent.</summary>
    public const int BoosterCap = 999999;

    private DateTime mNextCasinoTime, mNextFreeGoldTime, mNextFreeDiamondTime, mNextChestTime, mSpecialOfferTime;

    public int GetBoosterNum(BoosterType type) => mData.BoosterNum![(int)type];

    public bool HasBooster(BoosterType type) => GetBoosterNum(type) > 0;

    public bool IsPermanentBooster(BoosterType type) => GetBoosterNum(type) > BoosterCap - 1;

    /// <summary>Adds boosters, capped at 999999 (which makes the booster permanent).</summary>
    public void GainBooster(BoosterType type, int amount)
    {
        var i = (int)type;
        mData.BoosterNum![i] = (int)Math.Clamp((long)mData.BoosterNum[i] + amount, 0, BoosterCap);
        DataChanged = true;
    }

    /// <summary>Switches a booster on for the coming battle, taking one from stock unless it is permanent; nothing when already on.</summary>
    public void UseBooster(BoosterType type)
    {
        if (IsBoosterEnabled(type))
        {
            return;
        }
        if (!IsPermanentBooster(type))
        {
            mData.BoosterNum![(int)type]--;
            DataChanged = true;
        }
        mBoosterEnabled[(int)type] = true;
    }

    public bool IsBoosterEnabled(BoosterType type) => mBoosterEnabled[(int)type] || IsPermanentBooster(type);

    /// <summary>Switches every booster of the current battle off (when the battle scene is left).</summary>
    public void ResetCurrentBooster()
    {
        Array.Clear(mBoosterEnabled);
        DataChanged = true;
    }

    public DateTime NextCasinoTime => mNextCasinoTime;
    public DateTime NextFreeGoldTime => mNextFreeGoldTime;
    public DateTime NextFreeDiamondTime => mNextFreeDiamondTime;
    public DateTime NextChestTime => mNextChestTime;
    public DateTime SpecialOfferTime => mSpecialOfferTime;

    public void UseFreeCasino(float seconds) => mData.NextCasinoTime = SetTime(ref mNextCasinoTime, GameDataLinks.Now.AddSeconds(seconds));

    public void UseFreeGold(float seconds) => mData.NextFreeGoldTime = SetTime(ref mNextFreeGoldTime, GameDataLinks.Now.AddSeconds(seconds));

    public void UseFreeDiamond(float seconds) => mData.NextFreeDiamondTime = SetTime(ref mNextFreeDiamondTime, GameDataLinks.Now.AddSeconds(seconds));

    public void UseSpecialOffer(float hours) => mData.SpecialOfferTime = SetTime(ref mSpecialOfferTime, GameDataLinks.Now.AddHours(hours));

    private string SetTime(ref DateTime field, DateTime value)
    {
        field = value;
        DataChanged = true;
        return SaveDates.Write(value);
    }

    /// <summary>Reads the stored times; a missing or unreadable one is made due (a year ago), the special offer ends in 24 hours.</summary>
    private void LoadTimes()
    {
        var now = GameDataLinks.Now;
        var due = now.AddYears(-1);
        mData.NextCasinoTime = ReadTime(mData.NextCasinoTime, due, out mNextCasinoTime, nameof(SaveGameData.NextCasinoTime));
        mData.NextFreeChestTime = ReadTime(mData.NextFreeChestTime, due, out mNextChestTime, nameof(SaveGameData.NextFreeChestTime));
        mData.NextFreeGoldTime = ReadTime(mData.NextFreeGoldTime, due, out mNextFreeGoldTime, nameof(SaveGameData.NextFreeGoldTime));
        mData.NextFreeDiamondTime = ReadTime(mData.NextFreeDiamondTime, due, out mNextFreeDiamondTime, nameof(SaveGameData.NextFreeDiamondTime));
        mData.SpecialOfferTime = ReadTime(mData.SpecialOfferTime, now.AddHours(DayCooldownTime), out mSpecialOfferTime, nameof(SaveGameData.SpecialOfferTime));
    }

    private static string ReadTime(string? text, DateTime fallback, out DateTime value, string field)
    {
        if (SaveDates.TryRead(text, out value))
        {
            return SaveDates.Write(value);
        }
        if (!string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"[GameData] unreadable date in {field} (\"{text}\"); reset");
        }
        value = fallback;
        return SaveDates.Write(fallback);
    }

    /// <summary>Free chests of a rarity; the common chest reads 1 once its cooldown has passed.</summary>
    public int GetFreeChestAmount(CharacterRarity rarity)
    {
        var count = mData.FreeChests![(int)rarity];
        if (rarity == CharacterRarity.Common && count <= 0)
        {
            return mNextChestTime <= GameDataLinks.Now ? 1 : count;
        }
        return count;
    }

    /// <summary>Takes one chest; the last common chest starts its one-day cooldown.</summary>
    public void UseFreeChest(CharacterRarity rarity)
    {
        var i = (int)rarity;
        mData.FreeChests![i]--;
        if (rarity == CharacterRarity.Common && mData.FreeChests[i] <= 0)
        {
            mData.FreeChests[i] = 0;
            mData.NextFreeChestTime = SetTime(ref mNextChestTime, GameDataLinks.Now.AddSeconds(FreeChestCooldownTime));
        }
        DataChanged = true;
    }

    public void AddFreeChest(CharacterRarity rarity, int amount)
    {
        mData.FreeChests![(int)rarity] += amount;
        DataChanged = true;
    }

    public int GetStoryModeProgress() => mData.StoryModeProgress;

    /// <summary>Raises the story progress; a lower value keeps the stored one.</summary>
    public void SetStoryModeProgress(int n)
    {
        mData.StoryModeProgress = Math.Max(n, mData.StoryModeProgress);
        DataChanged = true;
    }

    /// <summary>Stars of a stage; 0 for a stage the arrays do not hold.</summary>
    public byte GetStoryMissionRank(int index) => index >= 0 && index < mData.StoryModeCompleteRank!.Length ? mData.StoryModeCompleteRank[index] : (byte)0;

    /// <summary>Keeps the best stars of a stage (stars are bytes: the value is taken modulo 256).</summary>
    public void SetStoryMissionRank(int index, int stars)
    {
        if (index < 0)
        {
            return;
        }
        EnsureStoryCapacity(index + 1);
        mData.StoryModeCompleteRank![index] = Math.Max(mData.StoryModeCompleteRank[index], unchecked((byte)stars));
        DataChanged = true;
    }

    public short GetStoryMissionPlayTime(int index) => index >= 0 && index < mData.StoryModePlayTime!.Length ? mData.StoryModePlayTime[index] : (short)0;

    public void AddStoryMissionPlayTime(int index)
    {
        if (index < 0)
        {
            return;
        }
        EnsureStoryCapacity(index + 1);
        mData.StoryModePlayTime![index]++;
        DataChanged = true;
    }

    public void SetActiveCommingSoonPopup(bool flag)
    {
        mData.IsActiveCommingSoonPopup = flag;
        DataChanged = true;
    }

    public bool GetActiveCommingSoonPopup() => mData.IsActiveCommingSoonPopup;

    /// <summary>Counts a won battle and unlocks every fighter priced in wins whose price the count has reached.</summary>
    public void WinBattle()
    {
        mData.WinRecord++;
        DataChanged = true;
        UnlockFightersByWins();
    }

    /// <summary>
    /// Unlocks each locked fighter priced in <see cref="CurrencyType.WIN"/> whose price the win count has
    /// reached; returns the ids unlocked now. Also run when the profile loads, so wins counted before catch up.
    /// </summary>
    public List<int> UnlockFightersByWins()
    {
        var unlocked = new List<int>();
        if (ConfigDataManager.fightertypeList == null || !ConfigDataManager.fightertypeList.TryGetValue(CurrencyType.WIN, out var fighters))
        {
            return unlocked;
        }
        foreach (var fighter in fighters)
        {
            if (fighter.unlock_price <= mData.WinRecord && UnlockFighter(fighter.id, FighterUnlockReason.REWARD, "win"))
            {
                unlocked.Add(fighter.id);
            }
        }
        return unlocked;
    }

    public void LoseBattle() { mData.LostRecord++; DataChanged = true; }

    public void StartBattle() { mData.MatchCount++; DataChanged = true; }

    public int GetWinCount() => mData.WinRecord;

    public int GetMatchCount() => mData.MatchCount;

    public void SetMatchCount(int n) { mData.MatchCount = n; DataChanged = true; }

    public void IncreaseCurrentSession() { mData.SessionNumber++; DataChanged = true; }

    public int GetCurrentSessionNumber() => mData.SessionNumber;

    public int CasinoSpinTime => mData.CasinoSpinTime;

    public void AddCasinoSpinTime(int n)
    {
        mData.CasinoSpinTime += n;
        DataChanged = true;
        W.EventOnCasinoSpinUpdated?.Invoke();
    }

    /// <summary>Raises <see cref="EventOnCasinoSpinUpdated"/> for a spin screen that changed what it offers without a count.</summary>
    public static void RaiseCasinoSpinUpdated() => W.EventOnCasinoSpinUpdated?.Invoke();

    public int CasinoSpecialStepClaim => mData.CasinoSpecialStepClaim;

    public void AddCasinoSpecialStepClaim() { mData.CasinoSpecialStepClaim++; DataChanged = true; }

    public int GetAdsGiftClaimed() => mData.AdsGiftClaimed;

    public bool CanClaimAdsGift() => mData.AdsGiftClaimed < MaxAdsGift;

    public void ClaimOneAdsGift()
    {
        mData.AdsGiftClaimed++;
        DataChanged = true;
        W.EventOnAdsGiftClaimed?.Invoke();
    }
}
