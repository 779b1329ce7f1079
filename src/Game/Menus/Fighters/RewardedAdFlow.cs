using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// The one shape of every rewarded-ad button on the fighter screens: the optional pre-ad countdown (which
/// holds the input lock), then "No Reward Ads" when no ad is ready, else the ad. The caller grants its
/// reward in <c>onClosed</c>, which runs once when a started ad closes, with true when it was watched.
/// </summary>
public static class RewardedAdFlow
{
    public const string NoRewardTitle = "No Reward Ads";

    /// <summary>The routine to start on the screen that owns the button.</summary>
    public static IEnumerator Run(EffectTimeCounterAds? widget, string location, string? item, Action<bool> onClosed)
    {
        if (GlobalInfo.IsAdsTimeCounter)
        {
            widget?.UpdateCheckTimeCounter();
            yield return Wait.Seconds(GlobalInfo.TimeAdsCounter);
        }
        if (!AdsManager.I.IsRewardAvailable(location))
        {
            KiArena.Game.UI.RewardAds.ShowNoRewardAds();
            yield break;
        }
        AdsManager.I.ShowRewardVideo(onClosed, location, item);
    }
}
