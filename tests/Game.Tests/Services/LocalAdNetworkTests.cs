/*
 * Plays ads on the local ad network, which shows them as an overlay in the game, and follows the
 * result back to the caller of the show method. Each test shows an ad, acts on AdOverlay.Current
 * as a player would, and lets time run before reading the result list.
 */
using KiArena.Engine.Core;
using KiArena.Game.Services;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Services;

public class LocalAdNetworkTests
{
    private static ServicesTestBed Bed()
    {
        var bed = new ServicesTestBed();
        var settings = new ServiceSettings { AdLoadLatencySeconds = 0.1f, RewardedAdSeconds = 1f, InterstitialAdSeconds = 1f };
        // Set before WithAds, so the ads manager starts on this network. Loads take 0.1 seconds
        // and ads last one second, the length that the waits below are measured against.
        AdPlatform.Factory = () => new LocalAdNetwork(settings);
        return bed.WithAds<AdsManager>();
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndAndClosedGrantsTheReward()
    {
        using var bed = Bed();
        var results = new List<bool>();
        Assert.True(bed.Ads.ShowRewardVideo(results.Add, "ShopMenu", "x2_10"));
        Assert.NotNull(AdOverlay.Current);
        // Just past the ad's one second, so closing it now counts as watched; the early-close test
        // stops at 0.3.
        bed.Host.RunSeconds(1.2f);
        AdOverlay.Current!.Close();
        bed.Host.RunSeconds(1.5f);
        Assert.Equal([true], results);
        Assert.Equal(1, bed.Ads.GetRewardAdsViewNumber());
    }

    [Fact]
    public void ClosingARewardedAdEarlyIsASkip()
    {
        using var bed = Bed();
        var results = new List<bool>();
        bed.Ads.ShowRewardVideo(results.Add, "ShopMenu", "x2_10");
        bed.Host.RunSeconds(0.3f);
        AdOverlay.Current!.Close();
        bed.Host.RunSeconds(1.5f);
        Assert.Equal([false], results);
        Assert.Equal(0, bed.Ads.GetRewardAdsViewNumber());
    }

    [Fact]
    public void AnInterstitialClosesItself_AndAClickOnItIsReported()
    {
        using var bed = Bed();
        var results = new List<bool>();
        Assert.True(bed.Ads.ShowInterstitial(results.Add, "end"));
        AdOverlay.Current!.ClickCard();
        bed.Host.RunSeconds(1.5f);
        Assert.Null(AdOverlay.Current);
        Assert.Equal([true], results);
        Assert.Contains(AnalyticsEventLog.Events, e => e.Backend == "cloud" && e.Name == "ADS_INTERSTITIAL_CLICK");
    }
}
