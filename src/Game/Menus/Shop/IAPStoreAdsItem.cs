using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The ad entry: gold, diamonds or a fighter for one watched rewarded ad. The first gold or diamond reward of
/// its kind pays double; the grant count of "AdsItemPack_" + the type's name records that it was paid (the
/// ad diamond gift counts its first reward under the same key, so the double is paid once for both).
/// </summary>
public sealed class IAPStoreAdsItem : BaseUIComp
{
    /// <summary>Diamonds one ad pays, whatever the template sets.</summary>
    public const int AdsDiamondReward = 5;

    public const string WatchLabel = "WATCH VIDEO";
    public const string FirstRewardKeyPrefix = "AdsItemPack_";

    /// <summary><see cref="RewardType.GOLD"/>, <see cref="RewardType.DIAMOND"/> or <see cref="RewardType.CHARACTER"/>.</summary>
    public RewardType AdsRewardType = RewardType.GOLD;

    /// <summary>Gold paid, or the fighter id for a fighter entry (5 for diamonds).</summary>
    public int AdsRewardAmount;

    public Text? ButtonText;
    public Button? PackButton;
    public Text? RewardAmount;
    public Text? FirstTimeBonus_Amount;
    public GameObject? FirstTimeBonus_BG;
    public EffectTimeCounterAds? LoadingIconAds;

    /// <summary>The ad location prefix, given by the host screen before use.</summary>
    public string ParentLocation { get; set; } = "";

    /// <summary>The grant-count key of this entry's first reward.</summary>
    public string FirstRewardKey => FirstRewardKeyPrefix + AdsRewardType;

    /// <summary>The next watched ad pays double: a currency entry whose first reward was never paid.</summary>
    public bool IsFirstReward => AdsRewardType != RewardType.CHARACTER && GameData.I.GetPurchaseTime(FirstRewardKey) <= 0;

    protected override void Awake()
    {
        base.Awake();
        PackButton?.OnClick.AddListener(Watch);
        if (AdsRewardType == RewardType.DIAMOND)
        {
            AdsRewardAmount = AdsDiamondReward;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <summary>The reward as the next ad pays it, with the "x2 Bonus" badge while the first reward is due.</summary>
    public void Refresh()
    {
        if (PackButton != null)
        {
            PackButton.Interactable = true;
            IAPStoreItem.SetGrey(PackButton, false);
        }
        ButtonText?.Content = WatchLabel;
        var first = IsFirstReward;
        FirstTimeBonus_BG?.SetActive(first);
        if (FirstTimeBonus_Amount != null)
        {
            FirstTimeBonus_Amount.GameObject.SetActive(true);
            FirstTimeBonus_Amount.Content = ShopCharacterItem.N(AdsRewardAmount) + "x2 Bonus";
        }
        var shown = FirstTimeBonus_BG != null && FirstTimeBonus_BG.ActiveSelf ? 2 * AdsRewardAmount : AdsRewardAmount;
        RewardAmount?.Content = ShopCharacterItem.N(shown) + " " + (AdsRewardType == RewardType.GOLD ? "<sprite=0>" : "<sprite=1>");
    }

    /// <summary>The Watch button: one rewarded ad for the reward. Nothing while input is locked.</summary>
    public void Watch()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        StartRoutine(ShowAds());
    }

    private IEnumerator ShowAds()
    {
        var type = AdsRewardType;
        var location = ParentLocation + "_" + type;
        var item = type == RewardType.CHARACTER ? "hero_" + AdsRewardAmount : type.ToString();
        return RewardedAdFlow.Run(LoadingIconAds, location, item, watched =>
        {
            if (watched)
            {
                Grant(type);
            }
            Refresh();
        });
    }

    private void Grant(RewardType type)
    {
        var data = GameData.I;
        if (IsFirstReward)
        {
            RewardFlow.Claim(type, 2 * AdsRewardAmount, "shop_ads", ParentLocation);
            data.PurchasePackage(FirstRewardKey);
        }
        else
        {
            RewardFlow.Claim(type, AdsRewardAmount, "shop_ads", ParentLocation);
        }
        if (type == RewardType.DIAMOND)
        {
            // The main menu stops offering its ad-diamond badge for the rest of this run.
            MainMenu.SetCurrentBonusPromoStatus(MainMenu.PromoBonusType.AdsDiamond, false);
            (CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuMain) as MainMenu)?.UpdatePromoBonus();
        }
    }
}
