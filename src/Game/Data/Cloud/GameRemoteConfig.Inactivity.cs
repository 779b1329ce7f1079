using System.Collections;
using KiArena.Engine.Timing;

namespace KiArena.Game.Data.Cloud;

public sealed partial class GameRemoteConfig
{
    private float mInactiveTimeCount = -1;
    private bool mAutoAdsCallback;
    private Routine? mInactiveAdsThread;

    /// <summary>Seconds left before the next inactivity interstitial.</summary>
    public float InactiveTimeCount => mInactiveTimeCount;

    public bool IsInactivityRunning => mInactiveAdsThread is { IsRunning: true };

    /// <summary>"inactive_ads_time": 0 or less stops the routine; above 0 starts one when none runs.</summary>
    private void SetInactiveAdsTime(int seconds)
    {
        InactiveAdsTime = seconds;
        if (seconds <= 0)
        {
            StopRoutine(mInactiveAdsThread);
            mInactiveAdsThread = null;
        }
        else if (!IsInactivityRunning)
        {
            mInactiveAdsThread = StartRoutine(CRInactiveAdsThread());
        }
    }

    /// <summary>
    /// Counts real seconds without a touch; outside a fight (or in a fight while a popup is open) an
    /// interstitial is shown when the count falls below 0 and one is ready, then the count starts again.
    /// </summary>
    public IEnumerator CRInactiveAdsThread()
    {
        mInactiveTimeCount = InactiveAdsTime;
        while (true)
        {
            mInactiveTimeCount -= 1;
            yield return new WaitForSecondsRealtime(1f);
            var ads = GameDataLinks.Ads;
            var screens = GameDataLinks.Screens;
            if ((ads?.IsFullscreenAdShowing() ?? false) || (screens?.IsSystemLoadingScreenShowing ?? false))
            {
                mInactiveTimeCount = InactiveAdsTime;
            }
            var fighting = screens != null && screens.IsBattleRunning && !screens.IsPopupShown;
            if (fighting)
            {
                mInactiveTimeCount = InactiveAdsTime;
            }
            if (mInactiveTimeCount < 0 && !fighting && ads != null && ads.IsInterstitialAvailable())
            {
                if (IsShowLoadingPopup)
                {
                    ads.ShowFull(ShowFullCallBack, "background");
                }
                else
                {
                    ads.ShowInterstitial(OnAdCallback, "background");
                }
                yield return new WaitForSecondsRealtime(1f);
                yield return new WaitWhile(() => GameDataLinks.Ads?.IsFullscreenAdShowing() ?? false);
                yield return new WaitUntil(() => mAutoAdsCallback);
                mInactiveTimeCount = InactiveAdsTime;
                mAutoAdsCallback = false;
            }
        }
    }

    public void OnAdCallback(bool shown) => mAutoAdsCallback = true;

    public void ShowFullCallBack() => mAutoAdsCallback = true;

    /// <summary>A touch, a full-screen ad or the loading overlay restarts the count.</summary>
    protected override void Update()
    {
        if (InactiveAdsTime <= 0)
        {
            return;
        }
        var screens = GameDataLinks.Screens;
        if ((screens?.IsTouching ?? false) || (GameDataLinks.Ads?.IsFullscreenAdShowing() ?? false) || (screens?.IsSystemLoadingScreenShowing ?? false))
        {
            mInactiveTimeCount = InactiveAdsTime;
        }
    }

    /// <summary>Back from the background: fetch when allowed, and let the next inactivity step show an interstitial.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (!paused && InactiveAdsTime > 0 && GameDataLinks.Ads is { } ads && !ads.IsFullscreenAdShowing())
        {
            mInactiveTimeCount = -1;
        }
    }

    /// <summary>Once the main menu has been shown: after a second, the notice that a newer version exists.</summary>
    public IEnumerator CRNewVersionPopup()
    {
        yield return new WaitUntil(() => GameDataLinks.Screens?.HasVisitMainMenu ?? false);
        yield return Wait.Seconds(1f);
        GameDataLinks.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok("New Version", "There is newer version on the app store. You should update to get the newest features!"));
    }
}
