/*
 * Checks what the Gold and Diamond tabs pay out, and when, on a fresh ShopKit for each case. Each
 * test opens the shop on a tab, finds the entry under test in that tab's content, clicks it, and
 * compares the profile's balances with the labels the entry shows. Time for the free gift comes
 * from the bed's clock, which the test sets by hand, while kit.Seconds only lets screens and ads
 * run on.
 */
using KiArena.Engine.Device;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus.Shop;

/// <summary>The Gold and Diamond tabs' free and video entries, the currency packs, and the shop's tabs and Back.</summary>
public sealed class ShopStoreTests
{
    /// <summary>
    /// The tab's enum value doubles as its index in TabContent. Inactive children are searched too,
    /// so an entry is found even while it is hidden.
    /// </summary>
    private static T Entry<T>(ShopMenu shop, ShopMenu.eShopMenuType tab) where T : class =>
        shop.TabContent[(int)tab]!.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// Each row gives the soft and hard currency one claim pays. One of the two is zero, which
    /// shows the other currency untouched and lets their sum serve as the popup's amount.
    /// </summary>
    [Theory]
    [InlineData(ShopMenu.eShopMenuType.Gold, 20, 0)]
    [InlineData(ShopMenu.eShopMenuType.Diamond, 0, 5)]
    public void The_free_gift_is_claimed_once_then_counts_down_36000_seconds_by_the_device_clock(ShopMenu.eShopMenuType tab, int gold, int diamonds)
    {
        using var kit = new ShopKit();
        var clock = kit.Fighters.Bed.Clock;
        // The clock is fixed before the shop opens. A claim at 08:00 plus 36000 seconds, ten
        // hours, makes the next gift due at 18:00.
        clock.UtcNow = new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
        var shop = kit.Open(tab);
        var free = Entry<IAPStoreFreeItem>(shop, tab);
        Assert.Equal("CLAIM", free.ButtonText!.Content);
        Assert.False(free.ClockImage!.ActiveSelf);

        kit.Click(free.PackButton!);

        Assert.Equal((gold, diamonds), (ShopKit.Profile.GetSoftCurrency(), ShopKit.Profile.GetHardCurrency()));
        var reward = (RewardPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward)!;
        Assert.Equal(gold + diamonds, reward.ShownAmount);
        reward.Pop();
        kit.Seconds(0.1f);
        Assert.Equal("10:00:00", free.ButtonText.Content);
        Assert.False(free.PackButton!.Interactable);
        Assert.True(free.ClockImage.ActiveSelf);

        clock.Advance(TimeSpan.FromSeconds(1));
        kit.Seconds(0.1f);
        Assert.Equal("09:59:59", free.ButtonText.Content);
        // A click during the wait must leave both balances as they were.
        kit.Click(free.PackButton!);
        Assert.Equal((gold, diamonds), (ShopKit.Profile.GetSoftCurrency(), ShopKit.Profile.GetHardCurrency()));

        // A clock set back lengthens the wait.
        clock.Advance(TimeSpan.FromHours(-2));
        // The clock now reads 06:00:01, which leaves 11:59:59 until 18:00.
        kit.Seconds(0.1f);
        Assert.Equal("11:59:59", free.ButtonText.Content);

        // This is the exact end of the wait: the gift is back at zero seconds left, not one second
        // later.
        clock.UtcNow = new DateTime(2026, 3, 10, 18, 0, 0, DateTimeKind.Utc);
        kit.Seconds(0.1f);
        Assert.Equal("CLAIM", free.ButtonText.Content);
        Assert.True(free.PackButton.Interactable);
    }

    [Theory]
    [InlineData(ShopMenu.eShopMenuType.Gold, 100)]
    [InlineData(ShopMenu.eShopMenuType.Diamond, 5)]
    public void The_video_entry_pays_double_the_first_time_of_its_kind_then_its_amount(ShopMenu.eShopMenuType tab, int amount)
    {
        using var kit = new ShopKit();
        var shop = kit.Open(tab);
        var ads = Entry<IAPStoreAdsItem>(shop, tab);
        var icon = tab == ShopMenu.eShopMenuType.Gold ? "<sprite=0>" : "<sprite=1>";
        // Adding both currencies lets one expectation serve both tabs, since the fresh profile
        // starts with none of either.
        Balance Read() => new(ShopKit.Profile.GetSoftCurrency() + ShopKit.Profile.GetHardCurrency());
        Assert.Equal($"{2 * amount} {icon}", ads.RewardAmount!.Content);
        Assert.True(ads.FirstTimeBonus_BG!.ActiveSelf);
        Assert.Equal($"{amount}x2 Bonus", ads.FirstTimeBonus_Amount!.Content);

        kit.Click(ads.PackButton!);
        kit.Seconds(2f);
        Assert.Equal(new Balance(2 * amount), Read());
        // The count kept under FirstRewardKey marks the double as spent. For Gold the first video
        // pays 200 and the second 100, so the total below is 300.
        Assert.Equal(1, ShopKit.Profile.GetPurchaseTime(ads.FirstRewardKey));
        Assert.Equal($"{amount} {icon}", ads.RewardAmount.Content);
        Assert.False(ads.FirstTimeBonus_BG.ActiveSelf);
        Assert.Equal("Shop_Money_" + (tab == ShopMenu.eShopMenuType.Gold ? "GOLD" : "DIAMOND"), ShopKit.LastAdLocation());

        CanvasManager.PopAllLayer(eUILayer.Popup);
        kit.Click(ads.PackButton!);
        kit.Seconds(2f);
        Assert.Equal(new Balance(3 * amount), Read());
        if (tab == ShopMenu.eShopMenuType.Diamond)
        {
            // Watching the diamond video switched this status off, and it is held behind static
            // methods, so it is put back on for whatever runs next.
            MainMenu.SetCurrentBonusPromoStatus(MainMenu.PromoBonusType.AdsDiamond, true);
        }
    }

    private readonly record struct Balance(int Total);

    [Fact]
    public void A_diamond_first_reward_paid_by_the_ad_diamond_gift_is_not_paid_double_again_and_a_diamond_video_retires_the_menu_badge()
    {
        using var kit = new ShopKit();
        // Recording the purchase before the shop opens makes the first reward count as already
        // paid, so the video below gives 5 and not 10.
        ShopKit.Profile.PurchasePackage("AdsItemPack_DIAMOND");
        var shop = kit.Open(ShopMenu.eShopMenuType.Diamond);
        var ads = Entry<IAPStoreAdsItem>(shop, ShopMenu.eShopMenuType.Diamond);
        Assert.False(ads.FirstTimeBonus_BG!.ActiveSelf);

        kit.Click(ads.PackButton!);
        kit.Seconds(2f);

        Assert.Equal(5, ShopKit.Profile.GetHardCurrency());
        Assert.False(MainMenu.GetCurrentBonusPromoStatus(MainMenu.PromoBonusType.AdsDiamond));
    }
}
