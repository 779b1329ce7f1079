/*
 * Counts progress on daily missions, pays finished ones and hands out the daily gift, all on the
 * shared mData record. Progress comes in through UpdateMissionProgress, CanClaimMission holds it
 * against the configured target, and ClaimMission pays through RewardFlow. CheckReset calls
 * ResetDailyMission when the stored day changes; that clears the missions but leaves the gift
 * count, so the gift series goes on from day to day. Methods that change the record set
 * DataChanged, and the two events tell the screens to redraw.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Services.Analytics;
using KiArena.Engine.Serialization;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Rewards;

/// <summary>Daily missions and the daily gift.</summary>
public sealed partial class DailyTaskManager
{
    /// <summary>
    /// Progress is not capped at the target. The event is raised only when the mission can be
    /// claimed after the addition, so with a target of 3 the steps to 1 and 2 are silent and the
    /// step to 3 is announced.
    /// </summary>
    public void UpdateMissionProgress(int id, int amount)
    {
        if (Mission(id) == null)
        {
            Log.Warning(InvalidMissionMessage);
            return;
        }
        mData.DailyMissionProgress[id] = mData.DailyMissionProgress.GetValueOrDefault(id) + amount;
        if (CanClaimMission(id))
        {
            RaiseMissionsUpdated();
        }
        DataChanged = true;
    }

    public bool CanClaimMission(int id)
    {
        var record = Mission(id);
        if (record == null)
        {
            Log.Warning(InvalidMissionMessage);
            return false;
        }
        return !mData.DailyMissionClaimed.GetValueOrDefault(id) && mData.DailyMissionProgress.GetValueOrDefault(id) >= record.target;
    }

    public int GetMissionProgress(int id) => mData.DailyMissionProgress.GetValueOrDefault(id);

    public bool IsMissionClaimed(int id)
    {
        if (Mission(id) == null)
        {
            Log.Warning(InvalidMissionMessage);
            return false;
        }
        return mData.DailyMissionClaimed.GetValueOrDefault(id);
    }

    /// <summary>Claims a finished mission; a multiplier above 1 (a watched ad) multiplies currency rewards.</summary>
    public bool ClaimMission(int id, int multiplier)
    {
        // This check also turns away unknown ids, which is why the record can be read below
        // without a null test.
        if (!CanClaimMission(id))
        {
            return false;
        }
        var reward = Mission(id)!.reward_info;
        // A fighter is not multiplied: with multiplier 2 a gold reward of 100 pays 200, but a
        // fighter keeps factor 1.
        var factor = multiplier >= 2 && reward.Type == RewardType.CHARACTER ? 1 : multiplier;
        RewardFlow.Claim(reward.Type, factor * reward.CurrentAmount, multiplier > 1 ? "dailytask_ads" : "dailytask_normal", "Popup/DailyTaskPopup");
        // The flag is set before the events below, so listeners that ask CanClaimMission already
        // get false.
        mData.DailyMissionClaimed[id] = true;
        mData.DailyMissionClaimTime++;
        GameTracking.TrackDailyMission(id, mData.DailyMissionClaimTime);
        // Each claim also adds one step to mission 5. Claiming mission 5 itself does so too, but
        // its claimed flag is already set, so it cannot become claimable again.
        UpdateMissionProgress(5, 1);
        RaiseMissionsUpdated();
        DataChanged = true;
        return true;
    }

    /// <summary>
    /// Clearing first drops ids that have left the config; the loop then gives each configured
    /// mission a zero and an open claim.
    /// </summary>
    public void ResetDailyMission()
    {
        mData.DailyMissionProgress.Clear();
        mData.DailyMissionClaimed.Clear();
        mData.DailyMissionClaimTime = 0;
        foreach (var record in MissionRecords())
        {
            mData.DailyMissionProgress[record.id] = 0;
            mData.DailyMissionClaimed[record.id] = false;
        }
        RaiseMissionsUpdated();
        DataChanged = true;
    }

    public int GetDailyRewardClaimedTime() => mData.DailyRewardClaimedTime;

    /// <summary>
    /// A missing config counts as zero gift days and gives false.
    /// </summary>
    public bool HasDailyReward()
    {
        var config = GlobalInfo.GetConfigDailyReward();
        var days = config?.OriginReward?.Count ?? 0;
        return mData.DailyRewardClaimedTime < days && mData.DailyRewardDayChecked != mData.CurrentDay;
    }

    /// <summary>Today's gift, or null when every gift day is claimed; an owned fighter gives the alternative.</summary>
    public RewardData? GetCurrentDailyReward()
    {
        var config = GlobalInfo.GetConfigDailyReward();
        if (config?.OriginReward == null || mData.DailyRewardClaimedTime >= config.OriginReward.Count)
        {
            return null;
        }
        // The number of gifts claimed is the index of the next one: after 2 claims this reads the
        // third entry.
        var reward = config.OriginReward[mData.DailyRewardClaimedTime];
        // For a fighter, OriginAmount is the fighter's id. If the alternative list has no entry
        // for this day, the original reward is returned.
        if (reward.Type == RewardType.CHARACTER && Singleton<GameData>.I.IsUnlockedFighter(reward.OriginAmount)
            && config.AlternativeReward != null && mData.DailyRewardClaimedTime < config.AlternativeReward.Count)
        {
            return config.AlternativeReward[mData.DailyRewardClaimedTime];
        }
        return reward;
    }

    public void ClaimDailyReward(int rewardMultiplier)
    {
        var reward = GetCurrentDailyReward();
        if (reward == null)
        {
            return;
        }
        var amount = reward.Type == RewardType.CHARACTER ? reward.CurrentAmount : reward.CurrentAmount * rewardMultiplier;
        RewardFlow.Claim(reward.Type, amount, rewardMultiplier > 1 ? "dailyreward_ads" : "dailyreward_normal", "Popup/DailyGiftPopup");
        // Tracked before the count goes up, so the gift is reported by its index, starting at 0.
        GameTracking.TrackDailyReward(mData.DailyRewardClaimedTime, reward.Type.ToString(), reward.OriginAmount);
        mData.DailyRewardClaimedTime++;
        // Storing the day makes HasDailyReward false until CurrentDay changes.
        mData.DailyRewardDayChecked = mData.CurrentDay;
        RaiseRewardUpdated();
        DataChanged = true;
    }

    public void CheckDailyReward()
    {
        if (CanvasManager.IsSpecificUIShown("Popup/DailyGiftPopup") == null && GetCurrentDailyReward() != null && mData.DailyRewardDayChecked != mData.CurrentDay)
        {
            CanvasManager.Push("Popup/DailyGiftPopup");
        }
    }
}
