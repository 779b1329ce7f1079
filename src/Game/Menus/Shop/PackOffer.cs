using System.Collections;
using System.Globalization;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The two ways a pack is unlocked by watched ads, shared by the pack offer popup and the pack entries: the
/// timed offer (remote "ads_pack": each listed pack after its own count of ads) and the end-of-battle offer
/// (the packs of the end-game table, after that table's count, counted once for all of them).
/// </summary>
public static class PackOffer
{
    /// <summary>The ad item tag of every pack ad.</summary>
    public const string AdItem = "ads_pack";

    /// <summary>The packs offered one after another, in this order, by the pack popup and the Packs tab.</summary>
    public static readonly string[] Packs =
    [
        "starterpack", "vanguardpack", "alliancepack", "universalpack", "finalepack",
        "thunderpack", "commonpack", "goldenpack", "superpack", "legendpack",
    ];

    /// <summary>The ad location of a pack view hosted by the screen with that identifier.</summary>
    public static string Location(string hostIdentifier) => "adspack_" + hostIdentifier;

    /// <summary>"-40%": the pack's shown discount.</summary>
    public static string PercentText(int percent) => "-" + percent.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The "was" count beside an offer's price in ads: the price before the shown discount, to the nearest
    /// whole ad (a half goes to the even neighbour); with 70 % off and 9 ads, 30. A discount of 100 % or more
    /// shows the price itself.
    /// </summary>
    public static int WasCount(int price, int percent) =>
        percent >= 100 ? price : (int)Math.Round(price * 100m / (100 - percent), MidpointRounding.ToEven);

    public static string WasText(int price, int percent) => WasCount(price, percent).ToString(CultureInfo.InvariantCulture) + " Ads";

    public static string WatchText(int watched, int price) =>
        string.Format(CultureInfo.InvariantCulture, "WATCH {0}/{1}", watched, price);

    /// <summary>The end-of-battle offer's count toward a record's price, never above it.</summary>
    public static string EndGameWatchText(ConfigAdsPackIAPRecord record) =>
        WatchText(Math.Clamp(GameData.I.CurrentWatchPackAds, 0, Math.Max(record.PriceADS, 0)), record.PriceADS);

    /// <summary>The timed offer's count and price for a pack.</summary>
    public static string TimedWatchText(string pack) => WatchText(GameData.I.GetAdsPromoPackWatched(pack), TimedPrice(pack));

    public static int TimedPrice(string pack) =>
        GameRemoteConfig.IsInstanceValid() && GameRemoteConfig.I.AdsPackPrice is { } prices && prices.TryGetValue(pack, out var price) ? price : 0;

    public static bool IsTimedOfferOpen(string pack) => GameRemoteConfig.IsInstanceValid() && GameRemoteConfig.I.IsAdsPackAvailable(pack);

    public static bool IsOwned(string pack) => GameIAP.I.IAPPackOwnedList.TryGetValue(pack, out var owned) && owned;

    /// <summary>True for a pack in the ownership table that is not owned: one the popup can still offer.</summary>
    public static bool IsOffered(string pack) => GameIAP.I.IAPPackOwnedList.TryGetValue(pack, out var owned) && !owned;

    /// <summary>The end-game record of a pack in that table (the registry's when null), or null.</summary>
    public static ConfigAdsPackIAPRecord? EndGameRecord(string pack, ConfigAdsPackIAP? table = null) =>
        (table ?? GlobalInfo.GetConfigAdsPackIAP).Data?.FirstOrDefault(r => r != null && r.PackageName == pack);

    /// <summary>
    /// One pack ad: the optional pre-ad countdown, the request report, "No Reward Ads" when none is ready, else
    /// the ad (reporting its impression when it starts); <paramref name="onClosed"/> runs once when it closes.
    /// </summary>
    public static IEnumerator RunAd(EffectTimeCounterAds? widget, string pack, string location, Action<bool> onClosed)
    {
        yield return RewardAds.CRPreAdCountdown(widget);
        GameTracking.TrackAdsPackRequest(pack, location);
        if (!AdsManager.I.IsRewardAvailable(location))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        if (AdsManager.I.ShowRewardVideo(onClosed, location, AdItem))
        {
            GameTracking.TrackAdsPackImpression(pack, location);
        }
    }

    /// <summary>
    /// A watched ad of the timed offer: counted for the pack, then the pack granted once enough are watched
    /// (its gold and diamonds shown in the reward popup).
    /// </summary>
    public static bool WatchedTimed(string pack, string location)
    {
        GameData.I.OnWatchAdsPromoPack(pack);
        var shown = new List<GrantedReward>();
        var granted = GameData.I.ClaimAdsPromoPack(pack, location, shown);
        RewardFlow.ShowAll(shown, location);
        return granted;
    }

    /// <summary>
    /// A watched ad of the end-of-battle offer: one more in the shared count; the record's pack granted once it
    /// reaches the price (the count stays), its gold and diamonds shown in the reward popup.
    /// </summary>
    public static bool WatchedEndGame(ConfigAdsPackIAPRecord record, string location)
    {
        GameData.I.CurrentWatchPackAds += 1;
        var shown = new List<GrantedReward>();
        var granted = GameData.I.CurrentWatchPackAds >= record.PriceADS && GameData.I.UnlockPack(record.PackageName, location, shown);
        RewardFlow.ShowAll(shown, location);
        return granted;
    }
}
