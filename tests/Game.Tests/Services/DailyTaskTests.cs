/*
 * Checks daily missions, the daily gift and the free trial as a new player meets them, and how
 * they start over on another day. NewPlayer loads the tables and an empty profile; the tests then
 * move the bed's clock and either let time run until the manager notices or call CheckReset
 * themselves. The managers are singletons shared by the whole process, so each test sets its state
 * up again through NewPlayer and disposes the bed.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Rewards;

namespace KiArena.Game.Tests.Services;

public class DailyTaskTests
{
    /// <summary>
    /// The order matters: the time server and the configuration tables must be ready before the
    /// daily manager takes its empty data, and OnAllDataLoaded comes only after SetData. The caller
    /// disposes the bed.
    /// </summary>
    private static (ServicesTestBed Bed, DailyTaskManager Daily) NewPlayer()
    {
        var bed = new ServicesTestBed();
        new GameObject("TimeServer").AddComponent<TimeServer>();
        ConfigDataManager.I.Init(null);
        Assert.True(bed.Host.RunUntil(() => ConfigDataManager.I.InitDone, 30));
        GameData.I.SetData("");
        var daily = DailyTaskManager.I;
        daily.SetData("");
        daily.OnAllDataLoaded();
        bed.Host.RunSeconds(0.5f);
        return (bed, daily);
    }

    [Fact]
    public void ANewPlayerStartsTodayWithEveryMissionAtZeroAndTheGiftClaimable()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        Assert.Equal(ServicesTestBed.Start.DayOfYear, daily.Data.CurrentDay);
        Assert.Equal(0, daily.PlayedDay);
        foreach (var m in ConfigDataManager.configDailyMission!.records)
        {
            Assert.Equal(0, daily.GetMissionProgress(m.id));
            Assert.False(daily.IsMissionClaimed(m.id));
        }
        Assert.True(daily.HasDailyReward());
    }

    [Fact]
    public void TheSameDayOfTheYearAYearLaterDoesNotReset_TheNextDayDoesWithinAMinute()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        daily.UpdateMissionProgress(1, 1);
        // The saved day is a day-of-year number without a year, so a year later it is the same
        // number and the progress stays.
        bed.Clock.UtcNow = ServicesTestBed.Start.AddYears(1);
        // The day is checked from time to time, not in every frame; 61 seconds is just over the
        // minute within which a change must be noticed.
        bed.Host.RunSecondsInLongFrames(61f);
        Assert.Equal(1, daily.GetMissionProgress(1));
        // This moves the clock back from a year ahead to one day ahead. A different day number is
        // enough for a reset; it need not be later than the last one seen.
        bed.Clock.UtcNow = ServicesTestBed.Start.AddDays(1);
        bed.Host.RunSecondsInLongFrames(61f);
        Assert.Equal(0, daily.GetMissionProgress(1));
        // One day is counted, so the unchanged day number a year ahead added nothing.
        Assert.Equal(1, daily.PlayedDay);
    }

    [Fact]
    public void ReachingTheTargetRaisesTheEventEachTime_AndAClaimAdvancesMissionFive()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        var mission = ConfigDataManager.configDailyMission!.records.First(r => r.id == 4);
        var raised = 0;
        // The event is static, so the handler must be removed in the finally block or it would go
        // on counting in later tests.
        void Count() => raised++;
        DailyTaskManager.EventOnDailyMissionUpdated += Count;
        try
        {
            daily.UpdateMissionProgress(4, mission.target);
            Assert.Equal(1, raised);
            // Progress beyond the target raises the event again, not only the step that reaches
            // it.
            daily.UpdateMissionProgress(4, 1);
            Assert.Equal(2, raised);
            var progress5 = daily.GetMissionProgress(5);
            Assert.True(daily.ClaimMission(4, 1));
            Assert.False(daily.ClaimMission(4, 1));
            // Two claims were tried but mission five moved by one, so the refused claim does not
            // count towards it.
            Assert.Equal(progress5 + 1, daily.GetMissionProgress(5));
        }
        finally
        {
            DailyTaskManager.EventOnDailyMissionUpdated -= Count;
        }
    }

    [Fact]
    public void AWatchedAdDoublesACurrencyMission()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        var gold = ConfigDataManager.configDailyMission!.records.FirstOrDefault(r => r.reward_info.Type == RewardType.GOLD);
        Assert.NotNull(gold);
        daily.UpdateMissionProgress(gold.id, gold.target);
        var before = GameData.I.GetSoftCurrency();
        // The second argument multiplies the reward: with 2, a reward of 100 gold would add 200.
        Assert.True(daily.ClaimMission(gold.id, 2));
        Assert.Equal(before + (2 * gold.reward_info.CurrentAmount), GameData.I.GetSoftCurrency());
    }

    [Fact]
    public void UnknownMissionsAreLoggedAndChangeNothing()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        using var log = new LogCapture();
        daily.UpdateMissionProgress(99, 1);
        Assert.False(daily.CanClaimMission(99));
        Assert.True(log.Contains(DailyTaskManager.InvalidMissionMessage));
        Assert.Equal(0, daily.GetMissionProgress(99));
    }

    [Fact]
    public void OneFreeTrialADayByDefault()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        Assert.True(daily.CanFreeTry());
        daily.UseFreeTry();
        Assert.False(daily.CanFreeTry());
        bed.Clock.UtcNow = ServicesTestBed.Start.AddDays(1);
        // Calling the check directly spares the wait for the manager's own periodic one.
        daily.CheckReset();
        Assert.True(daily.CanFreeTry());
    }

    [Fact]
    public void TheGiftCanBeClaimedOnceADay()
    {
        var (bed, daily) = NewPlayer();
        using var _ = bed;
        daily.ClaimDailyReward(1);
        Assert.False(daily.HasDailyReward());
        Assert.Equal(1, daily.GetDailyRewardClaimedTime());
        bed.Clock.UtcNow = ServicesTestBed.Start.AddDays(1);
        daily.CheckReset();
        Assert.True(daily.HasDailyReward());
    }
}
