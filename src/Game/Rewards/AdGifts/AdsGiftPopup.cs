/*
 * Runs a sequence of ad-funded gifts whose whole progress is one number, the claimed count kept in
 * GameData. Awake writes the amounts and wires the buttons; UpdateUI derives the look of each slot
 * from that count, on Init, when ad availability changes and after an ad. A press goes through
 * OnClaim to the CRClaim coroutine, which waits out a countdown, checks for an ad and shows it.
 * The ad's callback grants the gift, records the claim and redraws.
 */
using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.AdGifts;

/// <summary>
/// The ad gift popup ("Popup/AdsGiftPopup"): three authored gifts claimed in order, one watched ad each,
/// three in the life of a profile. Only the next unclaimed gift's button can be pressed.
/// </summary>
public sealed class AdsGiftPopup : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIPopupAdsGift;

    /// <summary>
    /// Index i means the same gift in these arrays, and the order is the claim order. The other
    /// arrays may be shorter; the loops check their bounds.
    /// </summary>
    public RewardData[] RewardConfig = [];
    public Text?[] Amount = [];
    public Button?[] UseButton = [];
    public Image?[] ImageADS = [];
    public Image?[] ImageButton = [];
    public EffectTimeCounterAds?[] LoadingIconAds = [];
    public Button? BackButton;

    public AdsGiftPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        for (var i = 0; i < RewardConfig.Length && i < Amount.Length; i++)
        {
            if (Amount[i] is { } text && RewardConfig[i] is { } gift)
            {
                var sprite = gift.Type switch { RewardType.DIAMOND => " <sprite=5>", RewardType.GOLD => " <sprite=4>", _ => "" };
                text.Content = gift.CurrentAmount.ToString(CultureInfo.InvariantCulture) + sprite;
            }
        }
        for (var i = 0; i < UseButton.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, so without it each
            // button would pass the final value, UseButton.Length.
            var slot = i;
            UseButton[i]?.OnClick.AddListener(() => OnClaim(slot));
        }
        BackButton?.OnClick.AddListener(Pop);
    }

    /// <summary>
    /// The event is static, so OnDisable must take the handler off again or a closed popup would go
    /// on being called.
    /// </summary>
    protected override void OnEnable() => AdsManager.EventOnRewardAdsChanged += UpdateUI;

    protected override void OnDisable() => AdsManager.EventOnRewardAdsChanged -= UpdateUI;

    public override void Init()
    {
        base.Init();
        UpdateUI(available: true);
    }

    public override void Pop()
    {
        UISounds.Play(UISound.Back);
        if (!GlobalInfo.IsLockInput)
        {
            base.Pop();
        }
    }

    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>Claimed gifts marked and greyed, the next one pressable, later ones locked; the flag is not read.</summary>
    public void UpdateUI(bool available)
    {
        var claimed = Singleton<GameData>.I.GetAdsGiftClaimed();
        for (var i = 0; i < UseButton.Length; i++)
        {
            // With claimed = 1, slot 0 gets the tick, slot 1 is pressable and slot 2 gets the
            // lock. Once the count reaches the number of slots, none matches and all stay greyed.
            var next = i == claimed;
            if (UseButton[i] is { } button)
            {
                button.Interactable = next;
                Casino.CasinoMenu.Greyed(button, !next);
            }
            if (i < ImageADS.Length)
            {
                ImageADS[i]?.GameObject.SetActive(next);
            }
            var marker = i < ImageButton.Length ? ImageButton[i] : null;
            if (marker != null)
            {
                // One marker image: a tick on a claimed gift, a lock on a later one.
                marker.Sprite = IconSheet.Get(i < claimed ? Icon.Check : Icon.Lock);
            }
            if (i < claimed)
            {
                marker?.Transform.Parent?.GameObject.SetActive(true);
                marker?.GameObject.SetActive(true);
            }
            else
            {
                marker?.GameObject.SetActive(!next);
            }
        }
    }

    private void OnClaim(int slot)
    {
        UISounds.Play(UISound.Click);
        if (!GlobalInfo.IsLockInput)
        {
            StartRoutine(CRClaim(slot));
        }
    }

    private IEnumerator CRClaim(int slot)
    {
        yield return RewardAds.CRPreAdCountdown(slot < LoadingIconAds.Length ? LoadingIconAds[slot] : null);
        // Asked after the countdown, so the answer is current when the ad is about to start.
        if (!AdsManager.I.IsRewardAvailable(Identifier))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        // The profile's count picks the gift, not the slot, which serves for the loading icon. A
        // count of 3 with three gifts ends here with a warning.
        var claimed = Singleton<GameData>.I.GetAdsGiftClaimed();
        if (claimed >= RewardConfig.Length || RewardConfig[claimed] is not { } gift)
        {
            Log.Warning($"[AdsGiftPopup] no gift {claimed} to claim");
            yield break;
        }
        // An ad left early grants nothing and leaves the count alone. UpdateUI comes last because
        // it reads the count that ClaimOneAdsGift has just changed.
        AdsManager.I.ShowRewardVideo(watched =>
        {
            if (watched)
            {
                var data = Singleton<GameData>.I;
                RewardFlow.Claim(gift.Type, gift.CurrentAmount, "adsgift", Identifier);
                data.ClaimOneAdsGift();
            }
            UpdateUI(available: true);
        }, Identifier, gift.Type.ToString());
    }
}
