using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// One pack entry of the shop and the store screens: the pack's picture, title and description, its first
/// reward (doubled the first time for a currency pack), its discount, and the button of the ad offer that
/// applies now (end-of-battle offer first, else the timed offer), or its status (owned, or not on offer).
/// Parts a template leaves out are skipped.
/// </summary>
public sealed class IAPStoreItem : BaseUIComp
{
    public const string OwnedLabel = "OWNED";

    /// <summary>The end-of-battle button's label for an owned pack (its blanks keep the word clear of the ad icon's place).</summary>
    public const string OwnedEndGameLabel = "         OWNED";

    /// <summary>The status of a pack that no ad offer brings now.</summary>
    public const string NotOfferedLabel = "NOT ON OFFER";

    public Text? PackUIText;
    public Image? PackIcon;
    public Text? PackPrice;
    public Button? PackButton;
    public string PackName = "";
    public Text? RewardAmount;
    public Text? FirstTimeBonus_Text;
    public Text? FirstTimeBonus_Amount;
    public Text? PromoPercentText;
    public Text? FakePromoPriceText;
    public Text? ContentText;
    public Button? PackAdsButton;
    public Text? AdsPriceText;
    public Button? PackAdsNewButton;
    public Text? AdsPriceNewText;
    public GameObject? ImageAds;

    /// <summary>The pack's rewards as pictures (optional).</summary>
    public PackContents? Contents;

    /// <summary>Pre-ad countdowns: [0] the timed offer, [1] the end-of-battle offer.</summary>
    public EffectTimeCounterAds?[] LoadingIconAds = new EffectTimeCounterAds?[2];

    /// <summary>A currency pack, whose bonus row sits one level higher in the template.</summary>
    public bool isPackResouresCurrency;

    private BaseUIMenu? mParentMenu;
    private ConfigAdsPackIAPRecord? currentConfigAds;
    private bool mBound;

    public BaseUIMenu? ParentMenu => mParentMenu;

    private string Location => PackOffer.Location(mParentMenu?.UIIdentifier ?? GlobalInfo.UIMenuShop);

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    private void Bind()
    {
        if (mBound)
        {
            return;
        }
        mBound = true;
        PackAdsButton?.OnClick.AddListener(() => Press(TimedAd));
        PackAdsNewButton?.OnClick.AddListener(() => Press(EndGameAd));
        currentConfigAds ??= PackOffer.EndGameRecord(PackName);
    }

    public void SetParentMenu(BaseUIMenu? menu) => mParentMenu = menu;

    /// <summary>Binds the entry to a pack and its host; the pack's end-of-battle record, if it has one, comes with it.</summary>
    public void SetPackName(string name, BaseUIMenu? menu)
    {
        Bind();
        PackName = name ?? "";
        mParentMenu = menu;
        currentConfigAds = PackOffer.EndGameRecord(PackName);
    }

    /// <summary>Shows the pack as it stands now (see the class summary); runs when the entry's tab or screen refreshes.</summary>
    public void UpdateUI()
    {
        Bind();
        var info = GameIAP.I.GetPack(PackName);
        if (info == null)
        {
            Log.Once(LogLevel.Warning, "shop-pack:" + PackName, $"IAPStoreItem: the pack \"{PackName}\" is not in the catalogue; its entry is hidden");
            GameObject.SetActive(false);
            return;
        }
        if (PackIcon != null)
        {
            PackIcon.Sprite = ShopArt.Pack(info);
        }
        var owned = PackOffer.IsOwned(PackName);
        if (PackButton != null)
        {
            PackButton.Interactable = !owned;
            SetGrey(PackButton, owned);
        }
        ContentText?.Content = info.Description;
        Contents?.Show(info);
        PackUIText?.Content = info.Title;

        var first = GameData.I.GetPurchaseTime(PackName) <= 0;
        var amount = info.Rewards is { Length: > 0 } rewards && rewards[0] != null ? rewards[0].Amount : 0;
        var bonusShown = false;
        if (FirstTimeBonus_Text != null)
        {
            FirstTimeBonus_Text.Transform.Parent?.GameObject.SetActive(first);
            if (isPackResouresCurrency)
            {
                FirstTimeBonus_Amount?.Transform.Parent?.Parent?.GameObject.SetActive(first);
            }
            else if (FirstTimeBonus_Amount != null)
            {
                FirstTimeBonus_Amount.GameObject.SetActive(first);
                FirstTimeBonus_Amount.Content = ShopCharacterItem.N(amount) + "x2 Bonus";
            }
            bonusShown = first;
        }
        var icon = PackName is "goldpack1" or "goldpack2" ? "<sprite=0>" : "<sprite=1>";
        RewardAmount?.Content = ShopCharacterItem.N(bonusShown ? amount * 2 : amount) + " " + icon;

        var percent = GameIAP.GetPackPercentOff(PackName);
        ShowRow(PromoPercentText, percent > 0);
        PromoPercentText?.Content = PackOffer.PercentText(percent);
        ShowOffer(owned, percent);
        if (PackButton != null && !PackButton.Interactable)
        {
            ShowRow(PromoPercentText, false);
            ShowRow(FakePromoPriceText, false);
        }
    }

    private void ShowOffer(bool owned, int percent)
    {
        if (currentConfigAds != null && GameData.I.IsActivePackAds)
        {
            PackButton?.GameObject.SetActive(false);
            PackAdsButton?.GameObject.SetActive(false);
            PackAdsNewButton?.GameObject.SetActive(true);
            ShowRow(FakePromoPriceText, false);
            ShowRow(PromoPercentText, false);
            if (PackAdsNewButton != null)
            {
                SetGrey(PackAdsNewButton, owned);
            }
            AdsPriceNewText?.Content = owned ? OwnedEndGameLabel : PackOffer.EndGameWatchText(currentConfigAds);
            ImageAds?.SetActive(!owned);
            return;
        }
        if (!owned && PackAdsButton != null && PackOffer.IsTimedOfferOpen(PackName))
        {
            PackButton?.GameObject.SetActive(false);
            PackAdsButton.GameObject.SetActive(true);
            PackAdsNewButton?.GameObject.SetActive(false);
            var price = PackOffer.TimedPrice(PackName);
            ShowRow(FakePromoPriceText, percent > 0);
            if (percent > 0)
            {
                ShowRow(PromoPercentText, true);
                FakePromoPriceText?.Content = PackOffer.WasText(price, percent);
                PromoPercentText?.Content = PackOffer.PercentText(percent);
            }
            AdsPriceText?.Content = PackOffer.TimedWatchText(PackName);
            return;
        }
        PackButton?.GameObject.SetActive(true);
        PackAdsButton?.GameObject.SetActive(false);
        PackAdsNewButton?.GameObject.SetActive(false);
        ShowRow(FakePromoPriceText, false);
        PackPrice?.Content = owned ? OwnedLabel : NotOfferedLabel;
    }

    private void Press(Func<System.Collections.IEnumerator> routine)
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        StartRoutine(routine());
    }

    private System.Collections.IEnumerator TimedAd()
    {
        var pack = PackName;
        var location = Location;
        return PackOffer.RunAd(LoadingIconAds[0], pack, location, watched =>
        {
            if (!watched)
            {
                return;
            }
            PackOffer.WatchedTimed(pack, location);
            UpdateUI();
        });
    }

    private System.Collections.IEnumerator EndGameAd()
    {
        var record = currentConfigAds;
        var location = Location;
        return PackOffer.RunAd(LoadingIconAds[1], PackName, location, watched =>
        {
            if (!watched || record == null)
            {
                return;
            }
            PackOffer.WatchedEndGame(record, location);
            UpdateUI();
        });
    }

    /// <summary>Shows or hides the row a text sits in (its parent).</summary>
    internal static void ShowRow(Text? text, bool shown) => text?.Transform.Parent?.GameObject.SetActive(shown);

    internal static void SetGrey(Button button, bool grey)
    {
        if (button.TargetGraphic != null)
        {
            button.TargetGraphic.Material = grey ? UIMaterials.Grey : null;
        }
    }
}
