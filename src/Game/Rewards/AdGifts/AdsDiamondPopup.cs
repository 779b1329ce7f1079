using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Rewards.AdGifts;

/// <summary>
/// The ad diamond popup ("Popup/AdsDiamondPopup"): 5 diamonds per watched ad, 15 the first time. Whatever the
/// ad's outcome, the main menu's badge stops offering ad diamonds for the run and the popup closes.
/// </summary>
public sealed class AdsDiamondPopup : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIPopupAdsDiamond;
    public const int Diamonds = 5;
    public const int FirstTimeFactor = 3;
    public const string PackName = "AdsItemPack_" + nameof(RewardType.DIAMOND);

    public Button? ButtonYes;
    public Button? ButtonNo;
    public EffectTimeCounterAds? LoadingIconAds;

    /// <summary>The same choice on the other bottom the remote setting may pick (see <see cref="UI.Widgets.ChangeNewButtonRemote"/>).</summary>
    public Button? ButtonYesNew;
    public Button? ButtonNoNew;
    public EffectTimeCounterAds? LoadingIconAdsNew;
    public Text? RewardAmount;
    public Text? FirstTimeBonus_Amount;
    public GameObject? X3;

    public AdsDiamondPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        ButtonYes?.OnClick.AddListener(OnYes);
        ButtonNo?.OnClick.AddListener(OnNo);
        ButtonYesNew?.OnClick.AddListener(OnYes);
        ButtonNoNew?.OnClick.AddListener(OnNo);
    }

    protected override void OnEnable() => UpdateUI(available: true);

    /// <summary>The back key declines, also while No is still hidden: Escape always leaves the offer.</summary>
    public override void HandleSafeChoice() => OnNo();

    private static bool FirstTime => Singleton<GameData>.I.GetPurchaseTime(PackName) <= 0;

    /// <summary>The first-time bonus line and mark while no ad diamonds were ever granted; the flag is not read.</summary>
    public void UpdateUI(bool available)
    {
        if (FirstTimeBonus_Amount != null)
        {
            FirstTimeBonus_Amount.GameObject.SetActive(FirstTime);
            FirstTimeBonus_Amount.Content = "First Time Bonus + " + Diamonds.ToString(CultureInfo.InvariantCulture) + "x" + FirstTimeFactor.ToString(CultureInfo.InvariantCulture) + " <sprite=5>";
            X3?.SetActive(FirstTimeBonus_Amount.GameObject.ActiveSelf);
        }
        if (RewardAmount != null)
        {
            RewardAmount.Content = Diamonds.ToString(CultureInfo.InvariantCulture) + " <sprite=5>";
        }
    }

    private void OnNo()
    {
        UISounds.Play(UISound.Back);
        if (!GlobalInfo.IsLockInput)
        {
            Pop();
        }
    }

    private void OnYes()
    {
        UISounds.Play(UISound.Click);
        if (!GlobalInfo.IsLockInput)
        {
            StartRoutine(CRYes());
        }
    }

    private IEnumerator CRYes()
    {
        if (GlobalInfo.IsAdsTimeCounter)
        {
            GlobalInfo.IsLockInput = true;
            // The countdown shows on the Watch button of the bottom that is shown.
            var counter = LoadingIconAdsNew is { IsAlive: true, GameObject.ActiveInHierarchy: true } ? LoadingIconAdsNew : LoadingIconAds;
            if (counter != null && counter.IsAlive)
            {
                counter.UpdateCheckTimeCounter();
            }
            yield return Wait.Seconds(GlobalInfo.TimeAdsCounter);
            // The lock was taken here, so it is released here too, whether or not a countdown widget ran.
            GlobalInfo.IsLockInput = false;
        }
        if (!AdsManager.I.IsRewardAvailable(Identifier))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }
        AdsManager.I.ShowRewardVideo(OnAdResult, Identifier, nameof(RewardType.DIAMOND));
    }

    private void OnAdResult(bool watched)
    {
        var data = Singleton<GameData>.I;
        if (watched && FirstTime)
        {
            RewardFlow.Claim(RewardType.DIAMOND, Diamonds * FirstTimeFactor, "shop_ads", Identifier);
            data.PurchasePackage(PackName);
        }
        else if (watched)
        {
            RewardFlow.Claim(RewardType.DIAMOND, Diamonds, "shop_ads", Identifier);
        }
        MainMenu.SetCurrentBonusPromoStatus(MainMenu.PromoBonusType.AdsDiamond, false);
        if (CanvasManager.IsSpecificUIShown("MainMenu") is MainMenu menu)
        {
            menu.UpdatePromoBonus();
        }
        Pop();
        UpdateUI(available: true);
    }
}
