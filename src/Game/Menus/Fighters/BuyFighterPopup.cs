using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// "Popup/BuyFighterPopup": offers one locked fighter on the spot, for gold or diamonds with one tap, or for
/// a fighter priced in ads one rewarded ad per tap until its count is reached. An unlock closes the popup
/// and shows the fighter in the reward popup. Opened with a <see cref="BuyFighterRequest"/>: the fighter's id and an optional callback run after "No".
/// </summary>
public sealed class BuyFighterPopup : BaseUIMenu<BuyFighterRequest>
{
    public const string Identifier = GlobalInfo.UIPopupBuyFighter;

    public Text? ContentText;
    public Button? ButtonNo;
    public Button? ButtonYes;
    public Button? AdsButtonYes;
    public Text? PriceText;
    public Text? AdsPriceText;
    public Text? NameCharText;
    public Image? CharacterAvatar;
    public EffectTimeCounterAds? LoadingIconAds;

    private ConfigFighterRecord? mConfig;
    private Action? mNoCallback;

    public BuyFighterPopup() => _UILayer = eUILayer.Popup;

    public ConfigFighterRecord? Fighter => mConfig;

    protected override void Awake()
    {
        base.Awake();
        ButtonYes?.OnClick.AddListener(OnYes);
        ButtonNo?.OnClick.AddListener(OnNo);
        AdsButtonYes?.OnClick.AddListener(OnAds);
    }

    public override void Init(BuyFighterRequest request)
    {
        var id = request.FighterId;
        mConfig = ConfigDataManager.configFighter?.GetRecord(id);
        mNoCallback = request.No;
        if (mConfig == null)
        {
            // No such fighter: nothing to offer, so the popup closes again (the caller's "No" still runs).
            Log.Error($"[BuyFighterPopup] no fighter {id} in the fighter table");
            Pop();
            mNoCallback?.Invoke();
            return;
        }
        if (CharacterAvatar != null)
        {
            CharacterAvatar.Sprite = FighterPortraits.Full(mConfig);
            CharacterAvatar.PreserveAspect = true;
        }
        if (NameCharText != null)
        {
            NameCharText.Content = mConfig.name;
        }
        if (ContentText != null)
        {
            ContentText.Content = $"Do you want to unlock {mConfig.name}?";
        }
        UpdateButton();
    }

    /// <summary>The back key presses No.</summary>
    public override void HandleSafeChoice() => ButtonNo?.Click();

    private void UpdateButton()
    {
        if (mConfig == null)
        {
            return;
        }
        var ads = mConfig.price_type == CurrencyType.ADS;
        ButtonYes?.GameObject.SetActive(!ads);
        AdsButtonYes?.GameObject.SetActive(ads);
        if (GameObject.GetComponent<FocusNavigator>() is { } nav)
        {
            nav.Default = ads ? AdsButtonYes : ButtonYes;
            nav.ForgetLast();
        }
        if (ads)
        {
            UpdateAds();
            return;
        }
        if (PriceText != null)
        {
            var price = mConfig.unlock_price.ToString(CultureInfo.InvariantCulture);
            PriceText.Content = mConfig.price_type switch
            {
                CurrencyType.GOLD => "<sprite=4> " + price,
                CurrencyType.DIAMOND => "<sprite=5> " + price,
                _ => price,
            };
        }
        if (ButtonYes != null)
        {
            ButtonYes.Interactable = true;
            ChooseFighterMenu.SetGrey(ButtonYes.TargetGraphic, false);
        }
    }

    private void UpdateAds()
    {
        if (mConfig is not { price_type: CurrencyType.ADS })
        {
            return;
        }
        if (AdsPriceText != null)
        {
            AdsPriceText.Content = $"{GameData.I.GetAdsUnlockProgress(mConfig.id)}/{mConfig.unlock_price} Ads";
        }
        if (AdsButtonYes != null)
        {
            AdsButtonYes.Interactable = true;
            ChooseFighterMenu.SetGrey(AdsButtonYes.TargetGraphic, false);
        }
    }

    /// <summary>
    /// Yes: spends the price and unlocks. A fighter unlocked meanwhile (by a reward, another screen) is not
    /// paid for again: the popup just closes.
    /// </summary>
    private void OnYes()
    {
        if (!ReadyToUnlock(out var id) || mConfig == null)
        {
            return;
        }
        var diamonds = mConfig.price_type == CurrencyType.DIAMOND;
        var paid = Refusals.TryPay(diamonds ? CurrencyType.DIAMOND : CurrencyType.GOLD, mConfig.unlock_price, mConfig.name, "hero_buy_" + id);
        if (!paid)
        {
            return;
        }
        GameData.I.UnlockFighter(id, diamonds ? FighterUnlockReason.DIAMOND : FighterUnlockReason.GOLD, Identifier);
        Granted(id);
    }

    private void OnNo()
    {
        UISounds.Play(UISound.Back);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        var callback = mNoCallback;
        mNoCallback = null;
        Pop();
        callback?.Invoke();
    }

    private void OnAds()
    {
        if (!ReadyToUnlock(out var id))
        {
            return;
        }
        StartRoutine(RewardedAdFlow.Run(LoadingIconAds, Identifier, "hero_" + id, watched =>
        {
            if (!watched)
            {
                return;
            }
            var unlocked = GameData.I.AddAdsUnlockProgress(id, Identifier);
            UpdateAds();
            if (unlocked)
            {
                Granted(id);
            }
        }));
    }

    /// <summary>
    /// The click of Yes and of the ad button: true when the offered fighter may be unlocked now. Nothing
    /// while input is locked; a fighter unlocked meanwhile just closes the popup.
    /// </summary>
    private bool ReadyToUnlock(out int id)
    {
        UISounds.Play(UISound.Click);
        id = mConfig?.id ?? -1;
        if (GlobalInfo.IsLockInput || mConfig == null)
        {
            return false;
        }
        if (GameData.I.IsUnlockedFighter(id))
        {
            Pop();
            return false;
        }
        return true;
    }

    private void Granted(int id)
    {
        Pop();
        RewardFlow.Show(RewardType.CHARACTER, id, Identifier);
    }
}
