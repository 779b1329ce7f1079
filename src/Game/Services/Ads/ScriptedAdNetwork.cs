using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Ads;

/// <summary>How one scripted ad show ends.</summary>
public enum ScriptedAdOutcome
{
    /// <summary>Displayed, reward received, hidden.</summary>
    Watched,

    /// <summary>Displayed and closed early: hidden without a reward.</summary>
    Skipped,

    /// <summary>Displayed, hidden, then the reward arrives a little later.</summary>
    LateReward,

    /// <summary>Displayed and hidden; no reward ever arrives.</summary>
    NoReward,

    /// <summary>The platform reports that it failed to display the ad.</summary>
    FailedToDisplay,

    /// <summary>The platform never reports anything (the adapter's show time-out must end it).</summary>
    NeverDisplayed,
}

/// <summary>
/// An instant, scripted ad platform for headless tests. Loads are filled unless a failure is queued; each
/// show takes the next queued outcome (Watched when none). Like a real platform it never answers inside the
/// call: every event is delivered at the adapter's next <see cref="Pump"/> (the next frame). A late reward is
/// held back until <see cref="ReleaseLateReward"/>.
/// </summary>
public sealed class ScriptedAdNetwork : IAdMediationPlatform
{
    private readonly HashSet<string> ready = [];
    private readonly HashSet<string> loadedBanners = [];
    private string? pendingLateReward;
    private readonly List<Action> due = [];


    /// <summary>Outcomes of the next shows, in order.</summary>
    public Queue<ScriptedAdOutcome> Outcomes { get; } = new();

    /// <summary>Error codes of the next loads (0 = fill); empty means every load fills.</summary>
    public Queue<int> LoadResults { get; } = new();

    /// <summary>When set, loads never answer (to reach the loop's time-out).</summary>
    public bool HangLoads { get; set; }

    public AdPlatformEvents Events { get; } = new();

    public bool BannerVisible { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool Muted { get; private set; }

    public string? UserId { get; private set; }

    public string? SdkKey { get; private set; }

    public List<string> Calls { get; } = [];

    public void SetSdkKey(string key) => SdkKey = key;

    public void Initialize()
    {
        IsInitialized = true;
        Later(() => Events.Initialized?.Invoke());
    }

    public void SetMuted(bool muted) => Muted = muted;

    public void SetUserId(string id) => UserId = id;

    public void LoadInterstitial(string unitId) => Load(unitId, Events.InterstitialLoaded, Events.InterstitialLoadFailed);

    public void LoadRewarded(string unitId) => Load(unitId, Events.RewardedLoaded, Events.RewardedLoadFailed);

    public void CreateBanner(string unitId, int positionCode)
    {
        Calls.Add($"banner-create {unitId} {positionCode}");
        if (HangLoads)
        {
            return;
        }
        var code = LoadResults.Count > 0 ? LoadResults.Dequeue() : 0;
        Later(() =>
        {
            if (code == 0)
            {
                loadedBanners.Add(unitId);
                Events.BannerLoaded?.Invoke(unitId);
            }
            else
            {
                Events.BannerLoadFailed?.Invoke(unitId, code);
            }
        });
    }

    public bool IsInterstitialReady(string unitId) => ready.Contains(unitId);

    public bool IsRewardedReady(string unitId) => ready.Contains(unitId);

    public void ShowInterstitial(string unitId)
    {
        Calls.Add($"show-interstitial {unitId}");
        ready.Remove(unitId);
        var outcome = Outcomes.Count > 0 ? Outcomes.Dequeue() : ScriptedAdOutcome.Watched;
        Later(() => PlayInterstitial(unitId, outcome));
    }

    private void PlayInterstitial(string unitId, ScriptedAdOutcome outcome)
    {
        switch (outcome)
        {
            case ScriptedAdOutcome.FailedToDisplay:
                Events.InterstitialDisplayFailed?.Invoke(unitId, 3);
                break;
            case ScriptedAdOutcome.NeverDisplayed:
                break;
            default:
                Events.InterstitialDisplayed?.Invoke(unitId);
                Events.InterstitialHidden?.Invoke(unitId);
                break;
        }
    }

    public void ShowRewarded(string unitId)
    {
        Calls.Add($"show-rewarded {unitId}");
        ready.Remove(unitId);
        var outcome = Outcomes.Count > 0 ? Outcomes.Dequeue() : ScriptedAdOutcome.Watched;
        Later(() => PlayRewarded(unitId, outcome));
    }

    private void PlayRewarded(string unitId, ScriptedAdOutcome outcome)
    {
        switch (outcome)
        {
            case ScriptedAdOutcome.Watched:
                Events.RewardedDisplayed?.Invoke(unitId);
                Events.RewardReceived?.Invoke(unitId, "coins", 1);
                Events.RewardedHidden?.Invoke(unitId);
                break;
            case ScriptedAdOutcome.Skipped:
            case ScriptedAdOutcome.NoReward:
                Events.RewardedDisplayed?.Invoke(unitId);
                Events.RewardedHidden?.Invoke(unitId);
                break;
            case ScriptedAdOutcome.LateReward:
                Events.RewardedDisplayed?.Invoke(unitId);
                Events.RewardedHidden?.Invoke(unitId);
                pendingLateReward = unitId;
                break;
            case ScriptedAdOutcome.FailedToDisplay:
                Events.RewardedDisplayFailed?.Invoke(unitId, 3);
                break;
            case ScriptedAdOutcome.NeverDisplayed:
                break;
        }
    }

    /// <summary>Delivers the reward held back by a <see cref="ScriptedAdOutcome.LateReward"/> show.</summary>
    public void ReleaseLateReward()
    {
        if (pendingLateReward != null)
        {
            var unit = pendingLateReward;
            pendingLateReward = null;
            Events.RewardReceived?.Invoke(unit, "coins", 1);
        }
    }

    public void ShowBanner(string unitId)
    {
        Calls.Add($"banner-show {unitId}");
        BannerVisible = true;
    }

    public void HideBanner(string unitId)
    {
        Calls.Add($"banner-hide {unitId}");
        BannerVisible = false;
    }

    /// <summary>Simulates a click on the showing or last shown ad of a kind.</summary>
    public void Click(AdsType kind, string unitId)
    {
        switch (kind)
        {
            case AdsType.Banner:
                Events.BannerClicked?.Invoke(unitId);
                break;
            case AdsType.Interstitial:
                Events.InterstitialClicked?.Invoke(unitId);
                break;
            case AdsType.RewardedVideo:
                Events.RewardedClicked?.Invoke(unitId);
                break;
        }
    }

    private void Load(string unitId, Action<string>? loaded, Action<string, int>? failed)
    {
        Calls.Add($"load {unitId}");
        if (HangLoads)
        {
            return;
        }
        var code = LoadResults.Count > 0 ? LoadResults.Dequeue() : 0;
        Later(() =>
        {
            if (code == 0)
            {
                ready.Add(unitId);
                loaded?.Invoke(unitId);
            }
            else
            {
                failed?.Invoke(unitId, code);
            }
        });
    }

    public void Pump()
    {
        if (due.Count == 0)
        {
            return;
        }
        var now = due.ToArray();
        due.Clear();
        foreach (var action in now)
        {
            action();
        }
    }

    private void Later(Action action) => due.Add(action);
}
