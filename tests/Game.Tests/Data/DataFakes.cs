/*
 * Supplies in-memory versions of the analytics, ads, screen and daily-task interfaces that game
 * data talks to. DataTestBed installs one of each in GameDataLinks; a test then sets the plain
 * fields and properties the rules read, runs a rule, and inspects the lists and counters it left
 * behind. Only the ads class has a flow of its own: both show methods go through one private step
 * that finishes at once or waits for CloseAd.
 */
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Tests.Data;

/// <summary>Records every report game data sends to analytics.</summary>
internal sealed class FakeAnalytics : IDataAnalytics
{
    /// <summary>
    /// Currency, tutorial, pack, rule and experiment reports share this list as text, so a test can
    /// check their exact wording and their order together; spending 60 GOLD on "fighter" adds
    /// "spend GOLD 60 fighter".
    /// </summary>
    public readonly List<string> Lines = [];
    public readonly List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events = [];
    public readonly List<(int Id, FighterUnlockReason Reason, string Location)> Unlocks = [];

    public void TrackEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, parameters));
    public void TrackEarnVirtualCurrency(string currencyName, int value, string reason) => Lines.Add($"earn {currencyName} {value} {reason}");
    public void TrackSpendVirtualCurrency(string currencyName, int value, string itemName) => Lines.Add($"spend {currencyName} {value} {itemName}");
    public void TrackUnlockFighter(int id, FighterUnlockReason reason, string location) => Unlocks.Add((id, reason, location));
    public void TrackUITutorial(int step, string status) => Lines.Add($"tutorial {step} {status}");
    public void TrackTutorialComplete() => Lines.Add("tutorial_complete");
    public void TrackAdsPack(string pack) => Lines.Add($"ads_pack {pack}");
    public void UpdateCustomRuleData(string json) => Lines.Add($"rules {json}");
    public void SetExperimentId(string id) => Lines.Add($"experiment {id}");
}

/// <summary>An ads layer whose readiness the test sets and whose shows it counts.</summary>
internal sealed class FakeAds : IDataAds
{
    public bool AdsRemoved;
    public bool FullscreenShowing;
    public bool InterstitialReady = true;
    public int InterstitialsShown;
    public int FullShown;
    /// <summary>
    /// Stays null until the setter is called, which lets a test tell "never configured" from an
    /// explicit false.
    /// </summary>
    public bool? UseInterstitialForReward;
    public int? DownloadTimeout;
    /// <summary>When set, a shown ad stays on screen until the test calls <see cref="CloseAd"/>.</summary>
    public bool HoldAds { get; set; }
    /// <summary>
    /// Holds a callback only while an ad is kept on screen; CloseAd takes it out and runs it.
    /// </summary>
    private Action? pendingClose;

    public void PurchaseRemoveAds() => AdsRemoved = true;
    public bool IsAdsRemoved() => AdsRemoved;
    public bool IsFullscreenAdShowing() => FullscreenShowing;
    public bool IsInterstitialAvailable(string? placement = null) => InterstitialReady;

    public bool ShowInterstitial(Action<bool>? callback, string location)
    {
        InterstitialsShown++;
        // The callback gets true when the ad closes, so with HoldAds set it waits for CloseAd, and
        // otherwise it runs before this method returns.
        Show(() => callback?.Invoke(true));
        return true;
    }

    public void ShowFull(Action? callback, string location)
    {
        FullShown++;
        // Unlike the interstitial, the full ad calls back before it is shown, even when held. With
        // HoldAds set, the only sign that it has closed is IsFullscreenAdShowing turning false.
        callback?.Invoke();
        Show(() => { });
    }

    private void Show(Action close)
    {
        if (!HoldAds)
        {
            close();
            return;
        }
        FullscreenShowing = true;
        pendingClose = close;
    }

    public void CloseAd()
    {
        // The flag and the field are cleared before the callback runs, so the callback sees no ad
        // on screen and may show another held ad without its close action being wiped.
        FullscreenShowing = false;
        var close = pendingClose;
        pendingClose = null;
        close?.Invoke();
    }

    public void SetUseInterstitialForReward(bool value) => UseInterstitialForReward = value;
    public void SetAdsDownloadTimeout(int seconds) => DownloadTimeout = seconds;
}

/// <summary>Screens that record pushes and expose the states the rules test.</summary>
internal sealed class FakeScreens : IDataScreens
{
    /// <summary>
    /// Pushing only records the request. It does not add to OpenMenus, so IsMenuOpen answers true
    /// just for identifiers the test put there.
    /// </summary>
    public readonly List<(string Id, ScreenRequest Request)> Pushed = [];
    public readonly HashSet<string> OpenMenus = [];
    public int PriceRefreshes;
    public int[]? CasinoRates;

    public bool IsPopupShown { get; set; }
    public bool IsSystemLoadingScreenShowing { get; set; }
    public bool HasVisitMainMenu { get; set; }
    public bool IsBattleRunning { get; set; }
    public bool IsTouching { get; set; }

    public void Push(string identifier, ScreenRequest request) => Pushed.Add((identifier, request));
    public bool IsMenuOpen(string identifier) => OpenMenus.Contains(identifier);
    public void RefreshFighterPrices() => PriceRefreshes++;
    public void UpdateCasinoPercentage(int[] rates) => CasinoRates = rates;
}

/// <summary>A daily-task manager reduced to the numbers the rules read.</summary>
internal sealed class FakeDaily : IDataDaily
{
    public int PlayedDay { get; set; } = -1;
    public int Claimed { get; set; }
    public bool HasReward { get; set; }

    public int GetDailyRewardClaimedTime() => Claimed;
    public bool HasDailyReward() => HasReward;

    /// <summary>
    /// The empty accessors satisfy the interface and drop subscribers, so nothing listening to this
    /// event is ever called.
    /// </summary>
    public event Action? DailyRewardUpdated { add { } remove { } }

    public void UpdateMissionProgress(int id, int amount)
    {
    }

    public bool CanFreeTry() => false;

    public void UseFreeTry()
    {
    }

    public double NextResetRemainSeconds() => 0;
}
