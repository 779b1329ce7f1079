namespace KiArena.Game.Data.Tables;

/// <summary>One arena: the battle loads <c>prefab</c> as "Map/{0}". The battle picks rows by position.</summary>
[Serializable]
public class ConfigBattleMapRecord
{
    public int id;
    public string name = "";
    public string prefab = "";
}

/// <summary>The arena table ("DataTable/ConfigBattleMap").</summary>
[Serializable]
public class ConfigBattleMap : QvDataTable<ConfigBattleMapRecord>
{
}
