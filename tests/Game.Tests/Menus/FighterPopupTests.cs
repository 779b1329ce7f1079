/*
 * Drives the booster, buy-fighter and fighter message popups and the fighter upgrade list through
 * a scripted mouse and keyboard, then checks the labels, the profile and which screens are open. A
 * test builds a FighterMenuKit first, because its constructor loads the tables, a fresh profile
 * and the screen templates that the later steps use. It then puts the profile in the wanted state,
 * pushes the screen through CanvasManager, clicks, and runs frames where an ad has to play out.
 * The profile, CanvasManager and the GlobalInfo flags are static, so a test works on the state its
 * kit has just set.
 */
using KiArena.Engine.Input;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus;

/// <summary>The booster popup before a tournament fight, the buy-fighter popup and the fighter message dialog.</summary>
public sealed class FighterPopupTests
{
    /// <summary>
    /// Pushes the popup and runs half a second of frames before handing it over. Stock set in the
    /// profile before this call is what the labels show, so tests grant boosters first.
    /// </summary>
    private static BoosterPopup OpenBoosters(FighterMenuKit kit)
    {
        var popup = (BoosterPopup)CanvasManager.Push(BoosterPopup.Identifier)!;
        kit.Seconds(0.5f);
        return popup;
    }

    [Fact]
    public void A_permanent_booster_counts_as_on_with_no_stock_line_and_a_booster_in_stock_shows_its_count()
    {
        using var kit = new FighterMenuKit(GameMode.TOURNAMENT);
        // An amount this large makes the booster permanent: it reads as enabled without being
        // switched on. The 4 given to HP is ordinary stock, which still has to be used.
        FighterMenuKit.Profile.GainBooster(BoosterType.POWER, 9999999);
        FighterMenuKit.Profile.GainBooster(BoosterType.HP, 4);
        var popup = OpenBoosters(kit);

        // The popup's arrays run in parallel, one slot per booster: 0 is POWER, 1 is HP and 2 is
        // KI. KI was given nothing, so its slot shows the out-of-stock state.
        Assert.Equal("", popup.RemainText[0]!.Content);
        Assert.Equal("     Enabled", popup.ButtonText[0]!.Content);
        Assert.False(popup.UseButton[0]!.Interactable);
        Assert.Equal("Remain:4", popup.RemainText[1]!.Content);
        Assert.Equal("     Use", popup.ButtonText[1]!.Content);
        Assert.Equal("Remain:0", popup.RemainText[2]!.Content);
        Assert.Equal("Free", popup.ButtonText[2]!.Content);
        Assert.True(popup.LoadingIconAds[2]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Out_of_stock_a_watched_ad_leaves_two_in_stock_and_the_booster_on_while_a_skipped_one_gives_nothing()
    {
        using var kit = new FighterMenuKit(GameMode.TOURNAMENT);
        var popup = OpenBoosters(kit);

        // The queued outcome is spent on the first ad. The second click finds the queue empty, and
        // that ad plays as fully watched.
        kit.Bed.Network.Outcomes.Enqueue(KiArena.Game.Services.Ads.ScriptedAdOutcome.Skipped);
        kit.Click(popup.UseButton[2]!);
        kit.Seconds(2f);
        Assert.Equal(0, FighterMenuKit.Profile.GetBoosterNum(BoosterType.KI));
        Assert.False(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.KI));

        kit.Click(popup.UseButton[2]!);
        kit.Seconds(2f);
        // The ad both stocks the booster and switches it on, and two are still left afterwards.
        // The button then goes dead, so a further tap cannot start another ad.
        Assert.Equal(2, FighterMenuKit.Profile.GetBoosterNum(BoosterType.KI));
        Assert.True(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.KI));
        Assert.Equal("     Enabled", popup.ButtonText[2]!.Content);
        Assert.False(popup.UseButton[2]!.Interactable);
    }

    [Fact]
    public void Next_opens_the_versus_screen_unless_input_is_locked_and_back_keeps_what_was_switched_on()
    {
        using var kit = new FighterMenuKit(GameMode.TOURNAMENT);
        FighterMenuKit.Profile.GainBooster(BoosterType.HP, 1);
        var popup = OpenBoosters(kit);
        kit.Click(popup.UseButton[1]!);
        Assert.True(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.HP));

        // The lock is a static flag that the Next button has to respect: the popup stays and no
        // versus screen opens. It is cleared again below so that the later click on Next gets
        // through.
        GlobalInfo.IsLockInput = true;
        kit.Click(popup.NextButton!);
        Assert.True(popup.IsOpen);
        Assert.False(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
        GlobalInfo.IsLockInput = false;

        // Closing with the back key does not undo the choice. The booster was switched on in the
        // profile, not in the popup, so it outlives it.
        kit.Tap(Key.Escape);
        Assert.False(popup.IsOpen);
        Assert.True(FighterMenuKit.Profile.IsBoosterEnabled(BoosterType.HP));

        popup = OpenBoosters(kit);
        kit.Click(popup.NextButton!);
        Assert.False(popup.IsOpen);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
    }

    /// <summary>
    /// Opens the buy popup for a fighter id. The optional callback travels in the request and runs
    /// when the popup closes without a purchase, as the tests of No and of an unknown id show.
    /// </summary>
    private static BuyFighterPopup OpenBuy(FighterMenuKit kit, int fighter, Action? no = null)
    {
        var popup = (BuyFighterPopup)CanvasManager.Push(BuyFighterPopup.Identifier, new BuyFighterRequest(fighter, no))!;
        kit.Seconds(0.5f);
        return popup;
    }

    [Fact]
    public void An_ad_priced_fighter_unlocks_on_the_ad_that_reaches_its_count_and_the_reward_popup_follows()
    {
        using var kit = new FighterMenuKit();
        // The price of 3 is part of the search because the expected texts count up to it. One ad
        // is already recorded before opening, so the two clicks below take the count from 1 to 2
        // and then to 3, which unlocks.
        var sefina = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.ADS && r.unlock_price == 3);
        FighterMenuKit.Profile.AddAdsUnlockProgress(sefina.id, "test");
        var popup = OpenBuy(kit, sefina.id);
        // For an ad price the ordinary Yes button is hidden and AdsButtonYes takes its place.
        Assert.False(popup.ButtonYes!.GameObject.ActiveSelf);
        Assert.Equal("1/3 Ads", popup.AdsPriceText!.Content);

        kit.Click(popup.AdsButtonYes!);
        kit.Seconds(2f);
        Assert.Equal("2/3 Ads", popup.AdsPriceText.Content);
        Assert.True(popup.IsOpen);

        kit.Click(popup.AdsButtonYes!);
        kit.Seconds(2f);
        Assert.True(FighterMenuKit.Profile.IsUnlockedFighter(sefina.id));
        Assert.False(popup.IsOpen);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
    }

    [Theory]
    [InlineData(CurrencyType.GOLD, "<sprite=4> ")]
    [InlineData(CurrencyType.DIAMOND, "<sprite=5> ")]
    public void Yes_buys_for_the_shown_price_and_without_enough_the_popup_stays(CurrencyType type, string tag)
    {
        using var kit = new FighterMenuKit();
        // A price above zero is required so that an empty purse is really too little. A fighter
        // priced at zero could not show the refusal.
        var fighter = ConfigDataManager.configFighter!.records.First(r => r.price_type == type && r.unlock_price > 0);
        var popup = OpenBuy(kit, fighter.id);
        Assert.Equal(tag + fighter.unlock_price, popup.PriceText!.Content);
        Assert.Equal($"Do you want to unlock {fighter.name}?", popup.ContentText!.Content);

        kit.Click(popup.ButtonYes!);
        Assert.True(popup.IsOpen);
        Assert.False(FighterMenuKit.Profile.IsUnlockedFighter(fighter.id));
        // Too little is said, with the way to the shop; the player says no for now.
        var refusal = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage));
        Assert.Equal(type == CurrencyType.GOLD ? KiArena.Game.Menus.Refusals.GoldTitle : KiArena.Game.Menus.Refusals.DiamondsTitle, refusal.PopupTitleText!.Content);
        refusal.PressNo();

        // Exactly the price is added, in the fighter's own currency. The balances must therefore
        // add up to zero after the purchase, which shows that the full price was taken from the
        // right purse.
        if (type == CurrencyType.GOLD)
        {
            FighterMenuKit.Profile.AddSoftCurrency(fighter.unlock_price, "test");
        }
        else
        {
            FighterMenuKit.Profile.AddHardCurrency(fighter.unlock_price, "test");
        }
        kit.Click(popup.ButtonYes!);
        Assert.True(FighterMenuKit.Profile.IsUnlockedFighter(fighter.id));
        Assert.Equal(0, FighterMenuKit.Profile.GetSoftCurrency() + FighterMenuKit.Profile.GetHardCurrency());
        Assert.False(popup.IsOpen);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
    }

    [Fact]
    public void A_fighter_unlocked_meanwhile_is_not_paid_for_again()
    {
        using var kit = new FighterMenuKit();
        var fighter = ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && r.unlock_price > 0);
        FighterMenuKit.Profile.AddSoftCurrency(fighter.unlock_price, "test");
        var popup = OpenBuy(kit, fighter.id);
        // The unlock happens while the popup is already open, so the check made at opening is out
        // of date. Yes has to look at the profile again: the gold stays, the popup closes and no
        // reward is shown.
        FighterMenuKit.Profile.UnlockFighter(fighter.id, FighterUnlockReason.REWARD, "elsewhere");

        kit.Click(popup.ButtonYes!);

        Assert.Equal(fighter.unlock_price, FighterMenuKit.Profile.GetSoftCurrency());
        Assert.False(popup.IsOpen);
        Assert.False(FighterMenuKit.Shown(GlobalInfo.UIPopupReward));
    }

    [Fact]
    public void No_and_the_back_key_close_first_and_then_run_the_caller_s_callback_once()
    {
        using var kit = new FighterMenuKit();
        var calls = new List<bool>();
        // Declared before it is filled because the callback reads it. The callback runs on the
        // later click, when the variable is set, and records whether the popup was still open: a
        // single false means closed first and called once.
        BuyFighterPopup? popup = null;
        popup = OpenBuy(kit, 2, () => calls.Add(popup!.IsOpen));
        kit.Click(popup.ButtonNo!);
        Assert.Equal([false], calls);
        Assert.Contains(UISound.Back, kit.Sounds);

        // This popup gets no callback, so the list must keep its one entry: the callback of the
        // earlier request does not carry over to a new one.
        popup = OpenBuy(kit, 2);
        kit.Tap(Key.Escape);
        Assert.False(popup.IsOpen);
        Assert.Equal([false], calls);
    }

    [Fact]
    public void Without_a_request_the_buy_popup_stays_shut_and_an_unknown_fighter_closes_it()
    {
        // Both errors are provoked on purpose below, one by the missing request and one by fighter
        // 999. Being declared before the kit, this is disposed after it.
        using var expectedErrors = LoggedErrors.Expect("[BuyFighterPopup] no fighter 999", "the screen opens with BuyFighterRequest, not none");
        using var kit = new FighterMenuKit();
        Assert.Null(CanvasManager.Push(BuyFighterPopup.Identifier));
        Assert.Null(CanvasManager.IsSpecificUIShown(BuyFighterPopup.Identifier));

        var closed = new List<bool>();
        // Here the popup does open, finds no row for the id and closes by itself within the half
        // second, without a click. The caller still hears of it once through the callback.
        var popup = OpenBuy(kit, 999, () => closed.Add(true));
        Assert.False(popup.IsOpen);
        Assert.Equal([true], closed);
    }

    [Fact]
    public void The_fighter_message_shows_a_fighter_only_once_one_with_a_row_is_named()
    {
        using var kit = new FighterMenuKit();
        var popup = (FighterMessagePopup)CanvasManager.Push(GlobalInfo.UIPopupFighterMessage, MessageRequest.Ok("", "Clear this stage to win this fighter!"))!;
        Assert.False(popup.CharacterAvatar!.GameObject.ActiveSelf);

        popup.SetCharacter(999);
        Assert.False(popup.CharacterAvatar.GameObject.ActiveSelf);

        // Id 13 has a row in the table, unlike 999, so name and picture are filled in and the
        // avatar appears. ActiveInHierarchy also demands that its parents are active.
        popup.SetCharacter(13);
        Assert.True(popup.CharacterAvatar.GameObject.ActiveInHierarchy);
        Assert.Equal(ConfigDataManager.configFighter!.GetRecord(13)!.name, popup.NameCharText!.Content);
        Assert.NotNull(popup.CharacterAvatar.Sprite);
        Assert.False(popup.PopupTitleText!.Transform.Parent!.GameObject.ActiveSelf);
    }
}

/// <summary>The fighter upgrade list that no menu opens: its rows' pieces and the confirmation that changes nothing.</summary>
public sealed class CharacterUpgradeTests
{
    /// <summary>
    /// Single throws on a missing or a doubled row, so each lookup also checks that the fighter is
    /// listed exactly once.
    /// </summary>
    private static CharacterUpgradeItem RowOf(CharacterUpgradeMenu menu, int id) => menu.Items.Single(i => i.Fighter!.id == id);

    [Fact]
    public void A_fighter_at_the_top_level_shows_only_the_marker_and_ignores_taps()
    {
        using var kit = new FighterMenuKit();
        var progress = FighterMenuKit.Profile.GetCharacterProgress(0);
        while (progress.CurrentLevel < CharacterUpgradeInfo.MaxLevel)
        {
            progress.LevelUp();
        }
        // Spare pieces rule out a shortage as the reason for the hidden upgrade button; the level
        // alone decides.
        progress.AddPiece(100);
        var menu = (CharacterUpgradeMenu)CanvasManager.Push(CharacterUpgradeMenu.Identifier)!;
        var row = RowOf(menu, 0);

        Assert.True(row.MaxObject!.ActiveSelf);
        Assert.False(row.UnlockButton!.GameObject.ActiveSelf);
        Assert.False(row.UpgradeButton!.GameObject.ActiveSelf);
        // Called directly because both buttons are hidden and there is nothing to click. The row
        // has to ignore the call by itself.
        row.OnClicked();
        Assert.False(FighterMenuKit.Shown(GlobalInfo.UIPopupMessage));
    }

    /// <summary>
    /// A rare fighter needs 20 pieces. With 19 the bar stands at 0.95 and the tap does nothing;
    /// with 20 it is full and the tap asks for confirmation.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void A_locked_rare_fighter_asks_to_unlock_for_its_gold_only_with_all_its_pieces(int pieces, bool asks)
    {
        using var kit = new FighterMenuKit();
        var rare = ConfigDataManager.configFighter!.records.First(r => r.rarity == CharacterRarity.Rare && !FighterMenuKit.Profile.IsUnlockedFighter(r.id));
        FighterMenuKit.Profile.GetCharacterProgress(rare.id).AddPiece(pieces);
        // More than the 2000 asked below, so the number of pieces is what decides whether the
        // question appears.
        FighterMenuKit.Profile.AddSoftCurrency(5000, "test");
        var menu = (CharacterUpgradeMenu)CanvasManager.Push(CharacterUpgradeMenu.Identifier)!;
        kit.Seconds(0.3f);
        var row = RowOf(menu, rare.id);
        Assert.Equal($"{pieces}/20", row.UnlockProgressText!.Content);
        Assert.Equal(pieces / 20f, row.UnlockProgressImage!.FillAmount, 4);

        kit.Click(row.UnlockButton!);

        var message = CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) as KiArena.Game.UI.Popups.MessagePopup;
        Assert.Equal(asks, message != null);
        if (message != null)
        {
            Assert.Equal("UNLOCK", message.PopupTitleText!.Content);
            Assert.Equal("It will cost 2000 Gold", message.ContentText!.Content);
            // Confirming leaves everything as it was: the fighter stays locked and the 5000 gold
            // is not touched.
            kit.Click(message.ButtonYes!);
            Assert.False(FighterMenuKit.Profile.IsUnlockedFighter(rare.id));
            Assert.Equal(5000, FighterMenuKit.Profile.GetSoftCurrency());
        }
    }
}
