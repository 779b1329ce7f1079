/*
 * Drives the profile's methods for boosters, gift timers, story progress, counters and settings,
 * and reads the results back through its getters. Start gives each test a new bed and a
 * first-launch profile, so expected numbers count from that state. Time moves when a test advances
 * the bed's clock, which lets the chest limit be checked to the second. Analytics lines come from
 * the same bed.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Tests.Data;

/// <summary>Boosters, free-gift timers, story progress, counters and settings of the profile.</summary>
public sealed class ProgressTests
{
    private static (DataTestBed Bed, GameData Profile) Start()
    {
        var bed = new DataTestBed().LoadTables();
        return (bed, bed.LoadProfile());
    }

    /// <summary>
    /// The cap of 999999 doubles as the mark of a permanent booster. A gain of 9999999 is stored as
    /// 999999, after which use costs nothing and a reset leaves the booster enabled. One less,
    /// 999998, is still an ordinary stock.
    /// </summary>
    [Fact]
    public void A_huge_gain_makes_a_booster_permanent()
    {
        var (_, p) = Start();
        p.GainBooster(BoosterType.POWER, 9999999);
        Assert.Equal(999999, p.GetBoosterNum(BoosterType.POWER));
        Assert.True(p.IsPermanentBooster(BoosterType.POWER));
        p.UseBooster(BoosterType.POWER);
        Assert.Equal(999999, p.GetBoosterNum(BoosterType.POWER));
        p.ResetCurrentBooster();
        Assert.True(p.IsBoosterEnabled(BoosterType.POWER));
        p.GainBooster(BoosterType.HP, 999998);
        Assert.False(p.IsPermanentBooster(BoosterType.HP));
        p.GainBooster(BoosterType.KI, int.MaxValue);
        Assert.Equal(999999, p.GetBoosterNum(BoosterType.KI));
    }

    [Fact]
    public void A_booster_is_used_once_per_battle()
    {
        var (_, p) = Start();
        p.GainBooster(BoosterType.HP, 2);
        p.UseBooster(BoosterType.HP);
        Assert.Equal(1, p.GetBoosterNum(BoosterType.HP));
        Assert.True(p.IsBoosterEnabled(BoosterType.HP));
        // The booster is already enabled for this battle, so a second use costs nothing and the
        // count stays at 1. ResetCurrentBooster ends that state and leaves the remaining stock
        // alone.
        p.UseBooster(BoosterType.HP);
        Assert.Equal(1, p.GetBoosterNum(BoosterType.HP));
        p.ResetCurrentBooster();
        Assert.False(p.IsBoosterEnabled(BoosterType.HP));
        Assert.True(p.HasBooster(BoosterType.HP));
    }

    [Fact]
    public void The_common_chest_comes_back_a_day_after_the_last_one()
    {
        var (bed, p) = Start();
        Assert.Equal(1, p.GetFreeChestAmount(CharacterRarity.Common));
        p.UseFreeChest(CharacterRarity.Common);
        Assert.Equal(0, p.GetFreeChestAmount(CharacterRarity.Common));
        // The wait is 86400 seconds. At 86399 the chest is still missing, and one second later,
        // exactly on the limit, it is back.
        bed.Clock.Advance(TimeSpan.FromSeconds(86399));
        Assert.Equal(0, p.GetFreeChestAmount(CharacterRarity.Common));
        bed.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, p.GetFreeChestAmount(CharacterRarity.Common));
        // Rare chests are counted as a stock: 2 added and 1 used leave 1, with no waiting time
        // involved.
        p.AddFreeChest(CharacterRarity.Rare, 2);
        p.UseFreeChest(CharacterRarity.Rare);
        Assert.Equal(1, p.GetFreeChestAmount(CharacterRarity.Rare));
    }

    [Fact]
    public void Free_gift_timers_run_from_now()
    {
        var (_, p) = Start();
        p.UseFreeGold(36000);
        p.UseFreeDiamond(60);
        p.UseFreeCasino(10);
        // The argument is in hours here, while the three calls above take seconds.
        p.UseSpecialOffer(2);
        Assert.Equal(DataTestBed.Start.AddSeconds(36000), p.NextFreeGoldTime);
        Assert.Equal(DataTestBed.Start.AddSeconds(60), p.NextFreeDiamondTime);
        Assert.Equal(DataTestBed.Start.AddSeconds(10), p.NextCasinoTime);
        Assert.Equal(DataTestBed.Start.AddHours(2), p.SpecialOfferTime);
        // The record holds the timer as text, so it must read back to the same moment that the
        // property reports.
        Assert.True(SaveDates.TryRead(p.Record.NextFreeGoldTime, out var stored));
        Assert.Equal(p.NextFreeGoldTime, stored);
    }

    [Fact]
    public void Story_progress_and_stars_keep_the_best()
    {
        var (_, p) = Start();
        p.SetStoryModeProgress(5);
        // A lower value must not overwrite a better one. The same rule is checked for the stars of
        // stage 2 below.
        p.SetStoryModeProgress(3);
        Assert.Equal(5, p.GetStoryModeProgress());
        p.SetStoryMissionRank(2, 3);
        p.SetStoryMissionRank(2, 1);
        Assert.Equal(3, p.GetStoryMissionRank(2));
        // Stars are stored as a byte, so 258 comes back as 258 - 256 = 2.
        p.SetStoryMissionRank(4, 258);
        Assert.Equal(2, p.GetStoryMissionRank(4));
    }

    [Fact]
    public void Counters_and_ad_gifts()
    {
        var (_, p) = Start();
        var gifts = 0;
        var spins = 0;
        GameData.EventOnAdsGiftClaimed += () => gifts++;
        GameData.EventOnCasinoSpinUpdated += () => spins++;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(p.CanClaimAdsGift());
            p.ClaimOneAdsGift();
        }
        Assert.False(p.CanClaimAdsGift());
        Assert.Equal((3, 3), (p.GetAdsGiftClaimed(), gifts));
        // Ten spins added in one call raise the event once, so it reports an update and not each
        // spin.
        p.AddCasinoSpinTime(10);
        Assert.Equal((10, 1), (p.CasinoSpinTime, spins));
        // Two battles give 2, SetMatchCount replaces that with 7, and the next battle makes it 8.
        p.StartBattle(); p.StartBattle(); p.SetMatchCount(7); p.StartBattle();
        Assert.Equal(8, p.GetMatchCount());
    }

    [Fact]
    public void Settings_mark_the_profile_changed_except_an_unchanged_difficulty()
    {
        var (bed, p) = Start();
        // A new profile is already marked as changed, so the mark is cleared before its effect can
        // be seen. EASY is the current difficulty, which is why setting it again must leave the
        // mark off.
        p.DataChanged = false;
        p.SetDifficulty(GameMode.VERSUS, GameDifficult.EASY);
        Assert.False(p.DataChanged);
        p.SetDifficulty(GameMode.VERSUS, GameDifficult.HARD);
        Assert.True(p.DataChanged);
        Assert.Equal(GameDifficult.HARD, p.GetDifficulty(GameMode.VERSUS));
        p.SetLastSelectFighter([4, 9]);
        Assert.Equal([4], p.LastSelectFighter);
        p.CompleteTutorial(8, skip: false);
        p.CompleteTutorial(9, skip: true);
        // Finishing step 9 moves the profile to step 10, even when the step is skipped. The
        // closing tutorial_complete line is written in that case too.
        Assert.Equal(10, p.GetTutorialStep());
        Assert.Equal(["tutorial 8 complete", "tutorial 9 skip", "tutorial_complete"], bed.Analytics.Lines);
    }
}
