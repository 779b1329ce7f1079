using System.Collections;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Data.Tables;

/// <summary>
/// Loads the configuration tables at start-up and publishes them through statics. Loading runs as a routine
/// on this component; a table that is missing holds start-up at that step (logged once, naming the table)
/// and is tested again every frame. Tables stay loaded for the process.
/// </summary>
public sealed class ConfigDataManager : SingletonMono<ConfigDataManager>
{
    public const string BattleMapPath = "DataTable/ConfigBattleMap";
    public const string FighterPath = "DataTable/ConfigFighter";
    public const string DailyMissionPath = "DataTable/ConfigDailyMission";
    public const string DailyMissionNewPath = "DataTable/ConfigDailyMissionNew";
    public const string AIPath = "DataTable/ConfigAI";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public ConfigBattleMap? configBattleMap;
        public ConfigFighter? configFighter;
        public ConfigAI? configAI;
        public ConfigDailyMission? configDailyMission;
        public int[] availableFighters = [];
        public Dictionary<CurrencyType, List<ConfigFighterRecord>> fightertypeList = [];
        public bool sTablesReady;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref ConfigBattleMap? configBattleMap => ref W.configBattleMap;
    public static ref ConfigFighter? configFighter => ref W.configFighter;
    public static ref ConfigAI? configAI => ref W.configAI;
    public static ref ConfigDailyMission? configDailyMission => ref W.configDailyMission;
    /// <summary>The id of every fighter row, in table order.</summary>
    public static ref int[] availableFighters => ref W.availableFighters;
    /// <summary>The fighters of each price type (a list for every value 0 to 12), cheapest first.</summary>
    public static ref Dictionary<CurrencyType, List<ConfigFighterRecord>> fightertypeList => ref W.fightertypeList;

    private static ref bool sTablesReady => ref W.sTablesReady;

    private bool mInitDone;
    private bool mLoading;
    private readonly List<Action> mWaiting = [];

    static ConfigDataManager()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            configBattleMap = null;
            configFighter = null;
            configAI = null;
            configDailyMission = null;
            availableFighters = [];
            fightertypeList = [];
            sTablesReady = false;
        };
    }

    public bool InitDone => mInitDone;

    /// <summary>
    /// Starts loading; <paramref name="callback"/> (may be null) runs once loading is complete, at once when
    /// it already is. A call while loading runs waits for the same load.
    /// </summary>
    public void Init(Action? callback)
    {
        if (mLoading)
        {
            if (callback != null)
            {
                mWaiting.Add(callback);
            }
            return;
        }
        StartRoutine(ProgressLoadConfig(callback));
    }

    private IEnumerator ProgressLoadConfig(Action? callback)
    {
        if (mInitDone || sTablesReady)
        {
            mInitDone = true;
            callback?.Invoke();
            yield return null;
            yield break;
        }
        mLoading = true;
        configBattleMap ??= Resources.Load<ConfigBattleMap>(BattleMapPath);
        while (configBattleMap == null)
        {
            LogWaiting(BattleMapPath);
            yield return null;
        }
        configFighter ??= Resources.Load<ConfigFighter>(FighterPath);
        while (configFighter == null)
        {
            LogWaiting(FighterPath);
            yield return null;
        }
        DropEmptyRows(configBattleMap);
        DropEmptyRows(configFighter);
        configFighter.UpdateGlobalStat();
        UpdateCharacterType();
        configDailyMission ??= Resources.Load<ConfigDailyMission>(DailyMissionPath);
        while (configDailyMission == null)
        {
            LogWaiting(DailyMissionPath);
            yield return null;
        }
        RepairMissions(configDailyMission);
        configAI ??= Resources.Load<ConfigAI>(AIPath);
        while (configAI == null)
        {
            LogWaiting(AIPath);
            yield return null;
        }
        DropEmptyRows(configAI);
        availableFighters = [.. configFighter.records.Select(r => r.id)];
        sTablesReady = true;
        mInitDone = true;
        mLoading = false;
        callback?.Invoke();
        var waiting = mWaiting.ToArray();
        mWaiting.Clear();
        foreach (var w in waiting)
        {
            w();
        }
        yield return null;
    }

    /// <summary>Rebuilds <see cref="fightertypeList"/> from the fighter table (after remote prices change).</summary>
    public static void UpdateCharacterType()
    {
        var map = new Dictionary<CurrencyType, List<ConfigFighterRecord>>();
        for (var t = 0; t <= (int)CurrencyType.NUM; t++)
        {
            map[(CurrencyType)t] = [];
        }
        foreach (var row in configFighter?.records ?? [])
        {
            if (row == null)
            {
                continue;
            }
            if (!map.TryGetValue(row.price_type, out var list))
            {
                Log.Once(LogLevel.Warning, "cdm-type:" + row.id, $"[ConfigDataManager] fighter {row.id} has price type {(int)row.price_type}, which no list holds");
                continue;
            }
            list.Add(row);
        }
        foreach (var list in map.Values)
        {
            var sorted = list.OrderBy(r => r.unlock_price).ToList();
            list.Clear();
            list.AddRange(sorted);
        }
        fightertypeList = map;
    }

    /// <summary>Reloads the daily-mission table: the tournament table while the tournament unlock rule is on.</summary>
    public IEnumerator LoadingDailyMission()
    {
        yield return new WaitForEndOfFrame();
        var path = GlobalInfo.IsUnlockTournament ? DailyMissionNewPath : DailyMissionPath;
        var table = Resources.Load<ConfigDailyMission>(path);
        while (table == null)
        {
            LogWaiting(path);
            yield return null;
        }
        RepairMissions(table);
        configDailyMission = table;
    }

    /// <summary>A table whose rows are missing gets none; rows left empty (null) are dropped.</summary>
    private static void DropEmptyRows<T>(QvDataTable<T> table) where T : class
    {
        table.records ??= [];
        table.records.RemoveAll(r => r == null);
    }

    /// <summary>Drops empty rows and gives a mission without a reward an empty one.</summary>
    private static void RepairMissions(ConfigDailyMission table)
    {
        DropEmptyRows(table);
        foreach (var r in table.records)
        {
            r.reward_info ??= new RewardData();
            r.desciption ??= "";
        }
    }

    private static void LogWaiting(string path) =>
        Log.Once(LogLevel.Error, "cdm-wait:" + path, $"[ConfigDataManager] start-up waits for the table \"{path}\", which is missing or unreadable");
}
