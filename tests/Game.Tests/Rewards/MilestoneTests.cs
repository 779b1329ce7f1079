/*
 * Checks the casino's spin milestones: the progress bar, the hint text, the claim button and the
 * reward a claim pays. Each test starts a headless game through RewardsTestBed, writes spin and
 * claim counts straight into the profile, then compares them with what the open CasinoMenu shows
 * or pays. Profile, config tables and menus are reached through statics, so the bed has to be
 * built before they are touched.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Rewards.Casino;

namespace KiArena.Game.Tests.Rewards;

public class MilestoneTests
{
    /// <summary>
    /// Spins are added after the bed is built, because its constructor resets the profile, and
    /// before the menu is pushed, so that it opens with them. The caller must dispose the returned
    /// bed.
    /// </summary>
    private static (RewardsTestBed Bed, CasinoMenu Menu) Wheel(int spins)
    {
        var bed = new RewardsTestBed();
        GameData.I.AddCasinoSpinTime(spins);
        var menu = (CasinoMenu)KiArena.Game.Framework.UI.CanvasManager.Push(GlobalInfo.UIMenuCasino)!;
        bed.Host.RunSeconds(0.4f);
        return (bed, menu);
    }

    /// <summary>
    /// The first two milestones, at 10 and 30 spins, each fill a quarter of the bar: 9 spins give
    /// 9/10 of 0.25 = 0.225, and 15 give 0.25 + 5/20 of 0.25 = 0.3125, claimed or not.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0.225f, false, "SPIN 1 TIMES\nTO GET REWARD")]
    [InlineData(15, 0, 0.3125f, true, null)]
    [InlineData(15, 1, 0.3125f, false, "SPIN 15 TIMES\nTO GET REWARD")]
    [InlineData(150, 4, 1f, false, null)]
    public void TheBarAndTextFollowTheSpinsAndClaims(int spins, int claimed, float fill, bool claimShown, string? text)
    {
        var (bed, menu) = Wheel(spins);
        using var _ = bed;
        for (var i = 0; i < claimed; i++)
        {
            GameData.I.AddCasinoSpecialStepClaim();
        }
        // The claims went into the profile behind the open menu, so it is refreshed by hand.
        menu.UpdateSpecialRewardProgressOld();
        Assert.Equal(fill, menu.BonusProgressFill!.FillAmount, 4);
        Assert.Equal(claimShown, menu.SpecialRewardClaimButton!.GameObject.ActiveSelf);
        var area = menu.SpecialRewardClaimButton.Transform.Parent!.Parent!.GameObject;
        Assert.Equal(claimed < 4, area.ActiveSelf);
        if (text != null)
        {
            Assert.Equal(text, menu.SpecialRewardProgressText!.Content);
        }
    }

    [Fact]
    public void MilestonesAreClaimedInOrder_TheLastGivesTheFighterOr200Diamonds()
    {
        // 35 spins pass only the milestones at 10 and 30, so two claims pay (20, then 50 diamonds)
        // and the button then hides.
        var (bed, menu) = Wheel(35);
        using var _ = bed;
        var diamonds = GameData.I.GetHardCurrency();
        bed.Click(menu.SpecialRewardClaimButton!);
        Assert.Equal(diamonds + 20, GameData.I.GetHardCurrency());
        Assert.True(menu.SpecialRewardClaimButton!.GameObject.ActiveSelf);
        bed.Shown<KiArena.Game.UI.Popups.RewardPopup>("Popup/RewardPopup")?.Pop();
        bed.Click(menu.SpecialRewardClaimButton);
        Assert.Equal(diamonds + 70, GameData.I.GetHardCurrency());
        Assert.False(menu.SpecialRewardClaimButton.GameObject.ActiveSelf);

        var fighter = menu.specialCurrentConfigFighter!;
        Assert.Same(ConfigDataManager.configFighter!.records[CasinoMenu.SpecialFighterRow], fighter);
        GameData.I.AddCasinoSpinTime(150);
        // Counts the third milestone as claimed without a payout, which leaves the last one for
        // the click below.
        GameData.I.AddCasinoSpecialStepClaim();
        GameData.I.UnlockFighter(fighter.id, FighterUnlockReason.FREE, "test");
        menu.UpdateSpecialRewardProgressOld();
        bed.Shown<KiArena.Game.UI.Popups.RewardPopup>("Popup/RewardPopup")?.Pop();
        diamonds = GameData.I.GetHardCurrency();
        bed.Click(menu.SpecialRewardClaimButton);
        Assert.Equal(diamonds + 200, GameData.I.GetHardCurrency());
        Assert.Null(CasinoMenu.CasinoNextSpecialReward);
        Assert.Equal(CasinoMenu.NoNextReward, CasinoMenu.NextRewardCondition);
    }

    [Fact]
    public void AFighterTableWithoutRowTenHasNoMilestoneFighter_TheLastMilestonePaysDiamonds()
    {
        using var bed = new RewardsTestBed();
        // A table of its own: the loaded one stays whole for the tests after this one.
        var rows = ConfigDataManager.configFighter!.records;
        // Keeps rows 0 to SpecialFighterRow - 1, so that index falls just past the end.
        ConfigDataManager.configFighter = new ConfigFighter { records = rows.Take(CasinoMenu.SpecialFighterRow).ToList() };
        CasinoMenu.ResetTables();
        Assert.Null(CasinoMenu.SpecialFighter());
        GameData.I.AddCasinoSpinTime(150);
        for (var i = 0; i < 3; i++)
        {
            GameData.I.AddCasinoSpecialStepClaim();
        }
        var menu = (CasinoMenu)KiArena.Game.Framework.UI.CanvasManager.Push(GlobalInfo.UIMenuCasino)!;
        bed.Host.RunSeconds(0.4f);
        var diamonds = GameData.I.GetHardCurrency();
        bed.Click(menu.SpecialRewardClaimButton!);
        Assert.Equal(diamonds + 200, GameData.I.GetHardCurrency());
        Assert.Equal(4, GameData.I.CasinoSpecialStepClaim);
    }
}
