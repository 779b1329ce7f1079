using KiArena.Engine.Core;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Data;

/// <summary>
/// What game data needs of the analytics hub. The services plug in the hub; while none is plugged in,
/// reports are dropped.
/// </summary>
public interface IDataAnalytics
{
    void TrackEvent(string name, IReadOnlyDictionary<string, object> parameters);

    void TrackEarnVirtualCurrency(string currencyName, int value, string reason);

    void TrackSpendVirtualCurrency(string currencyName, int value, string itemName);

    void TrackUnlockFighter(int id, FighterUnlockReason reason, string location);

    void TrackUITutorial(int step, string status);

    void TrackTutorialComplete();

    void TrackAdsPack(string pack);

    /// <summary>Replaces the custom analytics rules ("af_custom_event_v2").</summary>
    void UpdateCustomRuleData(string json);

    /// <summary>Stores the experiment id the social back end adds to its events.</summary>
    void SetExperimentId(string id);
}

/// <summary>What game data needs of the ads layer; absent (null) while no ads layer exists.</summary>
public interface IDataAds
{
    void PurchaseRemoveAds();

    bool IsAdsRemoved();

    bool IsFullscreenAdShowing();

    bool IsInterstitialAvailable(string? placement = null);

    /// <summary>Shows an interstitial; the callback always runs, with whether one was shown.</summary>
    bool ShowInterstitial(Action<bool>? callback, string location);

    /// <summary>The game's interstitial behind the loading popup; the callback always runs.</summary>
    void ShowFull(Action? callback, string location);

    /// <summary>"ads_interstitial_for_reward": runtime flag and save record, marks the ads record changed.</summary>
    void SetUseInterstitialForReward(bool value);

    /// <summary>"ads_download_timeout": stored in the ads record, marks it changed.</summary>
    void SetAdsDownloadTimeout(int seconds);
}

/// <summary>What game data needs of the screens (menu stack, menus, battle, rewards, input).</summary>
public interface IDataScreens
{
    /// <summary>Pushes a screen or popup by identifier with its request.</summary>
    void Push(string identifier, ScreenRequest request);

    bool IsMenuOpen(string identifier);

    bool IsPopupShown { get; }

    bool IsSystemLoadingScreenShowing { get; }

    /// <summary>The main menu has been shown once in this run.</summary>
    bool HasVisitMainMenu { get; }

    /// <summary>A battle manager exists (a battle is running).</summary>
    bool IsBattleRunning { get; }

    /// <summary>A touch (or held mouse button) is on the screen this frame.</summary>
    bool IsTouching { get; }

    /// <summary>After a fighter price change: re-sorts the open shop and fighter-selection screens.</summary>
    void RefreshFighterPrices();

    /// <summary>New weights (out of 100000) of the lucky-spin fighter wheel's first entries.</summary>
    void UpdateCasinoPercentage(int[] rates);
}

/// <summary>What game data, the battle and the menus need of the daily-task manager.</summary>
public interface IDataDaily
{
    /// <summary>Distinct days on which the daily reset ran (-1 before the first).</summary>
    int PlayedDay { get; }

    int GetDailyRewardClaimedTime();

    bool HasDailyReward();

    /// <summary>Raised when the daily gift becomes claimable or is claimed.</summary>
    event Action? DailyRewardUpdated;

    /// <summary>Adds <paramref name="amount"/> to the progress of daily mission <paramref name="id"/>.</summary>
    void UpdateMissionProgress(int id, int amount);

    /// <summary>A free fighter trial is left today.</summary>
    bool CanFreeTry();

    /// <summary>Spends one of today's free fighter trials.</summary>
    void UseFreeTry();

    /// <summary>Seconds until the next daily reset.</summary>
    double NextResetRemainSeconds();
}

/// <summary>
/// The neighbours that game data calls out to. The app shell plugs in the real managers at start; tests plug
/// in recording fakes. A neighbour left null is absent: calls to it are skipped (pushes are logged).
/// </summary>
public static class GameDataLinks
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public IDataAnalytics? Analytics;
        public IDataAds? Ads;
        public IDataScreens? Screens;
        public IDataDaily? Daily;
        public Action<string>? PromoDataReceiver;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static IDataAnalytics? Analytics { get => W.Analytics; set => W.Analytics = value; }

    public static IDataAds? Ads { get => W.Ads; set => W.Ads = value; }

    public static IDataScreens? Screens { get => W.Screens; set => W.Screens = value; }

    public static IDataDaily? Daily { get => W.Daily; set => W.Daily = value; }

    /// <summary>Receives the "across_promo" text when a cross-promotion manager exists (null otherwise).</summary>
    public static Action<string>? PromoDataReceiver { get => W.PromoDataReceiver; set => W.PromoDataReceiver = value; }

    /// <summary>The game clock, UTC (<see cref="Utility.GetCurrentTime"/>; tests install a manual device clock).</summary>
    public static DateTime Now => Utility.GetCurrentTime();

    /// <summary>False only when the device reports the network as not reachable.</summary>
    public static bool HasInternet => Utility.HasInternet();

    internal static void Push(string identifier, ScreenRequest request)
    {
        if (Screens == null)
        {
            Log.Warning($"[GameData] no screens to push \"{identifier}\"");
            return;
        }
        Screens.Push(identifier, request);
    }

    internal static void TrackEvent(string name, Dictionary<string, object> parameters) => Analytics?.TrackEvent(name, parameters);

    public static void Reset()
    {
        Analytics = null;
        Ads = null;
        Screens = null;
        Daily = null;
        PromoDataReceiver = null;
    }

    static GameDataLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += Reset;
    }
}
