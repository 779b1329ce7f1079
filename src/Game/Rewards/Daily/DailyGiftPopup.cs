/*
 * Draws the whole calendar from the gift manager's claimed count and due flag, and redraws it
 * whenever the manager raises its update event while the popup is enabled. UpdateUI is the centre:
 * it picks each card's gift, caches today's, and chooses which claim buttons show, starting a
 * timed routine for the plain one. The plain and fighter buttons share one claim path, while the
 * ad button runs a countdown and then a video whose callback claims. Each completed claim closes
 * the popup.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Daily;

/// <summary>
/// The daily login gift's calendar ("Popup/DailyGiftPopup"): one card per gift day, "DAY n", ticked once
/// claimed, today's card highlighted. While today's gift is due, a gold or diamond gift offers three times the
/// amount for a watched ad and shows a plain claim 3 s later (greyed in its place until then); a fighter gift has its own claim and is never
/// multiplied. A fighter day whose fighter is owned shows and grants that day's alternative gift.
/// </summary>
public sealed class DailyGiftPopup : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIPopupDailyGift;
    public const float PlainClaimDelay = 3f;

    public DailyGiftItem?[] DailyGift = [];
    public Button? ButtonClaim;
    public Button? ButtonClaimAds;
    public EffectTimeCounterAds? LoadingIconAds;
    public Button? ClaimCharButton;
    public Button? BackButton;

    /// <summary>The plain claim's greyed place, shown while the ad claim waits alone for it.</summary>
    public GameObject? ClaimSlot;
    public Vector2[] sizeGoldReward = [];
    public Vector2[] sizeDiamondReward = [];

    private ConfigDailyReward? mConfig;
    private RewardData? mCacheCurrentReward;
    /// <summary>
    /// The running wait for the plain claim, or null when none is pending; UpdateUI needs it to
    /// cancel the wait.
    /// </summary>
    private Routine? mPlainClaim;

    public DailyGiftPopup() => _UILayer = eUILayer.Popup;

    /// <summary>Today's gift as the calendar last drew it (null when every day is claimed).</summary>
    public RewardData? CurrentReward => mCacheCurrentReward;

    protected override void Awake()
    {
        KiArena.Game.Fighters.Art.FighterPortraits.Register();
        mConfig = GlobalInfo.GetConfigDailyReward();
        ButtonClaim?.OnClick.AddListener(OnClaim);
        ClaimCharButton?.OnClick.AddListener(OnClaim);
        ButtonClaimAds?.OnClick.AddListener(OnClaimAds);
        BackButton?.OnClick.AddListener(OnBack);
    }

    protected override void OnEnable()
    {
        ShellLinks.IsRewardPopup = false;
        // Subscribed only while enabled and released in OnDisable, so the static event does not
        // keep calling a closed popup.
        DailyTaskManager.EventDailyRewardUpdated += UpdateUI;
    }

    protected override void OnDisable() => DailyTaskManager.EventDailyRewardUpdated -= UpdateUI;

    public override void Init()
    {
        base.Init();
        UpdateUI();
    }

    /// <summary>
    /// Goes through the button's click, so OnBack's sound and input lock check still apply.
    /// </summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>Draws every card and the claim buttons from the gift bookkeeping.</summary>
    public void UpdateUI()
    {
        var daily = DailyTaskManager.I;
        // Serves both as the number of claimed days and as the index of today's card. With 2
        // claimed, cards 0 and 1 are ticked and card 2, "DAY 3", is highlighted.
        var claimed = daily.GetDailyRewardClaimedTime();
        // A missing config gives empty lists, so days is 0 and all cards are hidden.
        var origin = mConfig?.OriginReward ?? [];
        var alternative = mConfig?.AlternativeReward ?? [];
        var days = origin.Count;
        if (days > DailyGift.Length)
        {
            Log.Once(LogLevel.Warning, "daily-gift-cards", $"[DailyGiftPopup] {days} gift days but {DailyGift.Length} cards; the days past the last card are not shown");
        }
        var hasReward = daily.HasDailyReward();
        // Cleared before the loop so that it stays null when the claimed count lies past the last
        // gift or card.
        mCacheCurrentReward = null;
        for (var i = 0; i < DailyGift.Length; i++)
        {
            var card = DailyGift[i];
            if (card == null)
            {
                continue;
            }
            card.GameObject.SetActive(i < days);
            if (i >= days || origin[i] == null)
            {
                continue;
            }
            var gift = origin[i];
            // For a fighter gift the amount is the fighter's id. Only unclaimed days are swapped
            // for the alternative: a claimed day keeps its fighter, which may be owned because of
            // that very claim.
            if (i >= claimed && gift.Type == RewardType.CHARACTER && Singleton<GameData>.I.IsUnlockedFighter(gift.CurrentAmount) && i < alternative.Count && alternative[i] != null)
            {
                gift = alternative[i];
            }
            ShowGift(card, gift);
            if (i == claimed)
            {
                mCacheCurrentReward = gift;
            }
            card.CheckIcon?.SetActive(i < claimed);
            card.ActiveBackground?.SetActive(i == claimed);
            card.OutLineReward?.SetActive(i == claimed);
            if (card.Pulse != null)
            {
                // The highlight marks the next card even when nothing is due yet; the pulse also
                // needs a gift that can be claimed now.
                card.Pulse.Enabled = i == claimed && hasReward;
            }
            if (card.ClaimText != null)
            {
                card.ClaimText.Content = string.Format(CultureInfo.InvariantCulture, "DAY {0}", i + 1);
            }
        }
        ButtonClaim?.GameObject.SetActive(false);
        ClaimSlot?.SetActive(false);
        // A wait left from an earlier draw is stopped first, or it could reveal the plain claim
        // after the gift was taken. Each redraw with a due gold or diamond gift therefore starts
        // the full delay again.
        if (mPlainClaim != null)
        {
            StopRoutine(mPlainClaim);
            mPlainClaim = null;
        }
        if (hasReward)
        {
            // With no cached gift this is false, so the ad button is the one shown.
            var fighter = mCacheCurrentReward?.Type == RewardType.CHARACTER;
            ClaimCharButton?.GameObject.SetActive(fighter);
            ButtonClaimAds?.GameObject.SetActive(!fighter);
            if (!fighter)
            {
                // The greyed slot holds the place until the routine swaps it for the real button.
                ClaimSlot?.SetActive(true);
                mPlainClaim = StartRoutine(CRShowPlainClaim());
            }
        }
        else
        {
            ButtonClaimAds?.GameObject.SetActive(false);
            ClaimCharButton?.GameObject.SetActive(false);
        }
    }

    private void ShowGift(DailyGiftItem card, RewardData gift)
    {
        for (var t = 0; t < card.RewardType.Length; t++)
        {
            card.RewardType[t]?.SetActive(t == (int)gift.Type);
        }
        var amount = gift.CurrentAmount;
        if (card.RewardAmount != null)
        {
            card.RewardAmount.Content = amount.ToString(CultureInfo.InvariantCulture);
        }
        // The type's numeric value is the index; a shorter array gives a null image.
        var image = (int)gift.Type < card.RewardImage.Length ? card.RewardImage[(int)gift.Type] : null;
        switch (gift.Type)
        {
            case RewardType.CHARACTER:
                var fighter = ConfigDataManager.configFighter?.GetRecord(amount);
                if (card.FighterRewardImage != null)
                {
                    card.FighterRewardImage.Sprite = UISprites.Get(fighter?.avatar_full) ?? IconSheet.Get(Icon.Fighter);
                }
                if (card.RewardAmount != null)
                {
                    // Replaces the number written above, which for a fighter is only a record id.
                    card.RewardAmount.Content = fighter?.name ?? "";
                }
                break;
            case RewardType.DIAMOND:
                RewardTier.Apply(image, gift.Type, amount, sizeDiamondReward);
                break;
            case RewardType.GOLD:
                RewardTier.Apply(image, gift.Type, amount, sizeGoldReward);
                break;
            default:
                Log.Warning("DailyGiftPopup UNKNOW REWARD TYPE");
                break;
        }
    }

    private IEnumerator CRShowPlainClaim()
    {
        yield return Wait.Seconds(PlainClaimDelay);
        ClaimSlot?.SetActive(false);
        ButtonClaim?.GameObject.SetActive(true);
        // The routine is ending by itself, so UpdateUI must find nothing to stop.
        mPlainClaim = null;
    }

    private void OnClaim()
    {
        MenuClick();
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        // The multiplier is 1 for the plain button and the fighter button alike.
        DailyTaskManager.I.ClaimDailyReward(1);
        Pop();
    }

    private void OnClaimAds()
    {
        MenuClick();
        if (!GlobalInfo.IsLockInput)
        {
            StartRoutine(CRClaimAds());
        }
    }

    private IEnumerator CRClaimAds()
    {
        yield return RewardAds.CRPreAdCountdown(LoadingIconAds);
        // Checked after the countdown, so an ad that becomes ready during the wait still counts.
        // Without one the popup stays open and the gift unclaimed, leaving the plain claim usable.
        if (!AdsManager.I.IsRewardAvailable(Identifier))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        var tag = "x2_" + (mCacheCurrentReward?.Type ?? RewardType.GOLD);
        AdsManager.I.ShowRewardVideo(watched =>
        {
            // The gift is granted either way: an unfinished ad pays the single amount instead of
            // nothing.
            DailyTaskManager.I.ClaimDailyReward(watched ? GlobalInfo.ADSTripleReward : 1);
            Pop();
        }, Identifier, tag, placement: null, rewardAdOnly: false);
    }

    private void OnBack()
    {
        UISounds.Play(UISound.Back);
        if (!GlobalInfo.IsLockInput)
        {
            Pop();
        }
    }

    private static void MenuClick() => UISounds.Play(UISound.Click);
}
