/*
 * Covers the small helpers the game leans on: time and version formatting, URL file names, the
 * throttled network check, the device clock, array resizing, delayed calls and JSON arrays. Pure
 * functions are tested with tables of input and expected output. The helpers that depend on time,
 * device state or the version run inside a new HeadlessHost, which the test steps forward by hand.
 */
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class UtilityTests
{
    /// <summary>
    /// Seconds are rounded up before being split, so 59.2 becomes 60 and carries into a full
    /// minute. Hours do not wrap at a day: 90061 is 25 × 3600 + 61. Division truncates towards
    /// zero, so -61 gives 0 hours, -1 minute and -1 second, each with its own sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.01f, "00:00:01")]
    [InlineData(59.2f, "00:01:00")]
    [InlineData(59f, "00:00:59")]
    [InlineData(3599.5f, "01:00:00")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(-61f, "00:-01:-01")]
    [InlineData(float.NaN, "00:00:00")]
    public void TimeFormatRoundsUpAndNeverWrapsHours(float seconds, string expected)
    {
        Assert.Equal(expected, Utility.TimeFormat(seconds));
    }

    /// <summary>
    /// Parts are weighted 100, 10 and 1 from the left, and a lone part counts as the last. A part
    /// above 9 carries over, so 1.10.0 is 100 + 100 and equals 2.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("2.0.0", 200)]
    [InlineData("1.10.0", 200)]
    [InlineData("0.0.7", 7)]
    [InlineData("3", 3)]
    public void VersionNumbersWeighTheirPartsByTen(string version, int expected)
    {
        _ = new HeadlessHost();
        Application.Version = version;
        Assert.Equal(expected, Utility.GetVersionNumber());

        Application.Version = "9.9.9";
        // The number is worked out once and kept, so changing the version within the same world
        // does not alter it.
        Assert.Equal(expected, Utility.GetVersionNumber());
        Application.Version = "1.0.0";
    }

    /// <summary>
    /// With the query cut first, slashes in it do not count. An address ending in a slash gives an
    /// empty name, while one with no slash left gives null.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.local/promo/video.mp4", "video.mp4")]
    [InlineData("https://cdn.local/promo/video.mp4?sig=a/b/c", "video.mp4")]
    [InlineData("https://cdn.local/promo/", "")]
    [InlineData("video.mp4", null)]
    [InlineData("video.mp4?x=/y", null)]
    [InlineData(null, null)]
    public void UrlFileNameDropsTheQueryBeforeLookingForTheLastSlash(string? url, string? expected)
    {
        Assert.Equal(expected, Utility.GetUrlFilename(url));
    }

    [Fact]
    public void DelayHasInternetAsksTheDeviceAtMostEveryThreeSeconds()
    {
        var host = new HeadlessHost();
        Assert.True(Utility.DelayHasInternet());

        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        host.RunSeconds(2.5f);
        // At 2.5 s the earlier answer still stands, although HasInternet already sees the lost
        // connection; a further 0.6 s makes 3.1 s and forces a new check.
        Assert.True(Utility.DelayHasInternet());
        Assert.False(Utility.HasInternet());

        host.RunSeconds(0.6f);
        Assert.False(Utility.DelayHasInternet());
    }

    [Fact]
    public void TheClockIsTheInjectedDeviceClock()
    {
        _ = new HeadlessHost();
        DeviceClock.Current = new ManualClock(new DateTime(2026, 3, 4, 23, 59, 30, DateTimeKind.Utc));

        Assert.Equal(new DateTime(2026, 3, 4, 0, 0, 0, DateTimeKind.Utc), Utility.GetCurrentDate());
        // A tick is 100 ns, so ten million of them make a second.
        Assert.Equal(new DateTime(2026, 3, 4, 23, 59, 30).Ticks / 1e7, Utility.GetCurrentTimeSecond());
        var server = new GameObject("time").AddComponent<TimeServer>();
        Assert.Same(server, ManualSingletonMono<TimeServer>.I);
        Assert.Equal(Utility.GetCurrentTime(), server.CurrentDateTime);
        Assert.True(server.IsServerTime);
    }

    /// <summary>
    /// A longer length pads with the given value, a shorter one cuts, and a negative one counts as
    /// zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 3, 0, 0 })]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new int[0])]
    public void ResizeArrayCopiesThenPads(int length, int[] expected)
    {
        Assert.Equal(expected, Utility.ResizeArray([1, 2, 3], length, 0));
    }

    [Fact]
    public void DelayedCallWaitsScaledTimeAndDiesWithItsComponent()
    {
        var host = new HeadlessHost();
        var calls = 0;
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartRoutine(Utility.CRDelayFunction(0.5f, () => calls++));
        Time.TimeScale = 0f;
        host.Run(60);
        Assert.Equal(0, calls);
        Time.TimeScale = 1f;
        // At sixty steps a second this is about 0.53 s, just past the delay. The 60 steps run at
        // time scale zero must not have counted towards it.
        host.Run(32);
        Assert.Equal(1, calls);

        runner.StartRoutine(Utility.CRDelayFunction(0.5f, () => calls++));
        // The routine belongs to the component, so destroying its object before the delay ends
        // cancels the call.
        GameObject.Destroy(runner.GameObject);
        host.Run(60);
        Assert.Equal(1, calls);
    }

    public sealed class Runner : Component;

    /// <summary>
    /// The data sits in public fields, which System.Text.Json ignores unless told to include them,
    /// so the values 3 and "a" below also check that setting.
    /// </summary>
    [Serializable]
    public class PromoItem
    {
        public string id = "";
        public int weight;
    }

    [Fact]
    public void JsonArraysReadThroughTheWrapper()
    {
        Assert.Empty(JsonHelper.getJsonArray<PromoItem>("[]"));
        var one = Assert.Single(JsonHelper.getJsonArray<PromoItem>("[{\"id\":\"a\",\"weight\":3}]"));
        Assert.Equal(("a", 3), (one.id, one.weight));
        Assert.ThrowsAny<JsonException>(() => JsonHelper.getJsonArray<PromoItem>("[{\"id\":"));
    }
}
