/*
 * Plays the daily missions through the real menu and popup: progress goes into DailyTaskManager,
 * the rows show it, and a claim pays gold once or, after a watched ad, twice. RewardsTestBed
 * supplies the menu, the clock and a scripted ad network, and the tests step its host to let time
 * pass. Mission state, player data and the mission table are reached through static members, so
 * the bed must exist before a test touches them. Ad outcomes have to be queued before the click
 * that starts the ad.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Rewards;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Rewards;

[RunsLong]
public class DailyPlayTests
{
    /// <summary>
    /// Goes through the menu button, so the menu must be reachable with no other popup in the way.
    /// The extra 0.4 seconds run before the popup is handed back, and callers then use the plain
    /// Click on its rows.
    /// </summary>
    private static DailyTaskPopup OpenMissions(RewardsTestBed bed)
    {
        bed.SettleAndClick(bed.Menu.DailyTask!);
        var popup = bed.Shown<DailyTaskPopup>(GlobalInfo.UIPopupDailyTask);
        Assert.NotNull(popup);
        bed.Host.RunSeconds(0.4f);
        return popup;
    }

    /// <summary>
    /// Finds the row by mission id at the moment of use, because a row's position is not a fixed
    /// property of its mission. An id that isn't listed gives -1, and indexing Rows with it throws.
    /// </summary>
    private static int RowOf(DailyTaskPopup popup, int id) => popup.RowIds.ToList().IndexOf(id);

    [Fact]
    public void RowsShowProgressAndOnlyFinishedMissionsCanBeClaimed()
    {
        using var bed = new RewardsTestBed();
        var daily = DailyTaskManager.I;
        var mission = ConfigDataManager.configDailyMission!.records[0];
        // One step must stay below the target for the unfinished state to show, so this relies on
        // the first mission needing more than one.
        daily.UpdateMissionProgress(mission.id, 1);
        var popup = OpenMissions(bed);

        Assert.Equal(ConfigDataManager.configDailyMission.records.Select(r => r.id), popup.RowIds);
        var row = popup.Rows[0];
        Assert.Equal($"1/{mission.target}", row.ProgressText!.Content);
        Assert.False(row.BGTick!.ActiveSelf);
        Assert.False(row.ClaimButton!.Interactable);
        Assert.False(row.NotificationImage!.ActiveSelf);

        // The popup is already open, so the same row object has to change without being opened
        // again. Progress goes past the target here, yet the fill stays at 1.
        daily.UpdateMissionProgress(mission.id, mission.target + 3);
        Assert.False(row.ProgressText.GameObject.ActiveSelf);
        Assert.True(row.BGTick.ActiveSelf);
        Assert.True(row.ClaimButton.Interactable);
        Assert.True(row.NotificationImage.ActiveSelf);
        Assert.Equal(1f, row.ProgressFill!.FillAmount);
    }

    /// <summary>
    /// The factor is what the claim pays in multiples of the reward: 2 after a watched ad, 1 after
    /// a skipped one. A skipped ad still claims the mission, so the player loses the doubling but
    /// not the reward.
    /// </summary>
    [Theory]
    [InlineData(ScriptedAdOutcome.Watched, 2)]
    [InlineData(ScriptedAdOutcome.Skipped, 1)]
    public void AClaimOffersTheDoubling_AWatchedAdPaysTwice(ScriptedAdOutcome outcome, int factor)
    {
        using var bed = new RewardsTestBed();
        var mission = ConfigDataManager.configDailyMission!.records.First(r => r.reward_info.Type == RewardType.GOLD);
        DailyTaskManager.I.UpdateMissionProgress(mission.id, mission.target);
        var popup = OpenMissions(bed);
        // Read after the mission is finished and before the claim, so the difference later is the
        // claim's pay alone.
        var gold = GameData.I.GetSoftCurrency();

        bed.Click(popup.Rows[RowOf(popup, mission.id)].ClaimButton!);
        var dialog = bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage);
        Assert.NotNull(dialog);
        Assert.Equal("ADS", dialog.PopupTitleText!.Content);
        // Queued before the click on yes, since that click starts the ad that consumes the
        // outcome.
        bed.Network.Outcomes.Enqueue(outcome);
        bed.SettleAndClick(dialog.ButtonYes!);
        Assert.True(bed.RunUntil(() => DailyTaskManager.I.IsMissionClaimed(mission.id), 4f));
        Assert.Equal(gold + (factor * mission.reward_info.CurrentAmount), GameData.I.GetSoftCurrency());
        // The row is looked up again because the claim may have changed the order of the rows.
        Assert.Equal("CLAIMED", popup.Rows[RowOf(popup, mission.id)].ClaimedText!.Content);
    }

    [Fact]
    public void WithoutAnAdAClaimPaysAtOnce_AndTheRefreshSaysTheGamesNoAdsText()
    {
        using var bed = new RewardsTestBed(adsReady: false);
        var daily = DailyTaskManager.I;
        foreach (var record in ConfigDataManager.configDailyMission!.records)
        {
            daily.UpdateMissionProgress(record.id, record.target + 10);
        }
        var popup = OpenMissions(bed);
        // The ids are copied first, so a claim that changes RowIds can't disturb the loop.
        foreach (var id in popup.RowIds.ToList())
        {
            bed.Click(popup.Rows[RowOf(popup, id)].ClaimButton!);
            Assert.Null(bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage));
            // The reward popup would cover the next row's button, so it is popped when there is
            // one, and a frame runs before the next claim.
            bed.Shown<RewardPopup>("Popup/RewardPopup")?.Pop();
            bed.Host.Step();
        }
        // With all missions claimed the refresh button takes the place of the list, whose
        // container is the template's parent.
        Assert.True(popup.RefreshTasks!.GameObject.ActiveSelf);
        Assert.False(popup.DailyTaskItemTemplate!.Transform.Parent!.GameObject.ActiveSelf);

        bed.SettleAndClick(popup.RefreshTasks);
        var message = bed.Shown<MessagePopup>(GlobalInfo.UIPopupMessage);
        Assert.NotNull(message);
        Assert.Equal(GlobalInfo.NoRewardADS, message.ContentText!.Content);
        // The refresh needs an ad, so without one the claims must stay as they were.
        Assert.True(daily.IsMissionClaimed(popup.RowIds[0]));
    }

    [Fact]
    public void AWatchedRefreshBringsEveryMissionBackAtZero()
    {
        using var bed = new RewardsTestBed();
        var daily = DailyTaskManager.I;
        foreach (var record in ConfigDataManager.configDailyMission!.records)
        {
            daily.UpdateMissionProgress(record.id, record.target + 10);
            // Claims directly through the manager with factor 1, so no doubling dialog comes up.
            daily.ClaimMission(record.id, 1);
        }
        // Direct claims can leave several reward popups stacked, and they are all popped so that
        // the menu button can be clicked.
        while (bed.Shown<RewardPopup>("Popup/RewardPopup") is { } reward)
        {
            reward.Pop();
        }
        var popup = OpenMissions(bed);
        Assert.True(popup.RefreshTasks!.GameObject.ActiveSelf);
        // No outcome is queued, and the refresh still goes through, so the scripted network counts
        // an unscripted ad as watched.
        bed.Click(popup.RefreshTasks);
        Assert.True(bed.RunUntil(() => !popup.RefreshTasks.GameObject.ActiveSelf, 4f));
        // the refresh's own ad already counts towards the watched-ads mission (3)
        Assert.All(popup.RowIds, id => Assert.Equal(id == 3 ? 1 : 0, daily.GetMissionProgress(id)));
        Assert.All(popup.RowIds, id => Assert.False(daily.IsMissionClaimed(id)));
        Assert.Equal(0, daily.Data.DailyMissionClaimTime);
        Assert.True(popup.DailyTaskItemTemplate!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewMissionTableWithOtherIdsMakesTheRowsAgain()
    {
        using var bed = new RewardsTestBed();
        var popup = OpenMissions(bed);
        // The popup has built its rows for the old table by now. Closing it and swapping the table
        // shows that the rows follow the ids: 4 is in the new table with a target of 1, and 9 is
        // new.
        popup.Pop();
        var table = new ConfigDailyMission
        {
            records =
            [
                new ConfigDailyMissionRecord { id = 4, desciption = "Spin {0} times", target = 1, reward_info = new RewardData(RewardType.GOLD, 10) },
                new ConfigDailyMissionRecord { id = 9, desciption = "Something new", target = 2, reward_info = new RewardData(RewardType.DIAMOND, 3) },
            ],
        };
        ConfigDataManager.configDailyMission = table;
        DailyTaskManager.I.UpdateMissionProgress(4, 1);

        popup = OpenMissions(bed);
        Assert.Equal([4, 9], popup.RowIds);
        Assert.Equal(2, popup.Rows.Count);
        // The placeholder is filled with the target, so a target of 1 gives "Spin 1 times".
        Assert.Equal("Spin 1 times", popup.Rows[0].TaskDescription!.Content);
        Assert.True(popup.Rows[0].ClaimButton!.Interactable);
        Assert.Equal("0/2", popup.Rows[1].ProgressText!.Content);
    }

    [Fact]
    public void ALongerTableScrollsInsideTheListInsteadOfRunningPastIt()
    {
        using var bed = new RewardsTestBed();
        ConfigDataManager.configDailyMission = new ConfigDailyMission
        {
            records = [.. Enumerable.Range(1, 8).Select(id => new ConfigDailyMissionRecord { id = id, desciption = "Task " + id, target = 1, reward_info = new RewardData(RewardType.GOLD, 10) })],
        };
        var popup = OpenMissions(bed);
        var rows = popup.Rows.Select(r => r.GameObject.GetComponent<KiArena.Engine.UI.RectTransform>()!).ToList();
        Assert.Equal(8, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            // Y falls from one row to the next, so the earlier row minus the later one gives the
            // positive step, compared to three decimals.
            Assert.Equal(DailyTaskPopup_Item.RowStep, rows[i - 1].AnchoredPosition.Y - rows[i].AnchoredPosition.Y, 3);
        }
        var content = popup.DailyTaskItemTemplate!.Transform.Parent!.GameObject.GetComponent<KiArena.Engine.UI.RectTransform>()!;
        // The content must be taller than its parent, which carries the ScrollRect, or there would
        // be nothing to scroll.
        Assert.True(content.SizeDelta.Y > content.Transform.Parent!.GameObject.GetComponent<KiArena.Engine.UI.RectTransform>()!.SizeDelta.Y);
        Assert.NotNull(content.Transform.Parent!.GameObject.GetComponent<KiArena.Engine.UI.ScrollRect>());
    }

    [Fact]
    public void TheBadgeFollowsClaimableMissions()
    {
        using var bed = new RewardsTestBed();
        // No frame runs between the changes and the checks, so the badge has to react to the
        // manager's calls at once, even while its own object is inactive.
        var badge = new GameObject("Badge").AddComponent<DailyTaskNotification>();
        Assert.False(badge.GameObject.ActiveSelf);
        var mission = ConfigDataManager.configDailyMission!.records[0];
        DailyTaskManager.I.UpdateMissionProgress(mission.id, mission.target);
        Assert.True(badge.GameObject.ActiveSelf);
        DailyTaskManager.I.ClaimMission(mission.id, 1);
        Assert.False(badge.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Covers a claim that starts before midnight and is paid after it. The day number falls from
    /// 365 to 1, so the reset must react to a different day, not to a larger one.
    /// </summary>
    [Fact]
    public void AMissionDoubledAcrossTheYearsLastMidnight_IsPaidOnce_ThenTheNewYearResetsTheDay()
    {
        using var bed = new RewardsTestBed(start: new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc));
        var daily = DailyTaskManager.I;
        Assert.Equal(365, daily.Data.CurrentDay);
        var mission = ConfigDataManager.configDailyMission!.records.First(r => r.reward_info.Type == RewardType.GOLD);
        daily.UpdateMissionProgress(mission.id, mission.target);
        var popup = OpenMissions(bed);
        var gold = GameData.I.GetSoftCurrency();
        bed.Click(popup.Rows[RowOf(popup, mission.id)].ClaimButton!);
        var dialog = bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage)!;
        // The clock jumps while the doubling dialog is open, so the answer to it arrives in the
        // new year.
        bed.Clock.UtcNow = new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Utc);
        bed.SettleAndClick(dialog.ButtonYes!);
        Assert.True(bed.RunUntil(() => GameData.I.GetSoftCurrency() > gold, 4f));
        Assert.Equal(gold + (2 * mission.reward_info.CurrentAmount), GameData.I.GetSoftCurrency());

        // The extra 61 seconds give the manager time to notice the new day. The gold is checked
        // again afterwards, because the reset must not pay the mission a second time.
        bed.Host.RunSecondsInLongFrames(61f);
        Assert.Equal(1, daily.Data.CurrentDay);
        Assert.False(daily.IsMissionClaimed(mission.id));
        Assert.Equal(0, daily.GetMissionProgress(mission.id));
        Assert.Equal(gold + (2 * mission.reward_info.CurrentAmount), GameData.I.GetSoftCurrency());
    }
}
