using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Ads;

/// <summary>Authored configuration of the ads layer: retry and time-out, and per platform its ad units.</summary>
[Serializable]
public class BaseAdapterConfig
{
    public float AdsErrorRetryInterval = 3f;
    public float AdsDownloadTimeout = 30f;
    public PlatformConfig Android = new();
    public PlatformConfig iOS = new();

    /// <summary>The platform configuration in use (always the first).</summary>
    public PlatformConfig Platform => Android;

    public float GetErrorRetryInterval() => AdsErrorRetryInterval;

    public float GetDownloadTimeout() => AdsDownloadTimeout;

    /// <summary>Ad units of one platform; id lists and placement pairs are ";"-separated.</summary>
    [Serializable]
    public class PlatformConfig
    {
        public bool LoadMultipleAds = true;
        public string AppId = "";
        public string BannerlId = "";
        public string InterstitialId = "";
        public string RewardedVideoId = "";
        public string OfferWallId = "";
        public string SdkKey = "";
        public string BannerAdPlacementConfig = "";
        public string InterstitialAdPlacementConfig = "";
        public string RewardAdPlacementConfig = "";
        public string OfferWallPlacementConfig = "";
    }
}

/// <summary>The game's adapter configuration.</summary>
[Serializable]
public sealed class MediationAdapterConfig : BaseAdapterConfig
{
    public MediationAdapterConfig()
    {
        AdsErrorRetryInterval = 3f;
        AdsDownloadTimeout = 30f;
    }

    /// <summary>The units the game uses with the local ad network.</summary>
    public static MediationAdapterConfig CreateDefault(string sdkKey) => new()
    {
        Android = new PlatformConfig
        {
            LoadMultipleAds = true,
            AppId = "net.kiarena.game",
            BannerlId = "banner-main",
            InterstitialId = "interstitial-main;interstitial-backup",
            RewardedVideoId = "rewarded-main;rewarded-backup",
            OfferWallId = "",
            SdkKey = sdkKey,
            RewardAdPlacementConfig = "casino;rewarded-casino",
            InterstitialAdPlacementConfig = "start;interstitial-start",
        },
    };
}
