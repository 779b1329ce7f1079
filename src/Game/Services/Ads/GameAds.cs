using KiArena.Engine.Core;
using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Engine.Serialization;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>
/// The game's ads instance. Adds what a watched rewarded ad earns beyond the caller's reward (a daily mission
/// step, fighters priced in total watched ads), and interstitials shown behind the loading popup.
/// </summary>
public sealed class GameAds : AdsManager
{
    public const string INTERSTITIAL_LOCATION_START = "start";
    public const string INTERSTITIAL_LOCATION_END = "end";
    public const string INTERSTITIAL_LOCATION_EXIT = "exit";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float _delayTime = 1.5f;
        public Action? UpdateProgressADS;
        public Action? RewardedAdCounted;
        public Action? FighterUnlockedByAds;
        public Func<bool>? IsLeavingBattle;
        public Action<RewardType, int>? ShowGrantedReward;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref float _delayTime => ref W._delayTime;

    /// <summary>A watched ad may have moved the progress toward fighters priced in watched ads.</summary>
    public static event Action? UpdateProgressADS { add => W.UpdateProgressADS += value; remove => W.UpdateProgressADS -= value; }

    /// <summary>Counts a watched rewarded ad toward the daily missions; the app shell plugs it in.</summary>
    public static Action? RewardedAdCounted { get => W.RewardedAdCounted; set => W.RewardedAdCounted = value; }

    /// <summary>Refreshes the shop's fighter tab, when the shop is open, after watched ads unlocked a fighter.</summary>
    public static Action? FighterUnlockedByAds { get => W.FighterUnlockedByAds; set => W.FighterUnlockedByAds = value; }

    /// <summary>
    /// Shows a reward the ads layer has granted (a fighter priced in watched videos) through the reward flow; the
    /// app shell plugs it in. Without it the reward popup opens by itself.
    /// </summary>
    public static Action<RewardType, int>? ShowGrantedReward { get => W.ShowGrantedReward; set => W.ShowGrantedReward = value; }

    /// <summary>True while a battle is being left (its scene unloading); the app shell plugs it in.</summary>
    public static Func<bool>? IsLeavingBattle { get => W.IsLeavingBattle; set => W.IsLeavingBattle = value; }

    /// <summary>Replaces the base start-up hook: the manager initialises only when the save data loads.</summary>
    protected override void Awake() => EventOnFullScreenAdsShown += OnFullScreenAdShowSuccess;

    protected override void OnDestroy()
    {
        EventOnFullScreenAdsShown -= OnFullScreenAdShowSuccess;
        base.OnDestroy();
    }

    public override void OnRewardAdsViewed(bool result)
    {
        base.OnRewardAdsViewed(result);
        if (!result)
        {
            return;
        }
        RewardedAdCounted?.Invoke();
        var total = GetRewardAdsViewNumber();
        var unlocked = -1;
        var data = Singleton<GameData>.I;
        if (ConfigDataManager.fightertypeList != null && ConfigDataManager.fightertypeList.TryGetValue(CurrencyType.ADS_02, out var fighters))
        {
            foreach (var fighter in fighters)
            {
                if (fighter.unlock_price <= total && !data.IsUnlockedFighter(fighter.id) && data.UnlockFighter(fighter.id, FighterUnlockReason.REWARD, "totalads"))
                {
                    unlocked = fighter.id;
                }
            }
        }
        W.UpdateProgressADS?.Invoke();
        if (unlocked >= 0)
        {
            StartRoutine(CRShowVideoFighterReward(unlocked));
            FighterUnlockedByAds?.Invoke();
        }
    }

    private IEnumerator CRShowVideoFighterReward(int id)
    {
        while (GameDataLinks.Screens?.IsBattleRunning == true)
        {
            yield return null;
        }
        while (CanvasManager.IsPopupShown())
        {
            yield return null;
        }
        while (IsLeavingBattle?.Invoke() == true)
        {
            yield return null;
        }
        while (CanvasManager.IsPopupShown())
        {
            yield return null;
        }
        if (ShowGrantedReward is { } show)
        {
            show(RewardType.CHARACTER, id);
        }
        else
        {
            CanvasManager.Push(GlobalInfo.UIPopupReward, new RewardRequest(RewardType.CHARACTER, id));
        }
        yield return Wait.EndOfFrame;
        W.UpdateProgressADS?.Invoke();
    }

    /// <summary>An interstitial behind the loading popup; the callback runs before the ad starts.</summary>
    public static void ShowFull(Action? callback, string location)
    {
        if (I.IsAdsRemoved())
        {
            callback?.Invoke();
            return;
        }
        if (!I.IsInterstitialAvailable(null))
        {
            Analytics.TrackingManager.I.TrackAdsReady(AdsType.Interstitial, new Dictionary<string, object?> { ["location"] = location });
            callback?.Invoke();
            return;
        }
        CanvasManager.Push("Popup/LoadingPopup");
        _delayTime = 1.5f;
        callback?.Invoke();
        I.StartRoutine(CRDelayedInterstitial(location));
    }

    private static IEnumerator CRDelayedInterstitial(string location)
    {
        yield return new WaitForSecondsRealtime(_delayTime);
        I.ShowInterstitial(_ => OnFullScreenAdShowSuccess(), location, null);
    }

    /// <summary>Closes the loading popup once a full-screen ad is displayed or the delayed show ended.</summary>
    public static void OnFullScreenAdShowSuccess() => CanvasManager.Pop("Popup/LoadingPopup");
}
