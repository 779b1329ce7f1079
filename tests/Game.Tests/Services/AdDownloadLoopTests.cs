/*
 * Runs the ad download loop on a test bed with a scripted network and reads the scaled game clock
 * to see when loads start and end. Failures and hangs are scripted before WithAds starts the
 * manager, so the loop's first load already meets them. The last two tests work without the loop:
 * one checks how old an availability flag must be, the other how placement texts are parsed.
 */
using KiArena.Engine.Timing;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Tests.Services;

public class AdDownloadLoopTests
{
    /// <summary>
    /// Counts the "load" calls for one unit after every frame, at 60 frames to the second, and
    /// notes the time when the count rises. Two loads within one frame would give one entry.
    /// </summary>
    private static List<float> LoadTimes(ServicesTestBed bed, string unit, float seconds)
    {
        var times = new List<float>();
        var seen = 0;
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            bed.Host.Step();
            var count = bed.Network.Calls.Count(c => c == "load " + unit);
            if (count > seen)
            {
                times.Add(Time.ScaledTime);
                seen = count;
            }
        }
        return times;
    }

    [Fact]
    public void ConsecutiveFailuresBackOffThreeFiveSevenNineSeconds()
    {
        using var bed = new ServicesTestBed();
        for (var i = 0; i < 40; i++)
        {
            bed.Network.LoadResults.Enqueue(500);
        }
        bed.WithAds<AdsManager>();
        var times = LoadTimes(bed, "rewarded-main", 60f);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // The loop alternates between the main and the backup unit; the gaps between any two loads grow.
        Assert.True(gaps.Count >= 3, "too few attempts");
        // Only main-unit loads are timed, so a gap also spans the backup's turn: waits of 3, 5, 7
        // and 9 seconds would give gaps of 8 and then 16.
        Assert.True(gaps[^1] > gaps[0] + 5f, $"no back-off: {string.Join(", ", gaps)}");
    }

    [Theory]
    [InlineData(-1, 30f)]
    [InlineData(25, 30f)]
    [InlineData(45, 45f)]
    public void AHungLoadTimesOutAfterTheSavedTimeoutOnlyWhenAbove30(int saved, float expected)
    {
        using var bed = new ServicesTestBed();
        bed.Network.HangLoads = true;
        bed.WithAds<AdsManager>();
        bed.Ads.SetAdsDownloadTimeout(saved);
        var adapter = bed.Ads.Adapter!;
        // The rewarded loop starts its first load in the first frames of the run.
        Assert.Equal(AdsLoadState.Downloading, adapter.GetCurrentAdsLoadState(AdsType.RewardedVideo));
        var ended = -1f;
        // Eighty seconds of frames leave room for the longest expected time-out, 45. If no error
        // comes, ended stays -1 and fails the range check.
        for (var i = 0; i < 60 * 80 && ended < 0; i++)
        {
            bed.Host.Step();
            if (adapter.GetCurrentAdsLoadState(AdsType.RewardedVideo) == AdsLoadState.Error)
            {
                ended = Time.ScaledTime;
            }
        }
        Assert.InRange(ended, expected - 0.2f, expected + 0.5f);
    }

    [Fact]
    public void AUnitLoadedHalfASecondAgoIsPickedAsLoadedButNotYetShown()
    {
        using var bed = new ServicesTestBed();
        var handler = new AdStatusHandler(AdsType.RewardedVideo, "u");
        bed.Host.RunSeconds(1f);
        handler.OnAdAvailabilityUpdate(available: true);
        bed.Host.RunSeconds(0.5f);
        Assert.True(handler.IsAvailable(0));
        Assert.False(handler.IsAvailable(BaseAdsAdapter.AdsAvailableSafeTime));
    }

    /// <summary>
    /// A repeated name keeps its last id, and a name left at the end without an id is dropped.
    /// </summary>
    [Theory]
    [InlineData("casino;rewarded-casino", "casino", "rewarded-casino")]
    [InlineData("casino;id1;casino;id2", "casino", "id2")]
    [InlineData("a;id;b", "b", null)]
    [InlineData("a;id;b", "a", "id")]
    public void PlacementTextsAreReadInPairs(string text, string name, string? expected)
    {
        var table = new Dictionary<string, string>();
        AdsManager.ReadPlacements(text, table);
        Assert.Equal(expected, table.GetValueOrDefault(name));
    }
}
