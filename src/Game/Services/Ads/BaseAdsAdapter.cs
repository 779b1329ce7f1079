/*
 * Keeps the load state, the current download and the pending show callbacks for each kind of ad,
 * and answers whether a unit can be shown. DownloadAd puts a unit in its kind's slot;
 * AdDownloadCallback later settles the result, updates the unit's record, empties the slot and, on
 * success, signals the change. Show methods here only store state or a callback and report false,
 * so derived adapters do the displaying and finish through RunCallback. The per-kind arrays are
 * indexed by the numeric value of AdsType.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>
/// The network-neutral half of the ads layer: one status record per ad unit, the download lists and loops
/// that keep units loaded, availability with a one-second safety margin, and the pending show callbacks.
/// Lives on the "AdsAdapter" child of the ads manager.
/// </summary>
public partial class BaseAdsAdapter : Component
{
    /// <summary>Seconds added to the retry interval by consecutive error count (0, 1, 2, 3+).</summary>
    public static readonly float[] sAdsErrorDelayTime = [0f, 2f, 4f, 6f];

    /// <summary>A unit must have been loaded this long before a show uses it.</summary>
    public const float AdsAvailableSafeTime = 1f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? InternalEventOnBannerAdsChanged;
        public Action? InternalEventOnInterstitialAdsChanged;
        public Action? InternalEventOnRewardAdsChanged;
        public Action? InternalEventOnOfferWallChanged;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// Subscriptions go to the record of the world that is current at that moment, so a handler has
    /// to be removed in the same world it was added in, or the removal finds nothing.
    /// </summary>
    public static event Action? InternalEventOnBannerAdsChanged { add => W.InternalEventOnBannerAdsChanged += value; remove => W.InternalEventOnBannerAdsChanged -= value; }
    public static event Action? InternalEventOnInterstitialAdsChanged { add => W.InternalEventOnInterstitialAdsChanged += value; remove => W.InternalEventOnInterstitialAdsChanged -= value; }
    public static event Action? InternalEventOnRewardAdsChanged { add => W.InternalEventOnRewardAdsChanged += value; remove => W.InternalEventOnRewardAdsChanged -= value; }
    public static event Action? InternalEventOnOfferWallChanged { add => W.InternalEventOnOfferWallChanged += value; remove => W.InternalEventOnOfferWallChanged -= value; }

    protected bool mInited;
    protected BaseAdapterConfig? mConfig;
    protected BannerPosition mBannerPosition = BannerPosition.Bottom;
    /// <summary>
    /// May hold several chained callbacks. RunCallback empties the field as it runs them, so each
    /// pending callback gets one result.
    /// </summary>
    protected Action<bool>? mRewardAdCallback;
    protected Action<bool>? mInterstitialAdCallback;
    protected Action<Dictionary<string, object?>>? mOfferWallCallback;
    protected KiArena.Engine.Timing.Routine? mAdsThreadHolder;
    protected bool mBannerAdVisibility;
    protected bool mFullScreenAdShowing;
    protected readonly Dictionary<string, AdStatusHandler> mAdDownloadHandler = [];
    protected readonly List<AdStatusHandler> mAdHighPriorityList = [];
    protected readonly List<AdStatusHandler> mAdLowPriorityList = [];
    protected readonly List<AdStatusHandler> mDefaultBannerAdList = [];
    protected readonly List<AdStatusHandler> mDefaultInterstitialAdList = [];
    protected readonly List<AdStatusHandler> mDefaultRewardAdList = [];
    protected readonly List<AdStatusHandler> mDefaultOfferWallList = [];
    protected AdsLoadState[] mAdsLoadStateArray = new AdsLoadState[(int)AdsType.NUM];
    /// <summary>
    /// One slot per kind, null when nothing of that kind is loading. A banner and a rewarded ad can
    /// therefore load at the same time, but two rewarded units cannot both be current.
    /// </summary>
    protected AdStatusHandler?[] mCurrentDownloadArray = new AdStatusHandler?[(int)AdsType.NUM];
    protected AdStatusHandler? mCurrentFullscreenAd;

    public bool IsInited => mInited;

    public bool FullscreenAdShowing
    {
        // Either sign is enough: setting this to false does not make it read false while
        // mCurrentFullscreenAd still holds a unit, so that field has to be cleared as well.
        get => mFullScreenAdShowing || mCurrentFullscreenAd != null;
        set => mFullScreenAdShowing = value;
    }

    /// <summary>Raises the availability signals the ads manager re-raises to screens.</summary>
    protected static void RaiseAvailabilityChanged(AdsType kind)
    {
        // Kinds without a case raise nothing, so a new AdsType needs its own event and case here
        // before screens can hear of it.
        switch (kind)
        {
            case AdsType.Banner:
                W.InternalEventOnBannerAdsChanged?.Invoke();
                break;
            case AdsType.Interstitial:
                W.InternalEventOnInterstitialAdsChanged?.Invoke();
                break;
            case AdsType.RewardedVideo:
                W.InternalEventOnRewardAdsChanged?.Invoke();
                break;
            case AdsType.OfferWall:
                W.InternalEventOnOfferWallChanged?.Invoke();
                break;
        }
    }

    protected override void Awake()
    {
        mAdsLoadStateArray = new AdsLoadState[(int)AdsType.NUM];
        mCurrentDownloadArray = new AdStatusHandler?[(int)AdsType.NUM];
        StartRoutine(CRSetUserId());
    }

    public virtual void Init(object[] parameters)
    {
        // An empty array, or a first element of another type, leaves the config null instead of
        // throwing, so readers of mConfig must allow for null.
        mConfig = parameters.Length > 0 ? parameters[0] as BaseAdapterConfig : null;
        UpdateDownloadList();
        // Set last, so during the first Init the adapter does not report itself ready until the
        // download lists have been built, and it stays unready if building them throws.
        mInited = true;
    }

    public virtual void SetBannerPosition(BannerPosition position) => mBannerPosition = position;

    public virtual void ShowAdsBanner() => mBannerAdVisibility = true;

    public virtual void HideAdsBanner() => mBannerAdVisibility = false;

    public virtual bool ShowAdsInterstitial(Action<bool>? callback, string? id)
    {
        // Assigning replaces the whole chain without running it. Callbacks meant to follow this
        // show must be added with AddInterstitialCallback after this call, not before.
        mInterstitialAdCallback = callback;
        return false;
    }

    public virtual bool ShowAdsReward(Action<bool>? callback, string? id)
    {
        // Replaces the stored chain in the same way, so AddRewardCallback belongs after the show
        // call.
        mRewardAdCallback = callback;
        return false;
    }

    public virtual bool ShowOfferWall(string? placement) => false;

    public virtual void CheckOfferwallReward()
    {
    }

    public virtual void SetCustomUserId(string id)
    {
    }

    public void SetOfferWallCallback(Action<Dictionary<string, object?>> callback) => mOfferWallCallback = callback;

    /// <summary>Chains a callback behind the pending rewarded one; all run in order with the same result.</summary>
    public void AddRewardCallback(Action<bool> callback) => mRewardAdCallback += callback;

    public void AddInterstitialCallback(Action<bool> callback) => mInterstitialAdCallback += callback;

    public virtual bool IsInterstitialAdAvailable(string? id) => IsKindAvailable(mDefaultInterstitialAdList, id);

    public virtual bool IsRewardAdAvailable(string? id) => IsKindAvailable(mDefaultRewardAdList, id);

    public virtual bool IsOfferWallAvailable(string? id) => IsKindAvailable(mDefaultOfferWallList, id);

    public virtual AdStatusHandler CreateAdHandler(AdsType type, string id) => new(type, id);

    public AdStatusHandler? GetCurrentDownload(AdsType kind) => mCurrentDownloadArray[(int)kind];

    /// <summary>
    /// Abandons the load without a result: the unit's record is not touched and no event is raised.
    /// AdDownloadCallback ignores a result that arrives while the slot is still empty.
    /// </summary>
    public void ForceFreeCurrentDownload(AdsType kind)
    {
        mCurrentDownloadArray[(int)kind] = null;
        mAdsLoadStateArray[(int)kind] = AdsLoadState.Idle;
    }

    public AdsLoadState GetCurrentAdsLoadState(AdsType kind) => mAdsLoadStateArray[(int)kind];

    public bool IsAnyAdsDownload() => mCurrentDownloadArray.Any(h => h != null);

    /// <summary>Base part of a load: the unit's kind is downloading and the unit is its current download.</summary>
    public virtual void DownloadAd(AdStatusHandler handler)
    {
        // Indexing by the handler's own type keeps slot and unit in agreement, which
        // AdDownloadCallback checks. A unit already in the slot is simply replaced, so callers
        // should look at GetCurrentDownload first.
        mAdsLoadStateArray[(int)handler._Type] = AdsLoadState.Downloading;
        mCurrentDownloadArray[(int)handler._Type] = handler;
    }

    /// <summary>The result of the kind's current download; ignored when none of that kind is loading.</summary>
    public virtual void AdDownloadCallback(AdsType kind, bool success, string? error)
    {
        // Held in a local because the tracking call and the record update below need the unit
        // before its slot is emptied.
        var current = mCurrentDownloadArray[(int)kind];
        if (current == null || current._Type != kind)
        {
            return;
        }
        if (success)
        {
            mAdsLoadStateArray[(int)kind] = AdsLoadState.Loaded;
        }
        else
        {
            mAdsLoadStateArray[(int)kind] = AdsLoadState.Error;
            Analytics.TrackingManager.I.TrackAdsDownloadFail(current._Type, error);
        }
        // The record is updated and the slot emptied before the event is raised, so a subscriber
        // that queries availability or starts another load from its handler sees settled state and
        // does not have its new download wiped.
        current.OnAdAvailabilityUpdate(success);
        mCurrentDownloadArray[(int)kind] = null;
        // A failed load raises no event; it shows only in the load state, the unit's record and
        // the tracking call.
        if (success)
        {
            RaiseAvailabilityChanged(kind);
        }
    }

    protected AdStatusHandler? FindHandler(string id) => mAdDownloadHandler.GetValueOrDefault(id);

    protected static void RunCallback(ref Action<bool>? slot, bool result)
    {
        var callback = slot;
        // Emptied before anything runs, so a callback that starts another show can store its own
        // callback in the slot without having it erased or run with this result.
        slot = null;
        if (callback == null)
        {
            return;
        }
        // Invoking the chain as a whole would stop at the first exception. Taken one by one, if
        // the second of three callbacks throws, it is logged and the third still receives the
        // result.
        foreach (var single in callback.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                single(result);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "ad result callback");
            }
        }
    }

    private bool IsKindAvailable(List<AdStatusHandler> defaults, string? id)
    {
        // Without an id the question is whether any default unit of the kind is ready, so one
        // ready unit out of three gives true. With an id only that unit counts, and an unknown id
        // gives false even if default units are ready. The id lookup does not check the unit's
        // kind.
        if (string.IsNullOrEmpty(id))
        {
            foreach (var handler in defaults)
            {
                if (handler.IsAvailable(AdsAvailableSafeTime))
                {
                    return true;
                }
            }
            return false;
        }
        return mAdDownloadHandler.TryGetValue(id, out var unit) && unit.IsAvailable(AdsAvailableSafeTime);
    }
}
