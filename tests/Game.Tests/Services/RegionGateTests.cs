/*
 * Tests the gate that decides, before the game scene loads, whether this player may go on. It
 * looks at the device language, then the region, then the country from a web lookup, and the first
 * match blocks. FakeSource supplies all three, and Run builds the gate around it and lets it work
 * for a given time. Tests then read the gate's verdict, whether the scene was loaded and how many
 * requests were made.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Scenes;
using KiArena.Game.Services.Startup;

namespace KiArena.Game.Tests.Services;

public class RegionGateTests
{
    private sealed class FakeSource : IRegionSource
    {
        public SystemLanguage Language { get; set; } = SystemLanguage.English;

        public string? RegionCode { get; set; } = "US";

        public bool HasNetwork { get; set; } = true;

        public string? Body { get; set; }

        public bool Hang { get; set; }

        public int Requests { get; private set; }

        /// <summary>The time-out the last request was given.</summary>
        public TimeSpan Timeout { get; private set; }

        /// <summary>A stalled request: it ends with no answer when the test says its time-out has come, as the real one does.</summary>
        public TaskCompletionSource<string?> Stalled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string?> GetText(string url, TimeSpan timeout)
        {
            Requests++;
            Timeout = timeout;
            // A normal answer is an already completed task; a hanging one stays open until the
            // test completes Stalled. The address is ignored.
            return Hang ? Stalled.Task : Task.FromResult(Body);
        }
    }

    private static (APlayerFilter Gate, FakeSource Source, HeadlessHost Host) Run(Action<FakeSource> setUp, float seconds = 1f)
    {
        var host = new HeadlessHost();
        // The gate loads this scene when it passes, so it must be registered before the gate
        // starts.
        SceneManager.Register(APlayerFilter.GameSceneName, scene => new GameObject("game-root"));
        var source = new FakeSource();
        setUp(source);
        var holder = new GameObject("gate");
        // Inactive until the source, address and time-out are set, because the gate begins its
        // checks once it is active.
        holder.SetActive(false);
        var gate = holder.AddComponent<APlayerFilter>();
        gate.Source = source;
        gate.IPSite = "https://geo.invalid/json/";
        gate.IPTimeoutSeconds = 0.2f;
        holder.SetActive(true);
        host.RunSeconds(seconds);
        return (gate, source, host);
    }

    /// <summary>
    /// An error page, an empty answer and JSON without a country code all let the player through;
    /// only a country that is read and matches blocks.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "US", null, "language")]
    [InlineData(SystemLanguage.English, "CN", null, "region")]
    [InlineData(SystemLanguage.English, "US", "{\"country_code\":\"CN\"}", "country")]
    [InlineData(SystemLanguage.English, "US", "{\"country_code\":\"DE\"}", null)]
    [InlineData(SystemLanguage.English, "US", "<html>error</html>", null)]
    [InlineData(SystemLanguage.English, "US", "", null)]
    [InlineData(SystemLanguage.English, "US", "{\"ip\":\"1.2.3.4\"}", null)]
    public void TheGateBlocksOnlyOnAPositiveMatch(SystemLanguage language, string region, string? body, string? blockedBy)
    {
        var (gate, source, _) = Run(s =>
        {
            s.Language = language;
            s.RegionCode = region;
            s.Body = body;
        });
        Assert.Equal(blockedBy, gate.Blocked);
        Assert.Equal(blockedBy == null, SceneManager.GetSceneByName(APlayerFilter.GameSceneName) != null);
        if (blockedBy == "language")
        {
            // The language is checked first, so a match there ends the checks before any request
            // is made.
            Assert.Equal(0, source.Requests);
        }
    }

    [Fact]
    public void WithoutANetworkTheCountryCheckIsSkipped()
    {
        var (gate, source, _) = Run(s => s.HasNetwork = false);
        Assert.True(gate.Passed);
        Assert.Equal(0, source.Requests);
    }

    [Fact]
    public void AStalledGeoIpRequestCountsAsPassedAfterItsTimeout()
    {
        // Long enough for the request to go out, after which the gate must still be waiting.
        var (gate, source, host) = Run(s => s.Hang = true, seconds: 0.1f);
        Assert.Equal(TimeSpan.FromSeconds(0.2f), source.Timeout);
        Assert.False(gate.Passed);
        // Keeping the time-out is the source's task, not the gate's: a null answer is how an
        // expired request looks to the gate.
        source.Stalled.SetResult(null);
        // Measured in real time, because the answer's continuation runs on another thread and may
        // need any number of frames to arrive.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!gate.Passed && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(gate.Passed);
    }
}
