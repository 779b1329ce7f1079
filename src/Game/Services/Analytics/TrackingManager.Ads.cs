/*
 * Turns the stages of an ad's life into events: request, impression, click, load failure and
 * reward skip. A request or view of a rewarded ad leaves its parameters in a shared cache, and
 * later click and skip calls read them because they arrive without that detail. The order of calls
 * therefore matters: a view resets the cache before anything else. Views of interstitial and
 * rewarded ads, and all clicks, also send a limited event to the attribution back end.
 */
using KiArena.Game.Services.Ads;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>The ad lifecycle events, with the cache of the current rewarded ad's parameters.</summary>
public partial class TrackingManager
{
    /// <summary>
    /// Holds the caller's own map, not a copy, so later changes to that map show up here. Null
    /// means the last view was not of a rewarded kind and no rewarded request has followed.
    /// </summary>
    public Dictionary<string, object?>? mRewardAdsTrackingCacheData;

    /// <summary>
    /// A kind without a case, such as InterstitialRewardedVideo, sends nothing and leaves the cache
    /// alone.
    /// </summary>
    public virtual void TrackAdsReady(AdsType kind, Dictionary<string, object?> args)
    {
        switch (kind)
        {
            case AdsType.Banner:
                TrackEvent("ADS_BANNER_REQUEST", args);
                break;
            case AdsType.Interstitial:
                TrackEvent("ADS_INTERSTITIAL_REQUEST", args);
                break;
            case AdsType.RewardedVideo:
                mRewardAdsTrackingCacheData = args;
                TrackEvent("ADS_REWARD_REQUEST", args);
                break;
            case AdsType.OfferWall:
                TrackEvent("ADS_OFFERWALL_REQUEST", args);
                break;
        }
    }

    public virtual void TrackAdsView(AdsType kind, Dictionary<string, object?> args)
    {
        // Cleared first so an earlier rewarded ad's parameters cannot leak into later clicks.
        // After a rewarded view and then a plain interstitial view, the cache is null and a click
        // counts as ADS_INTERSTITIAL_CLICK.
        mRewardAdsTrackingCacheData = null;
        switch (kind)
        {
            case AdsType.Banner:
                TrackEvent("ADS_BANNER_IMPRESSION", args);
                break;
            case AdsType.Interstitial:
                TrackEvent("ADS_INTERSTITIAL_IMPRESSION", args);
                TrackLimitedEvent("af_ad_view_interstitial");
                break;
            case AdsType.RewardedVideo:
                mRewardAdsTrackingCacheData = args;
                TrackEvent("ADS_REWARD_IMPRESSION", args);
                TrackLimitedEvent("af_ad_view_rewarded");
                break;
            case AdsType.InterstitialRewardedVideo:
                // Filling the cache here is what lets an Interstitial click be recognised as
                // belonging to a rewarded interstitial.
                mRewardAdsTrackingCacheData = args;
                TrackEvent("ADS_REWARD_INTERSTITIAL_IMPRESSION", args);
                TrackLimitedEvent("af_ad_view_rewarded");
                break;
            case AdsType.OfferWall:
                TrackEvent("ADS_OFFERWALL_IMPRESSION", args);
                break;
        }
    }

    public virtual void TrackAdsClick(AdsType kind)
    {
        switch (kind)
        {
            case AdsType.RewardedVideo:
                // With no cached ad, Copy gives an empty map and the click is still sent.
                TrackEvent("ADS_REWARD_CLICK", Copy(mRewardAdsTrackingCacheData));
                break;
            case AdsType.Interstitial:
                if (mRewardAdsTrackingCacheData != null)
                {
                    TrackEvent("ADS_REWARD_INTERSTITIAL_CLICK", Copy(mRewardAdsTrackingCacheData));
                }
                else
                {
                    TrackEvent("ADS_INTERSTITIAL_CLICK");
                }
                break;
            case AdsType.Banner:
                TrackEvent("ADS_BANNER_CLICK");
                break;
        }
        // Placed after the switch, so it goes out for each kind, including those with no click
        // event above, such as OfferWall. The type is the enum name, for example "Banner".
        TrackLimitedEvent("af_ad_click", new Dictionary<string, object?> { ["af_adrev_ad_type"] = kind.ToString() });
    }

    public virtual void TrackAdsDownloadFail(AdsType kind, string? error)
    {
        var name = kind switch
        {
            AdsType.Banner => "ADS_BANNER_LOADFAIL",
            AdsType.Interstitial => "ADS_INTERSTITIAL_LOADFAIL",
            AdsType.RewardedVideo => "ADS_REWARD_LOADFAIL",
            AdsType.OfferWall => "ADS_OFFERWALL_LOADFAIL",
            _ => null,
        };
        // Kinds not listed above map to null and report no failure.
        if (name != null)
        {
            // Only a null error becomes "unknown"; empty text is sent as it is.
            TrackEvent(name, new Dictionary<string, object?> { ["error"] = error ?? "unknown" });
        }
    }

    public virtual void TrackAdsRewardSkip(Dictionary<string, object?>? args)
    {
        args ??= [];
        if (mRewardAdsTrackingCacheData != null)
        {
            // Cached values win over the caller's: a passed location of "shop" becomes "home" if
            // the viewed ad was cached with "home". The cache is kept afterwards.
            foreach (var (key, value) in mRewardAdsTrackingCacheData)
            {
                args[key] = value;
            }
        }
        else
        {
            // With no cached ad both keys are set to "unknown", replacing whatever the caller
            // passed.
            args["location"] = "unknown";
            args["type"] = "unknown";
        }
        TrackEvent("ADS_REWARD_SKIP", args);
    }

    // The cache is the caller's map; events stamp the attribution id into what they send, so send a copy.
    private static Dictionary<string, object?> Copy(Dictionary<string, object?>? map) => map == null ? [] : new Dictionary<string, object?>(map);
}
