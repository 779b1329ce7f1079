using KiArena.Engine.Core;
using KiArena.Game.Data.Cloud;

namespace KiArena.Game.Data.Profile;

public sealed partial class GameData
{
    private DateTime mAdsPromoEndDate;
    private bool hasParseAdsPromoDate;

    private AdsPackProgress Promo => mData.PromoAdsPackProgress!;

    /// <summary>End of the promotion window, computed once per run when the window is checked.</summary>
    public DateTime AdsPromoEndDate => mAdsPromoEndDate;

    public int CurrentWatchPackAds
    {
        get => mData.CurrentWatchPackAds;
        set { mData.CurrentWatchPackAds = value; DataChanged = true; }
    }

    public bool IsActivePackAds
    {
        get => mData.IsActivePackAds;
        set { mData.IsActivePackAds = value; DataChanged = true; }
    }

    public int GetPurchaseTime(string pack) => mData.PurchaseData!.GetValueOrDefault(pack, 0);

    public void PurchasePackage(string pack)
    {
        mData.PurchaseData![pack] = GetPurchaseTime(pack) + 1;
        DataChanged = true;
    }

    public void OnWatchAdsPromoPack(string pack)
    {
        Promo.adsWatched[pack] = GetAdsPromoPackWatched(pack) + 1;
        DataChanged = true;
    }

    public int GetAdsPromoPackWatched(string pack) => Promo.adsWatched.GetValueOrDefault(pack, 0);

    /// <summary>
    /// Advances the promotion window: it starts once enough days are played, ends when its hours are up and
    /// never opens again. The end is computed once per run, so a new hour limit acts from the next start.
    /// </summary>
    public void RecheckAdPack()
    {
        var remote = GameRemoteConfig.IsInstanceValid() ? GameRemoteConfig.I : null;
        if (remote == null || !remote.AdsPackFeatureAvailable || Promo.ended)
        {
            return;
        }
        var now = GameDataLinks.Now;
        if (!Promo.started)
        {
            var played = GameDataLinks.Daily?.PlayedDay ?? -1;
            if (played < remote.AdsPackAvailableDay)
            {
                return;
            }
            Promo.startTime = now.ToFileTimeUtc();
            Promo.started = true;
            DataChanged = true;
        }
        if (!hasParseAdsPromoDate)
        {
            mAdsPromoEndDate = StartTimeOrNow(now).AddHours(remote.AdsPackHourLimit);
            hasParseAdsPromoDate = true;
        }
        if (now >= mAdsPromoEndDate)
        {
            Promo.ended = true;
            DataChanged = true;
        }
    }

    private DateTime StartTimeOrNow(DateTime now)
    {
        try
        {
            return DateTime.FromFileTimeUtc(Promo.startTime);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"[GameData] stored promotion start {Promo.startTime} is not a time; the window starts now");
            Promo.startTime = now.ToFileTimeUtc();
            DataChanged = true;
            return now;
        }
    }

    public bool IsAdsPromoRunning() => Promo.started && !Promo.ended && hasParseAdsPromoDate && GameDataLinks.Now < mAdsPromoEndDate;

    /// <summary>
    /// Grants a pack unlocked by ads: true at once for an owned pack; false unless it is catalogued, priced
    /// by the remote offer and watched often enough. Currency packs pay double the first time. The gold and
    /// diamonds granted are added to <paramref name="toShow"/> for the caller to show.
    /// </summary>
    public bool ClaimAdsPromoPack(string pack, string location, ICollection<GrantedReward>? toShow = null)
    {
        var iap = GameIAP.I;
        if (!iap.IAPPackOwnedList.TryGetValue(pack, out var owned))
        {
            return false;
        }
        if (owned)
        {
            return true;
        }
        var variant = iap.GetPack(pack);
        var prices = GameRemoteConfig.IsInstanceValid() ? GameRemoteConfig.I.AdsPackPrice : null;
        if (variant == null || prices == null || !prices.TryGetValue(pack, out var price))
        {
            return false;
        }
        if (GetAdsPromoPackWatched(pack) < price)
        {
            return false;
        }
        Promo.adsWatched[pack] = 0;
        GrantPack(variant, location, toShow);
        return true;
    }

    /// <summary>
    /// Grants a pack unlocked by the end-of-battle ad offer, by the same rules as the timed offer's grant:
    /// its rewards in list order, the grant counted, "ADS_PACK_PURCHASE" reported, ownership rebuilt and
    /// the pack-refresh event raised. False, with nothing granted, for a pack the catalogue does not hold.
    /// The gold and diamonds granted are added to <paramref name="toShow"/> for the caller to show.
    /// </summary>
    public bool UnlockPack(string pack, string location, ICollection<GrantedReward>? toShow = null)
    {
        if (GameIAP.I.GetPack(pack) is not { } variant)
        {
            Log.Warning($"[GameData] the pack \"{pack}\" is not in the catalogue; nothing is granted");
            return false;
        }
        GrantPack(variant, location, toShow);
        return true;
    }

    /// <summary>True for a currency pack ("goldpack…", "diamondpack…") never granted: its gold and diamonds pay double.</summary>
    public bool IsFirstCurrencyPack(string pack) =>
        (pack.Contains("diamondpack", StringComparison.Ordinal) || pack.Contains("goldpack", StringComparison.Ordinal)) && GetPurchaseTime(pack) <= 0;

    private void GrantPack(PackageInfo variant, string location, ICollection<GrantedReward>? toShow)
    {
        var iap = GameIAP.I;
        var pack = variant.PackageName ?? "";
        var factor = IsFirstCurrencyPack(pack) ? 2 : 1;
        foreach (var reward in variant.Rewards ?? [])
        {
            GrantPackReward(iap, reward, factor, location, toShow);
        }
        PurchasePackage(pack);
        GameDataLinks.Analytics?.TrackAdsPack(pack);
        iap.UpdateOwnedPack();
        GameIAP.RaiseRefreshed();
        DataChanged = true;
    }

    private void GrantPackReward(GameIAP iap, RewardInfo? reward, int factor, string location, ICollection<GrantedReward>? toShow)
    {
        switch (reward?.Name)
        {
            case GameIAP.Reward_RemoveAds:
                GameDataLinks.Ads?.PurchaseRemoveAds();
                break;
            case GameIAP.Reward_DoubleGold:
                iap.ExternalPurchaseDoubleGold();
                break;
            case GameIAP.Reward_DoubleDiamond:
                iap.ExternalPurchaseDoubleDiamond();
                break;
            case GameIAP.Reward_Character:
                UnlockFighter(reward.Amount, FighterUnlockReason.ADS, location);
                break;
            case GameIAP.Reward_Gold:
                AddSoftCurrency(reward.Amount * factor, "ads_pack");
                toShow?.Add(new GrantedReward(RewardType.GOLD, reward.Amount * factor));
                break;
            case GameIAP.Reward_Diamond:
                AddHardCurrency(reward.Amount * factor, "ads_pack");
                toShow?.Add(new GrantedReward(RewardType.DIAMOND, reward.Amount * factor));
                break;
            case GameIAP.Reward_BoosterPack:
                GainBooster(BoosterType.POWER, 9999999);
                GainBooster(BoosterType.HP, 9999999);
                GainBooster(BoosterType.KI, 9999999);
                break;
        }
    }
}
