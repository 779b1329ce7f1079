using KiArena.Engine.Core;
using KiArena.Game.Framework;
using KiArena.Game.Services.Analytics;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>Readiness and shows: the rewarded contract, interstitials, the banner.</summary>
public partial class AdsManager
{
    /// <summary>
    /// Whether a rewarded ad (or, unless <paramref name="rewardAdOnly"/>, a substitute interstitial) is
    /// ready. With a location and no full-screen ad, reports the rewarded request first.
    /// </summary>
    public bool IsRewardAvailable(string? location = null, string? placement = null, bool rewardAdOnly = false)
    {
        if (_Adapter == null || !Utility.HasInternet())
        {
            return false;
        }
        if (!string.IsNullOrEmpty(location) && !IsFullscreenAdShowing())
        {
            TrackingManager.I.TrackAdsReady(AdsType.RewardedVideo, new Dictionary<string, object?> { ["location"] = location });
        }
        var unit = MapPlacement(mRewardAdPlacementConfig, placement);
        if (_Adapter.IsRewardAdAvailable(unit))
        {
            return true;
        }
        return !rewardAdOnly && _UseInterstitialForRewardAd && _Adapter.IsInterstitialAdAvailable(null);
    }

    public bool IsInterstitialAvailable(string? placement = null)
    {
        if (_Adapter == null || !Utility.HasInternet())
        {
            return false;
        }
        return _Adapter.IsInterstitialAdAvailable(MapPlacement(mInterstitialAdPlacementConfig, placement));
    }

    /// <summary>
    /// Shows a rewarded ad. Returns whether an ad started. For a started ad the callback runs exactly once,
    /// after the ad closed or failed (true when the reward was granted), before the view counter moves; when
    /// no ad starts nothing is called back.
    /// </summary>
    public bool ShowRewardVideo(Action<bool>? callback, string? location, string? item, string? placement = null, bool rewardAdOnly = false)
    {
        if (_Adapter == null || IsFullscreenAdShowing())
        {
            return false;
        }
        var unit = MapPlacement(mRewardAdPlacementConfig, placement);
        var args = new Dictionary<string, object?> { ["location"] = location, ["type"] = item };
        var once = OnceOnly(callback);
        if (_Adapter.ShowAdsReward(once, unit))
        {
            OnShowStarted();
            _Adapter.AddRewardCallback(OnRewardAdsViewed);
            TrackingManager.I.TrackAdsView(AdsType.RewardedVideo, args);
            return true;
        }
        if (!rewardAdOnly && _UseInterstitialForRewardAd && _Adapter.ShowAdsInterstitial(once, null))
        {
            OnShowStarted();
            _Adapter.AddInterstitialCallback(OnRewardAdsViewed);
            TrackingManager.I.TrackAdsView(AdsType.InterstitialRewardedVideo, args);
            return true;
        }
        return false;
    }

    /// <summary>Shows an interstitial unless ads are removed; the callback always runs once with the result.</summary>
    public bool ShowInterstitial(Action<bool>? callback, string? location, string? placement = null)
    {
        if (!Utility.HasInternet())
        {
            callback?.Invoke(false);
            return false;
        }
        var args = new Dictionary<string, object?> { ["location"] = location };
        if (!IsAdsRemoved() && (_Adapter == null || !IsFullscreenAdShowing()))
        {
            TrackingManager.I.TrackAdsReady(AdsType.Interstitial, args);
        }
        if (!IsAdsRemoved() && _Adapter != null && !IsFullscreenAdShowing())
        {
            var unit = MapPlacement(mInterstitialAdPlacementConfig, placement);
            if (_Adapter.ShowAdsInterstitial(OnceOnly(callback), unit))
            {
                if (IsFullscreenAdShowing())
                {
                    TrackingManager.I.TrackAdsView(AdsType.Interstitial, new Dictionary<string, object?> { ["location"] = location });
                }
                return true;
            }
        }
        callback?.Invoke(false);
        return false;
    }

    public void ShowBanner()
    {
        if (!IsAdsRemoved() && _Adapter != null)
        {
            _Adapter.ShowAdsBanner();
        }
    }

    public void HideBanner() => _Adapter?.HideAdsBanner();

    public void SetBannerPosition(BannerPosition position) => _Adapter?.SetBannerPosition(position);

    /// <summary>Chained behind every started rewarded show: counts a watched ad, reports a skip.</summary>
    public virtual void OnRewardAdsViewed(bool result)
    {
        if (result)
        {
            EnsureRecord();
            mSaveData!.RewardAdsViewed++;
            DataChanged = true;
        }
        else
        {
            TrackingManager.I.TrackAdsRewardSkip(null);
        }
        if (_ShowSimpleLoadingScreen)
        {
            SystemLoadingOverlay?.Invoke(false);
        }
    }

    private void OnShowStarted()
    {
        if (_ShowSimpleLoadingScreen)
        {
            SystemLoadingOverlay?.Invoke(true);
        }
    }

    // A platform that reports a show twice (hidden after failed, say) must not grant a reward twice.
    private static Action<bool>? OnceOnly(Action<bool>? callback)
    {
        if (callback == null)
        {
            return null;
        }
        var done = false;
        return result =>
        {
            if (done)
            {
                Log.Warning("An ad reported its result twice; the second report is ignored");
                return;
            }
            done = true;
            callback(result);
        };
    }
}
