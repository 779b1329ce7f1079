using System.Collections;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// The one shape of every rewarded-ad button on the fighter screens: the optional pre-ad countdown (which
/// holds the input lock), then "No Reward Ads" when no ad is ready, else the ad. The caller grants its
/// reward in <c>onClosed</c>, which runs once when a started ad closes, with true when it was watched.
/// </summary>
public static class RewardedAdFlow
{
    /// <summary>The routine to start on the screen that owns the button.</summary>
    public static IEnumerator Run(EffectTimeCounterAds? widget, string location, string? item, Action<bool> onClosed)
    {
        yield return RewardAds.CRPreAdCountdown(widget);
        if (!AdsManager.I.IsRewardAvailable(location))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        AdsManager.I.ShowRewardVideo(onClosed, location, item);
    }
}
