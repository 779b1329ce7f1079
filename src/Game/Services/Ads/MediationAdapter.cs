/*
 * Connects the ad loops of the base adapter to one mediation platform, made in Init. A load
 * request goes out through DownloadAd, and the platform's answer returns as an event that Init has
 * routed to OnLoadResult. A show stores the caller's callback and the chosen unit, starts a
 * time-out routine and then calls the platform, so a show ends through a platform event or through
 * the time-out. Update pumps the platform, which lets queued events reach these handlers. Init
 * must come before any load or show, because those use Platform without a null check.
 */
using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>
/// The concrete ad adapter: drives the mediation platform, turns the loops' load requests into platform
/// loads, shows interstitials and rewarded ads with a show time-out, waits briefly for a late reward, and
/// feeds the platform's per-unit events back into the unit records, the pending callbacks and analytics.
/// </summary>
public sealed partial class MediationAdapter : BaseAdsAdapter
{
    public BaseAdapterConfig? Config;
    /// <summary>
    /// Kept here as well as on the platform, because SetMute may be called before Init has made
    /// one; the Initialized handler applies the stored value.
    /// </summary>
    private bool mIsMuted;
    /// <summary>
    /// The running time-out of the current interstitial show; the routine clears it when it
    /// expires, and a new show stops whatever is still held.
    /// </summary>
    private Routine? mAdsInterstitialTimeoutThread;
    private Routine? mAdsRewardTimeoutThread;
    /// <summary>
    /// Set by RewardReceived and cleared at the start of each rewarded show, so a reward from an
    /// earlier show is not counted for the next.
    /// </summary>
    private bool mHaveRewarded;
    private Routine? mDelayRewardCheckThread;

    /// <summary>The platform in use; made by <see cref="AdPlatform.Factory"/> at <see cref="Init"/>.</summary>
    public IAdMediationPlatform Platform { get; private set; } = null!;

    /// <summary>The platform's banner position code for a position (centre and unknown: bottom centre).</summary>
    public static int AdapterBannerPosition(BannerPosition position) => position switch
    {
        BannerPosition.Top => 1,
        BannerPosition.Bottom => 7,
        BannerPosition.TopLeft => 0,
        BannerPosition.TopRight => 2,
        BannerPosition.BottomLeft => 6,
        BannerPosition.BottomRight => 8,
        _ => 7,
    };

    /// <summary>
    /// Subscribes before calling Initialize, so no event the platform raises during start-up is
    /// missed. A missing first parameter, or one of another type, leaves Config null and passes an
    /// empty SDK key.
    /// </summary>
    public override void Init(object[] parameters)
    {
        Config = parameters.Length > 0 ? parameters[0] as BaseAdapterConfig : null;
        mConfig = Config;
        Platform = AdPlatform.Factory();
        Platform.Events.BannerLoaded += id => OnLoadResult(AdsType.Banner, id, success: true, code: 0);
        Platform.Events.BannerLoadFailed += (id, code) => OnLoadResult(AdsType.Banner, id, success: false, code);
        Platform.Events.BannerClicked += _ => Analytics.TrackingManager.I.TrackAdsClick(AdsType.Banner);
        Platform.Events.InterstitialLoaded += id => OnLoadResult(AdsType.Interstitial, id, success: true, code: 0);
        Platform.Events.InterstitialLoadFailed += (id, code) => OnLoadResult(AdsType.Interstitial, id, success: false, code);
        Platform.Events.InterstitialDisplayFailed += (_, _) => OnInterstitialFailed();
        Platform.Events.InterstitialHidden += _ => OnInterstitialHidden();
        Platform.Events.InterstitialDisplayed += _ => OnInterstitialDisplayed();
        Platform.Events.InterstitialClicked += _ => Analytics.TrackingManager.I.TrackAdsClick(AdsType.Interstitial);
        Platform.Events.RewardedLoaded += id => OnLoadResult(AdsType.RewardedVideo, id, success: true, code: 0);
        Platform.Events.RewardedLoadFailed += (id, code) => OnLoadResult(AdsType.RewardedVideo, id, success: false, code);
        Platform.Events.RewardedDisplayFailed += (_, _) => OnRewardedFailed();
        Platform.Events.RewardedDisplayed += _ => OnRewardedDisplayed();
        Platform.Events.RewardedClicked += _ => Analytics.TrackingManager.I.TrackAdsClick(AdsType.RewardedVideo);
        Platform.Events.RewardedHidden += _ => OnRewardedHidden();
        Platform.Events.RewardReceived += (_, _, _) => mHaveRewarded = true;
        // The mute state is applied and the download list refreshed before mInited is set, so code
        // that sees the flag finds both done.
        Platform.Events.Initialized += () =>
        {
            Platform.SetMuted(mIsMuted);
            UpdateDownloadList();
            mInited = true;
        };
        Platform.SetSdkKey(Config?.Platform.SdkKey ?? "");
        Platform.Initialize();
    }

    /// <summary>
    /// Only stores the value: it is read when DownloadAd creates a banner, so a banner already
    /// created keeps its place.
    /// </summary>
    public override void SetBannerPosition(BannerPosition position) => mBannerPosition = position;

    /// <summary>
    /// The null check covers frames that run before Init has made the platform.
    /// </summary>
    protected override void Update() => Platform?.Pump();

    public void SetMute(bool muted)
    {
        mIsMuted = muted;
        Platform?.SetMuted(muted);
    }

    public override void SetCustomUserId(string id) => Platform?.SetUserId(id);

    public override AdStatusHandler CreateAdHandler(AdsType type, string id) => new MediationAdStatusHandler(type, id, Platform);

    /// <summary>
    /// Starts the load and returns; the result comes later as a loaded or failed event for the same
    /// unit id. For a banner, loading means creating it at the stored position, for example
    /// BottomRight as code 8.
    /// </summary>
    public override void DownloadAd(AdStatusHandler handler)
    {
        base.DownloadAd(handler);
        switch (handler._Type)
        {
            case AdsType.RewardedVideo:
                Platform.LoadRewarded(handler._Id);
                break;
            case AdsType.Interstitial:
                Platform.LoadInterstitial(handler._Id);
                break;
            case AdsType.Banner:
                Platform.CreateBanner(handler._Id, AdapterBannerPosition(mBannerPosition));
                break;
        }
    }

    public override void ShowAdsBanner()
    {
        // The wish is recorded even when no banner is ready; only an available first banner is
        // shown and announced here.
        mBannerAdVisibility = true;
        var first = mDefaultBannerAdList.FirstOrDefault();
        if (first != null && first._Available)
        {
            Platform.ShowBanner(first._Id);
            AdsManager.RaiseBannerChanged(shown: true);
        }
    }

    public override void HideAdsBanner()
    {
        mBannerAdVisibility = false;
        // Announced whether or not a banner is loaded, whereas the platform is called only for an
        // available first unit.
        AdsManager.RaiseBannerChanged(shown: false);
        var first = mDefaultBannerAdList.FirstOrDefault();
        if (first != null && first._Available)
        {
            Platform.HideBanner(first._Id);
        }
    }

    /// <summary>
    /// False means nothing was started and the callback was neither stored nor called. With an
    /// empty id, the first default unit that passes the safe-time check is taken; otherwise the
    /// handler with that id is.
    /// </summary>
    public override bool ShowAdsInterstitial(Action<bool>? callback, string? id)
    {
        if (!IsInterstitialAdAvailable(id))
        {
            return false;
        }
        mInterstitialAdCallback = callback;
        mCurrentFullscreenAd = string.IsNullOrEmpty(id)
            ? mDefaultInterstitialAdList.FirstOrDefault(h => h.IsAvailable(AdsAvailableSafeTime))
            : FindHandler(id);
        // Stopping the previous time-out keeps it from failing the new show. The new one runs
        // before the platform is called, so a platform that stays silent is still covered.
        StopRoutine(mAdsInterstitialTimeoutThread);
        mAdsInterstitialTimeoutThread = StartRoutine(CRShowTimeout(AdsType.Interstitial));
        Platform.ShowInterstitial(mCurrentFullscreenAd!._Id);
        return true;
    }

    public override bool ShowAdsReward(Action<bool>? callback, string? id)
    {
        if (!IsRewardAdAvailable(id))
        {
            return false;
        }
        mRewardAdCallback = callback;
        mCurrentFullscreenAd = string.IsNullOrEmpty(id)
            ? mDefaultRewardAdList.FirstOrDefault(h => h.IsAvailable(AdsAvailableSafeTime))
            : FindHandler(id);
        StopRoutine(mAdsRewardTimeoutThread);
        mAdsRewardTimeoutThread = StartRoutine(CRShowTimeout(AdsType.RewardedVideo));
        // Must be cleared before ShowRewarded, or a reward flag left from the last show would
        // count for this one.
        mHaveRewarded = false;
        Platform.ShowRewarded(mCurrentFullscreenAd!._Id);
        return true;
    }

    /// <summary>
    /// Ends a show the platform never reported displayed: at least 7 s of real time (14 × 0.5 s) and more
    /// than 90 frames after it started, it counts as failed to display.
    /// </summary>
    private IEnumerator CRShowTimeout(AdsType kind)
    {
        var startFrame = Time.FrameCount;
        for (var i = 0; i < 14; i++)
        {
            yield return Wait.Realtime(0.5f);
        }
        // Covers slow frame rates: at 10 frames per second, 7 s is only about 70 frames, so the
        // wait goes on to frame 91, roughly 9 s. At 60 frames per second some 420 have passed and
        // the loop ends at once.
        while (Time.FrameCount - startFrame <= 90)
        {
            yield return null;
        }
        if (kind == AdsType.Interstitial)
        {
            // Cleared before the failure handler runs, so a new show started from there would not
            // try to stop the routine that is still executing.
            mAdsInterstitialTimeoutThread = null;
            OnInterstitialFailed();
        }
        else
        {
            mAdsRewardTimeoutThread = null;
            OnRewardedFailed();
        }
    }
}
