/*
 * Tests the fighter cards of the shop, and the same cards inside the suggestion popup. A ShopKit
 * supplies the profile, the scripted ads and the recorded sounds; a test prepares progress or
 * currency, opens the host, finds a card by fighter id or price type, and presses its button. The
 * buttons and price texts of a card are arrays indexed by CurrencyType, so the price type picks
 * which one is shown. What follows a press is read back from the profile, from CanvasManager and
 * from the card itself.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;

namespace KiArena.Game.Tests.Menus.Shop;

/// <summary>The shop's fighter cards: what each price type shows, what a press on its button does, and the host it acts for.</summary>
[RunsLong(6)]
public sealed class ShopCardTests
{
    /// <summary>
    /// Each text comes from the progress set up below: two wins give 2/10, story progress 9 gives
    /// 9/36, and seven videos give 7/10. The ADS card stays at 0/3, because videos watched
    /// elsewhere do not count towards a single fighter's own price.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD, "2000  <sprite=4>")]
    [InlineData(CurrencyType.DIAMOND, "300  <sprite=5>")]
    [InlineData(CurrencyType.ADS, "0/3 Ads")]
    [InlineData(CurrencyType.WIN, "2/10 Wins")]
    [InlineData(CurrencyType.STORY_MAP, "Match Played 9/36")]
    [InlineData(CurrencyType.ADS_02, "Videos Watched 7/10")]
    public void A_locked_fighter_s_card_shows_only_its_own_unlock_button_with_its_price_or_progress(CurrencyType type, string text)
    {
        using var kit = new ShopKit();
        ShopKit.Profile.WinBattle();
        ShopKit.Profile.WinBattle();
        ShopKit.Profile.SetStoryModeProgress(9);
        // Videos count wherever they were watched: the total of the whole game, as on fighter selection.
        kit.WatchAdsElsewhere(7);
        // The shop is opened after all progress is in place, so the cards are filled from it on
        // opening.
        kit.Open();
        // Free and already owned fighters are passed over, since their cards show no price. For
        // ADS the row must also cost 3, because the expected text has that number in it.
        var row = ConfigDataManager.configFighter!.records.First(r => r.price_type == type && r.unlock_price > 0 && !ShopKit.Profile.IsUnlockedFighter(r.id) && (type != CurrencyType.ADS || r.unlock_price == 3));
        var card = kit.Card(row.id);
        var t = (int)type;

        // Some price types have no button, so the array can hold nulls; these count as hidden.
        // Exactly one index may remain, the card's own type.
        Assert.Equal([t], Enumerable.Range(0, card.BuyButton.Length).Where(k => card.BuyButton[k]?.GameObject.ActiveSelf == true));
        Assert.Equal(text, card.PriceText[t]!.Content);
        Assert.True(card.BuyButton[t]!.Interactable);
        Assert.False(card.UnlockedObject!.ActiveSelf);
        if (type == CurrencyType.STORY_MAP)
        {
            // 9 of 36 matches is a quarter of the bar.
            Assert.Equal(0.25f, card.ProgressBarWin!.FillAmount, 3);
        }
        if (type == CurrencyType.ADS_02)
        {
            // 7 of 10 videos fills 0.7 of the bar.
            Assert.Equal(0.7f, card.ProgressBarADS!.FillAmount, 3);
        }
    }

    [Fact]
    public void Cards_follow_the_sort_order_and_are_coloured_by_price_type_and_an_owned_fighter_shows_owned()
    {
        using var kit = new ShopKit();
        var shop = kit.Open();
        // Comparing the priorities with their sorted copy lets cards with equal priority stand in
        // either order.
        Assert.Equal(shop.Cards.Select(c => c.Config!.SortPriority).Order(), shop.Cards.Select(c => c.Config!.SortPriority));
        // The sibling index decides the place on screen, so the list and the layout must agree.
        Assert.Equal(shop.Cards, shop.Cards.OrderBy(c => c.Transform.GetSiblingIndex()));
        // Places in this table used here: 0 for the free fighter, 1 for gold, 2 for diamond and 3
        // for ads.
        var colours = GlobalInfo.HeroBackgroundColor.Select(h => KiArena.Engine.Rendering.Color.FromHex(h)).ToArray();
        var free = kit.Card(0);
        Assert.Equal(colours[0], free.MaskImageBG!.Color);
        Assert.Equal(colours[1], kit.Card(2).MaskImageBG!.Color);
        Assert.Equal(colours[2], kit.CardPricedIn(CurrencyType.DIAMOND).MaskImageBG!.Color);
        Assert.Equal(colours[3], kit.CardPricedIn(CurrencyType.ADS).MaskImageBG!.Color);
        Assert.True(free.UnlockedObject!.ActiveSelf);
        // Two levels above the button is the holder of the whole unlock area, which is hidden as
        // one for an owned fighter.
        Assert.False(free.BuyButton[0]!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_remote_price_change_re_sorts_the_cards_and_a_fighter_turned_daily_gift_keeps_its_colour()
    {
        using var kit = new ShopKit();
        var shop = kit.Open();
        var diamond = kit.CardPricedIn(CurrencyType.DIAMOND);
        // Read before the price changes, as the card must still have this colour once it is a
        // daily gift.
        var colour = diamond.MaskImageBG!.Color;
        var id = diamond.Config!.id;

        // The string is a run of id, type and price: the diamond fighter becomes a daily gift at
        // 0, and fighter 2 goes from gold to 4 ads.
        Assert.True(KiArena.Game.Data.Cloud.GameRemoteConfig.I.UpdateCharacterPriceV2($"{id};DAILY_GIFT;0;2;ADS;4"));
        // The config change alone is not relied on to update an open shop; this call brings
        // prices, colours and order up to date.
        shop.RefreshHeroPrice();

        Assert.Equal(colour, diamond.MaskImageBG.Color);
        Assert.True(diamond.BuyButton[(int)CurrencyType.DAILY_GIFT]!.GameObject.ActiveSelf);
        Assert.Equal("0/4 Ads", kit.Card(2).PriceText[(int)CurrencyType.ADS]!.Content);
        // Unlike the daily gift, a change from gold to ads does recolour the card, to place 3 of
        // the table.
        Assert.Equal(KiArena.Engine.Rendering.Color.FromHex(GlobalInfo.HeroBackgroundColor[3]), kit.Card(2).MaskImageBG!.Color);
        Assert.Equal(shop.Cards.Select(c => c.Config!.SortPriority).Order(), shop.Cards.Select(c => c.Config!.SortPriority));
        Assert.Equal(shop.Cards, shop.Cards.OrderBy(c => c.Transform.GetSiblingIndex()));
    }

    [Fact]
    public void Gold_and_diamond_fighters_are_bought_only_with_enough_currency_and_the_reward_popup_shows_them()
    {
        using var kit = new ShopKit();
        kit.Open();
        var card = kit.Card(2);
        Assert.Equal(CurrencyType.GOLD, card.Config!.price_type);
        // One coin short of the price, the largest balance that must still be refused.
        ShopKit.Profile.AddSoftCurrency(card.Config.unlock_price - 1, "test");

        kit.Click(card.BuyButton[0]!);
        Assert.False(ShopKit.Profile.IsUnlockedFighter(2));
        Assert.False(ShopKit.Shown(GlobalInfo.UIPopupReward));
        // Too little is said, with the way to the shop; the player says no for now.
        var refusal = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage));
        Assert.Equal(KiArena.Game.Menus.Refusals.GoldTitle, refusal.PopupTitleText!.Content);
        refusal.PressNo();

        // The single missing coin makes the balance equal the price, so the purchase goes through
        // and leaves exactly 0.
        ShopKit.Profile.AddSoftCurrency(1, "test");
        kit.Click(card.BuyButton[0]!);
        Assert.True(ShopKit.Profile.IsUnlockedFighter(2));
        Assert.Equal(0, ShopKit.Profile.GetSoftCurrency());
        Assert.True(ShopKit.Shown(GlobalInfo.UIPopupReward));
        Assert.True(card.UnlockedObject!.ActiveSelf);
    }

    [Fact]
    public void An_ad_card_counts_each_watched_ad_and_the_one_that_reaches_its_price_unlocks_the_fighter()
    {
        using var kit = new ShopKit();
        kit.Open();
        var row = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.ADS && r.unlock_price == 3);
        var card = kit.Card(row.id);
        var t = (int)CurrencyType.ADS;

        // The first ad is skipped by the player and must leave the count at 0/3. The presses after
        // it have no scripted outcome and count as watched.
        kit.Fighters.Bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        kit.Click(card.BuyButton[t]!);
        kit.Seconds(2f);
        Assert.Equal("0/3 Ads", card.PriceText[t]!.Content);
        foreach (var expected in new[] { "1/3 Ads", "2/3 Ads" })
        {
            kit.Click(card.BuyButton[t]!);
            kit.Seconds(2f);
            Assert.Equal(expected, card.PriceText[t]!.Content);
        }
        // The third watched ad reaches the price, so the fighter is unlocked and the card's unlock
        // area disappears.
        kit.Click(card.BuyButton[t]!);
        kit.Seconds(2f);

        Assert.True(ShopKit.Profile.IsUnlockedFighter(row.id));
        Assert.True(ShopKit.Shown(GlobalInfo.UIPopupReward));
        Assert.False(card.BuyButton[t]!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(CurrencyType.CASINO, GlobalInfo.UIMenuCasino)]
    [InlineData(CurrencyType.DAILY_GIFT, GlobalInfo.UIPopupDailyGift)]
    [InlineData(CurrencyType.WIN, null)]
    public void Unlock_ways_outside_the_shop_lead_to_their_screen_and_a_win_card_only_clicks(CurrencyType type, string? opened)
    {
        using var kit = new ShopKit();
        kit.Open();
        var card = kit.CardPricedIn(type);
        var pushed = new List<string>();
        // Subscribed after the shop has opened, so the list holds just what the press itself
        // pushes.
        CanvasManager.EventOnMenuPushed += m => pushed.Add(m.UIIdentifier);

        kit.Click(card.BuyButton[(int)type]!);

        // A null target means that nothing may be pushed, as for the WIN card, where the press
        // makes its sound and does no more.
        Assert.Equal(opened is null ? [] : [opened], pushed);
        Assert.Equal([UISound.Click], kit.Sounds);
        Assert.False(ShopKit.Profile.IsUnlockedFighter(card.Config!.id));
    }

    [Fact]
    public void The_total_video_card_tells_the_progress_of_videos_watched_anywhere()
    {
        using var kit = new ShopKit();
        kit.WatchAdsElsewhere(7);
        kit.Open();
        var card = kit.CardPricedIn(CurrencyType.ADS_02);

        kit.Click(card.BuyButton[(int)CurrencyType.ADS_02]!);

        // The press starts no ad on this card; it only tells the progress, 7 of the 10 videos
        // needed.
        var message = ShopKit.Message!;
        Assert.Equal(ShopCharacterItem.TotalVideoTitle, message.PopupTitleText!.Content);
        Assert.Equal("Watch a total of 10 video to get Super Fighter!\n Current progress: 7/10", message.ContentText!.Content);

        // One more video watched elsewhere moves the open card at once.
        message.Pop();
        kit.WatchAdsElsewhere(1);
        // The shop was not reopened or refreshed by hand: the card updates through the callback
        // that it still has attached.
        Assert.Equal("Videos Watched 8/10", card.PriceText[(int)CurrencyType.ADS_02]!.Content);
        Assert.True(card.HasCallbackAttached);
    }

    [Theory]
    [InlineData(CurrencyType.TOURNAMENT, GlobalInfo.UIMenuGameMode)]
    [InlineData(CurrencyType.STORY_MAP, GlobalInfo.UIMenuStoryMode)]
    public void A_trophy_card_asks_first_and_yes_changes_the_shop_for_that_mode(CurrencyType type, string target)
    {
        using var kit = new ShopKit();
        var shop = kit.Open();

        kit.Click(kit.CardPricedIn(type).BuyButton[(int)type]!);
        var message = ShopKit.Message!;
        Assert.Equal(type == CurrencyType.TOURNAMENT ? ShopCharacterItem.TournamentTitle : ShopCharacterItem.StoryTitle, message.PopupTitleText!.Content);
        // The press itself only asks. The screen changes after Yes, and the shop is then closed
        // because the mode's menu takes its place.
        kit.Click(message.ButtonYes!);

        Assert.Equal(target, CanvasManager.GetCurrentMenu(eUILayer.Menu)!.UIIdentifier);
        Assert.False(shop.IsOpen);
        // The tournament card also preselects its mode and HARD in the menu it opens, while the
        // story card sets the profile's current mode.
        if (type == CurrencyType.TOURNAMENT)
        {
            var modes = (GameModeMenu)CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuGameMode)!;
            Assert.Equal(GameMode.TOURNAMENT, modes.CurrentMode);
            Assert.Equal(GameDifficult.HARD, modes.CurrentDifficulty(GameMode.TOURNAMENT));
        }
        else
        {
            Assert.Equal(GameMode.STORY, ShopKit.Profile.CurrentGameMode);
        }
    }

    [Fact]
    public void A_card_in_the_suggestion_popup_that_opens_a_full_screen_closes_only_the_popup()
    {
        using var kit = new ShopKit();
        // A full menu is placed under the popup, to show later that the change of screen leaves it
        // open.
        var underneath = CanvasManager.Push(KiArena.Game.Menus.Fighters.ChooseFighterMenu.Identifier)!;
        var popup = (SuggestCharacterPopup)CanvasManager.Push(SuggestCharacterPopup.Identifier, new SuggestFightersRequest([FighterMenuKit.FirstPricedIn(CurrencyType.TOURNAMENT)]))!;
        var card = popup.PromoItem[0]!;
        // The card acts for the menu that holds it, here the popup and not a shop. That is why the
        // change to the mode menu closes the popup alone.
        Assert.Same(popup, card.ParentMenu);

        kit.Click(card.BuyButton[(int)CurrencyType.TOURNAMENT]!);
        kit.Click(ShopKit.Message!.ButtonYes!);

        Assert.Equal(GlobalInfo.UIMenuGameMode, CanvasManager.GetCurrentMenu(eUILayer.Menu)!.UIIdentifier);
        Assert.True(underneath.IsOpen);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void The_suggestion_popup_shows_one_coloured_card_per_fighter_and_back_closes_it_once()
    {
        using var kit = new ShopKit();
        var rows = ConfigDataManager.configFighter!.records;
        var popup = (SuggestCharacterPopup)CanvasManager.Push(SuggestCharacterPopup.Identifier, new SuggestFightersRequest([rows.First(r => r.id == 2), rows.First(r => r.price_type == CurrencyType.ADS)]))!;
        var colours = GlobalInfo.HeroBackgroundColor.Select(h => KiArena.Engine.Rendering.Color.FromHex(h)).ToArray();

        // The popup has three places and two fighters were asked for, so the third card is hidden.
        Assert.Equal([true, true, false], popup.PromoItem.Select(c => c!.GameObject.ActiveSelf));
        Assert.Equal(colours[1], popup.PromoItem[0]!.MaskImageBG!.Color);
        Assert.Equal(colours[3], popup.PromoItem[1]!.MaskImageBG!.Color);
        Assert.Equal("2000  <sprite=4>", popup.PromoItem[0]!.PriceText[0]!.Content);
        // The two cards stand side by side about the middle, not in the first two places of three.
        var x0 = popup.PromoItem[0]!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        var x1 = popup.PromoItem[1]!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        // Positions that add up to zero lie equally far to the left and right of the middle.
        Assert.Equal(0f, x0 + x1, 2);

        kit.Seconds(0.4f);
        kit.Fighters.Tap(Key.Escape);
        kit.Seconds(0.3f);
        Assert.False(popup.IsOpen);
        // A single Back sound shows that one press of Escape was handled once, not by both the
        // popup and something else.
        Assert.Equal([UISound.Back], kit.Sounds);
    }

    [Fact]
    public void While_input_is_locked_a_press_only_clicks()
    {
        using var kit = new ShopKit();
        kit.Open();
        var card = kit.Card(2);
        // 5000 is well above the price of 2000, so a lack of gold cannot be what stops the
        // purchase.
        ShopKit.Profile.AddSoftCurrency(5000, "test");
        GlobalInfo.IsLockInput = true;

        kit.Click(card.BuyButton[0]!);

        // The lock is a static flag, so it is lifted before the checks; a failed check then does
        // not leave it on for later tests.
        GlobalInfo.IsLockInput = false;
        Assert.False(ShopKit.Profile.IsUnlockedFighter(2));
        Assert.Equal([UISound.Click], kit.Sounds);
    }

    /// <summary>
    /// The amount means two things: 20 is a sum of gold in the first row, while 19 is the id of the
    /// fighter won in the second.
    /// </summary>
    [Theory]
    [InlineData(34999, RewardType.GOLD, 20)]
    [InlineData(53950, RewardType.CHARACTER, 19)]
    public void The_random_gift_opens_one_draw_of_the_gift_table_whatever_the_card_s_own_fighter(int roll, RewardType type, int amount)
    {
        using var kit = new ShopKit();
        kit.Open();
        var card = kit.CardPricedIn(CurrencyType.FREE_RANDOM_ADS);
        // A fixed roll in place of chance makes the draw from the gift table known in advance.
        CasinoMenu.Roll = () => roll;

        kit.Click(card.BuyButton[(int)CurrencyType.FREE_RANDOM_ADS]!);
        kit.Seconds(2f);

        var gift = Assert.IsType<KiArena.Game.UI.Popups.RewardGiftPopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupRewardGift));
        Assert.Equal((type, amount), (gift.ShownType, gift.ShownAmount));
        // The gift popup already shows the prize here; the profile is read only after it has had
        // four more seconds to hand it over.
        kit.Seconds(4f);
        if (type == RewardType.GOLD)
        {
            Assert.Equal(amount, ShopKit.Profile.GetSoftCurrency());
        }
        else
        {
            Assert.True(ShopKit.Profile.IsUnlockedFighter(amount));
            Assert.True(kit.Card(amount).UnlockedObject!.ActiveSelf);
        }
        // The card's own fighter may be unlocked only if the draw happened to give that very one,
        // so pressing its button does not unlock it by itself.
        Assert.Equal(card.Config!.id == amount, ShopKit.Profile.IsUnlockedFighter(card.Config.id));
    }
}
