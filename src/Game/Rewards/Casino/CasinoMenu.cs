/*
 * Drives a prize wheel from button press to payout. The four button handlers check Busy, take the
 * cost or show the ad, and call RequestSpin, which picks a slot, locks input and starts the turn.
 * OnWheelStopped unlocks input and, for a single spin, starts CRGrant, which pays or offers the
 * doubling; a ten-spin turns the wheel for show while CRTenSpinGrant pays on its own timer. Awake
 * has to run before Init, because it chooses the current reward table and builds the milestones
 * that Init draws.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.Rewards.Casino;

/// <summary>
/// The lucky-spin screen ("CasinoMenu"): the eight slots of the current table on a wheel, and four ways to
/// spin it — free every 600 s, 30 gold, a watched rewarded ad, and ten at once for 60 diamonds. A single spin
/// turns the wheel for 8 s onto the drawn slot and then grants it (offering to double gold or diamonds for an
/// ad); a ten-spin grants ten capped results 3 s after it starts and lists them in the result sheet.
/// </summary>
public sealed partial class CasinoMenu : LuckySpinTables
{
    /// <summary>
    /// The ten-spin delay is shorter than the turn, so its results are granted and listed while the
    /// wheel is still moving.
    /// </summary>
    public const float SpinSeconds = 8f;
    public const float TenSpinGrantDelay = 3f;
    public const string AlertState = RewardUI.AlertState;
    public const string AlertNormalState = RewardUI.AlertNormalState;

    private static readonly Ease[] SpinEases = [Ease.OutSine, Ease.OutQuad, Ease.OutCubic, Ease.OutQuart, Ease.OutQuint, Ease.OutCirc];

    /// <summary>
    /// The member names are sent to tracking through ToString, so renaming one changes the reported
    /// value.
    /// </summary>
    public enum SpinType
    {
        FreeSpin = 0,
        DiamondSpin = 1,
        VideoSpin = 2,
        CoinSpin = 3,
    }

    /// <summary>
    /// The index is the slot number in the reward table and on the wheel: eight slots of 45 degrees
    /// make the full circle.
    /// </summary>
    public CasinoRewardItem?[] RewardItem = new CasinoRewardItem?[8];
    public Button? BackButton;
    public Button? FreeButton;
    public Button? SoftCurrencyButton;
    public Button? HardCurrencyButton;
    public Text? SoftCurrencyPrice;
    public Text? HardCurrencyPrice;
    public Text? FreeCountdown;
    public Button? AdsButton;
    public EffectTimeCounterAds? LoadingIconAds;
    public Transform? RotateObject;
    public Vector2[] sizeGoldSpin = [];
    public Vector2[] sizeDiamondSpin = [];
    public UIAnimator?[] Alert = [];

    /// <summary>
    /// Set by RequestSpin and cleared once the prize has been handled, which is not the moment the
    /// wheel stops.
    /// </summary>
    private bool mIsSpinning;
    private Tween mSpinTween;
    private SpinType mLastSpinType;
    private bool isPlayAnimReward = true;
    /// <summary>
    /// Starts at -1, a value the countdown can't have, so the first update always writes the text.
    /// </summary>
    private long mShownCountdown = -1;

    public CasinoMenu() => _UILayer = eUILayer.Menu;

    public bool IsSpinning => mIsSpinning;

    public SpinType LastSpinType => mLastSpinType;

    public bool IsWheelTurning => mSpinTween.IsActive();

    /// <summary>The reward tag of a spin kind, the grant's reason.</summary>
    public static string ReasonOf(SpinType type) => type switch
    {
        SpinType.FreeSpin => "casino_free",
        SpinType.DiamondSpin => "casino_diamond",
        SpinType.VideoSpin => "casino_ads",
        SpinType.CoinSpin => "casino_coin",
        _ => "casino_unknown",
    };

    protected override void Awake()
    {
        if (SoftCurrencyPrice != null)
        {
            SoftCurrencyPrice.Content = CasinoSpinCost.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
        }
        if (HardCurrencyPrice != null)
        {
            HardCurrencyPrice.Content = CasinoSpin10XCost.ToString(CultureInfo.InvariantCulture) + " <sprite=1>";
        }
        BackButton?.OnClick.AddListener(Pop);
        FreeButton?.OnClick.AddListener(OnFreeSpin);
        SoftCurrencyButton?.OnClick.AddListener(OnGoldSpin);
        HardCurrencyButton?.OnClick.AddListener(OnTenSpin);
        AdsButton?.OnClick.AddListener(OnAdSpin);
        KiArena.Game.Fighters.Art.FighterPortraits.Register();
        // Must come before Init's redraw of the milestones, which does nothing while their list is
        // null.
        SetUpSpecialReward();
        sCurrentRewards = sCharacterCasino;
    }

    protected override void OnEnable()
    {
        // This static event is matched by the removal in OnDisable; without that, a closed screen
        // would go on being called.
        AdsManager.EventOnRewardAdsChanged += UpdateButtons;
        ShellLinks.IsRewardPopup = false;
    }

    protected override void OnDisable() => AdsManager.EventOnRewardAdsChanged -= UpdateButtons;

    public override void Init()
    {
        base.Init();
        MenuSounds.PlayMainMusic();
        PlayAlerts();
        UpdateReward();
        KeepCardsUpright();
        UpdateButtons(available: false);
        UpdateSpecialRewardProgressOld();
        ActiveFallOutlineItemReward();
    }

    public override void Pop()
    {
        // Leaving is refused during a spin, so the screen is still there to run the coroutine that
        // pays the prize.
        if (mIsSpinning || GlobalInfo.IsLockInput)
        {
            return;
        }
        UISounds.Play(UISound.Back);
        base.Pop();
    }

    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>The upkeep of the tables, then every card repainted from the current table.</summary>
    public void UpdateReward()
    {
        UpkeepRewards();
        var table = sCurrentRewards!;
        // Stops at the shorter of the two arrays, so a missing card or table row is skipped.
        for (var k = 0; k < RewardItem.Length && k < table.Length; k++)
        {
            RewardItem[k]?.SetReward(table[k].type, table[k].amount, sizeGoldSpin, sizeDiamondSpin);
        }
    }

    /// <summary>The free button while a free spin is due, else the gold button; the argument is not read.</summary>
    public void UpdateButtons(bool available)
    {
        // Stays pressable whether or not an ad is ready; CRAdSpin checks that after its countdown
        // and shows a notice if there is none.
        if (AdsButton != null)
        {
            AdsButton.Interactable = true;
            Greyed(AdsButton, false);
        }
        // Free and gold share one place: a free spin that is due shows the free button's group and
        // hides the gold button, and the reverse while the cooldown runs.
        var free = Singleton<GameData>.I.NextCasinoTime <= Utility.GetCurrentTime();
        if (FreeButton != null)
        {
            FreeButton.Interactable = free;
            Greyed(FreeButton, !free);
            FreeButton.Transform.Parent?.GameObject.SetActive(free);
        }
        if (SoftCurrencyButton != null)
        {
            SoftCurrencyButton.Interactable = true;
            Greyed(SoftCurrencyButton, false);
            SoftCurrencyButton.GameObject.SetActive(!free);
        }
    }

    protected override void Update()
    {
        // With the free button showing there is nothing to count down. Once the time has passed,
        // UpdateButtons below shows that group, and later frames stop here.
        if (FreeButton?.Transform.Parent is { } group && group.GameObject.ActiveSelf)
        {
            return;
        }
        var remaining = (Singleton<GameData>.I.NextCasinoTime - Utility.GetCurrentTime()).TotalSeconds;
        // The text changes once a second; it is written only then, so the frame makes no new strings.
        var whole = (long)Math.Ceiling(Math.Max(0, remaining));
        if (FreeCountdown != null && whole != mShownCountdown)
        {
            mShownCountdown = whole;
            FreeCountdown.Content = string.Format(CultureInfo.InvariantCulture, "Free on {0}", Utility.TimeFormat(whole));
        }
        if (remaining < 0)
        {
            UpdateButtons(available: false);
        }
    }

    /// <summary>Every card's outline back to rest.</summary>
    public void ActiveFallOutlineItemReward()
    {
        foreach (var item in RewardItem)
        {
            item?.RewardOutline?.Play(AlertNormalState);
        }
    }

    /// <summary>
    /// Both flags are needed because they clear at different times. A single spin unlocks input
    /// when the wheel stops but stays spinning until CRGrant ends; a ten-spin stops counting as
    /// spinning at its 3 s grant, while the input lock lasts until the wheel stops.
    /// </summary>
    private bool Busy => mIsSpinning || GlobalInfo.IsLockInput;

    private void OnFreeSpin()
    {
        if (Busy)
        {
            return;
        }
        MenuSounds.Click();
        var data = Singleton<GameData>.I;
        // The cooldown has to start before UpdateButtons, which reads NextCasinoTime to decide
        // between the free and the gold button.
        data.UseFreeCasino(FreeCooldownTime);
        RequestSpin(SpinType.FreeSpin, -1, fakeSpin: false);
        UpdateButtons(available: false);
        data.AddCasinoSpinTime(1);
        AfterSpinCount();
    }

    private void OnGoldSpin()
    {
        if (Busy)
        {
            return;
        }
        var data = Singleton<GameData>.I;
        // The spin starts only if the payment succeeds. A refusal still raises the update event
        // and resets the outlines below, but counts no spin.
        if (Refusals.TryPay(CurrencyType.GOLD, CasinoSpinCost, "A spin", "spin"))
        {
            MenuSounds.Click();
            RequestSpin(SpinType.CoinSpin, -1, fakeSpin: false);
            UpdateButtons(available: false);
            data.AddCasinoSpinTime(1);
            UpdateSpecialRewardProgressOld();
        }
        GameData.RaiseCasinoSpinUpdated();
        ActiveFallOutlineItemReward();
    }

    private void OnTenSpin()
    {
        if (Busy)
        {
            return;
        }
        var data = Singleton<GameData>.I;
        if (!Refusals.TryPay(CurrencyType.DIAMOND, CasinoSpin10XCost, "Ten spins at once", "spin10x"))
        {
            return;
        }
        MenuSounds.Click();
        // All ten slots are drawn at once. The wheel is sent to the first of them, and fakeSpin
        // keeps its stop from granting that slot a second time.
        var results = Spin10X();
        RequestSpin(SpinType.DiamondSpin, results[0], fakeSpin: true);
        StartRoutine(CRTenSpinGrant(results));
        // RequestSpin skips its own progress and tracking for a fake spin, so the ten are counted
        // here and in CRTenSpinGrant.
        DailyTaskManager.I.UpdateMissionProgress(4, 10);
        data.AddCasinoSpinTime(10);
        AfterSpinCount();
    }

    private void OnAdSpin()
    {
        if (Busy)
        {
            return;
        }
        MenuSounds.Click();
        StartRoutine(CRAdSpin());
    }

    private void AfterSpinCount()
    {
        UpdateSpecialRewardProgressOld();
        GameData.RaiseCasinoSpinUpdated();
        ActiveFallOutlineItemReward();
    }

    /// <summary>Turns the wheel for 8 s onto a slot (the forced one, else a fresh draw) and locks input meanwhile.</summary>
    public void RequestSpin(SpinType spinType, int forceReward, bool fakeSpin)
    {
        mLastSpinType = spinType;
        mIsSpinning = true;
        GlobalInfo.IsLockInput = true;
        // Stops any earlier turn, so that its completion can't fire for the old slot during this
        // spin.
        mSpinTween.Kill();
        RotateObject?.DOKill();
        var slot = forceReward >= 0 ? forceReward : RandomReward();
        // Slots are 45 degrees apart, so a jitter of up to 12 stays inside the 22.5 degrees on
        // either side of a slot's centre. For slot 3, jitter 5 and 12 turns the target is 5 - 135
        // + 4320 = 4190, which comes to rest at 230 degrees.
        var jitter = Rng.Range(-12f, 12f);
        var turns = Rng.Range(12, 18);
        var target = jitter - (45f * slot) + (360f * turns);
        if (RotateObject != null)
        {
            // The wheel rests where the last spin left it; turning from its angle within one turn keeps every spin forward.
            RotateObject.LocalRotation = ((RotateObject.LocalRotation % 360f) + 360f) % 360f;
            KeepCardsUpright();
            mSpinTween = RotateObject.DOLocalRotate(target, SpinSeconds)
                .SetEase(SpinEases[Rng.Range(0, SpinEases.Length)])
                .SetTarget(this)
                .OnUpdate(KeepCardsUpright)
                .OnComplete(() => OnWheelStopped(slot, fakeSpin));
        }
        else
        {
            // With no wheel to turn, a timer of the same length takes its place, so the prize is
            // still paid and the input lock still released.
            mSpinTween = Tweens.DelayedCall(SpinSeconds, () => OnWheelStopped(slot, fakeSpin)).SetTarget(this);
        }
        if (!fakeSpin)
        {
            var daily = DailyTaskManager.I;
            daily.UpdateMissionProgress(4, 1);
            daily.CasinoSpinPerDay += 1;
            var reward = sCurrentRewards![slot];
            GameTracking.TrackCasino(mLastSpinType.ToString(), daily.CasinoSpinPerDay, reward.type.ToString(), reward.amount);
        }
    }

    /// <summary>The cards ride the wheel upright, so their amounts read at every angle.</summary>
    public void KeepCardsUpright()
    {
        var angle = RotateObject?.LocalRotation ?? 0f;
        foreach (var item in RewardItem)
        {
            if (item != null)
            {
                // Cancels the wheel's own rotation: at 90 degrees each card is turned by -90. It
                // runs on every tween update and again at the stop.
                item.Transform.LocalRotation = -angle;
            }
        }
    }

    private void OnWheelStopped(int slot, bool fakeSpin)
    {
        KeepCardsUpright();
        // A real spin stays marked as spinning until CRGrant is done. The input lock is released
        // on both paths, or the menu would stay blocked.
        if (fakeSpin)
        {
            mIsSpinning = false;
        }
        else
        {
            var reward = sCurrentRewards![slot];
            StartRoutine(CRGrant(reward.type, reward.amount));
            PlayAlerts();
        }
        GlobalInfo.IsLockInput = false;
        if (slot < RewardItem.Length)
        {
            RewardItem[slot]?.RewardOutline?.Play(AlertState);
        }
        mSpinTween = default;
    }

    private IEnumerator CRGrant(RewardType type, int amount)
    {
        yield return Wait.Seconds(0.2f);
        // A fighter or custom prize can't be doubled, so it is paid without the offer, and the
        // cards are repainted from the table after its upkeep. For these types the amount is
        // passed on unchanged.
        if (type is RewardType.CHARACTER or RewardType.CUSTOM)
        {
            RewardFlow.Claim(type, amount, ReasonOf(mLastSpinType), UIIdentifier);
            UpdateReward();
        }
        else if (AdsManager.I.IsRewardAvailable())
        {
            // The payout now rests with the dialog's two callbacks. The coroutine doesn't wait for
            // the answer, so mIsSpinning is cleared below while the dialog may still be open.
            var dialog = CanvasManager.Push(GlobalInfo.UIPopupAdsMessage,
                new AdsMessageRequest("X2 Reward", "Watch short video to get x2 reward !", () => ChoseNormalReward(type, amount), () => ShowAdsDoubleReward(type, amount))) as AdsMessagePopup;
            dialog?.SetReward(type, amount);
        }
        else
        {
            ChoseNormalReward(type, amount);
        }
        UpdateButtons(available: false);
        mIsSpinning = false;
    }

    public void ChoseNormalReward(RewardType type, int amount)
        => RewardFlow.Claim(type, amount, ReasonOf(mLastSpinType), UIIdentifier);

    /// <summary>Doubles a currency win for a watched ad; without an ad, the notice and then the plain amount.</summary>
    public void ShowAdsDoubleReward(RewardType type, int amount)
    {
        var location = UIIdentifier + "_x2";
        // Read before the ad and captured by the callbacks, so the grant carries the reason of
        // this spin even if mLastSpinType changes meanwhile.
        var reason = ReasonOf(mLastSpinType);
        if (!AdsManager.I.IsRewardAvailable(location))
        {
            RewardAds.ShowNoRewardAds();
            StartRoutine(RewardAds.CRGrantAfterMessage(() => RewardFlow.Claim(type, amount, reason, UIIdentifier)));
            return;
        }
        var item = type == RewardType.CHARACTER ? "hero_" + amount.ToString(CultureInfo.InvariantCulture) : type.ToString();
        // A watched ad doubles a currency win; a fighter or custom win, or an ad left early, pays it once.
        AdsManager.I.ShowRewardVideo(
            watched => RewardFlow.Claim(type, watched && type is not (RewardType.CHARACTER or RewardType.CUSTOM) ? amount * 2 : amount, reason, UIIdentifier),
            location, item, placement: null, rewardAdOnly: false);
    }

    private IEnumerator CRTenSpinGrant(int[] results)
    {
        yield return Wait.Seconds(TenSpinGrantDelay);
        var data = Singleton<GameData>.I;
        var daily = DailyTaskManager.I;
        var sheet = new CasinoRewardConfig[results.Length];
        for (var i = 0; i < results.Length; i++)
        {
            // The sheet keeps its own copy of each reward, taken before the grant. UpdateReward
            // may run between two results, so the table is read afresh for each one.
            var copy = sCurrentRewards![results[i]].Copy();
            sheet[i] = copy;
            // The sheet shows the amount with the profile's entitlements, so the grant pays that same amount.
            RewardFlow.Grant(copy.type, copy.amount, "casino_diamond", UIIdentifier);
            if (copy.type is RewardType.CHARACTER or RewardType.CUSTOM)
            {
                UpdateReward();
            }
            // Counted one by one, so each of the ten results is tracked with its own number for
            // the day.
            daily.CasinoSpinPerDay += 1;
            GameTracking.TrackCasino(mLastSpinType.ToString(), daily.CasinoSpinPerDay, copy.type.ToString(), copy.amount);
        }
        CanvasManager.Push(GlobalInfo.UIPopupCasino10XSpin, new TenSpinRequest(this, sheet));
        PlayAlerts();
        mIsSpinning = false;
    }

    private IEnumerator CRAdSpin()
    {
        yield return RewardAds.CRPreAdCountdown(LoadingIconAds);
        if (!AdsManager.I.IsRewardAvailable(UIIdentifier))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        // The spin and its count happen only in the callback of a watched ad; an ad left early
        // changes nothing.
        AdsManager.I.ShowRewardVideo(watched =>
        {
            if (!watched)
            {
                return;
            }
            RequestSpin(SpinType.VideoSpin, -1, fakeSpin: false);
            Singleton<GameData>.I.AddCasinoSpinTime(1);
            AfterSpinCount();
        }, UIIdentifier, "VideoSpin", "casino", rewardAdOnly: false);
    }

    private void PlayAlerts()
    {
        foreach (var alert in Alert)
        {
            if (alert != null)
            {
                alert.Speed = 0.25f;
                alert.Play(AlertState);
            }
        }
    }

    internal static void Greyed(Selectable button, bool grey)
    {
        if (button.TargetGraphic is { } graphic)
        {
            // A null material returns the graphic to its normal look. This changes the drawing
            // alone, so callers set Interactable themselves.
            graphic.Material = grey ? KiArena.Engine.UI.UIMaterials.Grey : null;
        }
    }
}
