using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The pack offer popup ("Popup/IAPPackPopup"): one pack with its picture, its discount and the button of the
/// ad offer that applies (the end-of-battle offer while it is open, else the timed offer), with previous and
/// next buttons through the packs still to get. Opened with a <see cref="PackOfferRequest"/>: the pack name, the
/// identifier of the opening screen (optional: the ad location's host) and the action run after Back (optional).
/// </summary>
public sealed class IAPPackPopup : BaseUIMenu<PackOfferRequest>
{
    public const string Identifier = GlobalInfo.UIPopupIAPPack;

    /// <summary>The previous and next order: the same packs as the shop's Packs tab.</summary>
    public static readonly string[] sPackList = PackOffer.Packs;

    public Text? TitleText;
    public Image? PackImage;
    public Text? DescriptionText;

    /// <summary>The shown pack's rewards as pictures (optional).</summary>
    public PackContents? Contents;
    public Button? ButtonBack;
    public Text? PromoPercentText;
    public Text? FakePromoPriceText;
    public Button? NextPackButton;
    public Button? PreviousPackButton;
    public Button? ButtonAds;
    public Text? AdsPriceText;

    /// <summary>Pre-ad countdowns: [0] the timed offer, [1] the end-of-battle offer.</summary>
    public EffectTimeCounterAds?[] LoadingIconAds = new EffectTimeCounterAds?[2];

    public Button? PackAdsNewButton;
    public Text? AdsPriceNewText;

    /// <summary>The end-of-battle offer table; the registry's when the template sets none.</summary>
    public ConfigAdsPackIAP? configAdsPackIAP;

    private string mPackName = "";
    private Action? mNoCallback;
    private int mCurrentPackId;
    private string? mParentMenu;
    private ConfigAdsPackIAPRecord? currentConfigAds;

    public IAPPackPopup() => _UILayer = eUILayer.Popup;

    public string PackName => mPackName;

    private string Location => PackOffer.Location(mParentMenu ?? UIIdentifier);

    protected override void Awake()
    {
        _UILayer = eUILayer.Popup;
        base.Awake();
        configAdsPackIAP ??= GlobalInfo.GetConfigAdsPackIAP;
        ButtonBack?.OnClick.AddListener(() => Press(UISound.Back, Back));
        ButtonAds?.OnClick.AddListener(() => Press(UISound.Click, () => StartRoutine(TimedAd())));
        PackAdsNewButton?.OnClick.AddListener(() => Press(UISound.Click, () => StartRoutine(EndGameAd())));
        NextPackButton?.OnClick.AddListener(() => Press(UISound.Click, () => Step(1)));
        PreviousPackButton?.OnClick.AddListener(() => Press(UISound.Click, () => Step(sPackList.Length - 1)));
    }

    public override void Init(PackOfferRequest request)
    {
        mPackName = request.Pack;
        mParentMenu = request.Opener is { Length: > 0 } opener ? opener : null;
        var index = Array.IndexOf(sPackList, mPackName);
        if (index >= 0)
        {
            mCurrentPackId = index;
        }
        var offered = sPackList.Count(PackOffer.IsOffered);
        UpdateUI();
        mNoCallback = request.No;
        NextPackButton?.GameObject.SetActive(offered > 1);
        PreviousPackButton?.GameObject.SetActive(offered > 1);
    }

    /// <summary>Closes the popup only (the back action is Back's).</summary>
    public override void Pop() => CanvasManager.PopSelf(this, destroy: false);

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => ButtonBack?.Click();

    /// <summary>Shows the current pack: title, picture (settling from 1.1× to 1), discount, and the offer that applies.</summary>
    public void UpdateUI()
    {
        var info = GameIAP.I.GetPack(mPackName);
        if (info == null)
        {
            Log.Once(LogLevel.Warning, "pack-popup:" + mPackName, $"IAPPackPopup: the pack \"{mPackName}\" is not in the catalogue");
        }
        TitleText?.Content = info?.Title ?? "";
        DescriptionText?.Content = info?.Description ?? "";
        Contents?.Show(info);
        if (PackImage != null)
        {
            PackImage.Sprite = info != null ? ShopArt.Pack(info) : null;
            PackImage.Transform.LocalScale = new Vector2(1.1f);
            PackImage.Transform.DOScale(Vector2.One, 0.3f).SetEase(Ease.InOutExpo);
        }
        var percent = GameIAP.GetPackPercentOff(mPackName);
        PromoPercentText?.Content = PackOffer.PercentText(percent);
        currentConfigAds = PackOffer.EndGameRecord(mPackName, configAdsPackIAP);
        if (currentConfigAds != null && GameData.I.IsActivePackAds)
        {
            ButtonAds?.GameObject.SetActive(false);
            PackAdsNewButton?.GameObject.SetActive(true);
            IAPStoreItem.ShowRow(FakePromoPriceText, false);
            IAPStoreItem.ShowRow(PromoPercentText, false);
            AdsPriceNewText?.Content = PackOffer.EndGameWatchText(currentConfigAds);
        }
        else if (PackOffer.IsTimedOfferOpen(mPackName))
        {
            ButtonAds?.GameObject.SetActive(true);
            PackAdsNewButton?.GameObject.SetActive(false);
            IAPStoreItem.ShowRow(FakePromoPriceText, true);
            IAPStoreItem.ShowRow(PromoPercentText, true);
            FakePromoPriceText?.Content = PackOffer.WasText(PackOffer.TimedPrice(mPackName), percent);
            AdsPriceText?.Content = PackOffer.TimedWatchText(mPackName);
        }
        else
        {
            ButtonAds?.GameObject.SetActive(false);
            PackAdsNewButton?.GameObject.SetActive(false);
            IAPStoreItem.ShowRow(FakePromoPriceText, false);
            IAPStoreItem.ShowRow(PromoPercentText, percent > 0);
        }
        CloseUpColumn(Shown(PromoPercentText) || Shown(FakePromoPriceText));
    }

    /// <summary>How far the text and contents step down, and the button up, when no discount row shows.</summary>
    private const float TextDrop = 50f, ButtonRise = 80f;

    private Vector2[]? columnHome;

    private static bool Shown(Text? row) => row?.Transform.Parent?.GameObject.ActiveSelf == true;

    /// <summary>Without the discount row the right-hand column closes up, so no empty band stands in it.</summary>
    private void CloseUpColumn(bool discountShown)
    {
        RectTransform?[] column = [DescriptionText?.RectTransform, Contents?.GameObject.GetComponent<RectTransform>(), ButtonAds?.GameObject.GetComponent<RectTransform>(), PackAdsNewButton?.GameObject.GetComponent<RectTransform>()];
        columnHome ??= [.. column.Select(r => r?.AnchoredPosition ?? Vector2.Zero)];
        for (var i = 0; i < column.Length; i++)
        {
            if (column[i] is { } rect)
            {
                var shift = discountShown ? 0f : i < 2 ? -TextDrop : ButtonRise;
                rect.AnchoredPosition = columnHome[i] + new Vector2(0, shift);
            }
        }
    }

    /// <summary>
    /// Steps through the pack list by <paramref name="step"/> (1 forward, length − 1 back), wrapping, to the
    /// next pack still to get (not in the ownership table, or not owned); after a full turn it stays.
    /// </summary>
    public void Step(int step)
    {
        var n = sPackList.Length;
        for (var tries = 0; tries < n; tries++)
        {
            mCurrentPackId = (mCurrentPackId + step) % n;
            var name = sPackList[mCurrentPackId];
            if (!GameIAP.I.IAPPackOwnedList.TryGetValue(name, out var owned) || !owned)
            {
                break;
            }
        }
        mPackName = sPackList[mCurrentPackId];
        UpdateUI();
    }

    private void Back()
    {
        var callback = mNoCallback;
        mNoCallback = null;
        Pop();
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "IAPPackPopup: the action after Back");
        }
    }

    private void Press(UISound sound, Action action)
    {
        UISounds.Play(sound);
        if (!GlobalInfo.IsLockInput)
        {
            action();
        }
    }

    private IEnumerator TimedAd()
    {
        var pack = mPackName;
        var location = Location;
        return OfferAd(LoadingIconAds[0], () => PackOffer.WatchedTimed(pack, location));
    }

    private IEnumerator EndGameAd()
    {
        var record = currentConfigAds;
        var location = Location;
        return OfferAd(LoadingIconAds[1], () => record != null && PackOffer.WatchedEndGame(record, location));
    }

    /// <summary>
    /// One ad toward the pack shown: a watched ad runs <paramref name="watched"/> (true once the pack is granted);
    /// then, if the popup still shows what it showed, a granted pack closes it and any other ad refreshes it.
    /// </summary>
    private IEnumerator OfferAd(EffectTimeCounterAds? widget, Func<bool> watched)
    {
        var showing = ShowingId;
        return PackOffer.RunAd(widget, mPackName, Location, seen =>
        {
            if (!seen)
            {
                return;
            }
            var granted = watched();
            if (!IsSameShowing(showing))
            {
                return;
            }
            if (granted)
            {
                Pop();
            }
            else
            {
                UpdateUI();
            }
        });
    }
}
