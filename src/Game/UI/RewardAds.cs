using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.UI;

/// <summary>The shared steps of the reward screens' rewarded-ad buttons.</summary>
public static class RewardAds
{
    public const string NoRewardTitle = "No Reward Ads";

    /// <summary>The "No Reward Ads" notice with its OK button (and a log line); dismissing it sets <see cref="ShellLinks.IsRewardPopup"/>.</summary>
    public static void ShowNoRewardAds(string? content = null)
    {
        Log.Info("RewardAds: no rewarded ad is ready; the player is told");
        CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok(NoRewardTitle, content ?? GlobalInfo.NoRewardADS));
    }

    /// <summary>
    /// The optional pre-ad countdown: when <see cref="GlobalInfo.IsAdsTimeCounter"/> is set, starts every given
    /// widget (which lock input for their count) and waits <see cref="GlobalInfo.TimeAdsCounter"/> seconds of game time.
    /// </summary>
    public static IEnumerator CRPreAdCountdown(params EffectTimeCounterAds?[] widgets)
    {
        if (!GlobalInfo.IsAdsTimeCounter)
        {
            yield break;
        }
        foreach (var widget in widgets)
        {
            if (widget != null && widget.IsAlive)
            {
                widget.UpdateCheckTimeCounter();
            }
        }
        yield return Wait.Seconds(GlobalInfo.TimeAdsCounter);
    }

    /// <summary>Waits until a dismissed message sets <see cref="ShellLinks.IsRewardPopup"/>, runs the grant and clears the flag.</summary>
    public static IEnumerator CRGrantAfterMessage(Action grant)
    {
        while (!ShellLinks.IsRewardPopup)
        {
            yield return null;
        }
        grant();
        ShellLinks.IsRewardPopup = false;
    }
}
