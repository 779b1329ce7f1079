/*
 * Carries calls that the data layer makes through four interfaces to the managers that do the
 * work. Install puts one shared instance into the GameDataLinks slots, fills further static hooks
 * with callbacks, and then runs the Install of the service, battle mode and fighter links. After
 * that nearly every member is a plain forward that looks its manager up at the moment of the call.
 * The only state kept here is the per-world price callback, which a engine reset clears along with
 * two of the hooks.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.App;

/// <summary>Plugs the real managers into what the lower rooms call out to (analytics, ads, screens, daily tasks, the shell, the game modes, the fighters' profile environment).</summary>
public sealed class DataLinks : IDataAnalytics, IDataAds, IDataScreens, IDataDaily
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        /// <summary>
        /// A plain delegate, not an event: assigning it replaces whatever was plugged in before,
        /// and null means there is nothing to call.
        /// </summary>
        public Action? FighterPricesChanged;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>What the shop plugs in: a refresh after remote fighter prices change.</summary>
    public static Action? FighterPricesChanged { get => W.FighterPricesChanged; set => W.FighterPricesChanged = value; }

    /// <summary>
    /// Runs once, before the first use of the class, so the reset handler is subscribed a single
    /// time however often Install is called.
    /// </summary>
    static DataLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            // Only these three are cleared here; the GameDataLinks and ShellLinks slots keep their
            // values. The first two stay null until Install runs again, the third until it is
            // assigned again.
            MenuAnalytics.Sink = null;
            AdsManager.SystemLoadingOverlay = null;
            FighterPricesChanged = null;
        };
    }

    public static void Install()
    {
        // The instance has no fields of its own, so one object can serve all four slots and a
        // repeated Install merely swaps it for an equal one.
        var links = new DataLinks();
        GameDataLinks.Analytics = links;
        GameDataLinks.Ads = links;
        GameDataLinks.Screens = links;
        GameDataLinks.Daily = links;
        MenuAnalytics.Sink = static (name, seconds) => TrackingManager.I.TrackMenuActiveTime(name, seconds);
        AdsManager.SystemLoadingOverlay = CanvasManager.ShowSystemLoadingPopup;
        // Validity is tested before GameManager.I is read, so the caller gets null when there is
        // no valid manager and has to handle that.
        ShellLinks.RoutineHost = static () => GameManager.IsInstanceValid() ? GameManager.I : null;
        ShellLinks.UpdateAdThread = static () =>
        {
            if (GameManager.IsInstanceValid())
            {
                GameManager.I.UpdateAdThread();
            }
        };
        ServiceLinks.Install();
        BattleModeLinks.Install();
        FighterLinks.Install();
    }

    /// <summary>
    /// ToDictionary copies the entries on each call, so the tracker gets its own dictionary and
    /// later changes to the caller's do not reach it. An empty set gives an empty dictionary; a
    /// null one throws.
    /// </summary>
    public void TrackEvent(string name, IReadOnlyDictionary<string, object> parameters)
        => TrackingManager.I.TrackEvent(name, parameters.ToDictionary(p => p.Key, p => (object?)p.Value));

    public void TrackEarnVirtualCurrency(string currencyName, int value, string reason) => TrackingManager.I.TrackEarnVirtualCurrency(currencyName, value, reason);

    public void TrackSpendVirtualCurrency(string currencyName, int value, string itemName) => TrackingManager.I.TrackSpendVirtualCurrency(currencyName, value, itemName);

    public void TrackUnlockFighter(int id, FighterUnlockReason reason, string location) => GameTracking.TrackUnlockFighter(id, reason, location);

    public void TrackUITutorial(int step, string status) => GameTracking.TrackUITutorial(step, status);

    public void TrackTutorialComplete() => TrackingManager.I.TrackTutorialComplete();

    public void TrackAdsPack(string pack) => TrackingManager.I.TrackEvent("ADS_PACK_PURCHASE", new Dictionary<string, object?> { ["name"] = pack });

    public void UpdateCustomRuleData(string json) => TrackingManager.I.UpdateCustomRuleData(json);

    public void SetExperimentId(string id) => SocialAnalytics.SetExperimentId(id);

    public void PurchaseRemoveAds() => AdsManager.I.PurchaseRemoveAds();

    public bool IsAdsRemoved() => AdsManager.I.IsAdsRemoved();

    public bool IsFullscreenAdShowing() => AdsManager.I.IsFullscreenAdShowing();

    public bool IsInterstitialAvailable(string? placement = null) => AdsManager.I.IsInterstitialAvailable(placement);

    public bool ShowInterstitial(Action<bool>? callback, string location) => AdsManager.I.ShowInterstitial(callback, location);

    public void ShowFull(Action? callback, string location) => GameAds.ShowFull(callback, location);

    public void SetUseInterstitialForReward(bool value) => AdsManager.I.SetUseInterstitialForReward(value);

    public void SetAdsDownloadTimeout(int seconds) => AdsManager.I.SetAdsDownloadTimeout(seconds);

    public void Push(string identifier, ScreenRequest request) => CanvasManager.Push(identifier, request);

    /// <summary>
    /// The lookup returns an object rather than a flag; anything but null counts as open.
    /// </summary>
    public bool IsMenuOpen(string identifier) => CanvasManager.IsSpecificUIShown(identifier) != null;

    public bool IsPopupShown => CanvasManager.IsPopupShown();

    public bool IsSystemLoadingScreenShowing => CanvasManager.IsSystemLoadingScreenShowing();

    public bool HasVisitMainMenu => MainMenu.HasVisitMainMenu;

    public bool IsBattleRunning => GameServices.IsBattleRunning();

    public bool IsTouching => Input.GetMouseButton(MouseButton.Left);

    /// <summary>
    /// The menu is requested with autoCreated off, and a null or differently typed result skips its
    /// refresh.
    /// </summary>
    public void RefreshFighterPrices()
    {
        (CanvasManager.GetMenu(KiArena.Game.Menus.Shop.ShopMenu.Identifier, autoCreated: false) as KiArena.Game.Menus.Shop.ShopMenu)?.RefreshHeroPrice();
        // Runs whether or not a shop menu was found, and after its refresh when there was one.
        FighterPricesChanged?.Invoke();
    }

    public void UpdateCasinoPercentage(int[] rates) => KiArena.Game.Rewards.Casino.CasinoMenu.UpdatePercentage(rates);

    public int PlayedDay => DailyTaskManager.I.PlayedDay;

    public int GetDailyRewardClaimedTime() => DailyTaskManager.I.GetDailyRewardClaimedTime();

    public bool HasDailyReward() => DailyTaskManager.I.HasDailyReward();

    /// <summary>
    /// Nothing is stored here: handlers go straight to the static event, so they outlast this
    /// instance and can be removed through another one.
    /// </summary>
    public event Action? DailyRewardUpdated
    {
        add => DailyTaskManager.EventDailyRewardUpdated += value;
        remove => DailyTaskManager.EventDailyRewardUpdated -= value;
    }

    public void UpdateMissionProgress(int id, int amount) => DailyTaskManager.I.UpdateMissionProgress(id, amount);

    public bool CanFreeTry() => DailyTaskManager.I.CanFreeTry();

    public void UseFreeTry() => DailyTaskManager.I.UseFreeTry();

    public double NextResetRemainSeconds() => DailyTaskManager.I.NextResetRemainSeconds();
}
