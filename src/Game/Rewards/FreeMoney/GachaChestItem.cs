/*
 * Shows one chest rarity in the shop and switches between its free, ad and buy controls. Awake
 * writes the prices and hooks up the free button, and Redraw sets the controls from the free chest
 * count in GameData. The common chest alone also listens for ad changes and runs a countdown while
 * it has no free chest. That routine is held in mFreeCountdownThread, which OnEnable and
 * OnFreeChest set, and which OnDisable and the routine's own end clear.
 */
using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Rewards.FreeMoney;

/// <summary>
/// One entry of a chest shop: the free chests of its rarity with "x{0} remain", or for the common chest the time
/// to the next free one (24 h after the last was opened). The ad and buy buttons show but do nothing.
/// </summary>
public sealed class GachaChestItem : BaseUIComp
{
    /// <summary>
    /// Indexed by the rarity's numeric value, so the order must match CharacterRarity.
    /// </summary>
    public static readonly int[] ChestPrices = [0, 10, 20, 40];

    public CharacterRarity ChestRarity;
    public Button? FreeButton;
    public Text? FreeRemainText;
    public Button? AdsButton;
    public Text? TimeCountdownText;
    public GameObject? BuyObject;
    public Button? BuyButton_1x;
    public Text? PriceText_1x;
    public Button? BuyButton_10x;
    public Text? PriceText_10x;

    /// <summary>
    /// Null means no countdown is running; OnFreeChest relies on this to avoid starting a second
    /// one.
    /// </summary>
    private Routine? mFreeCountdownThread;

    public bool IsCountingDown => mFreeCountdownThread != null;

    protected override void Awake()
    {
        // A rarity outside the table shows the price 0 instead of failing on the index.
        var price = (int)ChestRarity >= 0 && (int)ChestRarity < ChestPrices.Length ? ChestPrices[(int)ChestRarity] : 0;
        if (PriceText_1x != null)
        {
            PriceText_1x.Content = price.ToString(CultureInfo.InvariantCulture);
        }
        if (PriceText_10x != null)
        {
            // Ten chests cost ten times one, with no discount: 20 becomes 200.
            PriceText_10x.Content = (price * 10).ToString(CultureInfo.InvariantCulture);
        }
        FreeButton?.OnClick.AddListener(OnFreeChest);
    }

    protected override void OnEnable()
    {
        if (ChestRarity == CharacterRarity.Common)
        {
            AdsManager.EventOnRewardAdsChanged += OnAdsChanged;
            if (Singleton<GameData>.I.GetFreeChestAmount(CharacterRarity.Common) <= 0)
            {
                mFreeCountdownThread = StartRoutine(CRFreeCountdown());
            }
        }
        Redraw();
    }

    /// <summary>
    /// Undoes OnEnable under the same rarity test. The event is static, so without this a hidden
    /// item would go on being called, and the cleared handle lets a later OnFreeChest start a new
    /// countdown.
    /// </summary>
    protected override void OnDisable()
    {
        if (ChestRarity == CharacterRarity.Common)
        {
            AdsManager.EventOnRewardAdsChanged -= OnAdsChanged;
            StopRoutine(mFreeCountdownThread);
            mFreeCountdownThread = null;
        }
    }

    public void Redraw()
    {
        var available = Singleton<GameData>.I.GetFreeChestAmount(ChestRarity);
        if (FreeRemainText != null)
        {
            FreeRemainText.Content = string.Format(CultureInfo.InvariantCulture, "x{0} remain", available);
        }
        FreeButton?.GameObject.SetActive(available > 0);
        // Read after SetActive above, so it reflects the new count. An item without a FreeButton
        // counts as not shown and therefore gets its ad or buy control.
        var freeShown = FreeButton is { GameObject.ActiveSelf: true };
        switch (ChestRarity)
        {
            case CharacterRarity.Common:
                AdsButton?.GameObject.SetActive(!freeShown);
                BuyObject?.SetActive(false);
                break;
            case CharacterRarity.Rare or CharacterRarity.Epic or CharacterRarity.Legendary:
                AdsButton?.GameObject.SetActive(false);
                BuyObject?.SetActive(!freeShown);
                break;
            default:
                Log.Warning("Unknow rarity");
                break;
        }
    }

    private void OnFreeChest()
    {
        var data = Singleton<GameData>.I;
        data.UseFreeChest(ChestRarity);
        Redraw();
        // Taking the last free common chest starts the wait here, since OnEnable checks only when
        // the item appears.
        if (ChestRarity == CharacterRarity.Common && data.GetFreeChestAmount(CharacterRarity.Common) <= 0 && mFreeCountdownThread == null)
        {
            mFreeCountdownThread = StartRoutine(CRFreeCountdown());
        }
    }

    private void OnAdsChanged(bool available)
    {
        if (AdsButton != null)
        {
            var ready = AdsManager.I.IsRewardAvailable();
            AdsButton.Interactable = ready;
            Casino.CasinoMenu.Greyed(AdsButton, !ready);
        }
    }

    private IEnumerator CRFreeCountdown()
    {
        var data = Singleton<GameData>.I;
        // No normal remaining time equals -1, so the first pass writes the text.
        var shown = -1L;
        while (data.NextChestTime > Utility.GetCurrentTime())
        {
            // Rounded up, so 59.2 s left reads as 60 and the last second as 1. The loop runs every
            // frame, but the text is written only when the whole second changes.
            var whole = (long)Math.Ceiling((data.NextChestTime - Utility.GetCurrentTime()).TotalSeconds);
            if (FreeRemainText != null && whole != shown)
            {
                shown = whole;
                FreeRemainText.Content = string.Format(CultureInfo.InvariantCulture, "Next free {0}", Utility.TimeFormat(whole));
            }
            yield return null;
        }
        // Cleared before Redraw, so IsCountingDown is already false when the controls are switched
        // back.
        mFreeCountdownThread = null;
        Redraw();
    }
}
