/*
 * Decides which ad units are loaded and in what order, then keeps them loaded from coroutines.
 * UpdateDownloadList must run before StartAdsThread's loops take their copies of the lists. Each
 * loop picks a unit that is not ready, calls DownloadAd and watches that kind's entry in
 * mAdsLoadStateArray until it leaves Downloading or times out. Failures lengthen the pause before
 * the next attempt, and a success resets it.
 */
using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>The download lists and the loops that keep ad units loaded.</summary>
public partial class BaseAdsAdapter
{
    /// <summary>
    /// The order within each pass of the list building, so rewarded units are registered, and in a
    /// shared loop tried, before the other kinds.
    /// </summary>
    private static readonly AdsType[] KindOrder = [AdsType.RewardedVideo, AdsType.OfferWall, AdsType.Interstitial, AdsType.Banner];

    /// <summary>Builds the high- and low-priority download lists and the default unit lists from the configuration.</summary>
    public virtual void UpdateDownloadList()
    {
        var platform = mConfig?.Platform;
        if (platform == null)
        {
            return;
        }
        // Three passes follow: the first id of each kind goes to the high list, then placement
        // units and finally backup ids go to the low list. With the default configuration and all
        // kinds enabled, high is rewarded-main, interstitial-main, banner-main, and low is
        // rewarded-casino, interstitial-start, rewarded-backup, interstitial-backup.
        var ids = new Dictionary<AdsType, string[]>
        {
            [AdsType.RewardedVideo] = Split(platform.RewardedVideoId),
            [AdsType.OfferWall] = Split(platform.OfferWallId),
            [AdsType.Interstitial] = Split(platform.InterstitialId),
            [AdsType.Banner] = Split(platform.BannerlId),
        };
        var placements = new Dictionary<AdsType, string[]>
        {
            [AdsType.RewardedVideo] = Split(platform.RewardAdPlacementConfig),
            [AdsType.OfferWall] = Split(platform.OfferWallPlacementConfig),
            [AdsType.Interstitial] = Split(platform.InterstitialAdPlacementConfig),
            [AdsType.Banner] = Split(platform.BannerAdPlacementConfig),
        };
        // Evaluated once here: a kind that is disabled at this moment gets no handler from this
        // run.
        var kinds = KindOrder.Where(AdsManager.IsAdEnabledStatic).ToArray();

        foreach (var kind in kinds)
        {
            var list = ids[kind];
            if (list.Length > 0 && list[0].Length > 0 && Register(kind, list[0]) is { } handler)
            {
                mAdHighPriorityList.Add(handler);
                DefaultList(kind).Add(handler);
            }
        }
        var pairCount = placements.Values.Max(p => p.Length / 2);
        for (var i = 0; i < pairCount; i++)
        {
            foreach (var kind in kinds)
            {
                var p = placements[kind];
                // Position 2i holds the placement name and 2i+1 its unit id. These units are left
                // out of the default lists, so they serve only requests that name them.
                if ((2 * i) + 1 < p.Length && Register(kind, p[(2 * i) + 1]) is { } handler)
                {
                    mAdLowPriorityList.Add(handler);
                }
            }
        }
        var longest = ids.Values.Max(l => l.Length);
        // Starts at 1 because the first pass has handled index 0. Going index by index gives each
        // kind its first backup before any kind gets a second.
        for (var j = 1; j < longest; j++)
        {
            foreach (var kind in kinds)
            {
                var list = ids[kind];
                if (j < list.Length && Register(kind, list[j]) is { } handler)
                {
                    mAdLowPriorityList.Add(handler);
                    DefaultList(kind).Add(handler);
                }
            }
        }
    }

    /// <summary>Starts the download loops once: one per kind, staggered, or one for all kinds.</summary>
    public virtual void StartAdsThread()
    {
        // The holder doubles as the "already started" mark, so repeated calls, such as the one
        // after a remove-ads purchase, do not start a second set of loops.
        if (mConfig == null || mAdsThreadHolder != null)
        {
            return;
        }
        if (mConfig.Platform.LoadMultipleAds)
        {
            mAdsThreadHolder = StartRoutine(CRAutoRequestThread(0f, AdsType.RewardedVideo));
            StartRoutine(CRAutoRequestThread(1f, AdsType.Interstitial));
            StartRoutine(CRAutoRequestThread(2f, AdsType.Banner));
            StartRoutine(CRAutoRequestThread(3f, AdsType.OfferWall));
        }
        else
        {
            // NUM is no real kind here; it tells the loop to accept handlers of all kinds and work
            // through them one at a time.
            mAdsThreadHolder = StartRoutine(CRAutoRequestThread(0f, AdsType.NUM));
        }
    }

    /// <summary>Whether the loops run (for tests and diagnostics).</summary>
    public bool AdsThreadRunning => mAdsThreadHolder != null;

    protected IEnumerator CRAutoRequestThread(float delay, AdsType kind)
    {
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }
        // Copied after the delay, so handlers registered later are not seen by a running loop.
        var high = mAdHighPriorityList.Where(h => kind == AdsType.NUM || h._Type == kind).ToArray();
        var low = mAdLowPriorityList.Where(h => kind == AdsType.NUM || h._Type == kind).ToArray();
        // Low-priority units alone do not keep a loop alive: a kind without a high-priority unit
        // ends here.
        if (high.Length == 0)
        {
            yield break;
        }
        var offset = 0;
        var errorCount = 0;
        // The unit tried in the previous round is skipped once, so one failing unit cannot block
        // the others. With high A failing and low B and C, the picks are A, B, A, C. After a round
        // with no pick this is null again, and a lone unit gets another try.
        AdStatusHandler? last = null;
        while (true)
        {
            while (!Utility.DelayHasInternet())
            {
                yield return null;
            }
            AdStatusHandler? pick = null;
            foreach (var h in high)
            {
                // Called each frame when idle, which stays cheap because IsAvailable asks the
                // platform only at intervals and otherwise answers from its stored state.
                if (!h.IsAvailable(0) && h != last)
                {
                    pick = h;
                    break;
                }
            }
            if (pick == null && low.Length > 0)
            {
                for (var n = 0; n < low.Length; n++)
                {
                    // The starting point moves on by one each time the low list is searched, so
                    // its units take turns; the modulo wraps the search past the end.
                    var h = low[(offset + n) % low.Length];
                    if (!h.IsAvailable(0) && h != last)
                    {
                        pick = h;
                        break;
                    }
                }
                offset++;
            }
            last = pick;
            if (pick == null)
            {
                // Without this frame's pause the endless loop would never give control back while
                // all units are loaded.
                yield return null;
                continue;
            }
            while (FullscreenAdShowing)
            {
                yield return null;
            }
            DownloadAd(pick);
            var downloadTime = 0f;
            var k = (int)pick._Type;
            while (mAdsLoadStateArray[k] == AdsLoadState.Downloading)
            {
                yield return null;
                downloadTime += Time.DeltaTime;
                var saved = AdsManager.I.GetAdsDownloadTimeout();
                // A saved 45 gives 45 s, while 20 or -1 gives the configured time-out. It is read
                // anew each frame, so a change affects a download in progress.
                var timeout = saved > 30 ? saved : mConfig!.GetDownloadTimeout();
                // The state is tested again because it may have changed during the yield; a
                // download that finished in that frame must not be turned into an error.
                if (downloadTime >= timeout && mAdsLoadStateArray[k] == AdsLoadState.Downloading)
                {
                    mAdsLoadStateArray[k] = AdsLoadState.Error;
                    AdDownloadCallback(pick._Type, success: false, "timeout");
                }
            }
            switch (mAdsLoadStateArray[k])
            {
                case AdsLoadState.Error:
                    // errorCount is raised only after the wait, so successive failures use extra
                    // delays 0, 1, 2, 3 and then stay at 3. The count belongs to the loop, not to
                    // one unit.
                    yield return new WaitForSeconds(mConfig!.GetErrorRetryInterval() + sAdsErrorDelayTime[Math.Min(errorCount, 3)]);
                    errorCount++;
                    yield return null;
                    break;
                case AdsLoadState.Loaded:
                    errorCount = 0;
                    Analytics.TrackingManager.I.TrackEvent(
                        $"ADS_{pick._Type.ToString().ToUpperInvariant()}_DOWNLOAD",
                        new Dictionary<string, object?> { ["value"] = downloadTime });
                    yield return null;
                    break;
                default:
                    // Reached when the state is neither Error nor Loaded; the yield keeps such a
                    // round from spinning within one frame.
                    yield return null;
                    break;
            }
        }
    }

    private IEnumerator CRSetUserId()
    {
        // Both services must exist before the id is read, so this polls once per frame for each in
        // turn.
        while (!Analytics.TrackingManager.IsInstanceValid() || !Analytics.TrackingManager.I.IsInited)
        {
            yield return null;
        }
        while (!CloudInstance.HasInstance)
        {
            yield return null;
        }
        // The installation id of the local cloud stand-in is the analytics id, never the device id.
        var id = Analytics.AnalyticsIdentity.UserId;
        if (!string.IsNullOrEmpty(id))
        {
            SetCustomUserId(id);
        }
    }

    private AdStatusHandler? Register(AdsType kind, string id)
    {
        // Ids are unique across kinds: the first registration fixes a unit's kind and priority,
        // and a repeat yields null, which callers skip. Empty parts, as in "a;;b", are dropped
        // here too.
        if (id.Length == 0 || mAdDownloadHandler.ContainsKey(id))
        {
            return null;
        }
        var handler = CreateAdHandler(kind, id);
        mAdDownloadHandler[id] = handler;
        return handler;
    }

    private List<AdStatusHandler> DefaultList(AdsType kind) => kind switch
    {
        AdsType.Banner => mDefaultBannerAdList,
        AdsType.Interstitial => mDefaultInterstitialAdList,
        AdsType.RewardedVideo => mDefaultRewardAdList,
        _ => mDefaultOfferWallList,
    };

    private static string[] Split(string? text) => string.IsNullOrEmpty(text) ? [] : text.Split(';');
}
