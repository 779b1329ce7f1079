namespace KiArena.Game.Data.Tables;

/// <summary>One daily mission: reach <c>target</c> to claim <c>reward_info</c>. "desciption" is spelled as stored.</summary>
[Serializable]
public class ConfigDailyMissionRecord
{
    public int id;
    public string desciption = "";
    public int target;
    public RewardData reward_info = new();
}

/// <summary>
/// The daily-mission table: "DataTable/ConfigDailyMission", or "DataTable/ConfigDailyMissionNew" while the
/// tournament unlock rule is on.
/// </summary>
[Serializable]
public class ConfigDailyMission : QvDataTable<ConfigDailyMissionRecord>
{
}
