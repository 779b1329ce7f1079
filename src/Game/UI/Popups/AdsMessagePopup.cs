/*
 * Asks the player to accept or refuse a rewarded ad and passes the answer to the caller's
 * callbacks. Init fills in the texts, stores the callbacks and puts the buttons in their plain
 * state; SetReward must follow it, since Init hides the reward row. Refusing goes through OnNo,
 * while Yes and Claim both go through OnYes and the countdown in AdsTimeCounter. Either way the
 * callbacks are cleared before one is handed to RunThenPop, so one showing gives one answer.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Popups;

/// <summary>
/// The watch-ad dialog ("Popup/AdsMessagePopup"), opened with an <see cref="AdsMessageRequest"/> (title, message, No and Yes), then
/// <see cref="SetReward"/> with what the ad would pay: a title, a message, the reward row (the doubled amount of
/// gold or diamonds, or a fighter), a No button shown only 3 s after the reward is set (greyed in its place until
/// then), and Yes (Claim for a
/// fighter), which runs the optional pre-ad countdown and then the caller's callback. It shows no ad itself.
/// </summary>
public sealed class AdsMessagePopup : BaseUIMenu<AdsMessageRequest>
{
    public const float NoDelay = 3f;

    public Text? PopupTitleText;
    public RectTransform? PopupTitleBG;
    public Text? ContentText;
    public Button? ButtonYes;
    public Button? ClaimButton;
    public Button? ButtonNo;

    /// <summary>The No button's greyed place, shown while No waits to be offered.</summary>
    public GameObject? NoSlot;
    /// <summary>
    /// Slot 0 holds the gold picture, 1 the diamonds and 2 the fighter portrait. SetReward also
    /// indexes this array and ShadowItems by the number of the reward type, so their order must
    /// match that enum.
    /// </summary>
    public Image?[] RewardImage = new Image?[3];
    public RectTransform?[] ShadowItems = [];
    public Text? RewardAmount;
    public Text? Amount;
    public Text? NameCharText;
    public EffectTimeCounterAds?[] LoadingIconAds = [];
    public float shadowWidthPlus = 20f;

    private Action? mNoCallback;
    private Action? mYesCallback;
    /// <summary>
    /// The running wait before No is offered, or null when none is pending.
    /// </summary>
    private Routine? mNoDelay;

    public AdsMessagePopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        ButtonYes?.OnClick.AddListener(OnYes);
        ButtonNo?.OnClick.AddListener(OnNo);
        ClaimButton?.OnClick.AddListener(OnYes);
    }

    public override void Init(AdsMessageRequest request)
    {
        var title = request.Title;
        if (PopupTitleText != null)
        {
            PopupTitleText.Content = title;
            // A title of one character or none hides the whole title bar, so a caller can pass " "
            // for no title.
            PopupTitleText.Transform.Parent?.GameObject.SetActive(title.Length > 1);
            if (PopupTitleBG != null)
            {
                // Measured after the text is set, so the bar fits the new title: a 200 wide text
                // gives a 275 wide bar.
                PopupTitleBG.SizeDelta = new Vector2(PopupTitleText.PreferredWidth + 75f, PopupTitleBG.SizeDelta.Y);
            }
        }
        if (ContentText != null)
        {
            ContentText.Content = request.Content;
        }
        mNoCallback = request.No;
        mYesCallback = request.Yes;
        RewardRow?.SetActive(false);
        ClaimButton?.GameObject.SetActive(false);
        ButtonYes?.GameObject.SetActive(true);
        // No is available at once here; only SetReward starts the delay that hides it.
        ButtonNo?.GameObject.SetActive(true);
        NoSlot?.SetActive(false);
    }

    /// <summary>Fills the reward row: the caller passes what the ad would pay, right after the push.</summary>
    public void SetReward(RewardType type, int amount)
    {
        ButtonYes?.GameObject.SetActive(type != RewardType.CHARACTER);
        ClaimButton?.GameObject.SetActive(false);
        RewardRow?.SetActive(true);
        Slot(0)?.SetActive(type == RewardType.GOLD);
        Slot(1)?.SetActive(type == RewardType.DIAMOND);
        // The object switched here is two levels above the portrait, while the gold and diamond
        // slots are one level above their pictures.
        Image(2)?.Transform.Parent?.Parent?.GameObject.SetActive(type == RewardType.CHARACTER);
        for (var i = 0; i < ShadowItems.Length; i++)
        {
            ShadowItems[i]?.GameObject.SetActive(i == (int)type);
        }
        Amount?.Transform.Parent?.GameObject.SetActive(type is not (RewardType.CHARACTER or RewardType.CUSTOM));
        switch (type)
        {
            case RewardType.CHARACTER:
                // For a fighter the amount is the record key in the fighter table, not a quantity.
                var fighter = ConfigDataManager.configFighter?.GetRecord(amount);
                if (Image(2) is { } portrait)
                {
                    // Tries the picture hook of RewardPopup, then the fighter's full avatar, then
                    // a generic icon, so an unknown fighter still shows something.
                    portrait.Sprite = (fighter == null ? null : RewardPopup.FighterPicture?.Invoke(fighter)) ?? UISprites.Get(fighter?.avatar_full) ?? IconSheet.Get(Icon.Fighter);
                    portrait.RectTransform.AnchoredPosition = Vector2.Zero;
                }
                if (NameCharText != null)
                {
                    NameCharText.Content = fighter?.name ?? "";
                }
                ClaimButton?.GameObject.SetActive(true);
                ButtonYes?.GameObject.SetActive(false);
                StartNoDelay();
                // Leaves before the amount texts and the size tiers, which apply to gold and
                // diamonds only.
                return;
            case RewardType.CUSTOM:
                Log.Warning("Not support");
                Slot(0)?.SetActive(false);
                return;
        }
        StartNoDelay();
        var sizes = type == RewardType.GOLD ? GlobalInfo.sizeGold : GlobalInfo.sizeDiamond;
        var tier = RewardTier.Apply(Image((int)type), type, amount, sizes);
        // Without a valid tier the shadow keeps its width; otherwise it is the tier's picture
        // width plus shadowWidthPlus, so 100 becomes 120 by default.
        if (tier >= 0 && tier < sizes.Length && (int)type < ShadowItems.Length && ShadowItems[(int)type] is { } shadow)
        {
            shadow.SizeDelta = new Vector2(sizes[tier].X + shadowWidthPlus, shadow.SizeDelta.Y);
        }
        if (RewardAmount != null)
        {
            // The reward text shows the doubled amount and Amount the plain one: 50 gold reads 100
            // here and 50 there.
            RewardAmount.Content = (type == RewardType.DIAMOND ? "<sprite=1>" : "<sprite=0>") + " " + (amount * 2).ToString(CultureInfo.InvariantCulture);
        }
        if (Amount != null)
        {
            Amount.Content = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The back key: No, also while No is still hidden.</summary>
    public override void HandleSafeChoice() => OnNo();

    /// <summary>
    /// Reads the button's own active flag and is false when there is no button.
    /// </summary>
    public bool IsNoShown => ButtonNo is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Found by climbing two levels from the gold picture, so moving that picture in the layout
    /// breaks the row's switching.
    /// </summary>
    private GameObject? RewardRow => Image(0)?.Transform.Parent?.Parent?.GameObject;

    private Image? Image(int i) => i < RewardImage.Length ? RewardImage[i] : null;

    private GameObject? Slot(int i) => Image(i)?.Transform.Parent?.GameObject;

    private void StartNoDelay()
    {
        // Stops the earlier wait, which would otherwise bring No back before the full delay of the
        // new reward.
        if (mNoDelay != null)
        {
            StopRoutine(mNoDelay);
        }
        mNoDelay = StartRoutine(CountdownTimeToActive());
    }

    private IEnumerator CountdownTimeToActive()
    {
        ButtonNo?.GameObject.SetActive(false);
        NoSlot?.SetActive(true);
        yield return Wait.Seconds(NoDelay);
        NoSlot?.SetActive(false);
        ButtonNo?.GameObject.SetActive(true);
        mNoDelay = null;
    }

    private void OnNo()
    {
        UISounds.Play(UISound.Back);
        // Input is locked during the pre-ad countdown, so No and the back key only make their
        // sound then.
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        var callback = mNoCallback;
        // Both callbacks are dropped before either can run, so a second press cannot answer again.
        mNoCallback = mYesCallback = null;
        RunThenPop(callback);
    }

    private void OnYes()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        StartRoutine(AdsTimeCounter());
    }

    private IEnumerator AdsTimeCounter()
    {
        // Remembers which showing was answered. If the popup has been closed or reopened by the
        // end of the countdown, the ids differ and Yes is dropped instead of running another
        // request's callback.
        var showing = ShowingId;
        yield return RewardAds.CRPreAdCountdown(LoadingIconAds);
        if (!IsSameShowing(showing))
        {
            yield break;
        }
        var callback = mYesCallback;
        mNoCallback = mYesCallback = null;
        RunThenPop(callback);
    }
}
