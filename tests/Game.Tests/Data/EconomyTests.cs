/*
 * Exercises the profile's currency, unlock and reward methods on the authored tables, plus the
 * doubling of reward amounts. Start gives each test a new bed and a first-launch profile; the test
 * then acts on the profile and checks both its return values and the reports left in the bed's
 * fakes. Several cases pin down that a refused or repeated action sends no second report.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Tests.Data;

/// <summary>Currencies, fighter unlocks and reward grants through the profile.</summary>
public sealed class EconomyTests
{
    private static (DataTestBed Bed, GameData Profile) Start()
    {
        // The tables are loaded before the profile, in the order the other profile tests use.
        var bed = new DataTestBed().LoadTables();
        return (bed, bed.LoadProfile());
    }

    [Fact]
    public void Spending_more_than_the_balance_changes_nothing()
    {
        var (bed, p) = Start();
        var raised = 0;
        GameData.EventOnSoftCurrencyChanged += () => raised++;
        p.AddSoftCurrency(100, "stage");
        // Cleared after the deposit, so the next check on it reflects the refused spend alone.
        p.DataChanged = false;
        Assert.False(p.UseSoftCurrency(101, "fighter"));
        Assert.False(p.DataChanged);
        Assert.True(p.UseSoftCurrency(60, "fighter"));
        Assert.Equal(40, p.GetSoftCurrency());
        // One raise comes from the deposit and one from the accepted spend; the refused 101 raises
        // none.
        Assert.Equal(2, raised);
        Assert.Equal(["earn GOLD 100 stage", "spend GOLD 60 fighter"], bed.Analytics.Lines);
        Assert.False(p.UseHardCurrency(1, "x"));
    }

    [Fact]
    public void Unlocking_twice_unlocks_once_and_priced_fighters_are_reported()
    {
        var (bed, p) = Start();
        var raised = 0;
        GameData.EventOnCharacterUnlocked += () => raised++;
        Assert.True(p.UnlockFighter(6, FighterUnlockReason.DIAMOND, "ShopMenu"));
        Assert.False(p.UnlockFighter(6, FighterUnlockReason.DIAMOND, "ShopMenu"));
        Assert.False(p.UnlockFighter(99, FighterUnlockReason.FREE, "x"));
        Assert.Equal(1, raised);
        Assert.Equal([(6, FighterUnlockReason.DIAMOND, "ShopMenu")], bed.Analytics.Unlocks);
        // Fighters 0 and 1 are already owned on a first launch, so the list shows them beside the
        // new 6.
        Assert.Equal([0, 1, 6], p.GetUnlockedFighters());
        Assert.False(p.IsUnlockedFighter(99));
        // A record for 99 exists at level 0 while the fighter counts as locked, so finding a
        // record is no proof of ownership.
        Assert.Contains(p.Record.CharacterProgress!, c => c.Id == 99 && c.CurrentLevel == 0);
    }

    [Fact]
    public void An_ad_priced_fighter_unlocks_on_its_third_ad()
    {
        var (bed, p) = Start();
        Assert.False(p.AddAdsUnlockProgress(3, "ChooseFighter"));
        Assert.False(p.AddAdsUnlockProgress(3, "ChooseFighter"));
        Assert.True(p.AddAdsUnlockProgress(3, "ChooseFighter"));
        Assert.True(p.IsUnlockedFighter(3));
        // A further ad after the unlock still returns true and still counts, giving a progress of
        // 4, but it adds no second unlock report.
        Assert.True(p.AddAdsUnlockProgress(3, "ChooseFighter"));
        Assert.Equal([(3, FighterUnlockReason.ADS, "ChooseFighter")], bed.Analytics.Unlocks);
        Assert.Equal(4, p.GetAdsUnlockProgress(3));
        // For 77 the ad is counted although the call returns false, so progress is kept apart from
        // whether anything was unlocked.
        Assert.False(p.AddAdsUnlockProgress(77, "x"));
        Assert.Equal(1, p.GetAdsUnlockProgress(77));
    }

    /// <summary>
    /// The match on the reason text is case-sensitive: "Ads Random" is reported as REWARD, while
    /// "ads random" falls through to FREE.
    /// </summary>
    [Theory]
    [InlineData("dailyreward_ads", FighterUnlockReason.REWARD)]
    [InlineData("casino_free", FighterUnlockReason.REWARD)]
    [InlineData("story_normal", FighterUnlockReason.REWARD)]
    [InlineData("tournament_normal", FighterUnlockReason.REWARD)]
    [InlineData("Ads Random", FighterUnlockReason.REWARD)]
    [InlineData("totalads", FighterUnlockReason.REWARD)]
    [InlineData("ads random", FighterUnlockReason.FREE)]
    [InlineData("shop_ads", FighterUnlockReason.FREE)]
    public void A_fighter_reward_reports_its_reason(string reason, FighterUnlockReason expected)
    {
        var (bed, p) = Start();
        Assert.True(p.GrantReward(RewardType.CHARACTER, 7, reason, "Popup/DailyGiftPopup"));
        Assert.Equal([(7, expected, "Popup/DailyGiftPopup")], bed.Analytics.Unlocks);
    }

    /// <summary>
    /// Zero and negative amounts have nothing to show. CUSTOM returns false as well, yet with
    /// amount 1 it removes ads, so the return value tells whether to display something and not
    /// whether the grant had an effect.
    /// </summary>
    [Theory]
    [InlineData(RewardType.GOLD, 0, false)]
    [InlineData(RewardType.GOLD, -5, false)]
    [InlineData(RewardType.DIAMOND, 0, false)]
    [InlineData(RewardType.CUSTOM, 2, false)]
    [InlineData(RewardType.CUSTOM, 1, false)]
    [InlineData(RewardType.GOLD, 50, true)]
    [InlineData(RewardType.KIBOOST, 3, true)]
    public void A_grant_says_whether_it_has_something_to_show_and_opens_nothing(RewardType type, int amount, bool shows)
    {
        var (bed, p) = Start();
        Assert.Equal(shows, p.GrantReward(type, amount, "adsgift", "MainMenu"));
        // Opening a popup is left to the caller; the grant itself pushes no screen.
        Assert.Empty(bed.Screens.Pushed);
        Assert.Equal(type == RewardType.CUSTOM && amount == 1, bed.Ads.AdsRemoved);
    }

    [Theory]
    [InlineData(RewardType.HPBOOST, BoosterType.HP)]
    [InlineData(RewardType.DMGBOOST, BoosterType.POWER)]
    [InlineData(RewardType.KIBOOST, BoosterType.KI)]
    public void Booster_rewards_fill_their_booster(RewardType reward, BoosterType booster)
    {
        var (_, p) = Start();
        p.GrantReward(reward, 3, "shop_ads", "ShopMenu");
        Assert.Equal(3, p.GetBoosterNum(booster));
    }

    [Fact]
    public void An_unsupported_reward_is_logged()
    {
        using var expectedErrors = LoggedErrors.Expect("Unsupport reward");
        var (_, p) = Start();
        using var log = new LogCapture();
        // The cast passes a type the grant does not handle, which must end in a log entry and not
        // an exception.
        p.GrantReward((RewardType)42, 1, "x", "y");
        Assert.True(log.Contains("Unsupport reward"));
    }

    [Fact]
    public void Doubling_applies_to_read_amounts_only()
    {
        _ = Start();
        var gold = new RewardData(RewardType.GOLD, 100);
        var diamond = new RewardData(RewardType.DIAMOND, 10);
        Assert.Equal(100, gold.CurrentAmount);
        GameIAP.I.ExternalPurchaseDoubleGold();
        // Doubling happens on reading: the stored 100 stays in OriginAmount while CurrentAmount
        // gives 200. The diamond reward still reads 10 because each currency has its own switch.
        Assert.Equal((200, 100, 10), (gold.CurrentAmount, gold.OriginAmount, diamond.CurrentAmount));
        // Assigning CurrentAmount stores the number as given, without halving it, even while gold
        // is doubled.
        gold.CurrentAmount = 150;
        Assert.Equal(150, gold.OriginAmount);
        GameIAP.I.ExternalPurchaseDoubleDiamond();
        Assert.Equal(20, diamond.CurrentAmount);
        // For a CHARACTER reward the amount is a fighter id, so doubling it would name another
        // fighter.
        Assert.Equal(50, new RewardData(RewardType.CHARACTER, 50).CurrentAmount);
        var copy = gold.DuplicateData();
        Assert.NotSame(gold, copy);
        // The raw fields are compared, since CurrentAmount would mix in the doubling.
        Assert.Equal((gold._Type, gold._Amount), (copy._Type, copy._Amount));
    }
}
