/*
 * Plays through the ways to unlock, try out or boost a fighter on the selection screen, and checks
 * the unlock rules in the profile that lie behind them. A typical test builds a FighterMenuKit,
 * prepares the profile, opens the menu, focuses a fighter picked from the table by price type and
 * clicks the button of that type. Frames are then run so that a scripted ad can finish before
 * labels, counters and open screens are read. The profile, AdsManager, DailyTaskManager and
 * GlobalInfo are static and shared with the menu, so the kit must exist before they are touched.
 */
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;

namespace KiArena.Game.Tests.Menus;

/// <summary>Fighter selection's unlock ways, free trial and boosters, and the unlock rules behind them.</summary>
[RunsLong(6)]
public sealed class FighterUnlockTests
{
    [Fact]
    public void Only_the_unlock_button_of_the_focused_fighter_s_price_type_shows_with_its_price_or_progress()
    {
        using var kit = new FighterMenuKit();
        // One win makes the win-priced label read 1 while the other counters stay at 0. It is
        // below the price of 10, so no fighter unlocks from it.
        FighterMenuKit.Profile.WinBattle();
        var menu = kit.Open();
        foreach (var row in ConfigDataManager.configFighter!.records.Where(r => !FighterMenuKit.Profile.IsUnlockedFighter(r.id)))
        {
            kit.Focus(row.id);
            // The price type doubles as the index into BuyButton and PriceText.
            var t = (int)row.price_type;
            // Gathers the indexes of the visible buttons and expects just this one. A slot without
            // a button yields null, which does not equal true and so counts as hidden.
            Assert.Equal([t], Enumerable.Range(0, menu.BuyButton.Length).Where(k => menu.BuyButton[k]?.GameObject.ActiveSelf == true));
            // The expected text follows the price type: a price with its sprite, a counter or a
            // fixed hint. A type without an arm of its own falls through to the shown text itself,
            // so for it the button checks carry the test.
            var expected = row.price_type switch
            {
                CurrencyType.GOLD => "<sprite=4>  " + row.unlock_price,
                CurrencyType.DIAMOND => "<sprite=5>  " + row.unlock_price,
                CurrencyType.ADS => $"0/{row.unlock_price} Ads",
                CurrencyType.WIN => $"1/{row.unlock_price} Wins",
                CurrencyType.CASINO => "Availible in\nLucky spin",
                CurrencyType.STORY_MAP => $"Match Played 0/{row.unlock_price}",
                CurrencyType.ADS_02 => $"Videos Watched 0/{row.unlock_price}",
                _ => kit.Text(t),
            };
            Assert.Equal(expected, kit.Text(t));
            Assert.True(menu.BuyButton[t]!.Interactable);
        }
    }

    [Fact]
    public void An_ad_priced_fighter_unlocks_on_the_ad_that_reaches_its_price_and_then_shows_the_fight_button()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        // With a price of 3, the two rounds of the loop show 1/3 and 2/3 without a reward, and the
        // third ad unlocks the fighter.
        var sefina = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.ADS && r.unlock_price == 3);
        kit.Focus(sefina.id);

        foreach (var expected in new[] { "1/3 Ads", "2/3 Ads" })
        {
            kit.Click(menu.BuyButton[(int)CurrencyType.ADS]!);
            kit.Seconds(2f);
            Assert.Equal(expected, kit.Text((int)CurrencyType.ADS));
            Assert.False(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
        }
        kit.Click(menu.BuyButton[(int)CurrencyType.ADS]!);
        kit.Seconds(2f);

        Assert.True(FighterMenuKit.Profile.IsUnlockedFighter(sefina.id));
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
        Assert.True(menu.FightButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_pre_ad_countdown_input_is_locked_until_the_ad_starts_and_nothing_counts_before_it()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        var ozrik = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.ADS);
        kit.Focus(ozrik.id);
        // The countdown is switched on after the kit is built, since its constructor turns it off.
        // It lasts two seconds, so one second after the clicks the progress must still be 0; three
        // more seconds cover the rest of the countdown and the ad.
        GlobalInfo.IsAdsTimeCounter = true;
        GlobalInfo.TimeAdsCounter = 2f;

        kit.Click(menu.BuyButton[(int)CurrencyType.ADS]!);
        Assert.True(GlobalInfo.IsLockInput);
        // A tap on another fighter during the countdown changes nothing.
        kit.Click(kit.Cell(1).FighterButton!);
        Assert.Equal(ozrik.id, menu.FocusedId);
        kit.Seconds(1f);
        Assert.Equal(0, FighterMenuKit.Profile.GetAdsUnlockProgress(ozrik.id));

        kit.Seconds(3f);
        Assert.False(GlobalInfo.IsLockInput);
        Assert.Equal(1, FighterMenuKit.Profile.GetAdsUnlockProgress(ozrik.id));
    }

    [Fact]
    public void A_skipped_or_missing_ad_counts_nothing()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        var ozrik = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.ADS);
        kit.Focus(ozrik.id);

        // The skipped ad plays its time but adds no progress, so the count is still 0 after the
        // same two seconds that a watched ad needs.
        kit.Bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        kit.Click(menu.BuyButton[(int)CurrencyType.ADS]!);
        kit.Seconds(2f);
        Assert.Equal(0, FighterMenuKit.Profile.GetAdsUnlockProgress(ozrik.id));

        // The ad on hand is used elsewhere and no other loads: the player is told so, and nothing is counted.
        kit.Bed.Network.HangLoads = true;
        // Uses up the ads already loaded while new loads hang. The limit of ten rounds keeps the
        // test from running forever if ads never run out, and the assertion after the loop catches
        // that case.
        for (var i = 0; i < 10 && AdsManager.I.IsRewardAvailable(ChooseFighterMenu.Identifier); i++)
        {
            AdsManager.I.ShowRewardVideo(callback: null, "elsewhere", item: null);
            kit.Seconds(2f);
        }
        Assert.False(AdsManager.I.IsRewardAvailable(ChooseFighterMenu.Identifier));
        // With no ad available the click leads to a message instead of an ad.
        kit.Click(menu.BuyButton[(int)CurrencyType.ADS]!);
        kit.Seconds(0.5f);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIPopupMessage));
        Assert.False(FighterMenuKit.Profile.IsUnlockedFighter(ozrik.id));
    }

    [Fact]
    public void Fighters_priced_in_watched_videos_count_the_ads_watched_on_every_screen()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        // This price type is measured against the total of rewarded ads that AdsManager keeps, not
        // against a count per fighter as with ADS.
        var calimbre = FighterMenuKit.FirstPricedIn(CurrencyType.ADS_02);
        kit.Focus(calimbre.id);
        var t = (int)CurrencyType.ADS_02;

        // Two ads watched elsewhere (a shop entry, a reward doubling) show here at once.
        for (var i = 0; i < 2; i++)
        {
            // No callback is passed and the placement is another one, yet the open menu must
            // update its text and bar without the fighter being focused again.
            AdsManager.I.ShowRewardVideo(callback: null, "ShopMenu", item: null);
            kit.Seconds(2f);
        }
        Assert.Equal($"Videos Watched 2/{calimbre.unlock_price}", kit.Text(t));
        Assert.Equal(2f / calimbre.unlock_price, menu.ProgressBarADS!.FillAmount, 4);

        // Watched here they count once each, in the same total, and the total at the price unlocks the fighter.
        while (!FighterMenuKit.Profile.IsUnlockedFighter(calimbre.id))
        {
            // Taken before each click to prove that one ad raises the total by exactly one, not
            // once for the screen and again for the total.
            var before = AdsManager.I.GetRewardAdsViewNumber();
            kit.Click(menu.BuyButton[t]!);
            kit.Seconds(2f);
            Assert.Equal(before + 1, AdsManager.I.GetRewardAdsViewNumber());
            // Also ends the loop on failure: if the total passed the price without an unlock, this
            // check would stop the test instead of letting it click on forever.
            Assert.True(AdsManager.I.GetRewardAdsViewNumber() <= calimbre.unlock_price);
        }
        Assert.Equal(calimbre.unlock_price, AdsManager.I.GetRewardAdsViewNumber());
        Assert.True(menu.FightButton!.GameObject.ActiveSelf);
        // Every one of them also counts toward the daily "watch rewarded videos" mission.
        Assert.Equal(calimbre.unlock_price, DailyTaskManager.I.GetMissionProgress(3));
    }

    /// <summary>
    /// Nine wins are one short of the price and ten meet it exactly, so the pair pins the
    /// comparison to "at least the price".
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Fighters_priced_in_wins_unlock_when_the_win_count_reaches_their_price(int wins, bool unlocked)
    {
        using var kit = new FighterMenuKit();
        var nessaly = FighterMenuKit.FirstPricedIn(CurrencyType.WIN);
        // The two cases above are built around this price, so a change in the table fails here
        // with a clear cause.
        Assert.Equal(10, nessaly.unlock_price);
        for (var i = 0; i < wins; i++)
        {
            // No menu is open: the win itself has to trigger the unlock in the profile.
            FighterMenuKit.Profile.WinBattle();
        }
        Assert.Equal(unlocked, FighterMenuKit.Profile.IsUnlockedFighter(nessaly.id));

        // Wins counted before the rule existed catch up when the profile loads.
        using var again = new FighterMenuKit();
        // Writing the record directly goes around WinBattle, so the rule has not run for these
        // wins. OnAllDataLoaded has to apply it, with the same limit of ten.
        FighterMenuKit.Profile.Record.WinRecord = wins;
        FighterMenuKit.Profile.OnAllDataLoaded();
        Assert.Equal(unlocked, FighterMenuKit.Profile.IsUnlockedFighter(nessaly.id));
    }

    [Fact]
    public void Gold_and_diamond_fighters_are_bought_only_with_enough_currency()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        var brondal = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && r.unlock_price > 0);
        kit.Focus(brondal.id);
        // One gold short of the price. The single coin added further down brings the purse to
        // exactly the price, which must be enough and leave 0.
        FighterMenuKit.Profile.AddSoftCurrency(brondal.unlock_price - 1, "test");

        kit.Click(menu.BuyButton[(int)CurrencyType.GOLD]!);
        Assert.False(FighterMenuKit.Profile.IsUnlockedFighter(brondal.id));
        Assert.False(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
        // Too little is said, with the way to the shop; the player says no for now.
        var refusal = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage));
        Assert.Equal(KiArena.Game.Menus.Refusals.GoldTitle, refusal.PopupTitleText!.Content);
        refusal.PressNo();

        FighterMenuKit.Profile.AddSoftCurrency(1, "test");
        kit.Click(menu.BuyButton[(int)CurrencyType.GOLD]!);
        Assert.True(FighterMenuKit.Profile.IsUnlockedFighter(brondal.id));
        Assert.Equal(0, FighterMenuKit.Profile.GetSoftCurrency());
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
    }

    /// <summary>
    /// The second value is either the title of a message or the identifier of a screen, depending
    /// on how the fighter is won.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.TOURNAMENT, ChooseFighterMenu.TournamentRewardTitle)]
    [InlineData(CurrencyType.STORY_MAP, ChooseFighterMenu.StoryRewardTitle)]
    [InlineData(CurrencyType.CASINO, GlobalInfo.UIMenuCasino)]
    [InlineData(CurrencyType.DAILY_GIFT, GlobalInfo.UIPopupDailyGift)]
    public void Unlock_ways_outside_this_screen_say_where_the_fighter_is_won(CurrencyType type, string shown)
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        kit.Focus(FighterMenuKit.FirstPricedIn(type).id);

        kit.Click(menu.BuyButton[(int)type]!);

        // A closing exclamation mark marks a message title; anything else is looked up as a
        // screen. A new case with a title has to end in one to take this branch.
        if (shown.EndsWith('!'))
        {
            var message = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage));
            Assert.Equal(shown, message.PopupTitleText!.Content);
        }
        else
        {
            Assert.True(FighterMenuKit.Shown(shown));
        }
        // One click comes from focusing the cell and one from the unlock button. Opening the
        // message or screen must not add a third.
        Assert.Equal(2, kit.Sounds.Count(s => s == UISound.Click));
    }

    [Fact]
    public void The_random_gift_opens_one_draw_of_the_gift_table_in_the_gift_box()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        kit.Focus(FighterMenuKit.FirstPricedIn(CurrencyType.FREE_RANDOM_ADS).id);

        // Fixes the draw, and has to be set before the click that rolls it.
        KiArena.Game.Rewards.Casino.CasinoMenu.Roll = () => 34999;
        kit.Click(menu.BuyButton[(int)CurrencyType.FREE_RANDOM_ADS]!);
        kit.Seconds(2f);

        // 34999 falls in the second slot of the fighter-gift table: 20 gold.
        var gift = Assert.IsType<KiArena.Game.UI.Popups.RewardGiftPopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupRewardGift));
        // Checks for the very same object, so the menu must hand over the fighter-gift table
        // itself rather than an equal copy.
        Assert.Same(KiArena.Game.Rewards.Casino.CasinoMenu.sCharacterFreeRandom, ChooseFighterMenu.sCurrentRewards);
        // The gift box gets four more seconds to run before the gold is counted.
        kit.Seconds(4f);
        Assert.Equal(20, FighterMenuKit.Profile.GetSoftCurrency());
    }

    [Fact]
    public void A_trial_ad_fights_with_the_locked_fighter_and_a_watched_trial_is_kept_until_spent()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        var brondal = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && r.unlock_price > 0);
        kit.Focus(brondal.id);
        Assert.True(menu.FreeTry_FightButton!.GameObject.ActiveSelf);
        Assert.True(menu.FreeTry_FightButton.Interactable);
        Assert.True(kit.Cell(brondal.id).TrialImage!.GameObject.ActiveSelf);

        kit.Click(menu.FreeTry_FightButton);
        kit.Seconds(2f);
        // The watched ad sets a static flag and makes the locked fighter player one's choice, then
        // the versus screen opens. The fighter itself is not bought.
        Assert.True(ChooseFighterMenu.FreeTryAdsActivated);
        Assert.Equal(brondal.id, KiArena.Game.App.GameManager.P1FighterID[0]);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));

        // Back out before the versus screen spends it: the next tap fights without an ad.
        CanvasManager.Pop(GlobalInfo.UIMenuPreBattle);
        // Read after the first trial ad, so an equal count after the next tap proves that no
        // second ad was shown. The trial is kept outside the menu and is still there when it opens
        // again.
        var views = AdsManager.I.GetRewardAdsViewNumber();
        menu = kit.Open();
        kit.Focus(brondal.id);
        kit.Click(menu.FreeTry_FightButton!);
        Assert.Equal(views, AdsManager.I.GetRewardAdsViewNumber());
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
    }

    [Fact]
    public void With_no_trial_left_today_the_button_is_grey_and_counts_down_to_the_daily_reset_each_second()
    {
        using var kit = new FighterMenuKit();
        // Spent before the menu opens, so the screen starts in the cooldown state. The trial mark
        // on the fighter's cell has to go as well.
        DailyTaskManager.I.UseFreeTry();
        var menu = kit.Open();
        var brondal = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && r.unlock_price > 0);
        kit.Focus(brondal.id);

        Assert.False(menu.FreeTry_FightButton!.Interactable);
        // The grey look comes from a material set on the button image, so its presence stands for
        // the greyed state.
        Assert.NotNull(menu.TrialButtonImage!.Material);
        Assert.False(menu.TrialText!.GameObject.ActiveSelf);
        Assert.True(menu.TrialCooldownText!.GameObject.ActiveSelf);
        Assert.False(kit.Cell(brondal.id).TrialImage!.GameObject.ActiveSelf);
        var first = menu.TrialCooldownText.Content;
        Assert.StartsWith("Next Trial in\n: ", first);
        // 12:00 on the test clock: twelve hours to the reset.
        Assert.Equal("Next Trial in\n: 12:00:00", first);

        // The time left is read from the test clock, while the label refreshes as frames run, so
        // both have to move. A little over one second of frames makes sure that a refresh takes
        // place: 12:00:00 becomes 11:59:59.
        kit.Bed.Clock.Advance(TimeSpan.FromSeconds(1));
        kit.Seconds(1.05f);
        Assert.Equal("Next Trial in\n: 11:59:59", menu.TrialCooldownText.Content);
    }

    [Theory]
    [InlineData(GameMode.TOURNAMENT)]
    [InlineData(GameMode.TRAINING)]
    public void Tournament_and_training_offer_no_trial_and_no_boosters(GameMode mode)
    {
        using var kit = new FighterMenuKit(mode);
        var menu = kit.Open();
        // The same kind of fighter that gets a trial in versus mode, so the game mode is what
        // takes the trial and the boosters away here.
        var brondal = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && r.unlock_price > 0);
        kit.Focus(brondal.id);

        Assert.False(menu.FreeTry_FightButton!.GameObject.ActiveSelf);
        Assert.False(menu.HolderBooster!.ActiveSelf);
        Assert.False(menu.FreeTryAvailable);
        Assert.False(kit.Cell(brondal.id).TrialImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_booster_in_stock_switches_on_without_an_ad_and_one_out_of_stock_after_a_watched_ad()
    {
        using var kit = new FighterMenuKit();
        // Gives HP one in stock and KI none, so a single screen shows both states: "Use" without
        // the ad icon, and "Free" with it.
        FighterMenuKit.Profile.GainBooster(BoosterType.HP, 1);
        var menu = kit.Open();
        Assert.Equal("      Use", menu.BoosterButtonText[(int)BoosterType.HP]!.Content);
        Assert.Equal("Free", menu.BoosterButtonText[(int)BoosterType.KI]!.Content);
        Assert.True(menu.LoadingIconAdsBooster[(int)BoosterType.KI]!.GameObject.ActiveSelf);
        Assert.False(menu.LoadingIconAdsBooster[(int)BoosterType.HP]!.GameObject.ActiveSelf);

        var views = AdsManager.I.GetRewardAdsViewNumber();
        kit.Click(menu.BoosterUseButton[(int)BoosterType.HP]!);
        kit.Seconds(0.2f);
        Assert.True(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.HP));
        // Switching on takes the item from stock at once, from 1 to 0. The label still reads
        // "Enabled", since being on counts before stock.
        Assert.Equal(0, FighterMenuKit.Profile.GetBoosterNum(BoosterType.HP));
        Assert.Equal(views, AdsManager.I.GetRewardAdsViewNumber());
        Assert.Equal("      Enabled", menu.BoosterButtonText[(int)BoosterType.HP]!.Content);
        Assert.False(menu.BoosterUseButton[(int)BoosterType.HP]!.Interactable);

        kit.Click(menu.BoosterUseButton[(int)BoosterType.KI]!);
        kit.Seconds(2f);
        Assert.True(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.KI));
        // KI had none; the ad switches it on and leaves two in stock.
        Assert.Equal(2, FighterMenuKit.Profile.GetBoosterNum(BoosterType.KI));
        Assert.Equal("      Enabled", menu.BoosterButtonText[(int)BoosterType.KI]!.Content);

        // A booster that is on cannot be tapped again.
        kit.Click(menu.BoosterUseButton[(int)BoosterType.KI]!);
        // Long enough for an ad to play, had the tap started one, so an unchanged stock of two
        // shows that it was ignored.
        kit.Seconds(2f);
        Assert.Equal(2, FighterMenuKit.Profile.GetBoosterNum(BoosterType.KI));
    }

    /// <summary>
    /// Being on wins over stock, and stock wins over the ad offer. The pad is the number of spaces
    /// in front of "Use" and "Enabled", 6 on the selection screen and 5 in the booster popup;
    /// "Free" gets none.
    /// </summary>
    [Theory]
    [InlineData(false, false, 6, "Free")]
    [InlineData(false, true, 6, "      Use")]
    [InlineData(true, true, 6, "      Enabled")]
    [InlineData(true, false, 5, "     Enabled")]
    [InlineData(false, true, 5, "     Use")]
    public void Booster_labels(bool on, bool has, int pad, string label) => Assert.Equal(label, BoosterLabels.Label(on, has, pad));
}
