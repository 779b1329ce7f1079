using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Cloud;

public sealed partial class GameRemoteConfig
{
    /// <summary>Applies the values the server supplied, game keys first, then the framework keys.</summary>
    public override void UpdateGameParams()
    {
        ApplyBool("prebattle_ads", v => PreBattleAdsFeature = v);
        ApplyBool("remove_interstitial", v => RemoveInterstitial = v);
        ApplyBool("new_ad_image", v => ChangeImageADS = v);
        ApplyBool("x2_nothanks", v => ChangeNoThanks = v);

        ApplyBool("change_story", v => { IsChangeStory = mSaveData._IsChangeStory = v; DataChanged = true; StoryMayHaveChanged(); });
        ApplyBool("change_control", v => { IsChangeControl = mSaveData._IsChangeControl = v; DataChanged = true; });
        ApplyBool("x4_reward", v => { IsX4Reward = mSaveData._isX4Reward = v; DataChanged = true; });
        ApplyBool("show_loading_popup", v => { IsShowLoadingPopup = mSaveData._isShowLoadingPopup = v; DataChanged = true; });

        if (GetValue("reward_character_stage_3") is { } stage3)
        {
            mSaveData.RewardCharacterStage3 = stage3.GetStringValue();
            GlobalInfo.GetValueRewardCharacterStage3(mSaveData.RewardCharacterStage3);
            DataChanged = true;
        }
        if (GetValue("unlock_Tournament") is { } tournament)
        {
            mSaveData.UnlockTournament = tournament.GetStringValue();
            if (!GlobalInfo.GetValueUnlockTournament(mSaveData.UnlockTournament))
            {
                LogBadValue("unlock_Tournament", tournament, "expected a switch and a story level, as \"true;3\"");
            }
            DataChanged = true;
            ReloadDailyMissions();
        }
        if (GetValue("ads_time_counter") is { } counter)
        {
            mSaveData.AdsTimeCounter = counter.GetStringValue();
            GlobalInfo.GetValueAdsTimeCounter(mSaveData.AdsTimeCounter);
            DataChanged = true;
        }

        ApplyLong("max_trial", v => MaxTrialPerDay = v);
        ApplyLong("min_version", v => MinVersion = v);

        if (GetValue("casino_rate") is { } casino)
        {
            if (TryParseCasinoRate(casino.GetStringValue(), out var rates))
            {
                GameDataLinks.Screens?.UpdateCasinoPercentage(rates);
            }
            else
            {
                LogBadValue("casino_rate", casino, "expected 8 whole numbers of at least 0, separated by \";\", summing to 100000");
            }
        }
        if (GetValue("char_price_v2") is { } prices)
        {
            // Only a price table that applies is kept: a rejected text leaves the stored one in force, so the
            // next start applies the last good prices again.
            var text = prices.GetStringValue();
            if (UpdateCharacterPriceV2(text))
            {
                mSaveData.FighterPriceV2 = text;
                // Stored texts must reach the file even when nothing else in the record changes.
                DataChanged = true;
                GameDataLinks.Screens?.RefreshFighterPrices();
            }
        }
        if (GetValue("preads_rate") is { } preads && TryParseIntList(preads.GetStringValue(), minLength: 2, out var preRates) && preRates.Length > 0)
        {
            mPrebattleAdsRate = preRates;
        }
        if (GetValue("inactive_ads_time") is { } inactive)
        {
            if (inactive.TryGetLongValue(out var seconds) && seconds is >= int.MinValue and <= int.MaxValue)
            {
                SetInactiveAdsTime((int)seconds);
            }
            else
            {
                LogBadValue("inactive_ads_time", inactive);
            }
        }
        if (GetValue("ads_pack") is { } pack)
        {
            var text = pack.GetStringValue();
            if (text != mSaveData.AdsPackRemoteData)
            {
                if (UpdateAdsPackData(text))
                {
                    mSaveData.AdsPackRemoteData = text;
                    DataChanged = true;
                    GameData.I.RecheckAdPack();
                }
                else
                {
                    LogBadValue("ads_pack", pack, "expected a day, an hour limit, then pack names each with a count of ads, separated by \";\"");
                }
            }
        }
        if (Utility.GetVersionNumber() < MinVersion)
        {
            StartRoutine(CRNewVersionPopup());
        }
        base.UpdateGameParams();
    }

    private static void ApplyBool(string key, Action<bool> apply)
    {
        if (GetValue(key) is not { } value)
        {
            return;
        }
        if (value.TryGetBooleanValue(out var b))
        {
            apply(b);
        }
        else
        {
            LogBadValue(key, value);
        }
    }

    private static void ApplyLong(string key, Action<long> apply)
    {
        if (GetValue(key) is not { } value)
        {
            return;
        }
        if (value.TryGetLongValue(out var l))
        {
            apply(l);
        }
        else
        {
            LogBadValue(key, value);
        }
    }

    /// <summary>
    /// "casino_rate": more than 10 characters, exactly 8 integers separated by ";", none negative, summing
    /// to 100000 (weights of the lucky-spin fighter wheel). Anything else is ignored.
    /// </summary>
    public static bool TryParseCasinoRate(string? text, out int[] rates)
    {
        rates = [];
        if (text == null || text.Length <= 10 || !TryParseIntList(text, 0, out var parts) || parts.Length != 8)
        {
            return false;
        }
        long sum = 0;
        foreach (var p in parts)
        {
            if (p < 0)
            {
                return false;
            }
            sum += p;
        }
        if (sum != 100000)
        {
            return false;
        }
        rates = parts;
        return true;
    }

    /// <summary>Integers separated by ";", all readable, in a text longer than <paramref name="minLength"/> − 1 characters.</summary>
    private static bool TryParseIntList(string? text, int minLength, out int[] values)
    {
        values = [];
        if (text == null || text.Length < minLength)
        {
            return false;
        }
        var parts = text.Split(';');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
            {
                return false;
            }
        }
        values = result;
        return true;
    }

    /// <summary>
    /// Chance (out of 100000) of the pre-battle interstitial: the rate of the number of daily gifts claimed
    /// before today (index 0 for none, clamped to the last rate), times 1000.
    /// </summary>
    public int GetPrebattleAdsRate()
    {
        var daily = GameDataLinks.Daily;
        var n = daily == null ? 0 : daily.GetDailyRewardClaimedTime() - (daily.HasDailyReward() ? 0 : 1);
        var index = n <= 0 ? 0 : Math.Min(n - 1, mPrebattleAdsRate.Length - 1);
        return mPrebattleAdsRate[index] * 1000;
    }

    /// <summary>
    /// "char_price_v2": triples of fighter id, price type name and price, separated by ";". The text is
    /// checked as a whole first: a part that does not read, a type that is not a fighter price type
    /// (0 to 3, 5 to 10) or a negative price rejects it, and nothing changes. Ids outside the table are skipped.
    /// </summary>
    public bool UpdateCharacterPriceV2(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var parts = text.Split(';');
        if (parts.Length % 3 != 0)
        {
            Log.Warning($"[RemoteConfig] \"char_price_v2\" has an unreadable value \"{text}\" ({parts.Length} parts, not fighter, price type and price triples); the prices are kept");
            return false;
        }
        var triples = new (int Id, CurrencyType Type, int Price)[parts.Length / 3];
        for (var t = 0; t < triples.Length; t++)
        {
            if (!int.TryParse(parts[3 * t], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !CurrencyTypes.TryParsePriceName(parts[(3 * t) + 1], out var type)
                || !int.TryParse(parts[(3 * t) + 2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)
                || price < 0)
            {
                Log.Warning($"[RemoteConfig] \"char_price_v2\" has an unreadable value \"{text}\" (entry {t + 1} is not a fighter, a price type and a price); the prices are kept");
                return false;
            }
            triples[t] = (id, type, price);
        }
        var table = ConfigDataManager.configFighter;
        foreach (var (id, type, price) in triples)
        {
            var index = table?.GetRecordIndex(id) ?? -1;
            if (index < 0)
            {
                continue;
            }
            var row = table!.records[index];
            row.price_type = type;
            row.unlock_price = price;
            row.UpdateUIInfo(index);
        }
        ConfigDataManager.UpdateCharacterType();
        return true;
    }

    /// <summary>
    /// "ads_pack": available day; hour limit; then pack name and ads pairs. An empty text turns the offer off.
    /// A text of fewer than 4 parts or with an unreadable number is rejected and nothing changes.
    /// </summary>
    public bool UpdateAdsPackData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            AdsPackFeatureAvailable = false;
            AdsPackPrice = null;
            return true;
        }
        var parts = text.Split(';');
        if (parts.Length < 4
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hours))
        {
            return false;
        }
        var prices = new Dictionary<string, int>();
        for (var i = 2; i + 1 < parts.Length; i += 2)
        {
            if (!int.TryParse(parts[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ads))
            {
                return false;
            }
            prices[parts[i]] = ads;
        }
        AdsPackAvailableDay = day;
        AdsPackHourLimit = hours;
        AdsPackPrice = prices;
        AdsPackFeatureAvailable = prices.Count > 0;
        return true;
    }

    /// <summary>True while the offer is on, its window runs and the pack has an ad price.</summary>
    public bool IsAdsPackAvailable(string pack) =>
        AdsPackFeatureAvailable && GameData.I.IsAdsPromoRunning() && AdsPackPrice != null && AdsPackPrice.ContainsKey(pack);
}
