using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Ads;

/// <summary>
/// The ad mediation platform the mediation adapter drives: loads and shows interstitials and rewarded ads
/// per ad unit, creates, shows and hides a banner, and answers with per-unit events. All calls and events
/// happen on the main thread.
/// </summary>
public interface IAdMediationPlatform
{
    /// <summary>The per-unit events the platform raises (loaded, failed, displayed, hidden, clicked, reward).</summary>
    AdPlatformEvents Events { get; }

    /// <summary>The banner strip is on screen (true) or gone (false); the host insets popups by its height.</summary>
    bool BannerVisible { get; }

    void SetSdkKey(string key);

    void Initialize();

    void SetMuted(bool muted);

    void SetUserId(string id);

    void LoadInterstitial(string unitId);

    void LoadRewarded(string unitId);

    void CreateBanner(string unitId, int positionCode);

    bool IsInterstitialReady(string unitId);

    bool IsRewardedReady(string unitId);

    void ShowInterstitial(string unitId);

    void ShowRewarded(string unitId);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    /// <summary>Called by the adapter once a frame, on the main thread: delivers events that are due.</summary>
    void Pump();
}

/// <summary>
/// The events of an ad platform, shared by every platform so each raises the same set. The adapter subscribes
/// to them; only the platform invokes them.
/// </summary>
public sealed class AdPlatformEvents
{
    public Action? Initialized;
    public Action<string>? BannerLoaded;
    public Action<string, int>? BannerLoadFailed;
    public Action<string>? BannerClicked;
    public Action<string>? InterstitialLoaded;
    public Action<string, int>? InterstitialLoadFailed;
    public Action<string>? InterstitialDisplayed;
    public Action<string, int>? InterstitialDisplayFailed;
    public Action<string>? InterstitialHidden;
    public Action<string>? InterstitialClicked;
    public Action<string>? RewardedLoaded;
    public Action<string, int>? RewardedLoadFailed;
    public Action<string>? RewardedDisplayed;
    public Action<string, int>? RewardedDisplayFailed;
    public Action<string>? RewardedHidden;
    public Action<string>? RewardedClicked;

    /// <summary>Unit id, reward label, amount.</summary>
    public Action<string, string, int>? RewardReceived;
}

/// <summary>Which ad platform the ads layer creates; the desktop build sets the interactive one, tests a scripted one.</summary>
public static class AdPlatform
{
    static AdPlatform()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => Factory = () => new ScriptedAdNetwork();
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<IAdMediationPlatform> Factory = () => new ScriptedAdNetwork();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static Func<IAdMediationPlatform> Factory { get => W.Factory; set => W.Factory = value; }
}
