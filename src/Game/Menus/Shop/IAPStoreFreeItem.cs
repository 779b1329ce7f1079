using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The free currency entry: 20 gold or 5 diamonds, claimable again 36000 s after each claim, with a countdown
/// on its button while it waits. Its only state is the profile's next free time of its currency (read against
/// the device's UTC clock), which the main menu's badges read too.
/// </summary>
public sealed class IAPStoreFreeItem : BaseUIComp
{
    public const int FreeGoldAmount = 20;
    public const int FreeDiamondAmount = 5;
    public const float FreeGoldCooldownTime = 36000f;
    public const float FreeDiamondCooldownTime = 36000f;
    public const string ClaimLabel = "CLAIM";

    /// <summary><see cref="RewardType.GOLD"/> or <see cref="RewardType.DIAMOND"/>; any other type never becomes ready.</summary>
    public RewardType FreeRewardType = RewardType.GOLD;
    public Text? ButtonText;
    public Button? PackButton;
    public Text? RewardAmount;
    public GameObject? ClockImage;

    /// <summary>The whole seconds the button shows now (so the text is rebuilt only when it changes).</summary>
    private long mShownSeconds = -1;

    protected override void Awake()
    {
        base.Awake();
        RewardAmount?.Content = FreeRewardType == RewardType.GOLD
            ? ShopCharacterItem.N(FreeGoldAmount) + " <sprite=0>"
            : ShopCharacterItem.N(FreeDiamondAmount) + " <sprite=1>";
        PackButton?.OnClick.AddListener(Claim);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <summary>Every frame while waiting: the countdown moves, and the button wakes when the time has come.</summary>
    protected override void Update()
    {
        if (PackButton != null && !PackButton.Interactable)
        {
            Refresh();
        }
    }

    /// <summary>The time from which this entry's gift can be claimed; null for a type without a gift.</summary>
    private DateTime? NextTime => FreeRewardType switch
    {
        RewardType.GOLD => GameData.I.NextFreeGoldTime,
        RewardType.DIAMOND => GameData.I.NextFreeDiamondTime,
        _ => null,
    };

    public bool IsReady => NextTime is { } next && Utility.GetCurrentTime() >= next;

    /// <summary>"CLAIM" when ready; else the wait as hh:mm:ss on a greyed button with the clock shown.</summary>
    public void Refresh()
    {
        var ready = IsReady;
        if (PackButton != null)
        {
            PackButton.Interactable = ready;
            IAPStoreItem.SetGrey(PackButton, !ready);
        }
        ClockImage?.SetActive(!ready);
        if (ButtonText == null)
        {
            return;
        }
        if (ready)
        {
            mShownSeconds = -1;
            ButtonText.Content = ClaimLabel;
            return;
        }
        var wait = NextTime is { } next ? (float)(next - Utility.GetCurrentTime()).TotalSeconds : 0f;
        var seconds = (long)Math.Ceiling(wait);
        if (seconds != mShownSeconds)
        {
            mShownSeconds = seconds;
            ButtonText.Content = Utility.TimeFormat(wait);
        }
    }

    /// <summary>Grants the gift, shows it, starts the next wait, then refreshes. The button only answers when ready.</summary>
    public void Claim()
    {
        if (!IsReady)
        {
            return;
        }
        var data = GameData.I;
        if (FreeRewardType == RewardType.DIAMOND)
        {
            RewardFlow.Claim(RewardType.DIAMOND, FreeDiamondAmount, "shop_free", ShopMenu.Identifier);
            data.UseFreeDiamond(FreeDiamondCooldownTime);
        }
        else
        {
            RewardFlow.Claim(RewardType.GOLD, FreeGoldAmount, "shop_free", ShopMenu.Identifier);
            data.UseFreeGold(FreeGoldCooldownTime);
        }
        UISounds.Play(UISound.Click);
        Refresh();
    }
}
