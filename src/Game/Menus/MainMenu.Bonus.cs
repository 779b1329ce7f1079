/*
 * Chooses which free reward the main menu's badge advertises and opens the matching screen when it
 * is pressed. UpdatePromoBonus stores its choice in mCurrentBonusPromoType, and
 * OnPromoBonusClicked acts on that stored value, then has it worked out again. HasPromoFreeChar
 * serves both, and its failure also clears a flag in the status array shared by the whole run.
 */
using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Menus;

/// <summary>The bonus badge: the first free reward available now, in a fixed order.</summary>
public sealed partial class MainMenu
{
    /// <summary>
    /// Works the badge out afresh on each call; the first condition that holds wins, so reordering
    /// the branches changes which reward is shown. A cooldown that runs out while the menu is open
    /// shows up only at the next call.
    /// </summary>
    public void UpdatePromoBonus()
    {
        var data = Singleton<GameData>.I;
        var now = Utility.GetCurrentTime();
        mCurrentBonusPromoType = PromoBonusType.NUM;
        // A missing daily service counts as no daily reward, and the search moves on.
        if (GameDataLinks.Daily?.HasDailyReward() ?? false)
        {
            mCurrentBonusPromoType = PromoBonusType.DailyReward;
        }
        else if (data.NextFreeGoldTime <= now)
        {
            mCurrentBonusPromoType = PromoBonusType.FreeCoin;
        }
        else if (data.NextFreeDiamondTime <= now)
        {
            mCurrentBonusPromoType = PromoBonusType.FreeDiamond;
        }
        else if (AdsManager.I.IsRewardAvailable() && sCurrentBonusStatus[(int)PromoBonusType.AdsDiamond])
        {
            mCurrentBonusPromoType = PromoBonusType.AdsDiamond;
        }
        else if (sCurrentBonusStatus[(int)PromoBonusType.AdsCharacter] && HasPromoFreeChar() >= 0)
        {
            mCurrentBonusPromoType = PromoBonusType.AdsCharacter;
        }
        else if (data.CanClaimAdsGift())
        {
            mCurrentBonusPromoType = PromoBonusType.AdsGift;
        }
        // NUM here means that no branch matched, so the whole area is hidden and the captions stay
        // as they were.
        if (mCurrentBonusPromoType == PromoBonusType.NUM)
        {
            PromoBonusArea?.SetActive(false);
            return;
        }
        PromoBonusArea?.SetActive(true);
        for (var k = 0; k < PromoTypeImage.Length; k++)
        {
            // The images are indexed by enum value: for FreeDiamond (2) only entry 2 is switched
            // on and the others go off.
            PromoTypeImage[k]?.SetActive(k == (int)mCurrentBonusPromoType);
        }
        // The flag picks which of the two labels carries the text. The last arm can only mean
        // AdsGift, since NUM has already returned.
        var (adsCaption, text) = mCurrentBonusPromoType switch
        {
            PromoBonusType.DailyReward => (false, "Daily Gift"),
            PromoBonusType.FreeCoin => (false, "Free Coin <sprite=4>"),
            PromoBonusType.FreeDiamond => (false, "Free Diamond <sprite=5>"),
            PromoBonusType.AdsDiamond => (true, "Free Diamond <sprite=5>"),
            PromoBonusType.AdsCharacter => (true, "Free Heroes"),
            _ => (true, "Super Gift"),
        };
        PromoBonusText?.GameObject.SetActive(!adsCaption);
        AdsPromoBonusText?.GameObject.SetActive(adsCaption);
        var caption = adsCaption ? AdsPromoBonusText : PromoBonusText;
        if (caption != null)
        {
            caption.Content = text;
        }
    }

    /// <summary>The first locked ADS-priced fighter costing fewer than 2 ads, or -1 (which retires that badge).</summary>
    public static int HasPromoFreeChar()
    {
        var data = Singleton<GameData>.I;
        foreach (var record in ConfigDataManager.configFighter?.records ?? [])
        {
            // A price of 1 ad qualifies and a price of 2 does not. Table order decides between
            // several matches.
            if (record != null && !data.IsUnlockedFighter(record.id) && record.price_type == CurrencyType.ADS && record.unlock_price < 2)
            {
                return record.id;
            }
        }
        // UpdatePromoBonus tests this flag before calling here, so once it is cleared the table is
        // no longer scanned on each refresh.
        sCurrentBonusStatus[(int)PromoBonusType.AdsCharacter] = false;
        return -1;
    }

    private void OnPromoBonusClicked()
    {
        MenuSounds.Click();
        switch (mCurrentBonusPromoType)
        {
            case PromoBonusType.DailyReward:
                CanvasManager.Push("Popup/DailyGiftPopup");
                break;
            case PromoBonusType.FreeCoin:
            case PromoBonusType.FreeDiamond:
                OpenShop(new ShopRequest(mCurrentBonusPromoType == PromoBonusType.FreeCoin ? ShopMenu.eShopMenuType.Gold : ShopMenu.eShopMenuType.Diamond));
                break;
            case PromoBonusType.AdsDiamond:
                CanvasManager.Push("Popup/AdsDiamondPopup");
                break;
            case PromoBonusType.AdsCharacter:
                // The badge remembers only the bonus type, so the fighter is looked up again. If
                // none is left, nothing opens and the refresh below moves the badge on.
                var id = HasPromoFreeChar();
                if (id >= 0)
                {
                    CanvasManager.Push(GlobalInfo.UIPopupBuyFighter, new BuyFighterRequest(id));
                }
                break;
            case PromoBonusType.AdsGift:
                CanvasManager.Push("Popup/AdsGiftPopup");
                break;
        }
        // Runs after each press, because the choice may be out of date by now, for instance when
        // the lookup above has just retired its badge.
        UpdatePromoBonus();
    }
}
