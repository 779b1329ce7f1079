using KiArena.Engine.Core;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// Remote configuration: once the cloud gate opens it registers its defaults, then fetches and activates
/// the server's values at start and on each return from the background, at most once per 12 hours, and
/// applies them on the main thread (<see cref="UpdateGameParams"/>). Only values the server supplied count.
/// </summary>
public class CloudRemoteConfig : Component
{
    public const double LoadSuccessCooldownTime = 43200;
    public const string CloudExperimentIdKey = "cloud_experiment_id";

    protected bool mInited;
    protected bool mIsLoading;
    protected bool mLoadSuccess;
    /// <summary>Load mark on the clock's seconds scale: the next fetch is allowed from here + 12 hours.</summary>
    protected double mLastLoadTime = -999999999;

    public bool IsInited => mInited;
    public bool IsLoading => mIsLoading;
    public bool LoadSuccess => mLoadSuccess;
    public double LastLoadTime => mLastLoadTime;

    protected override void Awake()
    {
        // Fetched values are applied through the dispatcher; it must exist before the first completion.
        _ = MainThreadDispatcher.I;
    }

    protected override void Start() => CloudInstance.ChecAndTryInit(OnGateOpen);

    private void OnGateOpen()
    {
        if (!IsAlive)
        {
            return;
        }
        var defaults = new Dictionary<string, object>();
        SetupDefaultConfig(defaults);
    }

    /// <summary>Hands the defaults to the service, then fetches. Subclasses add their keys first.</summary>
    public virtual void SetupDefaultConfig(Dictionary<string, object> defaults)
    {
        CloudInstance.Backend.SetDefaults(defaults, () =>
        {
            mInited = true;
            FetchDataAsync();
        });
    }

    /// <summary>Starts a fetch when the defaults are set, none is running and the 12-hour mark has passed.</summary>
    public void FetchDataAsync()
    {
        if (!mInited || mIsLoading || Utility.GetCurrentTimeSecond() < mLastLoadTime + LoadSuccessCooldownTime)
        {
            return;
        }
        mIsLoading = true;
        CloudInstance.Backend.Fetch(OnFetchComplete);
    }

    private void OnFetchComplete()
    {
        var backend = CloudInstance.Backend;
        var info = backend.Info;
        var now = Utility.GetCurrentTimeSecond();
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                backend.Activate(() =>
                {
                    mIsLoading = false;
                    mLoadSuccess = true;
                    MainThreadDispatcher.Enqueue(UpdateGameParams);
                    mLastLoadTime = Utility.GetCurrentTimeSecond();
                });
                break;
            case LastFetchStatus.Pending:
                mLastLoadTime = now + 300;
                mIsLoading = false;
                break;
            default:
                var reason = info.LastFetchFailureReason.ToString();
                GameDataLinks.TrackEvent("REMOTE_CONFIG_FAIL", new Dictionary<string, object> { ["reason"] = reason });
                Log.Warning($"[CloudRemoteConfig] fetch failed: {reason}");
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                {
                    var end = DateTime.SpecifyKind(info.ThrottledEndTime, DateTimeKind.Utc);
                    mLastLoadTime = (end.Ticks / (double)TimeSpan.TicksPerSecond) - LoadSuccessCooldownTime;
                }
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    mLastLoadTime = now + 300 - LoadSuccessCooldownTime;
                }
                mIsLoading = false;
                break;
        }
    }

    /// <summary>The server's value for a key, or null when the service's value did not come from the server.</summary>
    public static RemoteConfigDataHelper? GetValue(string key)
    {
        var value = CloudInstance.Backend.GetValue(key);
        return value.Source == ValueSource.RemoteValue ? new RemoteConfigDataHelper(value) : null;
    }

    /// <summary>Applies the framework keys; runs on the main thread after each successful fetch.</summary>
    public virtual void UpdateGameParams()
    {
        var ads = GameDataLinks.Ads;
        if (ads != null && GetValue("ads_interstitial_for_reward") is { } forReward)
        {
            if (forReward.TryGetBooleanValue(out var b))
            {
                ads.SetUseInterstitialForReward(b);
            }
            else
            {
                LogBadValue("ads_interstitial_for_reward", forReward);
            }
        }
        var analytics = GameDataLinks.Analytics;
        if (analytics != null && GetValue("af_custom_event_v2") is { } rules)
        {
            analytics.UpdateCustomRuleData(rules.GetStringValue());
        }
        if (ads != null && GetValue("ads_download_timeout") is { } timeout)
        {
            if (timeout.TryGetLongValue(out var seconds) && seconds is >= int.MinValue and <= int.MaxValue)
            {
                ads.SetAdsDownloadTimeout((int)seconds);
            }
            else
            {
                LogBadValue("ads_download_timeout", timeout);
            }
        }
        if (GameDataLinks.PromoDataReceiver is { } promo && GetValue("across_promo") is { } promoText)
        {
            promo(promoText.GetStringValue());
        }
        if (GetValue(CloudExperimentIdKey) is { } experiment && experiment.GetStringValue().Length > 0)
        {
            analytics?.SetExperimentId(experiment.GetStringValue());
        }
    }

    /// <summary>Back from the background: fetch again when allowed.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            FetchDataAsync();
        }
    }

    protected static void LogBadValue(string key, RemoteConfigDataHelper value) =>
        Log.Warning($"[RemoteConfig] \"{key}\" has an unreadable value \"{value.GetStringValue()}\"; the setting is kept");

    /// <summary>The same, saying what is wrong with the value.</summary>
    protected static void LogBadValue(string key, RemoteConfigDataHelper value, string why) =>
        Log.Warning($"[RemoteConfig] \"{key}\" has an unreadable value \"{value.GetStringValue()}\" ({why}); the setting is kept");
}
