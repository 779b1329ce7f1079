using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Ads;

/// <summary>Kinds of ads. <see cref="InterstitialRewardedVideo"/> (an interstitial shown in place of a rewarded ad) appears only in analytics.</summary>
public enum AdsType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    InterstitialRewardedVideo = 3,
    OfferWall = 4,
    NUM = 5,
}

public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

public enum AdsLoadState
{
    Idle = 0,
    Downloading = 1,
    Loaded = 2,
    Error = 3,
}
