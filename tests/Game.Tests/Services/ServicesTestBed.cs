using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Services;

/// <summary>
/// A fresh engine with a temporary data folder, a manual clock, the local cloud backend and the scripted ad
/// network, plus the analytics hub and an ads manager whose units are loaded and past their safety margin.
/// </summary>
internal sealed class ServicesTestBed : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly ManualClock Clock = new(Start);
    public readonly ScriptedAdNetwork Network = new();
    public readonly string Folder;

    public ServicesTestBed(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Resources.ClearCache();
        Folder = Path.Combine(Path.GetTempPath(), "kiarena-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolder.Override(Folder);
        DeviceClock.Current = Clock;
        DeviceInfo.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        CloudInstance.Backend = new LocalCloudBackend { DataFolder = Folder };
        AdPlatform.Factory = () => Network;
        // The screens every room may open (the reward popup of a claim), as the game registers them at start-up.
        KiArena.Game.UI.Screens.SharedScreens.Register();
    }

    public TrackingManager Tracking { get; private set; } = null!;

    public AdsManager Ads { get; private set; } = null!;

    /// <summary>The hub and an ads manager (the plain framework one unless told) with its loops running.</summary>
    public ServicesTestBed WithAds<T>() where T : AdsManager, new()
    {
        Tracking = new GameObject("Tracking").AddComponent<GameTracking>();
        var ads = new GameObject("Ads").AddComponent<T>();
        ads._AdsConfig = MediationAdapterConfig.CreateDefault("test-key");
        ads.SetData("");
        ads.OnAllDataLoaded();
        ads.UpdateAdThread();
        Ads = ads;
        Host.RunSeconds(2.5f);
        return this;
    }

    /// <summary>Names of the events the cloud back end received, in order.</summary>
    public List<string> CloudEvents(string? name = null)
        => AnalyticsEventLog.Events.Where(e => e.Backend == CloudAnalytics.BackendName && (name == null || e.Name == name)).Select(e => e.Name).ToList();

    public void Dispose()
    {
        DataFolder.Override(null);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
