/*
 * Sets up one mediation adapter and stands between it and the game, turning adapter signals into
 * public events. Init needs a config with an Android section; it creates the adapter, subscribes
 * to its signals, reads the placement tables and may start the downloads. Until it succeeds
 * _Adapter is null, and the queries answer false. Settings live in mSaveData, which EnsureRecord
 * creates on demand, and changes to it are flagged through DataChanged.
 */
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

/// <summary>
/// The only door to advertising. Screens ask whether a rewarded ad is ready, show rewarded ads, interstitials
/// and the banner through it. It owns the one adapter (on its child "AdsAdapter"), maps placement names to
/// ad units, reports the ad lifecycle to analytics and counts watched rewarded ads in its save record "ads".
/// Initialises once, when the save data has loaded.
/// </summary>
public partial class AdsManager : SingletonMono<AdsManager>, ISaveData
{
    public BaseAdapterConfig? _AdsConfig;
    public bool AutoInit;
    public bool AutoStartAdThread;
    /// <summary>
    /// Indexed by the numeric value of AdsType, so the order must match the enum: entry 2 is
    /// RewardedVideo and entry 4 is OfferWall.
    /// </summary>
    public bool[] SupportAdsType = [true, true, true, true, true];
    public string[] OfferwallCreditNames = ["Credits"];
    public BannerPosition _DefaultBannerPosition = BannerPosition.Bottom;
    public bool _ShowSimpleLoadingScreen;
    /// <summary>
    /// Mirrored in the save record. Besides allowing a substitute interstitial, it keeps banner and
    /// interstitial units enabled after ads are removed.
    /// </summary>
    public bool _UseInterstitialForRewardAd;

    protected MediationAdapter? _Adapter;
    protected bool mInited;
    /// <summary>
    /// The placement tables map a placement name to a unit id. Init fills them, and MapPlacement
    /// reads them for each query or show.
    /// </summary>
    protected readonly Dictionary<string, string> mBannerAdPlacementConfig = [];
    protected readonly Dictionary<string, string> mInterstitialAdPlacementConfig = [];
    protected readonly Dictionary<string, string> mRewardAdPlacementConfig = [];
    protected readonly Dictionary<string, string> mOfferWallPlacementConfig = [];
    /// <summary>
    /// Null until SetData has run. Readers fall back to defaults, while writers call EnsureRecord
    /// first.
    /// </summary>
    protected SaveData? mSaveData;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<bool>? EventOnBannerAdsChanged;
        public Action<bool>? EventOnInterstitialAdsChanged;
        public Action<bool>? EventOnRewardAdsChanged;
        public Action<bool>? EventOnOfferWallChanged;
        public Action? EventOnFullScreenAdsShown;
        public Action<bool>? SystemLoadingOverlay;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// The static events store their handlers in the current world's PerWorld object, so a
    /// subscriber hears only events raised in the world where it subscribed.
    /// </summary>
    public static event Action<bool>? EventOnBannerAdsChanged { add => W.EventOnBannerAdsChanged += value; remove => W.EventOnBannerAdsChanged -= value; }
    public static event Action<bool>? EventOnInterstitialAdsChanged { add => W.EventOnInterstitialAdsChanged += value; remove => W.EventOnInterstitialAdsChanged -= value; }
    public static event Action<bool>? EventOnRewardAdsChanged { add => W.EventOnRewardAdsChanged += value; remove => W.EventOnRewardAdsChanged -= value; }
    public static event Action<bool>? EventOnOfferWallChanged { add => W.EventOnOfferWallChanged += value; remove => W.EventOnOfferWallChanged -= value; }
    public static event Action? EventOnFullScreenAdsShown { add => W.EventOnFullScreenAdsShown += value; remove => W.EventOnFullScreenAdsShown -= value; }

    /// <summary>Shows or hides the system loading overlay; the menu stack sets it.</summary>
    public static Action<bool>? SystemLoadingOverlay { get => W.SystemLoadingOverlay; set => W.SystemLoadingOverlay = value; }

    /// <summary>
    /// Set by the methods that change the record, so the save system can tell that there is
    /// something to write.
    /// </summary>
    public bool DataChanged { get; set; }

    public virtual BaseAdapterConfig? CurrentConfig => _AdsConfig;

    public MediationAdapter? Adapter => _Adapter;

    internal static void RaiseBannerChanged(bool shown) => W.EventOnBannerAdsChanged?.Invoke(shown);

    internal static void RaiseFullScreenAdsShown() => W.EventOnFullScreenAdsShown?.Invoke();

    /// <summary>The ads record, as saved under "ads".</summary>
    [Serializable]
    public sealed class SaveData
    {
        /// <summary>
        /// Read through IsAdsRemoved at the moment of each banner or interstitial show, so a
        /// purchase applies from the next request.
        /// </summary>
        public bool RemoveAds;
        public int RewardAdsViewed;
        public bool UseInterstitialForReward;
        public SerializableDictionary<string, int> TotalOfferwallCreditRewarded = new() { ["Credits"] = 0 };
        /// <summary>
        /// Seconds. The download loop uses this only when it is above 30; -1, the default, leaves
        /// the configured time-out in force.
        /// </summary>
        public int AdsDownloadTimeout = -1;
    }

    protected override void Awake()
    {
        // With AutoInit the adapter can exist before the save record does. IsAdsRemoved is false
        // until then, and the later Init call from OnAllDataLoaded returns at once.
        if (AutoInit)
        {
            Init();
        }
    }

    public void Init()
    {
        if (mInited)
        {
            return;
        }
        // Set before the config is checked, so only one attempt is made: without a usable config
        // _Adapter stays null and further calls return early.
        mInited = true;
        _ = MainThreadDispatcher.instance;
        var config = CurrentConfig;
        if (config?.Android == null)
        {
            Log.Error("AdsManager does not have correct Ads Config");
            return;
        }
        var holder = new GameObject("AdsAdapter");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        _Adapter = holder.AddComponent<MediationAdapter>();
        _Adapter.Init([config]);
        _Adapter.SetBannerPosition(_DefaultBannerPosition);
        // Subscribed after the adapter's own Init, so a signal raised during that call is not
        // passed on to the game's events.
        BaseAdsAdapter.InternalEventOnInterstitialAdsChanged += OnInterstitialSignal;
        BaseAdsAdapter.InternalEventOnRewardAdsChanged += OnRewardSignal;
        BaseAdsAdapter.InternalEventOnOfferWallChanged += OnOfferWallSignal;
        _Adapter.SetOfferWallCallback(onOfferwallRewardCallback);
        ReadPlacements(config.Android.BannerAdPlacementConfig, mBannerAdPlacementConfig);
        ReadPlacements(config.Android.InterstitialAdPlacementConfig, mInterstitialAdPlacementConfig);
        ReadPlacements(config.Android.RewardAdPlacementConfig, mRewardAdPlacementConfig);
        ReadPlacements(config.Android.OfferWallPlacementConfig, mOfferWallPlacementConfig);
        // Comes last because UpdateAdThread needs _Adapter, and the placement tables are then
        // ready before any download starts.
        if (AutoStartAdThread)
        {
            UpdateAdThread();
        }
    }

    protected override void OnDestroy()
    {
        // These events belong to the adapter type rather than to one adapter object, so a handler
        // left behind would keep this destroyed manager referenced and called. Removing one that
        // was never added does nothing.
        BaseAdsAdapter.InternalEventOnInterstitialAdsChanged -= OnInterstitialSignal;
        BaseAdsAdapter.InternalEventOnRewardAdsChanged -= OnRewardSignal;
        BaseAdsAdapter.InternalEventOnOfferWallChanged -= OnOfferWallSignal;
    }

    /// <summary>
    /// The signal carries no value, so readiness is queried afresh with no particular unit named.
    /// The same holds for the two handlers below; without an adapter all three report false.
    /// </summary>
    private void OnInterstitialSignal() => W.EventOnInterstitialAdsChanged?.Invoke(_Adapter?.IsInterstitialAdAvailable(null) ?? false);

    private void OnRewardSignal() => W.EventOnRewardAdsChanged?.Invoke(_Adapter?.IsRewardAdAvailable(null) ?? false);

    private void OnOfferWallSignal() => W.EventOnOfferWallChanged?.Invoke(_Adapter?.IsOfferWallAvailable(null) ?? false);

    /// <summary>Reads ";"-separated pairs of placement name and unit id; a later pair replaces an earlier one.</summary>
    public static void ReadPlacements(string? text, Dictionary<string, string> table)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var parts = text.Split(';');
        // Steps through name and id together: "casino;rewarded-casino" stores "casino" ->
        // "rewarded-casino". A last name without an id is dropped. Parts are not trimmed, and
        // entries already in the table stay.
        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            table[parts[i]] = parts[i + 1];
        }
    }

    /// <summary>
    /// An absent or unknown placement gives null, which the adapter receives as "no specific unit".
    /// </summary>
    protected static string? MapPlacement(Dictionary<string, string> table, string? placement)
        => placement != null && table.TryGetValue(placement, out var id) ? id : null;

    /// <summary>Static form of <see cref="IsAdEnabled"/> for the adapter, which asks before the manager is reachable by type.</summary>
    public static bool IsAdEnabledStatic(AdsType kind) => I.IsAdEnabled(kind);

    /// <summary>Whether a kind is loaded at all.</summary>
    public bool IsAdEnabled(AdsType kind) => kind switch
    {
        AdsType.Banner or AdsType.Interstitial => (!IsAdsRemoved() || _UseInterstitialForRewardAd) && SupportAdsType[(int)kind],
        AdsType.RewardedVideo or AdsType.OfferWall => SupportAdsType[(int)kind],
        _ => false,
    };

    /// <summary>Starts the adapter's download loops once the adapter has initialised.</summary>
    public void UpdateAdThread()
    {
        if (_Adapter == null)
        {
            Log.Error("AdsManager is not inited correctly!");
            return;
        }
        StartRoutine(CRStartThread());
    }

    private System.Collections.IEnumerator CRStartThread()
    {
        // Initialisation of the adapter may still be going on after Init returns, so this looks
        // again each frame until IsInited is true.
        while (!mInited || _Adapter == null || !_Adapter.IsInited)
        {
            yield return null;
        }
        _Adapter.StartAdsThread();
    }

    public bool IsFullscreenAdShowing() => _Adapter != null && _Adapter.FullscreenAdShowing;

    public int GetRewardAdsViewNumber() => mSaveData?.RewardAdsViewed ?? 0;

    /// <summary>
    /// Without a record the answer is false, so ads count as not removed until the save has loaded
    /// or a record was created.
    /// </summary>
    public virtual bool IsAdsRemoved() => mSaveData != null && mSaveData.RemoveAds;

    public void PurchaseRemoveAds()
    {
        EnsureRecord();
        mSaveData!.RemoveAds = true;
        DataChanged = true;
        UpdateAdThread();
    }

    public void SetUseInterstitialForReward(bool value)
    {
        // The field is set before EnsureRecord because a record created there copies its value
        // from this field.
        _UseInterstitialForRewardAd = value;
        EnsureRecord();
        mSaveData!.UseInterstitialForReward = value;
        DataChanged = true;
    }

    public void SetAdsDownloadTimeout(int seconds)
    {
        EnsureRecord();
        mSaveData!.AdsDownloadTimeout = seconds;
        DataChanged = true;
    }

    /// <summary>
    /// -1 stands for "no saved value", both without a record and in a fresh one.
    /// </summary>
    public int GetAdsDownloadTimeout() => mSaveData?.AdsDownloadTimeout ?? -1;

    /// <summary>
    /// Gate for the offerwall poll: while an override returns false, its countdown stands still.
    /// </summary>
    public virtual bool IsSafeState() => true;

    private void EnsureRecord()
    {
        if (mSaveData == null)
        {
            // Goes through SetData so that a record made here gets the same credit entries as a
            // loaded one. SetData leaves mSaveData non-null on both of its branches, which the
            // callers' "!" relies on.
            SetData("");
        }
    }
}
