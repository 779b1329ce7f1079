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
/// The status of one ad unit: whether it holds a loaded ad and since when. Readiness is polled from the
/// platform at most every 1 s while not loaded and every 5 s while loaded (scaled game time).
/// </summary>
public class AdStatusHandler
{
    public const float MaxAvailableTime = float.MaxValue;

    public AdsType _Type;
    public string _Id;
    public bool _Available;
    public float mLastCheckTime = -1f;
    public float mAdAvailableTime = MaxAvailableTime;

    public AdStatusHandler(AdsType type, string id)
    {
        _Type = type;
        _Id = id;
    }

    /// <summary>True when the unit holds an ad loaded at least <paramref name="safeTime"/> seconds ago.</summary>
    public virtual bool IsAvailable(float safeTime)
    {
        var now = Time.ScaledTime;
        var interval = _Available ? 5f : 1f;
        if (mLastCheckTime + interval < now)
        {
            var answer = _Type switch
            {
                AdsType.Banner => BannerAdAvailable(),
                AdsType.Interstitial => InterstitialAdAvailable(),
                AdsType.RewardedVideo => RewardAdAvailable(),
                AdsType.OfferWall => OfferWallAvailable(),
                _ => _Available,
            };
            if (answer != _Available)
            {
                OnAdAvailabilityUpdate(answer);
            }
            else
            {
                mLastCheckTime = now;
            }
        }
        // Doubles: a loaded time of float.MaxValue plus the margin must not wrap into "available".
        return _Available && now >= (double)mAdAvailableTime + safeTime;
    }

    public virtual bool BannerAdAvailable() => false;

    public virtual bool InterstitialAdAvailable() => false;

    public virtual bool RewardAdAvailable() => false;

    public virtual bool OfferWallAvailable() => false;

    public virtual void OnAdAvailabilityUpdate(bool available)
    {
        mLastCheckTime = Time.ScaledTime;
        _Available = available;
        mAdAvailableTime = available ? Time.ScaledTime : MaxAvailableTime;
    }
}

/// <summary>The status record of the mediation adapter: it asks the platform whether its unit is ready.</summary>
public sealed class MediationAdStatusHandler(AdsType type, string id, IAdMediationPlatform platform) : AdStatusHandler(type, id)
{
    public override bool BannerAdAvailable() => _Available;

    public override bool InterstitialAdAvailable() => platform.IsInterstitialReady(_Id);

    public override bool RewardAdAvailable() => platform.IsRewardedReady(_Id);
}
