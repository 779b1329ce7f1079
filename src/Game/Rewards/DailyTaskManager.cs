using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Services.Analytics;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Rewards;

/// <summary>
/// Everything that starts again every day: daily missions, free trials and lucky spins used today, and the
/// daily gift's bookkeeping. Saved under "dailytask". The day changes when the day of the year of the game's
/// UTC clock differs from the stored one, checked at load and every 60 s of game time.
/// </summary>
public sealed partial class DailyTaskManager : SingletonMono<DailyTaskManager>, ISaveData
{
    public const string InvalidMissionMessage = "[DailyTaskManager] Input mission id is invalid!!!";

    private SaveGameData mData = new();

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? EventOnDailyMissionUpdated;
        public Action? EventDailyRewardUpdated;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static event Action? EventOnDailyMissionUpdated { add => W.EventOnDailyMissionUpdated += value; remove => W.EventOnDailyMissionUpdated -= value; }

    public static event Action? EventDailyRewardUpdated { add => W.EventDailyRewardUpdated += value; remove => W.EventDailyRewardUpdated -= value; }

    public bool DataChanged { get; set; }

    /// <summary>The daily record, as saved under "dailytask".</summary>
    [Serializable]
    public sealed class SaveGameData
    {
        public int SAVE_VERSION = 1;
        public int CurrentDay = -1;
        public int PlayedDate = -1;
        public SerializableDictionary<int, int> DailyMissionProgress = [];
        public SerializableDictionary<int, bool> DailyMissionClaimed = [];
        public int DailyMissionClaimTime;
        public int FreeTryUsed;
        public int CasinoSpinPerDay;
        public int DailyRewardDayChecked = -1;
        public int DailyRewardClaimedTime;
    }

    /// <summary>The record (read only outside; for tests and screens).</summary>
    public SaveGameData Data => mData;

    public object GetData() => mData;

    public void SetData(string data)
    {
        var record = SaveRecord.Read<SaveGameData>(data, "DailyTaskManager");
        mData = record ?? new SaveGameData();
        mData.DailyMissionProgress ??= [];
        mData.DailyMissionClaimed ??= [];
        StartRoutine(CRSyncMissions());
        CheckReset();
        DataChanged = true;
    }

    public void OnAllDataLoaded() => StartRoutine(CRResetWatcher(60f));

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData("dailytask", this);

    public int CasinoSpinPerDay
    {
        get => mData.CasinoSpinPerDay;
        set => mData.CasinoSpinPerDay = value;
    }

    public int PlayedDay => mData.PlayedDate;

    /// <summary>Starts a new day when the game clock's day of the year differs from the stored day.</summary>
    public void CheckReset()
    {
        var server = ManualSingletonMono<TimeServer>.I;
        if (server != null && !server.IsServerTime)
        {
            return;
        }
        var day = (server?.CurrentDateTime ?? Utility.GetCurrentTime()).DayOfYear;
        if (day == mData.CurrentDay)
        {
            return;
        }
        mData.CurrentDay = day;
        mData.PlayedDate++;
        ResetDailyMission();
        mData.FreeTryUsed = 0;
        mData.CasinoSpinPerDay = 0;
        DataChanged = true;
        Singleton<GameData>.I.RecheckAdPack();
    }

    /// <summary>Seconds from now to the next UTC midnight.</summary>
    public double NextResetRemainSeconds() => (Utility.GetCurrentDate().AddDays(1) - Utility.GetCurrentTime()).TotalSeconds;

    public bool CanFreeTry() => mData.FreeTryUsed < SingletonMono<GameRemoteConfig>.I.MaxTrialPerDay;

    public void UseFreeTry()
    {
        mData.FreeTryUsed++;
        DataChanged = true;
    }

    private IEnumerator CRSyncMissions()
    {
        yield return Wait.Seconds(0.2f);
        foreach (var record in MissionRecords())
        {
            mData.DailyMissionProgress.TryAdd(record.id, 0);
            mData.DailyMissionClaimed.TryAdd(record.id, false);
        }
    }

    private IEnumerator CRResetWatcher(float period)
    {
        while (ManualSingletonMono<TimeServer>.I is { IsServerTime: false })
        {
            yield return null;
        }
        CheckReset();
        while (true)
        {
            yield return Wait.Seconds(period);
            CheckReset();
        }
    }

    private static IEnumerable<ConfigDailyMissionRecord> MissionRecords()
        => ConfigDataManager.configDailyMission?.records ?? Enumerable.Empty<ConfigDailyMissionRecord>();

    private static ConfigDailyMissionRecord? Mission(int id) => ConfigDataManager.configDailyMission?.GetRecord(id);

    private static void RaiseMissionsUpdated() => W.EventOnDailyMissionUpdated?.Invoke();

    private static void RaiseRewardUpdated() => W.EventDailyRewardUpdated?.Invoke();
}
