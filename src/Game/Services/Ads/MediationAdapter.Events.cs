/*
 * Turns platform events into adapter state and caller results. A load result settles the kind's
 * current download or, failing that, the record of the unit it names. A display event mutes the
 * game, stops the show's timeout and marks a full-screen ad as showing; the hidden or failed event
 * restores the volume, releases the unit, runs the pending callback and signals availability. A
 * rewarded ad that closes before its reward arrives first passes through a short wait.
 */
using KiArena.Engine.Core;
using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>The platform's per-unit events: load results and the life of a show.</summary>
public sealed partial class MediationAdapter
{
    // What each world keeps of this class (see World).
    private sealed class PerWorldEvents
    {
        public Action<float>? GlobalVolumeRequested;
    }

    private static readonly WorldLocal<PerWorldEvents> perWorldEvents = new();

    private static PerWorldEvents WEvents => perWorldEvents.Value;

    /// <summary>Global volume while a full-screen ad plays (the audio layer reads it).</summary>
    public static event Action<float>? GlobalVolumeRequested { add => WEvents.GlobalVolumeRequested += value; remove => WEvents.GlobalVolumeRequested -= value; }

    private void OnLoadResult(AdsType kind, string unitId, bool success, int code)
    {
        var current = mCurrentDownloadArray[(int)kind];
        if (current != null && current._Id == unitId)
        {
            // The code travels as culture-independent text, so 204 is tracked as "204" on every
            // system.
            AdDownloadCallback(kind, success, success ? null : code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (FindHandler(unitId) is { } unit)
        {
            // The result belongs to a unit other than the current download, so its own record is
            // updated directly. The kind's slot is then freed and goes idle, without an
            // availability event. An id that matches no known unit changes nothing.
            unit.OnAdAvailabilityUpdate(success);
            ForceFreeCurrentDownload(kind);
        }
        if (kind == AdsType.Banner && success)
        {
            // Visibility may have been requested or withdrawn while the banner was loading, so the
            // last wish is applied once it has loaded.
            if (mBannerAdVisibility)
            {
                ShowAdsBanner();
            }
            else
            {
                HideAdsBanner();
            }
        }
    }

    private void OnInterstitialDisplayed()
    {
        WEvents.GlobalVolumeRequested?.Invoke(0f);
        mFullScreenAdShowing = true;
        StopRoutine(mAdsInterstitialTimeoutThread);
        mAdsInterstitialTimeoutThread = null;
        AdsManager.RaiseFullScreenAdsShown();
    }

    private void OnInterstitialHidden() => EndInterstitial(shown: true);

    private void OnInterstitialFailed() => EndInterstitial(shown: false);

    private void EndInterstitial(bool shown)
    {
        WEvents.GlobalVolumeRequested?.Invoke(1f);
        StopRoutine(mAdsInterstitialTimeoutThread);
        mAdsInterstitialTimeoutThread = null;
        // Unit and flag are cleared before the callback runs, so a callback that checks
        // FullscreenAdShowing sees the ad as over and may start another.
        ClearCurrentUnit();
        mFullScreenAdShowing = false;
        RunCallback(ref mInterstitialAdCallback, shown);
        RaiseAvailabilityChanged(AdsType.Interstitial);
    }

    private void OnRewardedDisplayed()
    {
        WEvents.GlobalVolumeRequested?.Invoke(0f);
        mFullScreenAdShowing = true;
        // Cleared at the start of each show so that a reward left from an earlier ad cannot pay
        // for this one.
        mHaveRewarded = false;
        StopRoutine(mAdsRewardTimeoutThread);
        mAdsRewardTimeoutThread = null;
        AdsManager.RaiseFullScreenAdsShown();
    }

    private void OnRewardedHidden()
    {
        WEvents.GlobalVolumeRequested?.Invoke(1f);
        ClearCurrentUnit();
        if (mHaveRewarded)
        {
            mFullScreenAdShowing = false;
            mHaveRewarded = false;
            RunCallback(ref mRewardAdCallback, result: true);
            RaiseAvailabilityChanged(AdsType.RewardedVideo);
            return;
        }
        // Stops a wait still running from an earlier close, so two waits cannot compete for the
        // same callback.
        StopRoutine(mDelayRewardCheckThread);
        // The full-screen flag stays set while the late reward may still come.
        mFullScreenAdShowing = true;
        mDelayRewardCheckThread = StartRoutine(CRWaitForReward());
    }

    private IEnumerator CRWaitForReward()
    {
        var start = Time.UnscaledTime;
        // Polls about every 0.03 seconds for up to one second of unscaled time, so a paused game
        // still gets an answer. A reward seen after 0.3 seconds ends the wait early with true;
        // none within the second gives false.
        while (Time.UnscaledTime - start < 1f)
        {
            if (mHaveRewarded)
            {
                break;
            }
            yield return Wait.Realtime(0.03f);
        }
        // Copied because the field is reset before the callback runs, leaving a show started from
        // that callback with a clean flag.
        var rewarded = mHaveRewarded;
        mFullScreenAdShowing = false;
        mHaveRewarded = false;
        mDelayRewardCheckThread = null;
        RunCallback(ref mRewardAdCallback, rewarded);
        RaiseAvailabilityChanged(AdsType.RewardedVideo);
    }

    private void OnRewardedFailed()
    {
        WEvents.GlobalVolumeRequested?.Invoke(1f);
        StopRoutine(mAdsRewardTimeoutThread);
        mAdsRewardTimeoutThread = null;
        ClearCurrentUnit();
        mFullScreenAdShowing = false;
        RunCallback(ref mRewardAdCallback, result: false);
        RaiseAvailabilityChanged(AdsType.RewardedVideo);
    }

    private void ClearCurrentUnit()
    {
        // Marks the unit as used up, so it has to load again before it counts as available. Does
        // nothing when no unit is current.
        mCurrentFullscreenAd?.OnAdAvailabilityUpdate(available: false);
        mCurrentFullscreenAd = null;
    }
}
