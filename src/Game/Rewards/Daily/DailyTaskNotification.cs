/*
 * Recomputes the badge's visibility at start and on each mission update.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Rewards.Daily;

/// <summary>The daily-missions badge: its object is shown exactly while some mission can be claimed.</summary>
public sealed class DailyTaskNotification : Component
{
    protected override void Awake()
    {
        // Held from Awake to OnDestroy, not per enable, because the badge deactivates its own
        // object and must still hear the event that shows it again.
        DailyTaskManager.EventOnDailyMissionUpdated += UpdateStatus;
        UpdateStatus();
    }

    protected override void OnDestroy() => DailyTaskManager.EventOnDailyMissionUpdated -= UpdateStatus;

    public void UpdateStatus()
    {
        if (!IsAlive)
        {
            return;
        }
        var records = ConfigDataManager.configDailyMission?.records ?? [];
        var daily = DailyTaskManager.I;
        GameObject.SetActive(records.Any(r => r != null && daily.CanClaimMission(r.id)));
    }
}
