/*
 * Walks the main menu's bonus badge through its whole order in one game, using up one bonus at a
 * time and noting what the badge shows after each. The notes are compared as one list at the end,
 * so the order, the captions and the final hidden state are checked together. Each bonus must be
 * used up before the next note, or the badge would repeat itself.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Menus;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using static KiArena.Game.Menus.MainMenu;

namespace KiArena.Game.Tests.Menus;

/// <summary>The main menu's bonus badge: the first free reward available now, in its fixed order.</summary>
public class MainMenuBadgeTests
{
    [Fact]
    public void TheBadgeWalksItsOrderAsEachBonusIsTaken_AndHidesWhenNoneIsLeft()
    {
        using var kit = MenuKit.Start();
        var menu = MenuKit.Open<MainMenu>("MainMenu");
        var profile = MenuKit.Profile;
        // An ad must be loaded before the first note, since the later badges are paid by ads; a
        // failure here names the cause.
        Assert.True(kit.WaitUntil(() => AdsManager.I.IsRewardAvailable(), 10f), "no ad loaded");
        var steps = new List<(PromoBonusType Type, string Caption)>();
        // Refreshes the badge, then records its type with the caption from whichever of the two
        // texts is active. A hidden badge is recorded with an empty caption, whatever its texts
        // still hold.
        void Note()
        {
            menu.UpdatePromoBonus();
            var caption = menu.PromoBonusText!.GameObject.ActiveSelf ? menu.PromoBonusText.Content : menu.AdsPromoBonusText!.Content;
            steps.Add((menu.CurrentBonus, menu.PromoBonusArea!.ActiveSelf ? caption : ""));
        }

        Note();
        DailyTaskManager.I.ClaimDailyReward(1);
        Note();
        profile.UseFreeGold(36000);
        Note();
        profile.UseFreeDiamond(36000);
        Note();
        SetCurrentBonusPromoStatus(PromoBonusType.AdsDiamond, false);
        Note();
        // Unlocks the fighters priced at fewer than two ads, the ones that keep the free-hero
        // badge up; a fighter priced at 2 ads stays locked.
        foreach (var row in ConfigDataManager.configFighter!.records.Where(r => r.price_type == CurrencyType.ADS && r.unlock_price < 2))
        {
            profile.UnlockFighter(row.id, FighterUnlockReason.ADS, "test");
        }
        Note();
        // The gift badge goes away only once its claims are used up, so three are made before the
        // last note.
        for (var i = 0; i < 3; i++)
        {
            profile.ClaimOneAdsGift();
        }
        Note();

        Assert.Equal(
            [
                (PromoBonusType.DailyReward, "Daily Gift"),
                (PromoBonusType.FreeCoin, "Free Coin <sprite=4>"),
                (PromoBonusType.FreeDiamond, "Free Diamond <sprite=5>"),
                (PromoBonusType.AdsDiamond, "Free Diamond <sprite=5>"),
                (PromoBonusType.AdsCharacter, "Free Heroes"),
                (PromoBonusType.AdsGift, "Super Gift"),
                (PromoBonusType.NUM, ""),
            ],
            steps);
        // The ad-diamond and free-fighter badges stay retired for the run.
        Assert.Equal(-1, HasPromoFreeChar());
    }
}
