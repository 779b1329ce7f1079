/*
 * Checks the start splash against the region gate: its picture shows as soon as the objects exist,
 * and is hidden when the gate blocks the start. Start builds both on a headless host with a fixed
 * region source, and each test reads the FlashScreen under the splash.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Scenes;
using KiArena.Game.App;
using KiArena.Game.Services.Startup;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.App;

public class StartSplashTests
{
    private sealed class Source(SystemLanguage language) : IRegionSource
    {
        public SystemLanguage Language => language;

        public string? RegionCode => "US";

        public bool HasNetwork => false;

        public Task<string?> GetText(string url, TimeSpan timeout) => Task.FromResult<string?>(null);
    }

    private static (GameObject Splash, HeadlessHost Host) Start(SystemLanguage language)
    {
        var host = new HeadlessHost();
        SceneManager.Register(APlayerFilter.GameSceneName, scene => new GameObject("game-root"));
        var splash = new GameObject("StartSplash");
        splash.AddComponent<StartSplash>();
        var holder = new GameObject("gate");
        // The gate is added while its holder is inactive, so Source is already set when activation
        // lets it begin.
        holder.SetActive(false);
        holder.AddComponent<APlayerFilter>().Source = new Source(language);
        holder.SetActive(true);
        return (splash, host);
    }

    [Fact]
    public void TheSplashPictureIsUpBeforeTheFirstFrame()
    {
        var (splash, _) = Start(SystemLanguage.English);
        Assert.True(splash.GetComponentInChildren<FlashScreen>(includeInactive: true)?.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ABlockedStartHidesThePictureSoTheNoticeStandsAlone()
    {
        var (splash, host) = Start(SystemLanguage.ChineseTraditional);
        host.Run(3);
        // A missing FlashScreen would give null, which fails Assert.False too, so the picture must
        // exist and be inactive.
        Assert.False(splash.GetComponentInChildren<FlashScreen>(includeInactive: true)?.GameObject.ActiveInHierarchy);
    }
}
