/*
 * Pins down what callers of the ads manager may rely on: whether a show starts, how often its
 * callback runs and with which value, and when the view counter and the analytics events move.
 * Each test builds a ServicesTestBed, whose WithAds creates the manager and already runs the host
 * for 2.5 seconds, and scripts the fake network before the ad is shown. Tests then step the host
 * by hand, so an assertion placed between two runs sees the state halfway through an ad.
 */
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Services;

public class RewardedAdContractTests
{
    [Theory]
    [InlineData(ScriptedAdOutcome.Watched, true)]
    [InlineData(ScriptedAdOutcome.Skipped, false)]
    [InlineData(ScriptedAdOutcome.NoReward, false)]
    [InlineData(ScriptedAdOutcome.FailedToDisplay, false)]
    [InlineData(ScriptedAdOutcome.NeverDisplayed, false)]
    public void AStartedAdCallsBackExactlyOnce_BeforeTheViewCounterMoves(ScriptedAdOutcome outcome, bool watched)
    {
        using var bed = new ServicesTestBed().WithAds<AdsManager>();
        bed.Network.Outcomes.Enqueue(outcome);
        var results = new List<(bool Watched, int CountSeen)>();

        Assert.True(bed.Ads.IsRewardAvailable("ShopMenu"));
        // The callback stores the view number it sees at that moment, so an entry of (true, 0)
        // followed by a final count of 1 proves that the callback ran first.
        var started = bed.Ads.ShowRewardVideo(w => results.Add((w, bed.Ads.GetRewardAdsViewNumber())), "ShopMenu", "x2_100");
        Assert.True(started);
        bed.Host.RunSeconds(10f);

        // Comparing the whole list also checks the number of calls: a second callback within the
        // ten seconds would add an entry and fail here.
        Assert.Equal([(watched, 0)], results);
        Assert.Equal(watched ? 1 : 0, bed.Ads.GetRewardAdsViewNumber());
        Assert.False(bed.Ads.IsFullscreenAdShowing());
        Assert.Equal(watched ? 0 : 1, bed.CloudEvents("ADS_REWARD_SKIP").Count);
    }

    [Fact]
    public void ALateRewardWithinOneSecondCountsAsWatched_AndTheAdStaysFullScreenUntilThen()
    {
        using var bed = new ServicesTestBed().WithAds<AdsManager>();
        bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.LateReward);
        var results = new List<bool>();
        bed.Ads.ShowRewardVideo(results.Add, "ShopMenu", "hero_3");
        // Stops while the reward is still outstanding, when the ad must count as full screen and
        // no result may have been given.
        bed.Host.RunSeconds(0.2f);
        Assert.True(bed.Ads.IsFullscreenAdShowing());
        Assert.Empty(results);
        bed.Network.ReleaseLateReward();
        bed.Host.RunSeconds(1.5f);
        Assert.Equal([true], results);
        Assert.Equal(1, bed.Ads.GetRewardAdsViewNumber());
    }

    [Fact]
    public void NoAdStarts_NothingIsCalledBack()
    {
        using var bed = new ServicesTestBed();
        // Scripted before WithAds, because that call already lets the manager load its ads; set
        // afterwards, an ad could be ready and the show would start.
        bed.Network.LoadResults.Enqueue(204);
        bed.Network.HangLoads = true;
        bed.WithAds<AdsManager>();
        var called = false;
        Assert.False(bed.Ads.IsRewardAvailable("ShopMenu"));
        Assert.False(bed.Ads.ShowRewardVideo(_ => called = true, "ShopMenu", "reborn"));
        bed.Host.RunSeconds(10f);
        Assert.False(called);
    }

    [Fact]
    public void WhileAFullScreenAdShowsAnotherShowIsRefusedWithoutACallback()
    {
        using var bed = new ServicesTestBed().WithAds<AdsManager>();
        // An ad that never displays keeps the first show pending, so the second request meets a
        // busy manager. The nine seconds below then let the first one end with false.
        bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.NeverDisplayed);
        var first = new List<bool>();
        var second = new List<bool>();
        Assert.True(bed.Ads.ShowRewardVideo(first.Add, "ShopMenu", "a"));
        Assert.False(bed.Ads.ShowRewardVideo(second.Add, "ShopMenu", "b"));
        bed.Host.RunSeconds(9f);
        Assert.Equal([false], first);
        Assert.Empty(second);
    }

    [Fact]
    public void ASkipCarriesTheRequestLocationFromTheCache_AndWithoutOneReportsUnknown()
    {
        using var bed = new ServicesTestBed().WithAds<AdsManager>();
        // Tracked before a location has been asked for, which makes this the first skip in the log
        // and the later one for ShopMenu the second. The indexes below depend on that order.
        bed.Tracking.TrackAdsRewardSkip(null);
        bed.Ads.IsRewardAvailable("ShopMenu");
        bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        bed.Ads.ShowRewardVideo(_ => { }, "ShopMenu", "x2_5");
        bed.Host.RunSeconds(2f);
        var skips = AnalyticsEventLog.Events.Where(e => e.Backend == "cloud" && e.Name == "ADS_REWARD_SKIP").ToList();
        Assert.Equal("unknown", skips[0].Parameters.First(p => p.Key == "location").Value);
        Assert.Equal("ShopMenu", skips[1].Parameters.First(p => p.Key == "location").Value);
    }

    [Fact]
    public void AvailabilityEventsAreRaisedWhenAnAdLoadsAndAfterOneWasShown()
    {
        using var bed = new ServicesTestBed();
        var seen = new List<bool>();
        // Subscribed before WithAds, since the first ad loads during that call and its event would
        // otherwise be missed.
        AdsManager.EventOnRewardAdsChanged += seen.Add;
        try
        {
            bed.WithAds<AdsManager>();
            Assert.NotEmpty(seen);
            // Emptied so that the next check can be met only by events from the show.
            seen.Clear();
            bed.Ads.ShowRewardVideo(_ => { }, "ShopMenu", "x");
            bed.Host.RunSeconds(0.1f);
            Assert.NotEmpty(seen);
        }
        finally
        {
            // The event is static and outlives the bed, so the handler has to go even when an
            // assertion throws. Removing seen.Add works because two delegates for the same method
            // on the same list are equal.
            AdsManager.EventOnRewardAdsChanged -= seen.Add;
        }
    }

    [Fact]
    public void WithAdsRemovedInterstitialsCallBackFalseAtOnce_ButRewardedAdsStillCount()
    {
        using var bed = new ServicesTestBed().WithAds<AdsManager>();
        bed.Ads.PurchaseRemoveAds();
        var interstitial = new List<bool>();
        Assert.False(bed.Ads.ShowInterstitial(interstitial.Add, "end"));
        // Checked without stepping the host in between, which proves that the callback ran inside
        // ShowInterstitial itself.
        Assert.Equal([false], interstitial);
        var rewarded = new List<bool>();
        Assert.True(bed.Ads.ShowRewardVideo(rewarded.Add, "ShopMenu", "x"));
        bed.Host.Step();
        Assert.Equal([true], rewarded);
    }
}
