using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Game.Services.Ads;

/// <summary>
/// The desktop build's ad network, a local stand-in: loads take a configurable latency and fill at a
/// configurable rate; shows open a real full-window overlay above every layer (<see cref="AdOverlay"/>).
/// A rewarded ad counts down and can be closed early (a skip, no reward); an interstitial closes itself
/// after a few seconds or by its close button; a click on the ad counts as clicked. Times are real time.
/// </summary>
public sealed class LocalAdNetwork(ServiceSettings settings) : IAdMediationPlatform
{
    private readonly Dictionary<string, float> loadingUntil = [];
    private readonly Dictionary<string, bool> loadingKind = [];
    private readonly HashSet<string> ready = [];
    private readonly Random random = Rng.Fork();
    private AdOverlay? overlay;
    private bool initialized;

    public event Action<string, int>? BannerLoadFailed { add { } remove { } }

    public AdPlatformEvents Events { get; } = new();

    public bool BannerVisible => AdBanner.IsShowing;

    public void SetSdkKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Local ad network started without a key");
        }
    }

    public void Initialize() => initialized = true;

    public void SetMuted(bool muted)
    {
    }

    public void SetUserId(string id)
    {
    }

    public void LoadInterstitial(string unitId) => StartLoad(unitId, rewarded: false);

    public void LoadRewarded(string unitId) => StartLoad(unitId, rewarded: true);

    public void CreateBanner(string unitId, int positionCode) => Events.BannerLoaded?.Invoke(unitId);

    public bool IsInterstitialReady(string unitId) => ready.Contains(unitId);

    public bool IsRewardedReady(string unitId) => ready.Contains(unitId);

    public void ShowInterstitial(string unitId) => Show(unitId, rewarded: false);

    public void ShowRewarded(string unitId) => Show(unitId, rewarded: true);

    public void ShowBanner(string unitId) => AdBanner.Show(() => Events.BannerClicked?.Invoke(unitId));

    public void HideBanner(string unitId) => AdBanner.Hide();

    public void Pump()
    {
        if (initialized)
        {
            initialized = false;
            Events.Initialized?.Invoke();
        }
        if (loadingUntil.Count == 0)
        {
            return;
        }
        foreach (var (unit, until) in loadingUntil.ToArray())
        {
            if (Time.UnscaledTime < until)
            {
                continue;
            }
            loadingUntil.Remove(unit);
            var rewarded = loadingKind[unit];
            if (random.NextDouble() < settings.AdFillRate)
            {
                ready.Add(unit);
                (rewarded ? Events.RewardedLoaded : Events.InterstitialLoaded)?.Invoke(unit);
            }
            else
            {
                // No fill: the mediation platforms' usual code for it.
                (rewarded ? Events.RewardedLoadFailed : Events.InterstitialLoadFailed)?.Invoke(unit, 204);
            }
        }
    }

    private void StartLoad(string unitId, bool rewarded)
    {
        loadingUntil[unitId] = Time.UnscaledTime + settings.AdLoadLatencySeconds;
        loadingKind[unitId] = rewarded;
    }

    private void Show(string unitId, bool rewarded)
    {
        if (!ready.Remove(unitId) || overlay != null)
        {
            (rewarded ? Events.RewardedDisplayFailed : Events.InterstitialDisplayFailed)?.Invoke(unitId, 3);
            return;
        }
        overlay = AdOverlay.Open(rewarded, rewarded ? settings.RewardedAdSeconds : settings.InterstitialAdSeconds);
        overlay.Clicked += () => (rewarded ? Events.RewardedClicked : Events.InterstitialClicked)?.Invoke(unitId);
        overlay.RewardEarned += () => Events.RewardReceived?.Invoke(unitId, "reward", 1);
        overlay.Closed += () =>
        {
            overlay = null;
            (rewarded ? Events.RewardedHidden : Events.InterstitialHidden)?.Invoke(unitId);
        };
        (rewarded ? Events.RewardedDisplayed : Events.InterstitialDisplayed)?.Invoke(unitId);
    }
}
