/*
 * Tests packs that are paid for by watching ads, both in the pack popup and in the shop's pack
 * entries. Two offers are covered: a timed one, set by a remote config string and counted per
 * pack, and an end-game one, switched on by IsActivePackAds with a count of its own. Each has its
 * own button, ButtonAds or PackAdsButton for the first and PackAdsNewButton for the second. Kit
 * must run before a popup or shop is opened, because it installs the data links and applies the
 * timed offer.
 */
using KiArena.Game.App;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Services.Analytics;
using KiArena.Game.Tests.Data;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus.Shop;

/// <summary>Packs unlocked by watched ads: the pack offer popup's order and texts, the two offers' counts and grants, and the pack entries.</summary>
public sealed class PackOfferTests
{
    /// <summary>
    /// The earlier count is price / (1 - percent / 100). 9 at 70% gives 30, and 5 at 40% gives
    /// 8.33, shown as 8. 1 at 60% gives 2.5, which goes to the even 2 and not to 3. At 0% the price
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(9, 70, 30)]
    [InlineData(5, 40, 8)]
    [InlineData(1, 60, 2)]
    [InlineData(3, 70, 10)]
    [InlineData(5, 0, 5)]
    public void The_was_count_is_the_price_before_the_discount_rounded_half_to_even(int price, int percent, int was)
    {
        Assert.Equal(was, PackOffer.WasCount(price, percent));
        Assert.Equal(was + " Ads", PackOffer.WasText(price, percent));
    }

    /// <summary>
    /// The third and fourth fields of adsPack are the pack's name and its price in ads. The config
    /// has to accept the string first; RecheckAdPack then makes the profile take up the new offer.
    /// Without a string there is no timed offer.
    /// </summary>
    private static ShopKit Kit(string? adsPack = null)
    {
        var kit = new ShopKit();
        DataLinks.Install();
        GameDataLinks.Daily = new FakeDaily { PlayedDay = 3 };
        if (adsPack != null)
        {
            Assert.True(GameRemoteConfig.I.UpdateAdsPackData(adsPack));
            ShopKit.Profile.RecheckAdPack();
        }
        return kit;
    }

    /// <summary>
    /// A null opener means the popup was not opened from another named screen; the ad location then
    /// uses the popup's own identifier.
    /// </summary>
    private static IAPPackPopup Popup(string pack, string? opener = null) =>
        (IAPPackPopup)CanvasManager.Push(IAPPackPopup.Identifier, new PackOfferRequest(pack, opener))!;

    /// <summary>
    /// Packs are not marked here directly: the fighters are unlocked first, and UpdateOwnedPack
    /// then works out which packs that makes owned. Own(6, 16), for instance, makes "vanguardpack"
    /// read as owned.
    /// </summary>
    private static void Own(params int[] fighters)
    {
        foreach (var id in fighters)
        {
            ShopKit.Profile.UnlockFighter(id, FighterUnlockReason.ADS, "test");
        }
        GameIAP.I.UpdateOwnedPack();
    }

    [Fact]
    public void Next_and_previous_skip_owned_packs_and_come_back_after_a_full_turn()
    {
        using var kit = Kit();
        // These four fighters make packs owned that lie on the way, so one step forward from
        // "starterpack" lands on "universalpack".
        Own(6, 16, 7, 15);
        var popup = Popup("starterpack");
        Assert.True(popup.NextPackButton!.GameObject.ActiveSelf);

        kit.Click(popup.NextPackButton);
        Assert.Equal("universalpack", popup.PackName);
        Assert.Equal("Universal Pack", popup.TitleText!.Content);
        kit.Click(popup.PreviousPackButton!);
        Assert.Equal("starterpack", popup.PackName);
        kit.Click(popup.PreviousPackButton!);
        Assert.Equal("legendpack", popup.PackName);

        // With every other listed pack owned the steps come back to the shown one, and the arrows hide.
        foreach (var name in IAPPackPopup.sPackList.Where(n => n != "starterpack"))
        {
            // The flag is written straight into the list, so no fighters need unlocking for these
            // packs.
            GameIAP.I.IAPPackOwnedList[name] = true;
        }
        // The flags changed while the popup was open, so it is closed and pushed again before its
        // arrows are checked.
        popup.Pop();
        popup = Popup("starterpack");
        // Step is called directly because the arrow a player would click is now hidden.
        popup.Step(1);
        Assert.Equal("starterpack", popup.PackName);
        Assert.False(popup.NextPackButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first row is 9 ads at 70% off, so 9 / 0.3 = 30 before the discount. The second pack has
    /// no discount, so both counts are 2 and the label still appears, as "-0%".
    /// </summary>
    [Theory]
    [InlineData("universalpack", "9", "-70%", "30 Ads")]
    [InlineData("goldpack1", "2", "-0%", "2 Ads")]
    public void The_timed_offer_shows_its_discount_the_was_count_and_the_ads_watched(string pack, string price, string percent, string was)
    {
        using var kit = Kit($"0;24;{pack};{price}");
        var popup = Popup(pack);

        Assert.Equal(percent, popup.PromoPercentText!.Content);
        Assert.Equal(was, popup.FakePromoPriceText!.Content);
        Assert.True(popup.FakePromoPriceText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(popup.ButtonAds!.GameObject.ActiveSelf);
        Assert.False(popup.PackAdsNewButton!.GameObject.ActiveSelf);
        Assert.Equal($"WATCH 0/{price}", popup.AdsPriceText!.Content);

        kit.Click(popup.ButtonAds);
        // Two seconds let the ad run to its end; the count moves only then.
        kit.Seconds(2f);
        Assert.Equal($"WATCH 1/{price}", popup.AdsPriceText.Content);
        Assert.Equal(1, ShopKit.Profile.GetAdsPromoPackWatched(pack));
        // Opened without an opener, so the location is named after the popup itself.
        Assert.Equal("adspack_" + IAPPackPopup.Identifier, ShopKit.LastAdLocation());
    }

    [Fact]
    public void The_end_game_offer_counts_five_ads_grants_the_finale_pack_in_order_and_closes()
    {
        using var kit = Kit();
        // This flag alone turns on the end-game offer; no config string is given, so the timed
        // offer's button and discount stay hidden.
        ShopKit.Profile.IsActivePackAds = true;
        var popup = Popup("finalepack", GlobalInfo.UIPopupWin);
        Assert.False(popup.ButtonAds!.GameObject.ActiveSelf);
        Assert.True(popup.PackAdsNewButton!.GameObject.ActiveSelf);
        Assert.False(popup.PromoPercentText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("WATCH 0/5", popup.AdsPriceNewText!.Content);

        for (var i = 1; i <= 4; i++)
        {
            kit.Click(popup.PackAdsNewButton);
            kit.Seconds(2f);
            Assert.Equal($"WATCH {i}/5", popup.AdsPriceNewText.Content);
        }
        // Four of five ads grant nothing, so the fifth must be what brings the whole pack.
        Assert.False(ShopKit.Profile.IsUnlockedFighter(18));
        kit.Click(popup.PackAdsNewButton);
        kit.Seconds(2f);

        Assert.False(popup.IsOpen);
        // The pack brings fighter 18, a permanent POWER booster and double gold, and it is also
        // recorded as owned and as bought once.
        Assert.True(ShopKit.Profile.IsUnlockedFighter(18));
        Assert.True(ShopKit.Profile.IsPermanentBooster(BoosterType.POWER));
        Assert.True(GameIAP.I.IsDoubleGold());
        Assert.True(GameIAP.I.IAPPackOwnedList["finalepack"]);
        Assert.Equal(1, ShopKit.Profile.GetPurchaseTime("finalepack"));
        Assert.Contains(AnalyticsEventLog.Events, e => e.Name == "ADS_PACK_PURCHASE" && e.Parameters.Any(p => p.Key == "name" && (p.Value?.ToString() == "finalepack")));
        // Here the opener was passed in, so it names the ad location in place of the popup.
        Assert.Equal("adspack_" + GlobalInfo.UIPopupWin, ShopKit.LastAdLocation());
        // The count stays at its full five after the grant and is not set back to zero.
        Assert.Equal(5, ShopKit.Profile.CurrentWatchPackAds);
    }

    [Fact]
    public void Back_closes_the_popup_then_runs_its_action_and_the_back_key_is_back()
    {
        using var kit = Kit();
        var ran = 0;
        var popup = (IAPPackPopup)CanvasManager.Push(IAPPackPopup.Identifier, new PackOfferRequest("starterpack", null, () => ran++))!;
        // The action given in the request raises ran to 1 once the popup has closed.
        kit.Click(popup.ButtonBack!);
        Assert.False(popup.IsOpen);
        Assert.Equal(1, ran);

        // This second popup carries no action, so ran has to stay at 1 when the back key's handler
        // closes it.
        popup = Popup("starterpack");
        popup.HandleSafeChoice();
        Assert.False(popup.IsOpen);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_pack_entry_of_the_end_game_offer_clamps_its_count_and_reads_owned_once_granted()
    {
        using var kit = Kit();
        ShopKit.Profile.IsActivePackAds = true;
        // Seven is past the five needed, so the entry must show 5/5 and not 7/5.
        ShopKit.Profile.CurrentWatchPackAds = 7;
        var shop = kit.Open(ShopMenu.eShopMenuType.Packs);
        var finale = shop.PackItems.First(e => e.PackName == "finalepack");
        Assert.True(finale.PackAdsNewButton!.GameObject.ActiveSelf);
        Assert.False(finale.PackButton!.GameObject.ActiveSelf);
        Assert.Equal("WATCH 5/5", finale.AdsPriceNewText!.Content);
        Assert.Equal(IAPStoreMenu.DurablePacks, shop.PackItems.Select(e => e.PackName));

        // The full count alone granted nothing; one more watched ad sets off the grant.
        kit.Click(finale.PackAdsNewButton);
        kit.Seconds(2f);

        Assert.True(GameIAP.I.IAPPackOwnedList["finalepack"]);
        Assert.Equal(IAPStoreItem.OwnedEndGameLabel, finale.AdsPriceNewText.Content);
        Assert.False(finale.ImageAds!.ActiveSelf);
        // Entries in the shop name the shop as the ad location, not the pack popup.
        Assert.Equal("adspack_" + ShopMenu.Identifier, ShopKit.LastAdLocation());
    }

    [Fact]
    public void A_gold_pack_of_the_timed_offer_pays_double_its_first_time_and_shows_so()
    {
        using var kit = Kit("0;24;goldpack1;1");
        var shop = kit.Open(ShopMenu.eShopMenuType.Gold);
        var entry = shop.MoneyPack.First(e => e!.PackName == "goldpack1")!;
        // The pack pays 2000, doubled to 4000 the first time, and the entry shows the doubled
        // amount before the purchase.
        Assert.Equal("4000 <sprite=0>", entry.RewardAmount!.Content);
        Assert.True(entry.FirstTimeBonus_Text!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(entry.PackAdsButton!.GameObject.ActiveSelf);
        Assert.Equal("WATCH 0/1", entry.AdsPriceText!.Content);

        kit.Click(entry.PackAdsButton);
        kit.Seconds(2f);

        // Profile and reward popup must agree on the doubled amount; the entry then drops back to
        // the plain 2000 and hides its bonus label.
        Assert.Equal(4000, ShopKit.Profile.GetSoftCurrency());
        Assert.Equal(4000, ((RewardPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward)!).ShownAmount);
        Assert.Equal("2000 <sprite=0>", entry.RewardAmount.Content);
        Assert.False(entry.FirstTimeBonus_Text.Transform.Parent!.GameObject.ActiveSelf);
        // One ad was the full price, so the grant sets this pack's count back to zero.
        Assert.Equal(0, ShopKit.Profile.GetAdsPromoPackWatched("goldpack1"));
    }

    [Fact]
    public void With_no_offer_a_pack_entry_reads_not_on_offer_and_an_owned_one_reads_owned()
    {
        using var kit = Kit();
        Own(6, 16);
        var shop = kit.Open(ShopMenu.eShopMenuType.Packs);
        var vanguard = shop.PackItems.First(e => e.PackName == "vanguardpack");
        var starter = shop.PackItems.First(e => e.PackName == "starterpack");
        Assert.Equal(IAPStoreItem.OwnedLabel, vanguard.PackPrice!.Content);
        // An owned entry keeps its button but cannot be pressed, and its discount label is hidden.
        Assert.False(vanguard.PackButton!.Interactable);
        Assert.False(vanguard.PromoPercentText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(IAPStoreItem.NotOfferedLabel, starter.PackPrice!.Content);
        // The discount is shown even though the pack cannot be had now, so it does not depend on a
        // running offer.
        Assert.Equal("-50%", starter.PromoPercentText!.Content);
        Assert.True(starter.PromoPercentText.Transform.Parent!.GameObject.ActiveSelf);
    }
}
