using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Fighters;

public sealed partial class ChooseFighterMenu
{
    public const string TournamentRewardTitle = "Tournament Reward!";
    public const string TournamentRewardText = "Defeat tournament hard mode to get amazing Super Fighter!";
    public const string StoryRewardTitle = "Story Mode Reward!";
    public const string StoryRewardText = "Defeat Boss at Story Mode Stage 36 to reward Super Fighter.";

    private ConfigFighterRecord? CurrentRow => ConfigDataManager.configFighter?.GetRecord(mSelectedId[Math.Max(mCurrentIndex, 0)]);

    /// <summary>
    /// The unlock way of the focused fighter: only the button of its price type shows, with its price or
    /// progress text. Progress counts (ads, wins, stages, watched videos) come from <see cref="FighterUnlockProgress"/>.
    /// </summary>
    public void UpdateBuyButton()
    {
        HolderBooster?.SetActive(Mode is not (GameMode.TOURNAMENT or GameMode.TRAINING));
        var row = CurrentRow;
        if (row == null)
        {
            return;
        }
        var t = (int)row.price_type;
        if (!CurrencyTypes.IsFighterPriceType(t))
        {
            Log.Error("Unhandle price type");
            return;
        }
        var price = row.unlock_price;
        var progress = FighterUnlockProgress.Of(row);
        var text = PriceText[t];
        switch (row.price_type)
        {
            case CurrencyType.GOLD:
                text?.Content = "<sprite=4>  " + N(price);
                break;
            case CurrencyType.DIAMOND:
                text?.Content = "<sprite=5>  " + N(price);
                break;
            case CurrencyType.CASINO:
                text?.Content = "Availible in\nLucky spin";
                break;
            default:
                FighterUnlockProgress.Show(row.price_type, progress, price, text, ProgressBarWin, ProgressBarADS);
                break;
        }
        for (var k = 0; k < BuyButton.Length; k++)
        {
            if (BuyButton[k] is not { } button)
            {
                continue;
            }
            if (k == t)
            {
                button.Interactable = true;
            }
            SetGrey(button.TargetGraphic, !button.Interactable);
            button.GameObject.SetActive(k == t);
        }
    }

    /// <summary>The unlock button of the focused fighter's price type. Nothing while input is locked.</summary>
    private void OnBuyButtonClicked()
    {
        Sound(UISound.Click);
        if (GlobalInfo.IsLockInput || CurrentRow is not { } row)
        {
            return;
        }
        var id = row.id;
        var price = row.unlock_price;
        switch (row.price_type)
        {
            case CurrencyType.GOLD:
                Buy(id, Refusals.TryPay(CurrencyType.GOLD, price, row.name, "hero_buy_" + id), FighterUnlockReason.GOLD);
                break;
            case CurrencyType.DIAMOND:
                Buy(id, Refusals.TryPay(CurrencyType.DIAMOND, price, row.name, "hero_buy_" + id), FighterUnlockReason.DIAMOND);
                break;
            case CurrencyType.ADS:
            case CurrencyType.ADS_02:
                StartRoutine(ShowAdsBuyButton());
                break;
            case CurrencyType.CASINO:
                Sound(UISound.Click);
                CanvasManager.Push(GlobalInfo.UIMenuCasino);
                break;
            case CurrencyType.TOURNAMENT:
                Sound(UISound.Click);
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok(TournamentRewardTitle, TournamentRewardText));
                break;
            case CurrencyType.STORY_MAP:
                Sound(UISound.Click);
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok(StoryRewardTitle, StoryRewardText));
                break;
            case CurrencyType.DAILY_GIFT:
                Sound(UISound.Click);
                CanvasManager.Push(GlobalInfo.UIPopupDailyGift);
                break;
            case CurrencyType.FREE_RANDOM_ADS:
                StartRoutine(ShowAdsRandomGift());
                break;
        }
    }

    private static void Buy(int id, bool paid, FighterUnlockReason reason)
    {
        if (paid && GameData.I.UnlockFighter(id, reason, Identifier))
        {
            RewardFlow.Show(RewardType.CHARACTER, id, Identifier);
        }
    }

    /// <summary>
    /// One rewarded ad toward the focused fighter. A fighter priced in ads for itself counts the ad and unlocks
    /// at its price; one priced in watched videos counts the ad in the all-screens total (the ads layer unlocks
    /// it and shows its reward when the total reaches the price), so only the row is refreshed here.
    /// </summary>
    private System.Collections.IEnumerator ShowAdsBuyButton()
    {
        var row = CurrentRow;
        if (row == null)
        {
            yield break;
        }
        var id = row.id;
        var totalPriced = row.price_type == CurrencyType.ADS_02;
        yield return RewardedAdFlow.Run(LoadingIconAdsBuy[0], Identifier, "hero_" + id, watched =>
        {
            if (!watched)
            {
                return;
            }
            if (!totalPriced && GameData.I.AddAdsUnlockProgress(id, Identifier))
            {
                RewardFlow.Show(RewardType.CHARACTER, id, Identifier);
            }
            UpdateBuyButton();
        });
    }

    /// <summary>A rewarded ad for one draw of the random-gift table, opened in the gift box.</summary>
    private System.Collections.IEnumerator ShowAdsRandomGift()
    {
        yield return RewardedAdFlow.Run(LoadingIconAdsBuy[2], Identifier, null, watched =>
        {
            if (!watched)
            {
                return;
            }
            var slot = RandomReward();
            RewardFlow.OpenGift(slot.type, slot.amount, Identifier);
            UpdateBuyButton();
        });
    }

    /// <summary>One draw of the random-gift table.</summary>
    public static LuckySpinTables.CasinoRewardConfig RandomReward()
    {
        var table = sCurrentRewards ??= LuckySpinTables.sCharacterFreeRandom;
        return table[LuckySpinTables.Draw(table, LuckySpinTables.Roll())];
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
